using System.Diagnostics;
using System.Globalization;

namespace Orvane.Desktop;

/// <summary>
/// What each frame of a run cost, written to a file when the run ends (<c>--frame-stats FILE</c>):
/// one line a frame with the frame's number, the bytes the main thread allocated in the frame's
/// step, the step's time in microseconds, the gen-0 collections so far, the line of the script
/// step under way (0 without a script) and the bytes every thread of the process had allocated by
/// the frame's end (the difference between two frames' ends is what the process allocated between
/// them, the audio decoder's thread too; read after the step's time is taken) and when the step
/// began, in microseconds from the first frame's step (so the intervals show the pacing). The figures are kept in arrays made before the first
/// frame, so measuring adds nothing to what is measured; frames past <see cref="Capacity"/> are
/// counted but not kept.
/// </summary>
public sealed class FrameStats
{
    /// <summary>An hour at 60 frames a second.</summary>
    public const int Capacity = 216_000;

    public const string Header = "frame,bytes,work_us,gen0,script_line,process_bytes,start_us";

    private readonly long[] bytes = new long[Capacity];
    private readonly int[] workMicros = new int[Capacity];
    private readonly int[] gen0 = new int[Capacity];
    private readonly int[] scriptLine = new int[Capacity];
    private readonly long[] processBytes = new long[Capacity];
    private readonly long[] startMicros = new long[Capacity];
    private int count;
    private long firstTicks;
    private long startBytes;
    private long startTicks;

    public int Count => count;

    public void BeginFrame()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
        if (count == 0) firstTicks = startTicks;
    }

    public void EndFrame(int line)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (count >= Capacity) return;
        bytes[count] = allocated;
        workMicros[count] = (int)Math.Min(int.MaxValue, ticks * 1_000_000 / Stopwatch.Frequency);
        gen0[count] = GC.CollectionCount(0);
        scriptLine[count] = line;
        processBytes[count] = GC.GetTotalAllocatedBytes(precise: true);
        startMicros[count] = (startTicks - firstTicks) * 1_000_000 / Stopwatch.Frequency;
        count++;
    }

    /// <summary>Writes the kept frames as comma-separated lines under <see cref="Header"/>.</summary>
    public void Write(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var writer = new StreamWriter(path);
        writer.WriteLine(Header);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            writer.Write((i + 1).ToString(inv));
            writer.Write(',');
            writer.Write(bytes[i].ToString(inv));
            writer.Write(',');
            writer.Write(workMicros[i].ToString(inv));
            writer.Write(',');
            writer.Write(gen0[i].ToString(inv));
            writer.Write(',');
            writer.Write(scriptLine[i].ToString(inv));
            writer.Write(',');
            writer.Write(processBytes[i].ToString(inv));
            writer.Write(',');
            writer.WriteLine(startMicros[i].ToString(inv));
        }
    }
}
