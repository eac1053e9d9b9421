namespace Tresslab;

/// <summary>The cuts the procedural head can wear.</summary>
public enum HairStyle
{
    /// <summary>Side parting, straight hair falling past the shoulders.</summary>
    LongStraight,

    /// <summary>Centre parting, long hair in loose waves (long enough to stay smooth between the drawn points).</summary>
    LongWavy,

    /// <summary>Side parting, cut at the chin, a little longer at the front.</summary>
    Bob,

    /// <summary>No parting: everything combed back, long enough to gather into a ponytail or a braid.</summary>
    LongCombedBack,
}

/// <summary>
/// A head made in code: a scalp sphere whose roots are spread evenly over the hair's area (denser
/// along the parting), in six zones around its vertical axis, with guides that are combed away from
/// the parting, lie on the scalp and fall off its widest point down to the style's length. The guides
/// are the clump centres: each strand follows its nearest guide. The first two points of a guide are
/// pinned.
/// </summary>
public static class ProceduralHead
{
    public const float ScalpRadius = 0.1f;

    /// <summary>Guide points of the long styles (the bob has fewer).</summary>
    public const int GuidePoints = 16;

    /// <summary>Zones by sector of azimuth (0 toward +z, the face), 60 degrees each.</summary>
    private static readonly int[] SectorZones = [Root.CA, Root.A, Root.AB, Root.B, Root.BC, Root.C];

    // The dense path a guide is traced along before it is cut into equal spans.
    private const float TraceStep = 0.002f;
    private const float GoldenAngle = 2.39996323f;

    private readonly record struct Cut(
        float? PartingX,
        float TipFront,
        float TipBack,
        int Points,
        float WaveAmplitude,
        float WaveLength);

    private static Cut CutOf(HairStyle style) => style switch
    {
        HairStyle.LongWavy => new Cut(0f, -0.2f, -0.26f, GuidePoints, 0.009f, 0.15f),
        HairStyle.Bob => new Cut(0.22f, -0.085f, -0.06f, 12, 0f, 1f),
        HairStyle.LongCombedBack => new Cut(null, -0.21f, -0.27f, GuidePoints, 0f, 1f),
        _ => new Cut(0.22f, -0.2f, -0.27f, GuidePoints, 0f, 1f),
    };

    /// <summary>
    /// The generation settings of one head: <paramref name="rootCount"/> roots (about 3,000 by
    /// default) and about 6 × <paramref name="guidesPerSector"/> guides.
    /// </summary>
    public static HairGenerationSettings Create(int rootCount = 3000, int guidesPerSector = 70, int seed = 7, HairStyle style = HairStyle.LongStraight)
    {
        Cut cut = CutOf(style);
        var settings = new HairGenerationSettings
        {
            rootRadius = 0.0012f,
            hairDensity = 1f,
            // Loose at the root (the scalp is covered evenly), gathered into locks toward the tips.
            minClumping = 0.3f,
            maxClumping = 0.65f,
            // Gathered quickly past the scalp: a strand leaves its own root, then joins its lock.
            clumpingAlongStrand = [new CurveKey(0f, 0f, 2.4f, 2.4f), new CurveKey(0.35f, 0.7f, 0.8f, 0.8f), new CurveKey(1f, 1f)],
            // A little frizz only: the waves of a wavy cut are in its guides, so a lock waves as one.
            waviness = 0.0012f,
            wavinessFrequency = 40f,
            wavinessAlongStrand = CurveKey.Linear(0f, 1f),
            wavinessFrequencyAlongStrand = CurveKey.Constant(1f),
            maxSegmentCount = cut.Points,
            randomSeed = seed,
        };

        var random = new RandomUtility.Random((uint)seed * 2654435761u + 1u);
        // The guides' random draws are made in order here; their paths are traced afterwards, in parallel.
        var plans = new List<GuidePlan>();
        foreach (Vector3 normal in Spread(Math.Max(1, guidesPerSector * SectorZones.Length), random, 0.3f, cut.PartingX))
        {
            plans.Add(PlanGuide(normal, cut, random));
        }

        // Every zone gets a guide, however few are asked for: a zone's roots need one to follow.
        for (int sector = 0; sector < SectorZones.Length; sector++)
        {
            bool found = false;
            foreach (GuidePlan plan in plans)
            {
                // A guide's first point is its root.
                found |= ZoneOf(Vector3.Normalize(plan.Normal * ScalpRadius)) == SectorZones[sector];
            }

            if (!found)
            {
                float azimuth = (sector * 60f) * (MathF.PI / 180f);
                var normal = Vector3.Normalize(new Vector3(-MathF.Sin(azimuth) * 0.8f, 0.6f, MathF.Cos(azimuth) * 0.8f));
                plans.Add(PlanGuide(normal, cut, random));
            }
        }

        if (cut.PartingX is float px)
        {
            // Two rows of guides hug the parting, so every root beside it is combed away from it.
            for (int k = 0; k < 9; k++)
            {
                float along = k / 8f;
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Vector3 normal = PartingPoint(px + side * 0.035f, along);
                    plans.Add(PlanGuide(normal, cut, random));
                }
            }
        }

        var guides = new Guide[plans.Count];
        Parallel.For(0, guides.Length, HairParallel.Options, i => guides[i] = MakeGuide(plans[i], cut));
        settings.guides.AddRange(guides);

        // A share of the roots thickens the parting and the crown, where the scalp shows first.
        int partingRoots = cut.PartingX is null ? 0 : rootCount * 3 / 20;
        foreach (Vector3 normal in Spread(rootCount - partingRoots, random, 0.45f, cut.PartingX))
        {
            settings.roots.Add(new Root(ZoneOf(normal), normal * ScalpRadius));
        }

        int attempts = 0;
        for (int made = 0; made < partingRoots && attempts < partingRoots * 50; attempts++)
        {
            float px2 = cut.PartingX!.Value;
            Vector3 normal = PartingPoint(px2 + random.Float(-0.16f, 0.16f), random.Float());
            if (!OnScalp(normal) || InParting(normal, cut.PartingX))
            {
                continue;
            }

            settings.roots.Add(new Root(ZoneOf(normal), normal * ScalpRadius));
            made++;
        }

        return settings;
    }

    /// <summary>
    /// A hair object carrying the simulation and the generator with <paramref name="settings"/>; it
    /// becomes active (and so generates its hair) when <paramref name="activate"/> is set.
    /// </summary>
    public static GameObject Build(string name, HairGenerationSettings settings, Vector3 position, bool activate = true)
    {
        var hair = new GameObject(name);
        hair.SetActive(false);
        hair.Transform.Position = position;
        var simulation = hair.AddComponent<HairSimulation>();
        simulation.computeShader = HairCompute.Create();
        hair.AddComponent<HairDressing>().Apply(settings);
        if (activate)
        {
            hair.SetActive(true);
        }

        return hair;
    }

    /// <summary>Painted area: the crown and sides, clear of the face and the neck.</summary>
    public static bool OnScalp(Vector3 normal)
    {
        if (normal.Y < -0.25f)
        {
            return false;
        }

        // Hairline at the front: only above the forehead.
        return normal.Z < 0.35f || normal.Y > 0.45f;
    }

    public static int ZoneOf(Vector3 normal)
    {
        float azimuth = MathF.Atan2(-normal.X, normal.Z) * (180f / MathF.PI) + 30f;
        if (azimuth < 0f)
        {
            azimuth += 360f;
        }

        int sector = Math.Clamp((int)(azimuth / 60f), 0, 5);
        return SectorZones[sector];
    }

    /// <summary>
    /// The skin under the hair: the painted area of a sphere just inside the roots, a little wider
    /// than the roots so no skin shows at the hairline between strands. Drawn in the roots' colour.
    /// </summary>
    public static Mesh ScalpMesh(float radius = ScalpRadius * 0.992f, int segments = 40, int rings = 26)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var index = new int[(rings + 1) * (segments + 1)];
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                index[r * (segments + 1) + s] = vertices.Count;
                vertices.Add(n * radius);
                normals.Add(n);
            }
        }

        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = index[r * (segments + 1) + s], b = index[r * (segments + 1) + s + 1];
                int c = index[(r + 1) * (segments + 1) + s], d = index[(r + 1) * (segments + 1) + s + 1];
                if (UnderHair(normals[a]) || UnderHair(normals[b]) || UnderHair(normals[c]) || UnderHair(normals[d]))
                {
                    // Clockwise seen from outside (the engine's front faces).
                    triangles.AddRange([a, c, b, b, c, d]);
                }
            }
        }

        var mesh = new Mesh("Scalp");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }

    // The cap reaches a little past the hairline; its edge hides under the first strands.
    private static bool UnderHair(Vector3 normal) => normal.Y >= -0.2f && (normal.Z < 0.3f || normal.Y > 0.5f);

    /// <summary>
    /// About <paramref name="count"/> directions spread evenly over the painted area (a golden-angle
    /// spiral over the whole sphere, kept where the scalp is, each moved a little at random so no
    /// pattern shows), none on the parting line itself.
    /// </summary>
    private static List<Vector3> Spread(int count, RandomUtility.Random random, float jitter, float? partingX)
    {
        // How much of the sphere the painted area is, measured on the spiral itself.
        int probe = 4096, kept = 0;
        for (int i = 0; i < probe; i++)
        {
            Vector3 n = Spiral(i, probe);
            if (OnScalp(n) && !InParting(n, partingX))
            {
                kept++;
            }
        }

        int total = (int)(count * 1.03f * probe / Math.Max(1, kept)) + 1;
        float spacing = MathF.Sqrt(4f * MathF.PI / total);
        var result = new List<Vector3>(count);
        for (int i = 0; i < total; i++)
        {
            Vector3 n = Spiral(i, total);
            Vector2 c = RandomUtility.InsideUnitCircleUniform(random);
            Vector3 u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            Vector3 v = Vector3.Cross(n, u);
            n = Vector3.Normalize(n + (u * c.X + v * c.Y) * (spacing * jitter));
            if (OnScalp(n) && !InParting(n, partingX))
            {
                result.Add(n);
            }
        }

        // A few too many (the spiral's edge is rough): drop at random, keeping the spread even.
        while (result.Count > count)
        {
            result.RemoveAt((int)(random.Float() * result.Count) % result.Count);
        }

        return result;
    }

    private static Vector3 Spiral(int i, int total)
    {
        float y = 1f - (i + 0.5f) * 2f / total;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = i * GoldenAngle;
        return new Vector3(ring * MathF.Sin(a), y, ring * MathF.Cos(a));
    }

    /// <summary>A point of the parting's band: <paramref name="along"/> 0 at the hairline, 1 at the crown.</summary>
    private static Vector3 PartingPoint(float x, float along)
    {
        // From just above the forehead over the top to the crown, behind the top of the head.
        float polar = (-38f + 68f * along) * (MathF.PI / 180f);
        float yz = MathF.Sqrt(MathF.Max(0f, 1f - x * x));
        return Vector3.Normalize(new Vector3(x, yz * MathF.Cos(polar), yz * MathF.Sin(-polar)));
    }

    /// <summary>How much a root lies in the parted, top-front area (1) rather than at the back and the nape (0).</summary>
    private static float PartedWeight(Vector3 normal) => SmoothStep(-0.62f, -0.3f, normal.Z) * SmoothStep(0.2f, 0.55f, normal.Y);

    private static bool InParting(Vector3 normal, float? partingX) =>
        partingX is float px && MathF.Abs(normal.X - px) < 0.012f && PartedWeight(normal) > 0.5f;

    /// <summary>What a guide draws at random, drawn in the order the guides are made.</summary>
    private readonly record struct GuidePlan(Vector3 Normal, Vector3 Comb, float Lift, float TipY, float Phase);

    private static GuidePlan PlanGuide(Vector3 normal, Cut cut, RandomUtility.Random random)
    {
        // The direction it is combed: away from the parting and a little back on the top, down
        // over the back and the nape; everything back when there is no parting.
        Vector3 comb;
        if (cut.PartingX is float px)
        {
            float side = normal.X >= px ? 1f : -1f;
            float parted = PartedWeight(normal);
            // Near the face the hair is swept back as well as aside, so it frames the face, not covers it.
            float front = SmoothStep(0.1f, 0.7f, normal.Z);
            comb = Vector3.Lerp(new Vector3(0.25f * normal.X, -1f, -0.35f), new Vector3(side, -0.1f, -0.45f - 1.4f * front), parted);
        }
        else
        {
            comb = new Vector3(0.2f * normal.X, -0.35f - 0.65f * SmoothStep(-0.2f, -0.7f, normal.Z), -1f);
        }

        comb = Vector3.Normalize(comb + new Vector3(random.Float(-0.08f, 0.08f), 0f, random.Float(-0.08f, 0.08f)));
        float backness = SmoothStep(0.3f, -0.8f, normal.Z);
        float tipY = (cut.TipFront + (cut.TipBack - cut.TipFront) * backness) * ScalpRadius / 0.1f + random.Float(-0.012f, 0.012f);
        // Higher roots lie over the lower ones: the hair has a little volume.
        float lift = 0.0045f + 0.006f * Math.Clamp((normal.Y + 0.25f) / 1.25f, 0f, 1f) + random.Float(0f, 0.0015f);
        // Neighbouring locks wave nearly in step, as a set wave does.
        float phase = 2f * MathF.Atan2(normal.X, normal.Z) + random.Float(-0.6f, 0.6f);
        return new GuidePlan(normal, comb, lift, tipY, phase);
    }

    /// <summary>The guide of a plan: its path traced and cut into equal spans. Reads nothing shared, so guides are made in parallel.</summary>
    private static Guide MakeGuide(GuidePlan plan, Cut cut)
    {
        List<Vector3> path = Trace(plan.Normal * ScalpRadius, plan.Normal, plan.Comb, plan.Lift, plan.TipY, cut, plan.Phase);
        List<Vector3> points = Resample(path, cut.Points);

        var guide = new Guide();
        for (int i = 0; i < points.Count; i++)
        {
            guide.segments.Add(new GuideSegment(points[i], canMove: i >= 2));
        }

        guide.localRotation = HairMath.LookRotation(points[1] - points[0]);
        guide.OnAfterDeserialize();
        return guide;
    }

    /// <summary>
    /// The guide's path in small steps: it leaves the root at a slant, lies on a shell a little above
    /// the scalp along the comb direction, bends toward the ground as it grows and falls freely
    /// once past the head's widest point, down to <paramref name="tipY"/> (scalp space).
    /// </summary>
    private static List<Vector3> Trace(Vector3 root, Vector3 normal, Vector3 comb, float lift, float tipY, Cut cut, float phase)
    {
        var path = new List<Vector3> { root };
        Vector3 p = root;
        Vector3 direction = Vector3.Normalize(normal * 0.3f + Tangent(comb, normal, -Vector3.UnitY) * 0.95f);
        float travelled = 0f;
        float freeFrom = -1f;
        float minimum = 0.03f;
        while (travelled < 0.7f && (p.Y > tipY || travelled < minimum))
        {
            Vector3 m = Vector3.Normalize(p);
            Vector3 along = Tangent(comb, m, -Vector3.UnitY);
            float heavy = SmoothStep(0.01f, 0.09f, travelled);
            Vector3 desired = Vector3.Normalize(along * (1f - 0.75f * heavy) + new Vector3(0f, -0.25f - 1.1f * heavy, 0f));
            direction = Vector3.Normalize(direction + (desired - direction) * 0.1f);
            Vector3 next = p + direction * TraceStep;
            float shell = ScalpRadius + lift * SmoothStep(0f, 0.014f, travelled);
            // Over the upper half of the head the hair lies on it; below, it falls free.
            if (next.Length() < shell || (next.Y > 0.1f * ScalpRadius && travelled > 0.01f))
            {
                next = Vector3.Normalize(next) * shell;
                direction = Vector3.Normalize(next - p);
            }
            else if (freeFrom < 0f && travelled > 0.02f && direction.Y < -0.8f)
            {
                freeFrom = travelled;
            }

            p = next;
            travelled += TraceStep;
            path.Add(p);
        }

        if (cut.WaveAmplitude > 0f && freeFrom > 0f)
        {
            // Waves across the fall (and a little outward), growing in over the first few centimetres.
            float s = 0f;
            for (int i = 1; i < path.Count; i++)
            {
                s += TraceStep;
                if (s <= freeFrom)
                {
                    continue;
                }

                Vector3 outward = new(path[i].X, 0f, path[i].Z);
                outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.UnitZ;
                Vector3 across = Vector3.Cross(Vector3.UnitY, outward);
                float ramp = SmoothStep(freeFrom, freeFrom + 0.06f, s);
                float w = 2f * MathF.PI * (s - freeFrom) / cut.WaveLength + phase;
                path[i] += (across * MathF.Sin(w) + outward * (0.5f + 0.5f * MathF.Cos(w)) * 0.6f) * (cut.WaveAmplitude * ramp);
            }
        }

        return path;
    }

    /// <summary>
    /// <paramref name="count"/> points along the path, consecutive points equally far apart (the
    /// generation takes every span as long as the first), the last span a hair longer so the
    /// strands keep every point.
    /// </summary>
    private static List<Vector3> Resample(List<Vector3> path, int count)
    {
        float total = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            total += Vector3.Distance(path[i - 1], path[i]);
        }

        // The chord length whose walk of count − 1 steps ends at the tip.
        float lo = total / (count - 1) * 0.5f, hi = total / (count - 1) * 1.01f;
        for (int iteration = 0; iteration < 30; iteration++)
        {
            float mid = 0.5f * (lo + hi);
            if (Walk(path, mid, count, null))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var points = new List<Vector3>(count);
        Walk(path, lo, count, points);
        Vector3 last = points[^1] - points[^2];
        points[^1] = points[^2] + last * (lo * 1.002f / MathF.Max(last.Length(), 1e-6f));
        return points;
    }

    // Walks chords of length d along the path; true when count − 1 of them fit.
    private static bool Walk(List<Vector3> path, float d, int count, List<Vector3>? output)
    {
        Vector3 current = path[0];
        output?.Add(current);
        int at = 1;
        for (int k = 1; k < count; k++)
        {
            while (at < path.Count && Vector3.Distance(current, path[at]) < d)
            {
                at++;
            }

            if (at >= path.Count)
            {
                if (output != null)
                {
                    // Fill the rest along the last direction (only reached by rounding).
                    Vector3 step = Vector3.Normalize(path[^1] - path[^2]) * d;
                    for (; k < count; k++)
                    {
                        current += step;
                        output.Add(current);
                    }
                }

                return false;
            }

            // The chord end lies on the span (at − 1, at): solve |a + t(b − a) − current| = d.
            Vector3 a = path[at - 1], b = path[at];
            Vector3 e = b - a, f = a - current;
            float qa = Vector3.Dot(e, e), qb = 2f * Vector3.Dot(e, f), qc = Vector3.Dot(f, f) - d * d;
            float disc = MathF.Max(0f, qb * qb - 4f * qa * qc);
            float t = qa > 0f ? Math.Clamp((-qb + MathF.Sqrt(disc)) / (2f * qa), 0f, 1f) : 1f;
            current = a + e * t;
            output?.Add(current);
        }

        return true;
    }

    /// <summary><paramref name="v"/> laid into the tangent plane at <paramref name="normal"/>, normalised.</summary>
    private static Vector3 Tangent(Vector3 v, Vector3 normal, Vector3 fallback)
    {
        Vector3 t = v - normal * Vector3.Dot(v, normal);
        if (t.LengthSquared() > 1e-8f)
        {
            return Vector3.Normalize(t);
        }

        t = fallback - normal * Vector3.Dot(fallback, normal);
        return t.LengthSquared() > 1e-8f ? Vector3.Normalize(t) : Vector3.UnitX;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
