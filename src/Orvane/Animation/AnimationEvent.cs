namespace Orvane;

/// <summary>A call made when clip playback passes <see cref="time"/>: the named method on the animated object's behaviours.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = string.Empty;
    public float floatParameter;
    public int intParameter;
    public string stringParameter = string.Empty;
    public Object? objectReferenceParameter;

    /// <summary>The state that fired the event (set while the handler runs).</summary>
    public AnimationState? animationState { get; internal set; }

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}
