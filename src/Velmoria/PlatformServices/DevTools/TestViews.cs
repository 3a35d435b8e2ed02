#if DEBUG
using Orvane;
using Velmoria.Core;
using Velmoria.View;

namespace Velmoria.PlatformServices;

/// <summary>Opens the benefit effect dialogs for a look: F1 the card effect, F2 the tour pack benefit effect.</summary>
public sealed class BenefitsTestView : MonoBehaviour
{
    public const string CardEffectPopup = "Temp/CardEffectPopoup";
    public const string TourPackBenefitEffectPopup = "Temp/TourPackBenefitEffectPopup";

    public Popup.Params benefitsPopupParams = new();
    public Popup? view;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1))
        {
            view = Popup.Open(CardEffectPopup, benefitsPopupParams, null);
        }
        else if (Input.GetKeyDown(KeyCode.F2))
        {
            view = Popup.Open(TourPackBenefitEffectPopup, benefitsPopupParams, null);
        }
    }
}

/// <summary>Opens a linkable image dialog when its scene starts: one picture with two buttons, or a list with a link and a next.</summary>
public sealed class ImagePopupTestView : MonoBehaviour
{
    public const string LinkableImagePopup = "Content/LinkableImagePopup";
    public const string LinkableImageListPopup = "Content/LinkableImageListPopup";

    public Sprite? sprite;
    public bool isOneButton;
    public Popup? pop;

    protected override void Start()
    {
        if (!Present.IsOpened)
        {
            Present.Open();
        }
        OpenImagePopup();
    }

    public void OpenImagePopup()
    {
        var p = new Popup.Params { extraData = sprite };
        pop = isOneButton
            ? Popup.Open(LinkableImagePopup, p, r => Debug.Log(r.isOk ? "Ok Clicked" : "Cancel Clicked"))
            : Popup.Open(LinkableImageListPopup, p, null);
        if (pop == null)
        {
            Debug.LogWarning("IMAGE_POPUP_TEST:NO_TEMPLATE:" + (isOneButton ? LinkableImagePopup : LinkableImageListPopup));
        }
    }
}
#endif
