/*
 * Turns pointer, selection and interactability changes into one visual state for a control. The
 * event handlers set the pointerInside, pointerDown and hasSelection flags, then call
 * EvaluateAndTransitionToSelectionState, which derives a state by priority, records it in
 * lastState and passes it to DoStateTransition. Update compares the derived state with lastState,
 * which catches changes that reach no handler. Property setters and enabling apply the look
 * instantly, while handlers and Update ask for a fade.
 */
using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>Tints for the four states of a control.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Scales the chosen tint before it reaches the graphic. A zero-initialised block has 0 here,
    /// so start from defaultColorBlock when building one by hand.
    /// </summary>
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.88f, 0.88f, 0.88f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of controls: interactable state (combined with canvas groups), hover and press tracking,
/// and a colour-tint transition of its target graphic that subclasses may replace by overriding
/// <see cref="DoStateTransition"/>.
/// </summary>
public class Selectable : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2, Animation = 3 }

    protected enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

    [SerializeField]
    private bool _interactable = true;
    [SerializeField]
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField]
    private Graphic? _targetGraphic;
    /// <summary>
    /// Kept as separate flags because they overlap: when a press ends, the state falls back to
    /// Selected or Highlighted without new events.
    /// </summary>
    private bool pointerInside, pointerDown, hasSelection;
    /// <summary>
    /// -1 equals no SelectionState, so the first comparison in Update cannot mistake an unpainted
    /// control for an up-to-date one.
    /// </summary>
    private SelectionState lastState = (SelectionState)(-1);

    [field: SerializeField]
    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors
    {
        // ColorBlock is a struct, so callers get a copy: change the copy, then assign the whole
        // block back to repaint.
        get => _colors;
        set { _colors = value; OnSetProperty(); }
    }

    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set { _targetGraphic = value; OnSetProperty(); }
    }

    public Image? image
    {
        // Null when the target graphic is of another kind; setting goes through targetGraphic, so
        // the new image is tinted at once.
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Sprites shown by the sprite-swap transition.</summary>
    [field: SerializeField]
    public Sprite? highlightedSprite { get; set; }
    [field: SerializeField]
    public Sprite? pressedSprite { get; set; }
    [field: SerializeField]
    public Sprite? disabledSprite { get; set; }

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; OnSetProperty(); }
    }

    /// <summary>Interactable, enabled and allowed by every canvas group above.</summary>
    public virtual bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    protected bool isPointerInside => pointerInside;
    protected bool isPointerDown => pointerDown;

    /// <summary>
    /// The order of the tests is the priority. A selected control pressed under the pointer reports
    /// Pressed, and after release Selected, not Highlighted.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        lastState = (SelectionState)(-1);
        EvaluateAndTransitionToSelectionState(true);
    }

    protected override void OnDisable()
    {
        // Exit, up or deselect events may not arrive while disabled; a flag left set would make
        // the control look hovered or pressed when enabled again.
        pointerInside = pointerDown = hasSelection = false;
        InstantClearState();
    }

    protected override void Update()
    {
        // Canvas groups can change interactability without telling the control.
        if (currentSelectionState != lastState) EvaluateAndTransitionToSelectionState(false);
    }

    private void OnSetProperty() => EvaluateAndTransitionToSelectionState(true);

    protected void EvaluateAndTransitionToSelectionState(bool instant)
    {
        // Setters may run before the component has a game object, and IsInteractable needs its
        // transform. Nothing is painted then; OnEnable does it later.
        if (_gameObject is null) return;
        var state = currentSelectionState;
        // Recorded before the transition, so Update does not start the same one again next frame.
        lastState = state;
        DoStateTransition(state, instant);
    }

    protected virtual void InstantClearState()
    {
        if (transition == Transition.ColorTint) StartColorTween(Color.white, true);
    }

    /// <summary>Shows <paramref name="state"/>: by default tints the target graphic from the colour block.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition == Transition.ColorTint)
        {
            Color tint = state switch
            {
                SelectionState.Highlighted => _colors.highlightedColor,
                SelectionState.Pressed => _colors.pressedColor,
                SelectionState.Selected => _colors.selectedColor,
                SelectionState.Disabled => _colors.disabledColor,
                _ => _colors.normalColor,
            };
            StartColorTween(tint * _colors.colorMultiplier, instant);
        }
        else if (transition == Transition.SpriteSwap && _targetGraphic is Image img)
        {
            // Normal and Selected clear the override, as does a state whose sprite is unset.
            img.overrideSprite = state switch
            {
                SelectionState.Highlighted => highlightedSprite,
                SelectionState.Pressed => pressedSprite,
                SelectionState.Disabled => disabledSprite,
                _ => null,
            };
        }
    }

    private void StartColorTween(Color target, bool instant)
    {
        // A destroyed graphic can still be a non-null reference, hence the second test.
        if (_targetGraphic is null || !Object.IsAlive(_targetGraphic)) return;
        _targetGraphic.CrossFadeColor(target, instant ? 0f : _colors.fadeDuration, true, true);
    }

    /// <summary>
    /// The flag is kept even while the control is not interactable, so one that becomes
    /// interactable under a resting pointer shows Highlighted.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Set before the selection call, so an OnSelect raised by it already evaluates to Pressed
        // instead of flashing Selected.
        pointerDown = true;
        EventSystem.current?.SetSelectedGameObject(gameObject, eventData);
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without an interactable check, otherwise a control disabled during a press would
        // return as Pressed.
        pointerDown = false;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransitionToSelectionState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransitionToSelectionState(false);
    }

    /// <summary>
    /// Only asks the event system; hasSelection changes when OnSelect arrives, and without a
    /// current event system nothing happens.
    /// </summary>
    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);
}
