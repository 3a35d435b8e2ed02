using Velmoria.Cdn;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The account, store and reward services against the local server over the real queue: sign-up,
/// user creation, the log-in pipeline, terms, membership, the published values, free tickets and
/// their cap tiers, purchases, the reward queue and the paid nickname change; and that the
/// password never stands in the clear in the preferences, the logs or the analytics events.
/// </summary>
[Collection("Net")]
public sealed class AccountServiceTests : IDisposable
{
    private static readonly string[] AccountKeys =
    {
        "account.id", "account.tutorial", "account.playcount", "account.clearcount", "account.welcomegift", "account.termsagree",
        "account.nickname", "account.gamemoney", "account.inappcash", "account.nickname.reset", "account.ticket", "account.ticket.charge",
        "account.adcount", "account.adreset", "account.lastshownpopupnewscode", "account.lastplayedpackagecode",
        "account.lastupdatedpackagecode", "account.totalstat", "account.subscribing",
    };

    private readonly ClientRig rig;
    private readonly NetHarness net;
    private readonly List<(string Key, object? Value)> notices = new();
    private readonly List<(string Name, string[] Values)> events = new();
    private readonly Action<string, string[]> record;
    private long mono = 10_000;

    public AccountServiceTests(ServerFixture fixture)
    {
        record = (name, values) => events.Add((name, values));
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Concat(new[] { "composerstatdata", "gameconfigdata" }), new Action[]
            {
                Config.Open, Locale.Open, Music.Open, MusicStatus.Open, Composer.Open, ComposerStatus.Open, Content.Store.Open, Account.Open,
                NicknameValidator.Open, TicketCharger.Open, PianoLevel.Open, Piano.Open, PianoItem.Open, Tour.Open, Reward.Open, AdsChecker.Open,
            }, () =>
            {
                NetTime.MonotonicSource = () => mono;
                Analyst.Sent += record;
                foreach (var key in AccountKeys.Concat(new[] { TicketCharger.UpdatedMsKey, TicketCharger.UpdatedMaxKey, Content.Store.PurchasedKey }))
                {
                    Observer.Add<object?>(key, v => notices.Add((key, v)));
                }
                Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
                // The client's tiers: a new player's total stat of 1 reaches the second tier.
                Model<long, TicketBonusData>.Open(r => r.code, new[]
                {
                    new TicketBonusData { code = 1, totalStat = 0, maxTicket = 5 },
                    new TicketBonusData { code = 2, totalStat = 1, maxTicket = 7 },
                    new TicketBonusData { code = 3, totalStat = 100, maxTicket = 9 },
                });
                // Digits may not open a name, small letters may not repeat.
                Model<long, NicknameValidateData>.Open(r => r.code, new[]
                {
                    new NicknameValidateData { code = 1, min = '0', max = '9', first = 0, consecutive = 1 },
                    new NicknameValidateData { code = 2, min = 'A', max = 'Z', first = 1, consecutive = 1 },
                    new NicknameValidateData { code = 3, min = 'a', max = 'z', first = 1, consecutive = 0 },
                });
            }, loggedIn: false, syncClock: false);
        net = rig.Net;
    }

    public void Dispose()
    {
        Analyst.Sent -= record;
        rig.Dispose();
    }


    private void Sync()
    {
        var h = NetTime.Resync(null, 30);
        net.Until(() => h.IsDone);
        Assert.True(NetTime.IsSynced);
    }

    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

    private (Account.LoginResult Result, object? Reason) LoginAuto()
    {
        (Account.LoginResult, object?)? answer = null;
        Account.LoginAuto((r, reason) => answer = (r, reason));
        net.Until(() => answer != null);
        return answer!.Value;
    }

    /// <summary>A new guest through the title's road: sign-up, the two user steps, then the automatic log-in.</summary>
    private string NewGuest()
    {
        Account.ClearAccount();
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, "ignored", "ignored", cb)));
        string nickname = NetHarness.NewNickname();
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin(nickname, cb)));
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb)));
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        return nickname;
    }

    [Fact]
    public void ANewGuestReplacesTheStoredAccountOnlyOnceItsUserIsCreated()
    {
        Sync();
        string first = NewGuest();
        string firstId = Account.UserId;
        Account.Logout();

        // A new guest whose name is refused: the stored account is still the first one, and a
        // start that comes after it (the service opened again) signs the first player in.
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, string.Empty, string.Empty, cb)));
        Assert.True(Account.HasPendingGuest);
        Assert.NotEqual(firstId, Account.UserId);
        Assert.Equal(firstId, Account.Singleton.account.UserId);
        Assert.Equal(Account.CreateUserResult.ShortNickname, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin("A", cb)));
        Assert.Equal(firstId, Account.Singleton.account.UserId);
        Account.Open();
        Assert.False(Account.HasPendingGuest);
        Assert.Equal(firstId, Account.UserId);
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Assert.Equal(first, Account.Nickname);
        Account.Logout();

        // Finished, the new guest is the stored account.
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, string.Empty, string.Empty, cb)));
        string secondId = Account.UserId;
        string second = NetHarness.NewNickname();
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(second, cb)));
        Assert.False(Account.HasPendingGuest);
        Assert.Equal(secondId, Account.Singleton.account.UserId);
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Assert.Equal(second, Account.Nickname);
    }

    [Fact]
    public void AGuestSignsUpCreatesTheUserAndSignsInThroughTheSevenSteps()
    {
        Sync();
        // No credentials: the user steps and the automatic log-in answer at once, without a call.
        Account.ClearAccount();
        Assert.Equal(Account.CreateUserResult.EmptyAccountExcept, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin("Nick", cb)));
        Assert.Equal(Account.LoginResult.EmptyAccountExcept, LoginAuto().Result);

        // A guest's sign-up keeps the credentials the server issued, not the ones given.
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, "mine", "secret", cb)));
        Assert.Equal(AuthProviderType.Temp, Account.AuthProvider);
        Assert.NotEqual("mine", Account.UserId);
        Assert.Equal(32, Account.Password.Length);

        string nickname = NetHarness.NewNickname();
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin(nickname, cb)));
        Assert.Equal(Account.CreateUserResult.Ok, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb)));
        Assert.Equal(Account.CreateUserResult.AlreadyCreated, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(nickname, cb)));
        Assert.Contains(events, e => e.Name == "CompletedRegistration" && e.Values[0] == "Temp");
        Assert.Contains(events, e => e.Name == "Level" && e.Values[0] == "LeagueTier" && e.Values[2] == "0");

        Assert.False(Account.IsLoggedIn);
        var (result, reason) = LoginAuto();
        Assert.Equal(Account.LoginResult.Ok, result);
        Assert.Null(reason);
        Assert.True(Account.IsLoggedIn);
        Assert.Equal(nickname, Account.Nickname);
        Assert.Equal(5, Account.Ticket);
        Assert.Equal(1000, Account.GameMoney);
        Assert.Equal(50, Account.InAppCash);
        Assert.NotNull(Account.GetMyMusicStatus());
        Assert.NotNull(Account.GetMyComposerStatus());
        Assert.True(PianoItem.Contains(1));
        Assert.Contains(events, e => e.Name == "CompletedLogin" && e.Values[1] == Account.GetUserObjectId().ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The free pack the log-in unlocked waits as a reward.
        Assert.Equal("updatedTourPack:1", Assert.Single(EnumerateRewards()).Tag);

        // Creation publishes seventeen values in their order (the composer status's own publication sets the cap and the total stat between).
        var order = notices.Select(n => n.Key).Where(k => k.StartsWith("account.", StringComparison.Ordinal)).ToList();
        Assert.Equal(AccountKeys.Take(12).Concat(new[] { "account.totalstat" }).Concat(AccountKeys.Skip(12).Take(5)), order);
        Assert.Contains((TicketCharger.UpdatedMaxKey, (object?)7), notices);

        // Terms and membership complete the nineteen keys.
        Assert.False(Account.IsAgreeTerms);
        Assert.Equal(Account.AgreeTermsResult.Ok, Run<Account.AgreeTermsResult>(Account.AgreeTerms));
        Assert.True(Account.IsAgreeTerms);
        Assert.Contains(("account.termsagree", (object?)true), notices);
        Assert.Contains(events, e => e.Name == "AcceptTerms");
        Assert.Equal(Account.GetSubscriptionResult.Ok, Run<Account.GetSubscriptionResult>(Account.GetSubscription));
        // The server's record ends at its own time of the call, which the frozen client clock has not passed.
        Assert.Equal(("account.subscribing", (object?)true), notices[^1]);
        mono += 3_600_000;
        NetTime.Update();
        Assert.False(Account.IsSubscribing);
        Assert.Equal(AccountKeys.OrderBy(k => k, StringComparer.Ordinal), notices.Select(n => n.Key).Where(k => k.StartsWith("account.", StringComparison.Ordinal))
            .Distinct().OrderBy(k => k, StringComparer.Ordinal));
        Assert.Empty(net.Shown.Shown);

        // A new log-in signs the player out first; signed out, the operations answer at once.
        Account.Logout();
        Assert.Equal(Account.AgreeTermsResult.NotLoggedInExcept, Run<Account.AgreeTermsResult>(Account.AgreeTerms));
        Assert.Equal(Account.GetSubscriptionResult.NotLoggedInExcept, Run<Account.GetSubscriptionResult>(Account.GetSubscription));
        Assert.Equal(0, Account.Ticket);
    }

    private static List<Reward> EnumerateRewards()
    {
        var list = new List<Reward>();
        while (Reward.PopFirst() is { } reward)
        {
            list.Add(reward);
        }
        foreach (var reward in list)
        {
            Reward.AddLast(reward.BaseQuantity, reward.TotalQuantity, reward.Tag, reward.Raw, reward.Bundles);
        }
        return list;
    }

    [Fact]
    public void NicknamesAreCheckedOnTheDeviceAndTheServerAnswersMapToTheirResults()
    {
        Assert.Equal(2, NicknameValidator.Min);
        Assert.Equal(12, NicknameValidator.Max);
        foreach (var (name, state, failed) in new (string, NicknameValidator.ResultState, char)[]
                 {
                     ("Ab9", NicknameValidator.ResultState.Ok, '\0'),
                     ("", NicknameValidator.ResultState.Empty, '\0'),
                     ("A", NicknameValidator.ResultState.TooShort, '\0'),
                     ("Abcdefghijklm", NicknameValidator.ResultState.TooLarge, '\0'),
                     ("9Ab", NicknameValidator.ResultState.InvalidFirstChar, '9'),
                     ("-Ab", NicknameValidator.ResultState.InvalidChar, '-'),
                     ("Ab-c", NicknameValidator.ResultState.InvalidChar, '-'),
                     ("Aab", NicknameValidator.ResultState.Ok, '\0'),
                     ("Abb", NicknameValidator.ResultState.InvalidConsecutiveChar, 'b'),
                     ("AAB", NicknameValidator.ResultState.Ok, '\0'),
                 })
        {
            var result = NicknameValidator.IsValidNickname(name);
            Assert.True(result == new NicknameValidator.Result(state, failed), name + ": " + result);
        }

        // The server's rules come afterwards: length, characters and taken names each have their result.
        string taken = NewGuest();
        Account.ClearAccount();
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Temp, null, null, cb)));
        Assert.Equal(Account.CreateUserResult.ShortNickname, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin("A", cb)));
        Assert.Equal(Account.CreateUserResult.BadNickname, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin("Ab__cd", cb)));
        Assert.Equal(Account.CreateUserResult.Duplicated, Run<Account.CreateUserResult>(cb => Account.CreateUserCommit(taken, cb)));
        // Credentials the server does not know.
        Account.SetAccount(AuthProviderType.Temp, "nobody", "0123456789abcdef0123456789abcdef");
        Assert.Equal(Account.CreateUserResult.EmptyAuthentication, Run<Account.CreateUserResult>(cb => Account.CreateUserBegin("Abcd", cb)));
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void RefusedOutsideCredentialsAreClearedByTheAutomaticLogInAndAGuestsAreKept()
    {
        var (fbUser, token) = net.Server.Social.SignIn();
        Account.ClearAccount();
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Facebook, fbUser, token, cb)));
        // Existing outside credentials count as made and are stored as given.
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Facebook, fbUser, token, cb)));
        Assert.Equal(fbUser, Account.UserId);
        Assert.Equal(token, Account.Password);
        // Valid credentials without a user yet.
        Assert.Equal(Account.LoginResult.EmptyUser, LoginAuto().Result);
        Assert.False(Account.IsEmptyAccount);

        Account.ResetPassword("not-the-token");
        Assert.Equal(Account.LoginResult.Incorrect, LoginAuto().Result);
        Assert.True(Account.IsEmptyAccount);
        Assert.Equal(string.Empty, Account.Password);

        NewGuest();
        string guest = Account.UserId;
        Account.ResetPassword("wrong");
        Assert.Equal(Account.LoginResult.Incorrect, LoginAuto().Result);
        Assert.False(Account.IsLoggedIn);
        Assert.Equal(guest, Account.UserId);
        Assert.Equal("wrong", Account.Password);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void ALogInEndsWithoutCallbackWhenTheServiceIsReopenedAndAShortAdCountFailsIt()
    {
        NewGuest();
        bool called = false;
        Account.LoginAuto((_, _) => called = true);
        Assert.False(Account.IsLoggedIn);
        Account.Close();
        Account.Open();
        // The queue answers one call at a time: once a later call is done, the log-in's answer has come.
        net.Wait(Http.Platform.getTimestamp(null));
        for (int i = 0; i < 3; i++) net.Frame();
        Assert.False(called);
        Assert.False(Account.IsLoggedIn);

        // An advertisement count without its two numbers cannot be read: Except with the code, nobody signed in.
        net.Server.Faults.AnswerCode(ApiCode.SUCCESS, "Account/getAdCount", 1);
        var (result, reason) = LoginAuto();
        Assert.Equal(Account.LoginResult.Except, result);
        Assert.Equal(ApiCode.SUCCESS, reason);
        Assert.False(Account.IsLoggedIn);
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
    }

    /// <summary>
    /// The log-in's eight calls go out one after another through the queue, and each leaves in the
    /// frame the answer before it came: no frame in which the log-in runs has nothing on the wire,
    /// but for the one in which the music status, a pipeline of its own, hands its result over.
    /// Frames that wait for the server do not count, so a slow server changes nothing.
    /// </summary>
    [Fact]
    public void TheLogInsCallsLeaveInTheFrameTheAnswerBeforeThemCame()
    {
        NewGuest();
        Account.Logout();
        Account.LoginResult? result = null;
        Account.LoginAuto((r, _) => result = r);
        var calls = new List<string>();
        HttpClient.Handler? seen = null;
        int idle = 0;
        net.Until(() =>
        {
            var call = HttpClient.LastCall;
            if (call != null && !ReferenceEquals(call, seen))
            {
                seen = call;
                calls.Add(call.Request.Method);
            }
            else if (result == null && (call == null || call.IsDone))
            {
                idle++;
            }
            return result != null;
        }, "the automatic log-in");
        Assert.Equal(Account.LoginResult.Ok, result);
        Assert.Equal(new[] { "login", "getRotationList", "getStatus", "getCollection", "getStatus", "getStatus", "getAdCount", "getGameItemList" }, calls);
        Assert.True(idle <= 1, "frames of the log-in with no call on the wire: " + idle + " (at most the music status's hand-over)");
    }

    [Fact]
    public void AChargeStampedADayAheadCountsDownOnePeriodFromNow()
    {
        Sync();
        NewGuest();
        // The clock ran a day ahead when the charge was stamped and was set back since.
        Account.GetInfo()!.TicketLastCharge = NetTime.TimeMs + 24L * 3600 * 1000;
        int tickets = Account.Ticket;
        TicketCharger.Update();
        Assert.Equal((600_000L, NetTime.TimeMs), (TicketCharger.RemainMs, Account.TicketLastCharge));
        mono += 600_000;
        NetTime.Update();
        TicketCharger.Update();
        Assert.Equal((tickets + 1, 600_000L), (Account.Ticket, TicketCharger.RemainMs));
    }

    [Fact]
    public void TicketsChargeByTheServerClockUpToTheCapOfThePlayersTier()
    {
        Sync();
        NewGuest();
        var info = Account.GetInfo()!;
        Assert.Equal(1, TicketCharger.CurrentMaxTicketTier);
        Assert.Equal(7, TicketCharger.CurrentMaxTicket);
        Assert.Equal(100, TicketCharger.NextMaxTicketCondition);
        Assert.Equal(600_000, TicketCharger.TermMs);

        long last = info.TicketLastCharge;
        TicketCharger.Update();
        Assert.Equal(last + 600_000 - NetTime.TimeMs, TicketCharger.RemainMs);
        Assert.Equal((TicketCharger.UpdatedMsKey, (object?)TicketCharger.RemainMs), notices[^1]);

        // Three periods later two tickets reach the cap; the third period is dropped.
        long now = NetTime.TimeMs;
        mono += last + 1_800_000 - now;
        NetTime.Update();
        TicketCharger.Update();
        Assert.Equal(7, Account.Ticket);
        Assert.Equal(last + 1_200_000, Account.TicketLastCharge);
        Assert.Equal(0, TicketCharger.RemainMs);
        Assert.Contains(events, e => e.Name == "GainCredits" && e.Values[0] == "MusicPoint" && e.Values[1] == "2" && e.Values[2] == "FreeCharged");

        // A play's ticket from the cap starts the clock now; 100 s on, 500 s remain.
        Assert.True(Content.Store.ApplyPayment(PaymentType.Ticket, 1, Analyst.SpentSourceType.TourPlay, "Pattern.1"));
        Assert.Equal(6, Account.Ticket);
        Assert.Equal(NetTime.TimeMs, Account.TicketLastCharge);
        mono += 100_000;
        NetTime.Update();
        TicketCharger.Update();
        Assert.Equal(500_000, TicketCharger.RemainMs);

        // Switched off for a play: no remaining time, nothing granted.
        TicketCharger.Enabled = false;
        Assert.Equal(0, TicketCharger.RemainMs);
        mono += 600_000;
        NetTime.Update();
        TicketCharger.Update();
        Assert.Equal(6, Account.Ticket);
        TicketCharger.Enabled = true;
        TicketCharger.Update();
        Assert.Equal(7, Account.Ticket);

        // A higher total stat raises the cap, and the server's word on the stat decides it for this player only.
        TicketCharger.UpdateMaxTicket(5000);
        Assert.Equal(9, TicketCharger.CurrentMaxTicket);
        Assert.True(TicketCharger.IsLastMaxTicketTier(TicketCharger.CurrentMaxTicketTier));
        Observer.Notify(ComposerStatus.AllKey, Account.GetUserObjectId() + 1);
        Assert.Equal(9, TicketCharger.CurrentMaxTicket);
        Observer.Notify(ComposerStatus.AllKey, Account.GetUserObjectId());
        Assert.Equal(7, TicketCharger.CurrentMaxTicket);
    }

    [Fact]
    public void TheStoreListsItsSheetsAndBuysWithTheServerShortFundsAnsweredWithoutADialog()
    {
        Assert.Equal(new long[] { 1, 2 }, Content.Store.TicketProducts.Select(p => p.Code));
        Assert.Equal("ITEM 5", Content.Store.TicketProducts[0]!.Name);
        Assert.Equal("ITEM 1,500", Content.Store.GameMoneyProducts[0]!.Name);
        Assert.Equal("ITEM +1", Content.Store.GameItemProducts[0]!.Name);
        Assert.Null(Content.Store.TicketProducts.Find(99));
        Assert.Equal(100, Content.Store.GetPriceOfChangeNickname(5));

        // Signed out: answered at once.
        Content.Store.PurchaseResult? outcome = null;
        Content.Store.PurchaseGameMoney(Content.Store.GameMoneyProducts[0], (r, _) => outcome = r);
        Assert.Equal(Content.Store.PurchaseResult.NotLoggedIn, outcome);
        Content.Store.PurchaseTicket(null, (r, p) => outcome = p == null ? r : null);
        Assert.Equal(Content.Store.PurchaseResult.InvalidItem, outcome);

        NewGuest();
        notices.Clear();
        Assert.Equal(Content.Store.PurchaseResult.Ok, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseGameMoney(Content.Store.GameMoneyProducts[0], (r, _) => cb(r))));
        Assert.Equal(40, Account.InAppCash);
        Assert.Equal(2500, Account.GameMoney);
        Assert.Contains((Content.Store.PurchasedKey, (object?)"basic"), notices);
        Assert.Contains(events, e => e.Name == "ItemPurchased" && e.Values[1] == "Gold.1");

        // Short on the device: no call, a checkout that was not purchasable.
        Account.GetInfo()!.InAppCash = 5;
        Assert.Equal(Content.Store.PurchaseResult.NotEnoughMoney, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTicket(Content.Store.TicketProducts[0], (r, _) => cb(r))));
        Assert.Equal(new[] { "MusicPoint", "MusicPoint.1", "5", "Jewel", "10", "False" }, events.Last(e => e.Name == "ItemCheckout").Values);

        // Short at the server (40 diamonds there): the fifth ticket pack is refused with -209, no dialog.
        Account.GetInfo()!.InAppCash = 1000;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Content.Store.PurchaseResult.Ok, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTicket(Content.Store.TicketProducts[0], (r, _) => cb(r))));
        }
        Assert.Equal(25, Account.Ticket);
        Assert.Equal(Content.Store.PurchaseResult.NotEnoughMoney, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTicket(Content.Store.TicketProducts[0], (r, _) => cb(r))));
        Assert.Equal(960, Account.InAppCash);
        Assert.Empty(net.Shown.Shown);

        // The paid tour pack costs its unlock price in diamonds, which the server no longer holds: -209, no dialog,
        // nothing taken; once unlocked it is not for sale.
        var pack = Tour.Package.Create(Tour.Package.Type.Extra, Model<long, TourPackData>.Get(2)!);
        Assert.Equal((PaymentType.InAppCash, TestSheets.PackPrice), (pack.Payment, pack.Price));
        Assert.Equal(Content.Store.PurchaseResult.NotEnoughMoney, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        Assert.Equal((960, 2500), (Account.InAppCash, Account.GameMoney));
        Assert.Empty(net.Shown.Shown);
        pack.UpdateLastStatus(new TourStatus { packId = 2, unlocked = true });
        Account.GetInfo()!.GameMoney = 0;
        Assert.Equal(Content.Store.PurchaseResult.Unavailable, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        Account.Logout();
        Assert.Equal(Content.Store.PurchaseResult.NotLoggedIn, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
    }

    /// <summary>Spends, through the server's ledger, every ticket the signed-in player holds there.</summary>
    private void SpendServerTickets()
    {
        using var tx = net.Server.Store.Begin();
        long id = Account.GetUserObjectId();
        tx.Pay(id, Velmoria.LocalServer.Store.Currency.Ticket, tx.Balance(id, Velmoria.LocalServer.Store.Currency.Ticket), "test",
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        tx.Commit();
    }

    [Fact]
    public void GrantsQueueInOrderAndApplyToTheWallet()
    {
        Sync();
        Assert.Equal((Account.GetAdRewardResult.NotLoggedInExcept, 0),
            Run<(Account.GetAdRewardResult, int)>(cb => Account.GetAdReward(AdPlatformType.APPLOVIN, (r, v) => cb((r, v)))));
        NewGuest();
        Assert.Equal(Account.WelcomeGiftResult.Ok, Run<Account.WelcomeGiftResult>(Account.GetWelcomeGift));
        Assert.True(Account.GotWelcomeGiftBefore);
        // A video pays only a player who has run out of tickets.
        Assert.Equal(Account.GetAdRewardResult.NotGetReward,
            Run<(Account.GetAdRewardResult, int)>(cb => Account.GetAdReward(AdPlatformType.APPLOVIN, (r, v) => cb((r, v)))).Item1);
        Assert.Equal(0, Account.AdCount);
        SpendServerTickets();
        var ad = Run<(Account.GetAdRewardResult, int)>(cb => Account.GetAdReward(AdPlatformType.APPLOVIN, (r, v) => cb((r, v))));
        Assert.Equal((Account.GetAdRewardResult.Ok, 1), ad);
        Assert.Equal(1, Account.AdCount);
        Reward.AddFirst(3, 3, "front", new ItemTradeReceipt { itemId = ItemData.CODE_GOLD, quantity = 3 }, new[] { new Reward.Bundle(3, "base") });

        // The welcome gift queues nothing from the server: the mode screens credit it themselves.
        Assert.Equal(new[] { "front", "updatedTourPack:1", "adReward" }, EnumerateRewards().Select(r => r.Tag));
        Assert.Equal("front", Reward.PopFirst()!.Tag);
        Reward.PopFirst();
        Assert.Equal("adReward", Reward.PopLast()!.Tag);
        Assert.Null(Reward.PopFirst());
        Assert.False(Reward.HasReward);

        // The second video of the day reaches the server's limit of two.
        SpendServerTickets();
        Assert.Equal(Account.GetAdRewardResult.Ok, Run<(Account.GetAdRewardResult, int)>(cb => Account.GetAdReward(AdPlatformType.ADCOLONY, (r, v) => cb((r, v)))).Item1);
        SpendServerTickets();
        Assert.Equal(Account.GetAdRewardResult.AdsRewardLimited,
            Run<(Account.GetAdRewardResult, int)>(cb => Account.GetAdReward(AdPlatformType.ADCOLONY, (r, v) => cb((r, v)))).Item1);
        Assert.Equal(2, Account.AdCount);
        Assert.Empty(net.Shown.Shown);

        // The limit is reached until the server's reset time passes; a player with tickets is never offered a video.
        Assert.Equal(2, AdsChecker.LimitAdCount);
        Assert.False(AdsChecker.IsAvailableByLimit);
        long reset = Account.AdReset;
        mono += reset - NetTime.TimeMs;
        NetTime.Update();
        Assert.False(AdsChecker.IsAvailable);
        Assert.Equal(2, Account.AdCount);
        Assert.True(AdsChecker.IsAvailableByLimit);
        Assert.Equal(0, Account.AdCount);
        Assert.Equal(reset + AdsChecker.DayMs, Account.AdReset);
    }

    [Fact]
    public void TheAccessTokenIsRenewedAndAFailedRenewalSignsThePlayerOut()
    {
        NewGuest();
        // A code registered before the renewal is still handled by it.
        ExceptHandler.HandleCodes(-150);
        Assert.Equal(Account.UpdateAccessTokenResult.Ok, Run<Account.UpdateAccessTokenResult>(Account.UpdateAccessToken));
        Assert.True(Account.IsLoggedIn);

        net.Server.Faults.AnswerCode(-150, "Platform/updateAccessToken", 1);
        Assert.Equal(Account.UpdateAccessTokenResult.Except, Run<Account.UpdateAccessTokenResult>(Account.UpdateAccessToken));
        Assert.False(Account.IsLoggedIn);

        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        net.Server.Faults.AnswerCode(ApiCode.ACCESS_TOKEN_CREATE_FAIL, "Platform/updateAccessToken", 1);
        Assert.Equal(Account.UpdateAccessTokenResult.Failed, Run<Account.UpdateAccessTokenResult>(Account.UpdateAccessToken));
        Assert.False(Account.IsLoggedIn);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AnAccountMovesToOutsideCredentialsThatNoOtherAccountHolds()
    {
        var (taken, takenToken) = net.Server.Social.SignIn();
        Account.ClearAccount();
        Assert.Equal(Account.SignupResult.Ok, Run<Account.SignupResult>(cb => Account.Signup(AuthProviderType.Facebook, taken, takenToken, cb)));
        NewGuest();
        Assert.Equal(Account.MigrateResult.AlreadyUsed,
            Run<Account.MigrateResult>(cb => Account.Migrate(AuthProviderType.Facebook, taken, takenToken, cb)));
        Assert.Equal(AuthProviderType.Temp, Account.AuthProvider);

        var (fbUser, token) = net.Server.Social.SignIn();
        Assert.Equal(Account.MigrateResult.Ok, Run<Account.MigrateResult>(cb => Account.Migrate(AuthProviderType.Facebook, fbUser, token, cb)));
        Assert.Equal((AuthProviderType.Facebook, fbUser), (Account.AuthProvider, Account.UserId));
        Assert.True(Account.IsLoggedIn);
        Assert.Contains(events, e => e.Name == "CompletedRegistration" && e.Values.SequenceEqual(new[] { "Facebook", "Temp" }));
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Account.Logout();
        Assert.Equal(Account.MigrateResult.NotLoggedInExcept, Run<Account.MigrateResult>(cb => Account.Migrate(AuthProviderType.Temp, "a", "b", cb)));
    }

    [Fact]
    public void ANicknameChangeIsCheckedThenCommittedAtThePriceOfItsStep()
    {
        string other = NewGuest();
        NewGuest();
        string before = Account.Nickname;
        string next = NetHarness.NewNickname();

        Assert.Equal(Account.ChangeNicknameResult.Ok, Run<Account.ChangeNicknameResult>(cb => Account.ChangeNickname(next, cb, true)));
        Assert.Equal(before, Account.Nickname);
        Assert.Equal(0, Account.NicknameReset);

        Assert.Equal(Account.ChangeNicknameResult.Duplicated, Run<Account.ChangeNicknameResult>(cb => Account.ChangeNickname(other, cb, false)));
        Assert.Equal(before, Account.Nickname);

        // Step 0 is free; the commit raises the step, and step 1 costs 100 of the 50 held.
        Assert.Equal(Account.ChangeNicknameResult.Ok, Run<Account.ChangeNicknameResult>(cb => Account.ChangeNickname(next, cb, false)));
        Assert.Equal(next, Account.Nickname);
        Assert.Equal(1, Account.NicknameReset);
        Assert.Equal(50, Account.InAppCash);
        Assert.Contains(("account.nickname", (object?)next), notices);
        Assert.Equal(Account.ChangeNicknameResult.NotEnoughMoney, Run<Account.ChangeNicknameResult>(cb => Account.ChangeNickname("Zed", cb, true)));
        Assert.Equal(new[] { "Nickname.Reset", "Nickname.Reset.1", "1", "Jewel", "100", "False" }, events.Last(e => e.Name == "ItemCheckout").Values);

        // The server checks the name again and renames.
        Account.Logout();
        Assert.Equal(Account.ChangeNicknameResult.NotLoggedInExcept, Run<Account.ChangeNicknameResult>(cb => Account.ChangeNickname("Zed", cb, true)));
        Assert.Equal("False", events.Last(e => e.Name == "ItemCheckout").Values[5]);
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Assert.Equal(next, Account.Nickname);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void ThePasswordIsSealedUnderAnOwnerOnlyKeyAndNeverShownInTheClear()
    {
        NewGuest();
        string password = Account.Password;
        Assert.Equal(32, password.Length);
        Assert.Equal(Account.LoginResult.Ok, LoginAuto().Result);
        Assert.Equal(Account.MigrateResult.Same, Run<Account.MigrateResult>(cb => Account.Migrate(Account.AuthProvider, Account.UserId, password, cb)));
        Account.UpdateAccessToken(null);
        PlayerPrefs.Save();

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PasswordVault.KeyPath));
        }
        string stored = PlayerPrefs.GetString(Account._Singleton.CachedAccount.PasswordKey, "");
        Assert.StartsWith(PasswordVault.Prefix, stored);
        Assert.DoesNotContain(password, File.ReadAllText(PlayerPrefs.filePath));
        Assert.DoesNotContain(password, Account.Singleton.account.ToString());
        Assert.DoesNotContain(password, Account.GetInfo()!.ToString());
        lock (net.Logs)
        {
            Assert.DoesNotContain(net.Logs, l => l.Text.Contains(password, StringComparison.Ordinal));
        }
        Assert.NotEmpty(events);
        Assert.DoesNotContain(events, e => e.Values.Any(v => v.Contains(password, StringComparison.Ordinal)));
        // The analytics back-ends' log in the data folder holds the events, never the password.
        string analytics = File.ReadAllText(AnalyticsLog.FilePath);
        Assert.Contains("CompletedLogin", analytics);
        Assert.DoesNotContain(password, analytics);
    }
}
