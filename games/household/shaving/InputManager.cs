using Engine.UI;

namespace Hollin.ShavingGame;

/// <summary>
/// Relays the scene's full-screen pointer receiver to the game component that subscribed. The receiver is
/// wired on the first frame, so events that arrive before it are dropped by the receiver.
/// </summary>
public class InputManager : SingletonBehaviour<InputManager>
{
    public InputReceiver? _inputReceive;

    /// <summary>Editor-set camera reference; the relay does not use it.</summary>
    public Camera? _camera;

    public Action<PointerEventData>? OnPointerDownEvent;
    public Action<PointerEventData>? OnPointerUpEvent;
    public Action<PointerEventData>? OnDragEvent;

    protected override void Start()
    {
        Wire();
    }

    public void OnPointDown(PointerEventData data) => OnPointerDownEvent?.Invoke(data);

    public void OnPointUp(PointerEventData data) => OnPointerUpEvent?.Invoke(data);

    public void OnDrag(PointerEventData data) => OnDragEvent?.Invoke(data);

    private void Wire()
    {
        if (_inputReceive == null)
        {
            return;
        }
        _inputReceive!.OnPointerDownEvent = OnPointDown;
        _inputReceive.OnPointerUpEvent = OnPointUp;
        _inputReceive.OnDragEvent = OnDrag;
    }
}
