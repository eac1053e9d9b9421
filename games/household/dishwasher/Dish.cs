using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.Dishwasher;

/// <summary>
/// A dirty dish: dragged into a slot of its type, it is counted once it has entered a basket's "Shelf" trigger on the
/// way in; otherwise it goes back where it lay.
/// </summary>
public class Dish : Behaviour
{
    public const float MOVE_SECONDS = 0.2f;
    public const string UV_ZERO = "_UV_ZERO";
    public const string UV_ONE = "_UV_ONE";
    public const string UV_TWO = "_UV_TWO";

    public Vector3 finalRotation;
    public Vector3 initialRotation;
    public Vector3 initialPosition;
    public DishType dishType;
    public Material? _material;
    public bool _isPlaced;
    public bool isDragging;
    public Transform? _parent;

    protected override void Awake()
    {
        initialPosition = Transform.Position;
        initialRotation = Transform.EulerAngles;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            _material = renderer!.Material;
        }
        if (dishType.ToString().Contains("Glass", StringComparison.Ordinal) && _material != null)
        {
            SetMaterialUVChannel(_material!, GameRandom.Range(0, 3));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isPlaced && other.GameObject.CompareTag(DishwasherTags.SHELF))
        {
            _isPlaced = true;
            _parent = other.Transform;
        }
    }

    /// <summary>
    /// Moves into the slot, which is taken at once so that no second dish can aim at it. The dish counts only when it
    /// touched a shelf on the way; otherwise the slot is given back and the dish goes home.
    /// </summary>
    public void MoveToTarget(Transform lockedTargetPos, DishPlace lockedDishPlace)
    {
        lockedDishPlace.isEmpty = false;
        Transform.TweenRotation(lockedTargetPos.EulerAngles, MOVE_SECONDS).Own();
        Transform.TweenPosition(lockedTargetPos.Position, MOVE_SECONDS).Own().OnComplete(() =>
        {
            if (_parent == null)
            {
                lockedDishPlace.isEmpty = true;
                GoBack();
                return;
            }
            ShellLink.Haptic(HapticType.LightImpact);
            EventManager.Instance.onDishesMoving?.Invoke(false);
            _isPlaced = true;
            var controller = DishController.instance;
            if (controller != null)
            {
                controller!._unplacedDirtyDishesCount--;
                controller.CheckDirtyDishesCount();
            }
            SetDishClickable(false);
            Transform.SetParent(_parent, true);
        });
    }

    /// <summary>
    /// Back to where the dish lay. A dish that touched a shelf without finding a slot loses that mark on the way,
    /// so it can be dragged again.
    /// </summary>
    public void GoBack()
    {
        _isPlaced = false;
        _parent = null;
        Transform.TweenRotation(initialRotation, MOVE_SECONDS).Own();
        Transform.TweenPosition(initialPosition, MOVE_SECONDS).Own().OnComplete(() => EventManager.Instance.onDishesMoving?.Invoke(false));
    }

    public void SetDishClickable(bool isClickable)
    {
        var box = GetComponent<BoxCollider>();
        if (box != null)
        {
            box!.Enabled = isClickable;
        }
    }

    public static void SetMaterialUVChannel(Material material, int uv)
    {
        if (uv == 0)
        {
            return;
        }
        material.EnableKeyword(uv == 1 ? UV_ONE : UV_TWO);
        material.DisableKeyword(UV_ZERO);
    }

    /// <summary>Nothing in the game calls it.</summary>
    public void ChangeUVSet()
    {
        if (_material != null)
        {
            SetMaterialUVChannel(_material!, GameRandom.Range(0, 3));
        }
    }

    public void SetIsPlaced(bool isPlaced) => _isPlaced = isPlaced;

    public bool GetIsPlaced() => _isPlaced;
}
