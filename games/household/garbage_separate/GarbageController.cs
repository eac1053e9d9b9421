/*
 * Runs one drag at a time through Update, which calls at most one of Press, Hold and Release per
 * frame. Press fills _selectedGarbage, _currentRigidBody and the depth _mZCoord; Hold needs them
 * all, and Release clears the two references, so a hold without a picked piece does nothing. The
 * boxes' catchers must be enabled for the release ray to find a box, which is the work of
 * OnGarbageSelected and OnGarbageLeaved. OnGarbagePlaced counts down to the end of the level, and
 * OnGarbageOutOfTheScene brings back a piece that came to rest off the area.
 */
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.GarbageSeparate;

/// <summary>
/// Polls the pointer: a press picks a piece by a ray from the main camera, a hold carries it above the table, a
/// release drops it into the box under the pointer or lets it fall where it is. Counts the pieces still to place.
/// </summary>
public class GarbageController : Behaviour
{
    public const float RAY_LENGTH = 1000f;
    public const float CARRY_HEIGHT = 2.65f;
    public const float PICK_ROTATION_DURATION = 0.05f;
    public const float COLLIDERS_OFF_DELAY = 0.1f;
    public const float RETURN_DELAY = 0.8f;

    private static readonly RunScopedValue<GarbageController?> s_instance = new();
    public static GarbageController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public LayerMask garbageLayerMask = 1 << GarbageLayers.FREE;
    public LayerMask recycleBoxLayerMask = 1 << GarbageLayers.RECYCLE_BOX;
    public int _garbageCount;
    public Garbage? _selectedGarbage;
    public Rigidbody? _currentRigidBody;
    public RecycleBox? _targetRecycleBox;
    public float _mZCoord;
    public Vector3 _mOffset = new(0.2f, 0.2f, -0.8f);
    public Vector3 _secondaryOffset;
    public Vector3 _movePosition;

    private Action? _collidersOff;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
        _collidersOff = CollidersOff;
    }

    protected override void Start()
    {
        // Hold divides this by 50, so it adds only (0.01, 0.07, 0.02) to _mOffset: the total shift
        // is (0.21, 0.27, -0.78), and its Y is then replaced by CARRY_HEIGHT.
        _secondaryOffset = new Vector3(0.5f, 3.5f, 1f);
        // The level must already be instantiated here, because the pieces are counted once and
        // OnGarbagePlaced only counts down from this number.
        _garbageCount = GameObject.FindGameObjectsWithTag(nameof(TagEnums.Garbage)).Length;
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

    /// <summary>
    /// A finger resting in place is in the Stationary phase, which none of the three tests accepts,
    /// so the piece then gets no new target.
    /// </summary>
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
        // The mask lets the ray meet only pieces lying free; the tag test then turns away one that
        // is already sorted.
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH, garbageLayerMask) || !hit.transform.GameObject.CompareTag(nameof(TagEnums.Garbage)))
        {
            return;
        }
        var piece = hit.transform.GameObject.GetComponent<Garbage>();
        if (piece == null)
        {
            return;
        }
        _selectedGarbage = piece;
        ShellLink.Haptic(HapticType.LightImpact);
        EventManager.Instance.onGarbageSelected?.Invoke();
        piece.PickObject();
        // A screen point has no depth of its own, so the piece's distance from the camera is kept
        // for GetMouseAsWorldPoint to use during the whole drag.
        _mZCoord = camera.WorldToScreenPoint(piece.Transform.Position).Z;
        _currentRigidBody = piece._rigidBody;
        if (piece.Transform.EulerAngles != piece._finalRotation)
        {
            piece.Transform.TweenRotation(piece._finalRotation, PICK_ROTATION_DURATION);
        }
    }

    private void Hold()
    {
        if (_selectedGarbage == null || _currentRigidBody == null)
        {
            return;
        }
        var p = GetMouseAsWorldPoint() + _mOffset + _secondaryOffset / 50f;
        _movePosition = p;
        // Only X and Z follow the pointer; the fixed height keeps the piece above the table and
        // the 1.1 high boxes.
        _currentRigidBody.MovePosition(new Vector3(p.X, CARRY_HEIGHT, p.Z));
    }

    private void Release()
    {
        // Raised on each release, even when no piece is held. The ray below still finds the
        // catchers, since OnGarbageLeaved disables them only after COLLIDERS_OFF_DELAY.
        EventManager.Instance.onGarbageLeaved?.Invoke();
        var piece = _selectedGarbage;
        if (piece == null)
        {
            return;
        }
        // The ray call fills _targetRecycleBox, so it has to come first; the count is tested
        // because RandomFallDownPoint indexes into the list.
        if (DrawRayToDetectRecycleBox() && _targetRecycleBox != null && _targetRecycleBox.fallDownPoints.Count > 0)
        {
            piece.MoveToTargetPosition(_targetRecycleBox.RandomFallDownPoint(), _targetRecycleBox);
        }
        else
        {
            piece.LeaveObject();
        }
        _selectedGarbage = null;
        _currentRigidBody = null;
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

    /// <summary>
    /// A miss leaves _targetRecycleBox at its earlier value, so callers must go by the returned
    /// bool and not by the field alone.
    /// </summary>
    public bool DrawRayToDetectRecycleBox()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(PointerPosition());
        // The catchers are triggers, so the query has to ask for triggers explicitly. The walls of
        // a box are child objects on another layer and do not stop the ray.
        if (Physics.Raycast(ray, out var hit, RAY_LENGTH, recycleBoxLayerMask, QueryTriggerInteraction.Collide))
        {
            _targetRecycleBox = hit.transform.GameObject.GetComponent<RecycleBox>();
            return _targetRecycleBox != null;
        }
        return false;
    }

    public void OnGarbagePlaced()
    {
        _garbageCount--;
        if (_garbageCount <= 0)
        {
            EventManager.Instance.onLevelCompleted?.Invoke();
        }
    }

    public void OnGarbageSelected()
    {
        var boxes = RecycleBoxController.instance;
        if (boxes != null)
        {
            boxes.SetRecycleBoxColliders(true);
        }
    }

    public void OnGarbageLeaved()
    {
        // The link to this object ends the pending call if the controller is destroyed first.
        Tween.DelayedCall(COLLIDERS_OFF_DELAY, _collidersOff!).SetLink(GameObject);
    }

    private void CollidersOff()
    {
        var boxes = RecycleBoxController.instance;
        if (boxes != null)
        {
            boxes.SetRecycleBoxColliders(false);
        }
    }

    public void OnGarbageOutOfTheScene(Garbage piece)
    {
        StartCoroutine(ReturnWhenLost(piece));
    }

    private System.Collections.IEnumerator ReturnWhenLost(Garbage piece)
    {
        // Waits while the piece is on another layer, such as when it is held, so that it is not
        // pulled out of the player's hand.
        while (piece != null && piece.GameObject.Layer != GarbageLayers.FREE)
        {
            yield return null;
        }
        yield return BetterWaitForSeconds.Wait(RETURN_DELAY);
        // Tested again after the delay, as the piece may meanwhile have been destroyed, sorted or
        // have rolled back onto the area.
        if (piece != null && piece.GameObject.CompareTag(nameof(TagEnums.Garbage)) && !piece.isOnTheArea)
        {
            piece.ComeBackToArea();
        }
    }
}
