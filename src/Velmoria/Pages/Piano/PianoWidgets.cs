/*
 * Holds the widgets that draw a piano and what surrounds it: picture, emblem, gauge, card and
 * reward icon. A state travels downwards: SetCardType turns a card type into a tier,
 * PianoInfo.SetState passes the tier to its picture and emblem, and these hand it as an index to
 * their own indexable components. PianoObject and PianoGauge embed the EffectProgress struct and
 * must forward their Awake and Update to it. PianoObject also keeps the callback of a pending
 * picture load, which is dropped when a sprite is set directly or the object is destroyed.
 */
using Ext.Orvane3D;
using Ext;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// An effect animation driven by a progress value instead of playing by itself: frozen at its
/// start when its widget wakes (unless free), sampled at the progress, optionally fed every frame.
/// </summary>
public struct EffectProgress
{
    public UICache? effectAnim;
    /// <summary>
    /// While this is set, Update overwrites the progress with its result, so a Value set by hand
    /// lasts only until the next Update. With null, the progress changes only through Value.
    /// </summary>
    public Func<float>? onEffectProgressHandler;
    /// <summary>
    /// Guards just the freeze in Wake; Value and Update sample a free animation too.
    /// </summary>
    public bool isFreeAnimation;

    public void Wake()
    {
        if (!isFreeAnimation && effectAnim)
        {
            effectAnim!.AnimationSampleInit();
        }
    }

    public float Value
    {
        get => effectAnim ? effectAnim!.GetAnimationSample() : 0f;
        set
        {
            if (effectAnim)
            {
                effectAnim!.AnimationSample(value);
            }
        }
    }

    public void Update()
    {
        if (onEffectProgressHandler != null)
        {
            Value = onEffectProgressHandler();
        }
    }
}

/// <summary>A piano's picture by tier, loaded from the content delivery network.</summary>
public class PianoObject : ManagedUIComponent
{
    /// <summary>
    /// The numbers are the indexes handed to the indexable components, and SetCardType computes
    /// them from the card type, so order and values must stay in step with CardType.
    /// </summary>
    public enum State
    {
        Tier1 = 0,
        Tier2 = 1,
        Tier3 = 2,
    }

    public IndexableComponent[]? indexableStates;
    public Image? pianoIcon;
    protected Action<WWWFile.Handle>? pianoIconAsyncOnDone;
    /// <summary>
    /// A mutable struct: set its members through this field, because a change made to a local copy
    /// does not reach the widget.
    /// </summary>
    public EffectProgress effect;

    protected override void Awake()
    {
        if (sharedStatus == null)
        {
            RebuildStatus(null);
        }
        effect.Wake();
    }

    protected override void Update() => effect.Update();

    protected override void OnDestroy() => CancelPianoIconAsync();

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public State GetState()
    {
        int i = IndexableComponent.GetIndexIterate(indexableStates);
        // A negative index, meaning no usable state was found, reads as the first tier.
        return i < 0 ? State.Tier1 : (State)i;
    }

    /// <summary>Cancels a pending picture load and shows the sprite; no sprite hides the whole object.</summary>
    public Sprite? PianoIcon
    {
        get => Object.IsAlive(pianoIcon) ? pianoIcon!.sprite : null;
        set
        {
            // The cancel comes first, so that a picture still loading does not replace the sprite
            // set here.
            CancelPianoIconAsync();
            if (Object.IsAlive(pianoIcon))
            {
                pianoIcon!.sprite = value;
                pianoIcon.enabled = value != null;
            }
            this.SetShow(value != null);
        }
    }

    /// <summary>Hides the object while the picture loads; shows it again and calls back when the load ends, successfully or not.</summary>
    public void SetPianoIconAsync(WWWFile.Path path, Action<WWWFile.Handle>? onDone)
    {
        this.SetShow(false);
        // Stored before the request goes out, so an answer finds its callback in place. A second
        // call replaces the callback of the first, which is then not invoked.
        pianoIconAsyncOnDone = onDone;
        var handle = WWWManagedUI.SetCdnSprite(pianoIcon, path, default, OnPianoIconLoaded, false, true);
        if (handle == null)
        {
            // No icon to load into: nothing will answer, so the object shows again at once.
            pianoIconAsyncOnDone = null;
            this.SetShow(true);
        }
    }

    private void OnPianoIconLoaded(WWWFile.Handle handle)
    {
        this.SetShow(true);
        // The field is emptied before the callback runs. If the callback starts another load, the
        // new callback it stores is therefore not wiped afterwards.
        var done = pianoIconAsyncOnDone;
        pianoIconAsyncOnDone = null;
        done?.Invoke(handle);
    }

    public void CancelPianoIconAsync()
    {
        if (Object.IsAlive(pianoIcon))
        {
            WWWManaged.Cancel(pianoIcon!);
        }
        // The waiting callback is dropped without being invoked, so a caller that cancels gets no
        // answer from it.
        pianoIconAsyncOnDone = null;
    }

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }
}

/// <summary>A piano's picture, name and emblem together.</summary>
public class PianoInfo : ManagedUIComponent
{
    public IndexableComponent[]? indexableStates;
    public PianoObject? piano;
    public Text? pianoName;
    public PianoEmblem? emblem;

    public void SetState(PianoObject.State state)
    {
        IndexableComponent.SetIndexIterate(indexableStates, (int)state);
        if (Object.IsAlive(piano))
        {
            piano!.SetState(state);
        }
        if (Object.IsAlive(emblem))
        {
            emblem!.SetState(state);
        }
    }

    public PianoObject? Piano => piano;

    public PianoEmblem? Emblem => emblem;

    public string PianoName
    {
        set => ViewLayout.SetText(pianoName, value);
    }
}

/// <summary>A piano's emblem with its level.</summary>
public class PianoEmblem : ManagedUIComponent
{
    public IndexableComponent[]? indexableStates;
    public Text? text;
    public Text? level;
    /// <summary>
    /// Starts at 0 and holds at least 1 once Level has been set.
    /// </summary>
    public int levelValue;

    public void SetState(PianoObject.State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public string Text
    {
        set => ViewLayout.SetText(text, value);
    }

    /// <summary>The level, at least 1, shown with comma groups of three.</summary>
    public int Level
    {
        get => levelValue;
        set
        {
            // Both the field and the text take the raised value: setting 0 or -5 stores and shows
            // 1, and the getter then returns 1.
            levelValue = Math.Max(1, value);
            ViewLayout.SetText(level, levelValue.ToCommaSeparatedStringI(3));
        }
    }
}

/// <summary>A piano's upgrade gauge: progress to the next upgrade with a current/maximum label.</summary>
public class PianoGauge : ManagedUIComponent
{
    public enum State
    {
        Disabled = 0,
        Default = 1,
        Upgradable = 2,
        MaxLevel = 3,
    }

    /// <summary>
    /// Remembered here so that GetState answers even without indexable components. The gauge
    /// methods do not touch it, so callers set the state separately from the fill.
    /// </summary>
    public State state;
    public IndexableComponent[]? indexableStates;
    public Gauge? gauge;
    public CurrentMaxTextLabel? currentMax;
    public Text? maxLevelText;
    public EffectProgress effect;

    protected override void Awake() => effect.Wake();

    protected override void Update() => effect.Update();

    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
    }

    public State GetState() => state;

    /// <summary>Fills the gauge by count over the upgrade count (full for none) and shows both numbers.</summary>
    public void SetGaugeValues(float count, int upgradeCount)
    {
        // The zero case avoids a division by zero and counts as full. Otherwise 30 of 40 gives
        // 0.75, while 50 of 40 is clamped to 1.
        float f = upgradeCount == 0 ? 1f : Mathf.Clamp01(count / upgradeCount);
        SetFill(f);
        if (Object.IsAlive(currentMax))
        {
            // The cast cuts the fraction off, so 7.9 shows as 7. The label is not clamped like the
            // fill: 50 of 40 still reads 50 and 40.
            currentMax!.Current = ((int)count).ToString(System.Globalization.CultureInfo.InvariantCulture);
            currentMax.Max = upgradeCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetFill(float f)
    {
        if (!Object.IsAlive(gauge))
        {
            return;
        }
        gauge!.FillAmount = f;
        if (gauge.Tail is { } tail && Object.IsAlive(tail))
        {
            // The tail widens with the fill over the first half and stays at full width from
            // there: 0 gives 0, 0.25 gives 0.5, and 0.5 or more gives 1. This keeps the tail from
            // being wider than a short fill calls for.
            tail.transform.localScale = new Vector3(f < 0.5f ? 2f * f : 1f, 1f, 1f);
        }
    }

    /// <summary>
    /// Reads the fill back from the gauge itself, so it is the clamped share and not the count;
    /// without a live gauge it is 0.
    /// </summary>
    public float GaugeValue => Object.IsAlive(gauge) ? gauge!.FillAmount : 0f;

    /// <summary>
    /// Fills the gauge and zeroes the label, but sets neither the state nor the maximum-level text;
    /// a caller that wants those must set them too.
    /// </summary>
    public void SetMaxUpgradeGauge()
    {
        if (Object.IsAlive(currentMax))
        {
            currentMax!.SetZero();
        }
        SetFill(1f);
    }

    public string MaxLevelText
    {
        set => ViewLayout.SetText(maxLevelText, value);
    }

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }
}

/// <summary>A card: a piano of some rarity or an amount of game money.</summary>
public class CardObject : ManagedUIComponent
{
    /// <summary>
    /// The numbers serve as indexes into indexableTypes, and the three piano types must stay
    /// consecutive and in tier order for the subtraction in SetCardType.
    /// </summary>
    public enum CardType
    {
        None = 0,
        NormalPiano = 1,
        RarePiano = 2,
        EpicPiano = 3,
        Gold = 4,
        Jewel = 5,
    }

    public CardType cardType;
    public IndexableComponent[]? indexableTypes;
    public PianoInfo? pianoInfo;
    public RewardObject? rewardObject;

    public PianoInfo? PianoInfo => pianoInfo;

    public RewardObject? RewardObject => rewardObject;

    public CardType GetCardType() => cardType;

    public void SetCardType(CardType type)
    {
        cardType = type;
        IndexableComponent.SetIndexIterate(indexableTypes, (int)type);
        // Both faces are hidden before one is chosen, so a card that changes from piano to money
        // does not keep the old face. None matches no case and leaves both hidden.
        ViewLayout.SetVisible(pianoInfo, false);
        ViewLayout.SetVisible(rewardObject, false);
        switch (type)
        {
            case CardType.NormalPiano:
            case CardType.RarePiano:
            case CardType.EpicPiano:
                if (Object.IsAlive(pianoInfo))
                {
                    ViewLayout.SetVisible(pianoInfo, true);
                    // The distance from NormalPiano is the tier: RarePiano is 2 - 1 = 1, which is
                    // Tier2, and EpicPiano is 3 - 1 = 2, which is Tier3.
                    pianoInfo!.SetState((PianoObject.State)(type - CardType.NormalPiano));
                }
                break;
            case CardType.Gold:
            case CardType.Jewel:
                if (Object.IsAlive(rewardObject))
                {
                    ViewLayout.SetVisible(rewardObject, true);
                    // Mapped by name because the two enums number differently: Gold is 4 as a card
                    // type but 1 as an icon.
                    rewardObject!.Index = (int)(type == CardType.Gold ? RewardObject.Icon.Gold : RewardObject.Icon.Jewel);
                }
                break;
        }
    }
}

/// <summary>A reward icon with an intro animation.</summary>
public class RewardObject : ManagedUIComponent
{
    public enum Icon
    {
        /// <summary>
        /// A request to hide, not an index: SetIcon does not pass it on to the components.
        /// </summary>
        None = -1,
        MusicPoint = 0,
        Gold = 1,
        Jewel = 2,
        Shield = 3,
        EnergyBonus = 4,
    }

    public IndexableComponent[]? components;
    public UICache?[]? introAnimObjs;

    protected override void Awake()
    {
        if (sharedStatus == null)
        {
            RebuildStatus(null);
        }
        if (introAnimObjs == null)
        {
            return;
        }
        for (int i = 0; i < introAnimObjs.Length; i++)
        {
            UICache.OptimizeAnimPairOnetime(introAnimObjs[i]);
        }
    }

    /// <summary>Shows the icon; <see cref="Icon.None"/> hides the object and keeps its index.</summary>
    public void SetIcon(Icon icon)
    {
        ViewLayout.SetVisible(this, icon != Icon.None);
        if (icon != Icon.None)
        {
            Index = (int)icon;
        }
    }

    public int Index
    {
        get => IndexableComponent.GetIndexIterate(components);
        set => IndexableComponent.SetIndexIterate(components, value);
    }

    public int Count => IndexableComponent.GetCountIterate(components);

    public void PlayIntro()
    {
        if (introAnimObjs == null)
        {
            return;
        }
        for (int i = 0; i < introAnimObjs.Length; i++)
        {
            var o = introAnimObjs[i];
            // An entry may be empty or have no Animation; it is skipped and the others still play.
            if (o && o!.Animation != null)
            {
                o.Animation.ForcePlay(true);
            }
        }
    }

    public void StopIntro()
    {
        if (introAnimObjs == null)
        {
            return;
        }
        for (int i = 0; i < introAnimObjs.Length; i++)
        {
            var o = introAnimObjs[i];
            if (o && o!.Animation != null)
            {
                o.Animation.ForceStopWithFF(o.CurrentAnimState);
            }
        }
    }

    /// <summary>
    /// True as soon as one intro animation is still playing. Empty entries count as not playing,
    /// and without an array the answer is false.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (introAnimObjs == null)
            {
                return false;
            }
            for (int i = 0; i < introAnimObjs.Length; i++)
            {
                var o = introAnimObjs[i];
                if (o && o!.Animation != null && o.Animation.isPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
