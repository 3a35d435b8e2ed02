using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The parts the song-selection pages share: paged scrollers and their cell templates, colour
/// switches, the category bar, a composer's details and a song row.
/// </summary>
public static class SongPageParts
{
    public const float CategoryBarHeight = 64f;
    public const float CategoryWidth = 160f;
    public const float PortraitLarge = 176f;
    public const float InfoWidth = 400f;
    public const float SongRowHeight = 64f;
    public const float SongSpacing = 6f;
    public const float LevelWidth = 96f;
    public const float LabelHeight = 30f;
    public const float ScoreLineHeight = 22f;
    public const float MenuHeight = 72f;
    public const float MenuWidth = 210f;
    /// <summary>The song list beside the composer's panel, as wide as what the page leaves it.</summary>
    public const float SongsWidth = Sizes.ReferenceWidth - 2 * Sizes.Margin - InfoWidth - Sizes.Margin;

    public static RecycleScrollerExt PageScroller(RectTransform viewport, RecycleScroller.ScrollDirectionEnum direction)
    {
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, direction);
        return scroller;
    }

    /// <summary>A cell template of a fixed size, hidden, under <paramref name="parent"/>.</summary>
    public static RectTransform Template(string name, Transform parent, float w, float h, bool vertical)
    {
        var rt = Layout.Pin(name, parent, Anchor.TopLeft, w, h);
        rt.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        rt.gameObject.SetActive(false);
        return rt;
    }

    public static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }

    public static PlayCategoryHolder CategoryBar(RectTransform bar)
    {
        var holder = bar.gameObject.AddComponent<PlayCategoryHolder>();
        string[] names = { "EASY", "NORMAL", "TECHNICAL" };
        holder.categories = new PlayCategoryButton?[names.Length];
        var row = Layout.Row(bar, Anchor.Centre, Sizes.Gap, -(names.Length - 1) * (CategoryWidth + Sizes.Gap) / 2f);
        for (int i = 0; i < names.Length; i++)
        {
            var rt = row.Next(names[i], CategoryWidth, Sizes.HitTarget);
            var button = SecondaryButton(rt, names[i]);
            var c = rt.gameObject.AddComponent<PlayCategoryButton>();
            c.button = button;
            c.text = rt.GetComponentInChildren<Text>(true);
            c.indexableActivates = new IndexableComponent[] { Colours(rt.gameObject, button.targetGraphic!, ViewSkin.PanelBorder, ViewSkin.Gold) };
            // The mode screens open every category.
            c.SetState(PlayCategoryButton.State.Unlocked);
            holder.categories[i] = c;
        }
        return holder;
    }

    /// <summary>A composer's details: the portrait with its monogram, name, years, era and stat point.</summary>
    public static ComposerInfo ComposerDetails(RectTransform area)
    {
        var info = area.gameObject.AddComponent<ComposerInfo>();
        var col = Layout.Column(area, Anchor.TopLeft, Sizes.Gap, Sizes.Margin, Sizes.Margin);
        var portrait = col.Next("Portrait", PortraitLarge, PortraitLarge);
        info.picture = Img(portrait, ViewSkin.Shared.disc, ViewSkin.Jewel);
        info.composerName = Label(col.Next("Name", InfoWidth - 2 * Sizes.Margin, 40f), "", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.age = Label(col.Next("Years", InfoWidth - 2 * Sizes.Margin, LabelHeight), "", Body, ViewSkin.Secondary);
        info.era = Label(col.Next("Era", InfoWidth - 2 * Sizes.Margin, LabelHeight), "", Body, ViewSkin.Secondary);
        var stat = col.Next("Stat", InfoWidth - 2 * Sizes.Margin, LabelHeight).gameObject.AddComponent<ComposerStatLabel>();
        stat.text = Label(Layout.Fill("Text", stat.transform, new Edges(0, 0, 120, 0)), "STAT", Small, ViewSkin.Secondary);
        stat.point = Label(Layout.Pin("Point", stat.transform, Anchor.Right, 120, LabelHeight), "", Body, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        info.composerStat = stat;
        info.button = portrait.gameObject.AddComponent<Button>();
        return info;
    }

    /// <summary>A song row: body, title, level pill, stars, all-combo mark, lock and the preview speaker.</summary>
    public static T SongButton<T>(RectTransform row) where T : MusicButton
    {
        var body = Img(row, ViewSkin.Shared.rounded12, Color.white, Image.Type.Sliced);
        body.raycastTarget = true;
        var button = row.gameObject.AddComponent<T>();
        button.button = row.gameObject.AddComponent<Button>();
        button.button.targetGraphic = body;
        var title = Label(Layout.Fill("Title", row, new Edges(Sizes.Margin, 0, 280, 0)), "", Body, ViewSkin.Ivory);
        button.text = title;
        button.textColor = Colours(title.gameObject, body, ViewSkin.Hex(0x1A2138), ViewSkin.Hex(0x2A3558), ViewSkin.Hex(0x4A3F22));

        var pill = Layout.Pin("Level", row, Anchor.Right, LevelWidth, 28f, 2 * Sizes.HitTarget);
        Img(pill, ViewSkin.Shared.rounded12, ViewSkin.Ticket, Image.Type.Sliced);
        var level = pill.gameObject.AddComponent<DifficultLabel>();
        level.showDifficultText = false;
        level.text = Label(Stretch("Text", pill), "", Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        button.difficultLabel = level;
        button.lockedDifficultLabel = level;

        var starsRt = Layout.Pin("Stars", row, Anchor.Right, 72f, 20f, 2 * Sizes.HitTarget + LevelWidth + Sizes.Gap);
        var stars = starsRt.gameObject.AddComponent<Stars>();
        stars.stars = new Star?[3];
        for (int i = 0; i < 3; i++)
        {
            var s = Layout.Pin("Star" + i, starsRt, Anchor.Left, 20f, 20f, i * 24f);
            var star = s.gameObject.AddComponent<Star>();
            Img(s, ViewSkin.Shared.star, ViewSkin.Gold);
            star.image = s.gameObject.AddComponent<IndexedImage>();
            stars.stars[i] = star;
        }
        button.stars = stars;

        var mark = Layout.Pin("AllCombo", row, Anchor.Right, 20f, 20f, 2 * Sizes.HitTarget + LevelWidth + 88f);
        button.allcomb = Colours(mark.gameObject, Img(mark, ViewSkin.Shared.check, ViewSkin.Positive), ViewSkin.Positive, ViewSkin.Gold);
        var lockRt = Layout.Pin("Lock", row, Anchor.Left, 16f, 16f, 4f);
        button.locked = lockRt.gameObject.AddComponent<IndexedImage>();
        Img(lockRt, ViewSkin.Shared.disc, ViewSkin.Secondary);

        var speaker = Layout.Pin("Speaker", row, Anchor.Right, Sizes.HitTarget, Sizes.HitTarget, Sizes.Gap);
        var speakerButton = RoundButton(speaker, ViewSkin.Shared.play);
        button.speakerButton = speakerButton;
        var fx = Layout.Pin("Playing", speaker, Anchor.Centre, Sizes.HitTarget + 8f, Sizes.HitTarget + 8f);
        Img(fx, ViewSkin.Shared.ring, ViewSkin.Gold);
        button.speakerFX = SharedStatus.GetStatus(fx.gameObject, null);
        return button;
    }
}
