using System.Diagnostics;
using System.Globalization;
using Velmoria.TestShared;
using Xunit.Abstractions;

namespace Velmoria.EndToEnd.Core;

/// <summary>Runs that start many games one after another, or fill a disk: alone, so the machine's load does not stretch them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalDataCollection
{
    public const string Name = "local data";
}

/// <summary>
/// What the player owns on this machine survives what the machine does to the game: a kill in
/// the middle of the sign-up, a disk that refuses writes, odd files where the game keeps its
/// own, and a key that cannot be used.
/// </summary>
[Collection(LocalDataCollection.Name)]
public sealed class LocalDataTests : IDisposable
{
    private static readonly TimeSpan RunGuard = TimeSpan.FromMinutes(3);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-localdata-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public LocalDataTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>The game's own folder under a data home that <see cref="GameProcess.Run"/> was given.</summary>
    private static string GameFolder(string home) => Path.Combine(home, "data", "Velmoria", "Velmoria");

    /// <summary>A guest with a nickname, up to the terms that follow a made user's first log-in.</summary>
    private string SignUpScript(string nickname)
    {
        string file = Path.Combine(dir, "sign-up-" + nickname + ".txt");
        File.WriteAllLines(file, new[]
        {
            "timeout 90",
            "wait Content/LoginPopup/Contents/Cancel",
            "click Content/LoginPopup/Contents/Cancel",
            "wait Content/NamePopup/Contents/Field",
            "click Content/NamePopup/Contents/Field",
            "type " + nickname,
            "click Content/NamePopup/Contents/Ok",
            "wait Content/NameSurePopup/Contents/Ok",
            "click Content/NameSurePopup/Contents/Ok",
            "wait TermsPopup2Btn/Contents/Ok",
        });
        return file;
    }

    private string NewHome(string name)
    {
        string home = Path.Combine(dir, name);
        Directory.CreateDirectory(home);
        return home;
    }

    private static void AssertClean(GameProcess.Result run, string what)
    {
        Assert.False(run.TimedOut, what + " did not end:\n" + run.Output);
        Assert.True(run.ExitCode == 0, what + ": exit code " + run.ExitCode.ToString(CultureInfo.InvariantCulture) + "\n" + run.Output);
    }

    /// <summary>
    /// Starts a game and kills it (SIGKILL) <paramref name="delayMs"/> after the first output line
    /// holding <paramref name="trigger"/>; the run's output, and whether the kill was done.
    /// </summary>
    private static (GameProcess.Result Run, bool Killed) RunAndKill(string[] args, string home, string trigger, int delayMs)
    {
        Process? game = null;
        int fired = 0;
        var started = new ManualResetEventSlim();
        var run = GameProcess.Run(args, home, false, RunGuard,
            started: p => { game = p; started.Set(); },
            onLine: line =>
            {
                if (!line.Contains(trigger, StringComparison.Ordinal) || Interlocked.Exchange(ref fired, 1) != 0) return;
                var kill = new Thread(() =>
                {
                    if (delayMs > 0) Thread.Sleep(delayMs);
                    started.Wait();
                    try { game!.Kill(); }
                    catch (InvalidOperationException) { }
                }) { IsBackground = true };
                kill.Start();
            });
        return (run, fired != 0 && run.ExitCode != 0 && !run.TimedOut);
    }

    /// <summary>What a start finds: signed in (the terms of a made user follow), or no account (the choice of log-in, or the nickname entry).</summary>
    private static string NextStart(string home)
    {
        string? outcome = null;
        Process? game = null;
        var started = new ManualResetEventSlim();
        var run = GameProcess.Run(new[] { "--headless" }, home, false, RunGuard, started: p => { game = p; started.Set(); }, onLine: line =>
        {
            if (outcome != null) return;
            if (line.EndsWith("TITLE:STATE:CheckTermsAgree", StringComparison.Ordinal)) outcome = "signed in";
            else if (line.EndsWith("TITLE:STATE:SelectLogin", StringComparison.Ordinal) || line.EndsWith("TITLE:STATE:Nickname", StringComparison.Ordinal))
                outcome = "no account";
            else return;
            // Decided: the rest of this start does not matter.
            started.Wait();
            try { game!.Kill(); }
            catch (InvalidOperationException) { }
        });
        Assert.True(outcome != null, "the next start neither signed in nor offered a sign-up:\n" + run.Output);
        return outcome!;
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_sign_up_leaves_no_account_or_one_the_next_start_signs_into()
    {
        // From the guest's click to the first log-in; the commit of the user is where the moments crowd.
        var moments = new (string Line, int DelayMs)[]
        {
            ("TITLE:STATE:StartGuest", 0), ("TITLE:STATE:Nickname", 0), ("TITLE:STATE:NicknameSure", 0),
            ("TITLE:STATE:CreateUser", 0), ("TITLE:STATE:CreateUser", 3), ("TITLE:STATE:CreateUser", 8), ("TITLE:STATE:CreateUser", 15),
            ("TITLE:STATE:CreateUser", 30), ("TITLE:STATE:CreateUser", 60), ("TITLE:STATE:CreateUser", 120),
            ("TITLE:STATE:DoLogin", 0), ("TITLE:STATE:DoLogin", 40),
        };
        var outcomes = new List<string>();
        for (int i = 0; i < moments.Length; i++)
        {
            var (line, delay) = moments[i];
            string home = NewHome("kill-" + i.ToString(CultureInfo.InvariantCulture));
            string nickname = "Killed" + i.ToString(CultureInfo.InvariantCulture);
            string at = line + " + " + delay.ToString(CultureInfo.InvariantCulture) + " ms";
            var (first, killed) = RunAndKill(new[] { "--headless", "--script", SignUpScript(nickname) }, home, line, delay);
            Assert.True(killed, "the sign-up was not killed at " + at + ":\n" + first.Output);

            // The next start signs the account in, or finds none.
            string outcome = NextStart(home);
            Assert.Contains(outcome, new[] { "signed in", "no account" });
            if (outcome == "no account")
            {
                // No account means none on the server either: the nickname is free for a new sign-up on this machine.
                foreach (string file in Directory.GetFiles(GameFolder(home), "playerprefs.json*").Concat(Directory.GetFiles(GameFolder(home), "credential.key*")))
                    File.Delete(file);
                AssertClean(GameProcess.Run(new[] { "--headless", "--script", SignUpScript(nickname) }, home, false, RunGuard),
                    "after a kill at " + at + " and no account kept, signing up again as " + nickname);
            }
            outcomes.Add(at + ": " + outcome);
            output.WriteLine(outcomes[^1]);
        }
        // Both ends of the sign-up are met: a kill before the commit keeps nothing, one after it keeps the account.
        Assert.Contains(outcomes, o => o.EndsWith("no account", StringComparison.Ordinal));
        Assert.Contains(outcomes, o => o.EndsWith("signed in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_size_limit_the_log_runs_into_drops_lines_and_the_game_runs_on()
    {
        string home = NewHome("limit");
        // The runtime's double-mapped code pages are a file too: turned off so that only the game's writes meet the limit.
        var run = GameProcess.Run(new[] { "--headless", "--frames", "600" }, home, false, RunGuard,
            environment: e => e["DOTNET_EnableWriteXorExecute"] = "0", shell: "ulimit -f 2; trap '' XFSZ");
        AssertClean(run, "the game under a 2 KB file-size limit");
        Assert.Contains("DESKTOP:STOP:FRAMES:600", run.Output, StringComparison.Ordinal);
        Assert.Contains("LOG:FILE_WRITE_FAILED:", run.Output, StringComparison.Ordinal);
        Assert.True(new FileInfo(Path.Combine(GameFolder(home), "Logs", "player.log")).Length <= 2048);
    }

    [Fact]
    public void Named_pipes_as_key_and_preferences_file_are_refused_at_once_and_the_sign_up_goes_on()
    {
        string home = NewHome("pipes");
        string game = GameFolder(home);
        Directory.CreateDirectory(game);
        OddFiles.Make(OddFiles.Pipe, Path.Combine(game, "playerprefs.json"));
        OddFiles.Make(OddFiles.Pipe, Path.Combine(game, "credential.key"));

        var run = GameProcess.Run(new[] { "--headless", "--script", SignUpScript("PipeDream") }, home, false, RunGuard);
        AssertClean(run, "the sign-up with pipes for the key and the preferences");
        Assert.Contains("PREFS:LOAD:NOT_A_FILE:", run.Output, StringComparison.Ordinal);
        Assert.Contains("ACCOUNT:KEY_UNUSABLE:NOT_A_FILE:", run.Output, StringComparison.Ordinal);
        Assert.Equal("regular file", FileType(Path.Combine(game, "credential.key")));
        Assert.Equal("regular file", FileType(Path.Combine(game, "playerprefs.json")));
        Assert.Single(Directory.GetFileSystemEntries(game, "credential.key.unreadable-*"));
    }

    private string Script(string name, params string[] steps)
    {
        string file = Path.Combine(dir, name + ".txt");
        File.WriteAllLines(file, steps);
        return file;
    }

    private static GameProcess.Result RunInWindow(string script, string home)
    {
        bool virtualDisplay = !GameProcess.HasDisplay;
        Assert.True(!virtualDisplay || GameProcess.FindOnPath("Xvfb") != null, "no display and no Xvfb: run under tools/virtual-display.sh");
        return GameProcess.Run(new[] { "--script", script }, home, virtualDisplay, RunGuard, workingDirectory: home);
    }

    /// <summary>The first lines of the notice of an account that could not be read, as the steps of a script that read them.</summary>
    private static string LongNoticeLine(int line, string text) => "text SystemPopup1BtnLong/Contents/Messages/Line" + line.ToString(CultureInfo.InvariantCulture) + " " + text;

    [Fact]
    public void A_key_that_cannot_be_used_is_kept_the_title_names_it_and_the_key_put_back_signs_the_account_in_again()
    {
        string home = NewHome("damaged-key");
        AssertClean(GameProcess.Run(new[] { "--headless", "--script", SignUpScript("Damaged") }, home, false, RunGuard), "the first sign-up");
        string game = GameFolder(home);
        string key = Path.Combine(game, "credential.key");
        byte[] firstKey = File.ReadAllBytes(key);
        byte[] cut = firstKey[..16];
        File.WriteAllBytes(key, cut);

        var run = RunInWindow(Script("damaged-key",
            "timeout 90",
            "wait SystemPopup1BtnLong/Contents/Ok",
            LongNoticeLine(1, "Its key and the account were kept in the folder:"),
            LongNoticeLine(6, "Close the game and put its key back as credential.key."),
            "frames 20",
            "screenshot shots/account-unreadable.png",
            "click SystemPopup1BtnLong/Contents/Ok",
            "wait Content/LoginPopup/Contents/Cancel",
            "frames 20",
            "screenshot shots/login-choice-after.png",
            "click Content/LoginPopup/Contents/Cancel",
            "wait Content/NamePopup/Contents/Field",
            "click Content/NamePopup/Contents/Field",
            "type Newer",
            "click Content/NamePopup/Contents/Ok",
            "wait Content/NameSurePopup/Contents/Ok",
            "click Content/NameSurePopup/Contents/Ok",
            "wait TermsPopup2Btn/Contents/Ok"), home);
        AssertClean(run, "the start on a cut key and the new guest");
        Assert.True(File.Exists(Path.Combine(home, "shots", "account-unreadable.png")), run.Output);
        Assert.Contains("ACCOUNT:KEY_UNUSABLE:LENGTH:16:", run.Output, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(game, "credential.key.unreadable-*"), f => !f.EndsWith(".account", StringComparison.Ordinal));
        Assert.Equal(cut, File.ReadAllBytes(aside));
        Assert.Contains("\"password\":\"v1:", File.ReadAllText(aside + ".account"), StringComparison.Ordinal);
        // The notice named the folder and both files kept in it.
        Assert.Contains("TITLE:ACCOUNT_NOT_READ_NOTICE:" + aside + ".account", run.Output, StringComparison.Ordinal);

        // The first key put back from a copy (over the new guest's): the first account signs in, nothing is moved.
        File.WriteAllBytes(key, firstKey);
        var back = GameProcess.Run(new[] { "--headless", "--script", Script("key-back", "timeout 90", "wait TermsPopup2Btn/Contents/Ok") }, home, false, RunGuard);
        AssertClean(back, "the start with the first key put back");
        Assert.Contains("ACCOUNT:KEPT_ACCOUNT_TAKEN_BACK:" + Path.GetFileName(aside) + ".account", back.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ACCOUNT:KEY_UNUSABLE:", back.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("TITLE:STATE:SelectLogin", back.Output, StringComparison.Ordinal);
        Assert.Equal(firstKey, File.ReadAllBytes(key));
        Assert.Single(Directory.GetFiles(game, "credential.key.unreadable-*"), f => !f.EndsWith(".account", StringComparison.Ordinal));
        Assert.Equal(2, Directory.GetFiles(game, "credential.key.unreadable-*.account").Length);
    }

    /// <summary>Ways the preferences file comes to be unreadable, as the probe made them.</summary>
    public static TheoryData<string> PreferencesDamages() => new() { "empty", "cut in half", "random bytes", "3 GB" };

    [Theory]
    [MemberData(nameof(PreferencesDamages))]
    public void A_preferences_file_that_cannot_be_read_is_told_with_its_bounded_copy_before_the_choice_of_log_in(string damage)
    {
        string home = NewHome("prefs-" + damage.Replace(' ', '-'));
        AssertClean(GameProcess.Run(new[] { "--headless", "--script", SignUpScript("Unread") }, home, false, RunGuard), "the first sign-up");
        string prefs = Path.Combine(GameFolder(home), "playerprefs.json");
        byte[] good = File.ReadAllBytes(prefs);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(prefs, Array.Empty<byte>()); break;
            case "cut in half": File.WriteAllBytes(prefs, good[..(good.Length / 2)]); break;
            case "random bytes": File.WriteAllBytes(prefs, System.Security.Cryptography.RandomNumberGenerator.GetBytes(good.Length)); break;
            default:
                using (var big = new FileStream(prefs, FileMode.Create)) big.SetLength(3L << 30);
                break;
        }
        string shot = "shots/prefs-unread-" + damage.Replace(' ', '-') + ".png";
        var run = RunInWindow(Script("prefs-" + damage.Replace(' ', '-'),
            "timeout 90",
            "wait SystemPopup1BtnLong/Contents/Ok",
            LongNoticeLine(0, "The settings file on this machine could not be read."),
            LongNoticeLine(1, "A copy of it, with the account, was kept in:"),
            "frames 20",
            "screenshot " + shot,
            "click SystemPopup1BtnLong/Contents/Ok",
            "wait Content/LoginPopup/Contents/Cancel"), home);
        AssertClean(run, "the start on a damaged preferences file (" + damage + ")");
        Assert.True(File.Exists(Path.Combine(home, shot)), run.Output);
        Assert.Contains("PREFS:LOAD:CORRUPT:", run.Output, StringComparison.Ordinal);
        string copy = Assert.Single(Directory.GetFiles(GameFolder(home), "playerprefs.json.corrupt-*"));
        Assert.Contains("TITLE:SETTINGS_NOT_READ_NOTICE:" + copy, run.Output, StringComparison.Ordinal);
        Assert.True(new FileInfo(copy).Length <= 1 << 20, "the copy kept aside holds " + new FileInfo(copy).Length.ToString(CultureInfo.InvariantCulture) + " bytes");
    }

    [Fact]
    public void A_save_the_disk_refuses_tells_the_player_once_naming_the_folder()
    {
        string home = NewHome("not-saved");
        string game = GameFolder(home);
        // A folder where the preferences' temporary file must go: every save of them fails.
        Directory.CreateDirectory(Path.Combine(game, "playerprefs.json.tmp", "inside"));

        var run = RunInWindow(Script("not-saved",
            "timeout 90",
            "wait SystemPopup1Btn/Contents/Ok",
            "frames 20",
            "screenshot shots/not-saved.png",
            "click SystemPopup1Btn/Contents/Ok",
            "wait Content/LoginPopup/Contents/Cancel",
            "click Content/LoginPopup/Contents/Cancel",
            "wait Content/NamePopup/Contents/Field",
            "click Content/NamePopup/Contents/Field",
            "type Unsaved",
            "click Content/NamePopup/Contents/Ok",
            "wait Content/NameSurePopup/Contents/Ok",
            "click Content/NameSurePopup/Contents/Ok",
            "wait TermsPopup2Btn/Contents/Ok",
            "click TermsPopup2Btn/Contents/Ok",
            "wait Lobby",
            "frames 30"), home);
        AssertClean(run, "the sign-up on a folder that refuses the preferences");
        Assert.True(File.Exists(Path.Combine(home, "shots", "not-saved.png")), run.Output);
        string[] lines = run.Output.Split('\n');
        Assert.True(lines.Count(l => l.Contains("PREFS:SAVE:FAILED:", StringComparison.Ordinal)) >= 2, "saves after the first fail too:\n" + run.Output);
        Assert.Single(lines, l => l.Contains("APPIMPL:SAVE_FAILED_NOTICE:" + Path.GetFullPath(game), StringComparison.Ordinal));
    }

    /// <summary>What stat(1) says the path is ("regular file", "fifo", ...), without opening it.</summary>
    private static string FileType(string path)
    {
        var start = new ProcessStartInfo("stat") { ArgumentList = { "-c", "%F", path }, RedirectStandardOutput = true, UseShellExecute = false };
        using var stat = Process.Start(start)!;
        string type = stat.StandardOutput.ReadToEnd().Trim();
        Assert.True(stat.WaitForExit(60_000), "stat did not end");
        return type == "regular empty file" ? "regular file" : type;
    }
}
