/*
 * Builds the list of league events, newest first, from server records or from the stored ones, and
 * adds notices of its own. Rebuild does the main work: it fills the list, lets the notice
 * factories look at it, sorts it, trims it and writes the outcome back to the store for the next
 * rebuild from the cache. The dictionary feeds and the list feedList hold the same entries, by id
 * and by order, and have to change together. A second store, seenFeedCaches, remembers which
 * entries the player has read and so decides what counts as new.
 */
using Ext;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class LeagueFeed
{
    /// <summary>
    /// Null records count as none, so the feed then holds only notices.
    /// </summary>
    public static void UpdateFromNet(League? league, IReadOnlyList<LeagueFeedEntity>? records) => Singleton.Rebuild(league, records, false);

    public static void UpdateFromCache(League? league) => Singleton.Rebuild(league, null, true);

    /// <summary>Computes the time-limit phase, rebuilds the feed from the stored records and reports whether the day is almost over.</summary>
    public static void CheckAlmostFinish(Action<int, bool>? callback)
    {
        // Taken before the rebuild and handed to the callback unchanged. Without a league the
        // phase is -1, the rebuild does nothing and the callback gets -1 and false.
        int phase = TimeLimitPhase();
        UpdateFromCache(Singleton.league);
        callback?.Invoke(phase, phase >= 0);
    }

    public static int TimeLimitPhase() => Singleton.TimeLimitPhase();

    /// <summary>
    /// Marks an entry as read by putting its record into the seen store, which IsNewFeed searches
    /// by id.
    /// </summary>
    public static void ReadFeed(LeagueFeed? entry)
    {
        if (entry != null)
        {
            Singleton.seenFeedCaches.Add(entry.entityModel);
        }
    }

    /// <summary>
    /// An id is new until ReadFeed stores it, and becomes new again when Rebuild drops it from the
    /// seen store.
    /// </summary>
    public static bool IsNewFeed(long objectId) => !Singleton.seenFeedCaches.Contains(objectId);

    public static int NewFeedsCount
    {
        get
        {
            int seen = 0;
            foreach (var entry in Singleton.feedList)
            {
                if (!entry.IsNew)
                {
                    seen++;
                }
            }
            return Singleton.feedList.Count - seen;
        }
    }

    public static int FeedsCount => Singleton.feedList.Count;

    public static LeagueFeed? GetFeed(long objectId) => Singleton.feeds.TryGetValue(objectId, out var entry) ? entry : null;

    public static LeagueFeed? GetFeedAt(int index) => index >= 0 && index < Singleton.feedList.Count ? Singleton.feedList[index] : null;

    public static IReadOnlyList<LeagueFeed> GetFeeds() => Singleton.feedList;

    public static List<LeagueFeed> GetActiveLogFeeds() => Singleton.feedList.FindAll(f => f.IsActiveLog);

    public static List<LeagueFeed> GetNoticeLogFeeds() => Singleton.feedList.FindAll(f => f.IsNotice);

    public static League? League => IsOpened ? Singleton.league : null;

    public sealed class _Singleton : ISingleton
    {
        /// <summary>A notice the feed makes itself; importance orders notices made at the same moment.</summary>
        public class NoticeFactory
        {
            protected readonly _Singleton feed;
            /// <summary>
            /// Milliseconds added to the creation time, from 0 for the default notice to 3 for the
            /// time limit.
            /// </summary>
            private readonly long infortance;

            public NoticeFactory(_Singleton feed, long importance)
            {
                this.feed = feed;
                infortance = importance;
            }

            /// <summary>
            /// Create reads this before any other property, so a subclass may work out values here
            /// that the others return.
            /// </summary>
            public virtual bool IsValid => false;

            public virtual long ObjectId => -1;

            public virtual DateTime CreatedAt => NetTime.Time;

            public virtual long FeedId => -1;

            public virtual NoticeType? NoticeType => null;

            public List<long>? Args => null;

            /// <summary>
            /// Returns null when the condition does not hold or there is no league; otherwise it
            /// builds a record like those from the server and passes it through the same
            /// LeagueFeed.Create.
            /// </summary>
            public LeagueFeed? Create(League? league)
            {
                if (!IsValid || league == null)
                {
                    return null;
                }
                var record = new LeagueFeedEntity
                {
                    objectId = ObjectId,
                    createdAt = CreatedAt.DateTimeToUnixTimeMs() + infortance,
                    leagueId = league.LeagueId,
                    userObjectId = Account.GetUserObjectId(),
                    feedId = FeedId,
                    args = Args,
                    noticeType = (int?)NoticeType,
                };
                return LeagueFeed.Create(record);
            }
        }

        public sealed class DefaultNoticeFactory : NoticeFactory
        {
            public DefaultNoticeFactory(_Singleton feed) : base(feed, 0) { }

            /// <summary>
            /// Holds only while the feed is empty, so this notice never joins other entries.
            /// </summary>
            public override bool IsValid => feed.feedList.Count < 1;

            public override long ObjectId => DefaultNoticeId;

            public override long FeedId => DefaultNoticeId;

            public override NoticeType? NoticeType => LeagueFeed.NoticeType.Default;
        }

        public sealed class FireceGameNoticeFactory : NoticeFactory
        {
            /// <summary>
            /// Set by IsValid when it finds a window, and meaningful only after that returned true.
            /// </summary>
            private DateTime createdAt;

            public FireceGameNoticeFactory(_Singleton feed) : base(feed, 1) { }

            /// <summary>Enough activity entries close together: the most recent window of that many within the time range.</summary>
            public override bool IsValid
            {
                get
                {
                    // The search relies on feedList being sorted newest first, which AddNotices
                    // ensures before it calls the factories.
                    var activity = feed.feedList.FindAll(f => f.IsActiveLog);
                    int n = FireceGameCheckCount;
                    if (n < 1 || activity.Count < n)
                    {
                        return false;
                    }
                    // Slides a window of n entries from the newest on. With n = 3 and five
                    // entries, i runs from 0 to 2 and compares entries 0 and 2, 1 and 3, then 2
                    // and 4.
                    for (int i = 0; i <= activity.Count - n; i++)
                    {
                        if ((activity[i].CreatedAt - activity[i + n - 1].CreatedAt).TotalSeconds <= FireceGameCheckTimeRange)
                        {
                            // The notice takes the time of the window's newest entry. The same
                            // burst thus gives the same time on each rebuild, which lets
                            // AddNotices tell an old burst from a new one.
                            createdAt = activity[i].CreatedAt;
                            return true;
                        }
                    }
                    return false;
                }
            }

            public override long ObjectId => FireceGameNoticeId;

            public override DateTime CreatedAt => createdAt;

            public override long FeedId => FireceGameNoticeId;

            public override NoticeType? NoticeType => LeagueFeed.NoticeType.FireceGame;
        }

        public sealed class DemotionWaringNoticeFactory : NoticeFactory
        {
            public DemotionWaringNoticeFactory(_Singleton feed) : base(feed, 2) { }

            public override bool IsValid
            {
                get
                {
                    // No league, or no status of the player in it, means no warning.
                    var mine = feed.league?.GetMyStatus(null);
                    // True for the last ranks of the group: with 10 users and a range of 3, ranks
                    // 8 to 10 would be warned.
                    return mine != null && mine.Rank > LeagueUserCount - LeagueDemoteRankRange;
                }
            }

            public override long ObjectId => DemotionWaringNoticeId;

            public override long FeedId => DemotionWaringNoticeId;

            public override NoticeType? NoticeType => LeagueFeed.NoticeType.DemotionWaring;
        }

        public sealed class TimeLimitNoticeFactory : NoticeFactory
        {
            public TimeLimitNoticeFactory(_Singleton feed) : base(feed, 3) { }

            /// <summary>
            /// Valid once any of the three deadlines has been passed, whichever phase that is.
            /// </summary>
            public override bool IsValid => feed.TimeLimitPhase() >= 0;

            public override long ObjectId => TimeLimitNoticeId;

            public override long FeedId => TimeLimitNoticeId;

            public override NoticeType? NoticeType => LeagueFeed.NoticeType.TimeLimit;
        }

        internal League? league;
        internal readonly Dictionary<long, LeagueFeed> feeds = new();
        internal readonly List<LeagueFeed> feedList = new();
        /// <summary>
        /// True while feedList is known to be in order; AddEntry resets it, so whoever adds entries
        /// need not sort at once.
        /// </summary>
        private bool isSorted;
        /// <summary>
        /// The records of the last rebuild, notices included.
        /// </summary>
        internal readonly LeagueFeedCaches feedCaches = new(FeedCacheKey);
        internal readonly LeagueFeedCaches seenFeedCaches = new(SeenFeedCacheKey);
        private readonly NoticeFactory defaultNoticeFactory, fireceGameNoticeFactory, demotionWaringNoticeFactory, timeLimitNoticeFactory;

        public _Singleton()
        {
            defaultNoticeFactory = new DefaultNoticeFactory(this);
            fireceGameNoticeFactory = new FireceGameNoticeFactory(this);
            demotionWaringNoticeFactory = new DemotionWaringNoticeFactory(this);
            timeLimitNoticeFactory = new TimeLimitNoticeFactory(this);
        }

        public bool IsNoFeed => feedList.Count == 0;

        /// <summary>
        /// Gives null instead of a shorter list when the range does not fit: with 5 entries, index
        /// 3 and count 2 works, count 3 does not.
        /// </summary>
        public List<LeagueFeed>? GetRangeFeeds(int index, int count)
            => index < 0 || count < 0 || index + count > feedList.Count ? null : feedList.GetRange(index, count);

        public void OpenSingleton() { }

        public void CloseSingleton()
        {
            feeds.Clear();
            feedList.Clear();
            feedCaches.Dispose();
            seenFeedCaches.Dispose();
            league = null;
        }

        internal void Rebuild(League? group, IReadOnlyList<LeagueFeedEntity>? records, bool fromCache)
        {
            // A missing or expired group leaves the feed, the league and the stores exactly as
            // they were.
            if (group == null || group.IsExpired)
            {
                return;
            }
            league = group;
            // Both stores are loaded before anything is built, since the cached source and the
            // comparison of fierce game notices read them.
            feedCaches.Load();
            seenFeedCaches.Load();
            feeds.Clear();
            feedList.Clear();
            // From the cache, the stored notices come back as ordinary entries, so AddNotices
            // finds them by id and keeps their first creation time.
            IEnumerable<LeagueFeedEntity> source = fromCache ? new List<LeagueFeedEntity>(feedCaches) : records ?? Array.Empty<LeagueFeedEntity>();
            foreach (var record in source)
            {
                AddEntry(LeagueFeed.Create(record));
            }
            // Added before the trimming, so notices count towards the maximum and can be trimmed
            // like other entries.
            AddNotices();
            Sort();
            // Starts from the end, where the oldest entries are, so each removal leaves the lower
            // indexes valid. With a maximum of 50 and 52 entries, indexes 51 and 50 go.
            for (int i = feedList.Count - 1; i >= FeedsMaxCount; i--)
            {
                RemoveEntry(feedList[i]);
            }
            // Emptied only now, because AddNotices still needed the former records; the store then
            // takes exactly the entries that survived.
            feedCaches.Clear();
            var kept = new List<LeagueFeedEntity>(feedList.Count);
            foreach (var entry in feedList)
            {
                kept.Add(entry.entityModel);
            }
            feedCaches.AddRange(kept);
            isSorted = false;
        }

        private void AddNotices()
        {
            // The fierce game check needs the entries newest first.
            Sort();
            var made = new List<LeagueFeed>(4);
            AddIfMade(made, timeLimitNoticeFactory.Create(league));
            AddIfMade(made, demotionWaringNoticeFactory.Create(league));
            var fierce = fireceGameNoticeFactory.Create(league);
            if (fierce != null)
            {
                made.Add(fierce);
                var stored = feedCaches.Get(FireceGameNoticeId);
                // A different time means another burst than the stored one. The store still holds
                // the previous rebuild here, so this also works when the records came from the
                // server.
                if (stored != null && stored.createdAt != fierce.entityModel.createdAt)
                {
                    // A new fierce game replaces the old notice and shows as unseen again.
                    if (feeds.TryGetValue(FireceGameNoticeId, out var old))
                    {
                        feeds.Remove(FireceGameNoticeId);
                        feedList.Remove(old);
                    }
                    feedCaches.Remove(FireceGameNoticeId);
                    seenFeedCaches.Remove(FireceGameNoticeId);
                }
            }
            // The default notice is tried only if no other was made, and its own check also
            // requires an empty feed.
            if (made.Count == 0)
            {
                AddIfMade(made, defaultNoticeFactory.Create(league));
            }
            foreach (var notice in made)
            {
                // An id already in the feed wins over the new notice, which keeps a restored
                // notice at its old place in time.
                if (!feeds.ContainsKey(notice.ObjectId))
                {
                    AddEntry(notice);
                }
            }
        }

        private static void AddIfMade(List<LeagueFeed> made, LeagueFeed? notice)
        {
            if (notice != null)
            {
                made.Add(notice);
            }
        }

        private void AddEntry(LeagueFeed? entry)
        {
            // Drops records that gave no entry, entries two days old or more, and repeated ids, of
            // which the first stays. An entry 47 hours old is kept, one of 48 hours is not.
            if (entry == null || entry.TimeAgo.TotalDays >= 2 || feeds.ContainsKey(entry.ObjectId))
            {
                return;
            }
            feeds[entry.ObjectId] = entry;
            feedList.Add(entry);
            isSorted = false;
        }

        private void RemoveEntry(LeagueFeed entry)
        {
            feeds.Remove(entry.ObjectId);
            feedList.Remove(entry);
            // The read mark goes together with the stored record, so the seen store does not keep
            // ids of trimmed entries.
            feedCaches.Remove(entry.ObjectId);
            seenFeedCaches.Remove(entry.ObjectId);
        }

        private void Sort()
        {
            if (isSorted)
            {
                return;
            }
            // Newest first; the notices' added milliseconds decide between those made at the same
            // moment.
            feedList.Sort((a, b) => a.CreatedAt > b.CreatedAt ? -1 : 1);
            isSorted = true;
        }

        /// <summary>
        /// Returns 0 to 2 for the deadline reached, or -1 when none is or the league has no end. It
        /// also sorts the list on the way.
        /// </summary>
        internal int TimeLimitPhase()
        {
            Sort();
            if (league?.EndAt == null)
            {
                return -1;
            }
            // Whole seconds left until the end, negative once it has passed.
            double r = Math.Round((league.EndAt.Value - NetTime.Time).TotalSeconds, MidpointRounding.ToEven);
            double[] phases = { Math.Round(LeagueDeadLinePhase1, MidpointRounding.ToEven), Math.Round(LeagueDeadLinePhase2, MidpointRounding.ToEven),
                Math.Round(LeagueDeadLinePhase3, MidpointRounding.ToEven) };
            // Tests the third deadline first, so the highest matching phase wins. If the limits
            // were 3600, 1800 and 600 seconds, 500 left would give 2, 1000 would give 1, and
            // exactly 3600 would give -1, as the comparison is strict.
            for (int n = 2; n >= 0; n--)
            {
                if (r < phases[n])
                {
                    return n;
                }
            }
            return -1;
        }
    }
}
