/*
 * Builds the object trees of the two piano edit dialogs in code and wires their parts into the
 * fields that the dialogs and views use at run time. Back makes the full-screen layer with blur,
 * blind and skins. Edit makes the panel and its PianoEditView, then has PianoSide, DetailSide and
 * UpgradeAnimation fill that view. The two dialogs are tied together by the blur object's name.
 * During an upgrade, the clip's timed events call the sequencer and TimedPlays, and PianoEditPopup
 * listens to the sequencer to update the option lines.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>
/// The piano edit dialogs' templates: the back dialog with the piano's skins and the blur, and
/// the edit dialog with the piano on the left and its options, achievement and actions on the right.
/// </summary>
public static class PianoEditTemplates
{
    /// <summary>
    /// Back gives this name to the blur object and Edit stores it as the target of the view's blur
    /// component, so both must use the same constant.
    /// </summary>
    public const string BlurManagerName = "PianoEditBlur";

    public static class Measure
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 520f;
        public const float PictureWidth = 280f;
        public const float PictureHeight = 200f;
        public const float OptionHeight = 32f;
        public const int OptionLines = 3;
        public const float ButtonWidth = 184f;
        public const float BlurRadius = 6f;
        /// <summary>
        /// Serves as the clip's length and as the time of its end event, so the end stays on the
        /// last moment when this is changed. The other event times are fixed numbers and do not
        /// scale with it.
        /// </summary>
        public const float UpgradeTime = 1.6f;
        public const float SlideTime = 0.5f;
    }

    /// <summary>The back dialog: the piano's background over the whole screen behind a blur of what lies below.</summary>
    public static PianoEditBackPopup Back()
    {
        var root = new GameObject("PianoEditBackPopup");
        var rt = root.AddComponent<RectTransform>();
        // Anchors at the two corners with zero offsets stretch the root over its whole parent,
        // whatever the screen size.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var pop = root.AddComponent<PianoEditBackPopup>();
        var blurRt = Layout.Fill(BlurManagerName, rt);
        var blur = blurRt.gameObject.AddComponent<BlurBehind>();
        blur.radius = Measure.BlurRadius;
        blur.enabled = false;
        blurRt.gameObject.AddComponent<BlurBehindAutoManager>().target = blur;
        // Siblings created later draw over earlier ones, so the blind covers the blur, and the
        // background and track lie above the blind.
        var blind = Layout.Fill("Blind", rt);
        // The blind takes pointer hits over the whole screen, which keeps presses from reaching
        // the UI below.
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        pop.blindBase = Handle(blind);
        var view = rt.gameObject.AddComponent<PianoEditBackView>();
        view.background = Img(Layout.Fill("Background", rt), null, new Color(1f, 1f, 1f, 0.25f));
        // An image without a sprite draws as a plain tinted rectangle, so it stays disabled while
        // it has no skin. The track below is treated the same way.
        view.background.enabled = false;
        view.track = Img(Layout.Footer("Track", rt, Measure.PictureHeight), null, new Color(1f, 1f, 1f, 0.2f));
        view.track.enabled = false;
        pop.view = view;
        return pop;
    }

    public static PianoEditPopup Edit()
    {
        var root = new GameObject("PianoEditPopup");
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var pop = root.AddComponent<PianoEditPopup>();
        var panel = Layout.Pin("Contents", rt, Anchor.Centre, Measure.Width, Measure.Height);
        // The panel takes pointer hits itself, so a press between its controls does not fall
        // through to what lies behind.
        PanelImage(panel).raycastTarget = true;
        pop.contentsBase = Handle(panel);
        var motion = root.AddComponent<DialogMotion>();
        motion.target = panel;
        motion.group = root.AddComponent<CanvasGroup>();
        var close = Layout.Pin("Close", panel, Anchor.TopRight, Sizes.RoundButton, Sizes.RoundButton, Sizes.Grid * 1.5f, Sizes.Grid * 1.5f);
        pop.btnX = Handle(RoundButton(close, ViewSkin.Shared.close));
        var viewRt = Layout.Fill("View", panel);
        var view = viewRt.gameObject.AddComponent<PianoEditView>();
        view.blurAuto = viewRt.gameObject.AddComponent<BlurBehindAutoObject>();
        view.blurAuto.target = BlurManagerName;
        view.blurLinker = viewRt.gameObject.AddComponent<BlurBehindLinker>();
        view.blurLinker.radius = Measure.BlurRadius;
        PianoSide(view, Layout.Columns("Piano", viewRt, 0f, 0.45f, new Edges(Sizes.Margin, Sizes.Margin, Sizes.Grid, Sizes.Margin)));
        // Both halves meet at 0.45 of the panel's width. The larger top edge here leaves room for
        // the close button in the top right corner. DetailSide computes its line width from the
        // same split and side edges.
        DetailSide(view, Layout.Columns("Detail", viewRt, 0.45f, 1f, new Edges(Sizes.Grid, Sizes.Margin * 2.5f, Sizes.Margin, Sizes.Margin)));
        view.pianoAlphaUnif = Loop(viewRt.gameObject, "Shimmer");
        UpgradeAnimation(view, viewRt);
        pop.view = view;
        return pop;
    }

    /// <summary>The piano large: its picture with the two cross-fades, name and emblem, the grade ribbon.</summary>
    private static void PianoSide(PianoEditView view, RectTransform side)
    {
        // The emblem made by Info is needed further down as the parent of the second glow, so Info
        // has to run first and must supply one.
        var info = PianoTemplates.Info(side);
        view.pianoInfo = info;
        view.pianoEmblem = info.emblem;
        var tierRt = Layout.TopBar("Tier", side, Sizes.Caption + Sizes.Grid);
        var tier = Label(tierRt, string.Empty, Caption, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        var texts = tierRt.gameObject.AddComponent<IndexedText>();
        texts.Targets.Add(tier);
        // The position in this list is the grade index: 0 shows one star and 2 shows three.
        texts.Strings.AddRange(new[] { "\u2605", "\u2605\u2605", "\u2605\u2605\u2605" });
        view.indexableGradeExtra = new IndexableComponent[] { texts };
        view.pianoCrossFx = Glow(side, "PianoCrossFx");
        view.emblemCrossFx = Glow(info.emblem!.CachedRectTransform ?? (RectTransform)info.emblem.transform, "EmblemCrossFx");
        view.background = Img(Layout.Fill("Background", side), null, new Color(1f, 1f, 1f, 0f));
        // The background is created after the piano's parts but must lie behind them, so it is
        // moved to the front of the sibling order. Its colour has alpha 0, so it is invisible as
        // built.
        view.background.transform.SetAsFirstSibling();
        view.track = Img(Layout.Footer("Track", side, Sizes.Grid), null, new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>A soft glow over the part, hidden until an upgrade shows it.</summary>
    private static SharedStatus Glow(RectTransform parent, string name)
    {
        var rt = Layout.Fill(name, parent);
        Img(rt, ViewSkin.Shared.glow, new Color(ViewSkin.Gold.r, ViewSkin.Gold.g, ViewSkin.Gold.b, 0.5f));
        // The status is fetched while the object is still active, and the object is switched off
        // only afterwards.
        var status = SharedStatus.GetStatus(rt.gameObject, null)!;
        rt.gameObject.SetActive(false);
        return status;
    }

    /// <summary>The caption and option lines, the achievement with the locked message, and the actions along the bottom.</summary>
    private static void DetailSide(PianoEditView view, RectTransform side)
    {
        // The detail half covers 0.55 of the dialog's width, less the Grid and Margin edges that
        // Edit gives it. A change to the split or the edges there has to be repeated here, or the
        // lines no longer fit the column.
        float w = Measure.Width * 0.55f - Sizes.Margin - Sizes.Grid;
        var col = Layout.Column(side, Anchor.Top, Sizes.Grid / 2f);
        view.equipBonusText = Label(col.Next("EquipBonus", w, Sizes.Body + Sizes.Grid), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        view.options = new PianoOptionLabel?[Measure.OptionLines];
        for (int i = 0; i < Measure.OptionLines; i++)
        {
            // Slot i holds the line for option i of the piano's data; PianoEditPopup asks the view
            // for a label and the data for an option by the same index.
            view.options[i] = OptionLine(col.Next("Option" + i, w, Measure.OptionHeight), w);
        }
        col.Skip(Sizes.Grid);
        view.conditionText = Label(col.Next("Condition", w, Sizes.Body), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleLeft);
        // The column is filled from the top while the buttons are pinned to the bottom, so taller
        // or additional lines here can run into the button band.
        var achievement = col.Next("Achievement", w, Measure.PictureHeight * 0.55f);
        view.achievementGauge = PianoTemplates.Achievement(achievement, w);
        Actions(view, Layout.Footer("Buttons", side, Sizes.PrimaryButtonHeight));
    }

    /// <summary>An option line: icon and name on the left, bonus and gain on the right.</summary>
    public static PianoOptionLabel OptionLine(RectTransform rt, float width)
    {
        var line = rt.gameObject.AddComponent<PianoOptionLabel>();
        var icon = rt.gameObject.AddComponent<IconLabel>();
        var iconRt = Layout.Pin("Icon", rt, Anchor.Left, PianoTemplates.Measure.Thumb, PianoTemplates.Measure.Thumb);
        var s = ViewSkin.Shared;
        // The order of the sprites is the icon index: 0 is the note, 1 the coin, 2 the star, 3 the
        // glow and 4 the ring. Reordering them changes the picture an option shows.
        icon.icon = PianoTemplates.IconImage(iconRt, new[] { s.note, s.coin, s.star, s.glow, s.ring }, ViewSkin.Gold);
        // Name, bonus and gain share the line at 0 to 0.55, 0.55 to 0.78 and 0.78 to 1. The left
        // edge keeps the name clear of the icon.
        icon.text = Label(Layout.Columns("Name", rt, 0f, 0.55f, new Edges(PianoTemplates.Measure.Thumb + Sizes.Grid, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.Ivory);
        line.iconLabel = icon;
        line.bonus = Label(Layout.Columns("Bonus", rt, 0.55f, 0.78f), string.Empty, Small, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        line.upgradeBonus = Label(Layout.Columns("Gain", rt, 0.78f, 1f), string.Empty, Small, ViewSkin.Positive, TextAnchor.MiddleRight, FontStyle.Bold);
        var tiers = rt.gameObject.AddComponent<IndexedColor>();
        tiers.Targets.Add(line.bonus);
        // One colour per state index for the bonus text: 0 ivory, 1 the ticket colour, 2 the jewel
        // colour.
        tiers.Colors.AddRange(new[] { ViewSkin.Ivory, ViewSkin.Ticket, ViewSkin.Jewel });
        line.indexableStates = new IndexableComponent[] { tiers };
        _ = width;
        return line;
    }

    /// <summary>The three layouts of the actions: Try; Equip and Upgrade; the maximum-level box.</summary>
    private static void Actions(PianoEditView view, RectTransform band)
    {
        view.buttons = SharedStatus.GetStatus(band.gameObject, null);
        var triable = Layout.Fill("Triable", band);
        var equippable = Layout.Fill("Equippable", band);
        var max = Layout.Fill("MaxLevel", band);
        // The three groups fill the same band, so only one may show at a time. Their order here
        // has to agree with the layout index that the view sets.
        view.indexableLayout = new IndexableComponent[] { ShopParts.Toggle(band.gameObject, triable.gameObject, equippable.gameObject, max.gameObject) };
        view.tryButton = Indexable<IndexableButton>(Layout.Pin("Try", triable, Anchor.Right, Measure.ButtonWidth, Sizes.PrimaryButtonHeight), true);
        // The right edge reserves the Try button's width plus a gap, so that the wrapped message
        // does not run under the button.
        var locked = Layout.Fill("Locked", triable, new Edges(0f, 0f, Measure.ButtonWidth + Sizes.Gap, 0f));
        view.lockedMessage = Label(locked, string.Empty, Caption, ViewSkin.Warning, TextAnchor.MiddleLeft);
        view.lockedMessage.horizontalOverflow = HorizontalWrapMode.Wrap;
        var row = Layout.Row(equippable, Anchor.Right);
        view.upgradeButton = Indexable<PianoUpgradeButton>(row.Next("Upgrade", Measure.ButtonWidth, Sizes.PrimaryButtonHeight), true);
        // Must follow Indexable, which sets the text and components that the price part reads.
        UpgradePrice(view.upgradeButton);
        view.equipButton = Indexable<IndexableButton>(row.Next("Equip", Measure.ButtonWidth, Sizes.SecondaryButtonHeight), false);
        // The negative offset drops the caption below the button's bottom edge by its own height
        // and half a grid step.
        view.equipButton.extraText = Label(Layout.Footer("Extra", (RectTransform)view.equipButton.transform, Sizes.Caption, -Sizes.Caption - Sizes.Grid / 2f), string.Empty, Caption, ViewSkin.Gold, TextAnchor.MiddleCenter);
        // The box is one and a half buttons wide, 184 * 1.5 = 276.
        var box = Layout.Pin("Box", max, Anchor.Right, Measure.ButtonWidth * 1.5f, Sizes.SecondaryButtonHeight);
        Img(box, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var maxBox = box.gameObject.AddComponent<CommonButton>();
        maxBox.text = Label(Layout.Fill("Label", box), string.Empty, Body, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.maxLevelBox = maxBox;
    }

    /// <summary>A house button whose look index fades it when it cannot be pressed.</summary>
    private static T Indexable<T>(RectTransform rt, bool primary) where T : IndexableButton
    {
        var button = primary ? PrimaryButton(rt, string.Empty) : SecondaryButton(rt, string.Empty);
        var b = rt.gameObject.AddComponent<T>();
        b.button = button;
        // The label was created by the button call above, so this lookup has to come after it;
        // true also finds it on an inactive object.
        b.text = rt.GetComponentInChildren<Text>(true);
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var looks = rt.gameObject.AddComponent<IndexedGroupCanvasAlpha>();
        looks.Targets = new CanvasGroup?[] { group };
        // Index 0 fades the whole button to 0.4 and index 1 shows it fully. The group covers the
        // children too, so a price or caption fades along with the button.
        looks.Alphas.AddRange(new[] { 0.4f, 1f });
        b.components = new IndexableComponent[] { looks };
        return b;
    }

    /// <summary>The upgrade price under the upgrade button's label: the coin and the amount.</summary>
    private static void UpgradePrice(PianoUpgradeButton b)
    {
        var rt = (RectTransform)b.transform;
        var label = b.text!;
        // Raising the label's lower edge to a grid step below the middle frees the bottom of the
        // button for the price line.
        label.rectTransform.offsetMin = new Vector2(0f, Sizes.PrimaryButtonHeight / 2f - Sizes.Grid);
        var priceRt = Layout.Footer("Price", rt, Sizes.Body, Sizes.Grid / 2f);
        var icon = priceRt.gameObject.AddComponent<IconLabel>();
        icon.icon = PianoTemplates.IconImage(Layout.Pin("Coin", priceRt, Anchor.Left, Sizes.Small, Sizes.Small, Sizes.Margin * 2f), new[] { ViewSkin.Shared.coin }, ViewSkin.DarkText);
        // The amount starts after the coin: the coin's own offset, its width and half a grid step.
        // If the coin moves, this edge must move too.
        icon.text = Label(Layout.Fill("Amount", priceRt, new Edges(Sizes.Margin * 2f + Sizes.Small + Sizes.Grid / 2f, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.DarkText, TextAnchor.MiddleLeft, FontStyle.Bold);
        b.iconLabel = icon;
        b.text!.fontSize = Small;
        // The states reuse the array that holds the fade, so setting either index drives the same
        // alpha.
        b.indexableStates = b.components;
        b.effect.isFreeAnimation = true;
    }

    /// <summary>
    /// The upgrade animation on an object of its own, switched on to play: play, next, the two
    /// option slides, level-up and end, each a timed event of its clip.
    /// </summary>
    private static void UpgradeAnimation(PianoEditView view, RectTransform parent)
    {
        var rt = Layout.Fill("Upgrade", parent);
        // The position of a timer is also the index of the option it animates, because
        // PianoEditPopup.OnTimer uses the timer number to pick both label and option.
        var timers = new ProgressTimer?[2];
        for (int i = 0; i < timers.Length; i++)
        {
            var t = new GameObject("Slide" + i).AddComponent<ProgressTimer>();
            t.transform.SetParent(rt, false);
            t.SetDuration(Measure.SlideTime);
            // The timers wait for the clip's events instead of starting when the object is
            // switched on.
            t.PlayAutomatically = false;
            timers[i] = t;
        }
        var controller = rt.gameObject.AddComponent<ProgressTimeController>();
        controller.timers = timers;
        controller.timerStates = new bool[timers.Length];
        var sequencer = rt.gameObject.AddComponent<PianoUpgradeSequencer>();
        sequencer.timerController = controller;
        // The clip's events name their methods, so the sequencer and TimedPlays sit on the object
        // that holds the Animation. TimedPlays and the controller share one timer array.
        rt.gameObject.AddComponent<TimedPlays>().timers = timers;
        var anim = rt.gameObject.AddComponent<Animation>();
        // Slide 0 runs from 0.3 to 0.8 and slide 1 from 0.4 to 0.9, so both finish before level-up
        // at 1.0, which shows the options with value 0. The end at 1.6 then shows the final
        // bonuses and gains. A longer SlideTime would let a slide's ticks overwrite the level-up
        // display.
        var clip = new AnimationClip("Upgrade", Measure.UpgradeTime)
            .Event(0f, nameof(PianoUpgradeSequencer.OnPlay))
            .Event(0.2f, nameof(PianoUpgradeSequencer.OnNext))
            .Event(0.3f, nameof(TimedPlays.PlayTimer), 0f)
            .Event(0.4f, nameof(TimedPlays.PlayTimer), 1f)
            .Event(1.0f, nameof(PianoUpgradeSequencer.OnLevelUp))
            .Event(Measure.UpgradeTime, nameof(PianoUpgradeSequencer.OnEnd));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        view.upgradeAnim = anim;
        view.animSequencer = sequencer;
        // Switched off last, once everything is wired, so that building the template does not
        // start the animation.
        rt.gameObject.SetActive(false);
    }

    private static Animation Loop(GameObject host, string name)
    {
        var anim = host.AddComponent<Animation>();
        var clip = new AnimationClip(name, 2f) { wrapMode = WrapMode.Loop };
        anim.AddClip(clip, clip.name);
        // Making the clip the default lets a Play call without a name run it; it repeats every 2
        // seconds until stopped.
        anim.clip = clip;
        return anim;
    }
}

/// <summary>Starts the timers an animation's clip names by index at its timed events.</summary>
public sealed class TimedPlays : MonoBehaviour
{
    public ProgressTimer?[]? timers;

    /// <summary>
    /// The index arrives as a float because it is the event's number parameter; the cast turns 1f
    /// into timer 1.
    /// </summary>
    public void PlayTimer(float index)
    {
        int i = (int)index;
        // A missing array, an index out of range or an empty slot is ignored, so the rest of the
        // clip plays on.
        if (timers != null && i >= 0 && i < timers.Length && timers[i] != null)
        {
            timers[i]!.Play();
        }
    }
}
