using System.Text.RegularExpressions;
using Velmoria.Tests.Native;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// The game's folders, and the engine's, build on each other in the order of their tables in
/// docs/architecture.md: a file uses only types and members declared in its own folder and in the
/// folders below it. The tables are read from the document, so the document is the one place that
/// order lives.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>
    /// Uses of a folder below that the design itself asks for, each with its reason: the files
    /// (paths under src/Velmoria, a folder or a file without ".cs") that may use the folder. An
    /// exception no file needs any more fails the test too, so the list stays short and true.
    /// </summary>
    private static readonly (string[] From, string To, string Reason)[] GameExceptions =
    {
        (new[] { "Presents/Title" },
            "Composition", "a screen switches the application's own play-mode flags (auto reset, input) while it needs them"),
    };

    /// <summary>The engine's uses of a folder below, as <see cref="GameExceptions"/>.</summary>
    private static readonly (string[] From, string To, string Reason)[] EngineExceptions =
    {
        // A routine is started by a behaviour and stops with its object, and the behaviour starts it:
        // the two reach each other either way round.
        (new[] { "Routines/Coroutine", "Routines/Routines" }, "Objects", "a routine belongs to a behaviour and stops with its object"),
        // Before any boot the screen is the null device's, which lives with the engine.
        (new[] { "Platform" }, "Engine", "the application and the screen read the engine's running state and the device it runs on"),
        // The lifecycle steps the objects and the objects enter and leave it: one loop.
        (new[] { "Objects" }, "Engine", "objects report their enabling, activation and destruction to the lifecycle the engine steps"),
        (new[] { "Objects" }, "Scenes", "a new object joins the active scene, and finding objects looks through the scenes"),
        (new[] { "Scenes/SceneManager" }, "Engine", "loading a scene activates and destroys its objects through the lifecycle"),
        // The toolkit's controls take the pointer events, and the events are cast at its graphics.
        (new[] { "EventSystems" }, "UI", "the pointer events are cast at the canvases' graphics"),
    };

    private const string GameSection = "## The game's folders";
    private const string EngineSection = "## The engine's folders";

    internal static string Doc => File.ReadAllText(Path.Combine(SeqLibrary.RepoRoot(), "docs", "architecture.md"));

    [GeneratedRegex(@"^\|\s*(?<rank>\d+|-)\s*\|\s*`(?<folder>[\w/]+)/`\s*\|", RegexOptions.Multiline)]
    private static partial Regex FolderRow();

    internal static string Section(string heading)
    {
        var doc = Doc;
        int start = doc.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no section \"" + heading.TrimStart('#', ' ') + "\"");
        int end = doc.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        return doc[start..(end < 0 ? doc.Length : end)];
    }

    /// <summary>The folders of a table of the document, lowest first; unranked ones (-) get no rank.</summary>
    internal static List<(string Folder, int Rank)> FolderOrder(string heading = GameSection) =>
        FolderRow().Matches(Section(heading))
            .Select(m => (m.Groups["folder"].Value, m.Groups["rank"].Value == "-" ? -1 : int.Parse(m.Groups["rank"].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    private static string FolderOf(string path, List<(string Folder, int Rank)> order) =>
        order.Select(o => o.Folder).Where(f => path.StartsWith(f + "/", StringComparison.Ordinal)).MaxBy(f => f.Length) ?? "";

    public static TheoryData<string, string> Projects => new()
    {
        { "src/Velmoria", GameSection },
        { "src/Orvane", EngineSection },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoFileUsesAFolderAboveItsOwn(string project, string heading)
    {
        var exceptions = heading == GameSection ? GameExceptions : EngineExceptions;
        var order = FolderOrder(heading);
        Assert.NotEmpty(order);
        var rank = order.ToDictionary(o => o.Folder, o => o.Rank);
        // The engine is bound without the assemblies built on it, so a use of one cannot bind.
        var index = heading == GameSection
            ? new SourceIndex(Path.Combine(SeqLibrary.RepoRoot(), project))
            : new SourceIndex(Path.Combine(SeqLibrary.RepoRoot(), project), "Velmoria", "Velmoria.Native", "Velmoria.SfxGen");
        index.Rank = f => rank.GetValueOrDefault(FolderOf(f.Path, order), int.MaxValue);
        var errors = index.Errors(10);
        Assert.True(errors.Count == 0, "the sources do not bind, so uses would go unseen:\n" + string.Join("\n", errors));

        var homeless = index.Files.Where(f => FolderOf(f.Path, order) == "").Select(f => f.Path).ToList();
        Assert.True(homeless.Count == 0, "files in no folder of the table: " + string.Join(", ", homeless));

        var upward = new List<string>();
        var used = new HashSet<int>();
        foreach (var use in index.AllUses())
        {
            var from = FolderOf(use.File, order);
            if (rank[from] < 0) continue;   // unranked folders hold no code that others build on
            var to = FolderOf(use.TargetFile, order);
            if (rank[to] <= rank[from] && rank[to] >= 0) continue;
            var row = Array.FindIndex(exceptions, e => e.To == to && e.From.Any(p => use.File == p + ".cs" || use.File.StartsWith(p + "/", StringComparison.Ordinal)));
            if (row >= 0)
            {
                used.Add(row);
                continue;
            }
            upward.Add($"{use.File}:{use.Line} ({from}) uses {use.Name} of {to}");
        }
        Assert.True(upward.Count == 0, "uses of a folder above the file's own:\n" + string.Join("\n", upward.Distinct()));
        var stale = Enumerable.Range(0, exceptions.Length).Where(i => !used.Contains(i)).Select(i => exceptions[i].From[0] + " -> " + exceptions[i].To).ToList();
        Assert.True(stale.Count == 0, "exceptions no file needs any more: " + string.Join(", ", stale));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void TheTableNamesEveryFolder(string project, string heading)
    {
        var order = FolderOrder(heading).Select(o => o.Folder).ToHashSet();
        var root = Path.Combine(SeqLibrary.RepoRoot(), project);
        var missing = Directory.EnumerateDirectories(root)
            .Select(Path.GetFileName).OfType<string>()
            .Where(d => d is not ("bin" or "obj") && !order.Contains(d) && !order.Any(o => o.StartsWith(d + "/", StringComparison.Ordinal)))
            .ToList();
        Assert.True(missing.Count == 0, "folders the table leaves out: " + string.Join(", ", missing));
    }
}
