using System.Globalization;
using System.Text;
using Ext;

namespace SpriteAtlas;

/// <summary>One sprite-atlas file's contents: version, header, image packs, sprite resources and the object tree.</summary>
public class Data
{
    public const string CURRENT_VERSION = "0.1.0";
    private static int[]? version;

    public int VersionMajor;
    public int VersionMinor;
    public int VersionBuild;
    internal Header head = new Header();
    internal ImagePack[]? imagePacks;
    internal SpriteResource[]? spriteResources;
    internal Object? root;

    public Header Head => head;
    public ImagePack[]? ImagePacks => imagePacks;
    public SpriteResource[]? SpriteResources => spriteResources;
    public Object? Root => root;
    public string Version => ToVersion(VersionMajor, VersionMinor, VersionBuild);

    public static string ToVersion(int major, int minor, int build) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", major, minor, build);

    public static int GetCurrentVersion(int n)
    {
        if (version == null)
        {
            try
            {
                version = VersionParser.Parse(CURRENT_VERSION);
            }
            catch (FormatException)
            {
                version = new int[3];
            }
        }
        return n >= 0 && n < version.Length ? version[n] : 0;
    }

    public static int CURRENT_VERSION_MAJOR => GetCurrentVersion(0);
    public static int CURRENT_VERSION_MINOR => GetCurrentVersion(1);
    public static int CURRENT_VERSION_BUILD => GetCurrentVersion(2);

    /// <summary>The layout's resolution and the positions of the sprite-resource section and the object tree.</summary>
    public class Header
    {
        public Vector Resolution;
        public long SprResPos;
        public long ObjPos;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{Resolution:{0}, SprResPos:{1}, ObjPos:{2}}}", Resolution, SprResPos, ObjPos);
    }

    /// <summary>One packed image (a complete PNG or JPEG file) and the indexes of the sprites cut from it.</summary>
    public class ImagePack
    {
        [Flags]
        public enum PackOption : uint
        {
            None = 0,
            CompressPng = 16,
            CompressJpg = 32,
            Compressed = 48,
        }

        public string Name = "";
        public byte[]? Image;
        public uint Option;
        public int[]? SprResIdxes;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{Name:{0}, Image:{1}, Option:{2}, SprResIdxes:{3},}}",
            Name, Image?.Length ?? -1, Option, SprResIdxes?.Length ?? -1);
    }

    /// <summary>One named sprite rectangle of a pack image, with trim and border rectangles.</summary>
    public class SpriteResource
    {
        /// <summary>Bytes of the three rectangles after the two strings.</summary>
        public const int RectsSize = 48;

        public string Name = "";
        public string PackName = "";
        public RectI PixelRect;
        public RectI TrimRect;
        public RectI BorderRect;

        public static RectI ApplyTrimOffset(RectI target, RectI trim) =>
            new RectI(target.Left + trim.Left, target.Top + trim.Top, target.Right - trim.Right, target.Bottom - trim.Bottom);

        public RectI ToDisplayRect() => ApplyTrimOffset(PixelRect, TrimRect);

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{Name:{0}, PackName:{1}, PixelRect:{2}, TrimRect:{3}, BorderRect:{4},}}",
            Name, PackName, PixelRect, TrimRect, BorderRect);
    }
}

/// <summary>
/// Checked reads of the atlas's encoded values: every length and count is compared with the bytes
/// left in the stream before anything is allocated, so bad input fails with an error instead of a
/// huge allocation or a read past the end.
/// </summary>
public static class AtlasBytes
{
    public static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <summary>Fails unless 0 ≤ count and count × <paramref name="minBytesEach"/> bytes are left.</summary>
    public static int CheckCount(BinaryReader reader, int count, int minBytesEach)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "SA_NEGATIVE_COUNT");
        if ((long)count * minBytesEach > Remaining(reader))
            throw new EndOfStreamException("SA_COUNT_PAST_END:" + count.ToString(CultureInfo.InvariantCulture));
        return count;
    }

    public static int ReadCount(BinaryReader reader, int minBytesEach) => CheckCount(reader, reader.ReadInt32(), minBytesEach);

    /// <summary>A 7-bit length-prefixed ASCII string; bytes above 0x7F read as '?'.</summary>
    public static string ReadString(BinaryReader reader)
    {
        int length = reader.Read7BitEncodedInt();
        CheckCount(reader, length, 1);
        if (length == 0) return "";
        byte[] bytes = reader.ReadBytes(length);
        return string.Create(length, bytes, static (chars, src) =>
        {
            for (int i = 0; i < src.Length; i++) chars[i] = src[i] > 0x7F ? '?' : (char)src[i];
        });
    }

    public static byte[] ReadBytes(BinaryReader reader, int count)
    {
        CheckCount(reader, count, 1);
        return reader.ReadBytes(count);
    }

    public static int[] ReadInt32s(BinaryReader reader, int count)
    {
        CheckCount(reader, count, 4);
        var a = new int[count];
        for (int i = 0; i < count; i++) a[i] = reader.ReadInt32();
        return a;
    }

    public static float[] ReadSingles(BinaryReader reader, int count)
    {
        CheckCount(reader, count, 4);
        var a = new float[count];
        for (int i = 0; i < count; i++) a[i] = reader.ReadSingle();
        return a;
    }

    public static RectI ReadRectI(BinaryReader r) => new RectI(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
    public static Rect ReadRect(BinaryReader r) => new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    public static Vector ReadVector(BinaryReader r) => new Vector(r.ReadSingle(), r.ReadSingle());

    /// <summary>Moves forward by <paramref name="count"/> bytes, which must be left.</summary>
    public static void Skip(BinaryReader reader, long count)
    {
        if (count < 0 || count > Remaining(reader)) throw new EndOfStreamException("SA_SKIP_PAST_END:" + count.ToString(CultureInfo.InvariantCulture));
        reader.BaseStream.Seek(count, SeekOrigin.Current);
    }

    /// <summary>Moves to an absolute position inside the data.</summary>
    public static void SeekTo(BinaryReader reader, long position)
    {
        if (position < 0 || position > reader.BaseStream.Length) throw new EndOfStreamException("SA_SEEK_OUTSIDE:" + position.ToString(CultureInfo.InvariantCulture));
        reader.BaseStream.Position = position;
    }

    /// <summary>The bytes of a string as the file writes them (for writers and tests).</summary>
    public static void WriteString(BinaryWriter writer, string text)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        writer.Write7BitEncodedInt(bytes.Length);
        writer.Write(bytes);
    }
}
