namespace Tresslab;

/// <summary>
/// A head made in code: a scalp sphere whose roots are painted in six zones around its vertical
/// axis, with guides that leave the scalp and hang down around it, pinned at their first two
/// points. The back zone's guides are mixed locks. About 3,000 roots, guides of 16 points.
/// </summary>
public static class ProceduralHead
{
    public const float ScalpRadius = 0.1f;
    public const int GuidePoints = 16;
    public const float GuideSpacing = 0.013f;

    /// <summary>Zones by sector of azimuth (0 toward +z, the face), 60 degrees each.</summary>
    private static readonly int[] SectorZones = [Root.CA, Root.A, Root.AB, Root.B, Root.BC, Root.C];

    public static HairGenerationSettings Create(int rootCount = 3000, int guidesPerSector = 10, int seed = 7)
    {
        var settings = new HairGenerationSettings
        {
            rootRadius = 0.002f,
            hairDensity = 1f,
            minClumping = 0.1f,
            maxClumping = 0.45f,
            clumpingAlongStrand = CurveKey.Linear(0f, 1f),
            waviness = 0.004f,
            wavinessFrequency = 40f,
            wavinessAlongStrand = CurveKey.Linear(0f, 1f),
            wavinessFrequencyAlongStrand = CurveKey.Constant(1f),
            maxSegmentCount = 16,
            randomSeed = seed,
        };

        var random = new RandomUtility.Random((uint)seed * 2654435761u + 1u);
        int sectorCount = SectorZones.Length;
        for (int sector = 0; sector < sectorCount; sector++)
        {
            for (int g = 0; g < guidesPerSector; g++)
            {
                float azimuth = (sector + (g + 0.5f) / guidesPerSector) * (360f / sectorCount) - 30f;
                float polar = 12f + 88f * ((g * 7 % guidesPerSector) + 0.5f) / guidesPerSector;
                Vector3 normal = Direction(azimuth, polar);
                if (!OnScalp(normal))
                {
                    polar = 15f + 20f * (g + 0.5f) / guidesPerSector;
                    normal = Direction(azimuth, polar);
                }

                bool fringe = SectorZones[sector] == Root.CA;
                int points = fringe ? 9 : GuidePoints;
                settings.guides.Add(MakeGuide(normal, points, SectorZones[sector] == Root.B));
            }
        }

        int made = 0;
        int attempts = 0;
        while (made < rootCount && attempts < rootCount * 20)
        {
            attempts++;
            Vector3 normal = RandomUtility.OnUnitSphere(random);
            if (normal == Vector3.Zero || !OnScalp(normal))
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

    private static Vector3 Direction(float azimuthDegrees, float polarDegrees)
    {
        float a = azimuthDegrees * (MathF.PI / 180f);
        float p = polarDegrees * (MathF.PI / 180f);
        return new Vector3(-MathF.Sin(a) * MathF.Sin(p), MathF.Cos(p), MathF.Cos(a) * MathF.Sin(p));
    }

    private static Guide MakeGuide(Vector3 normal, int points, bool mixedLock)
    {
        var guide = new Guide { mixedLock = mixedLock };
        Vector3 position = normal * ScalpRadius;
        Vector3 direction = normal;
        // Hair near the face is combed back and to the side, the rest falls down the head.
        Vector3 away = new Vector3(normal.X, 0f, MathF.Min(normal.Z, 0f) - 0.6f * MathF.Max(normal.Z, 0f));
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : new Vector3(0f, 0f, -1f);
        float clearance = ScalpRadius + 0.006f;
        for (int i = 0; i < points; i++)
        {
            guide.segments.Add(new GuideSegment(position, canMove: i >= 2));
            direction = Vector3.Normalize(direction + new Vector3(0f, -0.45f, 0f) + away * 0.25f);
            Vector3 next = position + direction * GuideSpacing;
            if (next.Length() < clearance && i > 0)
            {
                next = Vector3.Normalize(next) * clearance;
                next = position + Vector3.Normalize(next - position) * GuideSpacing;
            }

            direction = Vector3.Normalize(next - position);
            position = next;
        }

        guide.localRotation = HairMath.LookRotation(guide.segments[1].localPosition - guide.segments[0].localPosition);
        guide.OnAfterDeserialize();
        return guide;
    }
}
