using System.Globalization;
using System.Runtime.CompilerServices;
using Orvane;
using Ext;
using Velmoria.View;

namespace Velmoria.Core;

/// <summary>
/// Base of every screen presenter, and the static facade of the presenter machine that switches
/// from one presenter to the next. A presenter owns a scene named after its class and the
/// screen's root view, an object of the same name at the root of that scene.
/// </summary>
public abstract partial class Present : InternalSingleton<Present._Singleton>
{
    public enum LoadRule
    {
        FlushGarbage = 0,
        Direct = 1,
        PreloadedScene = 2,
    }

    public enum BackPreProcessResult
    {
        None = 0,
        CancelBack = 1,
        GoToPostProcess = 2,
    }

    public delegate BackPreProcessResult BackPreProcessCallback();

    public delegate void BackPostProcessCallback();

    /// <summary>How the next presenter's scene is loaded.</summary>
    public sealed class LoadRuleData
    {
        public static readonly LoadRuleData FlushGarbage = new(false);
        public static readonly LoadRuleData Direct = new(true);

        private readonly LoadRule rule;
        private readonly AsyncOperation? preloadedScene;
        private readonly Action? unloaded;
        private readonly Func<bool>? ready;

        /// <summary>true: <see cref="LoadRule.Direct"/>; false: <see cref="LoadRule.FlushGarbage"/>.</summary>
        public LoadRuleData(bool direct)
        {
            rule = direct ? LoadRule.Direct : LoadRule.FlushGarbage;
        }

        /// <summary>
        /// <see cref="LoadRule.FlushGarbage"/> with two steps between the screens: the empty scene
        /// loaded (the old screen's scene destroyed and its presenter closed, the next one's not
        /// started), <paramref name="unloaded"/> runs once; the next scene starts loading on the
        /// first frame after that when <paramref name="ready"/> answers true. Neither should hold the
        /// old presenter: what they reach stays reachable until the next scene loads.
        /// </summary>
        public LoadRuleData(Action unloaded, Func<bool> ready)
        {
            rule = LoadRule.FlushGarbage;
            this.unloaded = unloaded;
            this.ready = ready;
        }

        /// <summary>Opens over a scene the caller has already loaded in the background.</summary>
        public LoadRuleData(AsyncOperation preloadedScene)
        {
            rule = LoadRule.PreloadedScene;
            this.preloadedScene = preloadedScene;
        }

        public LoadRule Rule => rule;

        public AsyncOperation? Preloaded => preloadedScene;

        /// <summary>What runs once between the screens of a <see cref="LoadRule.FlushGarbage"/> change; null: nothing.</summary>
        public Action? Unloaded => unloaded;

        /// <summary>Whether the next scene may start loading after <see cref="Unloaded"/>; null: at once.</summary>
        public Func<bool>? Ready => ready;

        public override string ToString() => rule.ToString();
    }

    public static LoadRuleData DefaultLoadRule = LoadRuleData.Direct;

    /// <summary>Name of the empty scene that the <see cref="LoadRule.FlushGarbage"/> rule loads first.</summary>
    public const string FlushSceneName = "Next";

    // ---- static facade of the machine ----

    public static void OpenNextPresent(Type presentType, LoadRuleData? rule = null, object? openArg = null, Action? callback = null)
        => Singleton.OpenNextPresent(presentType, rule, openArg, callback);

    public static void UpdatePresent() => Singleton.UpdatePresent();

    public static void Back() => Singleton.Back();

    public static void AppSuspend() => Singleton.AppSuspend();

    public static void AppResume() => Singleton.AppResume();

    public static void Hide() => Singleton.Hide();

    public static void Show() => Singleton.Show();

    public static bool IsShown => !Singleton.IsHide;

    public static bool IsSuspended => Singleton.IsSuspended;

    public static bool IsEnableBackButton
    {
        get => Singleton.IsEnableBackButton;
        set => Singleton.IsEnableBackButton = value;
    }

    public static BackPreProcessCallback? BackPreProcess
    {
        get => Singleton.BackPreProcess;
        set => Singleton.BackPreProcess = value;
    }

    public static BackPostProcessCallback? BackPostProcess
    {
        get => Singleton.BackPostProcess;
        set => Singleton.BackPostProcess = value;
    }

    public static Action? OpenListener
    {
        get => Singleton.OpenListener;
        set => Singleton.OpenListener = value;
    }

    public static Present? CurrentPresent => Singleton.CurrentPresent;

    public static Type? CurrentPresentType => Singleton.CurrentPresentType;

    public static Type? PrevPresentType => Singleton.PrevPresentType;

    public static bool IsLoading => Singleton.IsLoading;

    public static bool IsChanging => Singleton.IsChanging;

    // ---- presenter instance ----

    internal float loadingProgress;
    internal bool isPresentOpened;
    internal bool isPresentSuspended;
    internal PresentView? abstractView;
    internal int state;
    internal Action? stateTasks;
    internal Action? stateCloseTasks;
    internal Action? tasks;

    protected Present() { }

    public float LoadingProgress => loadingProgress;

    public bool IsPresentOpened => isPresentOpened;

    public bool IsPresentSuspended => isPresentSuspended;

    public PresentView? AbstractView => abstractView;

    /// <summary>Whether the machine may start loading this presenter's scene.</summary>
    public virtual bool DoOpen => true;

    public virtual void OnPreloading() { }

    public virtual void OnOpen(object? openArg) { }

    public virtual void OnClose(Type? nextPresent) { }

    public virtual void OnUpdate() { }

    public virtual void OnBack() { }

    public virtual void OnAppSuspend() { }

    public virtual void OnAppResume() { }

    public int GetState() => state;

    /// <summary>Ends the current state (its close tasks run once, its state tasks go), then enters the new one.</summary>
    public void SetState<T>(T value)
    {
        CloseState();
        state = StateValue(value);
    }

    public bool IsCurrentState<T>(T value) => StateValue(value) == state;

    public void CloseState()
    {
        state = -1;
        stateTasks = null;
        var close = stateCloseTasks;
        stateCloseTasks = null;
        close?.Invoke();
    }

    public void AddStateTask(Action task) => stateTasks += task;

    public void RemoveStateTask(Action task) => stateTasks -= task;

    public void ResetStateTask(Action? task) => stateTasks = task;

    public void ClearStateTask() => stateTasks = null;

    public void AddStateCloseEvent(Action task) => stateCloseTasks += task;

    public void RemoveStateCloseEvent(Action task) => stateCloseTasks -= task;

    public void ResetStateCloseEvent(Action? task) => stateCloseTasks = task;

    public void ClearStateCloseEvent() => stateCloseTasks = null;

    public void AddTask(Action task) => tasks += task;

    public void RemoveTask(Action task) => tasks -= task;

    public void ResetTask(Action? task) => tasks = task;

    public void ClearTask() => tasks = null;

    public void Discard()
    {
        var view = abstractView;
        if (view != null)
        {
            view.Discard();
        }
    }

    /// <summary>A signal that is cancelled from the next presenter close or the next close of the machine.</summary>
    public CancellableSignal CreateGenericSignal() => Singleton.CreateGenericSignal();

    private static int StateValue<T>(T value)
    {
        if (value is int number)
        {
            return number;
        }
        // A state enum over an int (every one the presenters have) is read in place: the screens
        // ask for their state every frame, and boxing it would make garbage each time.
        if (typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) == typeof(int))
        {
            return Unsafe.As<T, int>(ref value);
        }
        if (value is Enum e)
        {
            return Convert.ToInt32(e, CultureInfo.InvariantCulture);
        }
        return value == null ? 0 : value.GetHashCode();
    }

    internal static string ShortName(Type? type) => type == null ? "Null" : type.Name;
}
