/*
 * Turns a finished play into its result record, starts the experience step and queues the rewards.
 * ApplyReward drives the reward part: it bundles league tickets and gold, appends those entries to
 * the Reward queue, then adds the first-clear rewards of a cleared tour challenge. Those last
 * steps take no arguments; they read addingPackage, addingTour and clearPatternList, which
 * ApplyReward must set before calling them. Everything works on the current state of Game, so it
 * has to run while the play's mode, stage and results are still there.
 */
using System.Globalization;
using System.Text;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Gameplay;
using Velmoria.Net;

namespace Program.Presents;

public static partial class PlayHelper
{
    /// <summary>
    /// The first-clear context: ApplyReward sets these three fields together, and the Add methods
    /// below read them.
    /// </summary>
    private static Tour.Package? addingPackage;
    private static Tour? addingTour;
    private static List<PatternType> clearPatternList = new();

    /// <summary>The tags of the league's ticket grants and the line each one shows.</summary>
    private static readonly (string Tag, long Code, string Default)[] LeagueTicketLabels =
    {
        ("todayComposerPlay", 20005003, "LEAGUE REWARD TODAY COMPOSER PLAY"),
        ("leagueWinningTicketBenefit", 20005001, "LEAGUE REWARD WIN"),
        ("marbleCollect", 20005005, "MARBLE COLLECT"),
        ("allMarbleCollect", 20005007, "ALL MARBLE COLLECT"),
    };

    /// <summary>The result record of a play from its recorder, step by step.</summary>
    public static Game.Result MakeResult(Stage stage, GameContext gameCtx, GameRecorder gameRec, int[]? composerStats, bool newGame, bool isClear,
        List<PatternType> clearPatterns, double missionValue)
    {
        // Scores and judges have one slot per step, index for index; a step without a recorded
        // score gets a basic score of 0 and no judgements.
        int n = gameCtx.StepCount;
        var scores = new Game.ScoreResult?[n];
        var judges = new Game.JudgeResult?[n];
        for (int s = 0; s < n; s++)
        {
            // A step beyond the end of composerStats, or a null array, plays with a stat of 0 and
            // so earns no composer bonus.
            int stat = composerStats != null && s < composerStats.Length ? composerStats[s] : 0;
            var step = gameRec.GetStepScore(s);
            uint basic = step?.BasicScoreU ?? 0;
            // Adding 0.5 before the cast rounds the bonus to the nearest whole number: a product
            // of 50.7 becomes 51.2 and is cut to 51, one of 50.3 is cut to 50.
            scores[s] = new Game.ScoreResult
            {
                BasicScore = basic,
                ComposerScore = (uint)((long)basic * stat * Game.ComposerStatBonusRate + 0.5),
                ComposerStat = (uint)Math.Max(0, stat),
            };
            var judge = new Game.JudgeResult();
            for (int j = 0; j < 5; j++) judge.JudgeCounts[j] = gameRec.GetJudgementCount(s, (Judgement)j);
            int notes = step?.NoteCount ?? 0;
            judge.Judgements = new JudgementType[notes];
            for (int i = 0; i < notes; i++)
            {
                var value = step!.GetJudgement(i);
                // The cast carries the number over unchanged, so Tier1 to Tier4 must have the same
                // values in both enums. A judgement outside that range is stored as Miss.
                judge.Judgements[i] = value >= Judgement.Tier1 && value <= Judgement.Tier4 ? (JudgementType)(int)value : JudgementType.Miss;
            }
            judges[s] = judge;
        }
        // The star count is held at 1 or more, also for a play that was not cleared; IsClear alone
        // tells the two apart.
        return new Game.Result
        {
            Stage = stage,
            NewGame = newGame,
            Scores = scores,
            MaxCombo = gameRec.MaxCombo,
            SucceedBasicCount = gameRec.SucceedBasicNote,
            SucceedChainCount = gameRec.SucceedChainNote,
            SucceedLongCount = gameRec.SucceedLongNote,
            Judges = judges,
            Accuracy = gameRec.Accuracy,
            Star = Math.Max(1u, gameRec.StarCount),
            IsClear = isClear,
            ClearPatternList = clearPatterns,
            MissionResultValue = missionValue,
        };
    }

    /// <summary>Prepares what the result screen shows of the play, then calls <paramref name="done"/> (always, once).</summary>
    public static void PreloadResultAssets(Stage? stage, Action done)
    {
        // A null stage also gives a null composer, so the stage is tested first to log the right
        // cause.
        var composer = stage?.GetMusic(0)?.Composer;
        if (stage == null)
        {
            Debug.LogWarning("PLAY_HELPER:STAGE_IS_NULL");
            done();
            return;
        }
        if (composer == null)
        {
            Debug.LogWarning("PLAY_HELPER:COMPOSER_IS_NULL");
            done();
            return;
        }
        // Without the completion's experience or the player's composer records there is no gain to
        // work out: the result still opens, and its experience step goes straight on.
        var exp = Game.StageExpResult;
        var cstatus = Account.GetMyComposerStatus();
        if (exp == null || cstatus == null)
        {
            Debug.LogWarning("PLAY_HELPER:EXP_DATA_IS_NULL");
            done();
            return;
        }
        // Here done is not called directly but from the controller's callback, so the result waits
        // for the experience step.
        ExpController.Open(exp, composer, cstatus, _ => done());
    }

    /// <summary>
    /// Queues the rewards of the play for the reward dialogs: the league tickets (league plays
    /// only), the gold, and in tour mode the first-clear rewards of the stage. True when an entry
    /// was prepared.
    /// </summary>
    public static bool ApplyReward()
    {
        bool success = false;
        // Tickets go first because this step empties and refills the queue; grants already waiting
        // thus stay ahead of the entries appended below. Both calls only ever raise success, so
        // neither can undo the other's true.
        var ticket = BundlizeLeagueTicketResult(ref success);
        var gold = BundlizeGoldResult(ref success);
        foreach (var entry in new[] { ticket, gold })
        {
            // An empty bundle has a total of 0 and is dropped here, whatever success says.
            if (entry.totalQuantity >= 1) Reward.AddLast(entry.originalQuantity, entry.totalQuantity, entry.tag, entry.receipt, entry.bundles);
        }
        if (Game.Mode != GameModeType.TourPlay) return success;
        var result = Game.StageResult;
        var package = Tour.GetPackageAtMusicCode(Game.MusicCode);
        if (package == null)
        {
            Debug.LogWarning("PLAY_HELPER:APPLY_REWARD:NO_PACKAGE:" + Game.MusicCode.ToString(CultureInfo.InvariantCulture));
            return success;
        }
        var tour = package.GetTour(Game.PatternType, Game.TourCode);
        // First-clear rewards need a cleared challenge stage and a tour found for its pattern type
        // and code. They do not change the returned value, which speaks for tickets and gold only.
        if (Game.Stage is { IsChallenge: true } && tour != null && result is { IsClear: true })
        {
            addingPackage = package;
            addingTour = tour;
            clearPatternList = result.ClearPatternList;
            AddGoldReward();
            AddJewelReward();
            AddPatternReward();
            AddPianoReward();
        }
        return success;
    }

    /// <summary>
    /// Gathers the league's ticket grants of a league play into one entry: only the entries tagged
    /// as league tickets leave the queue; every other grant stays queued in its place. Outside a
    /// league play nothing is taken.
    /// </summary>
    public static BundledReward BundlizeLeagueTicketResult(ref bool success)
    {
        var bundled = new BundledReward();
        if (Game.Mode != GameModeType.LeaguePlay || !Reward.IsOpened) return bundled;
        int sum = 0;
        var kept = new List<Reward>();
        // The whole queue is drained, since entries can only be taken from its front. For example,
        // marbleCollect 2, another grant of 5 and leagueWinningTicketBenefit 3 leave the grant of
        // 5 in the queue and give one bundle of 2 + 3 = 5 tickets. The ticket entries exist only
        // in the returned bundle afterwards, so the caller must queue it.
        while (Reward.HasReward)
        {
            var entry = Reward.PopFirst()!;
            int label = LeagueTicketLabelIndex(entry.Tag);
            // A league ticket with a quantity of 0 or less is also kept as it is, not bundled.
            if (entry.TotalQuantity <= 0 || label < 0)
            {
                kept.Add(entry);
                continue;
            }
            var (_, code, text) = LeagueTicketLabels[label];
            bundled.bundles.Add(new Reward.Bundle(entry.TotalQuantity, ModeText.Get(code, text)));
            sum += entry.TotalQuantity;
        }
        // Putting entries back must wait until the loop has ended: added inside it, they would be
        // popped again and HasReward would never turn false.
        foreach (var entry in kept) Reward.AddLast(entry.BaseQuantity, entry.TotalQuantity, entry.Tag, entry.Raw, entry.Bundles);
        string tag = bundled.bundles.Count > 0 ? LeagueTicketTag : string.Empty;
        // originalQuantity stays 0, because the bundle lines already make up the whole total.
        bundled.totalQuantity = sum;
        bundled.tag = tag;
        bundled.receipt = new ItemTradeReceipt { itemId = ItemData.CODE_TICKET, quantity = sum, tag = tag };
        // Set even when no ticket was found, so a league play with an open queue always reports
        // true.
        success = true;
        return bundled;
    }

    /// <summary>
    /// Returns the index into LeagueTicketLabels by exact, case-sensitive match; -1, also for a
    /// null tag, marks a grant that is no league ticket.
    /// </summary>
    private static int LeagueTicketLabelIndex(string? tag)
    {
        for (int i = 0; i < LeagueTicketLabels.Length; i++)
        {
            if (string.Equals(LeagueTicketLabels[i].Tag, tag, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The play's gold as one entry with its bonus lines; empty without gold.</summary>
    public static BundledReward BundlizeGoldResult(ref bool success)
    {
        var bundled = new BundledReward();
        var gold = Game.StageGoldResult;
        if (gold == null || gold.total < 1) return bundled;
        string format = Game.Mode switch
        {
            GameModeType.CollectionPlay => "c.reward:{0}",
            GameModeType.TourPlay => "t.reward:{0}",
            GameModeType.LeaguePlay => "l.reward:{0}",
            _ => "reward:{0}",
        };
        // The tag ends in the code of the stage's first pattern: code 1234 in tour mode gives
        // "t.reward:1234", and a missing stage or pattern gives -1.
        string tag = string.Format(CultureInfo.InvariantCulture, format, Game.Stage?.GetPattern(0)?.Code ?? -1);
        int bonus = 0;
        foreach (var b in gold.bonuses)
        {
            bundled.bundles.Add(new Reward.Bundle(b.value, b.reason));
            bonus += b.value;
        }
        // The total already includes the bonuses, so they are taken off for the base: a total of
        // 120 with bonuses of 15 and 5 gives 100. Base plus bonus lines must add up to the total.
        bundled.originalQuantity = gold.total - bonus;
        bundled.totalQuantity = gold.total;
        bundled.tag = tag;
        bundled.receipt = new ItemTradeReceipt { itemId = ItemData.CODE_GOLD, quantity = gold.total, tag = tag };
        success = true;
        return bundled;
    }

    /// <summary>
    /// Each Add method checks this first; the null-forgiving uses of addingPackage and addingTour
    /// rely on it.
    /// </summary>
    private static bool HasFirstClearContext => addingPackage != null && addingTour != null && clearPatternList.Count > 0;

    /// <summary>
    /// Each cleared pattern type has its own tour in the package, found under the code of the tour
    /// just played; it may be missing.
    /// </summary>
    private static Tour? ClearedTour(PatternType type) => addingPackage!.GetTour(type, addingTour!.Code);

    public static void AddGoldReward() => AddFirstClearQuantity(t => t.GoldRewardQuantity, ItemData.CODE_GOLD);

    public static void AddJewelReward() => AddFirstClearQuantity(t => t.JewelRewardQuantity, ItemData.CODE_DIAMOND);

    /// <summary>
    /// Sums one currency over the cleared types into a single entry: 100 for Normal and 50 for Hard
    /// queue one entry of 150. A missing tour or quantity counts as 0, and a sum of 0 queues
    /// nothing.
    /// </summary>
    private static void AddFirstClearQuantity(Func<Tour, int?> quantityOf, long itemId)
    {
        if (!HasFirstClearContext) return;
        int sum = 0;
        foreach (var type in clearPatternList)
        {
            var tour = ClearedTour(type);
            if (tour != null) sum += quantityOf(tour) ?? 0;
        }
        if (sum == 0) return;
        const string tag = "tour_first";
        Reward.AddLast(sum, sum, tag, new ItemTradeReceipt { itemId = itemId, quantity = sum, tag = tag }, null);
    }

    /// <summary>
    /// Queues one entry for all unlocked charts together. Its tag lists them, such as
    /// "tour_unlock_pattern:Normal=11,Hard=12", while its receipt can name only one item, that of
    /// the last reward found.
    /// </summary>
    public static void AddPatternReward()
    {
        if (!HasFirstClearContext) return;
        var text = new StringBuilder();
        // The played tour's own reward is the fallback: if no cleared type yields one, the entry
        // is still queued for it, with an empty list in the tag.
        var remembered = addingTour!.PatternReward;
        foreach (var type in clearPatternList)
        {
            var reward = ClearedTour(type)?.PatternReward;
            if (reward == null) continue;
            if (text.Length > 0) text.Append(',');
            text.Append(type.ToString()).Append('=').Append(reward.Code.ToString(CultureInfo.InvariantCulture));
            remembered = reward;
        }
        if (remembered == null) return;
        string tag = string.Format(CultureInfo.InvariantCulture, "tour_unlock_pattern:{0}", text);
        Reward.AddLast(1, 1, tag, new ItemTradeReceipt { itemId = ItemGranting(ItemCategoryType.Pattern, remembered.Code), quantity = 1, tag = tag }, null);
    }

    /// <summary>
    /// Unlike the charts, each piano gets its own entry, and one that PianoItem already contains is
    /// passed over.
    /// </summary>
    public static void AddPianoReward()
    {
        if (!HasFirstClearContext) return;
        foreach (var type in clearPatternList)
        {
            var piano = ClearedTour(type)?.PianoReward;
            if (piano == null || PianoItem.Contains(piano.Code)) continue;
            string tag = string.Format(CultureInfo.InvariantCulture, "tour_unlock_piano:{0}", piano.Code);
            Reward.AddLast(1, 1, tag, new ItemTradeReceipt { itemId = ItemGranting(ItemCategoryType.Piano, piano.Code), quantity = 1, tag = tag }, null);
        }
    }

    /// <summary>
    /// The item of <paramref name="category"/> that grants the chart or piano <paramref name="code"/>
    /// (its first option); the code itself when the item table has none. A piano's item code is not
    /// its piano code (the piano 2 is granted by the item 202), and the item 2 is the gold.
    /// </summary>
    public static long ItemGranting(ItemCategoryType category, long code)
    {
        if (Model<long, ItemData>.IsOpened)
        {
            // The first match in the table's own order wins. Category and option must both match,
            // since the same code may stand for a chart in one category and a piano in another.
            foreach (var item in Model<long, ItemData>.Values)
            {
                if ((ItemCategoryType)item.category == category && PostMessage.OptionLong(item.GetOption(0)) == code) return item.code;
            }
        }
        return code;
    }
}
