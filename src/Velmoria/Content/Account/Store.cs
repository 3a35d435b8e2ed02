/*
 * Serves shop data through static members that forward to one _Singleton instance, which holds the
 * product lists. OpenSingleton fills them from the sheet models, so those models must be open
 * first: a closed one counts as an empty sheet. Game items are taken as they come, while the other
 * four lists go through a SequentialModel ordered by Index. Reset rows stay in their own
 * SequentialModel, which each price query reads, and CloseSingleton takes everything down in
 * reverse order.
 */
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The shop's catalogue: five product lists built from the store sheets when the service opens,
/// the reset prices, and the naming of item categories and payments. The operations that spend
/// and grant with these products are in Store.Purchase.cs.
/// </summary>
public sealed partial class Store : ContentsSingleton<Store._Singleton>
{
    private Store() { }

    public const string BasePath = "shop/";

    /// <summary>
    /// One shared instance handed out by GameItemProducts while the store is closed, so it must
    /// stay empty.
    /// </summary>
    private static readonly GameItemList NoGameItems = new();

    public static TicketList TicketProducts => Singleton.ticketProducts;

    public static GameMoneyList GameMoneyProducts => Singleton.gameMoneyProducts;

    /// <summary>The play items on sale; an empty list while the store is closed.</summary>
    public static GameItemList GameItemProducts => IsOpened ? Singleton.gameItemProducts : NoGameItems;

    public static InAppCashList InAppCashProducts => Singleton.inAppCashProducts;

    public static SubscriptionList SubscriptionProducts => Singleton.subscriptionProducts;

    /// <summary>
    /// Scans the list in order and returns the first product whose raw item has the code. Products
    /// without a raw item are passed over, and null means that no product matched.
    /// </summary>
    public static SubscriptionProduct? QuerySubscriptionProductByRawItemCode(long code)
    {
        foreach (var product in Singleton.subscriptionProducts)
        {
            if (product.RawItem != null && product.RawItem.code == code)
            {
                return product;
            }
        }
        return null;
    }

    public static ResetData? GetResetData(int step) => Singleton.GetResetData(step);

    /// <summary>
    /// A step without a row costs 0, which happens only when there are no reset rows, since
    /// GetResetData otherwise settles on the nearest row. The two prices below follow the same
    /// rule.
    /// </summary>
    public static int GetPriceOfChangeNickname(int step) => GetResetData(step)?.nickname ?? 0;

    public static int GetPriceOfResetComposerStat(int step) => GetResetData(step)?.composerStat ?? 0;

    public static int GetPriceOfResetmusicRotate(int step) => GetResetData(step)?.musicRotate ?? 0;

    public static ItemCategoryType ToCategory(PaymentType pay) => pay switch
    {
        PaymentType.InAppCash => ItemCategoryType.InAppCash,
        PaymentType.GameMoney => ItemCategoryType.GameMoney,
        PaymentType.Ticket => ItemCategoryType.Ticket,
        _ => ItemCategoryType.None,
    };

    /// <summary>
    /// Inverse of ToCategory for the three currencies. Every other category becomes None, so Piano
    /// turned into a payment and back ends as None, not Piano.
    /// </summary>
    public static PaymentType ToPayment(ItemCategoryType cat) => cat switch
    {
        ItemCategoryType.InAppCash => PaymentType.InAppCash,
        ItemCategoryType.GameMoney => PaymentType.GameMoney,
        ItemCategoryType.Ticket => PaymentType.Ticket,
        _ => PaymentType.None,
    };

    /// <summary>
    /// Lists the same three categories that ToPayment maps to a real payment; a new currency has to
    /// be added to both conversions, here and to ToCategoryName.
    /// </summary>
    public static bool IsCredits(ItemCategoryType cat)
        => cat == ItemCategoryType.InAppCash || cat == ItemCategoryType.GameMoney || cat == ItemCategoryType.Ticket;

    /// <summary>
    /// The currency names differ between code and text: InAppCash is shown as the diamond item and
    /// GameMoney as the gold item. A category without a case asks for text code -1 with "ITEM" as
    /// the second argument.
    /// </summary>
    public static string ToCategoryName(ItemCategoryType cat) => Text(cat switch
    {
        ItemCategoryType.InAppCash => LocaleCode.ITEM_DIAMOND,
        ItemCategoryType.GameMoney => LocaleCode.ITEM_GOLD,
        ItemCategoryType.Ticket => LocaleCode.ITEM_TICKET,
        ItemCategoryType.Pattern => LocaleCode.ITEM_MUSIC,
        ItemCategoryType.Piano => LocaleCode.ITEM_PIANO,
        ItemCategoryType.Shield => LocaleCode.ITEM_SHIELD,
        ItemCategoryType.EnergyBonus => LocaleCode.ITEM_ENERGY_BONUS,
        ItemCategoryType.Subscription => LocaleCode.ITEM_VIP,
        ItemCategoryType.NicknameReset => LocaleCode.ITEM_NAME,
        _ => -1,
    }, "ITEM");

    public static string ToPaymentName(PaymentType pay) => ToCategoryName(ToCategory(pay));

    public sealed partial class _Singleton : ISingleton
    {
        /// <summary>
        /// The lists are created with the instance, so they are empty rather than null until
        /// OpenSingleton fills them.
        /// </summary>
        internal readonly InAppCashList inAppCashProducts = new();
        internal readonly SubscriptionList subscriptionProducts = new();
        internal readonly TicketList ticketProducts = new();
        internal readonly GameMoneyList gameMoneyProducts = new();
        internal readonly GameItemList gameItemProducts = new();

        public void OpenSingleton()
        {
            SequentialModel<ResetData>.Open(1);
            // The ascending order by code matters, because GetResetData passes these rows to
            // ResetData.StepOf, which picks by position and next higher step.
            SequentialModel<ResetData>.Setup(Rows<ResetData>(), 0, null, Comparer<ResetData>.Create((a, b) => a.code.CompareTo(b.code)));
            inAppCashProducts.Setup(Sorted<StoreDiamondData>(null));
            // A subscription row is kept only if an ActiveSubscriptionData row exists under the
            // same code; while that model is closed, no subscription passes.
            subscriptionProducts.Setup(Sorted<StoreSubscriptionData>(row =>
                Model<long, ActiveSubscriptionData>.IsOpened && Model<long, ActiveSubscriptionData>.Get(row.code) != null));
            ticketProducts.Setup(Sorted<StoreTicketData>(null));
            gameMoneyProducts.Setup(Sorted<StoreGoldData>(null));
            gameItemProducts.Setup(Rows<StoreGameItemData>());
        }

        public void CloseSingleton()
        {
            // Each list is disposed before the sorted model its rows came from is closed. Game
            // items have no such model to close, as they were set up straight from the sheet rows.
            gameItemProducts.Dispose();
            gameMoneyProducts.Dispose();
            SequentialModel<StoreGoldData>.Close();
            ticketProducts.Dispose();
            SequentialModel<StoreTicketData>.Close();
            subscriptionProducts.Dispose();
            SequentialModel<StoreSubscriptionData>.Close();
            inAppCashProducts.Dispose();
            SequentialModel<StoreDiamondData>.Close();
            SequentialModel<ResetData>.Close();
        }

        private static IEnumerable<T> Rows<T>() where T : AssetData<long>
            => Model<long, T>.IsOpened ? Model<long, T>.Values : Array.Empty<T>().AsEnumerable();

        /// <summary>The rows that pass the condition, in an ordered collection sorted by their index.</summary>
        private static IEnumerable<T> Sorted<T>(SequentialModel<T>.Condition? condition) where T : StoreAssetData<long>
        {
            // Opens a single collection for T and fills it at position 0, the position read back
            // below. CloseSingleton must close the model of each T used here.
            SequentialModel<T>.Open(1);
            SequentialModel<T>.Setup(Rows<T>(), 0, condition, Comparer<T>.Create((a, b) => a.Index.CompareTo(b.Index)));
            return SequentialModel<T>.GetCollection(0)!;
        }

        /// <summary>
        /// The reset row of a step, over the rows sorted by code: below the first the first, at or
        /// past the last the last, else the row of the step or the next higher one; none without rows.
        /// </summary>
        internal ResetData? GetResetData(int step)
        {
            var rows = SequentialModel<ResetData>.GetCollection(0);
            return rows == null ? null : ResetData.StepOf(rows.List, step);
        }

        public int GetPriceOfResetMusicRotate(int step) => GetResetData(step)?.musicRotate ?? 0;
    }
}
