using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// The busy indicator over the screens. A caller queues a question whether its work is done; the
/// indicator shows itself (at once or after a delay on real time) and hides on the first frame
/// on which every queued question answers true. Reversing in the middle of the intro or outro
/// resumes the other clip at the mirrored point.
/// </summary>
public sealed class LoadingIndicator : BaseView
{
    public const int SCREEN_LOCK = 7775;

    public delegate bool IsDoneCallback();

    private static LoadingIndicator? instance;

    /// <summary>Clip 0 the intro, clip 1 the outro; optional.</summary>
    public UICache? introOutro;
    /// <summary>The body animation, started from the beginning at every show; optional.</summary>
    public Animation? objectAnim;

    private readonly LinkedList<IsDoneCallback> list = new();
    private bool activate;
    private float waitForDelay;
    private int generation;
    private bool inOutAction;
    private Action? introDone;
    private Action? outroDone;

    public static bool IsActive => instance != null && instance.activate;

    public static Action? IntroDone
    {
        get => instance?.introDone;
        set
        {
            if (instance != null)
            {
                instance.introDone = value;
            }
        }
    }

    public static Action? OutroDone
    {
        get => instance?.outroDone;
        set
        {
            if (instance != null)
            {
                instance.outroDone = value;
            }
        }
    }

    /// <summary>Queued questions (tests and diagnostics).</summary>
    public static int QueuedCount => instance?.list.Count ?? 0;

    /// <summary>Remaining seconds of a pending delayed show, 0 when none.</summary>
    public static float WaitForDelay => instance?.waitForDelay ?? 0f;

    protected override void OnAwake()
    {
        UICache.OptimizeAnimPairOnetime(introOutro);
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (activate)
        {
            BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, false);
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Queues the question and shows the indicator after <paramref name="delay"/> real seconds (at once when 0 or less).</summary>
    public static void On(IsDoneCallback callback, float delay = 0f)
    {
        if (callback == null)
        {
            throw new ArgumentNullException(null, "LOADING_INDICATOR:ON:EXCEPT:BAD_CALLBACK");
        }
        var li = instance;
        if (li == null)
        {
            return;
        }
        li.list.AddLast(callback);
        li.SetActiveWithDelay(true, delay);
    }

    /// <summary>
    /// Queues a question that also counts as answered once the owner's signal is cancelled (the
    /// owner closed or gave up), so a caller that goes away never leaves the indicator up.
    /// </summary>
    public static void On(IsDoneCallback callback, float delay, CancellableSignal? owner)
    {
        if (callback == null)
        {
            throw new ArgumentNullException(null, "LOADING_INDICATOR:ON:EXCEPT:BAD_CALLBACK");
        }
        On(owner == null ? callback : () => CancellableSignal.IsCancelled(owner) || callback(), delay);
    }

    /// <summary>Drops every question; hides at once with <paramref name="immediate"/>, else on the next frame.</summary>
    public static void Close(bool immediate)
    {
        var li = instance;
        if (li == null)
        {
            return;
        }
        li.list.Clear();
        if (immediate)
        {
            li.SetActiveWithDelay(false, 0f);
        }
    }

    private void SetActiveWithDelay(bool value, float delay)
    {
        if (value == activate)
        {
            return;
        }
        if (!value || delay <= 0f)
        {
            OnActive(value);
            return;
        }
        if (waitForDelay <= 0f)
        {
            waitForDelay = delay;
            int gen = generation;
            var signal = new CancellableSignal(() => !IsAlive(this) || generation != gen || IsDone(), "LOADING_INDICATOR:DELAY", 0);
            CoroutineTaskManager.AddTask(DelayTask(signal));
        }
        else
        {
            waitForDelay = Math.Min(waitForDelay, delay);
        }
    }

    private IEnumerator DelayTask(CancellableSignal signal)
    {
        float last = Time.realtimeSinceStartup;
        while (true)
        {
            yield return null;
            if (CancellableSignal.IsCancelled(signal))
            {
                if (IsAlive(this))
                {
                    waitForDelay = 0f;
                }
                yield break;
            }
            float now = Time.realtimeSinceStartup;
            waitForDelay = Math.Max(0f, waitForDelay - (now - last));
            last = now;
            if (waitForDelay <= 0f)
            {
                OnActive(true);
                yield break;
            }
        }
    }

    private void OnActive(bool value)
    {
        activate = value;
        waitForDelay = 0f;
        generation++;
        BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, value);
        if (introOutro.HasClips())
        {
            float resume = 0f;
            if (inOutAction && introOutro.IsPairPlaying())
            {
                float t = introOutro!.GetAnimationSample();
                (value ? outroDone : introDone)?.Invoke();
                resume = 1f - t;
            }
            introOutro!.PlayPairFromStart(value ? 0 : 1);
            if (resume > 0f)
            {
                introOutro!.AnimationSample(resume);
            }
            inOutAction = true;
            if (value)
            {
                gameObject.SetActive(true);
                objectAnim.ForcePlay(true);
            }
        }
        else
        {
            inOutAction = false;
            gameObject.SetActive(value);
            if (value)
            {
                objectAnim.ForcePlay(true);
            }
        }
    }

    // A question that throws is dropped and logged, so it can never keep the indicator up.
    private bool IsDone()
    {
        var node = list.First;
        while (node != null)
        {
            var next = node.Next;
            bool done;
            try
            {
                done = node.Value();
            }
            catch (Exception e)
            {
                Debug.LogError("LOADING_INDICATOR:IS_DONE_EXCEPT:" + LogText.Outside(e.Message));
                done = true;
            }
            if (done)
            {
                list.Remove(node);
            }
            node = next;
        }
        return list.Count == 0;
    }

    protected override void Update()
    {
        if (activate && IsDone())
        {
            OnActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (!inOutAction || introOutro == null || introOutro.IsPairPlaying())
        {
            return;
        }
        inOutAction = false;
        if (activate)
        {
            introDone?.Invoke();
        }
        else
        {
            outroDone?.Invoke();
            gameObject.SetActive(false);
        }
    }
}
