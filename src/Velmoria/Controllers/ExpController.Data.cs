using System.Globalization;
using Content;
using Ext;
using Newtonsoft.Json;
using Velmoria.PlatformServices;

namespace Velmoria.Controllers;

public static partial class ExpController
{
    /// <summary>
    /// The whole gain of one play for one composer, worked out at once: the state before, the
    /// state after every level-up it pays for (with the player's total stat and the ticket cap
    /// tier that rise with it) and the experience left beyond the top level.
    /// </summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class ExpCalculatedData
    {
        /// <summary>One growth snapshot.</summary>
        [JsonObject(MemberSerialization.OptIn)]
        public sealed class Bundle
        {
            public Bundle(int stat, int totalStat, int exp, int expNext, float expRate, int maxTicket, int maxTicketTier)
            {
                this.stat = stat;
                this.totalStat = totalStat;
                this.exp = exp;
                this.expNext = expNext;
                this.expRate = expRate;
                this.maxTicket = maxTicket;
                this.maxTicketTier = maxTicketTier;
            }

            /// <summary>The composer's stat level.</summary>
            [JsonProperty] public int stat { get; }

            /// <summary>The player's total stat over all composers.</summary>
            [JsonProperty] public int totalStat { get; }

            /// <summary>Experience inside the current level.</summary>
            [JsonProperty] public int exp { get; }

            /// <summary>Experience the level needs.</summary>
            [JsonProperty] public int expNext { get; }

            /// <summary>The gauge's fill, 0 to 1.</summary>
            [JsonProperty] public float expRate { get; }

            /// <summary>The free-ticket cap.</summary>
            [JsonProperty] public int maxTicket { get; }

            /// <summary>The row of the ticket cap tiers.</summary>
            [JsonProperty] public int maxTicketTier { get; }

            public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
        }

        [JsonProperty] private readonly Composer targetComposer;
        private readonly ComposerStatus targetCStatus;
        [JsonProperty] private readonly Game.ExpResult expResult;
        [JsonProperty] private readonly Bundle before;
        [JsonProperty] private readonly Bundle after;
        [JsonProperty] private readonly int remainExp;

        /// <summary>Works the gain out (and reports every level gained to analytics).</summary>
        public ExpCalculatedData(Game.ExpResult expResult, Composer composer, ComposerStatus cstatus)
        {
            targetComposer = composer;
            targetCStatus = cstatus;
            this.expResult = expResult;
            var data = cstatus.GetData(composer.Code);
            int stat = data.GetStatSafe();
            int totalStat = cstatus.TotalStat;
            int maxTicket = TicketCharger.CurrentMaxTicket;
            int tier = TicketCharger.CurrentMaxTicketTier;
            int nextCondition = TicketCharger.NextMaxTicketCondition;
            before = new Bundle(stat, totalStat, data.GetExpSafe(), data.GetExpNextSafe(), data.GetExpRateSafe(), maxTicket, tier);

            int pool = before.exp + expResult.total;
            int need = ExpNext(stat);
            int remain = pool - need;
            if (remain < 0)
            {
                remainExp = 0;
                after = new Bundle(stat, totalStat, pool, need, ComposerStatus.CalcExpRate(stat, pool), maxTicket, tier);
                return;
            }
            int maxStat = ComposerStatus.MaxStat;
            string composerCode = composer.Code.ToString(CultureInfo.InvariantCulture);
            while (true)
            {
                // A level the server gave beyond the table's top counts as the top: the loop stops there too.
                if (stat >= maxStat)
                {
                    after = new Bundle(stat, totalStat, need, ExpNext(stat), ComposerStatus.CalcExpRate(stat, need), maxTicket, tier);
                    break;
                }
                int carry = remain;
                Analyst.Level(Analyst.LevelType.Composer, Analyst.GetLevelContentString(Analyst.LevelType.Composer, composerCode), stat + 1, stat);
                stat++;
                Analyst.Level(Analyst.LevelType.User, Analyst.GetLevelContentString(Analyst.LevelType.User, string.Empty), totalStat + 1, totalStat);
                totalStat++;
                if (totalStat >= nextCondition && !TicketCharger.IsLastMaxTicketTier(tier))
                {
                    int previousTier = tier;
                    tier++;
                    maxTicket = TicketCharger.GetMaxTicketByTier(tier);
                    nextCondition = TicketCharger.GetNextMaxTicketConditionByTier(tier);
                    Analyst.Level(Analyst.LevelType.MaxTicketCharge, string.Empty, tier, previousTier);
                }
                need = ExpNext(stat);
                remain = carry - need;
                if (remain < 0)
                {
                    remain = 0;
                    after = new Bundle(stat, totalStat, carry, need, ComposerStatus.CalcExpRate(stat, carry), maxTicket, tier);
                    break;
                }
            }
            remainExp = remain;
        }

        public Composer TargetComposer => targetComposer;

        public ComposerStatus TargetCStatus => targetCStatus;

        public Bundle Before => before;

        public Bundle After => after;

        public int RemainExp => remainExp;

        public bool HasRemainExp => remainExp > 0;

        public List<Game.Bonus> Bonuses => expResult.bonuses;

        public int TotalExp => expResult.total;

        public bool IsUp => after.totalStat != before.totalStat;

        public uint UpCount => (uint)Math.Max(0, after.totalStat - before.totalStat);

        public bool IsAlreadyMax => IsFull(before);

        public bool IsMax => IsFull(after);

        /// <summary>Writes the after state into the player's composer status (which tells the "cstatus.stat" receivers).</summary>
        public void Apply() => targetCStatus.ApplyStat(targetComposer.Code, after.stat, after.exp, true, true);

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

        private static bool IsFull(Bundle bundle) => bundle.stat == ComposerStatus.MaxStat && bundle.exp == bundle.expNext;

        private static int ExpNext(int stat) => unchecked((int)ComposerStatus.CalcExpNext(stat));
    }
}
