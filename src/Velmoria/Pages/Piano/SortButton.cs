/*
 * Steps a counter through the sort orders and mirrors it in an indexed text. OnClick advances and
 * returns the new order, SetOption jumps to a given one, and SetTexts replaces the strings and
 * goes back to the first.
 */
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A button that steps through the sort orders, showing the current one's text.</summary>
public class SortButton : NextButton
{
    public enum SortOption
    {
        Achievement = 0,
        Level = 1,
        Progress = 2,
    }

    public IndexedText? indexedText;
    public int loopIndex;
    public Text? sortBy;

    public int Count => IsAlive(indexedText) ? indexedText!.Count : 0;

    /// <summary>The next order, round to the first after the last.</summary>
    public SortOption OnClick()
    {
        loopIndex++;
        // The number of texts sets the round, not the enum: with three texts, 2 becomes 3 and
        // wraps to 0. Without a live text Count is 0, so a click gives the first order.
        if (loopIndex >= Count)
        {
            loopIndex = 0;
        }
        IndexedText = loopIndex;
        return (SortOption)loopIndex;
    }

    public void SetTexts(string[] texts)
    {
        if (IsAlive(indexedText))
        {
            indexedText!.Strings.Clear();
            indexedText.Strings.AddRange(texts);
        }
        loopIndex = 0;
        IndexedText = 0;
        if (IsAlive(indexedText))
        {
            indexedText!.Apply();
        }
    }

    public void SetOption(SortOption option)
    {
        loopIndex = (int)option;
        IndexedText = loopIndex;
    }

    public void SetSortByText(string value) => ViewLayout.SetText(sortBy, value);

    public int IndexedText
    {
        get => IsAlive(indexedText) ? indexedText!.Index : 0;
        set
        {
            if (value >= 0 && IsAlive(indexedText))
            {
                indexedText!.Index = value;
            }
        }
    }
}
