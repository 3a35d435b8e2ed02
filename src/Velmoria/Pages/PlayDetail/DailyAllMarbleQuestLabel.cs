/*
 * Shows the all-marble quest: texts, cleared mark and a row of icons loaded from the content
 * network. SetLabel starts the icon loads before it writes the texts. Each started load raises a
 * shared counter that OnIconLoaded lowers, and the label is hidden and shown around these loads.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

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
            // Without a path list no load starts, so the callback is answered at once with null
            // and the icons stay as they are.
            onDone?.Invoke(null);
            return;
        }
        iconAsyncOnDone = onDone;
        // With 5 images and 3 paths only the first 3 are requested; the other images keep their
        // content.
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
            // With no load pending, nothing else would show the label again, so it is done here.
            // Otherwise a running load will do it when it ends.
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
        // One callback serves the whole batch. The first load to end takes and clears it, so later
        // ones find null and the callback runs once.
        var done = iconAsyncOnDone;
        iconAsyncOnDone = null;
        done?.Invoke(handle);
    }
}
