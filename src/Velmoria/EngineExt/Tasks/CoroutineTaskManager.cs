using System.Collections;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// The one shared host of frame-stepped routines. Lives on an object of the start-up scene that
/// survives scene loads; while it is absent or its object is inactive, routines are not started.
/// </summary>
public sealed class CoroutineTaskManager : MonoBehaviour
{
    public enum STATE
    {
        Sleep = 0,
        Wait = 1,
        Run = 2,
    }

    private const string Area = "TASK_MANAGER";

    private static CoroutineTaskManager? singleton;

    /// <summary>
    /// What a task yields while it checks, once a frame, for a result that tasks it started make
    /// (a call's answer from the request queue's task, a file waiter's end): the end of the frame.
    /// Tasks take their turns in the order they started, so a task it started has its turn after
    /// it; checked at the frame's end, the result is seen in the frame it came, and what follows
    /// (the next call) starts then instead of a frame later.
    /// </summary>
    public static readonly WaitForEndOfFrame AfterTasks = new();

    /// <summary>The current host, or null.</summary>
    public static CoroutineTaskManager? Singleton => singleton;

    /// <summary>True while a living host exists whose object is active in itself.</summary>
    public static bool IsReady
    {
        get
        {
            var host = singleton;
            return !ReferenceEquals(host, null) && host != null && host.gameObject.activeSelf;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the host (its first step runs now); null without a ready host.</summary>
    public static Coroutine? AddTask(IEnumerator routine)
    {
        try
        {
            var host = singleton;
            if (ReferenceEquals(host, null) || host == null || !host.gameObject.activeSelf) return null;
            return host.StartCoroutine(routine);
        }
        catch (Exception e)
        {
            ExceptLog.Write(Area + ":ADD_TASK", e);
            return null;
        }
    }

    public static void RemoveTask(Coroutine? handle)
    {
        try
        {
            var host = singleton;
            if (ReferenceEquals(host, null) || host == null || handle == null) return;
            host.StopCoroutine(handle);
        }
        catch (Exception e)
        {
            ExceptLog.Write(Area + ":REMOVE_TASK", e);
        }
    }

    public static void ClearTasks()
    {
        var host = singleton;
        if (ReferenceEquals(host, null) || host == null) return;
        host.StopAllCoroutines();
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        singleton = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }
}
