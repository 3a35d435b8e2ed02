namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Reads a Vorbis packet's bits, least significant first, out of the packet reader's buffer.
/// Reading past the packet's end gives zero bits and raises <see cref="PastEnd"/>: the decoder's
/// "end of packet" condition, which every caller checks where the format says to.
/// </summary>
internal sealed class VorbisBits
{
    private byte[] _bytes = Array.Empty<byte>();
    private int _length;
    private int _next;
    private ulong _acc;
    private int _held;
    private long _consumed;
    private long _total;

    internal bool PastEnd => _consumed > _total;

    /// <summary>Bits taken since the packet's start.</summary>
    internal long Position => _consumed;

    /// <summary>Takes bits up to <paramref name="position"/> bits from the packet's start.</summary>
    internal void SkipTo(long position)
    {
        while (_consumed < position) Skip((int)Math.Min(32, position - _consumed));
    }

    internal void Start(byte[] bytes, int length)
    {
        _bytes = bytes;
        _length = length;
        _next = 0;
        _acc = 0;
        _held = 0;
        _consumed = 0;
        _total = (long)length * 8;
    }

    /// <summary>Holds at least <paramref name="bits"/> (at most 32) in the accumulator, zeros past the end.</summary>
    private void Fill(int bits)
    {
        while (_held < bits)
        {
            ulong b = _next < _length ? _bytes[_next] : 0UL;
            _next++;
            _acc |= b << _held;
            _held += 8;
        }
    }

    /// <summary>The next <paramref name="bits"/> (at most 32) without taking them.</summary>
    internal uint Peek(int bits)
    {
        Fill(bits);
        return (uint)(_acc & ((1UL << bits) - 1));
    }

    internal void Skip(int bits)
    {
        Fill(bits);
        _acc >>= bits;
        _held -= bits;
        _consumed += bits;
    }

    internal uint Read(int bits)
    {
        if (bits == 0) return 0;
        uint v = Peek(bits);
        _acc >>= bits;
        _held -= bits;
        _consumed += bits;
        return v;
    }

    internal bool ReadFlag() => Read(1) != 0;
}
