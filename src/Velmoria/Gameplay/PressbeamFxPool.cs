/*
 * Runs short fading beams on lanes from a pool of reusable graphics. The pool's Play takes a slot,
 * shows it and hands the lane and perspective to that cache, which then drives itself each frame
 * from Update through Step to Sample. Positions, alphas, length and easing are read from the pool
 * at each sample, so changing them also affects beams already running. When its time is up, the
 * cache hides itself through the pool.
 */
using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>One short beam running up a lane after a hit.</summary>
public class PressbeamFxCache : GraphicCache
{
    public float startTime;
    public Perspective2dSettings? perspective2d;
    public int trackIndex;
    public RectTransform? rect;

    /// <summary>
    /// The perspective doubles as the running flag: Play sets it and Stop clears it, so Step does
    /// nothing on an idle cache.
    /// </summary>
    public bool IsPlaying => perspective2d != null;

    public void Play(Perspective2dSettings perspective, int lane)
    {
        perspective2d = perspective;
        trackIndex = lane;
        startTime = Time.time;
        // Draws the start pose at once, so a reused graphic does not keep the pose of its last run
        // until the next Update.
        Sample(perspective, lane, 0f);
    }

    public void Stop()
    {
        perspective2d = null;
        pool?.HideCache(index);
    }

    public void Sample(Perspective2dSettings perspective, int lane, float progress)
    {
        if (pool is not PressbeamFxPool p) return;
        float t = Math.Clamp(progress, 0f, 1f);
        float y01 = Mathf.Lerp(p.startPos, p.endPos, p.InterpolatePos(t));
        if (rect != null)
        {
            // Size follows the lane position rather than the time: with the defaults the beam goes
            // from scale 1 to 0.55 as it moves.
            float s = y01 * p.scale;
            rect.localScale = new Vector3(s, s, 1f);
            rect.anchoredPosition = perspective.Sample(lane, y01);
        }
        var g = Graphic;
        if (g != null)
        {
            var c = g.color;
            c.a = Mathf.Lerp(p.startAlpha, p.endAlpha, p.InterpolateColor(t));
            g.color = c;
        }
    }

    /// <summary>The effect's own frame: its place along the lane by the time since it started; hidden when its time is up.</summary>
    public void Step(float now)
    {
        if (perspective2d == null || pool is not PressbeamFxPool p) return;
        // A length of zero or less counts as finished, which avoids the division; otherwise 0.1 s
        // into 0.25 s gives 0.4.
        float progress = p.animTime <= 0f ? 1f : (now - startTime) / p.animTime;
        Sample(perspective2d, trackIndex, progress);
        if (progress >= 1f) Stop();
    }

    protected override void Update() => Step(Time.time);
}

/// <summary>The beam effects: where along the lane each starts and ends, its fade and its length in seconds.</summary>
public class PressbeamFxPool : GraphicPool
{
    public float startPos = 1f;
    public float endPos = 0.55f;
    public float startAlpha = 0.9f;
    public float endAlpha;
    public float scale = 1f;
    public float animTime = 0.25f;
    public Func<float, float>? interpolatorPos;
    public Func<float, float>? interpolatorColor;
    public Perspective2dSettings? perspective2d;

    public new PressbeamFxCache? this[int index] => base[index] as PressbeamFxCache;
    public float AnimTime => animTime;
    public float StartPos => startPos;
    public float EndPos => endPos;
    public float Scale => scale;
    public float StartAlpha => startAlpha;
    public float EndAlpha => endAlpha;
    public Perspective2dSettings? Perspective2d => perspective2d;

    public float InterpolatePos(float p) => interpolatorPos != null ? interpolatorPos(p) : p;
    public float InterpolateColor(float p) => interpolatorColor != null ? interpolatorColor(p) : p;

    public void Play(int trackIndex)
    {
        if (perspective2d == null) return;
        int next = NextIndex;
        // With no slot to give, the request is dropped.
        if (next == -1) return;
        if (ShowCache(next) is PressbeamFxCache c) c.Play(perspective2d, trackIndex);
    }
}
