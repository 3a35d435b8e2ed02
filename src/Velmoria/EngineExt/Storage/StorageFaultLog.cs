using System.Globalization;
using Orvane;

namespace Ext.Data;

/// <summary>Last-resort log of faults raised by listeners and callbacks on storage worker threads.</summary>
internal static class StorageFaultLog
{
    public static void Write(Exception error)
    {
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "STORAGE:WORKER_EXCEPT:{0}: {1}", error.GetType().Name, error.Message));
    }
}
