/*
 * Shows a piano's options as up to as many icons as the array holds. The caller sets each thumb
 * with SetThumb and then calls UpdateLayout once, which counts the active box elements, picks the
 * background and aligns the row.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A small row of option thumbs, one icon per bonus option of a piano, on a background for two or three.</summary>
public class PianoOptionThumbler : ManagedUIComponent
{
    public enum OptionCount
    {
        Two = 0,
        Three = 1,
    }

    public RectBox? rectBox;
    public IndexableComponent? background;
    public IndexableComponent?[]? icons;

    public int GetThumbCount() => icons?.Length ?? 0;

    public void SetThumb(int index, int type, bool active)
    {
        if (IsAlive(rectBox))
        {
            rectBox!.SetElemState(index, active);
        }
        if (icons != null && index >= 0 && index < icons.Length && IsAlive(icons[index]))
        {
            icons[index]!.Index = type;
        }
        ViewLayout.Align(rectBox);
    }

    public void UpdateLayout()
    {
        int on = 0;
        if (IsAlive(rectBox))
        {
            for (int i = 0; i < rectBox!.ElementsCount; i++)
            {
                if (rectBox.GetElemState(i))
                {
                    on++;
                }
            }
        }
        if (IsAlive(background))
        {
            // Only a count of exactly three picks Three; 0, 1 and 2 active thumbs share the
            // background for two.
            background!.Index = (int)(on == 3 ? OptionCount.Three : OptionCount.Two);
        }
        ViewLayout.Align(rectBox);
    }
}
