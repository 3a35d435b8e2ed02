using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.Net;

namespace Velmoria.ContentGen;

/// <summary>
/// The data sheets the game reads at start-up, in their fixed order: the short name of the cache
/// file, the record type (whose lower-case name is the sheet's name in the bundle index) and the
/// name of the built-in first-start copy, when the game ships one.
/// </summary>
public static class Sheets
{
    public readonly record struct Sheet(string Alias, Type Record, string? BuiltIn)
    {
        /// <summary>The key of the bundle index and the file name on the CDN.</summary>
        public string Name => Record == typeof(LocaleData) ? "localeendata" : Record.Name.ToLowerInvariant();
    }

    public static readonly Sheet[] All =
    {
        new("gcf", typeof(GameConfigData), "Config"),
        new("ccf", typeof(ChannelConfigData), null),
        new("cms", typeof(ComposerData), "Composer"),
        new("usc", typeof(MusicData), "Music"),
        new("ptr", typeof(PatternData), null),
        new("ied", typeof(ItemData), null),
        new("ree", typeof(ResetData), null),
        new("stk", typeof(StoreTicketData), null),
        new("sgd", typeof(StoreGoldData), null),
        new("nvd", typeof(NicknameValidateData), null),
        new("csd", typeof(ComposerStatData), null),
        new("tbd", typeof(TicketBonusData), null),
        new("pod", typeof(PianoData), null),
        new("pgr", typeof(PianoUpgradeData), null),
        new("esd", typeof(NewsData), null),
        new("tpd", typeof(TourPackData), null),
        new("ntr", typeof(TourNormalStageData), null),
        new("htr", typeof(TourHardStageData), null),
        new("mtr", typeof(TourMasterStageData), null),
        new("etr", typeof(TourEasyStageData), null),
        new("gie", typeof(StoreGameItemData), null),
        new("psd", typeof(PopupNewsData), null),
        new("lsd", typeof(LeagueScheduleData), null),
        new("lfd", typeof(LeagueFeedData), null),
        new("lbf", typeof(LeagueBenefitData), null),
        new("scb", typeof(ScoreBonusData), null),
        new("mrb", typeof(MarbleData), null),
        new("mri", typeof(MarbleIconData), null),
        new("plu", typeof(PublicUserData), null),
        new("lca", typeof(LocaleData), "Locale"),
    };

    /// <summary>
    /// The text of a sheet: one row per line, keys in the order they were written. The rows are
    /// read back through the game's own record type first, so a bad value or a repeated code
    /// fails the build instead of the game.
    /// </summary>
    public static string Write(Sheet sheet, IReadOnlyList<JObject> rows)
    {
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < rows.Count; i++)
        {
            sb.Append("  ").Append(rows[i].ToString(Formatting.None));
            sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
        }
        sb.Append("]\n");
        string text = sb.ToString();
        var records = (System.Collections.IEnumerable)JsonConvert.DeserializeObject(text, sheet.Record.MakeArrayType())!;
        var seen = new HashSet<long>();
        foreach (object record in records)
        {
            long code = ((AssetData<long>)record).code;
            if (!seen.Add(code)) throw new InvalidDataException("CONTENTGEN:DUPLICATE_CODE:" + sheet.Alias + ":" + code.ToString(CultureInfo.InvariantCulture));
        }
        return text;
    }

    /// <summary>A version number of a text: the same content always gets the same version.</summary>
    public static int VersionOf(string text)
    {
        byte[] hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return 100000000 + (int)(BitConverter.ToUInt32(hash, 0) % 900000000u);
    }
}
