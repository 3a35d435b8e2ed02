using Velmoria.Cdn;
using Content;
using Newtonsoft.Json;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Native;

namespace Velmoria.Tests.Rules;

/// <summary>
/// The ground the game-rule services stand on: a private data folder and preferences file, the
/// notification bus and the storage folders. Sheets come from the sample catalogue's CDN tree or
/// from rows a test writes; every table and content service is closed again at the end.
/// </summary>
internal sealed class RulesFixture : IDisposable
{
    private static readonly string SheetFolder = Path.Combine(SeqLibrary.RepoRoot(), "content", "build", "cdn", "data", "client", "common");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-rules-" + Guid.NewGuid().ToString("N"));

    public RulesFixture()
    {
        Debug.consoleEnabled = false;
        Application.OverrideFolders(Path.Combine(folder, "data"), Path.Combine(folder, "cache"));
        PlayerPrefs.UseFile(Path.Combine(folder, "data", "prefs"));
        Observer.Open();
        AppStorage.Open();
    }

    /// <summary>The rows of a sheet of the sample catalogue, by the record's lower-case name.</summary>
    public static T[] Sample<T>()
    {
        string name = typeof(T).Name.ToLowerInvariant() + ".json";
        var file = Directory.GetFiles(SheetFolder, name, SearchOption.AllDirectories).Single();
        return JsonConvert.DeserializeObject<T[]>(File.ReadAllText(file))!;
    }

    public static void Table<T>(params T[] rows) where T : AssetData<long> => Model<long, T>.Open(r => r.code, rows);

    /// <summary>Every sheet the catalogue services read, from the sample catalogue.</summary>
    public static void LoadSampleCatalogue()
    {
        Table(Sample<GameConfigData>());
        Table(Sample<ChannelConfigData>());
        Table(Sample<MusicData>());
        Table(Sample<PatternData>());
        Table(Sample<ComposerData>());
        Table(Sample<ComposerStatData>());
        Table(Sample<ItemData>());
        Table(Sample<PianoData>());
        Table(Sample<PianoUpgradeData>());
        Table(Sample<ScoreBonusData>());
        ContentsManager.DoParseLocale(Content.Locale.DefaultLanguage, Sample<LocaleData>("localeendata"));
    }

    /// <summary>The rows of a sheet of the sample catalogue, by its file name.</summary>
    public static T[] Sample<T>(string name)
    {
        var file = Directory.GetFiles(SheetFolder, name + ".json", SearchOption.AllDirectories).Single();
        return JsonConvert.DeserializeObject<T[]>(File.ReadAllText(file))!;
    }

    /// <summary>Opens the catalogue services in the start-up's order.</summary>
    public static void OpenCatalogue()
    {
        Content.Config.Open();
        Content.Locale.Open();
        Content.Music.Open();
        Content.Composer.Open();
        Content.PianoLevel.Open();
        Content.Piano.Open();
        Content.PianoItem.Open();
        Content.AchieveCondition.Open();
        Content.ScoreBonus.Open();
    }

    /// <summary>Opens the services the owned pianos need, without the music catalogue.</summary>
    public static void OpenPianos()
    {
        Content.Config.Open();
        Content.Locale.Open();
        Content.PianoLevel.Open();
        Content.Piano.Open();
        Content.PianoItem.Open();
        Content.AchieveCondition.Open();
    }

    public void Dispose()
    {
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        PlayerPrefs.UseFile(null);
        Application.OverrideFolders(null, null);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
