using Newtonsoft.Json.Linq;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// A small CDN tree of data sheets for the server's rules, with values chosen so that every
/// figure a test expects can be worked out by hand.
/// </summary>
public static class TestSheets
{
    public const long Song = 1001;
    public const long Composer = 11;
    /// <summary>Normal chart of the song: 10 notes, difficulty 5, base gold 60, 10 gold per star.</summary>
    public const long Normal = 10012;
    /// <summary>Master chart: locked in collection play until owned.</summary>
    public const long Master = 10014;
    public const int NormalNotes = 10;
    /// <summary>A Normal chart like <see cref="Normal"/> that the play rule tests play, apart from the charts whose rankings other tests read.</summary>
    public const long Practice = 10015;
    /// <summary>Normal charts (10 notes) of a song of the league day's second and third composers.</summary>
    public const long SecondComposerNormal = 10212, ThirdComposerNormal = 10312;
    /// <summary>A long Normal chart of the song, 274 notes, difficulty 7, base gold 80, 20 gold per star; the repository's sample chart of that code.</summary>
    public const long LongNormal = 10011;
    public const int LongNormalNotes = 274;
    /// <summary>The composer stat's score rate the sheets configure: twice the built-in one, so that a reader of the built-in rate shows.</summary>
    public const double ComposerStatRate = 0.02;
    public const long Stage1 = 20101;
    public const long Stage2 = 20102;
    public const long MasterStage1 = 40101;
    /// <summary>The stage of pack 2, an Extra pack for <see cref="PackPrice"/> diamonds, playing <see cref="SecondComposerNormal"/>.</summary>
    public const long PackStage1 = 20201;
    public const long Pack = 2;
    public const int PackPrice = 30;

    private static readonly Dictionary<string, string> Sheets = new()
    {
        ["patterndata"] = """
            [{"c":10012,"i":1,"m":1001,"pty":0,"d":5,"cbg":60,"csb":10,"tc":10},
             {"c":10014,"i":2,"m":1001,"pty":3,"d":10,"cbg":120,"csb":40,"tc":20},
             {"c":10011,"i":3,"m":1001,"pty":0,"d":7,"cbg":80,"csb":20,"tc":274},
             {"c":10015,"i":4,"m":1001,"pty":0,"d":5,"cbg":60,"csb":10,"tc":10},
             {"c":10212,"i":5,"m":1021,"pty":0,"d":5,"cbg":60,"csb":10,"tc":10},
             {"c":10312,"i":6,"m":1031,"pty":0,"d":5,"cbg":60,"csb":10,"tc":10}]
            """,
        // A song of each of the league day's other two composers.
        ["musicdata"] = """[{"c":1001,"i":1,"cps":11,"pty1":10012},{"c":1021,"i":2,"cps":12,"pty1":10212},{"c":1031,"i":3,"cps":13,"pty1":10312}]""",
        ["gameconfigdata"] = """
            [{"c":1,"i":2},{"c":2,"i":12},{"c":5,"i":50},{"c":6,"i":1000},{"c":7,"i":5},{"c":8,"i":600},{"c":17,"i":2},{"c":20,"i":5},{"c":1000011,"d":0.02},{"c":2000601,"i":3}]
            """,
        ["pianodata"] = """[{"c":1,"i":1,"o1":0,"od1":5},{"c":2,"i":2,"o1":1,"od1":10,"at1":0,"au1":3,"aop1":0},{"c":3,"i":3,"t":1,"o1":2,"od1":10,"at1":8,"au1":10,"aop1":0}]""",
        ["pianoupgradedata"] = """[{"c":1,"p":0,"sc":0,"gd":0,"ex":0},{"c":2,"p":500,"sc":1,"gd":1,"ex":1}]""",
        ["storeticketdata"] = """[{"c":1,"i":1,"it":3,"q":5,"bq":0,"p":10,"pm":1},{"c":2,"i":2,"it":3,"q":1,"p":1,"pm":1,"e":1000}]""",
        ["storegolddata"] = """[{"c":1,"i":1,"it":2,"q":1000,"bq":500,"p":10,"pm":1}]""",
        ["storegameitemdata"] = """[{"c":1,"i":1,"it":100,"q":1,"p":300,"pm":2}]""",
        ["itemdata"] = """[{"c":1,"ct":0},{"c":2,"ct":1},{"c":3,"ct":2},{"c":100,"ct":5,"o":"[1]"},{"c":301,"ct":3,"o":"[10014]"},{"c":102,"ct":7,"o":"[30]"}]""",
        // The song's stages are the Classic package's (pack id 0, every player's). The third composer's song is the one
        // stage of pack 1, free of charge (unlocked at log-in); the second composer's song the one stage of pack 2, for 30 diamonds.
        ["tournormalstagedata"] = """
            [{"c":20101,"s":1,"pi":10012,"pid":0,"gr":200,"jr":10,"ptr":10014},{"c":20102,"s":2,"pi":10012,"pid":0,"gr":400},
             {"c":20301,"s":1,"pi":10312,"pid":1,"gr":100},{"c":20201,"s":1,"pi":10212,"pid":2,"gr":100}]
            """,
        // A master stage plays the song's Hard chart: its code, not a chart row of its own.
        ["tourmasterstagedata"] = """[{"c":40101,"s":1,"pi":10012,"pid":0,"gr":100}]""",
        ["tourpackdata"] = """[{"c":1,"u":0,"mi":"[1031]"},{"c":2,"u":30,"mi":"[1021]"}]""",
        ["composerstatdata"] = """[{"c":1,"e":100},{"c":2,"e":250}]""",
        ["ticketbonusdata"] = """[{"c":1,"ts":0,"mt":5}]""",
        ["scorebonusdata"] = """[{"c":1,"t":0,"v":90,"b":1000},{"c":2,"t":0,"v":100,"b":10000},{"c":3,"t":1,"v":1,"b":5000},{"c":4,"t":4,"v":2,"b":1000}]""",
        ["resetdata"] = """[{"c":0,"n":0,"cs":100,"m":50},{"c":1,"n":100,"cs":200,"m":100}]""",
        // Feed kinds: a composer's first play of the day, a score over 1000, a combo of 5 or more, a top-2 place.
        ["leaguefeeddata"] = """[{"c":2,"t":1,"v":1,"m":100050002},{"c":3,"t":2,"v":1000,"m":100050003},{"c":4,"t":3,"v":5,"m":100050004},{"c":5,"t":4,"v":2,"m":100050005}]""",
        ["leaguebenefitdata"] = """[{"c":1,"t":0,"g":1,"i":2,"q":1500}]""",
        // League goals, code = kind × 100 + number: a score of 1 000 000 in one play (two of them, so the day picks one), a combo of 8,
        // 2 plays in the day, and the bonus of 3 composers of the day played; a row of no known kind.
        ["marbledata"] = """
            [{"c":101,"n":1,"ic":1,"v":1000000},{"c":102,"n":1,"ic":1,"v":1000000},{"c":201,"n":2,"ic":2,"v":8},{"c":301,"n":3,"ic":3,"v":2},
             {"c":401,"n":4,"ic":4,"v":3},{"c":901,"n":9,"ic":1,"v":0}]
            """,
        // The catalogue's nickname rows: digits and letters anywhere, '_', '-' and '.' neither first nor twice in a row.
        ["nicknamevalidatedata"] = """
            [{"c":1,"i":1,"m":48,"mx":57,"f":1,"cs":1},{"c":2,"i":2,"m":65,"mx":90,"f":1,"cs":1},{"c":3,"i":3,"m":97,"mx":122,"f":1,"cs":1},
             {"c":4,"i":4,"m":95,"mx":95,"f":0,"cs":0},{"c":5,"i":5,"m":45,"mx":46,"f":0,"cs":0}]
            """,
        // Every day of the month names the song's composer first.
        ["leaguescheduledata"] = new JArray(Enumerable.Range(1, 31).Select(d => new JObject { ["c"] = d, ["ci1"] = 11, ["ci2"] = 12, ["ci3"] = 13 })).ToString(),
    };

    /// <summary>
    /// Writes the bundle index and the sheets under <paramref name="contentRoot"/>; the rows of
    /// <paramref name="added"/> (a JSON array per sheet name) follow a sheet's own rows, or make a sheet of their own.
    /// </summary>
    /// <summary>The rows of one of the sheets, as written.</summary>
    public static string Rows(string sheet) => Sheets[sheet];

    public static void Write(string contentRoot, IReadOnlyDictionary<string, string>? added = null)
    {
        var index = new JObject();
        string folder = Path.Combine(contentRoot, "data", "client", "common", "7");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(contentRoot, "bundle"));
        var sheets = new Dictionary<string, string>(Sheets);
        foreach (var (name, rows) in added ?? new Dictionary<string, string>())
        {
            var merged = sheets.TryGetValue(name, out var own) ? JArray.Parse(own) : new JArray();
            foreach (var row in JArray.Parse(rows))
            {
                merged.Add(row);
            }
            sheets[name] = merged.ToString();
        }
        foreach (var (name, rows) in sheets)
        {
            index[name] = 7;
            File.WriteAllText(Path.Combine(folder, name + ".json"), rows);
        }
        File.WriteAllText(Path.Combine(contentRoot, "bundle", "common.json"), index.ToString());
    }
}
