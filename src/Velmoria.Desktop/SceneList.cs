using Orvane;
using Velmoria.Scenes;

namespace Velmoria.Desktop;

/// <summary>
/// Every scene of the game, in build order: index 0 is the start-up scene. New scenes are added
/// here (their builders live with the game's code).
/// </summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        // The game's scenes first: its start-up scene is index 0, which a soft restart reloads.
        GameScenes.RegisterAll();
        SceneManager.RegisterScene(SmokeScene.Name, SmokeScene.Build);
        SceneManager.RegisterScene(ListenScene.Name, ListenScene.Build);
        SceneManager.RegisterScene(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
        SceneManager.RegisterScene(DialogsScene.Name, DialogsScene.Build);
    }
}
