using Engine.Compute;

namespace Tresslab;

/// <summary>
/// "HairDemo": a doll's head in a salon's warm light, turning slowly on its stand so every side is
/// seen, a steady breeze and gusts spawned now and then. Variants show it calm, cut, in the other
/// styles, and held at one angle for a fixed look from the front, a side, the back or above (with
/// "_Wind" for the same view in the breeze). Keys: D shows the debugger's lines, W switches the
/// breeze, Space holds the turn.
/// </summary>
public static class HairDemoScene
{
    public const string SceneName = "HairDemo";

    /// <summary>The demo without wind, for looking at the hair at rest.</summary>
    public const string CalmSceneName = "HairDemo_Calm";

    /// <summary>The calm demo, held facing the camera, whose strands on the head's left side are cut after a moment, through the segment buffer.</summary>
    public const string CutSceneName = "HairDemo_Cut";

    public static readonly Vector3 HeadPosition = new(0f, 1.6f, 0f);

    /// <summary>The salon camera's distance from the head.</summary>
    public const float CameraDistance = 0.78f;

    /// <summary>One demo set-up.</summary>
    public readonly record struct Options(bool Windy, HairStyle Style = HairStyle.LongStraight, float? FixedYaw = null, bool FromAbove = false);

    /// <summary>The held views: the head's turn (0 faces the camera) or a look from above.</summary>
    public static readonly (string Name, float Yaw, bool Above)[] Views =
    [
        ("Front", 0f, false),
        ("Side", 90f, false),
        ("OtherSide", -90f, false),
        ("Back", 180f, false),
        ("Above", 20f, true),
    ];

    public static readonly (string Name, HairStyle Style)[] Styles =
    [
        ("Wavy", HairStyle.LongWavy),
        ("Bob", HairStyle.Bob),
        ("CombedBack", HairStyle.LongCombedBack),
    ];

    /// <summary>The composition root's registration of the hair module.</summary>
    public static void Register(GameEngine engine) => Register(engine.BuildList);

    public static void Register(BuildList buildList)
    {
        Add(buildList, SceneName, Build);
        Add(buildList, CalmSceneName, BuildCalm);
        Add(buildList, CutSceneName, BuildCut);
        foreach (var (name, yaw, above) in Views)
        {
            Add(buildList, SceneName + "_" + name, scene => Build(scene, new Options(false, FixedYaw: yaw, FromAbove: above)));
            Add(buildList, SceneName + "_" + name + "_Wind", scene => Build(scene, new Options(true, FixedYaw: yaw, FromAbove: above)));
        }

        foreach (var (name, style) in Styles)
        {
            Add(buildList, SceneName + "_" + name, scene => Build(scene, new Options(true, style)));
        }
    }

    private static void Add(BuildList buildList, string name, Action<Scene> build)
    {
        if (!buildList.Contains(name))
        {
            buildList.Add(name, SceneKind.Tool, build);
        }
    }

    public static void Build(Scene scene) => Build(scene, new Options(true));

    public static void BuildCalm(Scene scene) => Build(scene, new Options(false));

    public static void BuildCut(Scene scene)
    {
        // Held facing the camera, so the cut side stays where it was cut.
        Build(scene, new Options(false, FixedYaw: 0f));
        var cut = GameObject.Find("Hair")!.AddComponent<HairDemoCut>();
        cut.delay = 1.5f;
        cut.height = HeadPosition.Y - 0.01f;
    }

    public static void Build(Scene scene, Options options)
    {
        _ = scene;
        HairCompute.Register();
        var rendering = GameEngine.Current.Rendering;
        // A cool fill under the warm key, as LOOK.md's scenes are lit.
        rendering.AmbientLight = new Color(0.36f, 0.37f, 0.42f);

        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.94f, 0.84f);
        // The key from the upper left front of the viewer.
        lightObject.Transform.Rotation = Quat.Euler(38f, 212f, 0f);

        var stand = new GameObject("Stand");
        stand.Transform.Position = HeadPosition;
        stand.Transform.Rotation = Quat.Euler(0f, options.FixedYaw ?? 0f, 0f);
        BuildDoll(stand.Transform);

        // The palette's brown hair (#8D5524) with roots in its darkest hair colour (#3B2A20).
        Color root = new(0.231f, 0.165f, 0.125f);
        var hairMaterial = new Material("Tresslab/Hair") { Name = "Hair", Color = new Color(0.553f, 0.333f, 0.141f) };
        hairMaterial.SetFloat(HairRenderer.ThicknessRootProperty, 0.00009f);
        hairMaterial.SetColor(HairRenderer.SpecularColorProperty, new Color(1f, 0.92f, 0.78f));
        hairMaterial.SetColor(HairRenderer.RootColorProperty, root);

        var scalp = new GameObject("Scalp", typeof(MeshFilter), typeof(MeshRenderer));
        scalp.Transform.SetParent(stand.Transform, false);
        scalp.GetComponent<MeshFilter>()!.SharedMesh = ProceduralHead.ScalpMesh();
        var scalpRenderer = scalp.GetComponent<MeshRenderer>()!;
        // Inside the head: it casts nothing.
        scalpRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        scalpRenderer.SharedMaterial = new Material(ShaderNames.Lit) { Name = "Scalp", Color = root };

        var hair = new GameObject("Hair");
        hair.SetActive(false);
        hair.Transform.SetParent(stand.Transform, false);
        var simulation = hair.AddComponent<HairSimulation>();
        simulation.computeShader = ComputeRegistry.Load(HairCompute.ProgramName);
        // Styled hair keeps its shape near the scalp (combed hair holds on to the hair around it);
        // the lengths stay free to swing.
        simulation.globalStiffnessStart = 0.12f;
        simulation.globalStiffnessEnd = 0.25f;
        hair.AddComponent<HairDressing>().Apply(ProceduralHead.Create(style: options.Style));
        var renderer = hair.AddComponent<HairRenderer>();
        renderer.material = hairMaterial;
        renderer.scalp = scalpRenderer;
        // The window's budget is about 60,000 triangles: at the salon camera's distance the level of
        // detail draws 10 of the 30 buckets (about 1,000 strands), each ribbon span covers two
        // segments drawn as a curve of two steps, and the thin material value makes up for the
        // rule's widening, so each ribbon stands for a few hairs.
        renderer.distanceForMinDetail = 0.915f;
        renderer.segmentStride = 2;
        renderer.tesselation = 1;
        // The doll's head hides the hair behind it.
        renderer.occluderRadius = ProceduralHead.ScalpRadius * 0.98f;
        var shadow = hair.AddComponent<HairSelfShadowCaster>();
        shadow.light = light;
        shadow.hairRenderer = renderer;
        // The box the light camera captures: a little larger than the hair.
        shadow.focusDistance = 0.42f;
        shadow.sceneCaptureDistance = 0.1f;
        shadow.mapSize = 160;
        var debugger = hair.AddComponent<HairSimulationDebugger>();
        debugger.drawStrands = false;
        hair.SetActive(true);

        var breeze = new GameObject("Breeze");
        breeze.Transform.Rotation = Quat.Euler(0f, 70f, 0f);
        var zone = breeze.AddComponent<WindZone>();
        zone.Mode = WindZoneMode.Directional;
        zone.WindMain = 2.4f;
        zone.WindTurbulence = 0.6f;

        var windObject = new GameObject("Wind for hair");
        windObject.Transform.Position = HeadPosition + new Vector3(-0.35f, -0.05f, 0.25f);
        var wind = windObject.AddComponent<WindForHair>();
        wind.simulations.Add(simulation);
        var spawner = windObject.AddComponent<DemoWindZoneSpawner>();
        spawner.windForHair = wind;
        spawner.cooldown = 4f;
        spawner.remainingCooldown = 2f;
        spawner.duration = 1.5f;
        spawner.force = 4f;
        spawner.turbulence = 0.5f;
        spawner.spawnedMesh = MeshBuilder.Sphere(0.015f, 12, 8);
        spawner.spawnedMaterial = new Material(ShaderNames.Unlit) { Name = "Gust", Color = new Color(0.5f, 0.8f, 1f) };

        var orbit = new GameObject("Camera orbit");
        orbit.Transform.Position = HeadPosition + new Vector3(0f, -0.07f, 0f);
        // The camera stands in front of the face (+z) and looks back at it; from above it looks down on the crown.
        orbit.Transform.Rotation = options.FromAbove ? Quat.Euler(62f, 180f, 0f) : Quat.Euler(6f, 180f, 0f);
        if (options.FromAbove)
        {
            orbit.Transform.Position = HeadPosition + new Vector3(0f, -0.02f, 0f);
        }

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(orbit.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 20f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // A light, warm salon wall.
        camera.BackgroundColor = new Color(0.99f, 0.9f, 0.82f);

        if (!options.Windy)
        {
            breeze.SetActive(false);
            spawner.Enabled = false;
        }

        var turntable = stand.AddComponent<HairDemoTurntable>();
        turntable.Enabled = options.FixedYaw is null;
        var controls = orbit.AddComponent<HairDemoControls>();
        controls.debugger = debugger;
        controls.breeze = breeze;
        controls.turntable = turntable;
    }

    /// <summary>The doll under the hair: head, painted face, neck and a slim body inside the fall of the hair.</summary>
    private static void BuildDoll(Transform stand)
    {
        var skin = new Material(ShaderNames.Lit) { Name = "Skin", Color = new Color(0.96f, 0.82f, 0.74f) };
        skin.SetFloat("_Glossiness", 0.05f);
        Part("Head", stand, MeshBuilder.Sphere(ProceduralHead.ScalpRadius * 0.98f, 32, 24), skin, Vector3.Zero, Vector3.One);
        Part("Neck", stand, MeshBuilder.Cylinder(0.038f, 0.12f, 20), skin, new Vector3(0f, -0.14f, -0.01f), Vector3.One);
        var dress = new Material(ShaderNames.Lit) { Name = "Cape", Color = new Color(0.49f, 0.84f, 0.76f) };
        Part("Body", stand, MeshBuilder.Capsule(0.07f, 0.36f, 24, 8), dress, new Vector3(0f, -0.37f, -0.015f), new Vector3(1f, 1f, 0.75f));

        var eye = new Material(ShaderNames.Lit) { Name = "Eye", Color = new Color(0.2f, 0.17f, 0.2f) };
        var gleam = new Material(ShaderNames.Unlit) { Name = "Eye gleam", Color = new Color(0.98f, 0.98f, 0.96f) };
        var mouth = new Material(ShaderNames.Lit) { Name = "Mouth", Color = new Color(0.9f, 0.42f, 0.45f) };
        var cheek = new Material(ShaderNames.Lit) { Name = "Cheek", Color = new Color(0.98f, 0.7f, 0.66f) };
        Mesh dot = MeshBuilder.Sphere(0.5f, 12, 8);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 at = Vector3.Normalize(new Vector3(0.34f * side, 0.02f, 0.94f)) * 0.095f;
            Part("Eye", stand, dot, eye, at, new Vector3(0.016f, 0.022f, 0.008f));
            Part("Eye gleam", stand, dot, gleam, at + new Vector3(0.004f * side, 0.005f, 0.004f), new Vector3(0.005f));
            Part("Cheek", stand, dot, cheek, Vector3.Normalize(new Vector3(0.5f * side, -0.25f, 0.83f)) * 0.094f, new Vector3(0.022f, 0.012f, 0.008f));
        }

        Part("Mouth", stand, dot, mouth, Vector3.Normalize(new Vector3(0f, -0.38f, 0.92f)) * 0.096f, new Vector3(0.018f, 0.007f, 0.006f));
    }

    private static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        var renderer = part.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        // Only the large forms cast shadows: the face's small parts would only cost triangles.
        if (scale.X < 0.1f)
        {
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
        }
    }
}

/// <summary>Turns the doll's stand slowly about the vertical, so every side of the hair is seen.</summary>
public class HairDemoTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 20f;

    protected override void Update() =>
        Transform.Rotation = Quat.Euler(0f, speed * Time.deltaTime, 0f) * Transform.Rotation;
}

/// <summary>The demo's keys: D debugger lines, W breeze, Space holds the turn.</summary>
public class HairDemoControls : Behaviour
{
    public HairSimulationDebugger? debugger;
    public GameObject? breeze;
    public HairDemoTurntable? turntable;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.D) && debugger != null)
        {
            debugger.drawStrands = !debugger.drawStrands;
        }

        if (Input.GetKeyDown(KeyCode.W) && breeze != null)
        {
            breeze.SetActive(!breeze.ActiveSelf);
        }

        if (Input.GetKeyDown(KeyCode.Space) && turntable != null)
        {
            turntable.Enabled = !turntable.Enabled;
        }
    }
}
