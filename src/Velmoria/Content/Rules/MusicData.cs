using Newtonsoft.Json;
using Velmoria.Net;

namespace Content;

/// <summary>One song of the music sheet ("usc"); its code is the song id.</summary>
public sealed class MusicData : AssetData<long>
{
    /// <summary>Display order.</summary>
    [JsonProperty("i")]
    public int Index { get; set; }

    /// <summary>Locale id of the title.</summary>
    [JsonProperty("tt")]
    public long title { get; set; }

    /// <summary>The composer: a <see cref="ComposerData"/> code.</summary>
    [JsonProperty("cps")]
    public long composerId { get; set; }

    /// <summary>Address of the song's audio file.</summary>
    [JsonProperty("a")]
    public string? audio { get; set; }

    /// <summary>Playing time of the song, milliseconds.</summary>
    [JsonProperty("pbt")]
    public long playbackTime { get; set; }
}
