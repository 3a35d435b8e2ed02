using Orvane;

namespace Velmoria.Desktop;

/// <summary>
/// Scenes for looking at the engine and the music, not part of the game: the smoke scene, the
/// listening scene, the widget gallery, every dialog template in turn and the check of the device's render textures. They are registered after the game's scenes, so the
/// game's scene list stays the game's alone; start one with --scene NAME.
/// </summary>
public static class ToolScenes
{
    public static void RegisterAll()
    {
        SceneManager.RegisterScene(SmokeScene.Name, SmokeScene.Build);
        SceneManager.RegisterScene(ListenScene.Name, ListenScene.Build);
        SceneManager.RegisterScene(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
        SceneManager.RegisterScene(Gallery.UiToolkitGallery.Name, Gallery.UiToolkitGallery.Build);
        SceneManager.RegisterScene(Gallery.GalleryUi2Scene.Name, Gallery.GalleryUi2Scene.Build);
        SceneManager.RegisterScene(DialogsScene.Name, DialogsScene.Build);
        SceneManager.RegisterScene(AdVideoScene.Name, AdVideoScene.Build);
        SceneManager.RegisterScene(RenderCheckScene.Name, RenderCheckScene.Build);
        SceneManager.RegisterScene(Gallery.GalleryViewsScene.Name, Gallery.GalleryViewsScene.Build);
        SceneManager.RegisterScene(Pages.PagesScene.Name, Pages.PagesScene.Build);
        PlaytestScene.Register();
    }
}
