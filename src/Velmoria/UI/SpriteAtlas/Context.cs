/*
 * Parses a binary sprite atlas into a Data object and answers lookups on it by name or index. The
 * static Open methods wrap their source in a BinaryReader where needed and hand it to the instance
 * method Open, which reads version, header, image packs, sprite resources and object tree in file
 * order and stops at the requested ReadLevel. Every section has a reader method that turns a
 * failure into a ReadFailedException carrying that section's issue code. The root object comes
 * from a static factory shared by all contexts, so registration belongs before the first read.
 * Close releases the tree and drops the data.
 */
using System.Globalization;
using Velmoria.Shared;

namespace SpriteAtlas;

/// <summary>A read failure of a sprite-atlas file: the issue code, details and the failure that caused it.</summary>
public class ReadFailedException : Exception
{
    /// <summary>
    /// The hundreds digit groups the codes by stage: 1 version, 2 version mismatch, 3 header, 4
    /// image packs, 5 sprites, 6 root object, 7 components, 8 children. Context itself raises 101,
    /// 201, 204, 301, 401, 501 and 601.
    /// </summary>
    public const int IssueExceptVersion = 101;
    public const int IssueNoMatchMajorVersion = 201;
    public const int IssueNoMatchMinorVersion = 202;
    public const int IssueNoMatchMinorVersionImg = 203;
    public const int IssueNoMatchMinorVersionSpr = 204;
    public const int IssueNoMatchMinorVersionObject = 205;
    public const int IssueExceptHeader = 301;
    public const int IssueExceptImagePacks = 401;
    public const int IssueExceptSprites = 501;
    public const int IssueExceptObjectRoot = 601;
    public const int IssueExceptComponentCount = 701;
    public const int IssueExceptComponents = 702;
    public const int IssueExceptChildCount = 801;
    public const int IssueExceptChilds = 802;

    /// <summary>
    /// One instance serves every exception without a dump; a zero-length array has no element a
    /// holder could change.
    /// </summary>
    private static readonly int[] EmptyDump = Array.Empty<int>();

    public int Issue { get; }
    public int[] Dump { get; set; }
    public Exception? InnerExcept { get; set; }

    public ReadFailedException(string message, int issue) : base(message)
    {
        Issue = issue;
        Dump = EmptyDump;
    }

    public ReadFailedException(string message, int issue, Exception? inner, int[]? dump = null) : base(message, inner)
    {
        Issue = issue;
        InnerExcept = inner;
        // A missing dump becomes the empty array, so a handler can loop over Dump without a null
        // check after construction. The version checks fill it with major, minor and build.
        Dump = dump ?? EmptyDump;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "ISSUE:{0}\nINNER:{1}\nMSG:{2}", Issue, InnerExcept?.ToString() ?? "null", base.ToString());
}

/// <summary>
/// One opened sprite-atlas file, with the process-wide registry of component and object factories.
/// Reading stops at a chosen level; every failure is a <see cref="ReadFailedException"/>.
/// </summary>
public class Context
{
    /// <summary>
    /// The numeric order matters: Open compares levels with less-than, so a new level must take the
    /// value that matches its place in the file.
    /// </summary>
    public enum ReadLevel { None = 0, Header = 1, ImagePack = 2, SpriteResource = 3, Object = 4, All = 5 }

    public delegate Object ObjectAllocator();
    public delegate Component ComponentAllocator();
    public delegate void ReadFunc_Header(Data.Header header, BinaryReader reader);
    public delegate Data.ImagePack[] ReadFunc_ImgPacks(BinaryReader reader);
    public delegate Data.SpriteResource ReadFunc_SprRes(BinaryReader reader);

    public const int ComponentTypeCount = 32;
    /// <summary>Deepest object nesting read; deeper trees fail instead of exhausting the stack.</summary>
    public const int MaxObjectDepth = 128;

    /// <summary>
    /// These fields are process-wide, and AsyncLoader reaches AllocObject from its worker thread.
    /// Finish registering before a load starts and leave the registry alone while one runs.
    /// </summary>
    private static ObjectAllocator? objectAllocator;
    private static ComponentAllocator?[]? componentAllocators;
    private static ReadFunc_Header? readHeader;
    private static ReadFunc_ImgPacks? readImgPacks;
    private static ReadFunc_SprRes? readSprRes;

    public Data? Data { get; private set; }
    public bool IsOpened => Data != null;

    // ---- registry ----

    public static void Mount()
    {
        // Each type number may be registered once, so a second Mount without an Unmount or
        // ClearComponentAllocators between them throws on this first line.
        AddComponentAllocator<AttributeComponent>(AttributeComponent.TYPE);
        AddComponentAllocator<ValuesComponent>(ValuesComponent.TYPE);
        AddComponentAllocator<ScriptComponent>(ScriptComponent.TYPE);
        AddComponentAllocator<BytesComponent>(BytesComponent.TYPE);
        AddComponentAllocator<RectComponent>(RectComponent.TYPE);
        AddComponentAllocator<SpriteComponent>(SpriteComponent.TYPE);
        AddComponentAllocator<EffectComponent>(EffectComponent.TYPE);
        AddComponentAllocator<AddBoundComponent>(AddBoundComponent.TYPE);
        AddComponentAllocator<VectorComponent>(VectorComponent.TYPE);
    }

    public static void Unmount()
    {
        // Drops a custom object allocator as well, which Mount does not put back;
        // ClearComponentAllocators leaves it in place.
        objectAllocator = null;
        componentAllocators = null;
    }

    public static void AddComponentAllocator<T>(int type) where T : Component, new()
    {
        componentAllocators ??= new ComponentAllocator?[ComponentTypeCount];
        // Types outside 0 to 31 are ignored without an error, and a later GetComponentAllocator
        // for them gives null.
        if (type < 0 || type >= ComponentTypeCount) return;
        if (componentAllocators[type] != null)
            throw new InvalidOperationException("DUPLICATE_REGIST_ALLOCATOR:" + type.ToString(CultureInfo.InvariantCulture));
        // Stores a factory rather than an instance, so each call of the allocator makes a new
        // component.
        componentAllocators[type] = static () => new T();
    }

    /// <summary>
    /// Null covers three cases: nothing registered yet, a type out of range, and an empty slot.
    /// </summary>
    public static ComponentAllocator? GetComponentAllocator(int type) =>
        componentAllocators == null || type < 0 || type >= componentAllocators.Length ? null : componentAllocators[type];

    public static void RemoveComponentAllocator(int type)
    {
        // Emptying the slot is what allows another AddComponentAllocator for the same type; adding
        // over a filled slot throws.
        if (componentAllocators != null && type >= 0 && type < componentAllocators.Length) componentAllocators[type] = null;
    }

    public static void ClearComponentAllocators() => componentAllocators = null;

    public static void SetObjectAllocator(ObjectAllocator? allocator) => objectAllocator = allocator;

    public static Object AllocObject() => objectAllocator != null ? objectAllocator() : new Object();

    // ---- opening ----

    public static Context OpenFromFile(string path, object? objExtraData, ReadLevel readLevel, bool strict = false)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("SA_FILE_NOT_FOUND:" + path, path);
        using var stream = RealPath.OpenRead(path);
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII);
        var context = new Context();
        context.Open(reader, objExtraData, readLevel);
        return context;
    }

    public static Context OpenFromBytes(byte[] bytes, object? objExtraData, ReadLevel readLevel, bool strict = false)
    {
        // Null bytes are read as an empty file, so they fail in ReadVersion with issue 101 instead
        // of a null reference error.
        using var stream = new MemoryStream(bytes ?? Array.Empty<byte>(), false);
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII);
        var context = new Context();
        context.Open(reader, objExtraData, readLevel);
        return context;
    }

    /// <summary>Reads from the caller's seekable reader, which stays open and stands after the last section read.</summary>
    public static Context OpenFromStream(BinaryReader? reader, object? objExtraData, ReadLevel readLevel, bool strict = false, long length = -1)
    {
        var context = new Context();
        context.Open(reader, objExtraData, readLevel);
        return context;
    }

    public static Context OpenSimpleHeader(BinaryReader? reader) => OpenFromStream(reader, null, ReadLevel.Header);

    public void Open(BinaryReader? reader, object? objExtraData, ReadLevel readLevel)
    {
        // Both argument checks come before Close, so a rejected reader leaves an already opened
        // atlas untouched.
        if (reader == null) throw new FileNotFoundException("SA_READER_IS_NULL!");
        // AtlasBytes compares counts with the stream's Length minus Position, which needs a
        // seekable stream.
        if (!reader.BaseStream.CanSeek) throw new ArgumentException("SA_READER_NOT_SEEKABLE", nameof(reader));
        Close();
        var data = new Data();
        Data = data;
        ReadVersion(reader, data);
        // With the current version 0.1.0, a file marked 1.1.0 fails here with issue 201. The build
        // number is not compared, so 0.1.7 is accepted.
        if (data.VersionMajor != Data.CURRENT_VERSION_MAJOR)
            throw new ReadFailedException(VersionMessage("SA_BAD_MAJOR_VERSION:{0}, CUR:{1}", data), ReadFailedException.IssueNoMatchMajorVersion, null,
                new[] { data.VersionMajor, data.VersionMinor, data.VersionBuild });
        // The readers below understand minor version 1 alone, hence the fixed number: 0.2.0 fails
        // with issue 204.
        if (data.VersionMinor != 1)
            throw new ReadFailedException(VersionMessage("SA_BAD_MINOR_VERSION_SPR:{0}, CUR:{1}", data), ReadFailedException.IssueNoMatchMinorVersionSpr, null,
                new[] { data.VersionMajor, data.VersionMinor, data.VersionBuild });
        readHeader ??= ReadFunc_Header_0_1_x;
        readImgPacks ??= ReadFunc_ImgPacks_0_1_x;
        readSprRes ??= ReadFunc_SprRes_0_1_x;
        // The version has been read and checked by now even for ReadLevel.None. From here each
        // section starts where the previous one ended, so a reader that consumes too many or too
        // few bytes corrupts the sections after it.
        if (readLevel < ReadLevel.Header) return;
        ReadHeader(reader, data, readHeader);
        if (readLevel < ReadLevel.ImagePack) return;
        ReadImagePacks(reader, data, readImgPacks);
        if (readLevel < ReadLevel.SpriteResource) return;
        ReadSprites(reader, data, readSprRes);
        // Lower levels have returned already, so Object and All both go on to the object tree.
        if (readLevel == ReadLevel.SpriteResource) return;
        ReadObjects(reader, data, objExtraData);
    }

    private static string VersionMessage(string format, Data data) => string.Format(CultureInfo.InvariantCulture, format, data.Version, Data.CURRENT_VERSION);

    public static void ReadVersion(BinaryReader reader, Data data)
    {
        try
        {
            // Takes 12 bytes as three 32-bit integers; a shorter stream throws and is reported as
            // issue 101.
            data.VersionMajor = reader.ReadInt32();
            data.VersionMinor = reader.ReadInt32();
            data.VersionBuild = reader.ReadInt32();
        }
        catch (Exception e)
        {
            throw new ReadFailedException("SA_EXCEPT_VERSION", ReadFailedException.IssueExceptVersion, e);
        }
    }

    public static void ReadHeader(BinaryReader reader, Data data, ReadFunc_Header read)
    {
        try
        {
            read(data.head, reader);
        }
        catch (Exception e)
        {
            throw new ReadFailedException("SA_EXCEPT_HEADER", ReadFailedException.IssueExceptHeader, e);
        }
    }

    public static void ReadImagePacks(BinaryReader reader, Data data, ReadFunc_ImgPacks read)
    {
        try
        {
            data.imagePacks = read(reader);
        }
        catch (Exception e)
        {
            throw new ReadFailedException("SA_EXCEPT_IMAGE_PACKS", ReadFailedException.IssueExceptImagePacks, e);
        }
    }

    public static void ReadSprites(BinaryReader reader, Data data, ReadFunc_SprRes read)
    {
        try
        {
            // The smallest record is 50 bytes: two empty strings of one length byte each and 48
            // bytes of rectangles. A count of 3 therefore needs at least 150 bytes left, or the
            // read fails before the array is allocated.
            int count = AtlasBytes.ReadCount(reader, MinSpriteResourceBytes);
            data.spriteResources = new Data.SpriteResource[count];
            for (int i = 0; i < count; i++) data.spriteResources[i] = read(reader);
        }
        catch (Exception e)
        {
            throw new ReadFailedException("SA_EXCEPT_SPRITES", ReadFailedException.IssueExceptSprites, e);
        }
    }

    public static void ReadObjects(BinaryReader reader, Data data, object? objExtraData)
    {
        try
        {
            var root = AllocObject();
            // Stored before it is read, so Close can still reach the root when Read throws
            // halfway.
            data.root = root;
            // The root's tag stands ahead of its body and is needed by Open, so it must be read
            // before root.Open and root.Read.
            string tag = AtlasBytes.ReadString(reader);
            root.Open(data, objExtraData, null, 0, tag);
            root.Read(reader);
        }
        catch (Exception e)
        {
            // Wraps a ReadFailedException from deeper in the tree too. The outer Issue is then
            // 601, and the narrower code is found by following InnerExcept.
            throw new ReadFailedException("SA_EXCEPT_OBJECT_ROOT", ReadFailedException.IssueExceptObjectRoot, e);
        }
    }

    /// <summary>Least bytes of one image-pack record: empty name, size, option and index count.</summary>
    public const int MinImagePackBytes = 1 + 4 + 4 + 4;
    /// <summary>Least bytes of one sprite-resource record: two empty strings and three rectangles.</summary>
    public const int MinSpriteResourceBytes = 2 + Data.SpriteResource.RectsSize;

    public static void ReadFunc_Header_0_1_x(Data.Header header, BinaryReader reader)
    {
        // Takes 24 bytes: two floats and two 64-bit positions. The positions are stored for users
        // of the header; Open continues from the current position and does not seek to them.
        header.Resolution = AtlasBytes.ReadVector(reader);
        header.SprResPos = reader.ReadInt64();
        header.ObjPos = reader.ReadInt64();
    }

    public static Data.ImagePack[] ReadFunc_ImgPacks_0_1_x(BinaryReader reader)
    {
        int count = AtlasBytes.ReadCount(reader, MinImagePackBytes);
        var packs = new Data.ImagePack[count];
        for (int i = 0; i < count; i++)
        {
            var p = new Data.ImagePack { Name = AtlasBytes.ReadString(reader) };
            // The argument is evaluated first, so the size is read before the image bytes it
            // describes. A negative size, or one larger than what is left, throws and surfaces as
            // issue 401.
            p.Image = AtlasBytes.ReadBytes(reader, reader.ReadInt32());
            p.Option = reader.ReadUInt32();
            // The indexes are not compared with the number of sprite resources, which have not
            // been read yet; users must check the range, as Converter does.
            p.SprResIdxes = AtlasBytes.ReadInt32s(reader, reader.ReadInt32());
            packs[i] = p;
        }
        return packs;
    }

    /// <summary>
    /// Initializers run in the order written, which is the order in the file, so reordering these
    /// members changes the format being read.
    /// </summary>
    public static Data.SpriteResource ReadFunc_SprRes_0_1_x(BinaryReader reader) => new Data.SpriteResource
    {
        Name = AtlasBytes.ReadString(reader),
        PackName = AtlasBytes.ReadString(reader),
        PixelRect = AtlasBytes.ReadRectI(reader),
        TrimRect = AtlasBytes.ReadRectI(reader),
        BorderRect = AtlasBytes.ReadRectI(reader),
    };

    public void Close()
    {
        // Makes a repeated Close harmless. Afterwards the lookups answer as for an empty context:
        // null, 0 or -1.
        if (Data == null) return;
        Data.root?.Close();
        Data = null;
    }

    // ---- lookups ----

    public Data.ImagePack[]? ImagePacks => Data?.imagePacks;
    public int ImagePackCount => Data?.imagePacks?.Length ?? 0;

    /// <summary>
    /// Scans in file order and compares names exactly; the first match wins when names repeat, and
    /// -1 means not found or not loaded.
    /// </summary>
    public int FindImagePack(string packName)
    {
        var packs = ImagePacks;
        if (packs == null) return -1;
        for (int i = 0; i < packs.Length; i++)
            if (packs[i] != null && packs[i].Name == packName) return i;
        return -1;
    }

    /// <summary>
    /// The count is 0 while no packs are loaded, so the range check also covers a missing array.
    /// </summary>
    public Data.ImagePack? GetImagePack(int index) => index < 0 || index >= ImagePackCount ? null : ImagePacks![index];

    public IEnumerable<Data.ImagePack> GetImagePacks()
    {
        // Runs when enumeration starts, not when the method is called. The local then keeps the
        // same array even if Close is called midway.
        var packs = ImagePacks;
        if (packs == null) yield break;
        foreach (var p in packs)
            if (p != null) yield return p;
    }

    public Data.SpriteResource[]? SpriteResources => Data?.spriteResources;
    public int SpriteResourceCount => Data?.spriteResources?.Length ?? 0;

    /// <summary>
    /// Ignores the pack. If packs "a" and "b" both hold "icon", this returns whichever comes first
    /// in the file; use the overload with a pack name to tell them apart.
    /// </summary>
    public int FindSpriteResource(string spriteName)
    {
        var res = SpriteResources;
        if (res == null) return -1;
        // ReadSprites stores the array before filling it, so entries can be null after a read that
        // failed partway.
        for (int i = 0; i < res.Length; i++)
            if (res[i] != null && res[i].Name == spriteName) return i;
        return -1;
    }

    public int FindSpriteResource(string spriteName, string packName)
    {
        var res = SpriteResources;
        if (res == null) return -1;
        for (int i = 0; i < res.Length; i++)
            if (res[i] != null && res[i].PackName == packName && res[i].Name == spriteName) return i;
        return -1;
    }

    public Data.SpriteResource? GetSpriteResource(int index) => index < 0 || index >= SpriteResourceCount ? null : SpriteResources![index];

    public IEnumerable<Data.SpriteResource> GetSpriteResources()
    {
        var res = SpriteResources;
        if (res == null) yield break;
        foreach (var r in res)
            if (r != null) yield return r;
    }

    public Object? Root => Data?.root;
}
