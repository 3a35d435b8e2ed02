using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A feed row: icon, message, age and the new badge; only an unread row takes a click.</summary>
public class LeagueFeedLabel : ManagedUIComponent
{
    public LeagueFeedIcon? feedIcon;
    public Text? messageText;
    public FormattingTimerLabel? timer;
    public SharedStatus? isNewStatus;
    public CommonButton? button;

    public FormattingTimerLabel? Timer => timer;

    public void SetLabel(LeagueFeedViewData? record)
    {
        SetMessage(record?.message ?? string.Empty);
        IsNew = record?.isNew ?? false;
        SetFeedIcon(record?.feedIconData ?? default);
    }

    /// <summary>The message as the feed composed it: its colour tags stay, the players' names in it are escaped by the feed.</summary>
    public void SetMessage(string message) => ViewLayout.SetText(messageText, message);

    public bool IsNew
    {
        get => ViewLayout.IsVisible(isNewStatus);
        set
        {
            if (button != null)
            {
                button.Interactable = value;
            }
            ViewLayout.SetVisible(isNewStatus, value);
        }
    }

    public void SetFeedIcon(LeagueFeedIcon.Data data) => feedIcon?.SetIcon(data);

    public void BindClickListener(Action listener) => button?.BindClickListener(listener);
}
