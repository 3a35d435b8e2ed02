using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The base of the reward dialogs: a notice dialog with a big reward icon (and decorations that
/// follow its index), a choice of title placements and an optional tip line. The dialogs show
/// only what their parameters say, animate it and raise events; they call no service.
/// </summary>
public class RewardBasePopup : NoticePopup
{
    public new class Params : NoticePopup.Params
    {
        /// <summary>A <see cref="RewardObject.Icon"/> value.</summary>
        public int iconIndex;
        public int titleLocaleType;
        /// <summary>The tip line; null or empty hides it.</summary>
        public string? tip;
    }

    public RewardObject? reward;
    public IndexableComponent?[]? rewardExtraComponents;
    public IndexedPosition?[]? titlePositions;
    public RectBox? tipRectBox;
    public Text? tipText;
    public ContentSizeFitter? tipFitter;

    public RewardObject? Reward => reward;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (Object.IsAlive(reward))
        {
            reward!.Index = p.iconIndex;
        }
        SetIndexes(rewardExtraComponents, p.iconIndex);
        SetIndexes(titlePositions, p.titleLocaleType);
        if (!Object.IsAlive(tipRectBox))
        {
            return;
        }
        if (string.IsNullOrEmpty(p.tip))
        {
            ViewLayout.SetVisible(tipRectBox, false);
            return;
        }
        ViewLayout.SetVisible(tipRectBox, true);
        ViewLayout.SetText(tipText, p.tip);
        ViewLayout.Fit(tipFitter, false);
        ViewLayout.Align(tipRectBox);
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        if (GetParam<Params>() is { } p && Object.IsAlive(reward))
        {
            reward!.Index = p.iconIndex;
        }
    }

    /// <summary>The same index on every present component of the list.</summary>
    protected static void SetIndexes<T>(T?[]? components, int index) where T : IndexableComponent
    {
        if (components == null)
        {
            return;
        }
        for (int i = 0; i < components.Length; i++)
        {
            if (Object.IsAlive(components[i]))
            {
                components[i]!.Index = index;
            }
        }
    }

    /// <summary>Shows a common button and lets it take clicks, or hides it.</summary>
    protected static void ShowSkip(CommonButton? skip, bool show, bool setVisible = true)
    {
        if (!Object.IsAlive(skip))
        {
            return;
        }
        if (setVisible)
        {
            ViewLayout.SetVisible(skip, show);
        }
        skip!.Interactable = show;
    }
}
