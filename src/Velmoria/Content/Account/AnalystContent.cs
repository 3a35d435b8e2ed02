using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// The player and the items as analytics names them: the login from the account service, an
/// owned item by its name (the text service's) and id, a bought one by its product's type name
/// and code. The application hands it to <see cref="Analyst.Player"/>.
/// </summary>
public sealed class AnalystContent : Analyst.IPlayer
{
    public bool IsLoggedIn => Account.IsOpened && Account.IsLoggedIn;

    public AuthProviderType AuthProvider => Account.IsOpened ? Account.AuthProvider : AuthProviderType.Temp;

    public string UserId => IsLoggedIn ? Account.UserId : string.Empty;

    /// <summary>"[" entries "]" of the play's items ("ITEM" names an owned item while the texts are closed); an error of the text or store service reaches the caller.</summary>
    public static string GameItemsString(IEnumerable<Account.GameItem?>? items) => Analyst.GetGameItemsString(items, GameItemEntry);

    private static string? GameItemEntry(Account.GameItem item)
    {
        if (item.isAccountItem)
        {
            return Analyst.BindContentIdString(Locale.IsOpened ? Locale.Get(item.item?.name ?? -1, "ITEM") ?? "ITEM" : "ITEM", item.itemId);
        }
        var product = Store.GameItemProducts.FindByRawItemId(item.itemId);
        return product?.AnalyticsName;
    }
}
