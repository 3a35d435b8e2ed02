/*
 * Lets a scroll view nested in another scrollable area settle, at the start of a drag, whether it
 * or the handlers on its ancestors follow the pointer. The direction of the first movement
 * decides, routeToParent keeps the answer, and the later drag and end events obey it, so one
 * gesture stays with one side. The ancestor handlers come from a list gathered by walking up the
 * transforms and kept for later drags.
 */
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>A scroll view inside another scrollable area: drags across its own axis go to the handlers above it.</summary>
public class RoutedScrollRect : ScrollRect
{
    protected readonly List<Component> parentsHandlerList = new();
    protected bool routeToParent;
    /// <summary>
    /// Tells a list that was gathered and came out empty from one not gathered yet, so a view with
    /// no handlers above it does not walk its ancestors on every event.
    /// </summary>
    protected bool collection;

    public List<Component> ParentsHandlerList => parentsHandlerList;
    public bool RouteToParent => routeToParent;

    public void CollectionHandler()
    {
        parentsHandlerList.Clear();
        // Starting at the parent keeps this view out of its own list, so an event passed up does
        // not come straight back. Nearer ancestors are listed, and later called, first.
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var components = t.GetComponents<Component>();
            for (int i = 0; i < components.Length; i++)
                if (components[i] is IEventSystemHandler && components[i] is not Transform) parentsHandlerList.Add(components[i]);
        }
        collection = true;
    }

    public void DoForParents<T>(PointerEventData eventData, Action<T, PointerEventData> action) where T : class, IEventSystemHandler
    {
        if (parentsHandlerList.Count == 0)
        {
            if (!collection) CollectionHandler();
            return;
        }
        for (int i = 0; i < parentsHandlerList.Count; i++)
            if (parentsHandlerList[i] is T handler) action(handler, eventData);
    }

    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitAction = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginAction = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragAction = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndAction = static (h, e) => h.OnEndDrag(e);

    /// <summary>Whether a drag that starts with this movement belongs to the handlers above.</summary>
    public static bool RoutesToParent(bool scrollsHorizontally, bool scrollsVertically, Vector2 delta)
    {
        // Lengths are compared, so left and right count alike. For a view that scrolls only
        // vertically, (8, -3) gives 8 > 3 and goes up, while (3, -8) stays; an exact diagonal
        // stays too.
        float dx = Mathf.Abs(delta.x), dy = Mathf.Abs(delta.y);
        return (!scrollsHorizontally && dx > dy) || (!scrollsVertically && dx < dy);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents(eventData, InitAction);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (RoutesToParent(horizontal, vertical, eventData.delta))
        {
            routeToParent = true;
            DoForParents(eventData, BeginAction);
        }
        else
        {
            routeToParent = false;
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents(eventData, DragAction);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents(eventData, EndAction);
        else base.OnEndDrag(eventData);
        // Cleared only after the end event has used it to pick its receiver.
        routeToParent = false;
    }
}

/// <summary>Hands a routed scroll view the handlers above it from the scene.</summary>
public class RoutedScrollRectSupplier : ManagedUIComponent
{
    public RoutedScrollRect? routedScrollRect;
    public List<Component> parentsHandlerList = new();
}
