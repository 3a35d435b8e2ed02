using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A value between two arrows that steps through its texts, wrapping at both ends.</summary>
public class OptionSelecter : ManagedUIComponent
{
    public Action<int>? onClickArrawListener;
    public bool isSeletable = true;
    public int loopIndex;
    public Button? arrowL;
    public Button? arrowR;
    public Animation? animArrowL;
    public Animation? animArrowR;
    public Text? value;
    public string[]? texts;

    protected override void Awake()
    {
        base.Awake();
        arrowL?.onClick.AddListener(() => onClickArrawListener?.Invoke(OnClickArrowL()));
        arrowR?.onClick.AddListener(() => onClickArrawListener?.Invoke(OnClickArrowR()));
    }

    public Action<int>? OnClickArrawListener { get => onClickArrawListener; set => onClickArrawListener = value; }

    public Button? ArrowL => arrowL;
    public Button? ArrowR => arrowR;

    public bool IsSeletable
    {
        get => isSeletable;
        set
        {
            AnimateArrows = value;
            if (Object.IsAlive(arrowL))
            {
                arrowL!.interactable = value;
            }
            if (Object.IsAlive(arrowR))
            {
                arrowR!.interactable = value;
            }
            isSeletable = value;
        }
    }

    public bool AnimateArrows
    {
        set
        {
            if (value)
            {
                animArrowL.ForcePlay(true);
                animArrowR.ForcePlay(true);
                return;
            }
            if (Object.IsAlive(animArrowL))
            {
                animArrowL!.Stop();
            }
            if (Object.IsAlive(animArrowR))
            {
                animArrowR!.Stop();
            }
        }
    }

    public int Count => texts?.Length ?? 0;

    /// <summary>
    /// The index, kept inside the texts; with no texts it is 0 and the value shows the empty
    /// text (a clamp into 0 .. count - 1 has no range then).
    /// </summary>
    public int Index
    {
        get => loopIndex;
        set
        {
            loopIndex = Count == 0 ? 0 : Math.Clamp(value, 0, Count - 1);
            Value = GetText(loopIndex);
        }
    }

    public string GetText(int i) => texts != null && i >= 0 && i < texts.Length ? texts[i] ?? string.Empty : string.Empty;

    public string Value { get => ViewLayout.GetText(value); set => ViewLayout.SetText(this.value, value); }

    /// <summary>Steps left, from the first text to the last; answers the stepped index (the current one when not selectable).</summary>
    public int OnClickArrowL()
    {
        int next = loopIndex;
        if (isSeletable)
        {
            next = loopIndex - 1;
            if (loopIndex == 0)
            {
                next = Count - 1;
            }
        }
        Index = next;
        return next;
    }

    /// <summary>Steps right, from the last text to the first; answers the stepped index (the current one when not selectable).</summary>
    public int OnClickArrowR()
    {
        int next = loopIndex;
        if (isSeletable)
        {
            next = loopIndex + 1;
            if (loopIndex >= Count - 1)
            {
                next = 0;
            }
        }
        Index = next;
        return next;
    }

    /// <summary>The texts; the next <see cref="Index"/> set paints them.</summary>
    public void SetTexts(string[]? values) => texts = values;
}
