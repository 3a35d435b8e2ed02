/*
 * Counts a text from one unsigned number to another, paced by a ProgressTimer, and shows
 * percentages the same way as scaled integers. Setting Next starts a count from the shown value
 * and plays the timer; UpdateValue, called by LateUpdate when autoUpdate is set or else by the
 * owner, moves value along until the timer is done. Setting Value shows a number at once and ends
 * the count. Show writes the text through TryFormatValue and falls back to ToStringValue; an
 * override of one must keep giving the same characters as the other.
 */
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Counts a number shown in a text, with optional digit grouping.</summary>
public class NumberTextAnimController : ManagedComponent
{
    public Text? textNumb;
    public ProgressTimer? timer;
    public int useComma;
    protected uint value;
    /// <summary>
    /// Makes Show write the first value even when it is 0, which equals the default of value.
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
            // Starts from the number shown, not from the old target, so a new target in mid-count
            // causes no jump.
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
        value = v;
        if (!Object.IsAlive(textNumb)) return;
        // Formatting on the stack avoids building a string here for each step; text that does not
        // fit in 64 characters takes the string path.
        Span<char> buffer = stackalloc char[64];
        if (TryFormatValue(v, buffer, out int written)) textNumb!.SetText(buffer[..written]);
        else textNumb!.text = ToStringValue(v);
    }

    /// <summary>Writes what <see cref="ToStringValue"/> returns into <paramref name="destination"/>; false when it cannot.</summary>
    protected virtual bool TryFormatValue(uint v, Span<char> destination, out int written) =>
        useComma != 0 ? v.TryFormatSeparated(destination, out written, ',', useComma)
            : v.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    public bool IsPlaying => value != next;

    /// <summary>One step of the count; between the ends the text is rewritten only when the value changes.</summary>
    public void UpdateValue()
    {
        uint v = CountUp.Step(timer, prev, next, out bool done);
        if (done) Value = v;
        else if (v != value) Show(v);
    }

    protected override void LateUpdate()
    {
        if (autoUpdate && value != next) UpdateValue();
    }

    public virtual string ToStringValue(uint v) =>
        useComma != 0 ? v.ToCommaSeparatedStringUI(useComma) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the digits of a text from last to first, skipping every other character.</summary>
    public virtual uint ParseUnsignedIntegerValue(string? text)
    {
        if (text == null) return 0;
        uint result = 0, place = 1;
        unchecked
        {
            // "1,234" adds 4, 30, 200 and 1000 and gives 1234; "12.5%" gives 125, as the decimal
            // point is skipped too. Text without digits gives 0, and a number too large for a uint
            // wraps around.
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
    public int decimalCount = -1;
    public string percentFormat = StringExtension.PercentFormat;
    public Func<PercentTextAnimController, double, string?>? onOverrideOutput;

    public string PercentFormat { get => percentFormat; set => percentFormat = value; }
    public Func<PercentTextAnimController, double, string?>? OnOverrideOutput { get => onOverrideOutput; set => onOverrideOutput = value; }

    private float Scale => MathF.Pow(10f, decimalCount);

    /// <summary>
    /// The uint holds the percentage times 10 to the power of decimalCount: with 1 decimal, 125
    /// stands for 12.5. With zero or fewer decimals it is the whole percentage itself.
    /// </summary>
    public double ToPercent(uint u) => decimalCount > 0 ? u / (double)Scale : u;

    /// <summary>
    /// Cuts off the digits beyond decimalCount instead of rounding: with 1 decimal, 12.57 becomes
    /// 125.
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
            decimalCount = value;
            // Rescales the target so that it stands for the same percentage: from 1 to 3 decimals,
            // d is 2 and 125 becomes 12500. Going back divides by 100, and the integer division
            // drops the digits that no longer fit. Assigning Value then ends a running count at
            // its target.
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
            // A null or empty result from the callback means that the standard format is used.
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
        // With the format "{0}%" and the number "12.5", at is 0, number is 4 and the tail is 1
        // character long, so written is 5.
        written = at + number + tail.Length;
        return true;
    }
}
