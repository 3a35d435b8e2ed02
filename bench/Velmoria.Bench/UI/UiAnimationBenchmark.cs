/*
 * Measures what one engine frame costs under different UI loads. Each benchmark creates its own
 * pump in Setup, steps ten frames there, and then has RunBatch step 200 more, so one operation is
 * one frame. The first three fill the scene with animated objects built through the shared scene
 * helper, and the last adds none and serves as the baseline. Setup has to run before RunBatch,
 * which uses the pump without a null check.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Bench.UI;

/// <summary>Shared scene of the animation benchmarks: engine frames on the headless device.</summary>
internal static class AnimationScene
{
    /// <summary>
    /// A null parent skips SetParent, so the object stays where it was created, without a parent.
    /// </summary>
    public static RectTransform Rect(string name, Transform? parent, float w, float h)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Cuts a 100 x 20 texture into ten sprites of 10 x 20, with list index i starting at x = 10 *
    /// i; index 7 covers x 70 to 80. No pixels are written to the texture here.
    /// </summary>
    public static SpritesComponent Digits()
    {
        var tex = new Texture2D(100, 20);
        var list = new SpriteCache?[10];
        for (int i = 0; i < 10; i++) list[i] = new SpriteCache(Sprite.Create(tex, new Orvane.Rect(i * 10, 0, 10, 20), new Vector2(0.5f, 0.5f)));
        var sprites = new GameObject("Digits").AddComponent<SpritesComponent>();
        sprites.Rebuild(list);
        return sprites;
    }
}

/// <summary>
/// 100 keyframe animations of four curves each (position, scale, rotation and colour, eased,
/// looping or ping-ponging) sampled every engine frame.
/// </summary>
public sealed class UiAnimationBenchmark : Benchmark
{
    private EnginePump? pump;

    public override string Name => "UI keyframe animation: 100 animations x 4 curves, one frame";

    /// <summary>
    /// RunBatch passes this same number to Step, which keeps the figure per operation a figure per
    /// frame.
    /// </summary>
    public override int OperationsPerBatch => 200;

    public override void Setup()
    {
        pump = new EnginePump(width: 1136, height: 640);
        // One interpolator instance is shared by the points of all 400 curves.
        var ease = new Interpolator();
        for (int i = 0; i < 100; i++)
        {
            var rt = AnimationScene.Rect("Anim", null, 20, 20);
            var img = rt.gameObject.AddComponent<Image>();
            var anim = rt.gameObject.AddComponent<UIAnim>();
            // Captures this pass's rt, img, anim and i, so each call appends one three-point curve
            // to the current animation.
            void Add(UIAnim.Formula f, float a, float b)
            {
                var c = new UIAnim.Curve { formula = f, transform = rt, graphic = img };
                c.points.Add(new UIAnim.Curve.Point(0f, a, ease));
                // The middle key lies between 0.3 and 0.6 and the last between 0.8 and 1.2, so the
                // points stay in time order for any i. For i = 9 they fall at 0, 0.4 and 1.2, and
                // the middle value is the mean of a and b.
                c.points.Add(new UIAnim.Curve.Point(0.3f + (i % 7) * 0.05f, (a + b) * 0.5f, ease));
                c.points.Add(new UIAnim.Curve.Point(0.8f + (i % 5) * 0.1f, b, ease));
                anim.curves.Add(c);
            }
            Add(UIAnim.Formula.AnchoredXY, 0f, 100f);
            Add(UIAnim.Formula.ScaleXY, 0.9f, 1.1f);
            Add(UIAnim.Formula.RotateZ, 0f, 0.3f);
            Add(UIAnim.Formula.ColorA, 0.2f, 1f);
            anim.UpdateTotalDuration();
            anim.loop = i % 2 == 0;
            anim.pingpong = i % 3 == 0;
            // Ping-pong forces looping: i = 3 is odd, yet ends up with both flags. Of the 100
            // animations 67 loop, 34 of them ping-ponging, and 33 have neither flag.
            anim.loop |= anim.pingpong;
            anim.OptimizeInterpolator();
            anim.Play();
        }
        // These frames run in Setup, so first-frame work is kept out of RunBatch.
        pump.Step(10);
    }

    public override void RunBatch() => pump!.Step(OperationsPerBatch);

    public override void Teardown() => pump?.Dispose();
}

/// <summary>
/// 50 sprite-glyph number boxes of seven digits with commas, each counted by a
/// <see cref="NumberAnimationController"/> over a progress timer, restarted to a new target
/// whenever a count ends; one engine frame per operation.
/// </summary>
public sealed class GlyphCountUpBenchmark : Benchmark
{
    private EnginePump? pump;
    private readonly List<NumberAnimationController> counts = new();
    private Stepper? stepper;

    public override string Name => "UI count-up: 50 glyph numbers of 7 digits, one frame";

    public override int OperationsPerBatch => 200;

    private sealed class Stepper : MonoBehaviour
    {
        public List<NumberAnimationController> counts = new();
        /// <summary>
        /// Shared by all counters, so every restart takes the next number in one repeatable
        /// sequence.
        /// </summary>
        private uint round;

        protected override void Update()
        {
            for (int i = 0; i < counts.Count; i++)
            {
                var c = counts[i];
                // The remainder is at most 9,999,998, so a target always fits the seven digit
                // elements. Round 1262 gives 9,993,778; round 1263 passes the modulus and gives
                // 1,698.
                if (!c.IsPlaying) c.Next = (++round * 7919u) % 9_999_999u;
                // Called for every counter in every frame, after any restart, so a new target is
                // already set when its counter is updated.
                c.UpdateValue();
            }
        }
    }

    public override void Setup()
    {
        pump = new EnginePump(width: 1136, height: 640);
        var digits = AnimationScene.Digits();
        for (int n = 0; n < 50; n++)
        {
            var boxRt = AnimationScene.Rect("Box", null, 200, 30);
            var box = boxRt.gameObject.AddComponent<NumberBox>();
            box.alignBase = AnimationScene.Rect("Base", boxRt, 0, 0);
            box.sprites = digits;
            for (int i = 0; i < 7; i++)
            {
                var e = AnimationScene.Rect("Digit", box.alignBase, 10, 20);
                // Elements run from right to left: element 0 sits at x = 0 and element 6 at -66,
                // each 10 wide with a gap of 1.
                e.anchoredPosition = new Vector2(-i * 11, 0);
                e.gameObject.AddComponent<Image>();
                box.AddElement(new UICache(SharedStatus.GetStatus(e.gameObject, null)));
            }
            // Seven digits in groups of three need at most two commas, as in 9,999,998.
            box.commas = new UICache?[2];
            for (int k = 0; k < 2; k++)
            {
                var c = AnimationScene.Rect("Comma", box.alignBase, 4, 20);
                c.gameObject.AddComponent<Image>();
                box.commas[k] = new UICache(SharedStatus.GetStatus(c.gameObject, null));
            }
            var count = boxRt.gameObject.AddComponent<NumberAnimationController>();
            count.numb = box;
            count.timer = boxRt.gameObject.AddComponent<ProgressTimer>();
            // Durations run from 0.5 to 0.9, ten boxes to each, which spreads the restarts over
            // different frames; n = 7 gets 0.7.
            count.timer.Duration = 0.5f + (n % 5) * 0.1f;
            count.Value = 0;
            counts.Add(count);
        }
        stepper = new GameObject("Stepper").AddComponent<Stepper>();
        // Hands over the list itself, not a copy, so the stepper and Extra see the same
        // controllers.
        stepper.counts = counts;
        pump.Step(10);
    }

    public override void RunBatch() => pump!.Step(OperationsPerBatch);

    /// <summary>
    /// Needs a completed Setup, since it reads the first controller when enumerated.
    /// </summary>
    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("shown value of box 0", counts[0].Value.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown() => pump?.Dispose();
}

/// <summary>
/// 50 count-up texts (grouped digits) and 50 percentages with two decimals, counting every frame:
/// the shown text is a new string at each change, so this measures what a changing text costs.
/// </summary>
public sealed class TextCountUpBenchmark : Benchmark
{
    private EnginePump? pump;

    public override string Name => "UI count-up: 50 texts + 50 percentages, one frame";

    public override int OperationsPerBatch => 200;

    private sealed class Restarter : MonoBehaviour
    {
        public List<NumberTextAnimController> counts = new();
        private uint round;

        protected override void Update()
        {
            // Only restarts finished counts; it never calls UpdateValue, as the controllers are
            // set to autoUpdate. Targets stay at or below 999,998: round 126 gives 997,794 and
            // round 127 gives 5,714.
            for (int i = 0; i < counts.Count; i++)
                if (!counts[i].IsPlaying) counts[i].Next = (++round * 7919u) % 999_999u;
        }
    }

    public override void Setup()
    {
        pump = new EnginePump(width: 1136, height: 640);
        var restarter = new GameObject("Restarter").AddComponent<Restarter>();
        for (int n = 0; n < 100; n++)
        {
            var rt = AnimationScene.Rect("Text", null, 200, 30);
            var text = rt.gameObject.AddComponent<Text>();
            // Even n gets the plain number and odd n the percentage, 50 of each. Both fit the base
            // type, so the setup below is shared except for the decimals.
            NumberTextAnimController c = n % 2 == 0 ? rt.gameObject.AddComponent<NumberTextAnimController>() : rt.gameObject.AddComponent<PercentTextAnimController>();
            if (c is PercentTextAnimController p) p.decimalCount = 2;
            c.textNumb = text;
            c.useComma = 3;
            c.autoUpdate = true;
            c.timer = rt.gameObject.AddComponent<ProgressTimer>();
            c.timer.Duration = 0.5f;
            c.Value = 0;
            restarter.counts.Add(c);
        }
        pump.Step(10);
    }

    public override void RunBatch() => pump!.Step(OperationsPerBatch);

    public override void Teardown() => pump?.Dispose();
}

/// <summary>The engine frame alone on the same device, to read the others against.</summary>
public sealed class EmptyFrameBenchmark : Benchmark
{
    private EnginePump? pump;

    public override string Name => "UI count-up baseline: empty engine frame";

    public override int OperationsPerBatch => 200;

    public override void Setup()
    {
        // Keep the size and the ten warm-up frames equal to those of the other benchmarks, or the
        // baseline no longer compares with them.
        pump = new EnginePump(width: 1136, height: 640);
        pump.Step(10);
    }

    public override void RunBatch() => pump!.Step(OperationsPerBatch);

    public override void Teardown() => pump?.Dispose();
}
