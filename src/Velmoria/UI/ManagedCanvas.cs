/*
 * Points canvases at one of two cameras held by a shared manager. The manager registers itself in
 * a static field during Start, and a canvas reads that field in Setup, which runs at its own Start
 * and whenever its Canvas is assigned. Setup changes nothing while the manager or the canvas is
 * missing, so a canvas set up before the manager needs Setup called again.
 */
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Knows the game's two UI cameras: the main one and the foremost one.</summary>
public class ManagedCanvasManager : ManagedUIComponent
{
    private static ManagedCanvasManager? instance;

    protected Camera? mainCamera;
    protected Camera? foremostCamera;

    public static ManagedCanvasManager? Instance => instance;
    public Camera? MainCamera { get => mainCamera; set => mainCamera = value; }
    public Camera? ForemostCamera { get => foremostCamera; set => foremostCamera = value; }

    public bool EnableMainCamera
    {
        get => Object.IsAlive(mainCamera) && mainCamera!.gameObject.activeSelf;
        set { if (Object.IsAlive(mainCamera)) mainCamera!.gameObject.SetActive(value); }
    }

    public bool EnableForemostCamera
    {
        get => Object.IsAlive(foremostCamera) && foremostCamera!.gameObject.activeSelf;
        set { if (Object.IsAlive(foremostCamera)) foremostCamera!.gameObject.SetActive(value); }
    }

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        // Another manager may have taken the field since; testing for this object keeps that one
        // registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

/// <summary>Binds one canvas to the main or the foremost camera of the manager.</summary>
public class ManagedCanvas : ManagedUIComponent
{
    public enum Mode { Default = 0, Foremost = 1 }

    protected Canvas? canvas;
    protected Mode mode;

    public Canvas? Canvas
    {
        get => canvas;
        set { canvas = value; Setup(); }
    }

    public Mode GetMode() => mode;
    /// <summary>
    /// Only stores the choice; the camera follows at the next Setup.
    /// </summary>
    public void SetMode(Mode value) => mode = value;

    protected override void Start() => Setup();

    public void Setup()
    {
        var manager = ManagedCanvasManager.Instance;
        if (!Object.IsAlive(canvas) || !Object.IsAlive(manager)) return;
        if (canvas!.renderMode != RenderMode.ScreenSpaceCamera) canvas.renderMode = RenderMode.ScreenSpaceCamera;
        // A camera not set on the manager gives null, which is then written to the canvas; an
        // unlisted mode keeps the current camera.
        var wanted = mode switch
        {
            Mode.Default => manager!.MainCamera,
            Mode.Foremost => manager!.ForemostCamera,
            _ => canvas.worldCamera,
        };
        if (!ReferenceEquals(canvas.worldCamera, wanted)) canvas.worldCamera = wanted;
    }
}
