/*
 * Owns the Jitter world and keeps it matched to the game's transforms. Registering a body or
 * collider sets _structureDirty; the next Prepare assigns colliders to bodies, and SyncOne then
 * rebuilds, teleports or leaves each body. Step runs Prepare, PreStep, the solver, PostStep and
 * DeliverEvents in that order, while Interpolate later adjusts transforms between steps.
 * BodyState's LastPos and LastRot tie these parts together: they hold the pose physics last read
 * or wrote, so a transform that differs was moved by the game.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Engine.JitterConvert;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The 3D simulation of one engine: bodies, colliders, the layer collision matrix and the contact and trigger
/// bookkeeping. Each fixed step syncs moved transforms into bodies, steps, writes bodies back and then delivers
/// the callbacks in a fixed order (by the instance ids of the two colliders).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly JWorld _world;
    private readonly List<BodyState> _bodies = new();
    /// <summary>
    /// Bodies made for colliders with no Rigidbody above them, one per collider. They have no
    /// Rigidbody, so the step loops run over _bodies alone.
    /// </summary>
    private readonly List<BodyState> _statics = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Maps a Jitter shape id to its collider. BuildAll adds entries and RemoveShapes takes them
    /// out; contacts, filters and queries all find colliders through it.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    /// <summary>
    /// One row of bits per layer: bit b of row a is set when the two layers collide.
    /// IgnoreLayerCollision writes both rows, which keeps the matrix symmetric, so lookups need to
    /// read only one.
    /// </summary>
    private readonly uint[] _layerCollides = new uint[32];
    private readonly HashSet<(int, int)> _ignoredPairs = new();
    private bool _structureDirty;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new JWorld();
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new PairFilter(this);
        // The right-hand side reads the world's existing filter before the assignment replaces it,
        // so the default filter lives on inside the new one.
        _world.NarrowPhaseFilter = new MaterialFilter(this, _world.NarrowPhaseFilter);
        Array.Fill(_layerCollides, uint.MaxValue);
        engine.AddSystem(EnginePhase.Physics, Step, SystemOrder.Physics3D);
        engine.AddSystem(EnginePhase.AfterUpdate, Interpolate, SystemOrder.PhysicsInterpolate);
    }

    public Vector3 Gravity
    {
        get => N(_world.Gravity);
        set
        {
            _world.Gravity = J(value);
            // Sleeping bodies are not simulated and would keep hanging or resting under the old
            // gravity.
            foreach (var s in _bodies) s.Body.SetActivationState(true);
        }
    }

    /// <summary>Whether queries report triggers when they are asked to follow the global setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Approach speed below which contacts do not bounce. The solver never bounces below 1 m/s, so smaller values act as 1.
    /// </summary>
    public float BounceThreshold
    {
        get => _bounceThreshold;
        // A NaN or infinite value leaves the old threshold in place, and a negative one becomes 0.
        set => _bounceThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : _bounceThreshold;
    }

    private float _bounceThreshold = 2f;

    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    public int SubstepCount { get => _world.SubstepCount; set => _world.SubstepCount = Math.Max(1, value); }

    public int BodyCount => _bodies.Count;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns negative layers into huge numbers, so one comparison covers both
        // ends of the range.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        // Bodies asleep on each other must be simulated again for the changed rule to take effect.
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerCollides[layer1] & (1u << layer2)) == 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = OrderedIds(a, b);
        if (ignore) _ignoredPairs.Add(key); else _ignoredPairs.Remove(key);
        WakeAll();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(OrderedIds(a, b));

    /// <summary>
    /// Puts the smaller id first, so that (a, b) and (b, a) give the same key.
    /// </summary>
    private static (int, int) OrderedIds(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? (x, y) : (y, x);
    }

    private void WakeAll()
    {
        foreach (var s in _bodies) s.Body.SetActivationState(true);
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// Used by both the solver's pair filter and the trigger search, so that contacts and triggers
    /// obey the same layer and pair rules. The count test saves the id lookup when no pairs are
    /// ignored.
    /// </summary>
    internal bool CanTouch(Collider a, Collider b)
    {
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(OrderedIds(a, b));
    }

    /// <summary>
    /// Returns null for a proxy that is not a shape or whose shape no collider owns; callers must
    /// handle that.
    /// </summary>
    internal Collider? ColliderOf(IDynamicTreeProxy proxy)
        => proxy is Shape s && _shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;

    // ---- registration ----

    internal void Register(Rigidbody rb)
    {
        if (rb._state is not null) return;
        var body = _world.CreateRigidBody();
        var s = new BodyState(this, body, rb, null);
        rb._state = s;
        body.Tag = s;
        rb.ApplySettings(body);
        var t = rb.Transform;
        // All three poses start equal, so interpolation does not sweep the body in from the
        // origin.
        s.LastPos = s.PrevPos = s.CurPos = t.Position;
        s.LastRot = s.PrevRot = s.CurRot = t.Rotation;
        body.Position = J(s.LastPos);
        body.Orientation = J(s.LastRot);
        _bodies.Add(s);
        // Colliders on this object or below it may so far have had static bodies of their own;
        // ResolveOwners moves them to this one.
        _structureDirty = true;
    }

    /// <summary>
    /// The colliders stay registered and only lose their owner. With _state cleared, FindBody
    /// passes over this Rigidbody, and the next Prepare gives them to a body further up or to a
    /// static one.
    /// </summary>
    internal void Unregister(Rigidbody rb)
    {
        if (rb._state is not { } s) return;
        foreach (var c in s.Colliders)
        {
            // Must come before the owner is cleared, because RemoveShapes needs it to take the
            // shapes out of the Jitter body.
            RemoveShapes(c);
            c._owner = null;
        }
        s.Colliders.Clear();
        _world.Remove(s.Body);
        _bodies.Remove(s);
        rb._state = null;
        rb.ClearMoveTargets();
        _structureDirty = true;
    }

    /// <summary>
    /// Builds nothing yet: the owner is found and the shapes are made at the next Prepare. The
    /// incarnation count rises so that a collider registered again can be told from its earlier
    /// registration.
    /// </summary>
    internal void Register(Collider c)
    {
        if (c._world == this) return;
        c._world = this;
        c._incarnation++;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c._world != this) return;
        Detach(c);
        _colliders.Remove(c);
        c._world = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (c._owner is { } o) o.ShapesDirty = true;
    }

    /// <summary>
    /// A static body exists for its one collider and goes with it. A moving body stays, but is
    /// marked for a rebuild because its mass distribution has changed.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c._owner is not { } o) return;
        RemoveShapes(c);
        o.Colliders.Remove(c);
        c._owner = null;
        if (o.IsStatic)
        {
            _world.Remove(o.Body);
            _statics.Remove(o);
        }
        else o.ShapesDirty = true;
    }

    private void RemoveShapes(Collider c)
    {
        if (c._shapes is null) return;
        var owner = c._owner;
        foreach (var shape in c._shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
            // Preserve leaves the body's mass alone while shapes come and go; ApplyMass sets it
            // once at the end of a rebuild.
            if (owner is not null && shape.RigidBody == owner.Body) owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c._shapes.Clear();
    }

    /// <summary>Brings bodies up to date with components and transforms; queries call it first.</summary>
    internal void Prepare()
    {
        // Owners come first, since assigning a collider marks its body dirty and SyncTransforms is
        // what rebuilds it.
        if (_structureDirty) ResolveOwners();
        SyncTransforms();
    }

    private void ResolveOwners()
    {
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindBody(c);
            var want = rb?._state;
            // Nothing to do when the collider already has the body it should have, or when it
            // needs a static body and already has its own.
            if (c._owner is { } cur && (cur == want || (want is null && cur.StaticCollider == c))) continue;
            Detach(c);
            if (want is not null)
            {
                want.Colliders.Add(c);
                c._owner = want;
                want.ShapesDirty = true;
            }
            else
            {
                var body = _world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                var s = new BodyState(this, body, null, c);
                body.Tag = s;
                s.Colliders.Add(c);
                c._owner = s;
                _statics.Add(s);
            }
        }
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents, so the nearest Rigidbody wins.
    /// One without a state is not registered and is passed over.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb._state is not null) return rb;
        }
        return null;
    }

    private void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++) SyncOne(_bodies[i]);
        for (int i = 0; i < _statics.Count; i++) SyncOne(_statics[i]);
    }

    private void SyncOne(BodyState s)
    {
        var t = s.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        // A rebuild also places the body and applies its mass, so the cheaper checks below are
        // needed only when the shapes can stay.
        if (s.ShapesDirty || t.LossyScale != s.LastScale || ChildMoved(s, pos, rot))
        {
            Rebuild(s, pos, rot);
            return;
        }
        if (s.MassDirty) ApplyMass(s);
        if (pos != s.LastPos || rot != s.LastRot) Teleport(s, pos, rot);
    }

    /// <summary>
    /// Compares child colliders with the pose they were built at, in the body's own frame, so
    /// moving the whole object does not count. The tolerances, about 1e-5 units and 0.05 degrees,
    /// absorb rounding. Scale is compared exactly.
    /// </summary>
    private static bool ChildMoved(BodyState s, Vector3 pos, Quaternion rot)
    {
        var list = s.Colliders;
        if (list.Count == 1 && ReferenceEquals(list[0].Transform, s.Transform)) return false;
        var inv = Quaternion.Conjugate(rot);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (ReferenceEquals(c.Transform, s.Transform)) continue;
            var ct = c.Transform;
            var off = Vector3.Transform(ct.Position - pos, inv);
            if (Vector3.DistanceSquared(off, c._builtOffset) > 1e-10f) return true;
            var r = inv * ct.Rotation;
            // A quaternion and its negative are the same rotation, hence the absolute value.
            if (MathF.Abs(Quaternion.Dot(r, c._builtRotation)) < 0.9999999f) return true;
            if (ct.LossyScale != c._builtScale) return true;
        }
        return false;
    }

    /// <summary>
    /// Moves a body without simulating the way there. Jitter's body position is the centre of mass:
    /// for Com (0, 1, 0), no rotation and pos (0, 5, 0), the body goes to height 6. The previous
    /// pose is overwritten too, so interpolation does not smear the jump.
    /// </summary>
    internal void Teleport(BodyState s, Vector3 pos, Quaternion rot)
    {
        rot = Quaternion.Normalize(rot);
        s.Body.Position = J(pos + Vector3.Transform(s.Com, rot));
        s.Body.Orientation = J(rot);
        var t = s.Transform;
        if (t.Position != pos || t.Rotation != rot) t.SetPositionAndRotation(pos, rot);
        // Read back from the transform, since setting a world pose under a parent can round it.
        // SyncOne compares exactly and would otherwise see a move that nobody made.
        s.LastPos = s.PrevPos = s.CurPos = t.Position;
        s.LastRot = s.PrevRot = s.CurRot = t.Rotation;
        if (!s.IsStatic) s.Body.SetActivationState(true);
    }

    /// <summary>
    /// Builds the shapes around the transform's origin first, because an automatic centre of mass
    /// can only be measured from them. If the centre lies off the origin, the shapes are built a
    /// second time, shifted by -com, and the body is moved by the rotated com, so the shapes end up
    /// where they were in the world.
    /// </summary>
    private void Rebuild(BodyState s, Vector3 pos, Quaternion rot)
    {
        s.ShapesDirty = false;
        var body = s.Body;
        foreach (var c in s.Colliders) RemoveShapes(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rb = s.Rigidbody;
        var com = Vector3.Zero;
        // Placed before its shapes go in: moving a body moves every shape's bounds in the broad phase, which for a
        // mesh of thousands of triangles costs far more than adding them where they belong.
        body.Position = J(pos);
        body.Orientation = J(rot);
        BuildAll(s, pos, rot, Vector3.Zero);
        if (rb is not null)
        {
            com = rb.AutomaticCenterOfMass ? ComputeCom(s) : rb.UserCenterOfMass * s.Transform.LossyScale;
            if (com.LengthSquared() > 1e-10f)
            {
                foreach (var c in s.Colliders) RemoveShapes(c);
                body.ClearShapes(MassInertiaUpdateMode.Preserve);
                BuildAll(s, pos, rot, com);
            }
        }
        s.Com = com;
        s.LastScale = s.Transform.LossyScale;
        if (rb is not null) ApplyMass(s);
        if (com != Vector3.Zero) body.Position = J(pos + Vector3.Transform(com, rot));
        s.LastPos = s.PrevPos = s.CurPos = pos;
        s.LastRot = s.PrevRot = s.CurRot = rot;
        if (!s.IsStatic) body.SetActivationState(true);
    }

    /// <summary>
    /// Expresses each collider's pose in the body's frame and lets it build its shapes there. The
    /// recorded offset leaves out com, because ChildMoved compares against the unshifted one. It is
    /// recorded before building, so a collider that throws is reported once and not retried until
    /// something changes.
    /// </summary>
    private void BuildAll(BodyState s, Vector3 pos, Quaternion rot, Vector3 com)
    {
        var inv = Quaternion.Conjugate(rot);
        foreach (var c in s.Colliders)
        {
            var ct = c.Transform;
            var off = Vector3.Transform(ct.Position - pos, inv);
            var r = Quaternion.Normalize(inv * ct.Rotation);
            var scale = ct.LossyScale;
            c._builtOffset = off;
            c._builtRotation = r;
            c._builtScale = scale;
            c._shapes ??= new List<RigidBodyShape>();
            s.Scratch.Clear();
            try { c.BuildShapes(new ShapeFrame(off - com, r, scale), s.Scratch); }
            catch (ArgumentException ex) { _engine.ReportException(ex, c, "building a collider"); }
            foreach (var shape in s.Scratch)
            {
                s.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape.ShapeId] = c;
                c._shapes.Add(shape);
            }
        }
        s.Scratch.Clear();
    }

    /// <summary>
    /// Mass-weighted mean of the shape centres: mass 1 at x = 0 and mass 3 at x = 4 give x = 3.
    /// Triggers add no weight, and triangles are skipped as they have no volume. With nothing left
    /// to weigh, the result is the origin.
    /// </summary>
    private static Vector3 ComputeCom(BodyState s)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in s.Colliders)
        {
            if (c.IsTrigger || c._shapes is null) continue;
            foreach (var shape in c._shapes)
            {
                if (shape is TriangleShape) continue;
                shape.CalculateMassInertia(out _, out var com, out var mass);
                if (!(mass > 0f) || !float.IsFinite(mass)) continue;
                sum += N(com) * mass;
                total += mass;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private void ApplyMass(BodyState s)
    {
        s.MassDirty = false;
        if (s.Rigidbody is not { } rb) return;
        // Sets the total mass and lets Jitter derive the inertia from the attached shapes, so the
        // shapes must be in place by now.
        try { s.Body.SetMassInertia(rb.Mass); }
        catch (ArgumentException)
        {
            // Shapes without volume (triangles): fall back to a unit inertia.
            var inertia = JSymmetricMatrix.CreateScale(rb.Mass, rb.Mass, rb.Mass);
            s.Body.SetMassInertia(in inertia, rb.Mass, false);
        }
    }

    // ---- stepping ----

    /// <summary>One fixed step (registered with the engine's physics phase).</summary>
    public void Step()
    {
        float dt = _engine.Time.FixedDeltaTime;
        Prepare();
        PreStep(dt);
        // The false turns multithreading off, so the filters, which use this class's dictionaries
        // without locks, run on the calling thread.
        _world.Step(dt, false);
        PostStep(dt);
        DeliverEvents();
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var s = _bodies[i];
            var rb = s.Rigidbody!;
            var b = s.Body;
            // Saved for collision events, which report the speed of impact and not what the solver
            // left of it.
            s.PreStepVelocity = N(b.Velocity);
            if (rb.IsKinematic)
            {
                var lin = Vector3.Zero;
                var ang = Vector3.Zero;
                // The velocity that covers the distance in one step: 0.1 units away with a step of
                // 0.02 s gives 5 units per second. Without a target the velocity is zero.
                if (rb._hasMoveTarget) lin = (rb._movePosition - s.BodyOrigin()) / dt;
                if (rb._hasRotateTarget)
                {
                    var d = Quaternion.Normalize(rb._moveRotation * Quaternion.Conjugate(s.BodyRotation()));
                    // Picks the shorter way round: a turn of 350 degrees becomes one of 10 degrees
                    // the other way.
                    if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
                    float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
                    var axis = new Vector3(d.X, d.Y, d.Z);
                    if (angle > 1e-6f && axis.LengthSquared() > 1e-12f) ang = Vector3.Normalize(axis) * (angle / dt);
                }
                b.Velocity = J(lin);
                b.AngularVelocity = J(ang);
                if (rb._hasMoveTarget || rb._hasRotateTarget) b.SetActivationState(true);
                s.PreStepVelocity = lin;
                continue;
            }
            float ld = rb.Drag * dt, ad = rb.AngularDrag * dt;
            // Keeps the damping below 1 however large the drag is: drag 1 at 0.02 s gives about
            // 0.0196, and drag 1000 gives about 0.952.
            b.Damping = (ld / (1f + ld), ad / (1f + ad));
            var w = N(b.AngularVelocity);
            float max = rb.MaxAngularVelocity;
            // Limits the spin but keeps its axis: 10 rad/s with a maximum of 7 becomes 7 about the
            // same axis.
            if (w.LengthSquared() > max * max) b.AngularVelocity = J(Vector3.Normalize(w) * max);
        }
    }

    private void PostStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var s = _bodies[i];
            var rb = s.Rigidbody!;
            var b = s.Body;
            if (rb.IsKinematic && (rb._hasMoveTarget || rb._hasRotateTarget))
            {
                // Land exactly on the target; the velocity only served to push what was in the way.
                var p = rb._hasMoveTarget ? rb._movePosition : s.BodyOrigin();
                var r = rb._hasRotateTarget ? rb._moveRotation : s.BodyRotation();
                b.Position = J(p + Vector3.Transform(s.Com, r));
                b.Orientation = J(r);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                // A target serves one step only; the body stands still until the game sets
                // another.
                rb.ClearMoveTargets();
            }
            else if (!b.IsActive) continue;
            var pos = s.BodyOrigin();
            var rot = s.BodyRotation();
            var t = s.Transform;
            // The old current pose becomes the previous one before the new pose is stored, which
            // gives Interpolate the two ends to blend between.
            s.PrevPos = s.CurPos;
            s.PrevRot = s.CurRot;
            t.SetPositionAndRotation(pos, rot);
            // Stored as physics' own write, so the next Prepare does not take it for a move by the
            // game and teleport the body.
            s.LastPos = s.CurPos = t.Position;
            s.LastRot = s.CurRot = t.Rotation;
        }
    }

    private void Interpolate()
    {
        float fdt = _engine.Time.FixedDeltaTime;
        // How far the frame lies into the next step: 0.005 s left over from a step of 0.02 s gives
        // 0.25.
        float alpha = Math.Clamp((float)(_engine.FixedStepRemainder / fdt), 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var s = _bodies[i];
            var mode = s.Rigidbody!.Interpolation;
            if (mode == RigidbodyInterpolation.None || !s.Body.IsActive) continue;
            var t = s.Transform;
            if (t.Position != s.LastPos || t.Rotation != s.LastRot) continue; // moved by the game: leave it
            Vector3 pos;
            Quaternion rot;
            if (mode == RigidbodyInterpolation.Interpolate)
            {
                // Shows the body up to one step late, between two simulated poses. The other
                // branch runs ahead of the current pose at the present velocity and leaves the
                // rotation as it is.
                pos = Vector3.Lerp(s.PrevPos, s.CurPos, alpha);
                rot = Quaternion.Slerp(s.PrevRot, s.CurRot, alpha);
            }
            else
            {
                pos = s.CurPos + N(s.Body.Velocity) * (alpha * fdt);
                rot = s.CurRot;
            }
            t.SetPositionAndRotation(pos, rot);
            // Only the transform shows the blended pose; the body keeps its simulated one.
            // Recording the blended pose here stops the next Prepare from teleporting the body to
            // it.
            s.LastPos = t.Position;
            s.LastRot = t.Rotation;
        }
    }

    /// <summary>Skips pairs that must not produce contacts: triggers, ignored layers and ignored collider pairs.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = owner.ColliderOf(proxyA);
            var b = owner.ColliderOf(proxyB);
            if (a is null || b is null) return true;
            // The solver must not push triggers apart; CollectTriggers finds their overlaps on its
            // own.
            if (a.IsTrigger || b.IsTrigger) return false;
            return owner.CanTouch(a, b);
        }
    }
}
