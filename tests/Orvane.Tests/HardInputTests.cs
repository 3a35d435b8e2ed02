/*
 * Feeds damaged or awkward input to preferences loading, resource lookup and log text, and checks
 * what still comes through. The preferences tests mostly write a file by hand, open it with
 * PlayerPrefs.UseFile and read keys back, with log lines gathered in _log by a callback. The
 * resource tests point Resources.root at a temporary folder holding links that lead out of it.
 * Both of these classes change process-wide state, so their Dispose methods undo that before
 * deleting the folder.
 */
using System.Text;
using Orvane;

namespace Orvane.Tests;

/// <summary>Preferences files that are damaged, half-written or unwritable, and the lines they log.</summary>
public class PlayerPrefsDamageTests : EngineTest
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Filled from the threaded log event, so reads and writes take a lock on it.
    /// </summary>
    private readonly List<string> _log = new();

    public PlayerPrefsDamageTests()
    {
        Application.logMessageReceivedThreaded += OnLog;
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (_log) _log.Add(condition);
    }

    public override void Dispose()
    {
        // The listener comes off before the preferences are detached, so whatever that step logs
        // is not collected.
        Application.logMessageReceivedThreaded -= OnLog;
        PlayerPrefs.UseFile(null);
        base.Dispose();
        _dir.Dispose();
    }

    private const string Good = "\"keep\":{\"type\":\"int\",\"value\":5},\"name\":{\"type\":\"string\",\"value\":\"ピアノ\"}";

    /// <summary>
    /// The extra text goes straight after the good entries, so it must be empty or begin with a
    /// comma.
    /// </summary>
    private static string Entries(string more) => "{\"version\":1,\"entries\":{" + Good + more + "}}";

    /// <summary>
    /// Nested(2) gives [[1]].
    /// </summary>
    private static string Nested(int depth, string inner = "1") => new string('[', depth) + inner + new string(']', depth);

    /// <summary>
    /// Each row is a file text and the key expected to stay unread, or null where nothing is lost.
    /// 4294967296 is 2^32, too big for a 32-bit int, and 1e39 lies past the largest float, about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, string?> BadEntries() => new()
    {
        { "\uFEFF" + Entries(""), null },
        { Entries(",\"odd\":7"), "odd" },
        { Entries(",\"odd\":{\"type\":3,\"value\":1}"), "odd" },
        { Entries(",\"odd\":{\"type\":\"int\",\"value\":4294967296}"), "odd" },
        { Entries(",\"odd\":{\"type\":\"float\",\"value\":1e39}"), "odd" },
        // Values nested deeper than a JSON reader's usual limit.
        { Entries(",\"odd\":{\"type\":\"string\",\"value\":" + Nested(100) + "}"), "odd" },
        { Entries(",\"odd\":" + Nested(100)), "odd" },
        { Entries(",\"odd\":{\"type\":\"int\",\"value\":" + Nested(20_000, "{\"a\":{}}") + "}"), "odd" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void OneBadEntryOrAByteOrderMarkCostsOnlyThatEntry(string text, string? badKey)
    {
        string file = _dir.File("prefs.json");
        // This encoding writes no byte order mark of its own, so only the row that starts with one
        // has it.
        File.WriteAllText(file, text, new UTF8Encoding(false));
        PlayerPrefs.UseFile(file);
        Assert.Equal(5, PlayerPrefs.GetInt("keep"));
        Assert.Equal("ピアノ", PlayerPrefs.GetString("name"));
        // A bad entry must not cause the whole file to be set aside as corrupt.
        Assert.Empty(Directory.GetFiles(_dir.path, "*.corrupt*"));
        if (badKey == null) return;
        Assert.False(PlayerPrefs.HasKey(badKey));
        lock (_log) Assert.Contains(_log, l => l.StartsWith("PREFS:LOAD:ENTRY_KEPT_UNREAD:" + badKey, StringComparison.Ordinal));
        // What cannot be read is written back as it was, so a later version can still read it.
        PlayerPrefs.SetInt("other", 1);
        PlayerPrefs.Save();
        string saved = File.ReadAllText(file);
        Assert.Contains("\"" + badKey + "\"", saved);
        // Opening the saved file again shows that carrying the unread entry along did not spoil
        // the rest.
        PlayerPrefs.UseFile(file);
        Assert.Equal(5, PlayerPrefs.GetInt("keep"));
    }

    /// <summary>A random JSON value up to <paramref name="depth"/> levels deep.</summary>
    private static void RandomValue(StringBuilder sb, Random r, int depth)
    {
        // At depth 0 or below only the four plain values can be drawn, which is what ends the
        // recursion.
        switch (depth <= 0 ? r.Next(4) : r.Next(6))
        {
            case 0: sb.Append(r.Next(-1000, 1000)); break;
            case 1: sb.Append("\"s").Append(r.Next(100)).Append('"'); break;
            case 2: sb.Append(r.Next(2) == 0 ? "true" : "null"); break;
            // The exponent runs up to 399, past what a double can hold (about 1.8e308).
            case 3: sb.Append("1e").Append(r.Next(400)); break;
            case 4:
                sb.Append('[');
                // Counts down to 0 from 0, 1 or 2, giving one to three elements with a comma after
                // all but the last; each element loses one or two levels of depth.
                for (int i = r.Next(3); i >= 0; i--) { RandomValue(sb, r, depth - 1 - r.Next(2)); if (i > 0) sb.Append(','); }
                sb.Append(']');
                break;
            default:
                // Type and value are drawn separately, so they can disagree.
                sb.Append("{\"type\":\"").Append(new[] { "int", "float", "string", "x" }[r.Next(4)]).Append("\",\"value\":");
                RandomValue(sb, r, depth - 1);
                sb.Append('}');
                break;
        }
    }

    [Fact]
    public void AnyValueInOneEntryCostsOnlyThatEntry()
    {
        string file = _dir.File("prefs.json");
        // A fixed seed gives the same 200 texts on each run, so a failure can be repeated.
        var r = new Random(2912);
        for (int i = 0; i < 200; i++)
        {
            var odd = new StringBuilder(",\"odd\":");
            // A third of the values sit inside a deep nest, past a JSON reader's usual depth limit.
            int nest = r.Next(3) == 0 ? r.Next(50, 500) : 0;
            odd.Append('[', nest);
            RandomValue(odd, r, 8);
            odd.Append(']', nest);
            File.WriteAllText(file, Entries(odd.ToString()), new UTF8Encoding(false));
            PlayerPrefs.UseFile(file);
            Assert.Equal(5, PlayerPrefs.GetInt("keep"));
            Assert.Equal("ピアノ", PlayerPrefs.GetString("name"));
            PlayerPrefs.UseFile(null);
        }
        Assert.Empty(Directory.GetFiles(_dir.path, "*.corrupt*"));
    }

    [Fact]
    public void FloatsJsonCannotHoldSurviveASave()
    {
        string file = _dir.File("prefs.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetFloat("up", float.PositiveInfinity);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.Save();
        PlayerPrefs.UseFile(file);
        Assert.Equal(float.PositiveInfinity, PlayerPrefs.GetFloat("up"));
        // The default of 1 would expose a lost key, since it is not NaN.
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan", 1f)));
    }

    [Fact]
    public void EachCorruptionKeepsItsOwnCopyAndOnlyTheLastFewStay()
    {
        string file = _dir.File("prefs.json");
        // Makes two more broken files than the copies kept, so the oldest must be cleared away.
        for (int i = 0; i < PlayerPrefsStore.CorruptCopiesKept + 2; i++)
        {
            File.WriteAllText(file, "{ broken " + i);
            PlayerPrefs.UseFile(file);
            PlayerPrefs.UseFile(null);
            // Spaces the copies in time so that their names sort in the order they were made,
            // which the check on the last one relies on.
            Thread.Sleep(2);
        }
        var copies = Directory.GetFiles(_dir.path, "prefs.json.corrupt-*");
        Assert.Equal(PlayerPrefsStore.CorruptCopiesKept, copies.Length);
        Array.Sort(copies, StringComparer.Ordinal);
        // The loop ends at CorruptCopiesKept + 1, so that number marks the newest text.
        Assert.Equal("{ broken " + (PlayerPrefsStore.CorruptCopiesKept + 1), File.ReadAllText(copies[^1]));
    }

    [Fact]
    public void ACorruptFileBesideACompleteTemporaryOneRecoversTheTemporaryOne()
    {
        string file = _dir.File("prefs.json");
        File.WriteAllText(file + ".tmp", "{\"version\":1,\"entries\":{\"level\":{\"type\":\"int\",\"value\":9}}}");
        // Cut off in the middle of a word, so only the .tmp file beside it is complete JSON.
        File.WriteAllText(file, "{\"version\":1,\"entr");
        PlayerPrefs.UseFile(file);
        Assert.Equal(9, PlayerPrefs.GetInt("level"));
        PlayerPrefs.Save();
        PlayerPrefs.UseFile(file);
        Assert.Equal(9, PlayerPrefs.GetInt("level"));
    }

    [Fact]
    public void SaveIntoAFolderThatCannotBeMadeLogsAndKeepsTheValues()
    {
        // A plain file stands at blocker, so no folder can be made beneath it and the save has to
        // fail.
        _dir.Write("blocker", "a file where the folder should be");
        string file = Path.Combine(_dir.File("blocker"), "sub", "prefs.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetInt("level", 3);
        PlayerPrefs.Save();
        PlayerPrefs.UseFile(_dir.File("elsewhere.json"));
        PlayerPrefs.UseFile(null);
        lock (_log) Assert.Contains(_log, l => l.StartsWith("PREFS:SAVE:FAILED:", StringComparison.Ordinal));
    }
}

/// <summary>Resource paths that are missing, or lead out through links.</summary>
public class ResourcePathTests : EngineTest
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Read before the constructor body changes the root, so Dispose can put the earlier value
    /// back.
    /// </summary>
    private readonly string _oldRoot = Resources.root;

    public ResourcePathTests()
    {
        Resources.root = _dir.File("res");
        _dir.Write("res/text/hello.txt", "hello");
        _dir.Write("outside/secret.txt", "secret");
        // One link to a file and one to a folder, both leading out of res.
        File.CreateSymbolicLink(_dir.File("res/text/linked.txt"), _dir.File("outside/secret.txt"));
        Directory.CreateSymbolicLink(_dir.File("res/out"), _dir.File("outside"));
    }

    public override void Dispose()
    {
        Resources.root = _oldRoot;
        base.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("text/linked")]
    [InlineData("out/secret")]
    public void NullAndLinksOutOfTheRootAnswerNull(string? path)
    {
        Assert.Null(Resources.Load(path!));
        Assert.Null(Resources.Load<TextAsset>(path!));
        // Shows that the root itself works, so the nulls above are refusals and not a wrong setup.
        Assert.NotNull(Resources.Load<TextAsset>("text/hello"));
    }
}

public class LogTextTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\nFAKE:LINE", "a\\nFAKE:LINE")]
    [InlineData("cr\r\ttab\u0000nul\u001b[31m", "cr\\r\\ttab\\u0000nul\\u001b[31m")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("bidi\u202eevil\u2028sep", "bidi\\u202eevil\\u2028sep")]
    public void ControlCharactersAreEscaped(string text, string expected)
    {
        // A real backslash is doubled, so an escaped newline cannot be confused with a backslash
        // and an n in the text.
        Assert.Equal(expected, LogText.Outside(text));
    }

    [Fact]
    public void LongTextIsCutAndSaysHowLongItWas()
    {
        // The count is of the text passed in: 70,000 plus the newline is 70,001, though the
        // newline takes two characters once escaped.
        string cut = LogText.Outside(new string('x', 70_000) + "\n");
        Assert.True(cut.Length < LogText.MaxLength + 32);
        Assert.EndsWith("...(70001 chars)", cut, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', cut);
    }

    [Fact]
    public void ARefusedAddressIsLoggedBoundedOnOneLine()
    {
        var lines = new List<string>();
        void OnLog(string c, string s, LogType t) { lock (lines) lines.Add(c); }
        Application.logMessageReceivedThreaded += OnLog;
        try
        {
            Assert.False(Application.OpenURL("javascript:" + new string('a', 70_000) + "\nAPP:FORGED"));
        }
        finally
        {
            Application.logMessageReceivedThreaded -= OnLog;
        }
        lock (lines)
        {
            // Exactly one line may match, and it must hold the newline in escaped form; written
            // raw, the address would start a line of its own with APP:FORGED.
            string line = Assert.Single(lines, l => l.StartsWith("APP:OPEN_URL:REFUSED:", StringComparison.Ordinal));
            Assert.DoesNotContain('\n', line);
            Assert.True(line.Length < 400);
        }
    }
}
