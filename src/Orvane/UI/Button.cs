/*
 * Turns left clicks into events and keeps grouped toggles exclusive. Each change of a toggle's
 * state, by click, property or silent setter, passes through Set, which asks the group whether
 * switching off is allowed and has it turn the others off. A group knows only the toggles
 * registered with it, which happens while they are active and enabled.
 */
using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>A control that calls <see cref="onClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    [field: SerializeField]
    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control; toggles in one group are exclusive.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }

    [SerializeField]
    private bool _isOn;

    [field: SerializeField]
    public Graphic? graphic { get; set; }
    [SerializeField]
    private ToggleGroup? _group;

    /// <summary>The group this toggle belongs to; joining while on turns the group's others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            // An inactive toggle only stores the group here; OnEnable registers it later.
            if (value is null || !isActiveAndEnabled) return;
            // Registering comes first so that IsOnlyOn, asked as the others switch off, finds this
            // toggle on and lets them.
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, true);
        }
    }
    [field: SerializeField]
    public ToggleEvent onValueChanged { get; set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && group is not null && !group.allowSwitchOff && group.IsOnlyOn(this)) return;
        // Stored before the group is told: when B turns on while A is on, A's own Set(false) sees
        // B on in the group, so A is no longer the only one and may go off.
        _isOn = value;
        if (value && group is not null) group.NotifyToggleOn(this, notify);
        if (graphic is not null) graphic.canvasRenderer.SetAlpha(_isOn ? 1f : 0f);
        if (notify) onValueChanged.Invoke(_isOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        // Assigning graphic leaves its alpha alone, so the mark is matched to the stored state
        // here.
        if (graphic is not null) graphic.canvasRenderer.SetAlpha(_isOn ? 1f : 0f);
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : MonoBehaviour
{
    private readonly List<Toggle> toggles = new();

    [field: SerializeField]
    public bool allowSwitchOff { get; set; }

    /// <summary>
    /// Both the group setter and OnEnable may register a toggle; the check keeps it listed once.
    /// </summary>
    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>
    /// Looks only at the others, so it is also true when none is on; Set asks it only about a
    /// toggle that is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++) if (!ReferenceEquals(toggles[i], t) && toggles[i].isOn) return false;
        return true;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (ReferenceEquals(toggles[i], on)) continue;
            // Switching off never calls back into this method, so the loop does not recurse by
            // itself.
            if (notify) toggles[i].isOn = false; else toggles[i].SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    public void SetAllTogglesOff()
    {
        bool old = allowSwitchOff;
        // Without this, the last toggle still on would refuse to go off.
        allowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++) toggles[i].isOn = false;
        allowSwitchOff = old;
    }
}
