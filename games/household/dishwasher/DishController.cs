/*
 * Carries a dish from press to slot: OnPointDown picks it, OnDrag moves it and stores the
 * colliders near it, and OnPointUp chooses the nearest fitting slot and hands over to
 * Dish.MoveToTarget or GoBack. The three share _selectedItem, _hitColliders and _hitCount; the
 * release clears the selection and the count. When no dish is left to place, CheckDirtyDishesCount
 * ends dragging and raises onDishwasherProcessStarted. The wash is separate: after OnCleanDirt,
 * Update raises a threshold on the dirt material, which DirtClipView reads to shrink the spots.
 */
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Hollin.Dishwasher;

/// <summary>
/// The drag and drop of the dirty dishes through the pointer relay, the count of dishes still to place, and the dirt
/// that clips away during the wash.
/// </summary>
public class DishController : Behaviour
{
    public const float RAY_LENGTH = 1000f;
    public const float DRAG_HEIGHT = 1.15f;
    public const float DROP_RADIUS = 0.2f;
    public const float DROP_DEPTH = 0.2f;
    public const float FINAL_ROTATION_SECONDS = 0.01f;
    public const float SECONDARY_OFFSET_DIVISOR = 50f;
    public const float CLEAN_LIMIT = 3f;
    public const string ALPHA_CLIP = "_AlphaClipTreshold";
    private const int MAX_HITS = 32;

    private static readonly RunScopedValue<DishController?> s_instance = new();
    public static DishController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<Dish> _dirtyDishes = new();
    public Dish? _selectedItem;
    public int _unplacedDirtyDishesCount;
    public Rigidbody? _currentRigidBody;
    public Vector3 _mOffset;
    public Vector3 _secondaryOffset;
    public float _mZCoord;
    public Transform? _targetPosition;
    public Vector3 _movePosition;
    /// <summary>
    /// Reused by each drag step to avoid a new array; a search reports at most 32 colliders, and
    /// entries from _hitCount on may be left over from earlier steps.
    /// </summary>
    public Collider[] _hitColliders = new Collider[MAX_HITS];
    public List<Collider> targetPlaceholderColliders = new();

    public Material? dirtMaterial;
    public float _stepVal = 0.2f;
    public float _cleanSpeed = 4f;
    public bool _startClean;
    public float _totalVal;

    // How many entries of _hitColliders the latest drag step found; a press clears it, so a tap never drops on an
    // earlier drag's slots.
    public int _hitCount;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        _secondaryOffset = new Vector3(0f, 3.5f, -9f);
    }

    protected override void OnEnable()
    {
        var input = InputManager.Instance;
        if (input == null)
        {
            Debug.LogWarning("Dishwasher: no input manager to subscribe to.", this);
            return;
        }
        // Assigned rather than added, so these handlers replace earlier ones and OnDisable can
        // clear them with null.
        input!.OnPointerDownEvent = OnPointDown;
        input.OnPointerUpEvent = OnPointUp;
        input.OnDragEvent = OnDrag;
    }

    protected override void OnDisable()
    {
        if (!InputManager.IsInstanceExists)
        {
            return;
        }
        var input = InputManager.Instance!;
        input.OnPointerDownEvent = null;
        input.OnPointerUpEvent = null;
        input.OnDragEvent = null;
    }

    protected override void Start()
    {
        SetDirt(_totalVal);
        _dirtyDishes.Clear();
        _dirtyDishes.AddRange(FindObjectsOfType<Dish>());
        _unplacedDirtyDishesCount = 0;
        for (int i = 0; i < _dirtyDishes.Count; i++)
        {
            // A dish already marked as placed is left out of the count, so the wash does not wait
            // for it.
            if (!_dirtyDishes[i]._isPlaced)
            {
                _unplacedDirtyDishesCount++;
            }
        }
    }

    protected override void Update()
    {
        if (_startClean && _totalVal < CLEAN_LIMIT)
        {
            // At the default values the threshold grows by 0.2 * 4 = 0.8 a second and reaches the
            // limit of 3 after about 3.75 s. A spot with clip value 0.5 starts to shrink at 0.35
            // and is gone at 0.5.
            _totalVal += _stepVal * Time.deltaTime * _cleanSpeed;
            SetDirt(_totalVal);
        }
    }

    public void OnPointDown(PointerEventData pointer)
    {
        var game = GameManager.instance;
        var camera = Camera.main;
        if (game == null || !game!.canDrag || camera == null)
        {
            return;
        }
        var ray = camera!.ScreenPointToRay(new Vector3(pointer.position, 0f));
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH) || hit.collider == null || !hit.collider.GameObject.CompareTag(DishwasherTags.DISH))
        {
            return;
        }
        var dish = hit.collider.GameObject.GetComponent<Dish>();
        // A dish still on its way into a slot or home is not picked up again halfway.
        if (dish == null || Tween.IsTweening(dish!.Transform))
        {
            return;
        }
        ShellLink.Haptic(HapticType.LightImpact);
        _selectedItem = dish;
        _hitCount = 0;
        // The depth comes first because GetMouseAsWorldPoint uses it in the next line; the offset
        // then keeps the dish from jumping its centre to the pointer.
        _mZCoord = camera.WorldToScreenPoint(dish.Transform.Position).Z;
        _mOffset = dish.Transform.Position - GetMouseAsWorldPoint(pointer);
        _currentRigidBody = dish.GetComponent<Rigidbody>();
        EventManager.Instance.onObjectSelectionChanged?.Invoke(dish.GameObject.Name, true);
        if (dish.Transform.EulerAngles != dish.finalRotation)
        {
            dish.Transform.TweenRotation(dish.finalRotation, FINAL_ROTATION_SECONDS).Own();
        }
    }

    public void OnDrag(PointerEventData pointer)
    {
        var game = GameManager.instance;
        var dish = _selectedItem;
        // Touching a shelf sets _isPlaced in mid-drag: from then on the dish no longer follows the
        // pointer, and the colliders of its last step stay for the release.
        if (dish == null || game == null || !game!.canDrag || dish!._isPlaced)
        {
            return;
        }
        dish.isDragging = true;
        EventManager.Instance.onDishesMoving?.Invoke(true);
        // The added offset is (0, 3.5, -9) / 50 = (0, 0.07, -0.18); its height is lost in the next
        // line, where DRAG_HEIGHT replaces Y, so only the -0.18 in Z takes effect.
        _movePosition = GetMouseAsWorldPoint(pointer) + _mOffset + _secondaryOffset / SECONDARY_OFFSET_DIVISOR;
        var target = new Vector3(_movePosition.X, DRAG_HEIGHT, _movePosition.Z);
        if (_currentRigidBody != null)
        {
            _currentRigidBody!.MovePosition(target);
        }
        else
        {
            dish.Transform.Position = target;
        }
        // The search lies below the dish: its centre is at 1.15 - 0.2 = 0.95, so with radius 0.2
        // it covers heights from 0.75 to 1.15.
        _hitCount = Physics.OverlapSphereNonAlloc(target - new Vector3(0f, DROP_DEPTH, 0f), DROP_RADIUS, _hitColliders);
    }

    public void OnPointUp(PointerEventData pointer)
    {
        var dish = _selectedItem;
        if (dish == null)
        {
            return;
        }
        dish!.isDragging = false;
        EventManager.Instance.onObjectSelectionChanged?.Invoke(dish.GameObject.Name, false);
        int dragPlace = DishwasherLayers.DragPlace;
        for (int i = 0; i < _hitCount; i++)
        {
            var collider = _hitColliders[i];
            if (collider == null || collider.GameObject.Layer != dragPlace)
            {
                continue;
            }
            var place = collider.GetComponent<DishPlace>();
            // The slot must be of the dish's type and still free; the Contains test keeps a
            // collider from being listed twice.
            if (place != null && place!.dishType == dish.dishType && place.isEmpty && !targetPlaceholderColliders.Contains(collider))
            {
                targetPlaceholderColliders.Add(collider);
            }
        }
        var slot = FindNearestTargetPosition(dish.Transform.Position);
        var target = slot != null ? slot!.GetComponent<DishPlace>() : null;
        if (slot != null && target != null && target!.isEmpty && slot!.Position != Vector3.Zero)
        {
            // MoveToTarget reserves the slot now, but the count drops only when the movement ends
            // and a shelf was touched, so the wash does not start while this dish is still on its
            // way.
            dish.MoveToTarget(slot, target);
        }
        else
        {
            // Also a found slot that fails the checks: a dish left hanging where it was let go could not be finished.
            dish.GoBack();
        }
        // Runs before the 0.2 s movement ends, so the switch-off that MoveToTarget makes on
        // success comes later and stands.
        dish.SetDishClickable(true);
        _currentRigidBody = null;
        _selectedItem = null;
        targetPlaceholderColliders.Clear();
        _hitCount = 0;
    }

    /// <summary>The candidate slot nearest to <paramref name="position"/>; the first of equals wins.</summary>
    public Transform? FindNearestTargetPosition(Vector3 position)
    {
        if (targetPlaceholderColliders.Count == 0)
        {
            return null;
        }
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < targetPlaceholderColliders.Count; i++)
        {
            var t = targetPlaceholderColliders[i].Transform;
            float d = Vector3.Distance(t.Position, position);
            if (best == null || d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        _targetPosition = best;
        return best;
    }

    public void CheckDirtyDishesCount()
    {
        // Dish calls this after lowering the count itself, while DecreaseDirtyDishesCount does
        // both, so use one way for a dish or it is counted twice.
        if (_unplacedDirtyDishesCount != 0)
        {
            return;
        }
        if (GameManager.instance != null)
        {
            GameManager.instance!.canDrag = false;
        }
        EventManager.Instance.onDishwasherProcessStarted?.Invoke();
    }

    public int GetDirtyDishesCount() => _unplacedDirtyDishesCount;

    public void IncreaseDirtyDishesCount() => _unplacedDirtyDishesCount++;

    public void DecreaseDirtyDishesCount()
    {
        _unplacedDirtyDishesCount--;
        CheckDirtyDishesCount();
    }

    public void OnCleanDirt() => _startClean = true;

    public void OnCleaningEnded() => SetDirt(0f);

    private void SetDirt(float value)
    {
        if (dirtMaterial != null)
        {
            dirtMaterial!.SetFloat(ALPHA_CLIP, value);
        }
    }

    private Vector3 GetMouseAsWorldPoint(PointerEventData pointer)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return _movePosition;
        }
        // ScreenToWorldPoint reads Z as the distance from the camera, so the depth taken at the
        // press keeps the pointer's point as far away as the dish was.
        return camera!.ScreenToWorldPoint(new Vector3(pointer.position.X, pointer.position.Y, _mZCoord));
    }
}
