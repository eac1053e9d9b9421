using CorvaneNamespace;
using Engine.UI;
using Hollin.Cooking.Controllers;

namespace Hollin.Cooking;

/// <summary>Turns a press on the screen into the object under it, by a ray from the game camera.</summary>
public class InputManager : global::SingletonBehaviour<InputManager>
{
    public Camera? _mainCamera;
    public InputReceiver? inputReceive;

    public event Action<GameObject>? OnSelectionChangeEvent;

    protected override void Start()
    {
        if (inputReceive != null)
        {
            inputReceive.OnPointerDownEvent += OnPointDown;
        }
    }

    public void OnPointDown(PointerEventData data)
    {
        if (_mainCamera == null)
        {
            return;
        }
        var ray = _mainCamera.ScreenPointToRay(new Vector3(data.position, 0f));
        if (Physics.Raycast(ray, out var hit))
        {
            OnSelectionChangeEvent?.Invoke(hit.collider.Transform.GameObject);
        }
    }
}
