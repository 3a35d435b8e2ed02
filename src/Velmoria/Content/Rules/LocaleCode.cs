/*
 * Gives names to the numeric codes under which the locale texts are stored, so that callers ask
 * for a text by constant instead of by number. The values are long because LocaleData records are
 * keyed by long, and a LocaleTableData holds one such dictionary per language, so the same code
 * serves all languages. The number is what ties a constant to its text: changing it selects
 * another text, while renaming the constant does not. The constants are inlined at compile time,
 * so an assembly that uses them must be rebuilt after a value changes.
 */
namespace Content;

/// <summary>
/// Locale codes of the texts. The leading digits name the screen area that uses a text; the small
/// codes are the shared words.
/// </summary>
public static class LocaleCode
{
    /// <summary>
    /// Negative, so it cannot meet another constant here. Compare with this value and not with 0 to
    /// detect a missing code, since 0 is taken by LANGUAGE_EN.
    /// </summary>
    public const long UNDEFINED = -1;
    public const long LANGUAGE_EN = 0;
    public const long MANIFEST_NOTICE_RAMDOMLY = 1001;
    public const long MANIFEST_NOTICE_ERROR = 1002;
    public const long MANIFEST_NOTICE_INSTANT = 1003;
    public const long MANIFEST_NOTICE_MINUTE = 1004;
    public const long MANIFEST_NOTICE_LOCAL_NEWYORK = 1005;
    public const long BUTTON_OK = 10000;
    public const long BUTTON_CANCEL = 10001;
    public const long BUTTON_NEXT = 10002;
    public const long BUTTIN_PREV = 10003;
    public const long TICKET_MAX = 11000;
    public const long PRODUCT_NAME_FORMAT = 70000;
    public const long ITEM_DIAMOND = 70001;
    public const long ITEM_GOLD = 70002;
    public const long ITEM_TICKET = 70003;
    public const long ITEM_COMPOSER_RESET = 70004;
    public const long ITEM_MUSIC = 70005;
    public const long ITEM_SHUFFLE = 70006;
    /// <summary>
    /// The next constant is 70009, so a new item code cannot be found by adding one to the last or
    /// by counting the entries.
    /// </summary>
    public const long ITEM_NAME = 70007;
    public const long ITEM_COMPOSER_STAT = 70009;
    public const long ITEM_PIANO = 70010;
    public const long ITEM_SHIELD = 70011;
    public const long ITEM_ENERGY_BONUS = 70012;
    public const long ITEM_PRICE_FREE = 71000;
    public const long ITEM_VIP = 72000;
    /// <summary>
    /// These codes do not follow the display order Easy, Normal, Hard, Master used by
    /// Music.GetPatternTypeByIterate: Easy has the highest code, so sorting by code would put it
    /// last.
    /// </summary>
    public const long DIFFICULTY_NORMAL = 80001;
    public const long DIFFICULTY_TECHNICAL = 80002;
    public const long DIFFICULTY_MASTER = 80003;
    public const long DIFFICULTY_EASY = 80004;
    public const long RESULT_MARV = 81001;
    public const long RESULT_EXCL = 81002;
    public const long RESULT_GOOD = 81003;
    public const long RESULT_FAIR = 81004;
    public const long RESULT_MISS = 81005;
    /// <summary>
    /// Shares the 82 block with the SCREEN_ constants below, so the name prefix alone does not tell
    /// the number range.
    /// </summary>
    public const long RESULT_ACCURACY = 82001;
    public const long RESULT_COMBO = 82002;
    public const long SCREEN_RESULT = 82003;
    public const long SCREEN_NEW_RECORD = 82004;
    public const long SCREEN_CLEAR = 82007;
    public const long SCREEN_SCORE = 82008;
    public const long SCREEN_MAX_COMBO = 82009;
    public const long SCREEN_NEW_MAX_COMBO = 82010;
    public const long SCREEN_ENERGY = 82011;
    public const long SCREEN_READY = 82012;
    public const long SCREEN_GAME_OVER = 82013;
    public const long SCREEN_COLLECTION = 82014;
    public const long SCREEN_LOCKED = 82015;
    public const long SCREEN_LEAGUE_NEWS = 82016;
    public const long SCREEN_LEAGUE_TIER = 82017;
    public const long SCREEN_ROTATION = 82018;
    public const long SCREEN_COLLECTED = 82019;
    public const long SCREEN_BACK = 82020;
    public const long SCREEN_SKIP = 82021;
    public const long SCREEN_TIMING = 82022;
    public const long SCREEN_START = 82023;
    public const long SCREEN_OPEN = 82024;
    /// <summary>The player's stat with a composer, as the result, tour and composer pages head it.</summary>
    public const long SCREEN_COMPOSER_STAT = 9000000;
    /// <summary>The word before what the play reached on a mission row of the result.</summary>
    public const long SCREEN_MISSION_YOURS = 82101;
    /// <summary>The caption of the top bar's stat: the player's total over every composer.</summary>
    public const long SCREEN_TOTAL_STAT = 82102;
    /// <summary>
    /// Tiers run without gaps, three steps to a tier, so a code equals 90000 + 3 * tier + step,
    /// both counted from 0. GOLD2 is tier 2, step 1: 90000 + 6 + 1 = 90007. Inserting a tier in the
    /// middle would shift the ones after it.
    /// </summary>
    public const long TIER_BRONZE1 = 90000;
    public const long TIER_BRONZE2 = 90001;
    public const long TIER_BRONZE3 = 90002;
    public const long TIER_SILVER1 = 90003;
    public const long TIER_SILVER2 = 90004;
    public const long TIER_SILVER3 = 90005;
    public const long TIER_GOLD1 = 90006;
    public const long TIER_GOLD2 = 90007;
    public const long TIER_GOLD3 = 90008;
    public const long TIER_PLATINUM1 = 90009;
    public const long TIER_PLATINUM2 = 90010;
    public const long TIER_PLATINUM3 = 90011;
    public const long TIER_DIAMOND1 = 90012;
    public const long TIER_DIAMOND2 = 90013;
    public const long TIER_DIAMOND3 = 90014;
    public const long TIER_MASTER1 = 90015;
    public const long TIER_MASTER2 = 90016;
    public const long TIER_MASTER3 = 90017;
    public const long TIER_GRANDMASTER1 = 90018;
    public const long TIER_GRANDMASTER2 = 90019;
    public const long TIER_GRANDMASTER3 = 90020;

    /// <summary>
    /// Type and quantity codes run in parallel: the quantity code is the type code plus 100, as
    /// with LIFE, 16000004 and 16000104. A new option needs the same last digits in both groups to
    /// keep this.
    /// </summary>
    public const long SKIN_OPTION_TYPE_SCORE = 16000001;
    public const long SKIN_OPTION_TYPE_GOLD = 16000002;
    public const long SKIN_OPTION_TYPE_EXP = 16000003;
    public const long SKIN_OPTION_TYPE_LIFE = 16000004;
    public const long SKIN_OPTION_TYPE_SHIELD = 16000005;
    public const long SKIN_OPTION_QUANTITY_SCORE = 16000101;
    public const long SKIN_OPTION_QUANTITY_GOLD = 16000102;
    public const long SKIN_OPTION_QUANTITY_EXP = 16000103;
    public const long SKIN_OPTION_QUANTITY_LIFE = 16000104;
    public const long SKIN_OPTION_QUANTITY_SHIELD = 16000105;

    public const long VIP_REMAIN_TXT = 18005001;
    public const long VIP_REMAIN_TIME = 18005002;
    /// <summary>
    /// From here to the app update, each dialog starts 1000 after the previous one, with its title
    /// at offset 0. The other offsets are not uniform: offset 1 is OK for debug, error and network,
    /// but the message for the two updates, whose OK is at offset 2.
    /// </summary>
    public const long SYSTEM_DEBUG_TITLE = 90000000;
    public const long SYSTEM_DEBUG_OK = 90000001;
    public const long SYSTEM_ERROR_TITLE = 90001000;
    public const long SYSTEM_ERROR_OK = 90001001;
    public const long SYSTEM_NETWORK_TITLE = 90002000;
    public const long SYSTEM_NETWORK_OK = 90002001;
    public const long SYSTEM_NETWORK_CANCEL = 90002002;
    public const long SYSTEM_PATCH_UPDATE_TITLE = 90003000;
    public const long SYSTEM_PATCH_UPDATE_MSG = 90003001;
    public const long SYSTEM_PATCH_UPDATE_OK = 90003002;
    public const long SYSTEM_APP_UPDATE_TITLE = 90004000;
    public const long SYSTEM_APP_UPDATE_MSG = 90004001;
    public const long SYSTEM_APP_UPDATE_OK = 90004002;
    public const long SYSTEM_LOADING_TEXT = 90100000;
    /// <summary>
    /// Unlike the dialogs above, this group puts its title at offset 1 and not at 0.
    /// </summary>
    public const long SYSTEM_BLOCK_LOGIN_ACCESSDENIED_TITLE = 90301001;
    public const long SYSTEM_BLOCK_LOGIN_ACCESSDENIED_MSG = 90301002;
    public const long SYSTEM_BLOCK_LOGIN_ACCESSDENIED_LEAVE = 90301003;
}
