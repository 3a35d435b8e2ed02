using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>
/// Fits a dialog panel to the rows of its list: the template lays the panel out for
/// <see cref="rows"/> rows, and a dialog that shows fewer takes the unused rows' height off the
/// panel (the panel is centred, its parts pinned to its top or bottom edge, so both move in).
/// </summary>
public sealed class PanelRowsFit : MonoBehaviour
{
    /// <summary>The panel whose height changes.</summary>
    public RectTransform? target;
    /// <summary>The panel's height with every row in use.</summary>
    public float fullHeight;
    /// <summary>The height one row takes, its gap included.</summary>
    public float rowHeight;
    /// <summary>The rows the full height has room for.</summary>
    public int rows;

    /// <summary>The panel's height for <paramref name="used"/> rows (clamped to 0 and <see cref="rows"/>).</summary>
    public float Height(int used) => fullHeight - rowHeight * (rows - Math.Clamp(used, 0, Math.Max(0, rows)));

    public void Fit(int used)
    {
        if (Object.IsAlive(target))
        {
            target!.sizeDelta = new Vector2(target.sizeDelta.x, Height(used));
        }
    }
}
