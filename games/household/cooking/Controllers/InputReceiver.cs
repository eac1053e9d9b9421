/*
 * Passes the UI system's pointer callbacks on as events, so that a subscriber can follow presses
 * and releases without being a UI handler itself. Without subscribers a press has no effect.
 */
using Engine.UI;

namespace Hollin.Cooking.Controllers;

/// <summary>The screen-covering UI receiver: raises the pointer's press and release.</summary>
public class InputReceiver : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action<PointerEventData>? OnPointerDownEvent;
    public event Action<PointerEventData>? OnPointerUpEvent;

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownEvent?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpEvent?.Invoke(eventData);
}
