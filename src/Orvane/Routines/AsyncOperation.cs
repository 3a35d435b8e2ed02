namespace Orvane;

/// <summary>
/// Work that finishes over several frames (scene loads, resource loads). Yield it from a routine
/// to wait for it; <see cref="completed"/> fires once, on the main thread, when it is done.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private static readonly List<AsyncOperation> s_running = new();
    private Action<AsyncOperation>? _completed;
    private bool _allowSceneActivation = true;

    protected AsyncOperation() { }

    internal static AsyncOperation Finished()
    {
        var op = new AsyncOperation();
        op.MarkDone();
        return op;
    }

    public bool isDone { get; private set; }

    /// <summary>0..1; scene loads hold at 0.9 while <see cref="allowSceneActivation"/> is false.</summary>
    public float progress { get; protected set; }

    public int priority { get; set; }

    public bool allowSceneActivation
    {
        get => _allowSceneActivation;
        set => _allowSceneActivation = value;
    }

    /// <summary>Fires when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal static void ResetAll()
    {
        s_running.Clear();
    }

    internal void Begin() => s_running.Add(this);

    /// <summary>Advances the operation once per frame; returns true when it finished.</summary>
    internal virtual bool Step() => true;

    /// <summary>A scene load or unload: a load holding for activation holds the later ones, which then only load.</summary>
    internal virtual bool isSceneOperation => false;

    /// <summary>Advances the loading part only (while an earlier scene load holds activation).</summary>
    internal virtual void StepLoadingOnly() { }

    protected internal void MarkDone()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        try { handlers(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Steps the running operations in the order they began; a scene load waiting for activation holds the later scene loads.</summary>
    internal static void StepAll()
    {
        if (s_running.Count == 0) return;
        bool sceneGate = false;
        for (int i = 0; i < s_running.Count; i++)
        {
            AsyncOperation op = s_running[i];
            if (op.isDone) continue;
            if (op.isSceneOperation)
            {
                if (sceneGate)
                {
                    op.StepLoadingOnly();
                    continue;
                }
                if (!op.Step()) sceneGate = true;
                continue;
            }
            op.Step();
        }
        for (int i = s_running.Count - 1; i >= 0; i--)
            if (s_running[i].isDone) s_running.RemoveAt(i);
    }
}
