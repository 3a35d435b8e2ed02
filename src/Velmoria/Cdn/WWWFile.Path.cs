using System.Globalization;
using System.Text;
using Ext.Orvane3D;
using Newtonsoft.Json;

namespace Velmoria.Cdn;

public static partial class WWWFile
{
    /// <summary>
    /// The address of one downloadable file: where it lives on the network, where its copy lives
    /// in the local cache, the version that copy must carry, and the packaged copy that may stand
    /// in for it. A path never changes after it is made.
    /// </summary>
    public sealed class Path
    {
        public enum UriType
        {
            Network = 0,
            BuiltIn = 1,
        }

        public enum Status
        {
            NotInstalled = 0,
            Linked = 1,
            Duplicated = 2,
            AlreadyExists = 3,
        }

        // URI → the cache file registered first for it. Main thread only.
        private static readonly Dictionary<string, string> shareFileMap = new(StringComparer.Ordinal);

        private readonly string? uri;
        private readonly string? uriBuiltIn;
        private readonly string? filename;
        private readonly string? version;
        private readonly string? vfilename;
        private readonly bool shareFile;
        private readonly bool linked;

        public Path(string? uri, string? filename, string? version, bool shareFile)
        {
            this.uri = uri;
            this.version = version;
            if (IsBuiltIn(version) && !string.IsNullOrEmpty(filename))
            {
                string? builtIn = OrvaneExtension.ToBuiltInPath(filename);
                if (builtIn != null)
                {
                    uriBuiltIn = OrvaneExtension.ToBuiltInUri(filename);
                }
            }
            this.shareFile = shareFile;
            if (shareFile && !string.IsNullOrEmpty(filename) && uri != null)
            {
                if (shareFileMap.TryGetValue(uri, out var registered))
                {
                    filename = registered;
                    linked = true;
                }
                else
                {
                    shareFileMap[uri] = filename;
                }
            }
            this.filename = filename;
            if (!string.IsNullOrEmpty(version) && !string.IsNullOrEmpty(filename))
            {
                vfilename = MakeVFilename(filename);
            }
        }

        public string? Uri => uri;
        public string? UriBuiltIn => uriBuiltIn;
        public string? Filename => filename;
        public string? Version => version;
        public string? VFilename => vfilename;
        public bool ShareFile => shareFile;
        public bool Linked => linked;
        public bool HasBuiltIn => uriBuiltIn != null;
        public bool HasNetwork => uri != null;

        public string? GetUri(UriType uriType) => uriType switch
        {
            UriType.Network => uri,
            UriType.BuiltIn => uriBuiltIn,
            _ => null,
        };

        /// <summary>The addresses to try, in order: the packaged copy first when there is one, then the network (even when none).</summary>
        public IEnumerable<string?> Uris
        {
            get
            {
                if (uriBuiltIn != null)
                {
                    yield return uriBuiltIn;
                }
                yield return uri;
            }
        }

        /// <summary>The packaged copy when there is one, else the cache file as a file URI.</summary>
        public string FileInstalledUri => uriBuiltIn ?? Ext.MakeFileUri.Rebuild(filename);

        /// <summary>Whether the file still needs installing, as the start-up download asks it.</summary>
        public Status CheckStatus(HashSet<string>? duplicateChecker)
        {
            bool linkedMissing = false;
            if (linked)
            {
                if (ExistsFile(filename, version, vfilename))
                {
                    return Status.Linked;
                }
                linkedMissing = true;
            }
            if (duplicateChecker != null)
            {
                string key = string.Format(CultureInfo.InvariantCulture, "{0}&{1}", uri, filename)
                    .Replace('\\', '/').ToLowerInvariant();
                if (!duplicateChecker.Add(key))
                {
                    return linked ? Status.Linked : Status.Duplicated;
                }
            }
            if (linkedMissing)
            {
                return Status.NotInstalled;
            }
            return ExistsFile(filename, version, vfilename) ? Status.AlreadyExists : Status.NotInstalled;
        }

        public override string ToString()
        {
            var sb = new StringBuilder(256);
            using (var writer = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.Indented })
            {
                writer.WriteStartObject();
                Write(writer, "Uri", uri);
                Write(writer, "UriBuiltIn", uriBuiltIn);
                Write(writer, "Filename", filename);
                Write(writer, "Version", version);
                Write(writer, "VFilename", vfilename);
                writer.WritePropertyName("ShareFile");
                writer.WriteValue(shareFile);
                writer.WritePropertyName("Linked");
                writer.WriteValue(linked);
                writer.WriteEndObject();
            }
            return sb.ToString();
        }

        private static void Write(JsonTextWriter writer, string name, string? value)
        {
            writer.WritePropertyName(name);
            writer.WriteValue(value);
        }

        /// <summary>Forgets which cache file each URI uses.</summary>
        public static void ClearShareFiles() => shareFileMap.Clear();
    }
}
