using Ext.Orvane3D;
using Content;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.View;
using static Velmoria.Controllers.ExpController;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>Experience after a play: the level-ups with the ticket cap tiers, the top level, and the dialogs that show and apply the gain.</summary>
[Collection(CoreCollection.Name)]
public sealed class ExpControllerTests : IDisposable
{
    // Composer levels 1 to 5 need 100, 200, 300, 400 and 500; the ticket cap is 5 from total stat 1, 8 from 3, 10 from 4.
    private readonly ControllerRig rig;
    private ComposerStatus cstatus = null!;

    public ExpControllerTests()
    {
        rig = new ControllerRig();
        Table(Enumerable.Range(1, 5).Select(l => new ComposerStatData { code = l, exp = l * 100 }).ToArray());
        Table(new TicketBonusData { code = 1, totalStat = 1, maxTicket = 5 }, new TicketBonusData { code = 2, totalStat = 3, maxTicket = 8 },
            new TicketBonusData { code = 3, totalStat = 4, maxTicket = 10 });
        ComposerStatus.Open();
        TicketCharger.Open();
    }

    public void Dispose()
    {
        Close();
        rig.Dispose();
    }

    /// <summary>Signs the player in at a level and experience with composer 1 and sets the ticket cap from the total stat.</summary>
    private Composer Player(int stat, int exp)
    {
        cstatus = new ComposerStatus(1);
        cstatus.ApplyStat(1, stat, exp, true, false);
        Account.SignIn(new Account.Information(new User { objectId = 1 }, rig.Player.GetMusicStatus(), cstatus));
        TicketCharger.UpdateMaxTicket(cstatus.TotalStat);
        return Composer.Get(1)!;
    }

    private static Game.ExpResult Gain(int total, params (string reason, int value)[] bonuses)
    {
        var result = new Game.ExpResult(new SessionPlay { exp = total });
        result.bonuses.AddRange(bonuses.Select(b => new Game.Bonus { reason = b.reason, value = b.value }));
        return result;
    }

    private static string[] Steps(ExpCalculatedData data) => PlanSteps(data).Select(t => t!.Method.Name).ToArray();

    [Fact]
    public void A_gain_raises_levels_total_stat_and_ticket_tiers_together_and_ends_at_the_top_level()
    {
        var cases = new (string name, int stat, int exp, int gain, (int stat, int total, int exp, int maxTicket, int tier) after, int remain, string[] steps)[]
        {
            ("no level-up", 1, 10, 50, (1, 1, 60, 5, 0), 0, new[] { "PlayStatLayout" }),
            // Exactly a level's need: the level is gained with an empty gauge, not left full.
            ("exactly one level", 1, 50, 50, (2, 2, 0, 5, 0), 0, new[] { "PlayStatLayout", "PlayTotalStatLayout", "PlayGoalLayout" }),
            // Exactly up to a tier's total stat: that tier and no further.
            ("exactly to a tier", 1, 0, 300, (3, 3, 0, 8, 1), 0, new[] { "PlayStatLayout", "PlayTotalStatLayout", "PlayGoalLayout", "PlayIncreaseRewardLayout" }),
            // 600 pays levels 1 (100), 2 (200) and 3 (300) exactly; total stat 3 reaches tier 1, 4 reaches the last tier.
            ("several levels", 1, 50, 550, (4, 4, 0, 10, 2), 0, new[] { "PlayStatLayout", "PlayTotalStatLayout", "PlayGoalLayout", "PlayIncreaseRewardLayout" }),
            // Into the top with more than its need: a full gauge and the rest kept.
            ("top, full", 4, 0, 1000, (5, 5, 500, 10, 2), 100, new[] { "PlayStatLayout", "PlayTotalStatLayout" }),
            ("top, partly", 4, 0, 600, (5, 5, 200, 10, 2), 0, new[] { "PlayStatLayout", "PlayTotalStatLayout" }),
            // A level the table lacks is kept without a row and reads as level 1, so the gain counts from there.
            ("a level the table lacks", 7, 0, 50, (1, 1, 50, 5, 0), 0, new[] { "PlayStatLayout" }),
        };
        foreach (var c in cases)
        {
            var composer = Player(c.stat, c.exp);
            rig.Events.Clear();
            var data = new ExpCalculatedData(Gain(c.gain), composer, cstatus);
            var a = data.After;
            Assert.True((c.after.stat, c.after.total, c.after.exp, c.after.maxTicket, c.after.tier) == (a.stat, a.totalStat, a.exp, a.maxTicket, a.maxTicketTier),
                c.name + ": " + a);
            Assert.Equal((c.name, c.remain), (c.name, data.RemainExp));
            Assert.Equal((c.name, (uint)(a.totalStat - data.Before.totalStat)), (c.name, data.UpCount));
            Assert.Equal(c.steps, Steps(data));
            // Only the top level with a full gauge is the top.
            Assert.Equal((c.name, a.stat == 5 && a.exp == 500), (c.name, data.IsMax));
            Assert.Equal((c.name, a.totalStat != data.Before.totalStat), (c.name, data.IsUp));
            int levels = a.stat - data.Before.stat;
            Assert.Equal((c.name, levels, levels), (c.name, rig.CountEvents("Level", "Composer.1"), rig.Events.Count(e => e.Values.Contains("User"))));
        }

        // The tiers were reported as they were gained: 0 to 1 at total stat 3, 1 to 2 at 4.
        Player(1, 50);
        rig.Events.Clear();
        _ = new ExpCalculatedData(Gain(550), Composer.Get(1)!, cstatus);
        var tiers = rig.Events.Where(e => e.Name.StartsWith("Level", StringComparison.Ordinal) && e.Values.Contains("MaxTicketCharge")).Select(e => string.Join(",", e.Values)).ToArray();
        Assert.Equal(2, tiers.Length);
        Assert.Contains("1", tiers[0].Split(','));
        Assert.Contains("2", tiers[1].Split(','));
    }

    [Fact]
    public void At_the_top_with_a_full_gauge_the_stat_dialog_says_so_and_keeps_the_level_below()
    {
        var data = new ExpCalculatedData(Gain(30, ("COMBO", 30)), Player(5, 500), cstatus);
        Assert.True(data.IsAlreadyMax);
        Assert.True(data.IsMax);
        var pages = Descriptions(data);
        Assert.Equal("Already reached max stat_", Assert.Single(pages).text1);
        ResetStatViewDatas(data);
        Assert.Equal(new[] { 4, 5 }, StatViewDatas.Keys.Order().ToArray());
        Assert.Equal(0, ShownGain(data));

        // Into the top from level 3 with 100 in hand: levels 3 and 4 took 700, less the 100.
        var into = new ExpCalculatedData(Gain(1200, ("A", 1000), ("B", 200)), Player(3, 100), cstatus);
        ResetStatViewDatas(into);
        Assert.Equal(600, ShownGain(into));
        Assert.Equal(new[] { ("A", "+1000XP_"), ("B", "+200XP_") }, Descriptions(into).Select(p => (p.text1!, p.text2!)).ToArray());
    }

    [Fact]
    public void The_dialogs_apply_the_gain_play_in_turn_and_end_once()
    {
        var composer = Player(1, 50);
        var stats = new List<object[]>();
        Action<object[]> heard = stats.Add;
        Observer.Add(ComposerStatus.StatKey, heard);

        // Before any opening the play is refused with its end callback.
        int ends = 0;
        PlayAndApply(() => ends++);
        Assert.Equal(1, ends);

        ExpCalculatedData? ready = null;
        Open(Gain(150), composer, cstatus, d => ready = d);
        rig.RunUntil(() => ready != null);
        Assert.Same(ready, GetExpCalculatedData());
        Assert.False(StatView!.IsVisibled);

        PlayAndApply(() => ends++);
        PlayAndApply(() => ends++); // refused: already playing, no callback
        Assert.Equal((2, 100), (cstatus.GetData(1)!.Stat, cstatus.GetData(1)!.Exp));
        Assert.Equal(new object[] { 1L, 1L }, Assert.Single(stats));

        foreach (var dialog in new Popup[] { StatView!, TotalStatView! })
        {
            rig.RunUntil(() => dialog.IsOpened && dialog.IsBuildDone);
            Assert.Equal(1, ends);
            dialog.Ok();
        }
        rig.RunUntil(() => ends == 2);
        Assert.Equal("GAINNED 150 EXP!_", StatView!.GetParam<StatUpPopup.Params>()!.statUpDescText);
        Assert.True(IsPlaying);

        Close();
        Close();
        Assert.False(IsOpened);
        Assert.Null(GetExpCalculatedData());
        Observer.Remove(ComposerStatus.StatKey, heard);
    }
}
