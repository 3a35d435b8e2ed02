using Orvane;
using Orvane.EventSystems;
using Velmoria.PlatformServices;
using Velmoria.Scenes;

namespace Velmoria.Desktop;

/// <summary>
/// The rewarded-video dialog of this build over the sample screen of the dialogs scene: one video
/// after another, each verdict logged as "AD_VIDEO:VERDICT:{0}".
/// </summary>
public static class AdVideoScene
{
    public const string Name = "advideo";

    public static void Build(Scene scene)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        new GameObject("Tasks").AddComponent<Ext.Orvane3D.CoroutineTaskManager>();
        SystemScene.Build(null);
        DialogsScene.BuildScreen();
        new GameObject("AdVideoDriver").AddComponent<Driver>();
    }

    private sealed class Driver : MonoBehaviour
    {
        private bool showing;

        protected override void Update()
        {
            if (showing)
            {
                return;
            }
            showing = AdVideoDialog.Open(new AdVideo("AdColony", creditable: true), verdict =>
            {
                Debug.Log("AD_VIDEO:VERDICT:" + verdict);
                showing = false;
            });
        }
    }
}
