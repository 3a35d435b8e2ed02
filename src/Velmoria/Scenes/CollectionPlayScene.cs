using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The collection screen: the top bar with the player's account over the composer page (the
/// categories with the way back and the screen's name beside them, the composers' pages with
/// their songs, the portrait strip).
/// </summary>
public static class CollectionPlayScene
{
    /// <summary>Measures of the screen's bar.</summary>
    public static class M
    {
        public const float BackWidth = 120f;
        /// <summary>The screen's name, right of the category tabs.</summary>
        public const float NameWidth = 280f;
    }

    public static void Build(Scene scene, CollectionPlayView view)
    {
        var rt = ScreenRoot(view.gameObject);
        var area = Layout.Content("ComposerPage", rt, Sizes.TopBarHeight, 0f, 0f);
        var page = SongPageParts.BuildComposerPage(area, Sizes.ReferenceHeight - Sizes.TopBarHeight);
        view.page = page;
        // Under the top bar, the way back and the screen's name flank the category tabs.
        view.backButton = Bar(Layout.TopBar("Bar", rt, SongPageParts.M.CategoryBarHeight, Sizes.TopBarHeight + Sizes.Gap, Sizes.Margin));
        TopBarParts.Build();
    }

    /// <summary>The root's rectangle, canvas and alpha group.</summary>
    public static RectTransform ScreenRoot(GameObject root)
    {
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        ScreenCanvas(root, 0);
        if (root.GetComponent<CanvasGroup>() == null) root.AddComponent<CanvasGroup>();
        return rt;
    }

    private static Button Bar(RectTransform bar)
    {
        var back = SecondaryButton(Layout.Pin("Back", bar, Anchor.Left, M.BackWidth, Sizes.SecondaryButtonHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_BACK, "BACK"));
        Label(Layout.Pin("Name", bar, Anchor.Right, M.NameWidth, Sizes.HitTarget), Content.Locale.Text(Content.LocaleCode.SCREEN_COLLECTION, "COLLECTION"), Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        return back;
    }
}
