using Orvane;
using Velmoria.Scenes;

namespace Velmoria.Desktop;

/// <summary>
/// Every scene the executable knows, in build order: index 0 is the start-up scene. The game's
/// scenes are listed in <see cref="GameScenes"/> (their builders live with the game's code); the
/// tools for looking at the engine and the music in <see cref="ToolScenes"/>.
/// </summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        // The game's scenes first: its start-up scene is index 0, which a soft restart reloads.
        GameScenes.RegisterAll();
        ToolScenes.RegisterAll();
    }
}
