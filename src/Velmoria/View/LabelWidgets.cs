/*
 * Holds the small display parts that views fill with values: labels with icons, stats, a ticker,
 * user photos and rows of stars. Each wraps component references that may be missing; the setters
 * then skip the missing part, and the getters mostly answer a plain default. Labels whose width
 * depends on their text fit and align themselves again after a change. For stars, control runs
 * from Stars to each Star's SetState, and AchievableStar lays a tier's look over the result, so it
 * has to come last.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A text with an indexed icon, laid out in an aligned box.</summary>
public class IconLabel : ManagedUIComponent
{
    public IndexedImage? icon;
    public IndexedPosition? iconLight;
    /// <summary>The icon's colour by the same index (each currency in its own colour); optional.</summary>
    public IndexedColor? iconColor;
    public Text? text;
    public SharedStatus? textStatus;
    public ContentSizeFitter? textFitter;
    public RectBox? rectBox;

    public int Icon
    {
        // Without an icon the answer is 0, which cannot be told from a real index 0.
        get => Object.IsAlive(icon) ? icon!.Index : 0;
        set => SetIconIndex(value);
    }

    /// <summary>
    /// One index drives the icon, its light and its colour, so their lists must be in the same
    /// order. Each is optional and skipped on its own.
    /// </summary>
    public void SetIconIndex(int i)
    {
        if (Object.IsAlive(icon))
        {
            icon!.Index = i;
        }
        if (Object.IsAlive(iconLight))
        {
            iconLight!.Index = i;
        }
        if (Object.IsAlive(iconColor))
        {
            iconColor!.Index = i;
        }
    }

    public bool IconVisible
    {
        get => ViewLayout.IsVisible(icon);
        set => ViewLayout.SetVisible(icon, value);
    }

    public string Text
    {
        get => ViewLayout.GetText(text);
        set => SetText(value);
    }

    public void SetText(string? s)
    {
        ViewLayout.SetText(text, s);
        // A new text has a new width, so the layout is redone with each text set; code that writes
        // to the text component directly must call UpdateAlignment itself.
        UpdateAlignment();
    }

    public bool TextVisible
    {
        // Visibility goes through textStatus, not through the text component; without textStatus
        // the text cannot be hidden here.
        get => ViewLayout.IsVisible(textStatus);
        set => ViewLayout.SetVisible(textStatus, value);
    }

    public virtual void UpdateAlignment()
    {
        // The text's size is fitted first, because the box is aligned by the sizes of its content.
        ViewLayout.Fit(textFitter);
        ViewLayout.Align(rectBox);
    }
}

/// <summary>A common button carrying an icon label.</summary>
public class IconLabelButton : CommonButton
{
    public IconLabel? iconLabel;

    public IconLabel? IconLabel => iconLabel;
}

/// <summary>An icon label with a head text and an animated status mark.</summary>
public class StatusLabel : IconLabel
{
    public Text? headText;
    public SharedStatus? statusBase;
    public Animation? statusAnim;

    public string Head
    {
        set => ViewLayout.SetText(headText, value);
    }

    public bool StatusVisible
    {
        get => ViewLayout.IsVisible(statusBase);
        set => ViewLayout.SetVisible(statusBase, value);
    }

    public bool PlayStatusAnim
    {
        get => Object.IsAlive(statusAnim) && statusAnim!.isPlaying;
        set
        {
            if (!Object.IsAlive(statusAnim))
            {
                return;
            }
            // Acts only on a change, so a view may set true at every refresh without starting a
            // running animation over.
            if (value && !statusAnim!.isPlaying)
            {
                statusAnim.ForcePlay(true);
            }
            else if (!value && statusAnim!.isPlaying)
            {
                statusAnim.ForceStop(true);
            }
        }
    }

    /// <summary>
    /// The state of the animation's default clip, found by the clip's name. It is null without an
    /// animation or a clip; the normalized time then reads 0 and setting it does nothing.
    /// </summary>
    private AnimationState? OwnState => Object.IsAlive(statusAnim) && statusAnim!.clip != null ? statusAnim[statusAnim.clip.name] : null;

    public float StatusAnimNormalizedTime
    {
        get => OwnState?.normalizedTime ?? 0f;
        set
        {
            if (OwnState is { } state)
            {
                state.normalizedTime = value;
            }
        }
    }

    public void RewindStatusAnim()
    {
        if (Object.IsAlive(statusAnim))
        {
            statusAnim!.Rewind();
        }
    }
}

/// <summary>A stat value with a maximum-reached form and a stat-up animation.</summary>
public class StatLabel : ManagedUIComponent
{
    public Text? text;
    public SharedStatus? textStatus;
    public Text? maxStatText;
    public SharedStatus? maxStatStatus;
    public Animation? statUpAnim;
    public SharedStatus? icon;
    public SharedStatus? fx;

    public string Text
    {
        get => ViewLayout.GetText(text);
        set
        {
            // Setting a value also takes back the form shown by SetMaxLabelText, so the two texts
            // are not shown over each other. The getter reads the value text even while the
            // maximum form is showing.
            ViewLayout.SetVisible(maxStatStatus, false);
            ViewLayout.SetVisible(textStatus, true);
            ViewLayout.SetText(text, value);
        }
    }

    /// <summary>Shows the maximum-reached text in place of the value; an empty text changes nothing.</summary>
    public void SetMaxLabelText(string? s)
    {
        // Leaves before the visibility is switched, so an empty text cannot hide the value and
        // show a blank in its place.
        if (string.IsNullOrEmpty(s))
        {
            return;
        }
        ViewLayout.SetVisible(textStatus, false);
        ViewLayout.SetVisible(maxStatStatus, true);
        ViewLayout.SetText(maxStatText, s);
    }

    public void PlayAnimOnStatUp()
    {
        if (!Object.IsAlive(statUpAnim))
        {
            return;
        }
        // The effect is switched on here but not off when the animation ends; that is done through
        // Fx.
        ViewLayout.SetVisible(fx, true);
        // Stopped first, so a second stat-up during a running animation plays from the start.
        statUpAnim!.ForceStop(true);
        statUpAnim.ForcePlay(false);
    }

    public bool Fx
    {
        set => ViewLayout.SetVisible(fx, value);
    }

    public bool VisibleIcon
    {
        set => ViewLayout.SetVisible(icon, value);
    }
}

/// <summary>A stat label with a stat-up text and a kept text released later.</summary>
public class LargeStatLabel : StatLabel
{
    public Text? statUp;
    /// <summary>
    /// Waits here without being shown until TextRelease, which keeps it, so a second release shows
    /// the same text again.
    /// </summary>
    public string? textHolder;

    public string StatUp
    {
        get => ViewLayout.GetText(statUp);
        set => ViewLayout.SetText(statUp, value);
    }

    public void SetTextHolder(string? s) => textHolder = s;

    /// <summary>
    /// Goes through Text, so releasing also leaves the maximum-reached form; when nothing was held
    /// the label becomes empty.
    /// </summary>
    public void TextRelease() => Text = textHolder ?? string.Empty;
}

/// <summary>A current and a maximum text with a separator; re-aligned once late in the frame after it is enabled.</summary>
public class CurrentMaxTextLabel : ManagedUIComponent
{
    public RectBox? rectBox;
    public Text? current;
    public Text? slashOrNone;
    public string defaultSlash = "/";
    public Text? max;
    public ContentSizeFitter?[]? fitters;
    /// <summary>
    /// Raised in OnEnable and handed by reference to TakeLateUpdate, which decides whether
    /// LateUpdate aligns in this frame.
    /// </summary>
    public bool doLateUpdate;

    public string? Current
    {
        get => Object.IsAlive(current) ? current!.text : null;
        set
        {
            // A null leaves the shown text and its layout as they are, whereas Max passes a null
            // on to SetText.
            if (value == null)
            {
                return;
            }
            ViewLayout.SetText(current, value);
            UpdateAlignment();
        }
    }

    public string? Max
    {
        get => Object.IsAlive(max) ? max!.text : null;
        set
        {
            ViewLayout.SetText(max, value);
            UpdateAlignment();
        }
    }

    public string? SlashOrNone
    {
        get => Object.IsAlive(slashOrNone) ? slashOrNone!.text : null;
        set
        {
            // Null and empty both give defaultSlash, so the separator cannot be blanked with an
            // empty string; a single space would be kept.
            ViewLayout.SetText(slashOrNone, string.IsNullOrEmpty(value) ? defaultSlash : value);
            UpdateAlignment();
        }
    }

    public void SetZero()
    {
        // Each assignment aligns the label by itself, so no further call is needed; the separator
        // is not touched.
        Current = "0";
        Max = "0";
    }

    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters);
        ViewLayout.Align(rectBox);
    }

    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }
}

/// <summary>The membership badge.</summary>
public class VipLabel : ManagedUIComponent
{
    public sealed class Data
    {
        public string? text;

        /// <summary>
        /// A missing text counts as empty, so the result is at least the line break.
        /// </summary>
        public override string ToString() => (text ?? string.Empty) + "\n";
    }

    public Text? vipText;

    public void SetLabel(string? value) => ViewLayout.SetText(vipText, value);

    public string VipText
    {
        get => ViewLayout.GetText(vipText);
        set => SetLabel(value);
    }
}

/// <summary>A news ticker: its text enters on the right and moves left until it has left the strip.</summary>
public class Notification : ManagedUIComponent
{
    public Text? text;
    public ContentSizeFitter? fitter;
    public RectTransform? textTrans;
    public float padding;
    public float speed;
    /// <summary>
    /// The distance from which the text enters. Play reads it together with padding when it is
    /// switched on, so both must be set before that.
    /// </summary>
    public float size;
    public float actualTextSize;
    public float position;
    public bool isPlaying;

    public string Text
    {
        get => ViewLayout.GetText(text);
        set
        {
            ViewLayout.SetText(text, value);
            if (Object.IsAlive(fitter))
            {
                var go = fitter!.gameObject;
                // The fitter's object is switched on for the measuring and then put back, so a
                // text can be set while the ticker is hidden.
                bool wasActive = go.activeSelf;
                if (!wasActive)
                {
                    go.SetActive(true);
                }
                fitter.SetLayoutHorizontal();
                if (!wasActive)
                {
                    go.SetActive(false);
                }
            }
            // Read after the fitter has run, or it would be the width of the previous text. Step
            // needs it to tell when the text has left; without textTrans it is 0.
            actualTextSize = Object.IsAlive(textTrans) ? textTrans!.rect.width : 0f;
        }
    }

    public float Position
    {
        get => position;
        set
        {
            // Stored even without a transform, so a run still advances and ends. Only x is driven;
            // y stays as laid out.
            position = value;
            if (Object.IsAlive(textTrans))
            {
                textTrans!.anchoredPosition = new Vector2(value, textTrans.anchoredPosition.y);
            }
        }
    }

    public float Size => size;

    public float ActualTextSize => actualTextSize;

    public bool Play
    {
        get => isPlaying;
        set
        {
            isPlaying = value;
            if (value)
            {
                // With a size of 300 and a padding of 20 the text starts at 320. Setting true
                // again restarts the run; setting false freezes the text where it stands.
                Position = size + padding;
            }
        }
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Moves the text by one frame of <paramref name="deltaTime"/> while playing.</summary>
    public void Step(float deltaTime)
    {
        if (!isPlaying)
        {
            return;
        }
        // Speed is in units per second: 100 at a deltaTime of 0.5 moves the text 50 to the left.
        Position = position - speed * deltaTime;
        // A text 120 wide that starts at 320 and moves 50 a step ends at the ninth step, at -130.
        // At exactly -120 it would still be playing.
        if (position < -actualTextSize)
        {
            isPlaying = false;
        }
    }
}

/// <summary>A user picture with a first-letter glyph in its place when there is none.</summary>
public class UserPhoto : ManagedUIComponent
{
    /// <summary>
    /// The numbers are used directly as indexes of the firstLetter image, so its list must hold the
    /// digits first and then the letters: 7 is index 7, C is index 12. Reordering either side shows
    /// wrong glyphs.
    /// </summary>
    public enum FirstLetterType
    {
        _0 = 0, _1 = 1, _2 = 2, _3 = 3, _4 = 4, _5 = 5, _6 = 6, _7 = 7, _8 = 8, _9 = 9,
        A = 10, B = 11, C = 12, D = 13, E = 14, F = 15, G = 16, H = 17, I = 18, J = 19, K = 20, L = 21, M = 22,
        N = 23, O = 24, P = 25, Q = 26, R = 27, S = 28, T = 29, U = 30, V = 31, W = 32, X = 33, Y = 34, Z = 35,
    }

    public GameObject? pictureBase;
    public RawImage? picture;
    public GameObject? firstLetterBase;
    public IndexedImage? firstLetter;
    public Button? button;

    /// <summary>
    /// Independent of UseFirstLetter: showing one does not hide the other, so the caller switches
    /// both. The getter tells the object's own switch, not whether its parents are active.
    /// </summary>
    public bool UsePicture
    {
        get => Object.IsAlive(pictureBase) && pictureBase!.activeSelf;
        set
        {
            if (Object.IsAlive(pictureBase))
            {
                pictureBase!.SetActive(value);
            }
        }
    }

    public Texture? Picture
    {
        get => Object.IsAlive(picture) ? picture!.texture : null;
        set
        {
            if (Object.IsAlive(picture))
            {
                picture!.texture = value;
            }
        }
    }

    public bool UseFirstLetter
    {
        get => Object.IsAlive(firstLetterBase) && firstLetterBase!.activeSelf;
        set
        {
            if (Object.IsAlive(firstLetterBase))
            {
                firstLetterBase!.SetActive(value);
            }
        }
    }

    public FirstLetterType FirstLetter
    {
        // Without an image the answer is A, index 10, not the first value of the enum.
        get => Object.IsAlive(firstLetter) ? (FirstLetterType)firstLetter!.Index : FirstLetterType.A;
        set
        {
            if (Object.IsAlive(firstLetter))
            {
                firstLetter!.Index = (int)value;
            }
        }
    }

    public Button? Button => button;

    public bool ButtonInteractable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }
}

/// <summary>A user photo that can be locked behind a lock image.</summary>
public class LockableUserPhoto : ManagedUIComponent
{
    public UserPhoto? userPhoto;
    public Image? lockSprite;
    /// <summary>
    /// Change it through IsLocked; writing the field alone leaves the lock image as it was.
    /// </summary>
    public bool isLocked;

    public UserPhoto? UserPhoto { get => userPhoto; set => userPhoto = value; }

    public Sprite? LockSprite
    {
        get => Object.IsAlive(lockSprite) ? lockSprite!.sprite : null;
        set
        {
            if (Object.IsAlive(lockSprite))
            {
                lockSprite!.sprite = value;
            }
        }
    }

    public bool IsLocked
    {
        get => isLocked;
        set
        {
            // Kept even without a lock image, so the getter stays right. Locking shows the image
            // only; the photo and its button are not changed.
            isLocked = value;
            if (Object.IsAlive(lockSprite))
            {
                lockSprite!.gameObject.SetActive(value);
            }
        }
    }
}

/// <summary>One star: locked, empty or filled.</summary>
public class Star : ManagedUIComponent
{
    /// <summary>
    /// SetState uses the number as the index of the star's colour, so the order must match the
    /// colour list.
    /// </summary>
    public enum State
    {
        Locked = 0,
        Empty = 1,
        Filled = 2,
    }

    public IndexedImage? image;
    public UICache? fx;
    public UICache? extra;
    public IndexedColor? color;
    public State state;

    public IndexedImage? Image => image;
    public UICache? Fx => fx;
    public UICache? Extra => extra;
    public IndexedColor? Color => color;

    public void SetState(State value)
    {
        state = value;
        bool filled = value == State.Filled;
        if (Object.IsAlive(image))
        {
            // The image knows only two forms, 1 for filled and 0 for the rest; locked and empty
            // stars differ by their colour index alone.
            image!.Index = filled ? 1 : 0;
        }
        if (fx)
        {
            fx!.SetVisible(filled);
        }
        if (extra)
        {
            extra!.SetVisible(filled);
        }
        if (Object.IsAlive(color))
        {
            color!.Index = (int)value;
        }
    }

    public State GetState() => state;
}

/// <summary>A row of stars: the first <see cref="Collected"/> filled, the rest locked or empty.</summary>
public class Stars : ManagedUIComponent
{
    public Star?[]? stars;
    /// <summary>
    /// Kept as given, even above the number of stars: 7 on a row of 5 fills all five and still
    /// reads back as 7.
    /// </summary>
    public uint collected;
    public bool isLocked;

    public int Count => stars?.Length ?? 0;

    /// <summary>
    /// Answers null outside the row, also for a row without an array, so callers need no range
    /// check of their own.
    /// </summary>
    public Star? this[int index] => stars != null && index >= 0 && index < stars.Length ? stars[index] : null;

    public uint Collected
    {
        get => collected;
        set
        {
            collected = value;
            for (int i = 0; i < Count; i++)
            {
                var s = this[i];
                if (Object.IsAlive(s))
                {
                    // With five stars and a value of 3, stars 0 to 2 are filled, while 3 and 4
                    // become locked or empty by isLocked. Every star gets its state anew, which
                    // resets a tier's look.
                    s!.SetState((uint)i < value ? Star.State.Filled : isLocked ? Star.State.Locked : Star.State.Empty);
                }
            }
        }
    }

    public bool IsLocked
    {
        get => isLocked;
        set
        {
            isLocked = value;
            for (int i = 0; i < Count; i++)
            {
                var s = this[i];
                // Filled stars keep their state and any tier look on them; only the others change
                // between locked and empty.
                if (Object.IsAlive(s) && s!.GetState() != Star.State.Filled)
                {
                    s.SetState(value ? Star.State.Locked : Star.State.Empty);
                }
            }
        }
    }
}

/// <summary>Styles the filled stars of a row in the look of a star tier.</summary>
public class AchievableStar : ManagedUIComponent
{
    [Serializable]
    public sealed class Tier
    {
        /// <summary>
        /// An index into the star's own image list, as color is into its colour list. A number
        /// outside the list, such as -1, leaves that part as it is.
        /// </summary>
        public int image;
        public int color;
        public bool useFX;
    }

    public Tier?[]? tiers;

    public Tier?[]? Tiers { get => tiers; set => tiers = value; }

    public int TierCount => tiers?.Length ?? 0;

    public Tier? this[int tier] => tiers != null && tier >= 0 && tier < tiers.Length ? tiers[tier] : null;

    /// <summary>Gives one star a tier's image and colour (each only when within the component's range) and its effect.</summary>
    public void SetAchievePostProcess(Star? star, Tier? tier)
    {
        // Call it after the star's state is set: SetState writes the same indexes and the effect's
        // visibility, and would undo the tier's look.
        if (!Object.IsAlive(star) || tier == null)
        {
            return;
        }
        if (Object.IsAlive(star!.image) && tier.image >= 0 && tier.image < star.image!.Count)
        {
            star.image.Index = tier.image;
        }
        if (Object.IsAlive(star.color) && tier.color >= 0 && tier.color < star.color!.Count)
        {
            star.color.Index = tier.color;
        }
        if (star.fx)
        {
            star.fx!.SetVisible(tier.useFX);
        }
    }

    /// <summary>Fills the row by tier 0's count, then styles stars 0 to n − 1 of each tier in order.</summary>
    public void SetAchievePostProcess(Stars? stars, uint[]? allTierStarCounts)
    {
        if (!Object.IsAlive(stars) || allTierStarCounts == null || tiers == null)
        {
            return;
        }
        for (int t = 0; t < tiers.Length; t++)
        {
            // A tier without a count gets 0 and styles nothing. For the counts 5 and 2, five stars
            // are filled and take tier 0's look, then stars 0 and 1 are restyled by tier 1, so
            // later tiers win.
            uint n = t < allTierStarCounts.Length ? allTierStarCounts[t] : 0u;
            if (t == 0)
            {
                stars!.Collected = n;
            }
            Style(stars!, tiers[t], n);
        }
    }

    public void SetAchievePostProcess(Stars? stars, int specificTier, uint starCount)
    {
        if (!Object.IsAlive(stars))
        {
            return;
        }
        // Filled first, then styled, as SetState would overwrite the tier's look. A tier out of
        // range comes back as null, and the stars keep the plain filled look.
        stars!.Collected = starCount;
        Style(stars, this[specificTier], starCount);
    }

    private void Style(Stars stars, Tier? tier, uint count)
    {
        // Compared as unsigned before the cast, so a count beyond the int range cannot turn
        // negative: 4000000000 on a row of 5 gives 5.
        int n = (int)Math.Min(count, (uint)stars.Count);
        for (int i = 0; i < n; i++)
        {
            SetAchievePostProcess(stars[i], tier);
        }
    }
}
