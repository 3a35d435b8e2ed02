using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Orvane;

namespace Orvane.Tests;

/// <summary>A file replaced whole or not at all, with the mode asked for, and the free names kept copies get.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static bool EntryExists(string path)
        => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    [Fact]
    public void A_file_in_folders_not_made_yet_or_a_bare_name_in_the_working_folder_is_written_whole()
    {
        string deep = temp.File(Path.Combine("a", "b", "c", "data.json"));
        AtomicFile.WriteAllBytes(deep, Encoding.UTF8.GetBytes("{\"x\":1}"));
        Assert.Equal("{\"x\":1}", File.ReadAllText(deep));
        Assert.False(File.Exists(deep + AtomicFile.TempSuffix));

        // A name without a folder is the working folder's file.
        string bare = "atomic-" + Guid.NewGuid().ToString("N") + ".bin";
        string full = Path.Combine(Environment.CurrentDirectory, bare);
        try
        {
            AtomicFile.WriteAllBytes(bare, new byte[] { 1, 2, 3 });
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(full));
            Assert.False(File.Exists(full + AtomicFile.TempSuffix));
        }
        finally
        {
            File.Delete(full);
            File.Delete(full + AtomicFile.TempSuffix);
        }
    }

    [Fact]
    public void A_write_that_fails_at_any_step_leaves_the_old_file_as_it_was()
    {
        string path = temp.File("save.json");
        File.WriteAllText(path, "old");

        // No writer at all: refused before anything is made beside the file.
        Assert.Throws<ArgumentNullException>(() => AtomicFile.Write(path, null!));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        Assert.Equal("old", File.ReadAllText(path));

        // The writer fails half way.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new, half"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("old", File.ReadAllText(path));

        // Everything is written but the replace fails: the old file stays and the new text is complete beside it.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s => s.Write("new, whole"u8), beforeReplace: () => throw new IOException("cut")));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("new, whole", File.ReadAllText(path + AtomicFile.TempSuffix));

        // The next write starts from a fresh temporary file and replaces the old one.
        AtomicFile.WriteAllBytes(path, "new"u8.ToArray());
        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_for_the_owner_alone_is_never_readable_by_others_and_any_other_file_gets_the_folders_usual_mode()
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode open = ownerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        string plain = temp.File("plain");
        File.WriteAllText(plain, "");
        UnixFileMode usual = File.GetUnixFileMode(plain);

        string key = temp.File("credential");
        // An old file and a temporary file left by a cut write, both open to everyone.
        File.WriteAllText(key, "old");
        File.SetUnixFileMode(key, open);
        File.WriteAllText(key + AtomicFile.TempSuffix, "left");
        File.SetUnixFileMode(key + AtomicFile.TempSuffix, open);
        AtomicFile.WriteAllBytes(key, "secret"u8.ToArray(), ownerOnly: true);
        Assert.Equal("secret", File.ReadAllText(key));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(key));

        // Made while it is being written: the mode is already the owner's alone before the first byte lands.
        string watched = temp.File("watched");
        UnixFileMode? whileWriting = null;
        AtomicFile.Write(watched, s => whileWriting = File.GetUnixFileMode(watched + AtomicFile.TempSuffix), ownerOnly: true);
        Assert.Equal(ownerOnly, whileWriting);

        string other = temp.File("other");
        AtomicFile.WriteAllBytes(other, "x"u8.ToArray());
        Assert.Equal(usual, File.GetUnixFileMode(other));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Names_for_kept_copies_are_free_whatever_stands_at_a_name_and_count_up_within_one_moment()
    {
        string path = temp.File("prefs.json");
        var shape = new Regex("^" + Regex.Escape(path) + @"\.corrupt-(\d{8}T\d{9})(?:-(\d+))?$");
        string[] kinds = { "file", "folder", "dangling link" };
        var kindAtBase = new Dictionary<string, string>(StringComparer.Ordinal);
        var nextNumber = new Dictionary<string, int>(StringComparer.Ordinal);
        var takenKindsSeen = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);

        // Copies kept in a burst share a moment: each name must step past what the ones before left there.
        for (int i = 0; i < 50_000 && takenKindsSeen.Count < kinds.Length; i++)
        {
            DateTime before = DateTime.UtcNow;
            string name = AtomicFile.AsideName(path, "corrupt");
            DateTime after = DateTime.UtcNow;
            Assert.False(EntryExists(name), name);
            Assert.True(names.Add(name), name);
            Match m = shape.Match(name);
            Assert.True(m.Success, name);
            DateTime stamp = DateTime.ParseExact(m.Groups[1].Value, "yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(stamp, before.AddMilliseconds(-1), after);

            string kind = kinds[i % kinds.Length];
            string at = m.Groups[1].Value;
            if (!m.Groups[2].Success)
            {
                kindAtBase[at] = kind;
                nextNumber[at] = 1;
            }
            else
            {
                Assert.Equal(nextNumber[at], int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                nextNumber[at]++;
                takenKindsSeen.Add(kindAtBase[at]);
            }
            switch (kind)
            {
                case "file": File.WriteAllText(name, ""); break;
                case "folder": Directory.CreateDirectory(name); break;
                default: File.CreateSymbolicLink(name, temp.File("nowhere-" + i.ToString(CultureInfo.InvariantCulture))); break;
            }
        }
        Assert.Equal(kinds.Length, takenKindsSeen.Count);
    }
}
