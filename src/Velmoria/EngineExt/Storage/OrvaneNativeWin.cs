namespace Ext.Data;

/// <summary>Set-up hook of a desktop window; the engine's window needs nothing from it here.</summary>
public static class OrvaneNativeWin
{
    public static void Setup()
    {
    }
}
