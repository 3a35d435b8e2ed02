/*
 * Checks how a piano picture and a league medal behave when their download fails, succeeds, or is
 * announced after the widget is gone. The constructor sets the test server's answers and opens the
 * Observer bus. A test then builds a widget under a canvas, hands it a picture path directly or
 * through the bus, and steps the engine until the answer is in. Paths are built on the server's
 * own address, so the overrides decide what comes back.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Tests.Cdn;
using Velmoria.UI;
using Velmoria.View;
using Velmoria.Pages;
using Object = Orvane.Object;

namespace Velmoria.Tests.View;

/// <summary>The widgets that show downloaded pictures, against the test CDN server.</summary>
[Collection("Engine")]
public sealed class CdnWidgetTests : IDisposable
{
    private readonly CdnHost host = new();

    public CdnWidgetTests()
    {
        // Width and height differ, so a mix-up of the two would show in the medal's size below.
        host.Server.Overrides["image/tier/3.p"] = new CdnServer.Override { Body = CdnHost.Png(48, 40) };
        host.Server.Overrides["image/tier/4.p"] = new CdnServer.Override { Body = CdnHost.Png(40, 40) };
        host.Server.Overrides["image/piano/9.p"] = new CdnServer.Override { Status = 404 };
        Observer.Open();
    }

    public void Dispose()
    {
        // The bus is static, so what the constructor opened has to be closed here or it would
        // carry over into the next test.
        Observer.Close();
        host.Dispose();
    }

    private WWWFile.Path Picture(string relative) => new(host.Server.Url(relative), null, null, false);

    /// <summary>
    /// The object gets its RectTransform and its place under a canvas before the widget is added,
    /// so the widget starts with both present.
    /// </summary>
    private static T With<T>(string name) where T : Component
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_piano_picture_that_fails_to_load_still_shows_the_piano_and_calls_back()
    {
        var piano = With<PianoObject>("Piano");
        piano.pianoIcon = piano.gameObject.AddComponent<Image>();
        piano.PianoIcon = null;
        Assert.False(piano.IsShown);

        WWWFile.Handle? answered = null;
        piano.SetPianoIconAsync(Picture("image/piano/9.p"), h => answered = h);
        // Still hidden right after the call: the answer comes in a later step.
        Assert.False(piano.IsShown);
        host.RunUntil(() => answered != null);
        Assert.False(answered!.Data.Succeed);
        Assert.True(piano.IsShown);
        Assert.False(piano.pianoIcon.enabled);   // nothing to show: the icon stays off
    }

    [Fact]
    public void A_league_medal_follows_the_tier_key_until_it_is_destroyed()
    {
        var medal = With<LeagueTierObject>("Medal");
        medal.medalImage = medal.gameObject.AddComponent<Image>();
        Observer.Notify(LeagueTierObject.TierGradeKey, Picture("image/tier/3.p"));
        Assert.False(medal.medalImage.enabled);   // off until the picture is in
        host.RunUntil(() => medal.medalImage.sprite != null);
        Assert.True(medal.medalImage.enabled);
        Assert.Equal(new Vector2(47, 39), medal.medalImage.rectTransform.sizeDelta);   // its own size, half a pixel in from each edge

        var image = medal.medalImage;
        Object.DestroyImmediate(medal);
        Observer.Notify(LeagueTierObject.TierGradeKey, Picture("image/tier/4.p"));
        // Gives a request time to reach the server if the destroyed medal were still registered;
        // without these steps the zero count would prove nothing.
        host.Step(30);
        Assert.Equal(0, host.Server.Count("image/tier/4.p"));
        Assert.True(image.enabled);

        Observer.Close();
        var closed = With<LeagueTierObject>("Closed");   // no bus: nothing registered, nothing thrown
        Object.DestroyImmediate(closed.gameObject);
        Observer.Open();
    }
}
