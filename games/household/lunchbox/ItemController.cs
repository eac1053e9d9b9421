using Games;
using Platform;

namespace Hollin.Lunchbox;

/// <summary>
/// Polls the pointer: a press picks an item by a ray from the main camera, a hold carries it above the table and
/// tests which slots lie under it, a release packs it into the nearest fitting slot or sends it home.
/// </summary>
public class ItemController : Behaviour
{
    public const float RAY_LENGTH = 1000f;
    public const float CARRY_HEIGHT = 1.5f;
    public const float DROP_RADIUS = 0.4f;
    public const float DROP_DEPTH = 0.2f;
    private const int MAX_HITS = 32;

    private static readonly RunScopedValue<ItemController?> s_instance = new();
    public static ItemController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int _itemCount;
    public LunchboxItem? _selectedItem;
    public float _mZCoord;
    public Rigidbody? _currentRigidBody;
    public Vector3 _movePosition;
    public Collider[] _hitColliders = new Collider[MAX_HITS];
    public List<Collider> targetPlaceholderColliders = new();
    public Transform? _targetTransform;
    public Placeholder? _targetPlaceholder;

    // How many entries of _hitColliders the latest hold frame found.
    private int _hitCount;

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
        var ray = camera.ScreenPointToRay(PointerPosition());
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH) || !hit.transform.GameObject.CompareTag(nameof(TagEnums.Garbage)))
        {
            return;
        }
        var item = hit.transform.GameObject.GetComponent<LunchboxItem>();
        if (item == null)
        {
            return;
        }
        ShellLink.Haptic(HapticType.LightImpact);
        _selectedItem = item;
        // A release before any hold frame must not test the slots of an earlier drop.
        _hitCount = 0;
        EventManager.Instance.onObjectSelectionChanged?.Invoke(item.itemType, true);
        item.PickObject();
        _mZCoord = camera.WorldToScreenPoint(item.Transform.Position).Z;
        _currentRigidBody = item.GetComponent<Rigidbody>();
    }

    private void Hold()
    {
        if (_selectedItem == null || _currentRigidBody == null)
        {
            return;
        }
        _movePosition = GetMouseAsWorldPoint();
        var target = new Vector3(_movePosition.X, CARRY_HEIGHT, _movePosition.Z);
        _currentRigidBody.MovePosition(target);
        _hitCount = Physics.OverlapSphereNonAlloc(target - new Vector3(0f, DROP_DEPTH, 0f), DROP_RADIUS, _hitColliders);
    }

    private void Release()
    {
        var item = _selectedItem;
        if (item == null)
        {
            return;
        }
        int dragPlace = LunchboxLayers.DragPlace;
        for (int i = 0; i < _hitCount; i++)
        {
            var collider = _hitColliders[i];
            if (collider == null || collider.GameObject.Layer != dragPlace)
            {
                continue;
            }
            var slot = collider.GetComponent<Placeholder>();
            if (slot != null && slot.isEmpty && slot.itemType == item.itemType)
            {
                targetPlaceholderColliders.Add(collider);
            }
        }
        _targetTransform = FindNearestTargetPosition(item.Transform.Position);
        var target = _targetTransform != null ? _targetTransform.GetComponent<Placeholder>() : null;
        if (target != null && target.isEmpty)
        {
            item.MoveToTargetPosition(_targetTransform!, target);
        }
        else
        {
            item.ComeBackToArea();
            EventManager.Instance.onObjectSelectionChanged?.Invoke(item.itemType, false);
        }
        _currentRigidBody = null;
        _selectedItem = null;
        targetPlaceholderColliders.Clear();
        _hitCount = 0;
    }

    /// <summary>The candidate nearest to <paramref name="position"/>; the earliest wins a tie.</summary>
    public Transform? FindNearestTargetPosition(Vector3 position)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < targetPlaceholderColliders.Count; i++)
        {
            var t = targetPlaceholderColliders[i].Transform;
            float d = Vector3.Distance(t.Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    public Vector3 GetMouseAsWorldPoint()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return _movePosition;
        }
        var p = PointerPosition();
        return camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, _mZCoord));
    }

    /// <summary>The slot under the pointer by a ray from the main camera; nothing in the game calls it.</summary>
    public bool DrawRayToDetectPlaceholder()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(PointerPosition());
        if (Physics.Raycast(ray, out var hit, RAY_LENGTH) && hit.transform.GameObject.Layer == LunchboxLayers.DragPlace)
        {
            _targetPlaceholder = hit.transform.GetComponent<Placeholder>();
            return _targetPlaceholder != null;
        }
        return false;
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
