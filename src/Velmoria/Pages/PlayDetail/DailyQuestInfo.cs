/*
 * Fills the daily quest panel from one Data object. SetInfo writes the title and description, then
 * passes the timer data to SetTimer and the quest records to SetQuestLabels, which hands them to
 * the child labels by index. A null Data takes the same path with blank values, so the panel is
 * emptied instead of keeping an earlier day. ShowClear is the shared painter for the cleared look
 * of quest labels.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league day's quests on the play-detail page: title, description, count-down, the marble quests and the all-composer quest.</summary>
public class DailyQuestInfo : ManagedUIComponent
{
    /// <summary>The number of empty marble records an empty panel shows.</summary>
    public const int EmptyMarbleQuests = 3;

    /// <summary>
    /// A class, so that SetInfo can take null for an empty panel; the records inside are structs
    /// and cannot be null themselves.
    /// </summary>
    public sealed class Data
    {
        public string title = string.Empty;
        public string description = string.Empty;
        public string timerFormat = string.Empty;
        public TimerLabel.Data timerData;
        public DailyQuestLabel.Data[]? marbleQuestDatas;
        public DailyAllMarbleQuestLabel.Data allMarbleQuestData;
        public DailyAllComposerQuestLabel.Data allComposerQuestData;
    }

    public Text? title;
    public Text? description;
    public TimerLabel? timerLabel;
    public DailyQuestLabel?[]? marbleQuestLabels;
    public DailyAllComposerQuestLabel? allComposerQuestLabel;

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public void SetTimer(string remainingTimeFormat, TimerLabel.Data timerData)
    {
        if (!Object.IsAlive(timerLabel))
        {
            return;
        }
        timerLabel!.PaintFormat = remainingTimeFormat;
        timerLabel.SetData(timerData);
    }

    /// <summary>Labels without a record keep what they showed; without marble records or labels nothing is set.</summary>
    public void SetQuestLabels(DailyQuestLabel.Data[]? marbles, DailyAllMarbleQuestLabel.Data allMarble, DailyAllComposerQuestLabel.Data allComposer)
    {
        if (marbles == null || marbleQuestLabels == null)
        {
            return;
        }
        for (int i = 0; i < marbleQuestLabels.Length; i++)
        {
            var label = marbleQuestLabels[i];
            // Records are matched by position. With 3 labels and 2 records the third label is left
            // alone, and records beyond the last label are ignored.
            if (Object.IsAlive(label) && i < marbles.Length)
            {
                label!.SetLabel(marbles[i], false);
            }
        }
        if (Object.IsAlive(allComposerQuestLabel))
        {
            allComposerQuestLabel!.SetLabel(allComposer);
        }
    }

    public void SetInfo(Data? data)
    {
        if (data != null)
        {
            Title = data.title;
            Description = data.description;
            SetTimer(data.timerFormat, data.timerData);
            SetQuestLabels(data.marbleQuestDatas, data.allMarbleQuestData, data.allComposerQuestData);
            return;
        }
        Title = string.Empty;
        Description = string.Empty;
        SetTimer(string.Empty, new TimerLabel.Data(null, TimerLabel.Type.Decrease, 0));
        // The array holds default structs, not nulls, so the first three labels get blank texts
        // and an open mark. Their icon path is null, which leaves the icon as it was.
        SetQuestLabels(new DailyQuestLabel.Data[EmptyMarbleQuests], default, default);
    }

    /// <summary>Check mark and reward colours of a quest: index 1 when cleared, 0 while open.</summary>
    internal static void ShowClear(SharedStatus? checkMark, List<IndexedColor?>? colours, bool value)
    {
        ViewLayout.SetVisible(checkMark, value);
        // The check mark is already set by now; a missing list skips only the colours.
        if (colours == null)
        {
            return;
        }
        foreach (var c in colours)
        {
            if (Object.IsAlive(c))
            {
                c!.Index = value ? 1 : 0;
            }
        }
    }
}
