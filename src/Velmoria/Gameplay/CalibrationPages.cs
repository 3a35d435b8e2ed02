using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>
/// One latency offset on a slider: option values −20 to 20 (one step is 0.01 s), the offset shown
/// in seconds, arrows that the presenter moves it by, and a status colour for a changed value.
/// A move by code is not reported back; a move by the player is.
/// </summary>
public class AdvancedSettingSlider : ManagedUIComponent
{
    public Text? header;
    public LinearStep step = new(-0.2f, 0.2f, -20, 20);
    public Slider? slider;
    private int value;
    public Text? status;
    public Action? onChangedListener;
    public IndexedColor? statusColor;
    public string statusFormat = "{0:F3}";
    public Text? description;
    public CommonButton? arrowL;
    public CommonButton? arrowR;
    private bool markAsManaged;
    public Action<int>? onOptionChanged;
    private bool changed;
    private Action<float>? onSlider;

    public string Header { get => header?.text ?? string.Empty; set { if (header != null) header.text = value; } }
    public string Description { get => description?.text ?? string.Empty; set { if (description != null) description.text = value; } }
    /// <summary>The status text (the offset in seconds); the shared status of the object stays the base's.</summary>
    public new string Status => status?.text ?? string.Empty;
    public string StatusFormat { get => statusFormat; set => statusFormat = value; }
    public LinearStep Step => step;
    public CommonButton? ArrowL => arrowL;
    public CommonButton? ArrowR => arrowR;
    public Action? OnChangedListener { get => onChangedListener; set => onChangedListener = value; }
    public Action<int>? OnOptionChanged { get => onOptionChanged; set => onOptionChanged = value; }

    public int Value
    {
        get => value;
        set => SetOptionValue(value);
    }

    public bool IsChanged
    {
        get => changed;
        set
        {
            changed = value;
            if (statusColor != null) statusColor.Index = value ? 1 : 0;
        }
    }

    // Listens from its start: the scene builder sets the slider after the component is added.
    protected override void Start()
    {
        base.Start();
        onSlider ??= OnSliderMoved;
        slider?.onValueChanged.AddListener(onSlider);
    }

    public void SetOptionValue(int v)
    {
        value = v;
        float n = step.OptionValueToNormal(v);
        if (slider != null)
        {
            markAsManaged = true;
            slider.value = n;
            markAsManaged = false;
        }
        if (status != null) status.text = string.Format(CultureInfo.InvariantCulture, statusFormat, step.NormalToValue(n));
        arrowL?.gameObject.SetActive(n > 0f);
        arrowR?.gameObject.SetActive(n < 1f);
    }

    private void OnSliderMoved(float n)
    {
        if (markAsManaged) return;
        SetOptionValue(step.NormalToOptionValue(n));
        onOptionChanged?.Invoke(value);
        onChangedListener?.Invoke();
    }
}

/// <summary>The advanced latency page: a slider for the touch offset and one for the music offset, apply, reset and back.</summary>
public class AdvancedSettingView : BaseView
{
    public enum Event
    {
        Apply = 0,
        ResetDefault = 1,
        Back = 2,
        TouchMoveLeft = 3,
        TouchMoveRight = 4,
        MusicMoveLeft = 5,
        MusicMoveRight = 6,
    }

    public Text? title;
    public AdvancedSettingSlider? touchSlider;
    public AdvancedSettingSlider? musicSlider;
    public CommonButton? apply;
    private bool isEdited;
    public Text? applyButtonText;
    public CommonButton? resetDefault;
    public Text? resetDefaultButtonText;
    public CommonButton? back;

    public string Title { get => title?.text ?? string.Empty; set { if (title != null) title.text = value; } }
    public string ApplyButtonText { get => applyButtonText?.text ?? string.Empty; set { if (applyButtonText != null) applyButtonText.text = value; } }
    public string ResetDefaultButtonText { get => resetDefaultButtonText?.text ?? string.Empty; set { if (resetDefaultButtonText != null) resetDefaultButtonText.text = value; } }
    public AdvancedSettingSlider? TouchSlider => touchSlider;
    public AdvancedSettingSlider? MusicSlider => musicSlider;
    public CommonButton? Back => back;
    public bool IsEdited { get => isEdited; set => isEdited = value; }

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        apply?.BindClickListener(() => DoEvent(Event.Apply, null));
        resetDefault?.BindClickListener(() => DoEvent(Event.ResetDefault, null));
        back?.BindClickListener(() => DoEvent(Event.Back, null));
        touchSlider?.arrowL?.BindClickListener(() => DoEvent(Event.TouchMoveLeft, null));
        touchSlider?.arrowR?.BindClickListener(() => DoEvent(Event.TouchMoveRight, null));
        musicSlider?.arrowL?.BindClickListener(() => DoEvent(Event.MusicMoveLeft, null));
        musicSlider?.arrowR?.BindClickListener(() => DoEvent(Event.MusicMoveRight, null));
    }
}

/// <summary>The page after a test play: try again or stop.</summary>
public class RetryView : BaseView
{
    public enum Event
    {
        Ok = 0,
        Cancel = 1,
    }

    public Text? title;
    public Text? message;
    public CommonButton? btnOk;
    public CommonButton? btnCancel;

    public string Title { set { if (title != null) title.text = value; } }
    public string Msg { set { if (message != null) message.text = value; } }
    public string OkText { set { if (btnOk != null) btnOk.Text = value; } }
    public string CancelText { set { if (btnCancel != null) btnCancel.Text = value; } }

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        btnOk?.BindClickListener(() => DoEvent(Event.Ok, null));
        btnCancel?.BindClickListener(() => DoEvent(Event.Cancel, null));
    }
}

/// <summary>
/// The tap-along page: a beat to tap with, a guide that brightens on the beat, and one report
/// per frame of the first finger that lands in the touch box while the page is in its play state.
/// </summary>
public class SimplePlayView : BaseView
{
    public enum State
    {
        Intro = 0,
        Ready = 1,
        Play = 2,
        Done = 3,
    }

    public enum Event
    {
        Apply = 0,
        Advanced = 1,
    }

    public UIAnim? intro;
    /// <summary>The area that takes taps, in play-area units (the touches' screen positions).</summary>
    public Rect touchBox = new(0f, 0f, GameTrack.DefaultAreaWidth, GameTrack.DefaultAreaHeight);
    public GameTouches touches = new();
    public Action? onTouch;
    public UIAnim? beat;
    public Graphic? beatGuide;
    public float beatGuideMinAlpha = 0.2f;
    public float beatGuideMaxAlpha = 1f;
    public UIAnim? success;
    public UIAnim? miss;
    public Text? title;
    public Text? descUpperHeader;
    public Text? descHeader;
    public Text? desc;
    private State state;
    /// <summary>Shows the parts of the page that belong to a state (index = state).</summary>
    public GameObject?[] activator = new GameObject?[4];
    public CommonButton? start;
    public Action? onStart;
    public Text? startButtonText;
    public CommonButton? apply;
    public Text? applyButtonText;
    public CommonButton? advanced;
    public Text? advancedButtonText;
    private float beatTime;

    public Action? OnTouch { get => onTouch; set => onTouch = value; }
    public Action? OnStart { get => onStart; set => onStart = value; }
    public string Title { set { if (title != null) title.text = value; } }
    public string DescUpperHeader { set { if (descUpperHeader != null) descUpperHeader.text = value; } }
    public string DescHeader { set { if (descHeader != null) descHeader.text = value; } }
    public string Description { set { if (desc != null) desc.text = value; } }
    public string StartButtonText { set { if (startButtonText != null) startButtonText.text = value; } }
    public string ApplyButtonText { set { if (applyButtonText != null) applyButtonText.text = value; } }
    public string AdvancedButtonText { set { if (advancedButtonText != null) advancedButtonText.text = value; } }

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        touches.Awake();
        start?.BindClickListener(() => onStart?.Invoke());
        apply?.BindClickListener(() => DoEvent(Event.Apply, null));
        advanced?.BindClickListener(() => DoEvent(Event.Advanced, null));
    }

    public State GetState() => state;

    public void SetState(State s)
    {
        touches.Clear();
        state = s;
        for (int i = 0; i < activator.Length; i++) activator[i]?.SetActive(i == (int)s);
        if (advanced != null) advanced.Interactable = s != State.Intro && s != State.Play;
        if (start != null) start.Interactable = s == State.Ready;
        if (apply != null) apply.Interactable = s == State.Done;
    }

    protected override void Update() => UpdateTouches();

    /// <summary>In the play state: the first finger, in the tracker's order, that landed inside the box reports a tap; one per frame.</summary>
    public void UpdateTouches()
    {
        if (state != State.Play) return;
        touches.UpdateTouches();
        for (var n = touches.First; n != null; n = n.Next)
        {
            var h = n.Value;
            if (!h.IsStarted || !touchBox.Contains(h.screenPosition)) continue;
            onTouch?.Invoke();
            return;
        }
    }

    public float Beat
    {
        get => beatTime;
        set
        {
            beatTime = value;
            if (beat == null) return;
            beat.NormalizedTime = value;
            beat.Sample();
        }
    }

    public float BeatGuide
    {
        get => beatGuide?.color.a ?? 0f;
        set
        {
            if (beatGuide == null) return;
            var c = beatGuide.color;
            c.a = Mathf.Lerp(beatGuideMinAlpha, beatGuideMaxAlpha, Math.Clamp(value, 0f, 1f));
            beatGuide.color = c;
        }
    }

    public void PlayIntro() => intro?.RewindPlay();

    public void Rewind()
    {
        intro?.RewindStop();
        Beat = 0f;
        BeatGuide = 0f;
    }

    public void PlaySuccess() => success?.RewindPlay();
    public void PlayMiss() => miss?.RewindPlay();
    public void OnClickTouch() => onTouch?.Invoke();
}
