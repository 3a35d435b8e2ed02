/*
 * Holds the stages of one difficulty and works out which are cleared, open or locked. Setup turns
 * the package's songs into stages, sorts them and numbers them. Progress is kept in two sets of
 * stage codes, which SetStageStatuses fills from the server's last stage code or from the player's
 * music records. ResetStatus then derives each stage's state and the current stage from these
 * sets, so a change to the sets does not show in the states until it runs. SetNextTour performs
 * both steps after a clear and refreshes the Master list when that becomes available.
 */
using System.Collections;
using System.Globalization;
using Orvane;
using Velmoria.Net;

namespace Content;

public sealed partial class Tour
{
    /// <summary>The stages of one difficulty of a package, in stage order, with the player's progress through them.</summary>
    public sealed class TourList : IEnumerable<Tour>, IDisposable
    {
        private readonly Dictionary<long, Tour> map = new();
        /// <summary>
        /// A stage's position here equals its Index; GetNextTour and FillByLastCode depend on that.
        /// </summary>
        private readonly List<Tour> list = new();
        private long packId;
        private PatternType patternType;
        /// <summary>
        /// IsAllCleared and ResetStatus compare the size of this set with the stage count, so it
        /// should receive just codes of stages in this list.
        /// </summary>
        private readonly HashSet<long> clearedStages = new();
        private readonly HashSet<long> unlockedStages = new();
        private long lastTourCode;
        /// <summary>
        /// The stage the player is at, chosen by ResetStatus and null before its first run.
        /// </summary>
        private Tour? last;

        internal void Setup(long packId, long[] musicIds, Dictionary<long, long> remainTours, IReadOnlyDictionary<long, TourAssetData<long>> assetModels,
            PatternType patternType, string[] missLimitFormats, string rewardFormat)
        {
            this.packId = packId;
            this.patternType = patternType;
            foreach (long musicId in musicIds)
            {
                // Fails when the song has no stage in this difficulty, or when an earlier package
                // or an earlier entry of musicIds has already taken it.
                if (!remainTours.TryGetValue(musicId, out long tourId))
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "TOUR:INVALID_MUSIC_ID:{0}", musicId));
                    continue;
                }
                // The map is shared by the packages under construction, so removing the song keeps
                // its stage out of those built later. It is removed even if the row turns out to
                // be missing below.
                remainTours.Remove(musicId);
                if (!assetModels.TryGetValue(tourId, out var row))
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "TOUR:INVALID_TOUR_ID:{0}, MUSIC_ID:{1}", tourId, musicId));
                    continue;
                }
                // Keeps map and list in step: adding a known code again would replace the map
                // entry but leave two stages in the list.
                if (map.TryGetValue(tourId, out var old))
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "TOUR:DUPLICATED_CODE_EXCEPT:CODE:{0},\nMODEL:{1},\nOLD_MODEL:{2}", tourId, row, old));
                    continue;
                }
                var tour = new Tour(row, patternType, missLimitFormats, rewardFormat);
                map[tourId] = tour;
                list.Add(tour);
            }
            // Sorting has to come before numbering. The index is a position, not the stage number:
            // stages 10, 20 and 30 get the indexes 0, 1 and 2.
            list.Sort((a, b) => a.Stage.CompareTo(b.Stage));
            for (int i = 0; i < list.Count; i++)
            {
                list[i].SetIndex(i);
            }
        }

        /// <summary>Adds a stage made outside the sheets' build at the end of the list.</summary>
        internal void Add(long packId, Tour tour)
        {
            this.packId = packId;
            patternType = tour.PatternType;
            map[tour.Code] = tour;
            // Count is read before the stage is added, which makes it the new position: in a list
            // of 3 the stage gets index 3. The list is not sorted again.
            tour.SetIndex(list.Count);
            list.Add(tour);
        }

        public int Count => list.Count;

        public int StageCount => list.Count;

        public long PackageId => packId;

        public PatternType PatternType => patternType;

        public Tour? Get(long code) => map.TryGetValue(code, out var tour) ? tour : null;

        /// <summary>
        /// The range check lets GetNextTour ask one past the end, and ResetStatus ask for -1 on an
        /// empty list, and get null.
        /// </summary>
        public Tour? GetAtIndex(int index) => index >= 0 && index < list.Count ? list[index] : null;

        public Tour? GetAtMusicCode(long musicCode)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // Stages without a song are passed over, and the first match in stage order is
                // returned.
                if (list[i].Music != null && list[i].Music!.Code == musicCode)
                {
                    return list[i];
                }
            }
            return null;
        }

        public Tour? GetAtPatternId(long patternId)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Pattern != null && list[i].Pattern!.Code == patternId)
                {
                    return list[i];
                }
            }
            return null;
        }

        public IEnumerable<long> TourCodes
        {
            get
            {
                // Codes are produced while the caller enumerates, so changing the list during the
                // walk makes it throw.
                foreach (var tour in list)
                {
                    yield return tour.Code;
                }
            }
        }

        public Tour? GetNextTour(Tour? tour) => tour == null ? null : GetAtIndex(tour.Index + 1);

        /// <summary>
        /// Looked up by code on each use, so it follows a package replaced by Put and is null while
        /// the tour is closed.
        /// </summary>
        private Package? Package => GetPackage(packId);

        /// <summary>
        /// Compares counts, not single codes. An empty list of a known package passes, as 0 &gt;=
        /// 0.
        /// </summary>
        public bool IsAllCleared => Package != null && clearedStages.Count >= list.Count;

        public bool IsAllUnlocked => Package != null && unlockedStages.Count >= list.Count;

        public bool IsClearedStage(long code) => clearedStages.Contains(code);

        /// <summary>
        /// Changes just the set; the stage's state follows at the next ResetStatus.
        /// </summary>
        public void AddClearedStage(long code) => clearedStages.Add(code);

        public bool IsUnlockedStages(long code) => unlockedStages.Contains(code);

        public void AddUnlockedStages(long code) => unlockedStages.Add(code);

        /// <summary>Whether the stage's chart is open in the music status for the list's difficulty.</summary>
        public bool IsChallengeStage(MusicStatus? mstatus, long tourCode)
        {
            var tour = Get(tourCode);
            // A missing status, stage or chart gives false.
            return mstatus != null && tour?.Pattern != null && mstatus.IsUnlockedByType(tour.Pattern.Code, patternType);
        }

        public Tour? GetLastChallengeTour() => last;

        public long LastChallengeTourCode => last?.Code ?? -1;

        /// <summary>
        /// The code last given to SetStageStatuses, as opposed to the current stage that
        /// LastChallengeTourCode returns.
        /// </summary>
        public long LastTourCode => lastTourCode;

        public int QueryCollectedStarCount()
        {
            int stars = 0;
            foreach (var tour in list)
            {
                // Reads the stage state rather than the cleared set, so a new clear adds its stars
                // after ResetStatus.
                if (tour.GetState() == State.Cleared)
                {
                    stars += tour.Star;
                }
            }
            return stars;
        }

        /// <summary>
        /// Five stars for each stage: 12 stages give 60.
        /// </summary>
        public int MaxStarCount => 5 * list.Count;

        public int QueryClearedStageCount()
        {
            int count = 0;
            foreach (var tour in list)
            {
                if (tour.GetState() == State.Cleared)
                {
                    count++;
                }
            }
            return count;
        }

        /// <summary>Fills both stage sets from the last cleared stage code, or from the music collection.</summary>
        public void SetStageStatuses(long lastTourCode)
        {
            this.lastTourCode = lastTourCode;
            var package = Package;
            // A package that is not unlocked is played in order, so the last code describes its
            // progress. In an unlocked one the stages can be cleared out of order, so each song's
            // own record is read; Master goes by the last code in either case.
            if (patternType == PatternType.Master || package == null || !package.IsUnlocked)
            {
                FillByLastCode(lastTourCode);
            }
            else
            {
                FillByMusicCollection();
            }
        }

        private void FillByLastCode(long code)
        {
            // Code 0 and a code that is not in this list end the same way: the first stage is
            // opened and nothing is marked cleared.
            var found = code == 0 ? null : Get(code);
            if (found == null)
            {
                if (list.Count > 0)
                {
                    unlockedStages.Add(list[0].Code);
                }
                return;
            }
            // A last code implies that the stages before it are cleared as well. In a list of 5
            // with the code at index 2, indexes 0 to 2 become cleared and 0 to 3 unlocked.
            for (int i = 0; i <= found.Index && i < list.Count; i++)
            {
                clearedStages.Add(list[i].Code);
                unlockedStages.Add(list[i].Code);
            }
            // After the last stage there is no next one to open.
            if (found.Index + 1 < list.Count)
            {
                unlockedStages.Add(list[found.Index + 1].Code);
            }
        }

        private void FillByMusicCollection()
        {
            var status = Account.GetMyMusicStatus();
            // Starts at -1 so that, with nothing cleared, lastCleared + 1 opens the first stage.
            int lastCleared = -1;
            for (int i = 0; i < list.Count; i++)
            {
                var chart = list[i].Pattern;
                // Guards the status and chart reads below, so a stage without a chart can still
                // count through the cleared set.
                bool known = status != null && chart != null;
                // A clear just noted by the play's answer counts before it reaches the player's records.
                if (clearedStages.Contains(list[i].Code) || (known && status!.IsClearedByType(chart!.Code, patternType)))
                {
                    clearedStages.Add(list[i].Code);
                    lastCleared = i;
                }
                if (known && status!.IsUnlockedByType(chart!.Code, patternType))
                {
                    unlockedStages.Add(list[i].Code);
                }
            }
            // Opens the stage after the furthest clear, not the first gap. With 5 stages and
            // clears at indexes 0 and 2, index 3 is opened, while index 1 is open just if the
            // music status says so.
            int open = lastCleared + 1;
            if (open < list.Count)
            {
                unlockedStages.Add(list[open].Code);
            }
        }

        /// <summary>Assigns the states of the stages from the two sets and the package's state.</summary>
        public void ResetStatus()
        {
            var package = Package;
            last = null;
            // Without its package the list cannot tell which rule applies, so the states stay as
            // they are and the first stage becomes the current one.
            if (package == null)
            {
                last = GetAtIndex(0);
                Debug.LogError("FATAL_ERROR:LAST_TOUR_IS_NULL");
                return;
            }
            // Tested first, so a fully cleared list stays cleared even if its package is locked.
            // An empty list also lands here and gets no current stage.
            if (clearedStages.Count >= list.Count)
            {
                foreach (var tour in list)
                {
                    tour.SetState(State.Cleared);
                }
                last = GetAtIndex(list.Count - 1);
            }
            else if (package.PackageType == Package.Type.Extra && !package.IsUnlocked)
            {
                // The package has to be unlocked before its stages count, so the sets are not
                // consulted and each stage is shown as unlockable.
                foreach (var tour in list)
                {
                    tour.SetState(State.Unlockable);
                }
                last = GetAtIndex(0);
            }
            else if (patternType == PatternType.Master && !package.IsAvailableMasterMode)
            {
                // While Master is not available its stages are locked, even the first one that
                // FillByLastCode has put in the unlocked set.
                foreach (var tour in list)
                {
                    tour.SetState(State.Locked);
                }
                GetAtIndex(0)?.MarkFirstLocked();
                last = GetAtIndex(0);
            }
            else
            {
                // The default current stage, kept when the loop finds no open one.
                last = GetAtIndex(0);
                bool challengeFound = false, lockedFound = false;
                foreach (var tour in list)
                {
                    State next;
                    // Cleared wins over unlocked. Take stages A cleared, B open, C in neither set
                    // and D open: they become Cleared, Challenge, Locked, Challenge, with B
                    // current and C marked first locked. In a Master list D would be Locked, since
                    // Master allows one Challenge at a time.
                    if (clearedStages.Contains(tour.Code))
                    {
                        next = State.Cleared;
                    }
                    else if (unlockedStages.Contains(tour.Code) && !(challengeFound && patternType == PatternType.Master))
                    {
                        next = State.Challenge;
                        if (!challengeFound)
                        {
                            challengeFound = true;
                            last = tour;
                        }
                    }
                    else
                    {
                        next = State.Locked;
                    }
                    if (next == State.Locked && !lockedFound)
                    {
                        lockedFound = true;
                        tour.MarkFirstLocked();
                    }
                    tour.SetState(next);
                }
            }
            // Reached with null when the list has no stages.
            if (last == null)
            {
                Debug.LogError("FATAL_ERROR:LAST_TOUR_IS_NULL");
            }
        }

        /// <summary>Records a cleared stage and recomputes the list (and the Master list once Master opens).</summary>
        public void SetNextTour(Tour? tour)
        {
            if (tour == null)
            {
                return;
            }
            // Noted before SetStageStatuses, because FillByMusicCollection counts a code in this
            // set as cleared even if the player's records do not show it yet.
            clearedStages.Add(tour.Code);
            unlockedStages.Add(tour.Code);
            SetStageStatuses(tour.Code);
            var package = Package;
            // Clearing the last stage can complete the condition for Master, whose stages would
            // otherwise stay locked until the next update. The check reads the cleared sets, so it
            // does not have to wait for the ResetStatus below.
            if (tour.Index == list.Count - 1 && package != null && package.IsAvailableMasterMode)
            {
                package.MasterTours.ResetStatus();
            }
            ResetStatus();
        }

        public IEnumerator<Tour> GetEnumerator() => list.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "TOURLIST:PACK:{0}, TYPE:{1}, COUNT:{2}", packId, patternType, list.Count);

        public void Dispose()
        {
            // The stages belong to this list, so they are disposed here, before the collections
            // let go of them.
            foreach (var tour in list)
            {
                tour.Dispose();
            }
            map.Clear();
            list.Clear();
        }
    }
}
