/*
 * Holds two picture dialogs that raise events and leave the reaction to their callers. The list
 * popup steps through the pictures given in its parameters: OnBuild counts them, returns to the
 * first and wires the buttons, and the caller answers a close click by calling Next or closing the
 * dialog. The single popup shows one sprite and reads it again on each refresh.
 */
using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// News pictures one page at a time. The close button reports the page (the caller closes on the
/// last one or steps on); the link button reports it too. The dialog never knows what a link opens.
/// </summary>
public class LinkableImageListPopup : Popup
{
    public sealed class ImageData
    {
        public Sprite? image;
        public bool hasLink;
    }

    public new class Params : Popup.Params
    {
        public ImageData[]? imageDatas;
    }

    public enum Event
    {
        Next = 0,
        Link = 1,
    }

    public Image? fullImage;
    public Button? linkButton;
    public Button? buttonX;
    private int pages;
    private int index;

    public int Index => index;

    /// <summary>
    /// With three pictures this is true at index 2, since 2 + 1 equals 3.
    /// </summary>
    public bool IsLast => index + 1 == pages;

    /// <summary>One page forward; on the last page it stays there (the callers close the dialog instead).</summary>
    public void Next()
    {
        if (index + 1 < pages)
        {
            index++;
            UpdatePage();
        }
    }

    public void SetLinkButtonActive(bool active)
    {
        if (Object.IsAlive(linkButton))
        {
            linkButton!.gameObject.SetActive(active);
        }
    }

    public void OnClickNext(int page) => DoEvent(Event.Next, page);

    public void OnClickLink(int page) => DoEvent(Event.Link, page);

    protected override void OnBuild()
    {
        base.OnBuild();
        pages = GetParam<Params>()?.imageDatas?.Length ?? 0;
        index = 0;
        UpdatePage();
        if (Object.IsAlive(linkButton))
        {
            // Cleared first so that building the dialog again does not stack listeners, which
            // would raise the event several times for one click.
            linkButton!.onClick.RemoveAllListeners();
            // The lambda reads index when the click happens, not when it is wired, so the event
            // carries the page then on view.
            linkButton.onClick.AddListener(() => OnClickLink(index));
        }
        if (Object.IsAlive(buttonX))
        {
            buttonX!.onClick.RemoveAllListeners();
            buttonX.onClick.AddListener(() => OnClickNext(index));
        }
    }

    private void UpdatePage()
    {
        var data = GetParam<Params>()?.imageDatas;
        // A missing list or an index outside it gives a null page, which empties the picture and
        // hides the link button.
        var page = data != null && index >= 0 && index < data.Length ? data[index] : null;
        if (Object.IsAlive(fullImage))
        {
            fullImage!.sprite = page?.image;
        }
        SetLinkButtonActive(page != null && page.hasLink);
    }
}

/// <summary>One picture with a link button.</summary>
public class LinkableImagePopup : Popup
{
    public new class Params : Popup.Params
    {
        public Sprite? sprite;
    }

    public enum Event
    {
        Link = 0,
    }

    public Image? fullImage;
    public Button? linkButton;

    public void SetLinkButtonActive(bool active)
    {
        if (Object.IsAlive(linkButton))
        {
            linkButton!.gameObject.SetActive(active);
        }
    }

    public void OnClickLink() => DoEvent(Event.Link, null);

    protected override void OnBuild()
    {
        base.OnBuild();
        UpdatePage();
        if (Object.IsAlive(linkButton))
        {
            linkButton!.onClick.RemoveAllListeners();
            linkButton.onClick.AddListener(OnClickLink);
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        // A refresh only reads the sprite again; the click listener wired in OnBuild stays as it
        // is.
        UpdatePage();
    }

    private void UpdatePage()
    {
        if (Object.IsAlive(fullImage))
        {
            fullImage!.sprite = GetParam<Params>()?.sprite;
        }
    }
}
