using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.View;
using Velmoria.TestShared;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The game's connection services on a headless engine with a hand-driven clock, pointed at the
/// shared local server; dialogs and the services the error policy calls are recorded.
/// </summary>
public sealed class NetHarness : IDisposable
{
    public sealed record Dialog(string Kind, string First, string Second, Action<bool> Answer);

    public sealed class Dialogs : ExceptHandler.IDialogs
    {
        public readonly List<Dialog> Shown = new();

        private Popup? Add(string kind, string first, string second, Action<bool> answer)
        {
            Shown.Add(new Dialog(kind, first, second, answer));
            return null;
        }

        public Popup? OpenNetworkErrorPopup(string first, string second, Action<bool> onResult) => Add("Network", first, second, onResult);
        public Popup? OpenNetworkErrorPopupWithCritical(string first, string second, Action<bool> onResult) => Add("Critical", first, second, onResult);
        public Popup? OpenApplicationUpdatePopup(Action<bool> onResult) => Add("AppUpdate", "", "", onResult);
        public Popup? OpenPatchUpdatedPopup(Action<bool> onResult) => Add("PatchUpdated", "", "", onResult);
        public Popup? OpenBlockedAccountPopup(Action<bool> onResult) => Add("Blocked", "", "", onResult);
        public Popup? OpenErrorPopup(string msg, Action<bool> onResult) => Add("Error", msg, "", onResult);
        public Popup? OpenNotice(string title, string msg, string? ok, string? cancel, Action<bool> onResult)
            => Add(cancel == null ? "Notice1" : "Notice2", title, msg, onResult);
    }

    public readonly FakeClock Clock = new();
    public readonly Dialogs Shown = new();
    public readonly List<string> Calls = new();
    public readonly List<(LogType Type, string Text)> Logs = new();
    public readonly ServerFixture Fixture;
    public bool LoggedIn;
    private readonly Application.LogCallback capture;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-net-" + Guid.NewGuid().ToString("N"));

    public LocalGameServer Server => Fixture.Server;

    /// <summary>A nickname no other test player has: letters and digits, within the length rule.</summary>
    public static string NewNickname() => "P" + Guid.NewGuid().ToString("N")[..10];

    public NetHarness(ServerFixture fixture)
    {
        Fixture = fixture;
        fixture.Server.Faults.Clear();
        Directory.CreateDirectory(folder);
        Application.OverrideFolders(Path.Combine(folder, "data"), Path.Combine(folder, "cache"));
        PlayerPrefs.UseFile(Path.Combine(folder, "prefs.json"));
        Resources.root = Path.Combine(folder, "Resources");
        Debug.consoleEnabled = false;
        Engine.Boot(new NullDevice(), Clock);
        // As the start-up object does, the system bridge opens before anything reads its clock.
        Velmoria.Native.Bridge.TolvaneCS.Open();
        capture = (condition, stack, type) => { lock (Logs) Logs.Add((type, condition)); };
        Application.logMessageReceivedThreaded += capture;
        new GameObject("Tasks").AddComponent<CoroutineTaskManager>();
        Symmetric.SetKey(ServerFixture.Key);
        Cipher.Open();
        ExceptHandler.Dialogs = Shown;
        ExceptHandler.Hooks = new ExceptHandler.Services
        {
            IsLoggedIn = () => LoggedIn,
            Logout = () => Calls.Add("Logout"),
            Reset = () => Calls.Add("Reset"),
            Quit = () => Calls.Add("Quit"),
            OpenUrl = url => { Calls.Add("OpenUrl:" + url); return true; },
            Text = (_, d) => d,
        };
        NetStat.Open();
        HttpClient.ApiAddress = Server.ApiAddress;
    }

    /// <summary>
    /// Runs frames (1/60 s of the hand clock each) until the condition holds; a hang fails naming
    /// <paramref name="awaited"/>, with the last log lines.
    /// </summary>
    public void Until(Func<bool> condition, string awaited = "the condition")
        => HangGuard.Until(condition, awaited, () => { Frame(); Thread.Sleep(1); }, detail: () => "the last log lines:\n" + LastLogs(20));

    /// <summary>Starts an operation that answers through a callback and runs frames until it has answered.</summary>
    public T Run<T>(Action<Action<T>> operation) where T : struct
    {
        T? result = null;
        operation(r => result = r);
        Until(() => result != null, "the answer of " + typeof(T).Name);
        return result!.Value;
    }

    /// <summary>
    /// A new guest the way the title makes one: signed up, its user made with a fresh nickname and
    /// signed in; the log-in's rewards are taken off the queue. Answers the player's object id.
    /// </summary>
    public long SignInNewGuest()
    {
        Content.Account.ClearAccount();
        Assert.Equal(Content.Account.SignupResult.Ok, Run<Content.Account.SignupResult>(cb => Content.Account.Signup(AuthProviderType.Temp, "x", "x", cb)));
        string nickname = NewNickname();
        Assert.Equal(Content.Account.CreateUserResult.Ok, Run<Content.Account.CreateUserResult>(cb => Content.Account.CreateUserBegin(nickname, cb)));
        Assert.Equal(Content.Account.CreateUserResult.Ok, Run<Content.Account.CreateUserResult>(cb => Content.Account.CreateUserCommit(nickname, cb)));
        Content.Account.LoginResult? login = null;
        Content.Account.LoginAuto((r, _) => login = r);
        Until(() => login != null, "the automatic log-in");
        Assert.Equal(Content.Account.LoginResult.Ok, login);
        Content.Reward.Clear();
        return Content.Account.GetUserObjectId();
    }

    /// <summary>The last <paramref name="count"/> log lines, one a line, for failure messages.</summary>
    public string LastLogs(int count)
    {
        lock (Logs) return string.Join("\n", Logs.Skip(Math.Max(0, Logs.Count - count)).Select(l => l.Type + " " + l.Text));
    }

    public void Frame(double ms = 1000.0 / 60.0)
    {
        Clock.Advance(ms);
        Engine.Step();
        NetStat.Update();
    }

    /// <summary>Moves the hand clock on by whole seconds in one frame.</summary>
    public void Seconds(double seconds) => Frame(seconds * 1000.0);

    public Dialog LastDialog => Assert.Single(Shown.Shown);

    /// <summary>Runs frames until the call is done.</summary>
    public void Wait(HttpClient.Handler handle) => Until(() => handle.IsDone, "the answer to a request");

    /// <summary>Fills the game's table of <typeparamref name="T"/> with the server's sheet of that name.</summary>
    public void Sheet<T>(string name) where T : AssetData<long>
    {
        string file = Path.Combine(Fixture.ContentRoot, "data", "client", "common", "7", name + ".json");
        Model<long, T>.Open(r => r.code, Newtonsoft.Json.JsonConvert.DeserializeObject<T[]>(File.ReadAllText(file)));
    }

    /// <summary>Signs a new player up and in on the queue; answers its identity and its user record.</summary>
    public (Authentication Auth, User User) SignUp()
    {
        Authentication? auth = null;
        Wait(Http.Account.createAuthentication((_, a) => auth = a));
        string nickname = NewNickname();
        Wait(Http.Account.createUserBegin(auth!.provider, auth.userId, auth.password, nickname, null));
        Wait(Http.Account.createUserCommit(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, nickname, null));
        User? user = null;
        Wait(Http.Account.login(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, (_, _, u, _) => user = u));
        return (auth, user!);
    }

    public int Count(LogType type, string prefix)
    {
        lock (Logs)
        {
            return Logs.Count(l => l.Type == type && l.Text.StartsWith(prefix, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        NetStat.Close();
        ExceptHandler.Dialogs = null!;
        ExceptHandler.Hooks = null!;
        NetTime.MonotonicSource = () => (long)Velmoria.Native.Bridge.TolvaneCS.MonotonicTime;
        NetTime.UtcNowSource = () => DateTime.UtcNow;
        Application.logMessageReceivedThreaded -= capture;
        Velmoria.Native.Bridge.TolvaneCS.Close();
        Engine.Shutdown();
        Cipher.Close();
        Symmetric.SetKey(null);
        PlayerPrefs.UseFile(null);
        Application.OverrideFolders(null, null);
        Resources.root = null!;
        Debug.consoleEnabled = true;
        Fixture.Server.Faults.Clear();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
