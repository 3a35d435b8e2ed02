/*
 * Drives the timing screen through simulated pointer input and checks its dialogs and the lobby
 * music. The constructor redirects storage to a temporary folder, opens the services, registers
 * the scenes and only then opens Present. A test calls Open to reach the advanced state, finds
 * objects by their scene path and presses them with Click, which advances frames through Frame.
 * Engine and Present have to be stepped together, so waiting goes through Frame or RunUntil.
 * Dispose closes Present before the services opened ahead of it and deletes the folder last.
 */
using Content;
using Ext;
using Velmoria.Net;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.Scenes;
using Orvane;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.Cdn;
using Velmoria.Native.Audio;
using Velmoria.Tests.Native.Audio;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Presents;

/// <summary>
/// The timing screen as the player works it with the pointer: its three confirmations are built
/// when the screen opens and kept hidden, each answer hides its dialog again without releasing
/// it, and leaving the screen releases them.
/// </summary>
public sealed class SyncSettingScreenTests : AudioTestBase
{
    private readonly ViewHost host = new();
    /// <summary>
    /// The random part of the name gives each test its own folder, so preferences and files from
    /// one cannot show up in another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-sync-" + Guid.NewGuid().ToString("N"));

    public SyncSettingScreenTests()
    {
        // Redirected before any service opens, so that what they read and write stays in the
        // temporary folder.
        Application.OverrideFolders(Path.Combine(folder, "data"), Path.Combine(folder, "cache"));
        PlayerPrefs.UseFile(Path.Combine(folder, "prefs"));
        Observer.Open();
        Config.Open();
        Content.Locale.Open();
        Game.Open();
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        GameScenes.RegisterPresent<SyncSetting, SyncSettingView>();
        CalibrationScene.Register();
        // The lobby is only left for here: an empty view stands in for it.
        GameScenes.RegisterPresent<Lobby, LobbyView>();
        var events = new GameObject("EventSystem");
        events.AddComponent<Orvane.EventSystems.EventSystem>();
        events.AddComponent<Orvane.EventSystems.StandaloneInputModule>();
        // The system canvases and the pointer's events outlive the screens' scenes, as in the game.
        Orvane.Object.DontDestroyOnLoad(events);
        Orvane.Object.DontDestroyOnLoad(GameObject.Find("SystemCanvases")!);
        Present.Open();
    }

    public override void Dispose()
    {
        // Present goes first, while the services its screens were opened over are still there.
        Present.Close();
        ModelDisposer.CloseAll();
        // Guarded because this Dispose serves both tests, and only one of them loads a song.
        if (SequentialModel<MusicData>.IsOpened) SequentialModel<MusicData>.Close();
        BgmManager.Reset();
        AppStorage.Close();
        Game.Close();
        Content.Locale.Close();
        Config.Close();
        Observer.Close();
        host.Dispose();
        // The file and folder overrides are dropped before the folder they point to is deleted.
        PlayerPrefs.UseFile(null);
        Application.OverrideFolders(null, null);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        base.Dispose();
    }

    /// <summary>One lobby song, downloaded, for the lobby music the screen plays.</summary>
    private void LobbySong()
    {
        AppStorage.Open();
        // bgmNextTerm is a sixtieth, the same step that the delta time callback below reports for
        // each update.
        var song = new MusicData
        {
            code = 110, Index = 1, composerId = 1, audio = "http://cdn/game/110.a", useBgm = 1, bgmStart = 0f, bgmEnd = 3f, bgmFI = 0.1f, bgmFO = 0.1f,
            bgmNextTerm = 1f / 60f,
        };
        Model<long, MusicData>.Open(m => m.code, new[] { song });
        // The sound is copied to the very path the storage derives for this song, so it counts as
        // downloaded although its address is never served.
        var path = AppStorage.ToAudioPath(song.audio, Music.BasePath, "110");
        Directory.CreateDirectory(Path.GetDirectoryName(path.Filename)!);
        File.Copy(FileOf("song.a"), path.Filename!, true);
        if (path.VFilename != null) File.WriteAllText(path.VFilename, path.Version);
        string installed = path.FileInstalledUri;
        // The second entry is the folder of the installed file: the URI is cut just after its last
        // slash, which keeps the slash and drops the file name.
        BgmPlayer.Create(new[] { "unused/", installed.Substring(0, installed.LastIndexOf('/') + 1) });
        BgmPlayer.GetDeltaTimeCallback = () => 1f / 60f;
        BgmManager.Reset();
    }

    /// <summary>
    /// One frame steps the engine first and then Present, so a screen change sees the input and
    /// object state of that same frame.
    /// </summary>
    private void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
            Present.UpdatePresent();
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. It is
    /// evaluated once more at the end, so one met by the very last frame still counts.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int frames = 300)
    {
        for (int i = 0; i < frames && !condition(); i++) Frame();
        return condition();
    }

    private SyncSetting Open()
    {
        // Preconditions: with the popups' test mode on, or without a dialog root, the dialogs
        // could not be examined as the tests do.
        Assert.False(Popup.TestMode, "test mode");
        Assert.NotNull(PopupRoot.Instance);
        Present.OpenNextPresent(typeof(SyncSetting), Present.LoadRuleData.Direct, new SyncSetting.OpenOption { isNew = true }, null);
        // The present changes over several frames, so the wait is for both the screen and its
        // advanced state; three more frames let it settle before the first click.
        Assert.True(RunUntil(() => Present.CurrentPresent is SyncSetting s && s.IsCurrentState(SyncSetting.State.AdvancedSetting)));
        Frame(3);
        return (SyncSetting)Present.CurrentPresent!;
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the centre. World coordinates
    /// are passed on as pointer coordinates, which requires a canvas where the two agree. Move,
    /// press and release each get a frame of their own, so the input module meets them as separate
    /// states.
    /// </summary>
    private void Click(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Input.feed.MouseMove((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
        Frame();
        Input.feed.MouseButton(0, true);
        Frame();
        Input.feed.MouseButton(0, false);
        Frame(2);
    }

    private static GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>The open two-button notices under the dialog root, in the order they were made.</summary>
    private static Popup[] Dialogs() => PopupRoot.Instance!.GetComponentsInChildren<Popup>(true)
        .Where(p => p.name == SyncSetting.NoticePopup2Btn && p.IsOpened).OrderBy(p => p.Order).ToArray();

    /// <summary>
    /// Skips missing and empty labels, so index 0 is the first line that has text.
    /// </summary>
    private static string[] Lines(Popup pop) => ((NoticePopup)pop).messageLabel!.Select(t => t?.text ?? string.Empty).Where(t => t.Length > 0).ToArray();

    private static GameObject Button(Popup pop, string name) => pop.transform.Find("Contents/" + name)!.gameObject;

    [Fact]
    public void TheConfirmationsAreBuiltHiddenOnOpenAndEachAnswerOnlyHidesItsDialogAgain()
    {
        var screen = Open();

        // Back, test-play offer and reset, in that order: two-button notices, hidden, out of the dialog list.
        var popups = Dialogs();
        Assert.Equal(new[] { "Exit.", "Do you want to test play?_", "Reset Default?_" }, popups.Select(p => Lines(p)[0]));
        Assert.All(popups, p => Assert.False(p.IsVisibled));
        // The dialogs exist and count as opened, yet hidden ones must not take the focus.
        Assert.Null(Popup.Focused);
        // The enum values serve as indices here, which works because Dialogs sorts by Order and
        // the dialogs are made in the enum's order.
        var back = popups[(int)SyncSetting.CachedPopupType.Back];
        var reset = popups[(int)SyncSetting.CachedPopupType.AdvancedResetOrCancel];

        // A step right, then the default button: its confirmation shows; CLOSE hides the same dialog again.
        Click(Find("SyncSetting/AdvancedSetting/Panel/TouchSlider").GetComponent<Velmoria.Gameplay.AdvancedSettingSlider>()!.arrowR!.gameObject);
        // Gives -1 if the view has another type, so a wrong view fails the comparison instead of
        // throwing.
        Assert.Equal(1, screen.View!.AdvancedView is Velmoria.Gameplay.AdvancedSettingView a ? a.TouchSlider!.Value : -1);
        Click(Find("SyncSetting/AdvancedSetting/Panel/Reset"));
        Assert.True(reset.IsVisibled);
        Assert.False(Present.IsEnableBackButton);
        Click(Button(reset, "Cancel"));
        Assert.False(reset.IsVisibled);
        Assert.True(reset.IsOpened, "the dialog was released");
        Assert.True(Present.IsEnableBackButton);
        // The same three objects in the same order: cancelling neither released a dialog nor built
        // another.
        Assert.Equal(popups, Dialogs());

        // Again, with OK: the sliders read 0 and back asks first.
        Click(Find("SyncSetting/AdvancedSetting/Panel/Reset"));
        Click(Button(reset, "Ok"));
        Assert.False(reset.IsVisibled);
        Assert.True(reset.IsOpened);
        // The slider stood at 1 from the step above, so the zeros come from the reset.
        Assert.Equal((0, 0), (screen.CurrentTouchSync, screen.PrevTouchSync));
        Click(Find("SyncSetting/AdvancedSetting/Back"));
        Assert.True(back.IsVisibled);

        // OK leaves for the lobby; leaving releases all three.
        Click(Button(back, "Ok"));
        Assert.True(RunUntil(() => Present.CurrentPresent is Lobby));
        // The object is tested before IsOpened is read, so a dialog already destroyed counts as
        // released.
        Assert.All(popups, p => Assert.False(p && p.IsOpened));
        Assert.Equal(0, Game.TouchSyncOption);
    }

    [Fact]
    public void TheScreenPlaysTheLobbyMusicAndTheTestPlayFadesItOut()
    {
        // Has to come before Open, because opening the screen is what starts the music.
        LobbySong();
        Open();
        Assert.True(BgmManager.IsPlaying);
        Assert.Equal(110, BgmManager.MusicData?.code);

        Click(Find("SyncSetting/AdvancedSetting/Panel/Apply"));
        var offer = Dialogs()[(int)SyncSetting.CachedPopupType.AdvancedApply];
        Assert.True(offer.IsVisibled);
        Click(Button(offer, "Ok"));
        Assert.True(BgmManager.IsStopWithFO, "the lobby music was not faded out for the test play");
    }
}
