namespace Orvane;

/// <summary>One key of a curve: a time, a value and the slopes arriving and leaving.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    /// <summary>Tangent-mode bits kept for tools that edit curves; evaluation reads only the tangents.</summary>
    public int tangentMode;

    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = 0f; outTangent = 0f; tangentMode = 0; }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        tangentMode = 0;
    }
}

/// <summary>How a clip or curve behaves past its end.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
