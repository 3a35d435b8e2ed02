/*
 * Tests sliders, toggles, scrollbars and buttons, and raycast filters, on a 1136 by 640 screen
 * where a widget at anchored position zero has its centre at (568, 320). Pointer input takes two
 * routes: ProcessPointer on the input module acts at once, while pump.input is picked up by the
 * next Step and so covers the whole event system. Those tests step the pump once after building
 * the widgets and before sending input. The pump belongs to the test instance and is disposed with
 * it.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class WidgetTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill_and_handle()
    {
        var canvas = Ui.Canvas();
        var module = Ui.Events();
        var root = Ui.Graphic<Image>("Slider", canvas.transform, Vector2.zero, new Vector2(200, 20));
        var fill = Ui.Rect("Fill", root.transform, Vector2.zero, Vector2.zero);
        var handleArea = Ui.Rect("HandleArea", root.transform, Vector2.zero, Vector2.zero);
        // The area is stretched over the slider, so the handle's anchors are fractions of the full
        // slider width.
        handleArea.anchorMin = Vector2.zero;
        handleArea.anchorMax = Vector2.one;
        var handle = Ui.Rect("Handle", handleArea, Vector2.zero, new Vector2(20, 0));
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0;
        slider.maxValue = 10;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        pump.Step();

        // The slider covers x from 468 to 668, so 618 is 150 / 200 = 0.75 of the way, or 7.5 out
        // of 10. The two flags mark the press and the release; with both false the pointer is just
        // held.
        module.ProcessPointer(0, new Vector2(568 + 50, 320), true, false, Vector2.zero);   // three quarters along
        Assert.Equal(7.5f, slider.value, 3);
        Assert.Equal(0.75f, fill.anchorMax.x, 3);
        Assert.Equal(0.75f, handle.anchorMin.x, 3);
        module.ProcessPointer(0, new Vector2(568 - 500, 320), false, false, Vector2.zero); // dragged past the start
        // The pointer is at x = 68, far outside the slider, yet the drag still controls it and the
        // value stops at the minimum.
        Assert.Equal(0f, slider.value, 3);
        module.ProcessPointer(0, new Vector2(568 - 500, 320), false, true, Vector2.zero);
        // The release at the same spot changes no value, so it adds no third event.
        Assert.Equal(new[] { 7.5f, 0f }, seen);

        slider.wholeNumbers = true;
        slider.value = 3.4f;
        Assert.Equal(3f, slider.value);
        slider.SetValueWithoutNotify(9f);
        // Rounding 3.4 to 3 was a change and notified once; the silent setter added nothing.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive()
    {
        var canvas = Ui.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = Ui.Graphic<Image>("A", canvas.transform, Vector2.zero, new Vector2(20, 20)).gameObject.AddComponent<Toggle>();
        var b = Ui.Graphic<Image>("B", canvas.transform, Vector2.zero, new Vector2(20, 20)).gameObject.AddComponent<Toggle>();
        a.group = group;
        b.group = group;
        a.isOn = true;
        b.isOn = true;
        // Nothing switched a off directly; the group did so when b came on.
        Assert.False(a.isOn);
        Assert.True(b.isOn);
        b.isOn = false;                                   // the last one on cannot be switched off
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Scrollbar_handle_spans_its_size_at_its_value()
    {
        var canvas = Ui.Canvas();
        var bar = Ui.Graphic<Image>("Bar", canvas.transform, Vector2.zero, new Vector2(20, 200));
        var handle = Ui.Rect("Handle", bar.transform, Vector2.zero, Vector2.zero);
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>();
        scrollbar.direction = Scrollbar.Direction.BottomToTop;
        scrollbar.handleRect = handle;
        scrollbar.size = 0.25f;
        scrollbar.value = 1f;
        // The handle starts at value * (1 - size) = 0.75 and reaches size further, to 1.
        Assert.Equal(0.75f, handle.anchorMin.y, 3);
        Assert.Equal(1f, handle.anchorMax.y, 3);
        scrollbar.numberOfSteps = 5;
        scrollbar.value = 0.3f;
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, and 0.3 is nearest to 0.25.
        Assert.Equal(0.25f, scrollbar.value, 3);
    }

    [Fact]
    public void Button_tints_its_graphic_by_state()
    {
        var canvas = Ui.Canvas();
        var module = Ui.Events();
        var img = Ui.Graphic<Image>("Button", canvas.transform, Vector2.zero, new Vector2(100, 40));
        var button = img.gameObject.AddComponent<Button>();
        var colors = ColorBlock.defaultColorBlock;
        // Without a fade the tint is in place at once, so it can be read without letting time
        // pass.
        colors.fadeDuration = 0f;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.disabledColor = new Color(1f, 1f, 1f, 0.4f);
        button.colors = colors;
        pump.Step();
        module.ProcessPointer(0, new Vector2(568, 320), true, false, Vector2.zero);
        // The tint is read from the canvas renderer, where it is applied, not from the image's own
        // colour.
        Assert.Equal(0.5f, img.canvasRenderer.GetColor().r, 3);
        module.ProcessPointer(0, new Vector2(568, 320), false, true, Vector2.zero);
        button.interactable = false;
        // No frame runs between the change and this check, so setting interactable must update the
        // tint by itself.
        Assert.Equal(0.4f, img.canvasRenderer.GetColor().a, 3);
        // A canvas group that stops interaction disables the look too, on the next frame.
        button.interactable = true;
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        pump.Step();
        Assert.Equal(0.4f, img.canvasRenderer.GetColor().a, 3);
    }

    /// <summary>
    /// The same taps are run once with the mouse and once with a finger.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_pressed_and_released_inside_one_frame_clicks_through_the_event_system(bool finger)
    {
        var canvas = Ui.Canvas();
        Ui.Events();
        var toggle = Ui.Graphic<Image>("Toggle", canvas.transform, Vector2.zero, new Vector2(44, 44)).gameObject.AddComponent<Toggle>();
        // A second click would switch the toggle off again, so finding it on later also rules out
        // a doubled tap.
        toggle.isOn = false;
        // Placed 200 to the right of the centre, hence the taps at x = 768.
        var button = Ui.Graphic<Image>("Button", canvas.transform, new Vector2(200, 0), new Vector2(44, 44)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        pump.Step();

        // Each tap is down and up between two frames; then one frame with nothing new.
        Tap(568, 320);
        pump.Step();
        pump.Step();
        Assert.True(toggle.isOn);

        // A tap in each of two frames in a row, then two taps inside one frame: four clicks.
        Tap(768, 320);
        pump.Step();
        Tap(768, 320);
        pump.Step();
        pump.Step();
        Assert.Equal(2, clicks);
        Tap(768, 320);
        Tap(768, 320);
        pump.Step();
        pump.Step();
        Assert.Equal(4, clicks);

        // Queues input without running a frame. The mouse is moved first so that the press lands
        // on the target.
        void Tap(float x, float y)
        {
            if (finger)
            {
                pump.input.Touch(1, TouchPhase.Began, x, y);
                pump.input.Touch(1, TouchPhase.Ended, x, y);
                return;
            }
            pump.input.MouseMove(x, y);
            pump.input.MouseButton(0, true);
            pump.input.MouseButton(0, false);
        }
    }
}


public class RaycastFilterTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    private sealed class LeftHalfOnly : MonoBehaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// The limit is the middle of the 1136-wide screen.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => sp.x < 568f;
    }

    [Fact]
    public void Filters_on_ancestors_can_refuse_a_hit()
    {
        var canvas = Ui.Canvas();
        var holder = Ui.Rect("Holder", canvas.transform, Vector2.zero, new Vector2(200, 200));
        // The filter sits on the parent, which has no graphic of its own, so a refusal shows that
        // ancestors of the hit image are asked.
        holder.gameObject.AddComponent<LeftHalfOnly>();
        Ui.Graphic<Image>("Img", holder, Vector2.zero, new Vector2(200, 200));
        var hits = new List<Orvane.EventSystems.RaycastResult>();
        // The image covers x from 468 to 668, so both test points lie on it and the filter alone
        // decides between them.
        CanvasUpdate.Raycast(new Vector2(500, 320), hits);
        Assert.Single(hits);
        CanvasUpdate.Raycast(new Vector2(600, 320), hits);
        // The list still held the first hit, so an empty list also shows that Raycast clears it
        // before filling it.
        Assert.Empty(hits);
    }
}
