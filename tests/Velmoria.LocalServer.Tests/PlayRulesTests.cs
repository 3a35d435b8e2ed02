using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The server's play rules on counts of every grade: score, accuracy and stars by the game's
/// tables, the composer's stat score and growth, the piano's bonuses, a game over, the option
/// bounds, the answer's keys and counts that are not whole JSON numbers.
/// </summary>
public sealed partial class GameServerTests
{
    private long StartCollection(Player p, long pattern) => (long)Ok("CollectionGame", "start", p.Token, pattern, null, null).Result!["objectId"]!;

    private JObject Composer(Player p) => (JObject)Assert.Single((JArray)Ok("Music", "getStatus", p.Token, p.Id).Result!);

    /// <summary>Equips <paramref name="piano"/> at <paramref name="level"/> in place of the player's pianos.</summary>
    private void Equip(Player p, long piano, int level)
    {
        using var tx = server.Store.Begin();
        tx.Exec("DELETE FROM piano WHERE account_id = $a;", ("$a", p.Id));
        tx.Exec("INSERT INTO piano (account_id, piano_id, level, equip) VALUES ($a, $p, $l, 1);", ("$a", p.Id), ("$p", piano), ("$l", level));
        tx.Commit();
    }

    /// <summary>Gives the player tickets for <paramref name="plays"/> more plays.</summary>
    private void Tickets(Player p, int plays)
    {
        using var tx = server.Store.Begin();
        tx.Grant(p.Id, Currency.Ticket, plays, "test", 0);
        tx.Commit();
    }

    [Fact]
    public void MixedCountsAreScoredByTheGamesTablesAndAnsweredWithEveryKey()
    {
        var p = SignUp();
        var start = (JObject)Ok("CollectionGame", "start", p.Token, TestSheets.LongNormal, null, null).Result!;
        long session = (long)start["objectId"]!;
        var done = (JObject)Ok("CollectionGame", "complete", p.Token, Counts(session, 27, 27, 27, 54, 139, 193, speed: 5, fade: 3)).Result!;

        // (27 x 42000 + 54 x 333000 + 139 x 1000000) / 274 = 577 065.7; the new player's composer is at stat 1:
        // 577 066 x 1 x 0.02 + 0.5 truncated; the first piano's score bonus is 5 points.
        // Accuracy (27 x 0.25 + 27 x 0.5 + 54 x 0.75 + 139) / 274, 3 stars on a Normal chart (0.7 to 0.8).
        // Experience 7 x 10 x (0.5 + accuracy) = 86.03; gold 80 and 20 per star.
        double accuracy = 199.75 / 274;
        var expected = new JObject
        {
            ["objectId"] = session,
            ["owner"] = p.Id,
            ["status"] = 1,
            ["patternId"] = TestSheets.LongNormal,
            ["startAt"] = start["startAt"],
            ["endAt"] = done["endAt"],
            ["speed"] = 5,
            ["maxCombo"] = 193,
            ["score"] = 577_066 + 11_541 + 5,
            ["statScore"] = 11_541,
            ["pianoScore"] = 5,
            ["miss"] = 27,
            ["tier1"] = 27,
            ["tier2"] = 27,
            ["tier3"] = 54,
            ["tier4"] = 139,
            ["accuracy"] = accuracy,
            ["star"] = 3,
            ["exp"] = 86,
            ["expContext"] = new JArray(new JArray(PlayRules.ExpDifficulty, 86), new JArray(PlayRules.ExpPiano, 0)),
            ["takeGold"] = 140,
            ["goldContext"] = new JArray(new JArray(PlayRules.GoldUserGet, 140), new JArray(PlayRules.GoldPiano, 0)),
        };
        Assert.Equal(accuracy, (double)done["accuracy"]!, 12);
        done["accuracy"] = accuracy;
        Assert.True(JToken.DeepEquals(expected, done), done.ToString());
        Assert.True((long)done["endAt"]! >= (long)start["startAt"]! && (long)start["startAt"]! > 0);
        Assert.Equal((1, 86), ((int)Composer(p)["stat"]!, (int)Composer(p)["exp"]!));

        // The stored copy keeps the visibility option as well, for the unlock conditions.
        using var tx = server.Store.Begin();
        var stored = JObject.Parse((string)tx.Scalar("SELECT result FROM session WHERE id = $id;", ("$id", session))!);
        Assert.Equal((3, 577_066 + 11_541 + 5), ((int)stored["fade"]!, (int)stored["score"]!));
    }

    [Theory]
    [InlineData(0, 0.9, 5)]
    [InlineData(0, 0.8999, 4)]
    [InlineData(0, 0.49, 0)]
    [InlineData(1, 0.96, 5)]
    [InlineData(1, 0.95, 4)]
    [InlineData(1, 0.2, 1)]
    [InlineData(3, 0.5, 1)]
    [InlineData(3, 0.19, 0)]
    [InlineData(2, 0.49, 0)]
    [InlineData(2, 0.7, 3)]
    [InlineData(9, 0.5, 1)]   // an unknown type takes the first row
    public void StarsTakeTheRowOfThePatternType(int patternType, double accuracy, int stars)
        => Assert.Equal(stars, PlayRules.Stars(patternType, accuracy));

    [Fact]
    public void OnlyAPlayWithNotesAndNoMissEarnsTheAllComboBonus()
    {
        var rows = server.Sheets.Rows(GameSheets.ScoreBonus);
        int allCombo = PlayRules.BonusOfKind(rows, 1, 1) - PlayRules.BonusOfKind(rows, 1, 0);
        Assert.True(allCombo > 0, "the sheets give no all-combo bonus to check");
        var clean = new PlayCounts(0, 5, 0, 0, 45, 50, 0, 0);
        var missed = clean with { Miss = 1, Tier4 = 44 };
        Assert.Equal(allCombo, PlayRules.LeagueBonus(server.Sheets, clean, 0.9, 1) - PlayRules.LeagueBonus(server.Sheets, missed, 0.9, 1));
        Assert.Equal(PlayRules.LeagueBonus(server.Sheets, missed, 0.9, 1), PlayRules.LeagueBonus(server.Sheets, new PlayCounts(), 0.9, 1));
    }

    [Theory]
    [InlineData(1, 124, 105, 2, 129)]   // the rows give what one level needs to the next
    [InlineData(1, 0, 86, 1, 86)]
    [InlineData(1, 0, 99, 1, 99)]
    [InlineData(1, 0, 100, 2, 0)]
    [InlineData(1, 0, 349, 2, 249)]
    [InlineData(1, 0, 350, 2, 250)]     // the top level's gauge fills and stays full
    [InlineData(2, 100, 500, 2, 250)]
    [InlineData(2, 0, 10, 2, 10)]
    public void AComposersExperienceIsGatheredWithinItsLevel(int stat, int exp, int gain, int newStat, int newExp)
        => Assert.Equal((newStat, newExp), PlayRules.Grow(server.Sheets, stat, exp, gain));

    [Fact]
    public void TwoPlaysInARowAddTheirExperienceAndRaiseTheLevel()
    {
        var p = SignUp();
        foreach (var (stat, exp) in new[] { (1, 86), (2, 72) })
        {
            long session = StartCollection(p, TestSheets.LongNormal);
            Assert.Equal(86, (int)Ok("CollectionGame", "complete", p.Token, Counts(session, 27, 27, 27, 54, 139, 193)).Result!["exp"]!);
            Assert.Equal((stat, exp), ((int)Composer(p)["stat"]!, (int)Composer(p)["exp"]!));
        }
        Assert.Equal(2, (int)Composer(p)["playCount"]!);
        // At stat 2 the composer's score share doubles: 577 066 x 2 x 0.02 + 0.5.
        long third = StartCollection(p, TestSheets.LongNormal);
        Assert.Equal(23_083, (int)Ok("CollectionGame", "complete", p.Token, Counts(third, 27, 27, 27, 54, 139, 193)).Result!["statScore"]!);
    }

    [Theory]
    // Piano, level: piano 1 has a score bonus of 5 points, level 2 adds 1; piano 2 a gold bonus of 10 %,
    // piano 3 an experience bonus of 10 %, each with 1 more at level 2. A piano has only the bonuses of its options.
    [InlineData(1, 1, 5, 0, 0)]
    [InlineData(1, 2, 6, 0, 0)]
    [InlineData(2, 2, 0, 12, 0)]
    [InlineData(3, 2, 0, 0, 8)]
    public void APianoAddsOnlyTheBonusesOfItsOptionsGrownByItsLevel(long piano, int level, int pianoScore, int pianoGold, int pianoExp)
    {
        var p = SignUp();
        Equip(p, piano, level);
        var done = (JObject)Ok("CollectionGame", "complete", p.Token, Counts(StartCollection(p, TestSheets.Practice), 0, 0, 0, 0, 10, 10)).Result!;
        // A whole score of 1 000 000 with 20 000 for stat 1; 75 experience and 110 gold before the piano.
        Assert.Equal((1_020_000 + pianoScore, pianoScore, 110 + pianoGold, 75 + pianoExp),
            ((int)done["score"]!, (int)done["pianoScore"]!, (int)done["takeGold"]!, (int)done["exp"]!));
        Assert.Equal(new[] { 110L, pianoGold }, done["goldContext"]!.Select(g => (long)g[1]!));
        Assert.Equal(new[] { 75L, pianoExp }, done["expContext"]!.Select(g => (long)g[1]!));
    }

    [Fact]
    public void AGameOverEarnsHalfTheExperienceAndNoGold()
    {
        var p = SignUp();
        Equip(p, 3, 1);
        var results = new List<JObject>();
        foreach (bool gameOver in new[] { false, true })
        {
            long session = (long)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!["objectId"]!;
            results.Add((JObject)Ok("TourGame", "complete", p.Token, Counts(session, 4, 0, 0, 0, 6, 6).Append(gameOver).ToArray()).Result!);
        }
        // 5 x 10 x (0.5 + 0.6) = 55 and its 10 % piano bonus; a game over: 27 and 2.
        Assert.Equal(new[] { (55L, 5L, 60, 200), (27L, 2L, 29, 0) },
            results.Select(r => ((long)r["expContext"]![0]![1]!, (long)r["expContext"]![1]![1]!, (int)r["exp"]!, (int)r["takeGold"]!)));
        Assert.Equal((1, 89), ((int)Composer(p)["stat"]!, (int)Composer(p)["exp"]!));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 10, 10, 1, 0)]   // the lowest and the highest speed and visibility
    [InlineData(0, 0, 0, 0, 10, 10, 5, 3)]
    [InlineData(3, 3, 2, 2, 0, 2, 2, 1)]     // every note judged, of every grade
    [InlineData(0, 0, 0, 5, 5, 10, 2, 2)]    // Tier3 keeps the combo
    [InlineData(0, 4, 0, 0, 0, 0, 3, 0)]     // fewer judged than the chart has
    public void CountsAPlayCanHaveAreTaken(int miss, int t1, int t2, int t3, int t4, int combo, int speed, int fade)
    {
        var p = SignUp();
        var done = Ok("CollectionGame", "complete", p.Token, Counts(StartCollection(p, TestSheets.Practice), miss, t1, t2, t3, t4, combo, speed, fade));
        Assert.Equal((speed, t1, t3), ((int)done.Result!["speed"]!, (int)done.Result!["tier1"]!, (int)done.Result!["tier3"]!));
    }

    [Fact]
    public void TheStoredAllComboFlagIsReadBackAndKept()
    {
        var p = SignUp();
        bool AllCombo() => (bool)Assert.Single((JArray)Ok("CollectionGame", "getStatus", p.Token).Result!)["allCombo"]!;
        Ok("CollectionGame", "complete", p.Token, Counts(StartCollection(p, TestSheets.Practice), 1, 0, 0, 0, 9, 9));
        Assert.False(AllCombo());
        // Tier1 and Tier2 neither break nor keep a combo: no miss on every note is an all combo.
        Ok("CollectionGame", "complete", p.Token, Counts(StartCollection(p, TestSheets.Practice), 0, 2, 2, 0, 6, 6));
        Assert.True(AllCombo());
        Ok("CollectionGame", "complete", p.Token, Counts(StartCollection(p, TestSheets.Practice), 5, 0, 0, 0, 5, 5));
        Assert.True(AllCombo());
    }

    public static TheoryData<int, string> NotWholeCounts => new()
    {
        { 1, "0.5" }, { 5, "10.7" }, { 5, "\"10\"" }, { 6, "10.0" }, { 7, "2.5" }, { 8, "true" }, { 2, "1e0" }, { 5, "4294967306" }, { 6, "[10]" },
    };

    [Theory]
    [MemberData(nameof(NotWholeCounts))]
    public void CountsThatAreNotWholeJsonNumbersAreRefused(int position, string json)
    {
        var p = SignUp();
        long session = StartCollection(p, TestSheets.Practice);
        var args = JArray.FromObject(Counts(session, 0, 0, 0, 0, 10, 10));
        args[position] = JToken.Parse(json);
        Assert.Equal(ApiCodes.INVALID_REQUEST, server.Run("CollectionGame", "complete", args, p.Token).Code);
        Ok("CollectionGame", "complete", p.Token, Counts(session, 0, 0, 0, 0, 10, 10));
    }

    [Fact]
    public void FuzzedCountsAreTakenOnlyAsWholeNumbersOfAPossiblePlay()
    {
        var p = SignUp();
        Tickets(p, 200);
        var random = new Random(2929);
        JToken[] odd = { 0.5, -0.0, 1e-9, 9.999, "7", "", true, false, JValue.CreateNull(), new JArray(), new JObject(), 1L << 40, -(1L << 33) };
        long session = StartCollection(p, TestSheets.Practice);
        for (int round = 0; round < 200; round++)
        {
            var counts = new int[] { 0, 0, 0, 0, 0, 0, 2, 0 };
            int left = TestSheets.NormalNotes;
            for (int grade = 0; grade < 5; grade++)
            {
                counts[grade] = random.Next(left + 1);
                left -= counts[grade];
            }
            counts[5] = random.Next(counts[3] + counts[4] + 1);
            counts[6] = random.Next(1, 6);
            counts[7] = random.Next(4);
            var args = new JArray(session);
            foreach (int c in counts)
            {
                args.Add(c);
            }
            bool spoiled = random.Next(2) == 0;
            if (spoiled)
            {
                int at = 1 + random.Next(counts.Length);
                var token = odd[random.Next(odd.Length)];
                // Half of the floats are whole-looking (3.0): still not a JSON integer.
                args[at] = token.Type == JTokenType.Float && random.Next(2) == 0 ? (double)counts[at - 1] : token.DeepClone();
            }
            var answer = server.Run("CollectionGame", "complete", args, p.Token);
            Assert.True(answer.Code == (spoiled ? ApiCodes.INVALID_REQUEST : ApiCodes.SUCCESS), args.ToString(Newtonsoft.Json.Formatting.None) + " answered " + answer.Code);
            if (!spoiled)
            {
                session = StartCollection(p, TestSheets.Practice);
            }
        }
    }
}

/// <summary>The league bonus of one kind follows the game's own rule, so its breakdown adds up to the grant.</summary>
public sealed class LeagueBonusRuleTests
{
    private static JObject Row(int type, double threshold, int bonus) => new() { ["t"] = type, ["v"] = threshold, ["b"] = bonus };

    [Theory]
    // Thresholds added 95 then 90: a measured 96 reaches both and the last in sheet order wins.
    [InlineData(new double[] { 95, 90 }, 96, 90)]
    [InlineData(new double[] { 90, 95 }, 96, 95)]
    [InlineData(new double[] { 90, 95 }, 92, 90)]
    // Nothing reached: the row at threshold 0 applies when there is one, else none.
    [InlineData(new double[] { 0, 90 }, 50, 0)]
    [InlineData(new double[] { 80, 90 }, 50, -1)]
    // A repeated threshold keeps its first row.
    [InlineData(new double[] { 90, 90 }, 91, 90)]
    public void TheLastThresholdReachedInSheetOrderWins(double[] thresholds, double measured, double expectedThreshold)
    {
        // Each row's bonus names its threshold (and its place, for repeats), so the answer says which row won.
        var rows = new List<JObject> { Row(1, 0.5, 999) };
        for (int i = 0; i < thresholds.Length; i++)
        {
            rows.Add(Row(0, thresholds[i], (int)thresholds[i] * 10 + i));
        }
        int expected = -1;
        for (int i = 0; i < thresholds.Length && expected < 0; i++)
        {
            if (thresholds[i] == expectedThreshold)
            {
                expected = (int)thresholds[i] * 10 + i;
            }
        }
        Assert.Equal(Math.Max(expected, 0), PlayRules.BonusOfKind(rows, 0, measured));
    }
}
