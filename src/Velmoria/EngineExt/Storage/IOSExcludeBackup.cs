namespace Ext.Data;

/// <summary>Cloud-backup exclusion marks. This platform has no such backup: both do nothing.</summary>
public static class IOSExcludeBackup
{
    public static bool SetDocument() => false;

    public static bool SetPath(string? path) => false;
}
