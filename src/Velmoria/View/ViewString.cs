namespace Velmoria.View;

/// <summary>Resolves the view layer's texts by key through an installed provider.</summary>
public static class ViewString<TKey>
{
    public delegate string? Provider(TKey key, string? defaultText);

    private static Provider? provider;

    public static Provider? Current => provider;

    /// <summary>Installs the provider, or removes it with none.</summary>
    public static void SetProvider(Provider? value) => provider = value;

    /// <summary>The provider's text for the key; the default text without a provider.</summary>
    public static string? Get(TKey key, string? defaultText) => provider != null ? provider(key, defaultText) : defaultText;
}
