using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The shop dialog: opened on a category or switched to one while open, its product lists
/// built from the store's catalogue, and the player's taps turned into purchases.
/// </summary>
public static partial class ShopController
{
    public enum Category
    {
        /// <summary>Not a shop category: kept for callers that name it; it shows as <see cref="Ticket"/>.</summary>
        Subscription = 0,
        Ticket = 1,
        GameMoney = 2,
        /// <summary>Not a shop category: kept for callers that name it; it shows as <see cref="Ticket"/>.</summary>
        InAppCash = 3,
        Default = Ticket,
    }

    public const string CloseEventKey = "present.helper.shopcontroller";
    public const string ShopPopupName = "Content/ShopPopup";
    public const string TicketKey = "account.ticket";
    private const float LoadLockSeconds = 100_000_000f;

    private static readonly Dictionary<string, Category> toCategoryWithViewStringMap = new(StringComparer.Ordinal)
    {
        ["Ticket"] = Category.Ticket,
        ["GameMoney"] = Category.GameMoney,
    };

    private static Category category = Category.Default;
    private static bool isOpened;
    private static bool prevTopViewActivate;
    private static Sprite? oldBackground;
    private static Popup? popShop;
    private static bool listsBuilt;
    private static CancellableSignal? loadSignal;
    private static Wait.Handle? loadLock;
    private static readonly Action<int> onTicket = OnTicket;

    public static bool IsOpened => isOpened;

    /// <summary>The category shown, or to be shown once the dialog is loaded.</summary>
    public static Category SelectedCategory => category;

    /// <summary>The shop dialog while it is loaded.</summary>
    public static Popup? Dialog => popShop;

    /// <summary>
    /// Closes an open shop and opens it at <paramref name="selectedCategory"/>.
    /// <paramref name="loadedDoneCallback"/> comes once the dialog is shown, <paramref name="doneCallback"/>
    /// when it closes; neither comes when the load is cancelled. A load that fails closes the shop
    /// and calls <paramref name="doneCallback"/>.
    /// </summary>
    public static void Open(Category selectedCategory, Action? doneCallback, Action? loadedDoneCallback)
    {
        Close();
        isOpened = true;
        if (!listsBuilt)
        {
            ResetViewDatas();
        }
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        prevTopViewActivate = TopView.GetShown();
        if (!prevTopViewActivate)
        {
            TopView.Show(true);
        }
        category = selectedCategory;
        UpdateAdTicketImage();

        int generation = App.Generation;
        var signal = new CancellableSignal(() => App.Generation != generation || !isOpened);
        loadSignal = signal;
        bool opened = false;
        LoadingIndicator.On(() => opened, 0f, signal);
        // The lock ends with the load, and also when the load is cancelled (the signal) or fails.
        loadLock = Wait.Active(LoadLockSeconds, true, null, signal);
        var request = Popup.LoadAsync(signal, ShopPopupName, false, pop =>
        {
            EndLoadLock();
            if (CancellableSignal.IsCancelled(signal))
            {
                return;
            }
            if (pop == null)
            {
                Debug.LogWarning("SHOPCONTROLLER:OPEN:LOAD_FAILED:" + ShopPopupName);
                opened = true;
                Close();
                doneCallback?.Invoke();
                return;
            }
            Analyst.ViewedContent(Analyst.ViewedContentType.Shop);
            popShop = pop;
            BindShopEvents(pop);
            var p = BuildShopParams(selectedCategory);
            p.onBackOverrideExternal = _ => Close();
            pop.Open(p, _ =>
            {
                popShop = null;
                opened = true;
                Close();
                doneCallback?.Invoke();
            }, _ =>
            {
                opened = true;
                if (Observer.IsOpened)
                {
                    Observer.Add(TicketKey, onTicket);
                }
                oldBackground = BackgroundAnimateImage.GetCurrentSprite();
                BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Basic);
                ResetShopView(true);
                loadedDoneCallback?.Invoke();
            });
        });
        if (request == null && popShop == null && isOpened && loadSignal == signal && !opened)
        {
            // Nothing loads in the background (no dialog root): give up at once rather than lock the screen.
            Debug.LogWarning("SHOPCONTROLLER:OPEN:NO_DIALOG_ROOT");
            EndLoadLock();
            opened = true;
            Close();
            doneCallback?.Invoke();
        }
    }

    private static void EndLoadLock()
    {
        if (loadLock != null)
        {
            Wait.Stop(loadLock, false, true);
            loadLock = null;
        }
    }

    /// <summary>Closes the shop; nothing when it is not open.</summary>
    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isOpened = false;
        EndLoadLock();
        loadSignal = null;
        if (!prevTopViewActivate)
        {
            TopView.Show(false);
        }
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
        if (Observer.IsOpened)
        {
            Observer.Remove(TicketKey, onTicket);
        }
        if (oldBackground != null)
        {
            BackgroundAnimateImage.SetCurrentSprite(oldBackground);
            oldBackground = null;
        }
        if (popShop != null)
        {
            var pop = popShop;
            popShop = null;
            if (Orvane.Object.IsAlive(pop))
            {
                pop.Release();
            }
            Analyst.ViewedContent(Analyst.ViewedContentType.ShopClose);
        }
    }

    /// <summary>When the shop is open, switches it to <paramref name="selectedCategory"/> and answers false; otherwise opens it and answers true.</summary>
    public static bool OpenOrSelectCategory(Category selectedCategory, Action? doneCallback, Action? loadedDoneCallback)
    {
        if (isOpened)
        {
            SetCategory(selectedCategory);
            return false;
        }
        Open(selectedCategory, doneCallback, loadedDoneCallback);
        return true;
    }

    public static void SetCategory(Category cat)
    {
        switch (cat)
        {
            case Category.Ticket:
                SetCategoryTicket();
                break;
            case Category.GameMoney:
                SetCategoryGameMoney();
                break;
        }
    }

    public static void SetCategoryWithViewString(string? categoryString)
    {
        if (categoryString != null && toCategoryWithViewStringMap.TryGetValue(categoryString, out var cat))
        {
            SetCategory(cat);
        }
    }

    public static void SetCategoryTicket()
    {
        category = Category.Ticket;
        UpdateAdTicketImage();
        // While the dialog still loads it has no parameters: the category is kept and shown once it opens.
        if (ShowCategory(Category.Ticket))
        {
            Analyst.ViewedContent(Analyst.ViewedContentType.ShopMusicPoint);
        }
    }

    public static void SetCategoryGameMoney()
    {
        category = Category.GameMoney;
        if (ShowCategory(Category.GameMoney))
        {
            Analyst.ViewedContent(Analyst.ViewedContentType.ShopGold);
        }
    }

    /// <summary>Receiver of "account.ticket": refreshes the advertisement entry without animation.</summary>
    public static void OnTicket(int value)
    {
        _ = value;
        if (isOpened && popShop != null)
        {
            UpdateAdTicketImage();
            ResetShopView(false);
        }
    }

    /// <summary>Rebuilds both product lists from the store's catalogue.</summary>
    public static void ResetViewDatas()
    {
        ResetViewTicketDatas();
        ResetViewGameMoneyDatas();
        listsBuilt = true;
    }
}
