using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The unlock achievement of a piano: icon and title, description, a gauge and its counts, by type and state.</summary>
public class AchievementGauge : ManagedUIComponent
{
    public enum Type
    {
        Check = 0,
        Progressive = 1,
    }

    public enum State
    {
        Uncompleted = 0,
        Progressing = 1,
        Completed = 2,
    }

    public Type type;
    public IndexableComponent[]? indexableTypes;
    public State state;
    public IndexableComponent[]? indexableStates;
    public IconLabel? iconLabel;
    public Text? description;
    public SimpleGauge? gauge;
    public CurrentMaxTextLabel? currentMax;

    public void SetAchieveType(Type value)
    {
        type = value;
        IndexableComponent.SetIndexIterate(indexableTypes, (int)value);
    }

    public Type GetAchieveType() => type;

    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
    }

    public State GetState() => state;

    public int IconType
    {
        get => IsAlive(iconLabel) ? iconLabel!.Icon : -1;
        set
        {
            if (IsAlive(iconLabel))
            {
                iconLabel!.Icon = value;
            }
        }
    }

    public string Title
    {
        set
        {
            if (IsAlive(iconLabel))
            {
                iconLabel!.Text = value;
            }
        }
    }

    public string Description { set => ViewLayout.SetText(description, value); }

    /// <summary>The gauge at count over target (full for a target of 0), the counts as current and maximum.</summary>
    public void SetGaugeValues(float count, int targetCount)
    {
        if (IsAlive(gauge))
        {
            gauge!.Value = targetCount == 0 ? 1f : Mathf.Clamp01(count / targetCount);
        }
        if (IsAlive(currentMax))
        {
            currentMax!.Current = ((int)count).ToString(CultureInfo.InvariantCulture);
            currentMax.Max = targetCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows an achievement: state and type by its values, then title, icon, counts and description.</summary>
    public void Show(PianoViewData.Achievement a)
    {
        SetState((State)a.GetState());
        SetAchieveType((Type)a.GetAchieveType());
        Title = a.title;
        IconType = a.iconType;
        SetGaugeValues(a.currentValue, a.targetValue);
        Description = a.description;
    }
}
