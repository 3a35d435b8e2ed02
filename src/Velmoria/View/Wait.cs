namespace Velmoria.View;

/// <summary>The timed wait and screen lock overlay.</summary>
public static class Wait
{
    /// <summary>One running wait.</summary>
    public sealed class Handle
    {
        internal Handle(float timeLength, bool locked, Action<float>? callback)
        {
            TimeLength = timeLength;
            Locked = locked;
            Callback = callback;
        }

        public float TimeLength { get; }
        public bool Locked { get; }
        public float Progress { get; internal set; }
        internal Action<float>? Callback { get; }
    }

    private static readonly List<Handle> handles = new();

    public static bool IsActive => handles.Count > 0;

    /// <summary>Whether any running wait locks the screen.</summary>
    public static bool IsLocked
    {
        get
        {
            for (int i = 0; i < handles.Count; i++)
            {
                if (handles[i].Locked)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public static Handle Active(float timeLength, bool locked, Action<float>? callback)
    {
        var handle = new Handle(timeLength, locked, callback);
        handles.Add(handle);
        return handle;
    }

    public static bool Stop(Handle? handle, bool isCompleted, bool immediate)
    {
        if (handle == null || !handles.Remove(handle))
        {
            return false;
        }
        if (isCompleted)
        {
            handle.Progress = 1f;
            handle.Callback?.Invoke(1f);
        }
        return true;
    }
}
