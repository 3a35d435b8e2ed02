/*
 * Shows the PianoViewData given to Setup by pushing its fields into whichever widgets are alive.
 * Setup stores the data, clears old callbacks and calls Refresh, which picks one of three layouts
 * from ownership and upgrade price. Button clicks are not acted on here but leave through DoEvent
 * as Event values. An upgrade runs beside this: PlayUpgrade stores the callbacks and enters
 * Playing, and Update then polls the animation until it has stopped. Refresh touches neither the
 * callbacks nor the upgrade state, so it can be called while a sequence plays.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// One piano large: picture, name, emblem, grade decorations, options with their gains, the
/// unlock achievement and, by ownership, Try, Equip and Upgrade, or the maximum-level box; plays
/// the upgrade animation and ends a sequence whose end event never came.
/// </summary>
public class PianoEditView : BaseView
{
    public enum Event
    {
        Upgrade = 0,
        Equip = 1,
        Try = 2,
    }

    /// <summary>
    /// The numeric values are indexes: SetLayout hands them to the indexableLayout components, so
    /// reordering them changes which arrangement appears.
    /// </summary>
    public enum Layout
    {
        Triable = 0,
        Equippable = 1,
        MaxLevel = 2,
    }

    /// <summary>
    /// Setup and StopUpgradeAim return to Ready, PlayUpgrade enters Playing, and
    /// CloseUnendedSequence moves from Playing to Done.
    /// </summary>
    public enum UpgradeState
    {
        Ready = 0,
        Playing = 1,
        Done = 2,
    }

    public BlurBehindLinker? blurLinker;
    public BlurBehindAutoObject? blurAuto;
    public Image? background;
    public Image? track;
    public PianoInfo? pianoInfo;
    public SharedStatus? pianoCrossFx;
    public PianoEmblem? pianoEmblem;
    public SharedStatus? emblemCrossFx;
    public Text? conditionText;
    public AchievementGauge? achievementGauge;
    public Text? equipBonusText;
    public PianoOptionLabel?[]? options;
    public string?[]? bonusFormats;
    public IndexableComponent[]? indexableGradeExtra;
    /// <summary>
    /// Besides recording the arrangement, this gates CloseUnendedSequence, so write it through
    /// SetLayout to keep the field and the components equal.
    /// </summary>
    public Layout layout;
    public bool isVip;
    public IndexableComponent[]? indexableLayout;
    public PianoViewData? viewData;
    public UpgradeState upgradeState;
    public Animation? upgradeAnim;
    /// <summary>
    /// Held for readers of LevelUpCallback; no method of this view invokes it.
    /// </summary>
    public Action? levelUpCallback;
    public Action? upgradeDoneCallback;
    public PianoUpgradeSequencer? animSequencer;
    public Text? lockedMessage;
    public SharedStatus? buttons;
    public PianoUpgradeButton? upgradeButton;
    public IndexableButton? equipButton;
    public IndexableButton? tryButton;
    public CommonButton? maxLevelBox;
    public Animation? pianoAlphaUnif;
    public Animation? gaugePassUnif;

    public PianoViewData? ViewData => viewData;

    public PianoInfo? Info => pianoInfo;

    public PianoEmblem? Emblem => pianoEmblem;

    public AchievementGauge? Gauge => achievementGauge;

    public PianoUpgradeSequencer? AnimSequencer => animSequencer;

    public Action? LevelUpCallback => levelUpCallback;

    public Action? UpgradeDoneCallback => upgradeDoneCallback;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(upgradeButton))
        {
            upgradeButton!.BindClickListener(OnClickUpgrade);
            // The button pulls its effect progress through this delegate, so its effect follows
            // the gaugePassUnif animation rather than a clock of its own.
            upgradeButton.OnEffectProgressHandler = GetGaugePassProgress;
        }
        if (IsAlive(equipButton))
        {
            equipButton!.BindClickListener(OnClickEquip);
        }
        if (IsAlive(tryButton))
        {
            tryButton!.BindClickListener(OnClickTry);
        }
        if (IsAlive(pianoInfo) && IsAlive(pianoInfo!.Piano))
        {
            pianoInfo.Piano!.OnEffectProgressHandler = GetPianoAlphaProgress;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The manager is looked up by the blurAuto target on each enable; without a manager or a
        // live linker, the linker keeps the target it had.
        var manager = IsAlive(blurAuto) ? BlurBehindAutoManager.GetInstance(blurAuto!.Target) : null;
        if (manager != null && IsAlive(blurLinker))
        {
            blurLinker!.Target = manager.Target;
        }
    }

    protected override void Update() => CloseUnendedSequence();

    /// <summary>Ends a sequence whose end event did not come: once the animation stops, the done callback runs once.</summary>
    public void CloseUnendedSequence()
    {
        // An animation that is missing or destroyed counts as stopped, so the done callback still
        // comes on the next Update. Only the Equippable layout is closed here; in another layout
        // the state stays Playing and the callback stays stored.
        if (layout != Layout.Equippable || upgradeState != UpgradeState.Playing || (IsAlive(upgradeAnim) && upgradeAnim!.isPlaying))
        {
            return;
        }
        // Leaving Playing before the callback runs makes the next Update return early, and lets a
        // callback that calls PlayUpgrade set Playing again without it being overwritten.
        upgradeState = UpgradeState.Done;
        var done = upgradeDoneCallback;
        // The field is cleared before the call so that a new callback stored from inside done is
        // not wiped afterwards.
        upgradeDoneCallback = null;
        done?.Invoke();
    }

    /// <summary>
    /// Drops callbacks of an earlier sequence without invoking them. The animation object is not
    /// deactivated here; StopUpgradeAim does that.
    /// </summary>
    public void Setup(PianoViewData? data)
    {
        levelUpCallback = null;
        upgradeDoneCallback = null;
        upgradeState = UpgradeState.Ready;
        viewData = data;
        Refresh();
    }

    public void Refresh()
    {
        var d = viewData;
        if (d == null)
        {
            // Without data only the layout changes; name, level, options and buttons keep what
            // they last showed.
            SetLayout(Layout.Triable);
            return;
        }
        // Grade 1 gives Tier2 and grade 2 gives Tier3, while any other number, such as 0 or 5,
        // falls back to Tier1.
        SetGradeExtra(d.grade == 1 ? PianoObject.State.Tier2 : d.grade == 2 ? PianoObject.State.Tier3 : PianoObject.State.Tier1);
        if (IsAlive(pianoInfo))
        {
            pianoInfo!.PianoName = d.name;
        }
        if (IsAlive(pianoEmblem))
        {
            pianoEmblem!.Level = d.level;
        }
        // Upgrade gains are passed on only for an owned piano that can be upgraded now; otherwise
        // the labels receive a gain of 0.
        SetOptions(d, d.available && d.IsUpgradeAvailable());
        if (!d.available)
        {
            SetLayout(Layout.Triable);
            CanUpgrade = false;
            CanEquip = false;
            CanTry = d.canTry;
        }
        else if (d.upgradePrice == -1)
        {
            // A price of -1 marks a piano with no further upgrade, so neither the price nor the
            // upgrade button's state is written.
            SetLayout(Layout.MaxLevel);
        }
        else
        {
            SetLayout(Layout.Equippable);
            UpgradePrice = d.upgradePrice;
            CanUpgrade = d.IsUpgradeAvailable();
        }
        // Runs for all three layouts, since the achievement does not depend on ownership or price.
        if (IsAlive(achievementGauge))
        {
            achievementGauge!.Show(d.achievement);
        }
    }

    public static Sprite? SpriteOf(Image? image) => IsAlive(image) ? image!.sprite : null;

    /// <summary>Changes the image only when a sprite is given.</summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (sprite != null && IsAlive(image))
        {
            // A null sprite never gets here, so assigning null to Background or Track keeps the
            // old picture instead of blanking it.
            image!.sprite = sprite;
            image.enabled = true;
        }
    }

    public Sprite? Background { get => SpriteOf(background); set => SetSprite(background, value); }

    public Sprite? Track { get => SpriteOf(track); set => SetSprite(track, value); }

    public void SetVisiblePianoCrossFx(bool value) => ViewLayout.SetVisible(pianoCrossFx, value);

    public void SetVisibleEmblemCrossFx(bool value) => ViewLayout.SetVisible(emblemCrossFx, value);

    public string ConditionText { set => ViewLayout.SetText(conditionText, value); }

    public string EquipBonusText { set => ViewLayout.SetText(equipBonusText, value); }

    public string LockedMessage { set => ViewLayout.SetText(lockedMessage, value); }

    /// <summary>
    /// An index outside the labels gives null rather than throwing: with three labels, 3 and -1
    /// both return null.
    /// </summary>
    public PianoOptionLabel? GetOption(int index)
        => options != null && options.Length > 0 && index >= 0 && index < options.Length ? options[index] : null;

    /// <summary>
    /// Being 0 for a missing array, this keeps the loops below from running, which is what makes
    /// their options! access valid.
    /// </summary>
    public int OptionLabelCount => options?.Length ?? 0;

    /// <summary>The bonus formats by option type; none when missing or empty.</summary>
    public string?[]? BonusFormats
    {
        // Callers see an empty array as null, but SetOptions reads the field itself and relies on
        // FormatOf's range check for both cases.
        get => bonusFormats != null && bonusFormats.Length > 0 ? bonusFormats : null;
        set => bonusFormats = value;
    }

    /// <summary>The bonus format of an option type; none for a type outside the formats or without formats.</summary>
    public static string? FormatOf(string?[]? formats, int type)
        => formats != null && type >= 0 && type < formats.Length ? formats[type] : null;

    /// <summary>
    /// The labels drive the loop, so options beyond the last label are not shown, and a label whose
    /// slot has no option is hidden.
    /// </summary>
    public void SetOptions(PianoViewData data, bool isUnlocked)
    {
        for (int i = 0; i < OptionLabelCount; i++)
        {
            var label = options![i];
            if (!IsAlive(label))
            {
                continue;
            }
            var option = data[i];
            if (option == null)
            {
                ViewLayout.SetVisible(label, false);
                continue;
            }
            label!.SetState((PianoOptionLabel.State)data.grade);
            // The format is chosen by the option's type, not its slot: an option of type 2 in slot
            // 0 uses formats[2].
            label.SetOption(option.type, option.label, option.value, isUnlocked ? option.upgradeValue : 0, FormatOf(bonusFormats, option.type));
            ViewLayout.SetVisible(label, true);
        }
    }

    /// <summary>
    /// Changes only the grade look of the labels and leaves their values alone. Labels past the
    /// option count are hidden: with four labels and two options, labels 2 and 3 disappear. Without
    /// viewData the count is 0, so every live label is hidden.
    /// </summary>
    public void SetOptionsGrade(int grade)
    {
        int count = viewData?.GetOptionCount() ?? 0;
        for (int i = 0; i < OptionLabelCount; i++)
        {
            var label = options![i];
            if (!IsAlive(label))
            {
                continue;
            }
            if (i < count)
            {
                label!.SetState((PianoOptionLabel.State)grade);
            }
            else
            {
                ViewLayout.SetVisible(label, false);
            }
        }
    }

    /// <summary>
    /// The tier goes to this view's own decorations and to pianoInfo, which passes it on to its
    /// piano and emblem.
    /// </summary>
    public void SetGradeExtra(PianoObject.State state)
    {
        IndexableComponent.SetIndexIterate(indexableGradeExtra, (int)state);
        if (IsAlive(pianoInfo))
        {
            pianoInfo!.SetState(state);
        }
    }

    public Layout GetLayout() => layout;

    public void SetLayout(Layout value)
    {
        layout = value;
        IndexableComponent.SetIndexIterate(indexableLayout, (int)value);
    }

    public int UpgradePrice
    {
        set
        {
            if (IsAlive(upgradeButton))
            {
                upgradeButton!.Price = value;
            }
        }
    }

    /// <summary>
    /// The button's Index is the only store for this flag: 1 when an upgrade is possible, 0 when
    /// not. Without a live button it reads false. Interactable is left untouched, unlike in
    /// SetButton.
    /// </summary>
    public bool CanUpgrade
    {
        get => IsAlive(upgradeButton) && upgradeButton!.Index == 1;
        set
        {
            if (IsAlive(upgradeButton))
            {
                upgradeButton!.Index = value ? 1 : 0;
            }
        }
    }

    public bool CanEquip { set => SetButton(equipButton, value); }

    public bool CanTry { set => SetButton(tryButton, value); }

    /// <summary>
    /// Keeps Interactable and the displayed index together, so a button that shows as off also does
    /// not accept input.
    /// </summary>
    private static void SetButton(IndexableButton? b, bool on)
    {
        if (IsAlive(b))
        {
            b!.Interactable = on;
            b.Index = on ? 1 : 0;
        }
    }

    public string UpgradeButtonText { set => SetText(upgradeButton, value); }

    public string EquipButtonText { set => SetText(equipButton, value); }

    public string TryButtonText { set => SetText(tryButton, value); }

    public string EquippedButtonText
    {
        set
        {
            if (IsAlive(equipButton))
            {
                equipButton!.ExtraText = value;
            }
        }
    }

    public string MaxLevelText { set => SetText(maxLevelBox, value); }

    private static void SetText(CommonButton? b, string value)
    {
        if (IsAlive(b))
        {
            b!.Text = value;
        }
    }

    public void SetButtonsVisible(bool value) => ViewLayout.SetVisible(buttons, value);

    public UpgradeState GetUpgradeState() => upgradeState;

    /// <summary>
    /// Only activates the animation object and does not call Play. Since Update polls isPlaying, a
    /// clip that is not running by then ends the sequence at once. Callbacks from an earlier call
    /// are replaced without being invoked.
    /// </summary>
    public void PlayUpgrade(Action? levelUp, Action? done)
    {
        upgradeState = UpgradeState.Playing;
        if (IsAlive(upgradeAnim))
        {
            upgradeAnim!.gameObject.SetActive(true);
        }
        levelUpCallback = levelUp;
        upgradeDoneCallback = done;
    }

    /// <summary>
    /// Cancels rather than completes: leaving Playing means CloseUnendedSequence will not invoke
    /// done. The stored callbacks remain until the next PlayUpgrade or Setup.
    /// </summary>
    public void StopUpgradeAim()
    {
        upgradeState = UpgradeState.Ready;
        if (IsAlive(upgradeAnim))
        {
            upgradeAnim!.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Handed to the piano as a delegate in OnAwake; gives 0 when the animation or its clip is
    /// missing.
    /// </summary>
    public float GetPianoAlphaProgress() => PianoInventoryView.LoopProgress(pianoAlphaUnif);

    public float GetGaugePassProgress() => PianoInventoryView.LoopProgress(gaugePassUnif);

    public void OnClickUpgrade() => DoEvent(Event.Upgrade, null);

    public void OnClickEquip() => DoEvent(Event.Equip, null);

    public void OnClickTry() => DoEvent(Event.Try, null);
}
