namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Decodes an Ogg Vorbis file into interleaved float samples, allocating nothing once its headers
/// are read: packets go into one reused buffer, every channel decodes into buffers of the long
/// block's size, and a seek starts at the page where the asked frame's preceding packet ends
/// (the page list is made on the first seek and kept). Frames are counted as the format's
/// granule positions count them: the first packet gives none, each later one the overlap of
/// itself and the one before; the packet that ends the stream is cut to the last page's position.
/// Samples are clipped to just inside [-1, 1]. A damaged file raises <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class VorbisDecoder : IDisposable
{
    /// <summary>Largest magnitude of a sample handed out.</summary>
    private const float Clip = 0.99999994f;

    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly OggPacketReader _ogg;
    private readonly VorbisBits _bits = new();

    private int _block0;
    private int _block1;
    private VorbisCodebook[] _books = Array.Empty<VorbisCodebook>();
    private VorbisFloor[] _floors = Array.Empty<VorbisFloor>();
    private VorbisResidue[] _residues = Array.Empty<VorbisResidue>();
    private Mapping[] _mappings = Array.Empty<Mapping>();
    private (bool Long, int Mapping)[] _modes = Array.Empty<(bool, int)>();
    private int _modeBits;
    private VorbisImdct _imdct0 = null!;
    private VorbisImdct _imdct1 = null!;
    // Windows: [0] short; [1 + prevLong + 2 * nextLong] long.
    private readonly float[][] _windows = new float[5][];

    private float[][] _current = Array.Empty<float[]>();
    private float[][] _previous = Array.Empty<float[]>();
    private bool[] _floorUsed = Array.Empty<bool>();
    private bool[] _noResidue = Array.Empty<bool>();

    // The previous packet's samples: [_prevStart, _prevEnd) ready to hand out, up to _prevStop overlapping the next.
    private bool _havePrevious;
    private int _prevStart;
    private int _prevEnd;
    private int _prevStop;
    private long _decodedTo;
    private long _skip;
    private bool _ended;
    private (long Page, int Segment) _audioStart;

    private sealed class Mapping
    {
        internal int[] Magnitude = Array.Empty<int>();
        internal int[] Angle = Array.Empty<int>();
        internal int[] SubmapFloor = Array.Empty<int>();
        internal int[] SubmapResidue = Array.Empty<int>();
        internal int[] ChannelSubmap = Array.Empty<int>();
        internal int[][] SubmapChannels = Array.Empty<int[]>();
        internal int[] SubmapCounts = Array.Empty<int>();
    }

    /// <summary>Reads the three headers; the stream is disposed with the decoder when <paramref name="ownsStream"/>.</summary>
    internal VorbisDecoder(Stream stream, bool ownsStream)
    {
        _stream = stream;
        _ownsStream = ownsStream;
        _ogg = new OggPacketReader(stream);
        ReadIdentification();
        ReadComments();
        ReadSetup();
        _audioStart = _ogg.Mark;
        _current = new float[Channels][];
        _previous = new float[Channels][];
        for (int c = 0; c < Channels; c++)
        {
            _current[c] = new float[_block1];
            _previous[c] = new float[_block1];
        }
        _floorUsed = new bool[Channels];
        _noResidue = new bool[Channels];
        _imdct0 = new VorbisImdct(_block0);
        _imdct1 = new VorbisImdct(_block1);
        _windows[0] = Window(_block0, _block0, _block0);
        for (int w = 0; w < 4; w++)
            _windows[1 + w] = Window((w & 1) != 0 ? _block1 : _block0, _block1, (w & 2) != 0 ? _block1 : _block0);
    }

    internal int Channels { get; private set; }
    internal int SampleRate { get; private set; }
    internal int NominalBitrate { get; private set; }
    /// <summary>
    /// The stream's length in frames: the last page's granule position, read from the file's tail
    /// when first asked; -1 when no page gives one.
    /// </summary>
    internal long TotalSamples
    {
        get
        {
            if (_totalSamples == Unknown)
            {
                var mark = _ogg.Mark;
                _totalSamples = _ogg.LastGranule();
                _ogg.Return(mark);
            }
            return _totalSamples;
        }
    }

    private const long Unknown = long.MinValue;
    private long _totalSamples = Unknown;
    /// <summary>The frame the next read starts at; setting it seeks there.</summary>
    internal long SamplePosition { get; private set; }

    /// <summary>Whether the two decode with the same codebooks (files of one setup header share them).</summary>
    internal bool SharesBooksWith(VorbisDecoder other) => ReferenceEquals(_books, other._books);

    public void Dispose()
    {
        if (_ownsStream) _stream.Dispose();
    }

    private bool NextHeader(int type)
    {
        if (!_ogg.NextPacket()) throw new InvalidDataException("vorbis header missing");
        _bits.Start(_ogg.Packet, _ogg.PacketLength);
        if (_bits.Read(8) != type) throw new InvalidDataException("vorbis header type");
        foreach (char c in "vorbis")
            if (_bits.Read(8) != c) throw new InvalidDataException("vorbis header signature");
        return true;
    }

    private void ReadIdentification()
    {
        NextHeader(1);
        if (_bits.Read(32) != 0) throw new InvalidDataException("vorbis version");
        Channels = (int)_bits.Read(8);
        SampleRate = (int)_bits.Read(32);
        _bits.Read(32);
        NominalBitrate = (int)_bits.Read(32);
        _bits.Read(32);
        _block0 = 1 << (int)_bits.Read(4);
        _block1 = 1 << (int)_bits.Read(4);
        if (Channels == 0 || SampleRate <= 0 || _block0 < 64 || _block1 > 8192 || _block0 > _block1 || !_bits.ReadFlag() || _bits.PastEnd)
            throw new InvalidDataException("vorbis identification");
    }

    private void ReadComments() => NextHeader(3);

    private void ReadSetup()
    {
        NextHeader(5);
        var bits = _bits;
        _books = VorbisCodebook.ReadAll(bits, _ogg.Packet, _ogg.PacketLength);
        int times = (int)bits.Read(6) + 1;
        for (int i = 0; i < times; i++)
            if (bits.Read(16) != 0) throw new InvalidDataException("vorbis time domain");
        _floors = new VorbisFloor[bits.Read(6) + 1];
        for (int i = 0; i < _floors.Length; i++) _floors[i] = VorbisFloor.Read(bits, Channels, _books);
        _residues = new VorbisResidue[bits.Read(6) + 1];
        for (int i = 0; i < _residues.Length; i++) _residues[i] = VorbisResidue.Read(bits, Channels, _block1 / 2, _books);
        _mappings = new Mapping[bits.Read(6) + 1];
        for (int i = 0; i < _mappings.Length; i++) _mappings[i] = ReadMapping(bits);
        _modes = new (bool, int)[bits.Read(6) + 1];
        for (int i = 0; i < _modes.Length; i++)
        {
            bool longBlock = bits.ReadFlag();
            if (bits.Read(16) != 0 || bits.Read(16) != 0) throw new InvalidDataException("vorbis mode");
            int mapping = (int)bits.Read(8);
            if (mapping >= _mappings.Length) throw new InvalidDataException("vorbis mode mapping");
            _modes[i] = (longBlock, mapping);
        }
        if (!bits.ReadFlag() || bits.PastEnd) throw new InvalidDataException("vorbis setup framing");
        _modeBits = VorbisCodebook.ILog(_modes.Length - 1);
    }

    private Mapping ReadMapping(VorbisBits bits)
    {
        if (bits.Read(16) != 0) throw new InvalidDataException("vorbis mapping type");
        var m = new Mapping();
        int submaps = bits.ReadFlag() ? (int)bits.Read(4) + 1 : 1;
        int steps = bits.ReadFlag() ? (int)bits.Read(8) + 1 : 0;
        int channelBits = VorbisCodebook.ILog(Channels - 1);
        m.Magnitude = new int[steps];
        m.Angle = new int[steps];
        for (int s = 0; s < steps; s++)
        {
            m.Magnitude[s] = (int)bits.Read(channelBits);
            m.Angle[s] = (int)bits.Read(channelBits);
            if (m.Magnitude[s] == m.Angle[s] || m.Magnitude[s] >= Channels || m.Angle[s] >= Channels)
                throw new InvalidDataException("vorbis coupling");
        }
        if (bits.Read(2) != 0) throw new InvalidDataException("vorbis mapping reserved");
        m.ChannelSubmap = new int[Channels];
        if (submaps > 1)
        {
            for (int c = 0; c < Channels; c++)
            {
                m.ChannelSubmap[c] = (int)bits.Read(4);
                if (m.ChannelSubmap[c] >= submaps) throw new InvalidDataException("vorbis mapping mux");
            }
        }
        m.SubmapFloor = new int[submaps];
        m.SubmapResidue = new int[submaps];
        for (int s = 0; s < submaps; s++)
        {
            bits.Read(8);
            m.SubmapFloor[s] = (int)bits.Read(8);
            m.SubmapResidue[s] = (int)bits.Read(8);
            if (m.SubmapFloor[s] >= _floors.Length || m.SubmapResidue[s] >= _residues.Length)
                throw new InvalidDataException("vorbis mapping submap");
        }
        m.SubmapChannels = new int[submaps][];
        m.SubmapCounts = new int[submaps];
        for (int s = 0; s < submaps; s++)
        {
            m.SubmapChannels[s] = new int[Channels];
            for (int c = 0; c < Channels; c++)
                if (m.ChannelSubmap[c] == s) m.SubmapChannels[s][m.SubmapCounts[s]++] = c;
        }
        return m;
    }

    /// <summary>The window of a block of size <paramref name="n"/> between blocks of the given sizes (zero outside its overlaps).</summary>
    private static float[] Window(int prev, int n, int next)
    {
        var w = new float[n];
        int left = prev / 2, right = next / 2;
        int leftStart = n / 4 - left / 2;
        int rightStart = n - n / 4 - right / 2;
        for (int i = 0; i < left; i++) w[leftStart + i] = Slope(i, left);
        for (int i = leftStart + left; i < rightStart; i++) w[i] = 1f;
        for (int i = 0; i < right; i++) w[rightStart + i] = Slope(right - 1 - i, right);
        return w;
    }

    private static float Slope(int i, int length)
    {
        double s = Math.Sin((i + 0.5) / length * Math.PI / 2);
        return (float)Math.Sin(Math.PI / 2 * s * s);
    }

    /// <summary>
    /// Decodes the packet in the reader into <see cref="_current"/>; false for a packet that is no
    /// audio. Gives the range of the block handed out and where the overlap with the next ends.
    /// </summary>
    private bool DecodePacket(out int start, out int valid, out int total)
    {
        start = valid = total = 0;
        var bits = _bits;
        bits.Start(_ogg.Packet, _ogg.PacketLength);
        if (_ogg.PacketLength == 0 || bits.ReadFlag()) return false;
        int modeIndex = (int)bits.Read(_modeBits);
        if (modeIndex >= _modes.Length) return false;
        var mode = _modes[modeIndex];
        int n = mode.Long ? _block1 : _block0;
        float[] window;
        if (mode.Long)
        {
            bool prevLong = bits.ReadFlag();
            bool nextLong = bits.ReadFlag();
            int prev = prevLong ? _block1 : _block0, next = nextLong ? _block1 : _block0;
            start = n / 4 - prev / 4;
            total = n / 4 * 3 + next / 4;
            valid = total - next / 4 * 2;
            window = _windows[1 + (prevLong ? 1 : 0) + (nextLong ? 2 : 0)];
        }
        else
        {
            valid = n / 2;
            total = n;
            window = _windows[0];
        }
        if (bits.PastEnd) return false;
        var map = _mappings[mode.Mapping];
        int half = n / 2;
        for (int c = 0; c < Channels; c++)
        {
            var floor = _floors[map.SubmapFloor[map.ChannelSubmap[c]]];
            _floorUsed[c] = floor.Unpack(bits, _books, c);
            _noResidue[c] = !_floorUsed[c];
            Array.Clear(_current[c], 0, half);
        }
        for (int s = 0; s < map.Magnitude.Length; s++)
        {
            int m = map.Magnitude[s], a = map.Angle[s];
            if (!_noResidue[m] || !_noResidue[a]) _noResidue[m] = _noResidue[a] = false;
        }
        for (int s = 0; s < map.SubmapResidue.Length; s++)
            _residues[map.SubmapResidue[s]].Decode(bits, _books, _current, map.SubmapChannels[s], map.SubmapCounts[s], _noResidue, half);
        for (int s = map.Magnitude.Length - 1; s >= 0; s--)
        {
            var mag = _current[map.Magnitude[s]];
            var ang = _current[map.Angle[s]];
            for (int i = 0; i < half; i++)
            {
                float m = mag[i], a = ang[i];
                if (m > 0)
                {
                    if (a > 0) { ang[i] = m - a; }
                    else { ang[i] = m; mag[i] = m + a; }
                }
                else
                {
                    if (a > 0) { ang[i] = m + a; }
                    else { ang[i] = m; mag[i] = m - a; }
                }
            }
        }
        var imdct = mode.Long ? _imdct1 : _imdct0;
        for (int c = 0; c < Channels; c++)
        {
            var buffer = _current[c];
            if (!_floorUsed[c])
            {
                Array.Clear(buffer, 0, n);
                continue;
            }
            _floors[map.SubmapFloor[map.ChannelSubmap[c]]].Apply(c, buffer, half);
            imdct.Inverse(buffer);
            for (int i = 0; i < n; i++) buffer[i] *= window[i];
        }
        return true;
    }

    /// <summary>Reads and decodes the next packet and overlaps it with the previous one; false at the stream's end.</summary>
    private bool NextPacket()
    {
        if (!_ogg.NextPacket())
        {
            // A stream that stops without its last page's flag hands out the last block's tail.
            _ended = true;
            if (_havePrevious) { _decodedTo += _prevStop - _prevEnd; _prevEnd = _prevStop; }
            return false;
        }
        bool endsStream = _ogg.PacketEndsStream;
        long granule = _ogg.PacketGranule;
        if (!DecodePacket(out int start, out int valid, out int total))
        {
            if (_havePrevious) { _decodedTo += _prevStop - _prevEnd; _prevEnd = _prevStop; }
            _ended |= endsStream;
            return true;
        }
        _ended |= endsStream;
        if (endsStream && granule >= 0 && _havePrevious)
        {
            long over = _decodedTo + (valid - start) - granule;
            if (over > 0) valid = (int)Math.Max(start, valid - over);
        }
        (_previous, _current) = (_current, _previous);
        var now = _previous;
        var before = _current;
        if (_havePrevious)
        {
            int len = _prevStop - _prevStart;
            for (int c = 0; c < Channels; c++)
            {
                var dst = now[c];
                var src = before[c];
                for (int i = 0; i < len; i++) dst[start + i] += src[_prevStart + i];
            }
            _prevStart = start;
            _decodedTo += valid - start;
        }
        else
        {
            _prevStart = valid;
            _havePrevious = true;
        }
        _prevEnd = valid;
        _prevStop = total;
        return true;
    }

    /// <summary>
    /// Reads interleaved samples (a whole number of frames) into <paramref name="buffer"/>; the
    /// count read, 0 at the stream's end.
    /// </summary>
    internal int ReadSamples(Span<float> buffer)
    {
        int ch = Channels;
        int frames = buffer.Length / ch;
        int done = 0;
        while (done < frames)
        {
            if (_prevStart >= _prevEnd)
            {
                if (_ended) break;
                NextPacket();
                continue;
            }
            int ready = _prevEnd - _prevStart;
            if (_skip > 0)
            {
                int drop = (int)Math.Min(ready, _skip);
                _prevStart += drop;
                _skip -= drop;
                continue;
            }
            int take = Math.Min(ready, frames - done);
            for (int c = 0; c < ch; c++)
            {
                var src = _previous[c];
                int at = done * ch + c;
                for (int i = 0; i < take; i++, at += ch)
                {
                    float v = src[_prevStart + i];
                    buffer[at] = v > Clip ? Clip : v < -Clip ? -Clip : v;
                }
            }
            _prevStart += take;
            done += take;
        }
        SamplePosition += done;
        return done * ch;
    }

    internal int ReadSamples(float[] buffer, int offset, int count) => ReadSamples(buffer.AsSpan(offset, count - count % Channels));

    /// <summary>Moves to <paramref name="frame"/>: the next read starts there.</summary>
    internal void SeekTo(long frame)
    {
        if (frame < 0) throw new ArgumentOutOfRangeException(nameof(frame));
        Reset();
        SamplePosition = frame;
        int pages = _ogg.ListPages(_audioStart.Page);
        int r = -1;
        for (int p = 0; p < pages; p++)
        {
            long g = _ogg.PageGranule(p);
            if (g == -1) continue;
            if (g > frame) break;
            r = p;
        }
        if (r < 0 || !Prime(r, frame))
        {
            // Before the first page that ends a packet: decode from the first audio packet.
            Reset();
            _ogg.Return(_audioStart);
            _skip = frame;
        }
    }

    /// <summary>
    /// Finds, from the last packet that ends on page <paramref name="r"/> (whose end is that page's
    /// granule position), the packet whose span holds <paramref name="frame"/>, counting each
    /// packet's span from its block size alone, and decodes the packet before it with nothing
    /// before that: frames are then handed out from that packet's centre on. False when the pages
    /// do not give those packets.
    /// </summary>
    private bool Prime(int r, long frame)
    {
        int t = r;
        if (_ogg.PageEnds(r) < 2 && _ogg.PageContinues(r))
        {
            // The packet began on an earlier page: the last one that ends a packet or starts afresh.
            t = r - 1;
            while (t > 0 && _ogg.PageEnds(t) == 0 && _ogg.PageContinues(t)) t--;
            if (t < 0) return false;
        }
        long page = _ogg.PageOffset(r);
        _ogg.StartAtPage(t);
        var before = _ogg.Mark;
        while (true)
        {
            if (!_ogg.NextPacket()) return false;
            if (_ogg.PacketPage > page) return false;
            if (_ogg.PacketPage == page && _ogg.PacketGranule != -1) break;
            before = _ogg.Mark;
        }
        // The packet's centre is at the page's granule position; walk on while the next packet's
        // span (from that centre to its own) ends before the asked frame.
        long centre = _ogg.PageGranule(r);
        int size = BlockSize();
        if (size == 0) return false;
        bool ends = _ogg.PacketEndsStream;
        while (!ends)
        {
            var mark = _ogg.Mark;
            if (!_ogg.NextPacket()) break;
            int next = BlockSize();
            if (next == 0) break;
            long span = size / 4 + next / 4;
            if (centre + span > frame) break;
            centre += span;
            size = next;
            before = mark;
            ends = _ogg.PacketEndsStream;
        }
        _ogg.Return(before);
        if (!_ogg.NextPacket()) return false;
        _ended = _ogg.PacketEndsStream;
        if (!DecodePacket(out _, out int valid, out int total)) return false;
        (_previous, _current) = (_current, _previous);
        _havePrevious = true;
        int half = size / 2;
        _prevStart = Math.Min(half, valid);
        _prevEnd = valid;
        _prevStop = total;
        _decodedTo = centre + (valid - _prevStart);
        _skip = frame - centre;
        return true;
    }

    /// <summary>The block size of the audio packet in the reader, from its mode alone; 0 for a packet that is no audio.</summary>
    private int BlockSize()
    {
        _bits.Start(_ogg.Packet, _ogg.PacketLength);
        if (_ogg.PacketLength == 0 || _bits.ReadFlag()) return 0;
        int mode = (int)_bits.Read(_modeBits);
        if (mode >= _modes.Length || _bits.PastEnd) return 0;
        return _modes[mode].Long ? _block1 : _block0;
    }

    private void Reset()
    {
        _havePrevious = false;
        _prevStart = _prevEnd = _prevStop = 0;
        _decodedTo = 0;
        _skip = 0;
        _ended = false;
    }
}
