using System.Runtime.CompilerServices;

namespace Tresslab;

/// <summary>
/// Bodies of the hair kernels, one call per strand (one thread of a dispatch).
/// Position-based: Verlet with drag, gravity and the external force; a pull toward the rest shape
/// that grows from root to tip; a local shape pull that keeps each span's rest direction relative to
/// its parent span; length constraints; an implicit collision with the scalp sphere; and a final
/// root-to-tip pass that restores the span lengths. Pinned segments sit on their rest position in
/// the scalp's current pose. Shading records get pos, tangent and up; colorLerp is never written.
/// </summary>
public static class HairKernels
{
    public const int ThreadGroupSize = 64;

    // The kernels take _Gravity as the weight of a one-gram segment, so the default weight
    // (0.001) gives the physics gravity as acceleration.
    private const float ReferenceSegmentMass = 0.001f;

    // A game may drop a segment anywhere; no step moves a free segment farther than this by velocity alone.
    private const float MaxStepDistance = 0.05f;

    private const int StackSegments = 64;

    public static int GroupCount(int strandCount) => (strandCount + ThreadGroupSize - 1) / ThreadGroupSize;

    /// <summary>Advances strand <paramref name="strandIndex"/> by one fixed step and refreshes its shading records.</summary>
    [SkipLocalsInit]
    public static void PhysicStep(
        in HairKernelConstants c,
        ReadOnlySpan<StrandDTO> strands,
        Span<SegmentDTO> segments,
        Span<HairSimulationDebugger.SegmentForShading> shading,
        int strandIndex)
    {
        if ((uint)strandIndex >= (uint)strands.Length || strandIndex >= c.strandCount)
        {
            return;
        }

        StrandDTO strand = strands[strandIndex];
        int f = strand.firstSegmentIndex;
        int n = UsableCount(strand, segments.Length, shading.Length);
        if (n <= 0)
        {
            return;
        }

        Span<Vector3> p = n <= StackSegments ? stackalloc Vector3[StackSegments] : new Vector3[n];
        Span<Vector3> rest = n <= StackSegments ? stackalloc Vector3[StackSegments] : new Vector3[n];
        Span<SegmentDTO> seg = segments.Slice(f, n);

        Matrix4x4 m = c.scalpTransform;
        Vector3 center = new(c.center.X, c.center.Y, c.center.Z);
        float dt = c.deltaTime > 0f ? c.deltaTime : 0.02f;
        float drag = Math.Clamp(c.drag, 0f, 1f);
        Vector3 acceleration = new Vector3(0f, c.gravity / ReferenceSegmentMass, 0f)
            + new Vector3(c.force.X, c.force.Y, c.force.Z);
        Vector3 accelerationStep = acceleration * (dt * dt);

        // Rest shape in the scalp's current pose; the scalp sphere goes through the root (plus the
        // collision distance) unless the rest shape itself comes closer to the centre.
        float minRestDistance = float.MaxValue;
        for (int j = 0; j < n; j++)
        {
            rest[j] = Vector3.Transform(seg[j].initialLocalPos, m);
            minRestDistance = MathF.Min(minRestDistance, Vector3.Distance(rest[j], center));
        }

        float sphereRadius = MathF.Min(Vector3.Distance(rest[0], center) + c.radius, minRestDistance);

        // Integration.
        for (int j = 0; j < n; j++)
        {
            ref SegmentDTO s = ref seg[j];
            if (s.canMove == 0)
            {
                p[j] = rest[j];
                s.previousPos = rest[j];
            }
            else
            {
                Vector3 pos = s.pos;
                Vector3 previous = s.previousPos;
                if (!IsFinite(pos) || !IsFinite(previous))
                {
                    pos = rest[j];
                    previous = rest[j];
                }

                float ratio = s.previousDeltaTime > 0f ? Math.Clamp(dt / s.previousDeltaTime, 0f, 2f) : 1f;
                Vector3 velocity = (pos - previous) * (ratio * (1f - drag));
                float speedSquared = velocity.LengthSquared();
                if (speedSquared > MaxStepDistance * MaxStepDistance)
                {
                    velocity *= MaxStepDistance / MathF.Sqrt(speedSquared);
                }

                s.previousPos = pos;
                p[j] = pos + velocity + accelerationStep;
            }

            s.previousDeltaTime = dt;
        }

        // Global shape: toward the rest position, weaker at the root, stronger at the tip.
        float gStart = c.globalStiffnessStart;
        float gRange = c.globalStiffnessEnd - gStart;
        if (gStart != 0f || gRange != 0f)
        {
            for (int j = 0; j < n; j++)
            {
                if (seg[j].canMove != 0)
                {
                    float k = Math.Clamp(gStart + gRange * seg[j].rate, 0f, 1f);
                    p[j] += (rest[j] - p[j]) * k;
                }
            }
        }

        // Local shape: each span keeps its rest direction relative to its parent span. The rest
        // directions do not change during the step, so they are measured once.
        float local = Math.Clamp(c.localStiffness, 0f, 1f);
        if (local > 0f && c.stiffnessIterationCount > 0 && n > 1)
        {
            Span<Vector3> restDirection = n <= StackSegments ? stackalloc Vector3[StackSegments] : new Vector3[n];
            for (int j = 0; j < n - 1; j++)
            {
                Vector3 restSpan = rest[j + 1] - rest[j];
                float restLengthSquared = restSpan.LengthSquared();
                restDirection[j] = restLengthSquared < 1e-14f ? Vector3.Zero : restSpan * (1f / MathF.Sqrt(restLengthSquared));
            }

            // Jacobi sweeps: every span's pull is measured on the same positions, so the spans of
            // a sweep do not wait on one another.
            Span<Vector3> pull = n <= StackSegments ? stackalloc Vector3[StackSegments] : new Vector3[n];
            for (int iteration = 0; iteration < c.stiffnessIterationCount; iteration++)
            {
                for (int j = 0; j < n - 1; j++)
                {
                    Vector3 direction = restDirection[j];
                    if (j > 0 && restDirection[j - 1] != Vector3.Zero)
                    {
                        Vector3 parent = p[j] - p[j - 1];
                        float b2 = parent.LengthSquared();
                        if (b2 > 1e-14f)
                        {
                            direction = HairMath.RotateFromTo(restDirection[j - 1], parent * (1f / MathF.Sqrt(b2)), direction);
                        }
                    }

                    pull[j] = (p[j] + direction * seg[j].length - p[j + 1]) * local;
                }

                for (int j = 0; j < n - 1; j++)
                {
                    if (seg[j + 1].canMove == 0 || restDirection[j] == Vector3.Zero)
                    {
                        continue;
                    }

                    Vector3 delta = pull[j];
                    if (seg[j].canMove != 0)
                    {
                        p[j + 1] += delta * 0.5f;
                        p[j] -= delta * 0.5f;
                    }
                    else
                    {
                        p[j + 1] += delta;
                    }
                }
            }
        }

        // Lengths.
        if (c.lengthIterationCount > 0 && n > 1)
        {
            Span<Vector3> correction = n <= StackSegments ? stackalloc Vector3[StackSegments] : new Vector3[n];
            for (int iteration = 0; iteration < c.lengthIterationCount; iteration++)
            {
                for (int j = 0; j < n - 1; j++)
                {
                    Vector3 d = p[j + 1] - p[j];
                    float lengthSquared = d.LengthSquared();
                    correction[j] = lengthSquared < 1e-18f ? Vector3.Zero : d * (1f - seg[j].length / MathF.Sqrt(lengthSquared));
                }

                for (int j = 0; j < n - 1; j++)
                {
                    bool moveA = seg[j].canMove != 0;
                    bool moveB = seg[j + 1].canMove != 0;
                    Vector3 e = correction[j];
                    if (moveA && moveB)
                    {
                        p[j] += e * 0.5f;
                        p[j + 1] -= e * 0.5f;
                    }
                    else if (moveB)
                    {
                        p[j + 1] -= e;
                    }
                    else if (moveA)
                    {
                        p[j] += e;
                    }
                }
            }
        }

        // Scalp sphere, then lengths restored from root to tip (each free point stays outside).
        for (int j = 0; j < n; j++)
        {
            if (seg[j].canMove != 0)
            {
                p[j] = PushOut(p[j], center, sphereRadius);
            }
        }

        for (int j = 0; j < n - 1; j++)
        {
            if (seg[j + 1].canMove == 0)
            {
                continue;
            }

            float length = seg[j].length;
            Vector3 d = p[j + 1] - p[j];
            float current = d.Length();
            Vector3 direction = current > 1e-9f ? d / current : SafeDirection(rest[j + 1] - rest[j]);
            Vector3 next = PushOut(p[j] + direction * length, center, sphereRadius);
            Vector3 e = next - p[j];
            float eLength = e.Length();
            p[j + 1] = eLength > 1e-9f ? p[j] + e * (length / eLength) : next;
        }

        // Write back; frames follow the spans from the root's frame in the scalp's current pose.
        Quaternion scalpRotation = new(c.scalpRotation.X, c.scalpRotation.Y, c.scalpRotation.Z, c.scalpRotation.W);
        Quaternion frame = scalpRotation * strand.localRotation;
        seg[0].frame = frame;
        Span<HairSimulationDebugger.SegmentForShading> sh = shading.Slice(f, n);
        for (int j = 0; j < n; j++)
        {
            ref SegmentDTO s = ref seg[j];
            Vector3 pos = p[j];
            if (!IsFinite(pos))
            {
                pos = rest[j];
                s.previousPos = pos;
            }

            s.pos = pos;
            p[j] = pos;
        }

        // Each span's frame is its rest orientation (the chain of rest rotations from the root)
        // turned the shortest way onto the span as simulated.
        Quaternion restOrientation = frame;
        for (int j = 0; j < n; j++)
        {
            ref HairSimulationDebugger.SegmentForShading record = ref sh[j];
            record.pos = p[j];
            if (j < n - 1)
            {
                Vector3 tangent = SafeDirection(p[j + 1] - p[j]);
                Quaternion localRest = seg[j].localRestRotation;
                if (localRest.LengthSquared() > 0.25f)
                {
                    restOrientation *= localRest;
                }

                Quaternion unit = Quaternion.Normalize(restOrientation);
                restOrientation = unit;
                Vector3 restDirection = HairMath.Rotate(unit, HairMath.Forward);
                Quaternion spanFrame = HairMath.ShortestArc(restDirection, tangent) * unit;
                seg[j + 1].frame = spanFrame;
                record.tangent = tangent;
                record.up = HairMath.Rotate(spanFrame, HairMath.Up);
            }
            else
            {
                Quaternion last = n > 1 ? seg[j].frame : frame;
                record.tangent = n > 1 ? SafeDirection(p[j] - p[j - 1]) : HairMath.Rotate(frame, HairMath.Forward);
                record.up = HairMath.Rotate(last, HairMath.Up);
            }
        }

    }

    /// <summary>
    /// Brings strand <paramref name="strandIndex"/>'s shading records in line with the scalp's current
    /// pose without advancing it: the strand as last simulated is carried rigidly with its root.
    /// </summary>
    public static void RenderingStep(
        in HairKernelConstants c,
        ReadOnlySpan<StrandDTO> strands,
        ReadOnlySpan<SegmentDTO> segments,
        Span<HairSimulationDebugger.SegmentForShading> shading,
        int strandIndex)
    {
        if ((uint)strandIndex >= (uint)strands.Length || strandIndex >= c.strandCount)
        {
            return;
        }

        StrandDTO strand = strands[strandIndex];
        int f = strand.firstSegmentIndex;
        int n = UsableCount(strand, segments.Length, shading.Length);
        if (n <= 0)
        {
            return;
        }

        ReadOnlySpan<SegmentDTO> seg = segments.Slice(f, n);
        Quaternion scalpRotation = new(c.scalpRotation.X, c.scalpRotation.Y, c.scalpRotation.Z, c.scalpRotation.W);
        Quaternion newRoot = scalpRotation * strand.localRotation;
        Quaternion oldRoot = seg[0].frame;
        Quaternion delta = oldRoot.LengthSquared() > 0.25f
            ? Quaternion.Normalize(newRoot * Quaternion.Conjugate(Quaternion.Normalize(oldRoot)))
            : Quaternion.Identity;
        Vector3 oldRootPos = seg[0].pos;
        Vector3 newRootPos = Vector3.Transform(seg[0].initialLocalPos, c.scalpTransform);
        if (!IsFinite(oldRootPos))
        {
            oldRootPos = newRootPos;
        }

        Span<HairSimulationDebugger.SegmentForShading> sh = shading.Slice(f, n);
        for (int j = 0; j < n; j++)
        {
            Vector3 pos = seg[j].pos;
            Vector3 tangent = j < n - 1 ? SafeDirection(seg[j + 1].pos - pos) : n > 1 ? SafeDirection(pos - seg[j - 1].pos) : HairMath.Forward;
            Quaternion frame = j < n - 1 ? seg[j + 1].frame : seg[j].frame;
            Vector3 up = frame.LengthSquared() > 0.25f ? HairMath.Rotate(frame, HairMath.Up) : HairMath.Up;
            ref HairSimulationDebugger.SegmentForShading record = ref sh[j];
            record.pos = newRootPos + HairMath.Rotate(delta, pos - oldRootPos);
            record.tangent = HairMath.Rotate(delta, tangent);
            record.up = HairMath.Rotate(delta, up);
        }
    }

    // Segments a strand may touch: its used slots, within both buffers.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int UsableCount(StrandDTO strand, int segmentLength, int shadingLength)
    {
        int f = strand.firstSegmentIndex;
        if (f < 0 || f >= segmentLength || f >= shadingLength)
        {
            return 0;
        }

        int n = strand.nbSegments;
        n = Math.Min(n, segmentLength - f);
        n = Math.Min(n, shadingLength - f);
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 PushOut(Vector3 point, Vector3 center, float radius)
    {
        Vector3 d = point - center;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared >= radius * radius || distanceSquared < 1e-18f)
        {
            return point;
        }

        return center + d * (radius / MathF.Sqrt(distanceSquared));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 SafeDirection(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-18f ? v / MathF.Sqrt(lengthSquared) : new Vector3(0f, -1f, 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

