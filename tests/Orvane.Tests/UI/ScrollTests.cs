/*
 * Tests scrolling at two levels. The first tests feed ScrollPhysics plain numbers and carry
 * position and velocity from step to step themselves; the others build a ScrollRect with MakeView
 * and call Step or OnScroll by hand instead of running frames. In those the view is 200 high and
 * the content 600, so the content's anchored y runs from 0 at the top to 600 - 200 = 400 at the
 * bottom, and the normalized position runs the other way, from 1 to 0.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class ScrollTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Rubber_band_resists_more_the_further_it_is_pulled()
    {
        float near = ScrollPhysics.RubberDelta(10f, 200f);
        float far = ScrollPhysics.RubberDelta(400f, 200f);
        Assert.InRange(near, 5f, 10f);
        Assert.True(far < 200f);
        // Compares movement per unit of pull: the share that gets through must shrink as the pull
        // grows.
        Assert.True(far / 400f < near / 10f);
        Assert.Equal(-near, ScrollPhysics.RubberDelta(-10f, 200f), 5);
    }

    [Fact]
    public void Elastic_springs_back_and_inertia_stops()
    {
        // 30 units past the end, at rest: the spring brings it back within a second.
        float pos = 30f, v = 0f;
        // The offset passed in is the way back into range, so it is recomputed as -pos on each
        // pass; v is passed by ref and carries the spring's speed between steps.
        for (int i = 0; i < 60; i++) pos = ScrollPhysics.Step(pos, ref v, -pos, 1f / 60f, ScrollRect.MovementType.Elastic, 0.1f, true, 0.135f);
        Assert.Equal(0f, pos, 2);
        // Compared exactly: the velocity has to be set to zero at the end, not just become tiny.
        Assert.Equal(0f, v);

        // A fling inside the range slows geometrically and stops.
        pos = 0f;
        v = 2000f;
        float travelled = 0f;
        int frames = 0;
        // The loop ends when the velocity is exactly zero; the frame cap turns a fling that never
        // stops into a failure instead of a hang.
        while (v != 0f && frames < 2000)
        {
            float next = ScrollPhysics.Step(pos, ref v, 0f, 1f / 60f, ScrollRect.MovementType.Elastic, 0.1f, true, 0.135f);
            travelled += next - pos;
            pos = next;
            frames++;
        }
        Assert.True(frames < 2000);
        // The distance of v * rate^t integrated is v / -ln(rate), about 999 units.
        Assert.InRange(travelled, 950f, 1010f);

        v = 500f;
        // With inertia off, a velocity of 500 moves nothing and is dropped at once.
        Assert.Equal(10f, ScrollPhysics.Step(10f, ref v, 0f, 1f / 60f, ScrollRect.MovementType.Elastic, 0.1f, false, 0.135f));
        Assert.Equal(0f, v);
    }

    private ScrollRect MakeView(ScrollRect.MovementType type, out RectTransform content)
    {
        var canvas = Ui.Canvas();
        var view = Ui.Graphic<Image>("View", canvas.transform, Vector2.zero, new Vector2(200, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        content = Ui.Rect("Content", view.transform, Vector2.zero, new Vector2(200, 600));
        // The anchors stretch the content across the view's top edge. The size is set again
        // afterwards because sizeDelta is relative to the anchors: x = 0 now means the full view
        // width, while y = 600 is still a plain height.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 600);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = type;
        return scroll;
    }

    [Fact]
    public void Scroll_view_returns_past_its_ends_and_reports_positions()
    {
        var scroll = MakeView(ScrollRect.MovementType.Elastic, out var content);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);      // top of the content in view
        content.anchoredPosition = new Vector2(0, -50);             // pulled down past the top
        for (int i = 0; i < 90; i++) scroll.Step(1f / 60f);
        Assert.Equal(0f, content.anchoredPosition.y, 1);

        scroll.verticalNormalizedPosition = 0f;                      // bottom in view
        Assert.Equal(400f, content.anchoredPosition.y, 2);
        var seen = new List<Vector2>();
        // Subscribed after the jump to the bottom, so the list records the move to 0.5 and the
        // step after it, which together must notify once.
        scroll.onValueChanged.AddListener(seen.Add);
        scroll.verticalNormalizedPosition = 0.5f;
        scroll.Step(1f / 60f);
        Assert.Equal(200f, content.anchoredPosition.y, 2);
        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].y, 3);
    }

    [Fact]
    public void Clamped_view_never_passes_its_ends()
    {
        var scroll = MakeView(ScrollRect.MovementType.Clamped, out var content);
        // At 5000 units a second a frame covers about 83, so the 400 units are used up in about
        // five frames; the remaining steps check that the content stays at the end with its
        // velocity cleared.
        scroll.velocity = new Vector2(0, 5000f);
        for (int i = 0; i < 120; i++)
        {
            scroll.Step(1f / 60f);
            Assert.InRange(content.anchoredPosition.y, -0.01f, 400.01f);
        }
        Assert.Equal(400f, content.anchoredPosition.y, 2);
        Assert.Equal(0f, scroll.velocity.y);
    }

    [Fact]
    public void Wheel_moves_the_list_by_notches_and_stops_at_the_ends_when_clamped()
    {
        var scroll = MakeView(ScrollRect.MovementType.Clamped, out var content);
        var data = new Orvane.EventSystems.PointerEventData { scrollDelta = new Vector2(0, -3) };   // three notches down
        scroll.OnScroll(data);
        // Three notches give 60, so a notch is worth 20 units, and a negative wheel delta moves
        // the content up.
        Assert.Equal(60f, content.anchoredPosition.y, 3);                                          // later rows come up
        data.scrollDelta = new Vector2(0, 10);
        scroll.OnScroll(data);
        // Ten notches back would be 200 units, from 60 to -140, so the clamp has to stop it at 0.
        Assert.Equal(0f, content.anchoredPosition.y, 3);                                           // clamped at the top
    }
}
