using Engine.Compute;
using Tresslab;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.HairTools;

/// <summary>
/// The salon every hair tool scene shares: a girl's head and shoulders under a salon cape, her strand hair
/// (switched off until the game's opening), the hair plane behind her head, the mirror before her with the end
/// camera poses, and the main camera with the key light among its children.
/// </summary>
public sealed class SalonSet
{
    public static readonly Vector3 HeadPosition = new(0f, 1.3f, 0f);

    public static readonly Color Wall = Color.FromHex("#FBE3D6");

    /// <summary>The palette's hair colours, and a dyed pink for variety.</summary>
    public static readonly Color[] HairColours = [Color.FromHex("#8D5524"), Color.FromHex("#3B2A20"), Color.FromHex("#F2C94C"), Color.FromHex("#A0522D"), Color.FromHex("#6B4226")];

    public Camera Camera { get; private set; } = null!;

    public Light Light { get; private set; } = null!;

    public Transform Stand { get; private set; } = null!;

    public HairSimulation Simulation { get; private set; } = null!;

    public MeshRenderer HairPlane { get; private set; } = null!;

    public MeshRenderer Face { get; private set; } = null!;

    public GameObject Mirror { get; private set; } = null!;

    public Transform MirrorPosOpposite { get; private set; } = null!;

    public Transform GameOverCameraPos { get; private set; } = null!;

    public Transform GameOverCameraPosOpposite { get; private set; } = null!;

    /// <summary>Local angles of the camera's light in normal and mirrored levels.</summary>
    public static readonly Vector3 LightAngles = new(32f, -28f, 0f);

    public static readonly Vector3 LightAnglesOpposite = new(32f, 28f, 0f);

    /// <param name="strandHair">False for the scenes whose hair is a mesh: no strand hair is made and <see cref="Simulation"/> stays none.</param>
    public static SalonSet Build(HairStyle style, Material hairMaterial, bool strandHair = true)
    {
        var set = new SalonSet();
        HairCompute.Register();
        GameEngine.Current.Rendering.AmbientLight = new Color(0.36f, 0.36f, 0.4f);

        var camera = MainCamera(HeadPosition + new Vector3(0f, 0f, -0.8f), HeadPosition, Wall, 50f);
        camera.NearClipPlane = 0.03f;
        camera.FarClipPlane = 30f;
        set.Camera = camera;
        var lightObject = new GameObject("Directional Light");
        lightObject.Transform.SetParent(camera.Transform, false);
        lightObject.Transform.LocalEulerAngles = LightAngles;
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.94f, 0.84f);
        set.Light = light;

        BuildRoom();
        var stand = new GameObject("Girl");
        stand.Transform.Position = HeadPosition;
        set.Stand = stand.Transform;
        set.Face = BuildGirl(stand.Transform);
        set.HairPlane = BuildHairPlane(stand.Transform, hairMaterial.Color);
        if (strandHair)
        {
            set.Simulation = BuildHair(stand.Transform, style, hairMaterial, light);
        }

        BuildMirror(set);
        return set;
    }

    /// <summary>A hair material of the salon's look in <paramref name="colour"/>, its roots a little darker.</summary>
    public static Material HairMaterial(string name, Color colour)
    {
        var material = new Material("Tresslab/Hair") { Name = name, Color = colour };
        material.SetFloat(HairRenderer.ThicknessRootProperty, 0.00009f);
        material.SetColor(HairRenderer.SpecularColorProperty, new Color(1f, 0.92f, 0.78f));
        material.SetColor(HairRenderer.RootColorProperty, Mix(colour, Charcoal, 0.45f));
        return material;
    }

    private static void BuildRoom()
    {
        Solid("Floor", MeshBuilder.Plane(12f, 12f, 1), Lit("Floor", Mix(Peach, Cream, 0.55f), null, 0.05f), new Vector3(0f, 0f, 0f), castShadows: false);
        Solid("Rug", MeshBuilder.Cylinder(0.9f, 0.01f, 32), Lit("Rug", Mix(Lilac, Cream, 0.35f), null, 0.05f), new Vector3(0f, 0.005f, 0f), castShadows: false);
        // The chair: a round seat on a pump column.
        var chair = Lit("Chair", Coral, null, 0.35f);
        var chrome = Lit("Chrome", Mix(Cream, Charcoal, 0.25f), null, 0.6f);
        Solid("Chair Seat", MeshBuilder.RoundedBox(new Vector3(0.46f, 0.1f, 0.44f), 0.05f, 3), chair, new Vector3(0f, 0.62f, -0.02f));
        Solid("Chair Column", MeshBuilder.Cylinder(0.035f, 0.56f, 16), chrome, new Vector3(0f, 0.3f, -0.02f), castShadows: false);
        Solid("Chair Foot", MeshBuilder.Cylinder(0.22f, 0.03f, 24), chrome, new Vector3(0f, 0.02f, -0.02f), castShadows: false);
        // Shelves with bottles on the salon wall far behind.
        var shelf = Lit("Shelf", Mix(Peach, Charcoal, 0.15f), null, 0.2f);
        Color[] bottles = [Mint, Sky, Sunflower, Lilac, Coral];
        foreach (float z in (ReadOnlySpan<float>)[-2.2f, 2.2f])
        {
            Solid("Shelf", MeshBuilder.RoundedBox(new Vector3(1.4f, 0.05f, 0.25f), 0.02f, 2), shelf, new Vector3(0f, 1.2f, z), castShadows: false);
            for (int i = 0; i < bottles.Length; i++)
            {
                Solid("Bottle", MeshBuilder.Capsule(0.05f, 0.2f, 12, 4), Lit("Bottle", bottles[i], null, 0.4f), new Vector3(-0.5f + i * 0.25f, 1.33f, z), castShadows: false);
            }
        }
    }

    /// <summary>The girl under the hair; returns the face whose blend shape 1 closes the eyes.</summary>
    private static MeshRenderer BuildGirl(Transform stand)
    {
        var skin = Lit("Skin", Color.FromHex("#F6D5C3"), null, 0.05f);
        Part("Head", stand, MeshBuilder.Sphere(ProceduralHead.ScalpRadius * 0.98f, 28, 20), skin, Vector3.Zero, Vector3.One, true);
        Part("Neck", stand, MeshBuilder.Cylinder(0.036f, 0.12f, 16), skin, new Vector3(0f, -0.14f, -0.01f), Vector3.One, false);
        Part("Ears", stand, MeshBuilder.Sphere(0.5f, 10, 8), skin, new Vector3(0.097f, -0.01f, 0f), new Vector3(0.016f, 0.03f, 0.02f), false);
        Part("Ears", stand, MeshBuilder.Sphere(0.5f, 10, 8), skin, new Vector3(-0.097f, -0.01f, 0f), new Vector3(0.016f, 0.03f, 0.02f), false);
        // The salon cape over the shoulders: a wide bell.
        var cape = Lit("Cape", Mint, null, 0.12f);
        Vector2[] bell = [new(0.0f, -0.66f), new(0.2f, -0.66f), new(0.2f, -0.46f), new(0.17f, -0.3f), new(0.1f, -0.215f), new(0.045f, -0.195f), new(0.04f, -0.18f), new(0f, -0.18f)];
        var body = Part("Cape", stand, MeshBuilder.Lathe(bell, 28), cape, Vector3.Zero, new Vector3(1f, 1f, 0.72f), true);
        _ = body;

        var eye = Lit("Eye", Color.FromHex("#33292E"), null, 0.3f);
        var mouth = Lit("Mouth", Color.FromHex("#E5737A"), null, 0.1f);
        var cheek = Lit("Cheek", Color.FromHex("#F9B4A8"), null, 0.05f);
        var gleam = new Material(ShaderNames.Unlit) { Name = "Eye gleam", Color = new Color(0.98f, 0.98f, 0.96f) };
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 at = Vector3.Normalize(new Vector3(0.34f * side, 0.02f, 0.94f)) * 0.095f;
            Part("Eye gleam", stand, MeshBuilder.Sphere(0.5f, 8, 6), gleam, at + new Vector3(0.004f * side, 0.006f, 0.006f), new Vector3(0.005f), false);
            Part("Cheek", stand, MeshBuilder.Sphere(0.5f, 10, 8), cheek, Vector3.Normalize(new Vector3(0.5f * side, -0.25f, 0.83f)) * 0.094f, new Vector3(0.022f, 0.012f, 0.008f), false);
        }

        Part("Mouth", stand, MeshBuilder.Sphere(0.5f, 10, 8), mouth, Vector3.Normalize(new Vector3(0f, -0.38f, 0.92f)) * 0.096f, new Vector3(0.018f, 0.007f, 0.006f), false);
        var eyes = Part("Eyes", stand, EyesMesh(), eye, Vector3.Zero, Vector3.One, false);
        return eyes.GetComponent<MeshRenderer>()!;
    }

    /// <summary>Both eyes in one mesh: blend shape 0 widens them a little, blend shape 1 closes them to a line.</summary>
    private static Mesh EyesMesh()
    {
        var one = MeshBuilder.Sphere(0.5f, 12, 8);
        var spherePoints = one.VertexSpan;
        var sphereTriangles = one.GetTriangleSpan(0);
        int n = spherePoints.Length;
        var vertices = new Vector3[2 * n];
        var wide = new Vector3[2 * n];
        var closed = new Vector3[2 * n];
        var triangles = new int[2 * sphereTriangles.Length];
        var scale = new Vector3(0.016f, 0.022f, 0.008f);
        for (int e = 0; e < 2; e++)
        {
            float side = e == 0 ? -1f : 1f;
            Vector3 at = Vector3.Normalize(new Vector3(0.34f * side, 0.02f, 0.94f)) * 0.095f;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = spherePoints[i] * scale;
                vertices[e * n + i] = at + p;
                wide[e * n + i] = new Vector3(0f, p.Y * 0.15f, 0f);
                // Shut: every point drops to the line just below the middle.
                closed[e * n + i] = new Vector3(0f, -p.Y * 0.92f - 0.003f - 0.003f * MathF.Abs(p.Y / scale.Y), 0f);
            }

            for (int i = 0; i < sphereTriangles.Length; i++)
            {
                triangles[e * sphereTriangles.Length + i] = sphereTriangles[i] + e * n;
            }
        }

        var mesh = new Mesh("Eyes");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        mesh.AddBlendShape("Wide", wide);
        mesh.AddBlendShape("Blink", closed);
        return mesh;
    }

    private static MeshRenderer BuildHairPlane(Transform stand, Color colour)
    {
        // Under the strands at the nape, above any cut, so the neck never shows through the fall.
        var plane = Part("HairPlane", stand, MeshBuilder.RoundedBox(new Vector3(0.08f, 0.05f, 0.008f), 0.004f, 2), Lit("Hair plane", Mix(colour, Charcoal, 0.3f), null, 0.1f), new Vector3(0f, -0.075f, -0.06f), Vector3.One, false);
        return plane.GetComponent<MeshRenderer>()!;
    }

    private static HairSimulation BuildHair(Transform stand, HairStyle style, Material hairMaterial, Light light)
    {
        var scalp = Part("Scalp", stand, ProceduralHead.ScalpMesh(), Lit("Scalp", Mix(hairMaterial.Color, Charcoal, 0.45f), null, 0.05f), Vector3.Zero, Vector3.One, false);
        var hair = new GameObject("Hair");
        hair.SetActive(false);
        hair.Transform.SetParent(stand, false);
        var simulation = hair.AddComponent<HairSimulation>();
        simulation.computeShader = ComputeRegistry.Load(HairCompute.ProgramName);
        simulation.globalStiffnessStart = 0.12f;
        simulation.globalStiffnessEnd = 0.25f;
        var dressing = hair.AddComponent<HairDressing>();
        dressing.Apply(SalonHair.Head(style));
        dressing.Use(SalonHair.Hair(style));
        var renderer = hair.AddComponent<HairRenderer>();
        renderer.material = hairMaterial;
        renderer.scalp = scalp.GetComponent<MeshRenderer>();
        // The window's budget: about a third of the strands drawn at play distance, two segments a span.
        renderer.distanceForMinDetail = 0.7f;
        renderer.segmentStride = 2;
        renderer.tesselation = 1;
        renderer.occluderRadius = ProceduralHead.ScalpRadius * 0.98f;
        var shadow = hair.AddComponent<HairSelfShadowCaster>();
        shadow.light = light;
        shadow.hairRenderer = renderer;
        shadow.focusDistance = 0.42f;
        shadow.sceneCaptureDistance = 0.1f;
        shadow.mapSize = 128;
        // Switched on by the tool game's opening a frame after the simulation has started, so the two set-ups
        // fall in two frames under the cover.
        renderer.Enabled = false;
        shadow.Enabled = false;
        return simulation;
    }

    private static void BuildMirror(SalonSet set)
    {
        var gold = Lit("Mirror frame", Sunflower, null, 0.45f);
        var mirror = new GameObject("Mirror");
        mirror.Transform.SetPositionAndRotation(HeadPosition + new Vector3(0.03f, -0.02f, 0.34f), Quat.Euler(0f, 8f, 0f));
        var frame = Solid("Frame", MeshBuilder.Torus(0.15f, 0.012f, 36, 10), gold, Vector3.Zero, mirror.Transform, castShadows: false);
        frame.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        frame.Transform.LocalScale = new Vector3(1f, 1f, 1.4f);
        Solid("Mirror Stem", MeshBuilder.Capsule(0.012f, 0.14f, 10, 3), gold, new Vector3(0f, -0.27f, 0f), mirror.Transform, castShadows: false);
        mirror.SetActive(false);
        set.Mirror = mirror;

        var opposite = new GameObject("MirrorPosOpposite");
        opposite.Transform.SetPositionAndRotation(HeadPosition + new Vector3(-0.03f, -0.02f, 0.34f), Quat.Euler(0f, -8f, 0f));
        set.MirrorPosOpposite = opposite.Transform;
        set.GameOverCameraPos = EndPose("GameOverCameraPos", mirror.Transform);
        set.GameOverCameraPosOpposite = EndPose("GameOverCameraPosOpposite", opposite.Transform);
    }

    /// <summary>Behind the mirror's glass, looking back at the girl through its frame.</summary>
    private static Transform EndPose(string name, Transform mirror)
    {
        var pose = new GameObject(name);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, mirror.Rotation);
        pose.Transform.Position = mirror.Position + forward * 0.36f + new Vector3(0f, 0.03f, 0f);
        pose.Transform.LookAt(HeadPosition + new Vector3(0f, -0.06f, 0f));
        return pose.Transform;
    }

    private static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool shadows)
    {
        var part = Solid(name, mesh, material, position, parent, shadows);
        part.Transform.LocalScale = scale;
        return part;
    }
}
