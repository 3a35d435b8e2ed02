using System.Globalization;
using Orvane;

namespace Velmoria.PlatformServices;

/// <summary>
/// Starts the outside analytics vendor's SDK and tells it of start, pause, resume and quit, the
/// signed-in player and the player's level. No game event goes to it. This build's vendor SDK
/// is a back-end of the analytics log.
/// </summary>
public sealed class SDKManager : MonoBehaviour
{
    public string appId = "qk3vn8wr2tyd6hpa";
    public string channel = "Android 封测";
    public string gameVersion = "v2.2.3";

    public static SDKManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start() => Init();

    protected override void OnApplicationPause(bool pauseStatus) => Vendor(pauseStatus ? "stopped" : "resumed", null);

    protected override void OnApplicationQuit() => Vendor("stopped", null);

    public void Init() => Vendor("start", new Dictionary<string, object?>
    {
        ["appId"] = appId,
        ["channel"] = channel,
        ["version"] = gameVersion,
        ["requestPermission"] = true,
    });

    /// <summary>User type: anonymous 0, registered 1; sex: male 0, female 1, not given 2.</summary>
    public void SetUser(string userId, int userType, int userSex, int userAge, string userName) => Vendor("setUser", new Dictionary<string, object?>
    {
        ["userId"] = userId,
        ["userType"] = userType,
        ["userSex"] = userSex,
        ["userAge"] = userAge,
        ["userName"] = userName,
    });

    public void SetLevel(int level) => Vendor("setLevel", new Dictionary<string, object?> { ["level"] = level });

    public void SetServer(string server) => Vendor("setServer", new Dictionary<string, object?> { ["server"] = server });

    private static void Vendor(string call, Dictionary<string, object?>? parameters)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SDK_MANAGER:{0}", call));
        AnalyticsLog.Write("vendor", call, null, parameters);
    }
}
