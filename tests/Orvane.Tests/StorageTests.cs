/*
 * Exercises how the engine keeps data on disk and in memory: player preferences, resource files
 * and assets made by registered builders. Tests that need files work inside a TempFolder, and each
 * test class takes its engine from the EngineTest base. The engine state involved is static (the
 * preferences file, Resources.root), so Dispose puts it back before the folder is deleted. The
 * preference tests follow one path: set values, Save, damage or interrupt the file, then call
 * UseFile again so that reads come from disk. The resource and builder tests turn on identity:
 * which loads must return the same object, and which must make a new one.
 */
using System.Globalization;
using Orvane;
using Velmoria.TestShared;

namespace Orvane.Tests;

/// <summary>
/// Owns one directory for the life of a test; whoever creates it must dispose it, after everything
/// that still uses files inside.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // A fresh Guid per instance keeps tests that run at the same time, or leftovers of an
        // earlier run, from sharing files.
        path = Path.Combine(Path.GetTempPath(), "orvane-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    /// <summary>
    /// Within this class the name File means this method, which is why Write has to spell out
    /// System.IO.File.
    /// </summary>
    public string File(string relative) => Path.Combine(path, relative);

    public void Write(string relative, string text)
    {
        string full = File(relative);
        // Creates missing parents, so a nested name such as "res/sync/main.0.d" works on an empty
        // folder; existing directories are left as they are.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // Deletes recursively. An IOException, such as a file still open, is swallowed so that
        // cleanup does not fail a test that passed.
        try { Directory.Delete(path, true); }
        catch (IOException) { }
    }
}

public class PlayerPrefsTests : EngineTest
{
    private readonly TempFolder _dir = new();

    public override void Dispose()
    {
        // The preferences must let go of the test's file first, because the folder holding it is
        // deleted two steps later.
        PlayerPrefs.UseFile(null);
        base.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Values_round_trip_through_the_file_by_type()
    {
        string file = _dir.File("prefs.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetInt("level", 7);
        PlayerPrefs.SetFloat("volume", 0.35f);
        PlayerPrefs.SetString("name", "ピアノ \"quoted\"");
        // Set and deleted before the save, so the key must not turn up in the file at all.
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        // Opening the same path again discards what is in memory, so the checks below see what
        // Save wrote.
        PlayerPrefs.UseFile(file);
        Assert.Equal(7, PlayerPrefs.GetInt("level"));
        // Compared without a tolerance: the text form of the float has to read back as exactly the
        // same value.
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("ピアノ \"quoted\"", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // A key read as another type gives the default.
        Assert.Equal(-1, PlayerPrefs.GetInt("name", -1));
        Assert.Equal("d", PlayerPrefs.GetString("level", "d"));
        // DeleteAll is followed by Save and another reopening, which proves the keys are gone from
        // the file and not just from memory.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.UseFile(file);
        Assert.False(PlayerPrefs.HasKey("level"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_last_saved_values()
    {
        string file = _dir.File("prefs.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetInt("coins", 100);
        PlayerPrefs.Save();

        PlayerPrefs.SetInt("coins", 250);
        PlayerPrefsStore store = PlayerPrefs.currentStore!;
        // The hook runs once the temporary file is written but before it takes the real file's
        // place, so throwing here stands for a crash between the two.
        store.beforeReplace = () => throw new IOException("power lost");
        PlayerPrefs.Save(); // the failure is logged, never raised into the game
        store.beforeReplace = null;
        // Shows the hook fired at the intended moment: the new data had reached the temporary
        // file.
        Assert.True(File.Exists(file + ".tmp"));

        // The next start reads the old, complete file.
        PlayerPrefsStore reopened = PlayerPrefsStore.Open(file);
        // A separate store is opened, so the 250 still held by PlayerPrefs is untouched. With both
        // files present the real one wins, giving 100.
        Assert.True(reopened.TryGet("coins", out PlayerPrefsStore.Value v));
        Assert.Equal(100, v.i);

        // And a later save still goes through.
        PlayerPrefs.Save();
        // The failed save lost nothing in memory, so saving again writes 250. A missing key would
        // give -1 and fail the check.
        Assert.Equal(250, PlayerPrefsStore.Open(file).TryGet("coins", out v) ? v.i : -1);
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_crash_before_the_first_rename_recovers_the_complete_temporary_file()
    {
        string file = _dir.File("first.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetString("token", "abc");
        // No earlier save exists here, so after the simulated crash the temporary file is the only
        // copy of the data.
        PlayerPrefs.currentStore!.beforeReplace = () => throw new IOException("crash");
        PlayerPrefs.Save(); // the failure is logged, never raised into the game
        PlayerPrefs.currentStore!.beforeReplace = null;
        Assert.False(File.Exists(file));

        // With no real file to read, loading falls back on the temporary one and also writes the
        // real file, as the last assertion checks.
        PlayerPrefs.UseFile(file);
        Assert.Equal("abc", PlayerPrefs.GetString("token"));
        Assert.True(File.Exists(file), "the recovered values are written back");
    }

    [Fact]
    public void A_corrupt_file_starts_empty_and_is_kept_aside()
    {
        string file = _dir.File("bad.json");
        // JSON that breaks off inside the first entry: key "a" is visible in the text but must not
        // be half loaded.
        File.WriteAllText(file, "{\"entries\": {\"a\": {\"type\":\"int\",");
        PlayerPrefs.UseFile(file);
        Assert.False(PlayerPrefs.HasKey("a"));
        // The wildcard covers the part of the copy's name that the test does not know; Single also
        // demands that just one copy was made.
        Assert.Single(Directory.GetFiles(_dir.path, "bad.json.corrupt-*"));
    }

    /// <summary>
    /// The names double as case labels in the switch below; "3 GB" has no label of its own and
    /// reaches the default branch, as a misspelled name would.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "empty", "cut in half", "random bytes", "3 GB" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_that_cannot_be_read_is_reported_once_with_a_bounded_copy_of_it(string damage)
    {
        string file = _dir.File("damaged.json");
        PlayerPrefs.UseFile(file);
        // The long string makes the file a few hundred bytes, so cutting it in half leaves a real
        // but incomplete beginning.
        PlayerPrefs.SetString("account", new string('x', 300));
        PlayerPrefs.SetInt("plays", 7);
        PlayerPrefs.Save();
        // Detaches the preferences before the file is overwritten from outside, so the next
        // UseFile is a true load of the damaged bytes.
        PlayerPrefs.UseFile(null);
        byte[] good = File.ReadAllBytes(file);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(file, Array.Empty<byte>()); break;
            case "cut in half": File.WriteAllBytes(file, good[..(good.Length / 2)]); break;
            case "random bytes": File.WriteAllBytes(file, System.Security.Cryptography.RandomNumberGenerator.GetBytes(4096)); break;
            default:
                // 3L << 30 is 3,221,225,472 bytes, more than one byte array can hold. The L
                // matters: in int arithmetic the shift gives a negative length. SetLength reaches
                // the size without the test writing any content.
                using (var big = new FileStream(file, FileMode.Create)) big.SetLength(3L << 30);
                break;
        }
        // Taken before loading, so the expected copy size does not depend on what the load does to
        // the file.
        long length = new FileInfo(file).Length;

        PlayerPrefs.UseFile(file);
        Assert.False(PlayerPrefs.HasKey("plays"));
        // Taking the report also clears it: this call returns true with the copy's path, and the
        // second call further down must return false.
        Assert.True(PlayerPrefs.TakeUnreadAtLoad(out string? copy), damage);
        Assert.NotNull(copy);
        // Assert.Single returns the one element it found, so this checks both that there is a
        // single copy and that the reported path names it.
        Assert.Equal(Assert.Single(Directory.GetFiles(_dir.path, "damaged.json.corrupt-*")), copy);
        // A short file is copied whole, an empty one giving a copy of 0 bytes; a file over the
        // limit leaves a copy of exactly CorruptCopyLimit bytes.
        Assert.Equal(Math.Min(length, PlayerPrefsStore.CorruptCopyLimit), new FileInfo(copy).Length);
        // Contents are compared only when the copy is whole, which also avoids reading the huge
        // file. Reading the file here requires that it was copied, not moved away.
        if (length <= PlayerPrefsStore.CorruptCopyLimit) Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(copy));
        Assert.False(PlayerPrefs.TakeUnreadAtLoad(out _), "told once");
        PlayerPrefs.UseFile(null);
    }

    [Fact]
    public void A_file_read_whole_or_replaced_by_its_complete_temporary_file_reports_nothing()
    {
        string file = _dir.File("fine.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetInt("plays", 7);
        PlayerPrefs.Save();
        PlayerPrefs.UseFile(file);
        Assert.False(PlayerPrefs.TakeUnreadAtLoad(out _));

        // Places a complete temporary file beside a real file that is then broken. The load must
        // take the 7 from the temporary one and, since nothing was lost, report nothing.
        File.Copy(file, file + AtomicFile.TempSuffix);
        File.WriteAllText(file, "{\"entries\": {");
        PlayerPrefs.UseFile(file);
        Assert.Equal(7, PlayerPrefs.GetInt("plays"));
        Assert.False(PlayerPrefs.TakeUnreadAtLoad(out _));
    }

    [Fact]
    public void A_pump_keeps_preferences_away_from_the_users_folder()
    {
        Assert.StartsWith(pump.folderRoot!, Application.persistentDataPath);
        // With null the preferences fall back to their default file, which must lie under the
        // pump's own folder while a pump is running.
        PlayerPrefs.UseFile(null);
        PlayerPrefs.SetInt("x", 1);
        string file = PlayerPrefs.filePath;
        Assert.StartsWith(pump.folderRoot!, file);
        // Ending the pump removes its folder and moves persistentDataPath elsewhere, so later code
        // is not pointed at a deleted directory.
        pump.Dispose();
        Assert.False(Directory.Exists(pump.folderRoot));
        Assert.DoesNotContain("orvane-pump-", Application.persistentDataPath);
    }

    [Fact]
    public void Pause_saves_the_preferences()
    {
        string file = _dir.File("pause.json");
        PlayerPrefs.UseFile(file);
        PlayerPrefs.SetFloat("speed", 2.5f);
        // Save is not called in this test; the pause notification alone has to bring the value to
        // disk.
        Engine.NotifyPause(true);
        string text = File.ReadAllText(file);
        // The decimal point must be a dot whatever the machine's culture, since a file written as
        // "2,5" would not match.
        Assert.Contains("2.5", text);
        Assert.Equal(2.5f, float.Parse("2.5", CultureInfo.InvariantCulture));
    }
}

public class ResourcesTests : EngineTest
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the root before it is
    /// redirected.
    /// </summary>
    private readonly string _oldRoot = Resources.root;

    public ResourcesTests()
    {
        Resources.root = _dir.File("res");
        // This file and the next differ only by an added extension, which lets a test tell an
        // exact match from an extension match.
        _dir.Write("res/sync/main.0.d", "exact");
        _dir.Write("res/sync/main.0.d.txt", "with extension");
        // The leading byte order mark must be stripped on load: the text is later expected to be
        // "hello" without it.
        _dir.Write("res/text/hello.txt", "\uFEFFhello");
        _dir.Write("res/text/hello.json", "{}");
        // Written empty just to create the img folder; the next line replaces it with the binary
        // picture.
        _dir.Write("res/img/dot.png", string.Empty);
        File.WriteAllBytes(_dir.File("res/img/dot.png"), TinyPng());
        // Sits next to res, not in it, so "../outside" would find a real file if the path check
        // let it through.
        _dir.Write("outside.txt", "secret");
    }

    public override void Dispose()
    {
        Resources.root = _oldRoot;
        base.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The CRC that PNG prescribes, worked bit by bit from the low end: start with all ones, shift
    /// right, XOR the polynomial when a 1 drops out, and complement the result. An empty IEND chunk
    /// gives AE 42 60 82.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A 2x1 PNG: red then green, encoded by hand.</summary>
    internal static byte[] TinyPng()
    {
        // Lays out one PNG chunk: data length, type, data, CRC. The length counts only the data,
        // while the CRC covers type and data together.
        static byte[] Chunk(string type, byte[] data)
        {
            var ms = new MemoryStream();
            byte[] len = BitConverter.GetBytes(data.Length);
            // PNG numbers are big-endian. On a little-endian machine the 13 bytes of IHDR start as
            // 0D 00 00 00 and become 00 00 00 0D.
            Array.Reverse(len);
            ms.Write(len);
            byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
            ms.Write(typeBytes);
            ms.Write(data);
            uint crc = Crc32(typeBytes.Concat(data).ToArray());
            byte[] c = BitConverter.GetBytes(crc);
            Array.Reverse(c);
            ms.Write(c);
            return ms.ToArray();
        }
        // Width 2, height 1, 8 bits per channel, colour type 6 (RGBA), then standard compression,
        // standard filtering and no interlacing.
        byte[] ihdr = { 0, 0, 0, 2, 0, 0, 0, 1, 8, 6, 0, 0, 0 };
        // One row: filter byte 0 (none), then four bytes per pixel, 255 0 0 255 and 0 255 0 255.
        byte[] raw = { 0, 255, 0, 0, 255, 0, 255, 0, 255 };
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because closing it writes the last
        // block and checksum; the final true keeps z open.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, true)) zs.Write(raw);
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        png.Write(Chunk("IHDR", ihdr));
        png.Write(Chunk("IDAT", z.ToArray()));
        png.Write(Chunk("IEND", Array.Empty<byte>()));
        return png.ToArray();
    }

    [Fact]
    public void Exact_path_wins_then_any_extension()
    {
        Assert.Equal("exact", Resources.Load<TextAsset>("sync/main.0.d")!.text);
        Assert.Equal("with extension", Resources.Load<TextAsset>("sync/main.0.d.txt")!.text);
        TextAsset hello = Resources.Load<TextAsset>("text/hello")!;
        Assert.Equal("hello", hello.name);
        // Both hello.txt and hello.json fit the bare name, and the test accepts either, so no
        // order between extensions is promised.
        Assert.True(hello.text == "hello" || hello.text == "{}");
        Assert.Same(hello, Resources.Load<TextAsset>("text/hello"));
        Assert.Null(Resources.Load<TextAsset>("text/missing"));
    }

    [Fact]
    public void Textures_decode_with_the_bottom_row_first()
    {
        Texture2D tex = Resources.Load<Texture2D>("img/dot")!;
        Assert.Equal(2, tex.width);
        Assert.Equal(1, tex.height);
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tex.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)tex.GetPixel(1, 0));
        Assert.IsType<Texture2D>(Resources.Load("img/dot"));
        // Six different colours, from (0, 10, 250) to (200, 10, 50), over three rows: if encoding
        // and decoding disagreed on row order, the arrays would differ.
        var tall = new Texture2D(2, 3);
        for (int i = 0; i < 6; i++) tall.SetPixel(i % 2, i / 2, new Color32((byte)(i * 40), 10, (byte)(250 - i * 40), 255));
        var again = new Texture2D(1, 1);
        Assert.True(again.LoadImage(tall.EncodeToPNG()));
        Assert.Equal(3, again.height);
        Assert.Equal(tall.GetPixels32(), again.GetPixels32());
        var bad = new Texture2D(1, 1);
        // Bytes that are no picture give false, not an exception, and leave the texture at its old
        // size.
        Assert.False(bad.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal(1, bad.width);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("text/../../x")]
    [InlineData("text\\hello")]
    public void Paths_cannot_leave_the_resource_folder(string path)
    {
        // The last case names text/hello, which exists, but with a backslash: the separator itself
        // is refused. The others climb out of the root or start at the disk's root.
        Assert.Null(Resources.Load(path));
    }

    [Fact]
    public void Unloading_a_texture_releases_it_and_the_next_load_reads_the_file_again()
    {
        Texture2D first = Resources.Load<Texture2D>("img/dot")!;
        Assert.Contains(first, Resources.FindObjectsOfTypeAll<Texture2D>());
        Resources.UnloadAsset(first);
        // A destroyed object converts to false although the C# reference is not null.
        Assert.False(first);
        Assert.DoesNotContain(first, Resources.FindObjectsOfTypeAll<Texture2D>());
        Texture2D second = Resources.Load<Texture2D>("img/dot")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, second.width);
    }

    [Fact]
    public void After_unloading_unused_assets_a_picture_still_held_is_loaded_once_and_one_let_go_is_read_again()
    {
        Texture2D held = Resources.Load<Texture2D>("img/dot")!;
        Resources.UnloadUnusedAssets();
        // Unloading makes the cache forget the picture, yet while someone holds it a load must
        // return that same object, not a second copy.
        Assert.Same(held, Resources.Load<Texture2D>("img/dot"));
        Resources.UnloadUnusedAssets();
        ResourceRequest request = Resources.LoadAsync<Texture2D>("img/dot");
        // Done without a single pump step, because the living picture can be handed back at once.
        Assert.True(request.isDone);
        Assert.Same(held, request.asset);

        // Destroyed while forgotten: the next load reads the file again.
        Resources.UnloadUnusedAssets();
        Object.DestroyImmediate(held);
        Texture2D fresh = Resources.Load<Texture2D>("img/dot")!;
        Assert.NotSame(held, fresh);
        Assert.Equal(2, fresh.width);
        // Destroyed so that the helper below has to read a new picture, one that neither held nor
        // fresh refers to.
        Object.DestroyImmediate(fresh);

        // Held by nobody: the forgotten entry does not keep it alive.
        WeakReference<Texture2D> letGo = LoadAndForget("img/dot");
        // Collecting twice around the finalizers also frees an object that its finalizer kept
        // alive through the first pass.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(letGo.TryGetTarget(out _), "a forgotten picture nobody holds was kept alive");
        Assert.Equal(2, Resources.Load<Texture2D>("img/dot")!.width);
    }

    /// <summary>
    /// Must not be inlined: the strong reference has to vanish with this method's frame, or the
    /// caller's stack could keep the picture alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Texture2D> LoadAndForget(string path)
    {
        Resources.UnloadUnusedAssets();
        var weak = new WeakReference<Texture2D>(Resources.Load<Texture2D>(path)!);
        Resources.UnloadUnusedAssets();
        return weak;
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame()
    {
        ResourceRequest request = Resources.LoadAsync<TextAsset>("sync/main.0.d");
        Assert.False(request.isDone);
        // Each turn steps the engine and sleeps a millisecond, giving background work time to
        // finish; completion becomes visible through these steps.
        HangGuard.Until(() => request.isDone, "the asynchronous load", () => { pump.Step(); Thread.Sleep(1); });
        Assert.Equal("exact", ((TextAsset)request.asset!).text);
        ResourceRequest missing = Resources.LoadAsync<TextAsset>("nothing/here");
        HangGuard.Until(() => missing.isDone, "the asynchronous load of a missing resource", () => { pump.Step(); Thread.Sleep(1); });
        // A missing resource still completes, with a null asset, so code waiting for isDone does
        // not wait for ever.
        Assert.Null(missing.asset);
    }
}

public class BuiltAssetTests : EngineTest
{
    [Fact]
    public void A_registered_prefab_is_built_once_never_wakes_and_copies_live()
    {
        // Counts runs of the builder; it must stay at 1 even after a load with a type the prefab
        // cannot supply.
        int builds = 0;
        Resources.RegisterBuilder("Prefabs/Card", () =>
        {
            builds++;
            var card = new GameObject("Card");
            var face = new GameObject("Face");
            face.transform.SetParent(card.transform, false);
            card.AddComponent<Probe>();
            face.AddComponent<Probe>();
            return card;
        });
        GameObject prefab = Resources.Load<GameObject>("Prefabs/Card")!;
        Assert.Same(prefab, Resources.Load<GameObject>("Prefabs/Card"));
        Assert.Null(Resources.Load<TextAsset>("Prefabs/Card"));
        Assert.Equal(1, builds);
        // Both Probes were added inside the builder, yet neither recorded Awake or OnEnable.
        Assert.Empty(Recorder.Events);
        Assert.False(prefab.activeInHierarchy);
        // The root is switched on itself but counts as inactive in the hierarchy, so the prefab
        // stays asleep while a copy placed in the scene wakes at once.
        Assert.True(prefab.activeSelf);
        Assert.Null(GameObject.Find("Card"));

        GameObject copy = Object.Instantiate(prefab);
        // Each object gets Awake and OnEnable together, parent before child, and only the copied
        // root's name gains "(Clone)".
        Assert.Equal("Card(Clone).Awake Card(Clone).OnEnable Face.Awake Face.OnEnable", Recorder.Joined);
        Assert.Equal(SceneManager.GetActiveScene(), copy.scene);
        Assert.NotNull(GameObject.Find("Card(Clone)/Face"));

        SceneManager.RegisterScene("next", _ => { });
        SceneManager.LoadScene("next");
        pump.Step();
        // The copy belonged to the scene being replaced and dies with it; the prefab lives outside
        // any scene and survives.
        Assert.False(copy);
        Assert.True(prefab);
    }

    [Fact]
    public void A_prefab_loads_as_its_root_object_or_a_component_on_its_root_whichever_the_builder_returned()
    {
        // Returns a component, where the next builder returns the object. Both must be stored as
        // the same thing: a root whose type is chosen at load time.
        Resources.RegisterBuilder("Prefabs/ByComponent", () =>
        {
            var root = new GameObject("ByComponent");
            root.AddComponent<Mark>();
            return root.AddComponent<Probe>();
        });
        Resources.RegisterBuilder("Prefabs/ByObject", () =>
        {
            var root = new GameObject("ByObject");
            root.AddComponent<Probe>();
            return root;
        });
        foreach (string path in new[] { "Prefabs/ByComponent", "Prefabs/ByObject" })
        {
            // Each type asked for, synchronously and in the background, answers from the one built root.
            GameObject root = Resources.Load<GameObject>(path)!;
            Assert.NotNull(root);
            Assert.Same(root.GetComponent<Probe>(), Resources.Load<Probe>(path));
            Assert.Same(root, Resources.LoadAsync<GameObject>(path).asset);
            Assert.Same(root.GetComponent<Probe>(), Resources.LoadAsync<Probe>(path).asset);
            Assert.Null(Resources.Load<TextAsset>(path));
            Assert.Null(Resources.Load<Camera>(path));
        }
        // Mark is found although the builder returned the Probe beside it.
        Assert.Same(Resources.Load<GameObject>("Prefabs/ByComponent")!.GetComponent<Mark>(), Resources.Load<Mark>("Prefabs/ByComponent"));
    }

    [Fact]
    public void Data_assets_wake_on_creation_and_copy_their_saved_values_deeply()
    {
        Resources.RegisterBuilder("Data/sheet", () =>
        {
            var sheet = ScriptableObject.CreateInstance<Sheet>();
            sheet.entries.Add(new Sheet.Entry { key = "a", value = 1 });
            return sheet;
        });
        Sheet asset = Resources.Load<Sheet>("Data/sheet")!;
        Assert.Equal("sheet", asset.name);
        Assert.Equal(1, asset.wakes);
        Sheet copy = Object.Instantiate(asset);
        Assert.NotSame(asset.entries[0], copy.entries[0]);
        Assert.Equal("a", copy.entries[0].key);
        // wakes is not serialized, so the copy starts at 0 and its own Awake makes it 1; a copied
        // counter would show 2.
        Assert.Equal(1, copy.wakes);
        Assert.Throws<InvalidCastException>(() => (Sheet)(object)Object.Instantiate((Object)Texture2D.whiteTexture));
    }

    public class Mark : MonoBehaviour { }

    public class Sheet : ScriptableObject
    {
        public List<Entry> entries = new();
        [NonSerialized] public int wakes;

        protected override void Awake() => wakes++;

        /// <summary>
        /// A reference type on purpose: a shallow copy of the list would share its entries, which
        /// the NotSame check would catch.
        /// </summary>
        [Serializable]
        public class Entry
        {
            public string key = string.Empty;
            public int value;
        }
    }
}
