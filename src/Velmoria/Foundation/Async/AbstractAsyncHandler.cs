namespace Ext;

/// <summary>
/// Base of a one-shot, multi-step asynchronous load: start, completion, cancellation and release,
/// a progress from 0 to 1 that never decreases, and sub-ranges of progress for the load's steps.
/// Driven on the main thread only.
/// </summary>
public abstract class AbstractAsyncHandler
{
    /// <summary>The caller's input; each concrete handler derives its own and adds its parameters.</summary>
    public abstract class Input
    {
        public CancellableSignal? signal;
    }

    /// <summary>The results; each concrete handler derives its own.</summary>
    public abstract class Output
    {
    }

    public bool IsStarted { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsCanceled { get; private set; }
    public bool IsDestroyed { get; private set; }

    private Input? input;
    private Output? output;
    private Action<bool>? resultCallback;
    private Action<float>? updateProgressCallback;
    private float progress;
    private bool isModifyProgress;
    private float subProgressMin;
    private float subProgressMax;
    private float subProgressRange;

    protected AbstractAsyncHandler()
    {
    }

    public float Progress => progress;
    public Output? Out => output;
    public bool IsModifyProgress => isModifyProgress;
    protected Input? In => input;

    protected abstract Output OnCreateOutput();
    protected abstract void OnStart();
    protected virtual void OnDestroy() { }

    public void Start(Input? input, Action<bool>? resultCallback = null, Action<float>? updateProgressCallback = null)
    {
        if (IsStarted)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "ABS_ASYNC_HANDLER_DUPLICATED_START_EXCEPT:{0}", GetType().Name));
        IsStarted = true;
        this.resultCallback = resultCallback;
        this.updateProgressCallback = updateProgressCallback;
        this.input = input;
        output = OnCreateOutput();
        OnStart();
    }

    /// <summary>Marks the handler cancelled and force-cancels its input's signal unless that
    /// already counts as cancelled. The running work notices and calls <see cref="OnCancelDone"/>.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsCanceled = true;
        var signal = input?.signal;
        if (signal != null && !CancellableSignal.IsCancelled(signal))
            CancellableSignal.Cancel(signal);
    }

    /// <summary>Reports a changed progress once.</summary>
    public void Update()
    {
        if (!isModifyProgress) return;
        isModifyProgress = false;
        updateProgressCallback?.Invoke(progress);
    }

    public void Destroy()
    {
        if (!IsDone || IsDestroyed) return;
        IsDestroyed = true;
        OnDestroy();
        Clear();
    }

    protected void Done()
    {
        if (IsDone)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "ABS_ASYNC_HANDLER_DUPLICATED_DONE_EXCEPT:{0}", GetType().Name));
        IsDone = true;
        SetProgress(1f);
        Update();
        resultCallback?.Invoke(true);
        Clear();
    }

    protected void OnCancelDone()
    {
        IsDone = true;
        resultCallback?.Invoke(false);
        Destroy();
    }

    protected void SetProgress(float value)
    {
        float next = Clamp01(value > progress ? value : progress);
        if (next != progress)
        {
            progress = next;
            isModifyProgress = true;
        }
    }

    protected void SetSubProgressRange(float next)
    {
        subProgressMin = Clamp01(progress);
        subProgressMax = Clamp01(next > progress ? next : progress);
        subProgressRange = subProgressMax - subProgressMin;
    }

    protected void SetSubProgress(float value)
    {
        SetProgress(Clamp01(subProgressMin + subProgressRange * value));
    }

    protected float GetSubProgress()
    {
        if (subProgressRange <= 0f) return 0f;
        float done = progress - subProgressMin;
        if (done <= 0f) return 0f;
        return done / subProgressRange;
    }

    private void Clear()
    {
        input = null;
        resultCallback = null;
        updateProgressCallback = null;
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
