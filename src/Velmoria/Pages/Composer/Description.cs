using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One explanation page of the stat-up dialog: a head, an optional text, an appear animation and the lines laid out in a box.</summary>
public class Description : ManagedUIComponent
{
    public Text? head;
    public Text? text;
    public Animation? anim;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? contentSizeFitters;

    public string Head { get => ViewLayout.GetText(head); set => ViewLayout.SetText(head, value); }

    public string Text { get => ViewLayout.GetText(text); set => ViewLayout.SetText(text, value); }

    /// <summary>Shows the page and plays its animation from the start; without <paramref name="animate"/> the page shows its final look at once.</summary>
    public void PlayAnim(bool animate)
    {
        ViewLayout.SetVisible(this, true);
        if (!Object.IsAlive(anim))
        {
            return;
        }
        anim!.Stop();
        anim.Rewind();
        anim.Play();
        if (!animate && anim.clip != null && anim[anim.clip.name] is { } state)
        {
            state.normalizedTime = 1f;
            anim.Sample();
        }
    }

    /// <summary>Re-fits the texts and switches on the first <paramref name="count"/> lines of the box.</summary>
    public void UpdateLayout(int count)
    {
        ViewLayout.Fit(contentSizeFitters);
        if (!Object.IsAlive(rectBox))
        {
            return;
        }
        for (int i = 0; i < rectBox!.ElementsCount; i++)
        {
            rectBox.SetElemState(i, i < count);
        }
        rectBox.UpdateAlignment();
    }
}
