using System.Globalization;
using Ext;
using Ext.Data;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class Account
{
    /// <summary>One play item: owned by the account, or a store product the player may buy before a play.</summary>
    public sealed class GameItem
    {
        public bool isAccountItem;
        public ItemCategoryType category;
        public long itemId;
        public ItemData? item;
        public int quantity;

        public GameItem() { }

        /// <summary>An entry of the item row, quantity 0.</summary>
        public GameItem(ItemData item, bool isAccountItem)
        {
            this.item = item;
            this.isAccountItem = isAccountItem;
            itemId = item.code;
            category = (ItemCategoryType)item.category;
        }
    }

    /// <summary>
    /// The signed-in player: the server's two user records, the wallet and flags, the values kept
    /// on the device per player, the advertisement count, the membership and the owned items.
    /// Every change goes through a setter that publishes the new value on its "account." key; the
    /// bus runs the setter's store step before it delivers.
    /// </summary>
    public sealed class Information
    {
        public const string IdKey = "account.id";
        public const string TutorialKey = "account.tutorial";
        public const string PlayCountKey = "account.playcount";
        public const string ClearCountKey = "account.clearcount";
        public const string WelcomeGiftKey = "account.welcomegift";
        public const string TermsAgreeKey = "account.termsagree";
        public const string NicknameKey = "account.nickname";
        public const string GameMoneyKey = "account.gamemoney";
        public const string InAppCashKey = "account.inappcash";
        public const string NicknameResetKey = "account.nickname.reset";
        public const string TicketKey = "account.ticket";
        public const string TicketChargeKey = "account.ticket.charge";
        public const string AdCountKey = "account.adcount";
        public const string AdResetKey = "account.adreset";
        public const string LastShownPopupNewsCodeKey = "account.lastshownpopupnewscode";
        public const string LastPlayedPackageCodeKey = "account.lastplayedpackagecode";
        public const string LastUpdatedPackageCodeKey = "account.lastupdatedpackagecode";
        public const string TotalStatKey = "account.totalstat";
        public const string SubscribingKey = "account.subscribing";

        [JsonProperty] private readonly CachedBoolean tutorialCompleted;
        [JsonProperty] private readonly CachedInteger playCount;
        [JsonProperty] private SubscriptionEntity? subscriptionEntity;
        [JsonProperty] private DateTime subscriptionExpiredDate = DateTime.MinValue;
        private readonly ShardedUser suserEntity;
        private readonly User userEntity;
        [JsonProperty] private int adCount;
        [JsonProperty] private long adReset;
        [JsonProperty] private readonly CachedInteger lastShownPopupNewsCode;
        [JsonProperty] private readonly CachedInteger lastUpdatedPackageCode;
        [JsonProperty] private readonly CachedInteger lastPlayedPackageCode;
        private readonly MusicStatus? mstatus;
        private readonly ComposerStatus? cstatus;
        [JsonProperty] private readonly List<GameItem> gameItems = new();
        private readonly Action<long> onComposerAll;
        private readonly Action<object> onTotalStat;

        /// <summary>A player signed in by hand (tools and tests): no shard record, no advertisement count, no items.</summary>
        public Information(User user, MusicStatus? mstatus, ComposerStatus? cstatus)
            : this(new ShardedUser { objectId = user.objectId, authObjectId = user.objectId }, user, mstatus, cstatus, 0, 0, null)
        {
        }

        /// <summary>Creation at the end of a log-in: keeps the records, listens for the total stat and publishes every value.</summary>
        public Information(ShardedUser suser, User user, MusicStatus? mstatus, ComposerStatus? cstatus, int adCount, long adReset,
            IEnumerable<GameItemEntity>? gameItems)
        {
            suserEntity = suser;
            userEntity = user;
            string id = user.objectId.ToString(CultureInfo.InvariantCulture);
            tutorialCompleted = new CachedBoolean("dzfjkgrdsfi." + id, false);
            playCount = new CachedInteger("dfkmjndfg." + id, 0);
            lastShownPopupNewsCode = new CachedInteger("ttwqfdsv." + id, 0);
            lastPlayedPackageCode = new CachedInteger("tawojwnf." + id, -1);
            lastUpdatedPackageCode = new CachedInteger("fhjsoaj." + id, Narrow(NewestPackageCode()));
            this.mstatus = mstatus;
            this.cstatus = cstatus;
            onComposerAll = OnComposerAll;
            onTotalStat = OnTotalStat;
            if (Observer.IsOpened)
            {
                Observer.Add(ComposerStatus.AllKey, onComposerAll);
                Observer.Add(ComposerStatus.StatTotalKey, onTotalStat);
            }
            this.adCount = adCount;
            this.adReset = adReset;
            BuildGameItems(gameItems);
            PublishAll();
        }

        /// <summary>
        /// The code of the newest tour pack, the default of the last updated pack: the last of the
        /// tour's ordered packages, read when a player is signed in. The tour sits above the account,
        /// so the composition root links the answer (<c>ContentLinks</c>); 0 until then.
        /// </summary>
        public static Func<long> NewestPackageCode { get; set; } = NoNewestPackage;

        private static long NoNewestPackage() => 0;

        /// <summary>Pack codes are kept in 32-bit device values: narrowed when stored, widened with the sign when read.</summary>
        private static int Narrow(long code) => unchecked((int)code);

        private void PublishAll()
        {
            if (!Observer.IsOpened)
            {
                return;
            }
            Observer.Notify(IdKey, userEntity.objectId.ToString(CultureInfo.InvariantCulture));
            Observer.Notify(TutorialKey, TutorialCompleted);
            Observer.Notify(PlayCountKey, PlayCount);
            Observer.Notify(ClearCountKey, ClearCount);
            Observer.Notify(WelcomeGiftKey, GotWelcomeGiftBefore);
            Observer.Notify(TermsAgreeKey, IsAcceptedTerms);
            Observer.Notify(NicknameKey, Nickname);
            Observer.Notify(GameMoneyKey, GameMoney);
            Observer.Notify(InAppCashKey, InAppCash);
            Observer.Notify(NicknameResetKey, NicknameReset);
            Observer.Notify(TicketKey, Ticket);
            Observer.Notify(TicketChargeKey, TicketLastCharge);
            mstatus?.NotifyAll();
            cstatus?.NotifyAll();
            Observer.Notify(AdCountKey, AdCount);
            Observer.Notify(AdResetKey, AdReset);
            Observer.Notify(LastShownPopupNewsCodeKey, LastShownPopupNewsCode);
            Observer.Notify(LastPlayedPackageCodeKey, LastPlayedPackageCode);
            Observer.Notify(LastUpdatedPackageCodeKey, LastUpdatedPackageCode);
        }

        private void OnComposerAll(long owner) => OnTotalStatOf(owner);

        private void OnTotalStat(object value)
        {
            if (value is System.Collections.IList { Count: > 0 } list && list[0] is IConvertible owner)
            {
                OnTotalStatOf(owner.ToInt64(CultureInfo.InvariantCulture));
            }
        }

        /// <summary>A total stat of this player sets the ticket cap and is published; other owners are ignored.</summary>
        private void OnTotalStatOf(long owner)
        {
            if (owner != userEntity.objectId || cstatus == null)
            {
                return;
            }
            int total = cstatus.TotalStat;
            if (TicketCharger.IsOpened)
            {
                TicketCharger.UpdateMaxTicket(total);
            }
            Observer.Notify(TotalStatKey, total);
        }

        /// <summary>Removes the two total-stat listeners; the device values and records stay.</summary>
        public void Dispose()
        {
            if (Observer.IsOpened)
            {
                Observer.Remove(ComposerStatus.AllKey, onComposerAll);
                Observer.Remove(ComposerStatus.StatTotalKey, onTotalStat);
            }
        }

        public ShardedUser GetShardedUserEntity() => suserEntity;

        public User GetUserEntity() => userEntity;

        public long GetUserObjectId() => userEntity.objectId;

        public long UserObjectId => userEntity.objectId;

        public bool TutorialCompleted
        {
            get => tutorialCompleted.Value;
            set => Publish(TutorialKey, value, v => tutorialCompleted.Value = v);
        }

        public int PlayCount
        {
            get => playCount.Value;
            set => Publish(PlayCountKey, value, v => playCount.Value = v);
        }

        public int ClearCount
        {
            get => userEntity.clearCount;
            set => Publish(ClearCountKey, value, v => userEntity.clearCount = v);
        }

        public bool GotWelcomeGiftBefore
        {
            get => userEntity.welcomeGift;
            set => Publish(WelcomeGiftKey, value, v => userEntity.welcomeGift = v);
        }

        public bool IsAcceptedTerms
        {
            get => userEntity.termsAgree;
            set => Publish(TermsAgreeKey, value, v => userEntity.termsAgree = v);
        }

        public string Nickname
        {
            get => suserEntity.nickname ?? string.Empty;
            set => Publish(NicknameKey, value, v => suserEntity.nickname = v);
        }

        public int GameMoney
        {
            get => userEntity.gold;
            set => Publish(GameMoneyKey, value, v => userEntity.gold = v);
        }

        public int InAppCash
        {
            get => userEntity.diamond;
            set => Publish(InAppCashKey, value, v => userEntity.diamond = v);
        }

        /// <summary>Nickname changes made so far.</summary>
        public int NicknameReset
        {
            get => userEntity.nicknameReset;
            set => Publish(NicknameResetKey, value, v => userEntity.nicknameReset = v);
        }

        public int Ticket
        {
            get => userEntity.ticket;
            set => Publish(TicketKey, value, v => userEntity.ticket = v);
        }

        /// <summary>Server time (ms) from which the free-ticket clock counts.</summary>
        public long TicketLastCharge
        {
            get => userEntity.lastTicketCharge;
            set => Publish(TicketChargeKey, value, v => userEntity.lastTicketCharge = v);
        }

        /// <summary>
        /// Spends tickets; when the count falls from the cap or above to below it, the free-ticket
        /// clock starts at <paramref name="startAt"/>. Nothing with no ticket.
        /// </summary>
        public void DecreaseTicket(long startAt, int amount)
        {
            int before = Ticket;
            if (before < 1)
            {
                return;
            }
            int cap = TicketCharger.IsOpened ? TicketCharger.CurrentMaxTicket : int.MaxValue;
            Ticket = Math.Max(0, before - amount);
            if (before >= cap && Ticket < cap)
            {
                TicketLastCharge = startAt;
            }
        }

        /// <summary>The membership record; setting it derives the expiry date.</summary>
        public SubscriptionEntity? Subscription
        {
            get => subscriptionEntity;
            set
            {
                subscriptionEntity = value;
                subscriptionExpiredDate = value == null
                    ? DateTime.MinValue
                    : TimeExtension.MsToDateTime(value.referenceDate).AddDays(value.remainDays);
            }
        }

        public DateTime GetSubscriptionExpireDate() => subscriptionExpiredDate;

        /// <summary>Overwrites the expiry date without any event.</summary>
        public void SetSubscriptionExpiredDateUnsafe(DateTime date) => subscriptionExpiredDate = date;

        public int GetSubscriptionHoldDays() => subscriptionEntity?.holdDays ?? 0;

        /// <summary>A membership record is held and the synchronised server date is not after its expiry.</summary>
        public bool IsSubscribing
            => subscriptionEntity != null && NetTime.IsOpened && NetTime.IsSynced && NetTime.Time <= subscriptionExpiredDate;

        public int AdCount
        {
            get => adCount;
            set => Publish(AdCountKey, value, v => adCount = v);
        }

        public long AdReset
        {
            get => adReset;
            set => Publish(AdResetKey, value, v => adReset = v);
        }

        public long LastShownPopupNewsCode
        {
            get => lastShownPopupNewsCode.Value;
            set => Publish(LastShownPopupNewsCodeKey, value, v => lastShownPopupNewsCode.Value = Narrow(v));
        }

        /// <summary>The newest pack's code; the store step only raises it, and a raise unsets the last played pack.</summary>
        public long LastUpdatedPackageCode
        {
            get => lastUpdatedPackageCode.Value;
            set => Publish(LastUpdatedPackageCodeKey, value, v =>
            {
                if (v > lastUpdatedPackageCode.Value)
                {
                    lastUpdatedPackageCode.Value = Narrow(v);
                    LastPlayedPackageCode = -1;
                }
            });
        }

        /// <summary>The pack played last; while unset (below 0) the newest pack.</summary>
        public long LastPlayedPackageCode
        {
            get
            {
                long code = lastPlayedPackageCode.Value;
                return code < 0 ? LastUpdatedPackageCode : code;
            }
            set => Publish(LastPlayedPackageCodeKey, value, v => lastPlayedPackageCode.Value = Narrow(v));
        }

        public MusicStatus? GetMusicStatus() => mstatus;

        public ComposerStatus? GetComposerStatus() => cstatus;

        /// <summary>The owned items, at most one entry per category.</summary>
        public IReadOnlyList<GameItem> GameItems => gameItems;

        private void BuildGameItems(IEnumerable<GameItemEntity>? entities)
        {
            gameItems.Clear();
            if (entities == null)
            {
                return;
            }
            foreach (var entity in entities)
            {
                if (entity == null || entity.quantity <= 0)
                {
                    continue;
                }
                var row = Model<long, ItemData>.IsOpened ? Model<long, ItemData>.Get(entity.itemId) : null;
                if (row != null)
                {
                    gameItems.Add(new GameItem(row, true) { quantity = entity.quantity });
                }
            }
        }

        /// <summary>The owned item of a category; none when there is none or it is used up.</summary>
        public GameItem? GetGameItemByType(ItemCategoryType type)
        {
            for (int i = 0; i < gameItems.Count; i++)
            {
                if (gameItems[i].category == type)
                {
                    return gameItems[i].quantity < 1 ? null : gameItems[i];
                }
            }
            return null;
        }

        /// <summary>
        /// Adds to (or takes from) the entry of the item's category; a new entry is made only for a
        /// positive quantity. A count is never left below zero: the server has already taken the
        /// item, so a lower local count is clamped with a warning.
        /// </summary>
        public void AddGameItemQuantity(GameItem? item, int quantity)
        {
            if (item == null)
            {
                return;
            }
            for (int i = 0; i < gameItems.Count; i++)
            {
                var entry = gameItems[i];
                if (entry.category != item.category)
                {
                    continue;
                }
                long next = (long)entry.quantity + quantity;
                if (next < 0)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ACCOUNT:GAME_ITEM_BELOW_ZERO:{0}, QUANTITY:{1}, ADD:{2}",
                        entry.itemId, entry.quantity, quantity));
                    next = 0;
                }
                entry.quantity = (int)Math.Min(next, int.MaxValue);
                return;
            }
            if (quantity > 0 && item.item != null)
            {
                gameItems.Add(new GameItem(item.item, true) { quantity = quantity });
            }
        }

        /// <summary>"{Fields:…, SUser:…, User:…}": the record's own fields as indented JSON, then the two server records.</summary>
        public override string ToString()
        {
            string fields = JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
            return string.Format(CultureInfo.InvariantCulture, "{{Fields:{0}, SUser:{1}, User:{2}}}", fields, suserEntity, userEntity);
        }

        private static void Publish<T>(string key, T value, Action<T> set)
        {
            if (Observer.IsOpened)
            {
                Observer.Notify(key, value, set);
            }
            else
            {
                set(value);
            }
        }
    }
}
