using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>The new-maximum-combo effect: it moves left by a digit's width for every extra digit and a comma's for every group of three.</summary>
public class MaxComboEffect : MonoBehaviour
{
    public UIAnim? anim;
    public PlayNumber? number;
    public RectTransform? rect;
    public float startPos;
    public float widthPerDigit = 20f;
    public float widthPerComma = 8f;

    public uint Value
    {
        get => number?.Value ?? 0;
        set
        {
            if (number == null) return;
            number.Value = value;
            int d = number.DigitCount - 1;
            float x = startPos - d * widthPerDigit;
            if (d >= 3) x -= widthPerComma * (d / 3);
            if (rect != null) rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.y);
        }
    }

    public bool Play
    {
        get => anim != null && anim.IsPlaying;
        set
        {
            gameObject.SetActive(value);
            if (anim == null) return;
            if (value) anim.RewindPlay();
            else anim.RewindStop();
        }
    }
}
