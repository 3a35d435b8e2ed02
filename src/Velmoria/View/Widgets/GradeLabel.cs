/*
 * Shows a grade by switching on the leading icons of a row, through the box when it is alive and
 * through the icon array otherwise, then aligns the box again.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A row of grade icons, the first <see cref="Count"/> shown.</summary>
public class GradeLabel : ManagedUIComponent
{
    public SharedStatus?[]? icons;
    public RectBox? rectBox;

    public int Count
    {
        get => icons?.Length ?? 0;
        set
        {
            if (Object.IsAlive(rectBox))
            {
                // Everything goes off first, so lowering the value from 5 to 3 leaves no old icon
                // on; a negative value counts as 0.
                rectBox!.SetElemStateAll(false);
                rectBox.SetElemStateRange(0, Math.Max(0, value), true);
            }
            else if (icons != null)
            {
                for (int i = 0; i < icons.Length; i++)
                {
                    ViewLayout.SetVisible(icons[i], i < value);
                }
            }
            ViewLayout.Align(rectBox);
        }
    }

    public void UpdateAlignment() => ViewLayout.Align(rectBox);
}
