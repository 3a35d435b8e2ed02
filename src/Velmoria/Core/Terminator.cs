using Orvane;

namespace Velmoria.Core;

/// <summary>Closes App when it is destroyed with the application object.</summary>
public sealed class Terminator : MonoBehaviour
{
    public GameObject? appObject;

    protected override void OnDestroy()
    {
        App.Close();
        if (appObject != null)
        {
            Destroy(appObject);
        }
        appObject = null;
    }
}
