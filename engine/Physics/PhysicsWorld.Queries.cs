/*
 * Answers ray, sphere-sweep, overlap and closest-point questions against the current colliders.
 * The public queries go through BeginQuery, which first brings the bodies up to date and then
 * stores the layer mask and trigger choice in fields. The tree's filter callbacks read those
 * fields through Accepts, so the delegates can be created once and reused. Because of these fields
 * and the shared scratch lists, one query must finish before the next begins on the same world.
 * RaycastCollider and ClosestPoint look at a single collider and skip the mask.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Engine.JitterConvert;

namespace Engine;

public sealed partial class PhysicsWorld
{
    private const float MaxCastDistance = 1e7f;
    private int _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.RayCastFilterPre? _rayAllPre;
    private readonly HashSet<Collider> _rayFound = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _overlapScratch = new();

    /// <summary>
    /// Bit n of the mask stands for layer n: a mask of 5 (binary 101) accepts layers 0 and 2. The
    /// &amp; 31 keeps the shift inside the 32 bits.
    /// </summary>
    private bool Accepts(Collider c) => (_queryMask & (1 << (c.GameObject.Layer & 31))) != 0 && (_queryTriggers || !c.IsTrigger);

    /// <summary>
    /// Prepare comes first so that the query sees transforms moved since the last step. An explicit
    /// Collide or Ignore overrides QueriesHitTriggers; only UseGlobal consults it.
    /// </summary>
    private void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        Prepare();
        _queryMask = mask;
        _queryTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && Accepts(c);

    // A ray that starts inside a shape does not report it.
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// Positive infinity becomes 1e7, while a negative distance becomes 0.
    /// </summary>
    private static float Cap(float d) => float.IsFinite(d) ? Math.Clamp(d, 0f, MaxCastDistance) : MaxCastDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        hit = default;
        // A near-zero direction cannot be normalized. The negated comparison also rejects a NaN
        // distance, which a plain maxDistance < 0 would let through.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        // With a unit direction, lambda is a distance in world units and can be compared with
        // maxDistance directly.
        direction = Vector3.Normalize(direction);
        BeginQuery(layerMask, query);
        _rayPre ??= RayPre;
        _rayPost ??= RayPost;
        if (!_world.DynamicTree.RayCast(J(origin), J(direction), Cap(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null || lambda > maxDistance) return false;
        hit = MakeHit(c, origin, direction, N(normal), lambda);
        return true;
    }

    /// <summary>
    /// The triangle index stays -1 unless the collider is a mesh, whose RefineHit receives the
    /// finished hit by reference and may adjust it. A zero normal is passed on as it is, since
    /// normalizing it would give NaN.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 direction, Vector3 normal, float distance)
    {
        var hit = new RaycastHit
        {
            point = origin + direction * distance,
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal,
            distance = distance,
            _collider = c,
            _triangleIndex = -1,
        };
        if (c is MeshCollider mc) mc.RefineHit(origin, direction, ref hit);
        return hit;
    }

    /// <summary>Every collider the ray crosses within the distance, nearest first, one hit per collider.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        var list = new List<RaycastHit>();
        CollectRayHits(origin, direction, maxDistance, layerMask, query, list);
        return list.ToArray();
    }

    /// <summary>
    /// Fills results with the nearest hits and returns how many were written. Five hits and an
    /// array of length 2 give the nearest two; elements past the returned count are left untouched.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        var list = new List<RaycastHit>();
        CollectRayHits(origin, direction, maxDistance, layerMask, query, list);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    /// <summary>
    /// Casts again from the same origin after each hit, with the colliders found so far filtered
    /// out through _rayFound. Three colliders on the ray take four casts, the last one finding
    /// nothing. Excluding the whole collider, not just the shape, gives one hit per collider and
    /// makes the loop end.
    /// </summary>
    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query, List<RaycastHit> output)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return;
        direction = Vector3.Normalize(direction);
        BeginQuery(layerMask, query);
        _rayFound.Clear();
        _rayAllPre ??= p => ColliderOf(p) is { } c && Accepts(c) && !_rayFound.Contains(c);
        _rayPost ??= RayPost;
        float max = Cap(maxDistance);
        // Nearest first: each pass finds the next collider along the ray.
        while (_world.DynamicTree.RayCast(J(origin), J(direction), max, _rayAllPre, _rayPost, out var proxy, out var normal, out var lambda))
        {
            var c = proxy is null ? null : ColliderOf(proxy);
            if (c is null || lambda > maxDistance) break;
            _rayFound.Add(c);
            output.Add(MakeHit(c, origin, direction, N(normal), lambda));
        }
        _rayFound.Clear();
    }

    /// <summary>
    /// Tests the shapes of one collider directly, without the tree, layer mask or trigger setting,
    /// and keeps the nearest hit. The direction is not normalized here, so lambda, maxDistance and
    /// the reported distance count in lengths of ray.direction.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Prepare();
        if (c._shapes is null || ray.direction.LengthSquared() < 1e-12f) return false;
        var o = J(ray.origin);
        var d = J(ray.direction);
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        foreach (var shape in c._shapes)
        {
            if (shape.RayCast(in o, in d, out var normal, out var lambda) && lambda > 0f && lambda <= maxDistance && lambda < best)
            {
                best = lambda;
                bestNormal = N(normal);
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        hit = MakeHit(c, ray.origin, ray.direction, bestNormal, best);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(radius > 0f)) return false;
        direction = Vector3.Normalize(direction);
        BeginQuery(layerMask, query);
        _sweepPre ??= p => ColliderOf(p) is { } c && Accepts(c);
        var pos = J(origin);
        var dir = J(direction);
        // No post filter is given, so a hit at lambda 0 is not dropped here as RayPost does for
        // rays.
        if (!_world.DynamicTree.SweepCastSphere(radius, in pos, in dir, Cap(maxDistance), _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        var c = proxy is null ? null : ColliderOf(proxy);
        if (c is null) return false;
        var n = N(normal);
        // Turns the normal against the sweep, so that it faces the side the sphere came from.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit = new RaycastHit { point = N(pointB), normal = n, distance = lambda, _collider = c, _triangleIndex = -1 };
        return true;
    }

    /// <summary>
    /// Overlap sorts by instance id before the copy, so when results is too short the colliders
    /// with the lowest ids are kept. The tiny minimum radius gives the narrow phase a sphere with
    /// some size even for radius 0.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction query)
    {
        _overlapScratch.Clear();
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox(J(position - new Vector3(radius)), J(position + new Vector3(radius)));
        Overlap(ref sphere, J(position), JQuaternion.Identity, box, layerMask, query, _overlapScratch);
        int n = Math.Min(results.Length, _overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _overlapScratch[i];
        return n;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction query)
    {
        var list = new List<Collider>();
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox(J(position - new Vector3(radius)), J(position + new Vector3(radius)));
        Overlap(ref sphere, J(position), JQuaternion.Identity, box, layerMask, query, list);
        return list.ToArray();
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction query)
    {
        var list = new List<Collider>();
        halfExtents = Vector3.Abs(halfExtents);
        var prim = SupportPrimitives.CreateBox(J(halfExtents));
        // World box around the rotated box.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Adds up how far each rotated half axis reaches along each world axis. Half extents (1,
        // 2, 3) turned 90 degrees about Z give (2, 1, 3).
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox(J(center - ext), J(center + ext));
        Overlap(ref prim, J(center), J(Quaternion.Normalize(orientation)), box, layerMask, query, list);
        return list.ToArray();
    }

    /// <summary>
    /// Shared by the overlap queries: the tree picks candidates by the world box, then the narrow
    /// phase tests the primitive itself. The box must therefore enclose the primitive, or touching
    /// colliders would be missed.
    /// </summary>
    private void Overlap<T>(ref T prim, JVector position, JQuaternion orientation, JBoundingBox box, int layerMask, QueryTriggerInteraction query, List<Collider> output)
        where T : ISupportMappable
    {
        BeginQuery(layerMask, query);
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, in box);
        foreach (var proxy in _proxies)
        {
            var c = ColliderOf(proxy);
            if (c is null || !Accepts(c) || c._owner is not { } owner || proxy is not RigidBodyShape shape) continue;
            // A collider with several shapes can turn up more than once; it is listed once and its
            // remaining shapes need no test.
            if (output.Contains(c)) continue;
            var pos = owner.Body.Position;
            var ori = owner.Body.Orientation;
            if (NarrowPhase.Overlap(in prim, in shape, in orientation, in ori, in position, in pos)) output.Add(c);
        }
        // Makes the result independent of the order in which the tree returns its proxies.
        output.Sort(static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
    }

    /// <summary>
    /// Measures from a zero-size point to each shape and keeps the nearest surface point. The input
    /// point itself comes back when the collider has no body or shapes, or when Distance reports no
    /// separation, as for a point inside a shape.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        Prepare();
        if (c._owner is not { } owner || c._shapes is not { Count: > 0 } shapes) return point;
        var prim = SupportPrimitives.CreatePoint();
        var p = J(point);
        var idA = JQuaternion.Identity;
        var pos = owner.Body.Position;
        var ori = owner.Body.Orientation;
        float best = float.PositiveInfinity;
        var result = point;
        foreach (var s in shapes)
        {
            var shape = s;
            if (!NarrowPhase.Distance(in prim, in shape, in idA, in ori, in p, in pos, out _, out var pointB, out _, out var dist)) return point;
            if (dist < best) { best = dist; result = N(pointB); }
        }
        return result;
    }
}
