/*
 * Passes the league texts and numbers straight through to the widgets, keeping no copy of its own.
 * A widget that is not assigned swallows writes and reads back as an empty string or 0, so a value
 * read here is only what is on display.
 */
using Orvane;
using Orvane.UI;

namespace Velmoria.Gameplay;

/// <summary>The league panel: the rank to move up to and the points to move up or stay.</summary>
public class GameLeague : MonoBehaviour
{
    public GameObject? textBase;
    public Text? titleLabel;
    public Text? upLabel;
    public Text? downLabel;
    public PlayNumber? upRank;
    public PlayNumber? upNumber;
    public PlayNumber? downNumber;

    public GameObject? TextBase => textBase;
    public string TitleLabel { get => titleLabel?.text ?? string.Empty; set { if (titleLabel != null) titleLabel.text = value; } }
    public string UpLabel { get => upLabel?.text ?? string.Empty; set { if (upLabel != null) upLabel.text = value; } }
    public string DownLabel { get => downLabel?.text ?? string.Empty; set { if (downLabel != null) downLabel.text = value; } }
    public uint UpRank { get => upRank?.Value ?? 0; set { if (upRank != null) upRank.Value = value; } }
    public uint UpNumber { get => upNumber?.Value ?? 0; set { if (upNumber != null) upNumber.Value = value; } }
    public uint DownNumber { get => downNumber?.Value ?? 0; set { if (downNumber != null) downNumber.Value = value; } }

    /// <summary>
    /// textBase is switched explicitly along with the panel, so its state follows even if it sits
    /// elsewhere in the hierarchy.
    /// </summary>
    public void SetActive(bool value)
    {
        gameObject.SetActive(value);
        textBase?.SetActive(value);
    }
}
