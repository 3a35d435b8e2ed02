/*
 * Calls the local game server's operations directly through server.Run and checks the answer
 * codes, the JSON results, the receipts and, where needed, the SQLite store behind them. Run
 * returns whatever the server answers and is used for refusals, while Ok is used where a call has
 * to succeed. The server and its database are shared through the fixture, so tests sign up players
 * of their own and read balances back with a new login. Many tests that move balances end with
 * AssertLedgerHolds, which covers the whole store and therefore also notices a mismatch left by an
 * earlier test.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;
using NicknameValidateData = Velmoria.Net.NicknameValidateData;
using NicknameValidator = Content.NicknameValidator;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The server's operations as a real game server must answer them: identities checked, balances
/// kept by the server and refused when short, sessions owned and completed once with counts a play
/// can have, scores worked out from the sheets, receipts only for what the server grants.
/// </summary>
[Collection("Net")]
public sealed partial class GameServerTests
{
    private readonly LocalGameServer server;

    public GameServerTests(ServerFixture fixture)
    {
        server = fixture.Server;
        // Fault switches live on the shared server and outlast the test that set them, so they are
        // cleared before each test.
        server.Faults.Clear();
    }

    /// <summary>
    /// Arguments are passed by position as one JSON array. An object array, such as the one Counts
    /// returns, becomes the argument list itself, while a long[] stays a single nested argument.
    /// </summary>
    private ApiAnswer Run(string area, string op, string? token, params object?[] args)
        => server.Run(area, op, JArray.FromObject(args), token);

    private ApiAnswer Ok(string area, string op, string? token, params object?[] args) => ServerCalls.Ok(server, area, op, token, args);

    private Player SignUp() => ServerCalls.SignUp(server);

    /// <summary>
    /// Logs in again with the player's own identity, so the values are those the server holds now
    /// and not those of the sign-up.
    /// </summary>
    private JObject User(Player p) => (JObject)Ok("Account", "login", null, 0, p.UserId, p.Password, 2, 1).Result!["user"]!;

    /// <summary>
    /// Null means that the answer carried no receipt call at all, which the tests tell apart from
    /// an empty list. SingleOrDefault throws if an answer ever carried two.
    /// </summary>
    private static JArray? Receipts(ApiAnswer answer) => answer.Invokes.Where(i => i.Key == "itemTradeReceipt").Select(i => i.Value).SingleOrDefault();

    /// <summary>The player's gold and diamond lines of plays and tour rewards, in order: currency, amount and reason (a play's without its session).</summary>
    private (string, int, string)[] PlayLedger(Player p)
    {
        using var tx = server.Store.Begin();
        // A play's reason ends in its session, which differs from run to run, so it is cut down to
        // "play". A reason such as tour_first:20101 is kept whole. Sorting by id gives the order
        // of booking, so a test can compare the complete list.
        return tx.Query("SELECT currency, delta, reason FROM ledger WHERE account_id = $a AND currency <> 'ticket' AND (reason LIKE 'play:%' OR reason LIKE 'tour_first:%') ORDER BY id;",
            r => (r.GetString(0), (int)r.GetInt64(1), r.GetString(2).StartsWith("play:", StringComparison.Ordinal) ? "play" : r.GetString(2)), ("$a", p.Id)).ToArray();
    }

    /// <summary>Every balance of every player equals the sum of its ledger.</summary>
    private void AssertLedgerHolds()
    {
        using var tx = server.Store.Begin();
        Assert.Equal(0, tx.LedgerMismatches());
    }

    [Fact]
    public void TheLedgerCheckSeesABalanceChangedBehindItsBack()
    {
        var p = SignUp();
        using var tx = server.Store.Begin();
        // Counted before the change, so the test asks for one mismatch more and does not depend on
        // the shared store having none.
        long before = tx.LedgerMismatches();
        // Raw SQL changes the balance without writing a ledger line, which is the very thing the
        // check has to notice.
        tx.Exec("UPDATE player SET gold = gold + 1 WHERE account_id = $a;", ("$a", p.Id));
        Assert.Equal(before + 1, tx.LedgerMismatches());
        // Not committed: the change is rolled back with the transaction.
    }

    [Fact]
    public void SignUpAndLogInCheckTheIdentityAndAnswerOnlyThePlayersOwnValues()
    {
        var p = SignUp();
        var login = p.LoginResult;
        Assert.Equal((p.Id, p.Nickname, 2), ((long)login["shardedUser"]!["objectId"]!, (string)login["shardedUser"]!["nickname"]!, (int)login["shardedUser"]!["channel"]!));
        Assert.Equal((50, 1000, 5), ((int)login["user"]!["diamond"]!, (int)login["user"]!["gold"]!, (int)login["user"]!["ticket"]!));
        Assert.Equal(new long[] { 1 }, login["unlockTourPack"]!.Values<long>());
        // Only the login of the sign-up reports pack 1 as unlocked; the next login lists nothing
        // new. The two Parent steps lead from the user object through its property up to the whole
        // login answer.
        Assert.Empty(User(p).Parent!.Parent!["unlockTourPack"]!);
        Assert.DoesNotContain(p.Password, login.ToString(), StringComparison.Ordinal);

        Assert.Equal(ApiCodes.INCORRECT_AUTHENTICATION_INFO, Run("Account", "login", null, 0, p.UserId, p.Password + "x", 2, 1).Code);
        // A missing password is refused just like a wrong one.
        Assert.Equal(ApiCodes.INCORRECT_AUTHENTICATION_INFO, Run("Account", "login", null, 0, p.UserId, null, 2, 1).Code);
        Assert.Equal(ApiCodes.NOT_EXIST_AUTHENTICATION, Run("Account", "login", null, 0, "nobody", p.Password, 2, 1).Code);
        // An identity that exists but has no player yet gets a code of its own, different from
        // that of an unknown identity.
        var bare = (JObject)Ok("Account", "createAuthentication", null).Result!;
        Assert.Equal(ApiCodes.NOT_EXISTS_USER, Run("Account", "login", null, 0, (string)bare["userId"]!, (string)bare["password"]!, 2, 1).Code);
        Assert.Equal(ApiCodes.ALREADY_CREATED_USER, Run("Account", "createUserCommit", null, 0, p.UserId, p.Password, 2, NetHarness.NewNickname()).Code);

        // Only a salted hash of the password is kept.
        using var tx = server.Store.Begin();
        // The hash is cast to text so that a password stored plainly as bytes would match too. The
        // user id is compared as well, in case the password had been written there.
        Assert.Equal(0, tx.Long("SELECT COUNT(*) FROM account WHERE CAST(password_hash AS TEXT) = $p OR user_id = $p;", -1, ("$p", p.Password)));
    }

    [Fact]
    public void PlayerIdsOfAFreshDatabaseLieAboveEveryGeneratedLeaguePlayersId()
    {
        // A folder of its own gives an empty database, as the shared one has already handed out
        // ids.
        string folder = Path.Combine(Path.GetTempPath(), "velmoria-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new GameStore(Path.Combine(folder, "game.db"));
            long first = store.CreateAccount(0, "first", "pw", 0)!.Value;
            Assert.Equal(GameStore.FirstAccountId, first);
            Assert.Equal(first + 1, store.CreateAccount(0, "second", "pw", 0));
            // Opened again, the store keeps numbering on from where it was.
            Assert.Equal(first + 2, new GameStore(Path.Combine(folder, "game.db")).CreateAccount(0, "third", "pw", 0));
        }
        finally
        {
            // Pooled connections keep the database file open after use, and on Windows an open
            // file would make deleting the folder fail. The pools must therefore be cleared first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
        // Walks up from the test binaries to the folder that holds Velmoria.slnx, since the sheet
        // is read from the built content of the repository. Single then insists on exactly one
        // such sheet below the data folder.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        string sheet = Directory.GetFiles(Path.Combine(dir.FullName, "content", "build", "cdn", "data"), "publicuserdata.json", SearchOption.AllDirectories).Single();
        long highest = JArray.Parse(File.ReadAllText(sheet)).Max(r => (long)r["c"]!);
        // Were a generated player's id as high as the first account's, a real player could end up
        // sharing an id with a generated one.
        Assert.True(highest < GameStore.FirstAccountId, "generated player " + highest);
    }

    /// <summary>
    /// One table for the game's check and the server's: over the same nickname sheet, what the
    /// game refuses the server refuses, for its length with -202 and for a character with -203.
    /// </summary>
    [Fact]
    public void TheServerRefusesExactlyTheNicknamesTheGameRefuses()
    {
        // A '\0' in the third column means that no single character is to blame. The length limit
        // lies between "Abcdefghijkl" with 12 characters and "ThirteenChars" with 13. Letters may
        // be doubled and two different marks may stand side by side, but the same mark twice may
        // not. Where two rules are broken, the table fixes which one is reported: "x'--" fails for
        // its quote before its double dash, and "'Abcd" as an invalid character, not as an invalid
        // first one.
        var cases = new (string Name, NicknameValidator.ResultState State, char Failed, int Code)[]
        {
            ("Ab9", NicknameValidator.ResultState.Ok, '\0', ApiCodes.SUCCESS),
            ("9Lives", NicknameValidator.ResultState.Ok, '\0', ApiCodes.SUCCESS),
            ("Ab_cd", NicknameValidator.ResultState.Ok, '\0', ApiCodes.SUCCESS),
            ("Ab-.cd", NicknameValidator.ResultState.Ok, '\0', ApiCodes.SUCCESS),
            ("Abbcdd", NicknameValidator.ResultState.Ok, '\0', ApiCodes.SUCCESS),
            ("Abcdefghijkl", NicknameValidator.ResultState.Ok, '\0', ApiCodes.SUCCESS),
            ("", NicknameValidator.ResultState.Empty, '\0', ApiCodes.VIOLATE_NICKNAME_LENGTH_POLICY),
            ("A", NicknameValidator.ResultState.TooShort, '\0', ApiCodes.VIOLATE_NICKNAME_LENGTH_POLICY),
            ("ThirteenChars", NicknameValidator.ResultState.TooLarge, '\0', ApiCodes.VIOLATE_NICKNAME_LENGTH_POLICY),
            ("_Abcd", NicknameValidator.ResultState.InvalidFirstChar, '_', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("-Abcd", NicknameValidator.ResultState.InvalidFirstChar, '-', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("Ab__cd", NicknameValidator.ResultState.InvalidConsecutiveChar, '_', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("Ab..cd", NicknameValidator.ResultState.InvalidConsecutiveChar, '.', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("bad name", NicknameValidator.ResultState.InvalidChar, ' ', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("x'--", NicknameValidator.ResultState.InvalidChar, '\'', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("'Abcd", NicknameValidator.ResultState.InvalidChar, '\'', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            ("Ab\u00e9cd", NicknameValidator.ResultState.InvalidChar, '\u00e9', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
            // A character outside the basic plane is two units, each tested on its own.
            ("Ab\U0001F3B5", NicknameValidator.ResultState.InvalidChar, '\uD83C', ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY),
        };
        // The game reads the rows of the very sheet the server serves.
        Velmoria.Net.Model<long, NicknameValidateData>.Open(r => r.code, JsonConvert.DeserializeObject<List<NicknameValidateData>>(TestSheets.Rows(GameSheets.NicknameValidate)));
        // Opened after the model above, because the validator takes its rules from those rows.
        NicknameValidator.Open();
        try
        {
            var renamer = SignUp();
            foreach (var (name, state, failed, code) in cases)
            {
                // Assert.True with a message is used so that a failure names the nickname it
                // happened on.
                Assert.True(NicknameValidator.IsValidNickname(name) == new NicknameValidator.Result(state, failed), name + ": " + NicknameValidator.IsValidNickname(name));
                // Each name is tried with an identity of its own, so that no case depends on what
                // an earlier one left behind.
                var auth = (JObject)Ok("Account", "createAuthentication", null).Result!;
                Assert.True(code == Run("Account", "createUserBegin", null, 0, (string)auth["userId"]!, (string)auth["password"]!, name).Code, name + " on creation");
                Assert.True(code == Run("Account", "changeNicknameBegin", renamer.Token, name).Code, name + " on a rename");
            }
        }
        finally
        {
            // Validator and model are static, so they are closed even after a failure, in the
            // reverse order of their opening.
            NicknameValidator.Close();
            Velmoria.Net.Model<long, NicknameValidateData>.Close();
        }
        // A missing nickname is a malformed request, whereas the empty string in the table is a
        // nickname of the wrong length.
        var none = (JObject)Ok("Account", "createAuthentication", null).Result!;
        Assert.Equal(ApiCodes.INVALID_REQUEST, Run("Account", "createUserBegin", null, 0, (string)none["userId"]!, (string)none["password"]!, null).Code);
    }

    [Fact]
    public void ATakenNicknameIsRefusedWhateverItsCase()
    {
        var p = SignUp();
        var auth = (JObject)Ok("Account", "createAuthentication", null).Result!;
        // The commit is called without a begin before it, so it has to check the name by itself.
        Assert.Equal(ApiCodes.ALREADY_EXISTS_NICKNAME,
            Run("Account", "createUserCommit", null, 0, (string)auth["userId"]!, (string)auth["password"]!, 2, p.Nickname.ToUpperInvariant()).Code);
        Assert.Equal(ApiCodes.ALREADY_EXISTS_NICKNAME, Run("Account", "changeNicknameBegin", SignUp().Token, p.Nickname).Code);
    }

    [Fact]
    public void SocialIdentitiesMustBeVouchedForByTheTestProviderAndAccountsMoveBetweenIdentities()
    {
        var (userId, token) = server.Social.SignIn();
        // A token with one character added and a genuine token shown for another user id are both
        // refused: token and id must belong together.
        Assert.Equal(ApiCodes.INCORRECT_AUTHENTICATION_INFO, Run("Account", "createAuthentication", null, 1, userId, token + "0").Code);
        Assert.Equal(ApiCodes.INCORRECT_AUTHENTICATION_INFO, Run("Account", "createAuthentication", null, 1, "fb-other", token).Code);

        var p = SignUp();
        // The arguments name the old identity first and the new one after it. Afterwards the old
        // identity no longer exists, and the new one logs in to the same account id.
        Ok("Account", "changeAuthentication", p.Token, 0, p.UserId, p.Password, 1, userId, token, 1);
        Assert.Equal(ApiCodes.NOT_EXIST_AUTHENTICATION, Run("Account", "login", null, 0, p.UserId, p.Password, 2, 1).Code);
        Assert.Equal(p.Id, (long)Ok("Account", "login", null, 1, userId, token, 2, 1).Result!["user"]!["objectId"]!);

        // Another player cannot take that identity, nor move an identity that is not theirs.
        var q = SignUp();
        Assert.Equal(ApiCodes.ALREADY_CREATED_AUTHENTICATION, Run("Account", "changeAuthentication", q.Token, 0, q.UserId, q.Password, 1, userId, token, 1).Code);
        // The identity and its token are valid here, but they belong to the first player, so q's
        // access token gives no right to move them.
        Assert.Equal(ApiCodes.INCORRECT_AUTHENTICATION_INFO, Run("Account", "changeAuthentication", q.Token, 1, userId, token, 0, "mine", "0123456789abcdef", 1).Code);
    }

    [Fact]
    public void PlayersOperationsNeedAValidToken()
    {
        var p = SignUp();
        long id = p.Id;
        // Issued with an end one millisecond in the past, so the token is known to the store but
        // already expired.
        string expired = server.Store.IssueToken(id, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 1);
        foreach (var (token, code) in new (string?, int)[] { (null, ApiCodes.INVALID_ACCESS_TOKEN), ("", ApiCodes.INVALID_ACCESS_TOKEN),
                     ("made-up", ApiCodes.INVALID_ACCESS_TOKEN), (expired, ApiCodes.ACCESS_TOKEN_EXPIRED), (p.Token, ApiCodes.SUCCESS) })
        {
            // The same argument 1 goes to every operation, whether it needs one or not. The row
            // with the valid token shows that the argument does no harm, so the refusals in the
            // other rows come from the token.
            foreach (var (area, op) in new[] { ("TourGame", "getStatus"), ("CollectionGame", "getCollection"), ("Music", "getRotationList"),
                         ("PianoInventory", "getStatus"), ("Account", "getGameItemList"), ("Postbox", "getItemAll"), ("Platform", "updateAccessToken") })
            {
                Assert.Equal(code, Run(area, op, token, 1).Code);
            }
        }
    }

    [Fact]
    public void ShopPurchasesArePricedByTheServerRefusedWhenShortAndSendNoReceipt()
    {
        var p = SignUp();
        var bought = Ok("Shop", "buyGold", p.Token, 1);
        Assert.Empty(bought.Invokes);
        // Row 1 sells 1500 gold for 10 diamonds: 50 - 10 = 40 and 1000 + 1500 = 2500.
        Assert.Equal((40, 2500), ((int)User(p)["diamond"]!, (int)User(p)["gold"]!));
        for (int i = 0; i < 4; i++)
        {
            Ok("Shop", "buyTicket", p.Token, 1);
        }
        // Four packs at 10 diamonds used up the remaining 40 and brought 4 x 5 tickets on top of
        // the first 5, which makes 25. The fifth purchase must change neither number.
        Assert.Equal(ApiCodes.NOT_ENOUGH_DIAMOND, Run("Shop", "buyTicket", p.Token, 1).Code);
        Assert.Equal((0, 25), ((int)User(p)["diamond"]!, (int)User(p)["ticket"]!));
        // No diamonds are left at this point, yet the code is that of an invalid request: the row
        // is looked at before the balance.
        Assert.Equal(ApiCodes.INVALID_REQUEST, Run("Shop", "buyTicket", p.Token, 99).Code);
        // A row whose sale ended is not sold.
        Assert.Equal(ApiCodes.INVALID_REQUEST, Run("Shop", "buyTicket", p.Token, 2).Code);
        AssertLedgerHolds();
    }

    /// <summary>
    /// Builds the argument list of a completion in the order the server reads it: session, misses,
    /// Tier1 to Tier4, longest combo, speed and visibility option. The Normal chart of the test
    /// sheets has ten notes, so the five counts of a whole play add up to 10. A tour completion
    /// takes one more value, the game-over flag, which its callers append.
    /// </summary>
    private static object?[] Counts(long session, int miss, int t1, int t2, int t3, int t4, int combo, int speed = 2, int fade = 0)
        => new object?[] { session, miss, t1, t2, t3, t4, combo, speed, fade };

    [Fact]
    public void ACompletionIsScoredByTheServerFromTheCountsAndTheSheets()
    {
        var p = SignUp();
        var start = (JObject)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, new long[0], new long[0]).Result!;
        Assert.Equal((0, TestSheets.Normal), ((int)start["status"]!, (long)start["patternId"]!));
        long session = (long)start["objectId"]!;
        var done = (JObject)Ok("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10)).Result!;
        // Ten Tier4 of ten notes: the whole basic score, the composer's 2 % at stat 1 and the first piano's 5 points.
        Assert.Equal((1_020_005, 20_000, 5, 1.0, 5), ((int)done["score"]!, (int)done["statScore"]!, (int)done["pianoScore"]!, (double)done["accuracy"]!, (int)done["star"]!));
        // Experience: difficulty 5 x 10 x (0.5 + accuracy); gold: base 60 and 10 per star.
        Assert.Equal((75, 110), ((int)done["exp"]!, (int)done["takeGold"]!));
        Assert.Equal(new[] { 6002002L, 75L }, done["expContext"]![0]!.Values<long>());
        Assert.Equal(1, (int)done["status"]!);
        var user = User(p);
        // One play took one ticket of five and added its 110 gold to the starting 1000.
        Assert.Equal((1110, 4), ((int)user["gold"]!, (int)user["ticket"]!));

        // A half play: five Tier2 (42 000 for a whole play of them) and five misses, no star on a Normal chart.
        long second = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        var half = (JObject)Ok("CollectionGame", "complete", p.Token, Counts(second, 5, 0, 5, 0, 0, 0)).Result!;
        // Five of ten notes give half of 42 000, so 21 000, and the composer's 2 % of that is 420.
        // The piano's points are subtracted first so that the sum holds whatever they are.
        Assert.Equal((21_000 + 420, 0.25, 0), ((int)half["score"]! - (int)half["pianoScore"]!, (double)half["accuracy"]!, (int)half["star"]!));
        // Both completed plays count as cleared plays, the starless one too, as the game counts them.
        Assert.Equal(2, (int)User(p)["clearCount"]!);

        var composer = Assert.Single((JArray)Ok("Music", "getStatus", p.Token, p.Id).Result!);
        Assert.Equal((TestSheets.Composer, 2), ((long)composer["composerId"]!, (int)composer["playCount"]!));
        // Both plays were of the same chart and share one row, which still shows the first play's
        // score: a later, lower score does not replace the best.
        var best = Assert.Single((JArray)Ok("CollectionGame", "getStatus", p.Token).Result!);
        Assert.Equal((1_020_005, false, true), ((int)best["score"]!, (bool)best["master"]!, (bool)best["allCombo"]!));
        AssertLedgerHolds();
    }

    /// <summary>
    /// Each row breaks one rule for the ten-note chart. In the first two the counts add up to 11.
    /// In the fourth, five Tier1 and five Tier4 are a possible play, but a combo of 6 is not,
    /// because a Tier1 does not keep a combo. In the fifth all ten notes keep it, and 11 is still
    /// one too many.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 11, 11, 2, 0)]   // more judged notes than the chart has
    [InlineData(3, 3, 3, 2, 0, 0, 2, 0)]     // the same, of the lower grades
    [InlineData(-1, 0, 0, 0, 5, 5, 2, 0)]    // a negative count
    [InlineData(0, 5, 0, 0, 5, 6, 2, 0)]     // a combo longer than the notes that keep one
    [InlineData(0, 0, 0, 5, 5, 11, 2, 0)]
    [InlineData(0, 0, 0, 0, 10, 10, 0, 0)]   // speed outside 1 to 5
    [InlineData(0, 0, 0, 0, 10, 10, 6, 0)]
    [InlineData(0, 0, 0, 0, 10, 10, 2, 4)]   // an unknown visibility option
    [InlineData(0, 0, 0, 0, 10, 10, 2, -1)]
    public void CountsNoPlayOfTheChartCanHaveAreRefusedAndTheSessionStaysOpen(int miss, int t1, int t2, int t3, int t4, int combo, int speed, int fade)
    {
        var p = SignUp();
        long session = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        Assert.Equal(ApiCodes.INVALID_REQUEST, Run("CollectionGame", "complete", p.Token, Counts(session, miss, t1, t2, t3, t4, combo, speed, fade)).Code);
        // No gold was paid for the refused counts.
        Assert.Equal(1000, (int)User(p)["gold"]!);
        // A correct completion of the same session must still go through, which proves that the
        // refusal did not close it.
        Ok("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10));
    }

    [Fact]
    public void ASessionIsCompletedOnceOnlyByItsOwnerInItsOwnMode()
    {
        var p = SignUp();
        var q = SignUp();
        long session = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        // Another player's session is answered just like one that does not exist, so the code does
        // not reveal that it is there. The owner naming the wrong mode gets a different code.
        Assert.Equal(ApiCodes.NOT_EXISTS_GAME_SESSION, Run("CollectionGame", "complete", q.Token, Counts(session, 0, 0, 0, 0, 10, 10)).Code);
        Assert.Equal(ApiCodes.NOT_EXISTS_GAME_SESSION, Run("CollectionGame", "complete", p.Token, Counts(session + 100000, 0, 0, 0, 0, 10, 10)).Code);
        Assert.Equal(ApiCodes.INVALID_GAME_SESSION, Run("League", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10)).Code);
        var first = Ok("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10)).Result!;
        // The same completion again (a retry whose answer was lost) is answered again; other counts are refused.
        Assert.True(JToken.DeepEquals(first, Ok("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10)).Result));
        // One miss and nine Tier4 would be a possible play, so only the difference from the stored
        // completion makes the server refuse it.
        Assert.Equal(ApiCodes.INVALID_GAME_SESSION, Run("CollectionGame", "complete", p.Token, Counts(session, 1, 0, 0, 0, 9, 9)).Code);
        // Two calls succeeded, but the 110 gold was paid once.
        Assert.Equal(1110, (int)User(p)["gold"]!);
    }

    [Fact]
    public void AStartRefusedForShortFundsLeavesNothingBehind()
    {
        var p = SignUp();
        // Three play items at 300 gold each are more than the 1000 gold held after one.
        Ok("CollectionGame", "start", p.Token, TestSheets.Normal, new long[] { 1, 1, 1 }, null);
        // After 3 x 300 the player holds 100 gold, too little for a single item more.
        Assert.Equal(ApiCodes.NOT_ENOUGH_GOLD, Run("CollectionGame", "start", p.Token, TestSheets.Normal, new long[] { 1 }, null).Code);
        Assert.Equal(ApiCodes.NOT_ENOUGH_GAME_ITEM, Run("CollectionGame", "start", p.Token, TestSheets.Normal, null, new long[] { 100 }).Code);
        var user = User(p);
        // The balances show the one start that succeeded, with 900 gold and one ticket gone. A
        // refused start must not keep the ticket it would have cost.
        Assert.Equal((100, 4), ((int)user["gold"]!, (int)user["ticket"]!));
        // Uses up the four tickets left. Every note is missed, as only the cost of starting
        // matters here.
        for (int i = 0; i < 4; i++)
        {
            // Each play is completed: a start of the chart while one is open is answered with the open one.
            long played = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
            Ok("CollectionGame", "complete", p.Token, Counts(played, 10, 0, 0, 0, 0, 0));
        }
        Assert.Equal(ApiCodes.NOT_ENOUGH_TICKET, Run("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Code);
        // No ticket is left, yet the answer names the lock: the chart is checked before the
        // ticket.
        Assert.Equal(ApiCodes.LOCKED_PATTERN, Run("CollectionGame", "start", p.Token, TestSheets.Master, null, null).Code);
        using (var tx = server.Store.Begin())
        {
            // The start with three items and the four of the loop make five sessions. None of the
            // four refused starts may have left a row.
            Assert.Equal(5, tx.Long("SELECT COUNT(*) FROM session WHERE account_id = $a;", -1, ("$a", p.Id)));
        }
        AssertLedgerHolds();
    }

    [Fact]
    public void TourStagesOpenInOrderAndTheFirstClearGrantsItsRewardsWithoutAReceipt()
    {
        var p = SignUp();
        // Stage 2 stays closed until stage 1 has been cleared, and an unknown stage is answered
        // with the same code.
        Assert.Equal(ApiCodes.UNAVAILABLE_TOUR_STAGE, Run("TourGame", "start", p.Token, 0, TestSheets.Stage2, null, null).Code);
        Assert.Equal(ApiCodes.UNAVAILABLE_TOUR_STAGE, Run("TourGame", "start", p.Token, 0, 99999, null, null).Code);

        // A play that ends in game over earns no gold and does not count as the first clear: the
        // won play after it still gets the first-clear rewards.
        long over = (long)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!["objectId"]!;
        var lost = Ok("TourGame", "complete", p.Token, Counts(over, 8, 0, 0, 0, 2, 2).Append(true).ToArray());
        Assert.Equal((0, true), ((int)lost.Result!["takeGold"]!, (bool)lost.Result!["isGameOver"]!));
        Assert.Null(Receipts(lost));

        var start = (JObject)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!;
        Assert.Equal((0, TestSheets.Stage1, TestSheets.Normal), ((int)start["type"]!, (long)start["stageId"]!, (long)start["selectPatternId"]!));
        var won = Ok("TourGame", "complete", p.Token, Counts((long)start["objectId"]!, 0, 0, 0, 0, 10, 10).Append(false).ToArray());
        Assert.Equal(200, (int)won.Result!["takeGold"]!);
        // The game builds the first clear's receipts itself: none comes back. Its gold and its
        // diamonds are one ledger line each beside the play's gold; the master chart it unlocks opens.
        Assert.Null(Receipts(won));
        Assert.Equal(new[] { ("gold", 200, "play"), ("gold", 200, "tour_first:20101"), ("diamond", 10, "tour_first:20101") }, PlayLedger(p));
        Ok("CollectionGame", "start", p.Token, TestSheets.Master, null, null);
        var status = (JObject)((JArray)Ok("TourGame", "getStatus", p.Token).Result!).Single(s => (long)s["packId"]! == 0);
        // Pack 0 is the Classic package, and its progress for the Normal type now stands at the
        // stage just won.
        Assert.Equal(TestSheets.Stage1, (long)status["normalLastStage"]!);

        long again = (long)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!["objectId"]!;
        Assert.Null(Receipts(Ok("TourGame", "complete", p.Token, Counts(again, 0, 0, 0, 0, 10, 10).Append(false).ToArray())));
        // A clear again pays the play's gold only.
        Assert.Equal(new[] { ("gold", 200, "play"), ("gold", 200, "tour_first:20101"), ("diamond", 10, "tour_first:20101"), ("gold", 200, "play") }, PlayLedger(p));
        Ok("TourGame", "start", p.Token, 0, TestSheets.Stage2, null, null);
        // The rewards went to the balances: 50 + 10 diamonds, 1000 + 200 + 200 + 200 gold; five tickets for five plays.
        var user = User(p);
        Assert.Equal((60, 1600, 0), ((int)user["diamond"]!, (int)user["gold"]!, (int)user["ticket"]!));

        // With no tickets left, an unknown stage is still answered as unavailable, so the stage is
        // checked before the ticket.
        Assert.Equal(ApiCodes.UNAVAILABLE_TOUR_STAGE, Run("TourGame", "start", p.Token, 0, 99999, null, null).Code);
        // A pack is unlocked for its price in diamonds, once.
        Ok("TourGame", "unlockPack", p.Token, TestSheets.Pack);
        Assert.Equal((60 - TestSheets.PackPrice, 1600), ((int)User(p)["diamond"]!, (int)User(p)["gold"]!));
        // Unlocking an owned pack again succeeds without charging the price a second time.
        Ok("TourGame", "unlockPack", p.Token, TestSheets.Pack);
        Assert.Equal(60 - TestSheets.PackPrice, (int)User(p)["diamond"]!);
        AssertLedgerHolds();
    }

    [Fact]
    public void TourProgressMovesOnlyForwardAndKeepsToItsPackAndType()
    {
        var p = SignUp();
        // The two values just outside the valid range, which runs from 0 to the number of stage
        // tables minus one.
        foreach (int type in new[] { -1, GameSheets.TourStages.Length })
        {
            Assert.Equal(ApiCodes.UNAVAILABLE_TOUR_STAGE, Run("TourGame", "start", p.Token, type, TestSheets.Stage1, null, null).Code);
        }
        Assert.Equal(ApiCodes.NOT_AVAILABLE_TOUR_PACK, Run("TourGame", "unlockPack", p.Token, 99999L).Code);
        // Starts a stage and completes it with ten Tier4 and no game over, which clears it. The
        // raw answer is returned because one caller needs its receipts, while Clear unwraps the
        // result for the others.
        ApiAnswer Finish(int type, long stage)
        {
            long session = (long)Ok("TourGame", "start", p.Token, type, stage, null, null).Result!["objectId"]!;
            return Ok("TourGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10).Append(false).ToArray());
        }
        JObject Clear(int type, long stage) => (JObject)Finish(type, stage).Result!;
        JObject StatusOf(long pack) => (JObject)((JArray)Ok("TourGame", "getStatus", p.Token).Result!).Single(s => (long)s["packId"]! == pack);

        var won = Clear(0, TestSheets.Stage1);
        Assert.Equal((0, TestSheets.Stage1, TestSheets.Normal), ((int)won["type"]!, (long)won["stageId"]!, (long)won["selectPatternId"]!));
        // A first clear of a stage that gives nothing gives no receipt, not one of nothing.
        Assert.Null(Receipts(Finish(0, TestSheets.Stage2)));
        // Playing an earlier stage again leaves the progress at the furthest stage.
        Clear(0, TestSheets.Stage1);
        // The first master stage opens although nothing of the Hard type was cleared: each type
        // keeps progress of its own.
        Clear(MasterTourType, TestSheets.MasterStage1);
        Ok("TourGame", "unlockPack", p.Token, TestSheets.Pack);
        Clear(0, TestSheets.PackStage1);

        var classic = StatusOf(TourGameArea.ClassicPack);
        // The comparison covers the order of the properties as well as their names, so adding or
        // moving a field in the answer fails here.
        Assert.Equal(new[] { "objectId", "owner", "packId", "unlocked", "normalLastStage", "hardLastStage", "masterLastStage", "easyLastStage" },
            classic.Properties().Select(x => x.Name));
        // The Normal progress is Stage2 although Stage1 was the last one played, and the types
        // never played stand at 0.
        Assert.Equal((p.Id, true, TestSheets.Stage2, 0L, TestSheets.MasterStage1, 0L), ((long)classic["owner"]!, (bool)classic["unlocked"]!,
            (long)classic["normalLastStage"]!, (long)classic["hardLastStage"]!, (long)classic["masterLastStage"]!, (long)classic["easyLastStage"]!));
        // The bought pack's stage moved the pack's own progress, not the Classic package's.
        var pack = StatusOf(TestSheets.Pack);
        Assert.Equal((TestSheets.PackStage1, 0L), ((long)pack["normalLastStage"]!, (long)pack["masterLastStage"]!));
        Assert.NotEqual((long)classic["objectId"]!, (long)pack["objectId"]!);
        // Stage 1 twice, stage 2, the master stage and the pack's stage are five cleared plays;
        // repeating a stage counts again.
        Assert.Equal(5, (int)User(p)["clearCount"]!);
        AssertLedgerHolds();
    }

    /// <summary>The master tour's type (Normal 0, Hard 1, Master 2, Easy 3).</summary>
    private const int MasterTourType = TourGameArea.MasterTourType;

    [Fact]
    public void APacksRankingOrdersPlayersByTheirTotalAndPagesFromTheIndexAsked()
    {
        // The free pack's one stage, played by no other test: its ranking holds these three players only.
        const long FreePack = 1, FreeStage = 20301;
        // The number is the count of Tier4; the other notes are missed. Signing up in the order 6,
        // 9, 3 makes sure that the ranking cannot come out right by order of joining.
        var players = new[] { (SignUp(), 6), (SignUp(), 9), (SignUp(), 3) };
        foreach (var (p, tier4) in players)
        {
            long t = (long)Ok("TourGame", "start", p.Token, 0, FreeStage, null, null).Result!["objectId"]!;
            Ok("TourGame", "complete", p.Token, Counts(t, 10 - tier4, 0, 0, 0, tier4, tier4).Append(false).ToArray());
        }
        var viewer = players[0].Item1;
        string[] Page(int first) => ((JArray)Ok("TourGame", "getRanking", viewer.Token, FreePack, 0, false, first).Result!)
            .Select(r => (string)r["publicData"]!["nickname"]!).ToArray();
        Assert.Equal(new[] { players[1].Item1.Nickname, players[0].Item1.Nickname, players[2].Item1.Nickname }, Page(0));
        // The last argument is a zero-based start index: 1 skips the best player only. A negative
        // index is treated as 0.
        Assert.Equal(new[] { players[0].Item1.Nickname, players[2].Item1.Nickname }, Page(1));
        Assert.Equal(Page(0), Page(-5));
        // The answer holds the rank and then the number of ranked players. The viewer has six
        // Tier4 and so stands second of three.
        Assert.Equal(new long[] { 2, 3 }, ((JArray)Ok("TourGame", "getMyRank", viewer.Token, FreePack, 0, false).Result!).Values<long>());
    }

    [Fact]
    public void ASeasonClosesByTheGroupsTotalsPromotingTheTopThreeRewardingTheFirstAndComfortTicketsAreTakenOnce()
    {
        // A day far from today's that no other test plays: these five players make a group of their own.
        long day = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 500 * LeagueArea.DayMs;
        // Reads the balance straight from the store, in a short transaction that is only read from
        // and closed again at once.
        int Tickets(Player p)
        {
            using var tx = server.Store.Begin();
            return tx.Balance(p.Id, Currency.Ticket);
        }
        // The last to play is passed by every other: it is sent comfort tickets. The fifth never plays.
        var players = new[] { (SignUp(), 3), (SignUp(), 5), (SignUp(), 7), (SignUp(), 9), (SignUp(), 0) };
        foreach (var (p, _) in players)
        {
            LeagueAt(day, p, "join");
        }
        // All five must have landed in the same group, as the expected promotions below depend on
        // it.
        Assert.Single(players.Select(x => (long)LeagueAt(day, x.Item1, "getGroupPlayers").Result!["groupPlayers"]![0]!["leagueId"]!).Distinct());
        foreach (var (p, perfect) in players.Where(x => x.Item2 > 0))
        {
            long session = (long)LeagueAt(day, p, "start", TestSheets.Normal, null, null).Result!["objectId"]!;
            // The players finish in the order 3, 5, 7, 9, so each of them passes all those who
            // played before.
            LeagueAt(day, p, "complete", Counts(session, 10 - perfect, 0, 0, 0, perfect, perfect));
        }

        var last = players[0].Item1;
        int before = Tickets(last);
        var taken = (JArray)LeagueAt(day, last, "takeComfortTicket").Result!;
        Assert.NotEmpty(taken);
        // Each entry of the answer stands for one ticket. The second call finds nothing left to
        // take and must leave the balance alone.
        Assert.Equal(before + taken.Count, Tickets(last));
        Assert.Empty((JArray)LeagueAt(day, last, "takeComfortTicket").Result!);
        Assert.Equal(before + taken.Count, Tickets(last));

        // The day is over: the best three of the group move up, the first also gets the tier's reward.
        var closed = players.Select(x => LeagueAt(day + LeagueArea.DayMs, x.Item1, "seasonOff", 0)).ToArray();
        // In the order of the list: three Tier4 come fourth and stay in tier 0; 5, 7 and 9 are the
        // top three and move to tier 1; the player who never played stays. Only the one with nine
        // gets a receipt.
        Assert.Equal(new int?[] { 0, 1, 1, 1, 0 }, closed.Select(a => (int?)a.Result!["nextTier"]));
        Assert.Equal(new[] { false, false, false, true, false }, closed.Select(a => Receipts(a) != null));
        Assert.Equal((2L, 1500), ((long)Receipts(closed[3])![0]!["itemId"]!, (int)Receipts(closed[3])![0]!["quantity"]!));
        AssertLedgerHolds();
    }

    [Fact]
    public void AMasterTourPlayKeepsItsBestApartFromTheChartsOwn()
    {
        var p = SignUp();
        // The master stage is played on the same Normal chart that the collection play below uses,
        // so only the mode can keep the two results apart.
        long master = (long)Ok("TourGame", "start", p.Token, 2, TestSheets.MasterStage1, null, null).Result!["objectId"]!;
        Ok("TourGame", "complete", p.Token, Counts(master, 0, 0, 0, 0, 10, 10).Append(false).ToArray());
        long basic = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        Ok("CollectionGame", "complete", p.Token, Counts(basic, 5, 0, 5, 0, 0, 0));

        var best = ((JArray)Ok("CollectionGame", "getStatus", p.Token).Result!)
            .Select(r => ((long)r["patternId"]!, (bool)r["master"]!, (int)r["star"]!)).OrderBy(r => r.Item2).ToArray();
        // Sorted with the chart's own result first: no star for the half play, five for the
        // perfect master play. A shared record would show one row.
        Assert.Equal(new[] { (TestSheets.Normal, false, 0), (TestSheets.Normal, true, 5) }, best);
        AssertLedgerHolds();
    }

    [Fact]
    public void RankingsOrderPlayersByScoreAndShowOnlyPublicProfiles()
    {
        var low = SignUp();
        var high = SignUp();
        foreach (var (p, tier4) in new[] { (low, 4), (high, 9) })
        {
            long s = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
            Ok("CollectionGame", "complete", p.Token, Counts(s, 10 - tier4, 0, 0, 0, tier4, tier4));
            long t = (long)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!["objectId"]!;
            Ok("TourGame", "complete", p.Token, Counts(t, 10 - tier4, 0, 0, 0, tier4, tier4).Append(false).ToArray());
        }
        // Other tests play this chart too, so the test compares only how the two players stand to
        // each other and never an absolute rank.
        var rows = (JArray)Ok("CollectionGame", "getRanking", low.Token, TestSheets.Normal, false, 0).Result!;
        var names = rows.Select(r => (string)r["publicData"]!["nickname"]!).ToList();
        // When high is found and its index is below that of low, low must have been found too,
        // since a missing name gives -1.
        Assert.True(names.IndexOf(high.Nickname) >= 0 && names.IndexOf(high.Nickname) < names.IndexOf(low.Nickname));
        // The exact list of properties keeps a private field from slipping into a row unnoticed.
        Assert.All(rows, r => Assert.Equal(new[] { "owner", "score", "accuracy", "updatedAt", "publicData", "isMaster", "patternId" }, ((JObject)r).Properties().Select(x => x.Name)));
        Assert.DoesNotContain(low.Password, rows.ToString(), StringComparison.Ordinal);
        var lowRank = ((JArray)Ok("CollectionGame", "getMyRank", low.Token, TestSheets.Normal, false).Result!).Values<long>().ToArray();
        var highRank = ((JArray)Ok("CollectionGame", "getMyRank", high.Token, TestSheets.Normal, false).Result!).Values<long>().ToArray();
        // The first value is the rank, where lower is better, and the second is the number of
        // ranked players, which must be the same for both.
        Assert.True(highRank[0] < lowRank[0] && lowRank[1] == highRank[1] && lowRank[1] >= 2);
        // Without a master play of the chart the player has no rank, which is answered as two
        // zeros and not as an error.
        Assert.Equal(new long[] { 0, 0 }, ((JArray)Ok("CollectionGame", "getMyRank", low.Token, TestSheets.Normal, true).Result!).Values<long>());

        var tour = (JArray)Ok("TourGame", "getRanking", low.Token, 0, 0, false, 0).Result!;
        Assert.Contains(tour, r => (string)r["publicData"]!["nickname"]! == high.Nickname && (int)r["patternType"]! == 0);
        Assert.Empty((JArray)Ok("TourGame", "getRanking", low.Token, 0, 1, true, 0).Result!);
        Assert.Equal(ApiCodes.INVALID_REQUEST, Run("TourGame", "getRanking", low.Token, 0, 3, false, 0).Code);
    }

    [Fact]
    public void MailboxClaimsGrantTheAttachmentOnceWithAReceipt()
    {
        var p = SignUp();
        var other = SignUp();
        var status = (JObject)Ok("Postbox", "getStatus", p.Token, 0).Result!;
        Assert.False((bool)status["over"]!);
        var welcome = Assert.Single((JArray)status["msg"]!);
        long id = (long)welcome["objectId"]!;
        Assert.Equal((2L, 500), ((long)welcome["item"]!, (int)welcome["quantity"]!));

        // Another player's mail is answered as if it did not exist.
        Assert.Equal(ApiCodes.NOT_EXISTS_MESSAGE, Run("Postbox", "getItem", other.Token, id).Code);
        var claim = Ok("Postbox", "getItem", p.Token, id);
        Assert.Equal(500, (int)Assert.Single(Receipts(claim)!)["quantity"]!);
        // The claim added the 500 to the starting 1000. After it the mail can neither be claimed
        // again nor seen in the list.
        Assert.Equal(1500, (int)User(p)["gold"]!);
        Assert.Equal(ApiCodes.ALREADY_OPENED_MESSAGE, Run("Postbox", "getItem", p.Token, id).Code);
        Assert.Empty((JArray)Ok("Postbox", "getStatus", p.Token, 0).Result!["msg"]!);

        long old;
        using (var tx = server.Store.Begin())
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // The second-last argument is the end of the mail's life, here one millisecond ago;
            // null in the next two means that it does not expire.
            old = PostboxArea.Send(tx, p.Id, "old", "gone", 1, 3, now - 1, now);
            PostboxArea.Send(tx, p.Id, "a", "b", 1, 3, null, now);
            PostboxArea.Send(tx, p.Id, "c", "d", 3, 2, null, now);
            tx.Commit();
        }
        Assert.Equal(ApiCodes.EXPIRED_MESSAGE, Run("Postbox", "getItem", p.Token, old).Code);
        var all = Ok("Postbox", "getItemAll", p.Token);
        // Claiming everything passes over the expired mail without failing and gives one receipt
        // entry for each of the other two, in the order they were sent.
        Assert.Equal(new[] { 1L, 3L }, Receipts(all)!.Select(r => (long)r["itemId"]!));
        // 50 + 3 diamonds and 5 + 2 tickets; the expired mail's 3 diamonds are not among them.
        Assert.Equal((53, 7), ((int)User(p)["diamond"]!, (int)User(p)["ticket"]!));
        // Nothing left to claim means no receipt at all, not an empty one.
        Assert.Null(Receipts(Ok("Postbox", "getItemAll", p.Token)));
        AssertLedgerHolds();
    }

    [Fact]
    public void TheMailboxListsAFullPageAndSaysSoOnlyWhenMoreMailWaits()
    {
        var p = SignUp();
        // Writes all the mail in one transaction and commits it, as the server only sees it after
        // the commit.
        void Mail(int count)
        {
            using var tx = server.Store.Begin();
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            for (int i = 0; i < count; i++) PostboxArea.Send(tx, p.Id, "m" + i, "-", 3, 1, null, now);
            tx.Commit();
        }
        (bool Over, int Count) Status()
        {
            var status = (JObject)Ok("Postbox", "getStatus", p.Token, 0).Result!;
            return ((bool)status["over"]!, ((JArray)status["msg"]!).Count);
        }

        // The welcome gift and enough mail for exactly one page: all listed, nothing more waits.
        Mail(PostboxArea.PageSize - 1);
        Assert.Equal((false, PostboxArea.PageSize), Status());
        Mail(1);
        // One mail too many sets the flag, but the list itself stays at the page size.
        Assert.Equal((true, PostboxArea.PageSize), Status());
    }

    [Fact]
    public void PianosAreUpgradedForGoldEquippedOnlyWhenOwnedAndClaimedOnce()
    {
        var p = SignUp();
        var pianos = (JArray)Ok("PianoInventory", "getStatus", p.Token).Result!;
        Assert.Equal((1L, 1, true), ((long)pianos[0]["pianoId"]!, (int)pianos[0]["level"]!, (bool)pianos[0]["equip"]!));
        Assert.Equal(ApiCodes.HAVE_NO_PIANO, Run("PianoInventory", "equip", p.Token, 2).Code);
        var upgraded = (JObject)Ok("PianoInventory", "upgrade", p.Token, 1).Result!;
        Assert.Equal(2, (int)upgraded["level"]!);
        // The upgrade cost 500 of the 1000 gold. Level 2 is already the highest level of this
        // piano in the test sheets.
        Assert.Equal(500, (int)User(p)["gold"]!);
        Assert.Equal(ApiCodes.ALREADY_MAX_LEVEL, Run("PianoInventory", "upgrade", p.Token, 1).Code);

        // An unknown piano, and then a known one with a session that does not exist.
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", p.Token, 77, null, null).Code);
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", p.Token, 2, 1, 123456789L).Code);
        // Piano 2 wants three cleared plays; piano 3 a play with a combo of 10, named by its session.
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", p.Token, 2, null, null).Code);
        var sessions = new List<long>();
        // Three plays serve both pianos: together they are the three clears for piano 2, and only
        // the second reaches the combo of 10 for piano 3.
        foreach (int combo in new[] { 4, 10, 6 })
        {
            long s = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
            Ok("CollectionGame", "complete", p.Token, Counts(s, 0, 0, 0, 0, 10, combo));
            sessions.Add(s);
        }
        Assert.Empty(Ok("PianoInventory", "takePiano", p.Token, 2, null, null).Invokes);
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", p.Token, 2, null, null).Code);
        // Three refusals before the claim that works: a session whose combo was 4, the right
        // session named with a different mode value, and the right session named by another
        // player.
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", p.Token, 3, 0, sessions[0]).Code);
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", p.Token, 3, 1, sessions[1]).Code);
        Assert.Equal(ApiCodes.UNAVAILABLE_PIANO, Run("PianoInventory", "takePiano", SignUp().Token, 3, 0, sessions[1]).Code);
        Ok("PianoInventory", "takePiano", p.Token, 3, 0, sessions[1]);
        Ok("PianoInventory", "equip", p.Token, 2);
        // Equipping piano 2 took the first one off, so exactly one piano is equipped.
        Assert.Equal(new[] { false, true, false }, ((JArray)Ok("PianoInventory", "getStatus", p.Token).Result!).Select(x => (bool)x["equip"]!));
        AssertLedgerHolds();
    }

    [Fact]
    public void TheLeagueServesTodaysComposersAndClosesASeasonOnceItIsOver()
    {
        var p = SignUp();
        Assert.Equal(ApiCodes.NOT_JOINED_LEAGUE, Run("League", "getGroupStatus", p.Token).Code);
        Ok("League", "join", p.Token);
        Assert.Equal(ApiCodes.ALREADY_JOINED_LEAGUE, Run("League", "join", p.Token).Code);
        // The season joined is still running, so it cannot be closed yet.
        Assert.Equal(ApiCodes.SEASONS_NOT_OVER_YET, Run("League", "seasonOff", p.Token, 0).Code);

        long session = (long)Ok("League", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        var done = (JObject)Ok("League", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10, speed: 2)).Result!;
        // Accuracy 100 (10000), no miss (5000), speed 2 (1000) on top of 1 020 005.
        Assert.Equal((16000, 1_036_005), ((int)done["bonusScore"]!, (int)done["score"]!));
        var group = (JObject)Ok("League", "getGroupPlayers", p.Token).Result!;
        var me = ((JArray)group["groupPlayers"]!).Single(m => (long)m["owner"]! == p.Id);
        Assert.Equal((TestSheets.Song, 1_036_005, p.Nickname), ((long)me["musicId1"]!, (int)me["totalScore"]!, (string)me["publicData"]!["nickname"]!));
        Assert.Single((JArray)Ok("League", "getStatus", p.Token, (long)me["leagueId"]!).Result!);

        // The season as if it had been yesterday's.
        using (var tx = server.Store.Begin())
        {
            // League ids count by the day, so one less makes it yesterday's. Members and scores
            // are moved together, or the player would lose the score on which the result depends.
            tx.Exec("UPDATE league_member SET league_id = league_id - 1 WHERE account_id = $a;", ("$a", p.Id));
            tx.Exec("UPDATE league_score SET league_id = league_id - 1 WHERE account_id = $a;", ("$a", p.Id));
            tx.Commit();
        }
        // With yesterday's season still open, the league first demands that it be closed.
        Assert.Equal(ApiCodes.REQUIRE_TO_LEAGUE_OFF, Run("League", "takeComfortTicket", p.Token).Code);
        var off = Run("League", "seasonOff", p.Token, 0);
        Assert.Equal(ApiCodes.SUCCESS, off.Code);
        // Alone in the group, the player is also its first and gets both the promotion and the
        // reward.
        Assert.Equal((1, true), ((int)off.Result!["nextTier"]!, (bool)off.Result!["rewardProvide"]!));
        Assert.Equal(1500, (int)Assert.Single(Receipts(off)!)["quantity"]!);
        Assert.Equal(ApiCodes.ALREADY_OFF_LEAGUE, Run("League", "seasonOff", p.Token, 0).Code);
        Assert.Empty((JArray)Ok("League", "takeComfortTicket", p.Token).Result!);
        Ok("League", "join", p.Token);
        // Joining again starts a new season in the tier that the closed one led to.
        Assert.Equal(1, (int)Ok("League", "getGroupStatus", p.Token).Result!["tier"]!);
        AssertLedgerHolds();
    }

    /// <summary>Spends or grants tickets, through the ledger, until the player holds <paramref name="count"/>.</summary>
    private void HoldTickets(Player p, int count)
    {
        // Pay and Grant write ledger lines, so the balance check at the end of a test still holds,
        // which a plain update would break. When the player already holds the right number nothing
        // is booked.
        using var tx = server.Store.Begin();
        int held = tx.Balance(p.Id, Currency.Ticket);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (held > count)
        {
            tx.Pay(p.Id, Currency.Ticket, held - count, "test", now);
        }
        else if (held < count)
        {
            tx.Grant(p.Id, Currency.Ticket, count - held, "test", now);
        }
        tx.Commit();
    }

    [Fact]
    public void AccountRewardsAreGivenOnceOrUpToTheirLimitAsReceipts()
    {
        var p = SignUp();
        // The welcome gift's tickets are credited by the game from the answer alone: no receipt.
        var gift = Ok("Account", "getWelcomeGift", p.Token);
        Assert.True(Receipts(gift) is null or { Count: 0 });
        Assert.Equal(ApiCodes.ALREADY_GAINED_WELCOMEGIFT, Run("Account", "getWelcomeGift", p.Token).Code);

        // A video pays a ticket only to a player who has run out of them: at the cap of 5, below it
        // or with one left the claim is refused, counts no video and grants nothing.
        foreach (int held in new[] { 5, 4, 1 })
        {
            HoldTickets(p, held);
            var refused = Run("Account", "getAdReward", p.Token, 1);
            Assert.True(ApiCodes.CAN_NOT_GET_AD_REWARD == refused.Code, held + " tickets: " + refused.Code);
            Assert.Null(Receipts(refused));
            Assert.Equal(held, (int)User(p)["ticket"]!);
        }
        // The first number is the count of rewarded videos; none of the three refusals may have
        // raised it.
        Assert.Equal(0, (long)((JArray)Ok("Account", "getAdCount", p.Token).Result!)[0]);

        HoldTickets(p, 0);
        var paid = Ok("Account", "getAdReward", p.Token, 1);
        Assert.Equal(1, (int)(JValue)paid.Result!);
        Assert.Equal(1, (int)Assert.Single(Receipts(paid)!)["quantity"]!);
        Assert.Equal(1, (int)User(p)["ticket"]!);
        // The first video's ticket is spent again, since otherwise the next claim would be refused
        // for holding a ticket and not for the limit.
        HoldTickets(p, 0);
        Ok("Account", "getAdReward", p.Token, 0);
        HoldTickets(p, 0);
        // The player has no ticket here, so the refusal can only come from the limit of two
        // videos. Both argument values, 1 and 0, counted towards the same limit.
        Assert.Equal(ApiCodes.ADS_REWARD_LIMITED, Run("Account", "getAdReward", p.Token, 1).Code);
        // An unknown value is refused with the other code even though the limit has been reached,
        // so it is checked first.
        Assert.Equal(ApiCodes.CAN_NOT_GET_AD_REWARD, Run("Account", "getAdReward", p.Token, 5).Code);
        Assert.Equal(2, (long)((JArray)Ok("Account", "getAdCount", p.Token).Result!)[0]);
        var user = User(p);
        Assert.Equal((50, 0, true), ((int)user["diamond"]!, (int)user["ticket"]!, (bool)user["welcomeGift"]!));
        AssertLedgerHolds();
    }

    [Fact]
    public async Task ConcurrentCallsOfOnePlayerNeverLoseAnUpdate()
    {
        var p = SignUp();
        // 50 diamonds buy five ticket packs at 10: of twenty concurrent purchases exactly five go through.
        var codes = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => Run("Shop", "buyTicket", p.Token, 1).Code)));
        Assert.Equal(5, codes.Count(c => c == ApiCodes.SUCCESS));
        Assert.Equal(15, codes.Count(c => c == ApiCodes.NOT_ENOUGH_DIAMOND));
        var user = User(p);
        // Five packs of 5 tickets on top of the first 5 make 30.
        Assert.Equal((0, 30), ((int)user["diamond"]!, (int)user["ticket"]!));

        long session = (long)Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Result!["objectId"]!;
        var completes = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
            Run("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10)).Code)));
        // The same completion eight times: one applies it, the others repeat its answer.
        Assert.Equal(8, completes.Count(c => c == ApiCodes.SUCCESS));
        // Eight successful answers, but the gold of a single play: 1000 + 110.
        Assert.Equal(1110, (int)User(p)["gold"]!);
        AssertLedgerHolds();
    }
}
