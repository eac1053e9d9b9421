/*
 * Moves one food item between its starting place and a slot by switching its layer and running
 * tweens. Awake records the starting pose and caches the callbacks, so it has to run before any
 * move. Packing goes through MoveToTargetPosition, Settle and Placed, each started when the tween
 * before it completes, with _target carrying the slot between them. The way back ends in
 * LeaveObject, so the layer changes back only once the item has arrived.
 */
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.Lunchbox;

/// <summary>A food item: picked up, sent back home or packed into a slot of its footprint.</summary>
public class LunchboxItem : Behaviour
{
    public const float RETURN_ROTATION_DURATION = 0.1f;
    public const float RETURN_DURATION = 0.2f;
    public const float LIFT_HEIGHT = 0.2f;
    public const float LIFT_DURATION = 0.1f;
    public const float SETTLE_DURATION = 0.2f;

    public ItemTypes itemType;

    private Vector3 _initialPosition;
    private Vector3 _initialRotation;
    private Rigidbody? _rigidBody;
    private Transform? _target;
    private Action? _leave;
    private Action? _settle;
    private Action? _placed;

    public Vector3 InitialPosition => _initialPosition;

    protected override void Awake()
    {
        _initialPosition = Transform.Position;
        _initialRotation = Transform.EulerAngles;
        _rigidBody = GetComponent<Rigidbody>();
        _leave = LeaveObject;
        _settle = Settle;
        _placed = Placed;
    }

    public void PickObject()
    {
        GameObject.Layer = LunchboxLayers.SelectedGarbage;
        if (_rigidBody != null)
        {
            _rigidBody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    public void LeaveObject()
    {
        GameObject.Layer = LunchboxLayers.Garbage;
    }

    public void ComeBackToArea()
    {
        // A kinematic body is not moved by forces or gravity, which would otherwise pull against
        // the two return tweens.
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = true;
        }
        Transform.TweenRotation(_initialRotation, RETURN_ROTATION_DURATION);
        Transform.TweenPosition(_initialPosition, RETURN_DURATION).OnComplete(_leave!);
    }

    public void MoveToTargetPosition(Transform target, Placeholder targetPlaceholder)
    {
        // A wrong footprint returns before anything has changed, so the slot stays empty and no
        // tween or event starts.
        if (itemType != targetPlaceholder.itemType)
        {
            return;
        }
        // The slot is claimed before the tween starts, not on arrival, so it already reads as
        // occupied while the item is in the air.
        targetPlaceholder.isEmpty = false;
        targetPlaceholder.SetPlaceholderActive(false);
        targetPlaceholder.SetLinkedPlaceholders(false);
        EventManager.Instance.onObjectSelectionChanged?.Invoke(itemType, false);
        _target = target;
        Transform.TweenPosition(target.Position + new Vector3(0f, LIFT_HEIGHT, 0f), LIFT_DURATION).OnComplete(_settle!);
    }

    private void Settle()
    {
        if (_target == null)
        {
            return;
        }
        // The slot's position read now, after the first leg.
        Transform.TweenPosition(_target.Position, SETTLE_DURATION).OnComplete(_placed!);
    }

    private void Placed()
    {
        LeaveObject();
        ShellLink.Haptic(HapticType.LightImpact);
        GameObject.Tag = nameof(TagEnums.PlacedGarbage);
        if (_target != null)
        {
            // Passing true keeps the world pose, so the item does not jump when it becomes a child
            // of the slot.
            Transform.SetParent(_target, true);
        }
        EventManager.Instance.onItemPlaced?.Invoke();
    }
}
