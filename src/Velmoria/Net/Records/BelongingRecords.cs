namespace Velmoria.Net;

/// <summary>One stack of consumable play items.</summary>
public sealed class GameItemEntity : IdentifiableEntity
{
    public long owner { get; set; }

    /// <summary>The item code of the item sheet.</summary>
    public long itemId { get; set; }

    public int quantity { get; set; }
}

/// <summary>
/// One item grant: sent by the server in the "itemTradeReceipt" directives, and built by the
/// client for rewards it grants itself.
/// </summary>
public sealed class ItemTradeReceipt : Entity
{
    /// <summary>The item code granted; 0 when the grant is no item (a tour pack unlocked at log-in).</summary>
    public long itemId { get; set; }

    public int quantity { get; set; }

    /// <summary>Reason of the grant, such as "updatedTourPack:{0}" with the pack id.</summary>
    public string? tag { get; set; }
}

public abstract partial class Entity
{
    /// <summary>One owned piano.</summary>
    public sealed class Piano : IdentifiableEntity
    {
        public long owner { get; set; }

        /// <summary>The piano's catalogue code.</summary>
        public long pianoId { get; set; }

        /// <summary>Upgrade level, 1 for a new piano.</summary>
        public int level { get; set; }

        public bool equip { get; set; }

        /// <summary>A piano the client unlocks before the server knows of it: object id -1, level 1, not equipped.</summary>
        public static Piano CreateByLocal(User user, long pianoId)
        {
            ArgumentNullException.ThrowIfNull(user);
            return new Piano { objectId = -1, owner = user.objectId, pianoId = pianoId, level = 1, equip = false };
        }
    }

    /// <summary>The player's progress with one composer.</summary>
    public sealed class Composer : IdentifiableEntity
    {
        public long owner { get; set; }
        public long composerId { get; set; }

        /// <summary>Stat level with this composer; kept in all 64 bits, used as a 32-bit value.</summary>
        public long stat { get; set; }

        public int exp { get; set; }
        public int playCount { get; set; }
    }
}

/// <summary>A player's overall play statistics.</summary>
public sealed class PlayStatus : IdentifiableEntity
{
    public long owner { get; set; }
    public string? message { get; set; }

    /// <summary>Piano of the best piano score; 0 is a real piano code, absence is null.</summary>
    public long? bestPianoId { get; set; }

    public int bestPianoScore { get; set; }
    public long? bestComposerId { get; set; }
    public int bestComposerScore { get; set; }
    public long totalPlay { get; set; }
    public int totalTop3 { get; set; }
    public int bestScore { get; set; }
    public int earnStars { get; set; }
    public int earnMarbles { get; set; }
    public int allComboCount { get; set; }
    public double avgScore { get; set; }
    public double avgAccuracy { get; set; }
    public double avgDifficulty { get; set; }
    public int easyPlayCount { get; set; }
    public int normalPlayCount { get; set; }
    public int hardPlayCount { get; set; }
    public long? maxDiffPatternId { get; set; }
}
