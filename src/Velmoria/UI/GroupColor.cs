/*
 * Paints one colour, or only its alpha, onto a set of graphics. The property and SetColor paint at
 * once; a direct write to the public field is noticed in LateUpdate, which compares it with the
 * colour last painted. Replacing the targets paints nothing by itself until UpdateColor next runs.
 */
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>One colour (or alpha) applied to a set of graphics, re-applied late in the frame when it changed.</summary>
public class GroupColor : ManagedUIComponent
{
    protected Graphic?[]? targets;
    protected bool alphaOnly;
    public Color color = Color.white;
    /// <summary>
    /// Starts true so that the first LateUpdate paints even when the colour was never changed.
    /// </summary>
    protected bool isDirty = true;
    protected Color prevColor;

    public Graphic?[]? Targets { get => targets; set => targets = value; }
    public bool AlphaOnly { get => alphaOnly; set => alphaOnly = value; }

    public Color Color
    {
        get => color;
        set { if (value == color) return; color = value; UpdateColor(); }
    }

    public void SetColor(Color value)
    {
        color = value;
        UpdateColor();
    }

    public void UpdateColor()
    {
        isDirty = false;
        prevColor = color;
        if (targets == null) return;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!Object.IsAlive(t)) continue;
            if (alphaOnly) UIExtension.SetAlpha(t!, color.a);
            else t!.color = color;
            t!.SetVerticesDirty();
        }
    }

    protected override void LateUpdate()
    {
        if (isDirty || color != prevColor) UpdateColor();
    }
}
