/*
 * Drives the application's life cycle through a table of services, each holding optional open,
 * update, suspend, resume, close and reset actions. The static members forward to one instance,
 * which takes the configured table when constructed and keeps a flag per slot saying whether that
 * service is open. Opening walks the slots in array order and closing follows the table's separate
 * close order; the flags decide what gets stepped and closed in between. Reset marks the instance
 * as resetting, which turns its update, late-update, suspend and resume calls into no-ops while
 * the restart scene takes over.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Core;

/// <summary>
/// The application service: opens the core services in a fixed order, closes them in a fixed
/// order, runs the frame and late-frame steps, passes suspend and resume on, and performs the
/// soft restart and the quit.
/// </summary>
public sealed partial class App : InternalSingleton<App._Singleton>
{
    private App() { }

    /// <summary>
    /// The four rotation settings are read once, when the type is initialised, so they keep the
    /// values of that moment even if Screen is changed afterwards.
    /// </summary>
    private static readonly bool autoRotationUp = Screen.autorotateToPortrait;
    private static readonly bool autoRotationDown = Screen.autorotateToPortraitUpsideDown;
    private static readonly bool autoRotationLeft = Screen.autorotateToLandscapeLeft;
    private static readonly bool autoRotationRight = Screen.autorotateToLandscapeRight;

    public static bool AutoRotationUp => autoRotationUp;
    public static bool AutoRotationDown => autoRotationDown;
    public static bool AutoRotationLeft => autoRotationLeft;
    public static bool AutoRotationRight => autoRotationRight;

    /// <summary>Whether App opens, steps and closes the game layer.</summary>
    public static bool UseImpl = true;

    public static Action? FBInitDone;
    public static Action? FBSuspend;
    public static Action? FBResume;

    // The three callbacks handed to the social-network wrapper when it opens.
    internal static void OnFBOpenComplete() => FBInitDone?.Invoke();

    internal static void OnFBSuspend() => FBSuspend?.Invoke();

    internal static void OnFBResume() => FBResume?.Invoke();

    public static void Update() => Singleton.Update();

    public static void LateUpdate() => Singleton.LateUpdate();

    public static void Suspend() => Singleton.Suspend();

    public static void Resume() => Singleton.Resume();

    public static bool UpdateNetwork
    {
        get => Singleton.UpdateNetwork;
        set => Singleton.UpdateNetwork = value;
    }

    public static void RegistSuspendListener(Action<bool> listener) => Singleton.RegistSuspendListener(listener);

    public static bool UnregistSuspendListener(Action<bool> listener) => Singleton.UnregistSuspendListener(listener);

    public static void ClearSuspendListeners() => Singleton.ClearSuspendListeners();

    public static void AddExtraCloseEvent(string key, Action call) => Singleton.AddExtraCloseEvent(key, call);

    public static Action? GetExtraCloseEvent(string key) => Singleton.GetExtraCloseEvent(key);

    public static bool RemoveExtraCloseEvent(string key) => Singleton.RemoveExtraCloseEvent(key);

    /// <summary>
    /// Soft restart: stops the frame work, fades to black at once and opens the "Restart" scene,
    /// which tears the old application down and reloads the first scene. Works with App closed.
    /// </summary>
    public static void Reset()
    {
        if (IsOpened)
        {
            // Marking comes before the fade and the scene change, so a frame step that arrives in
            // between does no work. Nothing sets the flag back to false; only a new instance
            // starts unmarked.
            Singleton.MarkAsResetting();
        }
        // An open instance uses the table it was built with, so the reset reaches the services
        // that are running even if another table has been configured since.
        var services = IsOpened ? Singleton.OpenedTable : Configured;
        // A negative ImplSlot means the table has no game layer. A Reset action found here
        // replaces the plain fade below, while OpenRestart runs in both cases.
        var reset = services.ImplSlot >= 0 ? services.Services[services.ImplSlot].Reset : null;
        if (reset != null)
        {
            reset();
        }
        else
        {
            services.FadeOutNow();
        }
        services.OpenRestart();
    }

    public static void Quit()
    {
        try
        {
            OrvaneExtension.Quit();
        }
        catch (Exception e)
        {
            Debug.LogWarning("APPLICATIOON_QUIT_EXCEPTION : " + e);
        }
    }

    public sealed class _Singleton : ISingleton
    {
        private bool isResetting;
        /// <summary>
        /// Keys compare by exact ordinal match, and adding under an existing key replaces its
        /// action.
        /// </summary>
        private readonly Dictionary<string, Action> extraCloseEvents = new(StringComparer.Ordinal);
        private bool updateNetwork = true;
        private readonly List<Action<bool>?> suspendListeners = new();
        // The table this instance opened with: a later Configure cannot shift its slots.
        private readonly Table table;
        private readonly Service[] services;
        /// <summary>
        /// Runs parallel to services by slot index. True means that slot's Open returned normally
        /// and its close has not begun.
        /// </summary>
        private readonly bool[] opened;
        /// <summary>
        /// Copy of UseImpl taken when opening, so changing the static switch later does not affect
        /// the instance already running.
        /// </summary>
        private bool useImpl;

        public _Singleton()
        {
            table = Configured;
            services = table.Services;
            opened = new bool[services.Length];
        }

        public bool IsResetting => isResetting;

        internal Table OpenedTable => table;

        public void MarkAsResetting() => isResetting = true;

        public bool UpdateNetwork
        {
            get => updateNetwork;
            set => updateNetwork = value;
        }

        /// <summary>Whether the slot's open ran without an error under this instance.</summary>
        public bool IsServiceOpened(int slot) => opened[slot];

        public void OpenSingleton()
        {
            useImpl = UseImpl;
            for (int i = 0; i < services.Length; i++)
            {
                var service = services[i];
                if (service.IsImpl && !useImpl)
                {
                    continue;
                }
                if (service.Open == null)
                {
                    Debug.Log("APP:OPEN_SKIPPED:" + service.Name);
                    continue;
                }
                try
                {
                    service.Open();
                    // Set only after Open returns. A service that throws is logged and stays
                    // false, so later steps and the close pass over it while the remaining
                    // services still open.
                    opened[i] = true;
                    Debug.Log("APP:OPEN:" + service.Name);
                }
                catch (Exception e)
                {
                    Debug.LogError("APP:OPEN_EXCEPT:" + service.Name + ", EXCEPT:" + e);
                }
            }
        }

        /// <summary>
        /// Runs the extra close events, then closes the services in the close order. An error
        /// raised by an event or a close stops the close and reaches the caller; App then stays
        /// open, and its next close goes on with the services not yet closed.
        /// </summary>
        public void CloseSingleton()
        {
            if (extraCloseEvents.Count > 0)
            {
                // The actions are copied and the dictionary cleared before any of them runs, so an
                // event may add or remove entries without disturbing this loop. One added here
                // waits for the next close, and a repeated close does not rerun these.
                var events = new Action[extraCloseEvents.Count];
                extraCloseEvents.Values.CopyTo(events, 0);
                extraCloseEvents.Clear();
                for (int i = 0; i < events.Length; i++)
                {
                    events[i]?.Invoke();
                }
            }
            var closeOrder = table.CloseOrder;
            for (int c = 0; c < closeOrder.Length; c++)
            {
                int i = closeOrder[c];
                var service = services[i];
                if (!opened[i])
                {
                    continue;
                }
                // Cleared before Close is called, so a service whose Close throws is not tried
                // again. With close order 2, 0, 1 and a throw from slot 0, the next close skips 2
                // and 0 and goes on with 1.
                opened[i] = false;
                if (service.Close == null)
                {
                    continue;
                }
                service.Close();
                Debug.Log("APP:CLOSE:" + service.Name);
            }
            // Reached only once the whole close order has run without an error, when the closed
            // services may have let go of their assets and objects.
            Resources.UnloadUnusedAssets();
            GC.Collect();
        }

        public void Update()
        {
            if (isResetting)
            {
                return;
            }
            int impl = table.ImplSlot;
            // The test for a negative slot must stay ahead of opened[impl], which would otherwise
            // be indexed out of range.
            if (useImpl && impl >= 0 && opened[impl])
            {
                services[impl].Update?.Invoke();
            }
            // Turning updateNetwork off pauses both the network services and StepNetwork; the game
            // layer above and UpdatePresents below still run.
            if (updateNetwork)
            {
                var network = table.NetworkSlots;
                for (int n = 0; n < network.Length; n++)
                {
                    if (opened[network[n]])
                    {
                        services[network[n]].Update?.Invoke();
                    }
                }
                table.StepNetwork();
            }
            table.UpdatePresents();
        }

        public void LateUpdate()
        {
            if (isResetting)
            {
                return;
            }
            table.LateUpdateViews();
        }

        public void Suspend()
        {
            if (isResetting)
            {
                return;
            }
            int impl = table.ImplSlot;
            if (useImpl && impl >= 0 && opened[impl])
            {
                services[impl].Suspend?.Invoke();
            }
            // Called whatever updateNetwork says, since that switch only affects the frame step.
            table.SuspendNetwork();
            // Count is read on each pass, so a listener registered by another listener during this
            // loop is also called. True tells listeners of a suspend, false of a resume.
            for (int i = 0; i < suspendListeners.Count; i++)
            {
                suspendListeners[i]?.Invoke(true);
            }
            table.SuspendPresents();
        }

        public void Resume()
        {
            if (isResetting)
            {
                return;
            }
            int impl = table.ImplSlot;
            if (useImpl && impl >= 0 && opened[impl])
            {
                services[impl].Resume?.Invoke();
            }
            // Resume keeps the order of Suspend rather than reversing it: game layer, network,
            // listeners, presents.
            table.ResumeNetwork();
            for (int i = 0; i < suspendListeners.Count; i++)
            {
                suspendListeners[i]?.Invoke(false);
            }
            table.ResumePresents();
        }

        public void RegistSuspendListener(Action<bool> listener) => suspendListeners.Add(listener);

        /// <summary>
        /// Removes the first matching entry and returns false if there is none. A listener
        /// registered twice is called twice and needs two removals.
        /// </summary>
        public bool UnregistSuspendListener(Action<bool> listener) => suspendListeners.Remove(listener);

        public void ClearSuspendListeners() => suspendListeners.Clear();

        public void AddExtraCloseEvent(string key, Action call) => extraCloseEvents[key] = call;

        public Action? GetExtraCloseEvent(string key) => extraCloseEvents.TryGetValue(key, out var call) ? call : null;

        public bool RemoveExtraCloseEvent(string key) => extraCloseEvents.Remove(key);
    }
}
