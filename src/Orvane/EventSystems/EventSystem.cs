/*
 * Keeps the enabled event systems in a static list, where the last one enabled acts as `current`.
 * Each `Update` first lets the input module on the same object process pointers, then sends the
 * update-selected event to the selected object, so a selection changed by a press takes effect
 * within that frame. Selection changes run through `SetSelectedGameObject`, which sends deselect
 * to the old object and select to the new one.
 */
namespace Orvane.EventSystems;

/// <summary>
/// Routes pointer input to the UI each frame through its input module, and keeps the selected
/// object (the one that receives keyboard text).
/// </summary>
public class EventSystem : MonoBehaviour
{
    private static readonly List<EventSystem> systems = new();
    private GameObject? selected;
    private readonly BaseEventData selectionData = new();
    private readonly List<RaycastResult> scratch = new();

    public static EventSystem? current => systems.Count > 0 ? systems[^1] : null;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    [field: SerializeField]
    public int pixelDragThreshold { get; set; } = 10;

    [field: SerializeField]
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>
    /// A destroyed selection reads as null here even while the field still refers to it, so callers
    /// need no alive check of their own.
    /// </summary>
    public GameObject? currentSelectedGameObject => Object.IsAlive(selected) ? selected : null;

    [field: SerializeField]
    public GameObject? firstSelectedGameObject { get; set; }

    public bool alreadySelecting { get; private set; }

    public StandaloneInputModule? currentInputModule => GetComponent<StandaloneInputModule>();

    protected override void OnEnable() => systems.Add(this);

    protected override void OnDisable() => systems.Remove(this);

    protected override void Update()
    {
        var module = currentInputModule;
        if (module is not null && module.isActiveAndEnabled) module.Process();
        if (currentSelectedGameObject is { } sel)
        {
            // The same data object is reused every frame; without the reset, a `Use()` from an
            // earlier frame would still show.
            selectionData.Reset();
            ExecuteEvents.Execute(sel, selectionData, ExecuteEvents.updateSelectedHandler);
        }
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, selectionData);

    public void SetSelectedGameObject(GameObject? target, BaseEventData? pointer)
    {
        // A handler that changes the selection from inside its own select or deselect event is
        // ignored, which prevents nested changes. The `finally` below lifts the guard again.
        if (alreadySelecting) return;
        if (ReferenceEquals(target, currentSelectedGameObject)) return;
        alreadySelecting = true;
        try
        {
            var data = pointer ?? selectionData;
            if (currentSelectedGameObject is { } old) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            // Assigned between the two events: during deselect `currentSelectedGameObject` is
            // still the old object, during select it is already the new one.
            selected = target;
            if (Object.IsAlive(target)) ExecuteEvents.Execute(target, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>Everything under the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults) =>
        UI.CanvasUpdate.Raycast(eventData.position, raycastResults);

    /// <summary>True when the mouse (or the given pointer) is over a UI object.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    public bool IsPointerOverGameObject(int pointerId)
    {
        var module = currentInputModule;
        // A pointer the module has already tracked answers from its last processed state.
        // Otherwise the mouse position is tested, whichever id was asked for.
        if (module is not null && module.TryGetPointer(pointerId, out var data)) return data.pointerEnter is not null;
        var pos = Input.mousePosition;
        UI.CanvasUpdate.Raycast(new Vector2(pos.x, pos.y), scratch);
        return scratch.Count > 0;
    }
}
