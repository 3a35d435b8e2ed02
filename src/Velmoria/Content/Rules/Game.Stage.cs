using Velmoria.Net;

namespace Content;

public sealed partial class Game
{
    /// <summary>The current stage, set only by <see cref="UpdateStage"/>.</summary>
    public static Stage? Stage => Singleton.stage;

    /// <summary>Rebuilds the current stage from the hub's mode, selection and pattern type.</summary>
    public static void UpdateStage()
    {
        var s = Singleton;
        var mode = Mode;
        s.stage = mode switch
        {
            GameModeType.CollectionPlay or GameModeType.LeaguePlay => Content.Stage.GetStage(mode, MusicCode),
            GameModeType.TourPlay => Content.Stage.GetStage(GameModeType.TourPlay, TourCode),
            _ => null,
        };
    }

    public sealed partial class _Singleton
    {
        internal Stage? stage;
    }
}
