using Ext.Orvane3D;
using Content;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>The composer stat detail: held by its owners, shown and hidden over the screen, and refreshed by the shown composer's stat.</summary>
[Collection(CoreCollection.Name)]
public sealed class ComposerStatDetailTests : IDisposable
{
    private readonly ControllerRig rig = new();
    private readonly ComposerStatus cstatus;

    public ComposerStatDetailTests()
    {
        Table(Enumerable.Range(1, 5).Select(l => new ComposerStatData { code = l, exp = l * 100 }).ToArray());
        ComposerStatus.Open();
        cstatus = new ComposerStatus(1);
        Account.SignIn(new Account.Information(new User { objectId = 1 }, rig.Player.GetMusicStatus(), cstatus));
    }

    public void Dispose()
    {
        ComposerStatDetailController.ForceClose();
        rig.Dispose();
    }

    private void OpenLoaded()
    {
        bool loaded = false;
        ComposerStatDetailController.Open(() => loaded = true);
        rig.RunUntil(() => loaded);
    }

    [Fact]
    public void The_dialog_stays_loaded_while_an_owner_holds_it()
    {
        OpenLoaded();
        var view = ComposerStatDetailController.View!;
        bool second = false;
        ComposerStatDetailController.Open(() => second = true);
        Assert.False(second);
        Assert.False(view.IsVisibled);
        ComposerStatDetailController.Close();
        Assert.True(ComposerStatDetailController.IsLoaded);
        ComposerStatDetailController.Close();
        Assert.False(ComposerStatDetailController.IsLoaded);
        ComposerStatDetailController.Close(); // no owners: nothing

        // The application's close releases it whatever the count.
        OpenLoaded();
        ComposerStatDetailController.Open(null);
        ComposerStatDetailController.ForceClose();
        Assert.Equal((false, false), (ComposerStatDetailController.IsOpened, ComposerStatDetailController.IsLoaded));
    }

    [Fact]
    public void Showing_a_composer_fills_the_detail_from_the_stat_and_any_click_hides_it()
    {
        OpenLoaded();
        var composer = Composer.Get(1)!;
        ComposerStatDetailController.Show(composer);
        var view = ComposerStatDetailController.View!;
        var p = ComposerStatDetailController.Params!;
        Assert.True(view.IsVisibled);
        // Without status: level 1, gold bonus 1 and score bonus 1 × the rate.
        Assert.Equal((1u, 1.0, Game.ComposerStatViewBonusScoreRate, 0.2f), (p.point, p.increaseGameMoney, p.increaseScore, p.gameMoneyGauge));
        Assert.Equal("1", view.Composer!.composerStat!.point!.text);

        // The stat message of the shown composer refreshes it; other players and composers do not,
        // and a message of another form is an invalid cast raised to its sender.
        cstatus.ApplyStat(1, 5, 0, true, false);
        foreach (var args in new[] { new object[] { 2L, 1L }, new object[] { 1L, 2L } })
        {
            Observer.Notify(ComposerStatus.StatKey, args);
            Assert.Equal(1u, p.point);
        }
        foreach (var args in new object[]?[] { null, new object[] { 1, 1 }, new object[] { 1L } })
        {
            Assert.Throws<InvalidCastException>(() => ComposerStatDetailController.UpdateSpecificComposerStat(args));
            Assert.Equal(1u, p.point);
        }
        Observer.Notify(ComposerStatus.StatKey, new object[] { 1L, 1L });
        Assert.Equal((5u, 1f, 1f), (p.point, p.gameMoneyGauge, p.scoreGauge));
        Assert.Equal("5%_", view.IncreaseStat!.gameMoneyLabel!.Value);

        // A click (here the close button) hides it, brings the top bar back and keeps it loaded.
        view.OnClick(view.btnX!.gameObject);
        Assert.Equal((false, false, true), (ComposerStatDetailController.IsShown, view.IsVisibled, ComposerStatDetailController.IsLoaded));
        ComposerStatDetailController.Show(composer);
        view.OnBack();
        Assert.False(ComposerStatDetailController.IsShown);
    }
}
