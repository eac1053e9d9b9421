/*
 * Moves one matchable object by tweens between its resting place, a basket slot and the bottom of
 * the basket. Awake records the home pose and the completion callbacks, so it has to run before a
 * move is asked for. A move to a slot or back home ends in a callback that returns the object to
 * the Garbage tag and layer, while the drop into the basket ends by switching it off.
 */
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.SocksMatching;

/// <summary>A single sock, glove, shoe or slipper: moves to a basket slot, goes home, or joins its twin in the basket.</summary>
public class Item : Behaviour
{
    public const float RETURN_ROTATION_DURATION = 0.1f;
    public const float RETURN_DURATION = 0.2f;
    public const float HOP_HEIGHT = 0.4f;
    public const float HOP_DURATION = 0.05f;
    public const float SHRINK_SCALE = 0.6f;
    public const float SHRINK_DURATION = 0.1f;
    public const float DROP_DELAY = 0.05f;
    public const float DROP_DURATION = 0.2f;

    public ItemTypes itemType;
    public float targetPositionOffsetY;
    public bool isPlaced;
    public float _duration = 0.4f;

    /// <summary>
    /// World-space home pose, read once in Awake. Placing the item reparents it under the basket,
    /// but the return tween still aims at this point.
    /// </summary>
    private Vector3 _initialPosition;
    private Vector3 _initialRotation;
    private Rigidbody? _rigidBody;
    private BoxCollider? _collider;
    private Transform? _target;
    private Action? _leave;
    private Action? _placed;
    private Action? _comeBack;
    private Action? _gone;

    protected override void Awake()
    {
        _initialPosition = Transform.Position;
        _initialRotation = Transform.EulerAngles;
        _rigidBody = GetComponent<Rigidbody>();
        _collider = GetComponent<BoxCollider>();
        _leave = LeaveObject;
        _placed = Placed;
        _comeBack = ComeBackToArea;
        _gone = Gone;
    }

    protected override void Start()
    {
        var game = GameManager.instance;
        if (game != null && game.HasDragMechanic)
        {
            _duration = 0.3f;
        }
    }

    public void PickObject()
    {
        GameObject.Layer = SocksLayers.SelectedGarbage;
        if (_rigidBody != null)
        {
            _rigidBody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    public void LeaveObject()
    {
        GameObject.Tag = nameof(TagEnums.Garbage);
        GameObject.Layer = SocksLayers.Garbage;
    }

    public void MoveToTargetPosition(Transform target)
    {
        _target = target;
        Transform.TweenPosition(target.Position + new Vector3(0f, targetPositionOffsetY, 0f), _duration).SetEase(Ease.InOutSine).OnComplete(_placed!);
    }

    private void Placed()
    {
        if (_target != null)
        {
            OnObjectPlaced(_target);
        }
        isPlaced = true;
        // Runs only on arrival, so an item picked through PickObject keeps its selected layer for
        // the whole move.
        LeaveObject();
    }

    public void OnObjectPlaced(Transform target)
    {
        ShellLink.Haptic(HapticType.LightImpact);
        Transform.SetParent(target.Parent, true);
    }

    public void ComeBackToArea()
    {
        // Cleared at once, whereas tag and layer wait for the 0.2 s position tween; the turn is
        // already over after 0.1 s.
        isPlaced = false;
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = true;
        }
        Transform.TweenRotation(_initialRotation, RETURN_ROTATION_DURATION);
        Transform.TweenPosition(_initialPosition, RETURN_DURATION).OnComplete(_leave!);
    }

    public void MoveUpAndComeBackToFirstPosition()
    {
        // The return starts from the callback, so the two position tweens run in sequence: 0.05 s
        // up, then 0.2 s home.
        Transform.TweenPositionY(Transform.Position.Y + HOP_HEIGHT, HOP_DURATION).OnComplete(_comeBack!);
    }

    public void OnItemsMatched()
    {
        PickObject();
        if (_collider != null)
        {
            _collider.Enabled = false;
        }
    }

    public void MoveDownAndDestroy(Vector3 basketBottomPosition)
    {
        Transform.TweenScale(SHRINK_SCALE, SHRINK_DURATION);
        // The drop starts at 0.05 s and ends at 0.25 s, after the 0.1 s shrink, so switching off
        // cuts neither short.
        Transform.TweenPosition(basketBottomPosition, DROP_DURATION).SetDelay(DROP_DELAY).OnComplete(_gone!);
    }

    /// <summary>
    /// Deactivates the object and does not destroy it, so references held elsewhere stay usable.
    /// </summary>
    private void Gone()
    {
        GameObject.SetActive(false);
    }
}
