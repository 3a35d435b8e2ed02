/*
 * Holds three popups that copy their own Params into child views and send presses out through
 * DoEvent. The description popup only displays, and patches its labels without hiding the unused
 * ones. The pass popup hooks its two buttons in OnAwake, writes its texts in OnBuild and fills the
 * buttons in OnRefresh. The offer popup hooks its buttons once in OnBuild, then shows or hides
 * labels and buttons in OnRefresh to match the data. Views are checked with IsAlive before use, so
 * a template may leave some unassigned.
 */
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Compares free play with the membership: a title, the benefit rows and two columns of description lines.</summary>
public class VipBenefitDescriptionPopup : Popup
{
    public const string TemplateName = "Content/VipBenefitDescriptionPopup";

    public new class Params : Popup.Params
    {
        public string? title;
        public BenefitsLabel.Data?[]? benefitsDatas;
        public string? freeText;
        public BenefitDescriptionLabel.ViewData?[]? freeDescDatas;
        public string? prestigeText;
        public BenefitDescriptionLabel.ViewData?[]? prestigeDescDatas;
    }

    public Text? title;
    public Text? freeText;
    public Text? prestigeText;
    public BenefitsLabel?[]? benefitsLabels;
    public BenefitDescriptionLabel?[]? freeDescLabels;
    public BenefitDescriptionLabel?[]? prestigeDescLabels;

    public string Title { set => ViewLayout.SetText(title, value); }

    public string FreeText { set => ViewLayout.SetText(freeText, value); }

    public string PrestigeText { set => ViewLayout.SetText(prestigeText, value); }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        // A null parameter object changes nothing, whereas a present one with null texts blanks
        // them through the empty-string fallbacks below.
        if (p == null)
        {
            return;
        }
        Title = p.title ?? string.Empty;
        SetBenefitsLabels(p.benefitsDatas);
        FreeText = p.freeText ?? string.Empty;
        SetFreeDescLabels(p.freeDescDatas);
        PrestigeText = p.prestigeText ?? string.Empty;
        SetPrestigeDescLabels(p.prestigeDescDatas);
    }

    /// <summary>Label i takes entry i where both exist and the entry is present; the others stay as they are.</summary>
    public void SetBenefitsLabels(BenefitsLabel.Data?[]? datas)
    {
        if (datas == null || benefitsLabels == null)
        {
            return;
        }
        for (int i = 0; i < datas.Length && i < benefitsLabels.Length; i++)
        {
            if (datas[i] != null && IsAlive(benefitsLabels[i]))
            {
                benefitsLabels[i]!.SetLabel(datas[i]);
            }
        }
    }

    public void SetFreeDescLabels(BenefitDescriptionLabel.ViewData?[]? datas) => SetDescLabels(freeDescLabels, datas);

    public void SetPrestigeDescLabels(BenefitDescriptionLabel.ViewData?[]? datas) => SetDescLabels(prestigeDescLabels, datas);

    /// <summary>
    /// Both columns share this, so it works on its arguments alone. Entries past the last label are
    /// dropped, and a null entry leaves its label's state and text untouched.
    /// </summary>
    public static void SetDescLabels(BenefitDescriptionLabel?[]? labels, BenefitDescriptionLabel.ViewData?[]? datas)
    {
        if (labels == null || datas == null)
        {
            return;
        }
        for (int i = 0; i < datas.Length && i < labels.Length; i++)
        {
            var d = datas[i];
            if (d != null && IsAlive(labels[i]))
            {
                labels[i]!.SetState(d.state);
                labels[i]!.Text = d.text;
            }
        }
    }
}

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

    /// <summary>
    /// The handlers are assigned, not added, so running this again would replace them and a press
    /// would still be reported once.
    /// </summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(normalPass))
        {
            normalPass!.OnClick = OnClickNormalPass;
        }
        if (IsAlive(vipPass))
        {
            vipPass!.OnClick = OnClickVipPass;
        }
    }

    /// <summary>
    /// Title and message are written here and not in OnRefresh, so changed texts show only after
    /// another build; a null text or null parameters give an empty string.
    /// </summary>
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
        // A pass is filled only when its data and its button both exist; otherwise the button
        // keeps its content.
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
    /// The event carries the pressed button itself, not an index, so the receiver must expect a
    /// TourPassButton as the payload.
    /// </summary>
    public void OnClickNormalPass(TourPassButton button) => DoEvent(Event.ClickNormalPass, button);

    public void OnClickVipPass(TourPassButton button) => DoEvent(Event.ClickVipPass, button);
}

/// <summary>The VIP benefits with a row of offer buttons; a press reports the offer's index.</summary>
public class VIPDetailPopup : Popup
{
    public enum Event
    {
        Purchase = 0,
    }

    public new class Params : Popup.Params
    {
        public bool canPurchase;
        public BenefitsLabel.Data?[]? benefitsDatas;
        public PurchaseButton.Data[]? purchaseDatas;
    }

    public BenefitsLabel?[]? benefitsLabels;
    public PurchaseButton?[]? purchaseButtons;
    /// <summary>
    /// Keeps a repeated OnBuild from binding the click listeners again. It stays false while
    /// purchaseButtons is null, so a later build can still bind them.
    /// </summary>
    private bool wired;

    protected override void OnBuild()
    {
        base.OnBuild();
        if (wired || purchaseButtons == null)
        {
            return;
        }
        wired = true;
        for (int i = 0; i < purchaseButtons.Length; i++)
        {
            // The lambda needs its own copy per pass: capturing i itself would make every button
            // of a row of three report 3, the loop's final value.
            int index = i;
            if (IsAlive(purchaseButtons[i]))
            {
                purchaseButtons[i]!.BindClickListener(() => OnClickPurchase(index));
            }
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        SetPopup(GetParam<Params>());
    }

    /// <summary>
    /// Null parameters count as no data and no permission to buy: labels are cleared, and buttons
    /// are hidden and not pressable.
    /// </summary>
    public void SetPopup(Params? p)
    {
        SetBenefitsLabels(p?.benefitsDatas);
        SetPurchaseButtons(p?.purchaseDatas, p?.canPurchase ?? false);
    }

    /// <summary>Label i shows entry i while there is data; the rest are hidden; no data clears every label.</summary>
    public void SetBenefitsLabels(BenefitsLabel.Data?[]? datas)
    {
        if (benefitsLabels == null)
        {
            return;
        }
        for (int i = 0; i < benefitsLabels.Length; i++)
        {
            var label = benefitsLabels[i];
            if (!IsAlive(label))
            {
                continue;
            }
            // Null and empty data differ here: null clears the labels but leaves their visibility
            // alone, while an empty array hides them without touching their content.
            if (datas == null)
            {
                label!.SetLabel(null);
                continue;
            }
            // With 2 entries and 4 labels, labels 0 and 1 are shown and 2 and 3 hidden. A null
            // entry inside the range still shows its label, which then receives null.
            bool has = i < datas.Length;
            ViewLayout.SetVisible(label, has);
            if (has)
            {
                label!.SetLabel(datas[i]);
            }
        }
    }

    /// <summary>Button i shows offer i, pressable exactly when buying is possible; the rest are hidden; no offers clear and hide every button.</summary>
    public void SetPurchaseButtons(PurchaseButton.Data[]? datas, bool canPurchase)
    {
        if (purchaseButtons == null)
        {
            return;
        }
        for (int i = 0; i < purchaseButtons.Length; i++)
        {
            var b = purchaseButtons[i];
            if (!IsAlive(b))
            {
                continue;
            }
            // With 2 offers, 3 buttons and canPurchase false, buttons 0 and 1 are visible but not
            // pressable, while button 2 gets default data and is hidden.
            bool has = datas != null && i < datas.Length;
            b!.SetButton(has ? datas![i] : default);
            ViewLayout.SetVisible(b, has);
            b.IsInteractable = has && canPurchase;
        }
    }

    /// <summary>
    /// The index is the button's position, which is also the offer's position in purchaseDatas, so
    /// the receiver must look it up in that same array.
    /// </summary>
    public void OnClickPurchase(int index) => DoEvent(Event.Purchase, index);
}
