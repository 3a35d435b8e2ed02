/*
 * Drives one item slot through two entry points: SetItem loads its content and SetState switches
 * its look between unchecked, checked and unavailable. Both work from hasItem, isVip and
 * cachedPurchaseData, so these must be filled before the state or the icon index is set. An owned
 * item keeps its label visible and counts one unit as used while checked; an item not owned hides
 * the label text when checked. Content changes end in UpdateAlignment, which lays the slot out at
 * once and flags a second pass for LateUpdate.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// One item slot: the item's icon (a subscriber variant for members), name, effect and price or
/// owned count; a click toggles it between unchecked and checked, and it can be unavailable with a reason.
/// </summary>
public class GameItemButton : IconLabelButton
{
    /// <summary>
    /// The numeric values are written as indexes into the indexableState components, so renumbering
    /// a state changes which look the slot picks.
    /// </summary>
    public enum State
    {
        Unchecked = 0,
        Checked = 1,
        Unavailable = 2,
    }

    /// <summary>The icon indexes of the subscriber variants follow the two normal ones.</summary>
    public const int VipIconShift = 2;

    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public State state;
    public IndexableComponent?[]? indexableState;
    public bool hasItem;
    public bool isVip;
    public Text? unavailableText;
    public IndexedImage? itemType;
    public IndexedPosition? itemPos;
    public IndexedImage? itemTypeFx;
    public IndexedPosition? itemTypeFxPos;
    public IndexedColor? checkStatusItemIndex;
    public Text? itemName;
    public Text? optionText;
    public PurchaseLabel? purchaseLabel;
    /// <summary>
    /// Price data as last given to SetItem; SetState starts from it on each change, so the label
    /// can be redrawn without asking the caller again.
    /// </summary>
    public PurchaseLabel.Data cachedPurchaseData;
    public bool doLateUpdate;
    public SharedStatus? hasItemCheckStatus;
    public SharedStatus? checkStatus;

    public State GetState() => state;

    public void SetState(State value)
    {
        state = value;
        if (indexableState != null)
        {
            foreach (var c in indexableState)
            {
                if (Object.IsAlive(c))
                {
                    c!.Index = (int)value;
                }
            }
        }
        // Unlocked first so that leaving Unavailable makes the slot clickable again; only the
        // unavailable state locks it below.
        Interactable = true;
        if (value == State.Unavailable)
        {
            Interactable = false;
        }
        bool isChecked = value == State.Checked;
        if (!hasItem && isChecked && Object.IsAlive(iconLabel))
        {
            iconLabel!.TextVisible = false;
        }
        ViewLayout.SetVisible(hasItemCheckStatus, hasItem && isChecked);
        if (hasItem)
        {
            var shown = cachedPurchaseData;
            if (isChecked)
            {
                // One unit counts as spent while the item is armed: with 3 cached, checking shows
                // 2.
                shown.price -= 1;
            }
            ShowPrice(shown);
            if (Object.IsAlive(iconLabel))
            {
                // Overrides any earlier hiding of the text, because an owned item shows its count
                // in both the checked and the unchecked state.
                iconLabel!.TextVisible = true;
            }
            ViewLayout.SetVisible(checkStatus, false);
        }
    }

    public bool IsChecked
    {
        get => state == State.Checked;
        set => SetState(value ? State.Checked : State.Unchecked);
    }

    public bool HasItem { get => hasItem; set => hasItem = value; }

    public bool IsVip { get => isVip; set => isVip = value; }

    public string UnavailableText { set => ViewLayout.SetText(unavailableText, value); }

    public string ItemName { set => ViewLayout.SetText(itemName, value); }

    public string OptionText { set => ViewLayout.SetText(optionText, value); }

    /// <summary>The icon index: the type, shifted past the normal icons for a subscriber.</summary>
    public int ItemType
    {
        set
        {
            // isVip is read here, so it must be set before the type. Type 1 gives index 1 normally
            // and 1 + 2 = 3 for a subscriber; images, positions and colour get the same index so
            // that they stay matched.
            int index = isVip ? value + VipIconShift : value;
            SetIndex(itemTypeFxPos, index);
            SetIndex(checkStatusItemIndex, index);
            SetIndex(itemTypeFx, index);
            SetIndex(itemType, index);
            SetIndex(itemPos, index);
        }
    }

    /// <summary>
    /// Reads back the shifted index, not the type passed in: a subscriber's type 0 reads as 2.
    /// Without a live icon the answer is -1.
    /// </summary>
    public int ItemTypeIndex => Object.IsAlive(itemType) ? itemType!.Index : -1;

    private static void SetIndex(IndexableComponent? c, int index)
    {
        if (Object.IsAlive(c))
        {
            c!.Index = index;
        }
    }

    public void SetUnavailable() => SetState(State.Unavailable);

    /// <summary>
    /// Answers the new state: true after arming, false after disarming.
    /// </summary>
    public bool ToggleChecked()
    {
        bool next = state != State.Checked;
        IsChecked = next;
        return next;
    }

    public void SetUncheck() => IsChecked = false;

    public void SetItem(bool hasItem, int type, string name, string optionText, int paymentType, PurchaseLabel.Data purchaseLabelData,
        bool isUnavailable, string unavailableText, bool isVip)
    {
        // These three assignments come first because the ItemType setter reads isVip, and SetState
        // reads hasItem and the cached price data.
        this.hasItem = hasItem;
        this.isVip = isVip;
        cachedPurchaseData = purchaseLabelData;
        ItemType = type;
        ItemName = name;
        OptionText = optionText;
        ShowPrice(purchaseLabelData);
        if (isUnavailable)
        {
            UnavailableText = unavailableText;
            SetState(State.Unavailable);
        }
        UpdateAlignment();
    }

    private void ShowPrice(PurchaseLabel.Data data)
    {
        if (Object.IsAlive(purchaseLabel))
        {
            purchaseLabel!.SetLabel(data);
        }
    }

    public void SetLayoutFitters() => ViewLayout.Fit(fitters);

    /// <summary>Lays the slot out now, and once more late in the next frame when it is shown.</summary>
    public void UpdateAlignment()
    {
        SetLayoutFitters();
        ViewLayout.Align(rectBox);
        // Only a slot active in the hierarchy asks for the late pass; a hidden one gets just the
        // immediate layout above.
        if (gameObject.activeInHierarchy)
        {
            doLateUpdate = true;
        }
    }

    protected override void LateUpdate()
    {
        // The flag goes in by reference so that the call can take the request as well as test it.
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            // Fitters run before the alignment, as in UpdateAlignment, so that the box is aligned
            // with the fitted sizes.
            SetLayoutFitters();
            ViewLayout.Align(rectBox);
        }
    }
}
