/*
 * Sizes the trigger in Awake, then keeps isOnTheArea current as pieces enter and leave. The x
 * scale comes from the list for the screen's shape, indexed by level type; if either is missing,
 * the scale set in the scene stays. A piece that leaves is passed on through the hub.
 */
namespace Hollin.GarbageSeparate;

/// <summary>
/// The play area's trigger over the table: as wide as the screen's shape allows, it marks the pieces on it and
/// reports a piece that left it.
/// </summary>
public class GarbageArea : Behaviour
{
    public float _scaleX;
    public int _scaleIndex;

    protected override void Awake()
    {
        var manager = LevelManager.instance;
        var level = manager != null ? manager.level : null;
        // Without a level manager or a level the index is 0. A 1080 by 1920 screen gives 1920 /
        // 1080 = 1.78, which is band 2, so the scale is then scaleTwo[0].
        _scaleIndex = level != null ? (int)level.levelType : 0;
        var scales = GarbageAreaScales.Instance;
        if (scales == null)
        {
            Debug.LogError("Garbage sorting: no area scales " + GarbageAreaScales.RESOURCE_NAME + ".", this);
            return;
        }
        var list = scales.For(Screen.width, Screen.height);
        if (_scaleIndex < 0 || _scaleIndex >= list.Count)
        {
            Debug.LogError($"Garbage sorting: the area scales have no entry {_scaleIndex}.", this);
            return;
        }
        _scaleX = list[_scaleIndex];
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(_scaleX, s.Y, s.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != GarbageLayers.FREE)
        {
            return;
        }
        var piece = other.GetComponent<Garbage>();
        if (piece != null && !piece.isOnTheArea)
        {
            piece.isOnTheArea = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Tests the tag and not the layer, so a held piece that still has the Garbage tag is
        // reported too.
        if (!other.GameObject.CompareTag(nameof(TagEnums.Garbage)))
        {
            return;
        }
        var piece = other.GetComponent<Garbage>();
        if (piece == null)
        {
            return;
        }
        piece.isOnTheArea = false;
        EventManager.Instance.onGarbageOutOfTheScene?.Invoke(piece);
    }
}
