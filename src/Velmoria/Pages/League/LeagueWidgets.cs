/*
 * Holds the small widgets that league and shop views fill with data: league strip, tier medal,
 * profile strip, tour pack and price labels. The widgets keep references to their UI objects and
 * check that these are alive, or leave it to ViewLayout, so a layout lacking some of them still
 * works. Pictures come either as a sprite, set at once, or as a CDN path, loaded through
 * WWWManagedUI. Larger widgets hand their data down: PurchaseButton passes its price to
 * PurchaseLabel, and TourPackInfo its type to TourPackTypeInfoLabel. The medal also listens to
 * Observer from Awake until OnDestroy.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The player's league: tier medal, tier grade, description and season timer.</summary>
public class LeagueInfoLabel : ManagedUIComponent
{
    public LeagueTierObject? leagueTierObject;
    public Text? tierGradeText;
    public Text? description;
    public LeagueTimerLabel? leagueTimerLabel;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    /// <summary>
    /// Layout request, raised on each enable and passed by reference to ViewLayout.TakeLateUpdate,
    /// whose answer decides whether LateUpdate aligns the strip in that frame.
    /// </summary>
    public bool doLateUpdate;

    public LeagueTierObject? LeagueTierObject => leagueTierObject;

    public string TierGradeText
    {
        set => ViewLayout.SetText(tierGradeText, value);
    }

    public string Description
    {
        set => ViewLayout.SetText(description, value);
    }

    public string? TimerFormat
    {
        set
        {
            if (Object.IsAlive(leagueTimerLabel))
            {
                leagueTimerLabel!.PaintFormat = value;
            }
        }
    }

    public void SetTimer(string? format, TimerLabel.Data timerData)
    {
        // The format goes in before the data, so the label already has it when the new timer data
        // arrives.
        TimerFormat = format;
        if (Object.IsAlive(leagueTimerLabel))
        {
            leagueTimerLabel!.SetData(timerData);
        }
    }

    public void SetTimerVisible(bool value)
    {
        ViewLayout.SetVisible(leagueTimerLabel, value);
    }

    public bool GetTimerVisible() => ViewLayout.IsVisible(leagueTimerLabel);

    /// <summary>Lays the fitters out horizontally only, then the box.</summary>
    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters, false);
        ViewLayout.Align(rectBox);
    }

    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }
}

/// <summary>The league tier medal; it follows the player's tier published under "account.tiergrade".</summary>
public class LeagueTierObject : ManagedUIComponent
{
    public const string TierGradeKey = "account.tiergrade";

    public Image? medalImage;
    public EffectProgress effect;
    /// <summary>
    /// Keeps the delegate given to Observer so that OnDestroy removes that same one. It stays null
    /// when Observer was not open in Awake, and then there is nothing to remove.
    /// </summary>
    private Action<WWWFile.Path>? receiver;

    protected override void Awake()
    {
        effect.Wake();
        if (Observer.IsOpened)
        {
            // The field's type picks the WWWFile.Path overload of SetLeagueMedalImage, so a
            // published tier arrives as a picture path and starts a CDN load.
            receiver = SetLeagueMedalImage;
            Observer.Add(TierGradeKey, receiver);
        }
    }

    protected override void OnDestroy()
    {
        if (receiver != null && Observer.IsOpened)
        {
            Observer.Remove(TierGradeKey, receiver);
        }
        receiver = null;
    }

    protected override void Update() => effect.Update();

    /// <summary>Loads the medal picture at its native size; the image stays disabled until it is set.</summary>
    public void SetLeagueMedalImage(WWWFile.Path? path)
    {
        // A null path keeps the medal already shown, unlike TourPackInfo.SetPackImage, where null
        // brings back the default picture.
        if (path == null)
        {
            return;
        }
        WWWManagedUI.SetCdnSprite(medalImage, path, default, null, true, true);
    }

    /// <summary>
    /// Swaps the sprite only; whether the image is enabled is left as it was.
    /// </summary>
    public void SetLeagueMedalImage(Sprite? sprite)
    {
        if (Object.IsAlive(medalImage))
        {
            medalImage!.sprite = sprite;
        }
    }

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }
}

/// <summary>The player's profile strip: nickname with the tier medal.</summary>
public class ProfileLabel : ManagedUIComponent
{
    public RectBox? rectBox;
    public LeagueTierObject? leagueTierObject;
    public Button? button;
    public Text? nickname;
    public ContentSizeFitter? nicknameFitter;

    /// <summary>The nickname, shown as plain text: a player's name is never read as markup.</summary>
    public string Nickname
    {
        get => ViewLayout.GetText(nickname);
        set => ViewLayout.SetPlainText(nickname, value);
    }

    public Button? Button => button;

    public void UpdateAlignment()
    {
        // The fitter sizes the nickname first, so that the box is then aligned around its new
        // width.
        ViewLayout.Fit(nicknameFitter);
        ViewLayout.Align(rectBox);
    }
}

/// <summary>A tour pack's picture and type.</summary>
public class TourPackInfo : ManagedUIComponent
{
    public struct Data
    {
        public TourPackType tourPackType;
        public WWWFile.Path? imagePath;
        public Sprite? imageSprite;
    }

    public Image? packImage;
    public SpritesComponent? packImageCache;
    public TourPackTypeInfoLabel? tourPackTypeInfoLabel;

    /// <summary>
    /// Entry 0 of the cache serves as the fallback picture; the result is null when the cache is
    /// not alive or that entry is missing.
    /// </summary>
    public Sprite? DefaultSprite => Object.IsAlive(packImageCache) ? packImageCache![0]?.Sprite : null;

    public void SetPackImage(WWWFile.Path? path)
    {
        if (path == null)
        {
            // The cast selects the Sprite overload, as a bare null would fit both; that overload
            // then falls back to DefaultSprite.
            SetPackImage((Sprite?)null);
            return;
        }
        WWWManagedUI.SetCdnSprite(packImage, path, default, null, true, true);
    }

    public void SetPackImage(Sprite? sprite)
    {
        if (Object.IsAlive(packImage))
        {
            packImage!.sprite = sprite ?? DefaultSprite;
            // A CDN load keeps the image disabled until its picture is set, so a sprite given
            // directly has to enable it again.
            packImage.enabled = true;
        }
    }

    public void SetInfo(Data data)
    {
        // The path wins when both pictures are given. With neither, the sprite overload receives
        // null and shows the default.
        if (data.imagePath != null)
        {
            SetPackImage(data.imagePath);
        }
        else
        {
            SetPackImage(data.imageSprite);
        }
        if (Object.IsAlive(tourPackTypeInfoLabel))
        {
            tourPackTypeInfoLabel!.SetLabel(data.tourPackType);
        }
    }
}

/// <summary>The type mark of a tour pack.</summary>
public class TourPackTypeInfoLabel : ManagedUIComponent
{
    public IndexableComponent[]? packTypeIndexableComponent;

    /// <summary>
    /// The enum's number is used directly as the index, so the order of the indexed entries has to
    /// match the values of TourPackType.
    /// </summary>
    public void SetLabel(TourPackType type) => IndexableComponent.SetIndexIterate(packTypeIndexableComponent, (int)type);
}

/// <summary>A price: an amount of a game currency with its icon, or a ready store price with its currency text.</summary>
public class PurchaseLabel : ManagedUIComponent
{
    public enum PurchaseType
    {
        Basic = 0,
        Iap = 1,
    }

    /// <summary>
    /// The numbers double as icon indexes in SetBasic, for example Jewel selects icon 2, so
    /// renumbering a value changes the icon shown.
    /// </summary>
    public enum PriceType
    {
        MusicPoint = 0,
        Gold = 1,
        Jewel = 2,
    }

    public struct Data
    {
        /// <summary>
        /// Hides a different part for each purchase type: iconImage for Basic, the currency text
        /// for Iap. The price text is written in both cases.
        /// </summary>
        public bool hasItem;
        public PurchaseType purchaseType;
        public PriceType priceType;
        public string? currency;
        public int price;

        public override string ToString() =>
            purchaseType + "\n" + priceType + "\n" + currency + "\n" + price.ToCommaSeparatedStringI(3) + "\n";
    }

    public IconLabel? iconLabel;
    public SharedStatus? currencyStatus;
    public Text? currency;
    public Image? iconImage;

    public void SetLabel(Data data)
    {
        // A purchase type outside these two leaves the label as it was.
        switch (data.purchaseType)
        {
            case PurchaseType.Iap:
                SetIap(data.currency, data.price, data.hasItem);
                break;
            case PurchaseType.Basic:
                SetBasic(data.priceType, data.price, data.hasItem);
                break;
        }
    }

    public void SetBasic(PriceType priceType, int price, bool hasItem)
    {
        // Hides the currency text that an earlier SetIap may have left visible, since a Basic
        // price is marked by its icon.
        ViewLayout.SetVisible(currencyStatus, false);
        if (Object.IsAlive(iconImage))
        {
            iconImage!.enabled = !hasItem;
        }
        if (Object.IsAlive(iconLabel))
        {
            iconLabel!.SetIconIndex((int)priceType);
            iconLabel.SetText(price.ToCommaSeparatedStringI(3));
        }
    }

    public void SetIap(string? currencyText, int price, bool hasItem)
    {
        ViewLayout.SetVisible(currencyStatus, !hasItem);
        if (Object.IsAlive(iconImage))
        {
            // Undoes the hiding that SetBasic does for an owned item, so one label can switch
            // between the two types.
            iconImage!.enabled = true;
        }
        ViewLayout.SetText(currency, currencyText);
        if (Object.IsAlive(iconLabel))
        {
            iconLabel!.SetText(price.ToCommaSeparatedStringI(3));
        }
    }

    /// <summary>
    /// Tells whether the currency text is showing; after SetLabel that means an Iap price whose
    /// hasItem is false, provided currencyStatus exists.
    /// </summary>
    public bool CurrencyVisible => ViewLayout.IsVisible(currencyStatus);

    public string Currency => ViewLayout.GetText(currency);
}

/// <summary>A button with a price.</summary>
public class PurchaseButton : ManagedUIComponent
{
    public struct Data
    {
        public PurchaseLabel.Data purchaseLabelData;
        public string? btnText;

        public override string ToString() => btnText + "\n" + purchaseLabelData + "\n";
    }

    public CommonButton? button;
    public PurchaseLabel? purchaseLabel;
    public MultipleColorButton? multipleColorButton;

    public void SetButton(Data data)
    {
        if (Object.IsAlive(button))
        {
            button!.Text = data.btnText;
        }
        if (Object.IsAlive(purchaseLabel))
        {
            purchaseLabel!.SetLabel(data.purchaseLabelData);
        }
    }

    public void BindClickListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.BindClickListener(action);
        }
    }

    /// <summary>
    /// Reads false when there is no live multipleColorButton, and setting it then has no effect.
    /// The click listener goes to the separate button field.
    /// </summary>
    public bool IsInteractable
    {
        get => Object.IsAlive(multipleColorButton) && multipleColorButton!.interactable;
        set
        {
            if (Object.IsAlive(multipleColorButton))
            {
                multipleColorButton!.interactable = value;
            }
        }
    }
}
