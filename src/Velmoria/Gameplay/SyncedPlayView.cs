using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>The calibration's test play: the player in the Sync layout, reporting its end once per ready.</summary>
public class SyncedPlayView : BaseView
{
    public enum Event
    {
        Ending = 0,
    }

    public GamePlayer? gamePlayer;
    private bool isEnd;

    public GamePlayer? GamePlayer => gamePlayer;

    public void Ready()
    {
        isEnd = false;
        if (gamePlayer == null) return;
        gamePlayer.ResetGameLayout(GameUI.GameLayout.Sync, false);
        gamePlayer.Stop();
        gamePlayer.Rewind();
    }

    protected override void Update() => CheckEnding();

    public void CheckEnding()
    {
        if (isEnd || gamePlayer == null || gamePlayer.GetState() != GamePlayer.State.End) return;
        isEnd = true;
        DoEvent(Event.Ending, null);
    }
}
