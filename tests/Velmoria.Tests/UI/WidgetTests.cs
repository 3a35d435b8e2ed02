/*
 * Tests the UI toolkit's widgets by building small object trees with UiParts on a hosted engine
 * and reading back texts, colours, sprites and positions. Several tests set a component's fields
 * on an inactive object and then activate it, because wake-up callbacks run at activation. Time is
 * driven by hand, through Step for the animated gauge and Advance for the clip, so the expected
 * frames can be computed. Both classes sit in one xUnit collection and so do not run side by side
 * over the engine's static state.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Native.Audio;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, theory rows included, so each case gets its own
    /// host and Dispose runs after it.
    /// </summary>
    private readonly EngineHost host = new();

    public void Dispose()
    {
        // The sprite store is static and outlives the instance. Entries left in it would upset a
        // later test that expects StoreCount to be 0.
        SpriteRuntimeCache.Clear();
        host.Dispose();
    }

    private static KeyboardValidator Validator(KeyboardValidator.VerifyMode mode, string chars)
    {
        var v = UiParts.Add<KeyboardValidator>("Keys", null, Vector2.zero, Vector2.zero);
        v.Verify = mode;
        v.VerifyCharacters = chars;
        return v;
    }

    /// <summary>
    /// An empty character list is read by mode: ValidCharacters then drops everything, while
    /// IgnoreCharacters drops nothing. Treating it as "no filter" in both modes would break the
    /// fourth row.
    /// </summary>
    [Theory]
    [InlineData(KeyboardValidator.VerifyMode.ValidCharacters, "0123456789", "a1b2", "12")]
    [InlineData(KeyboardValidator.VerifyMode.IgnoreCharacters, " ", "a b c", "abc")]
    [InlineData(KeyboardValidator.VerifyMode.IgnoreCharacters, "", "a b", "a b")]
    [InlineData(KeyboardValidator.VerifyMode.ValidCharacters, "", "a b", "")]
    [InlineData(KeyboardValidator.VerifyMode.None, "", "", "")]
    public void Validator_keeps_only_valid_characters(KeyboardValidator.VerifyMode mode, string chars, string input, string output) =>
        Assert.Equal(output, Validator(mode, chars).Process(input));

    [Fact]
    public void Validator_replaces_after_the_test_and_writes_back_only_changes()
    {
        var field = UiParts.Add<InputField>("Field", UiParts.Canvas().transform, Vector2.zero, new Vector2(100, 30));
        var go = new GameObject("Keys");
        go.SetActive(false);
        var v = go.AddComponent<KeyboardValidator>();
        v.Verify = KeyboardValidator.VerifyMode.ValidCharacters;
        v.VerifyCharacters = "ab";
        // The replacement x is not itself a valid character, so a second pass over replaced text
        // drops it.
        v.ReplacerBuilt.ResetBuiltDatas(new[] { new KeyValuePair<char, char>('a', 'x') });
        v.InputField = field;
        go.SetActive(true);
        // The filter sees the typed characters and the replacement sees its result: a passes and
        // turns into x. With the steps swapped, x would be filtered out, leaving only b.
        Assert.Equal("xb", v.Process("ab"));
        int changes = 0;
        field.onValueChanged.AddListener(_ => changes++);
        field.text = "ab";
        // "ab" → "xb" written back once; that write's own change pass drops the x and writes "b"; "b" stays.
        Assert.Equal("b", field.text);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Indexed_components_fall_back_outside_their_lists()
    {
        var canvas = UiParts.Canvas();
        var image = UiParts.Add<Image>("Img", canvas.transform, Vector2.zero, new Vector2(10, 10));
        image.color = new Color(1f, 1f, 1f, 0.5f);
        var color = canvas.gameObject.AddComponent<IndexedColor>();
        color.Targets.Add(image);
        color.Colors.Add(Color.red);
        // Colors holds one entry, so index 3 has none and the fallback is opaque magenta, which
        // also replaces the image's alpha of 0.5.
        color.Index = 3;
        Assert.Equal(new Color(1f, 0f, 1f, 1f), image.color);
        color.AlphaOnly = true;
        image.color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        // Index 3 is already current, yet SetIndex applies it again. With AlphaOnly the fallback
        // gives only its alpha, 1, and the grey stays.
        color.SetIndex(3);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), image.color);

        var label = UiParts.Add<Text>("Label", canvas.transform, Vector2.zero, new Vector2(10, 10));
        label.text = "old";
        var text = canvas.gameObject.AddComponent<IndexedText>();
        text.Targets.Add(label);
        text.Strings.Add("zero");
        text.Index = 0;
        Assert.Equal("zero", label.text);
        label.text = "changed";
        text.Index = 0;                 // the same index again: nothing applied
        Assert.Equal("changed", label.text);
        text.Index = 5;
        Assert.Equal("", label.text);

        var a = UiParts.Status(UiParts.Add<Image>("A", canvas.transform, Vector2.zero, Vector2.zero));
        var b = UiParts.Status(UiParts.Add<Image>("B", canvas.transform, Vector2.zero, Vector2.zero));
        var visible = canvas.gameObject.AddComponent<IndexedVisible>();
        visible.Groups.Add(new IndexedVisible.Group(new[] { a }));
        // The element a is in both groups, so selecting group 0 must leave it shown although the
        // unselected group 1 holds it too.
        visible.Groups.Add(new IndexedVisible.Group(new[] { a, b }));
        visible.Index = 0;
        Assert.True(a.IsVisibled);
        Assert.False(b.IsVisibled);
        visible.Index = 9;
        Assert.False(a.IsVisibled || b.IsVisibled);
        Assert.Equal(1f, canvas.gameObject.AddComponent<IndexedGroupCanvasAlpha>().GetAlpha(0));
    }

    /// <summary>
    /// A handle over an object without an Animation answers the queries below with neutral values
    /// (-1, false, 0 or null) instead of throwing.
    /// </summary>
    [Fact]
    public void Handle_without_animation_answers_defaults_and_prints_null()
    {
        var image = UiParts.Add<Image>("Plain", UiParts.Canvas().transform, Vector2.zero, new Vector2(10, 10));
        var cache = new UICache(UiParts.Status(image));
        Assert.True(cache);
        Assert.Equal(-1, cache.FindAnimPair((AnimationClip?)null));
        Assert.False(cache.SetCurrentAnimPair(0));
        Assert.Equal(0f, cache.AnimationSampleInit());
        Assert.False(cache.AnimationAutoHide());
        Assert.Null(cache.GetAnimPair(-1).state);
        Assert.Same(image, cache.Graphic);

        var empty = new UICache(null);
        Assert.False(empty);
        Assert.Equal("{STATUS:null, NAME:null, TRANS:null, GH:null, ANIM:null, ANIM_S:null}", empty.ToString());

        UIExtension.SetRGB(image, 0.1f, 0.2f, 0.3f);
        Assert.Equal(1f, image.color.a);
        UIExtension.SetRGA(image, 1f, 1f, 0.5f);
        Assert.Equal(0.3f, image.color.b, 4);
        // Alpha is left out of the code; 0.5 × 255 = 127.5 comes out as 128, hex 80.
        Assert.Equal("#FF8000", UIExtension.ToRichTextHexColorCode(new Color(1f, 0.5f, 0f, 0.2f)));
        Assert.False(UIExtension.TrySetUV(image, new Rect(0, 0, 1, 1)));
        Assert.Equal(1, host.Count(LogType.Warning, "The sprite shaders don't support it.\ngraphic:Plain"));
    }

    [Fact]
    public void Pools_type_their_elements_and_show_them_in_place()
    {
        var root = UiParts.Rect("Pool", UiParts.Canvas().transform, Vector2.zero, Vector2.zero);
        root.gameObject.SetActive(false);
        var pool = root.gameObject.AddComponent<ImagePool>();
        var sprites = root.gameObject.AddComponent<SpritesComponent>();
        var s0 = UiParts.Sprite(4, 4, "s0");
        var s1 = UiParts.Sprite(4, 4, "s1");
        sprites.SetSprites(new SpriteCache?[] { new SpriteCache(s0), new SpriteCache(s1) });
        pool.Sprites = sprites;
        var plain = UiParts.Rect("Plain", root, Vector2.zero, Vector2.zero).gameObject.AddComponent<_2DCache>();
        var img = UiParts.Add<Image>("Img", root, Vector2.zero, new Vector2(4, 4));
        var element = img.gameObject.AddComponent<ImageCache>();
        element.Graphic = img;
        pool.SetCaches(root, new PoolCache[] { plain, element });
        plain.RebuildStatus(null);
        element.RebuildStatus(null);
        pool.RebuildStatus(null);
        root.gameObject.SetActive(true);

        // The typed indexer gives null for an element of another kind, and enumeration keeps that
        // null in its place, so positions still match pool indices.
        Assert.Null(pool[0]);
        Assert.Same(plain, ((_2DPool)pool)[0]);
        var seen = new List<ImageCache?>();
        foreach (var e in pool.GetImageEnumerator()) seen.Add(e);
        Assert.Equal(new ImageCache?[] { null, element }, seen);
        Assert.Same(pool, element.GPool);

        Assert.Null(pool.ShowCache(5, new Vector2(3, 4)));
        Assert.Same(element, pool.ShowCache(1, new Vector2(3, 4)));
        Assert.Equal(new Vector2(3, 4), ((RectTransform)element.transform).anchoredPosition);
        Assert.True(element.Use);
        pool.HideCache(1);
        Assert.False(element.Use);
        Assert.Same(element, pool.ShowCache(1, Vector2.zero));

        element.SpriteIndex = 1;
        Assert.Same(s1, img.sprite);
        img.sprite = s0;
        element.SpriteIndex = 1;           // same index: the image is left alone
        Assert.Same(s0, img.sprite);
    }

    [Fact]
    public void Sprite_lists_share_mesh_data_and_keep_it_across_a_rebuild()
    {
        var shared = UiParts.Sprite(4, 4, "shared");
        var a = new GameObject("A");
        a.SetActive(false);
        var list = a.AddComponent<SpritesComponent>();
        var first = new SpriteCache?[] { new SpriteCache(shared), null };
        list.SetSprites(first);
        a.SetActive(true);
        var entry = list.GetRuntimeCache(0)!;
        Assert.Null(list[-1]);
        Assert.Null(list[2]);
        Assert.Equal(1, list.Last);
        int notified = 0;
        list.RebuildCacheListener += _ => notified++;
        list.Rebuild(first);
        Assert.Equal(0, notified);
        // A new array with a new handle of the same sprite notifies once but keeps the runtime
        // entry. Releasing the old reference before taking the new one would let the count reach
        // zero and drop the entry.
        list.Rebuild(new SpriteCache?[] { new SpriteCache(shared) });
        Assert.Equal(1, notified);
        Assert.Same(entry, list.GetRuntimeCache(0));
        Assert.Equal(1, entry.RefCount);
        Orvane.Object.DestroyImmediate(a);
        Assert.Equal(0, SpriteRuntimeCache.StoreCount);
    }

    [Fact]
    public void Gauge_tail_stays_inside_its_offsets_and_simple_gauge_pads_its_value()
    {
        // Length times fill is clamped to 20 at the start and 300 − 10 = 290 at the end: 300 ×
        // 0.02 = 6 becomes 20, and 300 × 0.99 = 297 becomes 290.
        Assert.Equal(150f, Gauge.TailPosition(300f, 0.5f, 20f, 10f));
        Assert.Equal(20f, Gauge.TailPosition(300f, 0.02f, 20f, 10f));
        Assert.Equal(290f, Gauge.TailPosition(300f, 0.99f, 20f, 10f));

        var canvas = UiParts.Canvas();
        var bar = UiParts.Add<OptimizedFilledImage>("Bar", canvas.transform, Vector2.zero, new Vector2(100, 200));
        bar.fillMethod = Image.FillMethod.Vertical;
        bar.fillOrigin = 1;
        var gaugeGo = UiParts.Rect("Gauge", canvas.transform, Vector2.zero, new Vector2(100, 200));
        var tail = UiParts.Rect("Tail", gaugeGo, Vector2.zero, new Vector2(4, 4));
        tail.anchorMin = tail.anchorMax = new Vector2(0.5f, 0f);   // measured from the bar's bottom edge
        gaugeGo.gameObject.SetActive(false);
        var gauge = gaugeGo.gameObject.AddComponent<SimpleGauge>();
        gauge.OptImage = bar;
        gauge.PaddingStart = 0.1f;
        gauge.PaddingLast = 0.2f;
        gauge.Tail = UiParts.Status(tail);
        gaugeGo.gameObject.SetActive(true);
        gauge.Value = 0.5f;
        // The paddings shrink the range: 0.1 + 0.5 × (1 − 0.1 − 0.2) = 0.45. Origin 1 fills from
        // the top, so the tail sits at 200 × (1 − 0.45) = 110 above the bottom edge.
        Assert.Equal(0.45f, bar.FillAmount, 4);
        Assert.Equal(110f, tail.anchoredPosition.y, 3);
        // The two ends bypass the padding: 0 gives an empty bar, not 0.1, and hides the tail; 1.5
        // is clamped to 1 and gives a full bar, not 0.8.
        gauge.Value = 0f;
        Assert.Equal(0f, bar.FillAmount);
        Assert.False(gauge.Tail.IsVisibled);
        gauge.Value = 1.5f;
        Assert.Equal(1f, gauge.Value);
        Assert.Equal(1f, bar.FillAmount);
    }

    /// <summary>
    /// Sprites and target gauge are set before activation; zero frames is allowed and gives an
    /// empty list.
    /// </summary>
    private static SpriteAnimatedGauge Animated(int frames)
    {
        var go = new GameObject("Anim");
        go.AddComponent<RectTransform>();
        go.SetActive(false);
        var gauge = go.AddComponent<SpriteAnimatedGauge>();
        var list = new SpriteCache?[frames];
        for (int i = 0; i < frames; i++) list[i] = new SpriteCache(UiParts.Sprite(2, 2, "f" + i));
        gauge.SetSprites(list);
        gauge.Gauge = UiParts.Add<Gauge>("Bar", null, Vector2.zero, new Vector2(10, 10));
        go.SetActive(true);
        return gauge;
    }

    [Fact]
    public void Animated_gauge_runs_loops_ends_and_jumps()
    {
        var g = Animated(8);
        Assert.Equal(1f / 60f, g.OneFrameSeconds, 6);
        Assert.Equal(2, g.AnimationCount);
        Assert.True(g.Loop);
        // The range becomes frames 4 to 7. Play(-1) begins at its first frame, three steps of one
        // frame time reach 7, and the fourth wraps to 4, not to 0.
        g.AnimationStart = 4;
        g.AnimationCount = 4;
        g.OneFrameSeconds = 0.1f;
        g.Play(-1);
        Assert.Equal(4, g.CurrentIndex);
        for (int i = 0; i < 3; i++) g.Step(0.1f);
        Assert.Equal(7, g.CurrentIndex);
        g.Step(0.1f);
        Assert.Equal(4, g.CurrentIndex);
        Assert.Same(g[4]!.Sprite, g.Gauge!.sprite);

        // Without looping, a step past the last frame holds that frame, stops playing and reports
        // a normalized time of 1.
        g.Loop = false;
        g.CurrentIndex = 7;
        g.Step(0.1f);
        Assert.Equal(7, g.CurrentIndex);
        Assert.False(g.IsPlaying);
        Assert.Equal(1f, g.NormalizedTime);

        g.AnimationStart = 0;
        // Four frames of 0.1 s make 0.4 s, and 0.55 × 0.4 = 0.22 s: frame 2 with 0.02 s already
        // spent in it.
        g.NormalizedTime = 0.55f;
        Assert.Equal(2, g.CurrentIndex);
        Assert.Equal(0.02f, g.DeltaSum, 4);
        Assert.Equal(0.55f, g.NormalizedTime, 4);

        // Ten frames from 0 would end at 9, but only eight sprites exist, so the last index is cut
        // to 7.
        g.AnimationCount = 10;
        Assert.Equal(7, g.AnimationLast);

        // The later jump is computed from the default count of 2, not from the empty list: 0.75 ×
        // 2 × 0.1 = 0.15 s.
        var none = Animated(0);
        none.Play(-1);
        none.Step(1f);
        Assert.Equal(0, none.CurrentIndex);
        none.OneFrameSeconds = 0.1f;
        none.NormalizedTime = 0.75f;       // nothing to show, but the jump is kept: frame 1, half spent
        Assert.Equal(1, none.CurrentIndex);
        Assert.Equal(0.05f, none.DeltaSum, 4);
        Assert.Null(none.Gauge!.sprite);
    }

    [Fact]
    public void Click_sound_button_subscribes_once_and_stays_quiet_when_disabled()
    {
        var go = new GameObject("Ok");
        go.AddComponent<RectTransform>();
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var sfx = go.AddComponent<SoundFxButton>();
        go.SetActive(true);
        Assert.Same(button, sfx.Button);
        Assert.Equal(1, button.onClick.listenerCount);
        // Assigning the same button again must not add a second listener, or one click would be
        // handled twice.
        sfx.Button = button;
        Assert.Equal(1, button.onClick.listenerCount);
        sfx.IsEnabled = false;
        button.onClick.Invoke();
        Assert.Equal("{Type:0, File:}", sfx.ToString());
    }

    /// <summary>
    /// The visible range is 0 to 1000, and the 200 long cell reaches 100 to each side of the given
    /// position. At 900 its edge touches 1000 and it is still included; at 1100 it touches from
    /// outside and is out.
    /// </summary>
    [Theory]
    [InlineData(900f, RecycleScrollVisible.State.Included)]
    [InlineData(950f, RecycleScrollVisible.State.IntersectedUpperBound)]
    [InlineData(1100f, RecycleScrollVisible.State.OutOfUpperBound)]
    [InlineData(50f, RecycleScrollVisible.State.IntersectedLowerBound)]
    [InlineData(-100f, RecycleScrollVisible.State.OutOfLowerBound)]
    public void Cells_are_classified_against_the_visible_range(float begin, RecycleScrollVisible.State state) =>
        Assert.Equal(state, RecycleScrollVisible.Classify(1000f, 0f, begin, 200f, 0f, 0f, 0f));

    [Fact]
    public void Scroller_extension_pads_by_direction_and_hands_out_prepared_views()
    {
        var view = UiParts.Rect("View", UiParts.Canvas().transform, Vector2.zero, new Vector2(100, 100));
        var content = UiParts.Rect("Content", view, Vector2.zero, Vector2.zero);
        var rect = view.gameObject.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        var scroller = view.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Padding = new RectOffset(10, 10, 0, 0);
        // In a vertical scroller only top and bottom are taken over; left and right keep their 10.
        scroller.SetPaddingByDirection(new RectOffset(5, 5, 30, 40));
        Assert.Equal((10, 10, 30, 40), (scroller.Padding.left, scroller.Padding.right, scroller.Padding.top, scroller.Padding.bottom));

        var prepared = new List<RecycleCellView>();
        for (int i = 0; i < 3; i++) prepared.Add(UiParts.Add<RecycleCellView>("Pre" + i, null, Vector2.zero, Vector2.zero));
        var third = prepared[2];
        // The view comes from the end of the list and leaves it. With an empty list, as below, a
        // different view is returned, not the first argument itself.
        Assert.Same(third, scroller.GetCellViewByPreloaded(prepared[0], prepared));
        Assert.Equal(2, prepared.Count);
        Assert.Same(content, third.transform.parent);
        Assert.NotSame(prepared[0], scroller.GetCellViewByPreloaded(prepared[0], new List<RecycleCellView>()));
        Assert.Equal(0f, RecycleScrollerHelper.GetScrollSize(scroller));
    }
}

[Collection("Engine")]
public sealed class UICacheAnimationTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Play_and_show_restarts_only_when_asked_and_auto_hide_hides_after_the_end()
    {
        var go = new GameObject("Pop");
        go.AddComponent<RectTransform>();
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("pop", 1f).Wrap(WrapMode.Once);
        anim.AddClip(clip, "pop");
        anim.clip = clip;
        var status = UiParts.Status(anim);
        status.SetVisible(false);
        var cache = new UICache(status);
        Assert.Single(cache.AnimPairs);
        Assert.Same(clip, cache.CurrentAnimClip);

        cache.AnimationPlayAndShow(true, false);
        Assert.True(status.IsVisibled);
        Assert.True(anim.isPlaying);
        anim.Advance(0.5f);
        // The second argument decides on a restart: with false a running clip keeps its 0.5 s,
        // with true it goes back to 0.
        cache.AnimationPlayAndShow(true, false);
        Assert.Equal(0.5f, cache.CurrentAnimState!.time, 3);
        cache.AnimationPlayAndShow(true, true);
        Assert.Equal(0f, cache.CurrentAnimState!.time, 3);
        Assert.False(cache.AnimationAutoHide());

        // The clip lasts 1 s and plays once, so 1.5 s passes its end; only then does
        // AnimationAutoHide hide the object and return true.
        anim.Advance(1.5f);
        Assert.True(cache.AnimationAutoHide());
        Assert.False(status.IsVisibled);

        // The returned value is the state's speed, which the caller hands to AnimationSampleClear
        // so that the state has it again after sampling.
        float speed = cache.AnimationSampleInit(0);
        Assert.Equal(1f, speed);
        Assert.True(cache.AnimationSample(0.25f));
        Assert.Equal(0.25f, cache.GetAnimationSample(), 3);
        cache.AnimationSampleClear(speed);
        Assert.Equal(1f, cache.CurrentAnimState!.speed);
    }
}
