using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Velmoria.Native.Seq;
using Velmoria.Net;
using Velmoria.View;

namespace Velmoria.ContentGen;

/// <summary>
/// Builds the CDN tree of the local server from content/catalogue/ and content/scores/: every
/// data sheet with its bundle index, the songs' music and charts, and the pictures; and the
/// game's built-in first-start copies of four sheets.
/// </summary>
public sealed class Catalogue
{
    private const float MusicQuality = 0.1f;
    private const double PreviewSeconds = 20.0;

    // Blocks of locale ids: 100000000 + block * 1000 + the thing's own number.
    private const long SongTitle = 1, ComposerName = 2, ComposerFullName = 3, ComposerEra = 4, ComposerNation = 5,
        ComposerActive = 6, ComposerDetail = 7, SongLargeTitle = 8, SongTagTitle = 9, PianoName = 10, PianoGoal = 11,
        PianoGoalText = 12, PianoHiddenText = 13, SongTwoLinesTitle = 14, PackName = 20, MarbleText = 40;

    /// <summary>
    /// The kinds of league goal (marble), numbered from 1 in this order, each with its picture's
    /// label and colour and the values its goals ask for. A goal's code is its kind × 100 + its
    /// number within the kind, which the local server reads back to judge the goal; its icon is
    /// the kind's picture and its text the kind's format (locale block 40, written by hand).
    /// </summary>
    private static readonly (string Label, string Color, int[] Values)[] MarbleKinds =
    {
        ("S", "#E8C36A", new[] { 500000, 800000 }), // a score of at least {0} in one song
        ("C", "#6FD08C", new[] { 30, 60 }),         // a combo of {0} in one play
        ("P", "#7FD3F7", new[] { 3, 5 }),           // {0} league plays in the day
        ("+", "#C77DFF", new[] { 3 }),              // the bonus: {0} composers of the day played
    };

    private const int MarbleKindStep = 100;

    /// <summary>
    /// A song's charts: code = song code × 10 + the digit that names its type (1 Normal, 2 Hard,
    /// 3 Easy, as the game reads a chart code). Rank orders the charts from easiest and scales
    /// their collection gold, star bonus and item tier.
    /// </summary>
    private static readonly (ChartMaker.Difficulty Difficulty, int Digit, int Rank, int PatternType)[] Charts =
    {
        (ChartMaker.Difficulty.Easy, 3, 1, 2),
        (ChartMaker.Difficulty.Normal, 1, 2, 0),
        (ChartMaker.Difficulty.Hard, 2, 3, 1),
    };

    private const int EasyChart = 0, NormalChart = 1, HardChart = 2;

    /// <summary>Items that grant a chart: category 3, their code the chart's own.</summary>
    private const int ChartItemCategory = 3;

    /// <summary>
    /// The tour's difficulties, each with its stage sheet and the chart its stages play. Master has
    /// no chart of its own: the game plays a song's Hard chart under the Master category.
    /// </summary>
    private static readonly (string Sheet, int Chart)[] TourDifficulties =
    {
        ("etr", EasyChart),
        ("ntr", NormalChart),
        ("htr", HardChart),
        ("mtr", HardChart),
    };

    private static long ChartCode(long song, int chart) => song * 10 + Charts[chart].Digit;

    private readonly string _root;
    private readonly JObject _source;
    private readonly string _cdnBase;
    private readonly string _channel;
    private readonly Dictionary<string, List<JObject>> _rows = new();
    private readonly SortedDictionary<long, string> _texts = new();
    public readonly List<(string Path, byte[] Bytes)> Outputs = new();

    public Catalogue(string root)
    {
        _root = root;
        _source = JObject.Parse(File.ReadAllText(Source("catalogue.json")));
        _cdnBase = (string)_source["cdnBase"]!;
        _channel = (string)_source["channel"]!;
        foreach (var sheet in Sheets.All) _rows[sheet.Alias] = new List<JObject>();
        foreach (var pair in JObject.Parse(File.ReadAllText(Source("texts.en.json"))))
            _texts[long.Parse(pair.Key, CultureInfo.InvariantCulture)] = (string)pair.Value!;
    }

    private string Source(params string[] parts) => Path.Combine(new[] { _root, "content", "catalogue" }.Concat(parts).ToArray());

    public string CdnRoot => Path.Combine(_root, "content", "build", "cdn");

    private static long Locale(long block, long number) => 100000000 + block * 1000 + number;

    private void Text(long code, string text)
    {
        if (_texts.TryGetValue(code, out var old) && old != text)
            throw new InvalidDataException("CONTENTGEN:TEXT_TWICE:" + code.ToString(CultureInfo.InvariantCulture));
        _texts[code] = text;
    }

    private string Url(string relative) => _cdnBase + "/" + relative;

    private void Cdn(string relative, byte[] bytes) => Outputs.Add((Path.Combine(CdnRoot, relative.Replace('/', Path.DirectorySeparatorChar)), bytes));

    private static JObject Row(params (string Key, object? Value)[] fields)
    {
        var row = new JObject();
        foreach (var (key, value) in fields)
            if (value != null) row[key] = JToken.FromObject(value);
        return row;
    }

    public void Build()
    {
        ReadAuthoredSheets();
        BuildComposers();
        BuildSongs();
        BuildPianos();
        BuildTour();
        BuildLeague();
        BuildPictures();
        foreach (var pair in _texts) _rows["lca"].Add(Row(("c", pair.Key), ("tx", pair.Value)));
        WriteSheets();
        WriteServerFiles();
    }

    /// <summary>The local server's own files, written by hand: the messages a new account finds in its mailbox.</summary>
    private void WriteServerFiles()
    {
        var mail = JArray.Parse(File.ReadAllText(Source("server", "newaccountmail.json")));
        Cdn("data/server/newaccountmail.json", Encoding.UTF8.GetBytes(mail.ToString(Newtonsoft.Json.Formatting.Indented) + "\n"));
    }

    /// <summary>The sheets written by hand, with "{cdn}" standing for the CDN's base address.</summary>
    private void ReadAuthoredSheets()
    {
        foreach (var sheet in Sheets.All)
        {
            string file = Source("sheets", sheet.Alias + ".json");
            if (!File.Exists(file)) continue;
            foreach (JObject row in JArray.Parse(File.ReadAllText(file).Replace("{cdn}", _cdnBase, StringComparison.Ordinal)))
                _rows[sheet.Alias].Add(row);
        }
    }

    private IEnumerable<JObject> Composers => _source["composers"]!.Cast<JObject>();

    private JObject ComposerOf(long code) => Composers.First(c => (long)c["code"]! == code);

    private void BuildComposers()
    {
        foreach (var c in Composers)
        {
            long code = (long)c["code"]!;
            Text(Locale(ComposerName, code), (string)c["name"]!);
            Text(Locale(ComposerFullName, code), (string)c["fullName"]!);
            Text(Locale(ComposerEra, code), (string)c["era"]!);
            Text(Locale(ComposerNation, code), (string)c["nation"]!);
            Text(Locale(ComposerActive, code), (string)c["active"]!);
            Text(Locale(ComposerDetail, code), (string)c["detail"]!);
            _rows["cms"].Add(Row(("c", code), ("i", (int)c["index"]!),
                ("si", Url("image/composer/" + code + ".small.p")), ("li", Url("image/composer/" + code + ".large.p")),
                ("bi", Url("image/composer/" + code + ".banner.p")),
                ("nm", Locale(ComposerName, code)), ("fnm", Locale(ComposerFullName, code)),
                ("by", (int)c["born"]!), ("dy", (int)c["died"]!), ("e", Locale(ComposerEra, code)), ("nt", Locale(ComposerNation, code)),
                ("at", Locale(ComposerActive, code)), ("dt", Locale(ComposerDetail, code)), ("tc", (string)c["color"]!)));
        }
    }

    private void BuildSongs()
    {
        foreach (var song in _source["songs"]!.Cast<JObject>())
        {
            long code = (long)song["code"]!;
            string scoreId = (string)song["score"]!;
            var score = ScoreReader.Read(File.ReadAllText(Path.Combine(_root, "content", "scores", scoreId + ".score")), scoreId);
            var composer = ComposerOf((long)song["composer"]!);
            if (score.Composer != (string)composer["fullName"]!)
                throw new InvalidDataException("CONTENTGEN:COMPOSER_MISMATCH:" + scoreId);
            var maker = new ChartMaker(score);
            double seconds = maker.TickToSec(maker.TickLength);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "CONTENTGEN:PIECE:{0} notes {1}, {2:F1} s", score.Id, score.Notes.Count, seconds));
            long n = code - 1000;
            string title = score.Title;
            Text(Locale(SongTitle, n), title);
            Text(Locale(SongLargeTitle, n), title.ToUpperInvariant());
            int comma = title.IndexOf(", ", StringComparison.Ordinal);
            Text(Locale(SongTagTitle, n), comma > 0 ? title[..comma] : title);
            Text(Locale(SongTwoLinesTitle, n), comma > 0 ? title[..comma] + "\n" + title[(comma + 2)..] : title);

            for (int k = 0; k < Charts.Length; k++)
            {
                var p = Charts[k];
                var chart = maker.Make(p.Difficulty);
                long pattern = ChartCode(code, k);
                Cdn("game/" + pattern.ToString(CultureInfo.InvariantCulture) + ".d", SeqChartFormat.Write(chart));
                int notes = chart.Events.Count(e => e.ChannelId < ChartMaker.Lanes);
                int level = Math.Clamp(1 + (int)Math.Round(notes / seconds * 2.5), 1, 15);
                _rows["ptr"].Add(Row(("c", pattern), ("i", p.Rank), ("u", Url("game/" + pattern + ".d")), ("m", code),
                    ("pty", p.PatternType), ("d", level), ("cbg", 40 + 20 * p.Rank), ("csb", 10 * p.Rank), ("itty", p.Rank - 1), ("tc", notes)));
                // The item that grants the chart (a tour stage's first clear hands it out), named after the
                // song: the game reads a chart item's code as the chart's code.
                _rows["ied"].Add(Row(("c", pattern), ("ct", ChartItemCategory), ("n", Locale(SongTitle, n)), ("o", "[" + pattern.ToString(CultureInfo.InvariantCulture) + "]")));
            }
            Cdn("game/" + code.ToString(CultureInfo.InvariantCulture) + ".a", RenderMusic(maker, score.Title, score.Composer));

            float length = (float)Math.Round(seconds, 2);
            float previewStart = (float)Math.Round(Math.Min(seconds * 0.25, Math.Max(0, seconds - PreviewSeconds)), 2);
            long ms = (long)Math.Round(seconds * 1000);
            _rows["usc"].Add(Row(("c", code), ("i", (int)song["index"]!), ("tt", Locale(SongTitle, n)), ("ltt", Locale(SongLargeTitle, n)),
                ("ttt", Locale(SongTagTitle, n)), ("tltt", Locale(SongTwoLinesTitle, n)), ("cps", (long)composer["code"]!),
                ("pty1", ChartCode(code, NormalChart)), ("pty2", ChartCode(code, HardChart)), ("pty3", ChartCode(code, EasyChart)), ("a", Url("game/" + code + ".a")),
                ("ps", previewStart), ("pe", (float)Math.Round(Math.Min(seconds, previewStart + PreviewSeconds), 2)), ("pfi", 1f), ("pfo", 1.5f), ("pnt", 1f),
                ("bs", 0f), ("be", length), ("bfi", 1f), ("bfo", 2f), ("bnt", 2f), ("ubg", 1), ("h", false),
                ("pbt", ms), ("fpt", ms / 3), ("spt", ms * 2 / 3)));
        }
    }

    /// <summary>Renders every note of the score at the chart's own times, so the music sits on the chart.</summary>
    public static byte[] RenderMusic(ChartMaker maker, string title, string composer)
    {
        int samples = (int)Math.Ceiling(maker.TickToSec(maker.TickLength) * PianoVoice.SampleRate);
        var left = new float[samples];
        var right = new float[samples];
        foreach (var note in maker.Notes)
        {
            double start = maker.TickToSec(note.Tick);
            double length = maker.TickToSec(note.Tick + note.LengthTicks) - start;
            PianoVoice.Render(left, right, start, length, note.Pitch, note.Velocity);
        }
        PianoVoice.Normalize(left, right, 0.89f);
        return OggWriter.Encode(left, right, PianoVoice.SampleRate, MusicQuality, title, composer);
    }

    private void BuildPianos()
    {
        foreach (var p in _source["pianos"]!.Cast<JObject>())
        {
            long code = (long)p["code"]!;
            string b = "image/piano/" + code.ToString(CultureInfo.InvariantCulture);
            Text(Locale(PianoName, code), (string)p["name"]!);
            Text(Locale(PianoGoal, code), (string)p["goal"]!);
            Text(Locale(PianoGoalText, code), (string)p["goalText"]!);
            var row = Row(("c", code), ("i", (int)p["index"]!), ("n", Locale(PianoName, code)),
                ("bi", Url(b + ".bg.p")), ("sbi", Url(b + ".sbg.p")), ("ti", Url(b + ".track.p")), ("si", Url(b + ".side.p")), ("ii", Url(b + ".icon.p")),
                ("tc", ((string)p["color"]!).TrimStart('#')), ("it", (long)p["item"]!));
            foreach (string key in new[] { "o1", "od1", "o2", "od2", "at1", "au1", "aop1", "at2", "au2", "aop2", "at3", "au3", "aop3" })
                if (p[key] != null) row[key] = p[key];
            row["an"] = Locale(PianoGoal, code);
            row["adesc"] = Locale(PianoGoalText, code);
            if (p["hiddenText"] != null)
            {
                Text(Locale(PianoHiddenText, code), (string)p["hiddenText"]!);
                row["hdesc"] = Locale(PianoHiddenText, code);
            }
            row["ai"] = p["ai"];
            row["hd"] = p["hd"] ?? false;
            row["t"] = p["t"];
            row["li"] = "";
            _rows["pod"].Add(row);
        }
    }

    /// <summary>The text the game names the Classic package by.</summary>
    private const long ClassicPackName = 14006009;

    /// <summary>
    /// Every pack gets one stage per song in each of the four difficulties, with missions and
    /// rewards. Pack code 0 is the Classic package, the songs every player has from the start: its
    /// stages carry pack id 0 and it has no row of the pack sheet (the game builds it from the
    /// stages); every other pack is a row of the pack sheet, unlocked for its price in diamonds.
    /// </summary>
    private void BuildTour()
    {
        int stageIndex = 0;
        foreach (var pack in _source["tourPacks"]!.Cast<JObject>())
        {
            long code = (long)pack["code"]!;
            var songs = pack["songs"]!.Select(s => (long)s).ToArray();
            if (code == 0)
            {
                Text(ClassicPackName, (string)pack["name"]!);
            }
            else
            {
                Text(Locale(PackName, code), (string)pack["name"]!);
                _rows["tpd"].Add(Row(("c", code), ("n", Locale(PackName, code)), ("i", Url("image/tourpack/" + code + ".p")),
                    ("u", (int)pack["price"]!), ("ea", (bool?)pack["new"] ?? false), ("mi", "[" + string.Join(",", songs) + "]")));
            }
            for (int d = 0; d < TourDifficulties.Length; d++)
            {
                for (int s = 0; s < songs.Length; s++)
                {
                    stageIndex++;
                    long stage = s + 1;
                    bool last = s == songs.Length - 1;
                    var row = Row(("c", (d + 1) * 10000 + code * 100 + stage), ("s", stage), ("pi", ChartCode(songs[s], TourDifficulties[d].Chart)), ("pid", code));
                    if (stageIndex % 3 == 0) { row["it1"] = 100; }
                    if (stageIndex % 4 == 0) { row["it2"] = 101; }
                    row["mv1"] = 10 + 5 * (TourDifficulties.Length - d);
                    int mission = stageIndex % 6;
                    if (mission != 0)
                    {
                        row["mt2"] = mission;
                        row["mv2"] = mission switch { 1 => 50 + 25 * d, 2 => 80 + 3 * d, 3 => 300000 + 100000 * d, 4 => 1, _ => 2 };
                    }
                    row["gr"] = 100 * (d + 1) * (int)stage;
                    if (last) row["jr"] = 5 * (d + 1);
                    // The first clear of a stage brings its chart into the player's collection.
                    row["ptr"] = ChartCode(songs[s], TourDifficulties[d].Chart);
                    if (last && d == 2 && code <= 3) row["pr"] = Math.Min(3, Math.Max(1, code) + 1);
                    _rows[TourDifficulties[d].Sheet].Add(row);
                }
            }
        }
    }

    /// <summary>The schedule of every day of the month, the goals, the tier rewards and the generated opponents.</summary>
    private void BuildLeague()
    {
        for (int kind = 1; kind <= MarbleKinds.Length; kind++)
        {
            long name = Locale(MarbleText, kind);
            if (!_texts.ContainsKey(name))
                throw new InvalidDataException("CONTENTGEN:NO_TEXT:" + name.ToString(CultureInfo.InvariantCulture));
            _rows["mri"].Add(Row(("c", (long)kind), ("img", Url(MarblePicture(kind)))));
            var values = MarbleKinds[kind - 1].Values;
            for (int n = 0; n < values.Length; n++)
                _rows["mrb"].Add(Row(("c", (long)(kind * MarbleKindStep + n + 1)), ("n", name), ("ic", (long)kind), ("v", values[n])));
        }

        var composers = Composers.OrderBy(c => (int)c["index"]!).Select(c => (long)c["code"]!).ToArray();
        for (int day = 1; day <= 31; day++)
            _rows["lsd"].Add(Row(("c", day), ("ci1", composers[day % composers.Length]), ("ci2", composers[(day + 2) % composers.Length]),
                ("ci3", composers[(day + 4) % composers.Length])));

        long benefit = 0;
        for (int tier = 0; tier <= 20; tier++)
            for (int grade = 1; grade <= 3; grade++)
            {
                _rows["lbf"].Add(Row(("c", ++benefit), ("t", tier), ("g", grade), ("i", 2L), ("q", (4 - grade) * (500 + 100 * tier))));
                _rows["lbf"].Add(Row(("c", ++benefit), ("t", tier), ("g", grade), ("i", 1L), ("q", (4 - grade) * (1 + tier / 3))));
            }

        var names = _source["opponentNames"]!.Select(n => (string)n!).ToArray();
        var random = new Random(0x564C);
        long user = 0;
        for (int tier = 0; tier <= 20; tier++)
            for (int k = 0; k < 6; k++)
            {
                string name = names[random.Next(names.Length)] + random.Next(10, 100).ToString(CultureInfo.InvariantCulture);
                int level = 1 + tier * 3 + random.Next(4);
                long s1 = 50000 + tier * 20000 + random.Next(40000), s2 = 50000 + tier * 20000 + random.Next(40000), s3 = 50000 + tier * 20000 + random.Next(40000);
                _rows["plu"].Add(Row(("c", ++user), ("n", name), ("l", level), ("t", tier), ("p", (long)(1 + random.Next(3))),
                    ("pl", 1 + Math.Min(9, tier / 2 + random.Next(2))), ("s", s1 + s2 + s3), ("s1", s1), ("s2", s2), ("s3", s3)));
            }
    }

    private static string MarblePicture(int kind) => "image/marble/" + kind.ToString(CultureInfo.InvariantCulture) + ".p";

    /// <summary>The item icon that shows an item of the item sheet, by its category; null for a category without one.</summary>
    private ItemCategoryType? ItemCategory(long itemCode) => (ItemCategoryType?)(int?)_rows["ied"].FirstOrDefault(r => (long)r["c"]! == itemCode)?["ct"];

    private string? ItemPicture(long itemCode)
    {
        return ItemCategory(itemCode) switch
        {
            ItemCategoryType.InAppCash => "jewel",
            ItemCategoryType.GameMoney => "gold",
            ItemCategoryType.Ticket => "ticket",
            ItemCategoryType.Piano => "piano",
            ItemCategoryType.Shield => "shield",
            ItemCategoryType.EnergyBonus => "energy",
            ItemCategoryType.Subscription => "membership",
            ItemCategoryType.NicknameReset => "nickname",
            _ => null,
        };
    }

    private void BuildPictures()
    {
        foreach (var c in Composers)
        {
            long code = (long)c["code"]!;
            string name = (string)c["name"]!, look = (string)c["look"]!;
            var color = Canvas.Rgb.Hex((string)c["color"]!);
            Cdn("image/composer/" + code + ".small.p", Artist.PortraitCard(96, name, look, color));
            Cdn("image/composer/" + code + ".large.p", Artist.PortraitCard(192, name, look, color));
            Cdn("image/composer/" + code + ".banner.p", Artist.ComposerBanner(96, look, color));
        }
        foreach (var p in _source["pianos"]!.Cast<JObject>())
        {
            string b = "image/piano/" + ((long)p["code"]!).ToString(CultureInfo.InvariantCulture);
            var color = Canvas.Rgb.Hex((string)p["color"]!);
            Cdn(b + ".bg.p", Artist.PianoBackground(256, 144, color));
            Cdn(b + ".sbg.p", Artist.PianoBackground(128, 72, color));
            Cdn(b + ".track.p", Artist.PianoTrack(64, 256, color));
            Cdn(b + ".side.p", Artist.PianoSide(32, 256, color));
            Cdn(b + ".icon.p", Artist.PianoIcon(64, color));
        }
        // One medal a league rank (bronze to grandmaster); the configuration gives it to the rank's three tiers.
        for (int rank = 0; rank < 7; rank++) Cdn("image/medal/" + rank + ".p", Artist.Medal(96, rank));
        for (int kind = 1; kind <= MarbleKinds.Length; kind++)
            Cdn(MarblePicture(kind), Artist.Marble(64, MarbleKinds[kind - 1].Label, Canvas.Rgb.Hex(MarbleKinds[kind - 1].Color)));
        foreach (string alias in new[] { "stk", "sgd", "gie" })
            foreach (var row in _rows[alias])
            {
                string url = (string)row["img"]!;
                string kind = alias == "stk" ? "ticket" : alias == "sgd" ? "gold" : "item";
                string? item = alias == "gie" ? ItemPicture((long)row["it"]!) : null;
                // A ticket pass sold among the tickets is one pass, not one ticket: its picture says so.
                string? caption = ItemCategory((long)row["it"]!) == ItemCategoryType.TicketPass ? "PASS" : null;
                Cdn(url[(_cdnBase.Length + 1)..], Artist.Shop(128, kind, (int)row["q"]! + (int)row["bq"]!, (int?)row["gt"] ?? 0, item, caption));
            }
        foreach (var pack in _source["tourPacks"]!.Cast<JObject>().Where(p => (long)p["code"]! != 0))
        {
            var busts = pack["songs"]!.Select(s => ComposerOf((long)_source["songs"]!.First(x => (long)x["code"]! == (long)s)["composer"]!))
                .DistinctBy(c => (long)c["code"]!)
                .Select(c => ((string)c["look"]!, Canvas.Rgb.Hex((string)c["color"]!))).ToList();
            var theme = busts.Count > 0 ? busts[0].Item2 : Canvas.Gold;
            Cdn("image/tourpack/" + pack["code"] + ".p", Artist.PackCover(256, (string)pack["name"]!, busts, theme));
        }
        Cdn("image/news/1.p", Artist.News(512, 160, "WELCOME", Canvas.Gold));
        Cdn("image/news/1.popup.p", Artist.News(384, 384, "VELMORIA", Canvas.Gold));
        Cdn("image/news/2.p", Artist.News(512, 160, "SHOP", Canvas.Rgb.Hex("#F5C542")));
        Cdn("image/news/3.p", Artist.News(512, 160, "NEW YEAR", Canvas.Rgb.Hex("#C77DFF")));
        Cdn("image/news/4.p", Artist.News(512, 160, "WINTER", Canvas.Rgb.Hex("#7FD3F7")));
        Cdn("image/popup/1.p", Artist.News(384, 384, "LEAGUE", Canvas.Rgb.Hex("#7FD3F7")));
        Cdn("image/popup/2.p", Artist.News(384, 384, "TICKETS", Canvas.Rgb.Hex("#6FD08C")));
        Cdn("image/popup/3.p", Artist.News(384, 384, "HOLIDAY", Canvas.Rgb.Hex("#E5484D")));
        Cdn("image/ads/on.p", Artist.AdTicket(128, true));
        Cdn("image/ads/off.p", Artist.AdTicket(128, false));
        // Built into the game under the names it loads them by: the item icons, the default
        // avatar and the how-to-play pictures.
        foreach (string kind in BuiltInPictures.ItemNames) BuiltIn("item." + kind, Artist.ItemIcon(128, kind));
        BuiltIn(BuiltInPictures.AvatarName, Artist.Avatar(128));
        for (int page = 0; page < BuiltInPictures.HowToPlayKinds.Length; page++)
            BuiltIn(BuiltInPictures.HowToPlayFile(page), Artist.HowToPlay(BuiltInPictures.HowToPlayKinds[page], BuiltInPictures.HowToPlayWidth, BuiltInPictures.HowToPlayHeight, 2));
    }

    private void BuiltIn(string name, byte[] bytes) => Outputs.Add((Path.Combine(_root, "src", "Velmoria", "Resources", BuiltInPictures.Folder, name + ".png"), bytes));

    private void WriteSheets()
    {
        var index = new StringBuilder("{\n");
        for (int i = 0; i < Sheets.All.Length; i++)
        {
            var sheet = Sheets.All[i];
            var rows = _rows[sheet.Alias];
            if (rows.Count == 0) throw new InvalidDataException("CONTENTGEN:EMPTY_SHEET:" + sheet.Alias);
            string text = Sheets.Write(sheet, rows);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            int version = Sheets.VersionOf(text);
            Cdn("data/client/" + _channel + "/" + version.ToString(CultureInfo.InvariantCulture) + "/" + sheet.Name + ".json", bytes);
            if (sheet.BuiltIn != null)
                Outputs.Add((Path.Combine(_root, "src", "Velmoria", "Resources", "Data", sheet.BuiltIn + ".json"), bytes));
            index.Append("  \"").Append(sheet.Name).Append("\": ").Append(version.ToString(CultureInfo.InvariantCulture));
            index.Append(i + 1 < Sheets.All.Length ? ",\n" : "\n");
        }
        index.Append("}\n");
        string bundle = index.ToString();
        Cdn("bundle/" + _channel + ".json", Encoding.UTF8.GetBytes(bundle));
        Cdn("bundle/" + _channel + ".ver", Encoding.ASCII.GetBytes(Sheets.VersionOf(bundle).ToString(CultureInfo.InvariantCulture)));
    }
}
