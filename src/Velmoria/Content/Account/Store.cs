using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>The store's game-item products and the local wallet's payments.</summary>
public static class Store
{
    /// <summary>One shop row of a play item.</summary>
    public sealed class GameItemProduct
    {
        public GameItemProduct(StoreGameItemData row, ItemData? item)
        {
            Row = row;
            this.item = item;
            typeName = Analyst.GetItemCategoryString(Category);
        }

        public StoreGameItemData Row { get; }

        public readonly ItemData? item;

        /// <summary>The analytics type name of the product's item.</summary>
        public readonly string typeName;

        public long Code => Row.code;

        public ItemCategoryType Category => item == null ? ItemCategoryType.None : (ItemCategoryType)item.category;

        public PaymentType Payment => (PaymentType)Row.payment;

        public int Price => Row.price;
    }

    public sealed class ProductList
    {
        private readonly List<GameItemProduct> products = new();

        public int Count => products.Count;

        public void Add(GameItemProduct product) => products.Add(product);

        public GameItemProduct? Find(long code)
        {
            for (int i = 0; i < products.Count; i++)
            {
                if (products[i].Code == code)
                {
                    return products[i];
                }
            }
            return null;
        }

        public GameItemProduct? FindByRawItemId(long itemId)
        {
            for (int i = 0; i < products.Count; i++)
            {
                if (products[i].item != null && products[i].item!.code == itemId)
                {
                    return products[i];
                }
            }
            return null;
        }
    }

    private static ProductList? gameItemProducts;

    /// <summary>The game-item products of the shop sheet, built on first use after the sheets are read.</summary>
    public static ProductList GameItemProducts => gameItemProducts ??= Build();

    /// <summary>Forgets the products, so that the next use reads the sheets again.</summary>
    public static void Reset() => gameItemProducts = null;

    private static ProductList Build()
    {
        var list = new ProductList();
        if (Model<long, StoreGameItemData>.IsOpened)
        {
            foreach (var row in Model<long, StoreGameItemData>.Values)
            {
                if (row != null)
                {
                    list.Add(new GameItemProduct(row, Model<long, ItemData>.Get(row.itemCode)));
                }
            }
        }
        return list;
    }

    /// <summary>Takes the price from the local wallet without reporting it.</summary>
    public static bool ApplyPayment(PaymentType pay, int price) => ApplyPayment(pay, price, null, null);

    /// <summary>
    /// Takes a price from the signed-in player's local wallet; false when nobody is signed in or
    /// the balance does not cover it. A ticket costs nothing to a subscriber or on an unlocked
    /// Extra pack of the selected music.
    /// </summary>
    public static bool ApplyPayment(PaymentType pay, int price, Analyst.SpentSourceType? analytics, string? reason)
    {
        var info = Account.GetInfo();
        if (info == null)
        {
            return false;
        }
        switch (pay)
        {
            case PaymentType.Ticket:
                if (info.IsSubscribing || Tour.IsTicketFreeMusic(Game.IsOpened ? Game.MusicCode : -1))
                {
                    price = 0;
                }
                if (info.Ticket < price)
                {
                    return false;
                }
                info.Ticket -= price;
                break;
            case PaymentType.GameMoney:
                if (info.GameMoney < price)
                {
                    return false;
                }
                info.GameMoney -= price;
                break;
            case PaymentType.InAppCash:
                if (info.InAppCash < price)
                {
                    return false;
                }
                info.InAppCash -= price;
                break;
            default:
                return price <= 0;
        }
        if (analytics.HasValue && price > 0)
        {
            Analyst.SpentCredits(Analyst.GetPaymentTypeString(pay), reason ?? string.Empty, price, analytics.Value, reason);
        }
        return true;
    }
}
