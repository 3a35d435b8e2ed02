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
        Assert.Equal(text, page.loadingText.text);
        Assert.Equal(fill, page.gauge.fillAmount, 4);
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
        page.TipImageIndex = 1;
        page.TipImageIndex = 2;
        page.TipImageIndex = -1;
        Assert.Same(b, page.tipImage.sprite);
    }

    [Fact]
    public void League_rows_fill_as_many_labels_as_there_are_rows_and_names_are_shown_as_typed()
    {
        var page = Make<LeagueLoadingPage>();
        for (int i = 0; i < 3; i++)
        {
            page.labels.Add(new LeagueLoadingPage.RowLabel
            {
                rank = Text(page, "Rank" + i),
                nickname = Text(page, "Name" + i),
                score = Text(page, "Score" + i),
                line = Under<RectTransform>(page, "Line" + i).gameObject,
            });
        }
        var rows = new LeagueLoadingPage.Row[]
        {
            new("1", "<color=red>Aria</color>", "9,870"), new("2", "Bram", "8,100"), new("3", "Cleo", "7,000"), new("4", "Dov", "6,000"),
        };
        page.ResetViewDatas(rows);
        Assert.Equal("Cleo", page.labels[2].nickname!.text);
        Assert.False(page.labels[0].nickname!.supportRichText);
        Assert.Equal(new[] { true, true, false }, page.labels.Select(l => l.line!.activeSelf));
        page.ResetViewDatas(null);
        Assert.Equal("Cleo", page.labels[2].nickname!.text);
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
        page.GaugeVisible = false;
        Assert.False(page.GaugeVisible);
        Assert.False(page.gaugeFXBase.activeSelf);
    }
}
