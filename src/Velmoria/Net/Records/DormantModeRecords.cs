namespace Velmoria.Net;

// Records of a one-against-one battle mode and a quick-play mode that no operation serves; kept so
// that answers naming them stay readable.

public sealed class BattlePlayer : Entity
{
    public string? nickname { get; set; }
    public int straightWin { get; set; }
    public Entity.Piano? piano { get; set; }
    public long patternId { get; set; }
    public long firstPatternId { get; set; }
    public long secondPatternId { get; set; }
    public long sessionId { get; set; }
    public long matchedAt { get; set; }
}

public sealed class BattleStatus : IdentifiableEntity
{
    public long owner { get; set; }
    public int eloRate { get; set; }
    public int straightWin { get; set; }
    public int escapeCount { get; set; }
    public long? banStartAt { get; set; }
}

public sealed class QuickGameStatus : IdentifiableEntity
{
    public long owner { get; set; }
    public int tier { get; set; }
    public long musicId { get; set; }
    public long? prevMusicId { get; set; }
    public int consecutivePlay { get; set; }
    public bool hiddenAmp { get; set; }
}
