using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A gauge whose picture steps through a run of frames of its own sprite list, looping or stopping at the last.</summary>
public class SpriteAnimatedGauge : SpritesComponent
{
    protected Gauge? gauge;
    protected bool enablePixelOffset;
    protected Rect pixelOffset = new Rect(0f, 0f, 0f, 0f);
    protected float oneFrameSeconds = 1f / 60f;
    protected int animationStart;
    protected int animationCount = 2;
    protected bool loop = true;
    protected int currentIndex;
    protected bool isPlaying;
    protected float deltaSum;
    protected int pausedIndex = -1;

    public Gauge? Gauge { get => gauge; set => gauge = value; }
    public bool EnablePixelOffset { get => enablePixelOffset; set => enablePixelOffset = value; }

    public Rect PixelOffset
    {
        get => pixelOffset;
        set
        {
            if (value == pixelOffset) return;
            pixelOffset = value;
            ResetPixelOffset();
        }
    }

    public float FillAmount
    {
        get => Object.IsAlive(gauge) ? gauge!.FillAmount : 0f;
        set { if (Object.IsAlive(gauge)) gauge!.FillAmount = value; }
    }

    public float OneFrameSeconds { get => oneFrameSeconds; set => oneFrameSeconds = value; }
    public int AnimationStart { get => animationStart; set => animationStart = value; }
    public int AnimationCount { get => animationCount; set => animationCount = value; }
    public bool Loop { get => loop; set => loop = value; }
    public int PausedIndex { get => pausedIndex; set => pausedIndex = value; }
    public bool IsPlaying => isPlaying;
    public float DeltaSum => deltaSum;

    public override bool UsePixelOffset => enablePixelOffset;

    public override Rect GetPixelOffset(int index) => pixelOffset;

    public int AnimationLast => Math.Min(Last, animationCount > 0 ? animationStart + animationCount - 1 : animationStart);

    public int CurrentIndex
    {
        get => currentIndex;
        set
        {
            deltaSum = 0f;
            SetFrame(value, true);
        }
    }

    public void Play(int startIdx)
    {
        deltaSum = 0f;
        isPlaying = true;
        SetFrame(startIdx == -1 ? animationStart : startIdx, true);
    }

    public void Stop()
    {
        isPlaying = false;
        deltaSum = 0f;
    }

    public void MarkAsEnd()
    {
        isPlaying = false;
        deltaSum = oneFrameSeconds + 0.1f;
    }

    public float NormalizedTime
    {
        get
        {
            if (animationCount < 1) return 1f;
            float f = oneFrameSeconds > 0f ? Mathf.Clamp01(deltaSum / oneFrameSeconds) : 1f;
            return Mathf.Clamp01(((currentIndex - animationStart) + f) / animationCount);
        }
        set
        {
            // A list without frames has nothing to jump to: the shown index stays as it is.
            if (animationCount < 1 || Count == 0) return;
            float t = Mathf.Clamp01(value);
            float a = animationStart + t * animationCount;
            int i = (int)a;
            currentIndex = i;
            deltaSum = oneFrameSeconds * (a - i);
            SetFrame(i, true);
            if (t == 1f && !loop) MarkAsEnd();
        }
    }

    /// <summary>Shows a frame of the run; past the last it loops or ends. Nothing happens for a list without frames.</summary>
    public void SetFrame(int idx, bool force)
    {
        int last = AnimationLast;
        if (idx > last)
        {
            if (loop) idx = Math.Max(0, animationStart);
            else if (currentIndex == last)
            {
                MarkAsEnd();
                return;
            }
            else idx = last;
        }
        if (idx < 0 || Count == 0 || idx > Last || (!force && idx == currentIndex)) return;
        currentIndex = idx;
        var frame = this[idx];
        if (frame != null && Object.IsAlive(gauge)) gauge!.sprite = frame.Sprite;
    }

    protected override void OnUpdate() => Step(Time.deltaTime);

    /// <summary>One frame of the run: hold the paused frame or advance by the frame's time.</summary>
    public void Step(float deltaTime)
    {
        if (!isPlaying || Count < 1 || animationCount <= 1) return;
        if (pausedIndex >= 0 && pausedIndex < animationCount) SetFrame(pausedIndex, false);
        else UpdateFrame(deltaTime);
    }

    /// <summary>Advances at most one frame per call; the time beyond the frame's is dropped.</summary>
    public virtual void UpdateFrame(float deltaTime)
    {
        deltaSum += deltaTime;
        if (deltaSum < oneFrameSeconds) return;
        deltaSum = 0f;
        SetFrame(currentIndex + 1, false);
    }
}
