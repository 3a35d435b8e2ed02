/*
 * Widgets for menu buttons and small moving parts, each a thin layer over references held in
 * public fields. Most members first check that their target is alive, so a widget with an unset or
 * destroyed part skips the write and reads back a neutral value. The category row is the one piece
 * with real flow: the holder wires each button's click to its index at wake, passes clicks to one
 * listener, and leaves it to outside code to set the selection, which it then pushes to each
 * button. A button's lock state decides whether it accepts that push, so lock states have to be
 * set before the selection.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Native.Audio;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>The common labelled button with its sound.</summary>
public class CommonButton : ManagedUIComponent
{
    public Button? button;
    public Text? text;
    public SoundFxButton? sfx;

    public Button? Button => button;

    public SoundFxButton? Sfx => sfx;

    /// <summary>
    /// Adds to the listeners already on the button rather than replacing them. With no live button
    /// the action is dropped, not kept for later.
    /// </summary>
    public void BindClickListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.onClick.AddListener(action);
        }
    }

    /// <summary>
    /// Pass the same delegate that was given to BindClickListener, so keep a reference to it if it
    /// was written as a lambda.
    /// </summary>
    public void RemoveClickListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.onClick.RemoveListener(action);
        }
    }

    public bool Interactable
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

    /// <summary>
    /// Null on read means there is no live label, while a cleared label reads as an empty string.
    /// Writing null clears the label.
    /// </summary>
    public string? Text
    {
        get => Object.IsAlive(text) ? text!.text : null;
        set
        {
            if (Object.IsAlive(text))
            {
                text!.text = value ?? string.Empty;
            }
        }
    }
}

/// <summary>A button whose parts switch together by one index, with a second label.</summary>
public class IndexableButton : CommonButton
{
    public IndexableComponent[]? components;
    public Text? extraText;

    /// <summary>
    /// The button keeps no index of its own; reads and writes both go through the components.
    /// </summary>
    public int Index
    {
        get => IndexableComponent.GetIndexIterate(components);
        set => IndexableComponent.SetIndexIterate(components, value);
    }

    public string? ExtraText
    {
        set
        {
            if (Object.IsAlive(extraText))
            {
                extraText!.text = value ?? string.Empty;
            }
        }
    }
}

/// <summary>A play-category button: locked or unlocked, and the active one of its row cannot be pressed again.</summary>
public class PlayCategoryButton : CommonButton
{
    /// <summary>
    /// The numeric value is the index handed to indexableStates, so renumbering the members changes
    /// which look each state shows.
    /// </summary>
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    public enum Activate
    {
        Off = 0,
        On = 1,
    }

    public State state;
    public IndexableComponent[]? indexableStates;
    public Activate activate;
    public IndexableComponent[]? indexableActivates;

    /// <summary>
    /// Unlocking makes the button pressable even if it is the active one, so call SetActivate
    /// afterwards to disable the active button again.
    /// </summary>
    public void SetState(State value)
    {
        // Stored before the early return, because SetActivate tests this field even on a button
        // without state parts.
        state = value;
        if (indexableStates == null)
        {
            return;
        }
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
        if (value is State.Locked or State.Unlocked)
        {
            Interactable = value == State.Unlocked;
        }
    }

    public State GetState() => state;

    /// <summary>Ignored while locked; the active category is not interactable.</summary>
    public void SetActivate(Activate value)
    {
        // Returning here keeps the earlier activate value and, above all, keeps a locked button
        // from becoming pressable when the row switches it Off.
        if (state == State.Locked)
        {
            return;
        }
        activate = value;
        Interactable = value != Activate.On;
        IndexableComponent.SetIndexIterate(indexableActivates, (int)value);
    }

    public Activate GetActivate() => activate;
}

/// <summary>The row of play-category buttons: reports clicks by index and switches the selected one on.</summary>
public class PlayCategoryHolder : ManagedUIComponent
{
    /// <summary>
    /// Looked up at the moment of a click, so it may be assigned or swapped after Awake.
    /// </summary>
    public Action<int>? onClickCategoryListener;
    public PlayCategoryButton?[]? categories;
    public int selectedCategory;

    public Action<int>? OnClickCategoryListener { get => onClickCategoryListener; set => onClickCategoryListener = value; }

    public PlayCategoryButton?[]? Categories => categories;

    public int CategoryCount => categories?.Length ?? 0;

    /// <summary>
    /// Gives null for a missing array, an index out of range or an empty slot, so callers need only
    /// one check.
    /// </summary>
    public PlayCategoryButton? Item(int index) => categories != null && index >= 0 && index < categories.Length ? categories[index] : null;

    protected override void Awake()
    {
        if (categories == null)
        {
            return;
        }
        for (int i = 0; i < categories.Length; i++)
        {
            // Each lambda needs its own copy. Capturing i would share one variable, and with three
            // buttons every click would report 3.
            int index = i;
            var c = categories[i];
            if (Object.IsAlive(c))
            {
                // A click only reports the index; the selection stays as it is until something
                // sets SelectedCategory.
                c!.BindClickListener(() => onClickCategoryListener?.Invoke(index));
            }
        }
    }

    /// <summary>Switches the category at the value on and every other off (locked ones ignore it).</summary>
    public int SelectedCategory
    {
        get => selectedCategory;
        set
        {
            // Kept whatever the buttons do: choosing a locked category 2 switches the others off
            // and still reads back as 2. A value outside the array, such as -1, leaves no category
            // on.
            selectedCategory = value;
            if (categories == null)
            {
                return;
            }
            for (int i = 0; i < categories.Length; i++)
            {
                var c = categories[i];
                if (Object.IsAlive(c))
                {
                    c!.SetActivate(i == value ? PlayCategoryButton.Activate.On : PlayCategoryButton.Activate.Off);
                }
            }
        }
    }
}

/// <summary>A "next" button with an effect that plays from the start when shown.</summary>
public class NextButton : ManagedUIComponent
{
    public Button? button;
    public Text? text;
    public UICache? fx;

    public Button? Button => button;

    public string? Text
    {
        get => Object.IsAlive(text) ? text!.text : null;
        set
        {
            if (Object.IsAlive(text))
            {
                text!.text = value ?? string.Empty;
            }
        }
    }

    /// <summary>
    /// Reads whether the effect is visible. Setting true again while it is shown replays the
    /// animation from its start.
    /// </summary>
    public bool Fx
    {
        get => fx && fx!.IsVisibled;
        set
        {
            if (!fx)
            {
                return;
            }
            fx!.SetVisible(value);
            if (value && fx!.Animation != null)
            {
                fx.Animation.ForcePlay(true);
            }
        }
    }
}

/// <summary>Moves a rectangle between two anchored positions along an eased progress.</summary>
public class PositionSlider : ManagedUIComponent
{
    public RectTransform? targetTransform;
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float progressValue;
    public Interpolator? interpolator;
    public bool autoUpdate;

    public Vector2 StartPosition { get => startPosition; set => startPosition = value; }
    public Vector2 EndPosition { get => endPosition; set => endPosition = value; }
    /// <summary>
    /// Clamped to 0..1 here, but UpdatePosition writes the field directly and may store an eased
    /// value outside that range.
    /// </summary>
    public float ProgressValue { get => progressValue; set => progressValue = Mathf.Clamp01(value); }

    /// <summary>Eases the progress in place, then places the target between the two positions at it.</summary>
    public void UpdatePosition()
    {
        if (interpolator != null)
        {
            // The eased result replaces the input, so a second call eases it again. With
            // autoUpdate on, that happens on each LateUpdate.
            progressValue = interpolator.Interpolate(progressValue);
        }
        if (!Object.IsAlive(targetTransform))
        {
            return;
        }
        // Clamped again because an interpolator may overshoot; the target then stops at an end
        // position. From (0, 0) to (100, 40), a progress of 0.25 with no interpolator gives (25,
        // 10).
        float t = Mathf.Clamp01(progressValue);
        targetTransform!.anchoredPosition = new Vector2(Mathf.Lerp(startPosition.x, endPosition.x, t), Mathf.Lerp(startPosition.y, endPosition.y, t));
    }

    protected override void LateUpdate()
    {
        if (autoUpdate)
        {
            UpdatePosition();
        }
    }
}

/// <summary>An empty widget that holds one image.</summary>
public class Template : ManagedUIComponent
{
    public Image? field;

    public Image? Field => this.field;
}
