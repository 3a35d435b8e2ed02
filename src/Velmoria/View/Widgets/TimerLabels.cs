using System.Globalization;
using System.Text;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;
using Timer = Ext.Timer;

namespace Velmoria.View;

/// <summary>An icon label with a clock text and a clock status (the look of the clock).</summary>
public class ClockedIconLabel : IconLabel
{
    public SharedStatus? clockBase;
    public Text? clock;
    public IndexableComponent[]? clockStatus;

    /// <summary>The clock text; the clock's object is hidden while the text is empty.</summary>
    public string Clock
    {
        get => ViewLayout.GetText(clock);
        set
        {
            ViewLayout.SetVisible(clockBase, !string.IsNullOrEmpty(value));
            ViewLayout.SetText(clock, value);
        }
    }

    /// <summary>
    /// Shows characters as the clock text through the text's own strings, so a running clock makes
    /// no string once each of its lengths was shown; characters the clock already shows leave it as
    /// it is unless <paramref name="always"/>.
    /// </summary>
    protected void ShowClock(ReadOnlySpan<char> value, bool always)
    {
        bool changed = Object.IsAlive(clock) && clock!.SetText(value);
        if (changed || always)
        {
            ViewLayout.SetVisible(clockBase, !value.IsEmpty);
        }
    }

    public int ClockStatus
    {
        get
        {
            int i = IndexableComponent.GetIndexIterate(clockStatus);
            return i < 0 ? 0 : i;
        }
        set => IndexableComponent.SetIndexIterate(clockStatus, value);
    }
}

/// <summary>
/// A clock text driven by a running timer: late in every frame it shows a base time minus (or
/// plus) the timer's elapsed time through a format of days {0}, hours {1}, minutes {2} and
/// seconds {3}.
/// </summary>
public class TimerLabel : ClockedIconLabel
{
    public enum Type
    {
        Decrease = 0,
        Increase = 1,
    }

    public enum State
    {
        Normal = 0,
        Tightening = 1,
    }

    public struct Data
    {
        public Timer? timer;
        public Type type;
        public double baseTime;

        public Data(Timer? timer, Type type, double baseTime)
        {
            this.timer = timer;
            this.type = type;
            this.baseTime = baseTime;
        }
    }

    public State state;
    public Data data;
    public double currentTime = double.NaN;
    public string? paintFormat;
    public Button? button;

    private string? paintedFormat;
    private long paintedParts = long.MinValue;

    public void SetData(Data value)
    {
        data = value;
        state = State.Normal;
        ClockStatus = 0;
        currentTime = double.NaN;
        ForgetPainted();
        UpdateTimer();
    }

    /// <summary>Makes the next paint write its text even when the time parts did not change.</summary>
    protected void ForgetPainted()
    {
        paintedFormat = null;
        paintedParts = long.MinValue;
    }

    public void SetData(Timer? timer, Type type, double baseTime = 0) => SetData(new Data(timer, type, baseTime));

    public Data GetData() => data;

    public Timer? GetTimer() => data.timer;

    public State GetState() => state;

    public void SetState(State value)
    {
        state = value;
        ClockStatus = (int)value;
    }

    public double CurrentTime
    {
        get => currentTime;
        set
        {
            if (value.Equals(currentTime))
            {
                return;
            }
            currentTime = value;
            OnRepaint(value);
        }
    }

    public string? PaintFormat { get => paintFormat; set => paintFormat = value; }

    public float DeltaTime => data.timer != null ? data.timer.GetClampedDeltaMs() * 0.001f : 0f;

    public float DurationTime => data.timer != null ? data.timer.GetDurationMs() * 0.001f : 0f;

    public float Progress => data.timer != null ? (float)data.timer.GetProgress() : 1f;

    public Button? Button => button;

    protected override void LateUpdate() => UpdateTimer();

    public void UpdateTimer()
    {
        data.timer?.Update();
        OnUpdateTimer();
    }

    protected virtual void OnUpdateTimer()
    {
        double t = data.type switch
        {
            Type.Decrease => data.baseTime - DeltaTime,
            Type.Increase => data.baseTime + DeltaTime,
            _ => 0,
        };
        CurrentTime = t;
    }

    /// <summary>Paints the time split into whole days, hours, minutes and seconds (rounded to the millisecond).</summary>
    protected virtual void OnRepaint(double t)
    {
        if (paintFormat == null)
        {
            return;
        }
        var span = TimeSpan.FromMilliseconds(Math.Round(t * 1000.0));
        int d = span.Days, h = span.Hours, m = span.Minutes, s = span.Seconds;
        // The text changes once a second: repaint only then, so a running clock costs nothing per frame.
        long parts = ((((long)d * 24 + h) * 60 + m) * 60) + s;
        if (parts == paintedParts && ReferenceEquals(paintFormat, paintedFormat))
        {
            return;
        }
        bool forced = paintedParts == long.MinValue;
        paintedParts = parts;
        paintedFormat = paintFormat;
        if (!ReferenceEquals(parsedFrom, paintFormat))
        {
            parsedFormat = CompositeFormat.Parse(paintFormat);
            parsedFrom = paintFormat;
        }
        // Written on the stack first and shown through the text's own strings: no new string,
        // also when the shown characters change.
        Span<char> text = stackalloc char[PaintBuffer];
        if (text.TryWrite(CultureInfo.InvariantCulture, parsedFormat!, out int length, Boxed(d), Boxed(h), Boxed(m), Boxed(s)))
        {
            ShowClock(text[..length], forced);
            return;
        }
        Clock = string.Format(CultureInfo.InvariantCulture, parsedFormat!, d, h, m, s);
    }

    /// <summary>Clock texts longer than this are formatted straight into a string.</summary>
    private const int PaintBuffer = 128;

    private string? parsedFrom;
    private CompositeFormat? parsedFormat;

    private static object Boxed(int value) => BoxedNumbers.Of(value);
}

/// <summary>A timer label that picks its format by the size of the time, with a fixed text below a threshold.</summary>
public class FormattingTimerLabel : TimerLabel
{
    public string? timeHoursFormat;
    public string? timeHourFormat;
    public string? timeMinutesFormat;
    public string? timeMinuteFormat;
    public string? timeFewAgoText;
    public float timeFewAgoSeconds = 60f;

    public string? TimeHoursFormat { get => timeHoursFormat; set => timeHoursFormat = value; }
    public string? TimeHourFormat { get => timeHourFormat; set => timeHourFormat = value; }
    public string? TimeMinutesFormat { get => timeMinutesFormat; set => timeMinutesFormat = value; }
    public string? TimeMinuteFormat { get => timeMinuteFormat; set => timeMinuteFormat = value; }
    public string? TimeFewAgoText { get => timeFewAgoText; set => timeFewAgoText = value; }
    public float TimeFewAgoSeconds { get => timeFewAgoSeconds; set => timeFewAgoSeconds = value; }

    protected override void OnRepaint(double t)
    {
        if (!string.IsNullOrEmpty(timeFewAgoText) && t < timeFewAgoSeconds)
        {
            Clock = timeFewAgoText;
            ForgetPainted();
            return;
        }
        paintFormat = t / 3600 >= 2 ? timeHoursFormat
            : t / 3600 >= 1 ? timeHourFormat
            : t / 60 >= 2 ? timeMinutesFormat
            : timeMinuteFormat;
        base.OnRepaint(t);
    }
}
