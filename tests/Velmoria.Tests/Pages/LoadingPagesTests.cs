/*
 * Checks how the loading screens turn progress, play options, a tip index and league rows into
 * what they show. The first class builds each page by hand with the PageRig helpers and assigns
 * only the parts its test touches. The second starts a default ViewHost, finds the LoadingView in
 * it and drives that through its static calls. Both belong to the "Engine" collection, so xunit
 * does not run them in parallel with each other, and each test gets its own host, disposed
 * afterwards. LeagueRows supplies ranking rows to both classes.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;
using Seq = Velmoria.Gameplay.GameSequencer.SequencerType;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class LoadingPagesTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.999f, "Now Tuning... 99%", 0.999f)]
    [InlineData(1f, "Now Tuning... 100%", 1f)]
    [InlineData(1.5f, "Now Tuning... 100%", 1f)]
    [InlineData(-0.2f, "Now Tuning... 0%", 0f)]
    public void The_gauge_and_text_show_the_progress_clamped(float progress, string text, float fill)
    {
        var page = Make<BasicLoadingPage>();
        page.loadingText = Text(page);
        page.gauge = Under<Image>(page, "Gauge");
        page.Progress = progress;
        // The percentage is cut down, not rounded, so 0.999 reads 99% and 100% appears only once
        // the progress reaches 1.
        Assert.Equal(text, page.loadingText.text);
        Assert.Equal(fill, page.gauge.fillAmount, 4);
        // Only the text and the gauge are clamped. The property gives back the raw value, so 1.5
        // stays 1.5 while the gauge is filled to 1.
        Assert.Equal(progress, page.Progress);
    }

    [Theory]
    [InlineData(5, NoteVisibleOption.FadeOut, Seq.C, false, "3b!")]
    [InlineData(5, NoteVisibleOption.FadeOut, Seq.C, true, "3b$")]
    [InlineData(1, NoteVisibleOption.FadeIn, Seq.A, false, "1a@")]
    [InlineData(2, NoteVisibleOption.Blind, Seq.B, false, "2#")]
    [InlineData(0, NoteVisibleOption.None, Seq.Unknown, false, "")]
    public void The_option_glyphs_follow_speed_fade_and_pattern(int speed, NoteVisibleOption fade, Seq seq, bool master, string glyphs)
    {
        var label = Make<LoadingPlayInfoLabel>();
        // The master flag changes only the last glyph: speed 5, fade-out and pattern C give 3b!
        // without it and 3b$ with it. Speed 0 with no fade and an unknown pattern gives no glyphs.
        label.SetOptions(speed, fade, seq, master);
        Assert.Equal(glyphs, label.Glyphs);
        label.HideInformations();
        Assert.Equal(string.Empty, label.Glyphs);
    }

    [Fact]
    public void A_tip_index_outside_the_tips_leaves_the_picture()
    {
        var page = Make<TipLoadingPage>();
        page.tipImage = Under<Image>(page);
        page.sprites = Under<SpritesComponent>(page);
        var a = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        var b = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        page.sprites.SetSprites(new SpriteCache?[] { new SpriteCache(a), new SpriteCache(b) });
        // A valid index goes first so that there is a picture to keep. With two sprites, 2 is one
        // past the end and -1 is before the start, and both must leave sprite b in place.
        page.TipImageIndex = 1;
        page.TipImageIndex = 2;
        page.TipImageIndex = -1;
        Assert.Same(b, page.tipImage.sprite);
    }

    /// <summary>
    /// Labels are added in order, and rows reach them by position, so label 0 takes the first row.
    /// </summary>
    private static LeagueLoadingPage LeaguePage(int labelCount)
    {
        var page = Make<LeagueLoadingPage>();
        for (int i = 0; i < labelCount; i++)
        {
            var label = Under<LeagueRankingLabel>(page, "Label" + i);
            label.nickname = Text(label, "Name");
            label.rank = Text(label, "Rank");
            label.lineStatus = SharedStatus.GetStatus(Under<RectTransform>(label, "Line").gameObject, null);
            page.labels.Add(label);
        }
        return page;
    }

    /// <summary>
    /// The rank is the position counted from 1, so the order of the names decides it.
    /// </summary>
    internal static LeagueRankingViewDatas LeagueRows(params string[] names) =>
        new(names.Select((n, i) => new LeagueRankingViewData { rank = i + 1, nickname = n, tierName = "Gold" }));

    [Fact]
    public void League_rows_fill_the_league_labels_and_the_last_filled_label_hides_its_line()
    {
        var page = LeaguePage(3);
        // Four rows meet three labels: the fourth, Dov, has no label and is left out without an
        // error.
        page.ResetViewDatas(LeagueRows("<color=red>Aria</color>", "Bram", "Cleo", "Dov"));
        Assert.Equal(new[] { "<color=red>Aria</color>", "Bram", "Cleo" }, page.labels.Select(l => l.Nickname));
        // Rich text is off for the nickname, so a name holding tags is shown as typed and cannot
        // restyle the label.
        Assert.False(page.labels[0].nickname!.supportRichText);
        Assert.Equal(new[] { true, true, false }, page.labels.Select(l => l.LineVisible));

        // A shorter list overwrites only the labels it reaches. Bram and Cleo stay, and the line
        // is now hidden on label 0 because it is the last one filled. A null list changes nothing.
        page.ResetViewDatas(LeagueRows("Eli"));
        Assert.Equal(new[] { "Eli", "Bram", "Cleo" }, page.labels.Select(l => l.Nickname));
        Assert.False(page.labels[0].LineVisible);
        page.ResetViewDatas(null);
        Assert.Equal("Eli", page.labels[0].Nickname);

        page.rankTitle = Text(page, "RankTitle");
        page.SetRankingTopLabel(new LeagueRankingView.TopLabelData { rank = "RANK", score = "SCORE" });
        Assert.Equal("RANK", page.rankTitle.text);
    }

    [Fact]
    public void Loading_objects_follow_the_flag_and_the_gauge_its_visibility()
    {
        var page = Make<BasicLoadingPage>();
        page.loadingBase = Under<RectTransform>(page, "Loading").gameObject;
        page.gaugeBgBase = Under<RectTransform>(page, "GaugeBg").gameObject;
        page.gaugeFXBase = Under<RectTransform>(page, "GaugeFx").gameObject;
        page.IsLoading = false;
        Assert.False(page.loadingBase.activeSelf);
        Assert.False(page.IsLoading);
        page.IsLoading = true;
        Assert.True(page.loadingBase.activeSelf && page.gaugeFXBase.activeSelf);
        // IsLoading is still true here, so this shows that hiding the gauge alone is enough to
        // switch its effects off.
        page.GaugeVisible = false;
        Assert.False(page.GaugeVisible);
        Assert.False(page.gaugeFXBase.activeSelf);
    }
}

/// <summary>The loading screen of the system scene and its league page.</summary>
[Collection("Engine")]
public sealed class LoadingViewLeagueTests : IDisposable
{
    private readonly ViewHost host = new();

    public LoadingViewLeagueTests() => host.Step();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_loading_screen_hands_league_rows_and_titles_to_its_league_page_only()
    {
        // This is the very page the view holds, so rows sent through the static calls arrive at
        // the label added here.
        var page = Orvane.Object.FindObjectOfType<LoadingView>(true)!.leagueLoadingPage!;
        var label = Under<LeagueRankingLabel>(page, "Label");
        label.nickname = Text(label, "Name");
        page.labels.Add(label);
        page.rankTitle = Text(page, "RankTitle");

        // With the basic page on, league rows must not reach the league page. The same rows are
        // sent again once the league page is on, and then they arrive.
        LoadingView.On(LoadingView.PageType.Basic, false);
        LoadingView.SetRankingViewDatas(LoadingPagesTests.LeagueRows("Aria"));
        Assert.Equal(string.Empty, label.Nickname);
        LoadingView.On(LoadingView.PageType.League, true);
        LoadingView.SetRankingViewDatas(LoadingPagesTests.LeagueRows("Aria"));
        LoadingView.SetRankingTopLabel("RANK", "PLAYER", "SCORE");
        Assert.Equal(("Aria", "RANK"), (label.Nickname, page.rankTitle.text));
        LoadingView.Off();
    }
}
