/*
 * Drives small UI changes over time: an eased float, a rectangle sliding between two others,
 * numbers counting to a target, colours copied to followers and sprite frames picked by index. The
 * float is computed when read, from a start time and a clock, while the mover adds up frame time
 * and the counters ask a ProgressTimer. Both counters share CountUp: setting Next starts a count
 * from prev, UpdateValue advances it, and setting Value ends it at once. The colour and sprite
 * components compare with what they last applied in LateUpdate, so a clip can drive them without
 * calling them.
 */
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Moves a float towards a target over one of several timed, eased states.</summary>
public class NormalizedAction : ManagedComponent
{
    [Serializable]
    public class State
    {
        public float totalTime;
        public Interpolator? interpolator;

        public float TotalTime { get => totalTime; set => totalTime = value; }
        public Interpolator? Interpolator { get => interpolator; set => interpolator = value; }

        public float GetProgress(float startTime, float currentTime)
        {
            // The clamp holds times before the start at 0 and times past the end at 1. With
            // totalTime 2, a start at 10 and a current time of 11, p is 0.5 before easing.
            float p = Mathf.Clamp01((currentTime - startTime) / totalTime);
            return interpolator != null ? interpolator.Interpolate(p) : p;
        }
    }

    public List<State?> status = new();
    /// <summary>
    /// -1 means that no state runs: the indexer then returns null, Progress reads 1 and
    /// CurrentValue equals the target.
    /// </summary>
    private int currentIndex = -1;
    private float value = 1f;
    private float startValue;
    private Func<float>? customTimer;
    private float startTime;

    public List<State?> Statuses => status;
    public int Count => status.Count;
    public State? this[int index] => index < 0 || index >= Count ? null : status[index];
    public int CurrentIndex { get => currentIndex; set => currentIndex = value; }
    public State? CurrentState => this[currentIndex];
    public Func<float>? CustomTimer { get => customTimer; set => customTimer = value; }
    public float StartTime => startTime;
    public float CurrentTime => customTimer != null ? customTimer() : Time.time;

    /// <summary>The target; setting it makes the value jump there.</summary>
    public float Value
    {
        get => value;
        set
        {
            currentIndex = -1;
            this.value = value;
        }
    }

    public float Progress => CurrentState is State s ? s.GetProgress(startTime, CurrentTime) : 1f;
    public float CurrentValue => Mathf.Lerp(startValue, value, Progress);
    public bool IsPlaying => CurrentState != null && Progress < 1f;
    public float TimeLength => CurrentState?.totalTime ?? 0f;

    /// <summary>Runs state <paramref name="stateIndex"/> from the value shown now to <paramref name="v"/>.</summary>
    public void Play(int stateIndex, float v)
    {
        // Must be read before value changes, since CurrentValue lerps towards value. Interrupting
        // a run from 0 to 1 at progress 0.5 with a new target of 0 gives c = 0.5, so the new run
        // starts there without a jump.
        float c = CurrentValue;
        value = v;
        startValue = c;
        if (c == v)
        {
            currentIndex = -1;
            return;
        }
        startTime = CurrentTime;
        currentIndex = stateIndex;
    }

    /// <summary>
    /// With no state the value reads as the target, so stopping finishes the move instead of
    /// freezing it midway.
    /// </summary>
    public void Stop() => currentIndex = -1;
}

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
        // The delay is counted in currentTime and subtracted below. With delay 0.5 and duration 2,
        // t is 0.5 when currentTime reaches 1.5.
        if (currentTime <= delay) return;
        if (!Object.IsAlive(obj) || !Object.IsAlive(source) || !Object.IsAlive(destination))
        {
            isPlaying = false;
            return;
        }
        // A duration of zero cannot be divided by, so the move goes straight to its end once the
        // delay is over.
        float t = duration > 0f ? (currentTime - delay) / duration : 1f;
        float k = interpolator != null ? interpolator.Interpolate(t) : Mathf.Clamp01(t);
        // Both ends are read again each frame, so a moving source or destination is followed.
        // Anchored positions are used without conversion, so the rectangles need matching parents
        // and anchors for the path to line up.
        position = Linear(k, source!.anchoredPosition, destination!.anchoredPosition);
        obj!.anchoredPosition = position;
        if (k >= 1f)
        {
            var end = PlayEndHandler;
            // Cleared before the call, so a handler runs once per assignment and may itself set a
            // new one for the next move.
            PlayEndHandler = null;
            end?.Invoke();
            isPlaying = false;
        }
    }

    public void ResetPositions()
    {
        // Rewinds the clock, delay included, but leaves isPlaying alone; a finished mover also
        // needs IsPlaying set to run again.
        currentTime = 0f;
        if (Object.IsAlive(obj) && Object.IsAlive(source)) obj!.anchoredPosition = source!.anchoredPosition;
    }
}

/// <summary>The lerp of a count in single precision, truncated toward zero.</summary>
internal static class CountUp
{
    /// <summary>
    /// From 10 to 20 at p = 0.55 the lerp is 15.5 and 15 is shown. Single precision holds every
    /// whole number only up to 16,777,216, so larger counts pass through rounded values on the way.
    /// </summary>
    public static uint At(uint prev, uint next, float p) => (uint)Mathf.Lerp(prev, next, p);

    /// <summary>
    /// The value a count shows at its timer's progress; <paramref name="done"/> once the timer has
    /// run out (or there is none), and then the value is the target itself.
    /// </summary>
    public static uint Step(ProgressTimer? timer, uint prev, uint next, out bool done)
    {
        float p = Object.IsAlive(timer) ? timer!.Progress : 1f;
        // Only a progress of exactly 1 ends the count. Returning next itself, not a lerp, keeps
        // large targets exact: 16,777,217 would become 16,777,216 as a float.
        done = p == 1f;
        return done ? next : At(prev, next, p);
    }
}

/// <summary>Counts a sprite-glyph number from its shown value to a new one, paced by a progress timer; its owner calls <see cref="UpdateValue"/> every frame.</summary>
public class NumberAnimationController : ManagedComponent
{
    public NumberBox? numb;
    public ProgressTimer? timer;
    private uint prev;
    private uint next;

    public NumberBox? Number => numb;
    public void SetNumber(NumberBox? value) => numb = value;
    public ProgressTimer? Timer => timer;
    public void SetTimer(ProgressTimer? value) => timer = value;
    public uint Prev { get => prev; set => prev = value; }

    private uint Shown => Object.IsAlive(numb) ? numb!.Value : 0;

    /// <summary>Starts a count from what is shown now; the same target again does nothing.</summary>
    public uint Next
    {
        get => next;
        set
        {
            if (value == next) return;
            // Taken from what is displayed, not from the old target, so a new target set in
            // mid-count carries on from the visible number.
            prev = Shown;
            next = value;
            if (Object.IsAlive(timer)) timer!.Play();
        }
    }

    public uint Value
    {
        get => Shown;
        set
        {
            // Making both ends equal ends a running count: a later UpdateValue has no distance
            // left to cover.
            prev = next = value;
            Show(value);
        }
    }

    /// <summary>Puts <paramref name="v"/> on the number when it shows another value or has not shown one yet.</summary>
    private void Show(uint v)
    {
        if (Object.IsAlive(numb) && (v != numb!.Value || numb.IsFirst)) numb.SetValue(v);
    }

    public void SetValue(uint value)
    {
        // Writes to the number box even when it already shows this value, unlike the Value setter.
        if (Object.IsAlive(numb)) numb!.SetValue(value);
        prev = next = value;
    }

    public bool IsPlaying => next != Shown;

    public void UpdateValue()
    {
        uint v = CountUp.Step(timer, prev, next, out bool done);
        if (done) Value = v;
        else Show(v);
    }
}

/// <summary>Counts a number shown in a text, with optional digit grouping.</summary>
public class NumberTextAnimController : ManagedComponent
{
    public Text? textNumb;
    public ProgressTimer? timer;
    public int useComma;
    protected uint value;
    /// <summary>
    /// The value field starts at 0, so a first Show(0) would look unchanged; this flag makes it
    /// write the text once.
    /// </summary>
    private bool isFirst = true;
    protected uint prev;
    protected uint next;
    public bool autoUpdate;

    public Text? TextNumber => textNumb;
    public void SetTextNumber(Text? value) => textNumb = value;
    public ProgressTimer? Timer => timer;
    public void SetTimer(ProgressTimer? value) => timer = value;
    public int UseComma { get => useComma; set => useComma = value; }
    public uint Prev { get => prev; set => prev = value; }

    public uint Next
    {
        get => next;
        set
        {
            if (value == next) return;
            prev = this.value;
            next = value;
            if (Object.IsAlive(timer)) timer!.Play();
        }
    }

    public uint Value
    {
        get => value;
        set
        {
            prev = next = value;
            Show(value);
        }
    }

    private void Show(uint v)
    {
        if (!isFirst && v == value) return;
        isFirst = false;
        // Stored before the text is checked, so a count can reach its end even with no live text.
        value = v;
        if (!Object.IsAlive(textNumb)) return;
        // Formatting on the stack spares a string on each step of a count. When TryFormatValue
        // returns false, as for text that does not fit in 64 characters, the string path takes
        // over.
        Span<char> buffer = stackalloc char[64];
        if (TryFormatValue(v, buffer, out int written)) textNumb!.SetText(buffer[..written]);
        else textNumb!.text = ToStringValue(v);
    }

    /// <summary>Writes what <see cref="ToStringValue"/> returns into <paramref name="destination"/>; false when it cannot.</summary>
    protected virtual bool TryFormatValue(uint v, Span<char> destination, out int written) =>
        useComma != 0 ? v.TryFormatSeparated(destination, out written, ',', useComma)
            : v.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    public bool IsPlaying => value != next;

    public void UpdateValue()
    {
        uint v = CountUp.Step(timer, prev, next, out bool done);
        if (done) Value = v;
        else Show(v);
    }

    protected override void LateUpdate()
    {
        if (autoUpdate && value != next) UpdateValue();
    }

    /// <summary>
    /// An override has to keep TryFormatValue in agreement, since Show tries that first and comes
    /// here only when it fails.
    /// </summary>
    public virtual string ToStringValue(uint v) =>
        useComma != 0 ? v.ToCommaSeparatedStringUI(useComma) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the digits of a text from last to first, skipping every other character.</summary>
    public virtual uint ParseUnsignedIntegerValue(string? text)
    {
        if (text == null) return 0;
        uint result = 0, place = 1;
        // Overflow wraps modulo 2^32 instead of throwing: "4294967297" gives 1.
        unchecked
        {
            // "1,234" adds 4, 30, 200 and 1000. Signs and decimal points are skipped as well, so
            // "-1.5" reads as 15, and a text without digits gives 0.
            for (int i = text.Length - 1; i >= 0; i--)
            {
                char c = text[i];
                if (c < '0' || c > '9') continue;
                result += (uint)(c - '0') * place;
                place *= 10;
            }
        }
        return result;
    }
}

/// <summary>Shows a percentage with a fixed number of decimals through the same counting.</summary>
public class PercentTextAnimController : NumberTextAnimController
{
    /// <summary>
    /// The integer being counted carries this many decimals, so 1250 with two decimals means 12.5;
    /// at zero or below it is the percentage itself.
    /// </summary>
    public int decimalCount = -1;
    public string percentFormat = StringExtension.PercentFormat;
    public Func<PercentTextAnimController, double, string?>? onOverrideOutput;

    public string PercentFormat { get => percentFormat; set => percentFormat = value; }
    public Func<PercentTextAnimController, double, string?>? OnOverrideOutput { get => onOverrideOutput; set => onOverrideOutput = value; }

    private float Scale => MathF.Pow(10f, decimalCount);

    public double ToPercent(uint u) => decimalCount > 0 ? u / (double)Scale : u;

    /// <summary>
    /// Digits beyond the kept decimals are cut off, not rounded: with two decimals, 12.349 becomes
    /// 1234.
    /// </summary>
    public uint ToUnsignedInteger(double d) => decimalCount > 0 ? (uint)(Scale * d) : (uint)d;

    public double Percent
    {
        get => ToPercent(Value);
        set => Value = ToUnsignedInteger(value);
    }

    public double NextPercent
    {
        get => ToPercent(Next);
        set => Next = ToUnsignedInteger(value);
    }

    public int DecimalCount
    {
        get => decimalCount;
        set
        {
            if (value == decimalCount) return;
            int d = value - decimalCount;
            // Must change before Value is assigned below, because Show formats with the new count.
            decimalCount = value;
            // Rescales the target so that it means the same percentage: from 1 to 3 decimals, 125
            // becomes 12500, both 12.5. Going down divides whole numbers and drops digits: from 3
            // to 1, 12345 becomes 123.
            uint a = d >= 1 ? (uint)(Next * Math.Pow(10, d)) : Next / (uint)Math.Pow(10, -d);
            Value = a;
            UpdateValue();
        }
    }

    public override string ToStringValue(uint u)
    {
        double p = ToPercent(u);
        if (onOverrideOutput != null)
        {
            var o = onOverrideOutput(this, p);
            // A null or empty answer from the callback falls through to the ordinary format.
            if (!string.IsNullOrEmpty(o)) return o;
        }
        return string.Format(CultureInfo.InvariantCulture, percentFormat, p.ToSeparatedString(',', UseComma, decimalCount, true));
    }

    protected override bool TryFormatValue(uint u, Span<char> destination, out int written)
    {
        written = 0;
        // Formats other than one plain "{0}" between literal texts, and overridden outputs, go through the string path.
        if (onOverrideOutput != null) return false;
        string format = percentFormat;
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0 || format.AsSpan(0, at).IndexOfAny('{', '}') >= 0 || format.AsSpan(at + 3).IndexOfAny('{', '}') >= 0) return false;
        if (!format.AsSpan(0, at).TryCopyTo(destination)) return false;
        if (!ToPercent(u).TryFormatSeparated(destination[at..], out int number, ',', UseComma, decimalCount, true)) return false;
        var tail = format.AsSpan(at + 3);
        if (!tail.TryCopyTo(destination[(at + number)..])) return false;
        // For "+{0}%", at is 1; a number of 4 characters fills positions 1 to 4 and the tail goes
        // to position 5, so written is 6.
        written = at + number + tail.Length;
        return true;
    }
}

/// <summary>Copies the colour of a graphic (typically animated by a clip) to follower graphics.</summary>
public class ColorAnimation : ManagedComponent
{
    public Graphic? graphic;
    public bool alphaOnly;
    public Graphic?[]? colorFollowers;
    public Graphic?[]? updateFollowers;
    public bool isAutoUpdate = true;
    public Animation? dependAnimation;
    private Color prevColor;
    private bool isDependAnimLastFrame = true;

    public Graphic? Graphic { get => graphic; set => graphic = value; }
    public bool AlphaOnly { get => alphaOnly; set => alphaOnly = value; }
    public Graphic?[]? ColorFollowers { get => colorFollowers; set => colorFollowers = value; }
    public Graphic?[]? UpdateFollowers { get => updateFollowers; set => updateFollowers = value; }
    public bool IsAutoUpdate { get => isAutoUpdate; set => isAutoUpdate = value; }
    public Animation? DependAnimation { get => dependAnimation; set => dependAnimation = value; }

    public Color Color
    {
        get => Object.IsAlive(graphic) ? graphic!.color : Color.black;
        set
        {
            SetColor(graphic, value);
            UpdateColor();
        }
    }

    public float Alpha
    {
        get => Color.a;
        set
        {
            var c = Color;
            SetColor(graphic, new Color(c.r, c.g, c.b, value));
            UpdateColor();
        }
    }

    public void SetColor(Graphic? g, Color c)
    {
        if (!Object.IsAlive(g)) return;
        // Holds for the source graphic as well as the followers: with alphaOnly set, assigning
        // Color changes nothing but its alpha.
        if (alphaOnly)
        {
            var own = g!.color;
            g.color = new Color(own.r, own.g, own.b, c.a);
        }
        else g!.color = c;
    }

    public void UpdateColor()
    {
        if (!Object.IsAlive(graphic)) return;
        prevColor = graphic!.color;
        UpdateColorFollowers(colorFollowers, prevColor);
        // These followers receive no colour; they are only marked to rebuild their vertices, after
        // the colour followers have been written.
        UpdateVertexFollowers(updateFollowers);
    }

    public void UpdateColorFollowers(Graphic?[]? graphics, Color color)
    {
        if (graphics == null) return;
        for (int i = 0; i < graphics.Length; i++) SetColor(graphics[i], color);
    }

    public void UpdateVertexFollowers(Graphic?[]? graphics)
    {
        if (graphics == null) return;
        for (int i = 0; i < graphics.Length; i++)
            if (Object.IsAlive(graphics[i])) graphics[i]!.SetVerticesDirty();
    }

    protected override void LateUpdate()
    {
        if (!isAutoUpdate) return;
        if (Object.IsAlive(graphic) && graphic!.color == prevColor) return;
        if (Object.IsAlive(dependAnimation))
        {
            if (dependAnimation!.isPlaying) isDependAnimLastFrame = true;
            else if (isDependAnimLastFrame)
            {
                // One changed frame is skipped once the clip has stopped. prevColor is left as it
                // was, so a lasting difference is still there on the next frame and is copied
                // then.
                isDependAnimLastFrame = false;
                return;
            }
        }
        UpdateColor();
    }

    protected override void OnEnable()
    {
        if (Object.IsAlive(graphic)) prevColor = graphic!.color;
        // Copies without comparing, since LateUpdate would see no difference from the prevColor
        // just taken.
        UpdateColor();
    }
}

/// <summary>
/// Shows one frame of a sprite list on a target graphic and its followers, chosen by a frame index
/// that is clamped or wraps; keyframe curves drive it through its index. A pixel range trims each
/// frame from the graphics' own rectangles as they were first met, so trimming never accumulates.
/// </summary>
public class SpriteAnimation : ManagedComponent
{
    public Graphic? target;
    public Graphic?[]? followers;
    public SpritesComponent? sprites;
    private SpriteCache? prevSpriteCache;
    /// <summary>
    /// prevSpriteCache may be null because a null sprite was applied; this flag tells that case
    /// from nothing applied yet.
    /// </summary>
    private bool hasPrev;
    private float currentIndex;
    public bool isCircular;
    public bool isAutoNativeSize;
    public bool usePixelRange;
    public Rect pixelRange;
    public bool autoUpdate = true;
    public Animation? dependAnimation;
    public bool autoVisible;
    /// <summary>
    /// Keeps, for each graphic, the offsets and size it had when it was first trimmed. Entries are
    /// added once and not refreshed, and later trims start from them.
    /// </summary>
    private readonly Dictionary<Graphic, (Vector2 min, Vector2 max, Vector2 size)> originOffsets = new();

    public Graphic? Target => target;
    public Graphic?[]? Followers => followers;
    public SpritesComponent? Sprites => sprites;
    public bool IsAutoNativeSize => isAutoNativeSize;
    public bool UsePixelRange => usePixelRange;
    public bool AutoUpdate { get => autoUpdate; set => autoUpdate = value; }
    public Animation? DependAnimation { get => dependAnimation; set => dependAnimation = value; }

    public int SpriteCount => Object.IsAlive(sprites) ? sprites!.Count : 0;
    public bool IsValid => Object.IsAlive(target) && SpriteCount > 0;

    public int CurrentSpriteIndex
    {
        get
        {
            int n = SpriteCount;
            if (n == 0) return -1;
            // The cast drops the fraction. With 4 sprites, a circular index of 5 gives frame 1 and
            // -1 gives 3; clamped, 5 gives 3 and -1 gives 0.
            int i = (int)currentIndex;
            if (isCircular)
            {
                i %= n;
                return i < 0 ? i + n : i;
            }
            return Math.Clamp(i, 0, n - 1);
        }
    }

    public SpriteCache? CurrentSprite
    {
        get
        {
            int i = CurrentSpriteIndex;
            return i < 0 || i >= SpriteCount ? null : sprites![i];
        }
    }

    public int CurrentIndex
    {
        get => (int)currentIndex;
        set
        {
            if (!Object.IsAlive(sprites))
            {
                currentIndex = value;
                return;
            }
            if (!isCircular) value = Math.Clamp(value, 0, Math.Max(SpriteCount - 1, 0));
            if (value == (int)currentIndex) return;
            currentIndex = value;
            FrameUpdate();
        }
    }

    public void SetIndex(float index)
    {
        // Kept as given, fraction included; CurrentSpriteIndex brings it into range when a frame
        // is chosen.
        currentIndex = index;
        FrameUpdate();
    }

    public void SetSprites(SpritesComponent? list)
    {
        sprites = list;
        currentIndex = (int)currentIndex;
        FrameUpdate();
    }

    /// <summary>The index as a fraction of the last frame; 0 with fewer than two frames.</summary>
    public float NormalizedIndex
    {
        get
        {
            int n = SpriteCount;
            if (n <= 1) return 0f;
            float a = currentIndex;
            if (isCircular)
            {
                a %= n;
                if (a < 0f) a += n;
            }
            return a / (n - 1);
        }
        set
        {
            int n = SpriteCount;
            if (n < 1) return;
            float f = (n - 1) * Mathf.Clamp01(value);
            // The fraction is stored first. The setter below then finds the whole part unchanged
            // and returns, so the fraction survives and drawing is left to LateUpdate. With five
            // sprites, 0.6 stores 2.4, which selects frame 2.
            currentIndex = f;
            CurrentIndex = (int)f;
        }
    }

    public Rect PixelRange
    {
        get => pixelRange;
        set
        {
            if (value == pixelRange) return;
            pixelRange = value;
            // Calls DoUpdate directly because the sprite itself has not changed, and FrameUpdate
            // would skip it.
            DoUpdate(CurrentSprite);
        }
    }

    private void FrameUpdate()
    {
        if (!Object.IsAlive(sprites) || !autoUpdate) return;
        // While this clip is stopped, index changes are stored but not drawn.
        if (Object.IsAlive(dependAnimation) && !dependAnimation!.isPlaying) return;
        var e = CurrentSprite;
        if (!hasPrev || !ReferenceEquals(e, prevSpriteCache)) DoUpdate(e);
    }

    protected override void LateUpdate() => FrameUpdate();

    public void DoUpdate(SpriteCache? e)
    {
        // An invalid sprite leaves the last picture on the graphics; only autoVisible hides them.
        bool valid = SpriteCache.IsValid(e);
        if (valid)
        {
            SetSprite(target, e!);
            if (followers != null)
                for (int i = 0; i < followers.Length; i++) SetSprite(followers[i], e!);
        }
        if (autoVisible)
        {
            SetAutoVisible(target, valid);
            if (followers != null)
                for (int i = 0; i < followers.Length; i++) SetAutoVisible(followers[i], valid);
        }
        // Recorded even when e is invalid, so FrameUpdate does not apply the same entry again
        // every frame.
        prevSpriteCache = e;
        hasPrev = true;
    }

    public void SetSprite(Graphic? g, SpriteCache e)
    {
        if (!Object.IsAlive(g)) return;
        UIExtension.TrySetSprite(g, e);
        // Has to come before the trimming, since sizing afterwards would undo the offsets written
        // at the end.
        if (isAutoNativeSize) g!.SetNativeSize();
        if (!usePixelRange) return;
        var uv = e.UVRect;
        float w = uv.width, h = uv.height;
        // pixelRange holds fractions, not pixels: x and y are cut from the left and bottom, xMax
        // and yMax from the right and top. A UV running from 0 to 0.5 with x 0.1 and width 0 (so
        // xMax is 0.1 too) becomes 0.05 to 0.45.
        float xMin = uv.xMin + w * pixelRange.x;
        float xMax = uv.xMax - w * pixelRange.xMax;
        float yMin = uv.yMin + h * pixelRange.y;
        float yMax = uv.yMax - h * pixelRange.yMax;
        UIExtension.TrySetUV(g, Rect.MinMaxRect(xMin, yMin, xMax, yMax));
        if (g!.transform is not RectTransform rt) return;
        if (!originOffsets.TryGetValue(g, out var origin))
        {
            origin = (rt.offsetMin, rt.offsetMax, rt.rect.size);
            originOffsets.Add(g, origin);
        }
        Vector2 s = origin.size;
        // A graphic 200 wide with x 0.1 gives t.x = 20, so both sides move in by 20 and the width
        // becomes 160. Because the origin is used, a second pass gives 160 again.
        Vector2 t = new Vector2(s.x * pixelRange.x, s.y * pixelRange.y);
        rt.offsetMin = origin.min + t;
        rt.offsetMax = origin.max - t;
    }

    public static void SetAutoVisible(Graphic? g, bool valid)
    {
        // Culling stops the drawing but leaves the object active, so components on it keep running
        // and a later valid sprite can show it again.
        if (Object.IsAlive(g)) g!.canvasRenderer.cull = !valid;
    }
}
