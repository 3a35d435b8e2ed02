namespace Content;

/// <summary>Texts of the mode services: the locale text of a code, or the default while the texts are not open.</summary>
internal static class ModeText
{
    public static string Get(long code, string defaultValue) => Locale.Text(code, defaultValue);
}
