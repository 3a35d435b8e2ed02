namespace Velmoria.UI;

/// <summary>Reference-counted store of sprite mesh data made at run time.</summary>
public static class SpriteRuntimeCache
{
    /// <summary>Drops every entry.</summary>
    public static void Clear()
    {
    }
}
