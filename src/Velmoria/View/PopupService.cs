using System.Collections;
using System.Text;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;

namespace Velmoria.View;

/// <summary>
/// The dialog service: loads a dialog from its template "Prefab/Popup/{name}" (or takes a released
/// one kept for reuse), keeps the stack of managed dialogs with their order numbers, hides the
/// managed dialogs below a solo one, keeps released dialogs 0.1 s for reuse, announces the screen
/// lock and purges everything between scenes. One dialog's own behaviour is <see cref="Popup"/>,
/// whose static members are this service's front.
/// </summary>
public static class PopupService
{
    /// <summary>Real seconds a released dialog is kept for reuse.</summary>
    public const float RecycleSeconds = 0.1f;

    private sealed class RecycleInstance
    {
        public string name = string.Empty;
        public Popup? pop;
        public Wait.Handle? waitHandle;
        public LinkedListNode<RecycleInstance>? node;
    }

    private static readonly LinkedList<Popup> opened = new();
    private static readonly LinkedList<RecycleInstance> recycles = new();
    private static readonly StringBuilder pathBuilder = new StringBuilder(Popup.basePath, 1024);
    private static int lastOrder;
    private static Action<Popup>? onOpenedListener;
    private static Action<Popup>? onClosedListener;
    private static bool activate = true;
    private static bool screenLocked;
    private static bool testMode;

    public static LinkedList<Popup> Opened => opened;

    public static int OpenCount => opened.Count;

    public static Popup? Focused => opened.Last?.Value;

    public static bool IsShownPop => activate && opened.Count > 0;

    public static bool ScreenLocked => screenLocked;

    /// <summary>The next order number (tests and diagnostics).</summary>
    public static int LastOrder => lastOrder;

    /// <summary>Number of released dialogs kept for reuse.</summary>
    public static int RecycleCount => recycles.Count;

    public static bool TestMode
    {
        get => testMode;
        set => testMode = value;
    }

    public static bool Activate
    {
        get => activate;
        set
        {
            if (activate == value)
            {
                return;
            }
            activate = value;
            var root = PopupRoot.Instance;
            if (root != null)
            {
                root.SetShow(value);
            }
            UpdateScreenLock(value);
            var node = opened.First;
            while (node != null)
            {
                var next = node.Next;
                if (!Orvane.Object.IsAlive(node.Value))
                {
                    opened.Remove(node);
                }
                node = next;
            }
        }
    }

    public static event Action<Popup>? OnOpenedListener
    {
        add => onOpenedListener += value;
        remove => onOpenedListener -= value;
    }

    public static event Action<Popup>? OnClosedListener
    {
        add => onClosedListener += value;
        remove => onClosedListener -= value;
    }

    public static void Regist(Popup pop)
    {
        if (opened.Find(pop) == null)
        {
            opened.AddLast(pop);
        }
    }

    public static void Unregist(Popup pop) => opened.Remove(pop);

    /// <summary>
    /// Loads the template of <paramref name="name"/> and opens it. When no dialog can be had (no
    /// root, test mode, a missing or broken template) the caller is answered at once, once, with
    /// {null, test mode} and null is returned.
    /// </summary>
    public static Popup? Open(string name, Popup.Params p, Popup.OnResultCallback? resultCallback, Popup.OnLoadedCallback? loadedCallback = null, Popup? externalPrefab = null)
    {
        var pop = Load(name, p.foremost, externalPrefab);
        if (pop != null)
        {
            pop.Open(p, resultCallback, loadedCallback);
            return pop;
        }
        if (!testMode)
        {
            Debug.LogWarning("POPUP:OPEN_FAILED:NO_DIALOG:" + name);
        }
        if (testMode)
        {
            loadedCallback?.Invoke(null!);
        }
        resultCallback?.Invoke(new Popup.Result(null, testMode));
        return null;
    }

    /// <summary>A loaded, inactive, unopened dialog of that name, or null.</summary>
    public static Popup? Load(string popName, bool foremost, Popup? externalPrefab = null)
    {
        if (testMode || PopupRoot.Instance == null)
        {
            return null;
        }
        var recycled = TakeRecycle(popName);
        if (recycled != null)
        {
            return recycled;
        }
        var template = externalPrefab ?? Resources.Load<Popup>(TemplatePath(popName));
        return OnLoaded(template, externalPrefab != null, popName, foremost);
    }

    /// <summary>
    /// Loads the template in the background and hands the dialog (or null) to the callback,
    /// unopened; a cancelled signal ends it silently. Null when nothing loads in the background.
    /// </summary>
    public static ResourceRequest? LoadAsync(CancellableSignal? signal, string popName, bool foremost, Action<Popup?> loadDoneCallback)
    {
        if (testMode)
        {
            loadDoneCallback(null);
            return null;
        }
        if (PopupRoot.Instance == null)
        {
            return null;
        }
        var recycled = TakeRecycle(popName);
        if (recycled != null)
        {
            loadDoneCallback(recycled);
            return null;
        }
        var request = Resources.LoadAsync<Popup>(TemplatePath(popName));
        CoroutineTaskManager.AddTask(LoadAsyncTask(request, signal, popName, foremost, loadDoneCallback));
        return request;
    }

    private static IEnumerator LoadAsyncTask(ResourceRequest request, CancellableSignal? signal, string popName, bool foremost, Action<Popup?> done)
    {
        yield return request;
        if (CancellableSignal.IsCancelled(signal))
        {
            yield break;
        }
        done(OnLoaded(request.asset as Popup, false, popName, foremost));
    }

    private static string TemplatePath(string name)
    {
        pathBuilder.Length = Popup.basePath.Length;
        pathBuilder.Append(name);
        return pathBuilder.ToString();
    }

    private static Popup? OnLoaded(Popup? template, bool external, string popName, bool foremost)
    {
        var root = PopupRoot.Instance;
        if (template == null || root == null)
        {
            return null;
        }
        GameObject? copy = null;
        try
        {
            copy = Orvane.Object.Instantiate(template.gameObject);
        }
        catch (Exception e)
        {
            Debug.LogError("POPUP:INSTANTIATE_FAILED:" + popName + ", EXCEPT:" + LogText.Outside(e.Message));
        }
        var pop = copy != null ? copy.GetComponent<Popup>() : null;
        if (pop == null)
        {
            if (copy != null)
            {
                Orvane.Object.Destroy(copy);
            }
            if (!external)
            {
                Orvane.Object.Destroy(template.gameObject);
            }
            return null;
        }
        copy!.name = popName;
        var parent = foremost ? (Transform?)root.ForemostCanvasTrans : root.transform;
        copy.transform.SetParent(parent, false);
        copy.transform.localPosition = Vector3.zero;
        if (template.transform is RectTransform from && copy.transform is RectTransform to)
        {
            to.anchoredPosition = from.anchoredPosition;
            to.sizeDelta = from.sizeDelta;
            to.anchorMax = from.anchorMax;
            to.anchorMin = from.anchorMin;
            to.offsetMax = from.offsetMax;
            to.offsetMin = from.offsetMin;
            to.pivot = from.pivot;
            to.localScale = from.localScale;
        }
        copy.SetActive(false);
        return pop;
    }

    // ---- recycling ----

    /// <summary>Keeps a released dialog for reuse under <paramref name="name"/> for <see cref="RecycleSeconds"/> (until reused or purged without a wait object).</summary>
    internal static void Recycle(Popup pop, string name)
    {
        var record = new RecycleInstance { name = name, pop = pop };
        record.node = recycles.AddLast(record);
        // Without a wait object no timer runs: the dialog is kept until it is reused or the
        // recycles are removed (a purge).
        record.waitHandle = Wait.Active(RecycleSeconds, false, _ => ExpireRecycle(record));
    }

    private static Popup? TakeRecycle(string name)
    {
        var node = recycles.First;
        while (node != null)
        {
            var next = node.Next;
            var r = node.Value;
            if (r.name == name)
            {
                recycles.Remove(node);
                Wait.Stop(r.waitHandle, false, false);
                if (Orvane.Object.IsAlive(r.pop))
                {
                    var pop = r.pop!;
                    pop.PrepareReuse();
                    return pop;
                }
            }
            node = next;
        }
        return null;
    }

    // The record whose wait ran out goes, not another kept under the same name.
    private static void ExpireRecycle(RecycleInstance record)
    {
        var node = record.node;
        if (node == null || node.List != recycles)
        {
            return;
        }
        recycles.Remove(node);
        record.node = null;
        if (Orvane.Object.IsAlive(record.pop))
        {
            record.pop!.DoDestroy();
        }
    }

    private static void RemoveAllRecycles()
    {
        while (recycles.First != null)
        {
            var r = recycles.First.Value;
            recycles.RemoveFirst();
            Wait.Stop(r.waitHandle, false, false);
            if (Orvane.Object.IsAlive(r.pop))
            {
                r.pop!.DoDestroy();
            }
        }
    }

    // ---- the stack ----

    /// <summary>The order number of a dialog being opened: it goes above every open one.</summary>
    internal static int TakeOrder() => lastOrder++;

    /// <summary>A dialog closing gives its order number back.</summary>
    internal static void ReturnOrder() => lastOrder = Math.Max(0, lastOrder - 1);

    /// <summary>A dialog opened (its listeners hear it).</summary>
    internal static void NotifyOpened(Popup pop) => onOpenedListener?.Invoke(pop);

    /// <summary>A solo dialog hides every managed dialog below it, by a count.</summary>
    internal static void HideBelow(Popup pop)
    {
        foreach (var other in opened)
        {
            if (other != pop && other.Order < pop.Order)
            {
                other.ShowWithCount(false);
            }
        }
    }

    /// <summary>
    /// A dialog closed: it leaves the stack, its listeners hear it, the dialogs a solo one hid
    /// below it show again and those above it move down one order.
    /// </summary>
    internal static void OnClosed(Popup pop, bool wasSolo)
    {
        opened.Remove(pop);
        onClosedListener?.Invoke(pop);
        if (wasSolo)
        {
            foreach (var other in opened)
            {
                if (other.Order < pop.Order)
                {
                    other.ShowWithCount(true);
                }
            }
        }
        foreach (var other in opened)
        {
            if (other.Order >= pop.Order)
            {
                other.Order--;
            }
        }
    }

    /// <summary>Releases every registered dialog; with <paramref name="isAbort"/> only the open ones, without answering them.</summary>
    public static void ReleaseAll(bool isAbort)
    {
        var node = opened.First;
        while (node != null)
        {
            var next = node.Next;
            var pop = node.Value;
            if (Orvane.Object.IsAlive(pop))
            {
                if (isAbort)
                {
                    pop.Abort();
                }
                else
                {
                    pop.Release();
                }
            }
            node = next;
        }
        opened.Clear();
    }

    /// <summary>Aborts every dialog, drops the recycles, listeners and orders, shows the root and unlocks.</summary>
    public static void Purge()
    {
        ReleaseAll(true);
        RemoveAllRecycles();
        activate = true;
        var root = PopupRoot.Instance;
        if (root != null)
        {
            root.SetShow(true);
        }
        UpdateScreenLock(false);
        lastOrder = 0;
        onOpenedListener = null;
        onClosedListener = null;
    }

    public static void Setup() => Purge();

    private static void UpdateScreenLock(bool value)
    {
        if (value == screenLocked)
        {
            return;
        }
        if (value && IsShownPop)
        {
            screenLocked = true;
            BroadcastTunnel<int, bool>.Notify(Popup.SCREEN_LOCK, true);
        }
        else if (!value && !IsShownPop)
        {
            screenLocked = false;
            BroadcastTunnel<int, bool>.Notify(Popup.SCREEN_LOCK, false);
        }
    }
}
