using Orvane;
using Orvane.UI;
using Program.Presents;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>
/// The scenes of the first two screens: "Entry" with the logo that fades in and holds, and
/// "Title" with the client version (its loading page is the system's loading view); the lobby is
/// <see cref="LobbyScene"/>'s. Each screen
/// is the list of its parts, every part its own short builder.
/// </summary>
public static class StartScreens
{
    /// <summary>
    /// Seconds the logo takes to fade in, and its whole length before the title follows: a short
    /// look at the name (the entry screen's own quarter second of backdrop comes before it), since
    /// nothing else can start until it ends.
    /// </summary>
    public const float LogoFadeIn = 0.25f;
    public const float LogoLength = 0.6f;

    public const string GameName = "VELMORIA";

    public static void Register()
    {
        SceneManager.RegisterScene(nameof(Entry), _ => BuildEntry());
        SceneManager.RegisterScene(nameof(Title), _ => BuildTitle());
        LobbyScene.Register();
    }

    public static EntryView BuildEntry()
    {
        var root = ScreenRoot(nameof(Entry), out var rt);
        var view = root.AddComponent<EntryView>();
        Backdrop(rt);
        view.animLogo = Logo(rt);
        view.standsFrom = LogoFadeIn;
        return view;
    }

    public static TitleView BuildTitle()
    {
        var root = ScreenRoot(nameof(Title), out var rt);
        var view = root.AddComponent<TitleView>();
        view.version = VersionLabel(rt);
        return view;
    }

    private static GameObject ScreenRoot(string name, out RectTransform rt)
    {
        var root = new GameObject(name);
        rt = root.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(root, 0);
        root.AddComponent<CanvasGroup>();
        return root;
    }

    private static void Backdrop(RectTransform parent) =>
        Layout.Fill("Backdrop", parent).gameObject.AddComponent<RawImage>().texture = ViewSkin.Shared.backgroundGradient;

    /// <summary>The game's name over a gold rule and a line under it, fading in on its own canvas group.</summary>
    private static Animation Logo(RectTransform parent)
    {
        var logo = Layout.Pin("Logo", parent, Anchor.Centre, 640f, 160f);
        logo.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var column = Layout.Column(logo, Anchor.Top, Sizes.Grid * 2);
        ViewParts.Label(column.Next("Name", 640f, 64f), GameName, Sizes.Display, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        ViewParts.Img(column.Next("Rule", 240f, 2f), ViewSkin.Shared.white, ViewSkin.Gold);
        ViewParts.Label(column.Next("Line", 640f, 32f), "a piano rhythm game", Sizes.Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        var anim = logo.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("Logo", LogoLength);
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha",
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(LogoFadeIn, 1f), new Keyframe(LogoLength, 1f)));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        return anim;
    }

    /// <summary>The client version in the bottom-right corner, over the loading page.</summary>
    private static Text VersionLabel(RectTransform parent)
    {
        var holder = Layout.Pin("Version", parent, Anchor.BottomRight, 240f, 24f, Sizes.Margin, Sizes.Grid);
        // Over the system's loading page, under its dialogs.
        var canvas = holder.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = SystemScene.ForegroundOrder + 1;
        return ViewParts.Label(holder, string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
    }
}
