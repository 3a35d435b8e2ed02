#if DEBUG
using System.Globalization;
using System.Text;
using Orvane;

namespace Velmoria.PlatformServices;

/// <summary>A debug panel that drives <see cref="FBHelper"/> by buttons and shows the captured log; tokens show only as present or not.</summary>
public sealed class FBHelperTest : MonoBehaviour, IDebugGUIClient
{
    public static readonly float Width = Math.Max(30f, Screen.width - 30f);

    private readonly List<string> logger = new();
    private bool logMode;
    private Vector2 scroll;

    public IReadOnlyList<string> Lines => logger;

    protected override void Awake() => Application.logMessageReceived += OnLog;

    protected override void OnDestroy() => Application.logMessageReceived -= OnLog;

    protected override void OnEnable() => DebugGUI.Register(this);

    protected override void OnDisable() => DebugGUI.Unregister(this);

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        string color = type switch
        {
            LogType.Log => "default",
            LogType.Warning => "yellow",
            _ => "red",
        };
        logger.Add("<color=" + color + ">" + (condition ?? "Null") + "</color>");
    }

    public void OnDebugGUI()
    {
        DebugGUI.BeginArea(new Rect(0f, 0f, Screen.width, Screen.height));
        DebugGUI.BeginVertical();
        scroll = DebugGUI.BeginScrollView(scroll, Math.Max(DebugGUI.LineHeight, Screen.height - DebugGUI.LineHeight));
        if (DebugGUI.Button(logMode ? "HIDE LOG" : "SHOW LOG", Width))
        {
            logMode = !logMode;
        }
        if (logMode)
        {
            LogView();
        }
        else
        {
            HelperView();
        }
        DebugGUI.EndScrollView();
        DebugGUI.EndVertical();
        DebugGUI.EndArea();
    }

    private void LogView()
    {
        if (DebugGUI.Button("CLEAR", Width))
        {
            logger.Clear();
        }
        var text = new StringBuilder();
        for (int i = 0; i < logger.Count; i++)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "[{0}] {1}\n", i, logger[i]);
        }
        DebugGUI.Label(text.ToString(), Width * 0.985f);
    }

    private void HelperView()
    {
        if (DebugGUI.Button("OPEN HELPER", Width))
        {
            FBHelper.Open(() => Debug.Log("OPEN DONE"), () => Debug.Log("SUSPEND"), () => Debug.Log("RESTORE"));
        }
        if (DebugGUI.Button("CLOSE HELPER", Width))
        {
            FBHelper.Close();
            Debug.Log("CLOSE");
        }
        Log("FBHelper.IsOpened", () => Flag(FBHelper.IsOpened));
        if (!FBHelper.IsOpened)
        {
            return;
        }
        Log("FBHelper.IsLoggedIn", () => Flag(FBHelper.IsLoggedIn));
        DebugGUI.Label(Line("FBHelper.IsLoggedIn:{0}", Flag(FBHelper.IsLoggedIn)), Width);
        DebugGUI.Label(Line("FBHelper.AccessTokenValue:{0}", Flag(FBHelper.AccessTokenValue != null)), Width);
        DebugGUI.Label(Line("FBHelper.UserId:{0}", FBHelper.UserId), Width);
        DebugGUI.Label(Line("FBHelper.Me:{0}", FBHelper.Me), Width);
        DebugGUI.Label(Line("FBHelper.Email:{0}", FBHelper.Email), Width);
        Log("FBHelper.UserId", () => FBHelper.UserId ?? "Null");
        Log("FBHelper.AccessTokenValue", () => Flag(FBHelper.AccessTokenValue != null));
        Log("FBHelper.OriginalAccessTokenValue", () => Flag(FBHelper.OriginalAccessTokenValue != null));
        Log("FBHelper.OriginalAccessTokenRaw", () => Flag(FBHelper.OriginalAccessTokenRaw != null));
        if (DebugGUI.Button("FACEBOOK LOGIN", Width))
        {
            FBHelper.Login(Answer);
        }
        if (DebugGUI.Button("FBHelper.UpdateProfile", Width))
        {
            FBHelper.UpdateProfile(Answer);
        }
        if (DebugGUI.Button("FBHelper.UpdateFriends", Width))
        {
            FBHelper.UpdateFriends(Answer);
        }
        if (DebugGUI.Button("FACEBOOK LOGOUT", Width))
        {
            FBHelper.Logout();
            Debug.Log("LOGOUT");
        }
        if (DebugGUI.Button("FBHelper.Friends", Width))
        {
            var friends = FBHelper.Friends;
            Debug.Log(Line("COUNT:{0}", friends?.Count ?? 0));
            if (friends != null)
            {
                foreach (var friend in friends)
                {
                    Debug.Log(friend.ToString());
                }
            }
        }
    }

    private static void Log(string label, Func<string> value)
    {
        if (DebugGUI.Button(label, Width))
        {
            Debug.Log(label + ":" + value());
        }
    }

    private static void Answer(FBHelper.Result result, string message) => Debug.Log(Line("RET:{0}, STR:{1}", result, message));

    private static string Line(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string Flag(bool value) => value ? "True" : "False";
}
#endif
