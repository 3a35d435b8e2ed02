namespace Ext;

/// <summary>
/// The payload cipher's key: a deployment setting equal to the game server's key, never part of
/// the code. The environment variable <see cref="EnvironmentName"/>, when set, stands over the key
/// that boot hands over from the build settings (key <see cref="BuildSettingName"/>), as a
/// deployment expects; the in-process server takes its key through <see cref="Resolve"/> in the
/// same order. The value is never logged or shown.
/// </summary>
public static class Symmetric
{
    public const string BuildSettingName = "payloadKey";
    public const string EnvironmentName = "VELMORIA_PAYLOAD_KEY";
    /// <summary>Length of the key in UTF-8 bytes: AES-128, the server's cipher.</summary>
    public const int KeyLength = 16;

    private static volatile string? key;

    /// <summary>
    /// The key text: the environment's when it is set, else the one handed over; fails when there
    /// is neither or the environment's is not <see cref="KeyLength"/> bytes.
    /// </summary>
    public static string Key
    {
        get
        {
            string? env = EnvironmentKey();
            if (env != null)
            {
                Check(env, EnvironmentName);
                return env;
            }
            return key ?? throw new InvalidOperationException("SYMMETRIC:KEY_NOT_SET");
        }
    }

    /// <summary>The key to use given the build settings' own (<paramref name="buildSettingKey"/>): the environment's over it; null when neither has one.</summary>
    public static string? Resolve(string? buildSettingKey)
        => EnvironmentKey() ?? (string.IsNullOrEmpty(buildSettingKey) ? null : buildSettingKey);

    private static string? EnvironmentKey()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentName);
        return string.IsNullOrEmpty(env) ? null : env;
    }

    /// <summary>The key as the cipher takes it: its UTF-8 bytes, exactly <see cref="KeyLength"/> of them. The caller clears them after use.</summary>
    public static byte[] KeyBytes() => System.Text.Encoding.UTF8.GetBytes(Key);

    /// <summary>Whether the environment variable supplies the key (the build settings' key is then not used).</summary>
    public static bool SetByEnvironment => EnvironmentKey() != null;

    public static bool HasKey => key != null || EnvironmentKey() != null;

    /// <summary>Hands over the key of the deployment; null forgets it (the environment is read again).</summary>
    public static void SetKey(string? value)
    {
        if (value != null)
        {
            Check(value, BuildSettingName);
        }
        key = value;
    }

    /// <summary>
    /// The setting whose key is not <see cref="KeyLength"/> bytes, and its length: the
    /// environment's when it is set, else the build settings' own (<paramref name="buildSettingKey"/>);
    /// null when the key in use has the right length or there is none.
    /// </summary>
    public static (string Setting, int Bytes)? LengthFault(string? buildSettingKey)
    {
        string? env = EnvironmentKey();
        string? used = env ?? (string.IsNullOrEmpty(buildSettingKey) ? null : buildSettingKey);
        if (used == null)
        {
            return null;
        }
        int bytes = System.Text.Encoding.UTF8.GetByteCount(used);
        return bytes == KeyLength ? null : (env != null ? EnvironmentName : BuildSettingName, bytes);
    }

    /// <summary>The one check of the key: exactly <see cref="KeyLength"/> bytes of UTF-8 (not characters); the message names the setting.</summary>
    private static void Check(string value, string setting)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(value);
        if (bytes != KeyLength)
        {
            // The length only: the value itself never goes into a message.
            throw new ArgumentException("SYMMETRIC:KEY_LENGTH:" + bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + setting);
        }
    }
}
