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

    /// <summary>What one opening of the shop holds, from <see cref="Open"/> to <see cref="Close"/>.</summary>
    private sealed class Opening
    {
        public required bool PrevTopViewActivate;
        public Sprite? OldBackground;
        public Popup? PopShop;
        public Wait.Handle? LoadLock;
    }

    /// <summary>The opening in progress; a load or a dialog of an earlier one finds itself no longer current.</summary>
    private static Opening? current;
    /// <summary>The category of the last opening, kept after it closes; every opening sets it.</summary>
    private static Category category = Category.Default;
    private static bool listsBuilt;
    private static readonly Action<int> onTicket = OnTicket;

    public static bool IsOpened => current != null;

    /// <summary>The category shown, or to be shown once the dialog is loaded.</summary>
    public static Category SelectedCategory => category;

    /// <summary>The shop dialog while it is loaded.</summary>
    public static Popup? Dialog => current?.PopShop;

    /// <summary>
    /// Closes an open shop and opens it at <paramref name="selectedCategory"/>.
    /// <paramref name="loadedDoneCallback"/> comes once the dialog is shown, <paramref name="doneCallback"/>
    /// when it closes; neither comes when the load is cancelled. A load that fails closes the shop
    /// and calls <paramref name="doneCallback"/>.
    /// </summary>
    public static void Open(Category selectedCategory, Action? doneCallback, Action? loadedDoneCallback)
    {
        Close();
        var opening = new Opening { PrevTopViewActivate = TopView.GetShown() };
        current = opening;
        if (!listsBuilt)
        {
            ResetViewDatas();
        }
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        if (!opening.PrevTopViewActivate)
        {
            TopView.Show(true);
        }
        category = selectedCategory;
        UpdateAdTicketImage();

        int generation = App.Generation;
        var signal = new CancellableSignal(() => App.Generation != generation || current != opening);
        bool opened = false;
        LoadingIndicator.On(() => opened, 0f, signal);
        // The lock ends with the load, and also when the load is cancelled (the signal) or fails.
        opening.LoadLock = Wait.Active(LoadLockSeconds, true, null, signal);
        var request = Popup.LoadAsync(signal, ShopPopupName, false, pop =>
        {
            EndLoadLock(opening);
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
            opening.PopShop = pop;
            BindShopEvents(pop);
            var p = BuildShopParams(selectedCategory);
            p.onBackOverrideExternal = _ => Close();
            pop.Open(p, _ =>
            {
                opening.PopShop = null;
                opened = true;
                if (current == opening)
                {
                    Close();
                }
                doneCallback?.Invoke();
            }, _ =>
            {
                opened = true;
                if (current != opening)
                {
                    return;
                }
                if (Observer.IsOpened)
                {
                    Observer.Add(TicketKey, onTicket);
                }
                opening.OldBackground = BackgroundAnimateImage.GetCurrentSprite();
                BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Basic);
                ResetShopView(true);
                loadedDoneCallback?.Invoke();
            });
        });
        if (request == null && opening.PopShop == null && current == opening && !opened)
        {
            // Nothing loads in the background (no dialog root): give up at once rather than lock the screen.
            Debug.LogWarning("SHOPCONTROLLER:OPEN:NO_DIALOG_ROOT");
            EndLoadLock(opening);
            opened = true;
            Close();
            doneCallback?.Invoke();
        }
    }

    private static void EndLoadLock(Opening opening)
    {
        if (opening.LoadLock != null)
        {
            Wait.Stop(opening.LoadLock, false, true);
            opening.LoadLock = null;
        }
    }

    /// <summary>Closes the shop; nothing when it is not open.</summary>
    public static void Close()
    {
        var opening = current;
        if (opening == null)
        {
            return;
        }
        current = null;
        EndLoadLock(opening);
        if (!opening.PrevTopViewActivate)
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
        if (opening.OldBackground != null)
        {
            BackgroundAnimateImage.SetCurrentSprite(opening.OldBackground);
            opening.OldBackground = null;
        }
        if (opening.PopShop != null)
        {
            var pop = opening.PopShop;
            opening.PopShop = null;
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
        if (current != null)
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
        if (current?.PopShop != null)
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
