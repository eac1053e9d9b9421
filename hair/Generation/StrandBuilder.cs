/*
 * Builds one strand: it picks the guides that influence a root, lays points along their blend,
 * then bends and orients the spans between them. Build does this in two passes over the strand's
 * own block of the shared segment span, and PickUp supplies the reference up of each span.
 * Randomness comes from one generator seeded per strand and drawn in a fixed order (root offset,
 * clumping, then ups), so a seed reproduces its strand. No state is kept between calls, and
 * strands with different indices write to separate blocks.
 */
namespace Tresslab;

/// <summary>The per-strand work shared by both job forms.</summary>
internal static class StrandBuilder
{
    // A segment's reference up must stay this far (degrees) from both directions of its span.
    private const float MinUpAngle = 20f;

    // Bound on the redraws of a reference up; reached only for degenerate spans.
    internal const int MaxUpRedraws = 64;

    /// <summary>
    /// The segments span covers the whole head, not just this strand. Throws for a zone outside 0
    /// to 5, for influencing guides with fewer than two points and for a cap that leaves fewer than
    /// two points.
    /// </summary>
    public static Strand Build(
        int i,
        float rootRadius,
        float clumpingMin,
        float clumpingMax,
        float waviness,
        float wavinessFrequency,
        int maxSegmentcount,
        Matrix4x4 scalpTransform,
        Quaternion scalpRotation,
        GuideDTO[][] guideSets,
        GuideSegmentDTO[] guideSegments,
        CurveKey[] clumpingKeyFrames,
        CurveKey[] wavinessKeyFrames,
        CurveKey[] wavinessFrequencyKeyFrames,
        int seed,
        RootDTO root,
        Span<StrandSegment> segments,
        bool computeAngle,
        out string? note)
    {
        note = null;
        var random = new RandomUtility.Random(unchecked((uint)seed));

        // Turns +Z onto the direction from the scalp's origin to the root, so the random disc
        // point, which has no Z, shifts the root sideways by at most rootRadius.
        Quaternion q = HairMath.LookRotation(root.localPos, HairMath.Up);
        Vector2 c = RandomUtility.InsideUnitCircleUniform(random);
        Vector3 r = root.localPos + rootRadius * HairMath.Rotate(q, new Vector3(c.X, c.Y, 0f));

        if (root.zone < 0 || root.zone > 5)
        {
            throw new InvalidOperationException("Internal error, unknown zone " + root.zone);
        }

        // The zone number is the index, so the caller must order the six sets by zone number.
        GuideDTO[] set = guideSets[root.zone];
        int f = maxSegmentcount * i;

        GuideDTO nearest = default;
        float nearestDistance = float.MaxValue;
        foreach (var guide in set)
        {
            float d = Vector3.DistanceSquared(guideSegments[guide.firstSegmentIndex].localPosition, r);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = guide;
            }
        }

        GuideDTO[] influencers;
        // A nearest guide with mixedLock set is blended with the next two marked guides of the
        // set; otherwise it shapes the strand alone.
        if (nearest.mixedLock != 0)
        {
            GuideDTO first = default;
            GuideDTO second = default;
            float firstDistance = float.MaxValue;
            float secondDistance = float.MaxValue;
            foreach (var guide in set)
            {
                if (guide.mixedLock == 0)
                {
                    continue;
                }

                float d = Vector3.DistanceSquared(guideSegments[guide.firstSegmentIndex].localPosition, r);
                // Leaves out the nearest guide itself, along with guides at exactly the same
                // distance.
                if (d <= nearestDistance)
                {
                    continue;
                }

                // Keeps the two smallest distances in one scan. For 5, 3, 4: 5 becomes first, 3
                // pushes it to second, then 4 replaces it as second.
                if (d < firstDistance)
                {
                    second = first;
                    secondDistance = firstDistance;
                    first = guide;
                    firstDistance = d;
                }
                else if (d < secondDistance)
                {
                    second = guide;
                    secondDistance = d;
                }
            }

            influencers = [nearest, first, second];
        }
        else
        {
            influencers = [nearest];
        }

        foreach (var influencer in influencers)
        {
            // An empty zone set or too few marked guides leave records without points.
            if (influencer.segmentCount < 2)
            {
                throw new InvalidOperationException(
                    "Strand " + i + " has an influencing guide without points (zone " + root.zone + ").");
            }
        }

        var guideSet = new GuideSet(r, influencers, guideSegments);
        Quaternion strandRotation = HairMath.LookRotation(guideSet.GetLerpLocalRotation(), HairMath.Up);
        // Drawn once, so the strand keeps one clumping strength from root to tip; the curve only
        // scales it along the way.
        float k = clumpingMin + (clumpingMax - clumpingMin) * random.Float();
        // The gap between the shifted root and the blend's own start, handed to each position
        // lookup in the first pass.
        Vector3 offset = r - guideSet.GetLerpPosition(0f, Vector3.Zero, k * CurveKey.Evaluate(clumpingKeyFrames, 0f));

        float length = guideSet.GetLerpTotalLength();
        float maxSegmentLength = 0f;
        int maxPointCount = 0;
        foreach (var influencer in influencers)
        {
            maxSegmentLength = MathF.Max(maxSegmentLength, influencer.segmentLength);
            maxPointCount = Math.Max(maxPointCount, influencer.segmentCount);
        }

        float spans = MathF.Floor(length / maxSegmentLength);
        // One point more than the whole spans that fit: length 0.1 with segments of 0.03 gives 3
        // spans and 4 points. Zero over zero is NaN and gives 1, raised to 2 below; a positive
        // length over zero is infinite and gives int.MaxValue, which the cap then cuts down. The
        // upper test also keeps the + 1 from overflowing.
        int count = float.IsNaN(spans) ? 1 : spans >= int.MaxValue - 1 ? int.MaxValue : (int)spans + 1;
        if (count < 2)
        {
            count = 2;
        }
        else if (count > maxSegmentcount)
        {
            count = maxSegmentcount;
        }

        if (maxPointCount < count)
        {
            // Handed back, not logged here: strands are built on worker threads.
            note = string.Format("segmentcount ({0}) superieur au max des guides ({1})", count, maxPointCount);
        }

        // Reached only when maxSegmentcount is below 2, and it guards the division by count - 1.
        if (count < 2)
        {
            throw new InvalidOperationException(
                "Abnormal segment count " + count + " in strand " + i + ". strand length is " + length +
                " and max influencer's segment length is " + maxSegmentLength);
        }

        // First pass: positions along the blended guides.
        float step = 1f / (count - 1);
        // Only the first point gets a real frame here; the second pass fills in the others. Both
        // end rates are set exactly so that rounding in j * step cannot miss the tip: 5 points
        // give 0, 0.25, 0.5, 0.75, 1.
        for (int j = 0; j < count; j++)
        {
            Quaternion frame = j == 0 ? scalpRotation * strandRotation : default;
            float rate = j == 0 ? 0f : j == count - 1 ? 1f : j * step;
            int canMove = 1;
            foreach (var influencer in influencers)
            {
                // One fixed guide point is enough to fix the strand's point. Points are matched by
                // index, not by rate, and a guide too short to have point j has no say.
                if (influencer.segmentCount > j && guideSegments[influencer.firstSegmentIndex + j].canMove == 0)
                {
                    canMove = 0;
                }
            }

            Vector3 local = guideSet.GetLerpPosition(rate, offset, k * CurveKey.Evaluate(clumpingKeyFrames, rate));
            Vector3 world = Vector3.Transform(local, scalpTransform);
            segments[f + j] = new StrandSegment
            {
                canMove = canMove,
                rate = rate,
                length = 0f,
                pos = world,
                previousPos = world,
                initialLocalPos = local,
                arbitraryUp = HairMath.Rotate(frame, HairMath.Up),
                frame = frame,
            };
        }

        // Second pass: waviness, lengths, reference ups and rest rotations.
        Matrix4x4.Invert(scalpTransform, out Matrix4x4 worldToScalp);
        // Must run from root to tip: each step moves the next point and sets its frame, and the
        // following step starts from both. The root point itself is never moved, and the last
        // point keeps length 0 because no span leaves it.
        for (int j = 0; j < count - 1; j++)
        {
            ref StrandSegment current = ref segments[f + j];
            ref StrandSegment next = ref segments[f + j + 1];
            Vector3 t = next.pos - current.pos;
            Vector3 up = current.arbitraryUp;
            up = PickUp(t, up, random);

            Vector3 w = next.pos;
            if (waviness != 0f)
            {
                // The noise is sampled at the current point's world position, already displaced,
                // while both curves are read at the rate of the point being moved.
                float frequency = wavinessFrequency * CurveKey.Evaluate(wavinessFrequencyKeyFrames, next.rate);
                w = next.pos + up * Perlin.Noise(current.pos * frequency) * waviness *
                    CurveKey.Evaluate(wavinessKeyFrames, next.rate);
            }

            Vector3 local = Vector3.Transform(w, worldToScalp);
            Vector3 d = w - current.pos;
            Quaternion spanRotation = HairMath.LookRotation(d, up);
            // The span's rotation relative to the current frame, so frame * localRestRotation
            // gives spanRotation back. The next point takes spanRotation as its frame, which
            // chains the rest rotations along the strand.
            current.localRestRotation = Quaternion.Conjugate(current.frame) * spanRotation;
            current.length = d.Length();
            current.arbitraryUp = up;
            next.pos = w;
            next.previousPos = w;
            next.initialLocalPos = local;
            next.frame = spanRotation;
        }

        float angle = 0f;
        if (computeAngle)
        {
            Vector3 middle = segments[f + count / 2].initialLocalPos;
            // Measured in the scalp's XZ plane from +Z at the middle point, after waviness. A
            // point on +X gives -90, stored as 270; one on -X gives 90.
            angle = HairMath.SignedAngle(new Vector2(0f, 1f), new Vector2(middle.X, middle.Z));
            if (angle < 0f)
            {
                angle += 360f;
            }
        }

        return new Strand
        {
            segmentCount = count,
            localRotation = strandRotation,
            firstSegmentIndex = 0,
            angle = angle,
        };
    }

    /// <summary>
    /// Redraws the reference up until it is at least 20 degrees from both directions of the span.
    /// Coincident points (a zero span) accept any up; the redraws are bounded, after which a
    /// perpendicular of the span serves.
    /// </summary>
    internal static Vector3 PickUp(Vector3 span, Vector3 up, RandomUtility.Random random)
    {
        // Angle returns 0 for a zero span, so without this exit each redraw would be rejected and
        // use up draws for nothing.
        if (span.LengthSquared() < 1e-24f)
        {
            return up;
        }

        int draws = 0;
        // Accepts angles from 20 to 160 degrees. Each redraw takes three values from the strand's
        // generator, so it shifts the draws of the later spans.
        while (HairMath.Angle(span, up) < MinUpAngle || HairMath.Angle(-span, up) < MinUpAngle)
        {
            if (draws++ >= MaxUpRedraws)
            {
                // Picks an axis well away from the span, so the cross product cannot vanish: a
                // span of (0, 2, 0) takes the X axis and gives (0, 0, -1).
                Vector3 axis = MathF.Abs(span.Y) < 0.9f * span.Length() ? HairMath.Up : new Vector3(1f, 0f, 0f);
                return Vector3.Normalize(Vector3.Cross(span, axis));
            }

            up = RandomUtility.OnUnitSphere(random);
        }

        return up;
    }
}
