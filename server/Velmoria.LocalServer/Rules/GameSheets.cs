using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer.Rules;

/// <summary>
/// The data sheets the server's rules read, taken from the CDN tree it serves (the bundle index
/// "bundle/common.json" names each sheet's version; the sheet is
/// "data/client/common/{version}/{name}.json"), so the server prices and scores by the very rows
/// the game shows. Rows are kept by their code "c".
/// </summary>
public sealed class GameSheets
{
    public const string Pattern = "patterndata";
    public const string Music = "musicdata";
    public const string Config = "gameconfigdata";
    public const string Piano = "pianodata";
    public const string PianoUpgrade = "pianoupgradedata";
    public const string StoreTicket = "storeticketdata";
    public const string StoreGold = "storegolddata";
    public const string StoreGameItem = "storegameitemdata";
    public const string Item = "itemdata";
    public const string TourPack = "tourpackdata";
    public const string ComposerStat = "composerstatdata";
    public const string ScoreBonus = "scorebonusdata";
    public const string Reset = "resetdata";
    public const string TicketBonus = "ticketbonusdata";
    public const string LeagueSchedule = "leaguescheduledata";
    public const string LeagueBenefit = "leaguebenefitdata";
    public const string NicknameValidate = "nicknamevalidatedata";
    public const string LeagueFeed = "leaguefeeddata";
    public const string Marble = "marbledata";

    /// <summary>The stage sheet of each tour type, by the type's number (Normal, Hard, Master, Easy).</summary>
    public static readonly string[] TourStages = { "tournormalstagedata", "tourhardstagedata", "tourmasterstagedata", "toureasystagedata" };

    private static readonly string[] Names =
    {
        Pattern, Music, Config, Piano, PianoUpgrade, StoreTicket, StoreGold, StoreGameItem, Item, TourPack, ComposerStat,
        ScoreBonus, Reset, TicketBonus, LeagueSchedule, LeagueBenefit, NicknameValidate, LeagueFeed, Marble,
        TourStages[0], TourStages[1], TourStages[2], TourStages[3],
    };

    private readonly Dictionary<string, SortedDictionary<long, JObject>> sheets = new(StringComparer.Ordinal);

    private GameSheets()
    {
        foreach (string name in Names)
        {
            sheets[name] = new SortedDictionary<long, JObject>();
        }
    }

    /// <summary>One message a new account finds in its mailbox; a notice has no item.</summary>
    public sealed record Mail(string Subject, string Description, long? Item, int? Quantity, int? Days);

    /// <summary>The messages of a new account, from the server's own file of the CDN tree; none when it is missing or unreadable.</summary>
    public IReadOnlyList<Mail> NewAccountMail { get; private set; } = Array.Empty<Mail>();

    /// <summary>No sheets: every lookup finds nothing.</summary>
    public static GameSheets Empty { get; } = new();

    /// <summary>The sheets of the CDN tree at <paramref name="contentRoot"/>; a sheet that is not there is empty.</summary>
    public static GameSheets Load(string? contentRoot)
    {
        var loaded = new GameSheets();
        if (string.IsNullOrEmpty(contentRoot))
        {
            return loaded;
        }
        loaded.NewAccountMail = LoadMail(Path.Combine(contentRoot, "data", "server", "newaccountmail.json"));
        string index = Path.Combine(contentRoot, "bundle", "common.json");
        if (!File.Exists(index))
        {
            return loaded;
        }
        JObject versions;
        try
        {
            versions = JObject.Parse(File.ReadAllText(index));
        }
        catch (Newtonsoft.Json.JsonException)
        {
            Console.Error.WriteLine("LOCALSERVER:BUNDLE_UNREADABLE:" + index);
            return loaded;
        }
        foreach (string name in Names)
        {
            // The version names a folder: only a plain number is taken.
            if (versions[name] is not JValue { Type: JTokenType.Integer } version)
            {
                continue;
            }
            string file = Path.Combine(contentRoot, "data", "client", "common",
                version.Value<long>().ToString(CultureInfo.InvariantCulture), name + ".json");
            if (!File.Exists(file))
            {
                continue;
            }
            var rows = loaded.sheets[name];
            try
            {
                foreach (var row in JArray.Parse(File.ReadAllText(file)).OfType<JObject>())
                {
                    rows.TryAdd(Long(row, "c"), row);
                }
            }
            catch (Newtonsoft.Json.JsonException)
            {
                // The server still answers; what needs the sheet finds nothing in it.
                rows.Clear();
                Console.Error.WriteLine("LOCALSERVER:SHEET_UNREADABLE:" + name);
            }
        }
        return loaded;
    }

    private static IReadOnlyList<Mail> LoadMail(string file)
    {
        if (!File.Exists(file))
        {
            return Array.Empty<Mail>();
        }
        try
        {
            return JArray.Parse(File.ReadAllText(file)).OfType<JObject>()
                .Select(m => new Mail((string?)m["subject"] ?? string.Empty, (string?)m["description"] ?? string.Empty,
                    (long?)m["item"], (int?)m["quantity"], (int?)m["days"]))
                .ToList();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Console.Error.WriteLine("LOCALSERVER:MAIL_UNREADABLE:" + file);
            return Array.Empty<Mail>();
        }
    }

    public JObject? Row(string sheet, long code) => sheets[sheet].TryGetValue(code, out var row) ? row : null;

    private Dictionary<long, long>? packOfMusic;

    /// <summary>
    /// The tour pack a song belongs to, as the game learns it from the stage rows that play its
    /// charts (the pack id "pid" of the first such row, normal stages first): 0 for the Classic
    /// package and for a song no stage plays.
    /// </summary>
    public long PackOfMusic(long music)
    {
        if (packOfMusic == null)
        {
            var map = new Dictionary<long, long>();
            foreach (string sheet in TourStages)
            {
                foreach (var stage in Rows(sheet))
                {
                    var pattern = Row(Pattern, Long(stage, "pi"));
                    if (pattern != null)
                    {
                        map.TryAdd(Long(pattern, "m"), Long(stage, "pid"));
                    }
                }
            }
            packOfMusic = map;
        }
        return packOfMusic.TryGetValue(music, out long pack) ? pack : 0;
    }

    /// <summary>The rows of a sheet in code order.</summary>
    public IReadOnlyCollection<JObject> Rows(string sheet) => sheets[sheet].Values;

    /// <summary>A configuration value's integer form, or <paramref name="fallback"/>.</summary>
    public int ConfigInt(long code, int fallback) => Row(Config, code)?["i"] is JValue { Type: JTokenType.Integer } v ? v.Value<int>() : fallback;

    public static long Long(JObject? row, string key, long fallback = 0)
        => row?[key] is JValue { Type: JTokenType.Integer } v ? v.Value<long>() : fallback;

    public static int Int(JObject? row, string key, int fallback = 0)
        => row?[key] is JValue { Type: JTokenType.Integer } v ? v.Value<int>() : fallback;

    public static double Double(JObject? row, string key, double fallback = 0)
        => row?[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? v.Value<double>() : fallback;

    /// <summary>An item row's first option (its "o" text is a JSON array) as an integer; 0 when it has none.</summary>
    public static long FirstOption(JObject? item)
        => item?["o"] is JValue { Type: JTokenType.String } o && JArray.Parse((string)o!) is { Count: > 0 } options
           && options[0].Type == JTokenType.Integer ? options[0].Value<long>() : 0;

    public static bool Has(JObject? row, string key) => row?[key] is JValue { Type: JTokenType.Integer };
}
