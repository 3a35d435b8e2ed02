/*
 * Tests the view base class and its static helpers on a hosted engine. Events are bound and raised
 * per view, while the registry of views and the layout check belong to the class as a whole, with
 * BaseView.UpdateViews standing for one frame. Small appliers attached to a view record or count
 * the layout passes that reach it. Tests that replace static hooks or the screen size reset them
 * at the end, and the shared collection keeps engine tests from running in parallel.
 */
using Orvane;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class BaseViewTests : IDisposable
{
    /// <summary>
    /// A and X share the value 0, so they are one key in the event table; Y is a key that nothing
    /// binds.
    /// </summary>
    private enum First { A = 0, B = 1 }
    private enum Second { X = 0, Y = 7 }

    private sealed class Applier : Velmoria.UI.MultiApplicable
    {
        public readonly List<int> Applied = new();

        public override bool Apply(int index)
        {
            Applied.Add(index);
            return true;
        }
    }

    private sealed class FailingOnce : Velmoria.UI.MultiApplicable
    {
        public int Calls;
        public int FailOn = -1;

        public override bool Apply(int index)
        {
            // The count rises before the comparison, so the failing call is counted too, and a
            // FailOn of -1 matches no call.
            if (++Calls == FailOn)
            {
                throw new InvalidOperationException("apply");
            }
            return true;
        }
    }

    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private static BaseView View(string name = "View") => new GameObject(name).AddComponent<BaseView>();

    [Fact]
    public void EventTableKeepsOneActionPerNumericKeySharedAcrossEnumerations()
    {
        var view = View();
        var calls = new List<string>();
        view.BindEvent(First.A, (k, a) => calls.Add("first:" + k + ":" + a));
        view.BindEvent(First.A, (k, a) => calls.Add("again:" + k + ":" + a));
        view.DoEvent(First.A, "p");
        // Value 0 of another enumeration is the same key: the later binding replaces the earlier.
        view.BindEvent(Second.X, (k, _) => calls.Add("second:" + k));
        view.DoEvent(First.A, null);
        view.DoEvent(Second.Y, null);
        Assert.Equal(new[] { "again:0:p", "second:0" }, calls);
        Assert.Single(view.Events);

        // Removing by First.A also takes away Second.X, because both are key 0.
        Assert.True(view.RemoveEvent(First.A));
        Assert.False(view.RemoveEvent(Second.X));
        view.DoEvent(First.A, null);
        Assert.Null(view.FindEvent(First.B));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void AnActionThatRemovesItselfFinishesAndTheNextRaiseDoesNothing()
    {
        var view = View();
        int runs = 0;
        view.BindEvent(First.B, (_, _) =>
        {
            view.RemoveEvent(First.B);
            runs++;
        });
        view.DoEvent(First.B, null);
        view.DoEvent(First.B, null);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void RegistryHoldsExactlyTheWokenLiveViews()
    {
        // The count is compared with its starting value, so the test does not depend on the
        // registry being empty.
        int before = BaseView.ViewCount;
        var live = View("Live");
        var sleeper = new GameObject("Sleeper");
        // A component on an inactive object is not woken, and a view enters the registry only on
        // waking.
        sleeper.SetActive(false);
        var asleep = sleeper.AddComponent<BaseView>();
        Assert.Contains(live, BaseView.AllViews);
        Assert.DoesNotContain(asleep, BaseView.AllViews);
        Object.DestroyImmediate(live.gameObject);
        Assert.Equal(before, BaseView.ViewCount);
    }

    [Fact]
    public void OrientationChangeReLaysOutEveryViewTwiceAndSizeChangesAloneDoNothing()
    {
        Screen.SetResolution(1080, 1920, false);
        var view = View();
        var applier = view.gameObject.AddComponent<Applier>();
        view.multiApplicables = new Velmoria.UI.MultiApplicable[] { applier };

        // The first check always counts as a change: this frame and the next.
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        // Index 1 stands for portrait and 0 for landscape. The third update adds nothing, since
        // one change is good for two passes.
        Assert.Equal(new[] { 1, 1 }, applier.Applied);
        Assert.Equal(BaseView.LayoutMode.Portrait, BaseView.GetLayoutMode());

        // Taller but still portrait: the size changed, the orientation did not.
        Screen.SetResolution(1080, 2000, false);
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        Assert.Equal(2, applier.Applied.Count);

        Screen.SetResolution(1920, 1080, false);
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        Assert.Equal(new[] { 1, 1, 0, 0 }, applier.Applied);

        // A further size change in the frame after the turn cancels the second pass.
        Screen.SetResolution(1000, 1600, false);
        BaseView.UpdateViews();
        Screen.SetResolution(1000, 1700, false);
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        // This turn adds a single 1, where an undisturbed turn adds two.
        Assert.Equal(new[] { 1, 1, 0, 0, 1 }, applier.Applied);

        // A square screen counts as landscape.
        Screen.SetResolution(1000, 1000, false);
        BaseView.UpdateViews();
        Assert.Equal(BaseView.LayoutMode.Landscape, BaseView.GetLayoutMode());
        Screen.ClearResolution();
    }

    [Fact]
    public void ASecondPassThatThrowsStaysDueForTheNextFrame()
    {
        Screen.SetResolution(1080, 1920, false);
        var view = View();
        var applier = view.gameObject.AddComponent<FailingOnce>();
        // Call 1 is the first pass, call 2 the throwing second pass and call 3 its retry. The
        // fourth update finds nothing due, which leaves three calls.
        applier.FailOn = 2;
        view.multiApplicables = new Velmoria.UI.MultiApplicable[] { applier };
        BaseView.UpdateViews();
        Assert.Throws<InvalidOperationException>(BaseView.UpdateViews);
        BaseView.UpdateViews();
        BaseView.UpdateViews();
        Assert.Equal(3, applier.Calls);
        Screen.ClearResolution();
    }

    [Fact]
    public void AViewWithoutAppliersOrBeforeTheFirstCheckOnlyRunsTheResize()
    {
        var view = View();
        var applier = view.gameObject.AddComponent<Applier>();
        view.multiApplicables = new Velmoria.UI.MultiApplicable[] { applier };
        // No update has run, so there is no known orientation to apply, yet the layout itself is
        // counted.
        view.ResetLayout();
        Assert.Empty(applier.Applied);
        Assert.Equal(1, view.LayoutCount);
    }

    [Fact]
    public void ViewStringsComeFromTheProviderOfTheirKeyTypeOnly()
    {
        Assert.Equal("NETWORK ERROR", ViewString<long>.GetString(105, "NETWORK ERROR"));
        // Each key type has its own static provider, so the one for long leaves int on its
        // default. Setting null brings the defaults back for later tests.
        ViewString<long>.SetProvider((k, d) => "long:" + k);
        try
        {
            Assert.Equal("long:105", ViewString<long>.GetString(105, "NETWORK ERROR"));
            Assert.Equal("default", ViewString<int>.GetString(105, "default"));
        }
        finally
        {
            ViewString<long>.SetProvider(null);
        }
        Assert.Equal("NETWORK ERROR", ViewString<long>.GetString(105, "NETWORK ERROR"));
    }

    [Fact]
    public void ViewClocksAndTheViewSignal()
    {
        // The strict clock hook is static, so it is saved here and put back in the finally block.
        // Without a hook the time reads 0 and no function is offered.
        var strict = ViewTimer.OnGetTimeMsStrict;
        ViewTimer.OnGetTimeMsStrict = null;
        try
        {
            Assert.Equal(0, ViewTimer.GetTimeMsStrict());
            Assert.Null(ViewTimer.GetTimeMsFunction(ViewTimer.Function.Strict));
            // An undefined function value falls back to the lossy clock.
            Assert.Same(ViewTimer.GetTimeMsFunction(ViewTimer.Function.Lossy), ViewTimer.GetTimeMsFunction((ViewTimer.Function)9));
            // Measured from the start time 4000, a clock of 4242 gives 242 ms.
            ViewTimer.OnGetTimeMsStrict = () => 4242;
            var timer = ViewTimer.CreateTimer(ViewTimer.Function.Strict, 4000, 1000);
            timer.Update();
            Assert.Equal(242, timer.GetClampedDeltaMs());
        }
        finally
        {
            ViewTimer.OnGetTimeMsStrict = strict;
        }

        var old = ViewAsync.GetSignal();
        var a = new Ext.CancellableSignal(null, "a", 0);
        ViewAsync.ResetSignal(a);
        // Replacing a signal cancels the one it displaces; null leaves no current signal.
        ViewAsync.ResetSignal(null);
        Assert.True(Ext.CancellableSignal.IsCancelled(a));
        Assert.Null(ViewAsync.GetSignal());
        ViewAsync.ResetSignal(old);
    }
}
