namespace Velmoria.Native.Sovaphone;

internal enum SovaCommandKind
{
    Start,
    Stop,
    Pause,
    Resume,
    Seek,
    Volume,
    Pan,
    Loop,
    Master,
}

/// <summary>One request from the engine's callers to the mixer. Plain data, copied by value.</summary>
internal struct SovaCommand
{
    public SovaCommandKind Kind;
    public int Slot;
    public int Serial;
    public long Pos;
    public long Step;
    public long Total;
    public float Volume;
    public float Pan;
    public bool Loop;
    public SovaPcm? Pcm;
    public SovaStream? Stream;
}

/// <summary>
/// Single-producer single-consumer ring of commands: the engine's callers (serialised by the
/// engine's gate) push, the mixer pops at the start of every buffer. No lock, no allocation.
/// </summary>
internal sealed class SovaCommandQueue
{
    private readonly SovaCommand[] _items;
    private readonly int _mask;
    private long _head; // next to pop (consumer)
    private long _tail; // next to push (producer)

    internal SovaCommandQueue(int capacityPow2)
    {
        _items = new SovaCommand[capacityPow2];
        _mask = capacityPow2 - 1;
    }

    internal bool TryPush(in SovaCommand command)
    {
        long tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length) return false;
        _items[tail & _mask] = command;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    internal bool TryPop(out SovaCommand command)
    {
        long head = _head;
        if (head >= Volatile.Read(ref _tail)) { command = default; return false; }
        int i = (int)(head & _mask);
        command = _items[i];
        _items[i].Pcm = null;
        _items[i].Stream = null;
        Volatile.Write(ref _head, head + 1);
        return true;
    }

    internal void Clear()
    {
        while (TryPop(out _)) { }
    }
}
