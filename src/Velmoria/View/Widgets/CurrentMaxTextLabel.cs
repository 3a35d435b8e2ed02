/*
 * Shows a pair such as 3/10 in three texts and keeps them lined up as their widths change. The
 * setters write their text and then call UpdateAlignment; OnEnable also raises doLateUpdate, so
 * that LateUpdate lays the row out again.
 */
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A current and a maximum text with a separator; re-aligned once late in the frame after it is enabled.</summary>
public class CurrentMaxTextLabel : ManagedUIComponent
{
    public RectBox? rectBox;
    public Text? current;
    public Text? slashOrNone;
    public string defaultSlash = "/";
    public Text? max;
    public ContentSizeFitter?[]? fitters;
    public bool doLateUpdate;

    public string? Current
    {
        get => Object.IsAlive(current) ? current!.text : null;
        set
        {
            // Null leaves the shown text and the layout alone, unlike in Max, which hands null on
            // to ViewLayout.
            if (value == null)
            {
                return;
            }
            ViewLayout.SetText(current, value);
            UpdateAlignment();
        }
    }

    public string? Max
    {
        get => Object.IsAlive(max) ? max!.text : null;
        set
        {
            ViewLayout.SetText(max, value);
            UpdateAlignment();
        }
    }

    public string? SlashOrNone
    {
        get => Object.IsAlive(slashOrNone) ? slashOrNone!.text : null;
        set
        {
            // Null or empty selects defaultSlash, so assigning an empty string doesn't remove the
            // separator.
            ViewLayout.SetText(slashOrNone, string.IsNullOrEmpty(value) ? defaultSlash : value);
            UpdateAlignment();
        }
    }

    public void SetZero()
    {
        Current = "0";
        Max = "0";
    }

    public void UpdateAlignment()
    {
        // Fitting comes first because the alignment depends on the fitted widths.
        ViewLayout.Fit(fitters);
        ViewLayout.Align(rectBox);
    }

    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }
}
