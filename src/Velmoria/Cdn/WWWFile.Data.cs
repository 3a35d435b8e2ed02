using System.Text;
using Orvane;

namespace Velmoria.Cdn;

public static partial class WWWFile
{
    /// <summary>The shared state of one load: a keyed load's data is its memory-cache entry, shared by every handle of the key.</summary>
    public sealed class Data
    {
        private readonly ResourceType resourceType;
        private readonly Path path;
        private bool done;
        private bool succeed;
        private bool shutdown;
        private List<WWWException>? excepts;
        private float progress;
        private object? raw;
        private string? effectiveUri;
        private uint options;

        public Data(ResourceType resourceType, uint options, Path path)
        {
            this.resourceType = resourceType;
            this.options = options;
            this.path = path;
        }

        public bool Done => done;
        public bool Succeed => succeed;
        public bool Shutdown => shutdown;
        public float Progress => progress;
        public object? Raw => raw;
        public bool Loaded => raw != null;
        public ResourceType ResourceType => resourceType;
        public Path Path => path;
        public string? Filename => path.Filename;
        public string? Version => path.Version;
        public string? VFilename => path.VFilename;
        public uint Options => options;
        public string? EffectiveUri => effectiveUri;
        public string? GetUri(Path.UriType uriType) => path.GetUri(uriType);
        public IEnumerable<string?> Uris => path.Uris;
        public string FileInstalledUri => path.FileInstalledUri;
        public bool IsUsingProgress => HasOption(OPTION_PROGRESS);
        public bool HasOption(uint target) => WWWFile.HasOption(options, target);

        /// <summary>The weight in the memory cache, in bytes.</summary>
        public int Size
        {
            get
            {
                if (raw == null)
                {
                    return 0;
                }
                switch (resourceType)
                {
                    case ResourceType.Bytes:
                        return raw is byte[] bytes ? bytes.Length : 0;
                    case ResourceType.Texture:
                        return raw is Texture2D texture ? texture.width * texture.height * 4 : 0;
                    case ResourceType.AssetBundle:
                        return 1048576;
                    default:
                        return 0;
                }
            }
        }

        public byte[]? Bytes => raw as byte[];
        public Texture2D? Texture => raw as Texture2D;
        public object? AssetBundle => resourceType == ResourceType.AssetBundle ? raw : null;
        public Orvane.Object? OrvaneObject => raw as Orvane.Object;

        public string? Ascii => Decode(Encoding.ASCII, null);
        public string? Utf8 => Decode(Encoding.UTF8, null);
        public string? Utf16 => Decode(Encoding.Unicode, null);

        /// <summary>The text of the bytes, without the UTF-8 byte-order mark when they start with one.</summary>
        public string? Utf8WithoutBom => Decode(Encoding.UTF8, Utf8Bom);

        /// <summary>The UTF-16 (little-endian) text, without the byte-order mark when the bytes start with one.</summary>
        public string? Utf16WithoutBom => Decode(Encoding.Unicode, Utf16Bom);

        private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
        private static readonly byte[] Utf16Bom = { 0xFF, 0xFE };

        private string? Decode(Encoding encoding, byte[]? bom)
        {
            var bytes = Bytes;
            if (bytes == null)
            {
                return null;
            }
            int skip = bom != null && bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
            return encoding.GetString(bytes, skip, bytes.Length - skip);
        }

        public bool Excepted => excepts != null && excepts.Count > 0;
        public IReadOnlyList<WWWException>? Excepts => excepts;
        public WWWException? ExceptAtFirst => Excepted ? excepts![0] : null;
        public WWWException? ExceptAtLast => Excepted ? excepts![excepts.Count - 1] : null;

        /// <summary>Every recorded failure's message, each followed by a line feed; none when nothing was recorded.</summary>
        public string? ToExceptString(bool detail)
        {
            if (!Excepted)
            {
                return null;
            }
            var sb = new StringBuilder();
            foreach (var e in excepts!)
            {
                sb.Append(e.GetString(detail)).Append('\n');
            }
            return sb.ToString();
        }

        public string? ToExceptStringAtFirst(bool detail) => ExceptAtFirst?.GetString(detail);
        public string? ToExceptStringAtLast(bool detail) => ExceptAtLast?.GetString(detail);

        public void SetProgress(float value) => progress = value;

        public void ModifyOptions(uint value) => options = value;

        /// <summary>Marks a pending load abandoned; false when it is done already.</summary>
        public bool SetShutdown()
        {
            if (done)
            {
                return false;
            }
            shutdown = true;
            return true;
        }

        public void SetComplete(object? raw, string? effectiveUri)
        {
            this.raw = raw;
            done = true;
            succeed = true;
            this.effectiveUri = effectiveUri;
            progress = 1f;
            excepts = null;
        }

        public void SetFailed()
        {
            raw = null;
            done = true;
            succeed = false;
            effectiveUri = null;
            progress = 1f;
        }

        public void PutExcept(WWWException? e, string? at)
        {
            if (e == null)
            {
                return;
            }
            excepts ??= new List<WWWException>();
            foreach (var uri in path.Uris)
            {
                e.uris.Add(uri);
            }
            e.at = at;
            e.filename = path.Filename;
            excepts.Add(e);
            Debug.LogWarning("WWWFILE_EXCEPT:" + LogText.Outside(e.ToString()));
        }
    }
}
