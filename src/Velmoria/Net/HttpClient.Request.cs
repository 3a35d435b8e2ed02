/*
 * Holds the data of one call: what is asked, and the answer that is decoded from the server's
 * body. A Request is built when a call is queued and is shared by the handlers made to retry it,
 * so its address and arguments stay the same across attempts. DecodeBody fills a JsonData and
 * wraps it in a Response; the client then hands each Invoke in it to the listeners before the
 * caller reads the result through the converting methods. The ToJson methods build a separate tree
 * for diagnostic text, in which NetRedaction decides what is masked, and ToString prints that
 * tree.
 */
using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmoria.Net;

public sealed partial class HttpClient
{
    /// <summary>One server operation; immutable after construction.</summary>
    public sealed class Request
    {
        private readonly string url;
        private readonly string apiAddress;
        private readonly string clazz;
        private readonly string method;
        /// <summary>
        /// The caller's array itself, not a copy. It is turned into JSON only when the call is
        /// sent, so a change made to its elements while the call waits in the queue reaches the
        /// body.
        /// </summary>
        private readonly object?[]? paramz;
        private readonly Action<Handler>? callback;
        private readonly int[]? handledCodes;

        public Request(string? apiAddress, string clazz, string method, object?[]? paramz, Action<Handler>? callback, int[]? handledCodes = null)
        {
            this.apiAddress = apiAddress ?? string.Empty;
            this.clazz = clazz;
            this.method = method;
            this.paramz = paramz;
            this.callback = callback;
            this.handledCodes = handledCodes;
            url = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", this.apiAddress, clazz, method);
        }

        public string Url => url;
        public string ApiAddress => apiAddress;
        public string Class => clazz;
        public string Method => method;
        public object?[]? Params => paramz;
        public Action<Handler>? Callback => callback;

        /// <summary>The failure codes its caller said it handles itself when the call was made; none: null.</summary>
        public int[]? HandledCodes => handledCodes;

        public bool IsHandledCode(int code)
        {
            // Null means the caller declared no codes, so none counts as handled.
            var codes = handledCodes;
            if (codes == null)
            {
                return false;
            }
            for (int i = 0; i < codes.Length; i++)
            {
                if (codes[i] == code)
                {
                    return true;
                }
            }
            return false;
        }

        internal JObject ToJson()
        {
            var o = new JObject
            {
                ["url"] = url,
                ["apiAddress"] = apiAddress,
                ["clazz"] = clazz,
                ["method"] = method,
            };
            // The arguments of a secret area are replaced as a whole; url, class and method stay
            // readable so that the call can still be recognised.
            if (NetRedaction.IsSecretArea(clazz))
            {
                o["paramz"] = NetRedaction.Mask;
            }
            else
            {
                o["paramz"] = paramz == null ? JValue.CreateNull() : JArray.FromObject(paramz, JsonSerializer.CreateDefault(IgnoreErrors.Settings));
            }
            return o;
        }

        public override string ToString() => JsonConvert.SerializeObject(ToJson(), Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>One server directive of an answer: its name and its arguments.</summary>
    public readonly struct Invoke
    {
        public readonly string name;
        public readonly JArray jarray;

        /// <summary>
        /// Json.NET matches these parameter names to the properties of the JSON object, so renaming
        /// one changes what is read from the server. A missing name or argument list becomes an
        /// empty one, and listeners get no null from a decoded directive.
        /// </summary>
        [JsonConstructor]
        public Invoke(string name, JArray? jarray)
        {
            this.name = name ?? string.Empty;
            this.jarray = jarray ?? new JArray();
        }

        internal JObject ToJson() => new()
        {
            ["name"] = name,
            ["jarray"] = NetRedaction.IsSecretDirective(name) ? NetRedaction.Mask : jarray.DeepClone(),
        };

        public override string ToString() => JsonConvert.SerializeObject(ToJson(), Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>A decoded answer.</summary>
    public sealed class Response
    {
        /// <summary>The answer body.</summary>
        public sealed class JsonData
        {
            /// <summary>
            /// Stays 0 when the body has no such property, and 0 counts as success because only
            /// negative codes fail.
            /// </summary>
            public int code;
            public JToken? result;
            public List<Invoke>? invoke;
        }

        private readonly JsonData data;

        public Response(JsonData data)
        {
            this.data = data;
        }

        public JsonData Data => data;
        public int Code => data.code;
        public JToken? Result => data.result;
        /// <summary>
        /// A JSON null can arrive as a node of type Null instead of a null reference, so both are
        /// tested.
        /// </summary>
        public bool HasResult => data.result != null && data.result.Type != JTokenType.Null;
        public bool HasInvoke => data.invoke != null && data.invoke.Count > 0;
        /// <summary>
        /// Gives an empty list when the answer carries no directives, so callers can loop without a
        /// null test.
        /// </summary>
        public IReadOnlyList<Invoke> Invokes => (IReadOnlyList<Invoke>?)data.invoke ?? Array.Empty<Invoke>();

        /// <summary>The result when it is a <typeparamref name="T"/> (a JSON object or array node), else null.</summary>
        public T? ToResultObject<T>() where T : JToken => data.result as T;

        /// <summary>The integer result converted to <typeparamref name="T"/>; zero without a result or for one that is not a whole number in range.</summary>
        public T ToResultValue<T>() where T : struct, System.Numerics.IBinaryInteger<T>
        {
            // An object or array result is not a JValue and ends here as zero.
            if (data.result is not JValue value || value.Value == null)
            {
                return T.Zero;
            }
            try
            {
                switch (value.Value)
                {
                    case long l:
                        return T.CreateChecked(l);
                    // Json.NET reads whole numbers as long and goes to BigInteger when they do not
                    // fit, which lets a large ulong through.
                    case System.Numerics.BigInteger b:
                        return T.CreateChecked(b);
                    case int i:
                        return T.CreateChecked(i);
                    // 3.0 gives 3, while 3.5 fails the test and falls through to zero.
                    case double d when d == Math.Floor(d):
                        return T.CreateChecked((long)d);
                    case string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed):
                        return T.CreateChecked(parsed);
                    default:
                        return T.Zero;
                }
            }
            catch (OverflowException)
            {
                // CreateChecked throws instead of wrapping: 300 asked for as a byte, or -1 as a
                // uint, comes back as zero and not as a cut-off number.
                return T.Zero;
            }
        }

        /// <summary>The result's text (a node's JSON text) with every "\r\n" escape turned into a line feed; empty without a result.</summary>
        public string ToResultString()
        {
            var result = data.result;
            if (result == null || result.Type == JTokenType.Null)
            {
                return string.Empty;
            }
            // A string gives its bare text without quotes; other nodes give compact JSON.
            string text = result.Type == JTokenType.String ? (string)result! : result.ToString(Formatting.None);
            // The search is for the four characters backslash, r, backslash, n, not for a real
            // line break. A real CR LF in a plain string result therefore stays, while one inside
            // a node's strings is matched, because JSON text writes it as that escape.
            return text.Replace("\\r\\n", "\n", StringComparison.Ordinal);
        }

        /// <summary>
        /// The answer does not know which class it belongs to, so the caller passes the class that
        /// decides whether the result is masked. Directives are masked by their own names instead.
        /// </summary>
        internal JObject ToJson(string clazz)
        {
            var o = new JObject { ["code"] = data.code };
            o["result"] = NetRedaction.IsSecretArea(clazz) ? NetRedaction.Mask : data.result?.DeepClone();
            var list = new JArray();
            var invokes = Invokes;
            for (int i = 0; i < invokes.Count; i++)
            {
                list.Add(invokes[i].ToJson());
            }
            o["invoke"] = list;
            return o;
        }

        public override string ToString() => JsonConvert.SerializeObject(ToJson(string.Empty), Formatting.Indented, IgnoreErrors.Settings);
    }
}
