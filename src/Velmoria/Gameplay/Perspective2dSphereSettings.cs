/*
 * Turns ranges of degrees into radians and points on a circle. A caller sets the circle and the
 * ranges, then calls Refresh, which fills the derived fields of each DegreeInfo in place. The
 * static helpers hold the arithmetic, and the instance overloads pass in Center and Radius. Stored
 * points do not follow a later change of Center, Radius or a range until Refresh runs again.
 */
using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// Angles and points on a circle for circular layouts: ranges of degrees with their centres,
/// radians and positions, and the angle arithmetic that always turns towards increasing angles.
/// </summary>
public sealed class Perspective2dSphereSettings
{
    public sealed class DegreeInfo
    {
        /// <summary>
        /// Only DegreeStart and DegreeEnd are inputs; Refresh overwrites the other fields.
        /// </summary>
        public float DegreeStart;
        public float DegreeEnd;
        public float DegreeCenter;
        public float ThetaStart;
        public float ThetaEnd;
        public float ThetaCenter;
        public Vector2 PosStart;
        public Vector2 PosEnd;
        public Vector2 PosCenter;
    }

    public Vector2 Center;
    public float Radius = 1f;
    public DegreeInfo[]? Degrees;

    public int Count => Degrees?.Length ?? 0;

    public static float NormalizeDegree(float d)
    {
        if (d < -360f || d >= 360f) d %= 360f;
        if (d < 0f) d += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, so this step keeps the result
        // below 360. -90 gives 270 and 725 gives 5.
        return d >= 360f ? d - 360f : d;
    }

    public static float LerpDegree(float from, float to, float t)
    {
        from = NormalizeDegree(from);
        to = NormalizeDegree(to);
        if (from < to) return from + (to - from) * t;
        // An end not above the start means the range passes through 0, so the end gains a turn:
        // 350 to 10 at 0.5 gives 350 + 20 * 0.5 = 360, returned as 0. Equal ends count as a full
        // turn.
        return NormalizeDegree(from + (to + 360f - from) * t);
    }

    public static Vector2 RadToDirection(float theta) => new(MathF.Cos(theta), MathF.Sin(theta));
    public static Vector2 DegreeToDirection(float d) => RadToDirection(d * Perspective2dSettings.DegToRad);
    public static Vector2 RadToPos(float theta, Vector2 center, float radius) => center + RadToDirection(theta) * radius;
    public static Vector2 DegreeToPos(float d, Vector2 center, float radius) => RadToPos(d * Perspective2dSettings.DegToRad, center, radius);
    public static Vector2 LerpDegreePos(float from, float to, float t, Vector2 center, float radius) => DegreeToPos(LerpDegree(from, to, t), center, radius);
    public Vector2 RadToPos(float theta) => RadToPos(theta, Center, Radius);
    public Vector2 DegreeToPos(float d) => DegreeToPos(d, Center, Radius);
    public Vector2 LerpDegreePos(float from, float to, float t) => LerpDegreePos(from, to, t, Center, Radius);

    /// <summary>Recomputes every range's centre, radians and points; without ranges, one range round the whole circle.</summary>
    public void Refresh()
    {
        if (Degrees == null || Degrees.Length == 0)
        {
            // The whole circle, centred on the half turn.
            var whole = new DegreeInfo
            {
                DegreeStart = 0f, DegreeEnd = 359.99f, DegreeCenter = 180f,
                ThetaStart = 0f, ThetaEnd = 6.2830105f, ThetaCenter = 3.1415927f,
            };
            SetPositions(whole);
            Degrees = new[] { whole };
            return;
        }
        foreach (var d in Degrees)
        {
            d.DegreeCenter = LerpDegree(d.DegreeStart, d.DegreeEnd, 0.5f);
            // The radians use the degrees as given, so for 350 to 10 ThetaEnd is below ThetaStart,
            // while the centre is already normalised.
            d.ThetaStart = d.DegreeStart * Perspective2dSettings.DegToRad;
            d.ThetaEnd = d.DegreeEnd * Perspective2dSettings.DegToRad;
            d.ThetaCenter = d.DegreeCenter * Perspective2dSettings.DegToRad;
            SetPositions(d);
        }
    }

    private void SetPositions(DegreeInfo d)
    {
        d.PosStart = RadToPos(d.ThetaStart);
        d.PosEnd = RadToPos(d.ThetaEnd);
        d.PosCenter = RadToPos(d.ThetaCenter);
    }
}
