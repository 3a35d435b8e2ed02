using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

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
