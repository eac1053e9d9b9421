using Engine.Animation;
using Games;
using Platform;

namespace Hollin.GarbageSeparatev2;

/// <summary>
/// A bin: its aiming cone on the screen, and its target trigger, where the first piece entry decides: the right
/// material lights a success icon and punches the bin, a wrong one shakes it. Either way the piece hides 1 s later.
/// </summary>
public class RecycleBox : Behaviour
{
    public const string PUNCH_STATE = "PunchScaleAnim";
    public const string SHAKE_STATE = "ShakeAnim";
    public const float HIDE_DELAY = 1f;

    private int _punchAnimationID;
    private int _shakeAnimationID;

    public float _cornerAngle = 20f;
    public Camera? _mainCamera;
    public Transform? _targetPoint;
    public GarbageType _garbageType;
    public ParticleSystem? _successParticule;
    public ParticleSystem? _failParticule;
    public Animator? _animator;

    public float TargetRadius = 0.4f;

    public Vector2 TargetScreenPoint { get; set; }

    public Transform? TargetPoint => _targetPoint;

    public GarbageType OwnGarbageType => _garbageType;

    protected override void Awake()
    {
        _punchAnimationID = Animator.StringToHash(PUNCH_STATE);
        _shakeAnimationID = Animator.StringToHash(SHAKE_STATE);
        if (_mainCamera != null && _targetPoint != null)
        {
            var p = _mainCamera.WorldToScreenPoint(_targetPoint.Position);
            TargetScreenPoint = new Vector2(p.X, p.Y);
        }
    }

    protected override void Start()
    {
        if (_targetPoint == null)
        {
            return;
        }
        var listener = _targetPoint.GameObject.GetComponent<TriggerListener>();
        if (listener != null)
        {
            listener.OnTriggerEnterEvent = TriggerEnter;
        }
    }

    /// <summary>
    /// Whether a swipe from <paramref name="pressPoint"/> along <paramref name="direction"/> is aimed at this bin:
    /// within the cone (edge included), the unsigned angle, and whether the swipe turns clockwise of the bin.
    /// </summary>
    public (bool Inside, float Angle, bool Negative) Inside(Vector2 direction, Vector2 pressPoint)
    {
        var toBox = TargetScreenPoint - pressPoint;
        var boxDir = toBox.LengthSquared() > 0f ? Vector2.Normalize(toBox) : Vector2.Zero;
        float a = Vec2.SignedAngle(boxDir, direction);
        float angle = MathF.Abs(a);
        return (angle <= _cornerAngle, angle, a < 0f);
    }

    public void TriggerEnter(Collider other)
    {
        var piece = other.GetComponent<Garbage>();
        if (piece == null || piece.FirstTrigger)
        {
            return;
        }
        piece.FirstTrigger = true;
        var manager = LevelManager.Instance;
        var ui = UIManager.Instance;
        if (piece.GarbageType == _garbageType)
        {
            if (_successParticule != null)
            {
                _successParticule.Play();
            }
            ShellLink.Haptic(HapticType.Success);
            // Once the level has ended (failed, or completed by an earlier piece) a late landing lights nothing.
            if (manager != null && manager.IsContinue && ui != null && ui.CheckSuccess() == 0)
            {
                manager.StartCoroutine(manager.LevelCompletedCoroutine());
            }
            if (_animator != null)
            {
                _animator.Play(_punchAnimationID);
            }
        }
        else
        {
            if (_failParticule != null)
            {
                _failParticule.Play();
            }
            if (_animator != null)
            {
                _animator.Play(_shakeAnimationID);
            }
        }
        StartCoroutine(SuccessParticule(piece));
    }

    public System.Collections.IEnumerator SuccessParticule(Garbage piece)
    {
        yield return BetterWaitForSeconds.Wait(HIDE_DELAY);
        if (piece != null)
        {
            piece.GameObject.SetActive(false);
        }
    }
}
