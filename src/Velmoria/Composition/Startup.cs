using Orvane;
using Orvane.EventSystems;

namespace Velmoria.Core;

/// <summary>
/// The start-up object of the first scene: opens App, opens the first presenter, steps App
/// every frame and passes application pause and resume on.
/// </summary>
public sealed class Startup : MonoBehaviour
{
    public const string PresentNamespaceFormat = "Program.Presents.{0}";

    private static Startup? instance;
    private static Type? forceStartPresent;

    /// <summary>The UI event system of the first scene, handed to the game layer.</summary>
    public EventSystem? mainEventSystem;

    /// <summary>The UI input module of the first scene, handed to the game layer.</summary>
    public StandaloneInputModule? mainInputModule;

    /// <summary>Kept alive across scene loads; destroyed with this component.</summary>
    public GameObject? appObject;

    /// <summary>Short name of the first presenter.</summary>
    public string presentName = "Entry";

    private Type? presentType;

    public static Startup? Instance => instance;

    /// <summary>When set, opened in place of the presenter named by <see cref="presentName"/>.</summary>
    public static Type? ForceStartPresent
    {
        get => forceStartPresent;
        set => forceStartPresent = value;
    }

    public Type? PresentType => presentType;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (appObject != null)
        {
            DontDestroyOnLoad(appObject);
        }
        if (!enabled)
        {
            return;
        }
        instance = this;
        App.UseImpl = true;
        App.FBInitDone = Program.Presents.Title.FacebookInitDone;
        App.Configure(App.ServiceTable);
        App.Open();
        // The game layer is missing when App runs without it or its set-up failed.
        if (AppImpl.IsOpened)
        {
            AppImpl.SetEventSystem(mainEventSystem, mainInputModule);
        }
        // A name that names no presenter opens none, silently.
        presentType = forceStartPresent ?? FindPresentType(presentName);
    }

    protected override void Start()
    {
        if (presentType != null)
        {
            Present.OpenNextPresent(presentType, Present.LoadRuleData.Direct, null, null);
        }
    }

    protected override void Update()
    {
        if (instance != this)
        {
            return;
        }
        try
        {
            App.Update();
        }
        catch (Exception e)
        {
            Debug.LogWarning("STARTUP:UPDATE_EXCEPT:" + e);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!App.IsOpened)
        {
            return;
        }
        if (paused)
        {
            if (!Present.IsSuspended)
            {
                App.Suspend();
            }
        }
        else if (Present.IsSuspended)
        {
            App.Resume();
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }
        instance = null;
        if (appObject != null)
        {
            Destroy(appObject);
        }
    }

    /// <summary>The presenter type "Program.Presents.{name}", or none when no presenter has that name.</summary>
    public static Type? FindPresentType(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var type = typeof(Startup).Assembly.GetType(string.Format(System.Globalization.CultureInfo.InvariantCulture, PresentNamespaceFormat, name));
        if (type == null || type.IsAbstract || !typeof(Present).IsAssignableFrom(type))
        {
            return null;
        }
        return type;
    }
}
