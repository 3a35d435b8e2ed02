/*
 * Writes the three hashtag texts and then lays them out again, since their widths change with the
 * wording. SetInfo ends with UpdateAlignment; code that changes a text directly has to call it
 * itself.
 */
using System.Globalization;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The tag line: the mode, the composer and the song title.</summary>
public class Tags : ManagedUIComponent
{
    public RectBox? rectBox;
    public Text? collection;
    public ContentSizeFitter? collectionFitter;
    public Text? composer;
    public ContentSizeFitter? composerFitter;
    public Text? title;
    public ContentSizeFitter? titleFitter;

    public void SetInfo(string composerName, string songTitle)
    {
        ViewLayout.SetText(collection, "#CollectionPlay");
        // The name is a format argument, so braces inside it stay as they are.
        ViewLayout.SetText(composer, string.Format(CultureInfo.InvariantCulture, "#{0}", composerName));
        ViewLayout.SetText(title, string.Format(CultureInfo.InvariantCulture, "#{0}", songTitle));
        UpdateAlignment();
    }

    public void UpdateAlignment()
    {
        // The fitters run before Align, so that the box lines up texts already at their new size.
        ViewLayout.Fit(collectionFitter, false);
        ViewLayout.Fit(composerFitter, false);
        ViewLayout.Fit(titleFitter, false);
        ViewLayout.Align(rectBox);
    }
}
