using Orvane;
using Orvane.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// A number drawn as a row of fixed-width digit cells, right-aligned, with an optional sign cell:
/// changing the value only swaps the cells' one-character texts (made once), so counting up
/// allocates nothing and the digits never jitter.
/// </summary>
public class PlayNumber : MonoBehaviour
{
    private static readonly string[] DigitTexts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    /// <summary>Texts of the sign images: index 0 plus, 1 minus.</summary>
    public static readonly string[] PlusMinus = { "+", "-" };

    /// <summary>What the sign cell shows by <see cref="SelectedSign"/>: plus and minus unless the number is built with others (a percent sign, a decimal point).</summary>
    public string[] signTexts = PlusMinus;

    public Text?[] digits = Array.Empty<Text?>();
    public Text? sign;
    /// <summary>Digits always shown, with leading zeros (at least one).</summary>
    public int fillZero = 1;
    private uint value;
    private int selectedSign = -1;
    private bool shown;

    public uint Value
    {
        get => value;
        set
        {
            if (shown && value == this.value) return;
            this.value = value;
            shown = true;
            Draw();
        }
    }

    /// <summary>The sign image: −1 none, else the index into <see cref="signTexts"/> (0 plus, 1 minus by default).</summary>
    public int SelectedSign
    {
        get => selectedSign;
        set
        {
            if (value == selectedSign) return;
            selectedSign = value;
            if (sign == null) return;
            sign.text = value >= 0 && value < signTexts.Length ? signTexts[value] : string.Empty;
        }
    }

    /// <summary>Number of digits the value shows.</summary>
    public int DigitCount
    {
        get
        {
            int n = 1;
            for (uint v = value / 10; v > 0; v /= 10) n++;
            return Math.Max(n, fillZero);
        }
    }

    private float scale = 1f;
    private Vector2[]? baseLayout;
    private int[]? baseFontSizes;

    /// <summary>
    /// Draws the number larger or smaller than it was built: its rectangle, its cells and their
    /// font sizes are multiplied, so the digits are rasterised at the size they are seen at
    /// (a scaled transform would stretch glyphs made for the built size). 1 is the built layout.
    /// </summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (value == scale) return;
            if (baseLayout == null) CaptureLayout();
            scale = value;
            int n = 0;
            ApplyLayout((RectTransform)transform, ref n);
            for (int i = -1; i < digits.Length; i++)
            {
                var cell = i < 0 ? sign : digits[i];
                if (cell == null) continue;
                ApplyLayout(cell.rectTransform, ref n);
                cell.fontSize = Math.Max(1, (int)MathF.Round(baseFontSizes![i + 1] * scale));
            }
        }
    }

    // Position and size of the number's rectangle, then of each cell (sign first), at scale 1.
    private void CaptureLayout()
    {
        baseLayout = new Vector2[2 * (digits.Length + 2)];
        baseFontSizes = new int[digits.Length + 1];
        int n = 0;
        Capture((RectTransform)transform, ref n);
        for (int i = -1; i < digits.Length; i++)
        {
            var cell = i < 0 ? sign : digits[i];
            if (cell == null) continue;
            Capture(cell.rectTransform, ref n);
            baseFontSizes[i + 1] = cell.fontSize;
        }
    }

    private void Capture(RectTransform rt, ref int n)
    {
        baseLayout![n++] = rt.anchoredPosition;
        baseLayout[n++] = rt.sizeDelta;
    }

    private void ApplyLayout(RectTransform rt, ref int n)
    {
        rt.anchoredPosition = baseLayout![n++] * scale;
        rt.sizeDelta = baseLayout[n++] * scale;
    }

    private void Draw()
    {
        int shownDigits = DigitCount;
        uint v = value;
        for (int i = digits.Length - 1, k = 0; i >= 0; i--, k++)
        {
            var cell = digits[i];
            if (cell == null) continue;
            string t = k < shownDigits ? DigitTexts[v % 10] : string.Empty;
            if (!ReferenceEquals(cell.text, t)) cell.text = t;
            v /= 10;
        }
    }
}
