using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league day's quests on the play-detail page: title, description, count-down, the marble quests and the all-composer quest.</summary>
public class DailyQuestInfo : ManagedUIComponent
{
    /// <summary>The number of empty marble records an empty panel shows.</summary>
    public const int EmptyMarbleQuests = 3;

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
        SetQuestLabels(new DailyQuestLabel.Data[EmptyMarbleQuests], default, default);
    }

    /// <summary>Check mark and reward colours of a quest: index 1 when cleared, 0 while open.</summary>
    internal static void ShowClear(SharedStatus? checkMark, List<IndexedColor?>? colours, bool value)
    {
        ViewLayout.SetVisible(checkMark, value);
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

/// <summary>One marble quest: the marble's icon, loaded from the CDN, its text and its cleared mark.</summary>
public class DailyQuestLabel : ManagedUIComponent
{
    public record struct Data(WWWFile.Path? iconPath, string? title, string? description, bool isClear);

    public Image? icon;
    public Action<WWWFile.Handle>? iconAsyncOnDone;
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

    public void SetLabel(Data data, bool useEmpty)
    {
        SetIconAsync(data.iconPath, false, null);
        Title = data.title ?? string.Empty;
        Description = data.description ?? string.Empty;
        IsClear = data.isClear;
    }

    /// <summary>Hides the label while its icon loads and shows it again when the load ends; without a path nothing changes.</summary>
    public void SetIconAsync(WWWFile.Path? iconPath, bool isClear, Action<WWWFile.Handle>? onDone)
    {
        if (iconPath == null)
        {
            return;
        }
        ViewLayout.SetShow(this, false);
        iconAsyncOnDone = onDone;
        if (WWWManagedUI.SetCdnSprite(icon, iconPath, default, OnIconLoaded, false, true) == null)
        {
            // No image to load into: no answer will come, so the label shows again at once.
            iconAsyncOnDone = null;
            ViewLayout.SetShow(this, true);
        }
    }

    private void OnIconLoaded(WWWFile.Handle handle)
    {
        ViewLayout.SetShow(this, true);
        var done = iconAsyncOnDone;
        iconAsyncOnDone = null;
        done?.Invoke(handle);
    }
}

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
        Title = data.title ?? string.Empty;
        Description = data.description ?? string.Empty;
        IsClear = data.isClear;
    }
}

/// <summary>The quest to collect every marble of the day, with every marble's icon.</summary>
public class DailyAllMarbleQuestLabel : ManagedUIComponent
{
    public record struct Data(WWWFile.Path?[]? marblesIconPaths, string? title, string? description, bool isClear);

    public Image?[]? icons;
    public Action<WWWFile.Handle?>? iconAsyncOnDone;
    public Text? title;
    public Text? description;
    public SharedStatus? checkMark;
    public bool isClear;
    public IndexedColor? rewardIconColor;
    private int pendingLoads;

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public int PendingLoads => pendingLoads;

    public bool IsClear
    {
        get => isClear;
        set
        {
            isClear = value;
            ViewLayout.SetVisible(checkMark, value);
            if (Object.IsAlive(rewardIconColor))
            {
                rewardIconColor!.Index = value ? 1 : 0;
            }
        }
    }

    public void SetLabel(Data data)
    {
        SetIconsAsync(data.marblesIconPaths, null);
        Title = data.title ?? string.Empty;
        Description = data.description ?? string.Empty;
        IsClear = data.isClear;
    }

    /// <summary>Loads icon i from path i for as many icons as there are both images and paths.</summary>
    public void SetIconsAsync(WWWFile.Path?[]? iconPaths, Action<WWWFile.Handle?>? onDone)
    {
        if (iconPaths == null)
        {
            onDone?.Invoke(null);
            return;
        }
        iconAsyncOnDone = onDone;
        int n = Math.Min(icons?.Length ?? 0, iconPaths.Length);
        for (int i = 0; i < n; i++)
        {
            SetIconAtIndex(iconPaths[i], i);
        }
    }

    /// <summary>Hides the label while icon i loads; without a path the label shows again unless another icon is still loading.</summary>
    public void SetIconAtIndex(WWWFile.Path? path, int index)
    {
        ViewLayout.SetShow(this, false);
        var image = icons != null && index >= 0 && index < icons.Length ? icons[index] : null;
        if (path == null || WWWManagedUI.SetCdnSprite(image, path, default, OnIconLoaded, false, true) == null)
        {
            if (pendingLoads == 0)
            {
                ViewLayout.SetShow(this, true);
            }
            return;
        }
        pendingLoads++;
    }

    private void OnIconLoaded(WWWFile.Handle handle)
    {
        pendingLoads = Math.Max(0, pendingLoads - 1);
        ViewLayout.SetShow(this, true);
        var done = iconAsyncOnDone;
        iconAsyncOnDone = null;
        done?.Invoke(handle);
    }
}
