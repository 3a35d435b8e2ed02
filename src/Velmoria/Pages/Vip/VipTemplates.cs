/*
 * Builds the description popup in code and hands it back with its views assigned, ready for the
 * popup's own refresh to fill. BenefitDescription makes the dialog frame, stacks the benefit rows,
 * then calls Column twice for the halves below them. The counts in Measure fix how many labels
 * exist, and since the popup ignores entries beyond its labels, longer data needs larger counts
 * here. Texts start empty.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>The membership description dialog's template: benefit rows above a free and a member column of description lines.</summary>
public static class VipTemplates
{
    public static class Measure
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 480f;
        public const float TitleBand = 64f;
        public const float RowHeight = 28f;
        public const int Benefits = 3;
        public const int Lines = 4;
    }

    public static VipBenefitDescriptionPopup BenefitDescription()
    {
        var pop = DialogFrame.Build<VipBenefitDescriptionPopup>("VipBenefitDescriptionPopup", Measure.Width, Measure.Height, out var panel, out var title, out _);
        pop.title = title;
        var body = Layout.Content("Body", panel, Measure.TitleBand, Sizes.Margin);
        float w = Measure.Width - 2 * Sizes.Margin;
        var col = Layout.Column(body, Anchor.Top, Sizes.Grid / 2f);
        pop.benefitsLabels = new BenefitsLabel?[Measure.Benefits];
        for (int i = 0; i < Measure.Benefits; i++)
        {
            pop.benefitsLabels[i] = ShopParts.BenefitRow(col.Next("Benefit" + i, w, Measure.RowHeight), Body);
        }
        // The columns start below the rows: 3 rows of 28 plus half a grid unit each, then one
        // margin. Computing it from Measure keeps the two blocks apart when the row count or
        // height changes.
        var columns = Layout.Content("Columns", body, Measure.Benefits * (Measure.RowHeight + Sizes.Grid / 2f) + Sizes.Margin, 0f, 0f);
        // Each half gives up one grid unit on its inner side, leaving a gap of two; the width
        // passed along, w / 2 less one grid unit, has to match that inset.
        pop.freeDescLabels = Column(Layout.Columns("Free", columns, 0f, 0.5f, new Edges(0f, 0f, Sizes.Grid, 0f)), w / 2f - Sizes.Grid, ViewSkin.Secondary, out pop.freeText);
        pop.prestigeDescLabels = Column(Layout.Columns("Prestige", columns, 0.5f, 1f, new Edges(Sizes.Grid, 0f, 0f, 0f)), w / 2f - Sizes.Grid, ViewSkin.Gold, out pop.prestigeText);
        return pop;
    }

    /// <summary>A panel with its heading and lines, each line marked with a check when it is a benefit.</summary>
    private static BenefitDescriptionLabel?[] Column(RectTransform rt, float w, Color heading, out Text? head)
    {
        Img(rt, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.6f), Image.Type.Sliced);
        var col = Layout.Column(rt, Anchor.Top, Sizes.Grid / 2f, 0f, Sizes.Grid * 1.5f);
        float inner = w - Sizes.Margin;
        head = Label(col.Next("Heading", inner, Sizes.Heading + Sizes.Grid), string.Empty, Heading, heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        var lines = new BenefitDescriptionLabel?[Measure.Lines];
        for (int i = 0; i < Measure.Lines; i++)
        {
            var line = col.Next("Line" + i, inner, Measure.RowHeight);
            var label = line.gameObject.AddComponent<BenefitDescriptionLabel>();
            var mark = Layout.Pin("Mark", line, Anchor.Left, Sizes.Small, Sizes.Small);
            // Dot and check both fill the same mark, so they overlap, and the toggle over the pair
            // becomes the label's indexable state.
            var dot = Layout.Fill("Dot", mark);
            Img(dot, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
            var check = Layout.Fill("Check", mark);
            Img(check, ViewSkin.Shared.check, ViewSkin.Positive);
            label.indexableStates = new IndexableComponent[] { ShopParts.Toggle(mark.gameObject, dot.gameObject, check.gameObject) };
            // The left inset is the mark's width plus one grid unit, which keeps the text clear of
            // the mark.
            label.text = Label(Layout.Fill("Text", line, new Edges(Sizes.Small + Sizes.Grid, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.Ivory);
            lines[i] = label;
        }
        return lines;
    }
}
