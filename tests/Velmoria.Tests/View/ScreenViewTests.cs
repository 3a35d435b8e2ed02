using Ext.Orvane3D;
using Orvane;
using Velmoria.View;
using Velmoria.Pages;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class ScreenViewTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void HidingRaisesHideOnceAndADiscardedScreenStaysTransparent()
    {
        var go = new GameObject("Screen");
        go.AddComponent<CanvasGroup>();
        var view = go.AddComponent<PresentView>();
        view.group = go.GetComponent<CanvasGroup>();
        var events = new List<int>();
        view.BindEvent(PresentView.BaseEvent.Hide, (k, _) => events.Add(k));
        view.BindEvent(PresentView.BaseEvent.Show, (k, _) => events.Add(k));
        view.SetShow(false);
        Assert.Equal(new[] { 10000 }, events);
        Assert.False(view.IsShown);
        view.SetShow(true);
        Assert.True(view.IsShown);

        view.Discard();
        view.GroupAlpha = 1f;
        view.SetShow(true);
        Assert.Equal(0f, view.GroupAlpha);
        Assert.Equal(new[] { 10000, 10001, 10001 }, events);
    }

    [Fact]
    public void TheEntryLogoIsReportedOnceAndTheResultPagesSwitchOnlyOnChange()
    {
        var entry = new GameObject("Entry").AddComponent<EntryView>();
        int done = 0;
        entry.BindEvent(EntryView.Event.LogoDone, (_, _) => done++);
        entry.Play();
        host.Step(3);
        Assert.Equal(1, done);

        var result = new GameObject("Result").AddComponent<ResultView>();
        var page = new GameObject("Page").AddComponent<BaseView>();
        var picture = new GameObject("Picture");
        result.result = page;
        result.composerPicture = picture;
        result.SetState(ResultView.State.Result);
        picture.SetActive(false);
        result.SetState(ResultView.State.Result);
        Assert.False(picture.activeSelf);

        var raised = new List<int>();
        for (int e = 0; e <= 7; e++)
        {
            result.BindEvent((ResultView.Event)e, (k, _) => raised.Add(k));
        }
        result.useAnimation = false;
        result.OnStartPlayTopInfo();
        result.OnStartPlayScore();
        result.OnPlayTopInfo();
        Assert.Equal(new[] { 0 }, raised);
    }

    [Fact]
    public void ThePlayScreenForwardsItsPagesEvents()
    {
        var go = new GameObject("Ingame");
        go.SetActive(false);
        var view = go.AddComponent<IngameView>();
        view.playView = new GameObject("Play").AddComponent<BaseView>();
        view.pauseMenuView = new GameObject("Pause").AddComponent<BaseView>();
        view.gameoverView = new GameObject("Over").AddComponent<BaseView>();
        go.SetActive(true);
        var raised = new List<int>();
        for (int e = 0; e <= 4; e++)
        {
            view.BindEvent((IngameView.Event)e, (k, _) => raised.Add(k));
        }
        view.playView.DoEvent(1, null);
        view.pauseMenuView.DoEvent(0, null);
        view.gameoverView.DoEvent(1, null);
        Assert.Equal(new[] { 4, 1, 3 }, raised);
    }
}
