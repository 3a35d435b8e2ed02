/*
 * Turns the stages of a tour list into row records that the pages and the progress strip show.
 * DoResetViewDatas refills one list object in place: it works out the values shared by the list,
 * then makes one row per stage while carrying a few running flags from stage to stage.
 * AppendMissions and AppendRewards finish a row before it is added. The rows are snapshots, so a
 * change in tour state, records or purchase shows up after a forced rebuild.
 */
using System.Globalization;
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>The stage lists of the tour screen: one record per stage of a category, built on first use.</summary>
public sealed partial class TourPlay
{
    /// <summary>
    /// Builds the list of <paramref name="tours"/> into <paramref name="target"/> (a new list when
    /// there is none); an existing list is left as it is unless <paramref name="force"/>.
    /// </summary>
    public TourPageViewDatas DoResetViewDatas(TourPageViewDatas? target, Tour.TourList? tours, bool force, int? focus)
    {
        // The early return also skips focus, so an unforced call can't move the selection of a
        // list that already exists.
        if (target != null && !force)
        {
            return target;
        }
        target ??= new TourPageViewDatas();
        target.List.Clear();
        if (tours == null)
        {
            // Without tours the list ends up empty, and both indexes go to 0 whatever focus was
            // asked for.
            target.selected = 0;
            target.lastClearedIndex = 0;
            return target;
        }
        target.Reserve(tours.Count);
        int lastChallenge = tours.GetLastChallengeTour()?.Index ?? 0;
        var patternType = tours.PatternType;
        bool playable = package?.IsPlayable == true;
        bool purchased = package?.IsPurchased == true;
        // The first matching reason wins: purchase, then Master mode, then the stage to clear.
        // Indexes start at 0, so a last challenge at index 4 gives "STAGE 5 CLEAR_" with the
        // default text.
        target.unlockCondString = !playable ? Text(14000012, "PURCHASE_")
            : patternType == PatternType.Master && package?.IsAvailableMasterMode != true ? Text(14000010, "TECHNICAL ALL CLEAR_")
            : string.Format(CultureInfo.InvariantCulture, Text(14000008, "STAGE {0} CLEAR_"), lastChallenge + 1);
        bool forceLocked = false;
        bool lastChallengeMarked = false;
        int lastCleared = 0;
        var records = Account.IsOpened ? Account.GetMyMusicStatus()?.GetStdRecordBundle() : null;
        var composers = Account.IsOpened ? Account.GetMyComposerStatus() : null;
        int count = tours.Count;
        foreach (var tour in tours)
        {
            var state = tour.GetState();
            var composer = tour.Composer;
            var pattern = tour.Pattern;
            var record = state == Tour.State.Cleared && pattern != null ? records?.GetRecordByType(pattern.Code, pattern.Type) : null;
            // Marks at most one row, in purchased packs: the first one that is the Challenge stage
            // or sits at the end. With ten stages and the Challenge at index 3, row 3 is marked
            // and row 9 is not; with all ten cleared, row 9 is.
            bool isLast = purchased && !lastChallengeMarked && (state == Tour.State.Challenge || tour.Index == count - 1);
            lastChallengeMarked |= isLast;
            var row = new TourPageViewData
            {
                index = tour.Index,
                cellState = ToState(state),
                progressState = ToProgressState(state, forceLocked),
                isLastChallange = isLast,
                lockedType = !playable ? TourCellView.LockedType.RequirePurchase : tour.IsFirstLocked ? TourCellView.LockedType.First : TourCellView.LockedType.AfterFirst,
                stage = (int)tour.Stage,
                diffucultType = ConvertHelper.ToDiffType(patternType),
                hasPianoReward = tour.PianoReward != null,
                large = CdnLoader.GetLargeComposer(composer),
                small = CdnLoader.GetSmallComposer(composer),
                name = composer?.Name ?? string.Empty,
                speed = tour.MissionType == TourMissionType.PlayWithSpeed ? tour.MissionValue : null,
                fade = tour.MissionType == TourMissionType.PlayWithFade ? tour.MissionValue : null,
                musicViewData = new TourMusicViewData
                {
                    title = tour.Music?.Title ?? string.Empty,
                    difficult = (uint)Math.Max(0, pattern?.Difficult ?? 0),
                    unknown = pattern?.UnknownDifficult ?? false,
                    star = (uint)Math.Max(0, record.GetStarSafe()),
                    score = record.GetScoreSafe(),
                },
                statPoint = (uint)Math.Max(0, composer == null ? 0 : composers?.GetData(composer.Code).GetStatSafe() ?? 0),
            };
            AppendMissions(row, tour, state == Tour.State.Cleared);
            AppendRewards(row, tour);
            target.Add(row);
            // Set after the row is built, so the Challenge stage keeps its own progress state
            // while the rows after it get Locked in the strip. Their cellState still shows the
            // real state.
            if (state == Tour.State.Challenge)
            {
                forceLocked = true;
            }
            if (state == Tour.State.Cleared)
            {
                lastCleared = tour.Index;
            }
        }
        // An explicit focus wins, which lets a rebuild keep the player's selection; otherwise the
        // list opens on the last challenge.
        target.selected = focus ?? lastChallenge;
        target.lastClearedIndex = lastCleared;
        return target;
    }

    private static void AppendMissions(TourPageViewData row, Tour tour, bool cleared)
    {
        // The miss limit takes the first mission slot even when the stage has none; operatorType 0
        // then tells the two cases apart from 2.
        row.AppendMissions(new TourPageViewData.Mission
        {
            condition = tour.MissLimitCondString,
            operatorType = tour.MissLimit.HasValue ? 2 : 0,
            isCleared = cleared,
        });
        if (tour.MissionType is not { } type)
        {
            return;
        }
        // The three GreaterThan missions get operatorType 1, the others 0. A cleared stage counts
        // as having met both missions.
        row.AppendMissions(new TourPageViewData.Mission
        {
            condition = tour.MissionCondString ?? string.Empty,
            operatorType = type is TourMissionType.ComboGreaterThan or TourMissionType.AccuracyGreaterThan or TourMissionType.ScoreGreaterThan ? 1 : 0,
            isCleared = cleared,
        });
    }

    private static void AppendRewards(TourPageViewData row, Tour tour)
    {
        // Each reward is optional and the order is fixed: gold, jewel, piano. A stage with gold
        // and a piano gets two entries, of types 1 and 3.
        if (tour.GoldRewardString is { } gold)
        {
            row.AppendRewards(new TourPageViewData.Reward { type = 1, value = gold });
        }
        if (tour.JewelRewardString is { } jewel)
        {
            row.AppendRewards(new TourPageViewData.Reward { type = 2, value = jewel });
        }
        if (tour.PianoReward is { } piano)
        {
            row.AppendRewards(new TourPageViewData.Reward { type = 3, pianoIconPath = piano.IconPath, value = Tour.IsOpened ? Tour.PianoUnlockText : string.Empty });
        }
    }
}
