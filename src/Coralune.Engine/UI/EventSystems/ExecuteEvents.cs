using Coralune.Engine.Core;

namespace Coralune.Engine.UI.EventSystems;

/// <summary>
/// Sends an event to the handlers on an object, by code as well as from the event system. Every enabled component
/// of the object that implements the handler interface receives it, in component order.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, e) => h.OnPointerEnter(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, e) => h.OnPointerExit(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, e) => h.OnPointerDown(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, e) => h.OnPointerUp(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, e) => h.OnPointerClick(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, e) => h.OnBeginDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IDragHandler> dragHandler = (h, e) => h.OnDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, e) => h.OnEndDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IDropHandler> dropHandler = (h, e) => h.OnDrop(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, e) => h.OnScroll(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ICancelHandler> cancelHandler = (h, e) => h.OnCancel(e);

    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"イベントデータの型が違います: {data?.GetType().Name} ではなく {typeof(T).Name} が必要です。");

    /// <summary>Sends the event to every handler on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || !target || !target.activeInHierarchy)
            return false;
        var handled = false;
        // Handlers may add or remove components; index bounds are rechecked on every step.
        for (var i = 0; i < target.componentCount; i++)
        {
            if (target.GetComponentAtIndex(i) is T handler && IsLive(handler))
            {
                handled = true;
                functor(handler, eventData);
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
            Execute(handler, eventData, callbackFunction);
        return handler;
    }

    /// <summary>True when an enabled component of <paramref name="go"/> handles <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is T handler && IsLive(handler))
                return true;
        }
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root)
            return null;
        for (Transform? t = root.transform; t is not null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.gameObject))
                return t.gameObject;
        }
        return null;
    }

    private static bool IsLive(object handler) => handler switch
    {
        Behaviour b => b.isActiveAndEnabled,
        Component c => c.IsAlive,
        _ => false,
    };
}
