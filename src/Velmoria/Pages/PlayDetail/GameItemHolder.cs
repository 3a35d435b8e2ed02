/*
 * Carries the item data of the play-detail page and spreads it over the page's slots.
 * SetItemButtons walks the slots, not the items, and asks GameItemViewData for the item at each
 * index; a null answer hides that slot. SetItemButton then passes the values on to
 * GameItemButton.SetItem, which does the painting. Both indexers of the chain answer null outside
 * their range, so item and slot counts may differ.
 */
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The game items that may be armed before a play, one per slot in slot order.</summary>
public sealed class GameItemViewData
{
    public sealed class Item
    {
        public bool hasItem;
        public int type;
        public string name = string.Empty;
        public string valueText = string.Empty;
        public int paymentType;
        public PurchaseLabel.Data purchaseLabelData;
        public int quantity;
        public bool isUnavailable;
        public string unavailableText = string.Empty;
        public bool isVip;
    }

    public List<Item> items = new();

    /// <summary>
    /// Null for an index outside the list is the signal that a slot has no item; SetItemButtons
    /// depends on it instead of comparing counts.
    /// </summary>
    public Item? GetItem(int i) => i >= 0 && i < items.Count ? items[i] : null;

    public int GetItemCount() => items.Count;

    public void ClearItems() => items.Clear();

    public void AppendItems(Item item) => items.Add(item);
}

/// <summary>The item slots of the play-detail page under their title.</summary>
public class GameItemHolder : ManagedUIComponent
{
    public Text? title;
    public GameItemButton?[]? buttons;

    public string Title { set => ViewLayout.SetText(title, value); }

    public int GetButtonCount() => buttons?.Length ?? 0;

    /// <summary>
    /// Null when the array is missing, the index is out of range or the slot is unassigned, so
    /// callers need one liveness test only.
    /// </summary>
    public GameItemButton? this[int index] => buttons != null && index >= 0 && index < buttons.Length ? buttons[index] : null;

    public void SetItemButton(int index, bool hasItem, int type, string name, string optionText, PurchaseLabel.Data purchaseLabelData,
        bool isUnavailable, string unavailableText, bool active, bool isVip)
    {
        var b = this[index];
        if (!Object.IsAlive(b))
        {
            return;
        }
        ViewLayout.SetVisible(b, active);
        // An inactive slot is only hidden; its former texts, state and price stay in the button
        // until the next active call replaces them.
        if (active)
        {
            b!.SetItem(hasItem, type, name, optionText, 0, purchaseLabelData, isUnavailable, unavailableText, isVip);
        }
    }

    /// <summary>No data hides the holder; data fills the slots (hiding those without an item) and leaves the holder's own visibility alone.</summary>
    public void SetItemButtons(GameItemViewData? data)
    {
        if (data == null)
        {
            ViewLayout.SetVisible(this, false);
            return;
        }
        int n = GetButtonCount();
        // Bounded by the slots: with 2 slots and 3 items the third item is not shown, and with 2
        // slots and 1 item the second slot is hidden.
        for (int i = 0; i < n; i++)
        {
            var item = data.GetItem(i);
            if (item != null)
            {
                SetItemButton(i, item.hasItem, item.type, item.name, item.valueText, item.purchaseLabelData, item.isUnavailable, item.unavailableText, true, item.isVip);
            }
            else
            {
                SetItemButton(i, false, 0, string.Empty, string.Empty, default, false, string.Empty, false, false);
            }
        }
    }

    public void SetAllItemUnchecked()
    {
        for (int i = 0; i < GetButtonCount(); i++)
        {
            var b = this[i];
            if (Object.IsAlive(b))
            {
                b!.IsChecked = false;
            }
        }
    }
}
