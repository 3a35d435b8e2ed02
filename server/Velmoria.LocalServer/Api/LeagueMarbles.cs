using System.Numerics;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>
/// The goals (marbles) of a league day. A goal row's code is its kind × 100 + its number within
/// the kind, as the content generator numbers them; the kind says what the row's value counts:
/// a score in one play, a combo in one play, league plays in the day, and, for the bonus goal,
/// the day's composers played. Every member of a day gets the same goals, one of each regular
/// kind and one bonus, chosen by the day; a goal once met stays achieved for the day.
/// </summary>
public static class LeagueMarbles
{
    public const int KindStep = 100;
    public const int ScoreKind = 1, ComboKind = 2, PlaysKind = 3, ComposersKind = 4;

    /// <summary>A member's goals in the status's order: marbleId1 to marbleId3, then bonusMarbleId.</summary>
    public const int Count = 4;

    private static readonly int[] KindOfSlot = { ScoreKind, ComboKind, PlaysKind, ComposersKind };

    /// <summary>Where a member stands after a play: that play's score and combo, and the day's plays and composers so far.</summary>
    public readonly record struct Progress(int Score, int MaxCombo, int Plays, int ComposersPlayed);

    /// <summary>The goals of a league day, in the status's order; 0 where the sheet has no goal of the slot's kind.</summary>
    public static long[] OfDay(GameSheets sheets, long leagueId)
    {
        var ids = new long[Count];
        for (int slot = 0; slot < Count; slot++)
        {
            var codes = sheets.Rows(GameSheets.Marble).Select(r => GameSheets.Long(r, "c")).Where(code => code / KindStep == KindOfSlot[slot]).ToList();
            ids[slot] = codes.Count == 0 ? 0 : codes[(int)(leagueId % codes.Count)];
        }
        return ids;
    }

    /// <summary>The achieved goals (bit i for goal i) with each goal that <paramref name="progress"/> meets added.</summary>
    public static int Met(GameSheets sheets, long[] ids, int achieved, Progress progress)
    {
        for (int slot = 0; slot < ids.Length; slot++)
        {
            var row = sheets.Row(GameSheets.Marble, ids[slot]);
            if (row == null)
            {
                continue;
            }
            int value = GameSheets.Int(row, "v");
            bool met = (ids[slot] / KindStep) switch
            {
                ScoreKind => progress.Score >= value,
                ComboKind => progress.MaxCombo >= value,
                PlaysKind => progress.Plays >= value,
                ComposersKind => progress.ComposersPlayed >= value,
                _ => false,
            };
            if (met)
            {
                achieved |= 1 << slot;
            }
        }
        return achieved;
    }

    public static bool IsAchieved(int achieved, int slot) => (achieved & (1 << slot)) != 0;

    /// <summary>The goals a player has achieved in all their league days.</summary>
    public static int Earned(StoreTransaction tx, long account)
        => tx.Query("SELECT marble_achieved FROM league_member WHERE account_id = $a;", r => BitOperations.PopCount((uint)r.GetInt64(0)), ("$a", account)).Sum();
}
