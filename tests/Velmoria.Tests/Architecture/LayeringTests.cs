using System.Text.RegularExpressions;
using Velmoria.Tests.Native;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// The game's folders build on each other in the order of the table in docs/architecture.md: a
/// file uses only types of its own folder and of the folders below it. The table is read from the
/// document, so the document is the one place that order lives.
/// </summary>
public sealed partial class LayeringTests
{
    /// <summary>
    /// Uses of a higher folder that the design itself asks for, each with its reason. A use is
    /// named by the using folder and the used type (or "using Namespace"); an exception nobody
    /// needs any more fails the test too, so the list stays short and true.
    /// </summary>
    private static readonly (string From, string Name, string Reason)[] Exceptions =
    {
    };

    internal static string Doc => File.ReadAllText(Path.Combine(SeqLibrary.RepoRoot(), "docs", "architecture.md"));

    [GeneratedRegex(@"^\|\s*(?<rank>\d+|-)\s*\|\s*`(?<folder>[\w/]+)/`\s*\|", RegexOptions.Multiline)]
    private static partial Regex FolderRow();

    /// <summary>The folders of the document's table, lowest first; unranked ones (-) get no rank.</summary>
    internal static List<(string Folder, int Rank)> FolderOrder()
    {
        var doc = Doc;
        int start = doc.IndexOf("## The game's folders", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no section \"The game's folders\"");
        int end = doc.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        var section = doc[start..(end < 0 ? doc.Length : end)];
        return FolderRow().Matches(section)
            .Select(m => (m.Groups["folder"].Value, m.Groups["rank"].Value == "-" ? -1 : int.Parse(m.Groups["rank"].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
    }

    private static string FolderOf(string path, List<(string Folder, int Rank)> order) =>
        order.Select(o => o.Folder).Where(f => path.StartsWith(f + "/", StringComparison.Ordinal)).MaxBy(f => f.Length) ?? "";

    [Fact]
    public void NoFileUsesAFolderAboveItsOwn()
    {
        var order = FolderOrder();
        Assert.NotEmpty(order);
        var rank = order.ToDictionary(o => o.Folder, o => o.Rank);
        var index = new SourceIndex(Path.Combine(SeqLibrary.RepoRoot(), "src", "Velmoria"));
        index.Rank = f => rank.GetValueOrDefault(FolderOf(f.Path, order), int.MaxValue);

        var homeless = index.Files.Where(f => FolderOf(f.Path, order) == "").Select(f => f.Path).ToList();
        Assert.True(homeless.Count == 0, "files in no folder of the table: " + string.Join(", ", homeless));

        var upward = new List<string>();
        var used = new HashSet<(string, string)>();
        foreach (var file in index.Files)
        {
            var from = FolderOf(file.Path, order);
            if (rank[from] < 0) continue;   // unranked folders hold no code that others build on
            foreach (var use in index.UsesOf(file))
            {
                var to = FolderOf(use.TargetFile, order);
                if (rank[to] <= rank[from] && rank[to] >= 0) continue;
                var key = (from, use.Name[(use.Name.LastIndexOf('.') + 1)..]);
                var allowed = Exceptions.FirstOrDefault(e => e.From == from && (e.Name == use.Name || e.Name == key.Item2));
                if (allowed.From != null) { used.Add((allowed.From, allowed.Name)); continue; }
                upward.Add($"{use.File}:{use.Line} ({from}) uses {use.Name} of {to}");
            }
        }
        Assert.True(upward.Count == 0, "uses of a folder above the file's own:\n" + string.Join("\n", upward.Distinct()));
        var stale = Exceptions.Where(e => !used.Contains((e.From, e.Name))).Select(e => $"{e.From} -> {e.Name}").ToList();
        Assert.True(stale.Count == 0, "exceptions no file needs any more: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheTableNamesEveryFolderOfTheGame()
    {
        var order = FolderOrder().Select(o => o.Folder).ToHashSet();
        var root = Path.Combine(SeqLibrary.RepoRoot(), "src", "Velmoria");
        var missing = Directory.EnumerateDirectories(root)
            .Select(Path.GetFileName).OfType<string>()
            .Where(d => d is not ("bin" or "obj") && !order.Contains(d) && !order.Any(o => o.StartsWith(d + "/", StringComparison.Ordinal)))
            .ToList();
        Assert.True(missing.Count == 0, "folders the table leaves out: " + string.Join(", ", missing));
    }
}
