namespace Velmoria.Native.Qlift;

/// <summary>
/// One URI of a task: where its bytes go (a file, the target's memory stream, or both) and how
/// its last run ended. The fetch writes the outcome before it hands the target to the updating
/// thread, which reads it inside the message callback.
/// </summary>
internal sealed unsafe class QliftTarget
{
    public readonly int Index;
    public string Uri;
    public string? File;
    public bool UseMemory;
    public IntPtr External;

    /// <summary>The target's memory stream while it keeps bytes in memory; none otherwise.</summary>
    public QliftLib.MemStream* Stream;

    public volatile int Result;
    public int ResultInternal;
    public int HttpStatus;
    public int Tries;
    public int Timeouts;
    public int Failures;
    public long Received;
    public long Length = -1;
    public volatile bool Closed;
    public string? Redirected;
    public string? Effective;

    private QliftTexts texts;

    public QliftTarget(int index, string uri)
    {
        Index = index;
        Uri = uri;
        texts = new QliftTexts();
    }

    private QliftTarget(QliftTarget from)
    {
        Index = from.Index;
        Uri = from.Uri;
        File = from.File;
        UseMemory = from.UseMemory;
        External = from.External;
        Stream = from.Stream;
        texts = from.texts;
    }

    /// <summary>
    /// The same target for the task's next run, taking over its texts and memory stream; this one
    /// keeps no native block and is left to a stopped run's fetches that may still write its
    /// outcome (they write no memory stream once their run is fenced).
    /// </summary>
    public QliftTarget HandOn()
    {
        var next = new QliftTarget(this);
        Stream = null;
        texts = new QliftTexts();
        next.ResetRun();
        return next;
    }

    /// <summary>Clears the outcome of the last run.</summary>
    public void ResetRun()
    {
        Result = QliftCodes.RESULT_NONE;
        ResultInternal = 0;
        HttpStatus = 0;
        Tries = 0;
        Timeouts = 0;
        Failures = 0;
        Received = 0;
        Length = -1;
        Closed = false;
        Redirected = null;
        Effective = null;
        if (Stream != null)
        {
            QliftLib.Empty(Stream);
        }
    }

    /// <summary>Makes sure the memory stream exists when the target keeps bytes in memory.</summary>
    public void PrepareStream()
    {
        if (UseMemory && External == IntPtr.Zero && Stream == null)
        {
            Stream = (QliftLib.MemStream*)QliftLib.qlift_mems_open(0);
        }
    }

    /// <summary>The stream the bytes go to: the caller's own when given, else the target's.</summary>
    public QliftLib.MemStream* OutStream => External != IntPtr.Zero ? (QliftLib.MemStream*)External : Stream;

    public IntPtr OutStreamHandle => (IntPtr)OutStream;

    /// <summary>A NUL-ended UTF-8 copy of a text that lives as long as the target (or until replaced).</summary>
    public IntPtr Text(int slot, string? value) => texts.Text(slot, value);

    /// <summary>Frees every native block of the target.</summary>
    public void Free()
    {
        texts.Free();
        if (Stream != null)
        {
            QliftLib.qlift_mems_close((IntPtr)Stream);
            Stream = null;
        }
    }
}
