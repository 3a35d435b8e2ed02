namespace Orvane.EventSystems;

/// <summary>Base of the data handed to event handlers.</summary>
public class BaseEventData
{
    private readonly EventSystem? eventSystem;

    public BaseEventData() { }

    /// <summary>Data that belongs to that event system (the current one when null).</summary>
    public BaseEventData(EventSystem? eventSystem) { this.eventSystem = eventSystem; }

    private EventSystem? system => eventSystem ?? EventSystem.current;

    /// <summary>The input module of the event system this data belongs to.</summary>
    public StandaloneInputModule? currentInputModule => system?.currentInputModule;

    /// <summary>Set by a handler to stop further handling.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    public GameObject? selectedObject => system?.currentSelectedGameObject;
}

/// <summary>One pointer (the mouse or a touch) and what it is doing to the UI.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData() { }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; }
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public InputButton button { get; set; }
    public float clickTime { get; set; }
    public int clickCount { get; set; }
    public bool eligibleForClick { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public bool dragging { get; set; }

    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? rawPointerPress { get; set; }
    public GameObject? pointerDrag { get; set; }
    public GameObject? lastPress { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside, from the entered object up to the root.</summary>
    public readonly List<GameObject> hovered = new();

    public Camera? enterEventCamera => null;
    public Camera? pressEventCamera => null;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;
}
