using Ext;
using Ext.Orvane3D;
using Newtonsoft.Json;
using Orvane;
using Orvane.UI;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// Base of every dialog: one dialog's opening, building, answer, release and buttons. The service
/// that loads, stacks, recycles and purges dialogs is <see cref="PopupService"/>; the static members
/// here are its front, so callers write <c>Popup.Open(...)</c>. A dialog is a copy of the
/// template "Prefab/Popup/{name}", opened with a <see cref="Params"/> record, answered once
/// through its result callback and then kept 0.1 s for reuse or destroyed.
/// Managed dialogs form a stack: the newest has the focus and hears the back key; a solo dialog
/// hides the managed dialogs below it; a dialog may hide the current screen while it is open.
/// </summary>
public class Popup : BaseView
{
    public const string basePath = "Prefab/Popup/";
    public const int SCREEN_LOCK = 7771;
    /// <summary>Real seconds a released dialog is kept for reuse.</summary>
    public const float RecycleSeconds = PopupService.RecycleSeconds;

    public delegate void OnResultCallback(Result result);
    public delegate void OnLoadedCallback(Popup pop);

    /// <summary>Options of one opening; every subclass keeps these defaults.</summary>
    public class Params
    {
        public string? btnOkText;
        public string? btnCancelText;
        public bool btnOkIsImage;
        public bool btnCancelIsImage;
        public bool blind;
        public bool useBtnX = true;
        public bool backBtnIsOk;
        public bool backBtnLock;
        public float contentsHeight;
        public bool foremost;
        public bool hideScene;
        public bool solo;
        public bool managed = true;
        public object? extraData;
        public bool recycle = true;
        public Func<Popup, GameObject?, bool>? onClickOverrideExternal;
        public Action<Popup>? onBackOverrideExternal;
        public bool muteBtnOk;
        public bool muteBtnCancel;
        public bool muteBtnX;
        public bool directBuild;
    }

    /// <summary>The answer of a dialog: the dialog (none when none could be opened) and whether it was OK.</summary>
    public class Result
    {
        public Popup? pop;
        public bool isOk;

        public Result()
        {
        }

        public Result(Popup? pop, bool isOk)
        {
            this.pop = pop;
            this.isOk = isOk;
        }

        // The dialog is written by name: a scene object has no text form of its own.
        public override string ToString()
            => JsonConvert.SerializeObject(new { pop = pop != null ? pop.name : null, isOk }, Formatting.Indented, IgnoreErrors.Settings);
    }

    // ---- template fields ----

    public bool forceHideScene;
    public bool forceBlind;
    public bool forceSolo;
    public bool forceManaged;
    public ButtonCache? btnOk;
    public ButtonCache? btnCancel;
    public ButtonCache? btnX;
    public UICache? blindBase;
    public ScrollRect? scroller;
    public RectCulling? culler;
    public bool updateScrollerSize;
    public float scrollAreaEndPadding;
    public UICache? contentsBase;
    public UICache? screenAreaContents;
    public UICache? safeAreaContents;

    // ---- run-time state ----

    private Params? keepParam;
    private OnResultCallback? resultCallback;
    private OnLoadedCallback? loadedCallback;
    private bool managedStatus;
    private int order;
    private float contentsDefaultHeight;
    private bool isOpened;
    private bool isReleased;
    private bool isDestroy;
    private bool isRecycled;
    private bool isStarted;
    private bool isBuildDone;
    protected bool isOk;
    private int hideCount;
    private DialogMotion? motion;

    // ---- the service's front (see PopupService) ----

    public static LinkedList<Popup> Opened => PopupService.Opened;

    public static int OpenCount => PopupService.OpenCount;

    public static Popup? Focused => PopupService.Focused;

    public static bool IsShownPop => PopupService.IsShownPop;

    public static bool ScreenLocked => PopupService.ScreenLocked;

    /// <summary>The next order number (tests and diagnostics).</summary>
    public static int LastOrder => PopupService.LastOrder;

    /// <summary>Number of released dialogs kept for reuse.</summary>
    public static int RecycleCount => PopupService.RecycleCount;

    public static bool TestMode
    {
        get => PopupService.TestMode;
        set => PopupService.TestMode = value;
    }

    public static bool Activate
    {
        get => PopupService.Activate;
        set => PopupService.Activate = value;
    }

    public static event Action<Popup>? OnOpenedListener
    {
        add => PopupService.OnOpenedListener += value;
        remove => PopupService.OnOpenedListener -= value;
    }

    public static event Action<Popup>? OnClosedListener
    {
        add => PopupService.OnClosedListener += value;
        remove => PopupService.OnClosedListener -= value;
    }

    public static void Regist(Popup pop) => PopupService.Regist(pop);

    public static void Unregist(Popup pop) => PopupService.Unregist(pop);

    /// <inheritdoc cref="PopupService.Open"/>
    public static Popup? Open(string name, Params p, OnResultCallback? resultCallback, OnLoadedCallback? loadedCallback = null, Popup? externalPrefab = null)
        => PopupService.Open(name, p, resultCallback, loadedCallback, externalPrefab);

    /// <inheritdoc cref="PopupService.Load"/>
    public static Popup? Load(string popName, bool foremost, Popup? externalPrefab = null) => PopupService.Load(popName, foremost, externalPrefab);

    /// <inheritdoc cref="PopupService.LoadAsync"/>
    public static ResourceRequest? LoadAsync(CancellableSignal? signal, string popName, bool foremost, Action<Popup?> loadDoneCallback)
        => PopupService.LoadAsync(signal, popName, foremost, loadDoneCallback);

    /// <inheritdoc cref="PopupService.ReleaseAll"/>
    public static void ReleaseAll(bool isAbort) => PopupService.ReleaseAll(isAbort);

    /// <inheritdoc cref="PopupService.Purge"/>
    public static void Purge() => PopupService.Purge();

    public static void Setup() => PopupService.Setup();

    // ---- instance ----

    protected override void OnAwake()
    {
        motion = GetComponent<DialogMotion>();
        contentsDefaultHeight = RectOf(contentsBase).GetHeight();
        MakePanelOpaque();
        BindButton(btnOk);
        BindButton(btnCancel);
        BindButton(btnX);
        TakeEveryClick();
    }

    /// <summary>
    /// A shown dialog takes every click on the screen, whether or not it dims what lies behind
    /// (its blind): its own object, laid over the whole screen, takes the clicks that miss its
    /// panel and buttons on a clear graphic, so neither the screen nor a dialog below hears them.
    /// A hidden dialog's object is off and a closing one's group lets clicks through, so neither
    /// takes any.
    /// </summary>
    private void TakeEveryClick()
    {
        var cover = GetComponent<Graphic>();
        if (cover == null)
        {
            var clear = gameObject.AddComponent<Image>();
            clear.color = Color.clear;
            cover = clear;
        }
        cover.raycastTarget = true;
    }

    /// <summary>Makes a click on the button a click of this dialog with the button's object.</summary>
    protected void BindButton(ButtonCache? cache)
    {
        var button = ButtonOf(cache);
        if (button == null)
        {
            return;
        }
        var go = button.gameObject;
        button.onClick.AddListener(() => OnClick(go));
    }

    /// <summary>The rectangle of a handle's object, read from the object (so it is there before the object wakes); null for a missing handle.</summary>
    protected static RectTransform? RectOf(UICache? cache) => cache ? cache!.Status!.transform as RectTransform : null;

    /// <summary>The object of a handle, null for a missing handle.</summary>
    protected static GameObject? ObjectOf(UICache? cache) => cache ? cache!.gameObject : null;

    /// <summary>The button of a handle, null for a missing handle or button.</summary>
    protected static Button? ButtonOf(ButtonCache? cache) => cache && IsAlive(cache!.Button) ? cache.Button : null;

    /// <summary>Activates or deactivates a handle's object; nothing for a missing handle.</summary>
    protected static void SetObjectActive(UICache? cache, bool value) => ObjectOf(cache)?.SetActive(value);

    /// <summary>Whether a handle's object is active itself; false for a missing handle.</summary>
    protected static bool IsObjectActive(UICache? cache) => ObjectOf(cache) is { } go && go.activeSelf;

    protected override void OnDestroyed()
    {
        keepParam = null;
        isDestroy = true;
        if (managedStatus)
        {
            managedStatus = false;
            PopupService.Unregist(this);
        }
    }

    protected override void Start()
    {
        isStarted = true;
        OnStart();
        if (!isBuildDone && !TryBuild())
        {
            return;
        }
        var loaded = loadedCallback;
        loadedCallback = null;
        loaded?.Invoke(this);
    }

    /// <summary>Opens this loaded dialog; an open one is closed (and answered) first.</summary>
    public void Open(Params p, OnResultCallback? resultCallback, OnLoadedCallback? loadedCallback = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (isOpened)
        {
            Close();
        }
        isOpened = true;
        this.resultCallback = resultCallback;
        if (motion != null)
        {
            motion.StopClosing();
        }
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        this.SetShow(true);
        keepParam = p;
        order = PopupService.TakeOrder();
        Managed = p.managed || forceManaged;
        if (isStarted)
        {
            if ((p.directBuild || isRecycled) && !TryBuild())
            {
                return;
            }
            this.loadedCallback = null;
            loadedCallback?.Invoke(this);
        }
        else
        {
            this.loadedCallback = loadedCallback;
        }
        BlindOverDialogsBelow();
        PopupService.NotifyOpened(this);
    }

    // A dialog that cannot be built is released and answered as cancelled, so it never keeps the focus.
    private bool TryBuild()
    {
        bool built;
        try
        {
            built = Build();
        }
        catch (Exception e)
        {
            Debug.LogError("POPUP:BUILD_EXCEPT:" + name + ", EXCEPT:" + e);
            built = false;
        }
        if (built)
        {
            return true;
        }
        Debug.LogError("POPUP:OPEN_FAILED:" + name);
        isOk = false;
        Release();
        return false;
    }

    private bool Build()
    {
        var p = keepParam;
        if (p == null)
        {
            return false;
        }
        isReleased = false;
        if (p.hideScene || forceHideScene)
        {
            HideScene(true);
        }
        if (p.solo || forceSolo)
        {
            PopupService.HideBelow(this);
        }
        OnBuild();
        if (p.contentsHeight > 0f)
        {
            ContentsHeight = p.contentsHeight;
        }
        Refresh();
        if (culler != null)
        {
            culler.UpdateEnables();
        }
        var root = PopupRoot.Instance;
        if (root != null)
        {
            var canvas = p.foremost ? root.canvas : root.foremostCanvas;
            if (canvas != null)
            {
                canvas.enabled = false;
                canvas.enabled = true;
            }
        }
        ResetLayout();
        isBuildDone = true;
        return true;
    }

    private static void HideScene(bool hide)
    {
        var host = ScreenHost.Current;
        if (host == null)
        {
            return;
        }
        if (hide)
        {
            host.Hide();
        }
        else
        {
            host.Show();
        }
    }

    /// <summary>Re-reads what may change while open.</summary>
    public void Refresh()
    {
        if (!isStarted)
        {
            return;
        }
        OnRefresh();
        ResetLayout();
    }

    /// <summary>Closes the dialog and answers it; it stays loaded and can be opened again.</summary>
    public void Close()
    {
        if (!isOpened)
        {
            return;
        }
        PopupService.ReturnOrder();
        isOpened = false;
        isBuildDone = false;
        HideObject();
        loadedCallback = null;
        var callback = resultCallback;
        resultCallback = null;
        var result = CreateResult();
        SetupResult(result);
        var p = keepParam;
        bool hidScene = p != null && (p.hideScene || forceHideScene);
        bool wasSolo = p != null && (p.solo || forceSolo);
        OnClose();
        managedStatus = false;
        PopupService.OnClosed(this, wasSolo);
        if (hidScene)
        {
            HideScene(false);
        }
        callback?.Invoke(result);
    }

    // A shown dialog fades out before its object is switched off; its answer and its place in the
    // stack go at once, so the back key and the focus pass on while it fades.
    private void HideObject()
    {
        if (motion == null || !motion.FadeOut())
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>Closes, then recycles or destroys the dialog; once per opening.</summary>
    public void Release()
    {
        if (isReleased)
        {
            return;
        }
        Close();
        OnRelease();
        isReleased = true;
        if (keepParam != null && keepParam.recycle)
        {
            Recycle();
        }
        else
        {
            DoDestroy();
        }
    }

    private void Recycle()
    {
        isRecycled = true;
        PopupService.Recycle(this, GetRecycleName());
    }

    /// <summary>A recycled dialog taken for a new opening: not released, not built, not answered.</summary>
    internal void PrepareReuse()
    {
        isReleased = false;
        isBuildDone = false;
        isOk = false;
    }

    protected virtual string GetRecycleName() => name;

    internal void DoDestroy()
    {
        if (isDestroy)
        {
            return;
        }
        isDestroy = true;
        keepParam = null;
        if (managedStatus)
        {
            managedStatus = false;
            PopupService.Unregist(this);
        }
        if (motion != null && motion.IsClosing)
        {
            motion.DestroyWhenFaded();
        }
        else
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Answers OK and releases.</summary>
    public void Ok()
    {
        if (!isOpened)
        {
            return;
        }
        isOk = true;
        Release();
    }

    /// <summary>Releases without answering.</summary>
    public void Abort()
    {
        if (!isOpened)
        {
            return;
        }
        resultCallback = null;
        Release();
    }

    /// <summary>A click on one of the dialog's buttons (<paramref name="go"/> is the clicked object).</summary>
    public void OnClick(GameObject? go)
    {
        if (!isOpened)
        {
            return;
        }
        isOk = IsBtnOk(go);
        var external = keepParam?.onClickOverrideExternal;
        if (OnClickOverride(go) && (external == null || external(this, go)))
        {
            Release();
        }
    }

    public bool IsBtnOk(GameObject? go) => go != null && ObjectOf(btnOk) is { } ok && go == ok;

    /// <summary>The back key: locked, overridden, OK or cancel as the Params say.</summary>
    public virtual void OnBack()
    {
        var p = keepParam;
        if (p != null && p.backBtnLock)
        {
            return;
        }
        if (p?.onBackOverrideExternal != null)
        {
            p.onBackOverrideExternal(this);
            return;
        }
        if (p != null && p.backBtnIsOk)
        {
            if (!isOpened)
            {
                return;
            }
            isOk = true;
        }
        Release();
    }

    /// <summary>The Enter key: presses the default button (OK, else the only answer button) when it can be pressed.</summary>
    public virtual void OnEnter()
    {
        if (!isOpened || !isBuildDone)
        {
            return;
        }
        var button = Usable(btnOk) ? btnOk : Usable(btnCancel) ? btnCancel : null;
        if (button != null)
        {
            OnClick(button.gameObject);
        }
    }

    private static bool Usable(ButtonCache? cache) => ButtonOf(cache) is { } b && b.gameObject.activeInHierarchy && b.interactable;

    /// <summary>Hides (false) or shows (true) the dialog by a count of solo dialogs above it.</summary>
    public void ShowWithCount(bool value)
    {
        if (value)
        {
            hideCount--;
            if (hideCount <= 0)
            {
                hideCount = 0;
                this.SetShow(true);
            }
        }
        else if (hideCount++ == 0)
        {
            this.SetShow(false);
        }
    }

    public T? GetParam<T>() where T : Params => keepParam as T;

    public bool Managed
    {
        get => managedStatus;
        set
        {
            if (value == managedStatus)
            {
                return;
            }
            managedStatus = value;
            if (value)
            {
                Regist(this);
            }
            else
            {
                Unregist(this);
            }
        }
    }

    // ---- buttons and contents ----

    private static Text? LabelOf(ButtonCache? b) => b && IsAlive(b!.Text) ? b.Text : null;

    public string BtnOkString
    {
        get => LabelOf(btnOk)?.text ?? string.Empty;
        set => SetButtonLabel(btnOk, value);
    }

    public string BtnCancelString
    {
        get => LabelOf(btnCancel)?.text ?? string.Empty;
        set => SetButtonLabel(btnCancel, value);
    }

    private static void SetButtonLabel(ButtonCache? b, string? value)
    {
        var label = LabelOf(b);
        if (label == null)
        {
            return;
        }
        label.text = value ?? string.Empty;
        SetObjectActive(b, label.text.Length > 0);
    }

    public bool BtnOkVisible
    {
        get => IsObjectActive(btnOk);
        set => SetObjectActive(btnOk, value);
    }

    public bool BtnCancelVisible
    {
        get => IsObjectActive(btnCancel);
        set => SetObjectActive(btnCancel, value);
    }

    public bool BtnXVisible
    {
        get => IsObjectActive(btnX);
        set => SetObjectActive(btnX, value);
    }

    public bool BtnOkEnable
    {
        get => ButtonOf(btnOk) is { } b && b.interactable;
        set
        {
            if (ButtonOf(btnOk) is { } b)
            {
                b.interactable = value;
            }
        }
    }

    public bool BtnCancelEnable
    {
        get => ButtonOf(btnCancel) is { } b && b.interactable;
        set
        {
            if (ButtonOf(btnCancel) is { } b)
            {
                b.interactable = value;
            }
        }
    }

    public bool Blind
    {
        get => IsObjectActive(blindBase);
        set => SetObjectActive(blindBase, value);
    }

    public UICache? ContentsBase => contentsBase;
    public UICache? ScreenAreaContents => screenAreaContents;
    public UICache? SafeAreaContents => safeAreaContents;
    public RectTransform? ContentsBaseRect => RectOf(contentsBase);
    public RectTransform? ScreenAreaContentsRect => RectOf(screenAreaContents);
    public RectTransform? SafeAreaContentsRect => RectOf(safeAreaContents);
    public float ContentsDefaultHeight => contentsDefaultHeight;

    public float ContentsHeight
    {
        get => RectOf(contentsBase).GetHeight();
        set => RectOf(contentsBase).SetHeight(value);
    }

    public bool IsOpened => isOpened;
    public bool IsBuildDone => isBuildDone;
    public bool IsOk => isOk;
    public bool IsRecycled => isRecycled;
    public int Order
    {
        get => order;
        internal set => order = value;
    }
    public int HideCount => hideCount;
    public OnResultCallback? ResultCallback => resultCallback;
    public OnLoadedCallback? LoadedCallback => loadedCallback;
    public bool ForceHideScene => forceHideScene;
    public bool ForceBlind => forceBlind;
    public bool ForceSolo => forceSolo;
    public bool ForceManaged => forceManaged;

    // ---- slots for subclasses ----

    /// <summary>Rebuilds the scroll view's layout and fits its content to the contents area.</summary>
    public virtual void UpdateDragArea()
    {
        var s = scroller;
        if (s == null)
        {
            return;
        }
        var content = s.content;
        if (content != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            if (updateScrollerSize && RectOf(contentsBase) is { } contents)
            {
                var size = contents.rect.size;
                if (s.horizontal)
                {
                    size.x += scrollAreaEndPadding;
                }
                if (s.vertical)
                {
                    size.y += scrollAreaEndPadding;
                }
                content.sizeDelta = size;
            }
        }
        var n = s.normalizedPosition;
        s.normalizedPosition = new Vector2(Mathf.Clamp01(n.x), Mathf.Clamp01(n.y));
    }

    protected virtual Result CreateResult() => new Result();

    protected virtual void SetupResult(Result result)
    {
        result.pop = this;
        result.isOk = isOk;
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>Fills the dialog from the Params; overrides run the base first.</summary>
    protected virtual void OnBuild()
    {
        var p = keepParam!;
        if (p.btnOkIsImage)
        {
            BtnOkVisible = true;
        }
        else
        {
            BtnOkString = p.btnOkText ?? string.Empty;
        }
        if (p.btnCancelIsImage)
        {
            BtnCancelVisible = true;
        }
        else
        {
            BtnCancelString = p.btnCancelText ?? string.Empty;
        }
        BtnXVisible = p.useBtnX;
        SetSound(btnOk, !p.muteBtnOk);
        SetSound(btnCancel, !p.muteBtnCancel);
        SetSound(btnX, !p.muteBtnX);
        Blind = p.blind || forceBlind;
        BlindOverDialogsBelow();
    }

    /// <summary>
    /// A dialog opened over another stands on its own: its blind is on, so the dialog below sits
    /// behind it.
    /// </summary>
    private void BlindOverDialogsBelow()
    {
        if (IsOverAnotherDialog())
        {
            Blind = true;
        }
    }

    /// <summary>
    /// A dialog's panel is opaque whatever lies under it (a screen's texts, sliders, another
    /// dialog): the house panel of the screens is translucent, and through it the text behind
    /// showed. Templates build their panel with the house panel; the dialog takes its opaque twin.
    /// </summary>
    private void MakePanelOpaque()
    {
        var panel = RectOf(contentsBase)?.GetComponent<Image>();
        var skin = ViewSkin.Shared;
        if (panel != null && panel.sprite == skin.panel)
        {
            panel.sprite = skin.panelOpaque;
        }
    }

    /// <summary>True when another open dialog is shown under this one.</summary>
    public bool IsOverAnotherDialog()
    {
        foreach (var other in FindObjectsOfType<Popup>())
        {
            if (other != this && other.isOpened && other.order < order && other.gameObject.activeInHierarchy && other.hideCount == 0
                && (other.motion == null || !other.motion.IsClosing))
            {
                return true;
            }
        }
        return false;
    }

    private static void SetSound(ButtonCache? b, bool on)
    {
        if (b && IsAlive(b!.Sfx))
        {
            b.Sfx!.IsEnabled = on;
        }
    }

    /// <summary>Re-reads what may change while open; overrides run the base first.</summary>
    protected virtual void OnRefresh()
    {
        if (scroller != null)
        {
            UpdateDragArea();
        }
    }

    protected virtual void OnClose()
    {
    }

    protected virtual void OnRelease()
    {
    }

    /// <summary>Whether a click may close the dialog; runs after the click has set <see cref="IsOk"/>.</summary>
    protected virtual bool OnClickOverride(GameObject? go) => true;
}
