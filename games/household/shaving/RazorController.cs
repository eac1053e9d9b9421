/*
 * Turns pointer input into tool movement while the level manager says the level is playing.
 * Pointer events arrive through the input relay and only set the finger flag, switch the cutter
 * and move the crosshair. Each frame then casts a ray through the crosshair, which either hovers
 * the tool or refreshes the stored hit point and normal, and the control step eases the body
 * towards that hit. The tool comes from the level manager, which picks it in its own Awake, so it
 * is read in Start.
 */
using Engine.UI;

namespace Hollin.ShavingGame;

/// <summary>
/// Moves the crosshair by drags anywhere on the screen, keeps it inside the markers' rectangle and below the eyes,
/// hovers the level's tool over the rest plane under it and, while the finger is down, presses the tool onto the
/// face point under the crosshair. After all frame updates it moves the point the father looks at.
/// </summary>
public class RazorController : Behaviour
{
    public const string ALPHA_PROPERTY = "_Alpha";
    /// <summary>
    /// Measured from the bottom of the screen: at a height of 2000 px the crosshair must stay below
    /// y = 1200.
    /// </summary>
    public const float EYE_PROTECTED_SHARE = 0.6f;
    public const float RAY_LENGTH = 10f;
    public const float HOLD_DURATION = 0.25f;

    /// <summary>The look-at point's x at the left and right edges of the rectangle, measured 20 px inside it.</summary>
    public const float LOOK_LEFT_X = 6.5f;
    public const float LOOK_RIGHT_X = -6f;
    public const float LOOK_EDGE_INSET = 20f;

    private float _eyeProtectedHeight;
    private Plane3D _plane;
    private Rect _allowedArea;
    private bool _pointDown;
    /// <summary>
    /// Last fade value written; a new fade starts from it, so one that interrupts another does not
    /// jump.
    /// </summary>
    private float _razorAlpha;
    private int _alphaID;
    private Renderer? _razor;
    private Vector3 _hitPoint;
    /// <summary>
    /// Facing the viewer, this gives an unrotated tool until the first hit replaces it.
    /// </summary>
    private Vector3 _hitNormal = -Vector3.UnitZ;
    private Quaternion _currentRotation = Quaternion.Identity;
    private Vector3 _currentPosition;

    public Material? _razorMaterial;
    public Camera? _mainCamera;
    public LayerMask _layerMask;
    public Transform? _defaultPosition;
    public RectTransform? _crosshair;
    public Transform? _lookAtTarget;
    public Transform? _defaultLookAtPosition;
    public Transform? _leftOffset;
    public Transform? _rightOffset;
    public Rigidbody? _rigidbody;
    public Vector3 _defaultRazorDistance;
    public float _crosshairSpeed = 35f;
    public float _razorRotationSpeed = 15f;
    public float _razorPositionSpeed = 15f;
    public float _headRotaionSpeed = 10f;

    [NonSerialized] private readonly Action<PointerEventData> _onPointerDown;
    [NonSerialized] private readonly Action<PointerEventData> _onPointerUp;
    [NonSerialized] private readonly Action<PointerEventData> _onDrag;

    /// <summary>
    /// The handlers are bound here because a field initializer cannot refer to instance methods.
    /// </summary>
    public RazorController()
    {
        _onPointerDown = PointerDown;
        _onPointerUp = PointerUp;
        _onDrag = OnDrag;
    }

    public bool IsPointDown => _pointDown;

    public Rect AllowedArea => _allowedArea;

    public float EyeProtectedHeight => _eyeProtectedHeight;

    public Vector3 HitPoint => _hitPoint;

    public Vector3 HitNormal => _hitNormal;

    public Renderer? Razor => _razor;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        var input = InputManager.Instance;
        if (input == null)
        {
            Debug.LogError("Shaving: the razor controller found no pointer relay; the crosshair will not move.", this);
        }
        else
        {
            input.OnPointerDownEvent += _onPointerDown;
            input.OnPointerUpEvent += _onPointerUp;
            input.OnDragEvent += _onDrag;
        }
        _alphaID = Engine.Compute.ShaderPropertyIds.Get(ALPHA_PROPERTY);
        // The plane is fixed here; without a rest marker it passes through this object's starting
        // position, and later movement of the tool does not shift it.
        _plane = new Plane3D(new Vector3(0f, 0f, -1f), _defaultPosition != null ? _defaultPosition.Position : Transform.Position);
        // The left marker supplies both minimums and the right marker both maximums, in screen
        // pixels. Without the camera or a marker the rectangle stays empty and Allows refuses
        // every point.
        if (_mainCamera != null && _leftOffset != null && _rightOffset != null)
        {
            var min = _mainCamera.WorldToScreenPoint(_leftOffset.Position);
            var max = _mainCamera.WorldToScreenPoint(_rightOffset.Position);
            _allowedArea = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
        _eyeProtectedHeight = Screen.height * EYE_PROTECTED_SHARE;
    }

    protected override void Start()
    {
        var manager = LevelManager.Instance;
        if (manager != null)
        {
            _razor = manager.CurrentRazor;
        }
        if (_razor != null)
        {
            _razor.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        // The hit is calculated before the move, so the tool heads for this frame's point and not
        // the previous one.
        if (Playing)
        {
            RazorMoveCalculate();
            RazorMoveControl();
            return;
        }
        // The active check makes this run once after the win, not every frame.
        if (_razor != null && _razor.GameObject.ActiveSelf)
        {
            _razor.GameObject.SetActive(false);
            SetCutterActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (_lookAtTarget == null || _defaultLookAtPosition == null || _crosshair == null)
        {
            return;
        }
        float t = Mathf.Clamp01(Time.smoothDeltaTime * _headRotaionSpeed);
        var rest = _defaultLookAtPosition.Position;
        // Only x follows the crosshair; height and depth stay at rest. Lifting the finger sends
        // the whole point back to rest.
        var target = _pointDown ? new Vector3(LookX(_crosshair.Transform.Position.X, _allowedArea), rest.Y, rest.Z) : rest;
        _lookAtTarget.Position = Vec3.Slerp(_lookAtTarget.Position, target, t);
    }

    /// <summary>
    /// The look-at x for a crosshair x: the rectangle, 20 px inside each edge, maps onto 6.5 .. -6 without clamping.
    /// A rectangle too narrow for that span looks straight ahead.
    /// </summary>
    public static float LookX(float crosshairX, Rect area)
    {
        float a = area.xMin + LOOK_EDGE_INSET;
        float b = area.xMax - LOOK_EDGE_INSET;
        // Avoids dividing by zero or mirroring the range; the negated test also catches NaN. The
        // result, 0.25, is what the mapping gives at the middle of a wide rectangle: edges 100 and
        // 1100 give a span of 120 to 1080, and x = 600 gives 480 * -12.5 / 960 + 6.5 = 0.25.
        if (!(b - a > 0f))
        {
            return (LOOK_LEFT_X + LOOK_RIGHT_X) * 0.5f;
        }
        return FloatExtension.Mapping(crosshairX, a, b, LOOK_LEFT_X, LOOK_RIGHT_X);
    }

    private static bool Playing
    {
        get
        {
            var manager = LevelManager.Instance;
            return manager != null && manager.IsContinue;
        }
    }

    public void PointerDown(PointerEventData data)
    {
        if (!Playing)
        {
            return;
        }
        _pointDown = true;
        SetCutterActive(true);
    }

    public void PointerUp(PointerEventData data)
    {
        // Not gated by Playing, so a finger lifted after the win still clears the flag and lets
        // the head return to rest.
        _pointDown = false;
        SetCutterActive(false);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!Playing || _crosshair == null)
        {
            return;
        }
        var c = _crosshair.Transform.Position;
        var g = c + new Vector3(data.delta.X, data.delta.Y, 0f);
        // Covers only part of the drag: at 60 frames a second, 35 / 60 moves the crosshair about
        // 58 % of the delta.
        var n = Vec3.Slerp(c, g, Time.smoothDeltaTime * _crosshairSpeed);
        // A step that would leave the area is dropped whole, not clamped, so the crosshair stays
        // where it was on both axes.
        if (Allows(n))
        {
            _crosshair.Transform.Position = n;
        }
    }

    /// <summary>Inside the markers' rectangle (minimum inclusive, maximum exclusive) and below the eyes.</summary>
    public bool Allows(Vector3 screenPoint) =>
        screenPoint.X >= _allowedArea.xMin && screenPoint.X < _allowedArea.xMax
        && screenPoint.Y >= _allowedArea.yMin && screenPoint.Y < _allowedArea.yMax
        && screenPoint.Y < _eyeProtectedHeight;

    public void RazorMoveCalculate()
    {
        if (_mainCamera == null || _crosshair == null)
        {
            return;
        }
        var ray = _mainCamera.ScreenPointToRay(_crosshair.Transform.Position);
        if (!_pointDown)
        {
            // If the ray misses the plane, the idle tool keeps its place.
            if (_plane.Raycast(ray, out float enter))
            {
                BarcodeDistanceFromPoint(ray.GetPoint(enter));
            }
            return;
        }
        // The second ray, along the tool's own forward, is cast only when the one through the
        // crosshair misses. If both miss, the last hit point and normal stay in force. Trigger
        // colliders are ignored, so they cannot stand in for the surface.
        if (Physics.Raycast(ray, out var hit, RAY_LENGTH, _layerMask, QueryTriggerInteraction.Ignore)
            || Physics.Raycast(Transform.Position, Transform.Forward, out hit, RAY_LENGTH, _layerMask, QueryTriggerInteraction.Ignore))
        {
            _hitPoint = hit.point;
            _hitNormal = hit.normal;
        }
    }

    public void RazorMoveControl()
    {
        if (!Playing || !_pointDown || _rigidbody == null)
        {
            return;
        }
        var p = _rigidbody.Position;
        var q = _rigidbody.Rotation;
        float dt = Time.smoothDeltaTime;
        // Eases by a share of the remaining way: at 60 frames a second, 15 / 60 covers a quarter
        // of it per frame.
        _currentPosition = Vec3.Slerp(p, _hitPoint, dt * _razorPositionSpeed);
        // Points the tool's +Z into the surface, against the normal; a normal of (0, 0, -1) needs
        // no rotation.
        var target = Quat.FromToRotation(Vector3.UnitZ, -_hitNormal);
        _currentRotation = Quat.Slerp(q, target, dt * _razorRotationSpeed);
        // The cutter rides under this object, so the object moves first and the body then agrees with it.
        Transform.SetPositionAndRotation(_currentPosition, _currentRotation);
        _rigidbody.Position = _currentPosition;
        _rigidbody.Rotation = _currentRotation;
    }

    /// <summary>Places the idle tool over the rest plane: the point minus the hover offset.</summary>
    public void BarcodeDistanceFromPoint(Vector3 point)
    {
        Transform.Position = point - _defaultRazorDistance;
    }

    /// <summary>Fades the tool in or out and switches it and the cutter with the fade; nothing starts it.</summary>
    public System.Collections.IEnumerator HoldRazor(bool state)
    {
        float from = _razorAlpha;
        float to = state ? 1f : 0f;
        float elapsed = 0f;
        while (elapsed < HOLD_DURATION)
        {
            elapsed += Time.deltaTime;
            float k = Mathf.Clamp01(elapsed / HOLD_DURATION);
            // Squaring k makes the fade start slowly: halfway through a fade from 0 to 1 the alpha
            // is 0.25. At k = 1 it lands on the end value.
            _razorAlpha = from + (to - from) * k * k;
            if (_razorMaterial != null)
            {
                _razorMaterial.SetFloat(Engine.Compute.ShaderPropertyIds.NameOf(_alphaID), _razorAlpha);
            }
            // Leaves without another yield, so the switches below happen in the same frame as the
            // final alpha.
            if (k >= 1f)
            {
                break;
            }
            yield return null;
        }
        SetCutterActive(state);
        if (_razor != null)
        {
            _razor.GameObject.SetActive(state);
        }
        _pointDown = state;
    }

    /// <summary>
    /// Switches the body's whole object, so whatever sits on it stops working while the finger is
    /// up.
    /// </summary>
    private void SetCutterActive(bool active)
    {
        if (_rigidbody != null)
        {
            _rigidbody.GameObject.SetActive(active);
        }
    }
}
