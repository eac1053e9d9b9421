namespace Hollin.Dart;

/// <summary>
/// One dart. In flight its model pitches with its velocity and a short ray from its tip looks for a scoring area
/// each physics step; the first area it meets is reported once. A dart that meets none reports a miss when it touches
/// the wall or the floor, or after <see cref="MISS_SECONDS"/> in flight, so every throw is counted.
/// </summary>
public class DartController : Behaviour
{
    public const float RAY_LENGTH = 0.5f;
    public const float MISS_SECONDS = 3f;
    public const string WALL_TAG = "Wall";
    public const string FLOOR_TAG = "Floor";

    public Transform? _holdPosition;
    public Transform? _rayCastPoint;
    public Transform? _dartModel;
    public Ray _ray;
    private bool _isTrigged;
    private Rigidbody? _rigidBody;
    private float _flightTime;

    public Action<DartController, PointArea>? OnTriggeredPoint;

    /// <summary>Raised once for a thrown dart that met no scoring area.</summary>
    public Action<DartController>? OnMissed;

    public Transform? HoldPosition => _holdPosition;

    public Rigidbody? Rigidbody => _rigidBody;

    public bool IsTrigged => _isTrigged;

    protected override void Awake()
    {
        _rigidBody = GetComponent<Rigidbody>();
    }

    private bool InFlight => _rigidBody != null && !_rigidBody.IsKinematic && !_isTrigged;

    protected override void Update()
    {
        if (!InFlight || _dartModel == null)
        {
            return;
        }
        var v = _rigidBody!.Velocity;
        _dartModel.LocalRotation = Quat.AngleAxis(MathF.Atan2(v.Y, v.Z) * 57.29578f, -Vector3.UnitY);
    }

    protected override void FixedUpdate()
    {
        if (!InFlight || _rayCastPoint == null)
        {
            return;
        }
        _ray = new Ray(_rayCastPoint.Position, _rayCastPoint.Forward);
        if (Physics.Raycast(_ray, out var hit, RAY_LENGTH))
        {
            var area = hit.collider.GetComponent<PointArea>();
            if (area != null)
            {
                _isTrigged = true;
                // Stick with the tip in the board rather than half a unit short of it.
                Transform.Position += _ray.direction * hit.distance;
                OnTriggeredPoint?.Invoke(this, area);
                return;
            }
        }
        _flightTime += Time.fixedDeltaTime;
        if (_flightTime >= MISS_SECONDS)
        {
            Miss();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (InFlight && (collision.GameObject.CompareTag(WALL_TAG) || collision.GameObject.CompareTag(FLOOR_TAG)))
        {
            Miss();
        }
    }

    private void Miss()
    {
        _isTrigged = true;
        OnMissed?.Invoke(this);
    }
}
