/*
 * Shows one pass offer as a button and reports presses on it. TourPassButton holds the shared
 * texts and forwards the engine button's click to a single callback, while NormalPassButton adds a
 * payment icon and VIPPassButton adds the benefit texts and a two-state look. Data enters through
 * the static Fill, which sets the common parts, branches on the button's runtime type and ends
 * with Refresh, so that a subclass can redraw from the values just set.
 */
using Ext;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The common part of a pass button: name, access, description and price.</summary>
public class TourPassButton : ManagedUIComponent
{
    public Action<TourPassButton>? onClick;
    public Button? button;
    public Text? passName;
    public Text? passAccess;
    public Text? description;
    public Text? price;

    public Action<TourPassButton>? OnClick { get => onClick; set => onClick = value; }

    /// <summary>
    /// Hooks up the engine button once, so the button field has to be assigned before Awake runs.
    /// The listener is OnClickButton rather than the callback itself, so OnClick can be set or
    /// replaced later and the next press uses the newest value.
    /// </summary>
    protected override void Awake()
    {
        if (IsAlive(button))
        {
            button!.onClick.AddListener(OnClickButton);
        }
    }

    public void OnClickButton() => onClick?.Invoke(this);

    /// <summary>
    /// The state lives in the engine button, not in a field here: without a live button a write is
    /// dropped and a read gives false.
    /// </summary>
    public bool IsIntractable
    {
        get => IsAlive(button) && button!.interactable;
        set
        {
            if (IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    public string PassName { get => ViewLayout.GetText(passName); set => ViewLayout.SetText(passName, value); }

    public string PassAccess { get => ViewLayout.GetText(passAccess); set => ViewLayout.SetText(passAccess, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public string Price { get => ViewLayout.GetText(price); set => ViewLayout.SetText(price, value); }

    public void Refresh() => OnRefresh();

    protected virtual void OnRefresh()
    {
    }

    /// <summary>Fills a pass button from its record: the common texts, then the normal or VIP parts; then its look.</summary>
    public static void Fill(TourPassButton b, TourPassViewData d)
    {
        // Has to be set before Refresh below, because VIPPassButton.OnRefresh reads this state
        // back to pick its look.
        b.IsIntractable = d.isIntractable;
        b.PassName = d.passName;
        b.PassAccess = d.passAccess;
        b.Description = d.description;
        // The button's own type decides which parts are filled, not d.passType, so the caller must
        // pair the record with the right button.
        if (b is NormalPassButton normal)
        {
            normal.PaymentIndex = (int)d.paymentType;
            // A record without normalData leaves the price text as it was, though the payment icon
            // has already been switched.
            if (d.normalData != null)
            {
                normal.Price = d.normalData.price.ToCommaSeparatedStringI(3);
            }
        }
        else if (b is VIPPassButton vip && d.vipData != null)
        {
            var v = d.vipData;
            vip.Days = v.days;
            vip.AllTour = v.allTour;
            vip.AllTourUnlock = v.allTourUnlock;
            vip.Unlimited = v.unlimited;
            vip.MusicPointText = v.musicPointText;
            vip.PriceHeadText = v.priceHeadText;
            vip.Price = v.priceValueText;
        }
        b.Refresh();
    }
}

/// <summary>A pass for one pack, its price icon switched by the payment.</summary>
public class NormalPassButton : TourPassButton
{
    public IndexableUIComponent? paymentIndex;

    public int PaymentIndex
    {
        set
        {
            if (IsAlive(paymentIndex))
            {
                paymentIndex!.Index = value;
            }
        }
    }
}

/// <summary>The VIP pass: duration, the benefits and a price text, with an enabled and a disabled look.</summary>
public class VIPPassButton : TourPassButton
{
    public Text? days;
    public Text? allTour;
    public Text? allTourUnlock;
    public Text? unlimited;
    public Text? musicPointText;
    public Text? priceHeadText;
    /// <summary>
    /// Each live entry gets the same index in OnRefresh; null or destroyed entries are passed over.
    /// </summary>
    public IndexableUIComponent?[]? indexableStates;

    public string Days { get => ViewLayout.GetText(days); set => ViewLayout.SetText(days, value); }

    public string AllTour { get => ViewLayout.GetText(allTour); set => ViewLayout.SetText(allTour, value); }

    public string AllTourUnlock { get => ViewLayout.GetText(allTourUnlock); set => ViewLayout.SetText(allTourUnlock, value); }

    public string Unlimited { get => ViewLayout.GetText(unlimited); set => ViewLayout.SetText(unlimited, value); }

    public string MusicPointText { get => ViewLayout.GetText(musicPointText); set => ViewLayout.SetText(musicPointText, value); }

    public string PriceHeadText { get => ViewLayout.GetText(priceHeadText); set => ViewLayout.SetText(priceHeadText, value); }

    protected override void OnRefresh()
    {
        if (indexableStates == null)
        {
            return;
        }
        foreach (var c in indexableStates)
        {
            if (IsAlive(c))
            {
                // An enabled pass shows index 1 and a disabled one index 0. A missing engine
                // button also gives 0, since IsIntractable then reads false.
                c!.Index = IsIntractable ? 1 : 0;
            }
        }
    }
}
