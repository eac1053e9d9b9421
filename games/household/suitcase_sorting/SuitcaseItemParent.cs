using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.SuitcaseSorting;

/// <summary>A piece of clothing, a shoe, a hat or a bag: picked up, sent back home or packed into its slot.</summary>
public class SuitcaseItemParent : Behaviour
{
    public const float RETURN_ROTATION_DURATION = 0.1f;
    public const float RETURN_DURATION = 0.2f;
    public const float LIFT_HEIGHT = 0.5f;
    public const float LIFT_DURATION = 0.4f;
    public const float SETTLE_DURATION = 0.2f;

    public ItemTypes itemType;

    private Vector3 _initialPosition;
    private Vector3 _initialRotation;
    private Rigidbody? _rigidBody;
    private readonly List<SuitcaseItem> _items = new();
    private Transform? _target;
    private Action? _leave;
    private Action? _settle;
    private Action? _placed;

    public IReadOnlyList<SuitcaseItem> Items => _items;

    protected override void Awake()
    {
        _initialPosition = Transform.Position;
        _initialRotation = Transform.EulerAngles;
        _rigidBody = GetComponent<Rigidbody>();
        GetComponentsInChildren(false, _items);
        _leave = LeaveObject;
        _settle = Settle;
        _placed = Placed;
    }

    public void PickObject()
    {
        GameObject.Layer = SuitcaseLayers.SelectedGarbage;
        if (_rigidBody != null)
        {
            _rigidBody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    public void LeaveObject()
    {
        GameObject.Layer = SuitcaseLayers.Garbage;
    }

    public void ComeBackToArea()
    {
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = true;
        }
        Transform.TweenRotation(_initialRotation, RETURN_ROTATION_DURATION);
        Transform.TweenPosition(_initialPosition, RETURN_DURATION).OnComplete(_leave!);
    }

    /// <summary>
    /// Packs the item into a slot of its type. A slot of another type (a sister name such as Pants_02 for Pants_01)
    /// sends the item home and hides the shown slots, as any other miss does.
    /// </summary>
    public void MoveToTargetPosition(Transform target, Placeholder targetPlaceholder)
    {
        if (itemType != targetPlaceholder.itemType)
        {
            ComeBackToArea();
            EventManager.Instance.onObjectSelectionChanged?.Invoke(GameObject.Name, false);
            return;
        }
        targetPlaceholder.isEmpty = false;
        targetPlaceholder.SetPlaceholderActive(false);
        targetPlaceholder.SetLinkedPlaceholders(false);
        EventManager.Instance.onObjectSelectionChanged?.Invoke(GameObject.Name, false);
        _target = target;
        Transform.TweenPosition(target.Position + new Vector3(0f, LIFT_HEIGHT, 0f), LIFT_DURATION).OnComplete(_settle!);
    }

    private void Settle()
    {
        if (_target == null)
        {
            return;
        }
        Transform.TweenPosition(_target.Position, SETTLE_DURATION).OnComplete(_placed!);
    }

    private void Placed()
    {
        LeaveObject();
        ShellLink.Haptic(HapticType.LightImpact);
        GameObject.Tag = nameof(TagEnums.PlacedGarbage);
        if (_target != null)
        {
            Transform.SetParent(_target, true);
        }
        EventManager.Instance.onItemPlaced?.Invoke();
    }

    /// <summary>Lets the parts of a pile settle one after another; nothing in the game's flow calls it.</summary>
    public void PlaceItems()
    {
        if (_items.Count <= 1)
        {
            EventManager.Instance.onItemPlaced?.Invoke();
            return;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].SetPlacedPosition();
        }
        StartCoroutine(PlaceItemsRoutine(itemType.ToString().Contains("Pant", StringComparison.Ordinal) ? 0.4f : 0.2f));
    }

    private System.Collections.IEnumerator PlaceItemsRoutine(float offset)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].Transform.TweenLocalPositionY(_items[i].finalPosition, offset * 0.25f);
            yield return BetterWaitForSeconds.Wait(offset * 0.25f);
        }
        EventManager.Instance.onItemPlaced?.Invoke();
    }
}
