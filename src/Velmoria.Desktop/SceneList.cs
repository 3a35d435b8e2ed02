using Orvane;

namespace Velmoria.Desktop;

/// <summary>
/// Every scene of the game, in build order: index 0 is the start-up scene. New scenes are added
/// here (their builders live with the game's code).
/// </summary>
public static class SceneList
{
    public static void RegisterAll()
    {
        SceneManager.RegisterScene(SmokeScene.Name, SmokeScene.Build);
        SceneManager.RegisterScene(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
    }
}
