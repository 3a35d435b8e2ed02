using System.Security.Cryptography;
using System.Text;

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

    /// <summary>The text of a Base64 body; fails with <see cref="FormatException"/> or <see cref="CryptographicException"/>.</summary>
    public string Decode(string base64)
        => Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(base64.Trim()), PaddingMode.PKCS7));

    public void Dispose() => aes.Dispose();
}
