using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orvane;
using Velmoria.Shared;

namespace Content;

/// <summary>
/// Seals the stored password so that the preferences file never holds it in the clear: AES-GCM
/// under a random key made once per install and kept in a file of the user's data folder that
/// only the user may read (mode 0600). A sealed text is "v1:" + Base64 of nonce, tag and cipher
/// text. The key and the password are never logged. A key file that exists but cannot be used
/// (not a regular file, the wrong length, unreadable, or a key that does not open the stored
/// password) is never written over: it is moved aside as "credential.key.unreadable-{time}",
/// and the sealed account it belonged to is kept beside it ("….account"). A stored account that
/// the key in place does not open is looked for among the kept ones first: a kept account that
/// key opens is the one whose key was put back, and it becomes the stored account again (the one
/// it replaces is kept aside in its turn, and the key stays where it is).
/// </summary>
public static class PasswordVault
{
    public const string Prefix = "v1:";
    public const string KeyFileName = "credential.key";
    public const string AsideTag = "unreadable";
    public const string AccountSuffix = ".account";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private static byte[]? key;
    private static string? keyFolder;
    private static string? setAsideText;
    private static string? keptRecord;
    private static string? keptKey;

    /// <summary>The record of the stored account last kept aside (or found kept already) in this run; null when none was.</summary>
    public static string? KeptRecordPath => keptRecord;

    /// <summary>The key file moved aside with <see cref="KeptRecordPath"/>; null when no key file was there to keep.</summary>
    public static string? KeptKeyPath => keptKey;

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

    /// <summary>The password of a sealed text; false when it cannot be opened (no usable key, another install's key, a damaged text). Never makes a key.</summary>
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
        byte[]? k = UsableKey(out _);
        if (k == null)
        {
            return false;
        }
        byte[] data = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            using var gcm = new AesGcm(k, TagSize);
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

    /// <summary>
    /// Keeps a stored account that cannot be opened: the key file in place (if any) is moved aside
    /// and the sealed account written beside it. Done once per sealed text: a text already kept
    /// aside (in this run or an earlier one) moves nothing, so the key of a newer account is never
    /// taken away.
    /// </summary>
    public static void KeepAside(string sealedText, int provider, string? userId) => Keep(sealedText, provider, userId, moveKey: true);

    /// <summary>As <see cref="KeepAside(string, int, string?)"/>; with <paramref name="moveKey"/> false the key in place stays (it opens another account).</summary>
    public static void KeepAside(string sealedText, int provider, string? userId, bool moveKey) => Keep(sealedText, provider, userId, moveKey);

    private static void Keep(string sealedText, int provider, string? userId, bool moveKey)
    {
        string folder = Application.persistentDataPath ?? string.Empty;
        string? kept = string.Equals(sealedText, setAsideText, StringComparison.Ordinal) ? keptRecord : KeptRecordOf(folder, sealedText);
        if (kept != null)
        {
            setAsideText = sealedText;
            NoteKept(kept);
            return;
        }
        string path = Path.Combine(folder, KeyFileName);
        string? aside = null;
        if (moveKey)
        {
            string why = UsableKey(out string? problem) != null ? "DOES_NOT_OPEN" : problem ?? "MISSING";
            aside = MoveAside(path, why);
        }
        string record = (aside ?? AtomicFile.AsideName(path, AsideTag)) + AccountSuffix;
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(new AsideAccount(provider, userId ?? string.Empty, sealedText));
            AtomicFile.WriteAllBytes(record, bytes, ownerOnly: true);
            setAsideText = sealedText;
            NoteKept(record);
            Debug.LogWarning("ACCOUNT:SEALED_KEPT_ASIDE:" + LogText.Outside(Path.GetFileName(record)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("ACCOUNT:SEALED_KEEP_ASIDE_FAILED:" + e.GetType().Name);
        }
    }

    /// <summary>Notes the record of the account kept aside, and the key beside it when there is one.</summary>
    private static void NoteKept(string record)
    {
        keptRecord = record;
        string keyAside = record.Substring(0, record.Length - AccountSuffix.Length);
        keptKey = EntryExists(keyAside) ? keyAside : null;
    }

    /// <summary>
    /// The kept account that the key in place opens, for a stored account it does not open: the
    /// newest such record wins. The stored account is kept aside in its place (the key is not
    /// moved: it is the restored account's); false, with nothing changed, when no kept account opens.
    /// </summary>
    public static bool TryTakeBack(string storedText, int storedProvider, string? storedUserId, out int provider, out string userId, out string sealedText, out string plain)
    {
        provider = 0;
        userId = string.Empty;
        sealedText = string.Empty;
        plain = string.Empty;
        string folder = Application.persistentDataPath ?? string.Empty;
        if (UsableKey(out _) == null || !Directory.Exists(folder))
        {
            return false;
        }
        string[] records = Directory.GetFiles(folder, KeyFileName + "." + AsideTag + "-*" + AccountSuffix);
        Array.Sort(records, StringComparer.Ordinal);
        for (int i = records.Length - 1; i >= 0; i--)
        {
            AsideAccount? kept = ReadRecord(records[i]);
            if (kept == null || string.Equals(kept.password, storedText, StringComparison.Ordinal) || !TryOpen(kept.password, out plain))
            {
                continue;
            }
            Keep(storedText, storedProvider, storedUserId, moveKey: false);
            provider = kept.provider;
            userId = kept.userId;
            sealedText = kept.password;
            Debug.LogWarning("ACCOUNT:KEPT_ACCOUNT_TAKEN_BACK:" + LogText.Outside(Path.GetFileName(records[i])));
            return true;
        }
        return false;
    }

    private sealed record AsideAccount(int provider, string userId, string password);

    /// <summary>A kept account record; null when it cannot be read (the others are still looked at).</summary>
    private static AsideAccount? ReadRecord(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(RealPath.ReadAllBytes(file));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("password", out JsonElement p) || p.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            int provider = root.TryGetProperty("provider", out JsonElement pr) && pr.ValueKind == JsonValueKind.Number && pr.TryGetInt32(out int v) ? v : 0;
            string user = root.TryGetProperty("userId", out JsonElement u) && u.ValueKind == JsonValueKind.String ? u.GetString() ?? string.Empty : string.Empty;
            return new AsideAccount(provider, user, p.GetString() ?? string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning("ACCOUNT:SEALED_ASIDE_READ_FAILED:" + e.GetType().Name);
            return null;
        }
    }

    /// <summary>The record beside a set-aside key that already holds this sealed text; null when none does.</summary>
    private static string? KeptRecordOf(string folder, string sealedText)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }
        foreach (string file in Directory.EnumerateFiles(folder, KeyFileName + "." + AsideTag + "-*" + AccountSuffix))
        {
            if (string.Equals(ReadRecord(file)?.password, sealedText, StringComparison.Ordinal))
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>The install's key: the key file's, or a new one written there (an unusable file is moved aside first, never written over).</summary>
    private static byte[] Key()
    {
        byte[]? usable = UsableKey(out string? problem);
        if (usable != null)
        {
            return usable;
        }
        string folder = Application.persistentDataPath ?? string.Empty;
        string path = Path.Combine(folder, KeyFileName);
        byte[] made = RandomNumberGenerator.GetBytes(KeySize);
        if (problem != null && MoveAside(path, problem) == null)
        {
            // Neither kept aside nor replaced: the key serves this run only and the old file stays.
            Debug.LogWarning("ACCOUNT:KEY_IN_MEMORY_ONLY");
        }
        else
        {
            try
            {
                AtomicFile.WriteAllBytes(path, made, ownerOnly: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("ACCOUNT:KEY_WRITE_FAILED:" + e.GetType().Name);
            }
        }
        key = made;
        keyFolder = folder;
        return made;
    }

    /// <summary>The key of the key file when it is a regular file of the right length; else null, with why when a file is there.</summary>
    private static byte[]? UsableKey(out string? problem)
    {
        problem = null;
        string folder = Application.persistentDataPath ?? string.Empty;
        if (key != null && string.Equals(folder, keyFolder, StringComparison.Ordinal))
        {
            return key;
        }
        string path = Path.Combine(folder, KeyFileName);
        if (!EntryExists(path))
        {
            return null;
        }
        if (!RealPath.IsRegularFile(path))
        {
            problem = "NOT_A_FILE";
            return null;
        }
        byte[] read;
        try
        {
            read = RealPath.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "READ_FAILED:" + e.GetType().Name;
            return null;
        }
        if (read.Length != KeySize)
        {
            problem = "LENGTH:" + read.Length.ToString(CultureInfo.InvariantCulture);
            return null;
        }
        key = read;
        keyFolder = folder;
        return read;
    }

    /// <summary>Moves whatever stands at the key path aside; the new path, or null when nothing was moved.</summary>
    private static string? MoveAside(string path, string why)
    {
        if (!EntryExists(path))
        {
            return null;
        }
        string aside = AtomicFile.AsideName(path, AsideTag);
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("ACCOUNT:KEY_MOVE_ASIDE_FAILED:" + why + ":" + e.GetType().Name);
            return null;
        }
        Forget();
        Debug.LogWarning("ACCOUNT:KEY_UNUSABLE:" + why + ":" + LogText.Outside(Path.GetFileName(aside)));
        return aside;
    }

    /// <summary>Whether anything (a file, a folder, a link, even a dangling one) stands at the path.</summary>
    private static bool EntryExists(string path)
        => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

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

    /// <summary>Test hook: forgets which sealed text was kept aside in this run.</summary>
    internal static void ForgetKeptAside()
    {
        setAsideText = null;
        keptRecord = null;
        keptKey = null;
    }
}
