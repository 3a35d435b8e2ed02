#if DEBUG
using System.Globalization;
using Orvane;

namespace Velmoria.PlatformServices;

/// <summary>A debug panel that drives <see cref="FBHelper"/> by buttons and shows the captured log; tokens show only as present or not.</summary>
public sealed class FBHelperTest : MonoBehaviour, IDebugGUIClient
{
    /// <summary>The screen's width less 30, taken when the class is first used.</summary>
    public static readonly float Width = Screen.width - 30f;

    /// <summary>Every control is at least this wide and high, and at most <see cref="Width"/> wide.</summary>
    public const float OptionMinSize = 30f;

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
        if (DebugGUI.Button(logMode ? "HIDE LOG" : "SHOW LOG", Fit(Width)))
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
        if (DebugGUI.Button("CLEAR", Fit(Width)))
        {
            logger.Clear();
        }
        for (int i = 0; i < logger.Count; i++)
        {
            DebugGUI.Label(Line("[{0}] {1}\n", i, logger[i]), Fit(Width * 0.985f));
        }
    }

    /// <summary>A control's width within the layout options: at least 30, at most <see cref="Width"/>.</summary>
    private static float Fit(float width) => Math.Max(OptionMinSize, Math.Min(width, Width));

    private void HelperView()
    {
        if (DebugGUI.Button("OPEN HELPER", Fit(Width)))
        {
            FBHelper.Open(() => Debug.Log("OPEN DONE"), () => Debug.Log("SUSPEND"), () => Debug.Log("RESTORE"));
        }
        if (DebugGUI.Button("CLOSE HELPER", Fit(Width)))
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
        DebugGUI.Label(Line("FBHelper.IsLoggedIn:{0}", Flag(FBHelper.IsLoggedIn)), Fit(Width));
        DebugGUI.Label(Line("FBHelper.AccessTokenValue:{0}", Flag(FBHelper.AccessTokenValue != null)), Fit(Width));
        DebugGUI.Label(Line("FBHelper.UserId:{0}", FBHelper.UserId), Fit(Width));
        DebugGUI.Label(Line("FBHelper.Me:{0}", FBHelper.Me), Fit(Width));
        DebugGUI.Label(Line("FBHelper.Email:{0}", FBHelper.Email), Fit(Width));
        Log("FBHelper.UserId", () => FBHelper.UserId);
        Log("FBHelper.AccessTokenValue", () => Flag(FBHelper.AccessTokenValue != null));
        Log("FBHelper.OriginalAccessTokenValue", () => Flag(FBHelper.OriginalAccessTokenValue != null));
        Log("FBHelper.OriginalAccessTokenRaw", () => Flag(FBHelper.OriginalAccessTokenRaw != null));
        if (DebugGUI.Button("FACEBOOK LOGIN", Fit(Width)))
        {
            FBHelper.Login(Answer);
        }
        if (DebugGUI.Button("FBHelper.UpdateProfile", Fit(Width)))
        {
            FBHelper.UpdateProfile(Answer);
        }
        if (DebugGUI.Button("FBHelper.UpdateFriends", Fit(Width)))
        {
            FBHelper.UpdateFriends(Answer);
        }
        if (DebugGUI.Button("FACEBOOK LOGOUT", Fit(Width)))
        {
            FBHelper.Logout();
            Debug.Log("LOGOUT");
        }
        if (DebugGUI.Button("FBHelper.Friends", Fit(Width)))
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

    /// <summary>A button labelled with what it logs, which logs that value.</summary>
    private static void Log(string label, Func<string?> value)
    {
        if (DebugGUI.Button(label, Fit(Width)))
        {
            Debug.Log(value() ?? "Null");
        }
    }

    private static void Answer(FBHelper.Result result, string message) => Debug.Log(Line("RET:{0}, STR:{1}", result, message));

    private static string Line(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string Flag(bool value) => value ? "True" : "False";
}
#endif
