using Velmoria.Core;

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
    }

    /// <summary>One stage pack.</summary>
    public sealed class Package
    {
        private readonly List<Stage> tours = new();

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

        public void Add(Stage stage) => tours.Add(stage);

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
    }

    private Tour() { }

    public static Package? GetPackage(long packId) => IsOpened ? Singleton.Get(packId) : null;

    public sealed class _Singleton : ISingleton
    {
        private readonly Dictionary<long, Package> packages = new();

        public Package? Get(long id) => packages.TryGetValue(id, out var pack) ? pack : null;

        public void Put(Package package) => packages[package.Id] = package;

        public void OpenSingleton() { }

        public void CloseSingleton() => packages.Clear();
    }
}
