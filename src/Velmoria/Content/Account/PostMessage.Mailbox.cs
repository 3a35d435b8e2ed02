/*
 * Keeps the player's mailbox: it loads the messages from the server, claims or opens them,
 * remembers on the device which ones were seen, and merges queued rewards into a short sorted
 * list. The static members mostly forward to _Singleton, which holds the shared state: the loaded
 * messages by id, the same messages in list order, and the seen ids. Update fills that state;
 * claiming and opening look messages up in it and remove those that are used up or gone. A claim
 * may reload the whole list before it answers, so callers should look a message up again by id
 * afterwards. BundleRewards works on the Reward queue alone, and the claims here do not start it.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class PostMessage
{
    /// <summary>Tag of the rewards the mailbox merges after a claim.</summary>
    public const string PostAttachmentTag = "post_attachment";

    /// <summary>Tag of a merged chart reward; the argument lists the charts it makes playable, "Normal=101,Hard=102".</summary>
    public const string PostUnlockPatternTag = "post_unlock_pattern:{0}";

    /// <summary>
    /// Chart rewards with one of these tags keep it through BundleRewards instead of getting the
    /// list of playable charts, and they sort ahead of all other rewards.
    /// </summary>
    private static readonly string[] KeptPatternTags = { "unlockTourPack", "subscribeTourPackBenefit" };

    public static void Update(bool useCache, Action<UpdateResult>? callback) => Singleton.Update(useCache, callback);

    /// <summary>
    /// The id need not belong to a loaded message: the server is asked all the same, and only the
    /// local expiry check is skipped.
    /// </summary>
    public static void ClaimItem(long messageId, Action<ClaimItemResult>? callback) => Singleton.ClaimItem(messageId, callback);

    public static void ClaimItemAll(Action<ClaimItemAllResult>? callback) => Singleton.ClaimItemAll(callback);

    public static void OpenMessage(PostMessage message, Action<OpenMessageResult>? callback) => Singleton.OpenMessage(message, callback);

    /// <summary>The loaded messages in list order that pass both filters; a missing filter lets every message pass.</summary>
    public static IEnumerable<PostMessage> GetMessages(MessageStatusType? filteringStatus, PostMessageType? filteringType)
    {
        // The copy lets a caller remove messages while it walks the result. It is taken when the
        // walk begins, not when the method is called, so a reload in between shows up.
        foreach (var message in Singleton.messageList.ToArray())
        {
            if ((filteringStatus == null || message.Status == filteringStatus) && (filteringType == null || message.MessageType == filteringType))
            {
                yield return message;
            }
        }
    }

    public static PostMessage? GetMessageAtIndex(int index)
    {
        var list = Singleton.messageList;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>
    /// Walks the sequence from its start on each call, so it also works on a filtered one such as
    /// that of GetMessages. Null messages, a negative index or one past the end give null.
    /// </summary>
    public static PostMessage? GetMessageAtIndexByUnit(IEnumerable<PostMessage>? messages, int index)
    {
        if (messages == null || index < 0)
        {
            return null;
        }
        foreach (var message in messages)
        {
            // Compares first and counts down after: index 2 is tested as 2, 1 and 0, so the third
            // message is returned.
            if (index-- == 0)
            {
                return message;
            }
        }
        return null;
    }

    public static void RemoveMessage(long messageId) => Singleton.RemoveMessage(messageId);

    /// <summary>The loaded messages the player has not seen yet.</summary>
    public static int GetNewMessageCount()
    {
        // Counts against the seen ids in memory, so the number reflects the last load and the
        // marks made since then, not what the device holds.
        var singleton = Singleton;
        int count = 0;
        foreach (var message in singleton.messageList)
        {
            if (!singleton.seenMessages.Contains(message.ObjectId))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Looks only at the seen ids, so an id that is not loaded at all also counts as new.
    /// </summary>
    public static bool IsNewMessage(long messageId) => !Singleton.seenMessages.Contains(messageId);

    public static void AddSeenMessages(long userObjectId, long[] ids) => Singleton.AddSeenMessages(userObjectId, ids);

    public static void RemoveSeenMessages(long userObjectId, long[] ids) => Singleton.RemoveSeenMessages(userObjectId, ids);

    public static void RemoveAllSeenMessages(long userObjectId) => Singleton.RemoveAllSeenMessages(userObjectId);

    public static void BundleRewards() => Singleton.BundleRewards();

    /// <summary>
    /// The difficulties a chart reward opens in the tour together with its own chart, which names
    /// them in its tag: the tour's rule (<c>TourGame.MakeUnlockPatternList</c>), handed in by
    /// the composition root (<c>ContentLinks</c>); none until then.
    /// </summary>
    public static Func<Music.Pattern, IEnumerable<PatternType>> UnlockPatternList { get; set; } = NoUnlockedPatterns;

    /// <summary>
    /// The default keeps UnlockPatternList callable before the real rule is set; a chart reward
    /// bundled until then gets a tag with an empty list.
    /// </summary>
    private static IEnumerable<PatternType> NoUnlockedPatterns(Music.Pattern pattern) => Array.Empty<PatternType>();

    /// <summary>The most messages the server returns at once.</summary>
    public static int MaximumResultCount => Singleton.maximumResultCount;

    /// <summary>The device key of a player's seen message ids.</summary>
    public static string SeenMessagesKey(long userObjectId) => SeenMessagesKeyPrefix + userObjectId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The messages and messageList collections must hold the same messages: the first answers
    /// lookups by id, the second keeps the server's order for display. Add to both or remove
    /// through RemoveMessage, or counts and lookups will disagree.
    /// </summary>
    public sealed class _Singleton : ISingleton
    {
        /// <summary>One merged reward with its place in the list.</summary>
        public sealed class OrderedRewardData
        {
            /// <summary>
            /// Sort position, lowest first; 999 is also what categories without a place of their
            /// own get.
            /// </summary>
            public int order = 999;
            public ItemCategoryType category;
            public ItemTradeReceipt receipt = new();
        }

        /// <summary>
        /// Until this server time a cached Update is answered without a request; the minimum value
        /// means that nothing is cached.
        /// </summary>
        private DateTime expireAt = DateTime.MinValue;
        /// <summary>
        /// Whether the last successful load said that the server holds more messages than it sent;
        /// AfterClaim reads it to decide on a reload.
        /// </summary>
        private bool over;
        internal readonly Dictionary<long, PostMessage> messages = new();
        internal readonly List<PostMessage> messageList = new();
        internal readonly HashSet<long> seenMessages = new();
        /// <summary>
        /// Read once when the singleton is built, so a later change of the setting has no effect on
        /// this instance; 100 applies while Config is not opened.
        /// </summary>
        internal readonly int maximumResultCount = Config.IsOpened ? Config.GetInteger(ConfigCode.MESSAGE_LIMIT_QUANTITY, 100) : 100;

        public bool Over => over;

        public PostMessage? GetMessage(long id) => messages.TryGetValue(id, out var message) ? message : null;

        public int MessageCount => messages.Count;

        /// <summary>
        /// Yields in the order of the ids given and skips those not loaded, so the result can be
        /// shorter than the input.
        /// </summary>
        public IEnumerable<PostMessage> GetMessagesByObjectIds(long[] ids)
        {
            foreach (long id in ids)
            {
                if (messages.TryGetValue(id, out var message))
                {
                    yield return message;
                }
            }
        }

        /// <summary>
        /// Looks the message up by id, because a reload replaces the objects; an id that is no
        /// longer loaded is ignored.
        /// </summary>
        public void SetMessageStatus(long id, MessageStatusType status) => GetMessage(id)?.SetStatus(status);

        public void OpenSingleton() => expireAt = DateTime.MinValue;

        public void CloseSingleton()
        {
            messages.Clear();
            messageList.Clear();
        }

        /// <summary>
        /// Without useCache it always reloads. With it, Cached leaves the loaded messages as they
        /// are, while a reload empties them first.
        /// </summary>
        internal void Update(bool useCache, Action<UpdateResult>? callback)
        {
            if (useCache && NetTime.Time < expireAt)
            {
                callback?.Invoke(UpdateResult.Cached);
                return;
            }
            DoUpdate(callback);
        }

        private void DoUpdate(Action<UpdateResult>? callback)
        {
            // The cache time counts from the request, not from the answer: with 60 cache seconds
            // and an answer after 5, the list stays fresh for 55 more.
            var calledAt = NetTime.Time;
            // Clearing the expiry before the request means that a failed load leaves nothing
            // cached, so the next Update asks the server again. The lists are emptied here too,
            // and stay empty after a failure.
            expireAt = DateTime.MinValue;
            messages.Clear();
            messageList.Clear();
            ExceptHandler.ClearHandledApiCodes();
            Http.Postbox.getStatus(Locale.LanguageType, (handle, more, list) =>
            {
                var result = UpdateResult.Except;
                if (handle.Code == ApiCode.SUCCESS)
                {
                    over = more;
                    // With 0 seconds the expiry equals the call time, so the next Update is never
                    // answered from the cache.
                    int cacheSeconds = Config.IsOpened ? Config.GetInteger(ConfigCode.MESSAGE_CACHE_SECONDS, 0) : 0;
                    expireAt = calledAt.AddSeconds(cacheSeconds);
                    var opened = new List<long>();
                    foreach (var entity in list ?? new List<MessageEntity>())
                    {
                        if (entity == null)
                        {
                            continue;
                        }
                        var message = Create(entity);
                        // Of two records with the same id the first one wins; without this check
                        // the Add below would throw on the second.
                        if (message.isExpired() || messages.ContainsKey(message.ObjectId))
                        {
                            continue;
                        }
                        messages.Add(message.ObjectId, message);
                        messageList.Add(message);
                        // Messages the server reports in any state but NotOpen were handled
                        // before, so they are marked as seen and do not count as new.
                        if (entity.status != MessageStatusType.NotOpen)
                        {
                            opened.Add(message.ObjectId);
                        }
                    }
                    long user = Account.GetUserObjectId();
                    AddSeenMessages(user, opened.ToArray());
                    LoadSeenMessages(user);
                    result = UpdateResult.Ok;
                }
                callback?.Invoke(result);
            });
        }

        internal void ClaimItem(long messageId, Action<ClaimItemResult>? callback)
        {
            var message = GetMessage(messageId);
            // Answers a locally known expiry without a request and leaves the message loaded; the
            // caller removes it, as OpenMessage does.
            if (message != null && message.isExpired())
            {
                callback?.Invoke(ClaimItemResult.Expired);
                return;
            }
            // The list of handled codes is reset first, then filled with the three refusals that
            // the switch below answers with results of their own.
            ExceptHandler.ClearHandledApiCodes();
            ExceptHandler.SetHandledApiCode(ApiCode.NOT_EXISTS_MESSAGE);
            ExceptHandler.SetHandledApiCode(ApiCode.EXPIRED_MESSAGE);
            ExceptHandler.SetHandledApiCode(ApiCode.ALREADY_OPENED_MESSAGE);
            Http.Postbox.getItem(messageId, handle =>
            {
                switch (handle.Code)
                {
                    case ApiCode.SUCCESS:
                    {
                        // Ok holds unless one of the returned directives lacks a readable first
                        // receipt. With two directives, the second one with an empty array, the
                        // result is AlreadyClaim; with no directives it stays Ok.
                        var result = ClaimItemResult.Ok;
                        foreach (var invoke in handle.Response?.Invokes ?? Array.Empty<HttpClient.Invoke>())
                        {
                            if (!HasFirstReceipt(invoke.jarray))
                            {
                                result = ClaimItemResult.AlreadyClaim;
                            }
                        }
                        // Only a gift is used up by its claim. Other kinds stay in the list, and
                        // OpenMessage sets their status to Opened.
                        if (message != null && message.MessageType == PostMessageType.Gift)
                        {
                            RemoveMessage(messageId);
                        }
                        // The result is fixed before the possible reload, so the caller gets it
                        // even when that reload fails.
                        AfterClaim(() => callback?.Invoke(result));
                        return;
                    }
                    case ApiCode.NOT_EXISTS_MESSAGE:
                        RemoveMessage(messageId);
                        callback?.Invoke(ClaimItemResult.NotExistMessage);
                        return;
                    case ApiCode.EXPIRED_MESSAGE:
                        RemoveMessage(messageId);
                        callback?.Invoke(ClaimItemResult.Expired);
                        return;
                    case ApiCode.ALREADY_OPENED_MESSAGE:
                        RemoveMessage(messageId);
                        callback?.Invoke(ClaimItemResult.AlreadyClaim);
                        return;
                    default:
                        callback?.Invoke(ClaimItemResult.Except);
                        return;
                }
            });
        }

        /// <summary>Whether a directive's arguments read as a list of receipts whose first one is there.</summary>
        private static bool HasFirstReceipt(JArray? args)
        {
            if (args == null || args.Count == 0 || args[0] is not JObject)
            {
                return false;
            }
            try
            {
                // An object that cannot be converted to a receipt is logged and counts as missing,
                // so a malformed answer does not break off the claim.
                return args[0].ToObject<ItemTradeReceipt>() != null;
            }
            catch (JsonException e)
            {
                Debug.LogWarning("POST_MESSAGE:RECEIPT_EXCEPT:" + e.Message);
                return false;
            }
        }

        /// <summary>When the server holds more messages than it sent, refreshes before answering, so a freed place is filled.</summary>
        private void AfterClaim(Action answer)
        {
            if (over)
            {
                // The outcome of the reload is dropped on purpose of the answer: the claim itself
                // has already succeeded. The answer runs only once the reload has ended.
                DoUpdate(_ => answer());
            }
            else
            {
                answer();
            }
        }

        internal void ClaimItemAll(Action<ClaimItemAllResult>? callback)
        {
            ExceptHandler.ClearHandledApiCodes();
            Http.Postbox.getItemAll(handle =>
            {
                if (handle.Code != ApiCode.SUCCESS)
                {
                    callback?.Invoke(ClaimItemAllResult.Except);
                    return;
                }
                // Runs backwards because RemoveMessage takes the entry out of this same list;
                // going forwards, the entry after each removed one would be skipped.
                for (int i = messageList.Count - 1; i >= 0; i--)
                {
                    if (messageList[i].MessageType == PostMessageType.Gift)
                    {
                        RemoveMessage(messageList[i].ObjectId);
                    }
                }
                AfterClaim(() => callback?.Invoke(ClaimItemAllResult.Ok));
            });
        }

        /// <summary>
        /// Opening a message that is still NotOpen and no gift is a claim on the server. Gifts and
        /// messages opened before are only marked as seen, so a gift's items still need ClaimItem.
        /// A null message throws.
        /// </summary>
        internal void OpenMessage(PostMessage message, Action<OpenMessageResult>? callback)
        {
            ArgumentNullException.ThrowIfNull(message);
            if (message.isExpired())
            {
                RemoveMessage(message.ObjectId);
                callback?.Invoke(OpenMessageResult.Expired);
                return;
            }
            long id = message.ObjectId;
            if (message.Status != MessageStatusType.NotOpen || message.MessageType == PostMessageType.Gift)
            {
                AddSeenMessages(Account.GetUserObjectId(), new[] { id });
                callback?.Invoke(OpenMessageResult.Ok);
                return;
            }
            // ClaimItem's results are mapped to those of opening; AlreadyClaim has no counterpart
            // and falls under Except, like any other failure.
            ClaimItem(id, claimed =>
            {
                switch (claimed)
                {
                    case ClaimItemResult.NotExistMessage:
                        RemoveMessage(id);
                        callback?.Invoke(OpenMessageResult.NotExistMessage);
                        break;
                    case ClaimItemResult.Expired:
                        // Needed for a message that expires between the check above and the one in
                        // ClaimItem, which answers without removing it. Where ClaimItem has
                        // removed it already, this does nothing.
                        RemoveMessage(id);
                        callback?.Invoke(OpenMessageResult.Expired);
                        break;
                    case ClaimItemResult.Ok:
                        // The claim may have reloaded the list, so the status is set through the
                        // id and not on the message passed in, which may no longer be the loaded
                        // object.
                        SetMessageStatus(id, MessageStatusType.Opened);
                        callback?.Invoke(OpenMessageResult.Ok);
                        break;
                    default:
                        callback?.Invoke(OpenMessageResult.Except);
                        break;
                }
            });
            // Marks the message as seen whatever the claim answers; the player has looked at it
            // even if the claim fails.
            AddSeenMessages(Account.GetUserObjectId(), new[] { id });
        }

        internal void RemoveMessage(long messageId)
        {
            // An unknown id changes nothing, so callers may remove the same message twice.
            if (messages.Remove(messageId, out var message))
            {
                messageList.Remove(message);
            }
        }

        internal void AddSeenMessages(long userObjectId, long[] ids)
        {
            bool changed = false;
            foreach (long id in ids)
            {
                // The compound assignment still runs Add for each id after the first change; a
                // short-circuiting "or" would skip the rest. With 5 already seen, the ids 5, 7, 7
                // add only 7 and cause a single save.
                changed |= seenMessages.Add(id);
            }
            if (changed)
            {
                ApplySeenMessages(userObjectId);
            }
        }

        internal void RemoveSeenMessages(long userObjectId, long[] ids)
        {
            bool changed = false;
            foreach (long id in ids)
            {
                changed |= seenMessages.Remove(id);
            }
            // Ids that were not marked as seen cause no write to the device.
            if (changed)
            {
                ApplySeenMessages(userObjectId);
            }
        }

        internal void RemoveAllSeenMessages(long userObjectId)
        {
            if (seenMessages.Count > 0)
            {
                seenMessages.Clear();
                ApplySeenMessages(userObjectId);
            }
        }

        /// <summary>
        /// Writes the whole set in memory as a JSON array such as [101,205] over the player's
        /// stored text; the two are not merged.
        /// </summary>
        public void ApplySeenMessages(long userObjectId)
        {
            PlayerPrefs.SetString(SeenMessagesKey(userObjectId), JsonConvert.SerializeObject(seenMessages));
            PlayerPrefs.Save();
        }

        /// <summary>The stored seen ids of a player; a text that is no JSON array of ids reads as none.</summary>
        public static long[] GetCachedSeenMessages(long userObjectId)
        {
            string text = PlayerPrefs.GetString(SeenMessagesKey(userObjectId), "[]");
            if (string.IsNullOrEmpty(text))
            {
                return Array.Empty<long>();
            }
            try
            {
                // The text "null" is valid JSON and deserializes to null, hence the fallback to an
                // empty array.
                return JsonConvert.DeserializeObject<long[]>(text) ?? Array.Empty<long>();
            }
            catch (JsonException e)
            {
                Debug.LogWarning("POST_MESSAGE:SEEN_MESSAGES_EXCEPT:" + e.Message);
                return Array.Empty<long>();
            }
        }

        /// <summary>Keeps only the stored seen ids of loaded messages, so those of gone messages leave the device too.</summary>
        public void LoadSeenMessages(long userObjectId)
        {
            seenMessages.Clear();
            foreach (long id in GetCachedSeenMessages(userObjectId))
            {
                if (messages.ContainsKey(id))
                {
                    seenMessages.Add(id);
                }
            }
            ApplySeenMessages(userObjectId);
        }

        /// <summary>
        /// The place of each category in the bundled queue, lower first. The gaps do not matter,
        /// only the order; PatternEntry puts charts with a kept tag at 9, ahead of everything
        /// listed here.
        /// </summary>
        public static int ToManagedReceiptOrder(ItemCategoryType category) => category switch
        {
            ItemCategoryType.Subscription => 10,
            ItemCategoryType.InAppCash => 11,
            ItemCategoryType.GameMoney => 12,
            ItemCategoryType.Ticket => 13,
            ItemCategoryType.Pattern => 14,
            ItemCategoryType.Piano => 15,
            ItemCategoryType.EnergyBonus => 16,
            ItemCategoryType.Shield => 17,
            _ => 999,
        };

        /// <summary>
        /// Rewrites the reward queue: currencies and play items merge into one reward per category
        /// under the first one's item, pianos and memberships stay one each, a chart carries the
        /// charts it makes playable; sorted by category order, then item id. A reward whose item or
        /// chart is not in the catalogue is carried as it came, at the end.
        /// </summary>
        internal void BundleRewards()
        {
            if (!Reward.HasReward)
            {
                return;
            }
            var entries = new List<OrderedRewardData>();
            var merged = new Dictionary<ItemCategoryType, OrderedRewardData>();
            // Empties the queue completely before anything is put back, so the rewards added at
            // the end are not popped and merged again.
            while (Reward.PopFirst() is { } reward)
            {
                var category = reward.Category;
                var item = reward.RawItem;
                switch (category)
                {
                    case ItemCategoryType.InAppCash:
                    case ItemCategoryType.GameMoney:
                    case ItemCategoryType.Ticket:
                    case ItemCategoryType.Shield:
                    case ItemCategoryType.EnergyBonus:
                        // The dictionary and the list share one entry object, so adding to its
                        // quantity updates the list too. Game money of 100 and then 50 becomes one
                        // reward of 150 under the first one's item id.
                        if (!merged.TryGetValue(category, out var entry))
                        {
                            entry = Entry(category, ToManagedReceiptOrder(category), item!.code, 0, PostAttachmentTag);
                            merged.Add(category, entry);
                            entries.Add(entry);
                        }
                        entry.receipt.quantity += reward.TotalQuantity;
                        break;
                    case ItemCategoryType.Piano:
                    case ItemCategoryType.Subscription:
                        // One entry per reward, with a quantity of 1 whatever the reward's own
                        // total is.
                        entries.Add(Entry(category, ToManagedReceiptOrder(category), item!.code, 1, PostAttachmentTag));
                        break;
                    case ItemCategoryType.Pattern:
                        // A chart item names its chart by its first option, as the message's own name does.
                        entries.Add(PatternEntry(reward, OptionLong(item!.GetOption(0))) ?? Carried(reward));
                        break;
                    case ItemCategoryType.None:
                        entries.Add(Carried(reward));
                        break;
                    default:
                        // Other categories are not merged: each reward keeps its own total and
                        // sorts in the last group by item id.
                        entries.Add(Entry(category, 999, item!.code, reward.TotalQuantity, PostAttachmentTag));
                        break;
                }
            }
            // Drops entries that add up to nothing, so no empty reward goes back into the queue.
            entries.RemoveAll(e => e.receipt.quantity < 1);
            // List.Sort is not stable, so entries equal in both order and item id may change
            // places.
            entries.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.receipt.itemId.CompareTo(b.receipt.itemId));
            foreach (var entry in entries)
            {
                Reward.AddLast(entry.receipt.quantity, entry.receipt.quantity, entry.receipt.tag, entry.receipt, null);
            }
        }

        private static OrderedRewardData Entry(ItemCategoryType category, int order, long itemId, int quantity, string? tag) => new()
        {
            order = order,
            category = category,
            receipt = new ItemTradeReceipt { itemId = itemId, quantity = quantity, tag = tag },
        };

        /// <summary>A reward the catalogue cannot name: its own receipt's item, quantity and tag.</summary>
        private static OrderedRewardData Carried(Reward reward)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "POST_MESSAGE:BUNDLE_UNKNOWN_REWARD:{0}", reward.Raw.itemId));
            return Entry(reward.Category, 999, reward.Raw.itemId, reward.TotalQuantity, reward.Tag);
        }

        /// <summary>
        /// Gives null when Music is not opened or has no basic chart of that code; BundleRewards
        /// then carries the reward as it came.
        /// </summary>
        private static OrderedRewardData? PatternEntry(Reward reward, long patternCode)
        {
            var pattern = Music.IsOpened ? Music.GetPattern(patternCode, Music.Pattern.Category.Basic) : null;
            if (pattern == null)
            {
                return null;
            }
            var context = new System.Text.StringBuilder();
            foreach (var type in UnlockPatternList(pattern))
            {
                // A difficulty that this chart has no counterpart for is left out of the tag.
                var unlocked = Music.GetPatternByType(pattern.Code, type);
                if (unlocked == null)
                {
                    continue;
                }
                // The comma goes before each part but the first, which gives "Normal=101,Hard=102"
                // with none at the end.
                if (context.Length > 0)
                {
                    context.Append(',');
                }
                context.Append(type.ToString()).Append('=').Append(unlocked.Code.ToString(CultureInfo.InvariantCulture));
            }
            // A reward without a tag is not found in the list, so it gets the new one.
            bool kept = Array.IndexOf(KeptPatternTags, reward.Tag) >= 0;
            // The receipt takes the chart's code as its item id and a quantity of 1. A kept chart
            // goes to place 9 with its old tag; any other goes to 14 with a tag like
            // "post_unlock_pattern:Normal=101,Hard=102".
            return Entry(ItemCategoryType.Pattern, kept ? 9 : ToManagedReceiptOrder(ItemCategoryType.Pattern), pattern.Code, 1,
                kept ? reward.Tag : string.Format(CultureInfo.InvariantCulture, PostUnlockPatternTag, context));
        }
    }
}
