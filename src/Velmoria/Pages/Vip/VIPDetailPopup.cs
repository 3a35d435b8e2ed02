using Velmoria.View;

namespace Velmoria.Pages;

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
            if (datas == null)
            {
                label!.SetLabel(null);
                continue;
            }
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
            bool has = datas != null && i < datas.Length;
            b!.SetButton(has ? datas![i] : default);
            ViewLayout.SetVisible(b, has);
            b.IsInteractable = has && canPurchase;
        }
    }

    public void OnClickPurchase(int index) => DoEvent(Event.Purchase, index);
}
