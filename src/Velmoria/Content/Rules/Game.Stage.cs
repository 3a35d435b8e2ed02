
namespace Content;

public sealed partial class Game
{
    /// <summary>The current stage, set only by <see cref="UpdateStage"/> (in <c>Content/Play/Game.Play.cs</c>).</summary>
    public static Stage? Stage => Singleton.stage;

    public sealed partial class _Singleton
    {
        internal Stage? stage;
    }
}
