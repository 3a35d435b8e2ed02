namespace Velmoria.Net;

/// <summary>The sign-in identity sign-up returns; the account service keeps it and sends it with every log-in.</summary>
public sealed class Authentication : IdentifiableEntity
{
    public AuthProviderType provider { get; set; }
    public string? userId { get; set; }
    public string? password { get; set; }

    /// <summary>For logs: the password is masked.</summary>
    public override string ToString()
    {
        var shown = (Authentication)MemberwiseClone();
        shown.password = password == null ? null : NetRedaction.Mask;
        return Write(shown);
    }
}

/// <summary>The player's entry on the shard that holds the player's data ("shardedUser" of the log-in).</summary>
public sealed class ShardedUser : IdentifiableEntity
{
    public long shardId { get; set; }
    public long authObjectId { get; set; }
    public string? nickname { get; set; }
    public ChannelType channel { get; set; }
}

/// <summary>The player's account values ("user" of the log-in); its object id names the player in every per-player call.</summary>
public sealed class User : IdentifiableEntity
{
    public int gold { get; set; }
    public int diamond { get; set; }

    /// <summary>Renames done so far; the next rename's price depends on it.</summary>
    public int nicknameReset { get; set; }

    public int ticket { get; set; }

    /// <summary>Server time, Unix milliseconds, of the last free ticket charge.</summary>
    public long lastTicketCharge { get; set; }

    public bool termsAgree { get; set; }
    public bool welcomeGift { get; set; }
    public int clearCount { get; set; }
}

/// <summary>A player as other players see them, nested in league and ranking rows.</summary>
public sealed class UserPublicData : Entity
{
    public string? nickname { get; set; }
    public long pianoId { get; set; }
    public int pianoLevel { get; set; }

    /// <summary>The player's total composer stat, shown as the level.</summary>
    public int level { get; set; }
}

/// <summary>The VIP subscription state; its end is <see cref="referenceDate"/> plus <see cref="remainDays"/> days.</summary>
public sealed class SubscriptionEntity : IdentifiableEntity
{
    public long owner { get; set; }
    public int holdDays { get; set; }
    public int remainDays { get; set; }

    /// <summary>Reference time, Unix milliseconds.</summary>
    public long referenceDate { get; set; }
}
