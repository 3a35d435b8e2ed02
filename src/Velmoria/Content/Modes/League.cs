/*
 * Sends the league requests to the server, turns each answer code into a small result enum and
 * keeps what was learned in one singleton. OpenSingleton first builds the lookup tables for icons,
 * medals and rewards from asset and configuration rows, and the static getters read those tables.
 * The usual path is Join, then GetStatus, which stores the kept group, then GetPlayers, which
 * needs that group and turns it into the current league. SeasonOff drops the kept group again but
 * leaves the current league in place. Request results arrive through callbacks, which may be null.
 */
using System.Globalization;
using Newtonsoft.Json;
using Ext;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// The daily league. As a service (the static operations) it holds the marble icons, the tier
/// medals and the rewards per tier and rank, and asks the server to join, read the group status,
/// close a season and take comfort tickets. As an instance it is one league group with its
/// members and standings.
/// </summary>
public sealed partial class League : ContentsSingleton<League._Singleton>
{
    public const string BaseMedalPath = "medal/";
    public const string BaseMarblePath = "marble/";
    /// <summary>
    /// Tiers run from 0 to 20. The medal list and the reward table are both built to this size, so
    /// a tier number doubles as an index into the medals.
    /// </summary>
    public const int TierCount = 21;

    /// <summary>
    /// VerifySchedule reports the first problem it meets, in the order of these values after Ok.
    /// </summary>
    public enum VerifyScheduleResult
    {
        Ok = 0,
        NullScheduleExcept = 1,
        NullComposerExcept = 2,
        DuplicateComposerExcept = 3,
    }

    /// <summary>
    /// Except stands for every answer code that Join does not name itself.
    /// </summary>
    public enum JoinResult
    {
        Ok = 0,
        AlreadyJoined = 1,
        FailedToJoin = 2,
        Except = 3,
    }

    public enum TakeComfortTicketResult
    {
        Ok = 0,
        Except = 1,
    }

    /// <summary>
    /// EmptyStatus means the season was closed but the server sent no status, so the next tier is
    /// unknown.
    /// </summary>
    public enum SeasonOffResult
    {
        Ok = 0,
        AlreadyOffLeague = 1,
        EmptyStatus = 2,
        Except = 3,
    }

    /// <summary>
    /// RequireToGetStatus means no group is kept yet, so GetStatus or KeepLeagueStatus has to come
    /// first. OkAsOldSeason comes only from a network load whose group has already expired.
    /// </summary>
    public enum GetPlayersResult
    {
        Ok = 0,
        OkAsOldSeason = 1,
        RequireToGetStatus = 2,
        Except = 3,
    }

    /// <summary>
    /// SubStatusExcept marks a failure of the second request, the one for the scores. Except covers
    /// a failed or empty group answer and a missing music status.
    /// </summary>
    public enum GetStatusResult
    {
        Ok = 0,
        NotJoinedLeague = 1,
        Except = 2,
        SubStatusExcept = 3,
    }

    /// <summary>The picture of a marble.</summary>
    public sealed class MarbleIcon
    {
        private readonly MarbleIconData assetModel;
        /// <summary>
        /// Null when the storage was closed while the icon was built, or when it gave no path.
        /// </summary>
        private readonly WWWFile.Path? path;

        public MarbleIcon(MarbleIconData row, WWWFile.Path? path)
        {
            assetModel = row;
            this.path = path;
        }

        public long Code => assetModel.code;

        /// <summary>
        /// Keeps the local path out of the JSON when an icon itself is serialized; ToString writes
        /// only the asset row.
        /// </summary>
        [JsonIgnore]
        public WWWFile.Path? Path => path;

        public override string ToString() => JsonConvert.SerializeObject(assetModel, IgnoreErrors.Settings);
    }

    /// <summary>The reward of one rank of one tier.</summary>
    public sealed class Benefit
    {
        public sealed class Provide
        {
            private readonly ItemData? item;
            private readonly int quantity;

            public Provide(ItemData? item, int quantity)
            {
                this.item = item;
                this.quantity = quantity;
            }

            public ItemData? RawItem => item;

            /// <summary>
            /// An absent item gives -1, so callers can read the category without a null check.
            /// </summary>
            public int Category => item?.category ?? -1;

            public int Quantity => quantity;

            public override string ToString() => JsonConvert.SerializeObject(this, IgnoreErrors.Settings);
        }

        private readonly LeagueBenefitData assetModel;
        /// <summary>
        /// Holds one entry, or none when the row's item is not found.
        /// </summary>
        private readonly List<Provide> provides = new(1);

        public Benefit(LeagueBenefitData row)
        {
            assetModel = row;
            // A reward row whose item is unknown still becomes a Benefit, only with nothing to
            // provide. Callers should therefore go through GetProvide or GetProvideCount and not
            // assume an entry at index 0.
            var item = Model<long, ItemData>.Get(row.item);
            if (item != null)
            {
                provides.Add(new Provide(item, row.quantity));
            }
        }

        public long Code => assetModel.code;

        public long Tier => assetModel.tier;

        public int Rank => assetModel.grade;

        public bool IsDefault => assetModel.grade == 0;

        public IReadOnlyList<Provide> Provides => provides;

        /// <summary>
        /// An index outside the list gives null, which also covers a benefit without any item.
        /// </summary>
        public Provide? GetProvide(int index) => index >= 0 && index < provides.Count ? provides[index] : null;

        public int GetProvideCount() => provides.Count;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>The rewards of one tier: one per graded rank and a default for every other rank.</summary>
    public sealed class BenefitList
    {
        private readonly long tier;
        /// <summary>
        /// Keyed by rank from 1 up; OpenSingleton sends rows with a lower grade to the default
        /// instead.
        /// </summary>
        private readonly Dictionary<int, Benefit> benefits;
        private readonly Benefit defaultBenefit;

        public BenefitList(long tier, Dictionary<int, Benefit> benefits, Benefit defaultBenefit)
        {
            this.tier = tier;
            this.benefits = benefits;
            this.defaultBenefit = defaultBenefit;
        }

        public long Tier => tier;

        /// <summary>The graded rewards, then the default one last.</summary>
        public IEnumerable<Benefit> Benefits
        {
            // Runs anew on each enumeration and ends with the default, so a tier with three graded
            // ranks yields four benefits.
            get
            {
                foreach (var benefit in benefits.Values)
                {
                    yield return benefit;
                }
                yield return defaultBenefit;
            }
        }

        /// <summary>
        /// Never fails for an unlisted rank: with rewards for ranks 1 to 3, rank 7 gets the
        /// default.
        /// </summary>
        public Benefit Get(int rank) => benefits.TryGetValue(rank, out var benefit) ? benefit : defaultBenefit;

        public Benefit GetDefaultBenefit() => defaultBenefit;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>One comfort ticket taken from the server.</summary>
    public readonly struct ComfortTicketData
    {
        public readonly long senderId;
        public readonly DateTime expiredAt;

        public ComfortTicketData(long senderId, DateTime expiredAt)
        {
            this.senderId = senderId;
            this.expiredAt = expiredAt;
        }
    }

    /// <summary>
    /// Checks that the current schedule has three composers, at indexes 0 to 2, with different
    /// codes. The null checks come first because the comparison reads each composer's Code.
    /// </summary>
    public static VerifyScheduleResult VerifySchedule()
    {
        var schedule = LeagueSchedule.CurrentSchedule;
        if (schedule == null)
        {
            return VerifyScheduleResult.NullScheduleExcept;
        }
        var a = schedule.GetComposerAtIndex(0);
        var b = schedule.GetComposerAtIndex(1);
        var c = schedule.GetComposerAtIndex(2);
        if (a == null || b == null || c == null)
        {
            return VerifyScheduleResult.NullComposerExcept;
        }
        // All three pairs are compared, so codes 5, 8, 5 are caught by the second test.
        if (a.Code == b.Code || a.Code == c.Code || b.Code == c.Code)
        {
            return VerifyScheduleResult.DuplicateComposerExcept;
        }
        return VerifyScheduleResult.Ok;
    }

    /// <summary>
    /// Joining keeps no group by itself; GetStatus has to follow before GetPlayers can load
    /// members.
    /// </summary>
    public static void Join(Action<JoinResult>? callback)
    {
        // Names the codes that the callback below answers with results of their own.
        ExceptHandler.HandleCodes(ApiCode.ALREADY_JOINED_LEAGUE, ApiCode.FAILED_TO_JOIN_LEAGUE);
        Http.League.join(handle =>
        {
            switch (handle.Code)
            {
                case ApiCode.SUCCESS:
                    // Only a fresh join is reported to the analytics, not the answer that the
                    // player had already joined.
                    Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlayJoin);
                    callback?.Invoke(JoinResult.Ok);
                    break;
                case ApiCode.ALREADY_JOINED_LEAGUE:
                    callback?.Invoke(JoinResult.AlreadyJoined);
                    break;
                case ApiCode.FAILED_TO_JOIN_LEAGUE:
                    callback?.Invoke(JoinResult.FailedToJoin);
                    break;
                default:
                    callback?.Invoke(JoinResult.Except);
                    break;
            }
        });
    }

    /// <summary>
    /// Reads the group and then the player's league scores of it. Signed out there is no record
    /// bundle to fill: the answer is Except and the kept group stays as it was.
    /// </summary>
    public static void GetStatus(Action<GetStatusResult, LeagueGroup?>? callback)
    {
        ExceptHandler.HandleCodes(ApiCode.NOT_JOINED_LEAGUE);
        Http.League.getGroupStatus((handle, group) =>
        {
            // Tested before the general failure check, which would otherwise report this expected
            // case as Except.
            if (handle.Code == ApiCode.NOT_JOINED_LEAGUE)
            {
                callback?.Invoke(GetStatusResult.NotJoinedLeague, group);
                return;
            }
            if (handle.Code != ApiCode.SUCCESS || group == null)
            {
                callback?.Invoke(GetStatusResult.Except, group);
                return;
            }
            // The scores are asked for by the group's id, so this request can start only after the
            // first one has answered.
            Http.League.getStatus(group.objectId, (second, scores) =>
            {
                if (second.Code != ApiCode.SUCCESS)
                {
                    callback?.Invoke(GetStatusResult.SubStatusExcept, null);
                    return;
                }
                var status = Account.GetMyMusicStatus();
                if (status == null)
                {
                    callback?.Invoke(GetStatusResult.Except, null);
                    return;
                }
                // Stored only once both requests have succeeded and a music status exists, so
                // every earlier exit leaves the former group in place. GetPlayers reads this
                // field.
                Singleton.keepLeagueGroupEntity = group;
                var bundle = status.GetLeagueRecordBundle();
                // Clearing first keeps scores of an earlier group from mixing with those applied
                // below. A null score list therefore leaves the bundle empty.
                bundle.ClearAllRecords();
                foreach (var score in scores ?? new List<ScoreLeague>())
                {
                    if (score != null)
                    {
                        // While Music is closed there is no pattern to look up, and the score is
                        // passed on with a null pattern.
                        bundle.ApplyLeagueRecord(Music.IsOpened ? Music.GetPattern(score.patternId, Music.Pattern.Category.Basic) : null, score.score, false, false);
                    }
                }
                callback?.Invoke(GetStatusResult.Ok, group);
            });
        });
    }

    /// <summary>
    /// Calls back with the result, the next tier and the direction of the move. The last two are
    /// null and 0 for every result but Ok.
    /// </summary>
    public static void SeasonOff(Action<SeasonOffResult, long?, int>? callback)
    {
        ExceptHandler.HandleCodes(ApiCode.ALREADY_OFF_LEAGUE);
        Http.League.seasonOff(Locale.LanguageType, (handle, status) =>
        {
            if (handle.Code == ApiCode.ALREADY_OFF_LEAGUE)
            {
                callback?.Invoke(SeasonOffResult.AlreadyOffLeague, null, 0);
                return;
            }
            if (handle.Code != ApiCode.SUCCESS)
            {
                callback?.Invoke(SeasonOffResult.Except, null, 0);
                return;
            }
            // Dropped on success even if the status turns out to be empty, so GetPlayers answers
            // RequireToGetStatus until a new group is kept.
            Singleton.keepLeagueGroupEntity = null;
            Analyst.ViewedContent(Analyst.ViewedContentType.LeaguePlaySeasonOff);
            if (status == null)
            {
                callback?.Invoke(SeasonOffResult.EmptyStatus, null, 0);
                return;
            }
            long? next = status.nextTier.HasValue ? (long)status.nextTier.Value : null;
            // The sign of next tier against old tier: from 4 to 5 gives 1, from 4 to 3 gives -1,
            // and no change gives 0. A missing next tier also gives 0, so the tier itself must be
            // checked to tell the two apart.
            int direction = next.HasValue ? Math.Sign(next.Value.CompareTo((long)status.tier)) : 0;
            callback?.Invoke(SeasonOffResult.Ok, next, direction);
        });
    }

    /// <summary>
    /// A failure calls back with an empty array, never null. Success may also bring an empty array,
    /// so the result has to be read to tell them apart.
    /// </summary>
    public static void TakeComfortTicket(Action<TakeComfortTicketResult, ComfortTicketData[]>? callback)
    {
        ExceptHandler.HandleCodes(ApiCode.REQUIRE_TO_LEAGUE_OFF);
        Http.League.takeComfortTicket((handle, tickets) =>
        {
            if (handle.Code != ApiCode.SUCCESS)
            {
                callback?.Invoke(TakeComfortTicketResult.Except, Array.Empty<ComfortTicketData>());
                return;
            }
            var list = tickets ?? new List<LeagueComfortTicketEntity>();
            var answer = new List<ComfortTicketData>(list.Count);
            foreach (var ticket in list)
            {
                // Null entries are skipped, so the answer can be shorter than the server's list.
                if (ticket != null)
                {
                    answer.Add(new ComfortTicketData(ticket.sender, TimeExtension.MsToDateTime(ticket.expiredAt)));
                }
            }
            callback?.Invoke(TakeComfortTicketResult.Ok, answer.ToArray());
        });
    }

    /// <summary>The group whose players were loaded last; none at first.</summary>
    public static League? CurrentLeague => IsOpened ? Singleton.currentLeague : null;

    /// <summary>
    /// Forgets only the loaded league; the kept group stays, so GetPlayers can load it again.
    /// </summary>
    public static void ClearCurrentGroup() => Singleton.currentLeague = null;

    /// <summary>
    /// False both without a current league and with an expired one, since the pattern fails on
    /// null.
    /// </summary>
    public static bool IsJoining => CurrentLeague is { IsExpired: false };

    public static void SetCurrentLeague(League? league) => Singleton.currentLeague = league;

    /// <summary>
    /// Replaces the group that the next GetPlayers will load; null makes that call answer
    /// RequireToGetStatus.
    /// </summary>
    public static void KeepLeagueStatus(LeagueGroup? group) => Singleton.keepLeagueGroupEntity = group;

    /// <summary>
    /// The text id is 90000 plus the tier: tier 7 asks for 90007 and passes "TIER 7" along.
    /// </summary>
    public static string TierToString(long tier)
        => ModeText.Get(90000 + tier, "TIER " + tier.ToString(CultureInfo.InvariantCulture));

    public static string TimerFormat => Singleton.timerFormat;

    /// <summary>
    /// Once the singleton is open, each tier from 0 to 20 has a list, and any other tier gives
    /// null.
    /// </summary>
    public static BenefitList? GetBenefitList(long tier) => Singleton.benefitTable.TryGetValue(tier, out var list) ? list : null;

    /// <summary>
    /// Null means either a tier outside the list or a tier without a configured picture.
    /// </summary>
    public static WWWFile.Path? GetMedalPath(long tier)
    {
        var medals = Singleton.medals;
        int index = (int)tier;
        return index >= 0 && index < medals.Count ? medals[index] : null;
    }

    /// <summary>
    /// Counts the slots, including those that hold null.
    /// </summary>
    public static int GetMedalPathCount() => Singleton.medals.Count;

    public static IReadOnlyList<WWWFile.Path?> GetMedalPaths() => Singleton.medals;

    public static MarbleIcon? GetMarbleIcon(long code) => Singleton.marbleIcons.TryGetValue(code, out var icon) ? icon : null;

    public static int GetMarbleIconCount() => Singleton.marbleIcons.Count;

    public static IEnumerable<MarbleIcon> MarbleIcons => Singleton.marbleIcons.Values;

    public sealed partial class _Singleton : ISingleton
    {
        /// <summary>
        /// Set by GetPlayers, from the cache or the network, and by SetCurrentLeague.
        /// </summary>
        internal League? currentLeague;
        /// <summary>
        /// The group as the server described it, without its members; it is the input for
        /// GetPlayers.
        /// </summary>
        internal LeagueGroup? keepLeagueGroupEntity;

        /// <summary>Generated players fill every group up to ten members.</summary>
        internal readonly bool useFakeUserData = true;

        /// <summary>Seconds a players request may take; configuration id -1 never has a row, so this is 15.</summary>
        internal readonly int loadTimeLimit = Config.IsOpened ? Config.GetInteger(-1, 15, true) : 15;

        internal Dictionary<long, MarbleIcon> marbleIcons = new();
        /// <summary>
        /// The default text skips argument 0 and pads arguments 1 to 3, so 5, 7 and 9 there show as
        /// 05:07:09.
        /// </summary>
        internal readonly string timerFormat = ModeText.Get(20006000, "{1:D2}:{2:D2}:{3:D2}");
        internal readonly List<WWWFile.Path?> medals = new(TierCount);
        internal readonly Dictionary<long, BenefitList> benefitTable = new();

        public void OpenSingleton()
        {
            foreach (var row in Rows<MarbleIconData>())
            {
                var path = ImagePath(row.image, BaseMarblePath, row.code.ToString(CultureInfo.InvariantCulture));
                // Rows that share a code overwrite each other, and the last one stays.
                marbleIcons[row.code] = new MarbleIcon(row, path);
            }
            // Emptied first because the loop appends; without this a second opening would push the
            // new medals past their tier index.
            medals.Clear();
            for (int i = 0; i < TierCount; i++)
            {
                string? text = Config.IsOpened ? Config.GetString(3000000 + i, null, true) : null;
                // A tier without a picture still adds null, which keeps list position and tier
                // equal. The file name is the tier in three digits, such as 007 for tier 7.
                medals.Add(string.IsNullOrEmpty(text) ? null : ImagePath(text, BaseMedalPath, i.ToString("D3", CultureInfo.InvariantCulture)));
            }
            // Rows may come in any order, so they are sorted into defaults and graded rewards
            // first, and the lists are built only after all have been read.
            var defaults = new Dictionary<long, Benefit>();
            var graded = new Dictionary<long, Dictionary<int, Benefit>>();
            foreach (var row in Rows<LeagueBenefitData>())
            {
                if (row.grade < 1)
                {
                    defaults[row.tier] = new Benefit(row);
                }
                else
                {
                    if (!graded.TryGetValue(row.tier, out var byGrade))
                    {
                        graded[row.tier] = byGrade = new Dictionary<int, Benefit>();
                    }
                    byGrade[row.grade] = new Benefit(row);
                }
            }
            // Walks the tiers rather than the rows: a tier without rows still gets a list, and
            // rows for tiers outside 0 to 20 are left out.
            for (int tier = 0; tier < TierCount; tier++)
            {
                // A tier without a default row gets a made-up one with code -1 and quantity 0, so
                // BenefitList always has a benefit to fall back on.
                var fallback = defaults.TryGetValue(tier, out var d) ? d : new Benefit(new LeagueBenefitData { code = -1, tier = tier, grade = 0, item = -1, quantity = 0 });
                benefitTable[tier] = new BenefitList(tier, graded.TryGetValue(tier, out var g) ? g : new Dictionary<int, Benefit>(), fallback);
            }
        }

        /// <summary>A picture's cache path, queued for the start-up downloads.</summary>
        private static WWWFile.Path? ImagePath(string? url, string folder, string file)
        {
            var path = AppStorage.IsOpened ? AppStorage.ToImagePath(url, folder, file, false) : null;
            Asset.AddDownloadPathWhileOpen(path);
            return path;
        }

        private static IEnumerable<T> Rows<T>() where T : AssetData<long>
        {
            // A model that is not open yields no rows, so the tables can be built without it.
            if (!Model<long, T>.IsOpened)
            {
                yield break;
            }
            foreach (var row in Model<long, T>.Values)
            {
                if (row != null)
                {
                    yield return row;
                }
            }
        }

        public void CloseSingleton()
        {
            // The medals and the reward table stay filled; OpenSingleton clears the first and
            // overwrites the second tier by tier.
            marbleIcons.Clear();
            currentLeague = null;
            keepLeagueGroupEntity = null;
        }
    }
}
