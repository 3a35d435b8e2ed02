using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// The free-ticket charger: while the signed-in player holds fewer tickets than the cap, one
/// ticket per charge period on the server's clock, counted from the player's last charge time.
/// The cap grows with the player's total composer stat in the tiers of the ticket bonus sheet.
/// </summary>
public sealed class TicketCharger : ContentsSingleton<TicketCharger._Singleton>
{
    private TicketCharger() { }

    public const string UpdatedMsKey = "ticketcharger.updatedms";
    public const string UpdatedMaxKey = "ticketcharger.updatedmax";

    /// <summary>Switching off also shows no remaining time.</summary>
    public static bool Enabled
    {
        get => Singleton.enabled;
        set => Singleton.SetEnabled(value);
    }

    public static long TermMs => Singleton.termMs;

    public static long RemainMs => Singleton.remainMs;

    /// <summary>Per-frame step; the service must be open.</summary>
    public static void Update() => Singleton.Update();

    public static int StartMaxTicket => Singleton.min.maxTicket;

    public static int LastMaxTicket => Singleton.max.maxTicket;

    public static int TicketTierCount => Singleton.TierCount;

    public static int CurrentMaxTicket => (Singleton.current ?? Singleton.min).maxTicket;

    public static int CurrentMaxTicketTier => Singleton.currentIndex;

    public static int NextMaxTicketCondition => (Singleton.next ?? Singleton.min).totalStat;

    public static void UpdateMaxTicket(int totalStat) => Singleton.UpdateMaxTicket(totalStat);

    public static int GetMaxTicketByTier(int tier) => Singleton.RowOf(tier).maxTicket;

    public static int GetStartMaxTicketConditionByTier(int tier) => Singleton.RowOf(tier).totalStat;

    public static int GetNextMaxTicketConditionByTier(int tier) => Singleton.RowOf(tier + 1).totalStat;

    public static bool IsLastMaxTicketTier(int tier) => tier >= TicketTierCount - 1;

    /// <summary>
    /// How far ahead of the synchronised clock a charge stamp may lie and still be the server's own
    /// reading of now: the clock's synchronisation is never off by more.
    /// </summary>
    public const long FutureStampToleranceMs = 60_000;

    public sealed class _Singleton : ISingleton
    {
        internal bool enabled = true;
        internal long termMs;
        internal long remainMs;

        private readonly TicketBonusData dummy = new() { code = -1, totalStat = 0, maxTicket = 1 };
        internal TicketBonusData min;
        internal TicketBonusData max;
        internal TicketBonusData? current;
        internal int currentIndex;
        internal TicketBonusData? next;

        public _Singleton()
        {
            min = dummy;
            max = dummy;
        }

        internal int TierCount => SequentialModel<TicketBonusData>.GetCollection(0)?.Count ?? 0;

        /// <summary>Below 0 the lowest tier; the last tier and beyond the highest; else that row of the sorted tiers.</summary>
        internal TicketBonusData RowOf(int tier)
        {
            if (tier < 0)
            {
                return min;
            }
            var tiers = SequentialModel<TicketBonusData>.GetCollection(0);
            return tiers != null && tier < tiers.Count - 1 ? tiers[tier] ?? max : max;
        }

        internal void UpdateMaxTicket(int totalStat)
        {
            var tiers = SequentialModel<TicketBonusData>.GetCollection(0);
            int count = tiers?.Count ?? 0;
            int index = Math.Max(0, count - 1);
            for (int i = 0; i < count; i++)
            {
                if (tiers![i]!.totalStat > totalStat)
                {
                    index = Math.Max(0, i - 1);
                    break;
                }
            }
            currentIndex = index;
            current = RowOf(index);
            next = RowOf(index + 1);
            Notify(UpdatedMaxKey, current.maxTicket);
        }

        internal void SetEnabled(bool value)
        {
            enabled = value;
            if (!value)
            {
                SetRemain(0);
            }
        }

        /// <summary>Frame steps taken since the service opened.</summary>
        public int UpdateCount { get; private set; }

        internal void Update()
        {
            UpdateCount++;
            if (!enabled)
            {
                return;
            }
            long remain = 0;
            var info = Account.GetInfo();
            int cap = (current ?? min).maxTicket;
            if (info != null && termMs != 0 && NetTime.IsOpened && NetTime.IsSynced && info.Ticket < cap)
            {
                long last = info.TicketLastCharge;
                long now = NetTime.TimeMs;
                if (last > now + FutureStampToleranceMs)
                {
                    // A charge stamped after now (the clock was set back since) is taken as now,
                    // as the server takes it: one period from now, never a day's wait.
                    last = now;
                    info.TicketLastCharge = last;
                }
                if (now >= last + termMs)
                {
                    long periods = Math.Max(1, (now - last) / termMs);
                    int granted = (int)Math.Min(periods, cap - info.Ticket);
                    last += granted * termMs;
                    info.TicketLastCharge = last;
                    Store.ApplyProvide(ItemData.CODE_TICKET, granted, Analyst.GainSourceType.FreeCharged, string.Empty);
                }
                if (info.Ticket < cap)
                {
                    remain = last + termMs - now;
                }
            }
            SetRemain(remain);
        }

        private void SetRemain(long remain)
        {
            if (remain == remainMs)
            {
                return;
            }
            remainMs = remain;
            Notify(UpdatedMsKey, remain);
        }

        private static void Notify<T>(string key, T value)
        {
            if (Observer.IsOpened)
            {
                Observer.Notify(key, value);
            }
        }

        public void OpenSingleton()
        {
            termMs = (Config.IsOpened ? Config.GetInteger(ConfigCode.TICKET_CHARGE_PERIOD_IN_SECONDS, 600, true) : 600) * 1000L;
            TicketBonusData? low = null;
            TicketBonusData? high = null;
            IEnumerable<TicketBonusData> rows = Model<long, TicketBonusData>.IsOpened ? Model<long, TicketBonusData>.Values : Array.Empty<TicketBonusData>();
            foreach (var row in rows)
            {
                if (low == null || row.totalStat < low.totalStat)
                {
                    low = row;
                }
                if (high == null || row.totalStat > high.totalStat)
                {
                    high = row;
                }
            }
            if (low == null)
            {
                Debug.LogWarning("TICKET_CHARGER:MIN_IS_NULL");
            }
            if (high == null)
            {
                Debug.LogWarning("TICKET_CHARGER:MAX_IS_NULL");
            }
            min = low ?? dummy;
            max = high ?? dummy;
            SequentialModel<TicketBonusData>.Open(1);
            SequentialModel<TicketBonusData>.Setup(rows, 0, null, Comparer<TicketBonusData>.Create((a, b) => a.totalStat.CompareTo(b.totalStat)));
        }

        public void CloseSingleton()
        {
            SequentialModel<TicketBonusData>.Close();
            current = null;
            next = null;
            min = dummy;
            max = dummy;
        }
    }
}
