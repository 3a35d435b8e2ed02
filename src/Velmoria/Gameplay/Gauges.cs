using System.Globalization;
using Orvane;
using Orvane.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// The animated fill of a gauge: a value drawn at once or eased towards, rising and falling with
/// their own durations, and a sprite pulse whose time the player sets from the beat.
/// </summary>
public class GameGauge : MonoBehaviour
{
    /// <summary>The main fill (a filled image).</summary>
    public Image? gauge;
    public bool autoAnimate = true;
    public float riseSeconds = 0.25f;
    public float fallSeconds = 0.4f;
    private float from;
    private float target;
    private float elapsed;
    private float duration;
    private bool animating;
    private bool isDone = true;
    protected bool playing;
    protected float normalizedTime;
    protected float shownFill;

    public Image? Gauge => gauge;
    public bool AutoAnimate { get => autoAnimate; set => autoAnimate = value; }
    public bool IsDone => isDone;
    public bool IsAnimating => animating;

    public float FillAmount
    {
        get => target;
        set
        {
            isDone = true;
            animating = false;
            from = target = value;
            OnFillGauge(value);
        }
    }

    /// <summary>Eases the fill towards the value; the value already aimed at starts nothing.</summary>
    public void PlayValue(float value)
    {
        isDone = false;
        if (value == target) return;
        from = CurrentValue;
        duration = value > target ? riseSeconds : fallSeconds;
        target = value;
        elapsed = 0f;
        animating = duration > 0f;
    }

    private float CurrentValue => animating ? from + (target - from) * Ease(elapsed / duration) : target;

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    public void FillGauge(float value, bool force)
    {
        if (force || CheckForFill(value)) OnFillGauge(value);
    }

    public void Play() => OnPlay(true);
    public void Stop() => OnPlay(false);
    public bool IsPlaying => OnIsPlaying();
    public float NormalizedAnimIndex { get => OnGetNormalizedTime(); set => OnSetNormalizedTime(value); }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame: an easing change is drawn every frame and once more at its end.</summary>
    public void Step(float deltaTime)
    {
        float v;
        if (animating)
        {
            elapsed += deltaTime;
            if (elapsed >= duration) animating = false;
            v = CurrentValue;
        }
        else
        {
            if (isDone) return;
            isDone = true;
            v = target;
        }
        if (CheckForFill(v)) OnFillGauge(v);
    }

    protected virtual bool CheckForFill(float value) => gauge == null || gauge.fillAmount != Math.Clamp(value, 0f, 1f) || shownFill != value;

    protected virtual void OnFillGauge(float value)
    {
        shownFill = value;
        if (gauge != null) gauge.fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected virtual void OnPlay(bool play)
    {
        playing = play;
        if (play) normalizedTime = 0f;
    }

    protected virtual bool OnIsPlaying() => playing;

    protected virtual void OnSetNormalizedTime(float value) => normalizedTime = value;

    protected virtual float OnGetNormalizedTime() => normalizedTime;

    public virtual void Optimize()
    {
        normalizedTime = 0f;
        from = target = shownFill;
    }
}

/// <summary>
/// The energy (life) gauge: one value over stacked segments, each full at its range's end and
/// showing its own fill there, with a tail marker on the segment the value is in; a normal and a
/// fever look.
/// </summary>
public class EnergyGauge : GameGauge
{
    public enum State
    {
        Normal = 0,
        Fever = 1,
    }

    public struct Range
    {
        public double dest;
        public float fill;

        public Range(double dest, float fill)
        {
            this.dest = dest;
            this.fill = fill;
        }
    }

    public sealed class SpriteAnimData
    {
        public readonly int start;
        public readonly int count;
        public readonly float speed;
        public readonly bool loop;

        public SpriteAnimData(int start, int count, float speed, bool loop)
        {
            this.start = start;
            this.count = count;
            this.speed = speed;
            this.loop = loop;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "start:{0}, count:{1}, speed:{2}, loop:{3}", start, count, speed, loop);
    }

    public SpriteAnimData normalAnim = new(0, 4, 0.1f, true);
    public SpriteAnimData feverAnim = new(4, 4, 0.05f, true);
    private SpriteAnimData? currentAnim;
    private State state;
    public Image?[]? additionalGauges;
    private Range[]? ranges;
    /// <summary>The marker at the end of the fill, moved to the segment the value is in.</summary>
    public RectTransform? gaugeTail;
    private int tailIndex = -1;
    /// <summary>The look of each state: the fill's colour.</summary>
    public Color normalColor = Color.white;
    public Color feverColor = Color.white;

    public Range[]? Ranges { get => ranges; set => ranges = value; }
    public Image?[]? AdditionalGauges => additionalGauges;
    public State GetState() => state;
    public SpriteAnimData? CurrentAnim => currentAnim;
    public int TailIndex => tailIndex;

    public SpriteAnimData? GetAnimation(State s) => s switch { State.Normal => normalAnim, State.Fever => feverAnim, _ => null };
    public Image? GetAdditionalGauge(int index) => additionalGauges != null && index >= 0 && index < additionalGauges.Length ? additionalGauges[index] : null;
    public int GetAdditionalGaugeCount() => additionalGauges?.Length ?? 0;
    public Image? GetGauge(int index) => index == 0 ? gauge : GetAdditionalGauge(index - 1);
    public int GetTotalGaugeCount() => GetAdditionalGaugeCount() + 1;

    protected override void Start()
    {
        if (currentAnim == null) SetState(State.Normal);
    }

    /// <summary>Configures the gauge for a look; the same look again changes nothing.</summary>
    public bool SetState(State next)
    {
        if (next == state && currentAnim != null) return false;
        state = next;
        currentAnim = next == State.Fever ? feverAnim : normalAnim;
        if (gauge != null) gauge.color = next == State.Fever ? feverColor : normalColor;
        if (autoAnimate) OnPlay(true);
        return true;
    }

    public double ExtractSubValue(int index, double value)
    {
        if (ranges == null || index < 0 || index >= ranges.Length) return index == 0 ? value : 0;
        double lower = index == 0 ? 0 : ranges[index - 1].dest;
        return (value - lower) / (ranges[index].dest - lower);
    }

    public float ToSubFillAmount(int index, double subValue)
        => ranges != null && index >= 0 && index < ranges.Length ? (float)(ranges[index].fill * subValue) : (float)subValue;

    public int GetTailIndex(double value)
    {
        int passed = 0;
        int total = GetTotalGaugeCount();
        for (int i = 0; i < total; i++)
        {
            double sub = ExtractSubValue(i, value);
            if (sub > 0 && sub < 1) return i;
            if (sub <= 0) break;
            passed = i;
        }
        return passed;
    }

    /// <summary>The fill a segment is given for a value (unclamped: the image holds it to 0 .. 1).</summary>
    public float SegmentFill(int index, double value) => ToSubFillAmount(index, ExtractSubValue(index, value));

    protected override bool CheckForFill(float value)
    {
        if (shownFill != value) return true;
        int total = GetTotalGaugeCount();
        for (int i = 0; i < total; i++)
        {
            var g = GetGauge(i);
            if (g != null && g.fillAmount != Math.Clamp(SegmentFill(i, value), 0f, 1f)) return true;
        }
        return false;
    }

    protected override void OnFillGauge(float value)
    {
        shownFill = value;
        int tail = GetTailIndex(value);
        int total = GetTotalGaugeCount();
        for (int i = 0; i < total; i++)
        {
            var g = GetGauge(i);
            if (g == null) continue;
            float f = SegmentFill(i, value);
            g.fillAmount = Math.Clamp(f, 0f, 1f);
            if (i == tail && gaugeTail != null)
            {
                var r = g.rectTransform.rect;
                gaugeTail.SetParent(g.rectTransform, false);
                gaugeTail.anchoredPosition = new Vector2(r.width * Math.Clamp(f, 0f, 1f), 0f);
            }
        }
        tailIndex = tail;
    }

    protected override void OnSetNormalizedTime(float value)
    {
        base.OnSetNormalizedTime(value);
        // The fill pulses with the beat: brightest on the beat, as its sprite frames did.
        float pulse = 0.85f + 0.15f * (1f - value);
        var c = state == State.Fever ? feverColor : normalColor;
        var look = new Color(c.r * pulse, c.g * pulse, c.b * pulse, c.a);
        int total = GetTotalGaugeCount();
        for (int i = 0; i < total; i++)
        {
            var g = GetGauge(i);
            if (g != null && g.color != look) g.color = look;
        }
    }
}

/// <summary>The master tour's row of lives: each element shows a kept or a lost life.</summary>
public class NoMissGauge : MonoBehaviour
{
    /// <summary>Index 0 a lost life, 1 a kept one.</summary>
    public Sprite?[] sprites = new Sprite?[2];
    public Color[] colors = { new(1f, 1f, 1f, 0.25f), Color.white };
    public Image?[] elems = Array.Empty<Image?>();
    private int count;
    private int life;

    public int Capacity => elems.Length;
    public Image? GetElement(int index) => index >= 0 && index < elems.Length ? elems[index] : null;

    public int Count
    {
        get => count;
        set
        {
            count = Math.Min(value, Capacity);
            for (int i = 0; i < elems.Length; i++) elems[i]?.gameObject.SetActive(i < count);
        }
    }

    public int Life
    {
        get => life;
        set
        {
            int next = Math.Min(value, count);
            if (next == life) return;
            life = next;
            for (int i = 0; i < count; i++)
            {
                var e = elems[i];
                if (e == null) continue;
                int k = i < life ? 1 : 0;
                if (sprites[k] != null) e.sprite = sprites[k];
                e.color = colors[k];
            }
        }
    }

    /// <summary>The picture index element <paramref name="index"/> shows: 1 kept, 0 lost.</summary>
    public int GetElementState(int index) => index < life ? 1 : 0;
}
