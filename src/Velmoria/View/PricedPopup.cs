using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A notice with a price: an amount of a game currency beside its icon, or a ready price text.</summary>
public class PricedPopup : NoticePopup
{
    public enum Type
    {
        Basic = 0,
        Iap = 1,
    }

    public new class Params : NoticePopup.Params
    {
        public int background;
        public Type type;
        public int iconType;
        public int price;
        public string? currency;
        public string? priceStr;
    }

    public IndexedImage? indexableBackground;
    public IndexedPosition? indexableOkTextPosition;
    public Type type;
    public IndexableComponent[]? indexableTypes;
    /// <summary>The currency amount: its holder, its icon switched by icon index, and its text.</summary>
    public GameObject? priceLabel;
    public IndexableComponent? priceIcon;
    public Text? priceText;
    public Text? currencyText;
    public Text? priceString;

    public int Background
    {
        set
        {
            if (IsAlive(indexableBackground))
            {
                indexableBackground!.Index = value;
            }
        }
    }

    public int Position
    {
        set
        {
            if (IsAlive(indexableOkTextPosition))
            {
                indexableOkTextPosition!.Index = value;
            }
        }
    }

    public void SetType(Type value)
    {
        type = value;
        IndexableComponent.SetIndexIterate(indexableTypes, (int)value);
    }

    public GameObject? PriceLabel => priceLabel;

    public string PriceLabelText => priceText != null ? priceText.text : string.Empty;

    public int PriceLabelIcon => priceIcon != null ? priceIcon.Index : -1;

    public string CurrencyText
    {
        set
        {
            if (currencyText != null)
            {
                currencyText.text = value ?? string.Empty;
            }
        }
    }

    public string PriceString
    {
        set
        {
            if (priceString != null)
            {
                priceString.text = value ?? string.Empty;
            }
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        bool priceShown = priceLabel != null && priceLabel.activeInHierarchy;
        Background = p.background;
        Position = priceShown ? 1 : 0;
        SetType(p.type);
        if (p.type == Type.Iap)
        {
            CurrencyText = p.currency ?? string.Empty;
            PriceString = p.priceStr ?? string.Empty;
        }
        else if (p.type == Type.Basic)
        {
            if (priceIcon != null)
            {
                priceIcon.Index = p.iconType;
            }
            if (priceText != null)
            {
                priceText.text = p.price.ToCommaSeparatedStringI(3);
                CentrePrice();
            }
        }
    }

    /// <summary>Between the currency icon and its amount.</summary>
    public const float PriceIconGap = 8f;

    /// <summary>Sets the currency icon and its amount as one group centred on the price row, however long the amount.</summary>
    private void CentrePrice()
    {
        if (priceText == null || priceIcon == null || priceIcon.transform is not RectTransform icon)
        {
            return;
        }
        var text = priceText.rectTransform;
        float iconWidth = icon.sizeDelta.x;
        float textWidth = priceText.preferredWidth;
        float left = -(iconWidth + PriceIconGap + textWidth) * 0.5f;
        icon.anchoredPosition = new Vector2(left + iconWidth * 0.5f, icon.anchoredPosition.y);
        // The amount is drawn from its box's left edge; the box's pivot is its centre.
        text.anchoredPosition = new Vector2(left + iconWidth + PriceIconGap + text.rect.width * 0.5f, text.anchoredPosition.y);
    }
}
