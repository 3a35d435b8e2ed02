namespace Velmoria.Net;

/// <summary>The player's best result on one pattern in collection play.</summary>
public sealed class ScoreCollection : IdentifiableEntity
{
    public long owner { get; set; }
    public long patternId { get; set; }
    public int score { get; set; }
    public int maxCombo { get; set; }
    public double accuracy { get; set; }
    public int star { get; set; }
    public bool allCombo { get; set; }

    /// <summary>Unix milliseconds.</summary>
    public long updatedAt { get; set; }

    /// <summary>The record is of the pattern's master variant.</summary>
    public bool master { get; set; }
}

/// <summary>One pattern in the player's collection.</summary>
public sealed class MusicCollection : IdentifiableEntity
{
    public long owner { get; set; }
    public long patternId { get; set; }
    public bool clear { get; set; }
}

/// <summary>The player's score on one pattern of a league.</summary>
public sealed class ScoreLeague : IdentifiableEntity
{
    public long owner { get; set; }
    public long patternId { get; set; }
    public int score { get; set; }
    public long updatedAt { get; set; }
}

/// <summary>The player's progress in one tour pack; a stage code of 0 means none reached.</summary>
public sealed class TourStatus : IdentifiableEntity
{
    public long owner { get; set; }
    public long packId { get; set; }
    public bool unlocked { get; set; }
    public long normalLastStage { get; set; }
    public long hardLastStage { get; set; }
    public long masterLastStage { get; set; }
    public long easyLastStage { get; set; }
}

/// <summary>The current rotation of three featured pieces.</summary>
public sealed class RotationMusicEntity : IdentifiableEntity
{
    public long owner { get; set; }
    public long music1 { get; set; }
    public long music2 { get; set; }
    public long music3 { get; set; }
    public int resetCount { get; set; }

    /// <summary>End of the rotation, Unix milliseconds.</summary>
    public long expiredAt { get; set; }
}

/// <summary>One ranking row with the ranked player's public profile.</summary>
public class RankingEntity : Entity
{
    public long owner { get; set; }
    public long score { get; set; }
    public double accuracy { get; set; }
    public bool isMaster { get; set; }
    public long updatedAt { get; set; }
    public UserPublicData? publicData { get; set; }
}

/// <summary>A row of one pattern's ranking.</summary>
public sealed class ScoreRanking : RankingEntity
{
    public long patternId { get; set; }
}

/// <summary>A row of a tour pack's ranking; the pattern type is held as the plain integer it came as.</summary>
public sealed class TourRanking : RankingEntity
{
    public int patternType { get; set; }
}
