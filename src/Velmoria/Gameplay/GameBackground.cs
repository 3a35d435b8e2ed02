/*
 * Drives the play screen's overlays and floor animation from values its callers hand in. The miss
 * flash is a countdown in seconds, missEffectAnimSecRemain, whose share of the full time becomes
 * the overlay's alpha; UpdateMissEffect has to be called repeatedly for it to fade. While the
 * danger animation plays, that countdown stands still and a new miss restarts the pulse instead.
 * Clearing Danger sets the countdown again from the alpha the overlay has at that moment. The
 * scene references are optional, and a missing one turns its effect into a no-op.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>The animated floor and background of the play screen, with its red miss flash and danger pulse.</summary>
public class GameBackground : MonoBehaviour
{
    public UIAnim? screen;
    public Graphic? missEffect;
    public float missEffectAlphaMax = 0.5f;
    public float missEffectAnimSec = 0.5f;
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
            // Written only on a real change, so callers can set the same speed repeatedly without
            // touching the animation.
            if (screen != null && screen.Speed != value) screen.Speed = value;
        }
    }

    /// <summary>
    /// Takes a share of the peak, not an alpha: 1 with missEffectAlphaMax 0.5 gives alpha 0.5, and
    /// 0.4 gives 0.2. The colour is assigned only when the alpha differs.
    /// </summary>
    public void SetMissEffect(float value)
    {
        if (missEffect == null) return;
        var c = missEffect.color;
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
                // During danger the pulse itself signals the miss, so the countdown is left alone.
                // Danger is true only with a dangerAnim present, which is what the null-forgiving
                // access relies on.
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

    /// <summary>
    /// Starts part-way down the same slope as a full flash: startAlpha 0.5 with 0.5 s leaves 0.25 s
    /// to run.
    /// </summary>
    public void OnPlayMissEffect(float startAlpha)
    {
        missEffectAnimSecRemain = missEffectAnimSec * startAlpha;
        SetMissEffect(startAlpha);
    }

    public void UpdateMissEffect() => UpdateMissEffect(Time.deltaTime);

    public void UpdateMissEffect(float deltaTime)
    {
        if (missEffectAnimSecRemain <= 0f || Danger) return;
        missEffectAnimSecRemain -= deltaTime;
        if (missEffectAnimSecRemain <= 0f)
        {
            // Clamped to exactly zero, because PlayMissEffect reads any positive remainder as a
            // running flash.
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
            if (value)
            {
                // Setting true again while the pulse runs leaves it undisturbed, so the value may
                // be set every frame.
                if (dangerAnim != null && !dangerAnim.IsPlaying) dangerAnim.RewindPlay();
                return;
            }
            dangerAnim?.Stop();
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
        // The pose follows the caller's value, not a clock; Sample applies the new time at once.
        floorFXAnim.NormalizedTime = value;
        floorFXAnim.Sample();
    }

    public RawImage?[] GetImages() => images;
    public RawImage?[] GetBlanks() => blanks;
    public RawImage? GetFloor() => floor;
    public RawImage?[] GetFloorEffectImages() => floorEffectImages;
    public Graphic?[] GetFloorWideSideImages() => floorWideSides;
    public Graphic? GetFloorNotchBottom() => floorNotchBottom;
    public void Clear() { }
}
