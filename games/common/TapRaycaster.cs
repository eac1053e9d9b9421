using Engine.UI;

namespace Games;

/// <summary>
/// Lets the event system reach tappable things of the 3D scene: casts the pointer from the main camera into the
/// physics scene, seeing only <see cref="eventMask"/> and no triggers, while this component is enabled.
/// </summary>
public class TapRaycaster : Behaviour, IPhysicsRaycaster
{
    public const float MAX_DISTANCE = 1000f;

    public int eventMask = Physics.DefaultRaycastLayers;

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
