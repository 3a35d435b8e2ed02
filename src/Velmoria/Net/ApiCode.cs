/*
 * Gives names to the integer result codes so that callers can compare an answer's code by name. It
 * holds constants only, with no state or lookup from number to name. The failures fall into blocks
 * by hundreds: -1xx for request, token and version problems, -2xx mainly for accounts and
 * balances, -4xx for play sessions and tour stages, -5xx for pianos, -6xx for messages and -7xx
 * for the league.
 */
namespace Velmoria.Net;

/// <summary>The game server's result codes: 100 is success, negative codes are failures.</summary>
public static class ApiCode
{
    /// <summary>
    /// An equality test against this value does not match FAKE_SUCCESS, although both are positive.
    /// The values are compile-time constants, copied into every assembly that uses them, so those
    /// assemblies must be rebuilt after a change.
    /// </summary>
    public const int SUCCESS = 100;

    /// <summary>The answer of a call that was never sent (<see cref="HttpClient.DoRequestFake"/>).</summary>
    public const int FAKE_SUCCESS = 1000;

    public const int INVALID_REQUEST = -101;
    public const int INTERNAL_SERVER_ERROR = -102;
    public const int ASSET_SYNC_ERROR = -103;
    public const int SHARD_NOT_FOUND = -104;
    public const int REDIS_ERROR = -105;
    public const int ACCESS_TOKEN_CREATE_FAIL = -106;
    public const int INVALID_ACCESS_TOKEN = -107;
    public const int COMMON_DATA_UPDATE_REQUIRED = -108;
    public const int CHANNEL_DATA_UPDATE_REQUIRED = -109;
    public const int CLIENT_UPDATE_REQUIRED = -110;
    public const int UNSUPPORTED_CHANNEL = -111;
    public const int NOT_EXISTS_SHARDED_USER_OBJECT_IN_COMMAND_SESSION = -112;
    public const int ACCESS_TOKEN_EXPIRED = -113;
    public const int PERMISSION_DENIED = -114;
    public const int NOT_EXISTS_USER_CHANNEL_INFOMATION = -115;
    public const int NOT_EXISTS_CLIENT_API_VERSION = -116;

    /// <summary>
    /// Numbering restarts at each block's hundred, so the gap after -116 carries no meaning within
    /// the sequence.
    /// </summary>
    public const int NOT_EXIST_AUTHENTICATION = -200;
    public const int INCORRECT_AUTHENTICATION_INFO = -201;
    public const int VIOLATE_NICKNAME_LENGTH_POLICY = -202;
    public const int VIOLATE_NICKNAME_BAD_WORD_POLICY = -203;
    public const int NOT_EXISTS_USER = -204;
    public const int NOT_EXISTS_SHARDED_USER = -205;
    public const int ALREADY_CREATED_USER = -206;
    public const int ALREADY_EXISTS_NICKNAME = -207;
    public const int ALREADY_CREATED_AUTHENTICATION = -208;
    public const int NOT_ENOUGH_DIAMOND = -209;
    public const int NOT_ENOUGH_GOLD = -210;
    public const int NOT_ENOUGH_TICKET = -211;
    /// <summary>
    /// This name and the next carry only their number; the code gives no meaning for either.
    /// </summary>
    public const int _212 = -212;
    public const int _213 = -213;
    /// <summary>
    /// The sequence steps from -213 to -215, so a code cannot be worked out by counting lines.
    /// </summary>
    public const int CAN_NOT_GET_AD_REWARD = -215;
    public const int ADS_REWARD_LIMITED = -216;
    public const int ALREADY_GAINED_WELCOMEGIFT = -217;
    public const int VIOLATE_INLINE_MESSAGE_LENGTH_POLICY = -218;
    public const int VIOLATE_INLINE_MESSAGE_BAD_WORD_POLICY = -219;
    public const int YOUR_ACCOUNT_IS_BLOCKED = -220;

    /// <summary>
    /// No constant has a -3xx value; an answer with one matches no name here.
    /// </summary>
    public const int NOT_EXISTS_GAME_SESSION = -400;
    public const int LOCKED_PATTERN = -401;
    public const int INVALID_GAME_SESSION = -402;
    public const int UNAVAILABLE_TOUR_STAGE = -403;
    public const int NOT_AVAILABLE_TOUR_PACK = -404;
    public const int NOT_ENOUGH_GAME_ITEM = -405;

    public const int HAVE_NO_PIANO = -500;
    public const int NOT_ENOUGH_PIANO = -501;
    public const int ALREADY_MAX_LEVEL = -502;
    public const int UNAVAILABLE_PIANO = -503;

    public const int ALREADY_OPENED_MESSAGE = -600;
    public const int EXPIRED_MESSAGE = -601;
    public const int NOT_EXISTS_MESSAGE = -602;

    public const int REQUIRE_TO_LEAGUE_OFF = -700;
    public const int ALREADY_OFF_LEAGUE = -701;
    public const int ALREADY_JOINED_LEAGUE = -702;
    public const int FAILED_TO_JOIN_LEAGUE = -703;
    public const int NOT_LEAGUE_SESSION_MUSIC = -704;
    public const int NOT_JOINED_LEAGUE = -705;
    public const int SEASONS_NOT_OVER_YET = -706;
}
