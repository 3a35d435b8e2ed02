/*
 * Drives the play screen's display and checks what it shows: the panels of each layout, the option
 * glyphs, the labels and numbers of the side panels, the judgement with its animations, and the
 * counting score. Each test builds its own PlayScreenRig, sets values on its UI or parts, and
 * reads back texts, active flags and positions. Nothing here runs a song, so a test steps the host
 * itself when frames must pass, and calls UpdateScore or UpdateJudges where the display needs that
 * call to move on.
 */
using Orvane;
using Velmoria.Gameplay;

namespace Velmoria.Tests.Gameplay;

public class PlayDisplayTests
{
    //                   layout                        mission life  energy star  nomiss league items  score  offsets
    [Theory]
    [InlineData(GameUI.GameLayout.Basic, false,          true,  true,  true,  false, false, true,  true,  false)]
    [InlineData(GameUI.GameLayout.Tour, true,            true,  true,  true,  false, false, true,  true,  false)]
    [InlineData(GameUI.GameLayout.MasterTour, false,     true,  false, false, true,  false, true,  true,  false)]
    [InlineData(GameUI.GameLayout.League, false,         true,  true,  true,  false, true,  true,  true,  false)]
    [InlineData(GameUI.GameLayout.Sync, true,            false, false, false, false, false, false, false, true)]
    public void EachLayoutShowsItsPanels(GameUI.GameLayout layout, bool mission, bool life, bool energy, bool star, bool noMiss, bool league,
        bool items, bool score, bool offsets)
    {
        using var rig = new PlayScreenRig();
        var ui = rig.UI;
        // The mission panel follows the second argument, while the other panels are expected from
        // the layout alone.
        ui.ResetGameLayout(layout, mission);
        Assert.Equal(layout, ui.GetGameLayout());
        Assert.Equal(mission, ui.MissionActive);
        Assert.Equal(life, ui.LifeActive);
        Assert.Equal(energy, ui.EnergyActive);
        Assert.Equal(energy, ui.energyGauge!.gameObject.activeSelf);
        Assert.Equal(star, ui.StarActive);
        Assert.Equal(noMiss, ui.NoMissActive);
        Assert.Equal(league, ui.LeagueActive);
        Assert.Equal(items, ui.ItemActive);
        Assert.Equal(score, ui.score!.gameObject.activeSelf);
        // The pause button has no column of its own in the table: it is expected wherever the
        // score is, so the Sync layout has neither.
        Assert.Equal(score, ui.PauseActive);
        Assert.Equal(offsets, ui.sumDeltaSecondsBase!.activeSelf);
    }

    /// <summary>
    /// Speed 0 adds neither glyph nor word, and speed 5 reads as 3. The glyphs come in the order
    /// speed, fade, pattern, so "2a@" is speed 2, fade in, pattern A. With master set, pattern B
    /// changes from # to $ and the word MASTER is drawn.
    /// </summary>
    [Theory]
    [InlineData(0, NoteVisibleOption.None, GameSequencer.SequencerType.Unknown, false, "", "")]
    [InlineData(1, NoteVisibleOption.None, GameSequencer.SequencerType.Unknown, false, "1", "SPEED 1X")]
    [InlineData(2, NoteVisibleOption.FadeIn, GameSequencer.SequencerType.A, false, "2a@", "SPEED 2X   FADE IN")]
    [InlineData(5, NoteVisibleOption.Blind, GameSequencer.SequencerType.C, false, "3!", "SPEED 3X")]
    [InlineData(3, NoteVisibleOption.FadeOut, GameSequencer.SequencerType.B, true, "3b$", "SPEED 3X   FADE OUT   MASTER")]
    [InlineData(3, NoteVisibleOption.None, GameSequencer.SequencerType.B, false, "3#", "SPEED 3X")]
    public void TheGlyphRowTellsSpeedFadeAndPatternAndDrawsTheirWords(int speed, NoteVisibleOption visible, GameSequencer.SequencerType type, bool master,
        string glyphs, string drawn)
    {
        using var rig = new PlayScreenRig();
        rig.UI.ShowInformations(speed, visible, type, master);
        // The same call fills two strings: OptionsText keeps the raw glyphs, and the text
        // component holds the words made from them. Hiding the row must empty both.
        Assert.Equal(glyphs, rig.UI.OptionsText);
        // The row draws what each glyph means; the chart's pattern has no word and draws nothing.
        Assert.Equal(drawn, rig.UI.options!.text);
        rig.UI.HideInformations();
        Assert.Equal(string.Empty, rig.UI.OptionsText);
        Assert.Equal(string.Empty, rig.UI.options.text);
    }

    [Fact]
    public void EveryFigureOfTheGoalAndLeaguePanelsHasItsLabel()
    {
        using var rig = new PlayScreenRig();
        var mission = rig.UI.mission!;
        var league = rig.UI.league!;
        // The labels are given texts first, because the loop below also requires that none of them
        // is empty.
        mission.TargetLabel = "TARGET";
        mission.CurrentLabel = "CURRENT";
        league.UpLabel = "RANK";
        league.DownLabel = "MY SCORE";
        // Each value sits under its heading and ends where the heading ends: the label, or for the
        // rival the label and its rank after it. The current percentage ends with its percent sign.
        var upRank = (RectTransform)league.upRank!.transform;
        // The rank has to start where its label ends, within one unit, so that the two read as one
        // heading.
        Assert.InRange(upRank.anchoredPosition.x - (league.upLabel!.rectTransform.anchoredPosition.x + league.upLabel.rectTransform.sizeDelta.x), -1f, 1f);
        // The label and the heading differ only for the rival, whose heading ends with the rank.
        // There the right edge is measured from upRank, while the text is still checked on
        // upLabel.
        foreach (var (label, heading, numbers) in new (Orvane.UI.Text?, RectTransform?, Component?[])[]
        {
            (mission.targetLabel, mission.targetLabel?.rectTransform, new Component?[] { mission.targetNumber, mission.targetPercent }),
            (mission.currentLabel, mission.currentLabel?.rectTransform, new Component?[] { mission.currentNumber, mission.currentPercentSign }),
            (league.upLabel, upRank, new Component?[] { league.upNumber }),
            (league.downLabel, league.downLabel?.rectTransform, new Component?[] { league.downNumber }),
        })
        {
            Assert.NotNull(label);
            Assert.NotEqual(string.Empty, label!.text);
            foreach (var number in numbers)
            {
                var n = (RectTransform)number!.transform;
                Assert.True(n.anchoredPosition.y < heading!.anchoredPosition.y, number.name + " is under " + label.name);
                // The right edge is taken as anchored x plus width. That holds for rectangles with
                // a left pivot and a common anchor origin, so a change of pivot in the panels
                // would upset this check.
                Assert.InRange(n.anchoredPosition.x + n.sizeDelta.x - (heading.anchoredPosition.x + heading.sizeDelta.x), -1f, 1f);
            }
        }
    }

    [Fact]
    public void ThePiecePanelsOfThePauseMenuAndTheIntroGiveThePortraitsPlaceToTheTextsWhenThereIsNone()
    {
        using var rig = new PlayScreenRig();
        foreach (var (info, page) in new[] { (rig.Parts.pauseMenu.Composer!, rig.Parts.pauseMenu.gameObject), (rig.Parts.intro.SingleComposerInfo!, rig.Parts.intro.root!) })
        {
            // The portrait is tested with activeInHierarchy, which is false under an inactive page
            // whatever PictureVisible did, so the page has to be on first.
            page.SetActive(true);
            var panel = (RectTransform)info.transform;
            var texts = (RectTransform)info.composerName!.transform.parent!;
            // The portrait is shown again at the end to prove that taking it away can be undone
            // and that the texts move back.
            foreach (bool portrait in new[] { true, false, true })
            {
                info.PictureVisible(portrait);
                // Positions are read only after a frame, when the changed layout has been applied.
                rig.Host.Step();
                string at = page.name + (portrait ? " with" : " without") + " a portrait";
                Assert.True(portrait == info.picture!.gameObject.activeInHierarchy, at);
                // The portrait is as wide as the panel is high, then a gap of two grid units.
                float left = portrait ? panel.rect.height + 16f : 0f;
                // For a panel 80 high and 400 wide with a portrait, the texts start at 96 and are
                // 304 wide; without one they start at 0 and take all 400.
                Assert.True(Math.Abs(left - texts.offsetMin.x) < 0.01f, at + ": the texts start at " + texts.offsetMin.x);
                Assert.True(Math.Abs(panel.rect.width - left - texts.rect.width) < 0.01f, at + ": the texts are " + texts.rect.width + " wide");
                foreach (var line in new[] { info.composerName!, info.title! })
                    Assert.True(Math.Abs(texts.rect.width - ((RectTransform)line.transform).rect.width) < 0.01f, at + ": " + line.name);
            }
            // Switched off again so that the next page is looked at by itself.
            page.SetActive(false);
        }
    }

    /// <summary>
    /// A judgement often arrives while the previous one is still on screen, so whatever the earlier
    /// one set must be overwritten or reset. Each ordered pair of tiers, with and without a combo,
    /// is shown in both layouts and compared with the same judgement shown after a stop.
    /// </summary>
    [Fact]
    public void AJudgementOverAnotherEndsAsItWouldOverNone()
    {
        using var rig = new PlayScreenRig();
        var ui = rig.UI;
        var tiers = new[] { Judgement.None, Judgement.Miss, Judgement.Tier1, Judgement.Tier2, Judgement.Tier3, Judgement.Tier4 };
        // Joins the visible state into one string, so that a single comparison covers it and a
        // failure prints both sides. A new element that PlayJudge changes has to be added here to
        // be covered.
        string Shown()
        {
            static string A(GameObject? g) => g == null ? "-" : g.activeSelf ? "on" : "off";
            // The current time is included as well as the playing flag, so an animation that kept
            // running instead of starting over gives a different string.
            static string Anim(Velmoria.UI.UIAnim? a) => a == null ? "-" : a.IsPlaying + "@" + a.CurrentTime;
            return string.Join(" ", A(ui.judgeText!.gameObject), ui.judgeText.text, ui.judgeText.color, A(ui.judgeCombo!.gameObject), ui.judgeCombo.Value,
                A(ui.judgeDeltaSeconds!.gameObject), ui.judgeDeltaSeconds.Value, ui.judgeDeltaSeconds.SelectedSign, A(ui.judgeLight!.gameObject),
                A(ui.judgeMarvEffStatus), ui.JudgeBaseY, ui.JudgeShown, Anim(ui.judgeTextAnims[0]), Anim(ui.judgeLightAnims[0]), Anim(ui.judgeMarvEffAnim));
        }
        foreach (var layout in new[] { GameUI.GameLayout.Basic, GameUI.GameLayout.Sync })
        {
            ui.ResetGameLayout(layout, false);
            foreach (var before in tiers)
            foreach (var after in tiers)
            foreach (int combo in new[] { 0, 7 })
            {
                ui.StopJudge();
                // The offset and combo differ from those of the second judgement, so a value left
                // over from this one shows up in the comparison.
                ui.PlayJudge(before, 0.031f, 5, false);
                // A few frames let the first animations move off their start; without them a
                // missing restart would go unnoticed.
                rig.Host.Step(3);
                ui.PlayJudge(after, -0.012f, combo, false);
                string over = Shown();
                // The reference is taken with no step after PlayJudge, just like the string above,
                // so both hold the animations at the same moment.
                ui.StopJudge();
                ui.PlayJudge(after, -0.012f, combo, false);
                Assert.True(Shown() == over, $"{layout}: {after} (combo {combo}) over {before} shows [{over}], over none [{Shown()}]");
            }
        }
    }

    [Fact]
    public void TheJudgementTakesOneOrTwoLinesAndTheCalibrationShowsItsSignedOffset()
    {
        using var rig = new PlayScreenRig();
        var ui = rig.UI;
        ui.ResetGameLayout(GameUI.GameLayout.Basic, false);
        // A combo of 0 hides the number, but the text still takes the height it has for two lines.
        // That height goes with the tier, as Tier2 with a combo of 12 drops to 60.
        ui.PlayJudge(Judgement.Tier3, 0f, 0, false);
        Assert.Equal(95f, ui.JudgeBaseY);
        Assert.False(ui.judgeCombo!.gameObject.activeSelf);
        ui.PlayJudge(Judgement.Tier4, 0f, 12, false);
        Assert.True(ui.judgeCombo.gameObject.activeSelf);
        Assert.Equal(12u, ui.judgeCombo.Value);
        Assert.True(ui.judgeLight!.gameObject.activeSelf);
        // Follows a Tier4 directly, so the combo and the light have to be switched off here and
        // not merely left off.
        ui.PlayJudge(Judgement.Tier2, 0f, 12, false);
        Assert.Equal(60f, ui.JudgeBaseY);
        Assert.False(ui.judgeCombo.gameObject.activeSelf);
        Assert.False(ui.judgeLight.gameObject.activeSelf);
        Assert.Equal("GOOD", ui.judgeText!.text);
        // The judgement goes when its animation has run.
        rig.Host.Step(40);
        // The steps only run the animation; the test makes this call before it expects the
        // judgement to be gone.
        ui.UpdateJudges();
        Assert.False(ui.JudgeShown);

        ui.ResetGameLayout(GameUI.GameLayout.Sync, false);
        // The offset shows in whole hundredths, cut and not rounded: 0.0456 gives 4, with the sign
        // kept apart as index 1 for negative. In this layout even Tier1 sits at 95.
        ui.PlayJudge(Judgement.Tier1, -0.0456f, 3, false);
        Assert.Equal(95f, ui.JudgeBaseY);
        Assert.Equal(4u, ui.judgeDeltaSeconds!.Value);
        Assert.Equal(1, ui.judgeDeltaSeconds.SelectedSign);
        ui.SumDeltaSecondsValue = 0.031;
        // The property is written in seconds and read in whole hundredths, so 0.031 comes back as
        // 3.
        Assert.Equal(3.0, ui.SumDeltaSecondsValue);
        Assert.Equal(0, ui.sumDeltaSecondsNumb!.SelectedSign);
        // NaN selects the same sign as a negative offset, whereas a reset selects none, which is
        // index -1.
        ui.SumDeltaSecondsValue = double.NaN;
        Assert.Equal(1, ui.sumDeltaSecondsNumb.SelectedSign);
        ui.ResetSumDelta();
        Assert.Equal(-1, ui.sumDeltaSecondsNumb.SelectedSign);
    }

    [Fact]
    public void StatisticsScoreCountUpComboScaleAndTheEnergyTail()
    {
        using var rig = new PlayScreenRig();
        var ui = rig.UI;
        // The maximum combo number is borrowed as the display for slot 2, giving the Tier2 count
        // below somewhere to go.
        ui.judgeStatistics[2] = ui.comboMaxNumb;
        // None has no counter, so the 3 is dropped and 0 is read back.
        ui.SetJudgeStatistics(Judgement.None, 3);
        Assert.Equal(0u, ui.GetJudgeStatistics(Judgement.None));
        ui.SetJudgeStatistics(Judgement.Tier2, 7);
        Assert.Equal(7u, ui.GetJudgeStatistics(Judgement.Tier2));
        Assert.Equal(0u, ui.GetJudgeStatistics(Judgement.Tier4));

        ui.ScoreValue = 100;
        // ScoreValue sets the number at once, while ScoreNextValue gives the goal that UpdateScore
        // then counts towards.
        ui.ScoreNextValue = 1100;
        Assert.True(ui.IsPlayingScore);
        // The player counts it on every frame.
        for (int i = 0; i < 2; i++)
        {
            rig.Host.Step();
            ui.UpdateScore();
        }
        uint mid = ui.score!.Value;
        // The bounds leave out both 100 and 1100, so after two frames the count must have started
        // and not yet finished.
        Assert.InRange(mid, 101u, 1099u);
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step();
            ui.UpdateScore();
        }
        Assert.Equal(1100u, ui.score.Value);
        Assert.False(ui.IsPlayingScore);

        // Scaled up by its size and its digits' font size, not by its transform.
        var builtSize = ui.comboMaxBase!.sizeDelta;
        ui.ComboMaxScaleUp = true;
        Assert.Equal(builtSize * ui.comboMaxScaleUp.x, ui.comboMaxBase.sizeDelta);
        Assert.Equal(Vector3.one, ui.comboMaxBase.localScale);
        ui.ComboMaxScaleUp = false;
        Assert.Equal(builtSize, ui.comboMaxBase.sizeDelta);

        // The property does not return what was written: 0.75 reads back as 0.5.
        ui.EnergyTailAnimProgress = 0.75f;
        Assert.Equal(0.5f, ui.EnergyTailAnimProgress, 5);
    }

    [Fact]
    public void DigitCellsShowTheValueRightAlignedAndSwapNoTextWhenItStays()
    {
        using var rig = new PlayScreenRig();
        var n = rig.UI.score!;
        n.fillZero = 1;
        n.Value = 305;
        // Unused cells on the left hold empty text with a fill of 1, so the joined cells give just
        // the digits.
        Assert.Equal("305", string.Concat(n.digits.Select(d => d!.text)));
        var before = n.digits[^1]!.text;
        n.Value = 305;
        // Same compares references, so the last cell must still hold the very string object it had
        // before the equal value was set.
        Assert.Same(before, n.digits[^1]!.text);
        // The fill is the least number of digits shown: 42 gets five zeros in front to make seven.
        n.fillZero = 7;
        n.Value = 42;
        Assert.Equal("0000042", string.Concat(n.digits.Select(d => d!.text)));
    }
}
