using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>The pause menu: continue or leave, with the piece's composer.</summary>
public class PauseMenuView : BaseView
{
    public enum Event
    {
        Continue = 0,
        Leave = 1,
    }

    public CommonButton? leaveButton;
    public CommonButton? continueButton;
    public ComposerInfo? composer;

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        leaveButton?.BindClickListener(OnClickLeave);
        continueButton?.BindClickListener(OnClickContinue);
    }

    public void OnClickLeave() => DoEvent(Event.Leave, null);
    public void OnClickContinue() => DoEvent(Event.Continue, null);
    public string LeaveButtonText { set { if (leaveButton != null) leaveButton.Text = value; } }
    public string ContinueButtonText { set { if (continueButton != null) continueButton.Text = value; } }
    public ComposerInfo? Composer => composer;
}
