/*
 * Shows a mission's target and progress in one of two layouts, each with its own number widgets.
 * SetLayout only switches which widgets are visible; the count and rate properties write to their
 * own widgets whichever layout is active. Values live in the widgets, so rates read back with the
 * precision shown, while the success state is a field that drives the colour and the cleared
 * effect.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>The mission panel: a target and the current value, as numbers or as percentages with two decimals.</summary>
public class GameMission : MonoBehaviour
{
    public enum Layout
    {
        Number = 0,
        Percent = 1,
    }

    public GameObject? textBase;
    public Text? titleLabel;
    public Text? targetLabel;
    public Text? currentLabel;
    public PlayNumber? targetNumber;
    public PlayNumber? targetPercent;
    public PlayNumber? currentNumber;
    public PlayNumber? currentPercent;
    public PlayNumber? currentPercentHigh;
    /// <summary>The percent sign after the current percentage.</summary>
    public Text? currentPercentSign;
    /// <summary>Index 0 normal, 1 succeeded.</summary>
    public Graphic? color;
    /// <summary>
    /// Needs at least two entries, as IsSucceed indexes it with 0 and 1.
    /// </summary>
    public Color[] colors = { Color.white, Color.white };
    public GameObject? cleared;
    public UIAnim? clearedAnim;
    private bool succeed;

    public string TitleLabel { get => titleLabel?.text ?? string.Empty; set { if (titleLabel != null) titleLabel.text = value; } }
    public string TargetLabel { get => targetLabel?.text ?? string.Empty; set { if (targetLabel != null) targetLabel.text = value; } }
    public string CurrentLabel { get => currentLabel?.text ?? string.Empty; set { if (currentLabel != null) currentLabel.text = value; } }
    public GameObject? TextBase => textBase;

    /// <summary>The panel and its texts are switched together.</summary>
    public void SetActive(bool value)
    {
        gameObject.SetActive(value);
        textBase?.SetActive(value);
    }

    public void SetLayout(Layout layout)
    {
        // An undefined layout value changes nothing.
        if (layout != Layout.Number && layout != Layout.Percent) return;
        bool number = layout == Layout.Number;
        targetNumber?.gameObject.SetActive(number);
        currentNumber?.gameObject.SetActive(number);
        targetPercent?.gameObject.SetActive(!number);
        currentPercent?.gameObject.SetActive(!number);
        currentPercentHigh?.gameObject.SetActive(!number);
        currentPercentSign?.gameObject.SetActive(!number);
    }

    /// <summary>
    /// Read back from the target number's own active flag; without that widget the answer is
    /// Number.
    /// </summary>
    public Layout GetLayout() => targetNumber != null && !targetNumber.gameObject.activeSelf ? Layout.Percent : Layout.Number;

    public uint TargetNumber { get => targetNumber?.Value ?? 0; set { if (targetNumber != null) targetNumber.Value = value; } }
    public uint CurrentNumber { get => currentNumber?.Value ?? 0; set { if (currentNumber != null) currentNumber.Value = value; } }

    public double TargetRate
    {
        get => Math.Clamp((targetPercent?.Value ?? 0) * 0.01, 0, 1);
        set
        {
            if (targetPercent == null) return;
            targetPercent.SelectedSign = 0;
            // Whole percent only, cut off and not rounded: 0.755 shows 75 and reads back as 0.75.
            // Values outside 0 to 1 show 0 or 100.
            targetPercent.Value = value > 1 ? 100u : value < 0 ? 0u : (uint)(value * 100);
        }
    }

    public double CurrentRate
    {
        get => Math.Clamp((currentPercentHigh?.Value ?? 0) * 0.01 + (currentPercent?.Value ?? 0) * 0.0001, 0, 1);
        set
        {
            // Splits the rate over two widgets: 0.625 puts 62 in currentPercentHigh and 50, the
            // two decimals, in currentPercent. The getter joins them again as 62 * 0.01 + 50 *
            // 0.0001. Further decimals are cut off.
            double a = Math.Clamp(value, 0, 1);
            if (currentPercent != null)
            {
                currentPercent.SelectedSign = 0;
                currentPercent.Value = (uint)((a * 10000) % 100);
            }
            if (currentPercentHigh != null) currentPercentHigh.Value = (uint)(a * 100);
        }
    }

    public bool IsSucceed
    {
        get => succeed;
        set
        {
            // Repeating the same state does nothing, so the cleared animation plays once per
            // change to true and is not restarted by later updates.
            if (value == succeed) return;
            succeed = value;
            if (color != null) color.color = colors[value ? 1 : 0];
            cleared?.SetActive(value);
            if (value) clearedAnim?.RewindPlay();
        }
    }
}
