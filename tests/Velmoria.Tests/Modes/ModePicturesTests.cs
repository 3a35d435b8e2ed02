using Content;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Modes;

/// <summary>
/// The pictures the tour and the league name when they open (each Extra pack's cover, every
/// marble icon, every configured tier medal) are queued for the start-up downloads of the same run.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class ModePicturesTests : IDisposable
{
    private readonly RulesFixture f = new();

    public ModePicturesTests()
    {
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
    }

    public void Dispose()
    {
        Asset.Close();
        f.Dispose();
    }

    [Fact]
    public void OpeningTheTourAndTheLeagueQueuesTheirPicturesForTheStartUpDownload()
    {
        Table(new TourPackData { code = 2, name = 2, imageUrl = "http://cdn/tourpack/2.p", musicId = "[]" },
            new TourPackData { code = 3, name = 3, imageUrl = "http://cdn/tourpack/3.p", musicId = "[]" });
        Table(new MarbleIconData { code = 1, image = "http://cdn/marble/1.p" }, new MarbleIconData { code = 2, image = "http://cdn/marble/2.p" });
        // Medals for tiers 4 and 20 only: the other nineteen slots stay empty and queue nothing.
        Table(new GameConfigData { code = 3000004, stringValue = "http://cdn/medal/4.p" }, new GameConfigData { code = 3000020, stringValue = "http://cdn/medal/6.p" });
        Config.Open();
        Locale.Open();
        Music.Open();
        Composer.Open();
        Asset.ClearDownloadPaths();

        var steps = new List<(string Opened, int Queued)>();
        foreach (var (name, open) in new (string, Action)[] { ("tour", Tour.Open), ("league", League.Open) })
        {
            int before = Asset.Singleton.DownloadPathCount;
            open();
            steps.Add((name, Asset.Singleton.DownloadPathCount - before));
        }

        // Two Extra covers (the Classic pack has none); two marble icons and two medals.
        Assert.Equal(new[] { ("tour", 2), ("league", 4) }, steps);
        Assert.NotNull(League.GetMedalPath(4));
        Assert.Null(League.GetMedalPath(5));
    }
}
