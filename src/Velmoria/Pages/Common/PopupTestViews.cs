#if DEBUG
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.View;

namespace Program.View.Test;

/// <summary>Opens the benefit effect dialogs for a look: F1 the card effect, F2 the tour pack benefit effect.</summary>
public sealed class BenefitsTestView : MonoBehaviour
{
    public const string CardEffectPopup = "Temp/CardEffectPopoup";
    public const string TourPackBenefitEffectPopup = "Temp/TourPackBenefitEffectPopup";

    public BenefitsPopup.Params benefitsPopupParams = new();
    /// <summary>The last dialog opened, when it is a benefits dialog.</summary>
    public BenefitsPopup? view;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1))
        {
            view = Popup.Open(CardEffectPopup, benefitsPopupParams, null) as BenefitsPopup;
        }
        if (Input.GetKeyDown(KeyCode.F2))
        {
            view = Popup.Open(TourPackBenefitEffectPopup, benefitsPopupParams, null) as BenefitsPopup;
        }
    }
}

/// <summary>
/// Opens a linkable image dialog when its scene starts: one picture with OK and Cancel, or a list
/// of one picture with a link; the dialogs' link and next are logged.
/// </summary>
public sealed class ImagePopupTestView : MonoBehaviour
{
    public const string LinkableImagePopupName = "Content/LinkableImagePopup";
    public const string LinkableImageListPopupName = "Content/LinkableImageListPopup";

    public Sprite? sprite;
    public bool isOneButton;
    /// <summary>The last dialog opened, when it is of the kind asked for.</summary>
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
        if (isOneButton)
        {
            var p = new LinkableImagePopup.Params { sprite = sprite };
            var one = Popup.Open(LinkableImagePopupName, p, r => Debug.Log(r.isOk ? "Ok Clicked" : "Cancel Clicked")) as LinkableImagePopup;
            one?.BindEvent(LinkableImagePopup.Event.Link, (_, _) => Debug.Log("LINK"));
            pop = one;
            return;
        }
        var entries = new[] { new LinkableImageListPopup.ImageData { image = sprite, hasLink = true } };
        var list = Popup.Open(LinkableImageListPopupName, new LinkableImageListPopup.Params { imageDatas = entries }, null) as LinkableImageListPopup;
        if (list != null)
        {
            list.BindEvent(LinkableImageListPopup.Event.Link, (_, _) => Debug.Log("LINK"));
            list.BindEvent(LinkableImageListPopup.Event.Next, (_, _) => Debug.Log("Next"));
        }
        pop = list;
    }
}
#endif
