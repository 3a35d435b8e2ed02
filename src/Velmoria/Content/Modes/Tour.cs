using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>The tour of stage packs.</summary>
public sealed class Tour : ContentsSingleton<Tour._Singleton>
{
    public enum PatternType
    {
        Normal = 0,
        Hard = 1,
        Easy = 2,
        Master = 3,
    }

    /// <summary>Where the player stands on a stage.</summary>
    public enum State
    {
        Locked = 0,
        Challenge = 1,
        Cleared = 2,
    }

    /// <summary>One tour (stage) of a pack.</summary>
    public sealed class Stage
    {
        public Stage(PatternType patternType, long code)
        {
            PatternType = patternType;
            Code = code;
        }

        public PatternType PatternType { get; }

        public long Code { get; }

        /// <summary>The stage's number within its pack's list.</summary>
        public long StageNumber { get; init; }

        public long PackId { get; init; }

        /// <summary>The chart played, or none when the catalogue lacks it.</summary>
        public Music.Pattern? Pattern { get; init; }

        public Music? Music => Pattern?.Music;

        public State StageState { get; set; }

        public TourMissionType? MissionType { get; init; }

        public int? MissionValue { get; init; }

        public int? MissLimit { get; init; }
    }

    /// <summary>The stages of one difficulty of a pack, in stage order.</summary>
    public sealed class TourList
    {
        private readonly List<Stage> stages = new();

        public int Count => stages.Count;

        public Stage? this[int index] => index >= 0 && index < stages.Count ? stages[index] : null;

        public void Add(Stage stage) => stages.Add(stage);

        public Stage? Get(long code)
        {
            for (int i = 0; i < stages.Count; i++)
            {
                if (stages[i].Code == code)
                {
                    return stages[i];
                }
            }
            return null;
        }

        public Stage? GetAtMusicCode(long musicCode)
        {
            for (int i = 0; i < stages.Count; i++)
            {
                if (stages[i].Music != null && stages[i].Music!.Code == musicCode)
                {
                    return stages[i];
                }
            }
            return null;
        }

        /// <summary>Marks the stage cleared and opens the one after it for challenge.</summary>
        public void SetNextTour(Stage? stage)
        {
            if (stage == null)
            {
                return;
            }
            int index = stages.IndexOf(stage);
            if (index < 0)
            {
                return;
            }
            stage.StageState = State.Cleared;
            if (index + 1 < stages.Count && stages[index + 1].StageState == State.Locked)
            {
                stages[index + 1].StageState = State.Challenge;
            }
        }
    }

    /// <summary>One stage pack.</summary>
    public sealed class Package
    {
        private readonly List<Stage> tours = new();
        private readonly TourList[] lists = { new(), new(), new(), new() };

        public long Code => Id;

        /// <summary>An Extra pack is unlocked one by one; a Classic pack is open to all.</summary>
        public bool IsExtra { get; init; }

        /// <summary>The server's last status of an Extra pack says it is unlocked.</summary>
        public bool LastStatusUnlocked { get; set; }

        /// <summary>The pack was bought, so its music plays without a ticket.</summary>
        public bool IsPurchased { get; set; }

        /// <summary>The list of stages of a difficulty (by the chart difficulty class).</summary>
        public TourList GetList(Velmoria.Net.PatternType type) => lists[(int)type >= 0 && (int)type < lists.Length ? (int)type : 0];

        public Package(long id, bool isPlayable)
        {
            Id = id;
            IsPlayable = isPlayable;
        }

        public long Id { get; }

        /// <summary>Whether the pack can be played (the classic pack always can).</summary>
        public bool IsPlayable { get; }

        /// <summary>The tour the player is at in the pack, or none.</summary>
        public Stage? Progressing { get; set; }

        public void Add(Stage stage)
        {
            tours.Add(stage);
            if ((int)stage.PatternType >= 0 && (int)stage.PatternType < lists.Length)
            {
                lists[(int)stage.PatternType].Add(stage);
            }
        }

        public Stage? GetTour(PatternType type, long code)
        {
            for (int i = 0; i < tours.Count; i++)
            {
                if (tours[i].PatternType == type && tours[i].Code == code)
                {
                    return tours[i];
                }
            }
            return null;
        }

        public Stage? GetProgressingTour() => Progressing;

        internal bool HoldsMusic(long musicCode)
        {
            for (int i = 0; i < tours.Count; i++)
            {
                if (tours[i].Music != null && tours[i].Music!.Code == musicCode)
                {
                    return true;
                }
            }
            return false;
        }

        internal bool HoldsPattern(Velmoria.Net.PatternType type, long patternCode)
        {
            var list = GetList(type);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i]!.Pattern != null && list[i]!.Pattern!.Code == patternCode)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private Tour() { }

    public static Package? GetPackage(long packId) => IsOpened ? Singleton.Get(packId) : null;

    /// <summary>The pack whose list of the difficulty holds the stage code.</summary>
    public static Package? GetPackageAtTourCode(Velmoria.Net.PatternType type, long code)
        => IsOpened ? Singleton.Find(p => p.GetList(type).Get(code) != null) : null;

    /// <summary>The pack that holds a stage of the music.</summary>
    public static Package? GetPackageAtMusicCode(long musicCode)
        => IsOpened ? Singleton.Find(p => p.HoldsMusic(musicCode)) : null;

    /// <summary>The pack whose list of the difficulty plays the chart.</summary>
    public static Package? GetPackageAtPatternId(Velmoria.Net.PatternType type, long patternCode)
        => IsOpened ? Singleton.Find(p => p.HoldsPattern(type, patternCode)) : null;

    /// <summary>The music's pack is an Extra pack the server reports unlocked: its plays take no ticket.</summary>
    public static bool IsTicketFreeMusic(long musicCode)
    {
        var pack = GetPackageAtMusicCode(musicCode);
        return pack != null && pack.IsExtra && pack.LastStatusUnlocked;
    }

    public sealed class _Singleton : ISingleton
    {
        private readonly Dictionary<long, Package> packages = new();

        public Package? Get(long id) => packages.TryGetValue(id, out var pack) ? pack : null;

        public Package? Find(Func<Package, bool> match)
        {
            foreach (var pack in packages.Values)
            {
                if (match(pack))
                {
                    return pack;
                }
            }
            return null;
        }

        public void Put(Package package) => packages[package.Id] = package;

        public void OpenSingleton() { }

        public void CloseSingleton() => packages.Clear();
    }
}
