using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A comment bubble: a head (a bonus name) and a text (what it adds) in a box that fits them, with an appear animation.</summary>
public class AdditionalComment : ManagedUIComponent
{
    public Text? head;
    public Text? text;
    public Animation? anim;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? contentSizeFitters;

    /// <summary>The head text; comments may carry players' words, so it is shown as plain text. Without the label a set does nothing and a read gives "".</summary>
    public string Head
    {
        get => ViewLayout.GetText(head);
        set => ViewLayout.SetPlainText(head, value);
    }

    public string Text
    {
        get => ViewLayout.GetText(text);
        set => ViewLayout.SetPlainText(text, value);
    }

    /// <summary>Plays the appear animation from its start.</summary>
    public void Play() => anim.ForcePlay(true);

    /// <summary>Puts the appear animation at its end; a clip that does not loop rests there, stopped.</summary>
    public void Skip() => PageAnimation.Finish(anim, true);

    /// <summary>The appear clip's length in seconds, 0 without an animation.</summary>
    public float AnimPlaytime => Object.IsAlive(anim) && anim!.clip != null ? anim.clip.length : 0f;

    /// <summary>Each fitter lays out horizontally, then vertically; then the box re-aligns.</summary>
    public void UpdateAlignment()
    {
        ViewLayout.Fit(contentSizeFitters);
        ViewLayout.Align(rectBox);
    }
}

/// <summary>A pooled holder of one comment bubble.</summary>
public class AdditionalCommentCache : _2DCache
{
    public AdditionalComment? additionalComment;

    public AdditionalComment? View => additionalComment;

    public void Play()
    {
        if (Object.IsAlive(additionalComment))
        {
            additionalComment!.Play();
        }
    }
}

/// <summary>The fixed set of comment holders a comment player shows in turn.</summary>
public class AdditionalCommentPool : _2DPool
{
    // A copy of a template carries no bound status; the pool and its holders bind theirs before the pool hides them.
    protected override void Awake()
    {
        if (Status == null)
        {
            RebuildStatus(null);
        }
        for (int i = 0; i < Count; i++)
        {
            if (base[i] is { Status: null } holder)
            {
                holder.RebuildStatus(null);
            }
        }
        base.Awake();
    }

    /// <summary>The holder at <paramref name="index"/>; none out of range or when it holds no comment.</summary>
    public new AdditionalCommentCache? this[int index] => base[index] as AdditionalCommentCache;

    /// <summary>The holders in index order, the count taken when the enumeration starts.</summary>
    public IEnumerable<AdditionalCommentCache?> Items()
    {
        int count = Count;
        for (int i = 0; i < count; i++)
        {
            yield return this[i];
        }
    }
}
