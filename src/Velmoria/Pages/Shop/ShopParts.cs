using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>Small building blocks the shop's and the pianos' templates share: switched icon sets and benefit rows.</summary>
public static class ShopParts
{
    /// <summary>
    /// The currency icons of a price over <paramref name="rt"/>, one shown by index in the order of
    /// the price's icon type: 0 tickets, 1 game money, 2 in-app cash, each in its own colour; none
    /// is shown at first.
    /// </summary>
    public static ObjectToggleActivator CurrencyIcons(RectTransform rt)
    {
        var kinds = new (string name, Sprite sprite, Color color)[]
        {
            ("Ticket", ViewSkin.Shared.ticket, ViewSkin.Ticket), ("Coin", ViewSkin.Shared.coin, ViewSkin.Coin), ("Jewel", ViewSkin.Shared.jewel, ViewSkin.Jewel),
        };
        var icons = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var icon = Stretch(kinds[i].name, rt);
            Img(icon, kinds[i].sprite, kinds[i].color);
            icons[i] = icon.gameObject;
        }
        var toggle = Toggle(rt.gameObject, icons);
        toggle.Index = -1;
        return toggle;
    }

    /// <summary>An index switch over the objects: object i is active exactly when the index is i.</summary>
    public static ObjectToggleActivator Toggle(GameObject host, params GameObject[] objects)
    {
        var holder = host.AddComponent<ObjectsComponent>();
        holder.Rebuild(objects);
        var toggle = host.AddComponent<ObjectToggleActivator>();
        toggle.Objects = holder;
        return toggle;
    }

    /// <summary>A stack of icons filling the node, one shown at a time by the switch.</summary>
    public static ObjectToggleActivator Icons(RectTransform node, params (Sprite sprite, Color color)[] icons)
    {
        var objects = new GameObject[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var rt = Stretch("Icon" + i, node);
            Img(rt, icons[i].sprite, icons[i].color);
            objects[i] = rt.gameObject;
        }
        return Toggle(node.gameObject, objects);
    }

    /// <summary>The icons of the benefit types, in the order of <see cref="BenefitsLabel.Type"/>.</summary>
    public static (Sprite, Color)[] BenefitIcons()
    {
        var s = ViewSkin.Shared;
        return new (Sprite, Color)[]
        {
            (s.star, ViewSkin.Gold), (s.note, ViewSkin.Ivory), (s.ticket, ViewSkin.Ticket),
            (s.jewel, ViewSkin.Jewel), (s.glow, ViewSkin.Positive), (s.coin, ViewSkin.Coin),
        };
    }

    /// <summary>A benefit row on the node: its type icon on the left, its text after it.</summary>
    public static BenefitsLabel BenefitRow(RectTransform row, int textSize = Small)
    {
        var label = row.gameObject.AddComponent<BenefitsLabel>();
        var icon = Layout.Pin("Icon", row, Anchor.Left, Row.Icon, Row.Icon);
        label.benefitTypes = new IndexableComponent[] { Icons(icon, BenefitIcons()) };
        var text = Layout.Fill("Text", row, new Edges(Row.Icon + Sizes.Grid + Sizes.Gap / 2f, 0f, 0f, 0f));
        label.text = Label(text, string.Empty, textSize, ViewSkin.Ivory);
        return label;
    }

    private static class Row
    {
        public const float Icon = 24f;
    }
}
