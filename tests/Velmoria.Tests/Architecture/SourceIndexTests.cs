/*
 * Writes tiny source trees to a temporary folder, indexes them with SourceIndex and compares the
 * uses found as text. The files must be written before the index is constructed, since its
 * constructor reads and parses them all.
 */
namespace Velmoria.Tests.Architecture;

/// <summary>The reader behind the layering test: it finds real uses, and not a member that shares a type's name.</summary>
public sealed class SourceIndexTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmoria-sources-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Throws if the folder is missing, so each test has to write at least one file.
    /// </summary>
    public void Dispose() => Directory.Delete(root, true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void FindsUsesByWhatTheCompilerBindsOnly()
    {
        Write("High/Title.cs", "namespace H;\npublic class Title { }\npublic enum Mode { A = 0 }\n");
        Write("Low/Names.cs", "namespace L;\nclass Names\n{\n    int Title = 0;\n    void M(Names x) { x.Title++; Title++; var s = \"Title\"; /* Title */ }\n}\n");
        // The using directive brings H.Title and H.Mode into scope, yet the class's own members of
        // those names win the binding.
        Write("Low/Using.cs", "using H;\nnamespace L;\nclass Using\n{\n    int Mode = 1;\n    void Title() { }\n    void M() { Title(); Mode++; }\n}\n");
        Write("Low/Typed.cs", "namespace L;\nclass Typed\n{\n    object o = typeof(H.Title);\n}\n");
        Write("Low/Generic.cs", "using H;\nnamespace L;\nclass Generic\n{\n    List<Title> all = new();\n    Mode mode = Mode.A;\n}\n");

        var index = new SourceIndex(root);
        // With no project file in the folder all the implicit usings apply, which is how List
        // resolves in Generic.cs.
        Assert.Empty(index.Errors(5));
        Assert.Equal("", Uses(index, "Low/Names.cs"));
        Assert.Equal("", Uses(index, "Low/Using.cs"));
        Assert.Equal("H.Title@4", Uses(index, "Low/Typed.cs"));
        Assert.Equal("H.Title@5, H.Mode@6, H.Mode@6, H.Mode.A@6", Uses(index, "Low/Generic.cs"));
    }

    [Fact]
    public void AMemberCountsInTheFileThatDeclaresItWhateverPartialOrNamespaceThatFileHolds()
    {
        Write("Low/App.cs", "namespace L;\npublic partial class App\n{\n    static int Own() => Table.Length + new App().Count();\n}\n");
        Write("High/App.Table.cs", "namespace L;\npublic partial class App\n{\n    internal static readonly int[] Table = { 1 };\n}\n");
        Write("High/AppExtension.cs", "namespace L;\npublic static class AppExtension\n{\n    public static int Count(this App app) => 0;\n}\n");

        // Rank is read when uses are resolved, so setting it after construction is early enough.
        // Under the default all parts tie at 0 and the first declaring part is kept.
        var index = new SourceIndex(root);
        // The type by name is its lowest part (Low/App.cs itself); the members are where they stand.
        index.Rank = f => f.Path.StartsWith("Low/", StringComparison.Ordinal) ? 0 : 1;
        Assert.Empty(index.Errors(5));
        // Length is declared outside the indexed sources and App resolves to this same file, so
        // neither is listed.
        Assert.Equal("L.App.Table@4, L.AppExtension.Count@4", Uses(index, "Low/App.cs"));
        Assert.Equal("High/App.Table.cs, High/AppExtension.cs",
            string.Join(", ", index.UsesOf(index.Files.Single(f => f.Path == "Low/App.cs")).Select(u => u.TargetFile)));
    }

    /// <summary>
    /// Entries follow the order of the syntax tree; an empty string means no uses, while an unknown
    /// path throws in Single.
    /// </summary>
    private static string Uses(SourceIndex index, string file) =>
        string.Join(", ", index.UsesOf(index.Files.Single(f => f.Path == file)).Select(u => u.Name + "@" + u.Line));
}
