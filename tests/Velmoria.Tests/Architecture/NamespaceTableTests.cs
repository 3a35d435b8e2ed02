using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Velmoria.Tests.Native;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// The namespace table of docs/architecture.md against the sources under src/: every file declares
/// a namespace, every namespace has a row, each file stands in a folder its namespace's row names,
/// and no row names a namespace that no file declares.
/// </summary>
public sealed partial class NamespaceTableTests
{
    [GeneratedRegex(@"^\|(?<names>[^|]*)\|(?<folders>[^|]*)\|\s*$", RegexOptions.Multiline)]
    private static partial Regex Row();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Ticked();

    /// <summary>Namespace -> the folders (relative to the repository, ending in '/') its rows name.</summary>
    private static Dictionary<string, List<string>> Table()
    {
        var table = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (Match m in Row().Matches(LayeringTests.Section("## Namespaces and folders")))
        {
            var folders = Ticked().Matches(m.Groups["folders"].Value).Select(t => t.Groups[1].Value)
                .Where(f => f.StartsWith("src/", StringComparison.Ordinal) && f.EndsWith('/')).ToList();
            foreach (var name in Ticked().Matches(m.Groups["names"].Value).Select(t => t.Groups[1].Value))
            {
                if (!table.TryGetValue(name, out var list)) table[name] = list = new List<string>();
                list.AddRange(folders);
            }
        }
        return table;
    }

    [Fact]
    public void EveryFileDeclaresANamespaceOfTheTableInAFolderItsRowNames()
    {
        var table = Table();
        Assert.NotEmpty(table);
        var repo = SeqLibrary.RepoRoot();
        var faults = new List<string>();
        var declared = new HashSet<string>(StringComparer.Ordinal);
        foreach (var full in Directory.EnumerateFiles(Path.Combine(repo, "src"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(repo, full).Replace('\\', '/');
            if (path.Contains("/bin/", StringComparison.Ordinal) || path.Contains("/obj/", StringComparison.Ordinal)) continue;
            // Parsed as the Debug build: the developer tools stand inside "#if DEBUG".
            var names = CSharpSyntaxTree.ParseText(File.ReadAllText(full), new CSharpParseOptions(preprocessorSymbols: new[] { "DEBUG" })).GetRoot().DescendantNodes()
                .OfType<BaseNamespaceDeclarationSyntax>().Select(n => n.Name.ToString()).ToList();
            if (names.Count == 0) faults.Add(path + " declares no namespace");
            foreach (var name in names)
            {
                declared.Add(name);
                if (!table.TryGetValue(name, out var folders)) faults.Add(path + ": namespace " + name + " has no row");
                else if (!folders.Any(f => path.StartsWith(f, StringComparison.Ordinal)))
                    faults.Add(path + ": namespace " + name + " is not in " + string.Join(", ", folders));
            }
        }
        Assert.True(faults.Count == 0, "the namespace table and the sources disagree:\n" + string.Join("\n", faults));
        var stale = table.Keys.Where(n => !declared.Contains(n)).ToList();
        Assert.True(stale.Count == 0, "rows no file needs any more: " + string.Join(", ", stale));
    }
}
