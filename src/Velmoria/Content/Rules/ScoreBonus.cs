using Ext;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// One step of a score bonus, and (statically) the threshold tables of the score-bonus sheet
/// ("scb"), one group per kind of measured quantity: a measured value earns the step of the
/// last threshold it reaches in the sheet's order (the largest one when the sheet is ascending).
/// </summary>
public sealed class ScoreBonus : ContentsSingleton<ScoreBonus._Singleton>
{
    private readonly ScoreBonusData assetModel;

    private ScoreBonus(ScoreBonusData assetModel, int index)
    {
        this.assetModel = assetModel;
        Index = index;
    }

    public ScoreBonusType Type => (ScoreBonusType)assetModel.type;

    public double Value => assetModel.value;

    public int BonusScore => assetModel.bonusScore;

    /// <summary>The step's place in its group, in the order the steps were added.</summary>
    public int Index { get; }

    public ScoreBonusData UnsafeRawAccess => assetModel;

    /// <summary>The steps of one kind of quantity, by threshold, in the order they were added.</summary>
    public sealed class BonusTypeGroup : IDisposable
    {
        private readonly Dictionary<double, ScoreBonus> map = new();
        private readonly List<double> order = new();

        public int Count => order.Count;

        public ScoreBonus? GetByKey(double threshold) => map.TryGetValue(threshold, out var bonus) ? bonus : null;

        /// <summary>
        /// The last threshold the value reaches, walking them in the order they were added (with
        /// ascending rows, the largest one not above the value); 0 when it reaches none.
        /// </summary>
        public double SearchKey(double value)
        {
            double key = 0;
            for (int i = 0; i < order.Count; i++)
            {
                double threshold = order[i];
                if (Calculator.Evaluation(Calculator.Operator.GreatorOrEqual, threshold, value))
                {
                    key = threshold;
                }
            }
            return key;
        }

        /// <summary>The step for a measured value: that of the last threshold reached, else the step at threshold 0, else none.</summary>
        public ScoreBonus? GetScoreBonus(double value) => GetByKey(SearchKey(value));

        public int GetScoreBonusValue(double originValue) => GetScoreBonus(originValue)?.BonusScore ?? 0;

        /// <summary>Adds the row under its threshold; a threshold already present keeps its first row.</summary>
        public bool AppandUniquely(double threshold, ScoreBonusData row)
        {
            if (map.ContainsKey(threshold))
            {
                return false;
            }
            map.Add(threshold, new ScoreBonus(row, order.Count));
            order.Add(threshold);
            return true;
        }

        public void Clear()
        {
            map.Clear();
            order.Clear();
        }

        public void Dispose() => Clear();
    }

    public static int GroupCount => Singleton.GroupCount;

    public static BonusTypeGroup? GetGroup(ScoreBonusType type) => Singleton.GetGroup(type);

    public static ScoreBonus? GetScoreBonus(ScoreBonusType type, double value) => Singleton.GetGroup(type)?.GetScoreBonus(value);

    /// <summary>The bonus score a measured value earns; 0 when its kind has no step for it.</summary>
    public static int GetScoreBonusValue(ScoreBonusType type, double value) => GetScoreBonus(type, value)?.BonusScore ?? 0;

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<ScoreBonusType, BonusTypeGroup>? map = new();

        public int GroupCount => map?.Count ?? 0;

        public BonusTypeGroup? GetGroup(ScoreBonusType type) => map != null && map.TryGetValue(type, out var group) ? group : null;

        public void OpenSingleton()
        {
            foreach (var row in Model<long, ScoreBonusData>.Values)
            {
                var type = (ScoreBonusType)row.type;
                if (!map!.TryGetValue(type, out var group))
                {
                    group = new BonusTypeGroup();
                    map.Add(type, group);
                }
                group.AppandUniquely(row.value, row);
            }
        }

        public void CloseSingleton()
        {
            if (map != null)
            {
                foreach (var group in map.Values)
                {
                    group.Dispose();
                }
                map.Clear();
            }
            map = null;
        }
    }
}
