using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Engine.JitterConvert;

namespace Engine;

public sealed partial class PhysicsWorld
{
    internal const float DefaultFriction = 0.6f;

    /// <summary>Combines two material values; the mode with the higher priority (Maximum, Multiply, Minimum, Average) wins.</summary>
    internal static float Combine(float a, float b, PhysicMaterialCombine modeA, PhysicMaterialCombine modeB)
    {
        // The enum is declared in priority order, so the larger value wins.
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    /// <summary>
    /// Sets the pair's friction and restitution just before the solver adds the detected point: the solver reads
    /// restitution once, when a point is new, so setting it here makes it per contact (and lets slow contacts not bounce).
    /// </summary>
    private void ApplyContactMaterial(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal)
    {
        if (!_shapeOwners.TryGetValue(shapeA.ShapeId, out var ca) || !_shapeOwners.TryGetValue(shapeB.ShapeId, out var cb)) return;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        // Approach speed of the two points along the normal (the normal pushes B away from A).
        float approach = -Vector3.Dot(PointVelocity(bodyB, pointB) - PointVelocity(bodyA, pointA), N(normal));
        // The narrow phase orders the pair by shape id; keep the same order so the solver finds this arbiter.
        if (shapeA.ShapeId > shapeB.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (bodyA, bodyB) = (bodyB, bodyA);
            (ca, cb) = (cb, ca);
        }
        _world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, out var arbiter);
        ref var data = ref arbiter.Handle.Data;

        var ma = ca.SharedMaterial;
        var mb = cb.SharedMaterial;
        var fa = ma is null ? DefaultFriction : Sane(ma.DynamicFriction, DefaultFriction, float.MaxValue);
        var fb = mb is null ? DefaultFriction : Sane(mb.DynamicFriction, DefaultFriction, float.MaxValue);
        var ba = ma is null ? 0f : Sane(ma.Bounciness, 0f, 1f);
        var bb = mb is null ? 0f : Sane(mb.Bounciness, 0f, 1f);
        var fca = ma?.FrictionCombine ?? PhysicMaterialCombine.Average;
        var fcb = mb?.FrictionCombine ?? PhysicMaterialCombine.Average;
        var bca = ma?.BounceCombine ?? PhysicMaterialCombine.Average;
        var bcb = mb?.BounceCombine ?? PhysicMaterialCombine.Average;
        data.Friction = Sane(Combine(fa, fb, fca, fcb), DefaultFriction, float.MaxValue);
        float restitution = Sane(Combine(ba, bb, bca, bcb), 0f, 1f);
        data.Restitution = approach < BounceThreshold ? 0f : restitution;
    }

    // A NaN or out-of-range value from a game would wreck the solver; fall back instead.
    private static float Sane(float v, float fallback, float max) => float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, max);

    private static Vector3 PointVelocity(RigidBody body, in JVector point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        var r = N(point) - N(body.Position);
        return N(body.Velocity) + Vector3.Cross(N(body.AngularVelocity), r);
    }

    /// <summary>Runs the default contact filter first, then applies the colliders' materials to kept contacts.</summary>
    private sealed class MaterialFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            owner.ApplyContactMaterial(shapeA, shapeB, in pointA, in pointB, in normal);
            return true;
        }
    }
}
