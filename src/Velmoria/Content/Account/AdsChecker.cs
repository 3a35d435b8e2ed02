using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// Whether a rewarded video may be offered: only to a player without tickets, and at most the
/// configured number of times per period (nobody signed in holds no ticket and has watched none). Once the reset time has passed the count goes
/// back to 0 and the reset moves on by whole days, keeping the server's time of day.
/// </summary>
public sealed class AdsChecker : ContentsSingleton<AdsChecker._Singleton>
{
    private AdsChecker() { }

    public const long DayMs = 86400000;

    public static int LimitAdCount => Singleton.limitAdCount;

    /// <summary>A player without tickets who has not reached today's limit; false at once for one who holds a ticket.</summary>
    public static bool IsAvailable => IsAvailableByTicket && IsAvailableByLimit;

    /// <summary>The player holds no ticket (also when nobody is signed in).</summary>
    public static bool IsAvailableByTicket => Account.Ticket == 0;

    public static bool IsAvailableByLimit
    {
        get
        {
            RollOver();
            return Account.AdCount < LimitAdCount;
        }
    }

    /// <summary>The first reset time a whole number of days (at least one) after <paramref name="old"/> that is later than <paramref name="now"/>.</summary>
    public static long NextReset(long old, long now)
    {
        long v = Math.Max(now, old + DayMs - 1);
        return v - ((v - old) % DayMs) + DayMs;
    }

    private static void RollOver()
    {
        var info = Account.GetInfo();
        if (info == null || !NetTime.IsOpened)
        {
            return;
        }
        long now = NetTime.TimeMs;
        long old = info.AdReset;
        if (now < old)
        {
            return;
        }
        info.AdReset = NextReset(old, now);
        info.AdCount = 0;
    }

    public sealed class _Singleton : ISingleton
    {
        internal int limitAdCount;

        public _Singleton()
        {
            limitAdCount = Config.IsOpened ? Config.GetInteger(ConfigCode.AD_MAX_REWARD, 0, true) : 0;
        }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
