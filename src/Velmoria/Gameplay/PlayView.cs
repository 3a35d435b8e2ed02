using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>The play page: holds the player and tells the presenter when it pauses and, once per play, when it ends.</summary>
public class PlayView : BaseView
{
    public enum Event
    {
        Pause = 0,
        Ending = 1,
    }

    public GamePlayer? gamePlayer;
    private bool isEnd;

    public GamePlayer? GamePlayer => gamePlayer;
    public bool IsEnd => isEnd;

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        if (gamePlayer != null) gamePlayer.OnPause = RaisePause;
    }

    private void RaisePause() => DoEvent(Event.Pause, null);

    protected override void Update() => CheckEnding();

    /// <summary>Raises Ending the first frame the player is at its end.</summary>
    public void CheckEnding()
    {
        if (isEnd || gamePlayer == null || gamePlayer.GetState() != GamePlayer.State.End) return;
        isEnd = true;
        DoEvent(Event.Ending, null);
    }

    public void ResetEnding() => isEnd = false;
}
