using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// One player's growth with each composer: stat level, experience toward the next level and plays,
/// with the total stat (the player's overall level) and the total of plays. Stat levels are the
/// codes of the composer level sheet ("csd"). Statically, the service that loads a player's status
/// and holds the bounds of the level table.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed partial class ComposerStatus : ContentsSingleton<ComposerStatus._Singleton>
{
    public const string AllKey = "cstatus.all";
    public const string StatKey = "cstatus.stat";
    public const string StatTotalKey = "cstatus.stat.total";
    public const string PlayCountKey = "cstatus.playcount";
    public const string PlayCountTotalKey = "cstatus.playcount.total";

    public enum LoadResult
    {
        Ok = 0,
        Except = 1,
    }

    /// <summary>A player's progress with one composer.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Data
    {
        [JsonProperty]
        private readonly long composerId;
        private ComposerStatData? statModel;
        [JsonProperty]
        private int exp;
        [JsonProperty]
        private int playCount;

        public Data(long composerId)
        {
            this.composerId = composerId;
            statModel = Model<long, ComposerStatData>.Get(1L);
        }

        public long ComposerId => composerId;

        public Composer? Composer => Content.Composer.Get(composerId);

        /// <summary>The sheet's row of the current level; none when the sheet lacks the level.</summary>
        public ComposerStatData? StatModel => statModel;

        /// <summary>The code of the level's row; 1 without a row (a level the sheet lacks reads as level 1).</summary>
        [JsonProperty("stat")]
        public int Stat => statModel == null ? 1 : (int)statModel.code;

        public int Exp => exp;

        public int PlayCount => playCount;

        public void UpdateStat(int value) => statModel = Model<long, ComposerStatData>.Get(value);

        public void UpdateExp(int value) => exp = value;

        public void UpdatePlayCount(int value) => playCount = value;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    [JsonProperty]
    private readonly long userObjectId;
    [JsonProperty]
    private readonly Dictionary<long, Data> datas = new();
    [JsonProperty]
    private int totalStat = 1;
    [JsonProperty]
    private int totalPlayCount;

    internal ComposerStatus(long userObjectId) => this.userObjectId = userObjectId;

    public long UserObjectId => userObjectId;

    public Data? GetData(long composerCode) => datas.TryGetValue(composerCode, out var data) ? data : null;

    public IEnumerable<Data> Datas => datas.Values;

    public int GetDataCount() => datas.Count;

    public int TotalStat => totalStat;

    public int TotalPlayCount => totalPlayCount;

    /// <summary>Sets a composer's level and experience; nothing (not even a notice) when both are as they were.</summary>
    public void ApplyStat(long composerCode, int stat, int exp, bool updateTotal, bool isEvent)
    {
        var data = GetData(composerCode);
        int oldStat = data?.Stat ?? 1;
        int oldExp = data?.Exp ?? 0;
        if (oldStat == stat && oldExp == exp)
        {
            return;
        }
        data ??= Add(composerCode);
        if (oldStat != stat)
        {
            data.UpdateStat(stat);
            SDKManager.Instance?.SetLevel(stat);
            if (updateTotal)
            {
                UpdateTotalStat(isEvent);
            }
        }
        if (oldExp != exp)
        {
            data.UpdateExp(exp);
        }
        if (isEvent)
        {
            Observer.Notify(StatKey, new object[] { userObjectId, composerCode });
        }
    }

    /// <summary>Sets a composer's play count; nothing when it is as it was.</summary>
    public void ApplyPlayCount(long composerCode, int playCount, bool updateTotal, bool isEvent)
    {
        var data = GetData(composerCode);
        if ((data?.PlayCount ?? 0) == playCount)
        {
            return;
        }
        data ??= Add(composerCode);
        data.UpdatePlayCount(playCount);
        if (updateTotal)
        {
            UpdateTotalPlayCount(isEvent);
        }
        if (isEvent)
        {
            Observer.Notify(PlayCountKey, new object[] { userObjectId, composerCode });
        }
    }

    /// <summary>1 plus every level gained with any composer; notified only when it changed.</summary>
    public void UpdateTotalStat(bool isEvent)
    {
        int total = 1;
        foreach (var data in datas.Values)
        {
            total += Math.Max(0, data.Stat - 1);
        }
        if (total == totalStat)
        {
            return;
        }
        totalStat = total;
        if (isEvent)
        {
            Observer.Notify(StatTotalKey, new object[] { userObjectId, total });
        }
    }

    public void UpdateTotalPlayCount(bool isEvent)
    {
        int total = 0;
        foreach (var data in datas.Values)
        {
            total += Math.Max(0, data.PlayCount);
        }
        if (total == totalPlayCount)
        {
            return;
        }
        totalPlayCount = total;
        if (isEvent)
        {
            Observer.Notify(PlayCountTotalKey, new object[] { userObjectId, total });
        }
    }

    public void NotifyAll() => Observer.Notify(AllKey, userObjectId);

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    private Data Add(long composerCode)
    {
        var data = new Data(composerCode);
        datas.Add(composerCode, data);
        return data;
    }

    // ---- the level table ----

    public static int MinStat => (int)Singleton.MinStatModel.code;

    public static int MaxStat => (int)Singleton.MaxStatModel.code;

    /// <summary>The experience that completes the level; 0 without a row.</summary>
    public static long CalcExpNext(ComposerStatData? statModel) => statModel?.exp ?? 0;

    public static long CalcExpNext(int stat) => CalcExpNext(Model<long, ComposerStatData>.Get(stat));

    /// <summary>
    /// The share of the level done, 0 to 1: 0 without a row, 1 at the top level and for a level
    /// that needs 1 experience or none at all.
    /// </summary>
    public static float CalcExpRate(ComposerStatData? statModel, int exp)
    {
        if (statModel == null)
        {
            return 0f;
        }
        if (statModel.code == MaxStat || statModel.exp == 1 || statModel.exp == 0)
        {
            return 1f;
        }
        return Math.Clamp((float)exp / statModel.exp, 0f, 1f);
    }

    public static float CalcExpRate(int stat, int exp) => CalcExpRate(Model<long, ComposerStatData>.Get(stat), exp);

    public sealed partial class _Singleton : ISingleton
    {
        private readonly ComposerStatData dummyStat = new() { code = 1, exp = 0 };
        private ComposerStatData? minStat;
        private ComposerStatData? maxStat;

        public ComposerStatData MinStatModel => minStat ?? dummyStat;

        public ComposerStatData MaxStatModel => maxStat ?? dummyStat;

        public void OpenSingleton()
        {
            foreach (var row in Model<long, ComposerStatData>.Values)
            {
                if (minStat == null || row.code < minStat.code)
                {
                    minStat = row;
                }
                if (maxStat == null || row.code > maxStat.code)
                {
                    maxStat = row;
                }
            }
            if (minStat == null)
            {
                Debug.LogWarning("COMPOSER_STATUS:STAT:MIN_IS_NULL");
                Debug.LogWarning("COMPOSER_STATUS:STAT:MAX_IS_NULL");
            }
        }

        public void CloseSingleton()
        {
        }
    }
}

/// <summary>Reads of a possibly missing composer entry, each with a fixed value for none.</summary>
public static class ComposerStatusWrapper
{
    public static long GetComposerIdSafe(this ComposerStatus.Data? data) => data?.ComposerId ?? -1;

    public static Composer? GetComposerSafe(this ComposerStatus.Data? data) => data?.Composer;

    public static ComposerStatData? GetStatModelSafe(this ComposerStatus.Data? data) => data?.StatModel;

    public static int GetStatSafe(this ComposerStatus.Data? data) => data?.Stat ?? 1;

    public static int GetExpSafe(this ComposerStatus.Data? data) => data?.Exp ?? 0;

    public static int GetExpNextSafe(this ComposerStatus.Data? data) => data?.StatModel == null ? 0 : unchecked((int)data.StatModel.exp);

    public static float GetExpRateSafe(this ComposerStatus.Data? data) => data == null ? 0f : ComposerStatus.CalcExpRate(data.StatModel, data.Exp);

    public static float GetPlayCountSafe(this ComposerStatus.Data? data) => data?.PlayCount ?? 0;
}
