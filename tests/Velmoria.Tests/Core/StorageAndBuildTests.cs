/*
 * Exercises local storage paths, folder deletion, the storage warning log, version data and the
 * build settings, against a temporary folder tree. The constructor points the application's
 * folders into that tree and opens AppStorage; Dispose undoes this and deletes the tree. The
 * classes under test keep their state in statics, so tests that open Versions, Cipher or the
 * native bridge, or move the resources root, put them back in a finally block. Path tests compare
 * whole file names, while the others write real files or provoke real failures.
 */
using System.Text;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;

namespace Velmoria.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because these change
/// process-wide folders and versions.
/// </summary>
[Collection(CoreCollection.Name)]
public class StorageAndBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own tree. Nothing is created on
    /// disk here.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmoria-core-" + Guid.NewGuid().ToString("N"));
    private readonly string documents;
    private readonly string cache;

    public StorageAndBuildTests()
    {
        documents = Path.Combine(root, "documents");
        cache = Path.Combine(root, "cache");
        // The overrides come before Open, so storage starts with the test's folders already in
        // place.
        Application.OverrideFolders(documents, cache);
        Application.OverrideDataPath(Path.Combine(root, "app"));
        AppStorage.Open();
    }

    public void Dispose()
    {
        AppStorage.Close();
        Application.OverrideFolders(null, null);
        Application.OverrideDataPath(null);
        WWWFile.Terminate();
        // Deleted last, after storage is closed. The check is needed because a test may have
        // written nothing, and Directory.Delete throws on a missing folder.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void PathsByKindFolderAndVersion()
    {
        // An empty address still yields an https one. The last argument picks the folder: false
        // gives documents, true gives cache.
        var image = AppStorage.ToImagePath("", "shop/", "a", false);
        Assert.StartsWith("https://", image.Uri);
        Assert.EndsWith("data.p", image.Uri);
        Assert.Equal(documents + "/shop/a.p", image.Filename);
        Assert.Null(image.Version);

        // The version is everything after the first question mark, so a second one stays in it.
        // The extension follows the kind of path, .a for audio, and not the .ogg in the address.
        var audio = AppStorage.ToAudioPath("https://cdn.example/m/1.ogg?v=3?x", "game/", "m1", true);
        Assert.Equal(cache + "/game/m1.a", audio.Filename);
        Assert.Equal("v=3?x", audio.Version);
        Assert.Null(AppStorage.ToBinaryPath("https://cdn.example/s", "data/", "usc", false).Version);
        Assert.EndsWith("/data/usc.d", AppStorage.ToBinaryPath("https://cdn.example/s", "data/", "usc", false).Filename);
        Assert.EndsWith(".v", AppStorage.ToVideoPath("https://cdn.example/v", "news/", "v1", false).Filename);

        // Without a name there is no local file, and the version is dropped too although the
        // address carries v=1.
        var none = AppStorage.ToImagePath("https://cdn.example/p?v=1", "shop/", "", false);
        Assert.Null(none.Filename);
        Assert.Null(none.Version);
        Assert.False(none.ShareFile);

        // The first path made for a shared URL fixes the local file of later ones.
        var first = AppStorage.ToImagePath("https://cdn.example/shared.png", "shop/", "one", false);
        // Asking for piano/two returns the file of shop/one, because the address was already bound
        // to it; Linked marks such a path.
        var second = AppStorage.ToImagePath("https://cdn.example/shared.png", "piano/", "two", false);
        Assert.Equal(first.Filename, second.Filename);
        Assert.True(second.Linked);
    }

    [Fact]
    public void FileNamesSkipEmptyParts()
    {
        // Null and empty parts add nothing, not even a separator: the slash between a and b comes
        // from "a/" itself.
        Assert.Equal(documents + "/a/b", AppStorage.FolderDocument.GetFilename("a/", "", null, "b"));
        Assert.Equal(documents + "/", AppStorage.FolderDocument.ToString());
        Assert.Equal(cache + "/data/usc.d", AppStorage.FolderTemp.GetFilename("data/", "usc", ".d"));
        Assert.Equal(cache + "/rankcache/", AppStorage.FolderTemp.GetFilename("rankcache/"));
        // Asked again after several names were built, to show that no part of them stays in the
        // folder's own text.
        Assert.Equal(documents + "/", AppStorage.FolderDocument.ToString());
    }

    /// <summary>
    /// ToImagePath answers a bad name with a null Filename and a log line, whereas GetFilename
    /// throws. badParts is true where both refuse; "a/b" is refused only by ToImagePath.
    /// </summary>
    [Theory]
    [InlineData("shop/", "../../etc/passwd", true)]
    [InlineData("shop/", "a/b", false)] // a file name holds no folder; the parts of a file name may
    [InlineData("shop/", "a\\b", true)]
    [InlineData("../", "a", true)]
    [InlineData("/etc/", "a", true)]
    [InlineData("shop/../../", "a", true)]
    [InlineData("c:/", "a", true)]
    [InlineData("shop/", "..", true)]
    [InlineData("shop/./", "a", true)]
    [InlineData("shop//", "a", true)]
    public void NamesFromContentStayInsideTheirFolder(string folder, string name, bool badParts)
    {
        using var log = new LogCapture();
        var path = AppStorage.ToImagePath("https://cdn.example/x", folder, name, false);
        Assert.Null(path.Filename);
        Assert.True(log.Has("STORAGE:INVALID_NAME:"));
        if (badParts)
        {
            Assert.Throws<ArgumentException>(() => AppStorage.FolderDocument.GetFilename(folder, name));
        }
        // The builder is left clean for the next name.
        Assert.Equal(documents + "/ok/a.p", AppStorage.FolderDocument.GetFilename("ok/", "a", ".p"));
    }

    [Fact]
    public void BuiltInVersionsChooseTheBuiltInFolder()
    {
        // With 5 built in, b=5 selects the built-in folder, while b=6 and an address without a
        // version select documents.
        WWWFile.BuiltInVersion = 5;
        Assert.Same(AppStorage.FolderBuiltIn, AppStorage.Singleton.GetFolder("https://cdn.example/a?b=5"));
        Assert.Same(AppStorage.FolderDocument, AppStorage.Singleton.GetFolder("https://cdn.example/a?b=6"));
        Assert.Same(AppStorage.FolderDocument, AppStorage.Singleton.GetFolder("https://cdn.example/a"));
        // This overload takes the version text alone; a value that is not a number falls back to
        // documents instead of throwing.
        Assert.Same(AppStorage.FolderDocument, AppStorage.Singleton.GetFolderWithVersion("b=x"));
    }

    [Fact]
    public void DeleteRemovesOnlyTheGamesOwnFolders()
    {
        // The folder holds a file, so Delete has to remove a tree that is not empty.
        Directory.CreateDirectory(Path.Combine(documents, "game"));
        File.WriteAllText(Path.Combine(documents, "game", "a.d"), "x");
        Directory.CreateDirectory(cache);
        string outside = Path.Combine(root, "keep.txt");
        File.WriteAllText(outside, "x");
        AppStorage.Delete();
        Assert.False(Directory.Exists(documents));
        Assert.False(Directory.Exists(cache));
        Assert.True(File.Exists(outside));

        // Two equal paths are not enough: the file system root, a relative path, an empty one and
        // the user's home are refused even when both arguments agree. Different paths are refused
        // as well.
        Assert.False(AppStorage._Singleton.IsOwnDataFolder("/", "/"));
        Assert.False(AppStorage._Singleton.IsOwnDataFolder("relative/path", "relative/path"));
        Assert.False(AppStorage._Singleton.IsOwnDataFolder("", ""));
        Assert.False(AppStorage._Singleton.IsOwnDataFolder(documents, cache));
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.False(AppStorage._Singleton.IsOwnDataFolder(home, home));
        // A trailing slash does not count as a difference.
        Assert.True(AppStorage._Singleton.IsOwnDataFolder(documents + "/", documents));
    }

    [Fact]
    public void StorageFailuresGoToTheWarningLog()
    {
        using var log = new LogCapture();
        // The parent folder does not exist, so the read fails; the failure shows up as a warning
        // and not as an exception here.
        Ext.Data.Storage.ReadAllBytes(Path.Combine(root, "missing", "file"), out _);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("STORAGE_EXCEPTION:", StringComparison.Ordinal));
        // Storage failures are logged only while AppStorage is open, so the same failed read must
        // now add no line.
        AppStorage.Close();
        int before = log.Lines.Count;
        Ext.Data.Storage.ReadAllBytes(Path.Combine(root, "missing", "file"), out _);
        Assert.Equal(before, log.Lines.Count);
        // Reopened so that Dispose closes an open storage, as it does after the other tests.
        AppStorage.Open();
    }

    [Fact]
    public void VersionNameIsReadOncePerOpenAndTheCodeEveryTime()
    {
        // The bridge is shared, so it is opened only if it was closed, and closed at the end only
        // in that case.
        bool wasOpen = Velmoria.Native.Bridge.TolvaneCS.IsOpened;
        if (!wasOpen) Velmoria.Native.Bridge.TolvaneCS.Open();
        Versions.Open();
        try
        {
            Velmoria.Native.Tolvane.TolvaneLib.SetApplication("com.velmoria.test", "2.3.4", 234);
            Assert.Equal("2.3.4", Versions.Version);
            Velmoria.Native.Tolvane.TolvaneLib.SetApplication("com.velmoria.test", "2.3.5", 235);
            // The name is still the one from the first read, while the code already follows the
            // second SetApplication call.
            Assert.Equal("2.3.4", Versions.Version);
            Assert.Equal(235, Versions.Code);
            // Opening again, with no Close between, drops the remembered name.
            Versions.Open();
            Assert.Equal("2.3.5", Versions.Version);
            // A result of -1 means the left version is the newer one: 2.3.5 against 2.3.4.
            Assert.Equal(-1, Versions.CompareVersion(Versions.Version, "2.3.4"));
        }
        finally
        {
            Versions.Close();
            if (!wasOpen) Velmoria.Native.Bridge.TolvaneCS.Close();
        }
    }

    [Fact]
    public void BuildSettingsCarryTheVersionsAndTheKey()
    {
        string resources = Path.Combine(root, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Data"));
        const string key = "fedcba9876543210";
        // The file must exist before Versions.Open, which reads it from under Resources.root.
        File.WriteAllText(Path.Combine(resources, "Data", "build.json"),
            "{\"buildNumber\":12,\"versionBuiltIn\":7,\"versionApi\":3,\"manifestBaseUrl\":\"http://127.0.0.1:5080\",\"channel\":2,\"channelString\":\"gp\",\"payloadKey\":\"" + key + "\"}");
        string savedRoot = Resources.root;
        Resources.root = resources;
        // Capturing starts before the settings are read, so the last check covers loading as well
        // as encryption.
        using var log = new LogCapture();
        try
        {
            Versions.Open();
            Assert.Equal(12, Versions.Build);
            Assert.Equal(7, Versions.BuiltIn);
            Assert.Equal(3, Versions.Api);
            // Opening Versions also passes versionBuiltIn on to WWWFile, which uses it to choose
            // the built-in folder.
            Assert.Equal(7, WWWFile.BuiltInVersion);
            Assert.Equal(2, Versions.Channel);
            Assert.Equal("gp", Versions.ChannelString);
            Assert.False(Versions.IsEmptyManifest);
            Versions.ManifestBaseUrl = "http://elsewhere";
            Assert.Equal("http://elsewhere", Versions.ManifestBaseUrl);
            Versions.ClearManifestUrl();
            Assert.True(Versions.IsEmptyManifest);
            Versions.ManifestBaseUrl = null;
            Assert.True(Versions.IsEmptyManifest);
            // Load reads the file again, which brings back the address that was replaced and then
            // cleared above.
            Versions.Load();
            Assert.Equal("http://127.0.0.1:5080", Versions.ManifestBaseUrl);
            Assert.Contains("\"versionApi\": 3", Versions.Singleton.ToString());

            Cipher.Open();
            byte[] body = Encoding.UTF8.GetBytes("hello");
            // The expected bytes are computed independently with the platform's AES. Equal output
            // shows that Cipher uses the key from the build file; the five-byte body is padded to
            // one 16-byte block.
            using var aes = System.Security.Cryptography.Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(key);
            Assert.Equal(aes.EncryptEcb(body, System.Security.Cryptography.PaddingMode.PKCS7), Cipher.Encrypt(Cipher.Algorithm.Simple, body));
            Assert.DoesNotContain(log.Texts, t => t.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            // The key is static too, so it is set to null to keep it from later tests.
            Cipher.Close();
            Symmetric.SetKey(null);
            Versions.Close();
            Resources.root = savedRoot;
        }
    }
}
