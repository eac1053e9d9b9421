using Games;
using Platform;

namespace Hollin.SuitcaseSorting;

/// <summary>
/// Polls the pointer: a press picks an item by a ray from the main camera, a hold carries it above the suitcase, a
/// release over a shown slot packs it and anywhere else sends it home.
/// </summary>
public class ItemController : Behaviour
{
    public const float RAY_LENGTH = 1000f;
    public const float CARRY_HEIGHT = 1.5f;

    private static readonly RunScopedValue<ItemController?> s_instance = new();
    public static ItemController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int _itemCount;
    public SuitcaseItemParent? _selectedItemParent;
    public Placeholder? _targetPlaceholder;
    public float _mZCoord;
    public Rigidbody? _currentRigidBody;
    public Vector3 _movePosition;

    protected override void Awake()
    {
        MakeInstance();
    }

    protected override void Start()
    {
        _itemCount = GameObject.FindGameObjectsWithTag(nameof(TagEnums.Garbage)).Length;
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Update()
    {
        if (IsPress())
        {
            Press();
        }
        else if (IsHold())
        {
            Hold();
        }
        else if (IsRelease())
        {
            Release();
        }
    }

    private static bool IsPress() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Began : Input.GetMouseButtonDown(0);

    private static bool IsHold() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Moved : Input.GetMouseButton(0);

    private static bool IsRelease() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Ended : Input.GetMouseButtonUp(0);

    private static Vector3 PointerPosition() => Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Input.mousePosition;

    private void Press()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        if (!Physics.Raycast(camera.ScreenPointToRay(PointerPosition()), out var hit, RAY_LENGTH) || !hit.transform.GameObject.CompareTag(nameof(TagEnums.Garbage)))
        {
            return;
        }
        var item = hit.transform.GameObject.GetComponent<SuitcaseItemParent>();
        if (item == null)
        {
            return;
        }
        ShellLink.Haptic(HapticType.LightImpact);
        _selectedItemParent = item;
        EventManager.Instance.onObjectSelectionChanged?.Invoke(item.GameObject.Name, true);
        item.PickObject();
        _mZCoord = camera.WorldToScreenPoint(item.Transform.Position).Z;
        _currentRigidBody = item.GetComponent<Rigidbody>();
    }

    private void Hold()
    {
        if (_selectedItemParent == null || _currentRigidBody == null)
        {
            return;
        }
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var p = PointerPosition();
        _movePosition = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, _mZCoord));
        _currentRigidBody.MovePosition(new Vector3(_movePosition.X, CARRY_HEIGHT, _movePosition.Z));
    }

    private void Release()
    {
        var item = _selectedItemParent;
        if (item == null)
        {
            return;
        }
        if (DrawRayToDetectPlaceholder())
        {
            item.MoveToTargetPosition(_targetPlaceholder!.Transform, _targetPlaceholder);
        }
        else
        {
            item.ComeBackToArea();
            EventManager.Instance.onObjectSelectionChanged?.Invoke(item.GameObject.Name, false);
        }
        _currentRigidBody = null;
        _selectedItemParent = null;
        _targetPlaceholder = null;
    }

    /// <summary>
    /// The slot under the pointer: the first hit of a ray from the main camera, on the slot layer. The held item's
    /// layer is left out, so that the item does not hide the slot under it.
    /// </summary>
    public bool DrawRayToDetectPlaceholder()
    {
        _targetPlaceholder = null;
        var camera = Camera.main;
        if (camera == null)
        {
            return false;
        }
        int mask = Physics.DefaultRaycastLayers & ~(1 << SuitcaseLayers.SelectedGarbage);
        if (Physics.Raycast(camera.ScreenPointToRay(PointerPosition()), out var hit, RAY_LENGTH, mask) && hit.collider.GameObject.Layer == SuitcaseLayers.DragPlace)
        {
            _targetPlaceholder = hit.collider.GetComponent<Placeholder>();
        }
        return _targetPlaceholder != null;
    }

    /// <summary>Raised through the hub when an item has settled in its slot.</summary>
    public void OnItemPlaced()
    {
        _itemCount--;
        if (_itemCount <= 0)
        {
            EventManager.Instance.onLevelCompleted?.Invoke();
        }
    }
}
