namespace Orvane;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

public enum TouchType
{
    Direct = 0,
    Indirect = 1,
    Stylus = 2,
}

/// <summary>
/// One finger's state. Positions are pixels with the origin at the bottom left.
/// <see cref="pollMilliseconds"/> is the monotonic clock when the device polled the event that
/// last changed this touch, so a touch can be judged by when it was polled, not when the frame ran.
/// </summary>
public struct Touch
{
    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 rawPosition { get; set; }
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    public TouchPhase phase { get; set; }
    public TouchType type { get; set; }
    public float pressure { get; set; }
    public float maximumPossiblePressure { get; set; }
    public float radius { get; set; }
    public float radiusVariance { get; set; }
    public float altitudeAngle { get; set; }
    public float azimuthAngle { get; set; }

    /// <summary>Absolute monotonic milliseconds (shared clock base) at poll time.</summary>
    public double pollMilliseconds { get; set; }
}

/// <summary>A key press or release as polled, with the monotonic clock at poll time.</summary>
public readonly struct KeyEvent
{
    public KeyEvent(KeyCode key, bool down, double pollMilliseconds)
    {
        this.key = key;
        this.down = down;
        this.pollMilliseconds = pollMilliseconds;
    }

    public KeyCode key { get; }
    public bool down { get; }
    public double pollMilliseconds { get; }
}
