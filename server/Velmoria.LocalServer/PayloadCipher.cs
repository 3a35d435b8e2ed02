using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer;

/// <summary>
/// The game's payload form: AES-128 in ECB mode with PKCS7 padding under the shared key, carried
/// as Base64. The key is checked once: exactly 16 UTF-8 bytes.
/// </summary>
public sealed class PayloadCipher : IDisposable
{
    public const int KeyBytes = 16;

    private readonly Aes aes;

    public PayloadCipher(string key)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(key ?? string.Empty);
        if (bytes.Length != KeyBytes)
        {
            // The length only: the key itself never goes into a message.
            throw new ArgumentException("LOCALSERVER:PAYLOAD_KEY:LENGTH:" + bytes.Length + " (the key must be 16 UTF-8 bytes; set VELMORIA_PAYLOAD_KEY or the build settings' payloadKey)");
        }
        aes = Aes.Create();
        aes.Key = bytes;
        Array.Clear(bytes);
    }

    public string Encode(string text)
        => Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));

    /// <summary>
    /// <paramref name="json"/> written as <see cref="JToken.ToString(Formatting, JsonConverter[])"/>
    /// writes it without indenting, then enciphered as <see cref="Encode"/> does, as the UTF-8 bytes
    /// of its Base64 text: the same body, through buffers of the shared pool instead of a string per
    /// step (a large answer's strings would each be a large object for the collector).
    /// <paramref name="rented"/> holds the body; give it back to <see cref="ArrayPool{T}.Shared"/>.
    /// </summary>
    public ArraySegment<byte> EncodeJson(JToken json, out byte[] rented)
    {
        var text = scratch ??= new MemoryStream();
        text.SetLength(0);
        using (var writer = new StreamWriter(text, Utf8, 4096, leaveOpen: true))
        using (var jsonWriter = new JsonTextWriter(writer) { Formatting = Formatting.None })
        {
            json.WriteTo(jsonWriter);
        }
        var plain = new ReadOnlySpan<byte>(text.GetBuffer(), 0, (int)text.Length);
        byte[] sealedBytes = ArrayPool<byte>.Shared.Rent((plain.Length / 16 + 1) * 16);
        try
        {
            int sealedLength = aes.EncryptEcb(plain, sealedBytes, PaddingMode.PKCS7);
            rented = ArrayPool<byte>.Shared.Rent(Base64.GetMaxEncodedToUtf8Length(sealedLength));
            Base64.EncodeToUtf8(sealedBytes.AsSpan(0, sealedLength), rented, out _, out int written);
            return new ArraySegment<byte>(rented, 0, written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(sealedBytes);
            if (text.Capacity > MostKeptScratch)
            {
                scratch = null;
            }
        }
    }

    /// <summary>UTF-8 without a byte order mark, replacing what cannot be encoded as <see cref="Encoding.UTF8"/> does.</summary>
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The largest text buffer a thread keeps for its next answer.</summary>
    private const int MostKeptScratch = 4 << 20;

    /// <summary>The thread's text buffer of <see cref="EncodeJson"/>: an answer is written in one go, with no wait in between.</summary>
    [ThreadStatic]
    private static MemoryStream? scratch;

    /// <summary>The text of a Base64 body; fails with <see cref="FormatException"/> or <see cref="CryptographicException"/>.</summary>
    public string Decode(string base64)
        => Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(base64.Trim()), PaddingMode.PKCS7));

    public void Dispose() => aes.Dispose();
}
