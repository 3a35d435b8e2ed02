using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orvane;

namespace Content;

/// <summary>
/// Seals the stored password so that the preferences file never holds it in the clear: AES-GCM
/// under a random key made once per install and kept in a file of the user's data folder that
/// only the user may read (mode 0600). A sealed text is "v1:" + Base64 of nonce, tag and cipher
/// text. The key and the password are never logged.
/// </summary>
public static class PasswordVault
{
    public const string Prefix = "v1:";
    public const string KeyFileName = "credential.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private static byte[]? key;
    private static string? keyFolder;

    /// <summary>The key file of the current data folder.</summary>
    public static string KeyPath => Path.Combine(Application.persistentDataPath ?? string.Empty, KeyFileName);

    /// <summary>Whether a stored text is sealed (anything else is taken as a plain value of an older store).</summary>
    public static bool IsSealed(string? stored) => stored != null && stored.StartsWith(Prefix, StringComparison.Ordinal);

    public static string Seal(string plain)
    {
        byte[] k = Key();
        byte[] data = Encoding.UTF8.GetBytes(plain);
        byte[] blob = new byte[NonceSize + TagSize + data.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var gcm = new AesGcm(k, TagSize))
        {
            gcm.Encrypt(nonce, data, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize));
        }
        CryptographicOperations.ZeroMemory(data);
        return Prefix + Convert.ToBase64String(blob);
    }

    /// <summary>The password of a sealed text; false when it cannot be opened (another install's key, a damaged text).</summary>
    public static bool TryOpen(string sealedText, out string plain)
    {
        plain = string.Empty;
        if (!IsSealed(sealedText))
        {
            return false;
        }
        byte[] blob;
        try
        {
            blob = Convert.FromBase64String(sealedText.Substring(Prefix.Length));
        }
        catch (FormatException)
        {
            return false;
        }
        if (blob.Length < NonceSize + TagSize)
        {
            return false;
        }
        byte[] data = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            using var gcm = new AesGcm(Key(), TagSize);
            gcm.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), data);
        }
        catch (CryptographicException)
        {
            return false;
        }
        plain = Encoding.UTF8.GetString(data);
        CryptographicOperations.ZeroMemory(data);
        return true;
    }

    /// <summary>The install's key: read from the key file, or made and written there (owner read and write only).</summary>
    private static byte[] Key()
    {
        string folder = Application.persistentDataPath ?? string.Empty;
        if (key != null && string.Equals(folder, keyFolder, StringComparison.Ordinal))
        {
            return key;
        }
        string path = Path.Combine(folder, KeyFileName);
        byte[]? read = null;
        try
        {
            if (File.Exists(path))
            {
                read = File.ReadAllBytes(path);
            }
        }
        catch (IOException e)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ACCOUNT:KEY_READ_FAILED:{0}", e.GetType().Name));
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ACCOUNT:KEY_READ_FAILED:{0}", e.GetType().Name));
        }
        if (read == null || read.Length != KeySize)
        {
            read = RandomNumberGenerator.GetBytes(KeySize);
            Write(folder, path, read);
        }
        key = read;
        keyFolder = folder;
        return read;
    }

    private static void Write(string folder, string path, byte[] bytes)
    {
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(path, options))
        {
            stream.Write(bytes);
        }
        if (!OperatingSystem.IsWindows())
        {
            // A file left by an older run keeps its mode on Create: set it again.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Forgets the key held in memory (the next use reads the key file again).</summary>
    public static void Forget()
    {
        if (key != null)
        {
            CryptographicOperations.ZeroMemory(key);
        }
        key = null;
        keyFolder = null;
    }
}
