using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The league's day schedules: one row per day of the month naming the day's three composers.
/// The service holds them by their day; the class is also the record of one schedule.
/// </summary>
public sealed class LeagueSchedule : ContentsSingleton<LeagueSchedule._Singleton>, IDisposable
{
    private LeagueScheduleData? assetModel;
    private List<Composer?>? composers;

    private LeagueSchedule() { }

    private LeagueSchedule(LeagueScheduleData row)
    {
        assetModel = row;
        composers = new List<Composer?>(3) { Composer.Get(row.composerId1), Composer.Get(row.composerId2), Composer.Get(row.composerId3) };
    }

    /// <summary>Today's schedule by the server's day of the month; none before the server time is known.</summary>
    public static LeagueSchedule? CurrentSchedule
        => IsOpened && NetStat.IsOpened && NetTime.IsOpened ? GetSchedule(NetTime.DayOfMonth) : null;

    public static LeagueSchedule? GetSchedule(long dayOfMonth) => Singleton.Get(dayOfMonth);

    public long Code => assetModel?.code ?? 0;

    public int Day => (int)Code;

    public int ComposerCount => composers?.Count ?? 0;

    public Composer? GetComposerAtIndex(int index) => composers != null && index >= 0 && index < composers.Count ? composers[index] : null;

    [JsonIgnore]
    public Composer? Composer1 => GetComposerAtIndex(0);

    [JsonIgnore]
    public Composer? Composer2 => GetComposerAtIndex(1);

    [JsonIgnore]
    public Composer? Composer3 => GetComposerAtIndex(2);

    /// <summary>The composer's place in the day's list; 0 also when the composer is not scheduled.</summary>
    public int QueryIndexByComposer(Composer? composer)
    {
        int index = IndexOf(composer);
        return index < 0 ? 0 : index;
    }

    public bool IsInLeague(Composer? composer) => IndexOf(composer) >= 0;

    private int IndexOf(Composer? composer)
    {
        if (composer == null || composers == null)
        {
            return -1;
        }
        for (int i = 0; i < composers.Count; i++)
        {
            if (composers[i] != null && composers[i]!.Code == composer.Code)
            {
                return i;
            }
        }
        return -1;
    }

    [JsonIgnore]
    public LeagueScheduleData? UnsafeRawAccess => assetModel;

    public void Dispose()
    {
        composers?.Clear();
        composers = null;
    }

    public sealed class _Singleton : ISingleton
    {
        private Dictionary<long, LeagueSchedule>? map;

        public int Count => map?.Count ?? 0;

        public LeagueSchedule? Get(long code) => map != null && map.TryGetValue(code, out var schedule) ? schedule : null;

        public void OpenSingleton()
        {
            map = new Dictionary<long, LeagueSchedule>();
            if (!Model<long, LeagueScheduleData>.IsOpened)
            {
                return;
            }
            foreach (var row in Model<long, LeagueScheduleData>.Values)
            {
                if (row != null)
                {
                    map[row.code] = new LeagueSchedule(row);
                }
            }
        }

        public void CloseSingleton()
        {
            if (map != null)
            {
                foreach (var schedule in map.Values)
                {
                    schedule.Dispose();
                }
                map = null;
            }
        }
    }
}
