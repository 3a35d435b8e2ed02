using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class SharedStatusTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();
    private readonly List<string> calls = new();

    public SharedStatusTests()
    {
        // Slots 2 to 15 belong to other layers; tests use 14 and 15 and leave them empty afterwards.
        SharedStatus.RegistFunctor(14, null);
        SharedStatus.RegistFunctor(15, null);
    }

    public void Dispose()
    {
        SharedStatus.RegistFunctor(14, null);
        SharedStatus.RegistFunctor(15, null);
        host.Dispose();
    }

    private SharedStatus.StatusFunctor Recording(string name) => new SharedStatus.StatusFunctor(
        s => calls.Add(name + ":open"),
        (s, v) => calls.Add(name + ":set:" + v),
        s => { calls.Add(name + ":get"); return true; },
        s => calls.Add(name + ":shut"));

    private sealed class Probe : ManagedComponent
    {
    }

    private sealed class DerivedProbe : ManagedComponentBase
    {
    }

    private class ManagedComponentBase : ManagedComponent
    {
    }

    [Fact]
    public void BuiltInPoliciesDeactivateAndMoveOutOfView()
    {
        var go = new GameObject("A");
        var status = SharedStatus.GetStatus(go, null)!;
        Assert.Equal(0, status.GetVisiblePolicy());
        Assert.Equal(0, status.GetActivatePolicy());
        Assert.Equal(1, status.GetShowPolicy());
        Assert.Same(go.transform, status.CachedTransform);

        status.SetShow(false);
        Assert.False(status.IsShown);
        Assert.True(go.activeSelf);
        Assert.True(go.transform.localPosition.y >= 1e6f);
        status.SetShow(true);
        Assert.True(status.IsShown);
        Assert.Equal(0f, go.transform.localPosition.y);

        status.SetVisible(false);
        Assert.False(go.activeSelf);
        Assert.False(status.IsVisibled);
        status.SetActive(true);
        Assert.True(go.activeSelf);

        status.SetVisiblePolicy(SharedStatus.VISIBLE_TRANSFORM);
        status.SetVisible(false);
        Assert.True(go.activeSelf);
        Assert.False(status.IsVisibled);
        Assert.StartsWith("{trans:A (Orvane.Transform), p_v:1, is_v:False, p_a:0, is_a:True, p_s:1, is_s:False}", status.ToString());
    }

    [Fact]
    public void StatusOfAnObjectThatNeverWokeWakesOnFirstUse()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        var status = child.AddComponent<SharedStatus>();
        Assert.Equal(0, status.CachedCount);
        Assert.Null(status.CachedTransform);
        status.SetShow(false);
        Assert.Same(child.transform, status.CachedTransform);
        Assert.False(status.IsShown);
    }

    [Fact]
    public void PolicyChangeShutsOldOpensNewAndStoresIndexFirst()
    {
        int seenPolicy = -1;
        SharedStatus.RegistFunctor(14, Recording("f14"));
        SharedStatus? status = null;
        SharedStatus.RegistFunctor(15, new SharedStatus.StatusFunctor(null, null, null, s => seenPolicy = s.GetShowPolicy()));
        status = SharedStatus.GetStatus(new GameObject("B"), null)!;
        status.SetShowPolicy(15);
        status.SetShowPolicy(14);
        Assert.Equal(14, seenPolicy);
        Assert.Equal(new[] { "f14:open" }, calls);
        status.SetShow(true);
        Assert.True(status.IsShown);
        status.SetShowPolicy(14);
        Assert.Equal(new[] { "f14:open", "f14:set:True", "f14:get" }, calls);
        status.SetShowPolicy(1);
        Assert.Equal("f14:shut", calls[^1]);
    }

    [Fact]
    public void EmptySlotDoesNothingReadsFalseAndWarnsOnce()
    {
        var go = new GameObject("E");
        var status = SharedStatus.GetStatus(go, null)!;
        status.SetVisiblePolicy(15);
        status.SetVisible(false);
        status.SetVisible(false);
        Assert.True(go.activeSelf);
        Assert.False(status.IsVisibled);
        Assert.Equal(1, host.Count(LogType.Warning, "SHARED_STATUS:EMPTY_POLICY:15, STATE:VISIBLE, OBJECT:E"));

        // A functor registered later is picked up by the next rebuild.
        SharedStatus.RegistFunctor(15, Recording("late"));
        status.Rebuild(false);
        status.SetVisible(true);
        Assert.Contains("late:set:True", calls);
    }

    [Fact]
    public void OverrideTakesPrecedenceWithoutOpenOrShut()
    {
        var go = new GameObject("O");
        var status = SharedStatus.GetStatus(go, null)!;
        var over = Recording("over");
        status.OverrideShowPolicyAtRuntime(over);
        Assert.True(status.IsOverrideShowPolicyAtRuntime);
        Assert.Same(over, status.ShowFunctor);
        Assert.Empty(calls);
        status.SetShow(false);
        Assert.Equal(new[] { "over:set:False" }, calls);
        Assert.True(status.IsShownWithoutOverride);
        status.SetShowWithoutOverride(false);
        Assert.False(status.IsShownWithoutOverride);
        Assert.True(status.IsShown);
        status.OverrideShowPolicyAtRuntime(null);
        Assert.False(status.IsShown);
        Assert.Equal(new[] { "over:set:False", "over:get" }, calls);
    }

    [Fact]
    public void RebuildShutsAndOpensAllSixInOrder()
    {
        SharedStatus.RegistFunctor(14, Recording("p"));
        var go = new GameObject("R");
        var status = SharedStatus.GetStatus(go, null)!;
        status.SetVisiblePolicy(14);
        status.SetActivatePolicy(14);
        status.SetShowPolicy(14);
        status.OverrideVisiblePolicyAtRuntime(Recording("ov"));
        status.OverrideActivatePolicyAtRuntime(Recording("oa"));
        status.OverrideShowPolicyAtRuntime(Recording("os"));
        status.AddCachedComponent<Probe>(true);
        calls.Clear();
        status.Rebuild(true);
        Assert.Equal(new[]
        {
            "ov:shut", "p:shut", "oa:shut", "p:shut", "os:shut", "p:shut",
            "p:open", "ov:open", "p:open", "oa:open", "p:open", "os:open",
        }, calls);
        Assert.Equal(1, status.CachedCount);
        Assert.Same(go.transform, status.GetCachedComponentAtIndex(0));
    }

    [Fact]
    public void DestroyShutsNoFunctor()
    {
        SharedStatus.RegistFunctor(14, Recording("p"));
        var go = new GameObject("D");
        var status = SharedStatus.GetStatus(go, null)!;
        status.SetShowPolicy(14);
        status.OverrideActivatePolicyAtRuntime(Recording("oa"));
        calls.Clear();
        Orvane.Object.DestroyImmediate(go);
        Assert.Empty(calls);
    }

    [Fact]
    public void GetStatusCopiesPoliciesOnlyForANewStatus()
    {
        var source = SharedStatus.GetStatus(new GameObject("S"), null)!;
        source.SetVisiblePolicy(1);
        source.SetActivatePolicy(1);
        source.SetShowPolicy(0);
        var fresh = SharedStatus.GetStatus(new GameObject("N"), source)!;
        Assert.Equal((1, 1, 0), (fresh.GetVisiblePolicy(), fresh.GetActivatePolicy(), fresh.GetShowPolicy()));

        var go = new GameObject("X");
        var existing = SharedStatus.GetStatus(go, null)!;
        Assert.Same(existing, SharedStatus.GetStatus(go, source));
        Assert.Equal(0, existing.GetVisiblePolicy());
        Assert.Null(SharedStatus.GetStatus(null, source));
    }

    [Fact]
    public void CacheFindsByClassNotByInterfaceAndDropsMissingEntries()
    {
        var go = new GameObject("K");
        var status = SharedStatus.GetStatus(go, null)!;
        var derived = status.AddCachedComponent<DerivedProbe>(true)!;
        Assert.Same(status, derived.Status);
        Assert.Equal(1, status.GetCacheIndex<ManagedComponentBase>());
        Assert.Equal(1, status.GetCacheIndex(typeof(ManagedComponent)));
        Assert.Equal(-1, status.GetCacheIndex(typeof(ISharedStatus)));
        Assert.Same(derived, status.GetCachedComponent(typeof(ManagedComponentBase)));
        Assert.Null(status.AddCachedComponent<Probe>(false));
        Assert.Equal(2, status.CachedCount);
        Assert.Equal(-1, status.GetCacheIndex((Component?)null));

        var probe = status.AddCachedComponent<Probe>(true)!;
        Assert.Equal(3, status.CachedCount);
        Orvane.Object.DestroyImmediate(derived);
        Assert.Equal(3, status.CachedCount);
        Assert.True(status.RemoveCachedComponent<Probe>(true));
        Assert.Equal(1, status.CachedCount);
        Assert.False(status.RemoveCachedComponent<Probe>(false));
        host.Step(1);
        Assert.False(Orvane.Object.IsAlive(probe));
    }

    [Fact]
    public void ManagedComponentForwardsAndRequiresBinding()
    {
        var go = new GameObject("M");
        var managed = go.AddComponent<Probe>();
        Assert.Null(managed.Status);
        Assert.Throws<NullReferenceException>(() => managed.SetShow(false));
        managed.RebuildStatus(null);
        Assert.Same(go.GetComponent<SharedStatus>(), managed.Status);
        managed.SetShow(false);
        Assert.False(managed.IsShown);
        Assert.Same(go.transform, managed.CachedTransform);
    }

    [Fact]
    public void PolicyTableRejectsBadIndexes()
    {
        Assert.Throws<IndexOutOfRangeException>(() => SharedStatus.RegistFunctor(16, null));
        Assert.Throws<IndexOutOfRangeException>(() => SharedStatus.RegistFunctor(-1, null));
    }

    [Fact]
    public void OptionalComponentMatchesSubstrings()
    {
        var marker = new GameObject("Opt").AddComponent<OptionalComponent>();
        Assert.False(marker.HasOption("b"));
        marker.Options = "abc";
        Assert.True(marker.HasOption("b"));
        Assert.False(marker.HasOption("B"));
    }

    [Fact]
    public void ActivationChangesUnderAnInactiveParentUseTheOwnFlag()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var status = SharedStatus.GetStatus(child, null)!;
        parent.SetActive(false);
        Assert.True(status.IsVisibled);
        status.SetVisible(false);
        Assert.False(child.activeSelf);
        status.SetVisible(true);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        // An override whose getter is the built-in active policy's keeps reading the own flag.
        int sets = 0;
        status.OverrideActivatePolicyAtRuntime(new SharedStatus.StatusFunctor(null, (s, v) => sets++, SharedStatus.ActivatePolicy.Functor.getter, null));
        status.SetActive(false);
        Assert.Equal(1, sets);
        Assert.True(status.IsActivated);
        status.SetActiveWithoutOverride(false);
        Assert.False(status.IsActivated);
        parent.SetActive(true);
        Assert.False(child.activeInHierarchy);
        status.OverrideActivatePolicyAtRuntime(null);
        status.SetActive(true);
        Assert.True(child.activeInHierarchy);
    }
}
