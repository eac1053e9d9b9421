/*
 * Gathers a block of strands from the segment records into vectors, moves them one time step, and
 * scatters the results to the same records and to the shading records. PhysicStep owns the stack
 * memory the phases share and fixes their order: Load fills it and integrates, GlobalShape,
 * LocalShape, Lengths and Collide correct the positions in p, and WriteBack builds frames and
 * stores. Collide is the last correction because it settles the final segment lengths. Shorter
 * strands are padded to the block's longest with pinned points of no length, which the phases mask
 * out by free or counts.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Tresslab;

/// <summary>
/// "PhysicStep" for as many strands at once as a SIMD register has lanes: the same integration and
/// constraints as <see cref="HairKernels.PhysicStep"/>, with one strand per lane. A strand's constraints
/// run root to tip one after another, so one strand alone waits on every square root; side by side,
/// the strands share those waits.
/// </summary>
internal static class HairKernelsWide
{
    /// <summary>
    /// Bounds the stack memory of one block: at 8 lanes and 64 segments the lanes buffer alone
    /// takes 8 * 17 * 64 floats, or 34,816 bytes. A longer strand sends its whole block to the
    /// scalar kernel.
    /// </summary>
    private const int MaxSegments = 64;
    private const float ReferenceSegmentMass = 0.001f;
    private const float MaxStepDistance = 0.05f;
    /// <summary>
    /// Values gathered per segment: 4 scalars, 3 vectors of 3 and a quaternion make 17. WriteBack
    /// reuses the buffer for 16 rows, so this must not drop below that.
    /// </summary>
    private const int LoadRows = 17;

    /// <summary>
    /// One PhysicStep call covers strands firstStrand to firstStrand + Width - 1, so a loop over
    /// blocks advances by this: 8 with 256-bit vectors, 4 with 128-bit ones.
    /// </summary>
    public static int Width => Vector<float>.Count;

    /// <summary>
    /// Stack memory starts uncleared here, so a phase may read only what was written before it.
    /// Load fills its outputs for all maxN points, and scratch is written in a sweep before it is
    /// read.
    /// </summary>
    [SkipLocalsInit]
    public static void PhysicStep(
        in HairKernelConstants c,
        ReadOnlySpan<StrandDTO> strands,
        Span<SegmentDTO> segments,
        Span<HairSimulationDebugger.SegmentForShading> shading,
        int firstStrand)
    {
        int width = Vector<float>.Count;
        Span<int> first = stackalloc int[width];
        Span<int> count = stackalloc int[width];
        int maxN = 0;
        for (int l = 0; l < width; l++)
        {
            int s = firstStrand + l;
            int n = 0;
            // A block at the end of the list can reach past the last strand. Those lanes keep a
            // count of 0 and an unset first, so first[l] may be read only where the count is above
            // 0.
            if (s < strands.Length && s < c.strandCount)
            {
                n = HairKernels.UsableCount(strands[s], segments.Length, shading.Length);
                first[l] = strands[s].firstSegmentIndex;
            }

            count[l] = Math.Max(n, 0);
            maxN = Math.Max(maxN, count[l]);
        }

        if (maxN == 0)
        {
            return;
        }

        PrefetchNext(c, strands, segments, shading, firstStrand + width);
        if (maxN > MaxSegments)
        {
            for (int l = 0; l < width; l++)
            {
                HairKernels.PhysicStep(c, strands, segments, shading, firstStrand + l);
            }

            return;
        }

        Span<V3> p = stackalloc V3[maxN];
        Span<V3> rest = stackalloc V3[maxN];
        Span<V3> previousOut = stackalloc V3[maxN];
        Span<V3> scratch = stackalloc V3[maxN];
        Span<Q4> localRest = stackalloc Q4[maxN];
        Span<Vector<float>> free = stackalloc Vector<float>[maxN];
        Span<Vector<float>> length = stackalloc Vector<float>[maxN];
        Span<Vector<float>> rate = stackalloc Vector<float>[maxN];
        Span<float> lanes = stackalloc float[width * LoadRows * maxN];

        // Each phase is its own method, so the vector helpers inline within it.
        Vector<float> minRestDistance = Load(c, segments, first, count, maxN, lanes, p, rest, previousOut, localRest, free, length, rate);
        V3 center = V3.Broadcast(new Vector3(c.center.X, c.center.Y, c.center.Z));
        V3 rootOffset = rest[0] - center;
        // The sphere shrinks to the nearest rest point of its strand. Otherwise the shape
        // constraints would pull points into it while the collision pushed them out.
        Vector<float> sphereRadius = Vector.Min(Vector.SquareRoot(V3.Dot(rootOffset, rootOffset)) + new Vector<float>(c.radius), minRestDistance);
        GlobalShape(c, p, rest, free, rate);
        LocalShape(c, p, rest, scratch, free, length);
        // Lengths needs the counts because padding points lie at the scalp's origin: the span from
        // a short strand's tip to the first of them has a real distance, and correcting it would
        // drag the tip.
        Lengths(c, p, scratch, free, length, new Vector<int>(count));
        Collide(p, rest, free, length, center, sphereRadius);
        WriteBack(c, strands, segments, shading, firstStrand, first, count, maxN, lanes, p, rest, previousOut, localRest);
    }

    /// <summary>
    /// Transposes the records, then integrates in the same loop that reads them back. Returns each
    /// lane's smallest distance from a rest point to the center, which bounds the collision sphere.
    /// </summary>
    [SkipLocalsInit]
    private static Vector<float> Load(
        in HairKernelConstants c,
        Span<SegmentDTO> segments,
        ReadOnlySpan<int> first,
        ReadOnlySpan<int> count,
        int maxN,
        Span<float> lanes,
        Span<V3> p,
        Span<V3> rest,
        Span<V3> previousOut,
        Span<Q4> localRest,
        Span<Vector<float>> free,
        Span<Vector<float>> length,
        Span<Vector<float>> rate)
    {
        int width = Vector<float>.Count;
        ref float lane0 = ref MemoryMarshal.GetReference(lanes);
        Matrix4x4 m = c.scalpTransform;
        var m11 = new Vector<float>(m.M11); var m12 = new Vector<float>(m.M12); var m13 = new Vector<float>(m.M13);
        var m21 = new Vector<float>(m.M21); var m22 = new Vector<float>(m.M22); var m23 = new Vector<float>(m.M23);
        var m31 = new Vector<float>(m.M31); var m32 = new Vector<float>(m.M32); var m33 = new Vector<float>(m.M33);
        var m41 = new Vector<float>(m.M41); var m42 = new Vector<float>(m.M42); var m43 = new Vector<float>(m.M43);
        V3 center = V3.Broadcast(new Vector3(c.center.X, c.center.Y, c.center.Z));
        // A time step of zero, below zero or NaN becomes 0.02. WriteBack repeats this choice,
        // because the step stored as previousDeltaTime has to be the one used here.
        float dtScalar = c.deltaTime > 0f ? c.deltaTime : 0.02f;
        var dt = new Vector<float>(dtScalar);
        var keep = new Vector<float>(1f - Math.Clamp(c.drag, 0f, 1f));
        // Verlet adds acceleration times dt squared straight to the position. A c.gravity of
        // -0.00981 divided by 0.001 is -9.81, which at 0.02 seconds moves a point by about
        // -0.0039.
        V3 accelerationStep = V3.Broadcast(new Vector3(c.force.X, c.gravity / ReferenceSegmentMass + c.force.Y, c.force.Z) * (dtScalar * dtScalar));
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        var tiny = new Vector<float>(1e-18f);
        var maxStep = new Vector<float>(MaxStepDistance);
        var two = new Vector<float>(2f);
        var infinity = new Vector<float>(float.MaxValue);

        // Load, transposed to one strand per lane; missing slots act as pinned points of no length. The
        // scalar transpose runs over the whole block first: reading a row back as a vector right after
        // its lanes were stored one by one would stall on every load.
        var counts = new Vector<int>(count);
        // Value k of segment j in lane l sits at k * rowStride + j * width + l. With 8 lanes and
        // maxN 10, value 3 of segment 2 in lane 5 is at 240 + 16 + 5 = 261.
        int rowStride = maxN * width;
        for (int l = 0; l < width; l++)
        {
            int n = count[l];
            ref float at = ref Unsafe.Add(ref lane0, l);
            if (n > 0)
            {
                // Slice checks the range once; the loop then walks raw references without bounds
                // checks and relies on n being at most maxN.
                ref SegmentDTO s = ref MemoryMarshal.GetReference(segments.Slice(first[l], n));
                for (int j = 0; j < n; j++, s = ref Unsafe.Add(ref s, 1), at = ref Unsafe.Add(ref at, width))
                {
                    Unsafe.Add(ref at, 0 * rowStride) = s.canMove != 0 ? 1f : 0f;
                    Unsafe.Add(ref at, 1 * rowStride) = s.rate;
                    Unsafe.Add(ref at, 2 * rowStride) = s.previousDeltaTime;
                    Unsafe.Add(ref at, 3 * rowStride) = s.length;
                    Unsafe.Add(ref at, 4 * rowStride) = s.pos.X; Unsafe.Add(ref at, 5 * rowStride) = s.pos.Y; Unsafe.Add(ref at, 6 * rowStride) = s.pos.Z;
                    Unsafe.Add(ref at, 7 * rowStride) = s.previousPos.X; Unsafe.Add(ref at, 8 * rowStride) = s.previousPos.Y; Unsafe.Add(ref at, 9 * rowStride) = s.previousPos.Z;
                    Unsafe.Add(ref at, 10 * rowStride) = s.initialLocalPos.X; Unsafe.Add(ref at, 11 * rowStride) = s.initialLocalPos.Y; Unsafe.Add(ref at, 12 * rowStride) = s.initialLocalPos.Z;
                    Quaternion q = s.localRestRotation;
                    Unsafe.Add(ref at, 13 * rowStride) = q.X; Unsafe.Add(ref at, 14 * rowStride) = q.Y; Unsafe.Add(ref at, 15 * rowStride) = q.Z; Unsafe.Add(ref at, 16 * rowStride) = q.W;
                }
            }

            // Goes on from the slot where the record loop stopped. The buffer is uncleared, so a
            // slot left out here would give a padding point stray movement or length.
            for (int j = Math.Max(n, 0); j < maxN; j++, at = ref Unsafe.Add(ref at, width))
            {
                for (int k = 0; k < LoadRows; k++)
                {
                    Unsafe.Add(ref at, k * rowStride) = 0f;
                }
            }
        }

        // Squared distances until the end: the square root keeps the order, so one suffices.
        Vector<float> minRestDistanceSquared = infinity;
        for (int j = 0; j < maxN; j++)
        {
            ref float row = ref Unsafe.Add(ref lane0, j * width);
            Vector<float> isMovable = Vector.LoadUnsafe(ref row);
            Vector<float> segmentRate = Vector.LoadUnsafe(ref row, (nuint)rowStride);
            Vector<float> previousDt = Vector.LoadUnsafe(ref row, (nuint)(2 * rowStride));
            Vector<float> segmentLength = Vector.LoadUnsafe(ref row, (nuint)(3 * rowStride));
            var pos = new V3(Vector.LoadUnsafe(ref row, (nuint)(4 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(5 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(6 * rowStride)));
            var previous = new V3(Vector.LoadUnsafe(ref row, (nuint)(7 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(8 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(9 * rowStride)));
            Vector<float> x = Vector.LoadUnsafe(ref row, (nuint)(10 * rowStride)), y = Vector.LoadUnsafe(ref row, (nuint)(11 * rowStride)), z = Vector.LoadUnsafe(ref row, (nuint)(12 * rowStride));
            rest[j] = new V3(x * m11 + y * m21 + z * m31 + m41, x * m12 + y * m22 + z * m32 + m42, x * m13 + y * m23 + z * m33 + m43);
            free[j] = isMovable;
            length[j] = segmentLength;
            rate[j] = segmentRate;
            localRest[j] = new Q4(Vector.LoadUnsafe(ref row, (nuint)(13 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(14 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(15 * rowStride)), Vector.LoadUnsafe(ref row, (nuint)(16 * rowStride)));

            Vector<int> valid = Vector.GreaterThan(counts, new Vector<int>(j));
            V3 toCenter = rest[j] - center;
            minRestDistanceSquared = Vector.Min(minRestDistanceSquared, Vector.ConditionalSelect(valid, V3.Dot(toCenter, toCenter), infinity));

            // Integration: Verlet with drag and a bound on the step; pinned points sit on their rest.
            Vector<int> finite = V3.Finite(pos) & V3.Finite(previous);
            // One bad component replaces both positions, so the point restarts from rest with zero
            // velocity instead of spreading NaN to its neighbours.
            pos = V3.Select(finite, pos, rest[j]);
            previous = V3.Select(finite, previous, rest[j]);
            // Scales the old displacement to the new time step. Going from 0.01 to 0.02 gives 2;
            // from 0.005 it would be 4 and is held at 2. A previousDt of 0 gives 1.
            Vector<float> ratio = Vector.ConditionalSelect(Vector.GreaterThan(previousDt, zero), Vector.Min(Vector.Max(dt / Vector.Max(previousDt, tiny), zero), two), one);
            V3 velocity = (pos - previous) * (ratio * keep);
            // Capped steps are rare: their square root and division only when a lane needs them.
            Vector<float> speedSquared = V3.Dot(velocity, velocity);
            Vector<int> capped = Vector.GreaterThan(speedSquared, maxStep * maxStep);
            if (!Vector.EqualsAll(capped, Vector<int>.Zero))
            {
                velocity *= Vector.ConditionalSelect(capped, maxStep / Vector.Max(Vector.SquareRoot(speedSquared), tiny), one);
            }
            Vector<int> isFree = Vector.GreaterThan(free[j], zero);
            p[j] = V3.Select(isFree, pos + velocity + accelerationStep, rest[j]);
            // The position before this step becomes the next step's previous one, so whatever the
            // constraints change in p from here on counts as velocity next time.
            previousOut[j] = V3.Select(isFree, pos, rest[j]);
        }


        return Vector.SquareRoot(minRestDistanceSquared);
    }

    /// <summary>
    /// Pulls points toward their rest positions by a share that runs linearly with rate. From 0 to
    /// 0.3, a point at rate 0.5 closes 0.15 of its gap. The clamp at 1 stops overshoot, and free
    /// makes the share 0 for pinned points.
    /// </summary>
    private static void GlobalShape(in HairKernelConstants c, Span<V3> p, ReadOnlySpan<V3> rest, ReadOnlySpan<Vector<float>> free, ReadOnlySpan<Vector<float>> rate)
    {
        var gStart = new Vector<float>(c.globalStiffnessStart);
        var gRange = new Vector<float>(c.globalStiffnessEnd - c.globalStiffnessStart);
        for (int j = 0; j < p.Length; j++)
        {
            Vector<float> k = Vector.Min(Vector.Max(gStart + gRange * rate[j], Vector<float>.Zero), Vector<float>.One) * free[j];
            p[j] += (rest[j] - p[j]) * k;
        }
    }

    /// <summary>
    /// Restores the bend between neighbouring spans. A span's rest direction is turned by the
    /// rotation that takes its parent span from rest to its present direction, and the next point
    /// is drawn to the place this gives, so bends follow the strand as it swings.
    /// </summary>
    [SkipLocalsInit]
    private static void LocalShape(in HairKernelConstants c, Span<V3> p, ReadOnlySpan<V3> rest, Span<V3> scratch, ReadOnlySpan<Vector<float>> free, ReadOnlySpan<Vector<float>> length)
    {
        int maxN = p.Length;
        float localScalar = Math.Clamp(c.localStiffness, 0f, 1f);
        // The negated comparison also catches a NaN stiffness, which Clamp lets through.
        if (!(localScalar > 0f) || c.stiffnessIterationCount <= 0 || maxN < 2)
        {
            return;
        }

        var local = new Vector<float>(localScalar);
        var one = Vector<float>.One;
        var half = new Vector<float>(0.5f);
        var tiny = new Vector<float>(1e-18f);
        // Everything that does not change between sweeps is measured once: rest directions, which
        // spans have one, and how a span's pull is shared between its two ends.
        Span<V3> restDirection = stackalloc V3[maxN];
        Span<Vector<int>> hasDirection = stackalloc Vector<int>[maxN];
        Span<Vector<float>> towardNext = stackalloc Vector<float>[maxN];
        Span<Vector<float>> towardThis = stackalloc Vector<float>[maxN];
        for (int j = 0; j < maxN - 1; j++)
        {
            V3 span = rest[j + 1] - rest[j];
            Vector<float> l2 = V3.Dot(span, span);
            Vector<int> usable = Vector.GreaterThan(l2, new Vector<float>(1e-14f));
            // Rest points closer than 1e-7 give no direction. Max keeps the division finite in
            // those lanes, whose result the select then replaces with zero.
            V3 d = V3.Select(usable, span * (one / Vector.SquareRoot(Vector.Max(l2, tiny))), default);
            restDirection[j] = d;
            hasDirection[j] = Vector.GreaterThan(V3.Dot(d, d), half);
            Vector<float> applies = Vector.ConditionalSelect(hasDirection[j], free[j + 1], Vector<float>.Zero);
            // With both ends free, each takes half. With this end pinned, the next point takes the
            // full correction. With the next point pinned or padding, applies is 0 and the span
            // moves neither end.
            towardNext[j] = applies * (one - half * free[j]);
            towardThis[j] = applies * half * free[j];
        }

        for (int iteration = 0; iteration < c.stiffnessIterationCount; iteration++)
        {
            for (int j = 0; j < maxN - 1; j++)
            {
                V3 direction = restDirection[j];
                // The root span has no parent, so it keeps its rest direction and ties the
                // strand's shape to the scalp.
                if (j > 0)
                {
                    V3 parent = p[j] - p[j - 1];
                    Vector<float> b2 = V3.Dot(parent, parent);
                    V3 a = restDirection[j - 1];
                    Vector<int> rotate = Vector.GreaterThan(b2, new Vector<float>(1e-14f)) & hasDirection[j - 1];
                    V3 b = parent * (one / Vector.SquareRoot(Vector.Max(b2, tiny)));
                    direction = V3.Select(rotate, RotateFromTo(a, b, direction), direction);
                }

                // Corrections are collected first and applied in the loop below, so a sweep
                // measures its spans from the same positions and the order of j does not matter.
                scratch[j] = (p[j] + direction * length[j] - p[j + 1]) * local;
            }

            for (int j = 0; j < maxN - 1; j++)
            {
                p[j + 1] += scratch[j] * towardNext[j];
                p[j] -= scratch[j] * towardThis[j];
            }
        }
    }

    /// <summary>
    /// Moves span ends along the span toward length[j]; neighbouring spans share points, so one
    /// sweep may not settle them. A span of 0.025 with length 0.02 has factor 1 - 0.8 = 0.2 and
    /// correction 0.005, of which two free ends take 0.0025 each.
    /// </summary>
    private static void Lengths(in HairKernelConstants c, Span<V3> p, Span<V3> scratch, ReadOnlySpan<Vector<float>> free, ReadOnlySpan<Vector<float>> length, Vector<int> counts)
    {
        int maxN = p.Length;
        var one = Vector<float>.One;
        var half = new Vector<float>(0.5f);
        var tiny = new Vector<float>(1e-18f);
        for (int iteration = 0; iteration < c.lengthIterationCount && maxN > 1; iteration++)
        {
            for (int j = 0; j < maxN - 1; j++)
            {
                V3 d = p[j + 1] - p[j];
                Vector<float> l2 = V3.Dot(d, d);
                // A lane's span exists only while its next segment does.
                Vector<int> exists = Vector.GreaterThan(l2, tiny) & Vector.GreaterThan(counts, new Vector<int>(j + 1));
                Vector<float> factor = Vector.ConditionalSelect(exists, one - length[j] / Vector.SquareRoot(Vector.Max(l2, tiny)), Vector<float>.Zero);
                scratch[j] = d * factor;
            }

            for (int j = 0; j < maxN - 1; j++)
            {
                Vector<float> fa = free[j], fb = free[j + 1];
                // A pinned end leaves the whole correction to the other, whichever side it is on.
                // Unlike in LocalShape, a free point before a pinned one therefore moves too.
                p[j] += scratch[j] * (fa * (one - half * fb));
                p[j + 1] -= scratch[j] * (fb * (one - half * fa));
            }
        }
    }

    /// <summary>
    /// Pushes free points out of the sphere, then sets lengths from root to tip. Each step reads
    /// the p[j] that the step before has just placed, so the second loop cannot be split into
    /// measuring and applying.
    /// </summary>
    private static void Collide(Span<V3> p, ReadOnlySpan<V3> rest, ReadOnlySpan<Vector<float>> free, ReadOnlySpan<Vector<float>> length, V3 center, Vector<float> sphereRadius)
    {
        int maxN = p.Length;
        var zero = Vector<float>.Zero;
        var one = Vector<float>.One;
        var tiny = new Vector<float>(1e-18f);
        Vector<float> sphereRadiusSquared = sphereRadius * sphereRadius;
        for (int j = 0; j < maxN; j++)
        {
            p[j] = V3.Select(Vector.GreaterThan(free[j], zero), PushOut(p[j], center, sphereRadius, sphereRadiusSquared), p[j]);
        }

        var down = new V3(zero, -one, zero);
        for (int j = 0; j < maxN - 1; j++)
        {
            V3 d = p[j + 1] - p[j];
            Vector<float> l2 = V3.Dot(d, d);
            Vector<int> spans = Vector.GreaterThan(l2, tiny);
            V3 direction = d * (one / Vector.SquareRoot(Vector.Max(l2, tiny)));
            if (!Vector.EqualsAll(spans, Vector<int>.AllBitsSet))
            {
                // A span of no length takes its rest direction.
                V3 restSpan = rest[j + 1] - rest[j];
                Vector<float> r2 = V3.Dot(restSpan, restSpan);
                V3 fallback = V3.Select(Vector.GreaterThan(r2, tiny), restSpan * (one / Vector.SquareRoot(Vector.Max(r2, tiny))), down);
                direction = V3.Select(spans, direction, fallback);
            }
            V3 next = PushOut(p[j] + direction * length[j], center, sphereRadius, sphereRadiusSquared);
            V3 e = next - p[j];
            Vector<float> e2 = V3.Dot(e, e);
            // Rescaling follows the push, so the span keeps its length even where that shifts the
            // point the push has just placed. If the push lands on p[j] itself, there is no
            // direction to scale.
            V3 placed = V3.Select(Vector.GreaterThan(e2, tiny), p[j] + e * (length[j] / Vector.SquareRoot(Vector.Max(e2, tiny))), next);
            p[j + 1] = V3.Select(Vector.GreaterThan(free[j + 1], zero), placed, p[j + 1]);
        }
    }

    /// <summary>
    /// Builds the span frames in vectors, parks the results in lanes, whose loaded values are no
    /// longer needed, and then copies them to the records strand by strand.
    /// </summary>
    [SkipLocalsInit]
    private static void WriteBack(
        in HairKernelConstants c,
        ReadOnlySpan<StrandDTO> strands,
        Span<SegmentDTO> segments,
        Span<HairSimulationDebugger.SegmentForShading> shading,
        int firstStrand,
        ReadOnlySpan<int> first,
        ReadOnlySpan<int> count,
        int maxN,
        Span<float> lanes,
        Span<V3> p,
        ReadOnlySpan<V3> rest,
        ReadOnlySpan<V3> previousOut,
        ReadOnlySpan<Q4> localRest)
    {
        int width = Vector<float>.Count;
        ref float lane0 = ref MemoryMarshal.GetReference(lanes);
        float dtScalar = c.deltaTime > 0f ? c.deltaTime : 0.02f;
        var one = Vector<float>.One;
        var tiny = new Vector<float>(1e-18f);
        var down = new V3(Vector<float>.Zero, -one, Vector<float>.Zero);
        // Frames and write-back.
        Span<float> roots = stackalloc float[width * 4];
        for (int l = 0; l < width; l++)
        {
            // Frames start from the scalp's rotation times the strand's own. The identity in empty
            // lanes avoids reading a strand past the end of the list.
            Quaternion root = count[l] > 0
                ? new Quaternion(c.scalpRotation.X, c.scalpRotation.Y, c.scalpRotation.Z, c.scalpRotation.W) * strands[firstStrand + l].localRotation
                : Quaternion.Identity;
            roots[l] = root.X; roots[width + l] = root.Y; roots[2 * width + l] = root.Z; roots[3 * width + l] = root.W;
            if (count[l] > 0)
            {
                segments[first[l]].frame = root;
            }
        }

        var orientation = new Q4(Lane(roots, 0, width), Lane(roots, 1, width), Lane(roots, 2, width), Lane(roots, 3, width));
        int rowStride = maxN * width;
        for (int j = 0; j < maxN; j++)
        {
            V3 pos = p[j];
            Vector<int> finite = V3.Finite(pos);
            pos = V3.Select(finite, pos, rest[j]);
            p[j] = pos;
            V3 previous = V3.Select(finite, previousOut[j], rest[j]);
            V3 tangent = default;
            V3 up = default;
            Q4 spanFrame = default;
            if (j < maxN - 1)
            {
                V3 d = p[j + 1] - pos;
                Vector<float> l2 = V3.Dot(d, d);
                tangent = V3.Select(Vector.GreaterThan(l2, tiny), d * (one / Vector.SquareRoot(Vector.Max(l2, tiny))), down);
                Q4 lr = localRest[j];
                // Carries the rest rotations down the strand. A localRest of squared length 0.25
                // or less, such as padding's zeros, counts as absent and passes the orientation
                // on. Normalizing stops rounding from building up.
                orientation = Q4.Select(Vector.GreaterThan(lr.LengthSquared(), new Vector<float>(0.25f)), orientation * lr, orientation).Normalized();
                // The bend is not fed back into orientation: twist comes from the rest chain, and
                // the shortest arc then tips its forward axis onto the actual span.
                spanFrame = Q4.ShortestArc(orientation.Forward(), tangent) * orientation;
                up = spanFrame.Up();
            }

            ref float row = ref Unsafe.Add(ref lane0, j * width);
            // Rows from here: 0 to 2 position, 3 to 5 previous position, 6 to 8 tangent, 9 to 11
            // up, 12 to 15 span frame. The scatter loop reads by the same numbers.
            pos.X.StoreUnsafe(ref row); pos.Y.StoreUnsafe(ref row, (nuint)rowStride); pos.Z.StoreUnsafe(ref row, (nuint)(2 * rowStride));
            previous.X.StoreUnsafe(ref row, (nuint)(3 * rowStride)); previous.Y.StoreUnsafe(ref row, (nuint)(4 * rowStride)); previous.Z.StoreUnsafe(ref row, (nuint)(5 * rowStride));
            tangent.X.StoreUnsafe(ref row, (nuint)(6 * rowStride)); tangent.Y.StoreUnsafe(ref row, (nuint)(7 * rowStride)); tangent.Z.StoreUnsafe(ref row, (nuint)(8 * rowStride));
            up.X.StoreUnsafe(ref row, (nuint)(9 * rowStride)); up.Y.StoreUnsafe(ref row, (nuint)(10 * rowStride)); up.Z.StoreUnsafe(ref row, (nuint)(11 * rowStride));
            spanFrame.X.StoreUnsafe(ref row, (nuint)(12 * rowStride)); spanFrame.Y.StoreUnsafe(ref row, (nuint)(13 * rowStride));
            spanFrame.Z.StoreUnsafe(ref row, (nuint)(14 * rowStride)); spanFrame.W.StoreUnsafe(ref row, (nuint)(15 * rowStride));
        }

        // Scatter strand by strand, so each strand's records are written in memory order.
        Matrix4x4 scalp = c.scalpTransform;
        for (int l = 0; l < width; l++)
        {
            int n = count[l];
            if (n <= 0)
            {
                continue;
            }

            Span<SegmentDTO> seg = segments.Slice(first[l], n);
            Span<HairSimulationDebugger.SegmentForShading> sh = shading.Slice(first[l], n);
            ref float at = ref Unsafe.Add(ref lane0, l);
            for (int j = 0; j < n; j++, at = ref Unsafe.Add(ref at, width))
            {
                ref SegmentDTO s = ref seg[j];
                Vector3 lanePos;
                if (s.canMove == 0)
                {
                    // Pinned points sit exactly where the scalp's matrix puts their rest position.
                    lanePos = Vector3.Transform(s.initialLocalPos, scalp);
                    s.previousPos = lanePos;
                }
                else
                {
                    lanePos = new Vector3(at, Unsafe.Add(ref at, rowStride), Unsafe.Add(ref at, 2 * rowStride));
                    s.previousPos = new Vector3(Unsafe.Add(ref at, 3 * rowStride), Unsafe.Add(ref at, 4 * rowStride), Unsafe.Add(ref at, 5 * rowStride));
                }

                s.pos = lanePos;
                s.previousDeltaTime = dtScalar;
                ref HairSimulationDebugger.SegmentForShading record = ref sh[j];
                record.pos = lanePos;
                if (j < n - 1)
                {
                    // The frame of span j goes to the segment at its far end; the root's own was
                    // stored before the loops. The tip reads s.frame below, so it relies on this
                    // write from the iteration before.
                    seg[j + 1].frame = new Quaternion(Unsafe.Add(ref at, 12 * rowStride), Unsafe.Add(ref at, 13 * rowStride), Unsafe.Add(ref at, 14 * rowStride), Unsafe.Add(ref at, 15 * rowStride));
                    record.tangent = new Vector3(Unsafe.Add(ref at, 6 * rowStride), Unsafe.Add(ref at, 7 * rowStride), Unsafe.Add(ref at, 8 * rowStride));
                    record.up = new Vector3(Unsafe.Add(ref at, 9 * rowStride), Unsafe.Add(ref at, 10 * rowStride), Unsafe.Add(ref at, 11 * rowStride));
                }
                else if (n > 1)
                {
                    // The tip has no next point, and in a short strand its lane holds a span
                    // toward padding. The tangent comes from the last real span, using the
                    // neighbour's pos stored one iteration earlier.
                    Vector3 t = lanePos - seg[j - 1].pos;
                    float tl = t.LengthSquared();
                    record.tangent = tl > 1e-18f ? t / MathF.Sqrt(tl) : new Vector3(0f, -1f, 0f);
                    record.up = HairMath.Rotate(s.frame, HairMath.Up);
                }
                else
                {
                    record.tangent = HairMath.Rotate(s.frame, HairMath.Forward);
                    record.up = HairMath.Rotate(s.frame, HairMath.Up);
                }
            }
        }
    }

    // The pass is bound by memory latency, not arithmetic: while one block of strands is worked on,
    // the next block's records are already on their way into the cache.
    private static unsafe void PrefetchNext(
        in HairKernelConstants c,
        ReadOnlySpan<StrandDTO> strands,
        Span<SegmentDTO> segments,
        Span<HairSimulationDebugger.SegmentForShading> shading,
        int next)
    {
        if (!Sse.IsSupported)
        {
            return;
        }

        int last = Math.Min(Math.Min(next + Vector<float>.Count, strands.Length), c.strandCount) - 1;
        if (next > last)
        {
            return;
        }

        // Takes the block's strands as stored back to back, so the first start and the last end
        // bound them. If they are not, other memory is fetched and the results stay the same.
        int from = strands[next].firstSegmentIndex;
        int to = strands[last].firstSegmentIndex + strands[last].nbSegments;
        // The hint is optional, so bad or oversized ranges are skipped. With 8 lanes the limit is
        // 4 * 64 * 8 = 2048 segments.
        if (from < 0 || to <= from || to > segments.Length || to > shading.Length || to - from > 4 * MaxSegments * Vector<float>.Count)
        {
            return;
        }

        fixed (SegmentDTO* seg = segments)
        fixed (HairSimulationDebugger.SegmentForShading* sh = shading)
        {
            byte* a = (byte*)(seg + from), aEnd = (byte*)(seg + to);
            for (; a < aEnd; a += 64)
            {
                Sse.Prefetch0(a);
            }

            byte* b = (byte*)(sh + from), bEnd = (byte*)(sh + to);
            for (; b < bEnd; b += 64)
            {
                Sse.Prefetch0(b);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Lane(ReadOnlySpan<float> lanes, int row, int width) => new(lanes.Slice(row * width, width));

    /// <summary>
    /// Moves points inside the sphere to its surface along the line from the center: with radius
    /// 0.1, an offset of 0.08 is multiplied by 1.25. A point at the center has no such line and
    /// stays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V3 PushOut(V3 point, V3 center, Vector<float> radius, Vector<float> radiusSquared)
    {
        V3 d = point - center;
        Vector<float> d2 = V3.Dot(d, d);
        Vector<int> inside = Vector.LessThan(d2, radiusSquared) & Vector.GreaterThan(d2, new Vector<float>(1e-18f));
        if (Vector.EqualsAll(inside, Vector<int>.Zero))
        {
            return point;
        }

        V3 pushed = center + d * (radius / Vector.SquareRoot(Vector.Max(d2, new Vector<float>(1e-18f))));
        return V3.Select(inside, pushed, point);
    }

    /// <summary>
    /// Applies to v the rotation that takes unit vector a to unit vector b: d is its cosine, c its
    /// axis scaled by the sine. For a = (0, 1, 0), b = (1, 0, 0) and v = a, d is 0, c is (0, 0,
    /// -1), and the cross term gives (1, 0, 0), which is b.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V3 RotateFromTo(V3 a, V3 b, V3 v)
    {
        Vector<float> d = V3.Dot(a, b);
        V3 c = V3.Cross(a, b);
        V3 turned = v * d + V3.Cross(c, v) + c * (V3.Dot(c, v) / Vector.Max(Vector<float>.One + d, new Vector<float>(1e-4f)));
        // Near opposite directions c shrinks to nothing and 1 + d nears zero, so no axis can be
        // found. The limit matches the 1e-4 floor above; past it, the mirror takes a to -a, which
        // is close to b.
        Vector<int> opposite = Vector.LessThanOrEqual(d, new Vector<float>(-0.9999f));
        if (Vector.EqualsAll(opposite, Vector<int>.Zero))
        {
            return turned;
        }

        V3 mirrored = v - a * (new Vector<float>(2f) * V3.Dot(v, a));
        return V3.Select(opposite, mirrored, turned);
    }
}
