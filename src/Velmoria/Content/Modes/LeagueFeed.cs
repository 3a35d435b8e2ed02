using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Ext;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.UI;

namespace Content;

/// <summary>
/// The news feed of the player's league group: the activity records the server sends with the
/// group's players and four notices the client makes itself (fierce game, demotion warning, time
/// limit, default). The service keeps at most ten entries, newest first, and remembers which the
/// player has seen; the class is also the record of one entry.
/// </summary>
public sealed partial class LeagueFeed : ContentsSingleton<LeagueFeed._Singleton>
{
    public enum NoticeType
    {
        Default = 1,
        FireceGame = 2,
        DemotionWaring = 3,
        TimeLimit = 4,
    }

    public enum ReadFeedResult
    {
        Ok = 0,
        Expired = 1,
        Except = 2,
    }

    public const long DefaultNoticeId = -11;
    public const long FireceGameNoticeId = -22;
    public const long DemotionWaringNoticeId = -33;
    public const long TimeLimitNoticeId = -44;
    public const int FeedsMaxCount = 10;

    /// <summary>The group size the demotion zone counts from: always 10, whatever the group holds.</summary>
    public const int LeagueUserCount = 10;

    public const string FeedCacheKey = "f12e34e56d.{0}";
    public const string SeenFeedCacheKey = "seenf12e34e56d.{0}";

    public static double LeagueDeadLinePhase1 => Minutes(ConfigCode.LEAGUE_FEED_TYPE_ENDRANK_TIME1, 180);

    public static double LeagueDeadLinePhase2 => Minutes(ConfigCode.LEAGUE_FEED_TYPE_ENDRANK_TIME2, 30);

    public static double LeagueDeadLinePhase3 => Minutes(ConfigCode.LEAGUE_FEED_TYPE_ENDRANK_TIME3, 10);

    public static int LeagueDemoteRankRange => Config.IsOpened ? Config.GetInteger(ConfigCode.LEAGUE_DEMOTE_RANK, 3, true) : 3;

    public static int FireceGameCheckCount => Config.IsOpened ? Config.GetInteger(ConfigCode.LEAGUE_FEED_TYPE_RANK_CHANGE_TIME, 5, true) : 5;

    public static double FireceGameCheckTimeRange => Minutes(ConfigCode.LEAGUE_FEED_TYPE_RANK_LIMIT_TIME, 30);

    private static double Minutes(long code, int defaultMinutes) => 60.0 * (Config.IsOpened ? Config.GetInteger(code, defaultMinutes, true) : defaultMinutes);

    /// <summary>The kind of an entry: its feed id and the sheet row of that id, if any.</summary>
    public sealed class LeagueFeedAssetModel
    {
        private readonly long feedId;
        private readonly LeagueFeedData? data;

        public LeagueFeedAssetModel(long feedId)
        {
            this.feedId = feedId;
            data = Model<long, LeagueFeedData>.Get(feedId);
        }

        public long FeedId => feedId;

        public int Type => data?.type ?? 0;

        public int Value => data?.value ?? 0;

        public long MessageLocaleCode => data?.message ?? feedId switch
        {
            FireceGameNoticeId => 20000010,
            DemotionWaringNoticeId => 20000011,
            TimeLimitNoticeId => 20000012,
            _ => 20000013,
        };
    }

    private readonly LeagueFeedAssetModel assetModel;
    private readonly LeagueFeedEntity entityModel;
    private readonly int? noticeType;
    private readonly long owner;
    private readonly DateTime createdAt;

    private LeagueFeed()
    {
        assetModel = new LeagueFeedAssetModel(0);
        entityModel = new LeagueFeedEntity();
    }

    private LeagueFeed(LeagueFeedEntity record)
    {
        assetModel = new LeagueFeedAssetModel(record.feedId);
        entityModel = record;
        noticeType = record.noticeType;
        owner = record.userObjectId;
        createdAt = TimeExtension.MsToDateTime(record.createdAt);
    }

    /// <summary>An entry of a member of the current group; none without a group or for someone outside it.</summary>
    public static LeagueFeed? Create(LeagueFeedEntity? record)
    {
        var league = League.CurrentLeague;
        if (record == null || league == null || league.GetUser(record.userObjectId, null) == null)
        {
            return null;
        }
        return new LeagueFeed(record);
    }

    [JsonIgnore]
    public LeagueFeedEntity UnsafeRawAccess => entityModel;

    public bool IsNotice => noticeType.HasValue;

    public bool IsActiveLog => !noticeType.HasValue;

    public NoticeType? GetNoticeType() => noticeType.HasValue ? (NoticeType)noticeType.Value : null;

    public long ObjectId => entityModel.objectId;

    public long LeagueId => entityModel.leagueId;

    public long FeedId => entityModel.feedId;

    public long Owner => owner;

    public DateTime CreatedAt => createdAt;

    public TimeSpan TimeAgo => NetTime.Time - createdAt;

    public bool IsExpired => (int)TimeAgo.TotalDays > 1;

    public bool IsNew => IsNewFeed(ObjectId);

    /// <summary>The entry's text: a notice's format as it stands, an activity's format filled with member, composer and value.</summary>
    public string Message
    {
        get
        {
            string format = ModeText.Get(assetModel.MessageLocaleCode, string.Empty);
            return IsNotice ? format : ToActiveLogMessage(format, entityModel.args);
        }
    }

    public string GetUserNameWithColor()
    {
        string color = (Config.IsOpened ? Config.GetString(ConfigCode.LEAGUE_FEED_USERNAME_COLOR, "#ffff00", true) : null) ?? "#ffff00";
        return ToColorText(color, EscapeMarkup(GetUserName(owner)));
    }

    public static bool HasComposerId(List<long>? args) => args != null && args.Count > 0;

    public static string GetComposerNameWithHtmlColorFormat(long composerCode)
    {
        var composer = Composer.IsOpened ? Composer.Get(composerCode) : null;
        return composer == null ? string.Empty : ToColorText(UIExtension.ToRichTextHexColorCode(composer.Color), composer.Name);
    }

    public string ToActiveLogMessage(string format, List<long>? args)
    {
        string composer = HasComposerId(args) ? GetComposerNameWithHtmlColorFormat(args![0]) : string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, GetUserNameWithColor(), composer, assetModel.Value);
        }
        catch (FormatException)
        {
            Orvane.Debug.LogWarning("LEAGUEFEED:BAD_FORMAT:" + assetModel.MessageLocaleCode.ToString(CultureInfo.InvariantCulture));
            return format;
        }
    }

    public static bool IsNoticeFeed(long objectId) => objectId is DefaultNoticeId or FireceGameNoticeId or DemotionWaringNoticeId or TimeLimitNoticeId;

    internal static int? ToNoticeType(long objectId) => objectId switch
    {
        DefaultNoticeId => (int)NoticeType.Default,
        FireceGameNoticeId => (int)NoticeType.FireceGame,
        DemotionWaringNoticeId => (int)NoticeType.DemotionWaring,
        TimeLimitNoticeId => (int)NoticeType.TimeLimit,
        _ => null,
    };

    public static string ToColorText(string color, string text) => string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color, text);

    /// <summary>
    /// Another player's text shown inside markup: every "&lt;" is followed by a zero-width space, so
    /// the text cannot open or close a tag and shows as typed.
    /// </summary>
    public static string EscapeMarkup(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0)
        {
            return text ?? string.Empty;
        }
        var sb = new StringBuilder(text.Length + 4);
        foreach (char c in text)
        {
            sb.Append(c);
            if (c == '<')
            {
                sb.Append(Orvane.UI.RichText.ZeroWidthSpace);
            }
        }
        return sb.ToString();
    }

    public static string ToComposerName(long composerCode)
        => (Composer.IsOpened ? Composer.Get(composerCode)?.Name : null) ?? string.Empty;

    /// <summary>The nickname of a member of the feed's group, or the empty text.</summary>
    public static string GetUserName(long userObjectId)
        => (IsOpened ? Singleton.league?.GetUser(userObjectId, null)?.Nickname : null) ?? string.Empty;

    public override string ToString() => JsonConvert.SerializeObject(entityModel, Formatting.Indented, IgnoreErrors.Settings);
}
