using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>The collection's composer page: its view data from the catalogue and the player's records, the category conversions, and the stat points kept current.</summary>
[Collection(CoreCollection.Name)]
public sealed class ComposerPageControllerTests : IDisposable
{
    // Composers 1 (song 101) and 2 (song 201), each with Normal, Hard and Easy charts (song × 10 + 1, 2, 3).
    private readonly ControllerRig rig = new();
    private readonly MusicStatus mstatus;
    private readonly ComposerStatus cstatus;

    public ComposerPageControllerTests()
    {
        Table(Enumerable.Range(1, 5).Select(l => new ComposerStatData { code = l, exp = l * 100 }).ToArray());
        ComposerStatus.Open();
        mstatus = rig.Player.GetMusicStatus()!;
        cstatus = new ComposerStatus(1);
        cstatus.ApplyStat(2, 4, 0, true, false);
        Account.SignIn(new Account.Information(new User { objectId = 1 }, mstatus, cstatus));
        // Normal 1011 unlocked with five stars; Hard 1012 unlocked with four; Easy 1013 locked; song 201 only in the rotation.
        Unlock(1011, 5);
        Unlock(1012, 4);
        Music.GetMusic(201)!.SetRotation(true);
    }

    public void Dispose()
    {
        ComposerPageController.Close();
        rig.Dispose();
    }

    private void Unlock(long chart, int stars)
    {
        var pattern = Music.GetPatternAtMusicCode(chart / 10, Music.Pattern.ToTypeByCode(chart))!;
        mstatus.ApplyStatus(pattern, true, false);
        mstatus.GetStdRecordBundle().ApplyRecord(pattern, 1000, 10, 0.9f, stars, false, false);
    }

    private static ComposerPage Page()
    {
        var go = new GameObject("ComposerPage");
        go.AddComponent<RectTransform>();
        return go.AddComponent<ComposerPage>();
    }

    private static MusicButton.State[] States(ComposerViewData composer) =>
        Enumerable.Range(0, 3).Select(c => composer.SongsOf(c)![0]!.state).ToArray();

    [Fact]
    public void The_view_data_shows_each_composers_songs_by_category_from_the_players_records()
    {
        var list = new List<ComposerViewData>();
        ComposerPageHelper.SetCollectionViewDatas(mstatus, cstatus, list, false, true);
        Assert.Equal(2, list.Count);
        // Categories Easy, Normal, Hard: Easy locked, Normal golden on five stars, Hard opened on four.
        Assert.Equal(new[] { MusicButton.State.Locked, MusicButton.State.Golden, MusicButton.State.Opened }, States(list[0]));
        var normal = list[0].SongsOf(1)![0]!;
        Assert.Equal((1u, 5u, 5u, false), (normal.patternType, normal.difficult, normal.star, normal.play));
        // Composer 1 has no entry (level 1); composer 2 is at level 4.
        Assert.Equal((1u, 4u), (list[0].statPoint, list[1].statPoint));
        // The rotation song counts only when rotation is asked; golden only when asked.
        Assert.All(States(list[1]), s => Assert.Equal(MusicButton.State.Locked, s));
        ComposerPageHelper.SetCollectionViewDatas(mstatus, cstatus, list, true, false);
        Assert.All(States(list[1]), s => Assert.Equal(MusicButton.State.Opened, s));
        Assert.Equal(MusicButton.State.Opened, list[0].SongsOf(1)![0]!.state);

        // League lists: any league score is golden and stars do not count.
        var hard = Music.GetPatternAtMusicCode(101, PatternType.Hard)!;
        Assert.Equal(MusicButton.State.Opened, ComposerPageHelper.SetLeagueMusicViewData(mstatus, Music.GetMusic(101)!, PatternType.Hard, 2, null, false).state);
        mstatus.GetLeagueRecordBundle().ApplyLeagueRecord(hard, 1234567, true, false);
        var league = ComposerPageHelper.SetLeagueMusicViewData(mstatus, Music.GetMusic(101)!, PatternType.Hard, 2, null, false);
        Assert.Equal((MusicButton.State.Golden, "1,234,567"), (league.state, league.myScore));
    }

    [Fact]
    public void Pattern_types_and_categories_convert_by_their_tables()
    {
        var cases = new (PatternType type, int category, int played)[]
        {
            (PatternType.Normal, 1, 1), (PatternType.Hard, 2, 2), (PatternType.Easy, 0, 0), (PatternType.Master, 0, 2), ((PatternType)9, 0, 0),
        };
        foreach (var c in cases)
        {
            Assert.Equal((c.type, c.category, c.played), (c.type, ComposerPageHelper.ToCategoryIndex(c.type), ComposerPageHelper.ToPlayCategoryIndex(c.type)));
        }
        Assert.Equal(new[] { PatternType.Easy, PatternType.Normal, PatternType.Hard, PatternType.Easy },
            new[] { 0, 1, 2, 7 }.Select(ComposerPageHelper.GetPatternType).ToArray());
    }

    [Fact]
    public void A_stat_message_updates_only_the_players_composer_and_raises_other_forms()
    {
        var list = new List<ComposerViewData>();
        ComposerPageHelper.SetCollectionViewDatas(mstatus, cstatus, list, false, true);
        cstatus.ApplyStat(1, 3, 0, true, false);
        // Anything but two boxed 64-bit integers is an invalid cast, raised to the sender.
        foreach (var args in new object[]?[] { null, new object[] { 1L }, new object[] { 1, 1 }, new object[] { 1L, "1" }, new object[] { "1", 1L } })
        {
            Assert.Throws<InvalidCastException>(() => ComposerPageHelper.UpdateSpecificComposerStat(list, args));
            Assert.Throws<InvalidCastException>(() => ComposerPageHelper.UpdateSpecificLeagueComposerStat(new List<LeagueComposerViewData>(), args));
            Assert.Equal(1u, list[0].statPoint);
        }
        // Another player, or a composer not in the catalogue: nothing changes.
        foreach (var args in new[] { new object[] { 2L, 1L }, new object[] { 1L, 99L } })
        {
            ComposerPageHelper.UpdateSpecificComposerStat(list, args);
            Assert.Equal(1u, list[0].statPoint);
        }
        ComposerPageHelper.UpdateSpecificComposerStat(list.Take(1).ToList(), new object[] { 1L, 1L }); // a list that no longer matches the catalogue
        ComposerPageHelper.UpdateSpecificComposerStat(list, new object[] { 1L, 1L });
        Assert.Equal(3u, list[0].statPoint);

        cstatus.ApplyStat(2, 5, 0, true, false);
        ComposerPageHelper.UpdateComposerStat(list, 2L);
        Assert.Equal(4u, list[1].statPoint);
        ComposerPageHelper.UpdateComposerStat(list, 1L);
        Assert.Equal(5u, list[1].statPoint);
    }

    [Fact]
    public void The_controller_fills_the_page_keeps_it_current_and_lets_go_on_close()
    {
        var page = Page();
        bool loaded = false;
        ComposerPageController.Open(mstatus, cstatus, page, ComposerPageController.Situation.Collection, 0, 0, PatternType.Master, () => loaded = true, false);
        rig.RunUntil(() => loaded);
        Assert.True(ComposerStatDetailController.IsLoaded);
        Assert.Equal((PatternType.Hard, PatternType.Hard), (ComposerPageController.OpenedPatternType, Game.PatternType));
        Assert.Equal(2, page.ComposerViewDatas.Count);

        // A category button stores its pattern type; a stat message of the wrong form reaches its sender, the right one shows.
        page.DoEvent(ComposerPage.Event.Category, 1);
        Assert.Equal(PatternType.Normal, Game.PatternType);
        Assert.Throws<InvalidCastException>(() => Observer.Notify(ComposerStatus.StatKey, new object[] { 1, 2 }));
        cstatus.ApplyStat(1, 2, 0, true, true);
        Assert.Equal(2u, page.ComposerViewDatas[0]!.statPoint);

        // The preview marks the song on the selected composer's list of the current category only.
        page.ComposerViewDatas.SelectedIndex = 0;
        var played = new List<Music>();
        ComposerPageController.PlayListener = played.Add;
        page.DoEvent(ComposerPage.Event.SelectSpeaker, 5);
        Assert.Equal(101, Assert.Single(played).Code);
        Assert.True(page.ComposerViewDatas[0]!.SongsOf(1)![0]!.play);
        Assert.Equal(0, ComposerPageController.GetSelectedMusicIndex(page.ComposerViewDatas[0]!.SongsOf(1)));

        var chosen = new List<(Music, ComposerPageController.MusicState)>();
        ComposerPageController.SelectListener = (m, s) => chosen.Add((m, s));
        page.DoEvent(ComposerPage.Event.SelectMusic, 0);
        Assert.Equal(ComposerPageController.MusicState.Available, Assert.Single(chosen).Item2);

        ComposerPageController.Close();
        Assert.False(ComposerPageController.IsOpened);
        page.DoEvent(ComposerPage.Event.Category, 2);
        ComposerPageController.SetCategory(PatternType.Easy);
        cstatus.ApplyStat(1, 3, 0, true, true);
        Assert.Equal(PatternType.Normal, Game.PatternType);
        Assert.Equal(2u, page.ComposerViewDatas[0]!.statPoint);
    }
}
