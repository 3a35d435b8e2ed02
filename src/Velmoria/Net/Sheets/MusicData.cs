using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>A playable song.</summary>
public interface IMusicallable
{
    long title { get; }

    long composerId { get; }
}

/// <summary>One song of the music sheet ("usc"); its code is the song id, its index the display order.</summary>
public sealed class MusicData : OrderedAssetData<long>, IMusicallable
{
    /// <summary>Locale id of the title.</summary>
    [JsonProperty("tt")]
    public long title { get; set; }

    [JsonProperty("ltt")]
    public long largeTitle { get; set; }

    [JsonProperty("ttt")]
    public long tagTitle { get; set; }

    [JsonProperty("tltt")]
    public long twoLinesTitle { get; set; }

    /// <summary>The composer: a composer-sheet code.</summary>
    [JsonProperty("cps")]
    public long composerId { get; set; }

    /// <summary>The three charts; note the key order normal, hard, easy.</summary>
    [JsonProperty("pty1")]
    public long normalPatternId { get; set; }

    [JsonProperty("pty2")]
    public long hardPatternId { get; set; }

    [JsonProperty("pty3")]
    public long easyPatternId { get; set; }

    /// <summary>Address of the song's audio file.</summary>
    [JsonProperty("a")]
    public string? audio { get; set; }

    /// <summary>Preview window, fades and pause, seconds.</summary>
    [JsonProperty("ps")]
    public float previewStart { get; set; }

    [JsonProperty("pe")]
    public float previewEnd { get; set; }

    [JsonProperty("pfi")]
    public float previewFI { get; set; }

    [JsonProperty("pfo")]
    public float previewFO { get; set; }

    [JsonProperty("pnt")]
    public float previewNextTerm { get; set; }

    /// <summary>Lobby-music window, fades and pause, seconds.</summary>
    [JsonProperty("bs")]
    public float bgmStart { get; set; }

    [JsonProperty("be")]
    public float bgmEnd { get; set; }

    [JsonProperty("bfi")]
    public float bgmFI { get; set; }

    [JsonProperty("bfo")]
    public float bgmFO { get; set; }

    [JsonProperty("bnt")]
    public float bgmNextTerm { get; set; }

    /// <summary>1 when the song may be lobby music; every other value means no.</summary>
    [JsonProperty("ubg")]
    public byte useBgm { get; set; }

    [JsonProperty("h")]
    public bool isHidden { get; set; }

    /// <summary>Playing time, milliseconds.</summary>
    [JsonProperty("pbt")]
    public long playbackTime { get; set; }

    [JsonProperty("fpt")]
    public long firstPlaybackTime { get; set; }

    [JsonProperty("spt")]
    public long secondPlaybackTime { get; set; }
}

/// <summary>One chart of the pattern sheet ("ptr"); its code is the pattern id.</summary>
public sealed class PatternData : OrderedAssetData<long>
{
    /// <summary>Address of the chart file.</summary>
    [JsonProperty("u")]
    public string? url { get; set; }

    /// <summary>The song: a music-sheet code.</summary>
    [JsonProperty("m")]
    public long musicId { get; set; }

    /// <summary>Difficulty class: Normal 0, Hard 1, Easy 2, Master 3.</summary>
    [JsonProperty("pty")]
    public int patternType { get; set; }

    /// <summary>Difficulty level shown to the player.</summary>
    [JsonProperty("d")]
    public int difficult { get; set; }

    [JsonProperty("cbg")]
    public int collectionBaseGold { get; set; }

    [JsonProperty("csb")]
    public int collectionStarBonus { get; set; }

    [JsonProperty("itty")]
    public int itemTierType { get; set; }

    /// <summary>Number of notes.</summary>
    [JsonProperty("tc")]
    public int totalCount { get; set; }
}
