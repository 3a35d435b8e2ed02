namespace Ext.Data;

/// <summary>Last-resort log of faults raised by listeners and callbacks on storage worker threads.</summary>
internal static class StorageFaultLog
{
    private const string Format = "STORAGE:WORKER_EXCEPT:{0}";

    public static void Write(Exception error)
    {
        Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, error));
    }
}
