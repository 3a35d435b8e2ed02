/*
 * Names the numeric row ids that callers pass to Config, which looks each one up in the
 * configuration tables when asked. Only constants live here: value type, unit, default and choice
 * of table belong to the code that reads an id, as the PlayTuning class of Game shows. An id has
 * to match its row in the sheets, because an id without a row gives the caller's default instead
 * of an error. The numbers are const, so they are copied into calling assemblies at compile time,
 * and a changed id takes effect there only after a rebuild.
 */
using Velmoria.Shared;

namespace Content;

/// <summary>Configuration ids of the configuration sheets.</summary>
public static class ConfigCode
{
    /// <summary>No sheet row has this id: a read of it gives the caller's default.</summary>
    public const long UNDEFINED = -1;

    /// <summary>
    /// Neighbouring ids matter to the array reads of Config, which take the count at the given id
    /// and the elements from that id upwards: a count of 3 at id 5 would read ids 5, 6 and 7.
    /// </summary>
    public const long NICKNAME_MIN_LENGTH = 1;
    public const long NICKNAME_MAX_LENGTH = 2;
    public const long NICKNAME_HOLDER_TIMEOUT = 3;
    public const long NICKNAME_REGULAR_EXPRESSION = 4;
    public const long INIT_DIAMOND = 5;
    public const long INIT_GOLD = 6;
    public const long INIT_TICKET = 7;
    public const long TICKET_CHARGE_PERIOD_IN_SECONDS = 8;
    public const long EXPERIENCE_TECHNICAL_BONUS = 9;
    public const long EXPERIENCE_FIVESTAR_BONUS = 10;
    public const long EXPERIENCE_FADE_BONUS = 11;
    public const long EXPERIENCE_TODAY_ONTIME_BONUS = 12;
    public const long EXPERIENCE_PATTERN_DIFFICULT_FACTOR = 13;
    public const long STRICT_GAME_COMPLETE = 14;
    public const long RANKING_LIST_SIZE = 15;
    public const long RANKING_CALCULATE_SIZE = 16;
    public const long AD_MAX_REWARD = 17;
    public const long WELCOME_GIFT_QUANTITY = 20;
    public const long RANKING_MAX_RESULT = 21;

    /// <summary>
    /// Taken from PlayScoring so that both names stay on one id; the source must itself be a
    /// constant, or this line would not compile.
    /// </summary>
    public const long SCORE_COMPOSER_STAT_BONUSRATE = PlayScoring.ComposerStatBonusRateId;
    public const long BATTLE_GOLD_DIFFICULT_BONUS = 1000012;
    public const long SCORE_COMPOSER_STAT_VIEW_BONUSRATE = 1000013;
    /// <summary>
    /// Feeds ComposerStatViewBonusGoldRate and falls back to 1.0 there, while the score's view rate
    /// above falls back to 0.1.
    /// </summary>
    public const long GOLD_COMPOSER_STAT_BONUS_RATE = 1000014;
    public const long DANGER_RATE = 1006000;
    public const long MISS_SFX_WAIT = 1007000;
    /// <summary>
    /// PlayTuning reads the four stutter ids from the game table alone, so a channel row with the
    /// same id does not alter them.
    /// </summary>
    public const long MUSIC_STUTTER_VOLUME = 1008000;
    public const long MUSIC_STUTTER_DOWN_TIME = 1008001;
    public const long MUSIC_STUTTER_UP_DELAY = 1008002;
    public const long MUSIC_STUTTER_UP_TIME = 1008003;
    /// <summary>
    /// The three priorities are read one by one into AudioSyncDeltaTime, in the order low, high,
    /// highest. The audio sync ids are asked of the channel table first, so a channel can override
    /// them.
    /// </summary>
    public const long AUDIO_SYNC_PRIORITY_LOW = 1011000;
    public const long AUDIO_SYNC_PRIORITY_HIGH = 1011001;
    public const long AUDIO_SYNC_PRIORITY_HIGHEST = 1011002;
    public const long AUDIO_SYNC_PRIORITY_RESET_COUNT = 1011003;
    public const long AUDIO_SYNC_MISSING_LIMIT = 1011004;
    public const long AUDIO_SYNC_RELAX = 1011005;
    public const long AUDIO_SYNC_RELAX_COUNT = 1011006;
    public const long AUDIO_VOLUME_PREVIEW = 1013000;
    public const long AUDIO_VOLUME_BGM = 1013001;
    public const long AUDIO_TIME_BGM_STOP_FO = 1013002;
    public const long AUDIO_TIME_BGM_PAUSE_FO = 1013003;
    public const long AUDIO_TIME_BGM_RESUME_FI = 1013004;
    public const long AUTO_RESET_THRESHOLDS = 1014000;
    public const long AUTO_TIMESYNC_THRESHOLDS = 1014001;
    public const long DISPLAY_PATTERN_LEVEL_MIN = 1025000;
    public const long DISPLAY_PATTERN_LEVEL_MAX = 1025001;
    public const long SYNC_TOUCH_NUM_OF_STPES = 1026000;
    /// <summary>
    /// An integer in whole milliseconds: a row holding 10 becomes a step of 0.01 seconds in
    /// PlayTuning.
    /// </summary>
    public const long SYNC_TOUCH_UNIT = 1026001;
    public const long SYNC_TOUCH_DEFAULT_STABLE_DEVICE = 1026100;
    /// <summary>
    /// This default, not the stable one, is added to the player's option in CalcTouchSyncValue, so
    /// changing the row shifts every computed touch offset.
    /// </summary>
    public const long SYNC_TOUCH_DEFAULT_UNSTABLE_DEVICE = 1026101;
    public const long SYNC_TOUCH_CONDITION_SUCCESSFULLY_COUNT = 1026200;
    public const long SYNC_TOUCH_CONDITION_LIMIT_DISTANCE = 1026201;
    public const long SYNC_MUSIC_NUM_OF_STPES = 1027000;
    public const long SYNC_MUSIC_UNIT = 1027001;
    public const long SYNC_MUSIC_DEFAULT_STABLE_DEVICE = 1027100;
    public const long SYNC_MUSIC_DEFAULT_UNSTABLE_DEVICE = 1027101;
    public const long MEDLEY_CROSSFADE_TIMING = 1050000;
    public const long COMPETITION_SHOW_TOAST_DELAY = 1051000;
    public const long PIANO_GRADE_2 = 1052001;
    public const long PIANO_GRADE_3 = 1052002;
    public const long AD_APPEAR_READY_TIME = 1553000;
    public const long AD_APPEAR_TYPE1 = 1553001;
    public const long AD_APPEAR_TYPE2 = 1553002;
    public const long AD_GOODS_BUTTON_IMG = 1553003;
    public const long AD_GOODS_BUTTON_IMG_OFF = 1553004;
    public const long AD_REWARD_NETWORK_RETRY_TIME = 1553005;
    public const long AD_REWARD_NETWORK_RETRY_INTERVAL = 1553006;
    public const long COLLECTION_ITEM1 = 1554001;
    public const long COLLECTION_ITEM2 = 1554002;
    public const long RANKING_CACHE_ENABLED = 1555001;
    public const long RANKING_CACHE_RELOAD_MUSIC = 1555002;
    public const long RANKING_CACHE_RELOAD_TOTAL = 1555003;
    public const long SYNC_ADJUST_RANGE_MAX = 1556001;
    /// <summary>
    /// Holds the magnitude of the lower bound: 20 here means a lowest step of -20. Touch and music
    /// calibration share this bound and the upper one.
    /// </summary>
    public const long SYNC_ADJUST_RANGE_MIN = 1556002;
    public const long SYNC_ADJUST_RANGE_UNIT = 1556003;
    public const long MESSAGE_LIMIT_QUANTITY = 1557000;
    public const long MESSAGE_CACHE_SECONDS = 1557001;
    public const long USER_INFORMATION_CACHE_TIME = 1558000;
    public const long USER_INFORMATION_MESSAGE_MAX_LENGTH = 1558001;
    public const long OPTIMIZE_NUM_OF_CALL_GC = 2000101;
    /// <summary>
    /// Negative values are raised to 0 when PlayTuning reads this id.
    /// </summary>
    public const long OPTIMIZE_WAIT_MS = 2000102;
    public const long TIME_UTC_OFFSET_MS = 2000201;
    public const long TIME_LEAGUE_PREVDAY_MAGIC_MINUTE = 2000301;
    public const long LEAGUE_CACHE_RELOAD = 2000401;
    public const long LEAGUE_TICKET_CALL_LOOP_LIMIT = 2000501;
    public const long LEAGUE_PROMOTE_RANK = 2000601;
    public const long LEAGUE_DEMOTE_RANK = 2000602;
    public const long LEAGUE_FEED_USERNAME_COLOR = 2000701;
    public const long LEAGUE_FEED_TYPE_RANK_CHANGE_TIME = 2000703;
    public const long LEAGUE_FEED_TYPE_RANK_LIMIT_TIME = 2000704;
    public const long LEAGUE_FEED_TYPE_ENDRANK_TIME1 = 2000705;
    public const long LEAGUE_FEED_TYPE_ENDRANK_TIME2 = 2000706;
    public const long LEAGUE_FEED_TYPE_ENDRANK_TIME3 = 2000707;
    public const long LEAGUE_MEDAL_IMAGE_START = 3000000;
    public const long LEAGUE_MEDAL_IMAGE_LAST = 3000020;
    public const long URL_TERMS_OF_USE = 9000000;
    public const long URL_PRIVACY_POLICY = 9000001;
    public const long URL_TERMS_AND_POLICY = 9000002;

    /// <summary>Read with the channel table first, as is <see cref="CHANNEL_STORE_URL"/>.</summary>
    public const long CHANNEL_VERSION = 19000001;
    public const long CHANNEL_STORE_URL = 19000002;
    public const long CHANNEL_STORE_NAME = 19000003;
}
