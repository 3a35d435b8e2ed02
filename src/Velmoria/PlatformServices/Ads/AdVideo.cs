namespace Velmoria.PlatformServices;

/// <summary>
/// One showing of a rewarded video of this build: a count-down the player watches to the end or
/// closes early. Closing after the end earns the reward, unless the network has no player to
/// credit it to (rejected); a finished video left open past the time limit times out.
/// </summary>
public sealed class AdVideo
{
    public enum Verdict
    {
        None = 0,
        Rewarded = 1,
        Rejected = 2,
        ClosedEarly = 3,
        TimedOut = 4,
    }

    public const float DefaultSeconds = 5f;
    /// <summary>How long a finished video waits for the player to collect the reward.</summary>
    public const float DefaultCollectSeconds = 30f;

    private readonly float seconds;
    private readonly float collectSeconds;
    private readonly bool creditable;
    private double elapsed;

    public AdVideo(string network, bool creditable, float seconds = DefaultSeconds, float collectSeconds = DefaultCollectSeconds)
    {
        Network = network;
        this.creditable = creditable;
        this.seconds = seconds;
        this.collectSeconds = collectSeconds;
    }

    public string Network { get; }

    public Verdict Result { get; private set; }

    public bool IsOver => Result != Verdict.None;

    /// <summary>The watched part, 0 to 1.</summary>
    public float Progress => seconds <= 0f ? 1f : (float)Math.Min(1.0, elapsed / seconds);

    public bool Watched => elapsed >= seconds;

    /// <summary>Whole seconds left of the count-down (0 once watched).</summary>
    public int SecondsLeft => Watched ? 0 : (int)Math.Ceiling(seconds - elapsed);

    /// <summary>Advances the video by a frame's unscaled time; answers the verdict once it times out.</summary>
    public Verdict Step(float deltaSeconds)
    {
        if (IsOver)
        {
            return Result;
        }
        elapsed += Math.Max(0f, deltaSeconds);
        if (elapsed >= seconds + collectSeconds)
        {
            Result = Verdict.TimedOut;
        }
        return Result;
    }

    /// <summary>The player closed the video (or collected its reward).</summary>
    public Verdict Close()
    {
        if (!IsOver)
        {
            Result = !Watched ? Verdict.ClosedEarly : creditable ? Verdict.Rewarded : Verdict.Rejected;
        }
        return Result;
    }
}
