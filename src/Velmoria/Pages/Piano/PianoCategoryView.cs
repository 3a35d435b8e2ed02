using System.Globalization;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A tab of the piano inventory: a category tab with the gauge of pianos owned in it.</summary>
public class PianoCategoryButton : ProductCategoryButton
{
    public Gauge? gauge;
    public CurrentMaxTextLabel? currentMax;

    /// <summary>Fills the gauge by current over max (over 1 when max is 0) and shows both numbers.</summary>
    public void SetCurrentMaxGauge(int current, int max)
    {
        if (IsAlive(gauge))
        {
            gauge!.FillAmount = current / (float)(max == 0 ? 1 : max);
        }
        if (IsAlive(currentMax))
        {
            currentMax!.Current = current.ToString(CultureInfo.InvariantCulture);
            currentMax.Max = max.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The piano inventory's category bar: regular and special pianos; a click reports the tab's index.</summary>
public class PianoCategoryView : CategoryBarView<PianoCategoryButton>
{
    public enum Event
    {
        Click = 0,
    }

    public enum CategoryState
    {
        Regular = 0,
        Special = 1,
        Default = Regular,
    }

    public void OnClickCategory(int index) => DoEvent(Event.Click, index);

    protected override void OnClickTab(PianoCategoryButton tab, int index) => OnClickCategory(index);

    /// <summary>Fills a tab's gauge and counts when active; an inactive tab is hidden.</summary>
    public void SetCategoryInfo(CategoryState category, int current, int max, bool active)
    {
        int i = (int)category;
        if (categories == null || i < 0 || i >= categories.Length || !IsAlive(categories[i]))
        {
            return;
        }
        var tab = categories[i]!;
        if (active)
        {
            tab.SetCurrentMaxGauge(current, max);
        }
        else
        {
            ViewLayout.SetVisible(tab, false);
        }
    }
}
