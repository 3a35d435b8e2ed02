using Ext;
using Orvane;

namespace Velmoria.Core;

/// <summary>Wakes every object beneath it once, inactive ones included.</summary>
public class ForceAwakeComponent : MonoBehaviour
{
    protected override void Awake()
    {
        var components = GetComponentsInChildren<Component>(true);
        for (int i = 0; i < components.Length; i++)
        {
            OrvaneExtension.ForceAwake(components[i].gameObject);
        }
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }
}
