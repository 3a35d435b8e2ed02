using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// The over-use warning of a note pool, logged once until the pool has room again: a pool that
/// is short asks again every frame, and a line per frame would flood the log.
/// </summary>
internal static class PoolOver
{
    public static void Warn(ref bool warned, string line)
    {
        if (warned) return;
        warned = true;
        Debug.LogWarning(line);
    }
}
