/*
 * Builds the account requests: each method passes an area name, an operation name and its
 * arguments by position to HttpClient.DoRequest and returns the handler, with enums sent as their
 * integer values. When the call is finished, the lambda gives the handler to a Command parser
 * matched to the callback's shape: no value, one value, an object, an array, a list or named
 * parts. Failures pass through ExceptHandler, which may open a dialog or retry before the callback
 * hears of them. A caller that wants a given error code itself registers it with
 * ExceptHandler.HandleCodes right before the call, because the codes are captured when the call is
 * queued.
 */
namespace Velmoria.Net;

public static partial class Http
{
    /// <summary>Area "Account": sign-up, log-in, migration, nickname, rewards and the player's items.</summary>
    public static class Account
    {
        /// <summary>
        /// Goes with the operation literal in every request here. Renaming a C# method must leave
        /// its literal alone, since the literal is what gets sent. Both createAuthentication
        /// overloads use one literal and differ only in their arguments, none against three.
        /// </summary>
        public const string CLASSNAME = "Account";

        /// <summary>Sign-up with a temporary identity that the server makes.</summary>
        public static HttpClient.Handler createAuthentication(Action<HttpClient.Handler, Authentication?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "createAuthentication");

        /// <summary>Sign-up with the user id and password an outside provider gave.</summary>
        public static HttpClient.Handler createAuthentication(AuthProviderType authProvider, string? userId, string? password,
            Action<HttpClient.Handler, Authentication?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "createAuthentication",
                (int)authProvider, userId, password);

        /// <summary>
        /// Sends four values with the nickname last and no channel. The callback receives the
        /// handler alone, so success or an error code is read from it.
        /// </summary>
        public static HttpClient.Handler createUserBegin(AuthProviderType authProvider, string? userId, string? password, string? nickname,
            Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "createUserBegin",
                (int)authProvider, userId, password, nickname);

        /// <summary>
        /// Sends five values: the channel comes fourth and pushes the nickname to fifth, so the
        /// argument list of createUserBegin cannot be reused here.
        /// </summary>
        public static HttpClient.Handler createUserCommit(AuthProviderType authProvider, string? userId, string? password, ChannelType channel,
            string? nickname, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "createUserCommit",
                (int)authProvider, userId, password, (int)channel, nickname);

        /// <summary>
        /// Takes no arguments, so the request itself does not say which terms were accepted.
        /// </summary>
        public static HttpClient.Handler agreeTerms(Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "agreeTerms");

        /// <summary>First step of every log-in; the pack ids are tour packs newly unlocked for the player.</summary>
        public static HttpClient.Handler login(AuthProviderType authProvider, string? userId, string? password, ChannelType channel,
            Action<HttpClient.Handler, ShardedUser?, User?, List<long>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseParse3(h, callback, "shardedUser", "user", "unlockTourPack"), CLASSNAME, "login",
                (int)authProvider, userId, password, (int)channel, HttpClient.ApiVersion);

        /// <summary>Moves the account from one sign-in identity to another.</summary>
        public static HttpClient.Handler changeAuthentication(AuthProviderType oldAuthProvider, string? oldUserId, string? oldPassword,
            AuthProviderType newAuthProvider, string? newUserId, string? newPassword, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "changeAuthentication",
                (int)oldAuthProvider, oldUserId, oldPassword, (int)newAuthProvider, newUserId, newPassword, HttpClient.ApiVersion);

        /// <summary>
        /// The answer brings no value to the callback, so the caller keeps the text and passes it
        /// again to changeNicknameCommit.
        /// </summary>
        public static HttpClient.Handler changeNicknameBegin(string? newNickname, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "changeNicknameBegin", newNickname);

        /// <summary>
        /// Has the same single argument as changeNicknameBegin; only the operation literal tells
        /// the two steps apart.
        /// </summary>
        public static HttpClient.Handler changeNicknameCommit(string? newNickname, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "changeNicknameCommit", newNickname);

        /// <summary>After a rewarded video of that network; the value is the server's reward value.</summary>
        public static HttpClient.Handler getAdReward(AdPlatformType platformType, Action<HttpClient.Handler, int>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseValue(h, callback), CLASSNAME, "getAdReward", (int)platformType);

        /// <summary>Element 0: rewarded videos watched; element 1: Unix milliseconds at which that count is next reset.</summary>
        public static HttpClient.Handler getAdCount(Action<HttpClient.Handler, long[]?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseArray(h, callback), CLASSNAME, "getAdCount");

        /// <summary>
        /// The callback learns whether the claim succeeded, not what was granted.
        /// </summary>
        public static HttpClient.Handler getWelcomeGift(Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "getWelcomeGift");

        /// <summary>
        /// The entity may be null, so check the handler before using it.
        /// </summary>
        public static HttpClient.Handler getSubscription(Language language, Action<HttpClient.Handler, SubscriptionEntity?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "getSubscription", (int)language);

        /// <summary>
        /// The player is named by object id, unlike getAdCount or getGameItemList, which send no
        /// id.
        /// </summary>
        public static HttpClient.Handler getDetailInformation(long userObjectId, Action<HttpClient.Handler, PlayStatus?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "getDetailInformation", userObjectId);

        /// <summary>
        /// The text is passed on unchanged, null included.
        /// </summary>
        public static HttpClient.Handler setInlineMessage(string? message, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "setInlineMessage", message);

        /// <summary>The player's consumable play items.</summary>
        public static HttpClient.Handler getGameItemList(Action<HttpClient.Handler, List<GameItemEntity>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getGameItemList");
    }
}
