using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>The player's league group; its object id is the group id.</summary>
public sealed class LeagueGroup : IdentifiableEntity
{
    public long owner { get; set; }
    public LeagueTierType tier { get; set; }
    public int variance { get; set; }
    public int count { get; set; }
    public long? endAt { get; set; }
}

/// <summary>One member's standing in the group.</summary>
public sealed class LeagueStatus : IdentifiableEntity
{
    public long owner { get; set; }
    public LeagueTierType tier { get; set; }
    public LeagueTierType? nextTier { get; set; }
    public long leagueId { get; set; }
    public long? musicId1 { get; set; }
    public int? score1 { get; set; }
    public long? musicId2 { get; set; }
    public int? score2 { get; set; }
    public long? musicId3 { get; set; }
    public int? score3 { get; set; }
    public long marbleId1 { get; set; }
    public bool marbleAchieve1 { get; set; }
    public long marbleId2 { get; set; }
    public bool marbleAchieve2 { get; set; }
    public long marbleId3 { get; set; }
    public bool marbleAchieve3 { get; set; }
    public long bonusMarbleId { get; set; }
    public bool bonusMarbleAchieve { get; set; }
    public int? totalScore { get; set; }
    public long? updatedAt { get; set; }
    public bool rewardProvide { get; set; }
    public UserPublicData? publicData { get; set; }

    /// <summary>The row stands for a generated opponent; set by the client, never read or written as JSON.</summary>
    [JsonIgnore]
    public bool isGhost { get; set; }
}

/// <summary>One entry of the group's news feed.</summary>
public sealed class LeagueFeedEntity : IdentifiableEntity
{
    public long createdAt { get; set; }
    public long leagueId { get; set; }
    public long userObjectId { get; set; }

    /// <summary>Kind of the entry; selects its message.</summary>
    public long feedId { get; set; }

    public List<long>? args { get; set; }

    /// <summary>Set only on notices the client composes itself; never read or written as JSON.</summary>
    [JsonIgnore]
    public int? noticeType { get; set; }
}

/// <summary>A play ticket a group member sent to the player.</summary>
public sealed class LeagueComfortTicketEntity : IdentifiableEntity
{
    public long expiredAt { get; set; }
    public long owner { get; set; }
    public long leagueId { get; set; }
    public long sender { get; set; }
    public bool receipt { get; set; }
}

/// <summary>One mailbox message; its object id is what "getItem" sends.</summary>
public sealed class MessageEntity : IdentifiableEntity
{
    public long owner { get; set; }
    public string? subject { get; set; }
    public string? description { get; set; }
    public long? noticeId { get; set; }

    /// <summary>The attached item code; null: no attachment.</summary>
    public long? item { get; set; }

    public int? quantity { get; set; }
    public MessageStatusType status { get; set; }
    public long? expiredAt { get; set; }
}
