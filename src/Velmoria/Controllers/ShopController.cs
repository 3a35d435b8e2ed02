using Velmoria.Core;

namespace Velmoria.Controllers;

/// <summary>The shop page: opened on a category, or switched to one while it is open.</summary>
public static partial class ShopController
{
    public enum Category
    {
        Subscription = 0,
        Ticket = 1,
        GameMoney = 2,
        InAppCash = 3,
    }

    private const string CloseEventKey = "ShopController";

    private static bool isOpened;
    private static Category selectedCategory;

    public static bool IsOpened => isOpened;

    public static Category SelectedCategory => selectedCategory;

    /// <summary>
    /// When the shop is open, only switches it to the category and answers false (no callback);
    /// otherwise marks it open on the category, calls <paramref name="loadedDoneCallback"/> at
    /// once (the shop has no page of its own to load yet) and answers true.
    /// <paramref name="doneCallback"/> is not called.
    /// </summary>
    public static bool OpenOrSelectCategory(Category category, Action? doneCallback, Action? loadedDoneCallback)
    {
        selectedCategory = category;
        if (isOpened)
        {
            return false;
        }
        isOpened = true;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        loadedDoneCallback?.Invoke();
        return true;
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isOpened = false;
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
    }
}
