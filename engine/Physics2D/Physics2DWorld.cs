/*
 * Runs the 2D simulation on an Aether world and keeps its bodies in step with the engine's
 * transforms. Rigidbodies and colliders register themselves, and Prepare then decides which body
 * owns each collider, rebuilds changed fixtures and copies moved transforms into bodies. Step
 * calls Prepare, advances Aether, writes poses back to the transforms and last delivers enter,
 * stay and exit callbacks. Queries call Prepare too, so they see transforms moved since the last
 * step. Body2DState links a body to its colliders and records the last synchronised pose, which is
 * how outside moves are told apart from simulated ones.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// Links an Aether body to its engine side. One of rigidbody and staticCollider is given: Register
/// passes a rigidbody, while ResolveOwners passes a collider that has no rigidbody above it. The
/// transform comes from whichever is present.
/// </summary>
internal sealed class Body2DState(Physics2DWorld world, Body body, Rigidbody2D? rigidbody, Collider2D? staticCollider)
{
    public readonly Physics2DWorld World = world;
    public readonly Body Body = body;
    public readonly Rigidbody2D? Rigidbody = rigidbody;
    public readonly Collider2D? StaticCollider = staticCollider;
    public readonly Transform Transform = rigidbody is not null ? rigidbody.Transform : staticCollider!.Transform;
    public readonly List<Collider2D> Colliders = new();
    /// <summary>
    /// Pose after the last synchronisation. Sync treats a transform that differs from it as moved
    /// from outside and teleports the body, so code that writes the transform from the body must
    /// update these fields as well.
    /// </summary>
    public Vector3 LastPos;
    public Quaternion LastRot = Quaternion.Identity;
    public Vector3 LastScale;
    /// <summary>
    /// Starts true so that the first Sync builds the fixtures and fills in LastScale.
    /// </summary>
    public bool ShapesDirty = true;
    public bool MassDirty;
    /// <summary>
    /// Velocity read before the solver runs, because the collision response would otherwise have
    /// changed it by the time callbacks report it.
    /// </summary>
    public Vector2 PreStepVelocity;
    public bool IsStatic => Rigidbody is null;
}

/// <summary>The 2D simulation of one engine, in the XY plane.</summary>
public sealed class Physics2DWorld
{
    private readonly GameEngine _engine;
    private readonly AWorld _world;
    private readonly List<Body2DState> _bodies = new();
    private readonly List<Body2DState> _statics = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// One row per layer and one bit per other layer, kept symmetric. Ignoring layers 3 and 5
    /// clears bit 5 of row 3 and bit 3 of row 5.
    /// </summary>
    private readonly uint[] _layerCollides = new uint[32];
    private readonly List<Shape> _scratch = new();
    /// <summary>
    /// Pairs that were touching at the last delivery, kept between steps so that enter, stay and
    /// exit can be told apart.
    /// </summary>
    private readonly Dictionary<(int, int, int, int, bool), Pair2D> _pairs = new();
    private readonly List<Pair2D> _events = new();
    private readonly Stack<List<Behaviour>> _targetLists = new();
    private readonly Collision2D _collision = new();
    /// <summary>
    /// Entry n is an array of exactly n points, since Collision2D takes its contact count from the
    /// array length.
    /// </summary>
    private readonly List<ContactPoint2D[]> _pointsByCount = new();
    private readonly Stack<Pair2D> _pairPool = new();
    /// <summary>
    /// Above zero while handlers run. The shared collision object and point arrays are used only at
    /// depth zero, so a nested delivery can't overwrite what an outer handler is reading.
    /// </summary>
    private int _deliveryDepth;
    private bool _structureDirty;
    private int _stepIndex;

    private sealed class Pair2D
    {
        public Collider2D A = null!, B = null!;
        public (int, int, int, int, bool) Key;
        public int LastSeen;
        public bool Entered;
        public readonly List<(Vector2 Point, Vector2 Normal)> Points = new();
        public Vector2 RelativeVelocity;
    }

    internal Physics2DWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new AWorld(new AVec(0f, -9.81f));
        Array.Fill(_layerCollides, uint.MaxValue);
        engine.AddSystem(EnginePhase.Physics, Step, SystemOrder.Physics2D);
    }

    public Vector2 Gravity
    {
        get => Rigidbody2D.N(_world.Gravity);
        // Bodies are woken because a sleeping one would not react to the new gravity.
        set { _world.Gravity = Rigidbody2D.A(value); foreach (var s in _bodies) s.Body.Awake = true; }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns negative layers into huge values, so one comparison rejects both
        // ends of the range.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore) { _layerCollides[layer1] &= ~(1u << layer2); _layerCollides[layer2] &= ~(1u << layer1); }
        else { _layerCollides[layer1] |= 1u << layer2; _layerCollides[layer2] |= 1u << layer1; }
        // Fixtures hold a copy of the layer mask from when they were built, so the change takes
        // effect only once they are rebuilt.
        foreach (var s in _bodies) s.ShapesDirty = true;
        foreach (var s in _statics) s.ShapesDirty = true;
    }

    /// <summary>
    /// Wraps layers into 0 to 31 instead of throwing, so 33 is read as 1.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (_layerCollides[layer1 & 31] & (1u << (layer2 & 31))) == 0;

    // ---- registration ----

    internal void Register(Rigidbody2D rb)
    {
        if (rb._state is not null) return;
        var t = rb.Transform;
        // The body starts as dynamic; ApplySettings below gives it the real type, damping and
        // velocity.
        var body = _world.CreateBody(new AVec(t.Position.X, t.Position.Y), AngleOf(t.Rotation), nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        var s = new Body2DState(this, body, rb, null);
        body.Tag = s;
        rb._state = s;
        rb.ApplySettings(body);
        s.LastPos = t.Position;
        s.LastRot = t.Rotation;
        _bodies.Add(s);
        // Colliders on this object or its children may now belong to this body, which the next
        // Prepare works out.
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb._state is not { } s) return;
        // Fixtures go first because RemoveFixtures finds the body through _owner. The colliders
        // stay registered without an owner until ResolveOwners finds them another rigidbody or
        // makes them static.
        foreach (var c in s.Colliders) { RemoveFixtures(c); c._owner = null; }
        s.Colliders.Clear();
        _world.Remove(s.Body);
        _bodies.Remove(s);
        rb._state = null;
        _structureDirty = true;
    }

    internal void Register(Collider2D c)
    {
        if (c._world == this) return;
        c._world = this;
        // The incarnation is part of the pair key. A collider that is disabled and enabled between
        // two steps while touching therefore gets an exit for the old key and an enter for the new
        // one, rather than a stay.
        c._incarnation++;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider2D c)
    {
        if (c._world != this) return;
        Detach(c);
        _colliders.Remove(c);
        c._world = null;
    }

    private void Detach(Collider2D c)
    {
        if (c._owner is not { } o) return;
        RemoveFixtures(c);
        o.Colliders.Remove(c);
        c._owner = null;
        // A static body serves a single collider and goes with it. A rigidbody's body lives on and
        // is rebuilt without this collider.
        if (o.IsStatic) { _world.Remove(o.Body); _statics.Remove(o); }
        else o.ShapesDirty = true;
    }

    private static void RemoveFixtures(Collider2D c)
    {
        if (c._fixtures is null || c._owner is not { } o) return;
        foreach (var f in c._fixtures) o.Body.Remove(f);
        c._fixtures.Clear();
    }

    /// <summary>
    /// Brings the Aether world up to date with the scene. Ownership is settled first because Sync
    /// builds fixtures from each body's collider list.
    /// </summary>
    internal void Prepare()
    {
        if (_structureDirty) ResolveOwners();
        for (int i = 0; i < _bodies.Count; i++) Sync(_bodies[i]);
        for (int i = 0; i < _statics.Count; i++) Sync(_statics[i]);
    }

    private void ResolveOwners()
    {
        _structureDirty = false;
        foreach (var c in _colliders)
        {
            Rigidbody2D? rb = null;
            // Climbs from the collider towards the root and takes the nearest rigidbody that is
            // registered. One without state is passed over, so a rigidbody higher up can still
            // claim the collider.
            for (var t = c.Transform; t is not null && rb is null; t = t.Parent)
            {
                var found = t.GameObject.GetComponent<Rigidbody2D>();
                if (found is not null && found._state is not null) rb = found;
            }
            var want = rb?._state;
            // Nothing changes if the collider is already on the wanted body, or if none is wanted
            // and it already has its own static body.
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
                var t = c.Transform;
                // The fixtures aren't made here; the new state is dirty, so the Sync pass that
                // follows in Prepare builds them.
                var body = _world.CreateBody(new AVec(t.Position.X, t.Position.Y), AngleOf(t.Rotation), nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                var s = new Body2DState(this, body, null, c);
                body.Tag = s;
                s.Colliders.Add(c);
                s.LastPos = t.Position;
                s.LastRot = t.Rotation;
                c._owner = s;
                _statics.Add(s);
            }
        }
    }

    /// <summary>
    /// Rotation about Z in radians, ignoring tilt. For a quarter turn Z and W are both about 0.707,
    /// so Atan2 gives pi/4 and the result is pi/2.
    /// </summary>
    private static float AngleOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    private void Sync(Body2DState s)
    {
        var t = s.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        // Rebuild also applies the mass and the current pose, so the cheaper checks below are
        // needed only when the shapes are still valid.
        if (s.ShapesDirty || t.LossyScale != s.LastScale || ChildMoved(s)) { Rebuild(s); return; }
        if (s.MassDirty) ApplyMass(s);
        if (pos != s.LastPos || rot != s.LastRot) Teleport(s, new Vector2(pos.X, pos.Y), AngleOf(rot));
    }

    private static bool ChildMoved(Body2DState s)
    {
        foreach (var c in s.Colliders)
        {
            // A collider on the body's own transform can't move relative to it.
            if (ReferenceEquals(c.Transform, s.Transform)) continue;
            Relative(s, c, out var off, out var ang);
            // The distance is squared, so the limit is 1e-5 units. The tolerances keep rounding in
            // Relative from forcing a rebuild each time.
            if (Vector2.DistanceSquared(off, c._builtOffset) > 1e-10f || MathF.Abs(ang - c._builtAngle) > 1e-5f || c.Transform.LossyScale != c._builtScale) return true;
        }
        return false;
    }

    private static void Relative(Body2DState s, Collider2D c, out Vector2 offset, out float angle)
    {
        var bt = s.Transform;
        // The conjugate undoes the body's rotation. With the body at (1, 0) turned by 90 degrees
        // and the child at (1, 2), the difference (0, 2) becomes the local offset (2, 0). Scale is
        // not divided out, so offsets stay in world units.
        var local = Vector3.Transform(c.Transform.Position - bt.Position, Quaternion.Conjugate(bt.Rotation));
        offset = new Vector2(local.X, local.Y);
        angle = AngleOf(c.Transform.Rotation) - AngleOf(bt.Rotation);
    }

    /// <summary>
    /// Moves body and transform together, with the angle in radians. The transform keeps its Z and
    /// tilt and is written only if it differs, and the recorded pose is refreshed so that the next
    /// Sync doesn't see another move.
    /// </summary>
    internal void Teleport(Body2DState s, Vector2 pos, float angle)
    {
        s.Body.SetTransform(new AVec(pos.X, pos.Y), angle);
        var t = s.Transform;
        var p = t.Position;
        var target = new Vector3(pos.X, pos.Y, p.Z);
        var rot = ZRotation(t.Rotation, angle);
        if (p != target || t.Rotation != rot) t.SetPositionAndRotation(target, rot);
        s.LastPos = t.Position;
        s.LastRot = t.Rotation;
        if (!s.IsStatic) s.Body.Awake = true;
    }

    // Keeps any tilt out of the plane and replaces the rotation about Z.
    private static Quaternion ZRotation(Quaternion current, float angle)
    {
        float now = AngleOf(current);
        if (MathF.Abs(now - angle) < 1e-7f) return current;
        // Turns by the difference only: going from 0.5 to 0.8 adds 0.3 about the world's Z axis
        // after the current rotation, which leaves the tilt as it was.
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - now) * current);
    }

    private void Rebuild(Body2DState s)
    {
        s.ShapesDirty = false;
        foreach (var c in s.Colliders) RemoveFixtures(c);
        foreach (var c in s.Colliders)
        {
            Relative(s, c, out var off, out var ang);
            // Uses exact zeros, free of the rounding that Relative could leave.
            if (ReferenceEquals(c.Transform, s.Transform)) { off = Vector2.Zero; ang = 0f; }
            c._builtOffset = off;
            c._builtAngle = ang;
            var scale = c.Transform.LossyScale;
            c._builtScale = scale;
            c._fixtures ??= new List<Fixture>();
            _scratch.Clear();
            // A collider with unusable dimensions is reported and doesn't stop the rest of the
            // body. Shapes it had already added to the list still become fixtures.
            try { c.BuildShapes(new Frame2D(off, ang, new Vector2(scale.X, scale.Y)), _scratch); }
            catch (ArgumentException ex) { _engine.ReportException(ex, c, "building a 2D collider"); }
            int layer = c.GameObject.Layer & 31;
            foreach (var shape in _scratch)
            {
                var f = s.Body.CreateFixture(shape);
                f.Tag = c;
                f.IsSensor = c.IsTrigger;
                // The layer becomes a single category bit, so layer 3 gives 8, and the layer's row
                // in the table says which categories it meets.
                f.CollisionCategories = (Category)(1 << layer);
                f.CollidesWith = (Category)_layerCollides[layer];
                c._fixtures.Add(f);
            }
        }
        _scratch.Clear();
        s.LastScale = s.Transform.LossyScale;
        // Must follow the fixture changes, because Aether derives a mass from the shapes as they
        // are added and that would replace the configured one.
        ApplyMass(s);
        var t = s.Transform;
        s.Body.SetTransform(new AVec(t.Position.X, t.Position.Y), AngleOf(t.Rotation));
        s.LastPos = t.Position;
        s.LastRot = t.Rotation;
        if (!s.IsStatic) s.Body.Awake = true;
    }

    private static void ApplyMass(Body2DState s)
    {
        s.MassDirty = false;
        if (s.Rigidbody is { } rb && rb.BodyType == RigidbodyType2D.Dynamic) s.Body.Mass = rb.Mass;
    }

    // ---- stepping ----

    public void Step()
    {
        float dt = _engine.Time.FixedDeltaTime;
        Prepare();
        var g = _world.Gravity;
        foreach (var s in _bodies)
        {
            var rb = s.Rigidbody!;
            var b = s.Body;
            s.PreStepVelocity = Rigidbody2D.N(b.LinearVelocity);
            if (rb.BodyType == RigidbodyType2D.Kinematic)
            {
                // Picks the velocity that reaches the target in exactly one step: from 1 to 1.5
                // with dt 0.02 gives 25 units per second. Without a target the body is held still,
                // whatever velocity it had.
                b.LinearVelocity = rb._hasMoveTarget ? Rigidbody2D.A((rb._movePosition - Rigidbody2D.N(b.Position)) / dt) : new AVec(0f, 0f);
                b.AngularVelocity = rb._hasRotateTarget ? (rb._moveRotation - b.Rotation) / dt : 0f;
                continue;
            }
            // The world's gravity applies at scale 1; other scales add the difference as a force.
            b.IgnoreGravity = false;
            // Scale 0 gives -1, which cancels gravity, and 2.5 adds another 1.5 times gravity.
            // Multiplying by mass makes the acceleration independent of it.
            float extra = rb.GravityScale - 1f;
            if (extra != 0f && rb.BodyType == RigidbodyType2D.Dynamic) b.ApplyForce(new AVec(g.X * extra * b.Mass, g.Y * extra * b.Mass));
        }
        _world.Step(dt);
        foreach (var s in _bodies)
        {
            var rb = s.Rigidbody!;
            // A move request lasts for one step, so the velocity and both targets are cleared.
            // This branch comes before the sleep test so that they are cleared even if the body
            // has fallen asleep.
            if (rb.BodyType == RigidbodyType2D.Kinematic && (rb._hasMoveTarget || rb._hasRotateTarget))
            {
                s.Body.LinearVelocity = new AVec(0f, 0f);
                s.Body.AngularVelocity = 0f;
                rb._hasMoveTarget = rb._hasRotateTarget = false;
            }
            else if (!s.Body.Awake) continue;
            var t = s.Transform;
            var p = s.Body.Position;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.Position.Z), ZRotation(t.Rotation, s.Body.Rotation));
            // Recording the written pose keeps the next Sync from taking the simulation's own
            // movement for a teleport.
            s.LastPos = t.Position;
            s.LastRot = t.Rotation;
        }
        // Runs after the loop so that handlers see the final poses of the whole step.
        DeliverEvents();
    }

    /// <summary>
    /// Builds the same key whichever way round Aether reports the pair, by putting the lower
    /// instance ID first. IDs 7 and 4 give a key starting with 4, and swapped is true. The trigger
    /// flag is included, so switching IsTrigger during a contact ends one pair and starts another.
    /// </summary>
    private static (int, int, int, int, bool) KeyOf(Collider2D a, Collider2D b, bool trigger, out bool swapped)
    {
        int ia = a.GetInstanceID(), ib = b.GetInstanceID();
        swapped = ia > ib;
        return swapped ? (ib, b._incarnation, ia, a._incarnation, trigger) : (ia, a._incarnation, ib, b._incarnation, trigger);
    }

    private void DeliverEvents()
    {
        int step = _stepIndex++;
        for (var c = _world.ContactList.Next; c is not null && c != _world.ContactList; c = c.Next)
        {
            // Aether also lists contacts whose bounding boxes overlap while the shapes don't
            // touch.
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ReferenceEquals(ca, cb)) continue;
            bool trigger = ca.IsTrigger || cb.IsTrigger;
            var key = KeyOf(ca, cb, trigger, out bool swapped);
            if (!_pairs.TryGetValue(key, out var rec))
            {
                rec = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair2D();
                rec.Key = key;
                rec.A = swapped ? cb : ca;
                rec.B = swapped ? ca : cb;
                // No step has this index, so the block below treats the pair as new to this step.
                rec.LastSeen = -1;
                rec.Entered = false;
                rec.Points.Clear();
                _pairs.Add(key, rec);
            }
            // Colliders with several fixtures can have several contacts in one step. The first one
            // resets the record and the others only add points.
            if (rec.LastSeen != step)
            {
                rec.LastSeen = step;
                rec.Points.Clear();
                rec.RelativeVelocity = VelocityOf(rec.B) - VelocityOf(rec.A);
            }
            if (trigger) continue;
            c.GetWorldManifold(out var normal, out var points);
            // Aether's normal points from A to B; ours point towards the record's A.
            float sign = swapped ? 1f : -1f;
            for (int i = 0; i < c.Manifold.PointCount; i++)
                rec.Points.Add((Rigidbody2D.N(points[i]), Rigidbody2D.N(normal) * sign));
        }
        _events.Clear();
        // Works on a copy because ended pairs are removed from the dictionary during the loop.
        // Sorting by key makes the callback order independent of Aether's contact order.
        foreach (var r in _pairs.Values) _events.Add(r);
        _events.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        foreach (var rec in _events)
        {
            int kind;
            // Kind 0 is enter, 1 is stay and 2 is exit. A pair touching in steps 10 and 11 but not
            // in 12 gets 0, 1 and then 2.
            if (rec.LastSeen == step) { kind = rec.Entered ? 1 : 0; rec.Entered = true; }
            else { kind = 2; _pairs.Remove(rec.Key); }
            Deliver(rec.A, rec.B, rec, kind, true);
            Deliver(rec.B, rec.A, rec, kind, false);
        }
        // Ended records are recycled only after the deliveries that read them, and they drop their
        // colliders so the pool doesn't keep those alive.
        foreach (var rec in _events)
        {
            if (rec.LastSeen == step) continue;
            rec.A = rec.B = null!;
            _pairPool.Push(rec);
        }
        _events.Clear();
    }

    private static Vector2 VelocityOf(Collider2D c) => c._owner is { IsStatic: false } o ? o.PreStepVelocity : Vector2.Zero;

    private void Deliver(Collider2D self, Collider2D other, Pair2D rec, int kind, bool isA)
    {
        bool trigger = rec.Key.Item5;
        var flag = trigger
            ? kind switch { 0 => PhysicsCallback.TriggerEnter2D, 1 => PhysicsCallback.TriggerStay2D, _ => PhysicsCallback.TriggerExit2D }
            : kind switch { 0 => PhysicsCallback.CollisionEnter2D, 1 => PhysicsCallback.CollisionStay2D, _ => PhysicsCallback.CollisionExit2D };
        var rb = self._owner?.Rigidbody;
        // A list per delivery: handlers may add or remove components, and a handler that steps physics
        // delivers again.
        var targets = _targetLists.Count > 0 ? _targetLists.Pop() : new List<Behaviour>();
        PhysicsCallbacks.CollectTargets(self.GameObject, rb is not null ? rb.GameObject : null, flag, targets);
        if (targets.Count == 0) { _targetLists.Push(targets); return; }
        Collision2D? collision = null;
        if (!trigger)
        {
            // The record stores normals towards A and the velocity of B relative to A, so both are
            // negated when B is the receiver.
            float sign = isA ? 1f : -1f;
            // An exit carries no points, since those in the record date from an earlier step.
            int n = kind == 2 ? 0 : rec.Points.Count;
            var pts = n == 0 ? Array.Empty<ContactPoint2D>() : _deliveryDepth == 0 ? PointsOf(n) : new ContactPoint2D[n];
            for (int i = 0; i < n; i++) pts[i] = new ContactPoint2D(rec.Points[i].Point, rec.Points[i].Normal * sign, self, other);
            if (_deliveryDepth == 0) { _collision.Set(other, self, pts, rec.RelativeVelocity * sign); collision = _collision; }
            else collision = new Collision2D(other, self, pts, rec.RelativeVelocity * sign);
        }
        _deliveryDepth++;
        try
        {
            foreach (var b in targets)
            {
                // An earlier handler in this list may have destroyed this one.
                if (b.IsDestroyed) continue;
                try
                {
                    switch (flag)
                    {
                        case PhysicsCallback.TriggerEnter2D: b.OnTriggerEnter2D(other); break;
                        case PhysicsCallback.TriggerStay2D: b.OnTriggerStay2D(other); break;
                        case PhysicsCallback.TriggerExit2D: b.OnTriggerExit2D(other); break;
                        case PhysicsCallback.CollisionEnter2D: b.OnCollisionEnter2D(collision!); break;
                        case PhysicsCallback.CollisionStay2D: b.OnCollisionStay2D(collision!); break;
                        case PhysicsCallback.CollisionExit2D: b.OnCollisionExit2D(collision!); break;
                    }
                }
                catch (Exception ex) { _engine.ReportException(ex, b); }
            }
        }
        finally
        {
            _deliveryDepth--;
            // Only the shared instance is cleared, which drops its references to the colliders; a
            // nested delivery has its own.
            if (ReferenceEquals(collision, _collision)) _collision.Clear();
            targets.Clear();
            _targetLists.Push(targets);
        }
    }

    /// <summary>
    /// Grows the cache up to length n. Asking for 2 on an empty cache creates arrays of length 0, 1
    /// and 2. The contents are overwritten by the next delivery with the same count.
    /// </summary>
    private ContactPoint2D[] PointsOf(int n)
    {
        while (_pointsByCount.Count <= n) _pointsByCount.Add(new ContactPoint2D[_pointsByCount.Count]);
        return _pointsByCount[n];
    }

    // ---- queries ----

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Prepare();
        var result = default(RaycastHit2D);
        if (direction.LengthSquared() < 1e-12f) return result;
        direction = Vector2.Normalize(direction);
        // An infinite or NaN distance becomes 100,000 units, and a negative one becomes 0.
        float d = float.IsFinite(distance) ? MathF.Max(0f, distance) : 1e5f;
        var p1 = new AVec(origin.X, origin.Y);
        var p2 = new AVec(origin.X + direction.X * d, origin.Y + direction.Y * d);
        float best = float.PositiveInfinity;
        _world.RayCast((fixture, point, normal, fraction) =>
        {
            // Returning -1 tells Aether to ignore this fixture and go on with the ray unchanged.
            if (fixture.Tag is not Collider2D c || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0) return -1f;
            if (c.IsTrigger && !QueriesHitTriggers) return -1f;
            if (fraction < best)
            {
                best = fraction;
                result = new RaycastHit2D { point = Rigidbody2D.N(point), normal = Rigidbody2D.N(normal), fraction = fraction, distance = fraction * d, _collider = c };
            }
            // Shortens the ray to this hit, so that fixtures further away drop out and the nearest
            // one remains.
            return fraction;
        }, p1, p2);
        return result;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Prepare();
        var p = new AVec(point.X, point.Y);
        Collider2D? found = null;
        // The tree query needs a box, so a tiny one around the point gathers candidates and
        // TestPoint then decides exactly. Among several matches the lowest instance ID wins,
        // whatever order the tree visits them in.
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        _world.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && (QueriesHitTriggers || !c.IsTrigger) && f.TestPoint(ref p)
                && (found is null || c.GetInstanceID() < found.GetInstanceID()))
                found = c;
            return true;
        }, ref box);
        return found;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask)
    {
        Prepare();
        var list = new List<Collider2D>();
        var circle = new CircleShape(MathF.Max(radius, 1e-4f), 1f);
        var xf = new nkast.Aether.Physics2D.Common.Transform(new AVec(point.X, point.Y), 0f);
        var box = new AABB(new AVec(point.X - radius, point.Y - radius), new AVec(point.X + radius, point.Y + radius));
        _world.QueryAABB(f =>
        {
            // A collider with several fixtures is listed once. Returning true continues the query.
            if (f.Tag is not Collider2D c || list.Contains(c) || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0 || (!QueriesHitTriggers && c.IsTrigger)) return true;
            f.Body.GetTransform(out var bxf);
            if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(circle, 0, f.Shape, 0, ref xf, ref bxf)) list.Add(c);
            return true;
        }, ref box);
        list.Sort(static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        return list.ToArray();
    }
}
