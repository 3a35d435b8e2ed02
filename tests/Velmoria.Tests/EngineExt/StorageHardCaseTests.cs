/*
 * Runs the storage code against temporary files left by a broken-off write, against failure
 * listeners that throw, and against symbolic links that point out of the root. Each test works in
 * a temporary folder of its own, which Dispose deletes. The sweep tests set file times by hand,
 * because a sweep must tell an abandoned write from a running one by name form and age together.
 * The listener test changes the static Storage.Logger, so the class belongs to the collection that
 * does not run in parallel with others.
 */
using Ext.Data;

namespace Velmoria.Tests.EngineExt;

/// <summary>What crashes and hostile trees leave for the storage: stale temporaries, links, breaking listeners.</summary>
[Collection("Storage")]
public sealed class StorageHardCaseTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("velmoria-storage-hard").FullName;

    public void Dispose()
    {
        // An IOException while cleaning up is swallowed, so a file still held open cannot turn a
        // passed test into a failed one.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string P(string relative) => Path.Combine(root, relative);

    [Fact]
    public void StaleWriteTemporariesAreRemovedAndNothingElse()
    {
        Directory.CreateDirectory(P("sub"));
        // Five minutes ago lies well before the cut-off of one minute ago used below, so age alone
        // would condemn all files given this time.
        DateTime lastRun = DateTime.UtcNow - TimeSpan.FromMinutes(5);
        string[] stale = { P("a.json.0123456789abcdef0123456789abcdef.tmp"), P("sub/b.d.fedcba9876543210fedcba9876543210.tmp") };
        // Old files not of our writes' form, and one of that form this run is writing now.
        string[] kept = { P("a.json"), P("playerprefs.json.tmp"), P("c.0123456789ABCDEF0123456789ABCDEF.tmp"), P("sub/x.tmp") };
        string live = P("sub/e.json.00112233445566778899aabbccddeeff.tmp");
        foreach (var f in stale.Concat(kept)) WriteAt(f, lastRun);
        File.WriteAllText(live, "being written");

        // Both conditions have to hold: the kept files are old enough but have the wrong name
        // form, and the live one has the right form but is too new. That leaves the two stale
        // files as the count.
        Assert.Equal(2, Storage.RemoveStaleTemporaryFiles(root, DateTime.UtcNow - TimeSpan.FromMinutes(1)));
        foreach (var f in stale) Assert.False(File.Exists(f), f);
        foreach (var f in kept.Append(live)) Assert.True(File.Exists(f), f);
        // A folder that does not exist counts as nothing to remove and raises no exception.
        Assert.Equal(0, Storage.RemoveStaleTemporaryFiles(P("missing"), DateTime.UtcNow));
    }

    [Fact]
    public async Task TheStoragesSweepOnAWorkerRemovesACrashsTemporaryAndKeepsOneBeingWritten()
    {
        Directory.CreateDirectory(P("doc"));
        Directory.CreateDirectory(P("cache/sub"));
        string crashedDoc = P("doc/account.json.0123456789abcdef0123456789abcdef.tmp");
        string crashedCache = P("cache/sub/song.bin.fedcba9876543210fedcba9876543210.tmp");
        WriteAt(crashedDoc, DateTime.UtcNow - TimeSpan.FromHours(1));
        WriteAt(crashedCache, DateTime.UtcNow - TimeSpan.FromHours(1));
        string live = P("cache/sub/other.bin.00112233445566778899aabbccddeeff.tmp");
        File.WriteAllText(live, "being written");

        // WaitAsync turns a sweep that hangs into a TimeoutException after a minute, so the test
        // run cannot stall here.
        await Velmoria.Cdn.AppStorage._Singleton.SweepStaleTemporaryFiles(P("doc"), P("cache")).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.False(File.Exists(crashedDoc), "the document folder's crash temporary is still there");
        Assert.False(File.Exists(crashedCache), "the cache folder's crash temporary is still there");
        Assert.True(File.Exists(live), "the temporary being written was removed");
    }

    /// <summary>
    /// Writes first and sets the time second, since the write itself would move the last write time
    /// back to now.
    /// </summary>
    private static void WriteAt(string path, DateTime lastWriteUtc)
    {
        File.WriteAllText(path, "half");
        File.SetLastWriteTimeUtc(path, lastWriteUtc);
    }

    [Fact]
    public void AThrowingListenerNeverMakesACallRaise()
    {
        int heard = 0;
        Action<string> breaking = _ => throw new InvalidOperationException("listener broke");
        Action<string> counting = _ => heard++;
        // The throwing listener is added first on purpose. A plain multicast call would stop at it
        // and the counting one would hear nothing, so the count shows that one listener's fault
        // does not silence the next.
        Storage.Logger += breaking;
        Storage.Logger += counting;
        try
        {
            Assert.Equal(Storage.ERROR_UNKNOWN, Storage.ReadAllBytes(P("missing.bin"), out _));
            Assert.Equal(Storage.ERROR_UNKNOWN, Storage.Delete(null));
            // One failure line for the missing file and one for the null path make 2.
            Assert.Equal(2, heard);
        }
        finally
        {
            // The event outlives the test, so a listener left on it would also hear the failures
            // of later tests.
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
        // This folder is made beside the root, not under it, so both links lead outside.
        string outside = Directory.CreateTempSubdirectory("velmoria-outside").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
            // The first case passes folders as true, so its refusal must come from the link and
            // not from the separator in the name.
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
