/*
 * Turns the contacts and trigger overlaps left by a finished physics step into enter, stay and
 * exit callbacks. DeliverEvents runs last in Step: CollectContacts and CollectTriggers stamp pair
 * records with the current step index, then the sorted records go through Dispatch to DeliverSide,
 * once for either collider. The _pairs dictionary carries records from one step to the next, so an
 * old stamp means that the pair has parted. Records, target lists and contact arrays are pooled,
 * which limits how long a handler may rely on what it receives.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Engine.JitterConvert;

namespace Engine;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<PairKey, PairRecord> _pairs = new();
    private readonly List<PairRecord> _events = new();
    private readonly Stack<PairRecord> _recordPool = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly Stack<List<Behaviour>> _targetLists = new();
    private readonly Collision _collision = new();
    private readonly List<ContactPoint[]> _pointsByCount = new();
    /// <summary>
    /// Zero outside handlers; DeliverSide raises it while they run and so recognises a delivery
    /// started from inside one.
    /// </summary>
    private int _deliveryDepth;
    private int _stepIndex;

    /// <summary>
    /// Dictionary order is undefined and List.Sort is not stable, so the trigger flag and the two
    /// generations break ties between keys with the same ids.
    /// </summary>
    private static readonly Comparison<PairRecord> _byKey = static (x, y) =>
    {
        int c = x.Key.IdA.CompareTo(y.Key.IdA);
        if (c != 0) return c;
        c = x.Key.IdB.CompareTo(y.Key.IdB);
        if (c != 0) return c;
        c = x.Key.Trigger.CompareTo(y.Key.Trigger);
        if (c != 0) return c;
        c = x.Key.GenA.CompareTo(y.Key.GenA);
        return c != 0 ? c : x.Key.GenB.CompareTo(y.Key.GenB);
    };

    /// <summary>
    /// Finds the pair's record or takes one from the pool. PairKey.Of decides which collider is A;
    /// swapped tells the caller that a became B, which it needs to orient normals. LastSeen starts
    /// at -1, a value the step index, counting up from 0, does not match, so a reused record is
    /// reset on its first contact.
    /// </summary>
    private PairRecord Touch(Collider a, Collider b, bool trigger, out bool swapped)
    {
        var key = PairKey.Of(a, b, trigger, out swapped);
        if (!_pairs.TryGetValue(key, out var rec))
        {
            rec = _recordPool.Count > 0 ? _recordPool.Pop() : new PairRecord();
            rec.Key = key;
            rec.A = swapped ? b : a;
            rec.B = swapped ? a : b;
            rec.Entered = false;
            rec.LastSeen = -1;
            _pairs.Add(key, rec);
        }
        return rec;
    }

    /// <summary>
    /// Uses the velocity saved before the solver ran, because the body's current one already
    /// contains the collision response. Static or detached colliders count as standing still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c._owner is { IsStatic: false } o ? o.PreStepVelocity : Vector3.Zero;

    private void CollectContacts()
    {
        var span = _world.RawData.Contacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1._owner is not { } o1 || c2._owner is not { } o2) continue;
            var rec = Touch(c1, c2, false, out bool swapped);
            // A collider can own several shapes, so several solver entries may feed one record.
            // The first entry in a step drops the previous step's values; later ones add to it.
            if (rec.LastSeen != _stepIndex)
            {
                rec.LastSeen = _stepIndex;
                rec.ContactCount = 0;
                rec.Impulse = Vector3.Zero;
                rec.RelativeVelocity = VelocityOf(rec.B) - VelocityOf(rec.A);
            }
            var p1 = N(o1.Body.Position);
            var p2 = N(o2.Body.Position);
            // Jitter's normal points from the first body to the second; ours point towards A.
            float sign = swapped ? 1f : -1f;
            for (int k = 0; k < 4; k++)
            {
                if ((valid & (1u << k)) == 0) continue;
                ref var ct = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
                var n = N(ct.Normal);
                var a = p1 + N(ct.RelativePosition1);
                var b = p2 + N(ct.RelativePosition2);
                // The point is midway between the two surfaces. With n running from the first body
                // to the second, overlap puts a beyond b: a - b = 0.02 n gives a separation of
                // -0.02.
                rec.AddContact(new RawContact { Point = (a + b) * 0.5f, Normal = n * sign, Separation = -Vector3.Dot(a - b, n) });
                rec.Impulse += n * (sign * ct.Impulse);
            }
        }
    }

    /// <summary>
    /// Finds the overlaps the solver does not see, since PairFilter rejects pairs with a trigger.
    /// The tree supplies candidates by bounding box and the narrow phase confirms them.
    /// </summary>
    private void CollectTriggers()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trig = _colliders[i];
            if (!trig.IsTrigger || trig._owner is not { } ownerA || trig._shapes is not { Count: > 0 } shapes) continue;
            var posA = ownerA.Body.Position;
            var oriA = ownerA.Body.Orientation;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shapeA = shapes[s];
                var box = shapeA.WorldBoundingBox;
                _proxies.Clear();
                tree.Query(_proxies, in box);
                for (int p = 0; p < _proxies.Count; p++)
                {
                    var other = ColliderOf(_proxies[p]);
                    if (other is null || ReferenceEquals(other, trig) || other._owner is not { } ownerB || ReferenceEquals(ownerA, ownerB)) continue;
                    // An overlap counts only when one side has a body.
                    if (ownerA.IsStatic && ownerB.IsStatic) continue;
                    if (!CanTouch(trig, other)) continue;
                    var key = PairKey.Of(trig, other, true, out _);
                    // Already confirmed in this step through another shape, or from the other side
                    // when both colliders are triggers, so the narrow phase is not repeated.
                    if (_pairs.TryGetValue(key, out var known) && known.LastSeen == _stepIndex) continue;
                    var shapeB = (RigidBodyShape)_proxies[p];
                    var posB = ownerB.Body.Position;
                    var oriB = ownerB.Body.Orientation;
                    if (!NarrowPhase.Overlap(in shapeA, in shapeB, in oriA, in oriB, in posA, in posB)) continue;
                    var rec = Touch(trig, other, true, out _);
                    rec.LastSeen = _stepIndex;
                    rec.ContactCount = 0;
                }
            }
        }
    }

    private void DeliverEvents()
    {
        CollectContacts();
        CollectTriggers();
        _events.Clear();
        foreach (var rec in _pairs.Values) _events.Add(rec);
        if (_events.Count == 0) { _stepIndex++; return; }
        _events.Sort(_byKey);
        // Kept in a local because the field moves on before handlers run, while the records must
        // still be compared with the step that stamped them.
        int step = _stepIndex;
        _stepIndex++;
        for (int i = 0; i < _events.Count; i++)
        {
            var rec = _events[i];
            int kind; // 0 enter, 1 stay, 2 exit
            // Touching in steps 4, 5 and 6 gives enter, stay, stay, and then exit in step 7, which
            // also drops the record from _pairs.
            if (rec.LastSeen == step) { kind = rec.Entered ? 1 : 0; rec.Entered = true; }
            else { kind = 2; _pairs.Remove(rec.Key); }
            Dispatch(rec, kind);
        }
        // Recycling waits for the dispatch loop to end, so that Touch cannot hand out a record
        // still in use there. Clearing A and B keeps the pool from holding colliders alive.
        for (int i = 0; i < _events.Count; i++)
        {
            var rec = _events[i];
            if (rec.LastSeen != step)
            {
                rec.A = null!;
                rec.B = null!;
                _recordPool.Push(rec);
            }
        }
        _events.Clear();
    }

    private void Dispatch(PairRecord rec, int kind)
    {
        bool trigger = rec.Key.Trigger;
        var flag = trigger
            ? kind switch { 0 => PhysicsCallback.TriggerEnter, 1 => PhysicsCallback.TriggerStay, _ => PhysicsCallback.TriggerExit }
            : kind switch { 0 => PhysicsCallback.CollisionEnter, 1 => PhysicsCallback.CollisionStay, _ => PhysicsCallback.CollisionExit };
        DeliverSide(rec.A, rec.B, rec, kind, flag, true);
        DeliverSide(rec.B, rec.A, rec, kind, flag, false);
    }

    private void DeliverSide(Collider self, Collider other, PairRecord rec, int kind, PhysicsCallback flag, bool isA)
    {
        var rb = self._owner?.Rigidbody;
        // A list per delivery: handlers may add or remove components, and a handler that steps physics
        // delivers again.
        var targets = _targetLists.Count > 0 ? _targetLists.Pop() : new List<Behaviour>();
        PhysicsCallbacks.CollectTargets(self.GameObject, rb is not null ? rb.GameObject : null, flag, targets);
        if (targets.Count == 0) { _targetLists.Push(targets); return; }
        Collision? collision = null;
        if (!rec.Key.Trigger)
        {
            // An exit has no current contacts and gets no points, but still carries the velocity
            // and impulse of the last step that touched.
            int n = kind == 2 ? 0 : rec.ContactCount;
            // The shared collision and its point arrays serve the outermost delivery; a nested one gets its own.
            var points = n == 0 ? Array.Empty<ContactPoint>() : _deliveryDepth == 0 ? PointsOf(n) : new ContactPoint[n];
            // Stored normals point towards A. For B the normal, velocity and impulse are negated,
            // while point and separation stay the same.
            float sign = isA ? 1f : -1f;
            for (int i = 0; i < n; i++)
            {
                ref var c = ref rec.Contacts[i];
                points[i] = new ContactPoint(c.Point, c.Normal * sign, c.Separation, self, other);
            }
            if (_deliveryDepth == 0) { _collision.Set(other, self, points, rec.RelativeVelocity * sign, rec.Impulse * sign); collision = _collision; }
            else collision = new Collision(other, self, points, rec.RelativeVelocity * sign, rec.Impulse * sign);
        }
        _deliveryDepth++;
        try
        {
            foreach (var b in targets)
            {
                if (b.IsDestroyed) continue;
                // Guarded per behaviour, so that one failing handler does not keep the rest from
                // being called.
                try
                {
                    switch (flag)
                    {
                        case PhysicsCallback.TriggerEnter: b.OnTriggerEnter(other); break;
                        case PhysicsCallback.TriggerStay: b.OnTriggerStay(other); break;
                        case PhysicsCallback.TriggerExit: b.OnTriggerExit(other); break;
                        case PhysicsCallback.CollisionEnter: b.OnCollisionEnter(collision!); break;
                        case PhysicsCallback.CollisionStay: b.OnCollisionStay(collision!); break;
                        case PhysicsCallback.CollisionExit: b.OnCollisionExit(collision!); break;
                    }
                }
                catch (Exception ex) { _engine.ReportException(ex, b); }
            }
        }
        finally
        {
            _deliveryDepth--;
            if (ReferenceEquals(collision, _collision)) _collision.Clear();
            targets.Clear();
            _targetLists.Push(targets);
        }
    }

    /// <summary>
    /// Returns a reusable array of exactly n elements. Index equals length: a first request for 3
    /// adds arrays of length 0, 1, 2 and 3. A later outermost delivery with n points overwrites the
    /// same array.
    /// </summary>
    private ContactPoint[] PointsOf(int n)
    {
        while (_pointsByCount.Count <= n) _pointsByCount.Add(new ContactPoint[_pointsByCount.Count]);
        return _pointsByCount[n];
    }
}
