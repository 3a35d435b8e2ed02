/*
 * Takes the collection mode through its screens as a player would: CollectionPlay's composer page,
 * the detail page, Ingame, Result and CollectionPlay again. Present opens the screens and tells
 * which one is current, while the static Game carries the chosen piece, the pattern type and the
 * stage result from one to the next. Each test signs in first and sets Game's fields before it
 * opens the screen. Steps that take time are waited for with Frames or net.Until before their
 * outcome is asserted.
 */
using Content;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;

namespace Velmoria.LocalServer.Tests;

/// <summary>The collection mode's road: its screen, a piece chosen, the start from the detail page, the play, the result and back.</summary>
public sealed partial class PlayScreenTests
{
    [Fact]
    public void ACollectionPlayRunsFromTheCollectionScreenThroughTheResultAndBack()
    {
        SignIn();
        var song = Music.GetMusic(TestSheets.Song)!;
        // The composer is chosen beforehand, so the page has to open on this song's composer. The
        // code of -1 stands for no piece chosen, which makes the later check of MusicCode show
        // that the selection itself set it.
        Game.ComposerIndex = song.Composer!.Position;
        Game.PatternType = PatternType.Normal;
        Game.MusicCode = -1;
        Present.OpenNextPresent(typeof(CollectionPlay), Present.LoadRuleData.Direct, null, null);
        Frames(5, () => Present.CurrentPresent is CollectionPlay c && c.IsCurrentState(CollectionPlay.State.ComposerPage));
        var screen = Assert.IsType<CollectionPlay>(Present.CurrentPresent);
        Assert.True(screen.IsCurrentState(CollectionPlay.State.ComposerPage));
        var page = (ComposerPage)screen.View!.ComposerPage!;
        Assert.Equal(song.Composer.Position, page.SelectedComposer);

        // The piece on the composer page: its play-detail page once the piece's short ranking has loaded, then its PLAY button.
        page.DoEvent(ComposerPage.Event.SelectMusic, song.CollectableIndex);
        Assert.True(screen.IsCurrentState(CollectionPlay.State.DetailPage));
        Assert.Equal(TestSheets.Song, Game.MusicCode);
        net.Until(() => PlayDetailPageController.IsShown);
        // Both names must hold the same object, not two equal lists.
        Assert.NotNull(Game.ShortRankingGroup);
        Assert.Same(Game.ShortRankingGroup, Game.RankingGroup);
        // Invoking the listener stands in for the click, so the play starts by the page's own
        // handler.
        PlayDetailPageController.NextClickListener!.Invoke();
        Frames(20, () => Present.CurrentPresent is Ingame { CurrentState: Ingame.State.Playing });
        var play = Assert.IsType<Ingame>(Present.CurrentPresent);
        Assert.Contains(events, e => e.Name == "ViewedContent" && e.Values.Contains("CollectionPlay.Ingame"));

        PlayWithKeys(play, Taps(play.Player!));
        net.Until(() => Present.CurrentPresent is Result);
        var result = Game.StageResult!;
        var judges = result.Judges![0]!;
        var shown = (Result)Present.CurrentPresent!;
        var resultPage = shown.View!.ResultPage!;
        var stats = resultPage.statistics!.datas;
        Assert.Equal((result.TotalScore, result.Star, result.MaxCombo), (resultPage.Score, resultPage.CollectedStar, stats.maxcomb));
        // JudgeCounts runs from the worst judgement to the best, index 0 being the misses and 4
        // the marv count, so it is read backwards here to match the order of the page's
        // statistics.
        Assert.Equal(new[] { judges.JudgeCounts[4], judges.JudgeCounts[3], judges.JudgeCounts[2], judges.JudgeCounts[1], judges.JudgeCounts[0] },
            new[] { stats.marv, stats.excl, stats.good, stats.fair, stats.miss });
        // Accuracies are compared to three decimal places, as fractions need not match to the last
        // bit.
        Assert.Equal(result.Accuracy100, stats.acc, 3);
        // A first play of the pattern shows no new record.
        Assert.True(result.NewGame);
        Assert.False(resultPage.NewRecord);
        Assert.Equal(song.Title, shown.View.musicTitle!.text);
        // The bonus lines are the sheet's bonus format over the piano's and the composer's points.
        string format = Locale.Get(14004000, "Bonus\n+{0}_")!;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Ext.StringExtension.ToCommaSeparatedStringUI(result.PianoScore, 3)), resultPage.pianoBonus!.text);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Ext.StringExtension.ToCommaSeparatedStringUI(result.Scores![0]!.ComposerScore, 3)), resultPage.statBonus!.text);

        // Next: the out chain, then the collection screen on the played piece.
        shown.View.DoEvent(ResultView.Event.Next, null);
        // Dialogs may open on the way out and hold up the next screen, so they are answered while
        // waiting.
        PlayKeys.AnswerDialogsUntil(net, () => Present.CurrentPresent is CollectionPlay c && c.IsCurrentState(CollectionPlay.State.ComposerPage));
        var back = Assert.IsType<CollectionPlay>(Present.CurrentPresent);
        // The played piece comes back in the screen's options as well as in Game; the composer
        // page is current again, not the detail page.
        Assert.Equal(TestSheets.Song, back.Options!.lastMusicCode);
        Assert.True(back.IsCurrentState(CollectionPlay.State.ComposerPage));
        Assert.Equal(TestSheets.Song, Game.MusicCode);
    }

    [Fact]
    public void ADetailPageWithoutAPieceFallsBackToTheFirstPlayablePiece()
    {
        SignIn();
        Game.PatternType = PatternType.Normal;
        Game.MusicCode = -1;
        // Neither the options nor Game.MusicCode names a piece, so the screen has to find one
        // itself and stay on the composer page.
        Present.OpenNextPresent(typeof(CollectionPlay), Present.LoadRuleData.Direct, new CollectionPlay.OpenOptions { gotoBriefPageMusicCode = -1 }, null);
        Frames(5, () => Present.CurrentPresent is CollectionPlay c && c.IsCurrentState(CollectionPlay.State.ComposerPage));
        // The null-conditional access turns a missing piece into a failed comparison instead of an
        // exception. Game.MusicCode must agree with the screen's own piece.
        Assert.Equal(TestSheets.Song, CollectionPlay.CurrentMusic()?.Code);
        Assert.Equal(TestSheets.Song, Game.MusicCode);
    }
}
