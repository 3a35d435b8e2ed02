using Ext.Orvane3D;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The row of task buttons with the piano, mail and tour badges.</summary>
public class LobbyTaskBar : BaseView
{
    public enum Event
    {
        Click = 0,
    }

    public LobbyTaskButton?[]? buttons;
    public SharedStatus? pianoNotice;
    public SharedStatus? postNotice;
    public SharedStatus? tourNotice;

    protected override void OnAwake()
    {
        if (buttons == null)
        {
            return;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            int at = i;
            buttons[i]?.BindClickListener(() => OnClickTaskIcon(at));
        }
    }

    public int GetButtonCount() => buttons?.Length ?? 0;

    /// <summary>The button at the index kept inside the row.</summary>
    public LobbyTaskButton? this[int index] => GetButtonCount() == 0 ? null : buttons![Math.Clamp(index, 0, buttons.Length - 1)];

    /// <summary>Button i takes text i; buttons past the end of the texts keep theirs.</summary>
    public void SetButtonsText(string?[]? texts)
    {
        int n = Math.Min(GetButtonCount(), texts?.Length ?? 0);
        for (int i = 0; i < n; i++)
        {
            var b = buttons![i];
            if (Object.IsAlive(b))
            {
                b!.Text = texts![i];
            }
        }
    }

    public bool PianoNotice { set => ViewLayout.SetVisible(pianoNotice, value); }

    public bool PostNotice { set => ViewLayout.SetVisible(postNotice, value); }

    public bool TourNotice { set => ViewLayout.SetVisible(tourNotice, value); }

    public void OnClickTaskIcon(int index) => DoEvent(Event.Click, index);
}

/// <summary>A task button of the lobby bar.</summary>
public class LobbyTaskButton : CommonButton
{
    public Action<int>? onClickTaskIconListener;

    public Action<int>? OnClickTaskIconListener { get => onClickTaskIconListener; set => onClickTaskIconListener = value; }
}
