/*
 * Switches a sortable piece between held and free, and plays its drop into a box.
 * MoveToTargetPosition stores the box and starts the tweens; when the move ends, Arrived frees the
 * piece and compares types, so the box either throws it back or the placement is announced.
 * ComeBackToArea is a separate path that needs no box. Layer, tag and isOnTheArea are shared with
 * GarbageArea, which uses them to decide which pieces to mark or report.
 */
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.GarbageSeparate;

/// <summary>A piece on the table: picked, dropped, sent into a box, or brought back when it left the play area.</summary>
public class Garbage : Behaviour
{
    public const float PICKED_SCALE = 0.8f;
    public const float IN_BOX_SCALE = 0.5f;
    public const float ENTRY_DURATION = 0.1f;
    public const float SHRINK_DELAY = 0.5f;
    public const float SHRINK_DURATION = 0.2f;
    public const float RETURN_DROP = 0.2f;

    public GarbageType garbageType;
    public Vector3 _finalRotation;
    public Vector3 _initialPosition;
    public bool _isRotated;
    public bool _isDragging;
    public Vector3 _movePosition;
    public Transform? _transform;
    public Rigidbody? _rigidBody;
    public bool isOnTheArea;

    private RecycleBox? _box;
    private Action? _arrived;

    protected override void Awake()
    {
        _initialPosition = Transform.Position + new Vector3(0f, 0.4f, 0f);
        _rigidBody = GetComponent<Rigidbody>();
        _arrived = Arrived;
    }

    public void PickObject()
    {
        // GarbageArea marks pieces on the FREE layer alone, so LeaveObject has to restore it. The
        // kinematic body keeps gravity and collisions from moving the piece while it is held.
        GameObject.Layer = GarbageLayers.HELD;
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = true;
            _rigidBody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    public void LeaveObject()
    {
        GameObject.Layer = GarbageLayers.FREE;
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = false;
            _rigidBody.Constraints = RigidbodyConstraints.None;
        }
    }

    /// <summary>The drop into a box: shrink a little on the way in, then fall; the box decides what follows.</summary>
    public void MoveToTargetPosition(Transform target, RecycleBox box)
    {
        // Arrived takes no arguments, so the box has to be stored before the tween can end.
        _box = box;
        Transform.TweenScale(PICKED_SCALE, ENTRY_DURATION);
        Transform.TweenPosition(target.Position, ENTRY_DURATION).OnComplete(_arrived!);
    }

    private void Arrived()
    {
        LeaveObject();
        // Started before the type check, so it applies to a wrong piece as well. Counted from the
        // drop, 0.1 s of entry, 0.5 s of delay and 0.2 s of shrinking end at 0.8 s.
        Transform.TweenScale(IN_BOX_SCALE, SHRINK_DURATION).SetDelay(SHRINK_DELAY);
        var box = _box!;
        if (box.recycleBoxType != garbageType)
        {
            isOnTheArea = true;
            box.StartCoroutine(box.ThrowBackCoroutine(this));
            return;
        }
        box.PlaySuccessParticle();
        ShellLink.Haptic(HapticType.LightImpact);
        EventManager.Instance.onGarbagePlaced?.Invoke();
        // With this tag GarbageArea.OnTriggerExit no longer reports the piece. The onGarbagePlaced
        // handlers have already run and saw the earlier tag.
        GameObject.Tag = nameof(TagEnums.PlacedGarbage);
    }

    /// <summary>Puts a lost piece back on the table, just under one of the throw-back places.</summary>
    public void ComeBackToArea()
    {
        var game = GameManager.instance;
        if (game == null || game.throwBackPositions.Count == 0)
        {
            return;
        }
        if (_rigidBody != null)
        {
            // The body stays kinematic until the jump is done, so physics does not move the piece
            // meanwhile. A throw-back place at height 3 puts it at 2.8.
            _rigidBody.IsKinematic = true;
        }
        GameObject.SetActive(false);
        Transform.Position = game.RandomThrowBackPosition().Position - new Vector3(0f, RETURN_DROP, 0f);
        GameObject.SetActive(true);
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = false;
        }
    }
}
