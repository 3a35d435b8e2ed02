/*
 * Keeps its own key array ordered by time, which is what lets Evaluate find a pair of neighbours
 * by halving. The constructor, the keys setter and AddKey finish with Sort; RemoveKey closes the
 * gap without changing the order, and SmoothTangents alters slopes only. Evaluate brings a time
 * outside the keys back through Wrap, then hands the surrounding pair to Interpolate. The static
 * factories choose keys and tangents and go through the same constructor.
 */
namespace Orvane;

/// <summary>
/// A float over time, cubic Hermite between keys using each key's tangents. An infinite tangent
/// holds the left key's value until the next key (a step). Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keyArray;

    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;
    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyArray = (Keyframe[])keys.Clone();
        Sort();
    }

    /// <summary>A copy of the keys, in time order. Setting replaces them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyArray.Clone();
        set { keyArray = (Keyframe[])value.Clone(); Sort(); }
    }

    public int length => keyArray.Length;

    public Keyframe this[int index] => keyArray[index];

    /// <summary>Adds a key and answers its index, or -1 when a key already stands at that time.</summary>
    public int AddKey(Keyframe key)
    {
        // Times are compared exactly, and only here: the constructor and the keys setter accept
        // keys that share a time.
        for (int i = 0; i < keyArray.Length; i++)
            if (keyArray[i].time == key.time) return -1;
        Array.Resize(ref keyArray, keyArray.Length + 1);
        keyArray[^1] = key;
        Sort();
        return Array.IndexOf(keyArray, key);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if (index < 0 || index >= keyArray.Length) return;
        var list = new Keyframe[keyArray.Length - 1];
        Array.Copy(keyArray, 0, list, 0, index);
        Array.Copy(keyArray, index + 1, list, index, keyArray.Length - index - 1);
        keyArray = list;
    }

    public int MoveKey(int index, Keyframe key)
    {
        // Removing first lets a key keep its own time without AddKey refusing it as a duplicate;
        // the index answered may differ from the one given.
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>Sets both tangents of key <paramref name="index"/> to the slope through its neighbours.</summary>
    public void SmoothTangents(int index, float weight)
    {
        if (index < 0 || index >= keyArray.Length || keyArray.Length < 2) return;
        // At either end the key stands in for its missing neighbour, giving a one-sided slope.
        // Neighbours (0, 0) and (2, 4) give slope 2, and a weight of 0.25 lowers it to 1.5.
        var prev = keyArray[Math.Max(0, index - 1)];
        var next = keyArray[Math.Min(keyArray.Length - 1, index + 1)];
        float dt = next.time - prev.time;
        float slope = dt > 0f ? (next.value - prev.value) / dt : 0f;
        slope *= 1f - weight;
        keyArray[index].inTangent = slope;
        keyArray[index].outTangent = slope;
    }

    public float Evaluate(float time)
    {
        var k = keyArray;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        float first = k[0].time;
        float last = k[^1].time;
        float span = last - first;
        if (time < first) time = Wrap(time, first, span, preWrapMode);
        else if (time > last) time = Wrap(time, first, span, postWrapMode);
        // Clamped times land on an end and stop here, so the search below starts strictly between
        // the first and last key.
        if (time <= first) return k[0].value;
        if (time >= last) return k[^1].value;

        int lo = 0, hi = k.Length - 1;
        // k[lo].time <= time < k[hi].time holds throughout. With keys at 0, 1, 2, 3 and time 1.5,
        // lo becomes 1, then hi becomes 2.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        return Interpolate(k[lo], k[hi], time);
    }

    private static float Wrap(float time, float first, float span, WrapMode mode)
    {
        if (span <= 0f) return first;
        switch (mode)
        {
            case WrapMode.Loop:
                return first + Mathf.Repeat(time - first, span);
            case WrapMode.PingPong:
                return first + Mathf.PingPong(time - first, span);
            default:
                return time < first ? first : first + span;
        }
    }

    internal static float Interpolate(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        // Must come before the blend: at t = 0 an infinite tangent times a zero weight would be
        // NaN.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        // Tangents are slopes per unit of time, so h10 and h11 are scaled by dt. At t = 0.5 the
        // four weights are 0.5, 0.125, 0.5 and -0.125.
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private void Sort()
    {
        // Insertion sort; the strict comparison keeps keys of equal time in their given order.
        for (int i = 1; i < keyArray.Length; i++)
        {
            var key = keyArray[i];
            int j = i - 1;
            while (j >= 0 && keyArray[j].time > key.time)
            {
                keyArray[j + 1] = keyArray[j];
                j--;
            }
            keyArray[j + 1] = key;
        }
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float dt = timeEnd - timeStart;
        // The same slope at both ends makes the Hermite segment a straight line; equal times fall
        // back to 0 to avoid dividing by zero.
        float slope = dt != 0f ? (valueEnd - valueStart) / dt : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    /// <summary>Holds each key's value until the next key.</summary>
    public static AnimationCurve Step(params Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i].inTangent = float.PositiveInfinity;
            copy[i].outTangent = float.PositiveInfinity;
        }
        return new AnimationCurve(copy);
    }
}
