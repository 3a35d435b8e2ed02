/*
 * Turns a message row from the server into a mailbox entry whose texts, attachment and expiry are
 * worked out once, in the constructor. Create is the way in; a row with an item id becomes a gift
 * with an AttachmentData, one without becomes a notice. AttachmentData looks the item up in the
 * item table and builds its display names from the locale, music, piano and store code, falling
 * back to fixed texts while those are not open. The getters then read stored values, except that
 * Status also consults the singleton's set of seen ids and isExpired compares with the network
 * clock.
 */
using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The player's mailbox, and one message of it. The service loads the messages from the server
/// in server order, remembers on the device which ones the player has seen, claims one or all
/// attachments, opens messages, and merges the rewards a claim queued into an ordered list.
/// The server operations and the bundling are in PostMessage.Mailbox.cs.
/// </summary>
public sealed partial class PostMessage : ContentsSingleton<PostMessage._Singleton>
{
    public enum PostMessageType
    {
        Notice = 0,
        Gift = 1,
    }

    public enum UpdateResult
    {
        Ok = 0,
        Cached = 1,
        Except = 2,
    }

    public enum ClaimItemResult
    {
        Ok = 0,
        Expired = 1,
        AlreadyClaim = 2,
        NotExistMessage = 3,
        Except = 4,
    }

    public enum ClaimItemAllResult
    {
        Ok = 0,
        Except = 1,
    }

    public enum OpenMessageResult
    {
        Ok = 0,
        Expired = 1,
        NotExistMessage = 2,
        Except = 3,
    }

    public enum GetDescriptionResult
    {
        Ok = 0,
        Except = 1,
    }

    /// <summary>Prefix of the device key of a player's seen message ids; the user object id follows.</summary>
    public const string SeenMessagesKeyPrefix = "86uvsk0kvcsy9.";

    /// <summary>The item attached to a message, with its names for display.</summary>
    public sealed class AttachmentData
    {
        [JsonProperty] private readonly ItemData? item;
        [JsonProperty] private readonly string? itemTypeName;
        [JsonProperty] private readonly string? itemName;
        [JsonProperty] private readonly ItemCategoryType itemCategory;
        [JsonProperty] private readonly int quantity;

        /// <summary>
        /// Needs a row whose item id is set; the PostMessage constructor checks that before
        /// calling. The names are made here once, so they keep the language and tables that were
        /// loaded at this moment.
        /// </summary>
        internal AttachmentData(MessageEntity entity)
        {
            item = Model<long, ItemData>.IsOpened ? Model<long, ItemData>.Get(entity.item!.Value) : null;
            // Set before the early return, so the quantity is kept even when the item can't be
            // resolved.
            quantity = entity.quantity ?? 0;
            // Without an item row the names stay null and the category keeps its default value;
            // the outer getters turn the null names into empty strings.
            if (item == null)
            {
                return;
            }
            itemCategory = (ItemCategoryType)item.category;
            (itemTypeName, itemName) = MakeNames(item, itemCategory, quantity);
        }

        public ItemData? Item => item;

        public string? ItemTypeName => itemTypeName;

        public string? ItemName => itemName;

        public ItemCategoryType ItemCategory => itemCategory;

        public int Quantity => quantity;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);

        private static (string? TypeName, string? Name) MakeNames(ItemData item, ItemCategoryType category, int quantity)
        {
            switch (category)
            {
                case ItemCategoryType.InAppCash:
                case ItemCategoryType.GameMoney:
                case ItemCategoryType.Ticket:
                {
                    string typeName = Text(item.name ?? -1, "ITEM");
                    // Argument 0 is the quantity and argument 1 the type name, so the fallback
                    // format puts the name first: 5 of an unnamed item gives "ITEM 5". A
                    // translation can swap the order.
                    return (typeName, string.Format(CultureInfo.InvariantCulture, Text(70000, "{1} {0}"), quantity.ToCommaSeparatedStringI(), typeName));
                }
                case ItemCategoryType.Pattern:
                    return (Text(70005, "MUSIC"), PatternName(OptionLong(item.GetOption(0))));
                case ItemCategoryType.Piano:
                    // Gives "UNKNOWN" in three cases: the piano list is not open, the id is not
                    // found, or the piano has no name.
                    return (Text(70010, "PIANO"), (Piano.IsOpened ? Piano.GetPiano(OptionLong(item.GetOption(0)))?.Name : null) ?? "UNKNOWN");
                case ItemCategoryType.Shield:
                case ItemCategoryType.EnergyBonus:
                {
                    string typeName = category == ItemCategoryType.Shield ? Text(70011, "SHIELD") : Text(70012, "ENERGY");
                    // Shares the shop's naming so that mail and shop read alike. A shield with
                    // first option 5 and quantity 3 becomes "SHIELD +5 (x3)"; an energy bonus of
                    // 10 with quantity 1 becomes "ENERGY +10%".
                    return (typeName, Store.GameItemProduct.MakeName(typeName, Store.GameItemProduct.MakeCount(item), category, quantity));
                }
                case ItemCategoryType.Subscription:
                {
                    string typeName = Text(72000, "PRESTIGE");
                    // Passes 1 as the pack size, so the name carries the days of a single item;
                    // the quantity is available separately through Quantity.
                    return (typeName, string.Format(CultureInfo.InvariantCulture, "{0} {1}", typeName,
                        Store.SubscriptionProduct.MakeName(Store.SubscriptionProduct.MakeBenefitDays(item, 1))));
                }
                default:
                    // Categories without a naming rule get no names, which the message shows as
                    // empty strings.
                    return (null, null);
            }
        }

        /// <summary>
        /// Looks the code up among the Basic patterns only and returns the music title with the
        /// difficulty, such as "Title (HARD)". A pattern without music keeps its difficulty after
        /// an empty title.
        /// </summary>
        private static string PatternName(long code)
        {
            var pattern = Music.IsOpened ? Music.GetPattern(code, Music.Pattern.Category.Basic) : null;
            if (pattern == null)
            {
                return "UNKNOWN";
            }
            return string.Format(CultureInfo.InvariantCulture, "{0} ({1})", pattern.Music?.Title ?? string.Empty, DifficultyText(pattern.Type));
        }
    }

    [JsonProperty] private readonly MessageEntity entityModel;
    [JsonProperty] private readonly PostMessageType messageType;
    [JsonProperty] private readonly string title;
    [JsonProperty] private readonly string message;
    [JsonProperty] private readonly AttachmentData? attachment;
    /// <summary>
    /// The status as loaded from the row or last given to SetStatus. Having been seen is not stored
    /// here: Status adds that on reading, while IsClaimable reads this field directly, so a gift
    /// that was merely looked at can still be claimed.
    /// </summary>
    [JsonProperty] private MessageStatusType status;
    [JsonProperty] private readonly DateTime? expiredAt;

    private PostMessage(MessageEntity entity)
    {
        entityModel = entity;
        // Decided by the presence of an item id, not by whether the item is known. A gift with an
        // unresolved item therefore still has an attachment, but its ItemId is 0.
        messageType = entity.item.HasValue ? PostMessageType.Gift : PostMessageType.Notice;
        title = entity.subject ?? string.Empty;
        // The pattern is the four visible characters backslash, r, backslash, n, as escaped text
        // in the row, and each occurrence becomes one line feed. Real line breaks already in the
        // text are left as they are.
        message = (entity.description ?? string.Empty).Replace("\\r\\n", "\n", StringComparison.Ordinal);
        attachment = entity.item.HasValue ? new AttachmentData(entity) : null;
        status = entity.status;
        // The row holds milliseconds; a row without an expiry leaves null, which isExpired treats
        // as never expiring.
        expiredAt = entity.expiredAt.HasValue ? TimeExtension.MsToDateTime(entity.expiredAt.Value) : null;
    }

    public static PostMessage Create(MessageEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return new PostMessage(entity);
    }

    public MessageEntity UnsafeRawAccess => entityModel;

    public PostMessageType MessageType => messageType;

    public string Title => title;

    public string Message => message;

    public long ObjectId => entityModel.objectId;

    public long Owner => entityModel.owner;

    public long NoticeId => entityModel.noticeId ?? 0;

    public bool HasAttachment => attachment != null;

    public AttachmentData? Attachment => attachment;

    /// <summary>
    /// 0 stands both for a notice and for a gift whose item was not found, so use HasAttachment to
    /// tell them apart.
    /// </summary>
    public long ItemId => attachment?.Item?.code ?? 0;

    public string ItemTypeName => attachment?.ItemTypeName ?? string.Empty;

    public string ItemName => attachment?.ItemName ?? string.Empty;

    public ItemCategoryType ItemCategory => attachment?.ItemCategory ?? ItemCategoryType.None;

    public int Quantity => attachment?.Quantity ?? 0;

    /// <summary>The message's status; an unopened one reads as opened once the player has seen it.</summary>
    public MessageStatusType Status => status != MessageStatusType.NotOpen ? status
        : IsOpened && Singleton.seenMessages.Contains(ObjectId) ? MessageStatusType.Opened : MessageStatusType.NotOpen;

    public DateTime? ExpiredAt => expiredAt;

    /// <summary>
    /// The comparison is strict: at the exact moment of expiry the message still counts as valid.
    /// </summary>
    public bool isExpired() => expiredAt.HasValue && expiredAt.Value < NetTime.Time;

    /// <summary>A gift not yet claimed (whether it was seen does not count).</summary>
    public bool IsClaimable => messageType == PostMessageType.Gift && status == MessageStatusType.NotOpen;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>
    /// Changes this object's status alone; the row behind UnsafeRawAccess keeps the status it was
    /// loaded with.
    /// </summary>
    internal void SetStatus(MessageStatusType value) => status = value;

    /// <summary>
    /// Any type other than Hard, Master and Easy is shown as normal.
    /// </summary>
    internal static string DifficultyText(PatternType type) => type switch
    {
        PatternType.Hard => Text(80002, "HARD"),
        PatternType.Master => Text(80003, "MASTER"),
        PatternType.Easy => Text(80004, "EASY"),
        _ => Text(80001, "NORMAL"),
    };

    /// <summary>
    /// The default is returned while the locale is not open and also when the lookup yields null,
    /// so callers always get a usable text.
    /// </summary>
    private static string Text(long code, string defaultValue) => Locale.IsOpened ? Locale.Get(code, defaultValue) ?? defaultValue : defaultValue;

    /// <summary>An item option as a 64-bit id; 0 for none or a text that is no number.</summary>
    internal static long OptionLong(object? option) => option is IConvertible value && option is not string
        ? value.ToInt64(CultureInfo.InvariantCulture)
        : option is string text && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
}
