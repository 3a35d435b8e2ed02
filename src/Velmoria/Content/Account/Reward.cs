using System.Globalization;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The queue of granted items waiting to be shown to the player and applied to the wallet, front
/// first; an instance is one queued grant. Whatever grants something queues it here, and the
/// reward chain takes the rewards from the front one by one.
/// </summary>
public sealed class Reward : ContentsSingleton<Reward._Singleton>
{
    /// <summary>Tag of a tour pack that the log-in reports newly unlocked; the argument is the pack id.</summary>
    public const string UpdatedTourPackTag = "updatedTourPack:{0}";

    /// <summary>One part of a reward's total, for display.</summary>
    public sealed class Bundle
    {
        [JsonProperty] private readonly int quantity;
        [JsonProperty] private readonly string? context;

        public Bundle(int quantity, string? context)
        {
            this.quantity = quantity;
            this.context = context;
        }

        public int Quantity => quantity;

        public string? Context => context;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
    }

    [JsonProperty] private readonly ItemData? item;
    [JsonProperty] private readonly int baseQuantity;
    [JsonProperty] private readonly int totalQuantity;
    [JsonProperty] private readonly string? tag;
    [JsonProperty] private readonly ItemTradeReceipt raw;
    [JsonProperty] private readonly List<Bundle> bundles = new();

    public Reward(int baseQuantity, int totalQuantity, string? tag, ItemTradeReceipt raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        item = Model<long, ItemData>.IsOpened ? Model<long, ItemData>.Get(raw.itemId) : null;
        if (item == null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "REWARD:INVALID_ITEM_ID:{0}, RECEIPT:{1}", raw.itemId, raw));
        }
        this.baseQuantity = baseQuantity;
        this.totalQuantity = totalQuantity;
        this.tag = tag;
        this.raw = raw;
    }

    public ItemData? RawItem => item;

    public ItemCategoryType Category => item == null ? ItemCategoryType.None : (ItemCategoryType)item.category;

    public int BaseQuantity => baseQuantity;

    public int TotalQuantity => totalQuantity;

    public string? Tag => tag;

    public ItemTradeReceipt Raw => raw;

    public IReadOnlyList<Bundle> Bundles => bundles;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);

    public static int Count => Singleton.list.Count;

    public static bool HasReward => Count > 0;

    public static Reward? First => Singleton.list.First?.Value;

    public static Reward? Last => Singleton.list.Last?.Value;

    public static Reward? PopFirst() => Singleton.Pop(true);

    public static Reward? PopLast() => Singleton.Pop(false);

    public static void AddLast(int originalQuantity, int totalQuantity, string? tag, ItemTradeReceipt raw, IEnumerable<Bundle>? bundles)
        => Singleton.Add(originalQuantity, totalQuantity, tag, raw, bundles, false);

    public static void AddFirst(int originalQuantity, int totalQuantity, string? tag, ItemTradeReceipt raw, IEnumerable<Bundle>? bundles)
        => Singleton.Add(originalQuantity, totalQuantity, tag, raw, bundles, true);

    /// <summary>Queues a server receipt at the end as it stands (the "itemTradeReceipt" directive).</summary>
    public static void AddReceipt(ItemTradeReceipt receipt)
    {
        if (IsOpened && receipt != null)
        {
            AddLast(receipt.quantity, receipt.quantity, receipt.tag, receipt, null);
        }
    }

    public static void Clear() => Singleton.list.Clear();

    public sealed class _Singleton : ISingleton
    {
        internal readonly LinkedList<Reward> list = new();

        internal Reward? Pop(bool front)
        {
            var node = front ? list.First : list.Last;
            if (node == null)
            {
                return null;
            }
            list.Remove(node);
            return node.Value;
        }

        /// <summary>
        /// Queues a reward; a piano the player does not own yet is marked new for the signed-in
        /// player now (it is owned only once the grant is applied).
        /// </summary>
        internal void Add(int originalQuantity, int totalQuantity, string? tag, ItemTradeReceipt raw, IEnumerable<Bundle>? bonuses, bool foremost)
        {
            var reward = new Reward(originalQuantity, totalQuantity, tag, raw);
            if (bonuses != null)
            {
                reward.bundles.AddRange(bonuses);
            }
            if (foremost)
            {
                list.AddFirst(reward);
            }
            else
            {
                list.AddLast(reward);
            }
            // A piano item names its piano by its first option.
            long piano = reward.Category == ItemCategoryType.Piano ? PostMessage.OptionLong(reward.RawItem?.GetOption(0)) : 0;
            if (piano != 0 && PianoItem.IsOpened && !PianoItem.Contains(piano))
            {
                PianoItem.AddNewPianos(Account.GetUserObjectId(), new[] { piano });
            }
        }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton() => list.Clear();
    }
}
