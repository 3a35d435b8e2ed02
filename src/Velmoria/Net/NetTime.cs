using Velmoria.Core;
using Velmoria.Native;

namespace Velmoria.Net;

/// <summary>
/// Server time on the monotonic clock: an offset from the monotonic clock to the server's clock
/// in milliseconds, taken from the system clock until the server has answered.
/// </summary>
public sealed class NetTime : InternalSingleton<NetTime._Singleton>
{
    private NetTime() { }

    /// <summary>The server time in milliseconds since the Unix epoch (read while open).</summary>
    public static long TimeMs => Singleton.TimeMs;

    public sealed class _Singleton : ISingleton
    {
        private long offsetMs;

        public long TimeMs => (long)NativeClock.NowMs() + offsetMs;

        /// <summary>Takes a server time in milliseconds as now.</summary>
        public void Sync(long serverTimeMs) => offsetMs = serverTimeMs - (long)NativeClock.NowMs();

        public void OpenSingleton() => Sync(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

        public void CloseSingleton()
        {
        }
    }
}
