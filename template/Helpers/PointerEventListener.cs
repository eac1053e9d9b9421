/*
 * Turns the UI system's pointer callbacks into three events that follow one pointer at a time. A
 * press stores its pointer ID, drags and releases with another ID are ignored, and the release
 * clears it. Disabling the object during a press sends a made-up release through the same path, so
 * subscribers can end what they began.
 */
using CorvaneNamespace;
using Engine.UI;

/// <summary>
/// Pointer down, drag and up on this object, bound to the pointer that pressed it. Handlers always see an up
/// for every down, also when the object is switched off in between.
/// </summary>
public class PointerEventListener : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// Marks that no pointer is held; it must differ from every ID the event system hands out.
    /// </summary>
    public const int NULL_POINTER_ID = -98754;

    [NonSerialized] private int pointerId = NULL_POINTER_ID;

    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerDrag;
    public event Action<PointerEventData>? PointerUp;

    protected override void Awake()
    {
        var graphic = GetComponent<Graphic>();
        if (graphic == null)
        {
            // Pointer events need a graphic to hit, so an object without one gets an invisible
            // one.
            graphic = GameObject.AddComponent<NonDrawingGraphic>();
        }
        graphic!.raycastTarget = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Enabled)
        {
            return;
        }
        pointerId = eventData.pointerId;
        PointerDown?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == pointerId)
        {
            PointerDrag?.Invoke(eventData);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != pointerId)
        {
            return;
        }
        PointerUp?.Invoke(eventData);
        pointerId = NULL_POINTER_ID;
    }

    protected override void OnDisable()
    {
        if (pointerId == NULL_POINTER_ID)
        {
            return;
        }
        // Carries the stored ID, as OnPointerUp would otherwise ignore it.
        var eventData = new PointerEventData(EventSystem.current) { pointerId = pointerId, position = TouchPosition(pointerId) };
        OnPointerUp(eventData);
    }

    private static Vector2 TouchPosition(int fingerId)
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == fingerId)
            {
                return touch.position;
            }
        }
        // The finger may already be gone; the first touch, or zero without touches, stands in for
        // its position.
        return count > 0 ? Input.GetTouch(0).position : Vector2.Zero;
    }
}
