/*
 * Checks how aligned boxes place, scale, fold and edit their child elements. Tests build a box
 * through Row or Box, set its options, call UpdateAlignment and then read back element positions,
 * the container and the reported lengths. Nothing is asserted about a layout until UpdateAlignment
 * has run, because options and switched states only show in its results. xUnit creates the class
 * anew for each test case, so each case gets its own EngineHost.
 */
using Orvane;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class AlignedBoxTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Spacing is set after the elements are added, so it reaches the positions only through a
    /// later UpdateAlignment. Widths 40, 60, 40 make a content length of 40 + 10 + 60 + 10 + 40 =
    /// 160, the number the tests below build on.
    /// </summary>
    private static RectBox Row(float length, params float[] widths)
    {
        var box = Box<RectBox>(length);
        foreach (var w in widths) box.AddElement(Element(box.alignBase!, w, 20));
        box.spacing = 10;
        return box;
    }

    [Fact]
    public void RectBoxLaysOutFromTheRightEdgeAndSkipsSwitchedOffElements()
    {
        // Positions are offsets from the right edge: the last element sits at 0, the middle one at
        // -(40 + 10) = -50 and the first at -(40 + 10 + 60 + 10) = -120.
        var box = Row(300, 40, 60, 40);
        Assert.True(box.GetElemState(0) && box.GetElemState(2));
        Assert.False(box.GetElemState(3));
        box.UpdateAlignment();
        Assert.Equal(new[] { -120f, -50f, 0f }, box.elems.Select(e => X(e!)));
        Assert.Equal(160f, box.ActualLength);

        // A switched-off element gives up its width and one gap, so the length drops to 40 + 10 +
        // 40 = 90 and the first element moves to -50.
        box.SetElemState(1, false);
        box.UpdateAlignment();
        Assert.Equal(0f, X(box.elems[2]!));
        Assert.Equal(-50f, X(box.elems[0]!));
        Assert.Equal(90f, box.ActualLength);
        Assert.False(box.elems[1]!.gameObject!.activeSelf);

        box.direction = AlignedBox.Direction.Backward;
        // Clearing the states brings the middle element back into the layout; without it the
        // reversed run would hold two elements only.
        box.ClearElementStates();
        box.UpdateAlignment();
        Assert.Equal(new[] { 0f, -50f, -120f }, box.elems.Select(e => X(e!)));
    }

    /// <summary>
    /// The free room is 300 - 160 = 140: none of it is applied for RightOrTop, half for Center and
    /// all for LeftOrBottom, and alignOffset is added on top. Auto fit shrinks Length to 160, which
    /// leaves no room to share out.
    /// </summary>
    [Theory]
    [InlineData(AlignedBox.ALIGN.RightOrTop, false, false, 0f, 1f)]
    [InlineData(AlignedBox.ALIGN.Center, false, false, -70f, 1f)]
    [InlineData(AlignedBox.ALIGN.LeftOrBottom, false, false, -140f, 1f)]
    [InlineData(AlignedBox.ALIGN.LeftOrBottom, true, false, 0f, 1f)]   // auto fit: no free room
    [InlineData(AlignedBox.ALIGN.Center, true, false, 0f, 1f)]
    public void AlignmentMovesTheContainerByTheFreeRoom(AlignedBox.ALIGN align, bool autoFit, bool bestFit, float x, float scale)
    {
        var box = Row(300, 40, 60, 40);
        box.align = align;
        box.autoFit = autoFit;
        box.bestFit = bestFit;
        box.alignOffset = new Vector2(3, 4);
        box.UpdateAlignment();
        Assert.Equal(new Vector2(x + 3, 4), box.alignBase!.anchoredPosition);
        Assert.Equal(scale, box.alignBase.localScale.x);
        if (autoFit) Assert.Equal(160f, box.Length);
    }

    [Fact]
    public void BestFitScalesDownAndFixedOnlyScales()
    {
        // Content of 160 in a box of 100 scales by 100 / 160 = 0.625 on both axes. The scaled
        // content fills the box exactly, so the container stays at 0 whatever the alignment.
        foreach (var align in new[] { AlignedBox.ALIGN.LeftOrBottom, AlignedBox.ALIGN.Center, AlignedBox.ALIGN.RightOrTop })
        {
            var box = Row(100, 40, 60, 40);
            box.align = align;
            box.bestFit = true;
            box.UpdateAlignment();
            Assert.Equal(0.625f, box.alignBase!.localScale.x);
            Assert.Equal(0.625f, box.alignBase.localScale.y);
            Assert.Equal(0f, box.alignBase.anchoredPosition.x);
        }
        // Fixed leaves the container where its owner put it, here (7, 7), yet best fit still
        // scales it.
        var fixedBox = Row(100, 40, 60, 40);
        fixedBox.align = AlignedBox.ALIGN.Fixed;
        fixedBox.bestFit = true;
        fixedBox.alignBase!.anchoredPosition = new Vector2(7, 7);
        fixedBox.UpdateAlignment();
        Assert.Equal(new Vector2(7, 7), fixedBox.alignBase.anchoredPosition);
        Assert.Equal(0.625f, fixedBox.alignBase.localScale.x);
    }

    [Fact]
    public void FoldableBoxGivesTheLastSlotToTheMarker()
    {
        var box = Box<FoldableRectBox>(400);
        for (int i = 0; i < 4; i++) box.AddElement(Element(box.alignBase!, 40, 20));
        box.foldBase = Element(box.transform, 30, 20, "fold").Status!;
        box.foldCountText = box.foldBase.gameObject.AddComponent<Orvane.UI.Text>();
        // With 10 data items and 4 slots, the marker takes the last slot: three elements stay
        // visible and the marker shows 10 - 3 = 7.
        box.useFold = true;
        box.count = 4;
        box.dataCount = 10;
        box.UpdateAlignment();
        box.UpdateAlignment(); // states take effect at the next layout
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(box.GetElemState));
        Assert.True(box.foldBase.gameObject.activeSelf);
        Assert.Equal("7", box.foldCountText.text);
        Assert.Equal(7, box.FoldingCount);

        // Three items fit without folding, so count drops from 4 to 3 and the marker is hidden.
        box.dataCount = 3;
        box.UpdateAlignment();
        Assert.Equal(3, box.count);
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(box.GetElemState));
        Assert.False(box.foldBase.gameObject.activeSelf);
        box.dataCount = 10;
        box.UpdateAlignment();
        Assert.Equal(3, box.count); // a lowered count stays
    }

    [Fact]
    public void ElementListEditsAndParking()
    {
        var box = Row(100, 10);
        var e = Element(box.alignBase!, 5, 5);
        // A negative index inserts at the front, and an element already in the list is refused a
        // second time.
        Assert.True(box.InsertElement(-3, e));
        Assert.False(box.AddElement(e));
        Assert.Equal(0, box.FindElement(e.gameObject));
        Assert.Equal(0, box.FindElement(Rt(e)));
        Assert.Null(box[5]);
        // ShowElems acts on the first two elements, which are now the inserted one and the one
        // made by Row.
        box.ShowElems(2, false);
        Assert.True(Parked(e) && Parked(box.elems[1]!));
        box.ShowElems(2, true);
        Assert.False(Parked(e));
        Assert.True(box.RemoveElementAt(0));
        Assert.False(box.RemoveElementAt(4));
    }
}
