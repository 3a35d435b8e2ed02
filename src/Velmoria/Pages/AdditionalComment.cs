using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A comment bubble: a head and a body text in a box that fits them.</summary>
public class AdditionalComment : ManagedUIComponent
{
    public Text? head;
    public Text? text;
    public ContentSizeFitter?[]? fitters;
    public RectBox? rectBox;

    /// <summary>The head text; comments may carry players' words, so it is shown as plain text.</summary>
    public string Head
    {
        set => ViewLayout.SetPlainText(head, value);
    }

    public string Text
    {
        set => ViewLayout.SetPlainText(text, value);
    }

    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters);
        ViewLayout.Align(rectBox);
    }
}

/// <summary>A pooled holder of one comment bubble with its appearance animation.</summary>
public class AdditionalCommentCache : PoolCache
{
    public AdditionalComment? view;
    public Animation? appear;

    public AdditionalComment? View => view;

    public void Play()
    {
        if (Object.IsAlive(appear))
        {
            appear!.ForcePlay(true);
        }
    }
}

/// <summary>The pool of comment bubbles a comment player shows in turn.</summary>
public class AdditionalCommentPool : Pool
{
}
