/*
 * Slides obj from the anchored position of source to that of destination once delay has passed.
 * Update runs UpdatePositions while isPlaying is set; each call adds the smoothed frame time to
 * currentTime, eases the elapsed fraction and writes the position. At the end it calls
 * PlayEndHandler and stops. To run again, call ResetPositions to rewind the clock and then set
 * IsPlaying, which by itself leaves currentTime alone.
 */
using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Moves a UI rectangle from the anchored position of one rectangle to another's after a delay.</summary>
public class MoveAnimator : ManagedComponent
{
    public float duration;
    public float delay;
    public RectTransform? obj;
    public RectTransform? source;
    public RectTransform? destination;
    public Interpolator? interpolator;
    public Action? PlayEndHandler;
    private bool isPlaying = true;
    private float currentTime;
    private Vector2 position;

    public RectTransform? Source { get => source; set => source = value; }
    public RectTransform? Destination { get => destination; set => destination = value; }
    public Interpolator? Interpolator { get => interpolator; set => interpolator = value; }
    public float TotalTime => duration + delay;
    public Vector2 Position => position;

    public bool IsPlaying
    {
        get => isPlaying;
        set => isPlaying = value && Object.IsAlive(obj) && Object.IsAlive(source) && Object.IsAlive(destination);
    }

    public static Vector2 Linear(float t, Vector2 p1, Vector2 p2) => (p2 - p1) * t + p1;

    protected override void Update()
    {
        if (isPlaying) UpdatePositions();
    }

    public void UpdatePositions()
    {
        currentTime += Time.smoothDeltaTime;
        if (currentTime <= delay) return;
        if (!Object.IsAlive(obj) || !Object.IsAlive(source) || !Object.IsAlive(destination))
        {
            isPlaying = false;
            return;
        }
        // With duration 2 and delay 1, a currentTime of 2 gives t = 0.5. A duration of zero or
        // less jumps straight to the end. t can pass 1, and the interpolator receives it
        // unclamped.
        float t = duration > 0f ? (currentTime - delay) / duration : 1f;
        float k = interpolator != null ? interpolator.Interpolate(t) : Mathf.Clamp01(t);
        // Both ends are read anew on each call, so a destination that moves is followed.
        position = Linear(k, source!.anchoredPosition, destination!.anchoredPosition);
        obj!.anchoredPosition = position;
        // The end is judged on the eased value, not on the elapsed time.
        if (k >= 1f)
        {
            // called, then cleared: a handler set from inside the call does not carry over
            PlayEndHandler?.Invoke();
            PlayEndHandler = null;
            isPlaying = false;
        }
    }

    public void ResetPositions()
    {
        currentTime = 0f;
        if (Object.IsAlive(obj) && Object.IsAlive(source)) obj!.anchoredPosition = source!.anchoredPosition;
    }
}
