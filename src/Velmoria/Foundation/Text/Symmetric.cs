namespace Ext;

/// <summary>
/// The payload cipher's key: a deployment setting equal to the game server's key, never part of
/// the code. Boot hands it over from the build settings (key <see cref="BuildSettingName"/>);
/// otherwise the environment variable <see cref="EnvironmentName"/> is read. The value is never
/// logged or shown.
/// </summary>
public static class Symmetric
{
    public const string BuildSettingName = "payloadKey";
    public const string EnvironmentName = "VELMORIA_PAYLOAD_KEY";
    /// <summary>Length of the key in UTF-8 bytes: AES-128, the server's cipher.</summary>
    public const int KeyLength = 16;

    private static volatile string? key;

    /// <summary>The key text; fails when no key has been handed over and the environment has none.</summary>
    public static string Key
    {
        get
        {
            string? k = key;
            if (k != null)
            {
                return k;
            }
            string? env = Environment.GetEnvironmentVariable(EnvironmentName);
            if (string.IsNullOrEmpty(env))
            {
                throw new InvalidOperationException("SYMMETRIC:KEY_NOT_SET");
            }
            Check(env);
            return env;
        }
    }

    /// <summary>The key as the cipher takes it: its UTF-8 bytes, exactly <see cref="KeyLength"/> of them. The caller clears them after use.</summary>
    public static byte[] KeyBytes() => System.Text.Encoding.UTF8.GetBytes(Key);

    public static bool HasKey => key != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentName));

    /// <summary>Hands over the key of the deployment; null forgets it (the environment is read again).</summary>
    public static void SetKey(string? value)
    {
        if (value != null)
        {
            Check(value);
        }
        key = value;
    }

    /// <summary>The one check of the key: exactly <see cref="KeyLength"/> bytes of UTF-8 (not characters).</summary>
    private static void Check(string value)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(value);
        if (bytes != KeyLength)
        {
            // The length only: the value itself never goes into a message.
            throw new ArgumentException("SYMMETRIC:KEY_LENGTH:" + bytes.ToString(System.Globalization.CultureInfo.InvariantCulture), nameof(value));
        }
    }
}
