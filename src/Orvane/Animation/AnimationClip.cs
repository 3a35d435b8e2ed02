/*
 * Holds what a clip plays: float curves bound to a path, type and property, sprite keys, and
 * events kept in time order. The chaining methods for curves end in SetCurve, which looks up the
 * write delegate at once so that playing needs no lookup by name. Animation reads the internal
 * lists by index and does the timed playback, while SampleAnimation poses objects once, with no
 * playback state and no events. The length is worked out from the content on each read unless one
 * was given.
 */
namespace Orvane;

/// <summary>
/// Curves over properties of objects found by path below the animated object, sprite keys, and
/// timed events. Clips are made in code; the chaining methods (<see cref="Curve"/>,
/// <see cref="AnchoredPosition"/>, <see cref="Alpha"/>, <see cref="Event(float, string)"/> ...)
/// keep scene builders short.
/// </summary>
public sealed class AnimationClip : Object
{
    /// <summary>One float curve: the object at <see cref="path"/> (relative, "" = the animated object), a component type and a property.</summary>
    public sealed class Binding
    {
        public string path = string.Empty;
        public Type type = typeof(Transform);
        public string property = string.Empty;
        public AnimationCurve curve = new();
        /// <summary>
        /// Filled by SetCurve; null when the property is unknown, and posing then skips the
        /// binding.
        /// </summary>
        internal AnimationBindings.FloatSetter? setter;
    }

    /// <summary>Keys that swap an object reference (sprites) at given times.</summary>
    public sealed class ObjectBinding
    {
        public string path = string.Empty;
        public Type type = typeof(UI.Image);
        public string property = "sprite";
        /// <summary>
        /// Must ascend by time, because ObjectAt stops at the first key later than the time asked
        /// for.
        /// </summary>
        public (float time, Object? value)[] keys = Array.Empty<(float, Object?)>();
    }

    /// <summary>
    /// Negative means not given; zero is a length in its own right.
    /// </summary>
    private float explicitLength = -1f;
    /// <summary>
    /// Animation keeps its resolved targets in arrays matched to this list by index.
    /// </summary>
    internal readonly List<Binding> bindings = new();
    internal readonly List<ObjectBinding> objectBindings = new();
    internal readonly List<AnimationEvent> eventList = new();

    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public float frameRate { get; set; } = 60f;
    public bool legacy { get; set; } = true;

    public AnimationClip() { }

    public AnimationClip(string name, float length = -1f)
    {
        this.name = name;
        explicitLength = length;
    }

    /// <summary>The given length, else the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            // Takes the latest of the keys and events: a curve ending at 1.2 and an event at 1.5
            // give 1.5. A clip with no content has length 0.
            float end = 0f;
            for (int i = 0; i < bindings.Count; i++)
            {
                var c = bindings[i].curve;
                // Only the last key is read, which relies on the curve holding its keys in time
                // order.
                if (c.length > 0) end = MathF.Max(end, c[c.length - 1].time);
            }
            for (int i = 0; i < objectBindings.Count; i++)
                for (int k = 0; k < objectBindings[i].keys.Length; k++) end = MathF.Max(end, objectBindings[i].keys[k].time);
            for (int i = 0; i < eventList.Count; i++) end = MathF.Max(end, eventList[i].time);
            return end;
        }
        set => explicitLength = value;
    }

    public AnimationEvent[] events
    {
        get => eventList.ToArray();
        // The getter hands out a copy, so assigning a clip's own events back works although the
        // list is cleared first.
        set { eventList.Clear(); eventList.AddRange(value); SortEvents(); }
    }

    public IReadOnlyList<Binding> curves => bindings;

    /// <summary>
    /// Events do not count, so a clip that only fires events is empty.
    /// </summary>
    public bool empty => bindings.Count == 0 && objectBindings.Count == 0;

    /// <summary>Sets (or with null removes) the curve of one property.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        relativePath ??= string.Empty;
        // Runs backwards so that RemoveAt does not shift an entry that is still to be checked.
        for (int i = bindings.Count - 1; i >= 0; i--)
        {
            var b = bindings[i];
            if (b.path == relativePath && b.type == type && b.property == propertyName) bindings.RemoveAt(i);
        }
        if (curve is null) return;
        // A replaced curve goes to the end of the list, so from then on it is written after the
        // bindings that were there before.
        bindings.Add(new Binding
        {
            path = relativePath,
            type = type,
            property = propertyName,
            curve = curve,
            setter = AnimationBindings.Find(type, propertyName),
        });
        // The binding stays in the list without a setter: it writes nothing but still counts
        // towards a derived length.
        if (bindings[^1].setter is null) Debug.LogWarning("ANIM:BINDING:UNKNOWN:" + type.Name + "." + propertyName);
    }

    public void ClearCurves()
    {
        // Curves and sprite keys go; the events stay.
        bindings.Clear();
        objectBindings.Clear();
    }

    public void AddEvent(AnimationEvent evt)
    {
        eventList.Add(evt);
        SortEvents();
    }

    /// <summary>
    /// Insertion sort keeps events of equal time in the order they were added, which List.Sort does
    /// not promise. Adding 0.3 to 0.2, 0.5, 0.5 moves both later events up one place and puts 0.3
    /// second.
    /// </summary>
    private void SortEvents()
    {
        for (int i = 1; i < eventList.Count; i++)
        {
            var e = eventList[i];
            int j = i - 1;
            while (j >= 0 && eventList[j].time > e.time) { eventList[j + 1] = eventList[j]; j--; }
            eventList[j + 1] = e;
        }
    }

    public void EnsureQuaternionContinuity() { }

    /// <summary>Poses <paramref name="root"/> and the objects below it at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        // Targets are looked up on each call, and the time goes to the curves as given: the wrap
        // mode and the length play no part.
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var target = Animation.ResolveTarget(root.transform, b.path, b.type);
            if (target is not null && b.setter is not null) b.setter(target, b.curve.Evaluate(time));
        }
        for (int i = 0; i < objectBindings.Count; i++)
        {
            var ob = objectBindings[i];
            if (Animation.ResolveTarget(root.transform, ob.path, ob.type) is UI.Image img) img.sprite = Animation.ObjectAt(ob, time) as Sprite;
        }
    }

    // Chaining builders.

    public AnimationClip Curve(string path, Type type, string property, AnimationCurve curve)
    {
        SetCurve(path, type, property, curve);
        return this;
    }

    public AnimationClip LocalPosition(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z = null)
    {
        // A null axis is skipped, not removed: a curve set for it earlier stays.
        if (x is not null) SetCurve(path, typeof(Transform), "localPosition.x", x);
        if (y is not null) SetCurve(path, typeof(Transform), "localPosition.y", y);
        if (z is not null) SetCurve(path, typeof(Transform), "localPosition.z", z);
        return this;
    }

    public AnimationClip AnchoredPosition(string path, AnimationCurve? x, AnimationCurve? y)
    {
        if (x is not null) SetCurve(path, typeof(RectTransform), "anchoredPosition.x", x);
        if (y is not null) SetCurve(path, typeof(RectTransform), "anchoredPosition.y", y);
        return this;
    }

    public AnimationClip SizeDelta(string path, AnimationCurve? width, AnimationCurve? height)
    {
        if (width is not null) SetCurve(path, typeof(RectTransform), "sizeDelta.x", width);
        if (height is not null) SetCurve(path, typeof(RectTransform), "sizeDelta.y", height);
        return this;
    }

    /// <summary>Scales x and y together.</summary>
    public AnimationClip Scale(string path, AnimationCurve scale)
    {
        // Both axes hold the same curve object, so editing it later changes both; z is left alone.
        SetCurve(path, typeof(Transform), "localScale.x", scale);
        SetCurve(path, typeof(Transform), "localScale.y", scale);
        return this;
    }

    /// <summary>Rotation about the screen's axis, degrees.</summary>
    public AnimationClip Rotation(string path, AnimationCurve degrees)
    {
        SetCurve(path, typeof(Transform), "localEulerAngles.z", degrees);
        return this;
    }

    public AnimationClip Color(string path, AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a)
    {
        // Binding to the base type Graphic lets the same call serve whichever graphic component
        // sits at the path.
        if (r is not null) SetCurve(path, typeof(UI.Graphic), "color.r", r);
        if (g is not null) SetCurve(path, typeof(UI.Graphic), "color.g", g);
        if (b is not null) SetCurve(path, typeof(UI.Graphic), "color.b", b);
        if (a is not null) SetCurve(path, typeof(UI.Graphic), "color.a", a);
        return this;
    }

    /// <summary>The alpha of a graphic's colour.</summary>
    public AnimationClip Alpha(string path, AnimationCurve alpha) => Curve(path, typeof(UI.Graphic), "color.a", alpha);

    /// <summary>The alpha of a canvas group.</summary>
    public AnimationClip GroupAlpha(string path, AnimationCurve alpha) => Curve(path, typeof(CanvasGroup), "alpha", alpha);

    public AnimationClip FillAmount(string path, AnimationCurve amount) => Curve(path, typeof(UI.Image), "fillAmount", amount);

    /// <summary>Active flag: values above 0.5 activate (use <see cref="AnimationCurve.Step"/> keys).</summary>
    public AnimationClip Active(string path, AnimationCurve active) => Curve(path, typeof(GameObject), "active", active);

    /// <summary>Swaps the sprite of an image at the given times.</summary>
    public AnimationClip Sprites(string path, params (float time, Sprite? sprite)[] keys)
    {
        // Copied so that sorting leaves the caller's array as it was.
        var list = new (float, Object?)[keys.Length];
        for (int i = 0; i < keys.Length; i++) list[i] = (keys[i].time, keys[i].sprite);
        // Callers may pass keys in any order, but ObjectAt needs them ascending.
        Array.Sort(list, (a, b) => a.Item1.CompareTo(b.Item1));
        // One sprite track per path: a second call replaces the first instead of competing with
        // it.
        objectBindings.RemoveAll(o => o.path == path && o.type == typeof(UI.Image) && o.property == "sprite");
        objectBindings.Add(new ObjectBinding { path = path, keys = list });
        return this;
    }

    public AnimationClip Event(float time, string functionName)
    {
        AddEvent(new AnimationEvent(time, functionName));
        return this;
    }

    public AnimationClip Event(float time, string functionName, float parameter)
    {
        // Passed directly to a handler whose single parameter is a float; one that takes the whole
        // event can read it there.
        AddEvent(new AnimationEvent(time, functionName) { floatParameter = parameter });
        return this;
    }

    public AnimationClip Event(float time, string functionName, string parameter)
    {
        // As with the float form, the handler's parameter type decides: a string parameter gets
        // this text.
        AddEvent(new AnimationEvent(time, functionName) { stringParameter = parameter });
        return this;
    }

    public AnimationClip Wrap(WrapMode mode)
    {
        wrapMode = mode;
        return this;
    }
}
