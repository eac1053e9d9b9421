/*
 * Delivers pointer events to the components of one object through static delegates, one per
 * handler interface. GetEventHandler climbs the parents until CanHandle accepts an object;
 * ExecuteHierarchy then runs Execute on it, while Execute alone serves callers that already know
 * the target. Execute and CanHandle apply the same component test: not destroyed and, for a
 * Behaviour, active and enabled. Keep the two in step, or the search would pick objects on which
 * nothing runs.
 */
namespace Engine.UI;

/// <summary>Calls handler interfaces on objects; the static functions are cached, so calls allocate nothing.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown(e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp(e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick(e);
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter(e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit(e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag(e);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag(e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag(e);

    /// <summary>Calls the handler on every enabled component of <paramref name="target"/> that implements it; true when one did.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target == null || !target!.ActiveInHierarchy) return false;
        bool handled = false;
        var list = target.ComponentsInternal;
        // Fixed before the first call, so components that a handler appends past this count are
        // not reached in this round. The loop also tests the live count, because a handler may
        // remove components and shorten the list.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T handler || c._destroyed) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            handled = true;
            try { function(handler, eventData); }
            catch (Exception ex)
            {
                // The exception is reported against its component and the loop goes on to the next
                // one. With no current engine to report to, it is rethrown and the remaining
                // components are skipped.
                if (GameEngine.HasCurrent) GameEngine.Current.ReportException(ex, c, "UI event");
                else throw;
            }
        }
        return handled;
    }

    /// <summary>Calls the handler on the first object from <paramref name="root"/> upwards that has one; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        // The result is ignored: the caller gets the object that was found, even when its handler
        // threw.
        Execute(target, eventData, function);
        return target;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        for (var t = root!.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var list = go.ComponentsInternal;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T && !c._destroyed && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        }
        return false;
    }
}
