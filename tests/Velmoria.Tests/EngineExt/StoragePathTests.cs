/*
 * Pins down which relative names StoragePath accepts under a root folder and which it refuses.
 * TryJoin answers with a bool and an empty path on refusal, while Join raises an ArgumentException
 * for the same names. The names here are judged as text, so the root folder is not created.
 */
using Ext.Data;

namespace Velmoria.Tests.EngineExt;

public sealed class StoragePathTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "velmoria-root");

    /// <summary>
    /// Two dots are harmful only as a whole segment, so "..a.d" and "a..d" pass as ordinary file
    /// names.
    /// </summary>
    [Theory]
    [InlineData("a.d", false)]
    [InlineData("data/a.d", true)]
    [InlineData("data/sub/a.d", true)]
    [InlineData("..a.d", false)]
    [InlineData("a..d", false)]
    public void AcceptsNamesThatStayUnderTheRoot(string name, bool folders)
    {
        Assert.True(StoragePath.TryJoin(Root, name, folders, out var path));
        Assert.Equal(Path.Combine(Root, name), path);
    }

    /// <summary>
    /// The last row fails only because folders is false; the same name is accepted above with true.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("/etc/passwd", true)]
    [InlineData("\\evil", true)]
    [InlineData("..", true)]
    [InlineData("../x", true)]
    [InlineData("data/../../x", true)]
    [InlineData("data/./x", true)]
    [InlineData("data//x", true)]
    [InlineData("data/", true)]
    [InlineData("a\\b", true)]
    [InlineData("a\0b", true)]
    [InlineData("data/a.d", false)]
    public void RejectsNamesThatCouldLeaveTheRoot(string? name, bool folders)
    {
        Assert.False(StoragePath.TryJoin(Root, name, folders, out var path));
        Assert.Equal(string.Empty, path);
        // Null is checked through TryJoin alone.
        if (name != null)
        {
            var e = Assert.Throws<ArgumentException>(() => StoragePath.Join(Root, name, folders));
            Assert.StartsWith("STORAGE_PATH:INVALID_NAME:", e.Message);
        }
    }

    [Fact]
    public void RejectsMissingRoot()
    {
        Assert.False(StoragePath.TryJoin(null, "a", false, out _));
        Assert.False(StoragePath.TryJoin("", "a", false, out _));
    }
}
