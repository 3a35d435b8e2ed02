/*
 * Drives the password vault through damaged, foreign, missing and unwritable key files and checks
 * what it returns, what it leaves on disk and what it logs. Seal and TryOpen work with a key kept
 * in the data folder and remembered in memory; KeepAside writes an account record beside a key
 * that no longer serves, and TryTakeBack searches those records. The remembered state is static,
 * so the tests call Forget to stand for a restart, and ForgetKeptAside where the memory of kept
 * accounts must go as well. LogCapture collects the log lines that name each cause.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Content;
using Orvane;
using Velmoria.Shared;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;

namespace Velmoria.Tests.AccountServices;

/// <summary>
/// The sealed password against keys and data folders that go wrong: a text opens only with its
/// own install's key, an unusable key is set aside whole with a log line naming its cause (never
/// the key or the password), and a folder that cannot be written still leaves a key for the run.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class PasswordVaultTests : IDisposable
{
    private readonly RulesFixture f = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Field initializers run in order, so this reads the folder after the fixture exists and
    /// before a test redirects it; tests use it to find their way back.
    /// </summary>
    private readonly string data = Application.persistentDataPath;

    public void Dispose()
    {
        log.Dispose();
        // Key and kept-aside memory are static and would otherwise carry over into the next test.
        PasswordVault.Forget();
        PasswordVault.ForgetKeptAside();
        f.Dispose();
    }

    /// <summary>
    /// Forgetting the key after the switch makes the next call depend on what the new folder holds,
    /// as a fresh start would.
    /// </summary>
    private static void UseDataFolder(string folder)
    {
        Application.OverrideFolders(folder, Application.temporaryCachePath);
        PasswordVault.Forget();
    }

    /// <summary>
    /// The pattern matches a moved key and also the account record named after it, so records are
    /// filtered out by suffix. Entries rather than files are listed because a folder can stand in
    /// the key's place and be moved too.
    /// </summary>
    private string[] AsideKeys(string folder) => Directory.GetFileSystemEntries(folder, PasswordVault.KeyFileName + ".unreadable-*")
        .Where(e => !e.EndsWith(PasswordVault.AccountSuffix, StringComparison.Ordinal)).ToArray();

    /// <summary>No log line holds the password, the sealed text or the key.</summary>
    private void NothingSecretLogged(string password, string sealedText, byte[]? key)
    {
        // The sealed text is searched without its version prefix, so a line that quotes only the
        // body is caught as well. A null key skips the key check, for runs where none was written
        // to disk.
        foreach (string line in log.Texts)
        {
            Assert.DoesNotContain(password, line, StringComparison.Ordinal);
            Assert.DoesNotContain(sealedText[PasswordVault.Prefix.Length..], line, StringComparison.Ordinal);
            if (key != null) Assert.DoesNotContain(Convert.ToBase64String(key), line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ATextOpensOnlyWithItsOwnInstallsKeyAndAFailedOpenGivesNoPassword()
    {
        string sealedA = PasswordVault.Seal("secret-a");
        // Four ways to fail: no prefix, a body that is not base64, valid base64 that was never
        // sealed, and a real sealed text with its last four characters replaced.
        foreach (string text in new[] { "secret-a", "v1:%%%", "v1:" + Convert.ToBase64String(new byte[20]), sealedA[..^4] + "AAAA" })
        {
            Assert.False(PasswordVault.TryOpen(text, out string plain), text);
            // The out value must be empty after a failure, so a caller that ignores the result
            // gets no partial password.
            Assert.Equal(string.Empty, plain);
        }

        // Another data folder is another install: its key is its own, made there.
        string other = Path.Combine(data, "..", "other-data");
        UseDataFolder(other);
        Assert.False(PasswordVault.TryOpen(sealedA, out string none));
        Assert.Equal(string.Empty, none);
        string sealedB = PasswordVault.Seal("secret-b");
        Assert.True(File.Exists(Path.Combine(other, PasswordVault.KeyFileName)));
        // Two installs must not end up with the same key; otherwise the refusals in this test
        // would prove nothing.
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(data, PasswordVault.KeyFileName)), File.ReadAllBytes(Path.Combine(other, PasswordVault.KeyFileName)));

        // Forget is left out here on purpose of the check: the vault itself has to notice that the
        // folder changed and load that folder's key, or sealedA would not open.
        Application.OverrideFolders(data, Application.temporaryCachePath);
        Assert.False(PasswordVault.TryOpen(sealedB, out _));
        Assert.True(PasswordVault.TryOpen(sealedA, out string a));
        Assert.Equal("secret-a", a);
        UseDataFolder(other);
        Assert.True(PasswordVault.TryOpen(sealedB, out string b));
        Assert.Equal("secret-b", b);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AKeyFileOfTheWrongSizeIsMovedAsideWholeAndTheKeyMadeInItsPlaceStillOpensAfterARestart()
    {
        string keyPath = PasswordVault.KeyPath;
        Directory.CreateDirectory(data);
        // A usable key has 32 bytes, so 16 is a wrong length that can be seen without trying to
        // open anything.
        byte[] damaged = RandomNumberGenerator.GetBytes(16);
        File.WriteAllBytes(keyPath, damaged);

        string sealedText = PasswordVault.Seal("secret-1");
        // Assert.Single both demands exactly one moved key and returns its path; the bytes must be
        // the damaged ones, unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(AsideKeys(data))));
        Assert.Equal(32, new FileInfo(keyPath).Length);
        // Read and write for the owner alone. Unix file modes are the reason the test is marked as
        // unsupported on Windows.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));

        // With the memory dropped, opening succeeds only if the new key was really written to the
        // file.
        PasswordVault.Forget();
        Assert.True(PasswordVault.TryOpen(sealedText, out string plain));
        Assert.Equal("secret-1", plain);
        Assert.True(log.Has("ACCOUNT:KEY_UNUSABLE:LENGTH:16:"), string.Join("\n", log.Texts));
        Assert.False(log.Has("ACCOUNT:KEY_IN_MEMORY_ONLY"));
        NothingSecretLogged("secret-1", sealedText, File.ReadAllBytes(keyPath));
    }

    /// <summary>What goes wrong with the key of a stored account, and the cause its log line names.</summary>
    public static TheoryData<string, string?> KeyDamages() => new()
    {
        { "another install's key", "DOES_NOT_OPEN" },
        { "key of 16 bytes", "LENGTH:16" },
        { "key of 0 bytes", "LENGTH:0" },
        { "a folder", "NOT_A_FILE" },
        { "3 GB", "READ_FAILED:IOException" },
        { "key deleted", null },
    };

    [Theory]
    [MemberData(nameof(KeyDamages))]
    public void AnUnusableKeyIsSetAsideWithTheAccountAndItsLogLineNamesTheCauseButNeverTheKeyOrThePassword(string damage, string? cause)
    {
        // Sealing first creates a good key. It is then copied, forgotten and deleted, so each case
        // starts from an empty key path and a text sealed with a key that is gone.
        string sealedText = PasswordVault.Seal("secret-pw");
        string keyPath = PasswordVault.KeyPath;
        byte[] goodKey = File.ReadAllBytes(keyPath);
        PasswordVault.Forget();
        File.Delete(keyPath);
        switch (damage)
        {
            // The length is right, so the fault shows only when the text is tried against the key;
            // hence the cause DOES_NOT_OPEN rather than a length.
            case "another install's key": File.WriteAllBytes(keyPath, RandomNumberGenerator.GetBytes(32)); break;
            case "key of 16 bytes": File.WriteAllBytes(keyPath, goodKey[..16]); break;
            case "key of 0 bytes": File.WriteAllBytes(keyPath, Array.Empty<byte>()); break;
            case "a folder": Directory.CreateDirectory(keyPath); break;
            case "3 GB":
                // Sets the length without writing any content: 3L << 30 is 3,221,225,472 bytes,
                // beyond the 2 GB that File.ReadAllBytes accepts, which leads to the IOException
                // named as the cause.
                using (var big = File.Create(keyPath)) big.SetLength(3L << 30);
                break;
        }

        Assert.False(PasswordVault.TryOpen(sealedText, out _));
        PasswordVault.KeepAside(sealedText, 1, "user-1");

        // The record is looked up by pattern because its name contains a time stamp.
        string record = Assert.Single(Directory.GetFiles(data, "credential.key.unreadable-*" + PasswordVault.AccountSuffix));
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(record)))
        {
            Assert.Equal((1, "user-1", sealedText), (doc.RootElement.GetProperty("provider").GetInt32(),
                doc.RootElement.GetProperty("userId").GetString(), doc.RootElement.GetProperty("password").GetString()));
        }
        Assert.True(log.Has("ACCOUNT:SEALED_KEPT_ASIDE:"), string.Join("\n", log.Texts));
        Assert.Contains(log.Texts, l => l.StartsWith("ACCOUNT:SEALED_KEPT_ASIDE:", StringComparison.Ordinal) && l.Contains(Path.GetFileName(record), StringComparison.Ordinal));
        // The place of the key must be free afterwards, whether a file or a folder stood there,
        // and neither call may have put a new key in it.
        Assert.False(File.Exists(keyPath) || Directory.Exists(keyPath));
        if (cause != null)
        {
            string aside = Assert.Single(AsideKeys(data));
            // The record's name is the moved key's name plus the suffix, which is how the two can
            // be matched later.
            Assert.Equal(aside + PasswordVault.AccountSuffix, record);
            Assert.Contains(log.Texts, l => l.StartsWith("ACCOUNT:KEY_UNUSABLE:" + cause + ":", StringComparison.Ordinal)
                && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        }
        else
        {
            // A deleted key leaves nothing to move and nothing to complain about, yet the account
            // record is still written.
            Assert.Empty(AsideKeys(data));
            Assert.False(log.Has("ACCOUNT:KEY_UNUSABLE:"));
        }
        Assert.False(log.Has("ACCOUNT:KEY_MOVE_ASIDE_FAILED"), string.Join("\n", log.Texts));
        NothingSecretLogged("secret-pw", sealedText, goodKey);
    }

    [Fact]
    public void AnAccountWithoutAUserIdIsKeptWithAnEmptyOneEvenWhenTheDataFolderIsNotMadeYet()
    {
        string sealedText = PasswordVault.Seal("secret-1");
        string fresh = Path.Combine(data, "..", "not-made-yet");
        UseDataFolder(fresh);
        Assert.False(Directory.Exists(fresh));

        // Keeping the account has to create the folder itself, and the null user id is stored as
        // an empty string, so a reader of the record always finds the field.
        PasswordVault.KeepAside(sealedText, 2, null);
        string record = Assert.Single(Directory.GetFiles(fresh, "credential.key.unreadable-*" + PasswordVault.AccountSuffix));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(record));
        Assert.Equal((2, "", sealedText), (doc.RootElement.GetProperty("provider").GetInt32(),
            doc.RootElement.GetProperty("userId").GetString(), doc.RootElement.GetProperty("password").GetString()));
    }

    [Fact]
    public void AKeptRecordThatCannotBeReadIsPassedOverAndTheAccountIsStillKeptOnce()
    {
        string sealedText = PasswordVault.Seal("secret-1");
        string keyPath = PasswordVault.KeyPath;
        string broken = Path.Combine(data, "credential.key.unreadable-20200101T000000000" + PasswordVault.AccountSuffix);
        File.WriteAllText(broken, "{ not json");
        // A key of the right size that cannot open the text, which makes the account one to be
        // kept aside.
        File.WriteAllBytes(keyPath, RandomNumberGenerator.GetBytes(32));
        PasswordVault.Forget();

        PasswordVault.KeepAside(sealedText, 1, "user-1");
        Assert.True(log.Has("ACCOUNT:SEALED_ASIDE_READ_FAILED:"), string.Join("\n", log.Texts));
        // The broken record plus the one just written; the unreadable one is neither deleted nor
        // rewritten.
        Assert.Equal(2, Directory.GetFiles(data, "credential.key.unreadable-*" + PasswordVault.AccountSuffix).Length);
        Assert.Equal("{ not json", File.ReadAllText(broken));

        // A later start finds the kept record past the broken one: the newer key stays where it is.
        PasswordVault.ForgetKeptAside();
        PasswordVault.Forget();
        byte[] newer = RandomNumberGenerator.GetBytes(32);
        File.WriteAllBytes(keyPath, newer);
        // The same sealed text is already on record, so this call must change nothing: no third
        // record, no second moved key, and the newer key stays although it does not open the text
        // either.
        PasswordVault.KeepAside(sealedText, 1, "user-1");
        Assert.Equal(newer, File.ReadAllBytes(keyPath));
        Assert.Single(AsideKeys(data));
        Assert.Equal(2, Directory.GetFiles(data, "credential.key.unreadable-*" + PasswordVault.AccountSuffix).Length);
    }

    /// <summary>
    /// The stamps passed in rise in the order the tests write them, so the name and the time of
    /// writing agree on which record is newest.
    /// </summary>
    private void WriteKept(string stamp, string json)
        => File.WriteAllText(Path.Combine(data, PasswordVault.KeyFileName + ".unreadable-" + stamp + PasswordVault.AccountSuffix), json);

    [Fact]
    public void TheNewestKeptAccountTheKeyOpensIsTakenBackAndNoneGivesNothing()
    {
        // Replacing the last four characters gives a stored text that the key in place cannot
        // open, while the next two are sealed with that same key and do open.
        string stored = PasswordVault.Seal("stored")[..^4] + "AAAA";
        string older = PasswordVault.Seal("older-pass");
        string newer = PasswordVault.Seal("newer-pass");
        // Has the right prefix and valid base64, but random bytes inside, so it is well formed and
        // still does not open.
        string other = "v1:" + Convert.ToBase64String(RandomNumberGenerator.GetBytes(48));

        // None of the kept accounts opens: nothing is taken back and nothing is kept.
        WriteKept("20200101T000000000", JsonSerializer.Serialize(new { provider = 2, userId = "u-other", password = other }));
        Assert.False(PasswordVault.TryTakeBack(stored, 3, "u-stored", out int provider, out string userId, out string sealedText, out string plain));
        // When nothing is found the out values are 0 and empty strings, not the provider 3 and
        // user passed in.
        Assert.Equal((0, "", "", ""), (provider, userId, sealedText, plain));
        Assert.Single(Directory.GetFiles(data, "*" + PasswordVault.AccountSuffix));

        // Two open with the key in place: the newest wins, one that is the stored text itself is passed over,
        // and a record without provider or user gives the defaults.
        WriteKept("20210101T000000000", JsonSerializer.Serialize(new { provider = 2, userId = "u-older", password = older }));
        WriteKept("20220101T000000000", JsonSerializer.Serialize(new { password = newer }));
        WriteKept("20230101T000000000", JsonSerializer.Serialize(new { provider = 1, userId = "u-stored", password = stored }));
        // Of the four records, 2023 equals the stored text and is skipped, 2022 opens and is
        // taken, 2021 would open but is older, and 2020 does not open.
        Assert.True(PasswordVault.TryTakeBack(stored, 3, "u-stored", out provider, out userId, out sealedText, out plain));
        // The record of 2022 lacks provider and user, and the result is 0 and an empty string; the
        // caller's own 3 and u-stored are not used to fill the gap.
        Assert.Equal((0, "", newer, "newer-pass"), (provider, userId, sealedText, plain));
        Assert.True(log.Has("ACCOUNT:KEPT_ACCOUNT_TAKEN_BACK:" + PasswordVault.KeyFileName + ".unreadable-20220101T000000000"), string.Join("\n", log.Texts));
    }

    [Fact]
    public void WhenTheDataFolderCannotBeWrittenAKeyForThisRunAloneSealsAndOpensAndNothingIsThrown()
    {
        // A file where the data folder should be: nothing can be made inside it.
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        string blocked = Path.Combine(data, "..", "blocked");
        File.WriteAllText(blocked, "a file");
        UseDataFolder(blocked);

        // Sealing must succeed even though the key cannot be saved, and the open that follows
        // relies on the same key still being in memory.
        string sealedText = PasswordVault.Seal("secret-1");
        Assert.True(PasswordVault.TryOpen(sealedText, out string plain));
        Assert.Equal("secret-1", plain);
        Assert.True(log.Has("ACCOUNT:KEY_WRITE_FAILED:IOException"), string.Join("\n", log.Texts));

        // The record cannot be written either; the failure shows as a log line and not as an
        // exception, and the file in the way keeps its content.
        PasswordVault.KeepAside(sealedText, 1, "user-1");
        Assert.True(log.Has("ACCOUNT:SEALED_KEEP_ASIDE_FAILED:IOException"), string.Join("\n", log.Texts));
        Assert.Equal("a file", File.ReadAllText(blocked));

        // The key lived in memory only: after a restart the text no longer opens.
        PasswordVault.Forget();
        // After Forget there is no file to load the old key from, so the text is lost for good,
        // and that must end in a plain refusal.
        Assert.False(PasswordVault.TryOpen(sealedText, out _));
        NothingSecretLogged("secret-1", sealedText, null);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnUnusableKeyThatCannotBeMovedAsideIsLeftAsItWasAndAKeyForThisRunAloneServes()
    {
        // A folder so deep that the key's name fits the file system's path limit but the name it
        // would be kept aside under does not: the move aside fails.
        string deep = data;
        while (deep.Length < 4_060) deep = Path.Combine(deep, new string('d', Math.Min(200, 4_060 - deep.Length)));
        // The loop adds names of at most 200 characters, as a single name has its own limit, and
        // stops at a path of 4,060 or 4,061 with the separator.
        Directory.CreateDirectory(deep);
        UseDataFolder(deep);
        string keyPath = PasswordVault.KeyPath;
        // Guards the premise of the test. The separator and credential.key add 15, giving about
        // 4,075, which fits the Linux limit of 4,095 usable characters; .unreadable- and an
        // 18-character stamp add 30 more, about 4,105, which does not.
        Assert.InRange(keyPath.Length, 4_066, 4_095);
        byte[] damaged = RandomNumberGenerator.GetBytes(16);
        File.WriteAllBytes(keyPath, damaged);

        string sealedText = PasswordVault.Seal("secret-1");
        Assert.True(PasswordVault.TryOpen(sealedText, out string plain));
        Assert.Equal("secret-1", plain);
        // The damaged key must survive byte for byte: a new key written over it would destroy what
        // could not be moved away.
        Assert.Equal(damaged, File.ReadAllBytes(keyPath));
        Assert.True(log.Has("ACCOUNT:KEY_MOVE_ASIDE_FAILED:LENGTH:16:"), string.Join("\n", log.Texts));
        Assert.True(log.Has("ACCOUNT:KEY_IN_MEMORY_ONLY"));
        // KEY_UNUSABLE is the line for a key that was moved aside, so it must be absent when the
        // move failed.
        Assert.False(log.Has("ACCOUNT:KEY_UNUSABLE:"));
        // The damaged key is the sole entry, so the failed move left no half-made copy or
        // temporary file behind.
        Assert.Single(Directory.GetFileSystemEntries(deep));
    }
}
