using Engine.Rendering;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.BeadSortingGame;

/// <summary>
/// The bead sorting levels and art: the bowl (a shallow dish with a flat floor and a ring of wall colliders), the
/// bead and candy templates, and the zone layouts for two, three and four colours.
/// </summary>
public static class BeadSortingContent
{
    public const int LEVEL_COUNT = 5;
    public const float FLOOR = 0.05f;
    public const float BOWL_RADIUS = 2.15f;
    public const float ZONE_INNER = 0.55f;
    public const float BEAD_RADIUS = 0.11f;
    public const int WALL_SEGMENTS = 32;

    public static readonly Color[] Colors = [Coral, Sky, Sunflower, Mint, Lilac];

    /// <summary>Per level: colour indices into <see cref="Colors"/>, round beads, candies, and the zone each colour spawns in.</summary>
    public static readonly (int[] Colors, int Beads, int Candies, int[] SpawnZones)[] Levels =
    [
        ([0, 1], 30, 10, [1, 0]),
        ([0, 1, 2], 45, 15, [-1, -1, -1]),
        ([3, 0, 1], 90, 35, [2, 0, 1]),
        ([0, 1, 2, 4], 120, 40, [-1, -1, -1, -1]),
        ([1, 2, 3, 0], 150, 50, [-1, 3, -1, 1]),
    ];

    // The meshes are the same on every visit and nothing changes them: made once a run.
    private static Mesh Keep(string key, Func<Mesh> make) => Games.SceneArt.Kept("bead_sorting." + key, make);

    public static Mesh BowlMesh() => Keep("bowl", static () => MeshBuilder.Lathe(
    [
        new(0f, -0.06f), new(BOWL_RADIUS + 0.05f, -0.06f), new(BOWL_RADIUS + 0.35f, 0.5f), new(BOWL_RADIUS + 0.32f, 0.58f),
        new(BOWL_RADIUS + 0.2f, 0.56f), new(BOWL_RADIUS - 0.02f, FLOOR + 0.02f), new(BOWL_RADIUS - 0.1f, FLOOR), new(0f, FLOOR),
    ], 48));

    /// <summary>A flat annular sector from <paramref name="inner"/> to <paramref name="outer"/>, angles in degrees.</summary>
    public static Mesh Sector(float inner, float outer, float fromDegrees, float toDegrees, float y, int segments = 16) =>
        Keep(FormattableString.Invariant($"sector.{inner}.{outer}.{fromDegrees}.{toDegrees}.{y}.{segments}"), () => MakeSector(inner, outer, fromDegrees, toDegrees, y, segments));

    private static Mesh MakeSector(float inner, float outer, float fromDegrees, float toDegrees, float y, int segments)
    {
        var d = new MeshData();
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * (MathF.PI / 180f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            d.Vertex(dir * inner + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0f, i / (float)segments));
            d.Vertex(dir * outer + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(1f, i / (float)segments));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            // Clockwise seen from above in a left-handed frame faces up.
            d.Triangle(a, a + 2, a + 1);
            d.Triangle(a + 1, a + 2, a + 3);
        }
        return d.ToMesh("Sector");
    }

    /// <summary>A round bead: one sphere collider, its colour in the single material.</summary>
    public static GameObject BeadTemplate() => ObjectTemplate.Build("Bead", root =>
    {
        root.AddComponent<MeshFilter>().SharedMesh = Keep("bead", static () => MeshBuilder.Sphere(BEAD_RADIUS, 9, 6));
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Lit("Bead", Color.white, null, 0.55f);
        root.AddComponent<SphereCollider>().Radius = BEAD_RADIUS;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.AngularDrag = 0.6f;
        body.Drag = 0.2f;
        var bead = root.AddComponent<Bead>();
        bead._renderer = renderer;
    });

    /// <summary>A wrapped candy: two sphere colliders, a cream wrapper and its colour in the second material slot.</summary>
    public static GameObject CandyTemplate() => ObjectTemplate.Build("Candy", root =>
    {
        root.AddComponent<MeshFilter>().SharedMesh = Keep("candy", CandyMesh);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [Lit("Wrapper", Cream, null, 0.4f), Lit("Candy", Color.white, null, 0.6f)];
        var left = root.AddComponent<SphereCollider>();
        left.Radius = 0.1f;
        left.Center = new Vector3(-0.07f, 0f, 0f);
        var right = root.AddComponent<SphereCollider>();
        right.Radius = 0.1f;
        right.Center = new Vector3(0.07f, 0f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.AngularDrag = 0.6f;
        rb.Drag = 0.2f;
        var bead = root.AddComponent<Bead>();
        bead._renderer = renderer;
        bead.colorMaterialIndex = 1;
    });

    private static Mesh CandyMesh()
    {
        var wrapper = new MeshData();
        var twist = ToData(MeshBuilder.Cone(0.08f, 0.12f, 8));
        wrapper.Append(twist, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.17f, 0f, 0f));
        wrapper.Append(twist, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.17f, 0f, 0f));
        var body = ToData(MeshBuilder.Sphere(0.12f, 9, 6));
        var scaled = new MeshData();
        scaled.Append(body, Matrix4x4.CreateScale(1.15f, 0.9f, 0.9f));
        return TwoSlots("Candy", wrapper, scaled);
    }
}
