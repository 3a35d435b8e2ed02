using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmoria.Net;

public enum ItemCategoryType
{
    None = -1,
    InAppCash = 0,
    GameMoney = 1,
    Ticket = 2,
    Pattern = 3,
    Piano = 4,
    Shield = 5,
    EnergyBonus = 6,
    Subscription = 7,
    TicketPass = 8,
    NicknameReset = 9,
    PianoUpgrade = 10,
    TourPack = 11,
}

/// <summary>One item of the item sheet ("ied"); its code is the item id.</summary>
public sealed class ItemData : AssetData<long>
{
    public const long CODE_DIAMOND = 1;
    public const long CODE_GOLD = 2;
    public const long CODE_TICKET = 3;

    private object?[]? options;

    /// <summary>
    /// The options as the text of a JSON array of numbers and texts; empty or missing gives none.
    /// A text that is no JSON array fails the sheet.
    /// </summary>
    [JsonProperty("o")]
    public string? opt
    {
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                options = null;
                return;
            }
            var array = JArray.Parse(value);
            var parsed = new object?[array.Count];
            for (int i = 0; i < parsed.Length; i++)
            {
                parsed[i] = array[i] is JValue plain ? plain.Value : array[i].ToString(Formatting.None);
            }
            options = parsed;
        }
    }

    /// <summary>Locale id of the name.</summary>
    [JsonProperty("n")]
    public long? name { get; set; }

    /// <summary>An <see cref="ItemCategoryType"/> value.</summary>
    [JsonProperty("ct")]
    public int category { get; set; }

    public int OptionCount => options?.Length ?? 0;

    /// <summary>Option <paramref name="index"/> (a long or a text), or null when out of range.</summary>
    public object? GetOption(int index) => options != null && index >= 0 && index < options.Length ? options[index] : null;

    public IEnumerable<object?> Options => options ?? Array.Empty<object?>();
}
