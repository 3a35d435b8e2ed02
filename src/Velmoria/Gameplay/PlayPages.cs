/*
 * Raises the events of the play, pause and game-over pages and animates what surrounds the play:
 * the intro, the background and the switching displays. Button clicks and the player's pause and
 * end leave through DoEvent with the page's own Event value. The intro can play only after a
 * layout has been set. The background keeps a timed miss flash and a danger pulse, and the flash
 * timer stands still while the pulse plays. SwitchDisplayGroup drives its groups' timers, stepping
 * the outgoing display before the current one.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>The play page: holds the player and tells the presenter when it pauses and, once per play, when it ends.</summary>
public class PlayView : BaseView
{
    public enum Event
    {
        Pause = 0,
        Ending = 1,
    }

    public GamePlayer? gamePlayer;
    private bool isEnd;

    public GamePlayer? GamePlayer => gamePlayer;
    public bool IsEnd => isEnd;

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        // A plain assignment, so it replaces a handler set on the player earlier. A gamePlayer
        // assigned after Start is not wired here.
        if (gamePlayer != null) gamePlayer.OnPause = RaisePause;
    }

    private void RaisePause() => DoEvent(Event.Pause, null);

    protected override void Update() => CheckEnding();

    /// <summary>Raises Ending the first frame the player is at its end.</summary>
    public void CheckEnding()
    {
        if (isEnd || gamePlayer == null || gamePlayer.GetState() != GamePlayer.State.End) return;
        // Set before the event goes out, so a handler that calls CheckEnding cannot raise Ending
        // twice, and one that calls ResetEnding is not overruled afterwards.
        isEnd = true;
        DoEvent(Event.Ending, null);
    }

    /// <summary>
    /// Call it once the player has left State.End; while it is still there, the next check raises
    /// Ending again.
    /// </summary>
    public void ResetEnding() => isEnd = false;
}

/// <summary>The pause menu: continue or leave, with the piece's composer.</summary>
public class PauseMenuView : BaseView
{
    public enum Event
    {
        Continue = 0,
        Leave = 1,
    }

    public CommonButton? leaveButton;
    public CommonButton? continueButton;
    public Text? composer;

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        // The buttons must be set by now: one assigned later gets no listener, though its text
        // setter still works.
        leaveButton?.BindClickListener(OnClickLeave);
        continueButton?.BindClickListener(OnClickContinue);
    }

    public void OnClickLeave() => DoEvent(Event.Leave, null);
    public void OnClickContinue() => DoEvent(Event.Continue, null);
    public string LeaveButtonText { set { if (leaveButton != null) leaveButton.Text = value; } }
    public string ContinueButtonText { set { if (continueButton != null) continueButton.Text = value; } }
    public Text? Composer => composer;
}

/// <summary>The game-over page.</summary>
public class GameoverView : BaseView
{
    public enum Event
    {
        Retry = 0,
        Leave = 1,
    }

    public UIAnim? anim;
    public CommonButton? button;

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        button?.BindClickListener(OnClickLeave);
    }

    public void OnClickLeave() => DoEvent(Event.Leave, null);
    public void OnClickRetry() => DoEvent(Event.Retry, null);
    public string buttonText { set { if (button != null) button.Text = value; } }

    public bool Play
    {
        get => anim != null && anim.IsPlaying;
        set
        {
            if (anim == null) return;
            // True starts from the beginning even if the animation is already running, so setting
            // it repeatedly keeps restarting it.
            if (value) anim.RewindPlay();
            else anim.Stop();
        }
    }
}

/// <summary>
/// The intro overlay shown before a step: one layout (solo) with two animations, the first for the
/// play's first step and the second for a later one.
/// </summary>
public class GameIntroOverlay : GameIntro
{
    public enum Layout
    {
        Solo = 0,
    }

    public GameObject? root;
    /// <summary>Index 0 the first step's animation, 1 a later step's.</summary>
    public UIAnim?[] singleAnim = new UIAnim?[2];
    public Text? singleComposerInfo;
    private UIAnim?[]? selectedAnim;
    /// <summary>
    /// Index into selectedAnim, only ever 0 or 1, which is why Selected checks just the upper
    /// bound.
    /// </summary>
    private int selectedPair;
    private Layout layout;
    private bool shown;

    public Layout GetLayout() => layout;
    public Text? SingleComposerInfo => singleComposerInfo;

    public void SetLayout(Layout value)
    {
        // RewindAnimation reads singleAnim directly, so it works on the first call, when
        // selectedAnim is still null.
        RewindAnimation();
        layout = value;
        selectedAnim = singleAnim;
    }

    private UIAnim? Selected => selectedAnim != null && selectedPair < selectedAnim.Length ? selectedAnim[selectedPair] : null;

    public override bool IsShown => shown;

    public override void SetShow(bool show)
    {
        shown = show;
        root?.SetActive(show);
    }

    /// <summary>
    /// A disabled component counts as not playing, so a caller waiting for the intro to finish is
    /// not held up by it.
    /// </summary>
    public override bool IsPlayingAnimation => Selected != null && Selected.IsPlaying && enabled;

    public override void RewindAnimation()
    {
        selectedPair = 0;
        var a = singleAnim.Length > 0 ? singleAnim[0] : null;
        // Only the first step's animation is put back here; a later step's is rewound by
        // RewindPlay when it starts.
        a?.RewindStop();
        a?.Sample();
    }

    public override void PlayAnimation(bool first) => TryPlayAnimation(first);

    /// <summary>Plays the first step's or a later step's animation from its start; false before a layout is set.</summary>
    public bool TryPlayAnimation(bool isFirst)
    {
        if (selectedAnim == null) return false;
        int pair = isFirst ? 0 : 1;
        if (pair >= selectedAnim.Length || selectedAnim[pair] == null) return false;
        // Stored only after the checks, so a failed call leaves the earlier selection to
        // IsPlayingAnimation and ForceDoneAnimation.
        selectedPair = pair;
        selectedAnim[pair]!.RewindPlay();
        return true;
    }

    public override void ForceDoneAnimation()
    {
        var a = Selected;
        if (a == null) return;
        // The order matters: jump to the end, sample there, then stop. Sampling before the jump
        // would leave the parts in a midway pose.
        a.FastFoward();
        a.Sample();
        a.Stop();
    }

    public float GetAnimTime(int index) => selectedAnim != null && index >= 0 && index < selectedAnim.Length ? selectedAnim[index]?.TotalDuration ?? 0f : 0f;
}

/// <summary>The animated floor and background of the play screen, with its red miss flash and danger pulse.</summary>
public class GameBackground : MonoBehaviour
{
    public UIAnim? screen;
    public Graphic? missEffect;
    public float missEffectAlphaMax = 0.5f;
    public float missEffectAnimSec = 0.5f;
    /// <summary>
    /// Seconds of the miss flash left, 0 when there is none. Its share of missEffectAnimSec sets
    /// the flash's strength.
    /// </summary>
    private float missEffectAnimSecRemain;
    public UIAnim? dangerAnim;
    public RawImage?[] images = Array.Empty<RawImage?>();
    public RawImage?[] blanks = Array.Empty<RawImage?>();
    public RawImage? floor;
    public RawImage?[] floorEffectImages = Array.Empty<RawImage?>();
    public Graphic?[] floorWideSides = Array.Empty<Graphic?>();
    public Graphic? floorNotchBottom;
    public UIAnim? floorFXAnim;

    public float MissEffectRemain => missEffectAnimSecRemain;
    public float MissEffectAlpha => missEffect?.color.a ?? 0f;

    public bool PlayScreenAnimation
    {
        get => screen != null && screen.IsPlaying;
        set
        {
            if (screen == null) return;
            if (value) screen.Play();
            else screen.Stop();
        }
    }

    public void ResetScreenAnimation() => screen?.RewindStop();

    public float ScreenAnimationSpeed
    {
        get => screen?.Speed ?? 1f;
        set
        {
            if (screen != null && screen.Speed != value) screen.Speed = value;
        }
    }

    public void SetMissEffect(float value)
    {
        if (missEffect == null) return;
        var c = missEffect.color;
        // The value is a strength from 0 to 1, not the alpha itself: 0.5 with the default maximum
        // of 0.5 gives alpha 0.25.
        float a = missEffectAlphaMax * value;
        if (c.a == a) return;
        c.a = a;
        missEffect.color = c;
    }

    public bool PlayMissEffect
    {
        get => missEffectAnimSecRemain > 0f;
        set
        {
            if (value)
            {
                // During the danger pulse a miss restarts the pulse and leaves the flash timer
                // alone. Danger is true only when dangerAnim exists, so it cannot be null inside.
                if (Danger)
                {
                    dangerAnim!.RewindPlay();
                    return;
                }
                missEffectAnimSecRemain = missEffectAnimSec;
                SetMissEffect(1f);
                return;
            }
            missEffectAnimSecRemain = 0f;
            SetMissEffect(0f);
        }
    }

    public void OnPlayMissEffect(float startAlpha)
    {
        // A weaker flash gets less time, so it fades at the usual rate: a start of 0.5 with 0.5 s
        // leaves 0.25 s, which the next updates read as strength 0.5 and falling.
        missEffectAnimSecRemain = missEffectAnimSec * startAlpha;
        SetMissEffect(startAlpha);
    }

    public void UpdateMissEffect() => UpdateMissEffect(Time.deltaTime);

    public void UpdateMissEffect(float deltaTime)
    {
        // The timer is frozen during the danger pulse, so the fade does not write its own alpha
        // over the overlay meanwhile.
        if (missEffectAnimSecRemain <= 0f || Danger) return;
        missEffectAnimSecRemain -= deltaTime;
        if (missEffectAnimSecRemain <= 0f)
        {
            // The overshoot is dropped, so the overlay ends at exactly alpha 0 and later updates
            // return at once.
            missEffectAnimSecRemain = 0f;
            SetMissEffect(0f);
            return;
        }
        SetMissEffect(Math.Clamp(missEffectAnimSecRemain / missEffectAnimSec, 0f, 1f));
    }

    /// <summary>The danger pulse; when it ends the overlay fades out from where the pulse left it.</summary>
    public bool Danger
    {
        get => dangerAnim != null && dangerAnim.IsPlaying;
        set
        {
            if (dangerAnim == null) return;
            if (value)
            {
                if (!dangerAnim.IsPlaying) dangerAnim.RewindPlay();
                return;
            }
            if (!dangerAnim.IsPlaying) return;
            // Stopped first, because UpdateMissEffect does nothing while Danger is true and the
            // timer set below could not run down.
            dangerAnim.Stop();
            float a = missEffect == null ? 0f : missEffect.color.a;
            missEffectAnimSecRemain = a * missEffectAnimSec;
            SetMissEffect(a);
        }
    }

    public void SetFloorWideSideColor(Color color)
    {
        for (int i = 0; i < floorWideSides.Length; i++)
            if (floorWideSides[i] != null) floorWideSides[i]!.color = color;
        if (floorNotchBottom != null) floorNotchBottom.color = color;
    }

    public void UpdateFloorEffect(float value)
    {
        if (floorFXAnim == null) return;
        // The caller drives the position instead of letting the animation play, so each new time
        // needs its own Sample.
        floorFXAnim.NormalizedTime = value;
        floorFXAnim.Sample();
    }

    /// <summary>
    /// These getters hand out the arrays themselves, so replacing an element changes the
    /// background's own list.
    /// </summary>
    public RawImage?[] GetImages() => images;
    public RawImage?[] GetBlanks() => blanks;
    public RawImage? GetFloor() => floor;
    public RawImage?[] GetFloorEffectImages() => floorEffectImages;
    public Graphic?[] GetFloorWideSideImages() => floorWideSides;
    public Graphic? GetFloorNotchBottom() => floorNotchBottom;
    public void Clear() { }
}

/// <summary>Cross-fades in a loop between alternative displays: each shows for its time, then fades into the next.</summary>
public class SwitchDisplayGroup : MonoBehaviour
{
    public sealed class Group
    {
        public enum State
        {
            Hide = 0,
            Appear = 1,
            Show = 2,
            Disappear = 3,
        }

        public float showTime = 2f;
        public Graphic? colorAnim;
        private long durationMs;
        private long elapsedMs;
        private bool running;
        private bool paused;
        private float startAlpha;
        private float endAlpha;
        private State state;

        public State GetState() => state;
        public bool Paused { get => paused; set => paused = value; }
        public bool IsRunning => running;

        /// <summary>0 .. 1; a timer never given a length is done (1), a stopped one has not begun (0).</summary>
        public float Progress
        {
            get
            {
                // The length is tested before the running flag, so a zero length is finished even
                // while stopped. 250 ms of 500 gives 0.5.
                if (durationMs <= 0) return 1f;
                if (!running) return 0f;
                return Math.Clamp(elapsedMs / (float)durationMs, 0f, 1f);
            }
        }

        public void Start()
        {
            running = true;
            elapsedMs = 0;
        }

        public void Stop()
        {
            running = false;
            elapsedMs = 0;
        }

        public void Step(long deltaMs)
        {
            if (running && !paused) elapsedMs += deltaMs;
        }

        public void Run(float progress) => SetAlpha(Mathf.Lerp(startAlpha, endAlpha, progress));

        public void SetState(State next, float nextDelay, float start, float end)
        {
            state = next;
            // Cut to whole milliseconds: 0.5 gives 500, and less than 0.001 s becomes 0, which
            // Progress takes as finished.
            durationMs = (long)(nextDelay * 1000f);
            // The timer is left stopped at 0, so the caller must follow with Start or the new
            // state does not advance.
            Stop();
            startAlpha = start;
            SetAlpha(start);
            endAlpha = end;
        }

        public void Show() => SetState(State.Show, showTime, 1f, 1f);
        public void Appear(float delay) => SetState(State.Appear, delay, 0f, 1f);
        public void Disappear(float delay) => SetState(State.Disappear, delay, 1f, 0f);

        public void Hide()
        {
            state = State.Hide;
            Stop();
            SetAlpha(0f);
        }

        public void SetAlpha(float a)
        {
            if (colorAnim == null) return;
            var c = colorAnim.color;
            c.a = a;
            colorAnim.color = c;
        }

        public float Alpha => colorAnim?.color.a ?? 0f;
    }

    public Group[] group = Array.Empty<Group>();
    public float switchDelay = 0.5f;
    /// <summary>
    /// Index of the display fading out, or -1 when none is.
    /// </summary>
    private int prevIndex = -1;
    private int index;
    private bool isPlaying;
    private bool paused;
    private long lastMs = -1;

    public int Index { get => index; set => Setup(value); }
    public int PrevIndex => prevIndex;

    public bool Play
    {
        get => isPlaying;
        set
        {
            // Step does not look at isPlaying: stopping works through the groups' timers, whose
            // progress drops to 0. Starting also begins from 0, so the current display gets its
            // full time again.
            isPlaying = value;
            for (int i = 0; i < group.Length; i++)
            {
                if (value) group[i].Start();
                else group[i].Stop();
            }
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            for (int i = 0; i < group.Length; i++) group[i].Paused = value;
        }
    }

    public void Setup(int value)
    {
        isPlaying = false;
        prevIndex = -1;
        index = value;
        for (int i = 0; i < group.Length; i++) group[i].Hide();
        // Show leaves the timer stopped, so the display stays until Play is set to true. An index
        // outside the array hides all displays, but Step needs a valid one once there are two or
        // more.
        if (index >= 0 && index < group.Length) group[index].Show();
    }

    protected override void Update()
    {
        long now = (long)(Time.time * 1000f);
        // The first frame counts as 0 ms. lastMs moves on even while paused, so the paused time
        // does not arrive in one jump on resuming.
        long delta = lastMs < 0 ? 0 : now - lastMs;
        lastMs = now;
        Step(delta);
    }

    /// <summary>One frame of the rotation, <paramref name="deltaMs"/> after the last.</summary>
    public void Step(long deltaMs)
    {
        if (paused || group.Length < 2) return;
        // The outgoing display goes first, so prevIndex is free again before the current one can
        // finish and claim it below.
        if (prevIndex != -1)
        {
            var prev = group[prevIndex];
            prev.Step(deltaMs);
            float pp = prev.Progress;
            if (pp < 1f) prev.Run(pp);
            else
            {
                prev.Hide();
                prevIndex = -1;
            }
        }
        var cur = group[index];
        cur.Step(deltaMs);
        float p = cur.Progress;
        if (p < 1f)
        {
            cur.Run(p);
            return;
        }
        // A finished fade-in goes on to its full display time; a finished Show falls through and
        // starts the next cross-fade.
        if (cur.GetState() == Group.State.Appear)
        {
            cur.SetState(Group.State.Show, cur.showTime, 1f, 1f);
            cur.Start();
            return;
        }
        // With the default times a display shows for 2000 ms, then both fades run together for 500
        // ms, so the full cycle step is 2500 ms plus frame overshoot, which Start discards. With
        // three displays, index 2 is followed by 0.
        prevIndex = index;
        index = index + 1 >= group.Length ? 0 : index + 1;
        cur.SetState(Group.State.Disappear, switchDelay, 1f, 0f);
        cur.Start();
        var next = group[index];
        next.SetState(Group.State.Appear, switchDelay, 0f, 1f);
        next.Start();
    }
}
