using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;
using Velmoria.Shared;

namespace Velmoria.LocalServer.Api;

/// <summary>
/// Area "Account": sign-in identities, creating the player, log-in, migration, nickname, rewards
/// and the player's items. Identities are checked against the salted hash kept of their password;
/// an outside identity (provider 1) must be vouched for by the social test provider. No answer
/// carries another player's identity.
/// </summary>
public sealed class AccountArea : ApiArea
{
    public const int ProviderTemp = 0;
    public const int ProviderFacebook = 1;

    public override string Name => "Account";

    public AccountArea()
    {
        Op("createAuthentication", CreateAuthentication, isPublic: true);
        Op("createUserBegin", call => CreateUser(call, commit: false), isPublic: true);
        Op("createUserCommit", call => CreateUser(call, commit: true), isPublic: true);
        Op("login", Login, isPublic: true);
        Op("agreeTerms", call => call.TransactPlayer((tx, player) =>
        {
            tx.Exec("UPDATE player SET terms_agree = 1 WHERE account_id = $a;", ("$a", player));
            return ApiAnswer.Ok();
        }));
        Op("changeAuthentication", ChangeAuthentication);
        Op("changeNicknameBegin", call => ChangeNickname(call, commit: false));
        Op("changeNicknameCommit", call => ChangeNickname(call, commit: true));
        Op("getAdReward", GetAdReward);
        Op("getAdCount", call => call.TransactPlayer((tx, player) =>
        {
            var (count, reset) = AdCount(call, tx, player);
            return ApiAnswer.Ok(new JArray(count, reset));
        }));
        Op("getWelcomeGift", GetWelcomeGift);
        Op("getSubscription", call => call.TransactPlayer((tx, player) =>
        {
            call.Param<int>(0);
            var (hold, remain, reference) = tx.Subscription(player, call.NowMs);
            return ApiAnswer.Ok(new JObject { ["objectId"] = player, ["owner"] = player, ["holdDays"] = hold, ["remainDays"] = remain, ["referenceDate"] = reference });
        }), readOnly: true);
        Op("getDetailInformation", GetDetailInformation, readOnly: true);
        Op("setInlineMessage", SetInlineMessage);
        Op("getGameItemList", call => call.TransactPlayer((tx, player) => ApiAnswer.Ok(new JArray(tx.Query(
            "SELECT id, item_id, quantity FROM game_item WHERE account_id = $a AND quantity > 0 ORDER BY item_id;",
            r => new JObject { ["objectId"] = r.GetInt64(0), ["owner"] = player, ["itemId"] = r.GetInt64(1), ["quantity"] = r.GetInt32(2) },
            ("$a", player))))), readOnly: true);
    }

    /// <summary>[] makes a temporary identity; [1, userId, token] registers an identity the social provider vouches for.</summary>
    private static ApiAnswer CreateAuthentication(ApiCall call)
    {
        int provider = ProviderTemp;
        string userId;
        string password;
        if (call.Params.Count == 0)
        {
            userId = Guid.NewGuid().ToString("N");
            password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        }
        else
        {
            provider = call.Param<int>(0);
            userId = call.Param<string>(1);
            password = call.Param<string>(2);
            if (provider != ProviderFacebook)
            {
                return ApiAnswer.Fail(ApiCodes.INVALID_REQUEST);
            }
            if (!call.Social.Verify(userId, password))
            {
                return ApiAnswer.Fail(ApiCodes.INCORRECT_AUTHENTICATION_INFO);
            }
        }
        long? id = call.Store.CreateAccount(provider, userId, password, call.NowMs);
        if (id == null)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_CREATED_AUTHENTICATION);
        }
        return ApiAnswer.Ok(new JObject
        {
            ["objectId"] = id.Value,
            ["provider"] = provider,
            ["userId"] = userId,
            ["password"] = password,
        });
    }

    /// <summary>The account of the identity in the first three parameters; -200 unknown, -201 wrong password.</summary>
    private static long Authenticate(ApiCall call, int first)
    {
        int provider = call.Param<int>(first);
        string userId = call.Param<string>(first + 1);
        string? password = call.Params.Count > first + 2 && call.Params[first + 2].Type == JTokenType.String ? (string?)call.Params[first + 2] : null;
        long? id = password == null ? null : call.Store.CheckAccount(provider, userId, password);
        if (id != null)
        {
            return id.Value;
        }
        throw new ApiException(call.Store.AccountExists(provider, userId) ? ApiCodes.INCORRECT_AUTHENTICATION_INFO : ApiCodes.NOT_EXIST_AUTHENTICATION, "AUTH");
    }

    /// <summary>
    /// Refuses a nickname the game's own nickname rule refuses: for its length with -202, for a
    /// character (outside the allowed ranges, not allowed to open a name or to repeat) with -203;
    /// and a name another player holds with -207.
    /// </summary>
    private static void CheckNickname(ApiCall call, StoreTransaction tx, string? nickname, long self)
    {
        var ranges = call.Sheets.Rows(GameSheets.NicknameValidate)
            .Select(r => new NicknameRange(GameSheets.Int(r, "m"), GameSheets.Int(r, "mx"), GameSheets.Int(r, "f"), GameSheets.Int(r, "cs")))
            .ToList();
        var verdict = NicknameRule.Check(nickname, call.Sheets.ConfigInt(1, 2), call.Sheets.ConfigInt(2, 12), ranges, out _);
        if (NicknameRule.IsLengthFailure(verdict))
        {
            throw new ApiException(ApiCodes.VIOLATE_NICKNAME_LENGTH_POLICY, "NICK_LENGTH");
        }
        if (verdict != NicknameVerdict.Ok)
        {
            throw new ApiException(ApiCodes.VIOLATE_NICKNAME_BAD_WORD_POLICY, "NICK_CHARS");
        }
        if (tx.Scalar("SELECT 1 FROM player WHERE nickname = $n AND account_id <> $a;", ("$n", nickname), ("$a", self)) != null)
        {
            throw new ApiException(ApiCodes.ALREADY_EXISTS_NICKNAME, "NICK_TAKEN");
        }
    }

    /// <summary>
    /// [provider, userId, password, nickname] checks; [provider, userId, password, channel, nickname]
    /// also creates the player with the starting balances, the first piano and the new account's mail.
    /// </summary>
    private static ApiAnswer CreateUser(ApiCall call, bool commit)
    {
        long account = Authenticate(call, 0);
        return call.Transact(tx =>
        {
            if (tx.PlayerExists(account))
            {
                return ApiAnswer.Fail(ApiCodes.ALREADY_CREATED_USER);
            }
            string nickname = call.Param<string>(commit ? 4 : 3);
            CheckNickname(call, tx, nickname, account);
            if (!commit)
            {
                return ApiAnswer.Ok();
            }
            int channel = call.Param<int>(3);
            tx.Exec("""
                INSERT INTO player (account_id, nickname, channel, gold, diamond, ticket, last_ticket_charge, created_ms)
                VALUES ($a, $n, $c, 0, 0, 0, $now, $now);
                """, ("$a", account), ("$n", nickname), ("$c", channel), ("$now", call.NowMs));
            tx.Grant(account, Currency.Diamond, call.Sheets.ConfigInt(5, 50), "signup", call.NowMs);
            tx.Grant(account, Currency.Gold, call.Sheets.ConfigInt(6, 1000), "signup", call.NowMs);
            tx.Grant(account, Currency.Ticket, call.Sheets.ConfigInt(7, 5), "signup", call.NowMs);
            var first = call.Sheets.Rows(GameSheets.Piano).Where(p => !GameSheets.Has(p, "at1")).OrderBy(p => GameSheets.Int(p, "i")).FirstOrDefault();
            if (first != null)
            {
                tx.Exec("INSERT INTO piano (account_id, piano_id, level, equip) VALUES ($a, $p, 1, 1);", ("$a", account), ("$p", GameSheets.Long(first, "c")));
            }
            PostboxArea.SendNewAccountMail(tx, account, call.Sheets, call.NowMs);
            return ApiAnswer.Ok();
        });
    }

    /// <summary>[provider, userId, password, channel, API version]: checks the identity, charges tickets, unlocks free packs and hands out a token.</summary>
    private static ApiAnswer Login(ApiCall call)
    {
        long account = Authenticate(call, 0);
        return call.Transact(tx =>
        {
            if (!tx.One("SELECT nickname, channel FROM player WHERE account_id = $a;", r => (r.GetString(0), r.GetInt32(1)), out var player, ("$a", account)))
            {
                return ApiAnswer.Fail(ApiCodes.NOT_EXISTS_USER);
            }
            tx.ChargeTickets(account, call.Sheets, call.NowMs);
            var unlocked = TourGameArea.UnlockFreePacks(call, tx, account);
            var result = new JObject
            {
                ["shardedUser"] = new JObject
                {
                    ["objectId"] = account,
                    ["shardId"] = 1,
                    ["authObjectId"] = account,
                    ["nickname"] = player.Item1,
                    ["channel"] = player.Item2,
                },
                ["user"] = tx.UserJson(account),
                ["unlockTourPack"] = unlocked,
            };
            // The token is made in the same transaction: a log-in that fails leaves neither its changes nor a token.
            string token = tx.IssueToken(account, call.NowMs + (long)call.Options.TokenLifetime.TotalMilliseconds);
            return ApiAnswer.Ok(result).Invoke("newAccessToken", token);
        });
    }

    /// <summary>[old provider, userId, password, new provider, userId, password, API version]: the old identity must be the caller's own.</summary>
    private static ApiAnswer ChangeAuthentication(ApiCall call)
    {
        long account = Authenticate(call, 0);
        if (account != call.AccountId)
        {
            return ApiAnswer.Fail(ApiCodes.INCORRECT_AUTHENTICATION_INFO);
        }
        int provider = call.Param<int>(3);
        string userId = call.Param<string>(4);
        string password = call.Param<string>(5);
        if (provider == ProviderFacebook ? !call.Social.Verify(userId, password) : provider != ProviderTemp || password.Length < 16)
        {
            return ApiAnswer.Fail(ApiCodes.INCORRECT_AUTHENTICATION_INFO);
        }
        return call.Transact(tx => tx.ChangeIdentity(account, provider, userId, password)
            ? ApiAnswer.Ok()
            : ApiAnswer.Fail(ApiCodes.ALREADY_CREATED_AUTHENTICATION));
    }

    /// <summary>[newNickname]: the commit pays the diamond price of the player's rename step and counts the rename.</summary>
    private static ApiAnswer ChangeNickname(ApiCall call, bool commit) => call.TransactPlayer((tx, player) =>
    {
        string nickname = call.Param<string>(0);
        CheckNickname(call, tx, nickname, player);
        if (commit)
        {
            long step = tx.Long("SELECT nickname_reset FROM player WHERE account_id = $a;", 0, ("$a", player));
            tx.Pay(player, Currency.Diamond, GameSheets.Int(MusicArea.ResetStep(call.Sheets, step), "n"), "rename", call.NowMs);
            tx.Exec("UPDATE player SET nickname = $n, nickname_reset = nickname_reset + 1 WHERE account_id = $a;", ("$n", nickname), ("$a", player));
        }
        return ApiAnswer.Ok();
    });

    /// <summary>
    /// The rewarded videos watched today and when that count resets (the next UTC+9 midnight). A
    /// reset after today's (the clock was set back after the count was made) is taken as today's:
    /// the videos counted stay counted, and the count resets at the end of this day.
    /// </summary>
    private static (int Count, long ResetAt) AdCount(ApiCall call, StoreTransaction tx, long player)
    {
        tx.One("SELECT ad_count, ad_reset_ms FROM player WHERE account_id = $a;", r => (r.GetInt32(0), r.GetInt64(1)), out var ad, ("$a", player));
        long todayReset = LeagueArea.EndOf(LeagueArea.LeagueOf(call.NowMs));
        if (ad.Item2 <= call.NowMs)
        {
            ad = (0, todayReset);
            tx.Exec("UPDATE player SET ad_count = 0, ad_reset_ms = $r WHERE account_id = $a;", ("$r", ad.Item2), ("$a", player));
        }
        else if (ad.Item2 > todayReset)
        {
            ad = (ad.Item1, todayReset);
            tx.Exec("UPDATE player SET ad_reset_ms = $r WHERE account_id = $a;", ("$r", ad.Item2), ("$a", player));
        }
        return ad;
    }

    /// <summary>
    /// [platformType]: one ticket per rewarded video, only to a player who has run out of tickets
    /// (-215 to one who holds any, as the game offers a video to no other) and up to the daily
    /// limit (configuration 17, -216).
    /// </summary>
    private static ApiAnswer GetAdReward(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        int platform = call.Param<int>(0);
        if (platform != 0 && platform != 1)
        {
            return ApiAnswer.Fail(ApiCodes.CAN_NOT_GET_AD_REWARD);
        }
        // The count as last charged: the game has charged at least as many itself, so a player it
        // offers the video to holds none here either.
        if (tx.Long("SELECT ticket FROM player WHERE account_id = $a;", 0, ("$a", player)) > 0)
        {
            return ApiAnswer.Fail(ApiCodes.CAN_NOT_GET_AD_REWARD);
        }
        var (count, _) = AdCount(call, tx, player);
        if (count >= call.Sheets.ConfigInt(17, 5))
        {
            return ApiAnswer.Fail(ApiCodes.ADS_REWARD_LIMITED);
        }
        tx.Exec("UPDATE player SET ad_count = ad_count + 1 WHERE account_id = $a;", ("$a", player));
        var receipt = tx.GrantItem(player, StoreTransaction.ItemTicket, 1, "adReward", call.Sheets, call.NowMs);
        return ApiAnswer.Ok(new JValue(1)).InvokeArray("itemTradeReceipt", new JArray(receipt));
    });

    /// <summary>The one-time welcome gift: diamonds (configuration 20), as a reward receipt; -217 when taken.</summary>
    private static ApiAnswer GetWelcomeGift(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        if (tx.Exec("UPDATE player SET welcome_gift = 1 WHERE account_id = $a AND welcome_gift = 0;", ("$a", player)) == 0)
        {
            return ApiAnswer.Fail(ApiCodes.ALREADY_GAINED_WELCOMEGIFT);
        }
        // The game credits the gift itself, the configured number of tickets, on this answer alone:
        // the same tickets are granted here and no receipt goes with them, so they count once.
        tx.GrantItem(player, StoreTransaction.ItemTicket, call.Sheets.ConfigInt(20, 5), "welcomeGift", call.Sheets, call.NowMs);
        return ApiAnswer.Ok();
    });

    /// <summary>[userObjectId]: a player's public play statistics from their completed plays and the league goals they achieved.</summary>
    private static ApiAnswer GetDetailInformation(ApiCall call) => call.TransactPlayer((tx, _) =>
    {
        long user = call.Param<long>(0);
        if (!tx.PlayerExists(user))
        {
            return ApiAnswer.Fail(ApiCodes.NOT_EXISTS_USER);
        }
        var plays = tx.Query("SELECT result FROM session WHERE account_id = $a AND status = 1;", r => JObject.Parse(r.GetString(0)), ("$a", user));
        var counts = new int[4];
        foreach (var play in plays)
        {
            int type = GameSheets.Int(call.Sheets.Row(GameSheets.Pattern, play.Value<long>("patternId")), "pty");
            counts[Math.Clamp(type, 0, 3)]++;
        }
        return ApiAnswer.Ok(new JObject
        {
            ["objectId"] = user,
            ["owner"] = user,
            ["message"] = tx.Scalar("SELECT message FROM player WHERE account_id = $a;", ("$a", user)) as string,
            ["totalPlay"] = plays.Count,
            ["bestScore"] = plays.Count == 0 ? 0 : plays.Max(p => p.Value<int>("score")),
            ["earnStars"] = plays.Sum(p => p.Value<int>("star")),
            ["earnMarbles"] = LeagueMarbles.Earned(tx, user),
            ["allComboCount"] = plays.Count(p => p.Value<int>("miss") == 0),
            ["avgScore"] = plays.Count == 0 ? 0 : plays.Average(p => p.Value<int>("score")),
            ["avgAccuracy"] = plays.Count == 0 ? 0 : plays.Average(p => p.Value<double>("accuracy")),
            ["normalPlayCount"] = counts[0],
            ["hardPlayCount"] = counts[1],
            ["easyPlayCount"] = counts[2],
        });
    });

    /// <summary>[message]: the profile message, at most 60 characters (-218); null clears it.</summary>
    private static ApiAnswer SetInlineMessage(ApiCall call) => call.TransactPlayer((tx, player) =>
    {
        string? message = call.Params.Count > 0 && call.Params[0].Type == JTokenType.String ? (string?)call.Params[0] : null;
        if (message != null && message.Length > call.Sheets.ConfigInt(1558001, 60))
        {
            return ApiAnswer.Fail(ApiCodes.VIOLATE_INLINE_MESSAGE_LENGTH_POLICY);
        }
        tx.Exec("UPDATE player SET message = $m WHERE account_id = $a;", ("$m", message), ("$a", player));
        return ApiAnswer.Ok();
    });
}
