using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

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
