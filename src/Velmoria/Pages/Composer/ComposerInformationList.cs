/*
 * Passes a composer's biography texts on to one detail component and sizes the scrolled column
 * around them. The text members share the HasInfo guard: without a live detail component, writes
 * are dropped and reads give an empty string. Setting a text does not trigger any layout here.
 * After a change of texts, SetLayoutFitters belongs before ResetContentsHeight, because the latter
 * sums rectangle heights that the fitters may still change.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A composer's biography stacked in a scrolled content rectangle.</summary>
public class ComposerInformationList : ManagedUIComponent
{
    public ComposerDetailInfo? composerDetailInfo;
    public RectTransform? contents;
    public RectTransform?[]? items;
    public ContentSizeFitter?[]? fitter;
    public SoftMask? softMask;

    public SoftMask? SoftMask => softMask;

    private bool HasInfo => Object.IsAlive(composerDetailInfo);

    public string FullName { set { if (HasInfo) composerDetailInfo!.ComposerName = value; } }

    public void SetAge(uint begin, uint end)
    {
        if (HasInfo)
        {
            composerDetailInfo!.SetAge(begin, end);
        }
    }

    public string Era { get => HasInfo ? composerDetailInfo!.Era : string.Empty; set { if (HasInfo) composerDetailInfo!.Era = value; } }
    public string FromHead { get => HasInfo ? composerDetailInfo!.FromHead : string.Empty; set { if (HasInfo) composerDetailInfo!.FromHead = value; } }
    public string FromValue { get => HasInfo ? composerDetailInfo!.FromValue : string.Empty; set { if (HasInfo) composerDetailInfo!.FromValue = value; } }
    public string ActiveHead { get => HasInfo ? composerDetailInfo!.ActiveHead : string.Empty; set { if (HasInfo) composerDetailInfo!.ActiveHead = value; } }
    public string ActiveValue { get => HasInfo ? composerDetailInfo!.ActiveValue : string.Empty; set { if (HasInfo) composerDetailInfo!.ActiveValue = value; } }
    public string BiographyHead { get => HasInfo ? composerDetailInfo!.BiographyHead : string.Empty; set { if (HasInfo) composerDetailInfo!.BiographyHead = value; } }
    public string BiographyValue { get => HasInfo ? composerDetailInfo!.BiographyValue : string.Empty; set { if (HasInfo) composerDetailInfo!.BiographyValue = value; } }

    /// <summary>The vertical layout of every fitter.</summary>
    public void SetLayoutFitters()
    {
        if (fitter == null)
        {
            return;
        }
        for (int i = 0; i < fitter.Length; i++)
        {
            if (Object.IsAlive(fitter[i]))
            {
                fitter[i]!.SetLayoutVertical();
            }
        }
    }

    /// <summary>Sizes the content to the summed heights of its entries and puts it back at the top.</summary>
    public void ResetContentsHeight()
    {
        if (!Object.IsAlive(contents))
        {
            return;
        }
        // Stays 0 when there are no live entries, which collapses the content to zero height.
        float sum = 0f;
        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i];
                // The content rectangle may be listed among its own entries, and counting it would
                // add the old total to the new one. With entries of 100 and 50 and a content
                // height of 150, the sum would be 300 instead of 150.
                if (Object.IsAlive(item) && !ReferenceEquals(item, contents))
                {
                    sum += item!.rect.height;
                }
            }
        }
        contents!.anchoredPosition = Vector2.zero;
        contents.sizeDelta = new Vector2(contents.sizeDelta.x, sum);
        // A size delta equals the height only while the top and bottom anchors coincide. This call
        // works out the delta for the anchors actually set, so the height ends up as the sum
        // either way.
        contents.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sum);
    }
}
