/*
 * Turns the frame's touches, or the mouse when no finger is active, into UI events. `Process`
 * feeds each pointer to `ProcessPointer`, which raycasts, takes the topmost hit and hands it to
 * `Press`, `Release`, `Drag` and `HandleEnterExit`. Those share one `PointerEventData` per pointer
 * id, so what `Press` records decides later whether a drag starts and whether the release counts
 * as a click. `Press` must therefore come before `Drag` and `Release` for the same pointer.
 */
namespace Orvane.EventSystems;

/// <summary>
/// The pointer input module: turns the mouse and touches into enter, exit, down, up, click,
/// drag and scroll events on the objects under them. Tests and tools can feed a pointer directly
/// with <see cref="ProcessPointer"/>.
/// </summary>
public class StandaloneInputModule : MonoBehaviour
{
    private const float DoubleClickTime = 0.3f;
    public const int MousePointerId = -1;

    /// <summary>
    /// Entries stay after a finger lifts, so `lastPress` and `clickTime` survive from one tap to
    /// the next with the same finger id; double clicks depend on that.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<RaycastResult> results = new();

    [field: SerializeField]
    public bool forceModuleActive { get; set; }

    public bool TryGetPointer(int id, out PointerEventData data) => pointers.TryGetValue(id, out data!);

    private PointerEventData GetPointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData { pointerId = id };
            pointers[id] = data;
        }
        return data;
    }

    /// <summary>
    /// Takes the frame's touch changes in the order they were polled (the left mouse button is
    /// finger 0), so a tap pressed and released between two frames, or two taps inside one
    /// frame, each click. Fingers held without a change this frame are processed at their place
    /// (hover and drag follow the UI moving under them); with no finger down, the mouse hovers
    /// and scrolls.
    /// </summary>
    public virtual void Process()
    {
        int events = Input.touchEventCount;
        for (int i = 0; i < events; i++)
        {
            var e = Input.GetTouchEvent(i);
            bool pressed = e.phase == TouchPhase.Began;
            bool released = e.phase == TouchPhase.Ended || e.phase == TouchPhase.Canceled;
            ProcessPointer(e.fingerId, e.position, pressed, released, Vector2.zero);
            if (released) ProcessPointerGone(e.fingerId);
        }
        int touches = Input.touchCount;
        bool anyHeld = false;
        for (int i = 0; i < touches; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled) continue;
            anyHeld = true;
            // A finger with an event was already handled in the loop above; a second pass would
            // send it another drag event with zero delta.
            if (!HasEvent(touch.fingerId, events)) ProcessPointer(touch.fingerId, touch.position, false, false, Vector2.zero);
        }
        // A frame holding only a release also stops here, so the mouse starts hovering no earlier
        // than the next frame without touches.
        if (anyHeld || events > 0) return;
        var mouse = Input.mousePosition;
        ProcessPointer(MousePointerId, new Vector2(mouse.x, mouse.y), false, false, Input.mouseScrollDelta);
    }

    private static bool HasEvent(int fingerId, int events)
    {
        for (int i = 0; i < events; i++)
            if (Input.GetTouchEvent(i).fingerId == fingerId) return true;
        return false;
    }

    /// <summary>A touch lifted: it leaves whatever it was over.</summary>
    public void ProcessPointerGone(int id)
    {
        if (!pointers.TryGetValue(id, out var data)) return;
        HandleEnterExit(data, null);
    }

    /// <summary>
    /// One frame of one pointer at <paramref name="position"/> (screen pixels, y up): press and
    /// release edges, drags while held (a pointer pressed earlier and not yet released) and scroll.
    /// </summary>
    public void ProcessPointer(int id, Vector2 position, bool pressedThisFrame, bool releasedThisFrame, Vector2 scroll)
    {
        var data = GetPointer(id);
        data.Reset();
        // A new press may land far from where this pointer was last seen, so that jump is not
        // reported as movement.
        data.delta = pressedThisFrame ? Vector2.zero : position - data.position;
        data.position = position;
        data.scrollDelta = scroll;
        data.button = PointerEventData.InputButton.Left;
        UI.CanvasUpdate.Raycast(position, results);
        var hit = results.Count > 0 ? results[0] : default;
        data.pointerCurrentRaycast = hit;
        var current = hit.gameObject;

        // Both edges can be set in one call, and then the press runs first so the release finds
        // its target. `Release` updates hover itself, after the click, and dragging waits for a
        // call without a press.
        if (pressedThisFrame) Press(data, current);
        if (releasedThisFrame) Release(data, current);
        else
        {
            HandleEnterExit(data, current);
            if (!pressedThisFrame) Drag(data);
        }
        if (scroll.sqrMagnitude > 0f) ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.scrollHandler);
    }

    /// <summary>
    /// Records what was pressed, what could be dragged and the click count, for `Drag` and
    /// `Release` to use.
    /// </summary>
    private void Press(PointerEventData data, GameObject? current)
    {
        HandleEnterExit(data, current);
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        var system = EventSystem.current;
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        // Pressing outside the selected object clears the selection. Nothing is selected here;
        // that is left to the handlers.
        if (system is not null && !ReferenceEquals(selectHandler, system.currentSelectedGameObject)) system.SetSelectedGameObject(null, data);

        // Falls back to the nearest click handler, so an object that handles clicks but not
        // pointer down can still be clicked.
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = Time.unscaledTime;
        // Time is measured from press to press on the same object. Presses at 1.0, 1.2 and 1.6
        // seconds count 1, 2, 1: the gap of 0.2 is below 0.3, the gap of 0.4 is not.
        if (pressed is not null && ReferenceEquals(pressed, data.lastPress) && now - data.clickTime < DoubleClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = current;
        data.lastPress = pressed;

        // The drag target is fixed at press time and may be an ancestor of the pressed object,
        // such as a list around a button.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? current)
    {
        // Up goes to the object that was pressed, wherever the pointer is now. A click also needs
        // the release to be over that same click handler.
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
        HandleEnterExit(data, current);
    }

    private void Drag(PointerEventData data)
    {
        // `Release` clears `pointerDrag`, so a pointer that is merely hovering stops here.
        if (data.pointerDrag is null || data.pointerPress is null && !data.dragging && !data.eligibleForClick) return;
        if (!data.dragging)
        {
            int threshold = EventSystem.current?.pixelDragThreshold ?? 10;
            // Compares squared lengths to avoid a root. With a threshold of 10, a move of (6, 8)
            // gives 100 and starts the drag, while (6, 7) gives 85 and does not.
            if (!data.useDragThreshold || (data.pressPosition - data.position).sqrMagnitude >= threshold * threshold)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
                data.dragging = true;
            }
        }
        if (data.dragging)
        {
            // When something other than the pressed object is dragged, the pressed object gets its
            // up event now and loses its click. If both are the same object, it can still be
            // clicked on release.
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    /// <summary>Sends exit to objects the pointer left and enter to those it entered, up to their common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(data.pointerEnter, target) && Object.IsAlive(target)) return;
        // With no target, or when the entered object was destroyed, its parents can't be walked,
        // so the exits come from the recorded `hovered` list.
        if (target is null || !Object.IsAlive(data.pointerEnter))
        {
            for (int i = data.hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            data.pointerEnter = null;
            if (target is null) return;
        }
        // Ancestors shared by the old and new object get neither event. Moving from A to its
        // sibling B under panel P exits A and enters B, while P stays hovered.
        Transform? common = null;
        if (data.pointerEnter is not null)
        {
            for (Transform? t = target.transform; t is not null && common is null; t = t.parent)
                if (data.pointerEnter.transform.IsChildOf(t)) common = t;
            for (Transform? t = data.pointerEnter.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        // Set after the exits and before the enters, so exit handlers see the old object and enter
        // handlers the new one.
        data.pointerEnter = target;
        for (Transform? t = target.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }
}
