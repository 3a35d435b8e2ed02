/*
 * Compares the texts that screens show with fixed English sentences, using the repository's own
 * text catalogue rather than made-up strings. The constructor sets the nickname rules, loads the
 * catalogue and routes the view strings to it, and Dispose undoes the static parts. The main
 * theory passes a scenario name to Show, which picks a helper that opens a controller or builds a
 * single view and returns the text found there. A separate test types into the nickname field
 * through the input feed, to cover the path from key to message. A changed catalogue text
 * therefore needs its expectation changed here as well.
 */
using System.Globalization;
using System.Text.Json;
using Content;
using Newtonsoft.Json;
using Orvane;
using Orvane.UI;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.TestShared;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using Velmoria.View;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// What the screens say, with the catalogue's own English texts: every refusal of a nickname names
/// its reason, every number names what it counts, and a top share is the share the place is in.
/// Nicknames of 2 to 12 characters; digits may not open one and small letters may not repeat.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class TextsSayWhatTheyCountTests : IDisposable
{
    /// <summary>
    /// The ranking configuration row goes in with the rig, so that it is in place before the
    /// constructor opens Ranking.
    /// </summary>
    private readonly ControllerRig rig = new(config: new GameConfigData { code = ConfigCode.RANKING_CALCULATE_SIZE, integerValue = 100 });

    public TextsSayWhatTheyCountTests()
    {
        // A row allows the characters from min to max; first = 0 bars them from opening a name and
        // consecutive = 0 from repeating. So "1A" fails on the first row and "Abb" on the third,
        // while "@" lies in no range and is refused outright.
        RulesFixture.Table(new NicknameValidateData { code = 1, min = '0', max = '9', first = 0, consecutive = 1 },
            new NicknameValidateData { code = 2, min = 'A', max = 'Z', first = 1, consecutive = 1 },
            new NicknameValidateData { code = 3, min = 'a', max = 'z', first = 1, consecutive = 0 });
        NicknameValidator.Open();
        LoadCatalogueTexts();
        // The widgets read their texts through the view strings, as the running game gives them.
        ViewString<long>.SetProvider((code, fallback) => Locale.Text(code, fallback ?? string.Empty));
        Ranking.Open();
    }

    /// <summary>
    /// The controllers close while the rig still stands, and the view string provider is static, so
    /// it would reach into later tests if it were left set.
    /// </summary>
    public void Dispose()
    {
        RankUpController.Close();
        RankingController.Close(true);
        Ranking.Close();
        MyInfoController.Close();
        ViewString<long>.SetProvider(null);
        rig.Dispose();
    }

    /// <summary>The texts of content/catalogue/texts.en.json as the game's text sheet.</summary>
    internal static void LoadCatalogueTexts()
    {
        // The file is read from the repository folder, so the test sees the current catalogue and
        // not a copy made at build time.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoFolder.Root(), "content", "catalogue", "texts.en.json")));
        // The property names are the text codes; a name that is not a whole number throws here and
        // fails the tests that load the texts.
        var rows = doc.RootElement.EnumerateObject()
            .Select(p => new LocaleData { code = long.Parse(p.Name, CultureInfo.InvariantCulture), text = p.Value.GetString() }).ToArray();
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, rows);
        // The service is closed and opened again so that it starts over with the rows just parsed.
        Locale.Close();
        Locale.Open();
    }

    /// <summary>
    /// The first column is a key for Show and has to match one of its cases exactly. The shares are
    /// rank over players: 45 of 500 is 9%, 1 of 1 is 100%, and 1 of 500, which is 0.2%, shows as
    /// 1%.
    /// </summary>
    public static TheoryData<string, string> Shown => new()
    {
        { "nickname A", "A nickname has 2 to 12 characters." },
        { "nickname Abcdefghijklm", "A nickname has 2 to 12 characters." },
        { "nickname A@", "\"@\" cannot be used in a nickname." },
        { "nickname 1A", "A nickname cannot start with \"1\"." },
        { "nickname Abb", "\"b\" cannot come twice in a row." },
        { "server refuses a taken nickname", "This nickname is taken. Try another one." },
        { "server refuses a short nickname", "A nickname has 2 to 12 characters." },
        { "rank-up of the only player", "TOP 100%" },
        { "rank-up of the first of 500", "TOP 1%" },
        { "rank-up of the 45th of 500", "TOP 9%" },
        { "ranking column heads", "RANK | PLAYER | SCORE | ACCURACY" },
        { "total ranking's difficulty", "EASY" },
        { "league count-down", "ENDS IN 16:45:23" },
        { "mission row with the play's combo", "COMBO 50 | YOURS | 139" },
        { "composer page's stat head", "COMPOSER STAT" },
        { "league result's composer bonus on its bubble", "Composer Level 20,000" },
        { "won piano's achievement", "Well travelled | Clear songs 5 times, in any mode." },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void A_screen_says_what_its_number_counts(string what, string expected) => Assert.Equal(expected, Show(what));

    /// <summary>
    /// Feeds characters one at a time, so the message must follow the current content of the field
    /// and not only the first failure.
    /// </summary>
    [Fact]
    public void A_nickname_typed_into_the_field_that_is_refused_shows_why_and_keeps_OK_off()
    {
        ControllerRig.TakeInput();
        MyInfoController.OpenNicknamePopup("", "", false, null);
        rig.Host.Step(2);
        var input = ControllerRig.Focused<InputPopup>();
        // Characters go to the focused field, hence the click and the focus check before anything
        // is typed.
        rig.Click((RectTransform)input.Input!.transform);
        Assert.True(input.Input.isFocused);

        Type('A');
        Assert.Equal("A", input.GetInputString(0));
        Assert.Equal((false, true, "A nickname has 2 to 12 characters."), (input.BtnOkEnable, input.ExtraLabelVisibles, input.GetExtraLabelString(0)));
        // "A@" has the two characters a name needs, so the reason changes from the length to the
        // character. The refused character stays in the field until it is deleted.
        Type('@');
        Assert.Equal((false, true, "\"@\" cannot be used in a nickname."), (input.BtnOkEnable, input.ExtraLabelVisibles, input.GetExtraLabelString(0)));
        // The key is held over one frame and then released, so that the step sees a single press;
        // "A@" becomes "A", and the next letter makes it "Al".
        Input.feed.Key(KeyCode.Backspace, true);
        rig.Host.Step();
        Input.feed.Key(KeyCode.Backspace, false);
        Type('l');
        Assert.Equal(("Al", true, false), (input.GetInputString(0), input.BtnOkEnable, input.ExtraLabelVisibles));
    }

    /// <summary>
    /// The fed character is taken up while frames run, so the assertions after a call see the
    /// updated field.
    /// </summary>
    private void Type(char c)
    {
        Input.feed.Text(c);
        rig.Host.Step(2);
    }

    private string Show(string what)
    {
        if (what.StartsWith("nickname ", StringComparison.Ordinal))
        {
            // The rest after the prefix is the name itself: "nickname 1A" gives "1A".
            return RefusalOf(what["nickname ".Length..]);
        }
        // The count-down format gets 0, 16, 45 and 23 and shows "16:45:23", so the leading zero
        // must not appear. A key without a case throws, so a misspelt row in Shown fails with its
        // name.
        return what switch
        {
            "server refuses a taken nickname" => MyInfoController.NicknameRefusal(1000005),
            "server refuses a short nickname" => MyInfoController.NicknameRefusal(MyInfoController.LengthRefusalCode),
            "rank-up of the only player" => RankUpTop(1, 1),
            "rank-up of the first of 500" => RankUpTop(1, 500),
            "rank-up of the 45th of 500" => RankUpTop(45, 500),
            "ranking column heads" => RankingHeads(),
            "total ranking's difficulty" => TotalRankingDifficulty(),
            "league count-down" => string.Format(CultureInfo.InvariantCulture, Locale.Text(20006000, string.Empty), 0, 16, 45, 23),
            "mission row with the play's combo" => MissionRow(),
            "composer page's stat head" => ComposerStatHead(),
            "league result's composer bonus on its bubble" => ComposerBonusBubble(),
            "won piano's achievement" => WonPianoAchievement(),
            _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
        };
    }

    /// <summary>
    /// Passes the name straight to the validator instead of typing it, and checks that OK is off
    /// and the message visible before it returns the text.
    /// </summary>
    private string RefusalOf(string name)
    {
        MyInfoController.OpenNicknamePopup("", "", false, null);
        rig.Host.Step();
        var input = ControllerRig.Focused<InputPopup>();
        MyInfoController.ValidateInput(input, name);
        Assert.False(input.BtnOkEnable);
        Assert.True(input.ExtraLabelVisibles);
        return input.GetExtraLabelString(0);
    }

    /// <summary>
    /// Shows a rank-up from an unranked state (rank 0 of 0) to the given place and returns the
    /// share text from the popup's parameters. The controller has to finish loading first, because
    /// ShowMusicRanking needs its view.
    /// </summary>
    private string RankUpTop(long rank, long players)
    {
        bool loaded = false;
        RankUpController.Open(() => loaded = true);
        rig.RunUntil(() => loaded);
        var pattern = Music.GetPatternByType(1011, PatternType.Normal)!;
        var result = JsonConvert.DeserializeObject<Game.Result>("{\"totalScore\":1000}")!;
        Assert.True(RankUpController.ShowMusicRanking(Ranking.MyRank.CreateByMusic(0, 0, pattern), Ranking.MyRank.CreateByMusic(rank, players, pattern),
            null, result, null, null));
        return RankUpController.GetView()!.GetParam<RankUpPopup.Params>()!.outOfRank!;
    }

    private string RankingHeads()
    {
        bool loaded = false;
        RankingController.Open(RankingController.Situation.Tour, () => loaded = true);
        rig.RunUntil(() => loaded);
        var view = RankingController.View!.View!;
        return string.Join(" | ", view.RankHeader, view.PlayerHeader, view.ScoreHeader, view.AccuracyHeader);
    }

    /// <summary>
    /// Builds the ranking popup from its template alone; the label depends on the difficulty passed
    /// in, so neither the controller nor a load is needed.
    /// </summary>
    private static string TotalRankingDifficulty()
    {
        var pop = (RankingPopup)RankingTemplates.Ranking();
        pop.view!.SetTotalRankInfo("TOTAL RANKING", DifficultLabel.DiffType.Easy);
        return pop.view.difficultLabel!.text!.text;
    }

    private static string MissionRow()
    {
        var view = new GameObject("Result").AddComponent<ResultView>();
        ResultScene.Build(default, view);
        var holder = view.mission!.GetComponent<MissionPage>()!.Condition!;
        // A slash is supplied on purpose: with the Greater operator the row must show YOURS
        // between the condition and the play's value instead of it.
        holder.Slash = "/";
        holder.SetCondition(1, "COMBO 50", (int)TourConditionObject.Operator.Greater, "139", true, true);
        var row = holder.objects![1]!;
        return string.Join(" | ", row.condition!.text, row.currentMax!.slashOrNone!.text, row.currentMax.max!.text);
    }

    /// <summary>The bubble's text when it fits the bubble's line, else what is left of it.</summary>
    private static string ComposerBonusBubble()
    {
        // The text gets a real canvas and a real bubble, because its width can only be compared
        // with the line once it is laid out.
        var screen = new GameObject("Screen");
        ViewParts.ScreenCanvas(screen, 0);
        var player = RewardParts.Bubbles(ViewParts.Stretch("Bubbles", screen.transform), 1);
        var text = player.GetComponentInChildren<AdditionalComment>(true)!.text!;
        text.text = new AdditionalCommentPlayer.CommentData { format = Locale.Text(20000015, string.Empty), quantity = 20_000 }.GetCommentText();
        // A width of 0 would pass the comparison below without proving anything.
        Assert.True(text.preferredWidth > 0f, "the text is measured");
        // Too wide a text comes back with both widths, so the failed comparison in the theory
        // prints by how much it overran.
        return text.preferredWidth <= text.rectTransform.rect.width ? text.text : "wraps: " + text.preferredWidth + " > " + text.rectTransform.rect.width;
    }

    /// <summary>The texts the won piano's dialog shows of the achievement that gave it.</summary>
    private static string WonPianoAchievement()
    {
        var pop = RewardPianoTemplate.Build(PopupTemplates.Notice<RewardPianoPopup>(nameof(RewardPianoPopup), ViewSkin.Gold, false, RewardPianoTemplate.M.Height));
        pop.AchievementName = "Well travelled";
        pop.AchievementDescription = "Clear songs 5 times, in any mode.";
        // Inactive texts are included and empty ones dropped, so any additional text in the gauge
        // would show up in the joined result.
        return string.Join(" | ", pop.achievementGauge!.GetComponentsInChildren<Text>(true).Select(t => t.text).Where(t => t.Length > 0));
    }

    /// <summary>
    /// Builds only the details area on a bare rectangle and reads its heading; no page or account
    /// is involved.
    /// </summary>
    private static string ComposerStatHead()
    {
        var area = new GameObject("Info").AddComponent<RectTransform>();
        return SongPageParts.ComposerDetails(area).composerStat!.text!.text;
    }
}
