using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>The templates of the tutorial and the news pictures, registered under their names in "Content/" (the league notices: <see cref="LeagueDialogTemplates"/>).</summary>
public static class OtherPopupTemplates
{
    public const string TutorialPopup = "Content/TutorialPopup";
    public const string LinkableImageListPopup = "Content/LinkableImageListPopup";
    public const string LinkableImagePopup = "Content/LinkableImagePopup";

    /// <summary>The measures of these dialogs, which the league notices share.</summary>
    internal static class M
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 520f;
        public const float PictureHeight = 360f;
        public const int TutorialLines = 3;
        /// <summary>A how-to-play text may run over two lines (its sentence goes on after a line break).</summary>
        public const int TutorialLineRows = 2;
        public const int TutorialPages = 3;
        /// <summary>A how-to-play page's body: from under the heading line to above the buttons.</summary>
        public const float TutorialBodyTop = ContentTop + LineHeight + Sizes.Gap;
        public const float TutorialBodyBottom = Sizes.PrimaryButtonHeight + 2 * Sizes.Margin;
        /// <summary>The page's picture takes what its lines leave of the body.</summary>
        public const float TutorialPictureHeight = Height - TutorialBodyTop - TutorialBodyBottom - TutorialLines * (LineHeight + Sizes.Gap);
        public const float LineHeight = 30f;
        public const float ButtonWidth = 240f;
        public const float TitleTop = 20f;
        public const float ContentTop = 72f;
    }

    public static void RegisterAll()
    {
        Register(TutorialPopup, Tutorial);
        Register(LinkableImageListPopup, Pictures);
        Register(LinkableImagePopup, Picture);
    }

    private static void Register(string name, Func<Popup> build) => Resources.RegisterBuilder(Popup.basePath + name, build);

    /// <summary>The house panel over the backdrop with OK, Cancel and close buttons, for a dialog without the notice's title and lines.</summary>
    internal static T Dialog<T>(string name, float height) where T : Popup
    {
        var root = new GameObject(name);
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var pop = root.AddComponent<T>();
        var blind = Stretch("Blind", rt);
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        pop.blindBase = Handle(blind);
        var panel = Layout.Pin("Contents", rt, Anchor.Centre, M.Width, height);
        PanelImage(panel).raycastTarget = true;
        pop.contentsBase = Handle(panel);
        var motion = root.AddComponent<DialogMotion>();
        motion.target = panel;
        motion.group = root.AddComponent<CanvasGroup>();
        pop.btnOk = Handle(PrimaryButton(Layout.Pin("Ok", panel, Anchor.BottomRight, M.ButtonWidth, Sizes.PrimaryButtonHeight, Sizes.Margin, Sizes.Margin), ""));
        pop.btnCancel = Handle(SecondaryButton(Layout.Pin("Cancel", panel, Anchor.BottomLeft, M.ButtonWidth, Sizes.SecondaryButtonHeight, Sizes.Margin, Sizes.Margin + 6f), ""));
        pop.btnX = Handle(RoundButton(Layout.Pin("Close", panel, Anchor.TopRight, Sizes.RoundButton, Sizes.RoundButton, Sizes.Gap + 4f, Sizes.Gap + 4f), ViewSkin.Shared.close));
        return pop;
    }

    private static IndexedText Indexed(Text text)
    {
        var indexed = text.gameObject.AddComponent<IndexedText>();
        indexed.Targets.Add(text);
        return indexed;
    }

    private static Popup Tutorial()
    {
        var pop = Dialog<TutorialPopup>(TutorialPopup, M.Height);
        var panel = pop.ContentsBaseRect!;
        pop.title = Indexed(Label(Layout.TopBar("Title", panel, 40f, M.TitleTop, Sizes.Margin + Sizes.RoundButton), "", Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold));
        pop.top = Indexed(Label(Layout.TopBar("Top", panel, M.LineHeight, M.ContentTop, Sizes.Margin), "", Body, ViewSkin.Gold, TextAnchor.MiddleCenter));
        pop.buttonText = Indexed(pop.btnOk!.gameObject!.GetComponentInChildren<Text>(true)!);
        pop.backText = pop.btnCancel!.gameObject!.GetComponentInChildren<Text>(true);
        var body = Layout.Content("Body", panel, M.TutorialBodyTop, M.TutorialBodyBottom);
        var pages = body.gameObject.AddComponent<IndexedVisible>();
        pop.pageTexts = new TutorialPopup.Texts?[M.TutorialPages];
        for (int p = 0; p < M.TutorialPages; p++)
        {
            var page = Layout.Fill("Page" + p, body);
            var lines = new Text?[M.TutorialLines];
            // Each text in a box of two lines, centred in it: one line or two read as one even column.
            var col = Layout.Column(page, Anchor.TopLeft, 0f);
            for (int i = 0; i < lines.Length; i++)
            {
                lines[i] = Label(col.Next("Line" + i, M.Width - 2 * Sizes.Margin, M.LineHeight * M.TutorialLineRows), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter);
            }
            pop.pageTexts[p] = new TutorialPopup.Texts { array = lines };
            // The page's note kind as the play draws it, under the lines.
            var picture = BuiltInPictures.HowToPlay(p);
            if (picture != null)
            {
                ViewParts.Picture(Layout.Footer("Picture", page, M.TutorialPictureHeight), picture, Color.white);
            }
            pages.Groups.Add(new IndexedVisible.Group(new[] { SharedStatus.GetStatus(page.gameObject, null) }));
        }
        pop.indexableComponents = new IndexableComponent[] { pop.title, pop.top, pop.buttonText, pages };
        return pop;
    }

    private static Popup Pictures()
    {
        var pop = Dialog<LinkableImageListPopup>(LinkableImageListPopup, M.PictureHeight + 2 * Sizes.Margin + Sizes.PrimaryButtonHeight);
        var panel = pop.ContentsBaseRect!;
        pop.fullImage = PictureArea(pop, panel);
        pop.linkButton = PrimaryButton(Layout.Pin("Link", panel, Anchor.Bottom, M.ButtonWidth, Sizes.PrimaryButtonHeight, 0f, Sizes.Margin), Content.Locale.Text(Content.LocaleCode.SCREEN_OPEN, "OPEN"));
        pop.buttonX = ButtonOf(pop.btnX);
        return pop;
    }

    private static Popup Picture()
    {
        var pop = Dialog<LinkableImagePopup>(LinkableImagePopup, M.PictureHeight + 2 * Sizes.Margin + Sizes.PrimaryButtonHeight);
        var panel = pop.ContentsBaseRect!;
        pop.fullImage = PictureArea(pop, panel);
        pop.linkButton = PrimaryButton(Layout.Pin("Link", panel, Anchor.Bottom, M.ButtonWidth, Sizes.PrimaryButtonHeight, 0f, Sizes.Margin), Content.Locale.Text(Content.LocaleCode.SCREEN_OPEN, "OPEN"));
        return pop;
    }

    /// <summary>
    /// The picture across the top of the panel, fitted inside its area at its own aspect; the
    /// corner close button is raised above it so it stays seen and reachable.
    /// </summary>
    private static Image PictureArea(Popup pop, RectTransform panel)
    {
        var picture = Img(Layout.TopBar("Picture", panel, M.PictureHeight, Sizes.Margin, Sizes.Margin), null, Color.white);
        picture.preserveAspect = true;
        pop.btnX?.gameObject?.transform.SetAsLastSibling();
        return picture;
    }

    private static Button? ButtonOf(ButtonCache? cache) => cache?.gameObject?.GetComponent<Button>();

    internal static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }
}
