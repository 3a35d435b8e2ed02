using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// An upgrade level of pianos, and (statically) the table of levels built from the piano upgrade
/// sheet ("pgr"): the price of a level and what it adds to each kind of play bonus.
/// </summary>
public sealed class PianoLevel : ContentsSingleton<PianoLevel._Singleton>, IDisposable
{
    private PianoUpgradeData? assetModel;

    private PianoLevel(PianoUpgradeData assetModel) => this.assetModel = assetModel;

    public long Code => assetModel?.code ?? 0;

    public int Price => assetModel?.price ?? 0;

    public int AddedScore => assetModel?.score ?? 0;

    public int AddedGameMoney => assetModel?.gold ?? 0;

    public int AddedExp => assetModel?.exp ?? 0;

    public int AddedEnergy => assetModel?.energy ?? 0;

    public int AddedShield => assetModel?.shield ?? 0;

    public PianoUpgradeData? UnsafeRawAccess => assetModel;

    /// <summary>What the level adds to a bonus of that kind; 0 for a kind that is none of the five.</summary>
    public int GetAddedValue(AdvantageType type) => type switch
    {
        AdvantageType.ScoreBonus => AddedScore,
        AdvantageType.GoldBonus => AddedGameMoney,
        AdvantageType.ExpBonus => AddedExp,
        AdvantageType.EnergyBonus => AddedEnergy,
        AdvantageType.AutoShield => AddedShield,
        _ => 0,
    };

    /// <summary>Whether the money pays for the level; the owned piano is not consulted.</summary>
    public bool CanPayment(PianoItem? owned, int money) => money >= Price;

    public override string ToString() => JsonConvert.SerializeObject(assetModel, Formatting.Indented, IgnoreErrors.Settings);

    public void Dispose() => assetModel = null;

    public static PianoLevel? GetLevel(long code) => Singleton.GetLevel(code);

    public static int Count => Singleton.Count;

    /// <summary>All levels in the order of the sheet's rows.</summary>
    public static IEnumerable<PianoLevel> AllLevels => Singleton.AllLevels;

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<long, PianoLevel>? map;

        public int Count => map?.Count ?? 0;

        public IEnumerable<PianoLevel> AllLevels
        {
            get
            {
                var current = map;
                if (current == null)
                {
                    yield break;
                }
                foreach (var level in current.Values)
                {
                    yield return level;
                }
            }
        }

        public PianoLevel? GetLevel(long code) => map != null && map.TryGetValue(code, out var level) ? level : null;

        public void OpenSingleton()
        {
            map = Catalogue.ByCode(Model<long, PianoUpgradeData>.Values, Model<long, PianoUpgradeData>.Count, "PIANO_LEVEL",
                record => new PianoLevel(record), level => level.assetModel);
        }

        public void CloseSingleton()
        {
            Catalogue.Dispose(map);
            map = null;
        }
    }
}
