using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class RectAndColourTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    private static RectTransform Rect(Vector2 size, Vector2 pivot)
    {
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(1000, 1000);
        var rt = RectTransformExtension.Create("R", parent, AnchorPresets.MiddleCenter, PivotPresets.MiddleCenter, size, Vector2.zero);
        rt.pivot = pivot;
        return rt;
    }

    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0f, 1f, 0f, 1f)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.HorStretchMiddle, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f)]
    public void AnchorPresetsSetBothAnchors(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        var rt = Rect(new Vector2(100, 50), new Vector2(0.5f, 0.5f));
        rt.SetAnchor(preset, 3, 4);
        Assert.Equal(new Vector2(minX, minY), rt.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.anchorMax);
        Assert.Equal(new Vector2(3, 4), rt.anchoredPosition);
    }

    [Fact]
    public void BottomStretchAndUnknownValuesKeepTheAnchors()
    {
        var rt = Rect(new Vector2(100, 50), new Vector2(0.5f, 0.5f));
        rt.anchorMin = new Vector2(0.2f, 0.3f);
        rt.SetAnchor(AnchorPresets.BottomStretch, 5, 7);
        Assert.Equal(new Vector2(0.2f, 0.3f), rt.anchorMin);
        Assert.Equal(new Vector2(5, 7), rt.anchoredPosition);
        rt.SetPivot(PivotPresets.BottomRight);
        Assert.Equal(new Vector2(1, 0), rt.pivot);
        rt.SetPivot((PivotPresets)42);
        Assert.Equal(new Vector2(1, 0), rt.pivot);
    }

    [Fact]
    public void SizeGrowsAroundThePivot()
    {
        var rt = Rect(new Vector2(100, 50), new Vector2(0.5f, 0.5f));
        var min = rt.offsetMin;
        var max = rt.offsetMax;
        rt.SetSize(new Vector2(120, 70));
        Assert.Equal(new Vector2(120, 70), rt.GetSize());
        Assert.Equal(min - new Vector2(10, 10), rt.offsetMin);
        Assert.Equal(max + new Vector2(10, 10), rt.offsetMax);

        var tl = Rect(new Vector2(100, 50), new Vector2(0f, 1f));
        min = tl.offsetMin;
        max = tl.offsetMax;
        tl.SetWidth(140);
        tl.SetHeight(80);
        Assert.Equal(new Vector2(min.x, min.y - 30), tl.offsetMin);
        Assert.Equal(new Vector2(max.x + 40, max.y), tl.offsetMax);
        Assert.Equal(0f, RectTransformExtension.GetWidth(null));
    }

    [Fact]
    public void EdgePlacementClampsTheVerticalTerm()
    {
        var rt = Rect(new Vector2(100, 50), new Vector2(0.5f, 0.5f));
        rt.SetLeftPosition(new Vector2(10, 20));
        Assert.Equal(new Vector3(60, 20, 0), rt.localPosition);
        rt.pivot = new Vector2(0.5f, 2f);
        rt.SetLeftPosition(new Vector2(10, 20));
        Assert.Equal(45f, rt.localPosition.y);
        rt.pivot = new Vector2(0f, 0f);
        rt.SetRightTopPosition(new Vector2(0, 0));
        Assert.Equal(new Vector3(-100, -50, 0), rt.localPosition);
        rt.SetBottomPosition(5f);
        Assert.Equal(5f, rt.localPosition.y);
    }

    [Fact]
    public void OffsetsEdgesAndCentring()
    {
        var rt = Rect(new Vector2(100, 60), new Vector2(0.25f, 0.5f));
        rt.GetOffsetWithPivot(out var offsetMax, out var offsetMin);
        Assert.Equal(new Vector2(75, 30), offsetMax);
        Assert.Equal(new Vector2(-25, -30), offsetMin);
        rt.SetSizeWithEdge(RectTransform.Edge.Right, 10, offsetMax, offsetMin, new Vector2(1, 1));
        Assert.Equal(86f, rt.offsetMax.x);
        rt.SetSizeWithEdge(RectTransform.Edge.Bottom, 10, offsetMax, offsetMin, new Vector2(1, 1));
        Assert.Equal(-39f, rt.offsetMin.y);

        var left = Rect(new Vector2(100, 10), new Vector2(0.5f, 0.5f));
        var right = Rect(new Vector2(60, 10), new Vector2(0.5f, 0.5f));
        var ab = RectTransformExtension.CalculateCenterLeftRight(left, right, 10);
        Assert.Equal((15f, 25f), (ab.posA, ab.posB));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    public void DirectionToAngle(float x, float y, float expected) => Assert.Equal(expected, Angle.DirToAngle(new Vector2(x, y)), 3);

    [Fact]
    public void AnglesWrap()
    {
        Assert.Equal(270f, Angle.ToPositiveAngle(-90f));
        Assert.Equal(0f, Angle.ToPositiveAngle(720f));
        Assert.Equal(359.5f, Angle.ToPositiveAngle(359.5f));
        Assert.Equal(360f, Angle.ToPositiveAngle(-360f));
        Assert.Equal(360f, Angle.ToPositiveAngle(-0.00001f));
        Assert.True(Angle.ContainsAngle(300, 60, 10));
        Assert.True(Angle.ContainsAngle(300, 60, 330));
        Assert.False(Angle.ContainsAngle(300, 60, 100));
        Assert.True(Angle.ContainsAngle(60, 300, 100));
        Assert.True(Angle.ContainsAngle(90, 90, 90));
        Assert.False(Angle.ContainsAngle(90, 90, 91));
    }

    [Fact]
    public void ColourCodes()
    {
        var orange = new Color32(255, 128, 0, 255);
        Assert.Equal(orange, OrvaneExtension.ToColor24Safe("#FF8000"));
        Assert.Equal(orange, OrvaneExtension.ToColor24("FF8000"));
        Assert.Equal(orange, OrvaneExtension.ToColor24("12FF8000"));
        Assert.Equal(new Color32(255, 128, 0, 128), OrvaneExtension.ToColor32("FF800080"));
        Assert.Equal(new Color32(0, 0, 0, 128), OrvaneExtension.ToColor32("80"));
        Assert.Equal(new Color32(255, 128, 0, 128), OrvaneExtension.ToColor32Safe("#FF800080"));
        Assert.Throws<FormatException>(() => OrvaneExtension.ToColor24("GG"));
        Assert.Throws<OverflowException>(() => OrvaneExtension.ToColor32("1FFFFFFFF"));

        // The safe forms test the first character for "#": an empty text is an index error, raised, not logged.
        Assert.Throws<IndexOutOfRangeException>(() => OrvaneExtension.ToColor24Safe(""));
        Assert.Throws<IndexOutOfRangeException>(() => OrvaneExtension.ToColor32Safe(""));
        Assert.Empty(host.Logs);
    }

    [Fact]
    public void BuiltInPathNeedsAFolderPrefix()
    {
        const string builtIn = "/app/StreamingAssets", data = "/home/u/data", cache = "/home/u/cache";
        Assert.Equal("/app/StreamingAssets/data/a.d", OrvaneExtension.ToBuiltInPath("/home/u/data/data/a.d", builtIn, data, cache));
        Assert.Equal("/app/StreamingAssets/x.p", OrvaneExtension.ToBuiltInPath("/home/u/cache/x.p", builtIn, data, cache));
        Assert.Equal("/app/StreamingAssets/x.p", OrvaneExtension.ToBuiltInPath("/app/StreamingAssets/x.p", builtIn, data, cache));
        Assert.Null(OrvaneExtension.ToBuiltInPath("/elsewhere/x.p", builtIn, data, cache));
        // A folder named inside another path, or a longer folder name, is not a match.
        Assert.Null(OrvaneExtension.ToBuiltInPath("/srv/home/u/data/x.p", builtIn, data, cache));
        Assert.Null(OrvaneExtension.ToBuiltInPath("/home/u/data2/x.p", builtIn, data, cache));
        Assert.Null(OrvaneExtension.ToBuiltInPath(null, builtIn, data, cache));

        string real = Path.Combine(Application.persistentDataPath, "data", "a.d");
        Assert.Equal(Application.streamingAssetsPath + "/data/a.d", OrvaneExtension.ToBuiltInPath(real));
        Assert.StartsWith("file://", OrvaneExtension.ToBuiltInUri(real));
    }

    [Fact]
    public void HttpStatusTextsAndSecureStrings()
    {
        Assert.Equal("200", OrvaneExtension.GetHttpStatus(new Dictionary<string, string> { ["status"] = "500", ["Status"] = "200" }));
        Assert.Equal("404", OrvaneExtension.GetHttpStatus(new Dictionary<string, string> { ["status"] = "404" }));
        Assert.Equal("NOTFOUND", OrvaneExtension.GetHttpStatus(new Dictionary<string, string>()));
        Assert.Equal("NOTFOUND", OrvaneExtension.GetHttpStatus(null));

        var secure = OrvaneExtension.ToSecureString("pa55");
        Assert.True(secure.IsReadOnly());
        Assert.Equal("pa55", OrvaneExtension.ToPlainString(secure));
        Assert.Contains("STRING_TO_SECURESTRING", Assert.Throws<ArgumentNullException>(() => OrvaneExtension.ToSecureString(null)).Message);
        Assert.Contains("SECURESTRING_TO_STRING", Assert.Throws<ArgumentNullException>(() => OrvaneExtension.ToPlainString(null)).Message);
        Assert.Null(OrvaneExtension.StringArrayToJava(Array.Empty<string>()));
    }
}
