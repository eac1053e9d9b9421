/*
 * Simulates ropes as chains of particles whose state sits in parallel arrays, addressed by a
 * solver index that stays fixed while a rope is joined. AddRope and RemoveRope hand out and
 * reclaim these indices and flatten the ropes' elements into one list for the constraint passes.
 * Step samples the pin anchors once, then in each substep predicts positions, moves pins, collects
 * candidate pairs, corrects positions in repeated passes and finally derives velocities from the
 * movement. LocalToWorld, Colliders and ForceZones must be current before Step, which reads them
 * as they stand.
 */
namespace Engine.Ropes;

/// <summary>
/// A position-based particle solver shared by ropes. It holds every particle's position, previous position,
/// velocity (4-vectors, w unused and kept 0), inverse mass, radius and collision phase by solver index, in the
/// solver's own space (<see cref="LocalToWorld"/> places it in the world). <see cref="Step"/> splits the time into
/// <see cref="Substeps"/>; each substep integrates gravity, damping and force zones, carries pinned particles to
/// their anchors, then runs <see cref="Iterations"/> passes over the ropes' distance constraints, the contacts
/// between ropes of different phases (capsule against capsule, so ropes slide over and under each other and can
/// knot) and the contacts with <see cref="Colliders"/>, derives velocities and raises each rope's substep event.
/// Runs on the caller's thread (the fixed step); nothing in it is thread-safe.
/// </summary>
public sealed class RopeSimulation
{
    private readonly List<SimulatedRope> _ropes = new();
    /// <summary>
    /// The per-particle arrays are parallel and grow together in EnsureCapacity; only entries below
    /// _count are meaningful. The w component has to stay 0, because Length and Dot take in all
    /// four components and would count it as distance.
    /// </summary>
    private Vector4[] _positions = new Vector4[64];
    private Vector4[] _previous = new Vector4[64];
    private Vector4[] _velocities = new Vector4[64];
    /// <summary>
    /// 0 means no correction may move the particle: it is pinned, idle, or was given no inverse
    /// mass by its blueprint.
    /// </summary>
    private float[] _invMasses = new float[64];
    private float[] _radii = new float[64];
    private int[] _phases = new int[64];
    /// <summary>
    /// Position of the owning rope in _ropes, or -1 for an idle index. RemoveRope renumbers it when
    /// the list closes up.
    /// </summary>
    private int[] _owner = new int[64];
    private int _count;

    // Flattened structural elements of every rope, rebuilt when ropes join or leave.
    private int[] _elementA = Array.Empty<int>();
    private int[] _elementB = Array.Empty<int>();
    private float[] _elementRest = Array.Empty<float>();
    /// <summary>
    /// Rope slot and place along that rope for each element; FindPairs uses both to leave out close
    /// neighbours on one rope.
    /// </summary>
    private int[] _elementRope = Array.Empty<int>();
    private int[] _elementOrder = Array.Empty<int>();
    private int _elementCount;

    // Broad phase: element boxes sorted along x (insertion sort keeps last substep's order), candidate pairs.
    private float[] _minX = Array.Empty<float>(), _maxX = Array.Empty<float>();
    private Vector3[] _boxMin = Array.Empty<Vector3>(), _boxMax = Array.Empty<Vector3>();
    private int[] _sorted = Array.Empty<int>();
    private (int A, int B)[] _pairs = new (int, int)[256];
    private int _pairCount;
    /// <summary>
    /// Axis of the last sweep (0 x, 1 y, 2 z). The _minX and _maxX arrays hold bounds on this axis,
    /// not necessarily x. The initial -1 matches no axis.
    /// </summary>
    private int _sweepAxis = -1;

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of velocity lost per second (0 keeps it all).</summary>
    public float Damping { get; set; } = 0.1f;

    public int Substeps { get; set; } = 4;

    /// <summary>Constraint and contact passes per substep.</summary>
    public int Iterations { get; set; } = 2;

    /// <summary>Extra reach of the broad phase, so contacts found at the start of a substep still hold at its end.</summary>
    public float CollisionMargin { get; set; } = 0.005f;

    /// <summary>Off: ropes pass through one another (colliders still act).</summary>
    public bool RopeCollisions { get; set; } = true;

    /// <summary>Shapes the particles collide with, in solver space; the physics layer refreshes them before a step.</summary>
    public List<RopeCollider> Colliders { get; } = new();

    public List<RopeForceZone> ForceZones { get; } = new();

    public IReadOnlyList<SimulatedRope> Ropes => _ropes;

    /// <summary>Places the solver's space in the world (the solver object's transform).</summary>
    public Matrix4x4 LocalToWorld
    {
        get => _localToWorld;
        set
        {
            _localToWorld = value;
            // A matrix that cannot be inverted, such as one with a zero scale, leaves the inverse
            // at identity, so pin targets are then taken as solver coordinates unchanged.
            _worldToLocal = Matrix4x4.Invert(value, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 WorldToLocal => _worldToLocal;

    /// <summary>Number of solver indices in use (idle ones of removed ropes included, up to the last live rope).</summary>
    public int ParticleCount => _count;

    /// <summary>Counts substeps since creation; caches over particle positions compare it.</summary>
    public long SubstepCount { get; private set; }

    /// <summary>
    /// These spans look straight into the live arrays, so writes through them change the
    /// simulation. Fetch them again after AddRope or RemoveRope: growth replaces the arrays, and an
    /// older span would keep pointing at the abandoned ones.
    /// </summary>
    public Span<Vector4> Positions => _positions.AsSpan(0, _count);
    public Span<Vector4> PreviousPositions => _previous.AsSpan(0, _count);
    public Span<Vector4> Velocities => _velocities.AsSpan(0, _count);
    public Span<float> InverseMasses => _invMasses.AsSpan(0, _count);
    public ReadOnlySpan<float> Radii => _radii.AsSpan(0, _count);
    public ReadOnlySpan<int> Phases => _phases.AsSpan(0, _count);

    /// <summary>Adds a rope: its particles get consecutive solver indices, placed by the rope's placement.</summary>
    public void AddRope(SimulatedRope rope)
    {
        ArgumentNullException.ThrowIfNull(rope);
        if (rope.Solver is not null)
            throw new InvalidOperationException($"Rope '{rope.Name}' is already in a solver.");
        RopeBlueprint blueprint = rope.Blueprint;
        int n = blueprint.ParticleCount;
        // Idle gaps are filled first; the arrays grow only when no gap is long enough.
        int first = FindFreeRun(n);
        if (first < 0)
        {
            EnsureCapacity(_count + n);
            first = _count;
            _count += n;
        }
        // Taken before the rope is added to the list, so it equals the index the rope is about to
        // get there.
        int slot = _ropes.Count;
        var indices = new int[n];
        for (int i = 0; i < n; i++)
        {
            int k = first + i;
            indices[i] = k;
            Vector3 p = Vector3.Transform(blueprint.RestPositions[i], rope.Placement);
            _positions[k] = new Vector4(p, 0f);
            // Starting with previous equal to current, and zero velocity, clears whatever an
            // earlier rope left at a reused index.
            _previous[k] = _positions[k];
            _velocities[k] = Vector4.Zero;
            _owner[k] = slot;
        }
        // Rest lengths are measured after placement, so a scaled rope keeps its scaled size: a 0.5
        // spacing placed at scale 2 is held at 1.
        var elements = new RopeElement[n - 1];
        for (int i = 0; i < n - 1; i++)
            elements[i] = new RopeElement(indices[i], indices[i + 1], Vector4.Distance(_positions[indices[i]], _positions[indices[i + 1]]));
        _ropes.Add(rope);
        // Binding comes before the calls below because they reach the particles through the rope's
        // index array.
        rope.Bind(this, indices, elements);
        RefreshFromBlueprint(rope, initial: true);
        // Pins set before the rope joined take effect here. The refresh above skipped their
        // inverse masses, and this sets them to 0.
        foreach (RopePin pin in rope.Pins)
            ApplyPin(rope, pin.RopeIndex);
        RebuildElements();
    }

    /// <summary>Removes a rope; its solver indices fall idle and a later rope of a fitting size reuses them.</summary>
    public bool RemoveRope(SimulatedRope rope)
    {
        int slot = _ropes.IndexOf(rope);
        if (slot < 0)
            return false;
        foreach (int k in rope.IndexArray)
        {
            // Owner -1 takes the index out of integration, collider and velocity work, and the
            // zero inverse mass keeps it immovable.
            _owner[k] = -1;
            _invMasses[k] = 0f;
        }
        _ropes.RemoveAt(slot);
        // Ropes behind the removed one moved down a place in the list, so their particles' owner
        // numbers follow. With slot 1 removed, owner 2 becomes 1 and owner 0 stays.
        for (int k = 0; k < _count; k++)
            if (_owner[k] > slot)
                _owner[k]--;
        rope.Unbind();
        // Only idle indices at the end can be dropped, since live ropes keep theirs. With ropes of
        // 10, 20 and 10 particles, removing the middle one leaves the count at 40; removing the
        // last one then brings it down to 10.
        while (_count > 0 && _owner[_count - 1] < 0)
            _count--;
        RebuildElements();
        return true;
    }

    // First index of n consecutive idle indices below the used count, or -1.
    private int FindFreeRun(int n)
    {
        int run = 0;
        for (int k = 0; k < _count; k++)
        {
            // The run restarts at every live particle. For n = 3 with indices 5, 6 and 7 idle, it
            // reaches 3 at k = 7 and the result is 7 - 3 + 1 = 5.
            run = _owner[k] < 0 ? run + 1 : 0;
            if (run == n)
                return k - n + 1;
        }
        return -1;
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds in <see cref="Substeps"/> substeps.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f || _ropes.Count == 0)
            return;
        int substeps = Math.Max(1, Substeps);
        float h = deltaTime / substeps;

        foreach (SimulatedRope rope in _ropes)
            foreach (RopePin pin in rope.Pins)
            {
                Vector3 target = Vector3.Transform(pin.Anchor.WorldPosition, _worldToLocal);
                // Each step starts a pin where the last one ended, so a moving anchor is followed
                // smoothly through the substeps. A pin without a start yet uses the target for
                // both ends and goes straight there.
                pin.From = pin.HasFrom ? pin.To : target;
                pin.To = target;
                pin.HasFrom = true;
            }

        for (int s = 0; s < substeps; s++)
        {
            Integrate(h);
            // The fraction runs up to exactly 1: with 4 substeps it is 0.25, 0.5, 0.75 and 1, so
            // the pin reaches its target in the last one.
            MovePins((s + 1f) / substeps);
            if (RopeCollisions)
                FindPairs();
            else
                _pairCount = 0;
            int iterations = Math.Max(1, Iterations);
            for (int it = 0; it < iterations; it++)
            {
                SolveDistances((it & 1) == 1);
                SolveColliders();
                SolveRopeContacts();
            }
            UpdateVelocities(h);
            // Raised before the listeners run, so a RopePath read inside one sees a new count and
            // rebuilds from the positions just solved.
            SubstepCount++;
            for (int r = 0; r < _ropes.Count; r++)
                _ropes[r].RaiseSubstep(h);
        }
    }

    /// <summary>
    /// Copies phases and radius to the particles, but inverse masses only when the rope joins. A
    /// blueprint swapped in later therefore leaves masses alone, and pinned particles keep their 0.
    /// The blueprint needs at least as many particles as the rope has indices.
    /// </summary>
    internal void RefreshFromBlueprint(SimulatedRope rope, bool initial = false)
    {
        RopeBlueprint blueprint = rope.Blueprint;
        int[] indices = rope.IndexArray;
        for (int i = 0; i < indices.Length; i++)
        {
            int k = indices[i];
            _phases[k] = blueprint.Phases[i];
            _radii[k] = blueprint.Radius;
            if (initial && !rope.IsPinned(i))
                _invMasses[k] = blueprint.InverseMasses[i];
        }
    }

    internal void ApplyPin(SimulatedRope rope, int ropeIndex)
    {
        int k = rope.IndexArray[ropeIndex];
        _invMasses[k] = 0f;
        _velocities[k] = Vector4.Zero;
        // Forgetting the start point makes the next Step begin at the anchor instead of sweeping
        // from an outdated position.
        foreach (RopePin pin in rope.Pins)
            if (pin.RopeIndex == ropeIndex)
                pin.HasFrom = false;
    }

    /// <summary>
    /// Restores the inverse mass from the rope's current blueprint, which may be a different one
    /// from when the particle was pinned.
    /// </summary>
    internal void ReleasePin(SimulatedRope rope, int ropeIndex) =>
        _invMasses[rope.IndexArray[ropeIndex]] = rope.Blueprint.InverseMasses[ropeIndex];

    private void Integrate(float h)
    {
        var gravity = new Vector4(Gravity, 0f);
        // Dividing, rather than multiplying by 1 - Damping * h, keeps the factor above 0 and at
        // most 1 for any step, so strong damping cannot reverse a velocity. Damping 0.1 with h =
        // 0.005 gives about 0.9995. Negative damping counts as 0.
        float keep = 1f / (1f + MathF.Max(0f, Damping) * h);
        int zones = ForceZones.Count;
        for (int k = 0; k < _count; k++)
        {
            // Recorded before any movement and for immovable particles too; friction and
            // UpdateVelocities measure the substep's motion from here.
            _previous[k] = _positions[k];
            if (_invMasses[k] <= 0f || _owner[k] < 0)
                continue;
            Vector4 acceleration = gravity;
            for (int z = 0; z < zones; z++)
            {
                RopeForceZone zone = ForceZones[z];
                if (zone.Enabled)
                    acceleration += new Vector4(zone.AccelerationAt(new Vector3(_positions[k].X, _positions[k].Y, _positions[k].Z)), 0f);
            }
            // Velocity is updated first and the new value moves the particle (semi-implicit
            // Euler), which is steadier than using the old one.
            Vector4 v = (_velocities[k] + acceleration * h) * keep;
            _velocities[k] = v;
            _positions[k] += v * h;
        }
    }

    /// <summary>
    /// Writes pinned positions directly. The constraint passes that follow cannot shift them, since
    /// their inverse mass is 0, so the rest of the rope is pulled along instead.
    /// </summary>
    private void MovePins(float fraction)
    {
        foreach (SimulatedRope rope in _ropes)
        {
            int[] indices = rope.IndexArray;
            foreach (RopePin pin in rope.Pins)
                _positions[indices[pin.RopeIndex]] = new Vector4(Vector3.Lerp(pin.From, pin.To, fraction), 0f);
        }
    }

    /// <summary>
    /// Corrects elements one after another, each seeing the results of those before it. Alternate
    /// passes run in reverse so that a correction travels toward both ends of a rope instead of
    /// only one.
    /// </summary>
    private void SolveDistances(bool backwards)
    {
        int n = _elementCount;
        for (int i = 0; i < n; i++)
        {
            int e = backwards ? n - 1 - i : i;
            int a = _elementA[e], b = _elementB[e];
            float wa = _invMasses[a], wb = _invMasses[b], w = wa + wb;
            // Neither end can move.
            if (w <= 0f)
                continue;
            Vector4 d = _positions[b] - _positions[a];
            float length = d.Length();
            // Coinciding particles give no direction to push along, and dividing by their distance
            // would spoil the positions.
            if (length < 1e-9f)
                continue;
            // The length error is shared by inverse mass. At length 1.2 with rest length 1 and
            // equal masses, each end moves 0.1 toward the other; if one end is pinned, the other
            // moves the full 0.2.
            Vector4 correction = d * ((length - _elementRest[e]) / (length * w));
            _positions[a] += correction * wa;
            _positions[b] -= correction * wb;
        }
    }

    /// <summary>
    /// Broad phase, run once per substep: collects element pairs whose enlarged boxes overlap. The
    /// passes reuse the list while positions shift, which is why boxes grow by the margin as well
    /// as the radius.
    /// </summary>
    private void FindPairs()
    {
        int n = _elementCount;
        float margin = CollisionMargin;
        Vector3 sum = Vector3.Zero, sumSquares = Vector3.Zero;
        for (int e = 0; e < n; e++)
        {
            Vector4 a = _positions[_elementA[e]], b = _positions[_elementB[e]];
            float r = MathF.Max(_radii[_elementA[e]], _radii[_elementB[e]]) + margin;
            var pa = new Vector3(a.X, a.Y, a.Z);
            var pb = new Vector3(b.X, b.Y, b.Z);
            _boxMin[e] = Vector3.Min(pa, pb) - new Vector3(r);
            _boxMax[e] = Vector3.Max(pa, pb) + new Vector3(r);
            Vector3 centre = (pa + pb) * 0.5f;
            sum += centre;
            sumSquares += centre * centre;
        }

        // Sweep along the axis the elements spread most on, so few boxes overlap on it.
        Vector3 variance = sumSquares / Math.Max(1, n) - (sum / Math.Max(1, n)) * (sum / Math.Max(1, n));
        int axis = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        // The old order means little on a new axis, so sorting restarts from element order.
        if (axis != _sweepAxis)
        {
            _sweepAxis = axis;
            for (int e = 0; e < n; e++)
                _sorted[e] = e;
        }
        for (int e = 0; e < n; e++)
        {
            _minX[e] = axis == 0 ? _boxMin[e].X : axis == 1 ? _boxMin[e].Y : _boxMin[e].Z;
            _maxX[e] = axis == 0 ? _boxMax[e].X : axis == 1 ? _boxMax[e].Y : _boxMax[e].Z;
        }

        // Insertion sort: nearly sorted from the previous substep, so close to linear.
        for (int i = 1; i < n; i++)
        {
            int item = _sorted[i];
            float key = _minX[item];
            int j = i - 1;
            while (j >= 0 && _minX[_sorted[j]] > key)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }

        _pairCount = 0;
        for (int i = 0; i < n; i++)
        {
            int e1 = _sorted[i];
            float maxOnAxis = _maxX[e1];
            Vector3 min1 = _boxMin[e1], max1 = _boxMax[e1];
            // An element takes the phase of its first particle.
            int phase1 = _phases[_elementA[e1]];
            int rope1 = _elementRope[e1], order1 = _elementOrder[e1];
            for (int j = i + 1; j < n; j++)
            {
                int e2 = _sorted[j];
                // Elements are sorted by their lower bound, so once one starts beyond this box,
                // all later ones do too.
                if (_minX[e2] > maxOnAxis)
                    break;
                if (_phases[_elementA[e2]] == phase1)
                    continue;
                // Neighbouring elements of one rope share particles: never a contact.
                if (_elementRope[e2] == rope1 && Math.Abs(_elementOrder[e2] - order1) <= 2)
                    continue;
                Vector3 min2 = _boxMin[e2], max2 = _boxMax[e2];
                if (min2.X > max1.X || max2.X < min1.X || min2.Y > max1.Y || max2.Y < min1.Y || min2.Z > max1.Z || max2.Z < min1.Z)
                    continue;
                if (_pairCount == _pairs.Length)
                    Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount++] = (e1, e2);
            }
        }
    }

    /// <summary>
    /// Narrow phase: finds the closest points of each candidate pair from current positions and
    /// pushes the two elements apart when their capsules overlap.
    /// </summary>
    private void SolveRopeContacts()
    {
        for (int p = 0; p < _pairCount; p++)
        {
            (int e1, int e2) = _pairs[p];
            int a = _elementA[e1], b = _elementB[e1], c = _elementA[e2], d = _elementB[e2];
            Vector4 pa = _positions[a], pb = _positions[b], pc = _positions[c], pd = _positions[d];
            ClosestOnSegments(pa, pb, pc, pd, out float s, out float t);
            Vector4 p1 = pa + (pb - pa) * s;
            Vector4 p2 = pc + (pd - pc) * t;
            // Sum of both radii, each interpolated to its contact point.
            float reach = _radii[a] + (_radii[b] - _radii[a]) * s + _radii[c] + (_radii[d] - _radii[c]) * t;
            Vector4 offset = p1 - p2;
            float distanceSquared = offset.LengthSquared();
            if (distanceSquared >= reach * reach)
                continue;
            float distance = MathF.Sqrt(distanceSquared);
            Vector4 normal = distance > 1e-9f ? offset / distance : FallbackNormal(pb - pa, pd - pc);
            // Each particle is weighted by how near the contact lies to it, so a contact at one
            // end does not move the other.
            float wa = _invMasses[a] * (1f - s), wb = _invMasses[b] * s;
            float wc = _invMasses[c] * (1f - t), wd = _invMasses[d] * t;
            float denominator = wa * (1f - s) + wb * s + wc * (1f - t) + wd * t;
            // The particles that bear on the contact cannot move, so there is nothing to push.
            if (denominator <= 1e-12f)
                continue;
            // Scaled so that the contact points separate by exactly the overlap. With inverse
            // masses of 10 and s = t = 0.5, each weight is 5 and the denominator 10; an overlap of
            // 0.02 moves each particle 0.01, which parts the points by 0.02.
            Vector4 push = normal * ((reach - distance) / denominator);
            _positions[a] += push * wa;
            _positions[b] += push * wb;
            _positions[c] -= push * wc;
            _positions[d] -= push * wd;
        }
    }

    private void SolveColliders()
    {
        int colliders = Colliders.Count;
        if (colliders == 0)
            return;
        for (int k = 0; k < _count; k++)
        {
            if (_invMasses[k] <= 0f || _owner[k] < 0)
                continue;
            Vector4 p4 = _positions[k];
            var p = new Vector3(p4.X, p4.Y, p4.Z);
            float radius = _radii[k];
            for (int c = 0; c < colliders; c++)
            {
                RopeCollider collider = Colliders[c];
                if (!collider.Enabled || !collider.Penetration(p, radius, out Vector3 normal, out float depth))
                    continue;
                // Later colliders test the position already pushed out by earlier ones, so the
                // order of the list can affect the result where shapes meet.
                p += normal * depth;
                if (collider.Friction > 0f)
                {
                    Vector4 prev4 = _previous[k];
                    Vector3 moved = p - new Vector3(prev4.X, prev4.Y, prev4.Z);
                    // The sliding part of the motion since the substep began. Removing a share of
                    // it also slows the particle, because velocity comes from position change: a
                    // slide of 0.1 at friction 0.5 is cut to 0.05.
                    Vector3 tangential = moved - normal * Vector3.Dot(moved, normal);
                    p -= tangential * Math.Clamp(collider.Friction, 0f, 1f);
                }
            }
            _positions[k] = new Vector4(p, 0f);
        }
    }

    /// <summary>
    /// Deriving velocity from the corrected positions lets constraints, contacts and friction act
    /// on speed without handling it themselves. Step guarantees that h is above 0.
    /// </summary>
    private void UpdateVelocities(float h)
    {
        float inverse = 1f / h;
        for (int k = 0; k < _count; k++)
        {
            if (_owner[k] < 0)
                continue;
            _velocities[k] = _invMasses[k] > 0f ? (_positions[k] - _previous[k]) * inverse : Vector4.Zero;
        }
    }

    /// <summary>Parameters of the closest points of segments p1-q1 and p2-q2 (clamped to the segments).</summary>
    private static void ClosestOnSegments(Vector4 p1, Vector4 q1, Vector4 p2, Vector4 q2, out float s, out float t)
    {
        Vector4 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector4.Dot(d1, d1), e = Vector4.Dot(d2, d2), f = Vector4.Dot(d2, r);
        // Segments shorter than about a millionth of a unit count as points; the three early cases
        // avoid dividing by their squared length.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0f;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
            return;
        }
        float c = Vector4.Dot(d1, r);
        if (e <= 1e-12f)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }
        float b = Vector4.Dot(d1, d2);
        float denominator = a * e - b * b;
        // Parallel segments have no single closest pair, so the middle of the first is used. For
        // two equal segments lying side by side this gives s = t = 0.5, which spreads the push
        // evenly over the ends.
        s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0.5f;
        t = (b * s + f) / e;
        // When t falls outside the second segment it is clamped to that end, and s is worked out
        // again as the point of the first segment nearest to it.
        if (t < 0f)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else if (t > 1f)
        {
            t = 1f;
            s = Math.Clamp((b - c) / a, 0f, 1f);
        }
    }

    /// <summary>
    /// Used when the centre lines touch and the offset has no direction. The cross product is
    /// perpendicular to both elements, so crossing ropes part cleanly; parallel ones fall back to
    /// +Y.
    /// </summary>
    private static Vector4 FallbackNormal(Vector4 d1, Vector4 d2)
    {
        var n = Vector3.Cross(new Vector3(d1.X, d1.Y, d1.Z), new Vector3(d2.X, d2.Y, d2.Z));
        return n.LengthSquared() > 1e-12f ? new Vector4(Vector3.Normalize(n), 0f) : Vector4.UnitY;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _positions.Length)
            return;
        // At least doubling keeps repeated joins cheap: from 64, a need of 70 gives 128 and a need
        // of 200 gives 200.
        int size = Math.Max(needed, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _previous, size);
        Array.Resize(ref _velocities, size);
        Array.Resize(ref _invMasses, size);
        Array.Resize(ref _radii, size);
        Array.Resize(ref _phases, size);
        Array.Resize(ref _owner, size);
    }

    /// <summary>
    /// Has to run after each change to _ropes, because the rope slots stored here follow the list
    /// order. Pairs left from an earlier substep may name old elements, but each substep refills or
    /// clears them before use.
    /// </summary>
    private void RebuildElements()
    {
        int total = 0;
        foreach (SimulatedRope rope in _ropes)
            total += rope.Elements.Count;
        _elementA = new int[total];
        _elementB = new int[total];
        _elementRest = new float[total];
        _elementRope = new int[total];
        _elementOrder = new int[total];
        _minX = new float[total];
        _maxX = new float[total];
        _boxMin = new Vector3[total];
        _boxMax = new Vector3[total];
        _sorted = new int[total];
        int e = 0;
        for (int r = 0; r < _ropes.Count; r++)
        {
            IReadOnlyList<RopeElement> elements = _ropes[r].Elements;
            for (int i = 0; i < elements.Count; i++, e++)
            {
                _elementA[e] = elements[i].particle1;
                _elementB[e] = elements[i].particle2;
                _elementRest[e] = elements[i].restLength;
                _elementRope[e] = r;
                _elementOrder[e] = i;
                _sorted[e] = e;
            }
        }
        _elementCount = total;
    }
}
