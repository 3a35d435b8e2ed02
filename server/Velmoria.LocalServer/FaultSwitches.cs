namespace Velmoria.LocalServer;

/// <summary>
/// Faults the server can be told to show, so every failure branch of the game's error policy can
/// be driven: a delay before answering, an HTTP error status, a result code, a body that cannot be
/// decoded, no answer at all, an answer lost after the operation ran, and maintenance in the manifest. A fault applies to every operation,
/// or only to one named "Area/op"; each can be limited to a number of calls.
/// </summary>
public sealed class FaultSwitches
{
    public enum Kind
    {
        None = 0,
        HttpStatus = 1,
        Code = 2,
        Garbage = 3,
        Silent = 4,
        LoseAnswer = 5,
    }

    private readonly object sync = new();
    private Kind kind;
    private int value;
    private string? onlyOp;
    private int remaining = -1;
    private TimeSpan delay;
    private volatile bool maintenance;

    /// <summary>The manifest carries a maintenance notice while set.</summary>
    public bool Maintenance
    {
        get => maintenance;
        set => maintenance = value;
    }

    /// <summary>Every answer waits this long first.</summary>
    public TimeSpan Delay
    {
        get { lock (sync) return delay; }
        set { lock (sync) delay = value; }
    }

    /// <summary>Sets the fault of the API: <paramref name="count"/> calls (-1: until cleared), of one operation or all.</summary>
    public void Set(Kind fault, int faultValue = 0, string? op = null, int count = -1)
    {
        lock (sync)
        {
            kind = fault;
            value = faultValue;
            onlyOp = op;
            remaining = count;
        }
    }

    public void AnswerStatus(int status, string? op = null, int count = -1) => Set(Kind.HttpStatus, status, op, count);
    public void AnswerCode(int code, string? op = null, int count = -1) => Set(Kind.Code, code, op, count);
    public void AnswerGarbage(string? op = null, int count = -1) => Set(Kind.Garbage, 0, op, count);
    public void AnswerNothing(string? op = null, int count = -1) => Set(Kind.Silent, 0, op, count);

    /// <summary>Runs the operation and keeps what it did, then drops the connection without its answer.</summary>
    public void LoseAnswer(string? op = null, int count = -1) => Set(Kind.LoseAnswer, 0, op, count);

    public void Clear()
    {
        lock (sync)
        {
            kind = Kind.None;
            value = 0;
            onlyOp = null;
            remaining = -1;
            delay = TimeSpan.Zero;
        }
        maintenance = false;
    }

    /// <summary>Takes the fault for one call of "Area/op", counting it down.</summary>
    internal (Kind Kind, int Value) Take(string op)
    {
        lock (sync)
        {
            if (kind == Kind.None || (onlyOp != null && !string.Equals(onlyOp, op, StringComparison.Ordinal)) || remaining == 0)
            {
                return (Kind.None, 0);
            }
            var taken = (kind, value);
            if (remaining > 0 && --remaining == 0)
            {
                kind = Kind.None;
            }
            return taken;
        }
    }
}
