/*
 * Checks how file reading, preferences and the log behave when a path or stream is not an ordinary
 * working file. The two theories put an odd kind of entry at a path with OddFiles.Make, then run
 * the engine call inside OddFiles.Returns. The log test swaps in a stream that can be told to
 * refuse writes. PlayerPrefs and Debug hold process-wide state, so Dispose detaches both before
 * the folder goes.
 */
using System.Text;
using Velmoria.Shared;
using Velmoria.TestShared;

namespace Orvane.Tests;

/// <summary>What stands at a path the engine reads is looked at before it is opened; a failing log file never stops the game.</summary>
public sealed class FileFaultTests : EngineTest
{
    private readonly TempFolder _dir = new();

    public override void Dispose()
    {
        PlayerPrefs.UseFile(null);
        Debug.SetLogStream(null, null);
        base.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Kinds() => new(OddFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Anything_but_a_regular_file_is_refused_before_it_is_opened(string kind)
    {
        string path = _dir.File("thing");
        OddFiles.Make(kind, path);

        Assert.False(RealPath.IsRegularFile(path));
        var error = Assert.Throws<InvalidOperationException>(() => OddFiles.Returns("RealPath.ReadAllBytes", path, () => RealPath.ReadAllBytes(path)));
        // The refusal wraps an I/O error, whereas the missing file below gives a bare
        // FileNotFoundException; Assert.IsType accepts no derived or wrapping type.
        Assert.IsAssignableFrom<IOException>(error.InnerException);
        Assert.Throws<InvalidOperationException>(() => OddFiles.Returns("RealPath.OpenRead", path, () => RealPath.OpenRead(path)));

        string regular = _dir.File("regular");
        File.WriteAllText(regular, "x");
        File.CreateSymbolicLink(_dir.File("link"), regular);
        Assert.True(RealPath.IsRegularFile(regular));
        Assert.True(RealPath.IsRegularFile(_dir.File("link")), "a link to a regular file is read through");
        Assert.IsType<FileNotFoundException>(Record.Exception(() => RealPath.ReadAllBytes(_dir.File("missing"))));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_preferences_file_that_is_not_a_file_starts_empty_at_once_and_the_next_save_puts_a_file_in_its_place(string kind)
    {
        string path = _dir.File("prefs.json");
        OddFiles.Make(kind, path);
        var lines = new List<string>();
        // The threaded event may call from another thread, so the list is locked.
        Application.LogCallback listen = (c, _, _) => { lock (lines) lines.Add(c); };
        Application.logMessageReceivedThreaded += listen;
        try
        {
            // The first lookup runs inside the guarded call as well, so loading put off until then
            // is covered too.
            OddFiles.Returns("opening the preferences", path, () => { PlayerPrefs.UseFile(path); return PlayerPrefs.HasKey("a"); });
            Assert.False(PlayerPrefs.HasKey("a"));
            PlayerPrefs.SetInt("a", 3);
            PlayerPrefs.Save();
        }
        finally
        {
            Application.logMessageReceivedThreaded -= listen;
        }
        if (kind == OddFiles.Folder)
        {
            // Nothing is written over a folder: the values stay in memory and the failure is said.
            Assert.Contains(lines, l => l.StartsWith("PREFS:SAVE:FAILED:", StringComparison.Ordinal));
            Assert.True(Directory.Exists(path));
            return;
        }
        Assert.True(RealPath.IsRegularFile(path));
        // A second store opened on the path shows that the 3 is on disk, not just among the values
        // PlayerPrefs holds in memory.
        Assert.True(PlayerPrefsStore.Open(path).TryGet("a", out PlayerPrefsStore.Value v) && v.i == 3);
        if (kind == OddFiles.ZeroLink) Assert.True(File.Exists("/dev/zero"), "the link is replaced, not what it led to");
    }

    /// <summary>A log stream that refuses writes while <see cref="full"/> is set, as a full disk does.</summary>
    private sealed class FillingStream : MemoryStream
    {
        public bool full;

        /// <summary>
        /// Sends span writes through the array overload, so one check of full covers both.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void Lines_a_full_disk_refuses_are_dropped_counted_and_said_once_when_the_file_takes_lines_again()
    {
        var stream = new FillingStream();
        Debug.SetLogStream(stream, "player.log");
        Debug.Log("before");
        stream.full = true;
        // Three refused lines bring droppedLines to 3, and LogError itself must not throw.
        for (int i = 0; i < 3; i++) Debug.LogError("while full " + i);
        Assert.Equal(3, Debug.droppedLines);
        stream.full = false;
        Debug.Log("after");
        Debug.Log("later");

        // Cuts each line after its first space, dropping the leading field and keeping the level
        // letter and the text.
        string[] written = Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Substring(l.IndexOf(' ', StringComparison.Ordinal) + 1)).ToArray();
        // The count comes out before the line that got through, and the line after that brings no
        // second notice.
        Assert.Equal(new[] { "I before", "W LOG:LINES_DROPPED:3", "I after", "I later" }, written);
        Assert.Equal(0, Debug.droppedLines);
    }
}
