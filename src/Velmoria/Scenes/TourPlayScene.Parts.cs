using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>The widgets the tour screen's pages are made of, shared with the tool scenes that sample them.</summary>
public static partial class TourPlayScene
{
    /// <summary>
    /// A difficulty pill: the difficulty's name from the text sheet with its level ("EASY 4") on the
    /// difficulty's colour; the tour cards and the song rows of the collection and the league show it.
    /// </summary>
    public static DifficultLabel DifficultyPill(RectTransform rt)
    {
        var pill = Img(rt, ViewSkin.Shared.rounded12, ViewSkin.Ticket, Image.Type.Sliced);
        var diff = rt.gameObject.AddComponent<DifficultLabel>();
        diff.text = Label(Stretch("Text", rt), "", Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        diff.color = Colours(diff, pill, ViewSkin.Positive, ViewSkin.Ticket, ViewSkin.Warning, ViewSkin.Danger);
        return diff;
    }

    /// <summary>A colour switch over graphics: index i paints them with colour i.</summary>
    public static IndexedColor Colours(Component host, Graphic target, params Color[] colors)
    {
        var c = host.gameObject.AddComponent<Tint>();
        c.graphic = target;
        c.palette = colors;
        return c;
    }

    /// <summary>
    /// A colour switch whose graphic and colours are public fields, so that copies of a list's
    /// cell template carry them (a copy keeps only the fields a scene file would keep).
    /// </summary>
    public sealed class Tint : IndexedColor
    {
        public Graphic? graphic;
        public Color[] palette = System.Array.Empty<Color>();

        public override int Count => palette.Length;

        protected override void OnApply()
        {
            if (targets.Count == 0 && graphic != null)
            {
                targets.Add(graphic);
                colors.AddRange(palette);
            }
            base.OnApply();
        }
    }

    /// <summary>A common button on a primary or secondary button node.</summary>
    public static CommonButton Common(RectTransform rt, string text, bool primary)
    {
        var b = primary ? PrimaryButton(rt, text) : SecondaryButton(rt, text);
        var common = rt.gameObject.AddComponent<CommonButton>();
        common.button = b;
        common.text = rt.Find("Label")!.GetComponent<Text>();
        return common;
    }

    /// <summary>A round arrow button (44 across) with a caret.</summary>
    public static CommonButton Arrow(RectTransform rt, bool left)
    {
        var b = RoundButton(rt, ViewSkin.Shared.white);
        Orvane.Object.Destroy(rt.Find("Icon")!.gameObject);
        var common = rt.gameObject.AddComponent<CommonButton>();
        common.button = b;
        common.text = Label(Stretch("Caret", rt), left ? "<" : ">", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        return common;
    }

    /// <summary>A play-category tab: unlocked, gold when it is the active one.</summary>
    public static PlayCategoryButton CategoryTab(RectTransform rt, string text)
    {
        var img = Img(rt, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        img.raycastTarget = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var tab = rt.gameObject.AddComponent<PlayCategoryButton>();
        tab.button = b;
        tab.text = Label(Stretch("Label", rt), text, Small, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        tab.indexableActivates = new IndexableComponent[] { Colours(tab, img, ViewSkin.PanelBorder, ViewSkin.Gold) };
        tab.indexableStates = System.Array.Empty<IndexableComponent>();
        return tab;
    }

    /// <summary>A row of star glyphs, filled gold, empty grey.</summary>
    public static Stars StarRow(RectTransform rt, int count, float size)
    {
        var stars = rt.gameObject.AddComponent<Stars>();
        stars.stars = new Star?[count];
        var row = Layout.Row(rt, Anchor.Left, Sizes.Grid / 2f);
        for (int i = 0; i < count; i++)
        {
            var node = row.Next("Star" + i, size, size);
            var img = Img(node, ViewSkin.Shared.star, ViewSkin.PanelBorder);
            var star = node.gameObject.AddComponent<Star>();
            star.color = Colours(star, img, ViewSkin.PanelBorder, ViewSkin.Secondary, ViewSkin.Gold);
            stars.stars[i] = star;
        }
        return stars;
    }

    /// <summary>A masked horizontal or vertical viewport with a recycling scroller over its content, left inactive until its list is on it.</summary>
    public static RecycleScrollerExt Scroller(RectTransform viewport, bool vertical)
    {
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, vertical ? RecycleScroller.ScrollDirectionEnum.Vertical : RecycleScroller.ScrollDirectionEnum.Horizontal);
        return scroller;
    }

    /// <summary>A cell template of a list: an inactive node of the cell's size beside the list, pivoted at its middle.</summary>
    public static RectTransform Template(string name, Transform parent, float w, float h)
    {
        var rt = Layout.Pin(name, parent, Anchor.Centre, w, h);
        rt.gameObject.SetActive(false);
        return rt;
    }
}
