using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>The templates of the page-hosting dialogs of the road.</summary>
public static class RoadDialogTemplates
{
    private static class M
    {
        public const float Height = 460f;
        public const float Pack = 120f;
        public const int Rows = 4;
        public const float Row = 28f;
        public const float Icon = 24f;
        public const float RowsWidth = 360f;
    }

    /// <summary>The benefits dialog: the notice layout with the pack's picture under the title and up to four benefit rows beside it.</summary>
    public static BenefitsPopup Benefits()
    {
        var pop = PopupTemplates.Notice<BenefitsPopup>(BenefitsPopup.TemplateName, ViewSkin.Gold, false, M.Height);
        var panel = pop.ContentsBaseRect!;
        var body = Layout.Fill("Body", panel, new Edges(Sizes.Margin * 2, 96f, Sizes.Margin * 2, Sizes.PrimaryButtonHeight + Sizes.Margin * 2));
        pop.packLabel = LobbyScene.PackLabel(Layout.Pin("Pack", body, Anchor.Left, M.Pack, M.Pack));
        var rows = Layout.Column(body, Anchor.Right, Sizes.Grid / 2f, 0f, -(M.Rows * (M.Row + Sizes.Grid / 2f)) / 2f + M.Row / 2f);
        pop.labels = new BenefitsLabel?[M.Rows];
        for (int i = 0; i < M.Rows; i++)
        {
            var row = rows.Next("Row" + i, M.RowsWidth, M.Row);
            var benefit = ShopParts.BenefitRow(row);
            pop.labels[i] = benefit;
        }
        return pop;
    }
}
