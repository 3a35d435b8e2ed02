/*
 * Pages through tutorial texts by keeping one index and passing it to the indexed components.
 * OnBuild fills titles, tops, button texts and page labels from the Params, then resets to the
 * first page. Clicks and the back key move through Next and Prev, which change the index and call
 * UpdatePage, the one place that applies it to the components and the cancel button.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The how-to-play pages one after the other: OK steps forward and closes on the last page; every
/// other button and the back key step backward and never close the dialog.
/// </summary>
public class TutorialPopup : Popup
{
    [Serializable]
    public sealed class Texts
    {
        public Text?[]? array;
    }

    public new class Params : Popup.Params
    {
        public struct LayoutData
        {
            public string title;
            public string top;
            public string btnNextText;
            public string[] pageTexts;
        }

        public string? backText;
        public LayoutData[]? layouts;
    }

    public Text? backText;
    public IndexedText? title;
    public IndexedText? top;
    public IndexedText? buttonText;
    public Texts?[]? pageTexts;
    public IndexableComponent[]? indexableComponents;
    private int pages = 1;
    private int index;

    public int Pages
    {
        get => pages;
        set
        {
            // Values below 1 are ignored, so the page count never drops to zero and an empty
            // layout list keeps the previous count.
            if (value >= 1)
            {
                pages = value;
            }
        }
    }

    public int Index => index;

    /// <summary>
    /// With 3 pages the last index is 2, since 2 + 1 == 3.
    /// </summary>
    public bool IsLast => index + 1 == pages;

    public bool IsFirst => index == 0;

    public void Prev()
    {
        if (index > 0)
        {
            index--;
            UpdatePage();
        }
    }

    public void Next()
    {
        if (index < pages)
        {
            index++;
            UpdatePage();
        }
    }

    /// <summary>Refills an indexed text with one string per entry it has, empty past the given strings.</summary>
    public static void SetTexts(IndexedText? indexedText, IReadOnlyList<string?> strings)
    {
        if (!Object.IsAlive(indexedText))
        {
            return;
        }
        // The count is taken before the strings are cleared, so that clearing cannot change how
        // many entries are refilled.
        int n = indexedText!.Count;
        indexedText.Strings.Clear();
        for (int i = 0; i < n; i++)
        {
            indexedText.Strings.Add(i < strings.Count ? strings[i] ?? string.Empty : string.Empty);
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        var layouts = p?.layouts ?? Array.Empty<Params.LayoutData>();
        ViewLayout.SetText(backText, p?.backText);
        Fill(title, layouts, l => l.title);
        Fill(top, layouts, l => l.top);
        Fill(buttonText, layouts, l => l.btnNextText);
        for (int i = 0; i < layouts.Length; i++)
        {
            // Layout i fills the label group at the same position; a layout without a group is
            // skipped.
            var labels = pageTexts != null && i < pageTexts.Length ? pageTexts[i]?.array : null;
            if (labels == null)
            {
                continue;
            }
            var strings = layouts[i].pageTexts ?? Array.Empty<string>();
            for (int j = 0; j < labels.Length; j++)
            {
                // Labels beyond the given strings are emptied so that no old text stays, and
                // strings beyond the labels are dropped. With 3 labels and 2 strings, the third
                // label becomes empty.
                ViewLayout.SetText(labels[j], j < strings.Length ? strings[j] : string.Empty);
            }
        }
        BtnOkVisible = true;
        BtnCancelVisible = true;
        BtnCancelEnable = false;
        Pages = layouts.Length;
        // The index goes back to 0 before UpdatePage runs, because UpdatePage reads it to switch
        // the components and disable the cancel button.
        index = 0;
        UpdatePage();
    }

    private static void Fill(IndexedText? text, Params.LayoutData[] layouts, Func<Params.LayoutData, string> pick)
    {
        if (!Object.IsAlive(text))
        {
            return;
        }
        text!.Strings.Clear();
        foreach (var l in layouts)
        {
            text.Strings.Add(pick(l) ?? string.Empty);
        }
    }

    private void UpdatePage()
    {
        BtnCancelEnable = index != 0;
        if (indexableComponents == null)
        {
            return;
        }
        foreach (var c in indexableComponents)
        {
            if (Object.IsAlive(c))
            {
                c.SetIndex(index);
            }
        }
    }

    protected override bool OnClickOverride(GameObject? go)
    {
        if (IsBtnOk(go))
        {
            // True is returned only here, for OK on the last page; every other click returns false
            // after at most one step.
            if (IsLast)
            {
                return true;
            }
            Next();
            return false;
        }
        if (index >= 1)
        {
            Prev();
        }
        return false;
    }

    /// <summary>
    /// The base handler is not called, so on the first page the back key does nothing.
    /// </summary>
    public override void OnBack()
    {
        if (index > 0)
        {
            Prev();
        }
    }
}
