using System.Globalization;
using Newtonsoft.Json;
using Orvane;

namespace Velmoria.Net;

/// <summary>The server's channels over WebSocket.</summary>
public static class WebSock
{
    /// <summary>The message channel "{ws}/message": text messages are JSON records of a localised notice.</summary>
    public static class Message
    {
        public const string TAG = "Message";

        /// <summary>A received notice: the locale code of its text, the text's arguments and the raw message.</summary>
        public sealed class Response
        {
            public long? locale;
            public List<object?>? args;

            [JsonIgnore]
            public string raw = string.Empty;

            public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
        }

        /// <summary>The channel's client on the manifest's ws address; null without a valid manifest or address.</summary>
        public static WebSockClient? getClient()
        {
            var manifest = NetStat.GetManifest();
            string? ws = manifest.GetWsApi();
            if (!manifest.IsValid || string.IsNullOrEmpty(ws))
            {
                return null;
            }
            return WebSockClient.OpenClient(string.Format(CultureInfo.InvariantCulture, "{0}/message", ws.TrimEnd('/')), TAG);
        }

        /// <summary>The oldest received notice of a connected client; null when there is none or it cannot be read.</summary>
        public static Response? popResponse(WebSockClient? client)
        {
            if (client == null || !client.IsConnected)
            {
                return null;
            }
            string? text = client.DequeueReceivedMessage();
            if (string.IsNullOrEmpty(text))
            {
                return null;
            }
            try
            {
                var response = JsonConvert.DeserializeObject<Response>(text, ReadSettings);
                if (response == null)
                {
                    return null;
                }
                response.raw = text;
                return response;
            }
            catch (JsonException e)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "MESSAGE_API:ERROR:{0}, MSG:{1}", LogText.Outside(e.Message), LogText.Outside(text)));
                return null;
            }
        }

        private static readonly JsonSerializerSettings ReadSettings = new()
        {
            Culture = CultureInfo.InvariantCulture,
            DateParseHandling = DateParseHandling.None,
        };
    }
}
