/*
 * Checks that the orientation helpers change a layout only in the ways asked of them. Each test
 * builds bare objects, sets the component's fields, calls its apply or resize method directly and
 * reads the transform back; only the follower component is driven by an engine step. The host
 * opens at 1136 by 640, and the expected scales are worked out from that size. The registry of
 * responsive components is static, so it is reset before and after each test.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class OrientationTests : IDisposable
{
    private readonly EngineHost host = new EngineHost(1136, 640);

    public OrientationTests() => Responsive.ResetRegistry();

    public void Dispose()
    {
        Responsive.ResetRegistry();
        host.Dispose();
    }

    [Fact]
    public void VariantsApplyOnlyStoredIndexes()
    {
        var go = new GameObject("c");
        var scaler = go.AddComponent<CanvasScaler>();
        var multi = go.AddComponent<MultiResolutionCanvasScaler>();
        multi.canvasScaler = scaler;
        multi.resolutions = new[] { new Vector2(1136, 640), new Vector2(640, 1136) };
        Assert.True(multi.Apply(1));
        Assert.Equal(new Vector2(640, 1136), scaler.referenceResolution);
        // Two variants are stored, so index 2 is out of range: Apply answers false and leaves the
        // scaler as variant 1 set it. A failed lookup gives back the zero vector.
        Assert.False(multi.Apply(2));
        Assert.False(multi.TryGetResolution(-1, out var none));
        Assert.Equal(Vector2.zero, none);
        Assert.Equal(new Vector2(640, 1136), scaler.referenceResolution);

        var plain = new GameObject("plain").AddComponent<MultiTransform>();
        var ui = Rect("ui", null, 5, 5).gameObject.AddComponent<MultiTransform>();
        var data = new MultiTransform.TransformData((Transform?)null);
        Assert.Equal((Vector3.zero, Vector3.one, new Vector2(0.5f, 0.5f), Vector2.zero), (data.position, data.scale, data.pivot, data.anchorMax));
        data.position = new Vector3(1, 2, 3);
        data.sizeDelta = new Vector2(40, 50);
        // One data entry serves both kinds of transform: the plain one takes its local position
        // from it, the RectTransform its size.
        plain.transforms = ui.transforms = new[] { data };
        Assert.True(plain.Apply(0));
        Assert.Equal(new Vector3(1, 2, 3), plain.transform.localPosition);
        Assert.True(ui.Apply(0));
        Assert.Equal(new Vector2(40, 50), ((RectTransform)ui.transform).sizeDelta);
        Assert.False(ui.Apply(1));
    }

    [Fact]
    public void AutoResizerKeepsTheZScale()
    {
        var target = Rect("t", null, 1136, 640);
        target.localScale = new Vector3(1, 1, 3);
        var resizer = new GameObject("r").AddComponent<AutoResizer>();
        resizer.target = target;
        resizer.UpdateScreenSize();
        Assert.Equal(new Vector3(1, 1, 3), target.localScale);
        // With the width cut to 640 the x scale must become 1136 / 640 = 1.775, while z keeps the
        // 3 it was given.
        target.sizeDelta = new Vector2(640, 640);
        resizer.UpdateScreenSize();
        Assert.Equal(1136f / 640f, target.localScale.x, 4);
        Assert.Equal(3f, target.localScale.z);
    }

    [Fact]
    public void FollowersCopyInWorldAndLocalCoordinates()
    {
        var bigParent = new GameObject("p2").transform;
        bigParent.localScale = new Vector3(2, 2, 2);
        var target = new GameObject("target").transform;
        target.SetParent(bigParent, false);
        target.localScale = new Vector3(1.5f, 1, 1);
        target.localPosition = new Vector3(5, 6, 0);
        target.localRotation = Quaternion.Euler(0, 0, 30);

        var dead = new GameObject("dead").transform;
        var f = new GameObject("f").transform;
        Orvane.Object.DestroyImmediate(dead.gameObject);
        // The first flag asks for world coordinates and the last for scale: the parent's 2 times
        // the local (1.5, 1, 1) gives (3, 2, 2). The destroyed entry stands first to show that it
        // is passed over and the next one still served.
        FollowThis.Follow(target, new[] { dead, f }, true, false, false, true);
        Assert.Equal(new Vector3(3, 2, 2), f.localScale);

        var g = new GameObject("g").transform;
        // In local coordinates with only position asked for, the parent's scale plays no part, and
        // scale and rotation stay at their defaults.
        FollowThis.Follow(target, new[] { g }, false, false, true, false);
        Assert.Equal(new Vector3(5, 6, 0), g.localPosition);
        Assert.Equal(Vector3.one, g.localScale);
        Assert.Equal(Quaternion.identity, g.localRotation);

        var follower = new GameObject("follower").AddComponent<Follower>();
        follower.target = target;
        follower.updatePosition = true;
        follower.coordinate = Follower.CoordinateType.World;
        host.Step();
        Assert.Equal(target.position, follower.transform.position);
        Assert.Equal(8, follower.Order);
    }
}
