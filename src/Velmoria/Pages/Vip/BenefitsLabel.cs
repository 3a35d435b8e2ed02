using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One benefit row: an icon switched by the benefit's type and its text.</summary>
public class BenefitsLabel : ManagedUIComponent
{
    public enum Type
    {
        TourUnlock = 0,
        EverySongUnlock = 1,
        UnlimitedMusicPoints = 2,
        DailyItemGifts = 3,
        ExpBonus = 4,
        GoldBonus = 5,
        Default = TourUnlock,
    }

    public sealed class Data
    {
        public Type type;
        public string text = string.Empty;
    }

    public IndexableComponent[]? benefitTypes;
    public Text? text;

    /// <summary>Shows the benefit; no record shows the first type with an empty text.</summary>
    public void SetLabel(Data? data)
    {
        if (data != null)
        {
            SetLabel(data.type, data.text);
        }
        else
        {
            SetLabel(Type.TourUnlock, string.Empty);
        }
    }

    public void SetLabel(Type type, string? value)
    {
        IndexableComponent.SetIndexIterate(benefitTypes, (int)type);
        Text = value ?? string.Empty;
    }

    public string Text { get => ViewLayout.GetText(text); set => ViewLayout.SetText(text, value); }
}

/// <summary>A line of a benefit description, marked when it is a benefit of the membership.</summary>
public class BenefitDescriptionLabel : ManagedUIComponent
{
    public enum State
    {
        None = 0,
        BeneFit = 1,
    }

    public sealed class ViewData
    {
        public string text = string.Empty;
        public State state;
    }

    public IndexableComponent[]? indexableStates;
    public Text? text;

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public string Text { set => ViewLayout.SetText(text, value); }
}

public class BenefitsViewDatas : ViewDatas<BenefitsLabel.Data>
{
    public BenefitsViewDatas()
    {
    }

    public BenefitsViewDatas(IEnumerable<BenefitsLabel.Data> values) : base(values)
    {
    }
}
