using Engine.UI;

namespace Hollin.Jigsaw;

/// <summary>
/// Lets the event system reach the loose pieces: casts the pointer from the main camera into the physics scene,
/// seeing only the layers of <see cref="eventMask"/> and no triggers.
/// </summary>
public class PieceRaycaster : Behaviour, IPhysicsRaycaster
{
    public const float MAX_DISTANCE = 1000f;

    public int eventMask = 1 << JigsawTags.PIECE_LAYER;

    protected override void OnEnable()
    {
        EventSystem.current.PhysicsRaycaster = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(EventSystem.current.PhysicsRaycaster, this))
        {
            EventSystem.current.PhysicsRaycaster = null;
        }
    }

    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        var camera = Camera.main;
        if (camera == null || !IsActiveAndEnabled)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out var hit, MAX_DISTANCE, eventMask, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        result = new RaycastResult
        {
            gameObject = hit.collider.GameObject,
            worldPosition = hit.point,
            worldNormal = hit.normal,
            distance = hit.distance,
            screenPosition = screenPoint,
            isPhysics = true,
        };
        return true;
    }
}
