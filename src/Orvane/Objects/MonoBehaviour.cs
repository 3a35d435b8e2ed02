using System.Collections;
using System.Reflection;

namespace Orvane;

/// <summary>
/// Base of game behaviours. The engine calls the virtual life events in this order: Awake (when
/// the object is first active), OnEnable, Start (before the first frame step it takes part in),
/// Update and LateUpdate every frame, OnDisable, OnDestroy; pause, focus and quit events come
/// from the application. Only overridden per-frame events cost anything per frame.
/// </summary>
[EngineBase]
public class MonoBehaviour : Behaviour
{
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _enabledNow;
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;
    internal Lifecycle.Events _events;
    internal List<Coroutine>? _routines;
    internal int _invokeCount;

    protected MonoBehaviour()
    {
        _asBehaviour = this;
        _events = Lifecycle.EventsOf(GetType());
    }

    public override bool isActiveAndEnabled => _enabledNow && _gameObject is not null && _gameObject._activeInHierarchy;

    /// <summary>When true, the component keeps running its events while the inspector would not (kept for compatibility).</summary>
    public bool runInEditMode { get; set; }
    public bool useGUILayout { get; set; } = true;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTransformParentChanged() { }
    protected virtual void OnTransformChildrenChanged() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTransformParentChanged() => OnTransformParentChanged();
    internal void CallOnTransformChildrenChanged() => OnTransformChildrenChanged();

    /// <summary>
    /// Starts a routine on this behaviour; its first step runs before this returns. On an inactive
    /// or destroyed object nothing runs: the call logs and returns a routine that is already done.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_destroyed || _gameObject is null || !_gameObject._activeInHierarchy)
        {
            Debug.LogWarning("ENGINE:ROUTINE:INACTIVE:" + name);
            return Coroutine.Done(this);
        }
        return Routines.Start(this, routine);
    }

    /// <summary>Starts the routine returned by the method of that name (no argument or one).</summary>
    public Coroutine StartCoroutine(string methodName, object? value = null)
    {
        MethodInfo? method = FindMethod(GetType(), methodName);
        if (method == null)
        {
            Debug.LogError("ENGINE:ROUTINE:NO_METHOD:" + methodName);
            return Coroutine.Done(this);
        }
        object?[] args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { value };
        if (method.Invoke(this, args) is not IEnumerator routine) return Coroutine.Done(this);
        Coroutine started = StartCoroutine(routine);
        if (!started._done) started._methodName = methodName;
        return started;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine._host != this) return;
        Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null || _routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].Runs(routine)) Routines.Stop(_routines[i]);
    }

    public void StopCoroutine(string methodName)
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i]._methodName == methodName) Routines.Stop(_routines[i]);
    }

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls the method of that name after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => InvokeRepeating(methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds (negative: once).</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        MethodInfo? method = FindMethod(GetType(), methodName);
        if (method == null || method.GetParameters().Length != 0)
        {
            Debug.LogError("ENGINE:INVOKE:NO_METHOD:" + methodName);
            return;
        }
        if (_destroyed || _gameObject is null || !_gameObject._activeInHierarchy) return;
        Coroutine routine = Routines.Start(this, InvokeRoutine(method, time, repeatRate));
        routine._methodName = methodName;
        routine._isInvoke = true;
    }

    private IEnumerator InvokeRoutine(MethodInfo method, float delay, float repeatRate)
    {
        _invokeCount++;
        try
        {
            if (delay > 0f) yield return new WaitForSeconds(delay);
            else yield return null;
            while (true)
            {
                method.Invoke(this, null);
                if (repeatRate < 0f) yield break;
                yield return new WaitForSeconds(repeatRate);
            }
        }
        finally
        {
            _invokeCount--;
        }
    }

    public void CancelInvoke()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i]._isInvoke) Routines.Stop(_routines[i]);
    }

    public void CancelInvoke(string methodName)
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i]._isInvoke && _routines[i]._methodName == methodName) Routines.Stop(_routines[i]);
    }

    public bool IsInvoking()
    {
        if (_routines == null) return false;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i]._isInvoke) return true;
        return false;
    }

    public bool IsInvoking(string methodName)
    {
        if (_routines == null) return false;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i]._isInvoke && _routines[i]._methodName == methodName) return true;
        return false;
    }

    public static void print(object? message) => Debug.Log(message);

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(flags);
            for (int i = 0; i < methods.Length; i++)
                if (methods[i].Name == name && methods[i].GetParameters().Length <= 1) return methods[i];
        }
        return null;
    }
}
