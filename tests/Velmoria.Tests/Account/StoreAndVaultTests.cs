/*
 * Tests the shop catalogue and the stored sign-in against static services: Store, Content.Account,
 * PasswordVault and PlayerPrefs. The catalogue test fills sheet rows and then opens Config, Locale
 * and Store; the payment test signs a user in and watches the analytics event. The credential
 * tests write an account through SetAccount, damage the key file or the stored text, then read the
 * account back. PasswordVault.Forget stands in for a restart there, so the next read has to work
 * from what is on disk. As this state is static, the tests share one xUnit collection, whose tests
 * do not run in parallel with one another, and Dispose clears the vault after a test.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using Velmoria.TestShared;
using static Velmoria.Tests.Rules.RulesFixture;
using Velmoria.Shared;

namespace Velmoria.Tests.AccountServices;

/// <summary>The store's catalogue from its sheets, the reset prices, and the sealed password of the stored credentials.</summary>
[Collection(CoreCollection.Name)]
public sealed class StoreAndVaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fixture is made anew and
    /// disposed with it.
    /// </summary>
    private readonly RulesFixture f = new();

    /// <summary>
    /// The vault's memory is static and would outlive the test: a key or a kept-aside record
    /// remembered here could otherwise answer for files of the next one.
    /// </summary>
    public void Dispose()
    {
        PasswordVault.Forget();
        PasswordVault.ForgetKeptAside();
        f.Dispose();
    }

    [Fact]
    public void TheCatalogueSortsFiltersAndNamesItsProducts()
    {
        // Category and opt feed the names and benefits checked below: opt "[3]" becomes "+3",
        // "[10]" becomes "+10%" and "[30]" becomes 30 benefit days.
        Table(new ItemData { code = 2, category = 1 }, new ItemData { code = 3, category = 2 }, new ItemData { code = 100, category = 5, opt = "[3]" },
            new ItemData { code = 101, category = 6, opt = "[10]" }, new ItemData { code = 200, category = 7, opt = "[30]" });
        Table(new StoreTicketData { code = 10, Index = 2, itemCode = 3, quantity = 5 }, new StoreTicketData { code = 11, Index = 1, itemCode = 3, quantity = 1 });
        Table(new StoreGoldData { code = 2003, Index = 1, itemCode = 2, quantity = 1000, bonusQuantity = 200, image = "http://cdn/shop/g.png" });
        // Product 32 points at item 999, which has no ItemData row; it must still be listed.
        Table(new StoreGameItemData { code = 31, Index = 9, itemCode = 100, quantity = 2 }, new StoreGameItemData { code = 30, Index = 1, itemCode = 101, quantity = 1 },
            new StoreGameItemData { code = 32, Index = 0, itemCode = 999, quantity = 1 });
        // Product 51 has the lower Index but no ActiveSubscriptionData row, so only 50 may come
        // out.
        Table(new StoreSubscriptionData { code = 50, Index = 1, itemCode = 200, quantity = 1 }, new StoreSubscriptionData { code = 51, Index = 0, itemCode = 200, quantity = 2 });
        Table(new ActiveSubscriptionData { code = 50 });
        Table(new ResetData { code = 0, nickname = 10 }, new ResetData { code = 3, nickname = 30 }, new ResetData { code = 1, nickname = 20 });
        Config.Open();
        Locale.Open();
        Store.Open();

        // Tickets come out ascending by Index: 11 has 1, 10 has 2. The game items below have Index
        // 9, 1 and 0 and are expected as 31, 30, 32, so that ascending rule does not hold for
        // them.
        Assert.Equal(new long[] { 11, 10 }, Store.TicketProducts.Select(p => p.Code));
        Assert.Equal(new long[] { 31, 30, 32 }, Store.GameItemProducts.Select(p => p.Code));
        Assert.Equal(50, Assert.Single(Store.SubscriptionProducts).Code);
        var gold = Store.GameMoneyProducts[0]!;
        // The shown amount is quantity plus bonus, 1000 + 200, with a thousands separator.
        Assert.Equal("ITEM 1,200", gold.Name);
        Assert.True(gold.HasImage);
        Assert.EndsWith("1.2003.p", gold.ImagePath!.Filename, StringComparison.Ordinal);
        // A quantity above one adds the suffix, here "(x2)"; the next product has quantity 1 and
        // gets none.
        Assert.Equal("ITEM +3 (x2)", Store.GameItemProducts[0]!.Name);
        Assert.Equal("ITEM +10%", Store.GameItemProducts[1]!.Name);
        // With no item row behind it, the product answers with neutral values instead of throwing.
        var unknown = Store.GameItemProducts[2]!;
        Assert.Equal((ItemCategoryType.None, 0, false), (unknown.Category, unknown.Count, unknown.IsCredits()));
        Assert.Equal(30, Store.SubscriptionProducts[0]!.BenefitDays);
        Assert.Equal("US$", Store.SubscriptionProducts[0]!.Currency);
        Assert.Null(Store.TicketProducts.Find(12));
        // An index out of range gives null, as does a code that is not found.
        Assert.Null(Store.TicketProducts[-1]);
        // This lookup goes by the item's code, 101, and not by the product's own code, which is
        // 30.
        Assert.Same(Store.GameItemProducts[1], Store.GameItemProducts.FindByRawItemId(101));
        Assert.Equal("ITEM", Store.ToCategoryName(ItemCategoryType.TourPack));
        Assert.Equal("ITEM", Store.ToPaymentName(PaymentType.None));

        // Rows exist for steps 0, 1 and 3, priced 10, 20 and 30, and are entered out of order.
        // Step -1 takes the first price; step 2 has no row and takes 30 from step 3, not 20 from
        // step 1; step 7 lies past the end and stays at 30.
        foreach (var (step, price) in new[] { (-1, 10), (0, 10), (2, 30), (3, 30), (7, 30) })
        {
            Assert.Equal(price, Store.GetPriceOfChangeNickname(step));
        }
        // The store is closed before its reset sheet is replaced by an empty one and then opened
        // again; with no rows at all the price is 0.
        Store.Close();
        Model<long, ResetData>.Open(r => r.code, Array.Empty<ResetData>());
        Store.Open();
        Assert.Null(Store.GetResetData(0));
        Assert.Equal(0, Store.GetPriceOfChangeNickname(0));
    }

    [Fact]
    public void ATicketPaymentOfAMemberIsWaivedAndReportedAsZero()
    {
        var events = new List<string[]>();
        // Kept in a variable because the finally block must remove the very same delegate; a
        // second lambda with the same body would not match, and the static event would keep
        // calling this one.
        Action<string, string[]> record = (_, values) => events.Add(values);
        Analyst.Sent += record;
        try
        {
            Tour.Open();
            Content.Account.Open();
            var info = new Content.Account.Information(new User { objectId = 1, ticket = 1 }, null, null);
            Content.Account.SignIn(info);
            info.SetSubscriptionExpiredDateUnsafe(DateTime.MaxValue);
            // Not synchronised: no membership, the ticket is taken.
            Assert.False(info.IsSubscribing);
            // Paying 1 from a balance of 1 succeeds and leaves 0. The source type and the last
            // argument reappear as "TourPlay" and "p" in the event.
            Assert.True(Store.ApplyPayment(PaymentType.Ticket, 1, Analyst.SpentSourceType.TourPlay, "p"));
            Assert.Equal(0, info.Ticket);
            Assert.Equal(new[] { "MusicPoint", "VIP.0", "1", "TourPlay", "p" }, events[^1]);
        }
        finally
        {
            Analyst.Sent -= record;
            // The signed-in account is static too, so it is signed out even when an assertion
            // fails.
            Content.Account.SignOut();
        }
    }

    [Fact]
    public void ThePasswordIsStoredSealedAndAnOlderPlainValueIsSealedOnItsFirstRead()
    {
        Content.Account.Open();
        Content.Account.SetAccount(AuthProviderType.Temp, "user-1", "pa55word-in-clear");
        string stored = PlayerPrefs.GetString("fgholpergwy9u0dfgedrfg", "");
        Assert.StartsWith("v1:", stored);
        Assert.DoesNotContain("pa55word", stored);
        Assert.Equal("pa55word-in-clear", Content.Account.Password);
        Assert.Equal("user-1", PlayerPrefs.GetString("fjkowedfioufgedrfg", ""));
        // Temp is stored as 0, so the fallback is -1: a missing entry cannot pass for a stored
        // one.
        Assert.Equal(0, PlayerPrefs.GetInt("dfsagnkdsgihwefgedrfg", -1));
        // File.GetUnixFileMode throws on Windows. Elsewhere the key file must be readable and
        // writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PasswordVault.KeyPath));
        }
        // The account's text form must not carry the password, since such text easily ends up in
        // logs and messages.
        Assert.DoesNotContain("pa55word", Content.Account.Singleton.account.ToString());

        // A plain value an earlier version wrote is accepted and sealed at once.
        PlayerPrefs.SetString("fgholpergwy9u0dfgedrfg", "old-plain");
        // This read has a side effect that the next assertion relies on: it returns the plain text
        // and replaces the stored entry with a sealed one.
        Assert.Equal("old-plain", Content.Account.Password);
        Assert.StartsWith("v1:", PlayerPrefs.GetString("fgholpergwy9u0dfgedrfg", ""));
        Assert.Equal("old-plain", Content.Account.Password);

        // A value another install's key sealed, or a damaged one, reads as no password.
        string sealedHere = PlayerPrefs.GetString("fgholpergwy9u0dfgedrfg", "");
        // Forgetting must accompany the deletion; a key still held in memory could open the text
        // without the file.
        PasswordVault.Forget();
        File.Delete(PasswordVault.KeyPath);
        Assert.Equal(string.Empty, Content.Account.Password);
        PlayerPrefs.SetString("fgholpergwy9u0dfgedrfg", "v1:not base64!");
        Assert.Equal(string.Empty, Content.Account.Password);
        // Ten characters leave "v1:" and seven of Base64, which is not a multiple of four and so
        // cannot be decoded.
        PlayerPrefs.SetString("fgholpergwy9u0dfgedrfg", sealedHere[..10]);
        Assert.Equal(string.Empty, Content.Account.Password);
        // An unreadable password does not make the account empty: the user id is still stored, and
        // only ClearAccount below removes the entry.
        Assert.False(Content.Account.IsEmptyAccount);

        Content.Account.ClearAccount();
        Assert.True(Content.Account.IsEmptyAccount);
        Assert.False(PlayerPrefs.HasKey("fgholpergwy9u0dfgedrfg"));
    }

    [Fact]
    public void EverySealedPasswordOfARunStillOpensAfterARestart()
    {
        string first = PasswordVault.Seal("secret-1");
        string again = PasswordVault.Seal("secret-1");
        // An empty password is sealed like any other, so TryOpen returning true with empty text
        // differs from a failure, which returns false.
        string empty = PasswordVault.Seal("");
        // Sealing the same text twice must give different results, so equal passwords cannot be
        // recognised by their stored form.
        Assert.NotEqual(first, again);
        PasswordVault.Forget();

        foreach (var (text, plain) in new[] { (first, "secret-1"), (again, "secret-1"), (empty, "") })
        {
            Assert.True(PasswordVault.TryOpen(text, out string opened), plain);
            Assert.Equal(plain, opened);
        }
        // Shorter than a nonce and a tag: no password, and no fault.
        Assert.False(PasswordVault.TryOpen("v1:" + Convert.ToBase64String(new byte[27]), out _));
        Assert.False(PasswordVault.TryOpen("v1:" + Convert.ToBase64String(new byte[10]), out _));
    }

    [Fact]
    public void AGuestMadeInTheRunThatKeptAnAccountAsideSignsInAgainAfterARestart()
    {
        Content.Account.Open();
        Content.Account.SetAccount(AuthProviderType.Temp, "user-1", "secret-1");
        // The first three characters are the "v1:" prefix, which is not part of the Base64.
        byte[] blob = Convert.FromBase64String(PlayerPrefs.GetString(PasswordKey, "")[3..]);
        // One flipped bit keeps the length and the encoding valid, so the damage shows only when
        // the text is opened.
        blob[^1] ^= 0x10;
        PlayerPrefs.SetString(PasswordKey, "v1:" + Convert.ToBase64String(blob));
        // Asking this already moves the key aside, so the guest set next in the same run needs a
        // new one.
        Assert.True(Content.Account.IsStoredAccountUnreadable);

        Content.Account.SetAccount(AuthProviderType.Temp, "user-2", "secret-2");
        // After this, only a key that was really written to disk can open the guest's password;
        // one held just in memory would be lost.
        PasswordVault.Forget();
        Assert.Equal("secret-2", Content.Account.Password);
    }

    /// <summary>
    /// The PlayerPrefs entry that SetAccount writes the sealed password to. An earlier test spells
    /// the same literal out, so the two must change together.
    /// </summary>
    private const string PasswordKey = "fgholpergwy9u0dfgedrfg";

    /// <summary>Ways the stored account's key or sealed password come to be unusable, and whether putting the right key back brings the account back.</summary>
    public static TheoryData<string, bool> Damages() => new()
    {
        { "key of 0 bytes", true }, { "key of 16 bytes", true }, { "key of 33 bytes", true }, { "another install's key", true },
        { "key deleted", true }, { "sealed password bit-flipped", false }, { "sealed password not Base64", false },
        { OddFiles.Pipe, true }, { OddFiles.Folder, true }, { OddFiles.DanglingLink, true }, { OddFiles.ZeroLink, true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AStoredAccountThatCannotBeReadIsKeptAsideAndNeverWrittenOver(string damage, bool restorable)
    {
        Content.Account.Open();
        Content.Account.SetAccount(AuthProviderType.Temp, "user-1", "secret-1");
        string keyPath = PasswordVault.KeyPath;
        string folder = Path.GetDirectoryName(keyPath)!;
        // Copied while still intact: the restorable cases write these bytes back at the end.
        byte[] goodKey = File.ReadAllBytes(keyPath);
        string sealedText = PlayerPrefs.GetString(PasswordKey, "");
        PasswordVault.Forget();

        // Stays null where no key bytes are written, that is for a deleted key, a damaged password
        // or an odd file; the byte comparisons below are then skipped.
        byte[]? damagedKey = null;
        switch (damage)
        {
            case "key of 0 bytes": damagedKey = Array.Empty<byte>(); break;
            case "key of 16 bytes": damagedKey = goodKey[..16]; break;
            case "key of 33 bytes": damagedKey = goodKey.Append((byte)1).ToArray(); break;
            // The right length but the wrong key, so a length check cannot catch it; it shows only
            // when the password fails to open.
            case "another install's key": damagedKey = RandomNumberGenerator.GetBytes(32); break;
            case "key deleted": File.Delete(keyPath); break;
            case "sealed password bit-flipped":
                byte[] blob = Convert.FromBase64String(sealedText[3..]);
                // The key stays good here and the sealed text is what is lost. The record then
                // keeps the damaged text, so putting the key back cannot restore the account.
                blob[^1] ^= 0x10;
                PlayerPrefs.SetString(PasswordKey, "v1:" + Convert.ToBase64String(blob));
                break;
            case "sealed password not Base64": PlayerPrefs.SetString(PasswordKey, "v1:%%%"); break;
            default:
                // The intact key has to go first, so that the pipe, folder or link can be made at
                // the same path.
                File.Delete(keyPath);
                OddFiles.Make(damage, keyPath);
                break;
        }
        if (damagedKey != null) File.WriteAllBytes(keyPath, damagedKey);
        // Read after the damage, because the record must hold the text as it was found; it differs
        // from sealedText only in the two damaged-password cases.
        string storedNow = PlayerPrefs.GetString(PasswordKey, "");
        bool keyFileThere = damage is not ("key deleted");

        // This read does the moving and writes the record, so it must come before the checks of
        // the folder.
        Assert.True(OddFiles.Returns("reading the stored account", keyPath, () => Content.Account.IsStoredAccountUnreadable), damage);
        Assert.Equal(string.Empty, Content.Account.Password);
        Assert.False(Content.Account.IsEmptyAccount);

        // Whatever stood at the key path is moved aside whole; the sealed account is written beside it.
        string[] asideKeys = Directory.GetFileSystemEntries(folder, "credential.key.unreadable-*").Where(e => !e.EndsWith(".account", StringComparison.Ordinal)).ToArray();
        // The name pattern matches moved keys and records alike, hence the filter on ".account". A
        // deleted key leaves nothing to move, yet a record is still written.
        Assert.Equal(keyFileThere ? 1 : 0, asideKeys.Length);
        if (damagedKey != null) Assert.Equal(damagedKey, File.ReadAllBytes(asideKeys[0]));
        // Even a good key is moved aside when the password it should open is damaged.
        if (damage is "sealed password bit-flipped" or "sealed password not Base64") Assert.Equal(goodKey, File.ReadAllBytes(asideKeys[0]));
        // LinkTarget is checked as well because it also reveals a link whose target is missing.
        Assert.False(File.Exists(keyPath) || Directory.Exists(keyPath) || new FileInfo(keyPath).LinkTarget != null, "nothing is made in the key's place until a key is needed");
        string record = Assert.Single(Directory.GetFiles(folder, "credential.key.unreadable-*.account"));
        // The shared name ties a record to its key: the record is the moved key's path plus
        // ".account".
        if (keyFileThere) Assert.Equal(asideKeys[0] + ".account", record);
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(record)))
        {
            Assert.Equal(storedNow, doc.RootElement.GetProperty("password").GetString());
            Assert.Equal("user-1", doc.RootElement.GetProperty("userId").GetString());
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(record));

        // A later start reads it again and moves nothing more.
        PasswordVault.Forget();
        // Both memories are cleared to imitate a new start, so the existing record has to be
        // recognised from disk and not written a second time.
        PasswordVault.ForgetKeptAside();
        Assert.True(Content.Account.IsStoredAccountUnreadable);
        Assert.Single(Directory.GetFiles(folder, "credential.key.unreadable-*.account"));

        // A new guest gets a key of its own; what was kept aside stays as it was.
        Content.Account.SetAccount(AuthProviderType.Temp, "user-2", "secret-2");
        Assert.Equal("secret-2", Content.Account.Password);
        Assert.True(RealPath.IsRegularFile(keyPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
        if (damagedKey != null) Assert.Equal(damagedKey, File.ReadAllBytes(asideKeys[0]));

        // The right key put back with the kept sealed password brings the first account back.
        if (restorable)
        {
            File.Delete(keyPath);
            File.WriteAllBytes(keyPath, goodKey);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(record));
            Content.Account.SetAccount(AuthProviderType.Temp, "user-1", null);
            // Written after SetAccount, so that nothing that call does to the password entry can
            // replace the kept text. It goes in directly because it is already sealed.
            PlayerPrefs.SetString(PasswordKey, doc.RootElement.GetProperty("password").GetString()!);
            // Drops the guest's key from memory, so the restored file is the one read.
            PasswordVault.Forget();
            Assert.Equal("secret-1", Content.Account.Password);
            Assert.Equal(sealedText, doc.RootElement.GetProperty("password").GetString());
        }
    }

    /// <summary>Ways the key goes that leave the account kept aside, the key itself being put back from a copy afterwards.</summary>
    public static TheoryData<string> LostKeys() => new() { "key of 16 bytes", "key deleted", "another install's key" };

    [Theory]
    [MemberData(nameof(LostKeys))]
    public void AKeptAccountWhoseKeyIsPutBackSignsInAgainAndNothingIsMovedTwice(string damage)
    {
        Content.Account.Open();
        Content.Account.SetAccount(AuthProviderType.Temp, "user-1", "secret-1");
        string keyPath = PasswordVault.KeyPath;
        string folder = Path.GetDirectoryName(keyPath)!;
        byte[] firstKey = File.ReadAllBytes(keyPath);
        PasswordVault.Forget();
        switch (damage)
        {
            case "key of 16 bytes": File.WriteAllBytes(keyPath, firstKey[..16]); break;
            case "key deleted": File.Delete(keyPath); break;
            default: File.WriteAllBytes(keyPath, RandomNumberGenerator.GetBytes(32)); break;
        }
        Assert.True(Content.Account.IsStoredAccountUnreadable);
        string firstRecord = Assert.Single(Directory.GetFiles(folder, "credential.key.unreadable-*.account"));
        Assert.Equal(firstRecord, PasswordVault.KeptRecordPath);
        // With the key deleted there was no file to move, so no kept key path exists; otherwise it
        // is the record's path without its ".account" ending.
        Assert.Equal(damage == "key deleted" ? null : firstRecord[..^".account".Length], PasswordVault.KeptKeyPath);
        // Lists the folder anew at each call, so later calls can be compared with the snapshot
        // below. Sorting is needed because directory listings have no guaranteed order.
        string[] KeysAside() => Directory.GetFileSystemEntries(folder, "credential.key.unreadable-*").Where(e => !e.EndsWith(".account", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        string[] keysAside = KeysAside();

        // A new guest, then the first key put back over the guest's (a restart between each).
        Content.Account.SetAccount(AuthProviderType.Temp, "user-2", "secret-2");
        // The guest's key is about to be overwritten, and this copy is what brings the guest back
        // in the last part.
        byte[] secondKey = File.ReadAllBytes(keyPath);
        File.WriteAllBytes(keyPath, firstKey);
        PasswordVault.Forget();
        PasswordVault.ForgetKeptAside();

        // Only the key file was put back; the stored entries still belong to the guest. The first
        // key cannot open the guest's password but fits the kept record, so user-1 returns from
        // that record.
        Assert.False(Content.Account.IsStoredAccountUnreadable);
        Assert.Equal(("user-1", "secret-1"), (Content.Account.UserId, Content.Account.Password));
        Assert.Equal(firstKey, File.ReadAllBytes(keyPath));
        // The key in place fits a kept account, so it stays where it is and no further key is
        // moved aside.
        Assert.Equal(keysAside, KeysAside());
        string[] records = Directory.GetFiles(folder, "credential.key.unreadable-*.account");
        // The first record remains, and the guest whose place user-1 took now has one too.
        Assert.Equal(2, records.Length);
        string guestRecord = Assert.Single(records, r => r != firstRecord);
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(guestRecord)))
            Assert.Equal("user-2", doc.RootElement.GetProperty("userId").GetString());

        // And the other way: the guest's key put back brings the guest back, and nothing more is kept or moved.
        File.WriteAllBytes(keyPath, secondKey);
        PasswordVault.Forget();
        PasswordVault.ForgetKeptAside();
        // Both accounts have a record by now, so switching back adds none: the count stays at two
        // and the list of moved keys is unchanged.
        Assert.False(Content.Account.IsStoredAccountUnreadable);
        Assert.Equal(("user-2", "secret-2"), (Content.Account.UserId, Content.Account.Password));
        Assert.Equal(secondKey, File.ReadAllBytes(keyPath));
        Assert.Equal(keysAside, KeysAside());
        Assert.Equal(2, Directory.GetFiles(folder, "credential.key.unreadable-*.account").Length);
    }
}
