namespace Content;

/// <summary>Locale codes of the texts the game's own layers name.</summary>
public static class LocaleCode
{
    public const long UNDEFINED = -1;
    public const long TICKET_MAX = 11000;
    public const long ITEM_VIP = 72000;
    public const long DIFFICULTY_NORMAL = 80001;
    public const long DIFFICULTY_TECHNICAL = 80002;
    public const long DIFFICULTY_MASTER = 80003;
    public const long DIFFICULTY_EASY = 80004;
    public const long VIP_REMAIN_TXT = 18005001;
    public const long VIP_REMAIN_TIME = 18005002;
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
    public const long SYSTEM_BLOCK_LOGIN_ACCESSDENIED_TITLE = 90301001;
    public const long SYSTEM_BLOCK_LOGIN_ACCESSDENIED_MSG = 90301002;
    public const long SYSTEM_BLOCK_LOGIN_ACCESSDENIED_LEAVE = 90301003;
}
