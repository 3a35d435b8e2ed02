using Orvane;
using Velmoria.Pages;
using Velmoria.Tests.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class StageStripPositionTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private const float Cell = 80f;

    /// <summary>A strip of ten stages 80 wide in a 400-wide viewport: stages 0 to 4 show at the start.</summary>
    private StageProgressListView Strip(TourPageViewDatas datas)
    {
        var list = List<StageProgressListView, StageProgressCellView>(Canvas(), new Vector2(5 * Cell, 96f), false, new Vector2(Cell, 96f),
            setup: l =>
            {
                var marker = Under<StageProgressSelection>(l);
                marker.fx = Node("fx", marker.transform, new Vector2(Cell, Cell));
                l.selectedStage = marker;
            });
        list.Source!.ResetByViewDataReference(datas);
        host.Step(2);
        return list;
    }

    private static TourPageViewDatas Stages(int selected)
    {
        var datas = new TourPageViewDatas { selected = selected };
        for (int i = 0; i < 10; i++)
        {
            datas.Add(new TourPageViewData { index = i, stage = i + 1 });
        }
        return datas;
    }

    [Fact]
    public void A_fully_visible_selected_stage_leaves_the_strip_where_it_is_and_a_hidden_one_moves_it()
    {
        // Scrolled on by three stages: stages 3 to 7 show, the selected stage 5 in the middle.
        var datas = Stages(5);
        var list = Strip(datas);
        list.scroller!.ScrollPosition = 3 * Cell;
        host.Step();
        float before = list.scroller.ScrollPosition;
        Assert.Equal(3 * Cell, before);

        list.ResetSelectedPosition(0f);
        host.Step();
        Assert.Equal(before, list.scroller.ScrollPosition);

        // The check that it stays is worth something only if a stage out of sight does move it.
        datas.selected = 9;
        list.ResetSelectedPosition(0f);
        host.Step();
        Assert.True(list.scroller.ScrollPosition > before, list.scroller.ScrollPosition.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
