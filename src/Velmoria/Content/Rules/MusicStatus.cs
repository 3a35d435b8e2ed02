using Ext;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// One player's progress on the charts: which are unlocked in the collection and cleared, and the
/// best records of the standard modes and of the league. In every status map the presence of a
/// chart code means unlocked and its flag means cleared. A Master chart's status follows its Hard
/// chart (they share the code); their best records stay apart. Statically, the service that loads
/// a player's status from the server.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed partial class MusicStatus : ContentsSingleton<MusicStatus._Singleton>, IDisposable
{
    public const string AllKey = "mstatus.all";
    public const string UnlockKey = "mstatus.unlock";
    public const string ClearKey = "mstatus.clear";
    public const string RecordKey = "mstatus.record";

    public enum LoadResult
    {
        Ok = 0,
        Except = 1,
    }

    [JsonProperty]
    private readonly long userObjectId;
    [JsonProperty]
    private readonly StandardRecordBundle stdRecordBundle;
    [JsonProperty]
    private readonly LeagueRecordBundle leagueRecordBundle;
    [JsonProperty]
    private readonly Dictionary<long, bool> patternStatusBasic = new();
    [JsonProperty]
    private readonly Dictionary<long, bool> patternStatusMaster = new();
    private readonly Dictionary<long, bool>[] patternStatusMapsByType =
    {
        new(), new(), new(), new(),
    };

    internal MusicStatus(long userObjectId)
    {
        this.userObjectId = userObjectId;
        stdRecordBundle = new StandardRecordBundle(userObjectId);
        leagueRecordBundle = new LeagueRecordBundle(userObjectId);
    }

    public long UserObjectId => userObjectId;

    public StandardRecordBundle GetStdRecordBundle() => stdRecordBundle;

    public LeagueRecordBundle GetLeagueRecordBundle() => leagueRecordBundle;

    // ---- entries ----

    /// <summary>Enters a chart as the server lists it; a chart listed twice keeps a clear once seen.</summary>
    public void ApplyStatus(Music.Pattern? pattern, bool isCleared, bool isEvent) => Enter(pattern, isCleared, isEvent, UnlockKey);

    /// <summary>Enters or updates a chart; a chart once cleared stays cleared.</summary>
    public void ApplyPatternClear(Music.Pattern? pattern, bool isCleared, bool isEvent) => Enter(pattern, isCleared, isEvent, ClearKey);

    /// <summary>Adds the code with the flag, or ORs the flag into the entry already there.</summary>
    public void AddOrModifyStatus(long patternCode, bool isCleared, Dictionary<long, bool> map)
        => map[patternCode] = isCleared || (map.TryGetValue(patternCode, out bool cleared) && cleared);

    private void Enter(Music.Pattern? pattern, bool isCleared, bool isEvent, string key)
    {
        if (pattern == null)
        {
            return;
        }
        var type = pattern.Type == PatternType.Master ? PatternType.Hard : pattern.Type;
        AddOrModifyStatus(pattern.Code, isCleared, patternStatusBasic);
        AddOrModifyStatus(pattern.Code, isCleared, patternStatusMapsByType[(int)type]);
        if (type == PatternType.Hard)
        {
            AddOrModifyStatus(pattern.Code, isCleared, patternStatusMaster);
            AddOrModifyStatus(pattern.Code, isCleared, patternStatusMapsByType[(int)PatternType.Master]);
        }
        if (isEvent)
        {
            Observer.Notify(key, new object[] { userObjectId, pattern.Code, type });
        }
    }

    public void NotifyAll() => Observer.Notify(AllKey, userObjectId);

    // ---- queries ----

    public static bool IsUnlocked(long patternCode, Dictionary<long, bool>? map) => map != null && map.ContainsKey(patternCode);

    public static bool IsCleared(long patternCode, Dictionary<long, bool>? map) => map != null && map.TryGetValue(patternCode, out bool cleared) && cleared;

    public bool IsUnlocked(long patternCode, Music.Pattern.Category category) => IsUnlocked(patternCode, GetPatternStatusMap(category));

    public bool IsCleared(long patternCode, Music.Pattern.Category category) => IsCleared(patternCode, GetPatternStatusMap(category));

    public Dictionary<long, bool> GetPatternStatusMap(Music.Pattern.Category category) => category == Music.Pattern.Category.Master ? patternStatusMaster : patternStatusBasic;

    public IReadOnlyDictionary<long, bool> GetPatternStatus(Music.Pattern.Category category) => GetPatternStatusMap(category);

    public bool IsUnlockedByType(long patternCode, PatternType type) => IsUnlocked(patternCode, GetPatternStatusMapByType(type));

    public bool IsClearedByType(long patternCode, PatternType type) => IsCleared(patternCode, GetPatternStatusMapByType(type));

    /// <summary>The status map of a chart type; none for a value that is no chart type.</summary>
    public Dictionary<long, bool>? GetPatternStatusMapByType(PatternType type)
        => type >= 0 && (int)type < patternStatusMapsByType.Length ? patternStatusMapsByType[(int)type] : null;

    public IReadOnlyDictionary<long, bool>? GetPatternStatusByType(PatternType type) => GetPatternStatusMapByType(type);

    /// <summary>The Basic entries, then the Master ones, as (code, cleared).</summary>
    public IEnumerable<KeyValuePair<long, bool>> GetPatternStatusAll()
    {
        foreach (var entry in patternStatusBasic)
        {
            yield return entry;
        }
        foreach (var entry in patternStatusMaster)
        {
            yield return entry;
        }
    }

    /// <summary>Entries of both category maps: an unlocked Hard chart counts twice, once for its Master twin.</summary>
    public int GetUnlockedPatternCount() => patternStatusBasic.Count + patternStatusMaster.Count;

    public int QueryTotalStarCountByType(PatternType type)
    {
        int total = 0;
        foreach (var record in stdRecordBundle.GetRecordsByType(type))
        {
            total += record.Star;
        }
        return total;
    }

    /// <summary>The sum of the standard best scores of a type's map (or a category's), optionally of one tour package.</summary>
    public long QueryTotalScore(bool useByType, PatternType type, bool useByPackage, long packId)
    {
        long total = 0;
        foreach (var record in Selected(useByType, type, useByPackage, packId))
        {
            total += record.Score;
        }
        return total;
    }

    /// <summary>The mean accuracy of the selected records that have a score and an accuracy; 0 for none.</summary>
    public double QueryTotalAccuracy(bool useByType, PatternType type, bool useByPackage, long packId)
    {
        double sum = 0;
        int count = 0;
        foreach (var record in Selected(useByType, type, useByPackage, packId))
        {
            if (record.Accuracy == 0 || record.Score == 0)
            {
                continue;
            }
            sum += record.Accuracy;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    private IEnumerable<Record> Selected(bool useByType, PatternType type, bool useByPackage, long packId)
    {
        var records = useByType
            ? stdRecordBundle.GetRecordsByType(type)
            : stdRecordBundle.GetRecords(type == PatternType.Master ? Music.Pattern.Category.Master : Music.Pattern.Category.Basic);
        foreach (var record in records)
        {
            if (useByPackage && Music.GetPatternByType(record.PatternCode, record.PatternType)?.Music?.PackId != packId)
            {
                continue;
            }
            yield return record;
        }
    }

    /// <summary>The charts of the composer's songs that are unlocked in the map of their own type.</summary>
    public int QueryUnlockedPatternByComposer(Composer composer)
    {
        int count = 0;
        var musics = composer.Musics;
        for (int i = 0; i < musics.Count; i++)
        {
            foreach (var pattern in musics[i].IncludedPatterns)
            {
                if (IsUnlockedByType(pattern.Code, pattern.Type))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The last collectable song of the composer whose chart of the type is unlocked, or -1.</summary>
    public int QueryLastOpenPatternIndexByType(Composer composer, PatternType type)
    {
        int last = -1;
        for (int i = 0; i < composer.CollectableMusicCount; i++)
        {
            var pattern = composer.GetCollectableMusic(i)?[type];
            if (pattern != null && IsUnlockedByType(pattern.Code, type))
            {
                last = i;
            }
        }
        return last;
    }

    /// <summary>The highest score over the composer's collectable songs in the given status's league or standard records; 0 for none.</summary>
    public int QueryHighestScoreAtComposer(Composer composer, MusicStatus? mstatus, bool useLeagueRecord)
    {
        if (mstatus == null)
        {
            return 0;
        }
        RecordBundle bundle = useLeagueRecord ? mstatus.leagueRecordBundle : mstatus.stdRecordBundle;
        int best = 0;
        for (int i = 0; i < composer.CollectableMusicCount; i++)
        {
            var music = composer.GetCollectableMusic(i);
            if (music == null)
            {
                continue;
            }
            for (var type = PatternType.Normal; type < PatternType.MaxNum; type++)
            {
                var pattern = music[type];
                if (pattern != null && bundle.GetRecordByType(pattern.Code, type) is { } record && record.Score > best)
                {
                    best = record.Score;
                }
            }
        }
        return best;
    }

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);

    public void Dispose()
    {
    }

    public sealed partial class _Singleton : ISingleton
    {
        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}
