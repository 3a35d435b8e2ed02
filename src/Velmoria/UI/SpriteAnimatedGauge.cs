using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A gauge whose picture steps through a run of frames of its own sprite list, looping or stopping at the last.</summary>
public class SpriteAnimatedGauge : SpritesComponent
{
    // The settings are kept when a template is copied.
    [SerializeField] protected Gauge? gauge;
    [SerializeField] protected bool enablePixelOffset;
    [SerializeField] protected Rect pixelOffset = new Rect(0f, 0f, 0f, 0f);
    [SerializeField] protected float oneFrameSeconds = 1f / 60f;
    [SerializeField] protected int animationStart;
    [SerializeField] protected int animationCount = 2;
    [SerializeField] protected bool loop = true;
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

    public int AnimationLast => FrameRun.Last(Last, animationStart, animationCount);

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
        get => FrameRun.Fraction(currentIndex, animationStart, animationCount, deltaSum, oneFrameSeconds);
        set
        {
            if (animationCount < 1) return;
            float t = FrameRun.JumpPoint(value, animationStart, animationCount, out currentIndex, out float spent);
            deltaSum = oneFrameSeconds * spent;
            SetFrame(currentIndex, true);
            if (t == 1f && !loop) MarkAsEnd();
        }
    }

    /// <summary>Shows a frame of the run; past the last it loops or ends. Nothing happens for a list without frames.</summary>
    public void SetFrame(int idx, bool force)
    {
        idx = FrameRun.Resolve(idx, force, AnimationLast, animationStart, loop, currentIndex, Count, out bool ended);
        if (ended) MarkAsEnd();
        if (idx < 0) return;
        currentIndex = idx;
        var frame = this[idx];
        if (frame != null && Object.IsAlive(gauge)) UIExtension.TrySetSprite(gauge, frame);
    }

    protected override void Update() => Step(Time.deltaTime);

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

/// <summary>
/// A gauge whose picture steps through a run of frames of a run-time sprite pack, looping or
/// stopping at the last. <see cref="Play"/> with −1 resumes from the frame shown and moves on once
/// one frame time has passed.
/// </summary>
public class CustomPackAnimatedGauge : ManagedUIComponent
{
    protected CustomSpritePack? customPack;
    protected Gauge? gauge;
    protected float oneFrameSeconds = 1f / 60f;
    protected int animationStart;
    protected int animationCount = 2;
    protected bool loop = true;
    protected int currentIndex;
    protected bool isPlaying;
    protected float deltaSum;
    protected int pausedIndex = -1;

    public CustomSpritePack? CustomPack { get => customPack; set => customPack = value; }
    public Gauge? Gauge { get => gauge; set => gauge = value; }

    /// <summary>Frames of the pack; 0 without one.</summary>
    public int Count => Object.IsAlive(customPack) ? customPack!.Count : 0;

    /// <summary>The pack's last frame; 0 without one or when it is empty.</summary>
    public int Last => Object.IsAlive(customPack) ? customPack!.Last : 0;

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

    public int AnimationLast => FrameRun.Last(Last, animationStart, animationCount);

    public int CurrentIndex
    {
        get => currentIndex;
        set
        {
            deltaSum = 0f;
            SetFrame(value, true);
        }
    }

    /// <summary>Starts the run at <paramref name="startIdx"/>; −1 keeps the frame shown and moves on after one frame time.</summary>
    public void Play(int startIdx)
    {
        deltaSum = 0f;
        isPlaying = true;
        SetFrame(startIdx, true);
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

    public float NormalizedIndex
    {
        get => FrameRun.Fraction(currentIndex, animationStart, animationCount, deltaSum, oneFrameSeconds);
        set
        {
            if (animationCount < 1) return;
            float t = FrameRun.JumpPoint(value, animationStart, animationCount, out currentIndex, out float spent);
            deltaSum = oneFrameSeconds * spent;
            SetFrame(currentIndex, true);
            if (t == 1f && !loop) MarkAsEnd();
        }
    }

    /// <summary>Shows a frame of the run; past the last it loops or ends. Nothing happens for a pack without frames.</summary>
    public void SetFrame(int idx, bool force)
    {
        idx = FrameRun.Resolve(idx, force, AnimationLast, animationStart, loop, currentIndex, Count, out bool ended);
        if (ended) MarkAsEnd();
        if (idx < 0) return;
        currentIndex = idx;
        var frame = customPack![idx];
        if (frame != null && Object.IsAlive(gauge)) UIExtension.TrySetSprite(gauge, frame);
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the run: hold the paused frame or advance by the frame's time (at most one frame per call).</summary>
    public void Step(float deltaTime)
    {
        if (!isPlaying || Count < 1 || animationCount <= 1) return;
        if (pausedIndex >= 0 && pausedIndex < animationCount)
        {
            SetFrame(pausedIndex, false);
            return;
        }
        deltaSum += deltaTime;
        if (deltaSum < oneFrameSeconds) return;
        deltaSum = 0f;
        SetFrame(currentIndex + 1, false);
    }
}

/// <summary>The frame arithmetic of a run of frames, shared by the sprite-animated gauges.</summary>
internal static class FrameRun
{
    /// <summary>The run's last frame: its start plus its count less one, at most the source's last frame.</summary>
    public static int Last(int sourceLast, int start, int count) => Math.Min(sourceLast, count > 0 ? start + count - 1 : start);

    /// <summary>
    /// The frame to show for a request of <paramref name="idx"/>, or −1 for none. Past the run's
    /// last frame it loops to the start or stays on the last; a run that does not loop and already
    /// shows its last frame ends (<paramref name="ended"/>). Nothing is shown for a source without
    /// frames, a frame past the source, or (unless forced) the frame already shown.
    /// </summary>
    public static int Resolve(int idx, bool force, int last, int start, bool loop, int current, int sourceCount, out bool ended)
    {
        ended = false;
        if (idx > last)
        {
            if (loop) idx = Math.Max(0, start);
            else if (current == last)
            {
                ended = true;
                return -1;
            }
            else idx = last;
        }
        if (idx < 0 || sourceCount == 0 || idx > Math.Max(0, sourceCount - 1) || (!force && idx == current)) return -1;
        return idx;
    }

    /// <summary>How far the run has got, 0 to 1: the frames passed plus the spent part of the current one; 1 for an empty run.</summary>
    public static float Fraction(int current, int start, int count, float deltaSum, float oneFrameSeconds)
    {
        if (count < 1) return 1f;
        float f = oneFrameSeconds > 0f ? Mathf.Clamp01(deltaSum / oneFrameSeconds) : 1f;
        return Mathf.Clamp01(((current - start) + f) / count);
    }

    /// <summary>The frame at fraction <paramref name="v"/> of the run and the part of it already spent; answers the clamped fraction.</summary>
    public static float JumpPoint(float v, int start, int count, out int index, out float spent)
    {
        float t = Mathf.Clamp01(v);
        float a = start + t * count;
        index = (int)a;
        spent = a - index;
        return t;
    }
}
