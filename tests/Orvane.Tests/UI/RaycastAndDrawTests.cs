/*
 * Builds small scenes in code and checks what is drawn and what a pointer hits, along with copied
 * widgets, nested canvases, text set from characters and redraws after changes. Drawing is read
 * from the list that CanvasUpdate.BuildDrawList returns, and hits come from CanvasUpdate.Raycast
 * or from events sent through ProcessPointer. Positions assume a 1136 by 640 screen, whose centre
 * (568, 320) is canvas position zero. Several tests change one thing and read again with no update
 * call between, so raycasts and list building must notice such changes themselves.
 * RenderDevice.Current is static, so the test that sets it also puts it back to null.
 */
using Orvane.EventSystems;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class RaycastAndDrawTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);
    private readonly List<RaycastResult> hits = new();

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Event_data_answers_for_its_own_event_system()
    {
        var module = Ui.Events();
        var system = module.GetComponent<EventSystem>()!;
        var picked = new GameObject("Picked");
        system.SetSelectedGameObject(picked);
        var data = new PointerEventData(system);
        // The module and the selected object are both looked up through the event system given to
        // the constructor.
        Assert.Same(module, data.currentInputModule);
        Assert.Same(picked, data.selectedObject);
        // With no event system given, the data still finds the module of the one in the scene.
        Assert.Same(module, new PointerEventData().currentInputModule);
    }

    // Screen point of a canvas-local point on an unscaled 1136 x 640 screen.
    private static Vector2 P(float x, float y) => new(568 + x, 320 + y);

    /// <summary>
    /// Returns the names of the objects hit, topmost first. The hits list is shared by all calls in
    /// a test and not cleared here, so Raycast has to replace what it held; a leftover would show
    /// up as an extra name.
    /// </summary>
    private string[] HitNames(Vector2 at)
    {
        CanvasUpdate.Raycast(at, hits);
        var names = new string[hits.Count];
        for (int i = 0; i < hits.Count; i++) names[i] = hits[i].gameObject!.name;
        return names;
    }

    [Fact]
    public void Topmost_in_draw_order_comes_first_across_siblings_and_canvases()
    {
        var back = Ui.Canvas("Back", 0);
        var front = Ui.Canvas("Front", 5);
        Ui.Graphic<Image>("Lower", back.transform, Vector2.zero, new Vector2(200, 200));
        Ui.Graphic<Image>("Upper", back.transform, Vector2.zero, new Vector2(100, 100));
        Ui.Graphic<Image>("Overlay", front.transform, new Vector2(40, 0), new Vector2(100, 100));
        // Decor is the last sibling and larger than the others, so it is drawn over Lower and
        // Upper, yet it must neither be hit nor block them.
        var decor = Ui.Graphic<Image>("Decor", back.transform, Vector2.zero, new Vector2(300, 300));
        decor.raycastTarget = false;
        Canvas.ForceUpdateCanvases();

        // At x 10 all three overlap: Overlay covers -10 to 90, Upper -50 to 50 and Lower -100 to
        // 100. Overlay wins because its canvas has the higher order, 5 against 0.
        Assert.Equal(new[] { "Overlay", "Upper", "Lower" }, HitNames(P(10, 0)));
        // x -45 is left of Overlay's edge at -10 but still inside Upper.
        Assert.Equal(new[] { "Upper", "Lower" }, HitNames(P(-45, 0)));
        // Only Decor, which reaches 150 each way, covers this point.
        Assert.Empty(HitNames(P(140, 140)));

        // Raising the back canvas's order puts it on top.
        back.sortingOrder = 10;
        // The new order counts at once, with no canvas update between.
        Assert.Equal(new[] { "Upper", "Lower", "Overlay" }, HitNames(P(10, 0)));
    }

    [Fact]
    public void Masks_and_groups_limit_what_can_be_hit()
    {
        var canvas = Ui.Canvas();
        var clip = Ui.Rect("Clip", canvas.transform, Vector2.zero, new Vector2(100, 100));
        clip.gameObject.AddComponent<RectMask2D>();
        // Wide reaches 200 each way but the clip only 50, so x 40 hits it and x 150 is inside its
        // rect yet cut off.
        Ui.Graphic<Image>("Wide", clip, Vector2.zero, new Vector2(400, 50));

        var shaped = Ui.Graphic<Image>("Shape", canvas.transform, new Vector2(300, 0), new Vector2(60, 60));
        shaped.gameObject.AddComponent<Mask>();
        // Inside spans x 200 to 400 and its mask only 270 to 330, so 310 hits both and 380
        // neither. The mask's own graphic can be hit as well.
        Ui.Graphic<Image>("Inside", shaped.transform, Vector2.zero, new Vector2(200, 20));

        var groupRoot = Ui.Rect("Group", canvas.transform, new Vector2(-300, 0), new Vector2(100, 100));
        var group = groupRoot.gameObject.AddComponent<CanvasGroup>();
        Ui.Graphic<Image>("Grouped", groupRoot, Vector2.zero, new Vector2(50, 50));
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new[] { "Wide" }, HitNames(P(40, 0)));
        Assert.Empty(HitNames(P(150, 0)));                      // outside the rect mask
        Assert.Equal(new[] { "Inside", "Shape" }, HitNames(P(310, 0)));
        Assert.Empty(HitNames(P(380, 0)));                      // outside the mask graphic
        Assert.Equal(new[] { "Grouped" }, HitNames(P(-300, 0)));
        // The graphic keeps its own raycastTarget; the group above it is enough to take it out of
        // the hits.
        group.blocksRaycasts = false;
        Assert.Empty(HitNames(P(-300, 0)));
    }

    [Fact]
    public void Draw_list_batches_by_texture_and_records_clips_and_stencil()
    {
        var canvas = Ui.Canvas();
        var a = Ui.Sprite(8, 8);
        var b = Ui.Sprite(8, 8);
        Ui.Graphic<Image>("A1", canvas.transform, new Vector2(-200, 0), new Vector2(10, 10)).sprite = a;
        Ui.Graphic<Image>("A2", canvas.transform, new Vector2(-180, 0), new Vector2(10, 10)).sprite = a;
        Ui.Graphic<Image>("B1", canvas.transform, new Vector2(-160, 0), new Vector2(10, 10)).sprite = b;
        // Uses the same texture as A1 and A2, but B1 comes between them in draw order, so it gets
        // a batch of its own instead of joining theirs.
        Ui.Graphic<Image>("A3", canvas.transform, new Vector2(-140, 0), new Vector2(10, 10)).sprite = a;
        // Culled adds no batch and no indices.
        var culled = Ui.Graphic<Image>("Culled", canvas.transform, Vector2.zero, new Vector2(10, 10));
        culled.canvasRenderer.cull = true;

        var clip = Ui.Rect("Clip", canvas.transform, new Vector2(100, 0), new Vector2(50, 50));
        clip.gameObject.AddComponent<RectMask2D>();
        Ui.Graphic<Image>("Clipped", clip, Vector2.zero, new Vector2(10, 10)).sprite = a;
        // Gone sits at x 300 on the canvas while the clip ends at 125, so it is left out of the
        // clipped batch altogether.
        Ui.Graphic<Image>("Gone", clip, new Vector2(200, 0), new Vector2(10, 10)).sprite = a;

        var mask = Ui.Graphic<Image>("Mask", canvas.transform, new Vector2(300, 0), new Vector2(50, 50));
        mask.sprite = b;
        // The mask's graphic is not shown but must still be drawn into the stencil, so its batches
        // remain with colour writing off.
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var faded = Ui.Graphic<Image>("Faded", mask.transform, Vector2.zero, new Vector2(10, 10));
        faded.sprite = b;
        faded.color = new Color(1, 1, 1, 0.5f);

        var list = CanvasUpdate.BuildDrawList();
        var calls = list.batches;
        // The seven are A1 with A2, B1, A3, Clipped, the mask's push, Faded, and the mask's pop.
        Assert.Equal(7, list.batchCount);
        Assert.Same(a.texture, calls[0].texture);
        Assert.Equal(12, calls[0].indexCount);                   // A1 and A2 merged
        Assert.Same(b.texture, calls[1].texture);
        Assert.Same(a.texture, calls[2].texture);
        Assert.True(calls[3].clipped);                           // only the visible clipped child
        Assert.Equal(6, calls[3].indexCount);
        // The clip is 50 wide and centred 100 right of the screen centre, so its left edge is 568
        // + 75 and its bottom 320 - 25.
        Assert.Equal(new Rect(568 + 75, 320 - 25, 50, 50), calls[3].clipRect);
        Assert.Equal((StencilMode.Push, 1, false), (calls[4].stencil, calls[4].stencilRef, calls[4].colorWrite));
        // The push sets the stencil value 1, the child draws where the stencil equals it, and the
        // pop then takes the mask away. That order must hold for the child to be cut to the mask's
        // shape.
        Assert.Equal((StencilMode.TestEqual, 1, true), (calls[5].stencil, calls[5].stencilRef, calls[5].colorWrite));
        Assert.Equal((StencilMode.Pop, 1, false), (calls[6].stencil, calls[6].stencilRef, calls[6].colorWrite));
        // The batch stores a start in the index array, so the vertex is reached through indices.
        // An alpha of 0.5 is 127.5 out of 255 and rounds to 128.
        Assert.Equal(128, list.vertices[list.indices[calls[5].indexStart]].color.a);

        // The engine's frame hands the same list to the headless recorder.
        var device = new HeadlessRenderDevice();
        RenderDevice.Current = device;
        try
        {
            pump.Step();
            // One device call per batch, so the frame gives the same seven.
            Assert.Equal(7, device.callCount);
            Assert.True(device.uploadCount >= 2);
        }
        finally
        {
            // The property is static and would otherwise keep this device for tests that run
            // later.
            RenderDevice.Current = null!;
        }
    }

    [Fact]
    public void A_group_or_mask_added_beside_a_graphic_and_taken_away_again_is_drawn_by()
    {
        var canvas = Ui.Canvas();
        var img = Ui.Graphic<Image>("Img", canvas.transform, Vector2.zero, new Vector2(10, 10));
        // No sprite and no parent group: the plain opaque case that the later steps must return
        // to.
        Assert.Equal(255, CanvasUpdate.BuildDrawList().vertices[0].color.a);
        var group = img.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        Assert.Equal(128, CanvasUpdate.BuildDrawList().vertices[0].color.a);
        // The mask sits on the graphic itself, so the graphic's own first batch becomes the
        // stencil push.
        var mask = img.gameObject.AddComponent<Mask>();
        var list = CanvasUpdate.BuildDrawList();
        Assert.Equal(StencilMode.Push, list.batches[0].stencil);
        // Ordinary destruction may wait for the end of the frame; the immediate form makes both
        // components gone before the next list is built.
        Object.DestroyImmediate(mask);
        Object.DestroyImmediate(group);
        list = CanvasUpdate.BuildDrawList();
        // A single batch shows that the mask's pop has gone along with its push, and 255 that the
        // group's alpha no longer applies.
        Assert.Equal((1, StencilMode.None, (byte)255), (list.batchCount, list.batches[0].stencil, list.vertices[0].color.a));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var canvas = Ui.Canvas();
        var outer = Ui.Rect("Outer", canvas.transform, Vector2.zero, new Vector2(100, 100));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Ui.Rect("Inner", outer, Vector2.zero, new Vector2(100, 100));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Ui.Graphic<Image>("Img", inner, Vector2.zero, new Vector2(10, 10));
        var list = CanvasUpdate.BuildDrawList();
        // 0.5 times 0.5 is 0.25, and 0.25 of 255 is 63.75, which rounds to 64. With only the
        // nearest group applied it would be 128.
        Assert.Equal(64, list.vertices[0].color.a);
    }

    [Fact]
    public void Pointer_click_and_drag_reach_the_handlers_on_targets_and_ancestors()
    {
        var canvas = Ui.Canvas();
        var module = Ui.Events();
        var button = Ui.Graphic<Image>("Button", canvas.transform, Vector2.zero, new Vector2(100, 50)).gameObject.AddComponent<Button>();
        var label = Ui.Graphic<Text>("Label", button.transform, Vector2.zero, new Vector2(100, 50));
        label.text = "OK";
        int clicks = 0;
        // Kept in a variable because RemoveListener further down needs the same delegate; a second
        // lambda with the same body would not be equal to it.
        Action onClick = () => clicks++;
        button.onClick.AddListener(onClick);
        Canvas.ForceUpdateCanvases();

        // The label is hit, the button above it handles the click.
        module.ProcessPointer(0, P(5, 5), true, false, Vector2.zero);
        module.ProcessPointer(0, P(5, 5), false, true, Vector2.zero);
        Assert.Equal(1, clicks);

        // Released elsewhere: no click.
        module.ProcessPointer(0, P(5, 5), true, false, Vector2.zero);
        module.ProcessPointer(0, P(300, 5), false, true, Vector2.zero);
        Assert.Equal(1, clicks);

        button.interactable = false;
        module.ProcessPointer(0, P(5, 5), true, false, Vector2.zero);
        module.ProcessPointer(0, P(5, 5), false, true, Vector2.zero);
        Assert.Equal(1, clicks);
        // Made clickable again before the listener is removed, so that the count staying at 1 is
        // due to the removal and not to a disabled button.
        button.interactable = true;
        button.onClick.RemoveListener(onClick);
        module.ProcessPointer(0, P(5, 5), true, false, Vector2.zero);
        module.ProcessPointer(0, P(5, 5), false, true, Vector2.zero);
        Assert.Equal(1, clicks);

        // A drag inside a scroll view ends as a drag, not a click on the button in it.
        var view = Ui.Graphic<Image>("View", canvas.transform, new Vector2(-300, 0), new Vector2(200, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", view.transform, Vector2.zero, new Vector2(200, 600));
        scroll.content = content;
        scroll.horizontal = false;
        // Unrestricted movement lets the content follow the pointer with no limit or spring back,
        // so the distance below can be checked exactly.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var inner = Ui.Graphic<Image>("Inner", content, Vector2.zero, new Vector2(100, 50)).gameObject.AddComponent<Button>();
        int innerClicks = 0;
        inner.onClick.AddListener(() => innerClicks++);
        Canvas.ForceUpdateCanvases();
        // Pointer 1 is pressed on the inner button, moved up by 30 twice and released where it
        // stopped. The content carries the button along, so the release may well be over it again;
        // the drag alone must rule out the click.
        module.ProcessPointer(1, P(-300, 0), true, false, Vector2.zero);
        module.ProcessPointer(1, P(-300, 30), false, false, Vector2.zero);
        module.ProcessPointer(1, P(-300, 60), false, false, Vector2.zero);
        module.ProcessPointer(1, P(-300, 60), false, true, Vector2.zero);
        Assert.Equal(0, innerClicks);
        // The content has moved by the full 60 from the press, so none of the travel is lost
        // before the drag begins.
        Assert.Equal(60f, content.anchoredPosition.y, 2);
        Assert.False(scroll.isDragging);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_objects()
    {
        var canvas = Ui.Canvas();
        var module = Ui.Events();
        var a = Ui.Graphic<Image>("A", canvas.transform, new Vector2(-100, 0), new Vector2(50, 50)).gameObject.AddComponent<HoverProbe>();
        var b = Ui.Graphic<Image>("B", canvas.transform, new Vector2(100, 0), new Vector2(50, 50)).gameObject.AddComponent<HoverProbe>();
        Canvas.ForceUpdateCanvases();
        // Pointer -1 moves with no button pressed: onto A, straight from A to B, then to x 400,
        // where there is nothing. Each probe must see one enter followed by one exit.
        module.ProcessPointer(-1, P(-100, 0), false, false, Vector2.zero);
        module.ProcessPointer(-1, P(100, 0), false, false, Vector2.zero);
        module.ProcessPointer(-1, P(400, 0), false, false, Vector2.zero);
        Assert.Equal("enter exit", a.log.Trim());
        Assert.Equal("enter exit", b.log.Trim());
    }

    /// <summary>
    /// Writes each call down in order, so a repeated, missing or swapped event changes the text
    /// that is compared.
    /// </summary>
    private sealed class HoverProbe : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public string log = string.Empty;
        public void OnPointerEnter(PointerEventData eventData) => log += "enter ";
        public void OnPointerExit(PointerEventData eventData) => log += "exit ";
    }

    [Fact]
    public void A_warm_up_canvas_is_listed_apart_with_what_an_opening_hides_and_is_never_drawn_nor_hit()
    {
        var screen = Ui.Canvas("Screen");
        Ui.Graphic<Image>("Shown", screen.transform, Vector2.zero, new Vector2(100, 100));
        // A dialog as it starts to open: faded out, a masked list, a row scrolled out of its clip.
        var stage = Ui.Rect("Stage", screen.transform, Vector2.zero, new Vector2(600, 400));
        // A nested canvas of its own lets the whole stage be marked warm-up only while the screen
        // canvas goes on being drawn.
        var warm = stage.gameObject.AddComponent<Canvas>();
        warm.overrideSorting = true;
        warm.sortingOrder = 10;
        warm.warmUpOnly = true;
        // In a normal frame an alpha of zero would leave nothing of the stage to see; the warm-up
        // list must hold its graphics all the same.
        stage.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        Ui.Graphic<Image>("Panel", stage, Vector2.zero, new Vector2(300, 300));
        var list = Ui.Graphic<Image>("List", stage, Vector2.zero, new Vector2(100, 100));
        list.gameObject.AddComponent<Mask>();
        Ui.Graphic<Image>("Row", list.transform, Vector2.zero, new Vector2(80, 20));
        var clip = Ui.Rect("Clip", stage, new Vector2(200, 0), new Vector2(50, 50));
        clip.gameObject.AddComponent<RectMask2D>();
        Ui.Graphic<Image>("Away", clip, new Vector2(400, 0), new Vector2(20, 20));
        Canvas.ForceUpdateCanvases();

        // Only Shown is counted, although the stage is active and has the higher sorting order.
        Assert.Equal(1, CanvasUpdate.BuildDrawList().graphicCount);
        // Panel covers this point and would lie on top, so its absence shows that the warm-up
        // canvas takes no hits.
        Assert.Equal(new[] { "Shown" }, HitNames(P(0, 0)));
        var warmUp = CanvasUpdate.BuildWarmUpList();
        Assert.NotNull(warmUp);
        // Panel, List, Row and Away. Away counts even though it lies 400 from the centre of a clip
        // 50 wide.
        Assert.Equal(4, warmUp!.graphicCount);
        var stencils = new List<StencilMode>();
        for (int i = 0; i < warmUp.batchCount; i++) stencils.Add(warmUp.batches[i].stencil);
        // In order these are Panel, List as the mask, Row inside it, the end of the mask, and
        // Away.
        Assert.Equal(new[] { StencilMode.None, StencilMode.Push, StencilMode.TestEqual, StencilMode.Pop, StencilMode.None }, stencils);
        // Building it leaves the frame's list as it was.
        Assert.Equal(1, CanvasUpdate.LastDrawList.graphicCount);

        stage.gameObject.SetActive(false);
        // With its only warm-up canvas inactive there is nothing to list, and the result is null
        // rather than an empty list.
        Assert.Null(CanvasUpdate.BuildWarmUpList());
    }
}


public class InstantiateTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Copies_of_widgets_keep_their_look_layout_and_clips()
    {
        var canvas = Ui.Canvas();
        var sprite = Ui.Sprite(8, 8, new Vector4(2, 2, 2, 2));
        var template = Ui.Graphic<Image>("Cell", canvas.transform, new Vector2(-100, 50), new Vector2(120, 40));
        template.sprite = sprite;
        template.type = Image.Type.Sliced;
        template.color = new Color(1f, 0.5f, 0.25f, 1f);
        template.rectTransform.anchorMin = new Vector2(0.5f, 1f);
        template.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        var label = Ui.Graphic<Text>("Label", template.transform, Vector2.zero, new Vector2(100, 30));
        label.text = "Row";
        label.fontSize = 24;
        label.alignment = TextAnchor.MiddleRight;
        var anim = template.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The empty path aims the scale at the object that carries the Animation. The curve runs
        // from 0.5 to 1 over 0.2 seconds.
        anim.AddClip(new AnimationClip("pop", 0.2f).Scale("", AnimationCurve.Linear(0, 0.5f, 0.2f, 1f)), "pop");
        var button = template.gameObject.AddComponent<Button>();
        button.targetGraphic = template;

        var copy = Object.Instantiate(template.gameObject, canvas.transform);
        var img = copy.GetComponent<Image>()!;
        // The sprite is an asset outside the copied tree, so the copy shares it.
        Assert.Same(sprite, img.sprite);
        Assert.Equal(Image.Type.Sliced, img.type);
        Assert.Equal(template.color, img.color);
        var rt = (RectTransform)copy.transform;
        Assert.Equal(template.rectTransform.anchorMin, rt.anchorMin);
        Assert.Equal(template.rectTransform.sizeDelta, rt.sizeDelta);
        Assert.Equal(template.rectTransform.anchoredPosition, rt.anchoredPosition);
        var copyLabel = copy.transform.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal(("Row", 24, TextAnchor.MiddleRight), (copyLabel.text, copyLabel.fontSize, copyLabel.alignment));
        // A reference to something inside the copied tree must point into the copy; one still
        // aimed at the template would make the new button tint the old image.
        Assert.Same(img, copy.GetComponent<Button>()!.targetGraphic);
        var copyAnim = copy.GetComponent<Animation>()!;
        Assert.NotNull(copyAnim["pop"]);
        copyAnim.Play("pop");
        copyAnim.Advance(0.1f);
        // Half of the 0.2 seconds has passed, so the scale is halfway from 0.5 to 1.
        Assert.Equal(0.75f, copy.transform.localScale.x, 3);
        // The template keeps its scale, so the copy's animation drives only the copy's own
        // transform.
        Assert.Equal(1f, template.transform.localScale.x, 3);

        var list = CanvasUpdate.BuildDrawList();
        Assert.Equal(4, list.graphicCount);        // both cells and both labels drawn
    }
}

public class CanvasLayerTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Nested_canvases_override_order_and_disabled_canvases_hide_their_subtree()
    {
        var canvas = Ui.Canvas("Root", 0);
        var layer = Ui.Rect("Layer", canvas.transform, Vector2.zero, new Vector2(200, 200));
        // No override yet, so the layer keeps its place among its siblings, and After, a later
        // sibling, is drawn over it.
        var nested = layer.gameObject.AddComponent<Canvas>();
        Ui.Graphic<Image>("InLayer", layer, Vector2.zero, new Vector2(50, 50));
        Ui.Graphic<Image>("After", canvas.transform, Vector2.zero, new Vector2(50, 50));
        var other = Ui.Canvas("Other", 3);
        Ui.Graphic<Image>("OtherImg", other.transform, Vector2.zero, new Vector2(50, 50));
        var hits = new List<Orvane.EventSystems.RaycastResult>();
        // Gives the name of the topmost hit and the number of hits at the screen centre, where the
        // three images overlap. The number shows whether the ones below are still there.
        string Top()
        {
            CanvasUpdate.Raycast(new Vector2(568, 320), hits);
            return hits.Count == 0 ? "-" : hits[0].gameObject!.name + "/" + hits.Count;
        }

        Assert.Equal("OtherImg/3", Top());             // without override the layer draws inside its root
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        Assert.Equal("InLayer/3", Top());              // now above the other root canvas
        // Overriding the order does not make the nested canvas a root.
        Assert.True(nested.rootCanvas == canvas);
        nested.enabled = false;
        Assert.Equal("OtherImg/2", Top());             // a disabled canvas hides what is under it
        canvas.enabled = false;
        // The nested canvas is enabled again, with an order of its own, so only the disabled
        // parent can be hiding it.
        nested.enabled = true;
        Assert.Equal("OtherImg/1", Top());             // ... and so does a disabled parent canvas
    }
}

public class TextSetFromCharactersTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Characters_redraw_and_never_change_a_string_already_handed_out_or_a_copy()
    {
        var canvas = Ui.Canvas();
        var label = Ui.Graphic<Text>("Count", canvas.transform, Vector2.zero, new Vector2(200, 30));
        label.SetText("1,000");
        pump.Step();
        // The frame has rebuilt the mesh and cleared the flag, so a flag seen set later comes from
        // the next SetText.
        Assert.False(label.verticesDirty);

        // Same length, written over the text's own string: the mesh is rebuilt all the same.
        label.SetText("2,000");
        Assert.True(label.verticesDirty);
        pump.Step();
        label.SetText("2,500");
        // Reading text hands the string out. From here on the label may no longer write over that
        // string, since the caller would see it change.
        string shown = label.text;
        Assert.Equal("2,500", shown);

        // A string read out, or a copy of the widget, keeps what it had.
        label.SetText("3,000");
        var copy = Object.Instantiate(label.gameObject, canvas.transform).GetComponent<Text>()!;
        // Two writes of the same length follow, so a string kept for reuse is likely to be written
        // over at least once before the checks.
        label.SetText("4,000");
        label.SetText("4,100");
        Assert.Equal("2,500", shown);
        Assert.Equal("3,000", copy.text);
        Assert.Equal("4,100", label.text);

        // Lengths come and go as a count runs: each length's string is reused, never one read out.
        string read = label.text;
        // The lengths run 3, 6, 5, 3. The write of "5,000" has as many characters as the "4,100"
        // just read, so reusing that string would spoil read.
        label.SetText("999");
        label.SetText("12,345");
        label.SetText("5,000");
        label.SetText("998");
        Assert.Equal("4,100", read);
        Assert.Equal("998", label.text);

        // The same characters again change nothing.
        pump.Step();
        label.SetText("998");
        Assert.False(label.verticesDirty);
    }
}

public class DrawFollowsChangesTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    // The two graphics are drawn in order, the box's four vertices first, the label's after.
    private static DrawVertex First(Graphic g) => CanvasUpdate.BuildDrawList().vertices[g is Image ? 0 : 4];

    /// <summary>
    /// Puts position and texture coordinates of the label's vertices into one string for
    /// comparison. It starts at 4 to skip the box, so it holds only while the box is drawn first
    /// with four vertices.
    /// </summary>
    private static string Vertices(Text label)
    {
        var list = CanvasUpdate.BuildDrawList();
        var sb = new System.Text.StringBuilder();
        for (int i = 4; i < list.vertexCount; i++)
            sb.Append(System.FormattableString.Invariant($"{list.vertices[i].x},{list.vertices[i].y},{list.vertices[i].u},{list.vertices[i].v};"));
        return sb.ToString();
    }

    [Fact]
    public void The_draw_follows_moves_of_the_graphic_and_its_parent_colour_alpha_and_a_new_text()
    {
        var canvas = Ui.Canvas();
        var holder = Ui.Graphic<Image>("Box", canvas.transform, new Vector2(0, 0), new Vector2(40, 40));
        var label = Ui.Graphic<Text>("Label", canvas.transform, new Vector2(100, 0), new Vector2(200, 80));
        // A single character, so that the longer text further down is sure to add vertices.
        label.text = "1";
        CanvasUpdate.Run();
        DrawVertex a = First(holder);
        Assert.Equal(a, First(holder));                                   // nothing changed: the same vertices

        holder.rectTransform.anchoredPosition = new Vector2(10, 0);       // the graphic moves
        DrawVertex moved = First(holder);
        Assert.Equal(a.x + 10f, moved.x, 3);

        // Moving the canvas changes no value on the box itself, so the list must also follow
        // transforms further up.
        canvas.transform.localPosition += new Vector3(0, 5, 0);            // its parent moves
        Assert.Equal(moved.y + 5f, First(holder).y, 3);

        holder.canvasRenderer.SetColor(new Color(1f, 0f, 1f, 1f));       // the renderer's colour
        Assert.Equal(0, First(holder).color.g);
        holder.canvasRenderer.SetAlpha(0.5f);                               // its alpha
        // Half of 255 is 127.5, so either way of rounding is accepted.
        Assert.InRange(First(holder).color.a, 127, 128);

        var before = CanvasUpdate.BuildDrawList().vertexCount;
        label.text = "1,000";                                               // a changed text redraws
        CanvasUpdate.Run();
        Assert.True(CanvasUpdate.BuildDrawList().vertexCount > before);
        // Same length, so the text's own string is written over: the mesh must still be made anew.
        label.SetText("12,34");
        var one = Vertices(label);
        // Also five characters, but the line break moves 34 to another line, so the vertices must
        // differ. No CanvasUpdate.Run comes between, so building the list has to refresh the text.
        label.SetText("12\n34");
        Assert.NotEqual(one, Vertices(label));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)] // shrunk to a point
    [InlineData(0f, 1f, 0f, false)] // squashed to a line
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(1f, 0f, 90f, false)] // a line, turned upright
    [InlineData(0.001f, 1f, 0f, true)] // the narrowest sliver still covers some area
    [InlineData(1f, 1f, 0f, true)]
    public void A_graphic_of_no_area_is_left_out_of_the_frame_but_kept_for_the_warm_up(float scaleX, float scaleY, float turn, bool drawn)
    {
        var screen = Ui.Canvas("Screen");
        // At 40 by 30 a scale of 0.001 leaves a sliver 0.04 wide, which must still be drawn, while
        // a scale of 0 on either axis leaves no area, turned or not.
        var shape = Ui.Graphic<Image>("Shape", screen.transform, new Vector2(10, 20), new Vector2(40, 30));
        shape.rectTransform.localScale = new Vector3(scaleX, scaleY, 1f);
        shape.rectTransform.localRotation = Quaternion.Euler(0f, 0f, turn);
        Ui.Graphic<Image>("After", screen.transform, new Vector2(-100, 0), new Vector2(10, 10));
        Canvas.ForceUpdateCanvases();

        var list = CanvasUpdate.BuildDrawList();
        Assert.Equal(drawn ? 2 : 1, list.graphicCount);
        // A graphic left out adds no vertices or indices either: After alone has 4 and 6, both
        // together 8 and 12.
        Assert.Equal(drawn ? 8 : 4, list.vertexCount);
        Assert.Equal(drawn ? 12 : 6, list.indexCount);

        // Set only after the frame's list has been checked, because a warm-up canvas is no longer
        // part of that list. Both graphics count here, whatever the scale.
        screen.warmUpOnly = true;
        Assert.Equal(2, CanvasUpdate.BuildWarmUpList()!.graphicCount);
    }
}
