/*
 * Spreads one 0 to 1 progress value over a row of star elements, filling them in array order.
 * Writing FillAmount goes through Fill to each element's own setter, which starts the collected
 * effect on reaching full; SetFillAmountWithoutAnimate takes the same path but puts a full star
 * straight into its resting picture. Update then steps the elements each frame, so an effect that
 * has run out also settles on that picture. Each element's fillAmount decides what is shown, so it
 * is stored before any effect is started or stopped.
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
        private float fillAmount;
        /// <summary>
        /// True once the last effect sprite has been set and sized; PlayFX clears it so that the
        /// next rest applies both again.
        /// </summary>
        private bool resting;

        public Element(Image? bg, Image? fill, UIAnim? fillingAnim, GameObject? eff, UIAnim? effAnim, Sprite?[]? effSprites)
        {
            this.bg = bg;
            this.fill = fill;
            this.fillingAnim = fillingAnim;
            this.eff = eff;
            this.effAnim = effAnim;
            this.effSprites = effSprites;
            eff?.SetActive(false);
        }

        public bool IsCollected => fillAmount >= 1f;
        public bool IsPlaying => effAnim != null && effAnim.IsPlaying;
        public bool EffectVisible => eff != null && eff.activeSelf;

        public float FillAmount
        {
            get => fillAmount;
            set
            {
                float c = Math.Clamp(value, 0f, 1f);
                // An unchanged value leaves the effect alone, so writing 1 every frame starts it
                // only once.
                if (c == fillAmount) return;
                SetFill(c);
                // The exact comparison is reliable because the clamp returns exactly 1 for
                // anything at or above it.
                if (c == 1f) PlayFX();
                else if (IsPlaying) StopFX();
            }
        }

        public void SetFillAmountWithoutAnimate(float value)
        {
            SetFill(Math.Clamp(value, 0f, 1f));
            StopFX();
        }

        private void SetFill(float value)
        {
            // Stored even when the image is missing or disabled, since collection and effect state
            // depend on this number and not on the picture.
            fillAmount = value;
            if (fill == null || !fill.enabled) return;
            fill.fillAmount = value;
            bool play = value > 0f && value < 1f;
            // Only a change of state touches the animation: going from 0.3 to 0.6 lets it run on
            // instead of rewinding it.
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
        /// Below full this is 0, and a full star without a running effect gives 1, which is what
        /// lets Step settle it.
        /// </summary>
        public float CollectedAnimationTime01 => fillAmount < 1f ? 0f : IsPlaying ? effAnim!.NormalizedTime : 1f;

        public void PlayFX()
        {
            resting = false;
            eff?.SetActive(true);
            effAnim?.RewindPlay();
        }

        /// <summary>
        /// Reads fillAmount to choose the outcome, so the new fill must be set first: below 1 the
        /// effect is hidden, at 1 it stays visible on the last sprite.
        /// </summary>
        public void StopFX()
        {
            effAnim?.Stop();
            if (eff == null) return;
            if (fillAmount < 1f)
            {
                resting = false;
                eff.SetActive(false);
                return;
            }
            eff.SetActive(true);
            var img = eff.GetComponent<Image>();
            var last = effSprites != null && effSprites.Length > 0 ? effSprites[^1] : null;
            // The resting picture stays put once shown: the frame step asks for it every frame.
            if (img != null && last != null && (!resting || !ReferenceEquals(img.sprite, last)))
            {
                img.sprite = last;
                img.SetNativeSize();
                resting = true;
            }
        }

        public void Optimize(Sprite? bgSprite)
        {
            if (bg != null && bgSprite != null) bg.sprite = bgSprite;
        }

        public void SetActive(bool value)
        {
            fill?.gameObject.SetActive(value);
            // Showing the row again must not reveal the effect of a star that is not full.
            eff?.SetActive(value && fillAmount >= 1f);
        }

        public void Step()
        {
            // Also after the effect ended by itself: it then rests on its last picture.
            if (EffectVisible && CollectedAnimationTime01 >= 1f) StopFX();
        }
    }

    /// <summary>
    /// Order is fill order, and entries must not be null because the loops use them unchecked.
    /// </summary>
    public Element[] elems = Array.Empty<Element>();
    public Sprite? bgSprite;

    public int Count => elems.Length;

    public float FillAmount
    {
        get
        {
            // An empty row reports 0 and avoids dividing zero by zero.
            if (elems.Length == 0) return 0f;
            float sum = 0f;
            for (int i = 0; i < elems.Length; i++) sum += elems[i].FillAmount;
            return Math.Clamp(sum / elems.Length, 0f, 1f);
        }
        set => Fill(value, true);
    }

    public void SetFillAmountWithoutAnimate(float value) => Fill(value, false);

    public void HideAll() => SetFillAmountWithoutAnimate(0f);

    private void Fill(float value, bool animate)
    {
        // Progress counted in stars, each taking up to 1 of it: with three stars, 0.5 gives 1.5,
        // so they receive 1, 0.5 and 0.
        float a = elems.Length * value;
        for (int i = 0; i < elems.Length; i++)
        {
            float f = a > 0f ? Math.Clamp(a, 0f, 1f) : 0f;
            if (a > 0f) a -= 1f;
            if (animate) elems[i].FillAmount = f;
            else elems[i].SetFillAmountWithoutAnimate(f);
        }
    }

    public int CollectCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < elems.Length; i++) if (elems[i].IsCollected) n++;
            return n;
        }
    }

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
