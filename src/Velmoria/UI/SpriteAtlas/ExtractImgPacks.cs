namespace SpriteAtlas;

/// <summary>
/// Pulls single image packs out of a sprite-atlas file without building the whole model. Several
/// packs are extracted in one call over a shared reader; what the call learns about record
/// positions is remembered until it returns, so later requests seek instead of reading again.
/// Header failures carry the reader's issue codes; after the header the stream is read directly, and
/// bad input fails with the stream's and the arguments' own errors (counts and lengths are checked
/// against the bytes left before anything is allocated).
/// </summary>
public static class ExtractImgPacks
{
    public class Option
    {
        public string PackName = "";
        public bool ReadSprites;
    }

    public class Result
    {
        public byte[]? Image;
        public uint Option;
        public Rect[]? Sprites;
    }

    public class PackInfo
    {
        public string packName = "";
        public int imageSize;
        public long imagePos;
        public int sprResIndexCount = -1;
    }

    public class SprResInfo
    {
        public const int etcBytesSize = 48;
        public string name = "";
        public string packName = "";
        public long rectPos;
    }

    public class ParseInfo
    {
        public Data.Header header = new Data.Header();
        public Option? opt;
        public Result? ret;
        public PackInfo?[] packInfos = Array.Empty<PackInfo?>();
        public SprResInfo?[]? sprResInfos;
    }

    /// <summary>One result per request, in order. The reader stands at the file's start and is left open.</summary>
    public static Result[] Extract(BinaryReader reader, IReadOnlyList<Option> options)
    {
        var context = Context.OpenFromStream(reader, null, Context.ReadLevel.Header);
        var parse = new ParseInfo { header = context.Data!.Head };
        int count = AtlasBytes.ReadCount(reader, Context.MinImagePackBytes);
        parse.packInfos = new PackInfo?[count];
        long p0 = reader.BaseStream.Position;
        var results = new Result[options.Count];
        for (int i = 0; i < options.Count; i++)
        {
            parse.opt = options[i];
            parse.ret = results[i] = new Result();
            ReadPacks(reader, parse);
            reader.BaseStream.Position = p0;
        }
        return results;
    }

    public static void ReadPacks(BinaryReader reader, ParseInfo parse)
    {
        var opt = parse.opt!;
        var ret = parse.ret!;
        PackInfo? found = null;
        for (int i = 0; i < parse.packInfos.Length; i++)
        {
            var info = parse.packInfos[i];
            bool fresh = info == null;
            if (fresh)
            {
                info = new PackInfo { packName = AtlasBytes.ReadString(reader), imageSize = reader.ReadInt32() };
                AtlasBytes.CheckCount(reader, info.imageSize, 1);
                info.imagePos = reader.BaseStream.Position;
                parse.packInfos[i] = info;
            }
            if (info!.packName == opt.PackName)
            {
                if (!fresh) AtlasBytes.SeekTo(reader, info.imagePos);
                ret.Image = AtlasBytes.ReadBytes(reader, info.imageSize);
                ret.Option = reader.ReadUInt32();
                if (info.sprResIndexCount < 0) info.sprResIndexCount = AtlasBytes.ReadCount(reader, 4);
                found = info;
                break;
            }
            if (info.sprResIndexCount < 0)
            {
                AtlasBytes.SeekTo(reader, info.imagePos + info.imageSize + 4);
                info.sprResIndexCount = AtlasBytes.ReadCount(reader, 4);
                AtlasBytes.Skip(reader, 4L * info.sprResIndexCount);
            }
            else AtlasBytes.SeekTo(reader, info.imagePos + info.imageSize + 8 + 4L * info.sprResIndexCount);
        }
        if (found == null || !opt.ReadSprites) return;
        if (parse.sprResInfos == null)
        {
            AtlasBytes.SeekTo(reader, parse.header.SprResPos);
            parse.sprResInfos = new SprResInfo?[AtlasBytes.ReadCount(reader, Context.MinSpriteResourceBytes)];
        }
        else AtlasBytes.SeekTo(reader, parse.header.SprResPos + 4);
        ReadSprRes(reader, parse, found);
    }

    /// <summary>Collects the rectangles of the resources that name the pack, in file order, up to its index count.</summary>
    public static void ReadSprRes(BinaryReader reader, ParseInfo parse, PackInfo packInfo)
    {
        var sprites = new Rect[packInfo.sprResIndexCount];
        parse.ret!.Sprites = sprites;
        int filled = 0;
        var slots = parse.sprResInfos!;
        for (int i = 0; i < slots.Length && filled < sprites.Length; i++)
        {
            var info = slots[i];
            bool fresh = info == null;
            if (fresh)
            {
                info = new SprResInfo { name = AtlasBytes.ReadString(reader), packName = AtlasBytes.ReadString(reader) };
                info.rectPos = reader.BaseStream.Position;
                slots[i] = info;
            }
            if (info!.packName == packInfo.packName)
            {
                if (!fresh) AtlasBytes.SeekTo(reader, info.rectPos);
                var r = AtlasBytes.ReadRectI(reader);
                sprites[filled++] = new Rect(r.Left, r.Top, r.Right, r.Bottom);
            }
            AtlasBytes.SeekTo(reader, info.rectPos + SprResInfo.etcBytesSize);
        }
    }
}
