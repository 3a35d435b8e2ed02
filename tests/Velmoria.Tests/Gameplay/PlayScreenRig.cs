using Orvane;
using Velmoria.Gameplay;
using Velmoria.Scenes;
using Velmoria.Tests.EngineExt;

namespace Velmoria.Tests.Gameplay;

/// <summary>The play screen as the game builds it, headless on a fake clock, without a chart.</summary>
internal sealed class PlayScreenRig : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly PlayScreenScene.Parts Parts;

    public PlayScreenRig(bool sync = false)
    {
        Parts = PlayScreenScene.Build(sync);
        Host.Step();
    }

    public GameTrack Track => Parts.player.Track;
    public GameUI UI => Parts.ui;

    public void Dispose() => Host.Dispose();
}
