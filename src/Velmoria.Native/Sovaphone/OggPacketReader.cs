namespace Velmoria.Native.Sovaphone;

/// <summary>
/// Reads the packets of an Ogg file's first logical stream into one reused buffer. A page whose
/// checksum fails is skipped, and a packet it cut is dropped. For seeking it lists the stream's
/// pages once (offset, granule position, whether the page continues a packet, how many packets
/// end on it) and can start reading again at any listed page.
/// </summary>
internal sealed class OggPacketReader
{
    /// <summary>Largest packet read: far above any real one, a bound for a damaged file.</summary>
    private const int MaxPacket = 1 << 24;

    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly Stream _stream;
    private readonly byte[] _header = new byte[27 + 255];
    // A page's body: grown to the largest page read (at most 255 segments of 255 bytes).
    private byte[] _body = new byte[8 * 1024];
    private byte[] _packet = new byte[16 * 1024];

    private bool _haveSerial;
    private int _serial;

    // The page being read.
    private int _segments;
    private int _segment;
    private int _bodyAt;
    private int _lastEnd;
    private long _pageGranule;
    private bool _pageEos;
    private long _pageOffset;
    private bool _ended;

    // The page list (built on the first seek).
    private int _pages;
    private long[] _pageOffsets = Array.Empty<long>();
    private long[] _pageGranules = Array.Empty<long>();
    private bool[] _pageContinues = Array.Empty<bool>();
    private int[] _pageEnds = Array.Empty<int>();

    internal OggPacketReader(Stream stream)
    {
        _stream = stream;
    }

    internal byte[] Packet => _packet;
    internal int PacketLength { get; private set; }
    /// <summary>The granule position of the page the last packet ended on, when it was the last to end there; else -1.</summary>
    internal long PacketGranule { get; private set; }
    /// <summary>The last packet ended the stream.</summary>
    internal bool PacketEndsStream { get; private set; }
    /// <summary>Offset of the page the last packet ended on.</summary>
    internal long PacketPage { get; private set; }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>Reads the next packet; false at the stream's end.</summary>
    internal bool NextPacket()
    {
        int length = 0;
        bool started = false;
        while (true)
        {
            if (_segment >= _segments)
            {
                if (_ended || _pageEos) { _ended = true; return false; }
                if (!ReadPage(verify: true)) { _ended = true; return false; }
                bool continues = (_header[5] & 1) != 0;
                if (started && !continues) { length = 0; started = false; }
                if (!started && continues)
                {
                    // The page goes on with a packet whose start was not read: skip its rest.
                    while (_segment < _segments)
                    {
                        int skip = _header[27 + _segment++];
                        _bodyAt += skip;
                        if (skip < 255) break;
                    }
                    continue;
                }
            }
            int lace = _header[27 + _segment];
            if (length + lace > MaxPacket) throw new InvalidDataException("ogg packet too long");
            if (length + lace > _packet.Length) Array.Resize(ref _packet, Math.Min(MaxPacket, Math.Max(_packet.Length * 2, length + lace)));
            Buffer.BlockCopy(_body, _bodyAt, _packet, length, lace);
            length += lace;
            _bodyAt += lace;
            started = true;
            int index = _segment++;
            if (lace < 255)
            {
                bool last = index == _lastEnd;
                PacketLength = length;
                PacketGranule = last ? _pageGranule : -1;
                PacketEndsStream = last && _pageEos;
                PacketPage = _pageOffset;
                return true;
            }
        }
    }

    /// <summary>Reads the next page of the stream into the page buffers; false at the file's end.</summary>
    private bool ReadPage(bool verify)
    {
        while (true)
        {
            long at = _stream.Position;
            if (!Fill(_header, 0, 27)) return false;
            if (_header[0] != 'O' || _header[1] != 'g' || _header[2] != 'g' || _header[3] != 'S' || _header[4] != 0)
            {
                // Lost the page boundary: look for the next capture pattern from the byte after.
                _stream.Position = at + 1;
                if (!Resync()) return false;
                continue;
            }
            int segments = _header[26];
            if (!Fill(_header, 27, segments)) return false;
            int body = 0;
            for (int i = 0; i < segments; i++) body += _header[27 + i];
            if (body > _body.Length) Array.Resize(ref _body, Math.Max(body, Math.Min(255 * 255, _body.Length * 2)));
            if (!Fill(_body, 0, body)) return false;
            int serial = BitConverter.ToInt32(_header, 14);
            if (verify && !ChecksumHolds(segments, body))
            {
                _stream.Position = at + 1;
                if (!Resync()) return false;
                continue;
            }
            if (!_haveSerial) { _serial = serial; _haveSerial = true; }
            else if (serial != _serial) continue;
            _segments = segments;
            _segment = 0;
            _bodyAt = 0;
            _pageGranule = BitConverter.ToInt64(_header, 6);
            _pageEos = (_header[5] & 4) != 0;
            _pageOffset = at;
            _lastEnd = -1;
            for (int i = 0; i < segments; i++) if (_header[27 + i] < 255) _lastEnd = i;
            return true;
        }
    }

    private bool ChecksumHolds(int segments, int body)
    {
        uint stored = BitConverter.ToUInt32(_header, 22);
        uint crc = Crc(0, _header.AsSpan(0, 22));
        crc = Crc(crc, stackalloc byte[4]);
        crc = Crc(crc, _header.AsSpan(26, 1 + segments));
        return Crc(crc, _body.AsSpan(0, body)) == stored;
    }

    /// <summary>The page checksum carried on over <paramref name="bytes"/> (a page's own is over the page with its checksum field zeroed).</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++) crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ bytes[i]) & 0xFF];
        return crc;
    }

    /// <summary>Moves the file to the next "OggS" at or after its position; false when there is none.</summary>
    private bool Resync()
    {
        int matched = 0;
        while (true)
        {
            int b = _stream.ReadByte();
            if (b < 0) return false;
            matched = b == "OggS"[matched] ? matched + 1 : b == 'O' ? 1 : 0;
            if (matched == 4)
            {
                _stream.Position -= 4;
                return true;
            }
        }
    }

    private bool Fill(byte[] into, int offset, int count)
    {
        while (count > 0)
        {
            int r = _stream.Read(into, offset, count);
            if (r <= 0) return false;
            offset += r;
            count -= r;
        }
        return true;
    }

    /// <summary>Where the next packet starts: the page's offset and the segment in it.</summary>
    internal (long Page, int Segment) Mark => (_segment < _segments ? _pageOffset : _stream.Position, _segment < _segments ? _segment : 0);

    /// <summary>Starts reading again at a mark taken earlier.</summary>
    internal void Return((long Page, int Segment) mark)
    {
        _stream.Position = mark.Page;
        _segments = 0;
        _segment = 0;
        _ended = false;
        _pageEos = false;
        if (mark.Segment == 0) return;
        if (!ReadPage(verify: true)) { _ended = true; return; }
        for (int i = 0; i < mark.Segment; i++) _bodyAt += _header[27 + _segment++];
    }

    /// <summary>
    /// The granule position of the stream's last page that has one: the stream's length in
    /// frames, read from the file's tail; -1 when none is found.
    /// </summary>
    internal long LastGranule()
    {
        long saved = _stream.Position;
        try
        {
            long length = _stream.Length;
            long from = length;
            // Windows of the page buffer's size, from the end back, overlapping by a header's length.
            while (from > 0)
            {
                int window = (int)Math.Min(from, _body.Length);
                long start = from - window;
                _stream.Position = start;
                if (!Fill(_body, 0, window)) return -1;
                for (int i = window - 27; i >= 0; i--)
                {
                    if (_body[i] != 'O' || _body[i + 1] != 'g' || _body[i + 2] != 'g' || _body[i + 3] != 'S' || _body[i + 4] != 0) continue;
                    long granule = BitConverter.ToInt64(_body, i + 6);
                    int serial = BitConverter.ToInt32(_body, i + 14);
                    if (serial == _serial && granule != -1) return granule;
                }
                if (start == 0) return -1;
                from = start + 26; // overlap so a header cut by the window's edge is seen whole
            }
            return -1;
        }
        finally
        {
            _stream.Position = saved;
            _segments = 0;
            _segment = 0;
        }
    }

    /// <summary>Lists the stream's pages from the given offset on, once; the count of pages.</summary>
    internal int ListPages(long from)
    {
        if (_pages > 0) return _pages;
        long saved = _stream.Position;
        int savedSegments = _segments, savedSegment = _segment, savedBodyAt = _bodyAt;
        _stream.Position = from;
        Span<byte> head = stackalloc byte[27 + 255];
        while (true)
        {
            long at = _stream.Position;
            if (!FillSpan(head.Slice(0, 27))) break;
            if (head[0] != 'O' || head[1] != 'g' || head[2] != 'g' || head[3] != 'S' || head[4] != 0)
            {
                _stream.Position = at + 1;
                if (!Resync()) break;
                continue;
            }
            int segments = head[26];
            if (!FillSpan(head.Slice(27, segments))) break;
            int body = 0, ends = 0;
            for (int i = 0; i < segments; i++)
            {
                body += head[27 + i];
                if (head[27 + i] < 255) ends++;
            }
            if (at + 27 + segments + body > _stream.Length) break;
            _stream.Position = at + 27 + segments + body;
            if (BitConverter.ToInt32(head.Slice(14)) != _serial) continue;
            if (_pages == _pageOffsets.Length)
            {
                int grow = Math.Max(256, _pages * 2);
                Array.Resize(ref _pageOffsets, grow);
                Array.Resize(ref _pageGranules, grow);
                Array.Resize(ref _pageContinues, grow);
                Array.Resize(ref _pageEnds, grow);
            }
            _pageOffsets[_pages] = at;
            _pageGranules[_pages] = BitConverter.ToInt64(head.Slice(6));
            _pageContinues[_pages] = (head[5] & 1) != 0;
            _pageEnds[_pages] = ends;
            _pages++;
            if ((head[5] & 4) != 0) break;
        }
        _stream.Position = saved;
        _segments = savedSegments;
        _segment = savedSegment;
        _bodyAt = savedBodyAt;
        return _pages;
    }

    private bool FillSpan(Span<byte> into)
    {
        while (into.Length > 0)
        {
            int r = _stream.Read(into);
            if (r <= 0) return false;
            into = into.Slice(r);
        }
        return true;
    }

    internal long PageOffset(int page) => _pageOffsets[page];
    internal long PageGranule(int page) => _pageGranules[page];
    internal bool PageContinues(int page) => _pageContinues[page];
    internal int PageEnds(int page) => _pageEnds[page];

    /// <summary>Starts reading at a listed page, skipping the rest of a packet it continues.</summary>
    internal void StartAtPage(int page) => Return((_pageOffsets[page], 0));
}
