namespace Orvane;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view onto the screen. The UI uses it for screen-space-camera canvases: cameras draw in
/// ascending depth, and the desktop clears the screen with the first camera's background colour.
/// </summary>
public sealed class Camera : MonoBehaviour
{
    private static readonly List<Camera> enabledCameras = new();

    [field: SerializeField]
    public float depth { get; set; }
    [field: SerializeField]
    public bool orthographic { get; set; } = true;
    [field: SerializeField]
    public float orthographicSize { get; set; } = 5f;
    [field: SerializeField]
    public Color backgroundColor { get; set; } = new(0.0549f, 0.0824f, 0.149f, 1f);
    [field: SerializeField]
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    [field: SerializeField]
    public int cullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < enabledCameras.Count; i++)
            {
                var c = enabledCameras[i];
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int allCamerasCount => enabledCameras.Count;

    internal static List<Camera> Enabled => enabledCameras;

    protected override void OnEnable() => enabledCameras.Add(this);

    protected override void OnDisable() => enabledCameras.Remove(this);

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
}
