/*
 * Boots the engine and the game layer for a test on a fake clock, a null graphics device and a
 * null audio device, and checks what AppImpl sets up, steps and closes. The constructor points
 * static state such as the resource root and the player's folders to a temporary folder, and
 * Dispose undoes it in an order that lets services close first. Tests call Boot, which loads the
 * first scene and steps frames until a present stands, and then act through App, AppImpl or the
 * popups. Time moves only through the fake clock, so stays in the background are exact. Cached
 * sheets are written as files into the temporary document folder, where the loader prefers them to
 * the shipped copies.
 */
using Content;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;
using Velmoria.Native.Sovaphone;
using Velmoria.Net;
using Velmoria.Scenes;
using Velmoria.View;
using Velmoria.Pages;

namespace Velmoria.Tests.Core;

/// <summary>
/// The game booted headless with the game layer: the shipped data sheets copied into a temporary
/// resource folder, the player's folders in a temporary folder, audio on a manual null device.
/// </summary>
[Collection(CoreCollection.Name)]
public class AppImplTests : IDisposable
{
    private static readonly string[] SheetFiles = { "Currency.csv", "Locale.json", "Music.json", "Composer.json", "Config.json" };

    /// <summary>
    /// Shared by Frame and the background stays; Engine.Boot gets the same instance, so advancing
    /// it moves the engine's time.
    /// </summary>
    private readonly FakeClock clock = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// The random part of the name keeps the folders of separate test instances apart, and Dispose
    /// can delete the whole tree.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-impl-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// it is redirected.
    /// </summary>
    private readonly string savedRoot = Orvane.Resources.root;

    /// <summary>
    /// The folders, the audio device and the clean content tables are prepared before Engine.Boot,
    /// so that nothing opens on the real ones. The scenes are registered last, and Boot then loads
    /// the first of them.
    /// </summary>
    public AppImplTests()
    {
        string shipped = Path.Combine(savedRoot, "Data");
        string data = Path.Combine(folder, "Resources", "Data");
        Directory.CreateDirectory(data);
        foreach (var file in SheetFiles)
        {
            File.Copy(Path.Combine(shipped, file), Path.Combine(data, file));
        }
        Orvane.Resources.root = Path.Combine(folder, "Resources");
        Ext.Symmetric.SetKey(null);
        Application.OverrideFolders(Path.Combine(folder, "doc"), Path.Combine(folder, "cache"));
        Environment.SetEnvironmentVariable("VELMORIA_PAYLOAD_KEY", "0123456789abcdef");
        SovaDevices.ResetConfiguration();
        // In manual mode no audio device runs by itself; the clock given here stands in for its
        // time.
        SovaDevices.ConfigureNull(new SovaManualClock(1_000_000), manual: true);
        ContentsSingletonDisposer.Run();
        Debug.consoleEnabled = false;
        Engine.Boot(new NullDevice(), clock);
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        Startup.ForceStartPresent = null;
    }

    /// <summary>
    /// The engine and App shut down while the redirected folders still exist; only then are the
    /// static paths and devices reset and the folder deleted. A new piece of static state set in
    /// the constructor needs its counterpart here.
    /// </summary>
    public void Dispose()
    {
        // A soft restart that a test began runs to its end, so the next test starts clean.
        for (int i = 0; i < 60 && Restart.IsRestarting; i++) Frame();
        Engine.Shutdown();
        App.Close();
        Cipher.Close();
        ContentsSingletonDisposer.Run();
        SceneManager.ClearRegistry();
        SovaDevices.ResetConfiguration();
        Application.OverrideFolders(null, null);
        Orvane.Resources.root = savedRoot;
        Ext.Symmetric.SetKey(null);
        log.Dispose();
        // A file that is still held makes the delete throw an IOException, which is ignored so
        // that leftovers do not fail a test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Advances the clock before the step, so the engine sees the given time as the length of this
    /// frame.
    /// </summary>
    private void Frame(double ms = 16)
    {
        clock.Advance(ms);
        Engine.Step();
    }

    /// <summary>
    /// Steps at most 100 further frames, 1.6 seconds of fake time, until the start-up has put up
    /// its first present. The final check fails here, and not later in a test, when the game layer
    /// did not open.
    /// </summary>
    private void Boot()
    {
        SceneManager.LoadScene(0);
        Frame();
        for (int i = 0; i < 100 && Present.CurrentPresent == null; i++) Frame();
        Assert.True(AppImpl.IsOpened);
    }

    /// <summary>Moves the clock to the next whole second since boot, so background stays subtract exactly.</summary>
    private void AlignToWholeSecond()
    {
        double elapsed = Time.realtimeSinceStartup * 1000.0;
        // With 1,234 ms elapsed the target is ceil(1.234 + 1) = 3 seconds, so the clock advances
        // 1,766 ms. The extra second means that it moves by at least a full second even when it
        // already stands on a whole one.
        clock.Advance(Math.Ceiling(elapsed / 1000.0 + 1.0) * 1000.0 - elapsed);
    }

    /// <summary>A stay in the background of the given length; answers whether a soft restart began.</summary>
    private bool StayInBackground(double seconds, List<string>? calls = null)
    {
        // Without the alignment, rounding in the subtraction could push a stay of exactly 60
        // seconds to either side of the threshold.
        AlignToWholeSecond();
        // The callback notes whether the reset had already begun when it ran, which tells the
        // order of the two.
        if (calls != null) AppImpl.OnAutoReset = () => calls.Add("onAutoReset:" + App.Singleton.IsResetting);
        App.Suspend();
        clock.AdvanceSeconds(seconds);
        App.Resume();
        return App.Singleton.IsResetting;
    }

    private string CachedSheet(string sheet) => Path.Combine(folder, "doc", "data", sheet + ".d");

    private void WriteCachedSheet(string sheet, string text)
    {
        // The document folder may not hold a data folder yet, and writing the file would fail
        // without it.
        Directory.CreateDirectory(Path.GetDirectoryName(CachedSheet(sheet))!);
        File.WriteAllText(CachedSheet(sheet), text);
    }

    [Fact]
    public void BootOpensTheGameLayerLastAndItsCloseTearsTheLibrariesDown()
    {
        Boot();
        var opens = log.Texts.Where(t => t.StartsWith("APP:OPEN:", StringComparison.Ordinal)).ToList();
        // The game layer must come directly after UriHandler in the order in which the services
        // log their opening.
        Assert.Equal("APP:OPEN:AppImpl", opens[opens.IndexOf("APP:OPEN:UriHandler") + 1]);

        Assert.Equal(60, Application.targetFrameRate);
        Assert.False(Input.multiTouchEnabled);
        var target = Assert.Single(ScreenReducer.Resolutions);
        Assert.Equal((1136, 640), (target.Width, target.Height));
        Assert.True(CurrencySymbolCount() > 0);
        Assert.True(seq.seq_is_opened());
        Assert.True(SovaPhone.IsActivate());
        Assert.Equal("Audio/bgm/", BgmPlayer.BasePaths!.Values[0]);
        // The third base path is the download folder inside the redirected document folder,
        // written as a file address.
        Assert.Equal(Ext.MakeFileUri.Rebuild(Path.Combine(folder, "doc")) + "/game/", BgmPlayer.BasePaths.Values[2]);
        Assert.Equal("Audio/sfx/", SoundFx.BasePaths!.Values[0]);
        Assert.Equal(Ext.MakeFileUri.Rebuild(Path.Combine(folder, "doc")) + "/sfx/", SoundFx.BasePaths.Values[2]);
        Assert.Equal(60f, AppImpl.BackgroundTimeThresholds);

        // The shipped sheets: every song's composer and title are in the tables.
        Assert.Equal(6, Model<long, MusicData>.Count);
        // The fallback "?" would come back for a missing text, so these checks find a song or
        // composer whose code has no row in the text sheet.
        foreach (var music in Model<long, MusicData>.Map.Values)
        {
            var composer = Model<long, ComposerData>.Get(music.composerId);
            Assert.NotNull(composer);
            Assert.NotEqual("?", Locale.Get(music.title, "?"));
            Assert.NotEqual("?", Locale.Get(composer!.fullName, "?"));
        }
        Assert.Equal("Connection problem", ViewString<long>.GetString(ViewHelper.VStrNetErrorTitle, "default"));
        // Code 0 belongs to no text, so the caller's default comes through unchanged.
        Assert.Equal("default", ViewString<long>.GetString(0, "default"));
        Assert.Equal(5.0, Config.GetDouble(1014000, -1));

        // The view clocks: the system bridge's monotonic clock, and the server time as the open
        // network clock gives it (-1 until it is synced); 0 once the network clock is closed.
        Assert.InRange(ViewTimer.OnGetTimeMsStrict!() - (long)Velmoria.Native.NativeClock.NowMs(), -1000, 0);
        Assert.True(NetTime.IsOpened);
        Assert.Equal(NetTime.TimeMs, ViewTimer.OnGetTimeMsNetwork!());
        Assert.Equal(-1, ViewTimer.OnGetTimeMsNetwork!());
        NetTime.Close();
        Assert.Equal(0, ViewTimer.OnGetTimeMsNetwork!());
        NetTime.Open();
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("TOLVANE_ERROR:", StringComparison.Ordinal));

        // Shutting the engine down has to close the game layer and with it the sequencer, the
        // audio and the text provider, without an error in the log.
        Engine.Shutdown();
        Assert.False(AppImpl.IsOpened);
        Assert.False(seq.seq_is_opened());
        Assert.False(SovaPhone.IsActivate());
        Assert.False(BgmPlayer.IsCreated);
        Assert.False(SoundFx.IsCreated);
        Assert.Null(ViewString<long>.Current);
        // The texts and configuration are content services: the asset service closes them with the others.
        Assert.False(Locale.IsOpened);
        Assert.False(Config.IsOpened);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error || l.Type == LogType.Exception);
    }

    private static int CurrencySymbolCount() => Ext.Data.CurrencySymbol.Count;

    private string ResourceFile(string name) => Path.Combine(folder, "Resources", "Data", name);

    [Fact]
    public void AMissingCurrencyTableIsLoggedAndTheGameLayerStillOpens()
    {
        // The symbols are static and could survive from an earlier test, so they are emptied
        // before the boot; the 0 below then shows that nothing was loaded.
        Ext.Data.CurrencySymbol.Clear();
        File.Delete(ResourceFile("Currency.csv"));
        Boot();
        Assert.Equal(0, CurrencySymbolCount());
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text == "APPIMPL:BUILTIN_MISSING:Data/Currency");
        Assert.True(SovaPhone.IsActivate());
    }

    [Fact]
    public void AGameLayerThatFailsToOpenLeavesTheStartUpGoing()
    {
        Ext.Data.CurrencySymbol.Clear();
        // The row has one column where the header has three, which makes the game layer's open
        // throw.
        File.WriteAllText(ResourceFile("Currency.csv"), "code,symbol,appleSymbol\nUSD\n");
        // Written out instead of calling Boot, so that the log can be checked for the failed open
        // before anything else is asserted.
        SceneManager.LoadScene(0);
        Frame();
        for (int i = 0; i < 100 && Present.CurrentPresent == null; i++) Frame();
        Assert.True(log.Has("APP:OPEN_EXCEPT:AppImpl, EXCEPT:"));
        // Its failed set-up leaves the instance stored; App neither steps nor closes it.
        Assert.True(AppImpl.IsOpened);
        Assert.False(App.Singleton.IsServiceOpened(App.Configured.ImplSlot));
        Assert.IsType<Program.Presents.Entry>(Present.CurrentPresent);
        // One more frame shows that the layer that failed to open is not stepped, as this would
        // log an update exception.
        Frame();
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("STARTUP:UPDATE_EXCEPT:", StringComparison.Ordinal));
        // Removes whatever the broken table left in the static symbols.
        Ext.Data.CurrencySymbol.Clear();
    }

    [Fact]
    public void ViewTextsFallBackToTheirDefaultWhileTheTextServiceIsClosed()
    {
        Boot();
        Locale.Close();
        Assert.Equal("default", ViewString<long>.GetString(ViewHelper.VStrNetErrorTitle, "default"));
    }

    /// <summary>
    /// The threshold itself does not restart: 60 seconds is still allowed and 61 is too long, as
    /// the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(60.0, false)]
    [InlineData(61.0, true)]
    public void BeforeTheContentLoadsAStayOfMoreThanAMinuteRestarts(double seconds, bool restarts)
    {
        Boot();
        var calls = new List<string>();
        Assert.Equal(restarts, StayInBackground(seconds, calls));
        // The callback runs before the restart starts.
        Assert.Equal(restarts ? new[] { "onAutoReset:False" } : Array.Empty<string>(), calls);
    }

    [Fact]
    public void ASoftRestartBackToTheEntryScreenStopsTheLobbyMusicAndForgetsTheSong()
    {
        Boot();
        // A lobby song whose file the download cache holds, playing when the restart comes.
        var song = Model<long, MusicData>.Values.First(m => m.useBgm == 1);
        var file = Velmoria.Cdn.AppStorage.ToAudioPath(song.audio, Music.BasePath, song.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Path.GetDirectoryName(file.Filename)!);
        // The player looks for the song in the download cache, so a generated tone is written
        // there under the expected name, with the version file next to it where one is used.
        File.WriteAllBytes(file.Filename!, Velmoria.SfxGen.OggEncoding.Encode(Velmoria.SfxGen.SfxRecipes.Tone(220, 4.0, 48000, 2), 48000));
        if (file.VFilename != null) File.WriteAllText(file.VFilename, file.Version);
        Assert.True(BgmManager.Play(song, true, false));
        Assert.True(BgmManager.IsPlaying);
        // Kept because the restart ends on the same type of present; only a different instance
        // proves that it really ran.
        var entry = Present.CurrentPresent;

        Assert.True(StayInBackground(61.0));
        // Waits until the restart is over and a new Entry stands, but at most 200 frames, so that
        // a hang ends in a failed assertion.
        for (int i = 0; i < 200 && (Restart.IsRestarting || Present.CurrentPresent is not Program.Presents.Entry || ReferenceEquals(Present.CurrentPresent, entry)); i++) Frame();
        Assert.IsType<Program.Presents.Entry>(Present.CurrentPresent);
        Assert.NotSame(entry, Present.CurrentPresent);
        Assert.False(BgmManager.IsPlaying);
        Assert.Null(BgmManager.MusicData);
        Assert.Equal(string.Empty, BgmManager.AudioName);
    }

    [Fact]
    public void OnceTheConfiguredThresholdIsSetItDecides()
    {
        Boot();
        // What the post-start tasks do once the content services stand.
        AppImpl.BackgroundTimeThresholds = (float)Config.GetDouble(1014000, 5);
        Assert.Equal(5f, AppImpl.BackgroundTimeThresholds);
        Assert.False(StayInBackground(5.0));
        Assert.True(StayInBackground(6.0));
    }

    [Fact]
    public void WithAutoResetOffNoStayRestartsAndASuspendArmsNothing()
    {
        Boot();
        // Even an hour away does not restart, and the flag shows that the suspend did not arm a
        // check that a later resume might use.
        AppImpl.EnableAutoReset = false;
        Assert.False(StayInBackground(3600.0));
        Assert.False(AppImpl.Singleton.ReadyForCheckAutoReset);

        // Switched back on, the next stay is checked again.
        AppImpl.EnableAutoReset = true;
        Assert.True(StayInBackground(120.0));
    }

    /// <summary>
    /// The check is armed by a suspend and used up by the next resume. Otherwise a resume that
    /// comes alone would measure from an old suspend and restart without reason.
    /// </summary>
    [Fact]
    public void AResumeChecksOnlyTheStayThatASuspendArmed()
    {
        Boot();
        AlignToWholeSecond();
        App.Suspend();
        // Ten seconds is well below the limit, so this resume only clears the armed check.
        clock.AdvanceSeconds(10);
        App.Resume();
        Assert.False(AppImpl.Singleton.ReadyForCheckAutoReset);
        // A second resume without a suspend (a long time later) checks nothing.
        clock.AdvanceSeconds(600);
        App.Resume();
        Assert.False(App.Singleton.IsResetting);
    }

    /// <summary>What the game layer opened from its built-in files: every table's records and the warnings their reads gave.</summary>
    private string OpenedSheets(int fromLine)
    {
        // The tables are sorted before they are written out, so two boots compare equal by content
        // and not by the order in which rows were added.
        var parts = new List<string>
        {
            Newtonsoft.Json.JsonConvert.SerializeObject(Ext.Data.CurrencySymbol.Symbols.OrderBy(c => c.Code, StringComparer.Ordinal).Select(c => c.ToString())),
            Newtonsoft.Json.JsonConvert.SerializeObject(Model<string, LocaleTableData>.Map.OrderBy(kv => kv.Key, StringComparer.Ordinal)
                .Select(kv => kv.Value.values.OrderBy(v => v.Key))),
            Newtonsoft.Json.JsonConvert.SerializeObject(Model<long, MusicData>.Map.OrderBy(kv => kv.Key)),
            Newtonsoft.Json.JsonConvert.SerializeObject(Model<long, ComposerData>.Map.OrderBy(kv => kv.Key)),
            Newtonsoft.Json.JsonConvert.SerializeObject(Model<long, GameConfigData>.Map.OrderBy(kv => kv.Key)),
        };
        // Warnings are compared too, in the order they were logged; fromLine skips those of
        // earlier boots, since the log runs on through the test.
        parts.AddRange(log.Texts.Skip(fromLine).Where(t => t.StartsWith("APPIMPL:", StringComparison.Ordinal)));
        return string.Join("\n", parts);
    }

    /// <summary>Closes what a boot opened and boots the engine again, as a new process would.</summary>
    private void CloseAndBootEngineAgain()
    {
        // Repeats the teardown and the boot but keeps the log, the clock and the folders, so
        // cached sheets written earlier are read again. The currency symbols are cleared by hand
        // to make the second boot fill them anew.
        Engine.Shutdown();
        App.Close();
        Cipher.Close();
        ContentsSingletonDisposer.Run();
        Ext.Data.CurrencySymbol.Clear();
        Engine.Boot(new NullDevice(), clock);
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
    }

    [Fact]
    public void SheetsReadAheadOnAWorkerOpenTheSameTablesAsSheetsReadInPlaceAndAreTakenOnce()
    {
        // A cached song sheet, an unparsable cached composer sheet, the built-in texts and configuration.
        WriteCachedSheet("usc", "[{\"code\": 7, \"tt\": 90002000, \"cid\": 1}, {\"code\": 8}]");
        WriteCachedSheet("cms", "[{\"c\": 1},");
        Ext.Data.CurrencySymbol.Clear();
        Boot();
        string inPlace = OpenedSheets(0);
        Assert.Contains("APPIMPL:LOAD_BUILTIN_EXCEPT:cms", inPlace, StringComparison.Ordinal);
        // Two songs, not the six shipped ones, show that the cached sheet was read.
        Assert.Equal(2, Model<long, MusicData>.Count);

        CloseAndBootEngineAgain();
        ServicesAhead.Start();
        // Marks the end of the log so far, so that only the warnings of the next boot enter the
        // comparison.
        int mark = log.Lines.Count;
        Boot();
        Assert.Equal(inPlace, OpenedSheets(mark));
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("SERVICES_AHEAD:", StringComparison.Ordinal));
        // Taken by that open: a soft restart's open reads the files again.
        Assert.Null(ServicesAhead.TakeSheets(Velmoria.Cdn.AppStorage.DocumentRoot));

        // Read from another document folder than the game opens with, they are left and read again.
        CloseAndBootEngineAgain();
        ServicesAhead.Start();
        // The files move along with the folder, so the tables must come out the same although the
        // rows read ahead belong to the old path and are refused.
        Directory.Move(Path.Combine(folder, "doc"), Path.Combine(folder, "doc2"));
        Application.OverrideFolders(Path.Combine(folder, "doc2"), Path.Combine(folder, "cache"));
        mark = log.Lines.Count;
        Boot();
        Assert.Equal(inPlace, OpenedSheets(mark));
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("SERVICES_AHEAD:SHEETS_OTHER_FOLDER:", StringComparison.Ordinal));
    }

    [Fact]
    public void ACachedSheetIsPreferredAndAnUnreadableOneFallsBackToTheBuiltInCopy()
    {
        Boot();
        WriteCachedSheet("usc", "[{\"code\": 7, \"tt\": 1}]");
        // The single row with code 7 replaces the six shipped songs; a cached sheet is not merged
        // with the built-in one.
        AppImpl.LoadBuiltInAssets<long, MusicData>("Data/Music", "usc");
        Assert.Equal(7, Assert.Single(Model<long, MusicData>.Map.Values).code);

        // An empty cached file is no copy.
        WriteCachedSheet("usc", string.Empty);
        AppImpl.LoadBuiltInAssets<long, MusicData>("Data/Music", "usc");
        // Six songs again: an empty file counts as missing and the loader goes to the shipped
        // sheet.
        Assert.Equal(6, Model<long, MusicData>.Count);

        // A cached file held exclusively elsewhere exists but cannot be read.
        WriteCachedSheet("usc", "[{\"c\": 7}]");
        // Opened without sharing, so the loader finds the file but fails to read it. The lock ends
        // with the block, and the count of 6 instead of 1 shows the fallback.
        using (new FileStream(CachedSheet("usc"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            AppImpl.LoadBuiltInAssets<long, MusicData>("Data/Music", "usc");
        }
        Assert.Equal(6, Model<long, MusicData>.Count);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("APPIMPL:CACHED_SHEET_READ_FAILED:usc", StringComparison.Ordinal));
    }

    /// <summary>
    /// An object instead of an array, a wrongly typed value in the second row and a cut-off array
    /// all count as unparsable.
    /// </summary>
    [Theory]
    [InlineData("{\"c\": 1}")]
    [InlineData("[{\"c\": 1}, {\"c\": \"one\"}]")]
    [InlineData("[{\"c\": 1},")]
    public void AnUnparsableSheetOpensAnEmptyTable(string text)
    {
        Boot();
        WriteCachedSheet("cms", text);
        AppImpl.LoadBuiltInAssets<long, ComposerData>("Data/Composer", "cms");
        Assert.True(Model<long, ComposerData>.IsOpened);
        // The good first row is dropped with the bad one, and the shipped sheet is not used
        // instead; the table still opens, so lookups work on an empty table.
        Assert.Equal(0, Model<long, ComposerData>.Count);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("APPIMPL:LOAD_BUILTIN_EXCEPT:cms", StringComparison.Ordinal));
    }

    [Fact]
    public void ARepeatedCodeInASheetIsAnErrorThatOpensTheTableEmpty()
    {
        Boot();
        // Code 1 appears twice; the valid row with code 2 is lost as well, because the failure
        // empties the whole table.
        WriteCachedSheet("cms", "[{\"c\": 1, \"by\": 1}, {\"c\": 1, \"by\": 2}, {\"c\": 2}]");
        AppImpl.LoadBuiltInAssets<long, ComposerData>("Data/Composer", "cms");
        Assert.True(Model<long, ComposerData>.IsOpened);
        Assert.Equal(0, Model<long, ComposerData>.Count);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("APPIMPL:LOAD_BUILTIN_EXCEPT:cms", StringComparison.Ordinal)
            && l.Text.Contains("METHOD:Model<Int64, ComposerData>.Add", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingTextSheetGivesTheCreatorAnEmptyArray()
    {
        Boot();
        // Starts as null so that the test can tell an empty array handed to the creator from a
        // creator that was never called.
        LocaleData[]? received = null;
        AppImpl.LoadBuiltInAssetsCustom<string, LocaleData>("Data/Nothing", "none", "en-US", (tag, rows) => received = rows);
        Assert.NotNull(received);
        Assert.Empty(received!);

        // A sheet of the texts' own kind replaces the language's table and the texts follow it.
        WriteCachedSheet("lca", "[{\"c\": 90002000, \"tx\": \"Offline\"}]");
        AppImpl.LoadBuiltInAssetsCustom<string, LocaleData>("Data/Locale", "lca", "en-US", Program.Presents.ContentsManager.DoParseLocale);
        Assert.Equal("Offline", ViewString<long>.GetString(ViewHelper.VStrNetErrorTitle, "default"));
        // The new sheet replaces the language's table as a whole, so a code it does not hold falls
        // back to the default.
        Assert.Equal("default", Locale.Get(LocaleCode.SYSTEM_LOADING_TEXT, "default"));
    }

    /// <summary>
    /// The view codes are short numbers that map to locale codes. The rows with -1 lie just outside
    /// the groups, such as 114 after 113 and -4 after -3, and a locale code passed in by mistake is
    /// not accepted either.
    /// </summary>
    [Theory]
    [InlineData(101, 90000000)]
    [InlineData(102, 90000001)]
    [InlineData(103, 90001000)]
    [InlineData(104, 90001001)]
    [InlineData(105, 90002000)]
    [InlineData(106, 90002001)]
    [InlineData(107, 90002002)]
    [InlineData(108, 90003000)]
    [InlineData(109, 90003001)]
    [InlineData(110, 90003002)]
    [InlineData(111, 90004000)]
    [InlineData(112, 90004001)]
    [InlineData(113, 90004002)]
    [InlineData(201, 90100000)]
    [InlineData(301, 80001)]
    [InlineData(302, 80002)]
    [InlineData(303, 80003)]
    [InlineData(304, 80004)]
    [InlineData(401, 11000)]
    [InlineData(501, 72000)]
    [InlineData(502, 18005001)]
    [InlineData(503, 18005002)]
    [InlineData(-1, 90301001)]
    [InlineData(-2, 90301002)]
    [InlineData(-3, 90301003)]
    [InlineData(0, -1)]
    [InlineData(100, -1)]
    [InlineData(114, -1)]
    [InlineData(305, -1)]
    [InlineData(-4, -1)]
    [InlineData(90000000, -1)]
    public void ViewTextCodesMapToLocaleCodes(long viewCode, long localeCode)
    {
        Assert.Equal(localeCode, AppImpl._Singleton.ToLocaleCode(viewCode));
    }

    /// <summary>
    /// The switch turns the event system and its input module on and off together, and reads as off
    /// once they are destroyed.
    /// </summary>
    [Fact]
    public void InputFollowsTheEventSystemAndIsOffOnceItIsGone()
    {
        Boot();
        var eventSystem = Startup.Instance!.mainEventSystem!;
        var module = Startup.Instance.mainInputModule!;
        Assert.True(AppImpl.EnableInput);
        AppImpl.EnableInput = false;
        Assert.False(eventSystem.enabled);
        Assert.False(module.enabled);
        Assert.False(AppImpl.EnableInput);
        AppImpl.EnableInput = true;
        Assert.True(eventSystem.enabled && module.enabled);

        // Destroyed at once, not at the end of a frame, so that the next lines already meet the
        // missing event system; setting the switch must then neither throw nor turn it on.
        Orvane.Object.DestroyImmediate(eventSystem.gameObject);
        Assert.False(AppImpl.EnableInput);
        AppImpl.EnableInput = true;
        AppImpl.EnableInput = false;
        Assert.False(AppImpl.EnableInput);
    }

    [Fact]
    public void TheBackKeyGoesToWaitsFirstThenToTheFocusedPopup()
    {
        Boot();
        var pre = Present.BackPreProcess!;
        Assert.Equal(Present.BackPreProcessResult.None, pre());

        // Collects the answers in order: the back key answers as a refusal (isOk False) and
        // reaches the popup opened last first.
        var answers = new List<string>();
        var first = Popup.Open("NoticePopup1Btn", new NoticePopup.Params { title = "First" }, r => answers.Add("first:" + r.isOk));
        // This dialog is not recycled, so it leaves no reuse wait behind that would hold the key
        // back from the first one.
        var second = Popup.Open("NoticePopup1Btn", new NoticePopup.Params { title = "Second", recycle = false }, r => answers.Add("second:" + r.isOk));
        Frame();
        Assert.NotNull(first);
        Assert.Same(second, Popup.Focused);
        Assert.Equal(Present.BackPreProcessResult.GoToPostProcess, pre());
        Assert.Equal(new[] { "second:False" }, answers);
        Assert.Same(first, Popup.Focused);

        var wait = Wait.Active(1f, true, null);
        // While a wait or a loading indicator is active the key is swallowed, and the popup below
        // stays open.
        Assert.Equal(Present.BackPreProcessResult.CancelBack, pre());
        Wait.Stop(wait, false, true);
        bool done = false;
        LoadingIndicator.On(() => done);
        Assert.Equal(Present.BackPreProcessResult.CancelBack, pre());
        done = true;
        // The indicator asks its condition during a frame, so it needs one step to notice that it
        // is done.
        Frame();

        Assert.Equal(Present.BackPreProcessResult.GoToPostProcess, pre());
        Assert.Equal(new[] { "second:False", "first:False" }, answers);
        // The released dialog is kept 0.1 s for reuse on an unlocked wait, which holds the key that long.
        Assert.Equal(Present.BackPreProcessResult.CancelBack, pre());
        // Twelve frames of 16 ms make 192 ms, enough for the wait of 0.1 seconds to run out.
        for (int i = 0; i < 12; i++) Frame();
        Assert.Equal(Present.BackPreProcessResult.None, pre());
    }

    [Fact]
    public void TheFrameStepStepsTheChargerOnlyWhileItIsOpen()
    {
        // The lobby music's own step is followed in its tests: it is static and never opened.
        Boot();
        // This frame runs before the charger opens and must not be counted: only the two frames
        // after Open make up the 2.
        Frame();
        TicketCharger.Open();
        Frame();
        Frame();
        Assert.Equal(2, TicketCharger.Singleton.UpdateCount);
    }

    [Fact]
    public void TheTopBarCountersOpenTheShopOnTheirCategory()
    {
        Boot();
        // The top bar has no link to the shop of its own; the game layer sets these events, so a
        // boot is enough for the clicks to work.
        TopView.ClickGameMoneyEvent!();
        Assert.True(ShopController.IsOpened);
        Assert.Equal(ShopController.Category.GameMoney, ShopController.SelectedCategory);
        // In-app cash is no category of the shop: the open shop stays where it is.
        TopView.ClickInAppCashEvent!();
        Assert.Equal(ShopController.Category.GameMoney, ShopController.SelectedCategory);
        TopView.ClickTicketEvent!();
        Assert.Equal(ShopController.Category.Ticket, ShopController.SelectedCategory);
        ShopController.Close();
    }

    [Fact]
    public void RotationFollowsTheSystemSettingAndCanBeLocked()
    {
        Boot();
        // The question to the system is a static delegate that this test replaces, so the earlier
        // one is kept for the finally block.
        var saved = AppImpl.SystemAllowsAutoRotation;
        try
        {
            AppImpl.DisableAutoRotation();
            Assert.False(Screen.autorotateToPortrait || Screen.autorotateToPortraitUpsideDown
                || Screen.autorotateToLandscapeLeft || Screen.autorotateToLandscapeRight);
            AppImpl.EnableAutoRotation();
            // With the system allowing it, the four directions follow App's own settings and are
            // not all simply switched on.
            Assert.Equal(
                (App.AutoRotationUp, App.AutoRotationDown, App.AutoRotationLeft, App.AutoRotationRight),
                (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight));

            AppImpl.SystemAllowsAutoRotation = () => false;
            // Enabling asks the system first, so with the setting off the flags are cleared even
            // though the game wants rotation.
            AppImpl.EnableAutoRotation();
            Assert.False(Screen.autorotateToPortrait || Screen.autorotateToLandscapeLeft || Screen.autorotateToLandscapeRight);
        }
        finally
        {
            AppImpl.SystemAllowsAutoRotation = saved;
            // Called after the delegate is back, so that the screen flags match the system's
            // answer again for later tests.
            AppImpl.EnableAutoRotation();
        }
    }
}
