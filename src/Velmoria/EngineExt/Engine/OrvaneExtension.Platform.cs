using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;
using Orvane;

namespace Ext.Orvane3D;

public static partial class OrvaneExtension
{
    // ---- colours ----

    /// <summary>RRGGBBAA in up to 8 hexadecimal digits.</summary>
    public static Color32 ToColor32(string hexString) => ToColor32(Convert.ToUInt32(hexString, 16));

    public static Color32 ToColor32(uint colorCode) =>
        new Color32((byte)(colorCode >> 24), (byte)(colorCode >> 16), (byte)(colorCode >> 8), (byte)colorCode);

    /// <summary>As <see cref="ToColor32(string)"/>, with or without a leading "#"; an empty text raises an index error.</summary>
    public static Color32 ToColor32Safe(string hexColorCode) => ToColor32(WithoutHash(hexColorCode));

    /// <summary>RRGGBB in up to 6 hexadecimal digits, alpha 255; bits 24-31 are ignored.</summary>
    public static Color32 ToColor24(string hexString) => ToColor24(Convert.ToUInt32(hexString, 16));

    public static Color32 ToColor24(uint colorCode) =>
        new Color32((byte)(colorCode >> 16), (byte)(colorCode >> 8), (byte)colorCode, 255);

    /// <summary>As <see cref="ToColor24(string)"/>, with or without a leading "#"; an empty text raises an index error.</summary>
    public static Color32 ToColor24Safe(string hexColorCode) => ToColor24(WithoutHash(hexColorCode));

    /// <summary>
    /// Reads RRGGBB (alpha 255) as <see cref="ToColor24Safe"/> does, without raising: false for an
    /// empty text or one that is not hexadecimal of at most 8 digits after an optional leading "#".
    /// </summary>
    public static bool TryToColor24(string? hexColorCode, out Color32 color)
    {
        var digits = StripHash(hexColorCode);
        if (digits.Length > 0 && uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint code))
        {
            color = ToColor24(code);
            return true;
        }
        color = default;
        return false;
    }

    /// <summary>The text after a leading "#"; the first character is read, so an empty text raises an index error.</summary>
    private static string WithoutHash(string text) => text[0] == '#' ? text.Substring(1) : text;

    private static string StripHash(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        return text[0] == '#' ? text.Substring(1) : text;
    }

    // ---- built-in paths ----

    /// <summary>
    /// A path under the persistent data or the temporary cache folder moved under the built-in
    /// assets folder; a path already under the built-in folder comes back as it is; any other null.
    /// </summary>
    public static string? ToBuiltInPath(string? filename) =>
        ToBuiltInPath(filename, Application.streamingAssetsPath, Application.persistentDataPath, Application.temporaryCachePath);

    internal static string? ToBuiltInPath(string? filename, string builtIn, string persistent, string temporary)
    {
        if (filename == null) return null;
        if (HasFolderPrefix(filename, builtIn)) return filename;
        string rest;
        if (HasFolderPrefix(filename, persistent)) rest = filename.Substring(persistent.Length);
        else if (HasFolderPrefix(filename, temporary)) rest = filename.Substring(temporary.Length);
        else return null;
        return builtIn + rest;
    }

    private static bool HasFolderPrefix(string path, string folder)
    {
        if (string.IsNullOrEmpty(folder) || !path.StartsWith(folder, StringComparison.Ordinal)) return false;
        if (path.Length == folder.Length) return true;
        char next = path[folder.Length];
        return next == '/' || next == '\\';
    }

    public static string ToBuiltInUri(string? filename) => MakeFileUri.Rebuild(ToBuiltInPath(filename));

    // ---- web status ----

    /// <summary>The first of the headers "Status", "STATUS" and "status", or "NOTFOUND".</summary>
    public static string GetHttpStatus(IReadOnlyDictionary<string, string>? responseHeaders)
    {
        if (responseHeaders != null)
        {
            if (responseHeaders.TryGetValue("Status", out var status)) return status;
            if (responseHeaders.TryGetValue("STATUS", out status)) return status;
            if (responseHeaders.TryGetValue("status", out status)) return status;
        }
        return "NOTFOUND";
    }

    // ---- protected texts ----

    public static SecureString ToSecureString(string? str)
    {
        if (str == null) throw new ArgumentNullException("STRING_TO_SECURESTRING");
        var secure = new SecureString();
        for (int i = 0; i < str.Length; i++) secure.AppendChar(str[i]);
        secure.MakeReadOnly();
        return secure;
    }

    public static string ToPlainString(SecureString? secureString)
    {
        if (secureString == null) throw new ArgumentNullException("SECURESTRING_TO_STRING");
        IntPtr buffer = IntPtr.Zero;
        try
        {
            buffer = Marshal.SecureStringToGlobalAllocUnicode(secureString);
            return Marshal.PtrToStringUni(buffer) ?? string.Empty;
        }
        finally
        {
            if (buffer != IntPtr.Zero) Marshal.ZeroFreeGlobalAllocUnicode(buffer);
        }
    }

    // ---- Java bridge: there is no Java virtual machine on this platform ----

    /// <summary>Builds nothing: no Java virtual machine runs here, so there is no array to return.</summary>
    public static object? ArrayToJava<T>(T[] values, string elemClassJava)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(elemClassJava);
        return null;
    }

    public static object? StringArrayToJava(string[] values) => ArrayToJava(values, "java.lang.String");

    /// <summary>Unloads all unused assets, then collects unreferenced memory.</summary>
    public static void UnloadUnusedAndGC()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }
}
