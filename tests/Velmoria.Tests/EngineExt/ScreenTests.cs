using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class ScreenTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public ScreenTests()
    {
        ScreenReducer.Resolutions.Clear();
        ScreenReducer.Resolutions.Add(new ScreenReducer.ResolutionInfo(1136, 640));
        OrvaneExtension.ResetOriginSafeArea();
    }

    public void Dispose()
    {
        ScreenReducer.Resolutions.Clear();
        OrvaneExtension.ResetOriginSafeArea();
        SleepTimeoutWrapper.Active = false;
        host.Dispose();
    }

    private void Device(int w, int h)
    {
        host.Device.windowWidth = w;
        host.Device.windowHeight = h;
        Screen.ClearResolution();
    }

    [Theory]
    [InlineData(2340, 1080, 1261, 582)]
    [InlineData(1920, 1080, 1136, 639)]
    [InlineData(2560, 1440, 1136, 639)]
    [InlineData(2048, 1536, 994, 745)]
    [InlineData(1137, 640, 1136, 639)]
    [InlineData(1136, 640, 1136, 640)]
    [InlineData(800, 600, 800, 600)]
    public void ReducerKeepsTheDeviceAspect(int sw, int sh, int w, int h)
    {
        Device(sw, sh);
        ScreenReducer.SystemWidth = sw;
        ScreenReducer.SystemHeight = sh;
        ScreenReducer.Apply(0);
        Assert.Equal((w, h), (Screen.width, Screen.height));
        ScreenReducer.Restore();
        Assert.Equal((sw, sh), (Screen.width, Screen.height));
    }

    [Fact]
    public void ReducerRejectsBadIndexesAndInitsOnce()
    {
        Device(2340, 1080);
        ScreenReducer.InitOnetime();
        ScreenReducer.SystemWidth = 2340;
        ScreenReducer.SystemHeight = 1080;
        ScreenReducer.Apply(1);
        ScreenReducer.Apply(-1);
        Assert.Equal(1, host.Count(LogType.Warning, "SCREEN_REDUCER:RESET_RESOLUTION:BAD_RESOLUTION_IDX:1"));
        Assert.Equal(1, host.Count(LogType.Warning, "SCREEN_REDUCER:RESET_RESOLUTION:BAD_RESOLUTION_IDX:-1"));
        Assert.Equal(2340, Screen.width);
        ScreenReducer.Apply(0);
        ScreenReducer.InitOnetime();
        Assert.Equal(2340, ScreenReducer.SystemWidth);
        Assert.True(ScreenReducer.IsInited);
        ScreenReducer.LogCurrentScreen();
        Assert.Equal(1, host.Count(LogType.Log, "SCREEN_REDUCER:LOG_CURRENT_SCREEN\nScreen.width:1261, Screen.height:582, Screen.fullScreen:False"));
    }

    [Fact]
    public void SleepHandBackWaitsMoreThanFifteenSeconds()
    {
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        SleepTimeoutWrapper.SetSystemSetting();
        Assert.False(SleepTimeoutWrapper.Active);

        SleepTimeoutWrapper.SetNeverSleep();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        SleepTimeoutWrapper.SetSystemSetting();
        float armed = SleepTimeoutWrapper.Delay;
        host.Clock.AdvanceSeconds(1);
        SleepTimeoutWrapper.SetSystemSetting();
        Assert.Equal(armed, SleepTimeoutWrapper.Delay);

        SleepTimeoutWrapper.Delay = Time.realtimeSinceStartup - 15f;
        SleepTimeoutWrapper.UpdateSystemSetting();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        host.Clock.AdvanceSeconds(0.1);
        SleepTimeoutWrapper.UpdateSystemSetting();
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        Assert.False(SleepTimeoutWrapper.Active);

        SleepTimeoutWrapper.SetNeverSleep();
        SleepTimeoutWrapper.SetSystemSetting();
        SleepTimeoutWrapper.SetNeverSleep();
        host.Clock.AdvanceSeconds(20);
        SleepTimeoutWrapper.UpdateSystemSetting();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void ForceOrientationPicksTheFirstAllowedCandidate()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.autorotateToLandscapeLeft = false;
        Screen.autorotateToPortraitUpsideDown = false;
        Screen.autorotateToLandscapeRight = true;
        Screen.autorotateToPortrait = true;
        ForceOrientation.Update();
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);

        Screen.autorotateToLandscapeLeft = true;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        ForceOrientation.Update();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);

        Screen.autorotateToLandscapeLeft = false;
        Screen.autorotateToLandscapeRight = false;
        Screen.autorotateToPortrait = false;
        ForceOrientation.Update();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
    }

    [Fact]
    public void ScreenHelperSizes()
    {
        Assert.Equal(640f / 1136f, ScreenHelper.GetAspectRatio(new Vector2(1136, 640)));
        Assert.False(ScreenHelper.IsGreat(new Vector2(2, 8), new Vector2(4, 4)));
        Assert.True(ScreenHelper.IsGreat(new Vector2(2, 8), new Vector2(4, 5)));
        var keepWidth = ScreenHelper.CalcResolutionWithAspectRatio(new Vector2(1000, 500), 0.75f, -1f);
        Assert.Equal(1000f, keepWidth.x, 3);
        Assert.Equal(750f, keepWidth.y, 3);
        var keepHeight = ScreenHelper.CalcResolutionWithAspectRatio(new Vector2(1000, 500), 0.75f, 2f);
        Assert.Equal(666.667f, keepHeight.x, 2);
        Assert.Equal(500f, keepHeight.y, 3);
    }

    [Fact]
    public void AreaScalesAndExpansion()
    {
        Device(2400, 1080);
        Assert.Equal(1.6875f, OrvaneExtension.GetScaleOfAreaSize(new Vector2(2400, 1080), new Vector2(1136, 640)));
        var scaled = OrvaneExtension.GetScaledScreenAreaSize(new Vector2(1136, 640));
        Assert.Equal(1422.2f, scaled.x, 1);
        Assert.Equal(640f, scaled.y, 3);
        var expand = OrvaneExtension.CalcExpandAspectScale(new Vector2(1136, 640));
        Assert.Equal(1.252f, expand.x, 3);
        Assert.Equal(1f, expand.y);
        Assert.Equal(new Point2(2400, 1080), OrvaneExtension.ScreenSizeI);
        Device(1024, 768);
        expand = OrvaneExtension.CalcExpandAspectScale(new Vector2(1136, 640));
        Assert.Equal(1f, expand.x);
        Assert.Equal(1.331f, expand.y, 3);
    }

    [Theory]
    [InlineData(2000, 1000, 1000, 1000, 100, 0, 1800, 1000, 0, 0, 1800, 1000)]
    [InlineData(2000, 1000, 1000, 1000, 200, 0, 1800, 1000, 100, 0, 1800, 1000)]
    [InlineData(2400, 1080, 1136, 640, 0, 0, 2400, 1080, -1, -1, 1421, 639)]
    [InlineData(2400, 1080, 1136, 640, 100, 0, 2200, 1080, -1, -1, 1303, 639)]
    public void SafeAreaMapsIntoLayoutUnits(int sw, int sh, float bx, float by, float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        Device(sw, sh);
        var r = OrvaneExtension.GetCalculatedSafeAreaRect(new Rect(x, y, w, h), new Vector2(bx, by));
        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void StoredSafeAreaFollowsTheScreenAfterAResize()
    {
        Device(2400, 1080);
        Assert.Equal(new Rect(0, 0, 0, 0), OrvaneExtension.GetOriginSafeArea());
        Assert.Equal(new Rect(0, 0, 2400, 1080), OrvaneExtension.ScreenSafeAreaRect);

        OrvaneExtension.SetOriginSafeArea(new Rect(100, 0, 2200, 1080));
        Assert.Equal(new Rect(100, 0, 2200, 1080), OrvaneExtension.ScreenSafeAreaRect);
        OrvaneExtension.SetOriginSafeArea(new Rect(0, 0, 10, 10));
        Assert.Equal(new Rect(100, 0, 2200, 1080), OrvaneExtension.GetOriginSafeArea());
        OrvaneExtension.SetOriginSafeArea(new Rect(0, 0, 10, 10), true);
        Assert.Equal(new Rect(0, 0, 10, 10), OrvaneExtension.GetOriginSafeArea());

        // The window changes size: the area stored for the old screen is recomputed.
        Device(2400, 1080);
        OrvaneExtension.SetOriginSafeArea(new Rect(0, 0, 2400, 1080), true);
        Device(1280, 720);
        Assert.Equal(new Rect(0, 0, 1280, 720), OrvaneExtension.ScreenSafeAreaRect);
        var mapped = OrvaneExtension.GetCalculatedSafeAreaRect(new Vector2(1136, 640));
        Assert.Equal(1138f, mapped.width);
        Assert.Equal(640f, mapped.height);
    }

    [Fact]
    public void HidingByOffsetIsIdempotentAndOnTheFloatGrid()
    {
        var t = new GameObject("H").transform;
        t.localPosition = new Vector3(5f, 0.3f, 7f);
        OrvaneExtension.HideTransform(t);
        OrvaneExtension.HideTransform(t);
        Assert.Equal(1100000.25f, t.localPosition.y);
        Assert.True(t.IsHideTransform());
        t.ShowTransform();
        t.ShowTransform();
        Assert.Equal(0.25f, t.localPosition.y);
        Assert.Equal(5f, t.localPosition.x);
        Assert.Equal(7f, t.localPosition.z);

        t.localPosition = new Vector3(0f, -100000f, 0f);
        t.HideTransform();
        Assert.Equal(1000000f, t.localPosition.y);
        Assert.True(t.IsHideTransform());
        t.localPosition = new Vector3(0f, -200000f, 0f);
        t.HideTransform();
        Assert.False(t.IsHideTransform());
        t.HideTransform();
        Assert.True(t.IsHideTransform());

        t.localPosition = new Vector3(12.34f, 3f, 0f);
        t.HideTransformVer2();
        Assert.True(t.IsHideTransformVer2());
        Assert.Equal(3f, t.localPosition.y);
        t.ShowTransformVer2();
        Assert.Equal(12.375f, t.localPosition.x);

        Assert.True(OrvaneExtension.IsHideTransform(null));
        Assert.True(OrvaneExtension.IsHideTransformVer2(null));
        OrvaneExtension.HideTransform(null);
    }
}
