using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class MakeFileUriTests
{
    [Theory]
    [InlineData("", "file:///", "file://")]
    [InlineData(null, "file:///", "file://")]
    [InlineData("/data/x", "file:///data/x", "file:///data/x")]
    [InlineData("data/x", "file:///data/x", "file://data/x")]
    [InlineData("C:/dir/x", "file:///C:/dir/x", "file://C:/dir/x")]
    [InlineData("/C:/dir", "file:///C:/dir", "file:///C:/dir")]
    [InlineData("abc://host/a", "abc://host/a", "abc://host/a")]
    [InlineData("jar:file:///a.apk!/b", "jar:file:///a.apk!/b", "jar:file:///a.apk!/b")]
    [InlineData("FILE:///x", "FILE:///x", "FILE:///x")]
    public void Rebuild(string? text, string withRoot, string withoutRoot)
    {
        Assert.Equal(withRoot, MakeFileUri.Rebuild(text));
        Assert.Equal(withoutRoot, MakeFileUri.RebuildForWin32_fopen(text));
    }

    [Theory]
    [InlineData("file://x", true, 7)]
    [InlineData("FILE://x", true, 7)]
    [InlineData("jar:x", true, 4)]
    [InlineData("https://h/p", true, 8)]
    [InlineData("abcdefghi://x", true, 12)]
    [InlineData("abcdefghij://x", false, 0)]
    [InlineData("/plain/path", false, 0)]
    [InlineData(null, false, 0)]
    public void Schemes(string? text, bool exists, int next)
    {
        Assert.Equal(exists, MakeFileUri.IsExistScheme(text, out int n));
        Assert.Equal(next, n);
        Assert.Equal(exists, MakeFileUri.IsUrl(text));
    }

    [Fact]
    public void FileAndArchiveTests()
    {
        Assert.True(MakeFileUri.IsFileUri("file://"));
        Assert.False(MakeFileUri.IsFileUri("file:/"));
        Assert.True(MakeFileUri.IsFileUri("File://a"));
        Assert.True(MakeFileUri.IsApkUri("JAR:"));
        Assert.False(MakeFileUri.IsApkUri("jar"));
    }

    [Theory]
    [InlineData("C:/dir", true, 0, 3)]
    [InlineData("/C:/dir", true, 1, 4)]
    [InlineData("a/b/C:/x", true, 4, 7)]
    [InlineData("C://dir", false, 0, 0)]
    [InlineData("C:/", false, 0, 0)]
    [InlineData(":/x", false, 0, 0)]
    [InlineData("abcdefghij:/x", false, 0, 0)]
    public void WindowsDrives(string text, bool drive, int nameIdx, int next)
    {
        Assert.Equal(drive, MakeFileUri.IsExistWindowsDriver(text, out int idx, out int n));
        Assert.Equal(nameIdx, idx);
        Assert.Equal(next, n);
    }

    [Theory]
    [InlineData("/data/x", "/data/x.ver")]
    [InlineData("file:///data/x", "/data/x.ver")]
    [InlineData("file:///C:/dir/x", "C:/dir/x.ver")]
    [InlineData("abc://host/a", "host/a.ver")]
    public void ExtractPath(string uri, string expected)
    {
        Assert.Equal(expected, MakeFileUri.ExtractPath(uri, ".ver"));
    }

    [Fact]
    public void ExtractPathAdditions()
    {
        Assert.Equal("a.b.c", MakeFileUri.ExtractPath("a", ".b", null, ".c"));
        Assert.Equal("a", MakeFileUri.ExtractPath("a", null));
        Assert.Equal("a", MakeFileUri.ExtractPath("a"));
        Assert.Null(MakeFileUri.ExtractPath(null, ".x"));
        Assert.Equal("", MakeFileUri.ExtractPath("", ".x"));
        Assert.Equal("/p", MakeFileUri.ExtractPath("file:///p", new string?[] { null }));
    }
}
