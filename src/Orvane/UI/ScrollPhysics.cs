namespace Orvane.UI;

/// <summary>
/// The motion rules of a scroll view along one axis, apart from any object: how far a drag may
/// pull past the end, how the content springs back and how a released fling slows down.
/// </summary>
public static class ScrollPhysics
{
    /// <summary>Below this speed (units per second) a fling counts as stopped.</summary>
    public const float StopSpeed = 1f;

    /// <summary>
    /// Resistance past the end while dragging: the content moves less the further it is pulled,
    /// never more than <paramref name="viewSize"/>.
    /// </summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// One frame of free motion (not dragged). <paramref name="offset"/> is how far the content
    /// stands outside its allowed range (0 inside); the answer is the new position and
    /// <paramref name="velocity"/> is updated.
    /// </summary>
    public static float Step(float position, ref float velocity, float offset, float deltaTime,
        ScrollRect.MovementType movementType, float elasticity, bool inertia, float decelerationRate)
    {
        if (deltaTime <= 0f) return position;
        if (movementType == ScrollRect.MovementType.Elastic && offset != 0f)
        {
            // Spring back towards the range; the velocity follows the spring.
            float target = position + offset;
            float v = velocity;
            float next = Mathf.SmoothDamp(position, target, ref v, MathF.Max(elasticity, 0.0001f), float.PositiveInfinity, deltaTime);
            velocity = v;
            // Close enough to see no difference: land on the end exactly.
            if (MathF.Abs(next - target) < 0.1f) { velocity = 0f; return target; }
            return next;
        }
        if (inertia)
        {
            velocity *= MathF.Pow(Mathf.Clamp01(decelerationRate), deltaTime);
            if (MathF.Abs(velocity) < StopSpeed) velocity = 0f;
            position += velocity * deltaTime;
        }
        else velocity = 0f;
        return position;
    }

    /// <summary>
    /// How far the content must move to sit inside the view: 0 when it does. Content shorter than
    /// the view is placed by <paramref name="pivot"/> (0 = start at the view's min, 1 = at its max).
    /// </summary>
    public static float Offset(float contentMin, float contentMax, float viewMin, float viewMax, float pivot)
    {
        float contentSize = contentMax - contentMin;
        float viewSize = viewMax - viewMin;
        if (contentSize < viewSize)
        {
            float desiredMin = viewMin + (viewSize - contentSize) * pivot;
            return desiredMin - contentMin;
        }
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }
}
