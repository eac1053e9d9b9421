using Engine.UI;

namespace Hollin.Dishwasher;

/// <summary>
/// Sits on the screen-covering UI element and hands the engine UI's press, release and drag of the
/// pointer that pressed it to whoever set its fields (by assignment, so one subscriber each).
/// </summary>
public class InputReceiver : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Action<PointerEventData>? OnPointerDownEvent;
    public Action<PointerEventData>? OnPointerUpEvent;
    public Action<PointerEventData>? OnDragEvent;

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownEvent?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpEvent?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => OnDragEvent?.Invoke(eventData);
}
