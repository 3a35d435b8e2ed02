namespace Orvane.EventSystems;

/// <summary>Finds handlers of one event kind on an object (or its ancestors) and calls them.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> dragHandler = (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, e) => h.OnScroll((PointerEventData)e);
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = (h, e) => h.OnUpdateSelected(e);

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (!Object.IsAlive(target)) return false;
        var list = target!._components;
        bool any = false;
        // Handlers may add or remove components; walk by index over the count at the start.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not T handler) continue;
            if (list[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            any = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor that has an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (Transform? t = Object.IsAlive(root) ? root!.transform : null; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && (list[i] is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>Runs the event on the first object from <paramref name="root"/> upwards that handles it; answers that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        Execute(target, eventData, functor);
        return target;
    }
}
