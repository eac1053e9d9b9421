using Engine.Rendering;
using Engine.Ropes;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.HairKnittingGame;

/// <summary>The braiding game's editor data: levels, layout measures, the rope values and the painted and built art.</summary>
public static class HairKnittingContent
{
    /// <summary>Per level: the strands' hair colours (two or three) and the main hair's colour.</summary>
    public static readonly (Color[] Strands, Color Main)[] Levels =
    [
        ([Color.FromHex("#8D5524"), Color.FromHex("#8D5524")], Color.FromHex("#8D5524")),
        ([Color.FromHex("#F2C94C"), Color.FromHex("#F2C94C")], Color.FromHex("#F2C94C")),
        ([Color.FromHex("#3B2A20"), Color.FromHex("#3B2A20"), Color.FromHex("#3B2A20")], Color.FromHex("#3B2A20")),
        ([Color.FromHex("#8D5524"), Coral, Color.FromHex("#8D5524")], Color.FromHex("#8D5524")),
        ([Color.FromHex("#F2C94C"), Lilac, Color.FromHex("#F2C94C")], Color.FromHex("#F2C94C")),
    ];

    public static readonly Color[] TieColours = [Coral, Sky, Mint];
    public static readonly Color[] BowColours = [Coral, Lilac, Sky, Sunflower, Mint];

    // Layout (world units): the girl seen from behind, her strands hanging down her back.
    public static readonly Vector3 HeadCenter = new(0f, 2.35f, 0.5f);
    public const float HeadRadius = 0.5f;
    public const float StrandTopY = 2.0f;
    public const float StrandTopZ = -0.02f;
    public const float RestZ = -0.2f;
    public const float MovementZ = -0.7f;
    public const float StrandSpacing2 = 0.3f;
    public const float StrandSpacing3 = 0.2f;

    // The rope: long enough for eight crossings, thick enough that two locks wrap and stay wrapped.
    public const int ParticleCount = 36;
    public const float StrandLength = 1.75f;
    public const float StrandRadius = 0.075f;
    public const float StrandInverseMass = 10f;

    /// <summary>
    /// Solver values under which dragging the ties across each other winds the locks over and under. With 6
    /// substeps and 3 passes the taut locks slipped through each other and a two-lock twist never held more
    /// than about four crossings; 12 substeps of 6 passes keep every crossing, so the twist grows with each drag.
    /// </summary>
    public static void Tune(RopeSolver solver)
    {
        solver.Gravity = new Vector3(0f, -9.81f, 0f);
        solver.Damping = 3f;
        solver.Substeps = 12;
        solver.Iterations = 6;
        solver.RopeCollisions = true;
        solver.CollideWithScene = true;
        solver.CollisionLayerMask = HairHandle.COLLIDER_LAYER_MASK | (1 << GameLayers.Ensure(HairKnittingScene.BODY_LAYER_NAME));
        solver.SceneColliderFriction = 0.2f;
        solver.Simulation.CollisionMargin = 0.02f;
    }

    /// <summary>A lock hanging straight down from its top (the rope object's place).</summary>
    public static RopeBlueprint StrandBlueprint() =>
        RopeBlueprint.Straight(Vector3.Zero, new Vector3(0f, -StrandLength, 0f), ParticleCount, StrandRadius, StrandInverseMass);

    /// <summary>A lock's texture: fine light and dark hair lines along it, crossed by the braid's soft bands.</summary>
    public static Texture2D StrandTexture(Color hair) => Kept(StrandKey(hair), () => Paint(StrandPainting(hair)));

    public static string StrandKey(Color hair) => "braiding.strand." + Key(hair);

    public static Painting StrandPainting(Color hair) => new("Strand", 32, 128, p =>
    {
        float lines = 0.5f + 0.5f * MathF.Sin(p.X * 2.1f) * MathF.Sin(p.X * 0.7f + 1.3f);
        float band = 0.5f + 0.5f * MathF.Cos((p.Y + p.X * 0.6f) * MathF.PI / 16f);
        float shade = 0.8f + 0.14f * lines + 0.12f * band;
        return new Color(Math.Min(1f, hair.R * shade + 0.03f), Math.Min(1f, hair.G * shade + 0.03f), Math.Min(1f, hair.B * shade + 0.03f), 1f);
    });

    /// <summary>The hair on the head: lines running back from the forehead.</summary>
    public static Texture2D MainHairTexture(Color hair) => Kept(MainHairKey(hair), () => Paint(MainHairPainting(hair)));

    public static string MainHairKey(Color hair) => "braiding.main." + Key(hair);

    public static Painting MainHairPainting(Color hair) => new("Main Hair", 64, 64, p =>
    {
        float lines = 0.5f + 0.5f * MathF.Sin(p.X * 1.7f + MathF.Sin(p.Y * 0.2f) * 2f);
        float shade = 0.86f + 0.14f * lines;
        return new Color(Math.Min(1f, hair.R * shade + 0.02f), Math.Min(1f, hair.G * shade + 0.02f), Math.Min(1f, hair.B * shade + 0.02f), 1f);
    });

    /// <summary>The finished hairstyle as a picture: the head from behind with its braids and bows.</summary>
    public static Texture2D ReferencePicture(int level) => Kept(ReferenceKey(level), () => Paint(ReferencePainting(level)));

    public static string ReferenceKey(int level) => "braiding.reference." + level;

    public static Painting ReferencePainting(int level)
    {
        var (strands, main) = Levels[level];
        int n = strands.Length;
        var bow = BowColours[level % BowColours.Length];
        return new Painting("Reference " + (level + 1), 256, 256, p =>
        {
            var q = new Vector2(p.X, 256f - p.Y);
            var card = Mix(Cream, Color.white, 0.4f);
            float frame = RoundedRect(q, new Vector2(128f, 128f), new Vector2(124f, 124f), 28f);
            if (frame > 0f) return new Color(0f, 0f, 0f, 0f);
            if (frame > -6f) return Mix(Peach, Cream, 0.3f);
            var colour = card;
            float neck = RoundedRect(q, new Vector2(128f, 200f), new Vector2(28f, 40f), 12f);
            if (neck < 0f) colour = Color.FromHex("#F6D5C3");
            float head = Circle(q, new Vector2(128f, 92f), 62f);
            if (head < 0f) colour = main;
            // One braid down the back: beads from each lock in turn, the bow at its end.
            for (int k = 0; k < 7; k++)
            {
                float y = 150f + k * 12f;
                float bead = Circle(q, new Vector2(128f + ((k & 1) == 0 ? -7f : 7f), y), 10f);
                if (bead < 0f) colour = Mix(strands[k % n], Charcoal, bead > -2.5f ? 0.35f : 0f);
            }
            float knot = Circle(q, new Vector2(128f, 236f), 6f);
            float left = Circle(q, new Vector2(116f, 234f), 11f);
            float right = Circle(q, new Vector2(140f, 234f), 11f);
            if (left < 0f || right < 0f) colour = bow;
            if (knot < 0f) colour = Mix(bow, Charcoal, 0.25f);
            return colour;
        });
    }

    /// <summary>Three bow shapes: round, long and pointed lobes about a knot, facing −z.</summary>
    public static Mesh[] BowMeshes() => Kept(BowsKey, MakeBowMeshes);

    public const string BowsKey = "braiding.bows";

    public static Mesh[] MakeBowMeshes() => [Bow("Bow Round", 0.16f, 0.11f, 20f), Bow("Bow Long", 0.2f, 0.09f, 32f), Bow("Bow Wide", 0.17f, 0.13f, 8f)];

    private static Mesh Bow(string name, float lobeLength, float lobeHeight, float tilt)
    {
        var d = new MeshData();
        var lobe = ToData(MeshBuilder.Sphere(0.5f, 16, 10));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var m = Matrix4x4.CreateScale(lobeLength, lobeHeight, 0.06f)
                * Matrix4x4.CreateRotationZ(side * tilt * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(side * lobeLength * 0.45f, 0.01f, 0f);
            d.Append(lobe, m);
        }
        var tail = ToData(MeshBuilder.Capsule(0.025f, 0.16f, 10, 3));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            d.Append(tail, Matrix4x4.CreateRotationZ(side * 0.45f) * Matrix4x4.CreateTranslation(side * 0.04f, -0.08f, 0.01f));
        }
        d.Append(ToData(MeshBuilder.Sphere(0.045f, 12, 8)), Matrix4x4.CreateTranslation(0f, 0f, -0.02f));
        return d.ToMesh(name);
    }

    /// <summary>
    /// The girl's face in one mesh: eyes (with a blend shape that shuts them, 1) and mouth (with a smile, 3);
    /// shapes 0 and 2 are left neutral.
    /// </summary>
    public static Mesh FaceMesh() => Kept(FaceKey, MakeFaceMesh);

    public const string FaceKey = "braiding.face";

    public static Mesh MakeFaceMesh()
    {
        var eye = MeshBuilder.Sphere(0.5f, 12, 8);
        var mouth = MeshBuilder.Sphere(0.5f, 12, 8);
        var eyePoints = eye.VertexSpan;
        var eyeTriangles = eye.GetTriangleSpan(0);
        var mouthPoints = mouth.VertexSpan;
        var mouthTriangles = mouth.GetTriangleSpan(0);
        int ne = eyePoints.Length, nm = mouthPoints.Length;
        int count = 2 * ne + nm;
        var vertices = new Vector3[count];
        var blink = new Vector3[count];
        var smile = new Vector3[count];
        var triangles = new int[2 * eyeTriangles.Length + mouthTriangles.Length];
        var eyeScale = new Vector3(0.07f, 0.095f, 0.035f);
        int t = 0;
        for (int e = 0; e < 2; e++)
        {
            float side = e == 0 ? -1f : 1f;
            Vector3 at = HeadPoint(0.36f * side, 0.05f);
            for (int i = 0; i < ne; i++)
            {
                Vector3 p = eyePoints[i] * eyeScale;
                vertices[e * ne + i] = at + p;
                blink[e * ne + i] = new Vector3(0f, -p.Y * 0.92f - 0.012f, 0f);
            }
            for (int i = 0; i < eyeTriangles.Length; i++) triangles[t++] = eyeTriangles[i] + e * ne;
        }
        var mouthScale = new Vector3(0.12f, 0.035f, 0.03f);
        Vector3 m0 = HeadPoint(0f, -0.38f);
        for (int i = 0; i < nm; i++)
        {
            Vector3 p = mouthPoints[i] * mouthScale;
            vertices[2 * ne + i] = m0 + p;
            // The corners rise and the middle dips: a smile.
            float x = p.X / (mouthScale.X * 0.5f);
            smile[2 * ne + i] = new Vector3(p.X * 0.25f, 0.03f * x * x - 0.008f, 0f);
        }
        for (int i = 0; i < mouthTriangles.Length; i++) triangles[t++] = mouthTriangles[i] + 2 * ne;
        var mesh = new Mesh("Face");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        mesh.AddBlendShape("Wide", new Vector3[count]);
        mesh.AddBlendShape("Blink", blink);
        mesh.AddBlendShape("Brows", new Vector3[count]);
        mesh.AddBlendShape("Smile", smile);
        return mesh;
    }

    private static string Key(Color c) => FormattableString.Invariant($"{c.R:F3},{c.G:F3},{c.B:F3}");

    /// <summary>A point on the front of the head (the side away from the game camera), in the head's space.</summary>
    public static Vector3 HeadPoint(float x, float y)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, 0.92f));
        return dir * (HeadRadius * 1.005f);
    }
}
