using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>The game-over page.</summary>
public class GameoverView : BaseView
{
    public enum Event
    {
        Retry = 0,
        Leave = 1,
    }

    public UIAnim? anim;
    public CommonButton? button;

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        button?.BindClickListener(OnClickLeave);
    }

    public void OnClickLeave() => DoEvent(Event.Leave, null);
    public void OnClickRetry() => DoEvent(Event.Retry, null);
    public string buttonText { set { if (button != null) button.Text = value; } }

    public bool Play
    {
        get => anim != null && anim.IsPlaying;
        set
        {
            if (anim == null) return;
            if (value) anim.RewindPlay();
            else anim.Stop();
        }
    }
}
