/*
 * Turns an unsigned number into sprite digits, commas and a sign. SetValue does the work: it
 * splits the number into ValueCount real digits and ZeroCount leading zeros, shows or hides the
 * elements, then updates commas, sign and alignment. Count is the sum of the two, and the length,
 * the commas and the sign's place are worked out from it. A changed fillZero shows only when
 * SetValue runs again; the Value setter skips an equal number, so call SetValue directly for that.
 */
using Orvane;
using Ext.Orvane3D;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Shows an unsigned number with sprite digits, one element per digit, lowest digit first: leading
/// zeros up to <see cref="fillZero"/>, all nines when the number has more digits than elements,
/// comma objects between digit groups and one of several sign objects beside the number.
/// </summary>
public class NumberBox : AlignedBox
{
    public bool autoNativeSize;
    public SpritesComponent? sprites;
    public int fillZero;
    public UICache?[]? commas;
    public float commaSpacingBefore;
    public float commaSpacingAfter;
    public int commaVisibleTerm = 3;
    public UICache?[]? signs;
    public float signPadding;
    public bool signReversePosition;
    public int selectedSign = -1;
    private bool isFirst = true;
    private uint value;

    public int ValueCount { get; set; }
    public int ZeroCount { get; set; }
    public bool IsFirst => isFirst;

    public uint Value
    {
        get => value;
        set
        {
            // The isFirst test lets an initial 0 through: the field already holds 0, so the
            // comparison alone would leave the digits undrawn.
            if (value != this.value || isFirst) SetValue(value);
        }
    }

    public static int CalcDigitCount(uint v)
    {
        // Starts at 1 so that 0 still takes one digit; 1234 is divided three times and gives 4.
        int n = 1;
        while (v >= 10) { v /= 10; n++; }
        return n;
    }

    public override int Count => ValueCount + ZeroCount;

    private static float WidthOf(UICache? c) => RectOf(c) is RectTransform rt ? rt.rect.width : 0f;

    public float NumberWidth => ElementsCount > 0 ? WidthOf(elems[0]) : 0f;
    public float CommaWidth => commas != null && commas.Length > 0 ? WidthOf(commas[0]) : 0f;
    public float SignWidth => UseSign ? WidthOf(signs![selectedSign]) : 0f;

    public bool UseComma => commas != null && commas.Length > 0;
    public int CommaCapacity => commas?.Length ?? 0;
    public UICache? GetComma(int n) => commas != null && n >= 0 && n < commas.Length ? commas[n] : null;
    public UICache?[]? Commas => commas;
    public float CommaSpacingBefore => commaSpacingBefore;
    public float CommaSpacingAfter => commaSpacingAfter;
    public int CommaVisibleTerm => commaVisibleTerm;

    public bool UseSign => signs != null && selectedSign >= 0 && selectedSign < signs.Length;
    public int SignCapacity => signs?.Length ?? 0;
    public UICache? GetSign(int n) => signs != null && n >= 0 && n < signs.Length ? signs[n] : null;
    public UICache?[]? Signs => signs;
    public float SignPadding => signPadding;
    public bool SignReversePosition => signReversePosition;
    /// <summary>Only stores the choice: the sign changes at the next <see cref="SetValue"/>.</summary>
    public int SelectedSign { get => selectedSign; set => selectedSign = value; }
    public UICache? SelectedSignObject => UseSign ? signs![selectedSign] : null;
    public int FillZero => fillZero;
    public SpritesComponent? Sprites => sprites;

    public override float ActualLength
    {
        get
        {
            int n = Count;
            if (n < 1) return 0f;
            // Each digit counts as wide as element 0, with spacing only between digits: 4 digits
            // of width 20 and spacing 2 make 86.
            float len = n * NumberWidth + (n - 1) * spacing;
            if (UseComma)
            {
                // A comma needs a digit beyond its group, hence n - 1: with a term of 3, 6 digits
                // give 1 comma and 7 give 2. The clamp stops at the commas that exist, and the
                // test on the term avoids dividing by zero.
                int c = commaVisibleTerm >= 1 ? Math.Clamp((n - 1) / commaVisibleTerm, 0, commas!.Length) : 0;
                len += c * (CommaWidth + commaSpacingBefore + commaSpacingAfter);
            }
            if (UseSign) len += SignWidth + signPadding;
            return len;
        }
    }

    public void SetValue(uint v)
    {
        isFirst = false;
        int n = ElementsCount;
        if (n == 0)
        {
            // With no elements to draw on, the number is stored as 0 whatever was passed.
            value = 0;
            ValueCount = 0;
            ZeroCount = 0;
        }
        else
        {
            value = v;
            ValueCount = CalcDigitCount(v);
            ZeroCount = 0;
            if (ValueCount > n)
            {
                ValueCount = n;
                // 1000 on three elements shows 999, and Value then reads 999 too. A uint has at
                // most 10 digits, so n is at most 9 here and nines cannot overflow.
                uint nines = 0;
                for (int i = 0; i < n; i++)
                {
                    ShowDigit(i, 9);
                    nines = nines * 10 + 9;
                }
                value = nines;
            }
            else
            {
                // Zeros pad up to fillZero, capped by the elements: with 5 elements and fillZero
                // 3, 7 becomes 007, while 1234 would give -1 and Max makes that 0.
                if (ValueCount < n && fillZero != 0) ZeroCount = Math.Max(0, Math.Min(fillZero, n) - ValueCount);
                // Hides what a longer number left behind; Count includes ZeroCount, so that must
                // be set first.
                for (int i = Count; i < n; i++) SetElementVisible(i, false);
                uint rest = v;
                // Takes the lowest digit off each time, which matches the element order: 120 gives
                // 0, 2, 1.
                for (int i = 0; i < ValueCount; i++)
                {
                    ShowDigit(i, (int)(rest % 10));
                    rest /= 10;
                }
                for (int i = ValueCount; i < Count; i++) ShowDigit(i, 0);
            }
        }
        ResetCommas();
        ResetSigns();
        UpdateAlignment();
    }

    private void SetElementVisible(int index, bool visible)
    {
        var e = GetElement(index);
        if (e && e!.IsVisibled != visible) e!.SetVisible(visible);
    }

    private void ShowDigit(int index, int digit)
    {
        SetElementVisible(index, true);
        SetSprite(GetElement(index), digit);
    }

    /// <summary>
    /// The digit is used as the index into sprites, so entries 0 to 9 must stand in digit order.
    /// </summary>
    public virtual void SetSprite(UICache? element, int digit)
    {
        var g = element ? element!.Graphic : null;
        if (!Object.IsAlive(g) || !Object.IsAlive(sprites)) return;
        UIExtension.TrySetSprite(g, sprites![digit]);
        if (autoNativeSize) g!.SetNativeSize();
    }

    public void ResetCommas()
    {
        if (commas == null) return;
        int n = Count, t = commaVisibleTerm;
        for (int i = 0; i < commas.Length; i++)
        {
            var c = commas[i];
            if (!c) continue;
            // Comma i shows only if a digit follows its (i + 1) * t lower ones; the long
            // arithmetic keeps a large term from overflowing.
            bool show = (long)(i + 1) * t < n;
            if (c!.IsVisibled != show) c!.SetVisible(show);
        }
    }

    public void ResetSigns()
    {
        if (signs == null) return;
        for (int i = 0; i < signs.Length; i++)
        {
            var s = signs[i];
            if (!s) continue;
            bool show = i == selectedSign;
            if (s!.IsVisibled != show) s!.SetVisible(show);
        }
        var sign = SelectedSignObject;
        if (RectOf(sign) is not RectTransform srt) return;
        // The sign goes beside the highest shown digit, or beside the lowest when reversed.
        int refIndex = signReversePosition ? 0 : Count - 1;
        if (ElementRect(refIndex) is not RectTransform r) return;
        // With the digit at -40, padding 2 and width 20, the normal place is -62; reversed, a
        // digit at 0 puts the sign at 2.
        float x = signReversePosition ? r.anchoredPosition.x + signPadding : r.anchoredPosition.x - signPadding - NumberWidth;
        srt.anchoredPosition = new Vector2(x, srt.anchoredPosition.y);
    }
}
