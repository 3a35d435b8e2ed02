/*
 * Loads one page of a leaderboard together with the player's own place and hands both to a
 * callback as a Group. The Music and Total entry points check login and the chart or package, then
 * bind a Board of delegates, so that one shared path serves both kinds of board. That path tries
 * the cache, asks the server for the player's rank when needed, requests the page, and builds the
 * group. A Load object is shared by the answers and the time-out coroutine, and its done flag
 * decides which of them reports.
 */
using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class Ranking
{
    /// <summary>The entry points of the per-chart boards.</summary>
    public static class Music
    {
        /// <summary>
        /// A null pageIndex asks for the page picked from the player's own rank. Setting force
        /// skips the cached group, and useGetMyRank asks the server for the rank even when a cached
        /// one is at hand. The callback may be null, and it can run before this method returns, as
        /// when the player is not logged in.
        /// </summary>
        public static void LoadGroup(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long patternId, PatternType patternType,
            Action<LoadGroupResult, Group?>? callback)
            => Singleton.LoadGroupToMusic(useTimeout, force, useGetMyRank, pageIndex, patternId, patternType, callback);
    }

    /// <summary>The entry points of the per-package boards.</summary>
    public static class Total
    {
        public static void LoadGroup(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long packId, PatternType type,
            Action<LoadGroupResult, Group?>? callback)
            => Singleton.LoadGroupToTotal(useTimeout, force, useGetMyRank, pageIndex, packId, type, callback);
    }

    public sealed class _Singleton : ISingleton
    {
        /// <summary>
        /// Ok comes with a MyRank, even for a player without a place; the failures reported here
        /// come with null.
        /// </summary>
        public enum QueryMyRankResult
        {
            Ok = 0,
            Except = 1,
            TimeOut = 2,
            NotLoggedInExcept = 3,
            PatternNotFoundExcept = 4,
        }

        /// <summary>
        /// A page without rows still counts as Ok; DoLoadPageCommand turns it into
        /// LoadGroupResult.Empty.
        /// </summary>
        public enum LoadPageResult
        {
            Ok = 0,
            Except = 1,
            TimeOut = 2,
            NotLoggedInExcept = 3,
            PatternNotFoundExcept = 4,
            NullOrEmptyExcept = 5,
        }

        /// <summary>
        /// Read once, at construction, so a later config change does not reach this instance. Page
        /// requests send a first row index but not this size, so it has to agree with the number of
        /// rows the server returns, or neighbouring pages would overlap or leave gaps.
        /// </summary>
        internal readonly int rankLimitPerPage = Setting(ConfigCode.RANKING_MAX_RESULT, 100);
        /// <summary>
        /// Lowest place that still counts as inside the list: MyRank.IsInGroup compares with it,
        /// and PageResultLimit divides it by the page size, so the defaults give 500 / 100 = 5
        /// pages.
        /// </summary>
        internal readonly int rankResultLimit = Setting(ConfigCode.RANKING_LIST_SIZE, 500);
        internal readonly int rankLimit = Setting(ConfigCode.RANKING_CALCULATE_SIZE, 100000);
        /// <summary>
        /// In seconds. One limit covers the rank query and the page request together, but not the
        /// cache read before them.
        /// </summary>
        internal readonly float requestTimeLimit = 3.0f;

        /// <summary>
        /// Falls back to the default while the config is not open, so the singleton can be
        /// constructed before it.
        /// </summary>
        private static int Setting(long code, int defaultValue) => Config.IsOpened ? Config.GetInteger(code, defaultValue, true) : defaultValue;

        public void OpenSingleton() { }

        public void CloseSingleton() { }

        /// <summary>The steps of one board bound for a load.</summary>
        private sealed class Board
        {
            public Action<Action<Group?>> cacheCommand = null!;
            public Action<Action<QueryMyRankResult, MyRank?>> queryMyRankCommand = null!;
            /// <summary>
            /// The int is the zero-based index of the first row, not a page number.
            /// </summary>
            public Action<int, Action<LoadPageResult, Page?>> loadPageCommand = null!;
            public Func<MyRank, Page, Group> createGroupCommand = null!;
        }

        private static bool VerifyLogin() => Account.IsLoggedIn;

        private static Tour.Package? GetPackage(long packId) => Tour.GetPackage(packId);

        /// <summary>
        /// Gives null while the music content is not open, so callers report that case just like an
        /// unknown chart.
        /// </summary>
        private static Content.Music.Pattern? GetPattern(long patternId, PatternType type)
            => Content.Music.IsOpened ? Content.Music.GetPatternByType(patternId, type) : null;

        internal void LoadGroupToMusic(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long patternId, PatternType patternType,
            Action<LoadGroupResult, Group?>? callback)
        {
            if (!VerifyLogin())
            {
                callback?.Invoke(LoadGroupResult.NotLoggedInExcept, null);
                return;
            }
            var pattern = GetPattern(patternId, patternType);
            if (pattern == null)
            {
                callback?.Invoke(LoadGroupResult.PatternNotFoundExcept, null);
                return;
            }
            // The delegates capture the ids of this call, which lets OnLoadGroup run without
            // knowing which kind of board it loads.
            var board = new Board
            {
                cacheCommand = done => RankingCache.ReadByMusic(patternId, patternType, done),
                queryMyRankCommand = done => QueryMyRankToMusic(patternId, patternType, done),
                loadPageCommand = (first, done) => LoadPageToMusic(patternId, patternType, first, done),
                createGroupCommand = (mine, page) => Group.CreateByMusic(page, mine, patternId, patternType),
            };
            OnLoadGroup(board, useTimeout, force, useGetMyRank, pageIndex, callback);
        }

        internal void LoadGroupToTotal(bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, long packId, PatternType type,
            Action<LoadGroupResult, Group?>? callback)
        {
            if (!VerifyLogin())
            {
                callback?.Invoke(LoadGroupResult.NotLoggedInExcept, null);
                return;
            }
            // Looked up once and captured below, so the finished group carries this same package
            // object. QueryMyRankToTotal does not check the package itself.
            var package = GetPackage(packId);
            if (package == null)
            {
                callback?.Invoke(LoadGroupResult.PackageNotFoundExcept, null);
                return;
            }
            var board = new Board
            {
                cacheCommand = done => RankingCache.ReadByTotal(packId, type, done),
                queryMyRankCommand = done => QueryMyRankToTotal(packId, type, done),
                loadPageCommand = (first, done) => LoadPageToTotal(packId, type, first, done),
                createGroupCommand = (mine, page) => Group.CreateByTotal(page, mine, package, type),
            };
            OnLoadGroup(board, useTimeout, force, useGetMyRank, pageIndex, callback);
        }

        public void QueryMyRankToMusic(long patternId, PatternType patternType, Action<QueryMyRankResult, MyRank?> callback)
        {
            // Checked again although LoadGroupToMusic did so, because this method is public and
            // also runs after a cache read, by which time the login may have changed.
            if (!VerifyLogin())
            {
                callback(QueryMyRankResult.NotLoggedInExcept, null);
                return;
            }
            var pattern = GetPattern(patternId, patternType);
            if (pattern == null)
            {
                callback(QueryMyRankResult.PatternNotFoundExcept, null);
                return;
            }
            Http.CollectionGame.getMyRank(patternId, patternType,
                (handle, answer) => OnQueryMyRank(handle, answer, (rank, count) => MyRank.CreateByMusic(rank, count, pattern), callback));
        }

        public void QueryMyRankToTotal(long packId, PatternType type, Action<QueryMyRankResult, MyRank?> callback)
        {
            if (!VerifyLogin())
            {
                callback(QueryMyRankResult.NotLoggedInExcept, null);
                return;
            }
            Http.TourGame.getMyRank(packId, type,
                (handle, answer) => OnQueryMyRank(handle, answer, (rank, count) => MyRank.CreateByTotal(packId, rank, count, type), callback));
        }

        /// <summary>
        /// The answer holds the rank first and the player count second: [250, 4000] is place 250 of
        /// 4000. A null or short array is no failure: missing values become 0, which MyRank treats
        /// as unranked. MyRank is built only on success, so score and accuracy are taken from the
        /// player's progress when the answer arrives.
        /// </summary>
        private static void OnQueryMyRank(HttpClient.Handler handle, long[]? answer, Func<long, long, MyRank> create, Action<QueryMyRankResult, MyRank?> callback)
        {
            if (!handle.IsSucceed)
            {
                callback(QueryMyRankResult.Except, null);
                return;
            }
            long rank = answer != null && answer.Length > 0 ? answer[0] : 0;
            long count = answer != null && answer.Length > 1 ? answer[1] : 0;
            callback(QueryMyRankResult.Ok, create(rank, count));
        }

        public void LoadPageToMusic(long patternId, PatternType patternType, int firstIndex, Action<LoadPageResult, Page?> callback)
        {
            if (!VerifyLoadPage(callback))
            {
                return;
            }
            Http.CollectionGame.getRanking(patternId, patternType, firstIndex,
                (handle, rows) => OnLoadPage(handle, () => Page.CreateByMusic(rows, firstIndex), callback));
        }

        public void LoadPageToTotal(long packId, PatternType type, int firstIndex, Action<LoadPageResult, Page?> callback)
        {
            if (!VerifyLoadPage(callback))
            {
                return;
            }
            Http.TourGame.getRanking(packId, type, firstIndex,
                (handle, rows) => OnLoadPage(handle, () => Page.CreateByTotal(rows, firstIndex), callback));
        }

        private static bool VerifyLoadPage(Action<LoadPageResult, Page?> callback)
        {
            if (VerifyLogin())
            {
                return true;
            }
            callback(LoadPageResult.NotLoggedInExcept, null);
            return false;
        }

        /// <summary>
        /// The page is built through a delegate so that rows are read only after the request is
        /// known to have succeeded.
        /// </summary>
        private static void OnLoadPage(HttpClient.Handler handle, Func<Page> create, Action<LoadPageResult, Page?> callback)
        {
            if (!handle.IsSucceed)
            {
                callback(LoadPageResult.Except, null);
                return;
            }
            callback(LoadPageResult.Ok, create());
        }

        private void OnLoadGroup(Board board, bool useTimeout, bool force, bool useGetMyRank, int? pageIndex, Action<LoadGroupResult, Group?>? callback)
        {
            if (!RankingCache.Enabled)
            {
                DoLoadGroup(board, null, useTimeout, useGetMyRank, pageIndex, callback);
                return;
            }
            board.cacheCommand(cached =>
            {
                var known = cached?.MyRank;
                // Only an explicit page 0 is answered from the cache. A null pageIndex does not
                // equal 0, so a load by own rank goes on to the server. With force set, the cached
                // group still supplies the known rank, which can spare the rank query.
                if (cached != null && pageIndex == 0 && !force)
                {
                    callback?.Invoke(cached.IsEmpty ? LoadGroupResult.Empty : LoadGroupResult.Ok, cached);
                    return;
                }
                DoLoadGroup(board, known, useTimeout, useGetMyRank, pageIndex, callback);
            });
        }

        /// <summary>The state of one load: one result is reported, and answers after a time-out are dropped.</summary>
        private sealed class Load
        {
            public MyRank? known;
            /// <summary>
            /// Set before the callback is invoked on each path, so that a late answer or the
            /// time-out cannot report a second result.
            /// </summary>
            public bool done;
            public bool cancelLoadPage;
            /// <summary>
            /// Taken before either request is sent and handed to the cache along with the group.
            /// </summary>
            public DateTime requestedAt;
        }

        private void DoLoadGroup(Board board, MyRank? known, bool useTimeout, bool useGetMyRank, int? pageIndex, Action<LoadGroupResult, Group?>? callback)
        {
            var load = new Load { known = known, requestedAt = NetTime.RealTime };
            void Report(LoadGroupResult result, Group? group)
            {
                load.done = true;
                callback?.Invoke(result, group);
            }
            // An explicit page index wins over the player's rank. Without one, rank 250 at 100
            // rows a page gives page 2, so the first index is 200 and the rows are ranks 201 to
            // 300; an unranked player with rank 0 gets page 0.
            void RequestPage(MyRank mine)
            {
                int page;
                if (pageIndex.HasValue)
                {
                    page = pageIndex.Value;
                }
                else if (!mine.IsUnRanked)
                {
                    page = GetPageIndex(mine.Rank);
                }
                else
                {
                    page = mine.Rank > rankResultLimit ? 0 : GetPageIndex(mine.Rank);
                }
                int first = page * rankLimitPerPage;
                board.loadPageCommand(first, (result, loaded) =>
                {
                    if (load.cancelLoadPage || load.done)
                    {
                        return;
                    }
                    // Marked before the group is built, because the cache write may call back
                    // later and the time-out must not fire in between.
                    load.done = true;
                    DoLoadPageCommand(board, mine, first, load.requestedAt, result, loaded, callback);
                });
            }

            // Skipping the query saves a request, but the rank is then as old as the cached group,
            // unless the player's own row is on the loaded page and corrects it.
            if (useGetMyRank || known == null)
            {
                board.queryMyRankCommand((result, mine) =>
                {
                    if (load.cancelLoadPage || load.done)
                    {
                        return;
                    }
                    // The precise reason, such as a lost login, is folded into one result here.
                    if (result != QueryMyRankResult.Ok || mine == null)
                    {
                        Report(LoadGroupResult.QueryMyRankingExcept, null);
                        return;
                    }
                    load.known = mine;
                    RequestPage(mine);
                });
            }
            else
            {
                RequestPage(known);
            }
            // Started after the first request because an answer may already have come
            // synchronously, leaving nothing to time. If no task can be added, the load carries on
            // without a time limit.
            if (useTimeout && !load.done && CoroutineTaskManager.AddTask(DoLoadGroupTask(load, callback)) == null)
            {
                Debug.LogWarning("RANKING:LOAD_GROUP:NO_TASK_RUNNER");
            }
        }

        /// <summary>The time-out of a load; it stops while the request queue waits on an error dialog.</summary>
        private IEnumerator DoLoadGroupTask(Load load, Action<LoadGroupResult, Group?>? callback)
        {
            float startedAt = Time.time;
            while (true)
            {
                // Suspension ends this coroutine for good rather than pausing it, so the load then
                // waits for its answer without a limit.
                if (load.done || HttpClient.Suspended)
                {
                    yield break;
                }
                if (Time.time - startedAt >= requestTimeLimit)
                {
                    // Both flags are set before the callback, so a late rank answer no longer
                    // triggers a page request and a late page is neither reported nor cached.
                    load.cancelLoadPage = true;
                    load.done = true;
                    callback?.Invoke(LoadGroupResult.Timeout, null);
                    yield break;
                }
                yield return null;
            }
        }

        private static void DoLoadPageCommand(Board board, MyRank mine, int firstIndex, DateTime requestedAt, LoadPageResult result, Page? page,
            Action<LoadGroupResult, Group?>? callback)
        {
            if (result != LoadPageResult.Ok || page == null)
            {
                callback?.Invoke(LoadGroupResult.LoadPageExcept, null);
                return;
            }
            // The rank and the page come from separate requests, so the two can disagree. The
            // player's own row, if present, overrides the rank: a queried 12 becomes 11 when the
            // row stands at place 11. This changes the passed MyRank in place and must precede
            // building the group; count and score stay as they were.
            long me = Account.GetUserObjectId();
            for (int i = 0; i < page.Count; i++)
            {
                var row = page.Item(i)!;
                if (row.Owner == me)
                {
                    mine.InternalResetRank(row.Rank);
                    break;
                }
            }
            var group = board.createGroupCommand(mine, page);
            var answer = page.IsEmpty ? LoadGroupResult.Empty : LoadGroupResult.Ok;
            // Only the page starting at the first row is cached, matching the page 0 check in
            // OnLoadGroup; an empty one is stored too. The caller hears back once the cache write
            // calls back, and what that write reports is ignored.
            if (firstIndex == 0 && RankingCache.Enabled)
            {
                RankingCache.Overwrite(group, requestedAt, _ => callback?.Invoke(answer, group));
                return;
            }
            callback?.Invoke(answer, group);
        }
    }
}
