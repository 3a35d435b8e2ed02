/*
 * Turns the floor description in the setup header and the points coded in a packet into a gain
 * curve, then scales a channel's spectrum by it. Read parses and checks the shape once, while
 * Unpack and Apply run per packet and channel. Unpack leaves coded values in the channel's row of
 * _y, and Apply turns them into heights in that same row before it draws lines between them. So
 * Apply needs a fresh Unpack that returned true, and must run once for it. Rows are per channel
 * because the decoder unpacks every channel's floor before it applies any.
 */
namespace Velmoria.Native.Sovaphone;

/// <summary>
/// A Vorbis floor of type 1 (the only type encoders have written since the format's first
/// release; type 0 files are refused as not decodable): a piecewise line, in steps of the dB
/// table, that scales a channel's residue. Each channel's decoded points live in arrays made at
/// setup, so a packet allocates nothing.
/// </summary>
internal sealed class VorbisFloor
{
    /// <summary>
    /// Counts the two implied end points too, so a header can code at most 63 positions.
    /// </summary>
    private const int MaxPoints = 65;

    /// <summary>
    /// Indexed by multiplier - 1. The top height times its multiplier stays within the dB table:
    /// 255, 127 * 2, 85 * 3 and 63 * 4.
    /// </summary>
    private static readonly int[] Ranges = { 256, 128, 86, 64 };

    /// <summary>The format's dB steps: 0.546875 dB each up to 1.0 at 255.</summary>
    private static readonly float[] InverseDb = BuildInverseDb();

    private int[] _partitionClass = Array.Empty<int>();
    private int[] _classDimensions = Array.Empty<int>();
    private int[] _classSubclasses = Array.Empty<int>();
    private int[] _classMaster = Array.Empty<int>();
    /// <summary>
    /// -1 stands for no book: the point then reads no bits and its value is 0.
    /// </summary>
    private int[][] _subclassBooks = Array.Empty<int[]>();
    private int _multiplier;
    private int _range;
    private int _yBits;
    /// <summary>
    /// Positions in header order, not ascending; entries 0 and 1 are the two ends. _y, _drawn, _low
    /// and _high share this indexing.
    /// </summary>
    private int[] _x = Array.Empty<int>();
    private int[] _low = Array.Empty<int>();
    private int[] _high = Array.Empty<int>();
    private int[] _sorted = Array.Empty<int>();

    // Per channel: the points read from the packet, then their final heights and whether each is drawn.
    private int[][] _y = Array.Empty<int[]>();
    private bool[][] _drawn = Array.Empty<bool[]>();

    private static float[] BuildInverseDb()
    {
        var t = new float[256];
        for (int i = 0; i < 256; i++) t[i] = (float)Math.Exp((i - 255) * 0.546875 * Math.Log(10) / 20);
        return t;
    }

    internal static VorbisFloor Read(VorbisBits bits, int channels, VorbisCodebook[] books)
    {
        int type = (int)bits.Read(16);
        if (type != 1) throw new InvalidDataException("floor type");
        var f = new VorbisFloor();
        int partitions = (int)bits.Read(5);
        f._partitionClass = new int[partitions];
        int maxClass = -1;
        for (int p = 0; p < partitions; p++)
        {
            f._partitionClass[p] = (int)bits.Read(4);
            if (f._partitionClass[p] > maxClass) maxClass = f._partitionClass[p];
        }
        // Classes below the highest one are described in the header even if no partition uses
        // them, so they must be read to keep the bit position right.
        int classes = maxClass + 1;
        f._classDimensions = new int[classes];
        f._classSubclasses = new int[classes];
        f._classMaster = new int[classes];
        f._subclassBooks = new int[classes][];
        for (int c = 0; c < classes; c++)
        {
            f._classDimensions[c] = (int)bits.Read(3) + 1;
            f._classSubclasses[c] = (int)bits.Read(2);
            if (f._classSubclasses[c] > 0)
            {
                f._classMaster[c] = (int)bits.Read(8);
                if (f._classMaster[c] >= books.Length) throw new InvalidDataException("floor book");
            }
            f._subclassBooks[c] = new int[1 << f._classSubclasses[c]];
            for (int s = 0; s < f._subclassBooks[c].Length; s++)
            {
                int book = (int)bits.Read(8) - 1;
                if (book >= books.Length) throw new InvalidDataException("floor book");
                f._subclassBooks[c][s] = book;
            }
        }
        f._multiplier = (int)bits.Read(2) + 1;
        f._range = Ranges[f._multiplier - 1];
        f._yBits = VorbisCodebook.ILog(f._range - 1);
        int rangeBits = (int)bits.Read(4);
        int count = 2;
        for (int p = 0; p < partitions; p++) count += f._classDimensions[f._partitionClass[p]];
        if (count > MaxPoints) throw new InvalidDataException("floor points");
        f._x = new int[count];
        f._x[0] = 0;
        // Coded positions have rangeBits bits, so they lie below this end, and points 0 and 1 can
        // start the neighbour search for the rest.
        f._x[1] = 1 << rangeBits;
        int n = 2;
        for (int p = 0; p < partitions; p++)
            for (int d = 0; d < f._classDimensions[f._partitionClass[p]]; d++)
                f._x[n++] = (int)bits.Read(rangeBits);
        if (bits.PastEnd) throw new InvalidDataException("floor truncated");
        f._low = new int[count];
        f._high = new int[count];
        // Finds the nearest positions on either side among earlier points only, because Apply
        // settles heights in this order. With x = 0, 128, 64, 32, point 3 gets low 0 and high 2.
        for (int i = 2; i < count; i++)
        {
            int lo = 0, hi = 1;
            for (int j = 0; j < i; j++)
            {
                if (f._x[j] < f._x[i] && f._x[j] > f._x[lo]) lo = j;
                if (f._x[j] > f._x[i] && f._x[j] < f._x[hi]) hi = j;
                if (f._x[j] == f._x[i]) throw new InvalidDataException("floor points repeat");
            }
            f._low[i] = lo;
            f._high[i] = hi;
        }
        f._sorted = new int[count];
        for (int i = 0; i < count; i++) f._sorted[i] = i;
        // Sorts a copy, since _x must keep the header order that the other arrays are indexed by.
        Array.Sort((int[])f._x.Clone(), f._sorted);
        f._y = new int[channels][];
        f._drawn = new bool[channels][];
        for (int c = 0; c < channels; c++)
        {
            f._y[c] = new int[count];
            f._drawn[c] = new bool[count];
        }
        return f;
    }

    /// <summary>Reads a channel's floor from the packet; false when the channel is silent in this packet.</summary>
    internal bool Unpack(VorbisBits bits, VorbisCodebook[] books, int channel)
    {
        if (!bits.ReadFlag()) return false;
        var y = _y[channel];
        y[0] = (int)bits.Read(_yBits);
        y[1] = (int)bits.Read(_yBits);
        int at = 2;
        for (int p = 0; p < _partitionClass.Length; p++)
        {
            int c = _partitionClass[p];
            int cdim = _classDimensions[c];
            int cbits = _classSubclasses[c];
            int csub = (1 << cbits) - 1;
            int cval = 0;
            if (cbits > 0)
            {
                cval = books[_classMaster[c]].Decode(bits);
                // A negative result drops the channel for this packet instead of raising an error;
                // its row may be half written by then.
                if (cval < 0) return false;
            }
            for (int d = 0; d < cdim; d++)
            {
                // The master value packs one subclass choice per point, lowest bits first. With
                // cbits = 2 and cval = 6, the first point takes book 2 and the second book 1.
                int book = _subclassBooks[c][cval & csub];
                cval >>= cbits;
                if (book >= 0)
                {
                    int v = books[book].Decode(bits);
                    if (v < 0) return false;
                    y[at + d] = v;
                }
                else y[at + d] = 0;
            }
            at += cdim;
        }
        return !bits.PastEnd;
    }

    /// <summary>Multiplies the first <paramref name="n"/> values of a channel's residue by its unpacked floor curve.</summary>
    internal void Apply(int channel, float[] residue, int n)
    {
        var y = _y[channel];
        var drawn = _drawn[channel];
        drawn[0] = drawn[1] = true;
        for (int i = 2; i < _x.Length; i++)
        {
            int lo = _low[i], hi = _high[i];
            int predicted = RenderPoint(_x[lo], y[lo], _x[hi], y[hi], _x[i]);
            int val = y[i];
            int highRoom = _range - predicted;
            int lowRoom = predicted;
            int room = (highRoom < lowRoom ? highRoom : lowRoom) * 2;
            if (val != 0)
            {
                // The height is measured from the line between the neighbours, so both must be
                // drawn, even if their own value was 0.
                drawn[lo] = drawn[hi] = drawn[i] = true;
                // Values below room alternate around the prediction; larger ones continue on the
                // side with more space. For range 256 and predicted 100, room is 200: 5 gives 97,
                // 6 gives 103 and 210 gives 210.
                if (val >= room) y[i] = highRoom > lowRoom ? val - lowRoom + predicted : predicted - val + highRoom - 1;
                else y[i] = (val & 1) != 0 ? predicted - (val + 1) / 2 : predicted + val / 2;
            }
            else
            {
                // The point keeps its predicted height for later points to build on, and is
                // skipped in drawing unless one of them marks it.
                drawn[i] = false;
                y[i] = predicted;
            }
        }
        int lx = 0, ly = y[0] * _multiplier;
        for (int j = 1; j < _sorted.Length; j++)
        {
            int i = _sorted[j];
            if (!drawn[i]) continue;
            int hx = _x[i], hy = y[i] * _multiplier;
            if (lx < n) RenderLine(lx, ly, hx, hy, residue, n);
            lx = hx;
            ly = hy;
        }
        // When the last point lies before n, its height is held flat to the end.
        if (lx < n) RenderLine(lx, ly, n, ly, residue, n);
    }

    private static int RenderPoint(int x0, int y0, int x1, int y1, int x)
    {
        int dy = y1 - y0;
        int adx = x1 - x0;
        // Truncates the magnitude before the sign is applied, so it rounds towards y0. Rounding
        // otherwise would shift the points coded against this prediction.
        int off = Math.Abs(dy) * (x - x0) / adx;
        return dy < 0 ? y0 - off : y0 + off;
    }

    /// <summary>
    /// Integer line drawing that leaves out x1, so the next segment starts there and no value is
    /// scaled twice. The caller ensures x0 &lt; n.
    /// </summary>
    private static void RenderLine(int x0, int y0, int x1, int y1, float[] v, int n)
    {
        int dy = y1 - y0;
        int adx = x1 - x0;
        if (adx <= 0) return;
        int ady = Math.Abs(dy);
        int step = dy / adx;
        int sy = dy < 0 ? step - 1 : step + 1;
        // Keeps the remainder that err spreads over the run. From 10 down to 3 over 4 steps, step
        // is -1, sy -2 and ady 3, giving 10, 9, 7, 5.
        ady -= Math.Abs(step) * adx;
        int end = x1 < n ? x1 : n;
        int yv = y0;
        int err = 0;
        // The clamp matters because 7 bits can code 127 where the range is 86, and times 3 that is
        // 381, past the table.
        v[x0] *= InverseDb[Math.Clamp(yv, 0, 255)];
        for (int x = x0 + 1; x < end; x++)
        {
            err += ady;
            if (err >= adx)
            {
                err -= adx;
                yv += sy;
            }
            else yv += step;
            v[x] *= InverseDb[Math.Clamp(yv, 0, 255)];
        }
    }
}
