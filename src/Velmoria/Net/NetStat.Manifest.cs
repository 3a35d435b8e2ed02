/*
 * Holds the two results of bringing the network up: what the manifest said and how the API server
 * answered. Manifest.Complete parses the downloaded text, then parses the notice in its "not"
 * field, which is JSON inside a string, into a Maintenance. The CDN server list is split as it is
 * read and later serves IsInvalidCdnServer. ApiServer pairs a state with a code and an error text.
 * Both are structs whose default value means that nothing is known yet.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane;

namespace Velmoria.Net;

public sealed partial class NetStat
{
    /// <summary>The server manifest: where the API server, the CDN and the message channel are, and a maintenance notice.</summary>
    public struct Manifest
    {
        public static readonly Manifest Empty = default;

        public bool done;
        public Data? data;
        public Maintenance? maintenance;
        public string? error;

        /// <summary>The manifest file's JSON object.</summary>
        public sealed class Data
        {
            public string? api;
            public string? cdn;
            /// <summary>
            /// The maintenance notice as raw text; null or empty means no maintenance.
            /// </summary>
            public string? not;
            public string? ws;

            [JsonIgnore]
            public string[]? cdnServers;

            /// <summary>Comma-separated CDN server names, kept lower-cased and split at every comma as they stand; none when empty.</summary>
            [JsonProperty("cdns")]
            public string? cdns
            {
                // Runs while the JSON is read and stores only the split list. "A,,b" gives "a", ""
                // and "b"; spaces around a name are kept, so they count in the later comparison.
                set => cdnServers = SplitServers(value);
            }

            internal static string[]? SplitServers(string? value)
            {
                if (string.IsNullOrEmpty(value))
                {
                    return null;
                }
                return value.ToLowerInvariant().Split(',');
            }
        }

        /// <summary>A maintenance notice: its raw text, the locale code of its message and the message's arguments.</summary>
        public sealed class Maintenance
        {
            public string rawData = string.Empty;
            /// <summary>
            /// Stays -1 when the notice names no locale code or cannot be parsed.
            /// </summary>
            public long localeId = -1;
            public List<object?> args = new();

            public override string ToString() => JsonConvert.SerializeObject(this, Formatting.None);
        }

        /// <summary>
        /// The shape of the notice text. Both fields are nullable so that an absent one leaves the
        /// Maintenance defaults alone.
        /// </summary>
        private sealed class NoticeJson
        {
            public long? L = null;
            public JArray? P = null;
        }

        /// <summary>
        /// Needs done as well as no error: the default value has no error either, yet nothing was
        /// read into it. A failed download sets done together with an error, so it counts as an
        /// error and not as valid.
        /// </summary>
        public bool IsValid => done && string.IsNullOrEmpty(error);
        public bool IsError => !string.IsNullOrEmpty(error);

        public string? GetCdnBase() => data?.cdn;
        public string? GetWsApi() => data?.ws;

        public bool CanCheckInvalidCdnServer() => IsValid && data?.cdnServers != null && data.cdnServers.Length > 0;

        /// <summary>With a list to check: true exactly when the name equals none of the listed servers (callers pass it lower-cased).</summary>
        public bool IsInvalidCdnServer(string? serverName)
        {
            // Without a usable list no server is called invalid, so an absent "cdns" refuses
            // nothing.
            if (!CanCheckInvalidCdnServer())
            {
                return false;
            }
            var servers = data!.cdnServers!;
            for (int i = 0; i < servers.Length; i++)
            {
                if (string.Equals(servers[i], serverName, StringComparison.Ordinal))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>The manifest read from its JSON text (fails on text that is not a manifest object).</summary>
        public static Manifest Complete(string json)
        {
            // Empty text or a JSON null deserializes to null and is turned into a
            // JsonSerializationException, so a returned manifest has its data set.
            var manifest = new Manifest
            {
                done = true,
                error = null,
                data = JsonConvert.DeserializeObject<Data>(json, ReadSettings) ?? throw new JsonSerializationException("MANIFEST_EMPTY"),
            };
            string? not = manifest.data.not;
            if (string.IsNullOrEmpty(not))
            {
                manifest.maintenance = null;
                return manifest;
            }
            var notice = new Maintenance { rawData = not };
            // Attached before parsing, so a notice that cannot be read still marks the server as
            // under maintenance, with only its raw text filled in.
            manifest.maintenance = notice;
            try
            {
                var read = JsonConvert.DeserializeObject<NoticeJson>(not, ReadSettings);
                if (read?.L != null)
                {
                    notice.localeId = read.L.Value;
                }
                if (read?.P != null)
                {
                    foreach (var item in read.P)
                    {
                        // Simple values are unwrapped, nested ones stay JSON tokens: [5, "x", {}]
                        // gives a long, a string and a JObject.
                        notice.args.Add(item is JValue v ? v.Value : item);
                    }
                }
            }
            catch (JsonException e)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "NETSTAT:MANIFEST:PARSE_MAIN:ERROR:{0}, NOT:{1}", LogText.Outside(e.Message), not));
            }
            return manifest;
        }

        public override string ToString()
        {
            if (!string.IsNullOrEmpty(error))
            {
                return error;
            }
            return string.Format(CultureInfo.InvariantCulture, "{{DONE:{0}, API:{1}, CDN:{2}, WS:{3}, NOT:{4}}}",
                done, data?.api, data?.cdn, data?.ws, maintenance);
        }

        /// <summary>
        /// Date parsing is off so that a notice argument that looks like a date stays the string
        /// the server sent.
        /// </summary>
        private static readonly JsonSerializerSettings ReadSettings = new()
        {
            Culture = CultureInfo.InvariantCulture,
            DateParseHandling = DateParseHandling.None,
            MissingMemberHandling = MissingMemberHandling.Ignore,
        };
    }

    /// <summary>The API server's state after the bring-up's test call.</summary>
    public struct ApiServer
    {
        /// <summary>
        /// None means no result yet, and the bring-up waits for as long as it sees it; a finished
        /// check must therefore set another value.
        /// </summary>
        public enum State
        {
            None = 0,
            Online = 1,
            Maintenance = 2,
            TimeOut = 3,
            Updated = 4,
            Error = 5,
            Failed = 6,
            Unknown = 7,
        }

        public static readonly ApiServer Empty = default;

        public State state;
        public int code;
        /// <summary>
        /// Null for an online server; otherwise a short label or the HTTP status text, which
        /// ToString then prints in place of state and code.
        /// </summary>
        public string? error;

        public ApiServer(State state, int code, string? error)
        {
            this.state = state;
            this.code = code;
            this.error = error;
        }

        public State GetState() => state;
        public string? GetError() => error;
        public bool IsError => !string.IsNullOrEmpty(error);

        public override string ToString() => !string.IsNullOrEmpty(error)
            ? error
            : string.Format(CultureInfo.InvariantCulture, "{{STATE:{0}, CODE:{1}}}", state, code);
    }
}
