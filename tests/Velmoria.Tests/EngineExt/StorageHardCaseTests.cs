using Ext.Data;

namespace Velmoria.Tests.EngineExt;

/// <summary>What crashes and hostile trees leave for the storage: stale temporaries, links, breaking listeners.</summary>
[Collection("Storage")]
public sealed class StorageHardCaseTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("velmoria-storage-hard").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string P(string relative) => Path.Combine(root, relative);

    [Fact]
    public void StaleWriteTemporariesAreRemovedAndNothingElse()
    {
        Directory.CreateDirectory(P("sub"));
        string[] stale = { P("a.json.0123456789abcdef0123456789abcdef.tmp"), P("sub/b.d.fedcba9876543210fedcba9876543210.tmp") };
        string[] kept = { P("a.json"), P("playerprefs.json.tmp"), P("c.0123456789ABCDEF0123456789ABCDEF.tmp"), P("sub/x.tmp") };
        foreach (var f in stale) File.WriteAllText(f, "half");
        foreach (var f in kept) File.WriteAllText(f, "keep");

        Assert.Equal(2, Storage.RemoveStaleTemporaryFiles(root));
        foreach (var f in stale) Assert.False(File.Exists(f), f);
        foreach (var f in kept) Assert.True(File.Exists(f), f);
        Assert.Equal(0, Storage.RemoveStaleTemporaryFiles(P("missing")));
    }

    [Fact]
    public void AThrowingListenerNeverMakesACallRaise()
    {
        int heard = 0;
        Action<string> breaking = _ => throw new InvalidOperationException("listener broke");
        Action<string> counting = _ => heard++;
        Storage.Logger += breaking;
        Storage.Logger += counting;
        try
        {
            Assert.Equal(Storage.ERROR_UNKNOWN, Storage.ReadAllBytes(P("missing.bin"), out _));
            Assert.Equal(Storage.ERROR_UNKNOWN, Storage.Delete(null));
            Assert.Equal(2, heard);
        }
        finally
        {
            Storage.Logger -= breaking;
            Storage.Logger -= counting;
        }
    }

    [Theory]
    [InlineData("link/secret.txt", true)]
    [InlineData("linked.txt", false)]
    [InlineData("inside.txt", false)]
    public void JoinedPathsMayNotFollowLinksOutOfTheRoot(string name, bool folders)
    {
        string outside = Directory.CreateTempSubdirectory("velmoria-outside").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
            Directory.CreateSymbolicLink(P("link"), outside);
            File.CreateSymbolicLink(P("linked.txt"), Path.Combine(outside, "secret.txt"));
            File.WriteAllText(P("inside.txt"), "mine");
            bool expected = name == "inside.txt";
            Assert.Equal(expected, StoragePath.TryJoin(root, name, folders, out _));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }
}
