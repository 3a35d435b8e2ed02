using System.Text;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;

namespace Velmoria.Net;

public sealed partial class HttpClient
{
    /// <summary>The request header that carries the access token.</summary>
    public const string ACCESS_TOKEN_HEADER = "X-Vavavu-AccessToken";

    private static readonly JsonSerializerSettings WireSettings = new()
    {
        Culture = System.Globalization.CultureInfo.InvariantCulture,
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    private static readonly object[] NoParams = Array.Empty<object>();

    /// <summary>The parameters as the JSON text the body carries: an indented array, "[]" for none.</summary>
    internal static string ParamsJson(object?[]? paramz) => JsonConvert.SerializeObject(paramz ?? NoParams, Formatting.Indented, WireSettings);

    /// <summary>
    /// The request body: the parameters as an indented JSON array, UTF-8, enciphered with the
    /// payload cipher when it is on, then Base64 as UTF-8. Null when the cipher is not open (no
    /// valid key) or fails.
    /// </summary>

    public static byte[]? EncodeBody(object?[]? paramz)
    {
        if (!Cipher.IsOpened || Cipher.ConfigError != null)
        {
            // No key: nothing is sent in the clear; the call fails with the configuration's error.
            Debug.LogWarning("HTTP_CLIENT:NO_CIPHER:" + (Cipher.ConfigError ?? "CIPHER:NOT_OPENED"));
            return null;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(ParamsJson(paramz));
        if (Cipher.UseEncryption)
        {
            var enciphered = Cipher.Encrypt(Cipher.Algorithm.Simple, bytes);
            if (enciphered == null)
            {
                return null;
            }
            bytes = enciphered;
        }
        return Encoding.UTF8.GetBytes(Convert.ToBase64String(bytes));
    }

    /// <summary>
    /// Reads an answer body. Anything that cannot be read (not Base64, not deciphered, empty, not
    /// a JSON object) becomes an answer with the code <see cref="ApiCode.CLIENT_UPDATE_REQUIRED"/>,
    /// never an exception: a client that cannot read its server's answers needs the new version.
    /// </summary>
    public static Response DecodeBody(byte[]? body)
    {
        if (!Cipher.IsOpened || Cipher.ConfigError != null)
        {
            return Unreadable();
        }
        string? text;
        try
        {
            text = body == null ? null : Encoding.UTF8.GetString(body);
            if (Cipher.UseEncryption && !string.IsNullOrEmpty(text))
            {
                byte[] enciphered = Convert.FromBase64String(text.Trim());
                byte[]? plain = Cipher.Decrypt(Cipher.Algorithm.Simple, enciphered);
                text = plain == null ? null : Encoding.UTF8.GetString(plain);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or DecoderFallbackException)
        {
            Debug.LogWarning("HTTP_CLIENT:DECODE_EXCEPT:" + LogText.Outside(e.Message));
            return Unreadable();
        }
        if (string.IsNullOrEmpty(text))
        {
            return Unreadable();
        }
        try
        {
            var data = JsonConvert.DeserializeObject<Response.JsonData>(text, WireSettings);
            return data == null ? Unreadable() : new Response(data);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("HTTP_CLIENT:PARSE_EXCEPT:" + LogText.Outside(e.Message));
            return Unreadable();
        }
    }

    /// <summary>The answer of a body that cannot be read: that code and nothing else.</summary>
    private static Response Unreadable() => new(new Response.JsonData { code = ApiCode.CLIENT_UPDATE_REQUIRED });

    internal static Response PayloadError() => new(new Response.JsonData { code = ERROR_PAYLOAD });
}
