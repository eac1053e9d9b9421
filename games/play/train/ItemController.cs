/*
 * Passes a press to the piece under it. OnEnable hands OnPointDown to the InputManager; a press
 * then casts a ray and calls Item.SetRotation on an unplaced piece. The InputManager must exist
 * before this component is enabled, or the handler is not set.
 */
using Engine.UI;

namespace Hollin.Train;

/// <summary>Turns the piece under a press: a ray from the main camera, first hit tagged as a piece.</summary>
public class ItemController : Behaviour
{
    public const float RAY_LENGTH = 1000f;

    private static readonly RunScopedValue<ItemController?> s_instance = new();
    private static readonly string s_pieceTag = nameof(TagEnums.Garbage);

    public static ItemController? Instance => s_instance.Value;

    public Item? _selectedItem;

    private Action<PointerEventData>? _onPointDown;

    protected override void Awake()
    {
        if (Instance == null)
        {
            s_instance.Value = this;
        }
        _onPointDown = OnPointDown;
    }

    protected override void OnEnable()
    {
        if (InputManager.Instance != null)
        {
            // Assigned, not added, so this replaces whatever handler was set before.
            InputManager.Instance!.OnPointerDownEvent = _onPointDown;
        }
    }

    protected override void OnDisable()
    {
        if (InputManager.Instance != null)
        {
            InputManager.Instance!.OnPointerDownEvent = null;
        }
    }

    public void OnPointDown(PointerEventData eventData)
    {
        var game = GameManager.Instance;
        // canPlay goes false when the level is completed, which stops further turns during the
        // ending.
        if (game == null || !game.canPlay)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        // The ray starts from the current mouse position; eventData is not read.
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH, Physics.DefaultRaycastLayers))
        {
            return;
        }
        var hitObject = hit.transform.GameObject;
        if (hitObject == null || !hitObject.CompareTag(s_pieceTag))
        {
            return;
        }
        // Stays set even when the piece is already placed and the press does nothing.
        _selectedItem = hitObject.GetComponent<Item>();
        if (_selectedItem == null || _selectedItem.isPlaced)
        {
            return;
        }
        _selectedItem.SetRotation();
    }
}
