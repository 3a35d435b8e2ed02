namespace Velmoria.Tests.Architecture;

/// <summary>The reader behind the layering test: it finds real uses, and not a member that shares a type's name.</summary>
public sealed class SourceIndexTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmoria-sources-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void FindsUsesByTheFilesOwnLookupOnly()
    {
        Write("High/Title.cs", "namespace H;\npublic class Title { }\npublic enum Mode { A = 0 }\n");
        Write("Low/Names.cs", "namespace L;\nclass Names\n{\n    int Title = 0;\n    void M(Names x) { x.Title(); Title(); var s = \"Title\"; /* Title */ }\n}\n");
        Write("Low/Using.cs", "using H;\nnamespace L;\nclass Using\n{\n    int Mode = 1;\n    void Title() { }\n    void M() { Title(); }\n}\n");
        Write("Low/Typed.cs", "namespace L;\nclass Typed\n{\n    object o = typeof(H.Title);\n}\n");
        Write("Low/Generic.cs", "using H;\nnamespace L;\nclass Generic\n{\n    List<Title> all = new();\n    Mode mode = Mode.A;\n}\n");

        var index = new SourceIndex(root);
        string Uses(string file) => string.Join(", ", index.UsesOf(index.Files.Single(f => f.Path == file)).Select(u => u.Name + "@" + u.Line));

        Assert.Equal("", Uses("Low/Names.cs"));
        Assert.Equal("using H@1", Uses("Low/Using.cs"));
        Assert.Equal("H.Title@4", Uses("Low/Typed.cs"));
        Assert.Equal("using H@1, H.Title@5, H.Mode@6, H.Mode@6", Uses("Low/Generic.cs"));
    }
}
