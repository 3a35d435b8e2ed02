/*
 * Registers the result and reward samples and holds the code that builds them. AddRewardPages puts
 * named builders into the sample list, starting with those of AddDialogSamples; a builder runs
 * when it is handed a page root. The dialogs go through OpenDialog, which ties their life to that
 * root, while ResultSample and ResultScreen build result pages under it. SamplePlay supplies the
 * figures shared by the result pages and several dialogs, so a change there shows in more than one
 * sample, and a few texts repeat its numbers as literals.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.Desktop.Pages;

/// <summary>
/// The result pages and the reward dialogs, filled with the figures of two real plays of the
/// sample chart 10011 (the long Normal pattern of piece 1001, 274 notes), judged through the
/// game's recorder and completed on the local server: the first with 139 Tier4, 54 Tier3, 27
/// Tier2, 27 Tier1 and 27 misses, the second with every note Tier4.
/// </summary>
public static partial class PagesScene
{
    /// <summary>What the recorder and the server's completion answered for the two plays.</summary>
    private static class SamplePlay
    {
        /// <summary>
        /// The five judgement counts add up to the chart's notes: 139 + 54 + 27 + 27 + 27 = 274.
        /// Keep that sum when changing one of them.
        /// </summary>
        public static readonly Statistics.Datas First = new() { marv = 139, excl = 54, good = 27, fair = 27, miss = 27, acc = 72.90145985401459, maxcomb = 193 };
        public const uint FirstBasic = 577_066;
        public const uint FirstComposer = 11_541;
        public const uint FirstPiano = 5;
        /// <summary>
        /// The basic score plus both bonuses: 577,066 + 11,541 + 5 = 588,612. The score bonus
        /// dialog shows these parts and the total side by side, so they have to change together.
        /// </summary>
        public const uint FirstTotal = 588_612;
        public const uint FirstStars = 3;
        public const int FirstExp = 86;

        public static readonly Statistics.Datas Second = new() { marv = 274, acc = 100.0, maxcomb = 274 };
        public const uint SecondComposer = 20_000;
        /// <summary>
        /// Made up the same way as the first total: 1,000,000 + 20,000 + 5. The piano bonus is 5
        /// here too, which is why the second result sample passes FirstPiano.
        /// </summary>
        public const uint SecondTotal = 1_020_005;
        public const uint SecondStars = 5;
        public const int SecondExp = 105;

        /// <summary>The composer's level before each play (1, with 0 and then 86 experience held), the need to leave level 1, and the top level 2.</summary>
        public const int Stat = 1;
        /// <summary>
        /// With 86 experience held after the first play the level stays at 1; the second play
        /// brings it to 86 + 105 = 191, past the 100 needed, and so into the top level.
        /// </summary>
        public const int ExpNext = 100;
        public const int StatMax = 2;
    }

    /// <summary>
    /// The lambdas only capture; nothing is built or opened until a sample's builder is called with
    /// its root. The dialog samples are added first and therefore stand ahead of the result pages
    /// in the list.
    /// </summary>
    static partial void AddRewardPages(List<Sample> list)
    {
        AddDialogSamples(list);
        list.Add(new Sample("result", root => ResultSample(root, SamplePlay.First, SamplePlay.FirstTotal, SamplePlay.FirstStars, SamplePlay.FirstPiano, SamplePlay.FirstComposer, false, false)));
        // The two last flags ask for the new record mark and for the skip that runs without a tap,
        // so this sample ends up in the finished state by itself.
        list.Add(new Sample("result-perfect-skipped", root => ResultSample(root, SamplePlay.Second, SamplePlay.SecondTotal, SamplePlay.SecondStars, SamplePlay.FirstPiano, SamplePlay.SecondComposer, true, true)));
        // The quantity goes from the basic score to the total, a difference of 11,546, and the two
        // comment lines account for it exactly: 11,541 + 5.
        list.Add(new Sample("reward-score-bonus", root => OpenDialog(root, nameof(RewardPopup), new RewardPopup.Params
        {
            title = "SCORE BONUS", iconIndex = 4, totalQuantity = SamplePlay.FirstBasic, endTotalQuantity = SamplePlay.FirstTotal, intervalDuration = 0.5f,
            additionalCommentViewDatas = new AdditionalCommentPlayer.CommentData?[]
            {
                new() { head = "Composer bonus", format = "+{0}", quantity = SamplePlay.FirstComposer },
                new() { head = "Piano bonus", format = "+{0}", quantity = SamplePlay.FirstPiano },
            },
            btnOkText = "OK",
        })));
        list.Add(new Sample("stat-up", root => OpenDialog(root, nameof(StatUpPopup), StatUpSample(0, SamplePlay.FirstExp))));
        // Starts from the 86 experience the first play left, so this sample continues the one
        // before it and crosses into the top level.
        list.Add(new Sample("stat-up-into-max", root => OpenDialog(root, nameof(StatUpPopup), StatUpSample(SamplePlay.FirstExp, SamplePlay.SecondExp))));
        // Shows the second play beating the first: the score change is 1,020,005 - 588,612 =
        // 431,393. Both totals are unsigned, so the larger one must stay on the left or the
        // subtraction would wrap to a huge number.
        list.Add(new Sample("rank-up", root => OpenDialog(root, nameof(RankUpPopup), new RankUpPopup.Params
        {
            title = "RANK UP", state = RankUpPopup.State.Music, composerName = "Composer 1", musicTitle = "Piece 1001",
            difficultyData = new DifficultLabel.Data { difficultType = DifficultLabel.DiffType.Normal, level = 7 },
            myRankingText = "MY RANKING", scoreText = "SCORE", outOfRank = string.Empty, rank = 1, score = SamplePlay.SecondTotal,
            isShowChange = true, changeRank = "RANK  0", changeScore = "SCORE  " + (SamplePlay.SecondTotal - SamplePlay.FirstTotal).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            btnOkText = "OK",
        })));
        // The gauge is given 0 as its start, 86 as the gain and 100 as its maximum, so the gain
        // alone doesn't fill it.
        list.Add(new Sample("goal-gauge", root => OpenDialog(root, nameof(GoalGaugePopup), new GoalGaugePopup.Params
        {
            title = "EXPERIENCE", start = 0, added = SamplePlay.FirstExp, max = SamplePlay.ExpNext, btnOkText = "OK",
        })));
        list.Add(new Sample("total-stat-up", root => OpenDialog(root, nameof(TotalStatUpPopup), new TotalStatUpPopup.Params
        {
            title = "TOTAL STAT", iconIndex = 4, statStart = SamplePlay.Stat, statFormat = "{0}", intervalDuration = 0.5f,
            additionalCommentViewDatas = new AdditionalCommentPlayer.CommentData?[] { new() { head = "Composer 1", format = "+{0}", quantity = 1 } },
            btnOkText = "OK",
        })));
    }

    private static void AddDialogSamples(List<Sample> list)
    {
        // The format array has entries 0 to 4. Type 0 has the format "+{0}", while type 7 lies
        // past the end of the array; adding formats up to index 7 would take away the case the
        // second option is there for.
        list.Add(new Sample("reward-piano", root => OpenDialog(root, nameof(RewardPianoPopup), new RewardPianoPopup.Params
        {
            title = "STAGE CLEAR", message = "UNLOCK PIANO", tip = "Collection", achieveName = "First clear", achieveDescription = "Clear the first stage of the tour",
            // Two options for three lines (the third line hides); the second's kind has no format and shows the bare number.
            options = new RewardPianoPopup.Params.Option?[]
            {
                new() { type = 0, label = "Score bonus", value = 1500 },
                new() { type = 7, label = "Gold bonus", value = 5 },
            },
            bonusFormats = new[] { "+{0}", "+{0}%", "+{0}%", "+{0}%", "{0}" },
            btnOkText = "OK",
        })));
        list.Add(new Sample("reward-pattern", root => OpenDialog(root, nameof(RewardPatternPopup), new RewardPatternPopup.Params
        {
            title = "NEW SONG", message = "UNLOCKED", tip = "Inventory", composerName = "Composer 1", songTitle = "Piece 1001",
            difficultDatas = new List<DifficultLabel.Data>
            {
                new() { difficultType = DifficultLabel.DiffType.Easy, level = 3 },
                new() { difficultType = DifficultLabel.DiffType.Normal, level = 7 },
            },
            btnOkText = "OK",
        })));
        list.Add(new Sample("reward-subscribe", root => OpenDialog(root, nameof(RewardSubscribePopup), new RewardSubscribePopup.Params
        {
            title = "MEMBERSHIP", iconIndex = -1, productTypeIndex = 0, productName = "Monthly pass", term = "30 days", btnOkText = "OK",
        })));
        // The comment's quantity is the step between the two totals, 160 - 100 = 60; change the
        // three numbers together.
        list.Add(new Sample("increase-reward", root => OpenDialog(root, nameof(IncreaseRewardPopup), new IncreaseRewardPopup.Params
        {
            title = "GOLD", iconIndex = 1, totalQuantity = 100, endTotalQuantity = 160, totalQuantityFormat = "+{0}", intervalDuration = 0.5f,
            additionalCommentViewDatas = new AdditionalCommentPlayer.CommentData?[] { new() { head = "Piano bonus", format = "+{0}", quantity = 60 } },
            btnOkText = "OK",
        })));
        list.Add(new Sample("result-screen", root => ResultScreen(root, false)));
        list.Add(new Sample("result-mission", root => ResultScreen(root, true)));
    }

    /// <summary>The result screen as the game builds it, filled with the first sample play as the result presenter fills it.</summary>
    private static void ResultScreen(RectTransform root, bool mission)
    {
        // The object is switched off before the view is added and switched on again after Build
        // has wired it, so the view becomes active with its parts in place. The texts are set only
        // after that.
        var go = Layout.Fill("Result", root).gameObject;
        go.SetActive(false);
        var view = go.AddComponent<ResultView>();
        ResultScene.Build(default, view);
        go.SetActive(true);
        view.MusicTitle = "Piece 1001";
        view.ComposerName = "Composer 1";
        view.SetDifficult(new DifficultLabel.Data { difficultType = DifficultLabel.DiffType.Normal, level = 7 });
        view.NextButtonText = "NEXT";
        view.ComposerStatText = "LEVEL";
        view.ComposerStatPoint = SamplePlay.Stat;
        // The flag decides nothing but this state. The result page and the mission part are both
        // filled below in either case, so the two samples differ only in what the state makes the
        // view show.
        view.SetState(mission ? ResultView.State.Mission : ResultView.State.Result);
        var page = view.ResultPage!;
        page.CollectedStar = SamplePlay.FirstStars;
        page.SetStatisticDatas(SamplePlay.First);
        page.Score = SamplePlay.FirstTotal;
        page.PianoBonus = "Bonus\n+" + SamplePlay.FirstPiano;
        page.StatBonus = "Bonus\n+" + SamplePlay.FirstComposer.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        var m = view.Mission!;
        m.TourText = "TOUR";
        m.StageText = "STAGE 1";
        m.ResultText = "RESULT";
        m.FailedText = "FAILED";
        // Not cleared, in line with the missions below, of which the second one fails.
        m.SetClear(false);
        m.Condition!.Title = "MISSION";
        m.Condition.Slash = "/";
        var data = new TourPageViewData { cellState = TourCellView.State.Cleared };
        // The conditions agree with the first play: its 27 misses are within 50, so this one is
        // cleared, while its 588,612 points fall short of 600,000. The score is written out as
        // text and must follow FirstTotal by hand.
        data.AppendMissions(new TourPageViewData.Mission { condition = "Miss 50 or less", operatorType = 2, isCleared = true });
        data.AppendMissions(new TourPageViewData.Mission { condition = "Score over 600,000", operatorType = 1, resultCondition = "588,612", isCleared = false });
        m.Condition.SetConditions(data);
    }

    /// <summary>
    /// Builds the level dialog's input for a play that starts at level 1 with the held experience.
    /// The sum decides whether the top level is reached: 0 + 86 stays below 100 and gives false, 86
    /// + 105 = 191 gives true, and exactly 100 would also count. That test holds only because the
    /// next level, 2, is the top one. The dictionary is keyed by level and has an entry for both,
    /// the top level with 0 as its next need.
    /// </summary>
    private static StatUpPopup.Params StatUpSample(int held, int gained) => new()
    {
        title = "COMPOSER 1", statText = "LEVEL", expText = "EXP", statUpText = "LEVEL UP", statUpDescText = "Composer 1 reached a new level",
        maxStatText = "MAX LEVEL", maxStatDescText = "Composer 1 is at the top level",
        stat = SamplePlay.Stat, exp = held, increasedExp = gained, statMax = SamplePlay.StatMax,
        isIntoMax = held + gained >= SamplePlay.ExpNext, expCurFormat = "{0}", expMaxFormat = "/ {0}",
        descriptions = new[] { new StatUpPopup.DescriptionData { text1 = "PLAY BONUS", text2 = "+" + gained + " EXP" } },
        statViewDatas = new Dictionary<int, StatUpPopup.StatViewData>
        {
            [SamplePlay.Stat] = new() { stat = SamplePlay.Stat, expNext = SamplePlay.ExpNext },
            [SamplePlay.StatMax] = new() { stat = SamplePlay.StatMax, expNext = 0 },
        },
        descriptionShownTime = 1f, managed = false, btnOkText = "OK",
    };

    /// <summary>
    /// The result page as the result screen fills it, its timelines running; a tap anywhere (or
    /// <paramref name="skipped"/>) stops them and skips to the end.
    /// </summary>
    private static void ResultSample(RectTransform root, Statistics.Datas datas, uint score, uint stars, uint piano, uint composer, bool newRecord, bool skipped)
    {
        var page = ResultPageParts.Build(root);
        page.NewRecord = newRecord;
        page.CollectedStar = 0;
        // The stars start at zero and follow the page's callback, which hands over a zero-based
        // index. With three stars earned, index 0 gives 1 and index 2 gives 3, and the cap keeps
        // indexes 3 and 4 at 3 as well. The callback is set before the figures are filled in.
        page.OnPlayStar = i => page.CollectedStar = Math.Min(stars, (uint)i + 1);
        page.SetStatisticDatas(datas);
        page.Score = score;
        page.PianoBonus = "Piano bonus\n+" + piano.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        page.StatBonus = "Composer bonus\n+" + composer.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // A full-size layer added after the page takes the tap wherever it lands. Its image is
        // there for the button to be hit on and has zero alpha, so the page stays visible through
        // it.
        var tap = Layout.Fill("TapToSkip", root);
        var img = tap.gameObject.AddComponent<Image>();
        img.color = new Color(0f, 0f, 0f, 0f);
        var button = tap.gameObject.AddComponent<Button>();
        // Stops the running animations first, so they can't go on changing the page, then sets the
        // final star count itself, because the callbacks that would have counted up to it may no
        // longer come. The page's own skip runs last.
        void Skip()
        {
            foreach (var anim in root.GetComponentsInChildren<Animation>())
            {
                anim.Stop();
            }
            page.CollectedStar = stars;
            page.Skip();
        }
        button.onClick.AddListener(Skip);
        if (skipped)
        {
            // The skip is put off to a later update instead of being called here, while the page
            // is still being built.
            tap.gameObject.AddComponent<SkipNextFrame>().skip = Skip;
        }
    }

    /// <summary>Opens a reward dialog over the page; it closes with the page.</summary>
    private static void OpenDialog(RectTransform root, string name, Popup.Params p)
    {
        // The template path is the folder plus the name, which callers take from the popup's class
        // with nameof; renaming such a class therefore also changes which template is asked for.
        // The answer is written to the log in a fixed form, for instance
        // PAGES:ANSWER:RewardPopup:True.
        var pop = Popup.Open(RewardTemplates.Folder + name, p, r => Debug.Log("PAGES:ANSWER:" + name + ":" + r.isOk));
        root.gameObject.AddComponent<CloseWithPage>().pop = pop;
        // These two popups raise a skip event that is answered from here: the level dialog skips
        // itself, and the total dialog stops its comment player if it has one. The other dialogs
        // get no binding.
        if (pop is StatUpPopup statUp)
        {
            statUp.BindEvent(StatUpPopup.Event.Skip, (_, _) => statUp.Skip());
        }
        if (pop is TotalStatUpPopup total)
        {
            total.BindEvent(TotalStatUpPopup.Event.Skip, (_, _) => total.player?.Stop());
        }
    }

    /// <summary>
    /// Sits on the page's root and holds the dialog opened for it, so that destroying the page
    /// takes the dialog down too.
    /// </summary>
    private sealed class CloseWithPage : MonoBehaviour
    {
        public Popup? pop;

        protected override void OnDestroy()
        {
            // A dialog the user has already closed is left alone; only one still open is aborted.
            if (pop != null && pop.IsOpened)
            {
                pop.Abort();
            }
        }
    }

    /// <summary>
    /// Runs an action on its second update after being added, not the first. The counter moves on
    /// past 2 afterwards, so the following updates don't repeat the action.
    /// </summary>
    private sealed class SkipNextFrame : MonoBehaviour
    {
        public Action? skip;
        private int frames;

        protected override void Update()
        {
            if (skip != null && ++frames == 2)
            {
                skip();
            }
        }
    }
}
