/*
 * Plays clips by keeping one playback state per name and moving the enabled ones on each frame.
 * Play enables a state and resolves the objects its bindings point at; Update then calls Advance,
 * which works out the new time, poses the objects, fires the events passed on the way and ends a
 * finished run, in that order. Pose relies on the target arrays that Resolve fills, so a state has
 * to be resolved before it is posed. Event handlers run in the middle of Advance and may change
 * the states themselves.
 */
using System.Collections;
using System.Reflection;

namespace Orvane;

/// <summary>
/// Plays clips on this object and the objects below it: a default clip, play-on-enable, states by
/// clip name with their own time, speed (negative runs backwards) and wrap mode, and timed events
/// that call the named method on this object's behaviours.
/// </summary>
public sealed class Animation : MonoBehaviour, IEnumerable, ISerializationCallbackReceiver
{
    /// <summary>
    /// List order is posing order: where two enabled states drive the same property, the later one
    /// writes last and wins.
    /// </summary>
    private readonly List<AnimationState> states = new();
    [SerializeField]
    private AnimationClip? _clip;
    // What a copy keeps: the clips by state name (states themselves are playback, made anew).
    [SerializeField]
    private AnimationClip[] savedClips = Array.Empty<AnimationClip>();
    [SerializeField]
    private string[] savedNames = Array.Empty<string>();
    /// <summary>
    /// Shared by all instances, with the dictionary itself as the lock. A null value records that a
    /// type has no such method, so the search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> handlerCache = new();

    [field: SerializeField]
    public bool playAutomatically { get; set; } = true;
    [field: SerializeField]
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    [field: SerializeField]
    public bool animatePhysics { get; set; }

    public void OnBeforeSerialize()
    {
        savedClips = new AnimationClip[states.Count];
        savedNames = new string[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            savedClips[i] = states[i].clip;
            savedNames[i] = states[i].name;
        }
    }

    /// <summary>
    /// Makes a state for each saved clip the animation has no state of. A copy starts with no
    /// states and gets all of them; an animation put together in place (a scene builder's
    /// <see cref="AddClip"/> calls, which the saved lists never saw) keeps the states it has.
    /// </summary>
    public void OnAfterDeserialize()
    {
        for (int i = 0; i < savedClips.Length && i < savedNames.Length; i++)
        {
            var saved = savedClips[i];
            // A state that already holds this very clip is left alone, with its time and settings;
            // a missing name, or a name held by another clip, goes through AddClip.
            if (saved is not null && !ReferenceEquals(GetState(savedNames[i])?.clip, saved)) AddClip(saved, savedNames[i]);
        }
        if (_clip is not null && GetState(_clip.name) is null) AddClip(_clip, _clip.name);
    }

    /// <summary>The default clip, played by <see cref="Play()"/>; added as a state when set.</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && GetState(value.name) is null) AddClip(value, value.name);
        }
    }

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++) if (states[i].enabled) return true;
            return false;
        }
    }

    public AnimationState? this[string name] => GetState(name);

    public int GetClipCount() => states.Count;

    public IEnumerator GetEnumerator()
    {
        // Indexing, instead of handing out the list's own enumerator, lets a caller add or remove
        // clips inside a foreach without an exception.
        for (int i = 0; i < states.Count; i++) yield return states[i];
    }

    private AnimationState? GetState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == name) return states[i];
        return null;
    }

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var existing = GetState(newName);
        if (existing is not null) states.Remove(existing);
        var state = new AnimationState(clip, newName);
        // A mode set on the state beats the component's, which is read only now: changing it later
        // leaves this state as it is. If both are Default, Advance treats the state like Once.
        if (state.wrapMode == WrapMode.Default) state.wrapMode = wrapMode;
        states.Add(state);
    }

    public void RemoveClip(string clipName)
    {
        var s = GetState(clipName);
        if (s is not null) states.Remove(s);
    }

    public void RemoveClip(AnimationClip clip) => states.RemoveAll(s => ReferenceEquals(s.clip, clip));

    public AnimationClip? GetClip(string name) => GetState(name)?.clip;

    protected override void OnEnable()
    {
        if (playAutomatically && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        // Times are kept, so a later Play continues from where the state was, unlike after Stop.
        for (int i = 0; i < states.Count; i++) states[i].enabled = false;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(_clip.name);

    /// <summary>Plays the named state, stopping the others; a state already playing carries on.</summary>
    public bool Play(string animation)
    {
        var state = GetState(animation);
        if (state is null) return false;
        for (int i = 0; i < states.Count; i++)
        {
            var other = states[i];
            if (ReferenceEquals(other, state) || !other.enabled) continue;
            other.enabled = false;
            other.time = 0f;
        }
        if (!state.enabled)
        {
            state.enabled = true;
            // Makes the next Advance count as the first step, in which an event lying exactly at
            // the start time can fire.
            state.started = false;
        }
        // Done even for a state that is already running, so a repeated Play picks up children
        // added or replaced since.
        Resolve(state);
        return true;
    }

    public bool Play(PlayMode mode) => Play();

    public bool CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    public bool IsPlaying(string name) => GetState(name) is { enabled: true };

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++)
        {
            states[i].enabled = false;
            states[i].time = 0f;
        }
    }

    public void Stop(string name)
    {
        var s = GetState(name);
        if (s is null) return;
        s.enabled = false;
        s.time = 0f;
    }

    public void Rewind()
    {
        for (int i = 0; i < states.Count; i++) states[i].time = 0f;
    }

    public void Rewind(string name)
    {
        var s = GetState(name);
        if (s is not null) s.time = 0f;
    }

    /// <summary>Poses the objects at the current time of every playing state, without advancing or firing events.</summary>
    public void Sample()
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            Resolve(s);
            Pose(s, LocalTime(s, s.time));
        }
    }

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves every playing state on by <paramref name="deltaTime"/>, poses and fires events.</summary>
    public void Advance(float deltaTime)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            // Covers a state enabled directly instead of through Play; otherwise the targets found
            // at Play are reused, which spares a path search per frame.
            if (s.targets is null) Resolve(s);
            float before = s.time;
            bool first = !s.started;
            // Set before any handler runs, so a handler that stops and replays this state can
            // clear it again.
            s.started = true;
            float after = before + deltaTime * s.speed;
            float length = s.length;
            bool finished = false;
            var mode = s.wrapMode;
            // Only these modes end. The others let time run past the length, and LocalTime folds
            // or clamps it for posing.
            if (mode == WrapMode.Default || mode == WrapMode.Once)
            {
                // Cutting at the length keeps later events out of reach: with length 1, a step of
                // 0.1 from 0.95 stops at 1, so an event at 1.03 does not fire.
                if (s.speed >= 0f && after >= length) { after = length; finished = true; }
                else if (s.speed < 0f && after <= 0f) { after = 0f; finished = true; }
            }
            // Looping time is stored unwrapped (2.3 in a clip of length 1, say), because
            // FireEvents needs it to tell the passes apart.
            s.time = after;
            // Posing comes before the events, so handlers see the objects at the new time.
            Pose(s, LocalTime(s, after));
            FireEvents(s, before, after, first);
            // A handler may have stopped, restarted or replaced this state. It is ended here only
            // if it is still enabled, still in its slot and still at the time just set.
            if (finished && s.enabled && ReferenceEquals(states[i], s) && s.time == after)
            {
                s.enabled = false;
                // Only the time goes back; the objects keep the end pose, because nothing poses
                // them again.
                s.time = 0f;
            }
        }
    }

    /// <summary>
    /// Maps playback time into the clip. For length 2 and t 2.5, Loop gives 0.5, PingPong 1.5 and
    /// the other modes 2. A zero length leaves nothing to wrap by and yields 0.
    /// </summary>
    private static float LocalTime(AnimationState s, float t)
    {
        float length = s.length;
        if (length <= 0f) return 0f;
        switch (s.wrapMode)
        {
            case WrapMode.Loop: return Mathf.Repeat(t, length);
            case WrapMode.PingPong: return Mathf.PingPong(t, length);
            default: return Mathf.Clamp(t, 0f, length);
        }
    }

    private void Pose(AnimationState s, float t)
    {
        var clip = s.clip;
        var targets = s.targets!;
        for (int b = 0; b < clip.bindings.Count; b++)
        {
            var binding = clip.bindings[b];
            // Targets match bindings by index. A binding added after the last Resolve can lie past
            // the array and is then skipped until the next one.
            var target = b < targets.Length ? targets[b] : null;
            if (target is null || binding.setter is null || !Object.IsAlive(target)) continue;
            binding.setter(target, binding.curve.Evaluate(t));
        }
        var objectTargets = s.objectTargets!;
        for (int b = 0; b < clip.objectBindings.Count; b++)
        {
            if (b < objectTargets.Length && objectTargets[b] is UI.Image img && Object.IsAlive(img))
            {
                var sprite = ObjectAt(clip.objectBindings[b], t) as Sprite;
                if (!ReferenceEquals(img.sprite, sprite)) img.sprite = sprite;
            }
        }
    }

    /// <summary>
    /// Steps from key to key without blending. Keys must be in ascending time order, as the loop
    /// stops at the first later one. The small tolerance absorbs float error: with keys at 0 and
    /// 0.5, t = 0.499995 already gives the second. Before the first key, the first key's value is
    /// used.
    /// </summary>
    internal static Object? ObjectAt(AnimationClip.ObjectBinding ob, float t)
    {
        Object? value = null;
        for (int k = 0; k < ob.keys.Length; k++)
        {
            if (ob.keys[k].time <= t + 1e-5f) value = ob.keys[k].value;
            else break;
        }
        if (value is null && ob.keys.Length > 0) value = ob.keys[0].value;
        return value;
    }

    /// <summary>Fires each event whose occurrence lies between the two times (the start time included on the first step).</summary>
    private void FireEvents(AnimationState s, float from, float to, bool includeStart)
    {
        var events = s.clip.eventList;
        if (events.Count == 0 || from == to && !includeStart) return;
        float length = s.length;
        bool forward = to >= from;
        float lo = forward ? from : to, hi = forward ? to : from;
        var mode = s.wrapMode;
        // A zero length would make the period zero and the divisions below meaningless, so such a
        // clip is handled as one that does not repeat.
        bool repeating = (mode == WrapMode.Loop || mode == WrapMode.PingPong) && length > 0f;
        for (int e = 0; e < events.Count; e++)
        {
            var evt = events[e];
            if (!repeating)
            {
                // NaN equals nothing, so after the first step the start test in Within cannot
                // match.
                if (Within(evt.time, lo, hi, includeStart ? (forward ? from : to) : float.NaN, forward)) Fire(evt, s);
                continue;
            }
            float period = mode == WrapMode.Loop ? length : 2f * length;
            // One cycle of margin on either side catches an event at the very end of a pass, which
            // coincides with the start of the next. Loop of length 1, step from 0.9 to 1.2, event
            // at 0.1: k runs from -1 to 2, giving -0.9, 0.1, 1.1 and 2.1, and only 1.1 fires.
            int kStart = (int)MathF.Floor(lo / period) - 1, kEnd = (int)MathF.Floor(hi / period) + 1;
            for (int k = kStart; k <= kEnd; k++)
            {
                // Occurrences before the clip's start (the end of a pass that never ran) do not count.
                float at = k * period + evt.time;
                if (at >= 0f && (k >= 0 || at > 0f) && Within(at, lo, hi, includeStart ? from : float.NaN, forward)) Fire(evt, s);
                if (mode == WrapMode.PingPong)
                {
                    // The way back meets the event mirrored: length 2 and an event at 0.5 give 0.5
                    // going out and 3.5 coming back. At the turning point both are the same moment
                    // (2 and 4 - 2), and the comparison with the outward time keeps it from firing
                    // twice.
                    float back = k * period + 2f * length - evt.time;
                    if (back != at && back > 0f && Within(back, lo, hi, includeStart ? from : float.NaN, forward)) Fire(evt, s);
                }
                if (!s.enabled) return;
            }
        }
    }

    /// <summary>Inside (lo, hi] going forward, [lo, hi) going back; the start point counts only on the first step.</summary>
    private static bool Within(float t, float lo, float hi, float start, bool forward)
    {
        if (t == start) return true;
        // Neighbouring steps share no point: an event at 0.5, with steps 0 to 0.5 and 0.5 to 1,
        // fires in the first only.
        return forward ? t > lo && t <= hi : t >= lo && t < hi;
    }

    private void Fire(AnimationEvent evt, AnimationState s)
    {
        // Set only while the handlers run and cleared below, so a handler has to read it during
        // the call.
        evt.animationState = s;
        var list = gameObject._components;
        int count = list.Count;
        // The count is taken once, so components added by a handler do not get this event; the
        // second test covers components it removes.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not MonoBehaviour mb || !mb.isActiveAndEnabled) continue;
            var method = FindHandler(mb.GetType(), evt.functionName);
            if (method is null) continue;
            try
            {
                var parameters = method.GetParameters();
                object?[]? args = null;
                if (parameters.Length == 1)
                {
                    var pt = parameters[0].ParameterType;
                    args = new object?[1];
                    if (pt == typeof(AnimationEvent)) args[0] = evt;
                    else if (pt == typeof(float)) args[0] = evt.floatParameter;
                    else if (pt == typeof(int)) args[0] = evt.intParameter;
                    else if (pt == typeof(string)) args[0] = evt.stringParameter;
                    else args[0] = evt.objectReferenceParameter;
                }
                method.Invoke(mb, args);
            }
            catch (TargetInvocationException ex)
            {
                Debug.LogException(ex.InnerException ?? ex);
            }
        }
        evt.animationState = null;
    }

    private static MethodInfo? FindHandler(Type type, string name)
    {
        lock (handlerCache)
        {
            if (handlerCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            // Climbs one level at a time from the derived type, because GetMethods on a derived
            // type leaves out the private methods of its bases. A derived method thus hides a base
            // one of the same name.
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.GetParameters().Length > 1) continue;
                    found = m;
                    break;
                }
            }
            handlerCache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>Finds each binding's target below this object once per play.</summary>
    private void Resolve(AnimationState s)
    {
        var clip = s.clip;
        var targets = s.targets is { } t && t.Length == clip.bindings.Count ? t : new Object?[clip.bindings.Count];
        for (int i = 0; i < clip.bindings.Count; i++) targets[i] = ResolveTarget(transform, clip.bindings[i].path, clip.bindings[i].type);
        s.targets = targets;
        var objects = s.objectTargets is { } o && o.Length == clip.objectBindings.Count ? o : new Object?[clip.objectBindings.Count];
        for (int i = 0; i < clip.objectBindings.Count; i++) objects[i] = ResolveTarget(transform, clip.objectBindings[i].path, clip.objectBindings[i].type);
        s.objectTargets = objects;
    }

    internal static Object? ResolveTarget(Transform root, string path, Type type)
    {
        var t = string.IsNullOrEmpty(path) ? root : root.Find(path);
        // No object at this path: callers get null and skip the binding.
        if (t is null) return null;
        if (type == typeof(GameObject)) return t.gameObject;
        if (type == typeof(Transform) || type == typeof(RectTransform) && t is RectTransform) return t;
        return t.gameObject.GetComponent(type);
    }
}

public enum PlayMode { StopSameLayer = 0, StopAll = 4 }
