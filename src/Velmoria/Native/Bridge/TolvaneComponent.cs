using Orvane;

namespace Velmoria.Native.Bridge;

/// <summary>Opens the system bridge when it wakes; a second one or a reloaded scene changes nothing.</summary>
public class TolvaneComponent : MonoBehaviour
{
    protected override void Awake()
    {
        if (!TolvaneCS.IsOpened) TolvaneCS.Open();
    }
}
