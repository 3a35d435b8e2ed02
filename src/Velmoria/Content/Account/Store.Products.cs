/*
 * Builds the shop's catalogue from store rows: a ProductList makes one product per row, and
 * Product.Setup links the row to its item, sale term, image path and display name. Subclasses add
 * their own values through OnSetup and their own wording through OnMakeName, which Setup calls in
 * that order. Products paid in game currency read their price and payment type from the row, while
 * those bought with money also hold currency fields. The naming and counting helpers are static so
 * that mailbox attachments can use them without a product. Until Setup has run, a product has no
 * row and its getters answer with zeros, nulls or empty strings.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Ext;
using Newtonsoft.Json;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

public sealed partial class Store
{
    /// <summary>One product of the shop, made from a store row and the item it sells.</summary>
    public class Product
    {
        [JsonProperty] protected StoreAssetData<long>? assetModel;
        /// <summary>
        /// Comes from the row during Setup; while it is null, IsValid is false for every date.
        /// </summary>
        [JsonIgnore] protected Term? term;
        [JsonProperty] protected ItemData? item;
        /// <summary>The localised name of the item sold.</summary>
        [JsonProperty] public string typeName = string.Empty;
        [JsonProperty] protected string name = string.Empty;
        /// <summary>
        /// Stays null when the row names no image or the app storage is not open, and HasImage
        /// follows from that.
        /// </summary>
        [JsonIgnore] protected WWWFile.Path? imagePath;

        public long Code => assetModel?.code ?? 0;
        public int Index => assetModel?.Index ?? 0;
        public StoreAssetData<long>? AssetModel => assetModel;
        public Term? Term => term;
        public bool IsValid(DateTime date) => term != null && term.Contains(date);
        public ItemData? RawItem => item;
        /// <summary>
        /// An item missing from the table gives None here, so such a product is neither granted nor
        /// classed by a real category.
        /// </summary>
        public ItemCategoryType Category => item == null ? ItemCategoryType.None : (ItemCategoryType)item.category;
        public string TypeName => typeName;
        public string Name => name;
        public WWWFile.Path? ImagePath => imagePath;
        public bool HasImage => imagePath != null;
        public int Quantity => assetModel?.quantity ?? 0;
        public int BonusQuantity => assetModel?.bonusQuantity ?? 0;
        /// <summary>
        /// This sum is what a purchase grants: a row with quantity 100 and bonus 20 yields 120. The
        /// price is not affected by the bonus.
        /// </summary>
        public int TotalQuantity => Quantity + BonusQuantity;
        public virtual string PriceString => string.Empty;
        public int GradeType => assetModel?.gradeType ?? 0;
        public string CategoryName => ToCategoryName(Category);

        /// <summary>The product in analytics events: its item's analytics type name and its code.</summary>
        public string AnalyticsName => Velmoria.PlatformServices.Analyst.BindContentIdString(
            Velmoria.PlatformServices.Analyst.GetItemCategoryString(Category), Code);

        /// <summary>
        /// The order matters. The row and item come first because Code and Category read them for
        /// the image file name, OnSetup casts the row, and OnMakeName comes last because overrides
        /// use values that OnSetup computes.
        /// </summary>
        public void Setup(StoreAssetData<long> row)
        {
            assetModel = row;
            term = row.ToTerm(0, 0);
            item = Model<long, ItemData>.IsOpened ? Model<long, ItemData>.Get(row.itemCode) : null;
            // Code -1 is used when the item or its name code is missing, with "ITEM" as the
            // fallback text.
            typeName = Text(item?.name ?? -1, "ITEM");
            if (!string.IsNullOrEmpty(row.image) && AppStorage.IsOpened)
            {
                // Category number and product code together name the image file: category 3 with
                // code 120 gives "3.120".
                string file = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", (int)Category, Code);
                imagePath = AppStorage.ToImagePath(row.image, BasePath, file, false);
                Asset.AddDownloadPathWhileOpen(imagePath);
            }
            // Must run before the name is made; otherwise a play item would be named with count 0
            // and a membership with 0 days.
            OnSetup();
            name = OnMakeName();
        }

        /// <summary>
        /// Called by Setup once row, term, item and type name are set, but before the name is. An
        /// override that extends another product's version should call the base first, as its typed
        /// row is assigned there.
        /// </summary>
        protected virtual void OnSetup() { }

        /// <summary>A credit's name is its total quantity and type name by the product-name format; any other, its type name.</summary>
        protected virtual string OnMakeName()
            => !IsCredits()
                ? typeName
                : string.Format(CultureInfo.InvariantCulture, Text(LocaleCode.PRODUCT_NAME_FORMAT, "{1} {0}"), TotalQuantity.ToCommaSeparatedStringI(3), typeName);

        /// <summary>
        /// Decides in the default OnMakeName whether the quantity is part of the name.
        /// </summary>
        public virtual bool IsCredits() => Store.IsCredits(Category);

        /// <summary>
        /// Read after the server confirms a purchase: true makes the client add the item to the
        /// local account right away, false leaves the local grant out.
        /// </summary>
        public virtual bool IsProvideImmediatly() => false;

        /// <summary>
        /// Checked before the server is called; an override returning false ends the purchase with
        /// Unavailable.
        /// </summary>
        public virtual bool CanPurchase() => true;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
    }

    /// <summary>A product paid in a game currency.</summary>
    public class BasicProduct : Product
    {
        /// <summary>
        /// The row seen as a game-currency row. If the row is of another type the cast gives null,
        /// and then Price is 0 and PriceString empty.
        /// </summary>
        [JsonIgnore] protected StoreBasicAssetData<long>? basicModel;

        public PaymentType Payment => (PaymentType)(basicModel?.payment ?? 0);
        public int Price => basicModel?.price ?? 0;
        public string PaymentName => ToPaymentName(Payment);
        public override string PriceString => basicModel?.GetPrice() ?? string.Empty;

        /// <summary>
        /// Overrides in subclasses have to call this, or Price and Payment stay at zero.
        /// </summary>
        protected override void OnSetup() => basicModel = assetModel as StoreBasicAssetData<long>;

        /// <summary>
        /// The server has already accepted the payment when this is read, so the item can be added
        /// locally without a further request.
        /// </summary>
        public override bool IsProvideImmediatly() => true;
    }

    /// <summary>A play item sold before a play; its count is the item's first option.</summary>
    public sealed class GameItemProduct : BasicProduct
    {
        /// <summary>
        /// The effect size of one item, not the number of items sold; that number is TotalQuantity,
        /// and the name shows both.
        /// </summary>
        [JsonProperty] private int count;

        public int Count => count;

        protected override void OnSetup()
        {
            base.OnSetup();
            count = MakeCount(item);
        }

        /// <summary>
        /// Replaces the default naming, so the credit format is not used for play items.
        /// </summary>
        protected override string OnMakeName() => MakeName(typeName, count, Category, TotalQuantity);

        /// <summary>
        /// The first option may be a number or a numeric text, so 15 and "15" both give 15. A
        /// missing option or other text gives 0, whereas a number outside the 32-bit range makes
        /// the conversion throw.
        /// </summary>
        public static int MakeCount(ItemData? item) => item == null ? 0 : OptionInt(item.GetOption(0));

        public static string MakeName(string? typename, int count, ItemCategoryType cat, int totalQuantity)
            => string.Format(CultureInfo.InvariantCulture, "{0} {1}", typename, MakeCountString(count, cat, totalQuantity));

        /// <summary>"+count", "%" for an energy bonus, then " (xN)" when sold in packs other than one.</summary>
        public static string MakeCountString(int count, ItemCategoryType cat, int totalQuantity)
        {
            // Count 5 for a shield in packs of 3 gives "+5 (x3)"; count 10 for an energy bonus
            // sold singly gives "+10%".
            var text = new StringBuilder("+").Append(count.ToString(CultureInfo.InvariantCulture));
            if (cat == ItemCategoryType.EnergyBonus)
            {
                text.Append('%');
            }
            // Only exactly 1 hides the pack size, so a quantity of 0 is shown as " (x0)".
            if (totalQuantity != 1)
            {
                text.Append(" (x").Append(totalQuantity.ToString(CultureInfo.InvariantCulture)).Append(')');
            }
            return text.ToString();
        }
    }

    /// <summary>A product bought with money; the platform store's price text replaces the defaults when it arrives.</summary>
    public class IapProduct : Product
    {
        public const string DefaultMagicCurrencyCode = "USD";
        public const string DefaultMagicCurrency = "US$";

        [JsonIgnore] protected StoreIapAssetData<long>? iapModel;
        /// <summary>
        /// Empty after Setup, which makes CurrencyCode fall back to the localised text and then to
        /// the default constant. The field currency works the same way for Currency.
        /// </summary>
        [JsonProperty] protected string currencyCode = string.Empty;
        [JsonProperty] protected string currency = string.Empty;
        [JsonProperty] protected double taxed;

        public double Price => iapModel?.price ?? 0;
        public string Currency => string.IsNullOrEmpty(currency) ? Text(2, DefaultMagicCurrency) : currency;
        public string CurrencyCode => string.IsNullOrEmpty(currencyCode) ? Text(1, DefaultMagicCurrencyCode) : currencyCode;
        public double TaxedPrice => taxed;
        public override string PriceString => iapModel?.GetPrice() ?? string.Empty;

        protected override void OnSetup()
        {
            // Assigned before taxed, because Price reads it; with a row of another type Price is
            // 0.
            iapModel = assetModel as StoreIapAssetData<long>;
            // Clearing both currency fields drops values from an earlier setup, so the getters
            // return to their defaults.
            currency = string.Empty;
            currencyCode = string.Empty;
            // The listed price serves as the taxed price until another value is set.
            taxed = Price;
        }
    }

    /// <summary>A membership plan: its benefit days are the pack size times the item's days.</summary>
    public sealed class SubscriptionProduct : IapProduct
    {
        [JsonProperty] private int benefitDays;

        public int BenefitDays => benefitDays;

        protected override void OnSetup()
        {
            base.OnSetup();
            // Bonus packs count too: quantity 1 plus bonus 1 of a 30-day item gives 2 times 30,
            // that is 60 days.
            benefitDays = MakeBenefitDays(item, TotalQuantity);
        }

        /// <summary>
        /// The name is built from the days alone, without the type name; the mailbox puts the type
        /// name in front itself.
        /// </summary>
        protected override string OnMakeName() => MakeName(benefitDays);

        /// <summary>
        /// A missing item gives 0 days. The pack size is a parameter so that a caller without a
        /// product can ask for one item's days by passing 1.
        /// </summary>
        public static int MakeBenefitDays(ItemData? item, int totalQuantity) => item == null ? 0 : totalQuantity * OptionInt(item.GetOption(0));

        public static string MakeName(int benefitDays)
            => string.Format(CultureInfo.InvariantCulture, Text(20000024, "{0}"), benefitDays);
    }

    /// <summary>Products of one store sheet, in catalogue order.</summary>
    public class ProductList<TProduct, TAsset> : IEnumerable<TProduct>
        where TProduct : Product, new()
        where TAsset : StoreAssetData<long>
    {
        /// <summary>
        /// Kept in the order of the rows given to Setup; the indexes returned by the find methods
        /// are positions in this list and become invalid once it is cleared.
        /// </summary>
        protected readonly List<TProduct> products = new();

        public int Count => products.Count;

        /// <summary>
        /// Returns null instead of throwing outside the range. Find and FindByRawItemId rely on
        /// this, passing on the -1 of a failed search.
        /// </summary>
        public TProduct? this[int index] => index >= 0 && index < products.Count ? products[index] : null;

        /// <summary>
        /// A linear search in which the first product with the code wins; -1 means none.
        /// </summary>
        public int FindIndex(long code)
        {
            for (int i = 0; i < products.Count; i++)
            {
                if (products[i].Code == code)
                {
                    return i;
                }
            }
            return -1;
        }

        public TProduct? Find(long code) => this[FindIndex(code)];

        /// <summary>
        /// Searches by the item sold rather than by the product code. Several products can sell the
        /// same item in different packs, and then the first in the list is returned. Products whose
        /// item was not resolved are skipped.
        /// </summary>
        public int FindIndexByRawItemId(long itemId)
        {
            for (int i = 0; i < products.Count; i++)
            {
                if (products[i].RawItem != null && products[i].RawItem!.code == itemId)
                {
                    return i;
                }
            }
            return -1;
        }

        public TProduct? FindByRawItemId(long itemId) => this[FindIndexByRawItemId(itemId)];

        /// <summary>
        /// Appends to what is already there, so call Dispose before loading a sheet again or its
        /// products appear twice. Each product is set up fully before it is added, so the list
        /// holds no half-made entries.
        /// </summary>
        public void Setup(IEnumerable<TAsset> rows)
        {
            foreach (var row in rows)
            {
                var product = new TProduct();
                product.Setup(row);
                products.Add(product);
            }
        }

        /// <summary>
        /// Empties the list but leaves it usable; Setup can fill it again.
        /// </summary>
        public void Dispose() => products.Clear();

        /// <summary>
        /// Returns the list's own struct enumerator, so a foreach over the concrete type allocates
        /// nothing for it. Calling Setup or Dispose inside such a loop changes the list, and the
        /// next step then throws.
        /// </summary>
        public List<TProduct>.Enumerator GetEnumerator() => products.GetEnumerator();

        IEnumerator<TProduct> IEnumerable<TProduct>.GetEnumerator() => products.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => products.GetEnumerator();

        /// <summary>
        /// Writes the type and count, then each product's indexed JSON, which makes it long for a
        /// full sheet.
        /// </summary>
        public override string ToString()
        {
            var text = new StringBuilder("Type:").Append(GetType().Name).Append('\n').Append("Count:").Append(Count).Append('\n');
            for (int i = 0; i < products.Count; i++)
            {
                text.Append('[').Append(i).Append(']').Append(products[i]).Append('\n');
            }
            return text.ToString();
        }
    }

    /// <summary>
    /// Adds no behaviour; its constraints tie money products to rows that carry a money price, so a
    /// mismatched pair does not compile.
    /// </summary>
    public class IapProductList<TProduct, TAsset> : ProductList<TProduct, TAsset>
        where TProduct : IapProduct, new()
        where TAsset : StoreIapAssetData<long>
    {
    }

    /// <summary>
    /// This and the following lists fix the product class and row type of one sheet each. The
    /// pairing matters because OnSetup casts the row to the type its product expects.
    /// </summary>
    public sealed class TicketList : ProductList<BasicProduct, StoreTicketData> { }

    public sealed class GameMoneyList : ProductList<BasicProduct, StoreGoldData> { }

    public sealed class GameItemList : ProductList<GameItemProduct, StoreGameItemData> { }

    public sealed class InAppCashList : IapProductList<IapProduct, StoreDiamondData> { }

    public sealed class SubscriptionList : IapProductList<SubscriptionProduct, StoreSubscriptionData> { }

    /// <summary>An item option as a 32-bit number; 0 for none or a text.</summary>
    private static int OptionInt(object? option) => option is IConvertible value && option is not string
        ? value.ToInt32(CultureInfo.InvariantCulture)
        : option is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;

    /// <summary>
    /// Falls back to the default while the locale is not open or has no text for the code, so names
    /// can be built before the locale is loaded.
    /// </summary>
    private static string Text(long code, string defaultValue) => Locale.IsOpened ? Locale.Get(code, defaultValue) ?? defaultValue : defaultValue;
}
