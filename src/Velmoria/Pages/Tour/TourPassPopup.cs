/*
 * Offers a normal pass and the VIP pass side by side and raises a different event for each.
 * OnAwake connects the buttons, OnBuild writes the two texts, and OnRefresh fills the buttons
 * through TourPassButton.Fill from the same Params.
 */
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A normal pass beside the VIP pass, with a title and a message; reports which pass was pressed.</summary>
public class TourPassPopup : Popup
{
    public enum Event
    {
        ClickNormalPass = 0,
        ClickVipPass = 1,
    }

    public new class Params : Popup.Params
    {
        public string? title;
        public string? msg;
        public TourPassViewData? normalPassData;
        public TourPassViewData? vipPassData;
    }

    public Text? title;
    public Text? msg;
    public NormalPassButton? normalPass;
    public VIPPassButton? vipPass;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(normalPass))
        {
            // Set by assignment, so the button has one handler; the popup doesn't touch the engine
            // button's own listeners.
            normalPass!.OnClick = OnClickNormalPass;
        }
        if (IsAlive(vipPass))
        {
            vipPass!.OnClick = OnClickVipPass;
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        ViewLayout.SetText(title, p?.title ?? string.Empty);
        ViewLayout.SetText(msg, p?.msg ?? string.Empty);
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        // Without a record the button keeps its present contents; it is neither cleared nor
        // hidden.
        if (p?.normalPassData != null && IsAlive(normalPass))
        {
            TourPassButton.Fill(normalPass!, p.normalPassData);
        }
        if (p?.vipPassData != null && IsAlive(vipPass))
        {
            TourPassButton.Fill(vipPass!, p.vipPassData);
        }
    }

    /// <summary>
    /// Sends the pressed button along as the event's argument, so a listener can reach it without
    /// searching the popup.
    /// </summary>
    public void OnClickNormalPass(TourPassButton button) => DoEvent(Event.ClickNormalPass, button);

    public void OnClickVipPass(TourPassButton button) => DoEvent(Event.ClickVipPass, button);
}
