using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The collection screen: a bar with the way back and the screen's name, and the composer page
/// below it (categories, the composers' pages with their songs, the portrait strip).
/// </summary>
public static class CollectionPlayScene
{
    /// <summary>Measures of the screen's bar.</summary>
    public static class M
    {
        public const float BackWidth = 120f;
        public const float NameWidth = 480f;
    }

    public static void Build(Scene scene, CollectionPlayView view)
    {
        var rt = ScreenRoot(view.gameObject);
        view.backButton = Bar(Layout.TopBar("Bar", rt, Sizes.TopBarHeight, 0f, Sizes.Margin));
        var area = Layout.Content("ComposerPage", rt, Sizes.TopBarHeight, 0f, 0f);
        var page = SongPageParts.BuildComposerPage(area, Sizes.ReferenceHeight - Sizes.TopBarHeight);
        view.page = page;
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
        var row = Layout.Row(bar, Anchor.Left, Sizes.Margin);
        var back = SecondaryButton(row.Next("Back", M.BackWidth, Sizes.SecondaryButtonHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_BACK, "BACK"));
        Label(row.Next("Name", M.NameWidth, Sizes.TopBarHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_COLLECTION, "COLLECTION"), Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        return back;
    }
}
