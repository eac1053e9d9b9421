using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Hollin.SocksMatching;

/// <summary>
/// Takes the pointer from the scene's relay. Tap mode: a press lifts the item and hands it to the game manager.
/// Drag mode: the item hovers under the pointer and a release over the basket's drop area hands it over.
/// Counts the pairs still to match.
/// </summary>
public class ItemController : Behaviour
{
    public const float RAY_LENGTH = 1000f;
    public const float ROTATE_DURATION = 0.01f;
    public const float LIFT_Y = 0.5f;
    public const float LIFT_DURATION = 0.1f;
    public const float HOVER_HEIGHT = 0.8f;
    public const float OFFSET_Z = 0.6f;
    public const float PLACED_OFFSET_Z = -0.5f;
    public const float MIN_DRAG = 0.2f;
    public const float DROP_RADIUS = 0.2f;
    public const float DROP_DEPTH = 0.5f;
    private const int MAX_HITS = 16;

    private static readonly RunScopedValue<ItemController?> s_instance = new();
    public static ItemController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Pairs still to match; the level's goal at its creation.</summary>
    public int itemCount;
    public Item? _selectedItem;
    public float _mZCoord;
    public Rigidbody? _currentRigidBody;
    public Vector3 _movePosition;
    public Collider[] _hitColliders = new Collider[MAX_HITS];
    public List<Collider> targetPlaceholderColliders = new();
    public float _offsetZ = OFFSET_Z;
    public Vector3? _firstMousePosition;
    public bool CanDrawOverlapSphere;

    private int _hitCount;
    // Tap mode: the item whose lift is under way; it is reported when the lift ends.
    private Item? _lifting;
    private Action? _rotated;
    private Action? _lifted;

    public bool IsLifting => _lifting != null;

    protected override void Awake()
    {
        MakeInstance();
        _rotated = Rotated;
        _lifted = Lifted;
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void OnEnable()
    {
        var relay = InputManager.Instance;
        if (relay != null)
        {
            relay.OnPointerDownEvent = OnPointDown;
            relay.OnPointerUpEvent = OnPointUp;
            relay.OnDragEvent = OnDrag;
        }
    }

    protected override void OnDisable()
    {
        // Only while the relay still exists: at a scene change it may already be gone.
        var relay = InputManager.Instance;
        if (relay != null)
        {
            relay.OnPointerDownEvent = null;
            relay.OnPointerUpEvent = null;
            relay.OnDragEvent = null;
        }
    }

    private static Vector3 PointerPosition() => Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Input.mousePosition;

    private Vector3 PointerWorld(Camera camera)
    {
        var p = PointerPosition();
        return camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, _mZCoord));
    }

    private static bool DragMode
    {
        get
        {
            var game = GameManager.instance;
            return game != null && game.HasDragMechanic;
        }
    }

    public void OnPointDown(PointerEventData eventData)
    {
        var game = GameManager.instance;
        // A second tap while the last one's lift is under way is refused, so that no item is left lifted and unreported.
        if (game == null || !game.canPlay || _lifting != null)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        if (!Physics.Raycast(camera.ScreenPointToRay(PointerPosition()), out var hit, RAY_LENGTH) || !hit.transform.GameObject.CompareTag(nameof(TagEnums.Garbage)))
        {
            return;
        }
        var item = hit.transform.GameObject.GetComponent<Item>();
        if (item == null)
        {
            return;
        }
        _selectedItem = item;
        _mZCoord = camera.WorldToScreenPoint(item.Transform.Position).Z;
        _firstMousePosition = PointerWorld(camera);
        ShellLink.Haptic(HapticType.LightImpact);
        if (game.HasDragMechanic)
        {
            _currentRigidBody = item.GetComponent<Rigidbody>();
            _movePosition = _firstMousePosition.Value;
            _offsetZ = item.isPlaced ? PLACED_OFFSET_Z : OFFSET_Z;
        }
        else
        {
            _lifting = item;
        }
        item.Transform.TweenRotation(Vector3.Zero, ROTATE_DURATION).OnComplete(_rotated!);
    }

    private void Rotated()
    {
        if (DragMode)
        {
            if (_currentRigidBody != null)
            {
                _currentRigidBody.MovePosition(new Vector3(_movePosition.X, HOVER_HEIGHT, _movePosition.Z - _offsetZ));
            }
            return;
        }
        if (_lifting != null)
        {
            _lifting.Transform.TweenPositionY(LIFT_Y, LIFT_DURATION).OnComplete(_lifted!);
        }
    }

    private void Lifted()
    {
        var item = _lifting;
        _lifting = null;
        if (item != null)
        {
            EventManager.Instance.onItemSelected?.Invoke(item, item.isPlaced);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var game = GameManager.instance;
        if (game == null || !game.HasDragMechanic || !game.canPlay || _selectedItem == null || _currentRigidBody == null)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        _offsetZ = _selectedItem.isPlaced ? PLACED_OFFSET_Z : OFFSET_Z;
        _movePosition = PointerWorld(camera);
        _currentRigidBody.MovePosition(new Vector3(_movePosition.X, HOVER_HEIGHT, _movePosition.Z - _offsetZ));
    }

    public void OnPointUp(PointerEventData eventData)
    {
        var game = GameManager.instance;
        if (game == null || !game.HasDragMechanic || !game.canPlay)
        {
            return;
        }
        var item = _selectedItem;
        var camera = Camera.main;
        if (item != null && camera != null)
        {
            if (!CanDrawOverlapSphere && _firstMousePosition.HasValue && Vector3.Distance(_firstMousePosition.Value, PointerWorld(camera)) >= MIN_DRAG)
            {
                CanDrawOverlapSphere = true;
            }
            if (CanDrawOverlapSphere && _currentRigidBody != null)
            {
                // Where the last move puts the body: a kinematic move lands only at the next physics step.
                var at = new Vector3(_movePosition.X, HOVER_HEIGHT, _movePosition.Z - _offsetZ);
                _hitCount = Physics.OverlapSphereNonAlloc(at - new Vector3(0f, DROP_DEPTH, 0f), DROP_RADIUS, _hitColliders);
            }
            int dragPlace = SocksLayers.DragPlace;
            for (int i = 0; i < _hitCount; i++)
            {
                if (_hitColliders[i] != null && _hitColliders[i].GameObject.Layer == dragPlace)
                {
                    targetPlaceholderColliders.Add(_hitColliders[i]);
                }
            }
            if (targetPlaceholderColliders.Count == 0)
            {
                if (item.isPlaced)
                {
                    item.isPlaced = false;
                    game.ResetPlacedItems();
                }
                item.ComeBackToArea();
            }
            else
            {
                EventManager.Instance.onItemSelected?.Invoke(item, item.isPlaced);
            }
            ResetListsAndObjects();
        }
        _firstMousePosition = null;
    }

    private void ResetListsAndObjects()
    {
        _selectedItem = null;
        _currentRigidBody = null;
        CanDrawOverlapSphere = false;
        targetPlaceholderColliders.Clear();
        _hitCount = 0;
    }

    /// <summary>Sets the hover offset as the drag does; nothing in the game calls it.</summary>
    public void SetOffsetZ()
    {
        _offsetZ = _selectedItem != null && _selectedItem.isPlaced ? PLACED_OFFSET_Z : OFFSET_Z;
    }

    /// <summary>Raised through the hub when a pair was matched.</summary>
    public void OnItemsMatched()
    {
        itemCount--;
        if (itemCount <= 0)
        {
            EventManager.Instance.onLevelCompleted?.Invoke();
        }
    }
}
