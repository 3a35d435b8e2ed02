namespace Velmoria.View;

/// <summary>
/// Display texts by key without a dependency on the text service: one replaceable provider per
/// key type, and every request carries the default text answered while none is set.
/// </summary>
public static class ViewString<T>
{
    public delegate string? Provider(T key, string? defaultValue);

    private static Provider? provider;

    public static Provider? Current => provider;

    /// <summary>Installs the provider of this key type; null removes it.</summary>
    public static void SetProvider(Provider? value) => provider = value;

    /// <summary>The provider's text for the key, or the default while no provider is set.</summary>
    public static string? GetString(T key, string? defaultValue) => provider != null ? provider(key, defaultValue) : defaultValue;
}
