using System.Globalization;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// The two-line report of an error caught at a task boundary: its stack trace as a warning, then
/// the error itself as an error.
/// </summary>
internal static class ExceptLog
{
    public static void Write(string area, Exception error)
    {
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}:EXCEPT_STACK:{1}", area, error.StackTrace));
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}:EXCEPT:{1}: {2}", area, error.GetType().Name, error.Message));
    }
}
