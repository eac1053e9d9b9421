namespace Hollin.Basketballv2;

/// <summary>
/// The aiming preview: dotted markers along the first nine tenths of the shot's arc, shrinking towards the end, and
/// a landing shadow where the arc comes down past the hoop.
/// </summary>
public class ProjectileArc : Behaviour
{
    public int Iteration = 20;

    public Transform[] _arcSpheres = [];
    public GameObject? _spherePrefabs;
    public GameObject? _sphereParent;
    public Transform? _shadowProjector;

    /// <summary>The projector's near clip plane: the shadow starts just in front of it.</summary>
    public float _projectorNearClip = 0.1f;

    public float _projectorDistance;
    public Transform? _targetPosition;
    public Vector3 _previousPos;

    protected override void Awake()
    {
        int count = (Iteration - 6) / 2;
        _arcSpheres = new Transform[Math.Max(count, 0)];
        if (Iteration - 6 >= 2 && _spherePrefabs != null && _sphereParent != null)
        {
            for (int i = 0; i < _arcSpheres.Length; i++)
            {
                _arcSpheres[i] = Instantiate(_spherePrefabs, _sphereParent.Transform).Transform;
            }
        }
        _projectorDistance = _projectorNearClip - 0.05f;
    }

    /// <summary>True hides the preview, false shows it; nothing changes when it already is so.</summary>
    public void Clear(bool value)
    {
        if (_sphereParent == null || _sphereParent.ActiveSelf != value)
        {
            return;
        }
        _sphereParent.SetActive(!value);
        if (_shadowProjector != null)
        {
            _shadowProjector.GameObject.SetActive(!value);
        }
    }

    public void DrawPath(Vector3 ball, Vector3 targetPosition, float height, float gravity, Quaternion rot)
    {
        var (v, time) = BallLauncher.LaunchVelocity(ball, targetPosition, height, gravity);
        var (_, g) = BallLauncher.Clamp(ball, targetPosition, height, gravity, out _);
        var last = Vector3.Zero;
        _previousPos = ball;
        for (int i = 1; i <= Iteration - 7; i++)
        {
            float t = time * (i / (float)Iteration) * 1.4f;
            var point = ball + v * t + new Vector3(0f, g * t * t / 2f, 0f);
            if ((i & 1) == 0)
            {
                last = point;
                int marker = i / 2;
                if (marker < _arcSpheres.Length && _arcSpheres[marker] != null)
                {
                    _arcSpheres[marker].Position = point;
                    _arcSpheres[marker].LocalScale = new Vector3(0.3f * (Iteration - i) / Iteration);
                }
            }
            _previousPos = point;
        }
        Transform.Rotation = rot;
        if (_shadowProjector != null)
        {
            bool past = _targetPosition != null && last.X >= _targetPosition.Position.X;
            _shadowProjector.Position = past ? last + new Vector3(_projectorDistance, 0f, 0f) : new Vector3(-999f, -999f, -999f);
        }
    }
}
