using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The common part of a shop product button: the touch, the picture, the name and the available look.</summary>
public class ProductButton : ManagedUIComponent
{
    public Button? button;
    public Image? image;
    public Text? productName;
    /// <summary>1 the available look, 0 the unavailable one.</summary>
    public IndexedColor? nameColor;

    public Button? Button => button;

    public bool Interactable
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

    public Sprite? Image
    {
        get => IsAlive(image) ? image!.sprite : null;
        set
        {
            if (IsAlive(image))
            {
                image!.sprite = value;
                image.enabled = value != null;
            }
        }
    }

    public string ProductName { get => ViewLayout.GetText(productName); set => ViewLayout.SetText(productName, value); }

    public virtual bool Enabled
    {
        get => LookOf(nameColor);
        set => SetLook(nameColor, value);
    }

    protected static void SetLook(IndexedColor? color, bool on)
    {
        if (IsAlive(color))
        {
            color!.Index = on ? 1 : 0;
        }
    }

    protected static bool LookOf(IndexedColor? color) => IsAlive(color) && color!.Index == 1;
}

/// <summary>A product priced in a game currency (or free for an advertisement): the price capped at the largest shown.</summary>
public class BasicProductButton : ProductButton
{
    public const uint DefaultPriceMaximum = 9999;

    public Text? price;
    public uint priceValue;
    public uint priceMaximumValue = DefaultPriceMaximum;
    public IndexedColor? priceColor;
    /// <summary>The currency icons beside the price (ticket, gold, jewel), one shown by index; optional.</summary>
    public IndexableComponent? priceIcon;

    /// <summary>The currency icon shown: 0 ticket, 1 gold, 2 jewel; any other value shows none.</summary>
    public int PriceIcon
    {
        get => IsAlive(priceIcon) ? priceIcon!.Index : -1;
        set
        {
            if (IsAlive(priceIcon))
            {
                priceIcon!.Index = value;
            }
        }
    }

    /// <summary>The price shown grouped by three digits, never above <see cref="PriceMaximumValue"/>.</summary>
    public uint Price
    {
        get => priceValue;
        set
        {
            priceValue = Math.Min(value, priceMaximumValue);
            ViewLayout.SetText(price, priceValue.ToCommaSeparatedStringUI(3));
        }
    }

    public uint PriceMaximumValue { get => priceMaximumValue; set => priceMaximumValue = value; }

    /// <summary>A price given as text; the number reads 0 from then on.</summary>
    public string PriceStr
    {
        get => ViewLayout.GetText(price);
        set
        {
            priceValue = 0;
            ViewLayout.SetText(price, string.IsNullOrEmpty(value) ? string.Empty : value);
        }
    }

    public override bool Enabled
    {
        get => LookOf(priceColor);
        set
        {
            base.Enabled = value;
            SetLook(priceColor, value);
        }
    }
}

/// <summary>A product priced in money: the price and the currency are texts the caller gives.</summary>
public class InAppProductButton : ProductButton
{
    public Text? currency;
    public Text? price;
    public IndexedColor? priceColor;

    public string Currency { get => ViewLayout.GetText(currency); set => ViewLayout.SetText(currency, value); }

    public string PriceString { get => ViewLayout.GetText(price); set => ViewLayout.SetText(price, value); }

    public override bool Enabled
    {
        get => LookOf(priceColor);
        set
        {
            base.Enabled = value;
            SetLook(priceColor, value);
        }
    }
}

/// <summary>One slot of a product cell: shows the basic or the money-priced button, or none, and forwards a click on the shown one.</summary>
public class ProductButtonSlot : ManagedUIComponent
{
    public enum State
    {
        None = 0,
        Basic = 1,
        InAppPurchase = 2,
    }

    public Action<ProductButton>? onClick;
    public BasicProductButton? basic;
    public InAppProductButton? iap;
    public ProductButton? view;
    public State state;

    public Action<ProductButton>? OnClick { get => onClick; set => onClick = value; }

    public BasicProductButton? Basic => basic;

    public InAppProductButton? Iap => iap;

    public ProductButton? View => view;

    public bool HasView => IsAlive(view);

    protected override void Awake()
    {
        base.Awake();
        if (IsAlive(basic) && IsAlive(basic!.button))
        {
            basic.button!.onClick.AddListener(OnClickProductButton);
        }
        if (IsAlive(iap) && IsAlive(iap!.button))
        {
            iap.button!.onClick.AddListener(OnClickProductButton);
        }
    }

    /// <summary>Hides both buttons, then shows the one of the state; None keeps the button shown last as the view.</summary>
    public void SetState(State value)
    {
        ViewLayout.SetVisible(basic, false);
        ViewLayout.SetVisible(iap, false);
        state = value;
        switch (value)
        {
            case State.InAppPurchase:
                view = iap;
                break;
            case State.Basic:
                view = basic;
                break;
            default:
                return;
        }
        ViewLayout.SetVisible(view, true);
    }

    public State GetState() => state;

    public void OnClickProductButton()
    {
        if (onClick != null && IsAlive(view))
        {
            onClick(view!);
        }
    }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{{BASE:{0}, VIEW:{1}}}", base.ToString(), view);
}
