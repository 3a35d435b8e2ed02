/*
 * Shows the all-composer quest from one Data record. SetLabel writes through the properties, and
 * the setter of IsClear also repaints the check mark and reward colours by way of
 * DailyQuestInfo.ShowClear.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The quest to play every composer of the day.</summary>
public class DailyAllComposerQuestLabel : ManagedUIComponent
{
    public record struct Data(string? title, string? description, bool isClear);

    public ManagedUIComponent? leagueTierObject;
    public Text? title;
    public Text? description;
    public SharedStatus? checkMark;
    public bool isClear;
    public List<IndexedColor?> rewardIconsColor = new();

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public bool IsClear
    {
        get => isClear;
        set
        {
            isClear = value;
            DailyQuestInfo.ShowClear(checkMark, rewardIconsColor, value);
        }
    }

    public void SetLabel(Data data)
    {
        // Null texts become blank instead of keeping the previous quest's words; DailyQuestInfo
        // relies on this when it passes a default record for an empty panel.
        Title = data.title ?? string.Empty;
        Description = data.description ?? string.Empty;
        IsClear = data.isClear;
    }
}
