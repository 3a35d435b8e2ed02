namespace Velmoria.Net;

public static partial class Http
{
    /// <summary>Area "Music": composer progress and the rotation of featured pieces.</summary>
    public static class Music
    {
        public const string CLASSNAME = "Music";

        public static HttpClient.Handler getStatus(long userObjectId, Action<HttpClient.Handler, List<Entity.Composer>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getStatus", userObjectId);

        public static HttpClient.Handler getRotationList(Action<HttpClient.Handler, RotationMusicEntity?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "getRotationList");

        public static HttpClient.Handler rotationListReset(Action<HttpClient.Handler, RotationMusicEntity?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "rotationListReset");
    }

    /// <summary>Area "PianoInventory": owned pianos.</summary>
    public static class PianoInventory
    {
        public const string CLASSNAME = "PianoInventory";

        public static HttpClient.Handler getStatus(Action<HttpClient.Handler, List<Entity.Piano>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseList(h, callback), CLASSNAME, "getStatus");

        public static HttpClient.Handler equip(long pianoId, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "equip", pianoId);

        /// <summary>Answers the piano after the upgrade.</summary>
        public static HttpClient.Handler upgrade(long pianoId, Action<HttpClient.Handler, Entity.Piano?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseObject(h, callback), CLASSNAME, "upgrade", pianoId);

        /// <summary>Claims a piano whose conditions were met, naming the play that met them when known (absent: JSON null).</summary>
        public static HttpClient.Handler takePiano(long pianoId, GameModeType? gameMode, long? sessionId, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "takePiano", pianoId, (int?)gameMode, sessionId);
    }

    /// <summary>Area "Postbox": the mailbox of gifts.</summary>
    public static class Postbox
    {
        public const string CLASSNAME = "Postbox";

        /// <summary>The messages in the given language; "over" is true when the server holds more than the list carries.</summary>
        public static HttpClient.Handler getStatus(Language language, Action<HttpClient.Handler, bool, List<MessageEntity>?>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseParse2(h, callback, "over", "msg"), CLASSNAME, "getStatus", (int)language);

        /// <summary>Claims the attachment of one message (its object id).</summary>
        public static HttpClient.Handler getItem(long messageId, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "getItem", messageId);

        public static HttpClient.Handler getItemAll(Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "getItemAll");
    }

    /// <summary>Area "Shop": tickets and game money bought with the game's currencies; price and grant are settled on the server.</summary>
    public static class Shop
    {
        public const string CLASSNAME = "Shop";

        public static HttpClient.Handler buyTicket(long shopId, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "buyTicket", shopId);

        public static HttpClient.Handler buyGold(long shopId, Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "buyGold", shopId);
    }
}
