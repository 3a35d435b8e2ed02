using Orvane;
using Orvane.EventSystems;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Native.Bridge;
using Velmoria.PlatformServices;
using Velmoria.View;
using Velmoria.Pages;

namespace Velmoria.Scenes;

/// <summary>
/// The game's scenes in build order. The first one holds the start-up object; "Restart" holds
/// the soft-restart component; "Next" is the empty scene between presenters; every presenter
/// has a scene of its class's name whose root object of that name carries its view.
/// </summary>
public static class GameScenes
{
    public const string StartupSceneName = "Startup";
    public const string AppObjectName = "App";

    public static void RegisterAll()
    {
        // The UI's cull policy must be in its slot before any scene object's status wakes.
        Velmoria.UI.SharedStatusUI.RegistFunctors();
        SceneManager.RegisterScene(StartupSceneName, BuildStartup);
        SceneManager.RegisterScene(Restart.SceneName, _ => new GameObject(Restart.SceneName).AddComponent<Restart>());
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        StartScreens.Register();
        RegisterPresent<TourPlay, TourPlayView>(TourPlayScene.Build);
        RegisterPresent<CollectionPlay, CollectionPlayView>(CollectionPlayScene.Build);
        RegisterPresent<Ingame, IngameView>(PlayScreenScene.BuildIngame);
        RegisterPresent<Result, ResultView>(ResultScene.Build);
        RegisterPresent<LeaguePlay, LeaguePlayView>(LeaguePlayScene.Build);
        RegisterPlaySwitches();
        PopupTemplates.RegisterAll();
        PlayScreenScene.Register();
        CalibrationScene.Register();
    }

    /// <summary>
    /// Registers the scene of a presenter: one root object of its name with its view, then
    /// <paramref name="build"/> (when given) makes the rest of the scene under that root and hands
    /// the view its parts before the root wakes. The presenter machine finds the view on the root
    /// when the scene has loaded.
    /// </summary>
    public static void RegisterPresent<TPresent, TView>(Action<Scene, TView>? build = null) where TPresent : Present where TView : PresentView
    {
        string name = typeof(TPresent).Name;
        SceneManager.RegisterScene(name, scene =>
        {
            var root = new GameObject(name);
            if (build == null)
            {
                root.AddComponent<TView>();
                return;
            }
            // The root wakes once its parts are in, so the view's wake hook can bind them.
            root.SetActive(false);
            var view = root.AddComponent<TView>();
            build(scene, view);
            root.SetActive(true);
        });
    }

    // The application layer's switches a play turns off and back on.
    private static void RegisterPlaySwitches()
    {
        var switches = PlayHelper.AppSwitches;
        switches.input = on => { if (AppImpl.IsOpened) AppImpl.EnableInput = on; };
        switches.autoReset = on => { if (AppImpl.IsOpened) AppImpl.EnableAutoReset = on; };
        switches.bgmUpdating = on => { if (AppImpl.IsOpened) AppImpl.UpdateBgm = on; };
        switches.autoRotation = on =>
        {
            if (!AppImpl.IsOpened) return;
            if (on) AppImpl.EnableAutoRotation();
            else AppImpl.DisableAutoRotation();
        };
    }

    // The start-up object and the application object: the latter carries the late-frame step,
    // the terminator, the shared task host and the UI event system, lives across scene loads and
    // goes when the start-up object goes.
    private static void BuildStartup(Scene scene)
    {
        var app = new GameObject(AppObjectName);
        app.AddComponent<PostUpdater>();
        app.AddComponent<Ext.Orvane3D.CoroutineTaskManager>();
        // The system bridge opens before App: the game layer's view clock and the versions read it.
        app.AddComponent<TolvaneComponent>();
        var events = new GameObject("EventSystem");
        events.transform.SetParent(app.transform, false);
        var eventSystem = events.AddComponent<EventSystem>();
        // The overlays, dialogs and background frame every screen and live as long as the application object.
        SystemScene.Build(app.transform);
        var inputModule = events.AddComponent<StandaloneInputModule>();
        var startupObject = new GameObject(nameof(Startup));
        var terminator = app.AddComponent<Terminator>();
        terminator.appObject = startupObject;
        var startup = startupObject.AddComponent<Startup>();
        startup.appObject = app;
        startup.mainEventSystem = eventSystem;
        startup.mainInputModule = inputModule;
        BuildPlatformStarters(startupObject.transform);
    }

    // The platform services' scene objects: under the start-up object, so that they wake after it
    // has opened App and live as long as it does.
    private static void BuildPlatformStarters(Transform parent)
    {
        var platform = new GameObject("PlatformServices");
        platform.transform.SetParent(parent, false);
        var listener = new GameObject("AppLovinListener");
        listener.transform.SetParent(platform.transform, false);
        listener.AddComponent<AppLovinListener>();
        platform.AddComponent<PushNotificationStarter>();
        platform.AddComponent<AdsStarter>().listenerName = listener.name;
        platform.AddComponent<SDKManager>();
    }
}
