/*
 * Carries a soft restart from tear-down to a freshly loaded first scene. Open raises a static
 * flag, destroys the start-up object and loads the scene holding this component, whose Update then
 * counts frames: unused memory is flushed on the tenth, scene 0 is loaded on the twentieth, and
 * the thirtieth removes the component, clears the flag and raises the generation. Flag and
 * generation are static, so they outlast the component.
 */
using Orvane;

namespace Velmoria.Core;

/// <summary>
/// The component of the "Restart" scene: completes a soft restart over 30 frames and reloads
/// the first scene.
/// </summary>
public sealed class Restart : MonoBehaviour
{
    public const string SceneName = "Restart";

    private static bool isRestarting;
    private static int generation;

    private int frameCount;

    public static bool IsRestarting => isRestarting;

    /// <summary>Number of completed soft restarts.</summary>
    public static int Generation => generation;

    /// <summary>Tears the running application down and opens the "Restart" scene, once per restart.</summary>
    public static void Open()
    {
        if (isRestarting)
        {
            return;
        }
        isRestarting = true;
        var startup = Startup.Instance;
        if (startup != null)
        {
            // Startup's OnDestroy clears its Instance and destroys the application object too.
            Destroy(startup.gameObject);
        }
        SceneManager.LoadScene(SceneName, LoadSceneMode.Single);
    }

    /// <summary>
    /// The component must survive the scene load at count 19, or count 29 would never come and
    /// isRestarting would stay true.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        var startup = Startup.Instance;
        if (startup != null)
        {
            Destroy(startup.gameObject);
        }
    }

    protected override void Update()
    {
        // The value before the increment: the first Update sees 0, so case 9 is the tenth.
        int frame = frameCount;
        frameCount++;
        switch (frame)
        {
            case 9:
                Debug.Log("RESTART:FLUSH:10");
                Flush();
                break;
            case 19:
                Debug.Log("RESTART:RELOAD:20");
                // Index 0 is the start-up scene, which GameScenes registers first.
                SceneManager.LoadScene(0, LoadSceneMode.Single);
                Flush();
                break;
            case 29:
                Destroy(gameObject);
                isRestarting = false;
                generation++;
                Debug.Log("RESTART:DONE:" + generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Flush();
                break;
        }
    }

    private static void Flush()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }
}
