using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// A new player's account while it is being made, against the local server: the account stored
/// before stays until the new guest's user exists, a game closed at any moment of the sign-up
/// finds at its next start the account it should (read from the preferences file as it was on
/// disk at that moment), and the start's log-in with a guest still on disk ends the way the
/// sign-up road expects for each answer.
/// </summary>
[Collection("Net")]
public sealed class SignUpKeepsTests : IDisposable
{
    private readonly ClientRig rig;
    private readonly NetHarness net;
    private readonly List<(string Name, string[] Values)> events = new();
    private readonly Action<string, string[]> record;

    public SignUpKeepsTests(ServerFixture fixture)
    {
        record = (name, values) => events.Add((name, values));
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Concat(new[] { "composerstatdata", "gameconfigdata" }), ClientRig.WalletServices, () =>
        {
            Analyst.Sent += record;
            ClientRig.OneComposerTables();
        }, loggedIn: false, syncClock: false);
        net = rig.Net;
    }

    public void Dispose()
    {
        Analyst.Sent -= record;
        rig.Dispose();
    }

    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

    private (Account.LoginResult Result, object? Reason) LoginAuto()
    {
        (Account.LoginResult, object?)? answer = null;
        Account.LoginAuto((r, reason) => answer = (r, reason));
        net.Until(() => answer != null, "the automatic log-in");
        return answer!.Value;
    }

    private void SignUpGuest() => Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, "", "", cb)));

    private void NameAccepted(string nickname)
        => Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin(nickname, cb)));

    /// <summary>A player made through the whole sign-up and then signed out; answers its user id and nickname.</summary>
    private (string Id, string Nickname) OldPlayer()
    {
        Account.ClearAccount();
        SignUpGuest();
        string nickname = NetHarness.NewNickname();
        NameAccepted(nickname);
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb)));
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Account.Logout();
        return (Account.UserId, nickname);
    }

    /// <summary>The preferences file as it stands on disk now: what a game closed at this moment leaves.</summary>
    private static byte[] OnDisk() => File.ReadAllBytes(PlayerPrefs.filePath);

    /// <summary>The next start of the game after one closed with <paramref name="disk"/> on disk: the preferences read from it, the account service new.</summary>
    private static void StartAgain(byte[] disk)
    {
        string path = PlayerPrefs.filePath;
        Account.Close();
        Assert.False(Account.HasPendingGuest);
        PlayerPrefs.UseFile(null);
        File.WriteAllBytes(path, disk);
        PlayerPrefs.UseFile(path);
        Account.Open();
    }

    /// <summary>
    /// The signed-up guest's user made with <paramref name="nickname"/>; answers the preferences as
    /// they were on disk while the commit was on its way.
    /// </summary>
    private byte[] GuestOnDisk(string nickname)
    {
        Account.CreateUserResult? commit = null;
        Account.CreateUserCommit(nickname, r => commit = r);
        byte[] disk = OnDisk();
        net.Until(() => commit != null, "the commit's answer");
        Assert.Equal(Account.CreateUserResult.Ok, commit);
        return disk;
    }

    private int Registrations => events.Count(e => e.Name == "CompletedRegistration");

    [Fact]
    public void ANewGuestWhoseNameWasAcceptedAndWhoBacksOutStillHasTheOldAccount()
    {
        var old = OldPlayer();
        int registrations = Registrations;

        // The name is accepted, the player backs out of its confirmation and closes the game.
        SignUpGuest();
        string guest = Account.UserId;
        NameAccepted(NetHarness.NewNickname());
        Assert.Equal(registrations, Registrations);
        Assert.True(Account.HasPendingGuest);
        StartAgain(OnDisk());
        Assert.False(Account.HasPendingGuest);
        Assert.False(Account.IsStoredAccountUnreadable);
        Assert.Equal((AuthProviderType.Temp, old.Id), (Account.AuthProvider, Account.UserId));
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Assert.Equal(old.Nickname, Account.Nickname);
        Account.Logout();

        // Backed out without closing the game, a log-in finds the guest without its user and signs the old player in.
        SignUpGuest();
        Assert.NotEqual(guest, Account.UserId);
        NameAccepted(NetHarness.NewNickname());
        Assert.Equal((Account.LoginResult.Ok, old.Nickname), (LoginAuto().Result, Account.Nickname));
        Assert.False(Account.HasPendingGuest);
        Assert.Equal(old.Id, Account.UserId);
        Assert.Equal(registrations, Registrations);
    }

    [Fact]
    public void AGameClosedRightAfterTheCommitIsSentFindsTheNewAccountAtTheNextStart()
    {
        // Cases: an account stored before the new guest; whether the commit reached the server before the game closed.
        foreach (var (withOld, reached) in new[] { (true, true), (false, true), (true, false), (false, false) })
        {
            string what = (withOld ? "with" : "without") + " an old account, the commit " + (reached ? "made" : "lost");
            var old = withOld ? OldPlayer() : default;
            if (!withOld)
            {
                Account.ClearAccount();
            }
            SignUpGuest();
            string guest = Account.UserId;
            string nickname = NetHarness.NewNickname();
            NameAccepted(nickname);
            if (!reached)
            {
                net.Server.Faults.AnswerCode(ApiCode.INTERNAL_SERVER_ERROR, "Account/createUserCommit", 1);
            }
            Account.CreateUserResult? commit = null;
            Account.CreateUserCommit(nickname, r => commit = r);
            byte[] disk = OnDisk();
            if (reached)
            {
                net.Until(() => commit != null, "the commit's answer");
                Assert.Equal(Account.CreateUserResult.Ok, commit);
            }
            else
            {
                // The error policy's dialog; declining it is the game closing.
                net.Until(() => net.Shown.Shown.Count > 0, "the error dialog");
                net.Shown.Shown[^1].Answer(false);
                net.Shown.Shown.Clear();
                net.Frame();
                Assert.Null(commit);
            }

            // The next start goes to the log-in with the guest, not to the choice of log-in.
            StartAgain(disk);
            Assert.True(Account.HasPendingGuest, what);
            Assert.False(Account.IsEmptyAccount, what);
            Assert.Equal(guest, Account.UserId);
            var (result, _) = LoginAuto();
            if (reached || withOld)
            {
                Assert.True(result == Account.LoginResult.Ok, what + ": " + result);
                Assert.Equal(reached ? nickname : old.Nickname, Account.Nickname);
                Assert.Equal(reached ? guest : old.Id, Account.Singleton.account.UserId);
                Assert.False(Account.HasPendingGuest, what);
            }
            else
            {
                // No user and nothing stored before: the nickname entry goes on for this guest.
                Assert.True(result == Account.LoginResult.EmptyUser, what + ": " + result);
                Assert.True(Account.HasPendingGuest, what);
                Assert.Equal(guest, Account.UserId);
                Assert.True(Account.Singleton.account.IsEmpty);
                NameAccepted(nickname);
                Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb)));
                Assert.Equal((Account.LoginResult.Ok, nickname), (LoginAuto().Result, Account.Nickname));
            }

            // Whichever account signed in is the stored one from now on, on disk too.
            string signedIn = Account.UserId;
            Account.Logout();
            StartAgain(OnDisk());
            Assert.False(Account.HasPendingGuest, what);
            Assert.Equal(signedIn, Account.UserId);
            Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
            Account.Logout();
        }
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AStartWithAGuestOnDiskTakesTheBranchOfItsLogInsAnswer()
    {
        // Cases: the answer to the guest's log-in, whether an account was stored before it.
        foreach (var (code, withOld) in new[]
                 {
                     (ApiCode.INCORRECT_AUTHENTICATION_INFO, true), (ApiCode.INCORRECT_AUTHENTICATION_INFO, false),
                     (ApiCode.NOT_EXIST_AUTHENTICATION, true), (ApiCode.NOT_EXIST_AUTHENTICATION, false),
                     (ApiCode.YOUR_ACCOUNT_IS_BLOCKED, true), (ApiCode.YOUR_ACCOUNT_IS_BLOCKED, false),
                     (0, true),
                 })
        {
            string what = code + (withOld ? " with" : " without") + " an old account";
            var old = withOld ? OldPlayer() : default;
            if (!withOld)
            {
                Account.ClearAccount();
            }
            SignUpGuest();
            string guest = Account.UserId;
            string nickname = NetHarness.NewNickname();
            StartAgain(GuestOnDisk(nickname));

            net.Server.Faults.AnswerCode(code, "Account/login", 1);
            var (result, reason) = LoginAuto();
            bool refused = code is ApiCode.INCORRECT_AUTHENTICATION_INFO or ApiCode.NOT_EXIST_AUTHENTICATION;
            if (refused)
            {
                // The refused guest is forgotten, on disk too; the old player signs in, or the choice of log-in follows.
                Assert.False(Account.HasPendingGuest, what);
                if (withOld)
                {
                    Assert.True(result == Account.LoginResult.Ok, what + ": " + result);
                    Assert.Equal((old.Id, old.Nickname), (Account.UserId, Account.Nickname));
                }
                else
                {
                    Assert.Equal(code == ApiCode.NOT_EXIST_AUTHENTICATION ? Account.LoginResult.EmptyAuthentication : Account.LoginResult.Incorrect, result);
                    Assert.True(Account.IsEmptyAccount, what);
                    StartAgain(OnDisk());
                    Assert.True(Account.IsEmptyAccount, what);
                    Assert.Equal(string.Empty, Account.UserId);
                }
            }
            else
            {
                // Any other answer is passed on as it came, and the guest and the stored account stay as they were.
                Assert.Equal(code == 0 ? (Account.LoginResult.Except, (object?)0) : (Account.LoginResult.Blocked, null), (result, reason));
                Assert.False(Account.IsLoggedIn, what);
                Assert.True(Account.HasPendingGuest, what);
                Assert.Equal(guest, Account.UserId);
                Assert.Equal(withOld ? old.Id : null, Account.Singleton.account.UserId);
                // The guest's own log-in, once the server lets it, makes it the stored account.
                Assert.Equal((Account.LoginResult.Ok, nickname), (LoginAuto().Result, Account.Nickname));
                Assert.Equal(guest, Account.Singleton.account.UserId);
            }
            Account.Logout();
        }
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AGuestOnDiskWhosePasswordCannotBeReadIsKeptAsideAndDropped()
    {
        OldPlayer();
        SignUpGuest();
        string guest = Account.UserId;
        StartAgain(GuestOnDisk(NetHarness.NewNickname()));
        string pendingKey = Account._Singleton.CachedAccount.PendingPasswordKey;
        string sealedGuest = PlayerPrefs.GetString(pendingKey, "");
        Assert.StartsWith(PasswordVault.Prefix, sealedGuest);

        // The key that sealed both passwords is gone (another machine's preferences, a lost file).
        File.Delete(PasswordVault.KeyPath);
        PasswordVault.Forget();
        Assert.False(Account.HasPendingGuest);
        Assert.False(PlayerPrefs.HasKey(pendingKey));
        Assert.False(PlayerPrefs.HasKey(Account._Singleton.CachedAccount.PendingUserIdKey));
        // The guest's sealed password is kept beside the missing key with its user id, and the stored account is the one the title asks about.
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PasswordVault.KeyPath)!, "*" + PasswordVault.AccountSuffix));
        using (var record = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(kept)))
        {
            Assert.Equal((guest, sealedGuest), (record.RootElement.GetProperty("userId").GetString(), record.RootElement.GetProperty("password").GetString()));
        }
        Assert.True(Account.IsStoredAccountUnreadable);
    }

    [Fact]
    public void AGuestOnDiskWhoseOwnPasswordIsDamagedLeavesTheKeyToTheStoredAccount()
    {
        OldPlayer();
        SignUpGuest();
        StartAgain(GuestOnDisk(NetHarness.NewNickname()));
        string pendingKey = Account._Singleton.CachedAccount.PendingPasswordKey;
        string sealedGuest = PlayerPrefs.GetString(pendingKey, "");
        Assert.StartsWith(PasswordVault.Prefix, sealedGuest);
        byte[] key = File.ReadAllBytes(PasswordVault.KeyPath);

        // Only the guest's text is damaged; the key still opens the stored account.
        char last = sealedGuest[^2];
        PlayerPrefs.SetString(pendingKey, sealedGuest[..^2] + (last == 'A' ? 'B' : 'A') + sealedGuest[^1]);
        PasswordVault.Forget();
        Assert.False(Account.HasPendingGuest);
        Assert.Equal(key, File.ReadAllBytes(PasswordVault.KeyPath));
        Assert.False(Account.IsStoredAccountUnreadable);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PasswordVault.KeyPath)!, "*" + PasswordVault.AccountSuffix));
    }

    [Fact]
    public void OutsideCredentialsOrSetOnesReplaceAGuestInTheMakingAndAFailedSignUpChangesNothing()
    {
        var old = OldPlayer();
        string oldPassword = Account.Password;
        var (fbUser, token) = net.Server.Social.SignIn();

        // New outside credentials (made now), then the same again over the old account (already made): each time they
        // are the stored account, and the guest in the making is dropped.
        for (int i = 0; i < 2; i++)
        {
            Account.SetAccount(AuthProviderType.Temp, old.Id, oldPassword);
            SignUpGuest();
            Assert.True(Account.HasPendingGuest);
            Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Facebook, fbUser, token, cb)));
            Assert.False(Account.HasPendingGuest);
            Assert.Equal((AuthProviderType.Facebook, fbUser, token), (Account.AuthProvider, Account.UserId, Account.Password));
        }

        // Without a user yet the outside account gets one through the same two steps; the commit reports its provider.
        Assert.Equal(Account.LoginResult.EmptyUser, LoginAuto().Result);
        string nickname = NetHarness.NewNickname();
        NameAccepted(nickname);
        int registrations = Registrations;
        Account.CreateUserResult? commit = null;
        Account.CreateUserCommit(nickname, r => commit = r);
        Assert.False(Account.HasPendingGuest);
        byte[] disk = OnDisk();
        net.Until(() => commit != null, "the commit's answer");
        Assert.Equal(Account.CreateUserResult.Ok, commit);
        Assert.Equal(registrations + 1, Registrations);
        Assert.Equal("Facebook", events.Last(e => e.Name == "CompletedRegistration").Values[0]);
        StartAgain(disk);
        Assert.Equal((AuthProviderType.Facebook, fbUser), (Account.AuthProvider, Account.UserId));
        Assert.Equal((Account.LoginResult.Ok, nickname), (LoginAuto().Result, Account.Nickname));
        Account.Logout();

        // Credentials set by hand replace a guest in the making too.
        SignUpGuest();
        Account.SetAccount(AuthProviderType.Temp, "someone", "secret");
        Assert.False(Account.HasPendingGuest);
        Assert.Equal(("someone", "secret"), (Account.UserId, Account.Password));
        Account.SetAccount(AuthProviderType.Facebook, fbUser, token);

        // A sign-up answered with anything but its two codes, or without the issued credentials, is Except and stores nothing.
        foreach (int code in new[] { 0, ApiCode.SUCCESS })
        {
            net.Server.Faults.AnswerCode(code, "Account/createAuthentication", 1);
            Assert.Equal(Account.SignupResult.Except, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, "", "", cb)));
            Assert.False(Account.HasPendingGuest);
            Assert.Equal((AuthProviderType.Facebook, fbUser), (Account.AuthProvider, Account.UserId));
        }
        net.Server.Faults.AnswerCode(0, "Account/createAuthentication", 1);
        var (other, otherToken) = net.Server.Social.SignIn();
        Assert.Equal(Account.SignupResult.Except, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Facebook, other, otherToken, cb)));
        Assert.Equal(fbUser, Account.UserId);
        Assert.NotEqual(old.Id, Account.UserId);

        // A new guest over the outside account has its user made under its own provider, and replaces it.
        SignUpGuest();
        Assert.Equal(AuthProviderType.Temp, Account.AuthProvider);
        string guest = Account.UserId;
        string guestName = NetHarness.NewNickname();
        NameAccepted(guestName);
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(guestName, cb)));
        Assert.Equal((AuthProviderType.Temp, guest), (Account.Singleton.account.Provider, Account.Singleton.account.UserId));
        Assert.Equal((Account.LoginResult.Ok, guestName), (LoginAuto().Result, Account.Nickname));

        // Clearing the account, as the title does before a new guest, signs the player out too.
        Account.ClearAccount();
        Assert.False(Account.IsLoggedIn);
        Assert.True(Account.IsEmptyAccount);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AGuestSignedUpWhileAnEarlierOneWaitsOnDiskIsTheOneWhoseUserIsMade()
    {
        OldPlayer();
        SignUpGuest();
        string earlier = Account.UserId;
        StartAgain(GuestOnDisk(NetHarness.NewNickname()));
        SignUpGuest();
        string later = Account.UserId;
        Assert.NotEqual(earlier, later);
        string nickname = NetHarness.NewNickname();
        NameAccepted(nickname);
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb)));
        Assert.Equal(later, Account.Singleton.account.UserId);
        Assert.False(Account.HasPendingGuest);
        Assert.Equal((Account.LoginResult.Ok, nickname), (LoginAuto().Result, Account.Nickname));
    }
}
