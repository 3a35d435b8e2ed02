using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>
/// One configuration value of the common sheet ("gcf"), keyed by its id, in one or more of three
/// forms. As a value: an absent integer is -2147483648, an absent double not-a-number, and the
/// flag is true only for the integer 1; a null record has no value.
/// </summary>
public class GameConfigData : AssetData<long>
{
    public const int NoInteger = int.MinValue;

    [JsonProperty("i")]
    public int? integerValue { get; set; }

    /// <summary>The floating-point form (the name is spelled so).</summary>
    [JsonProperty("d")]
    public double? dobuleValue { get; set; }

    [JsonProperty("s")]
    public string? stringValue { get; set; }

    public static explicit operator int(GameConfigData? data) => data?.integerValue ?? NoInteger;

    public static explicit operator double(GameConfigData? data) => data?.dobuleValue ?? double.NaN;

    public static explicit operator string?(GameConfigData? data) => data?.stringValue;

    public static explicit operator bool(GameConfigData? data) => data?.integerValue == 1;
}

/// <summary>A channel's own configuration value ("ccf"), read before the common one.</summary>
public sealed class ChannelConfigData : GameConfigData
{
}

/// <summary>Which forms a configuration record holds; each is false for a null record.</summary>
public static class GameConfigAssetDataExt
{
    public static bool HasInteger(this GameConfigData? data) => data?.integerValue != null;

    public static bool HasDouble(this GameConfigData? data) => data?.dobuleValue != null;

    public static bool HasString(this GameConfigData? data) => data?.stringValue != null;
}
