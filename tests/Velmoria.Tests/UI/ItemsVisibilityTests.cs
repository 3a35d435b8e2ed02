using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiParts;

namespace Velmoria.Tests.UI;

/// <summary>A graphic pool drawn by its items graphic shows and hides its elements by the items' flag, its objects kept active.</summary>
[Collection("Engine")]
public sealed class ItemsVisibilityTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    /// <summary>A behaviour that counts its frames and its enable events, as an element's animation would run.</summary>
    private sealed class Ticker : MonoBehaviour
    {
        public int frames, enables, disables;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disables++;
        protected override void Update() => frames++;
    }

    /// <summary>An image that counts its mesh builds.</summary>
    private sealed class CountedImage : Image
    {
        public int builds;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            builds++;
            base.OnPopulateMesh(vh);
        }
    }

    /// <summary>An image that steps itself each frame: hidden with its objects active, it would go on.</summary>
    private sealed class SteppingImage : Image
    {
        protected override void Update() { }
    }

    private static GraphicPool Pool<TImage>(int count) where TImage : Image
    {
        var canvas = Canvas();
        var root = Rect("Pool", canvas.transform, Vector2.zero, new Vector2(400, 300));
        var pool = root.gameObject.AddComponent<GraphicPool>();
        var caches = new PoolCache[count];
        for (int i = 0; i < count; i++)
        {
            var img = Add<TImage>("E" + i, root, new Vector2(-150 + 60 * i, 0), new Vector2(40, 20));
            img.sprite = Sprite(8, 8);
            img.gameObject.AddComponent<Ticker>();
            var c = img.gameObject.AddComponent<GraphicCache>();
            c.Graphic = img;
            caches[i] = c;
        }
        pool.SetCaches(root, caches);
        pool.DrawAsItems();
        foreach (var c in caches) c.RebuildStatus(null);
        pool.HideEvery();
        return pool;
    }

    private static Ticker TickerOf(GraphicPool pool, int i) => pool[i]!.GetComponent<Ticker>()!;

    private static int Drawn() => CanvasUpdate.BuildDrawList().graphicCount;

    [Fact]
    public void AHiddenElementStaysActiveItsBehavioursStopAndItsMeshIsNotBuiltAgainWhenShown()
    {
        var pool = Pool<CountedImage>(3);
        Assert.True(pool.ShowsByItems);
        pool.ShowCache(0);
        pool.ShowCache(1);
        host.Step();
        Assert.Equal(2, Drawn());
        var one = TickerOf(pool, 1);
        var mesh = (CountedImage)pool[1]!.Graphic!;
        int builds = mesh.builds, frames = one.frames, enables = one.enables, disables = one.disables;
        Assert.True(frames >= 1);

        pool.HideCache(1);
        Assert.False(pool[1]!.IsVisibled);
        Assert.True(pool[1]!.gameObject.activeSelf);
        host.Step(5);
        // Stopped as turning its object off would have stopped it: one disable, no frame.
        Assert.Equal((frames, disables + 1), (one.frames, one.disables));
        Assert.Equal(1, Drawn());

        pool.ShowCache(1);
        Assert.True(pool[1]!.IsVisibled);
        host.Step();
        Assert.Equal(2, Drawn());
        Assert.Equal((frames + 1, enables + 1), (one.frames, one.enables));
        Assert.Equal(builds, mesh.builds);
        // The element never shown has not run since the pool first hid it.
        Assert.Equal(0, TickerOf(pool, 2).frames);
    }

    [Fact]
    public void AStoppedItemsGraphicTurnsOffTheHiddenElementsWhichThenShowByTheirActiveFlag()
    {
        var pool = Pool<Image>(3);
        pool.ShowCache(0);
        pool.ShowCache(1);
        pool.HideCache(1);
        host.Step();
        pool.Items!.enabled = false;
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(new[] { 0, 1, 2 }, i => pool[i]!.gameObject.activeSelf));
        Assert.Equal(1, Drawn());

        // Drawn by their own objects now: shown and hidden by the active flag, the hidden one's behaviours woken as it is shown.
        pool.ShowCache(2);
        pool.HideCache(0);
        pool.ShowCache(1);
        Assert.Equal(new[] { false, true, true }, Array.ConvertAll(new[] { 0, 1, 2 }, i => pool[i]!.gameObject.activeSelf));
        Assert.Equal(new[] { false, true, true }, Array.ConvertAll(new[] { 0, 1, 2 }, i => pool[i]!.IsVisibled));
        Assert.True(TickerOf(pool, 1).enabled && TickerOf(pool, 2).enabled);
        Assert.Equal(2, Drawn());

        // Drawing again, and then removed: the same two drawn, the hidden one's object turned off again.
        pool.Items.enabled = true;
        Assert.Equal(2, Drawn());
        pool.HideCache(2);
        Assert.True(pool[2]!.gameObject.activeSelf);
        Orvane.Object.DestroyImmediate(pool.Items);
        Assert.False(pool[2]!.gameObject.activeSelf);
        Assert.False(pool[2]!.IsVisibled);
        Assert.Equal(1, Drawn());
    }

    [Fact]
    public void APoolWhoseGraphicStepsItselfKeepsTurningItsElementsOff()
    {
        var pool = Pool<SteppingImage>(2);
        Assert.False(pool.ShowsByItems);
        pool.ShowCache(0);
        pool.HideCache(0);
        Assert.False(pool[0]!.gameObject.activeSelf);
        Assert.Equal(0, Drawn());
    }
}
