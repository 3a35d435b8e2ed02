/*
 * Writes game values into HUD widgets: a row of stars, a mission panel, a league panel, an item
 * slot and a combo number that shifts with its width. Callers set properties, and the setters pass
 * the values to number displays, texts, images and animations, skipping references that are unset.
 * Only the stars work per frame: a fill for the whole row is split into a fill per star, a star
 * that reaches full starts its effect, and Update swaps an effect that has run to its end for a
 * still sprite. Most getters read the widgets back, while star fill, success, item type and use
 * count are kept in fields.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>A row of stars that fill one after another; a star that fills up plays its collected effect once.</summary>
public class GameStar : MonoBehaviour
{
    public sealed class Element
    {
        public readonly Image? bg;
        public readonly Image? fill;
        public readonly UIAnim? fillingAnim;
        public readonly GameObject? eff;
        public readonly UIAnim? effAnim;
        public readonly Sprite?[]? effSprites;
        /// <summary>
        /// Kept in 0 .. 1 by both ways of setting it. Whether the star counts as collected and
        /// whether its effect may stay visible are decided from this value, not from the image.
        /// </summary>
        private float fillAmount;

        public Element(Image? bg, Image? fill, UIAnim? fillingAnim, GameObject? eff, UIAnim? effAnim, Sprite?[]? effSprites)
        {
            this.bg = bg;
            this.fill = fill;
            this.fillingAnim = fillingAnim;
            this.eff = eff;
            this.effAnim = effAnim;
            this.effSprites = effSprites;
            // Matches the starting fill of 0: an effect object left active in the scene would
            // otherwise show on an empty star.
            eff?.SetActive(false);
        }

        public bool IsCollected => fillAmount >= 1f;
        public bool IsPlaying => effAnim != null && effAnim.IsPlaying;
        public bool EffectVisible => eff != null && eff.activeSelf;

        /// <summary>
        /// Setting the same fill again does nothing, so a star held at 1 does not restart its
        /// effect when the row is written every frame. Reaching 1 starts the effect, and dropping
        /// below 1 while it plays cuts it off.
        /// </summary>
        public float FillAmount
        {
            get => fillAmount;
            set
            {
                float c = Math.Clamp(value, 0f, 1f);
                if (c == fillAmount) return;
                SetFill(c);
                if (c == 1f) PlayFX();
                else if (IsPlaying) StopFX();
            }
        }

        /// <summary>
        /// Has no check for an equal value, so it also forces the image and effect into line with
        /// the fill. The fill must be stored first, because StopFX reads it to choose between
        /// hiding the effect and showing its final sprite.
        /// </summary>
        public void SetFillAmountWithoutAnimate(float value)
        {
            SetFill(Math.Clamp(value, 0f, 1f));
            StopFX();
        }

        private void SetFill(float value)
        {
            fillAmount = value;
            // The value is already stored here, so a star with a missing or disabled fill image
            // still counts towards the total; only the drawing is skipped.
            if (fill == null || !fill.enabled) return;
            fill.fillAmount = value;
            // The filling animation runs only for a partly filled star. It is switched only when
            // its state has to change, since the setter rewinds: going from 0.3 to 0.4 leaves it
            // running without a jump.
            bool play = value > 0f && value < 1f;
            if (fillingAnim != null && fillingAnim.IsPlaying != play) FillingAnimation = play;
        }

        public bool FillingAnimation
        {
            get => fillingAnim != null && fillingAnim.IsPlaying;
            set
            {
                if (fillingAnim == null) return;
                if (value) fillingAnim.RewindPlay();
                else fillingAnim.RewindStop();
            }
        }

        /// <summary>
        /// Progress of the collected effect: 0 until the star is full, the animation's own time
        /// while it plays, and 1 when the star is full and nothing plays.
        /// </summary>
        public float CollectedAnimationTime01 => fillAmount < 1f ? 0f : IsPlaying ? effAnim!.NormalizedTime : 1f;

        public void PlayFX()
        {
            eff?.SetActive(true);
            effAnim?.RewindPlay();
        }

        /// <summary>
        /// Ends the effect in the state the fill calls for: hidden below 1, or resting on the last
        /// effect sprite at 1. Callers must therefore have updated the fill beforehand.
        /// </summary>
        public void StopFX()
        {
            effAnim?.Stop();
            if (eff == null) return;
            if (fillAmount < 1f)
            {
                eff.SetActive(false);
                return;
            }
            eff.SetActive(true);
            var img = eff.GetComponent<Image>();
            var last = effSprites != null && effSprites.Length > 0 ? effSprites[^1] : null;
            if (img != null && last != null)
            {
                img.sprite = last;
                // The size follows the sprite just assigned, so this has to come after the
                // assignment.
                img.SetNativeSize();
            }
        }

        public void Optimize(Sprite? bgSprite)
        {
            if (bg != null && bgSprite != null) bg.sprite = bgSprite;
        }

        public void SetActive(bool value)
        {
            fill?.gameObject.SetActive(value);
            // Showing the row again brings back the effect object only for full stars; turning it
            // on for all would light up stars not yet collected.
            eff?.SetActive(value && fillAmount >= 1f);
        }

        /// <summary>
        /// Called each frame from GameStar.Update; once the playing effect reaches time 1 it is
        /// replaced by its still final sprite.
        /// </summary>
        public void Step()
        {
            if (EffectVisible && IsPlaying && CollectedAnimationTime01 >= 1f) StopFX();
        }
    }

    public Element[] elems = Array.Empty<Element>();
    public Sprite? bgSprite;

    public int Count => elems.Length;

    /// <summary>
    /// Reads as the average of the stars' fills, or 0 for an empty row, which also avoids dividing
    /// by zero.
    /// </summary>
    public float FillAmount
    {
        get
        {
            if (elems.Length == 0) return 0f;
            float sum = 0f;
            for (int i = 0; i < elems.Length; i++) sum += elems[i].FillAmount;
            return Math.Clamp(sum / elems.Length, 0f, 1f);
        }
        set => Fill(value, true);
    }

    public void SetFillAmountWithoutAnimate(float value) => Fill(value, false);

    public void HideAll() => SetFillAmountWithoutAnimate(0f);

    /// <summary>
    /// Spreads a row fill over the stars from the left. With 5 stars and 0.5, a starts at 2.5 and
    /// the stars get 1, 1, 0.5, 0, 0. Values above 1 fill every star and the excess is dropped;
    /// values below 0 empty them all.
    /// </summary>
    private void Fill(float value, bool animate)
    {
        float a = elems.Length * value;
        for (int i = 0; i < elems.Length; i++)
        {
            float f = a > 0f ? Math.Clamp(a, 0f, 1f) : 0f;
            if (a > 0f) a -= 1f;
            if (animate) elems[i].FillAmount = f;
            else elems[i].SetFillAmountWithoutAnimate(f);
        }
    }

    /// <summary>
    /// Counts full stars only, so 5 stars at a row fill of 0.5 give 2.
    /// </summary>
    public int CollectCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < elems.Length; i++) if (elems[i].IsCollected) n++;
            return n;
        }
    }

    /// <summary>
    /// An index outside the row gives false instead of throwing.
    /// </summary>
    public bool IsCollected(int index) => index >= 0 && index < elems.Length && elems[index].IsCollected;

    public bool IsActive
    {
        get => gameObject.activeSelf;
        set
        {
            for (int i = 0; i < elems.Length; i++) elems[i].SetActive(value);
            gameObject.SetActive(value);
        }
    }

    public void Optimize()
    {
        for (int i = 0; i < elems.Length; i++) elems[i].Optimize(bgSprite);
    }

    protected override void Update()
    {
        for (int i = 0; i < elems.Length; i++) elems[i].Step();
    }
}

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
    /// Must hold two entries when color is set, as IsSucceed indexes it with 0 or 1.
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

    /// <summary>
    /// Switches the number and percentage displays as opposites, so one set shows at a time. A
    /// value outside the enum leaves the current layout alone.
    /// </summary>
    public void SetLayout(Layout layout)
    {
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
    /// The layout is not stored but read from targetNumber's own active flag; without a
    /// targetNumber the answer is Number.
    /// </summary>
    public Layout GetLayout() => targetNumber != null && !targetNumber.gameObject.activeSelf ? Layout.Percent : Layout.Number;

    public uint TargetNumber { get => targetNumber?.Value ?? 0; set { if (targetNumber != null) targetNumber.Value = value; } }
    public uint CurrentNumber { get => currentNumber?.Value ?? 0; set { if (currentNumber != null) currentNumber.Value = value; } }

    /// <summary>
    /// Holds whole percents, with the fraction cut off: 0.756 is shown as 75 and reads back as
    /// about 0.75. The range checks come before the cast, so a negative rate never reaches uint.
    /// </summary>
    public double TargetRate
    {
        get => Math.Clamp((targetPercent?.Value ?? 0) * 0.01, 0, 1);
        set
        {
            if (targetPercent == null) return;
            targetPercent.SelectedSign = 0;
            targetPercent.Value = value > 1 ? 100u : value < 0 ? 0u : (uint)(value * 100);
        }
    }

    /// <summary>
    /// Split over two displays: currentPercentHigh takes the whole percents and currentPercent the
    /// two decimals. 0.12345 gives 12 and 34, further digits being cut off; 1 gives 100 and 0. The
    /// getter joins them with weights 0.01 and 0.0001, so both must be set to read the full rate.
    /// </summary>
    public double CurrentRate
    {
        get => Math.Clamp((currentPercentHigh?.Value ?? 0) * 0.01 + (currentPercent?.Value ?? 0) * 0.0001, 0, 1);
        set
        {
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
            // Repeating the current state must not replay the cleared animation. As the flag
            // starts false, a first write of false changes nothing on screen.
            if (value == succeed) return;
            succeed = value;
            if (color != null) color.color = colors[value ? 1 : 0];
            cleared?.SetActive(value);
            if (value) clearedAnim?.RewindPlay();
        }
    }
}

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

    public void SetActive(bool value)
    {
        gameObject.SetActive(value);
        textBase?.SetActive(value);
    }
}

/// <summary>An item slot: the item's picture, its count (or percentage) and the count of a use.</summary>
public class GameItemLabel : MonoBehaviour
{
    public enum ItemType
    {
        Energy = 0,
        Shield = 1,
    }

    public Image? image;
    /// <summary>
    /// Indexed by ItemType: 0 for Energy, 1 for Shield.
    /// </summary>
    public Sprite?[] itemSprites = new Sprite?[2];
    public PlayNumber? number;
    public GameObject? percent;
    public UIAnim? consume;
    /// <summary>The use count shown by the use animation, 0 .. 9.</summary>
    public PlayNumber? consumeImage;
    private ItemType itemType;
    private int consumeIndex;

    public void SetItemType(ItemType type)
    {
        itemType = type;
        int i = (int)type;
        // The type is stored even when no sprite exists for it; the picture then stays as it was.
        if (image != null && i >= 0 && i < itemSprites.Length && itemSprites[i] != null) image.sprite = itemSprites[i];
    }

    public ItemType GetItemType() => itemType;

    public uint Value
    {
        get => number?.Value ?? 0;
        set
        {
            if (number == null) return;
            number.SelectedSign = 0;
            number.Value = value;
        }
    }

    public bool UsePercent
    {
        get => percent != null && percent.activeSelf;
        set => percent?.SetActive(value);
    }

    public int ConsumeIndex => consumeIndex;

    public void UpdateAlignment() { }

    /// <summary>
    /// Leaves consumeIndex as it is, so the last use count can still be read afterwards.
    /// </summary>
    public void HideConsume()
    {
        if (consume == null) return;
        consume.FastFoward();
        consume.Stop();
    }

    public void PlayConsume(int value)
    {
        // Limited to one digit, so 12 becomes 9 and -3 becomes 0; this also keeps the cast to uint
        // below from wrapping.
        consumeIndex = Math.Clamp(value, 0, 9);
        if (consumeImage != null) consumeImage.Value = (uint)consumeIndex;
        consume?.RewindPlay();
    }

    public bool IsPlayingConsume() => consume != null && consume.IsPlaying;
}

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
            // Read after the new value is written, so the shift fits the number now shown. A
            // DigitCount of 4 gives d = 3 and moves left by 3 * 20 + 8 = 68 with the default
            // widths; 7 digits give 6 * 20 + 2 * 8 = 136.
            int d = number.DigitCount - 1;
            float x = startPos - d * widthPerDigit;
            if (d >= 3) x -= widthPerComma * (d / 3);
            if (rect != null) rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.y);
        }
    }

    /// <summary>
    /// Reads the animation, not the object: once the animation stops this is false even if the
    /// object is still active. Setting true again restarts it from the beginning.
    /// </summary>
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
