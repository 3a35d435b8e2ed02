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

    /// <summary>Width over height of the view.</summary>
    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    // The UI's world units are screen pixels (y up, origin at the bottom left) under every camera,
    // so a camera maps world to screen one to one; depth (z) passes through unchanged.

    public Vector3 WorldToScreenPoint(Vector3 position) => position;

    public Vector3 ScreenToWorldPoint(Vector3 position) => position;

    /// <summary>0..1 across the view on x and y.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position) => ScreenToViewportPoint(WorldToScreenPoint(position));

    public Vector3 ViewportToWorldPoint(Vector3 position) => ScreenToWorldPoint(ViewportToScreenPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position) =>
        new(pixelWidth > 0 ? position.x / pixelWidth : 0f, pixelHeight > 0 ? position.y / pixelHeight : 0f, position.z);

    public Vector3 ViewportToScreenPoint(Vector3 position) => new(position.x * pixelWidth, position.y * pixelHeight, position.z);
}
