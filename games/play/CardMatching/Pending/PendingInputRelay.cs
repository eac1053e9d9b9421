/*
 * Passes UI pointer events on in two hops: a receiver gets the down, up and drag callbacks and
 * invokes its delegates, and a singleton manager, hooked into those delegates in Awake, invokes
 * its own for whoever subscribed. An event without a subscriber is dropped silently.
 */
using Engine.UI;

namespace Hollin.CardMatching;

// Stand-in until the namespace relay lands from the games branch; removed at that merge.
public class InputReceiver : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Action<PointerEventData>? OnPointerDownEvent;
    public Action<PointerEventData>? OnPointerUpEvent;
    public Action<PointerEventData>? OnDragEvent;

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownEvent?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpEvent?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => OnDragEvent?.Invoke(eventData);
}

public class InputManager : SingletonBehaviour<InputManager>
{
    public InputReceiver? _inputReceive;
    public Action<PointerEventData>? OnPointerDownEvent;
    public Action<PointerEventData>? OnPointerUpEvent;
    public Action<PointerEventData>? OnDragEvent;

    protected override void Awake()
    {
        base.Awake();
        // The receiver has to be assigned before Awake runs, as it is connected here. Plain
        // assignment replaces handlers the receiver already had.
        if (_inputReceive != null)
        {
            _inputReceive.OnPointerDownEvent = OnPointDown;
            _inputReceive.OnPointerUpEvent = OnPointUp;
            _inputReceive.OnDragEvent = OnDrag;
        }
    }

    public void OnPointDown(PointerEventData data) => OnPointerDownEvent?.Invoke(data);

    public void OnPointUp(PointerEventData data) => OnPointerUpEvent?.Invoke(data);

    public void OnDrag(PointerEventData data) => OnDragEvent?.Invoke(data);
}
