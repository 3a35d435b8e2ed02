namespace Orvane;

/// <summary>The playback of one clip on an <see cref="Animation"/>: time, speed, wrap mode and whether it runs.</summary>
public sealed class AnimationState
{
    internal Object?[]? targets;
    internal Object?[]? objectTargets;
    internal bool started;

    public AnimationClip clip { get; }
    public string name { get; }
    /// <summary>Time in seconds; may run past the length under loop and ping-pong.</summary>
    public float time { get; set; }
    /// <summary>1 plays forward at normal speed, negative plays backwards.</summary>
    public float speed { get; set; } = 1f;
    public float weight { get; set; } = 1f;
    public bool enabled { get; set; }
    public WrapMode wrapMode { get; set; }
    public int layer { get; set; }

    internal AnimationState(AnimationClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public float length => clip.length;

    public float normalizedTime
    {
        get { float l = length; return l > 0f ? time / l : 0f; }
        set => time = value * length;
    }

    public float normalizedSpeed
    {
        get { float l = length; return l > 0f ? speed / l : 0f; }
        set => speed = value * length;
    }

    public override string ToString() => name;
}
