/*
 * Turns account, wallet and level events into an event name and an ordered row of strings, which
 * go to Send. Enum values travel as their member names and numbers as invariant-culture digits, so
 * the text does not depend on the device's locale. A missing optional value is sent as an empty
 * string, which keeps the positions of the others fixed. The string helpers build dotted labels
 * and send nothing themselves.
 */
using System.Globalization;
using Velmoria.Net;

namespace Velmoria.PlatformServices;

/// <summary>The account's and the wallet's events: registration, log-in, terms, levels and gains. No event carries a credential.</summary>
public static partial class Analyst
{
    /// <summary>
    /// GainCredits below sends the member's name through ToString, not its number, so renaming a
    /// member changes the text of the event.
    /// </summary>
    public enum GainSourceType
    {
        Purchased = 0,
        FreeCharged = 1,
        PostAttachment = 2,
        TourPlayReward = 3,
        CollectionPlayReward = 4,
        LeaguePlayReward = 5,
        WelcomeGift = 6,
        StatUp = 7,
        Achievement = 8,
        TourFirstClear = 9,
        Ads = 10,
        LeagueComfortBenefit = 11,
        LeagueEnd = 12,
    }

    public enum LevelType
    {
        Account = 0,
        Composer = 1,
        Piano = 2,
        Tour = 3,
        LeagueTier = 4,
    }

    public static void AcceptTerms() => Send("AcceptTerms", null);

    public static void CompletedLogin(AuthProviderType auth, long userObjectId)
        => Send("CompletedLogin", null, auth.ToString(), userObjectId.ToString(CultureInfo.InvariantCulture));

    public static void CompletedRegistration(AuthProviderType auth) => Send("CompletedRegistration", null, auth.ToString());

    public static void CompletedRegistration(AuthProviderType auth, AuthProviderType oldAuth)
        => Send("CompletedRegistration", null, auth.ToString(), oldAuth.ToString());

    /// <summary>
    /// An id of 3 gives "VIP.3".
    /// </summary>
    public static string GetVipStatusString(int id) => string.Format(CultureInfo.InvariantCulture, "VIP.{0}", id);

    /// <summary>"{type}.{extra}" for the composer and piano levels; empty for the others.</summary>
    public static string GetLevelContentString(LevelType levelType, string? additionalContent)
        => levelType == LevelType.Composer || levelType == LevelType.Piano
            ? string.Format(CultureInfo.InvariantCulture, "{0}.{1}", levelType, additionalContent)
            : string.Empty;

    /// <summary>
    /// A null prevLevel leaves the fourth string empty, which keeps it apart from a real previous
    /// level of 0, sent as "0".
    /// </summary>
    public static void Level(LevelType levelType, string? contentName, int level, int? prevLevel)
        => Send("Level", null, levelType.ToString(), contentName ?? string.Empty, level.ToString(CultureInfo.InvariantCulture),
            prevLevel.HasValue ? prevLevel.Value.ToString(CultureInfo.InvariantCulture) : string.Empty);

    public static void GainCredits(string itemTypeName, int amount, GainSourceType source, string? sourceContent)
        => Send("GainCredits", null, itemTypeName, amount.ToString(CultureInfo.InvariantCulture), source.ToString(), sourceContent ?? string.Empty);
}
