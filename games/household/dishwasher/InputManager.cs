using Engine.UI;

namespace Hollin.Dishwasher;

/// <summary>
/// Relays the scene's full-screen pointer receiver to the game component that subscribed. The receiver is
/// wired at creation.
/// </summary>
public class InputManager : SingletonBehaviour<InputManager>
{
    public InputReceiver? _inputReceive;

    public Action<PointerEventData>? OnPointerDownEvent;
    public Action<PointerEventData>? OnPointerUpEvent;
    public Action<PointerEventData>? OnDragEvent;

    protected override void Awake()
    {
        base.Awake();
        if (_inputReceive == null)
        {
            return;
        }
        _inputReceive!.OnPointerDownEvent = OnPointDown;
        _inputReceive.OnPointerUpEvent = OnPointUp;
        _inputReceive.OnDragEvent = OnDrag;
    }

    public void OnPointDown(PointerEventData data) => OnPointerDownEvent?.Invoke(data);

    public void OnPointUp(PointerEventData data) => OnPointerUpEvent?.Invoke(data);

    public void OnDrag(PointerEventData data) => OnDragEvent?.Invoke(data);
}
