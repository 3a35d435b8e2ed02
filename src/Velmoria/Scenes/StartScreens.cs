using Orvane;
using Orvane.UI;
using Program.Presents;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Scenes;

/// <summary>
/// The scenes of the first two screens: "Entry" with the logo that fades in and holds, and
/// "Title" with the client version (its loading page is the system's loading view). Each screen
/// is the list of its parts, every part its own short builder.
/// </summary>
public static class StartScreens
{
    /// <summary>Seconds the logo takes to fade in, and how long it stands before the title follows.</summary>
    public const float LogoFadeIn = 0.4f;
    public const float LogoLength = 1.4f;

    public const string GameName = "VELMORIA";

    public static void Register()
    {
        SceneManager.RegisterScene(nameof(Entry), _ => BuildEntry());
        SceneManager.RegisterScene(nameof(Title), _ => BuildTitle());
        SceneManager.RegisterScene(nameof(Lobby), _ => BuildLobby());
    }

    /// <summary>The object name of the lobby's way to the timing calibration (it stands in for the player's own page).</summary>
    public const string LobbyTimingButton = "Timing";

    /// <summary>
    /// The lobby as far as it stands: the player's nickname at the top and the way to the timing
    /// calibration; the lobby's pages take this place as they land.
    /// </summary>
    public static LobbyView BuildLobby()
    {
        var root = ScreenRoot(nameof(Lobby), out var rt);
        var view = root.AddComponent<LobbyView>();
        var bar = Layout.TopBar("TopBar", rt, Sizes.TopBarHeight, 0f, Sizes.Margin);
        ViewParts.Label(Layout.Pin("Nickname", bar, Anchor.Left, 480f, 40f), string.Empty, Sizes.Heading, ViewSkin.Ivory).name = "Nickname";
        var content = Layout.Content("Content", rt, Sizes.TopBarHeight, Sizes.Margin);
        var column = Layout.Column(content, Anchor.Centre, Sizes.Grid * 2, 0f, -80f);
        ViewParts.Label(column.Next("Heading", 640f, 48f), "LOBBY", Sizes.Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        ViewParts.SecondaryButton(column.Next(LobbyTimingButton, 240f, Sizes.SecondaryButtonHeight), "TIMING");
        return view;
    }

    public static EntryView BuildEntry()
    {
        var root = ScreenRoot(nameof(Entry), out var rt);
        var view = root.AddComponent<EntryView>();
        Backdrop(rt);
        view.animLogo = Logo(rt);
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
