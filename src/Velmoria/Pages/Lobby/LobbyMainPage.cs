using Ext.Orvane3D;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The lobby's home page: the task bar whose button i raises event i.</summary>
public class LobbyMainPage : BaseView
{
    public enum Event
    {
        Piano = 0,
        Shop = 1,
        Post = 2,
        Info = 3,
        Tour = 4,
        Collection = 5,
        League = 6,
    }

    public LobbyTaskBar? taskBar;

    public LobbyTaskBar? TaskBar => taskBar;

    protected override void OnAwake()
    {
        if (Object.IsAlive(taskBar))
        {
            taskBar!.BindEvent(LobbyTaskBar.Event.Click, (_, arg) => DoEvent(arg is int i ? i : 0, null));
        }
    }
}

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

/// <summary>A tour stage with its difficulty; laid out by its template, filled by nobody in the lobby.</summary>
public class TourInfo : BaseView
{
    public enum Difficult
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
    }

    public Difficult difficult;
    public IndexableComponent?[]? indexableDifficultState;
    public DifficultLabel?[]? difficultLabels;
    public CommonButton? button;
    public Orvane.UI.Text? tourText;
    public Orvane.UI.Text? stageText;
    public ComposerInfo? composer;
    public Orvane.UI.Text? buttonText;

    public Difficult GetDifficultState() => difficult;

    public void SetDifficultState(Difficult value)
    {
        difficult = value;
        if (indexableDifficultState == null)
        {
            return;
        }
        foreach (var c in indexableDifficultState)
        {
            if (Object.IsAlive(c))
            {
                c!.Index = (int)value;
            }
        }
    }

    public void SetDifficultLabels(uint level, bool unknownLevel)
    {
        if (difficultLabels == null)
        {
            return;
        }
        var type = difficult is Difficult.Normal or Difficult.Technical or Difficult.Master ? (DifficultLabel.DiffType)(int)difficult : DifficultLabel.DiffType.Easy;
        foreach (var l in difficultLabels)
        {
            if (Object.IsAlive(l))
            {
                l!.SetDifficult(new DifficultLabel.Data { difficultType = type, level = level, unknownLevel = unknownLevel });
            }
        }
    }

    public CommonButton? Button => button;
    public string TourText { set => ViewLayout.SetText(tourText, value); }
    public string StageText { set => ViewLayout.SetText(stageText, value); }
    public string ButtonText { set => ViewLayout.SetText(buttonText, value); }
    public ComposerInfo? Composer => composer;
}
