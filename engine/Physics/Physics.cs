/*
 * Forwards static calls to the 3D world of whichever engine is current, filling in default
 * distances, layers and trigger handling on the way. The class keeps no state of its own: settings
 * and ignore lists are read from and written to that world. Ray overloads are split into origin
 * and direction, so they share the world's methods with the vector overloads. Only ClosestPoint
 * does work here, moving a point between two poses of a collider before and after the query.
 */
namespace Engine;

/// <summary>Static access to the current engine's 3D simulation: gravity, layer matrix and queries.</summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer index: 1 &lt;&lt; 2 is 4, the bit of layer 2, which LayerMask names
    /// "Ignore Raycast".
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit except that of layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on each call, so a change of current engine takes effect at once. The first access
    /// creates the world, even if it only reads a setting.
    /// </summary>
    private static PhysicsWorld W => GameEngine.Current.Physics3D;

    public static Vector3 gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool queriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static float bounceThreshold { get => W.BounceThreshold; set => W.BounceThreshold = value; }

    public static int defaultSolverIterations { get => W.SolverIterations; set => W.SolverIterations = value; }

    /// <summary>
    /// Runs the full query and discards the hit. The distance comes before the mask, so an int or
    /// LayerMask passed as the fourth argument is what selects layers.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A number passed right after the ray is taken as maxDistance, even if it is a layer mask,
    /// because int converts silently to float. Name the layerMask argument when the distance is
    /// left out.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The caller owns the results array; read only as many entries as the returned count.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The ray comes before the radius here, while the world method expects origin, radius,
    /// direction, so the ray is split around it.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Overlap queries default to all layers, unlike the casts, so they also find objects on layer
    /// 2.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Gathers the whole overlap array just to test its length, so it costs as much as
    /// OverlapSphere. Its default mask leaves out layer 2, so with defaults it can return false
    /// where OverlapSphere finds a collider.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A separate overload because Quaternion.Identity isn't a compile-time constant and can't be a
    /// default argument.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => W.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// Like CheckSphere, it skips layer 2 by default although OverlapBox does not.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>The point of <paramref name="collider"/>, placed at the given pose, nearest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider, Vector3 position, Quaternion rotation)
    {
        // The world knows the collider only at its current pose, so the point is moved instead of
        // the collider. Scale isn't part of the mapping; the collider keeps its current one. Both
        // rotations must be unit quaternions, since the conjugate is the inverse only then.
        var t = collider.Transform;
        // Map the point into the collider's current pose, query, and map back.
        var local = Vector3.Transform(point - position, Quaternion.Conjugate(rotation));
        // Example without rotation: a sphere of radius 1 sits at (10, 0, 0) and is asked about as
        // if at the origin, with the point (3, 0, 0). The query point becomes (13, 0, 0), the
        // nearest point is (11, 0, 0), and mapping back gives (1, 0, 0).
        var now = t.Position + Vector3.Transform(local, t.Rotation);
        // A collider that is in no world returns the query point unchanged, so the final result is
        // then the caller's own point, apart from rounding.
        var closest = collider.ClosestPoint(now);
        var back = Vector3.Transform(closest - t.Position, Quaternion.Conjugate(t.Rotation));
        return position + Vector3.Transform(back, rotation);
    }

    /// <summary>
    /// Takes layer indices, not masks, unlike the layerMask arguments of the queries.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    /// <summary>Applies moved transforms to the bodies now (queries do this themselves).</summary>
    public static void SyncTransforms() => W.Prepare();
}
