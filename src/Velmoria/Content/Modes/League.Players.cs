using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class League
{
    public const int GroupMemberCount = 10;

    /// <summary>
    /// Loads the kept group's members (from the ranking cache when it holds them), fills the group
    /// up with generated players and makes it the current group; calls back once with the result,
    /// the group and whether it came from the cache.
    /// </summary>
    public static void GetPlayers(bool forceWrite, Action<GetPlayersResult, League?, bool>? callback) => Singleton.GetPlayers(forceWrite, callback);

    public sealed partial class _Singleton
    {
        internal void GetPlayers(bool forceWrite, Action<GetPlayersResult, League?, bool>? callback)
        {
            var kept = keepLeagueGroupEntity;
            if (kept == null)
            {
                callback?.Invoke(GetPlayersResult.RequireToGetStatus, null, false);
                return;
            }
            if (!forceWrite && RankingCache.Enabled)
            {
                RankingCache.ReadByLeagueTotal(cached =>
                {
                    if (cached != null)
                    {
                        currentLeague = cached;
                        if (LeagueFeed.IsOpened)
                        {
                            LeagueFeed.UpdateFromCache(cached);
                        }
                        callback?.Invoke(GetPlayersResult.Ok, cached, true);
                        return;
                    }
                    Load(kept, callback);
                });
                return;
            }
            Load(kept, callback);
        }

        private void Load(LeagueGroup kept, Action<GetPlayersResult, League?, bool>? callback)
        {
            if (CoroutineTaskManager.AddTask(LoadTask(kept, NetTime.RealTime, callback)) == null)
            {
                Debug.LogWarning("LEAGUE:GET_PLAYERS:NO_TASK_RUNNER");
                callback?.Invoke(GetPlayersResult.Except, null, false);
            }
        }

        /// <summary>
        /// The players request with its time limit, counted in frame time from the request. Once
        /// the limit has passed the task is done and calls back on the next frame with what it has
        /// (Except without an answer). An answer after that still makes its group the current one
        /// and writes the cache.
        /// </summary>
        private IEnumerator LoadTask(LeagueGroup kept, DateTime requestedAt, Action<GetPlayersResult, League?, bool>? callback)
        {
            var result = GetPlayersResult.Except;
            League? loaded = null;
            bool done = false;
            Http.League.getGroupPlayers((handle, statuses, feeds) =>
            {
                if (handle.Code != ApiCode.SUCCESS)
                {
                    return;
                }
                result = GetPlayersResult.Ok;
                var list = statuses ?? new List<LeagueStatus>();
                if (useFakeUserData)
                {
                    long endMs = kept.endAt ?? 0;
                    PublicUser.FillLeagueStatuses((long)kept.tier, kept.objectId, GroupMemberCount, endMs, list,
                        new PublicUser.ScorePattern(kept.objectId, GroupMemberCount));
                    kept.count = list.Count;
                }
                var league = Create(kept, list);
                currentLeague = league;
                loaded = league;
                if (league.IsExpired)
                {
                    result = GetPlayersResult.OkAsOldSeason;
                }
                if (!RankingCache.Enabled)
                {
                    done = true;
                    return;
                }
                var endAt = league.EndAt ?? requestedAt;
                RankingCache.Overwrite(league, requestedAt, endAt, _ =>
                {
                    if (LeagueFeed.IsOpened)
                    {
                        LeagueFeed.UpdateFromNet(league, feeds);
                    }
                    done = true;
                });
            });
            float startedAt = Time.time;
            while (true)
            {
                if (done)
                {
                    callback?.Invoke(result, loaded, false);
                    yield break;
                }
                if (Time.time - startedAt >= loadTimeLimit)
                {
                    done = true;
                }
                yield return null;
            }
        }
    }
}
