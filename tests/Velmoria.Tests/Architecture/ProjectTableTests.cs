/*
 * Reads Markdown table rows and the repository's project files into sorted name lists, then
 * reports every disagreement in one assertion. Table keeps the rows in document order, while
 * Projects keys the loaded XML by folder. The two sets of paths are compared first, so the later
 * lookup of a project by its row's path cannot miss.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Velmoria.Tests.Native;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// The project table of docs/architecture.md against the project files: every project has a row,
/// its references and its linked sources are the file's own, it references only projects below
/// its row, and it links no source from another project's folder (what two projects share is
/// referenced from a project below both).
/// </summary>
public sealed partial class ProjectTableTests
{
    private sealed record Row(string Path, string[] References, string[] Links);

    /// <summary>
    /// Matches a row of four cells whose first is a ticked path, so the heading and separator rows
    /// fall out. A path with a character outside the class, such as a hyphen, does not match either
    /// and shows up as a project without a row.
    /// </summary>
    [GeneratedRegex(@"^\|\s*`(?<path>[\w./]+)`\s*\|[^|]*\|(?<refs>[^|]*)\|(?<links>[^|]*)\|\s*$", RegexOptions.Multiline)]
    private static partial Regex ProjectRow();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Ticked();

    /// <summary>
    /// Sorted ordinally, as Included sorts, so the lists compare by sequence: "`B`, `A`" gives A,
    /// B, and a cell with nothing ticked gives an empty array.
    /// </summary>
    private static string[] Names(string cell) => Ticked().Matches(cell).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal).ToArray();

    private static List<Row> Table()
    {
        var doc = LayeringTests.Doc;
        int start = doc.IndexOf("## Projects and their dependency order", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no section \"Projects and their dependency order\"");
        // The next second-level heading ends the slice, so one must follow this section; a "###"
        // heading does not end it.
        int end = doc.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        return ProjectRow().Matches(doc[start..end])
            .Select(m => new Row(m.Groups["path"].Value, Names(m.Groups["refs"].Value), Names(m.Groups["links"].Value)))
            .ToList();
    }

    /// <summary>Every project file of the repository, by folder (relative, with '/').</summary>
    private static Dictionary<string, XDocument> Projects(string root)
    {
        var projects = new Dictionary<string, XDocument>();
        foreach (var top in new[] { "src", "server", "tools", "tests", "bench" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.csproj", SearchOption.AllDirectories))
            {
                var dir = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/');
                // Compares whole folder names, so a folder called "robin" is kept.
                if (dir.Split('/').Any(d => d is "bin" or "obj")) continue;
                projects[dir] = XDocument.Load(file);
            }
        }
        return projects;
    }

    /// <summary>
    /// Backslashes become slashes before the name function runs, because Path does not split on
    /// them on Linux.
    /// </summary>
    private static string[] Included(XDocument project, string item, Func<XElement, bool> keep, Func<string, string> name) =>
        project.Descendants(item).Where(keep)
            .Select(e => name(((string?)e.Attribute("Include") ?? "").Replace('\\', '/')))
            .Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheTableIsTheProjectFilesOwn()
    {
        var root = SeqLibrary.RepoRoot();
        var table = Table();
        var projects = Projects(root);
        Assert.Equal(projects.Keys.Order(StringComparer.Ordinal), table.Select(r => r.Path).Order(StringComparer.Ordinal));

        var problems = new List<string>();
        for (int i = 0; i < table.Count; i++)
        {
            var row = table[i];
            var project = projects[row.Path];
            var references = Included(project, "ProjectReference", _ => true, p => Path.GetFileNameWithoutExtension(p));
            // A linked source is a file compiled from outside the project's own folder.
            var links = Included(project, "Compile", e => e.Attribute("Link") != null, p => Path.GetFileName(p)).Distinct().ToArray();
            if (!references.SequenceEqual(row.References))
                problems.Add($"{row.Path} references [{string.Join(", ", references)}], the table says [{string.Join(", ", row.References)}]");
            if (!links.SequenceEqual(row.Links))
                problems.Add($"{row.Path} links [{string.Join(", ", links)}], the table says [{string.Join(", ", row.Links)}]");
            foreach (var reference in references)
            {
                // A referenced project is found by the last folder of its row, which must
                // therefore equal its project file's name. An unknown name gives -1 and is
                // reported too; from row 2, a reference to row 5 passes and one to row 1 does not.
                int at = table.FindIndex(r => Path.GetFileName(r.Path) == reference);
                if (at <= i) problems.Add($"{row.Path} references {reference}, which is not below it in the table");
            }
            foreach (var linked in Included(project, "Compile", e => e.Attribute("Link") != null, p => p))
            {
                // Resolves the ".." steps from the project's folder: "../Lib/A.cs" in src/App
                // becomes src/Lib/A.cs.
                var file = Path.GetRelativePath(root, Path.GetFullPath(Path.Combine(root, row.Path, linked))).Replace('\\', '/');
                // The slash keeps src/App from claiming src/AppX, and the longest match picks the
                // innermost of nested projects. A file under no project folder has no owner and
                // may be linked.
                var owner = projects.Keys.Where(d => file.StartsWith(d + "/", StringComparison.Ordinal)).MaxBy(d => d.Length);
                if (owner != null) problems.Add($"{row.Path} compiles {file} of the project {owner} instead of referencing a project that holds it");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
