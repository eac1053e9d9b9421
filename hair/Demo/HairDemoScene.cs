using Engine.Compute;

namespace Tresslab;

/// <summary>
/// "HairDemo": the procedural head under a directional light, its camera swinging around it, a
/// steady breeze and gusts spawned now and then. Keys: D shows the debugger's lines, W switches the
/// breeze, Space holds the camera.
/// </summary>
public static class HairDemoScene
{
    public const string SceneName = "HairDemo";

    /// <summary>The demo without wind, for looking at the hair at rest.</summary>
    public const string CalmSceneName = "HairDemo_Calm";

    /// <summary>The calm demo whose strands on the head's left side are cut after a moment, through the segment buffer.</summary>
    public const string CutSceneName = "HairDemo_Cut";

    public static readonly Vector3 HeadPosition = new(0f, 1.6f, 0f);

    /// <summary>The composition root's registration of the hair module.</summary>
    public static void Register(GameEngine engine) => Register(engine.BuildList);

    public static void Register(BuildList buildList)
    {
        if (!buildList.Contains(SceneName))
        {
            buildList.Add(SceneName, SceneKind.Tool, Build);
        }

        if (!buildList.Contains(CalmSceneName))
        {
            buildList.Add(CalmSceneName, SceneKind.Tool, BuildCalm);
        }

        if (!buildList.Contains(CutSceneName))
        {
            buildList.Add(CutSceneName, SceneKind.Tool, BuildCut);
        }
    }

    public static void Build(Scene scene) => Build(scene, windy: true);

    public static void BuildCalm(Scene scene) => Build(scene, windy: false);

    public static void BuildCut(Scene scene)
    {
        Build(scene, windy: false);
        var cut = GameObject.Find("Hair")!.AddComponent<HairDemoCut>();
        cut.delay = 1.5f;
        cut.height = HeadPosition.Y - 0.01f;
    }

    private static void Build(Scene scene, bool windy)
    {
        _ = scene;
        HairCompute.Register();

        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        lightObject.Transform.Rotation = Quat.Euler(35f, 150f, 0f);

        var head = new GameObject("Head", typeof(MeshFilter), typeof(MeshRenderer));
        head.Transform.Position = HeadPosition;
        head.GetComponent<MeshFilter>()!.SharedMesh = MeshBuilder.Sphere(ProceduralHead.ScalpRadius * 0.98f, 32, 24);
        head.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderNames.Lit) { Name = "Skin", Color = new Color(0.93f, 0.75f, 0.62f) };
        var neck = new GameObject("Neck", typeof(MeshFilter), typeof(MeshRenderer));
        neck.Transform.Position = HeadPosition + new Vector3(0f, -0.14f, -0.01f);
        neck.GetComponent<MeshFilter>()!.SharedMesh = MeshBuilder.Cylinder(0.04f, 0.1f, 20);
        neck.GetComponent<MeshRenderer>()!.SharedMaterial = head.GetComponent<MeshRenderer>()!.SharedMaterial;

        var hairMaterial = new Material("Tresslab/HairUnlit") { Name = "Hair", Color = new Color(0.36f, 0.22f, 0.12f) };
        hairMaterial.SetFloat(HairRenderer.ThicknessRootProperty, 0.00016f);
        hairMaterial.SetColor(HairRenderer.SpecularColorProperty, new Color(1f, 0.93f, 0.8f));

        var hair = new GameObject("Hair");
        hair.SetActive(false);
        hair.Transform.Position = HeadPosition;
        var simulation = hair.AddComponent<HairSimulation>();
        simulation.computeShader = ComputeRegistry.Load(HairCompute.ProgramName);
        hair.AddComponent<HairDressing>().Apply(ProceduralHead.Create());
        var renderer = hair.AddComponent<HairRenderer>();
        renderer.material = hairMaterial;
        // The window's budget is about 60,000 triangles: at the orbit's distance (0.95) the level of
        // detail draws 20 of the 30 buckets, each ribbon spans two segments, and the thin material
        // value makes up for the rule's widening ((30 - lerp) times) so the hair covers as before.
        renderer.distanceForMinDetail = 1.6f;
        renderer.segmentStride = 2;
        var shadow = hair.AddComponent<HairSelfShadowCaster>();
        shadow.light = light;
        shadow.hairRenderer = renderer;
        // The box the light camera captures: a little larger than the hair.
        shadow.focusDistance = 0.4f;
        shadow.sceneCaptureDistance = 0.1f;
        var debugger = hair.AddComponent<HairSimulationDebugger>();
        debugger.drawStrands = false;
        hair.SetActive(true);

        var breeze = new GameObject("Breeze");
        breeze.Transform.Rotation = Quat.Euler(0f, 70f, 0f);
        var zone = breeze.AddComponent<WindZone>();
        zone.Mode = WindZoneMode.Directional;
        zone.WindMain = 1.2f;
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
        orbit.Transform.Position = HeadPosition + new Vector3(0f, -0.02f, 0f);
        var swing = orbit.AddComponent<DemoLogoCamera>();
        swing.yaw1 = 110f;
        swing.yaw2 = 250f;
        swing.pitch1 = 2f;
        swing.pitch2 = 22f;
        swing.yawSpeed = 0.25f;
        swing.pitchSpeed = 0.31f;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(orbit.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.95f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 20f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.17f, 0.21f);

        if (!windy)
        {
            breeze.SetActive(false);
            spawner.Enabled = false;
        }

        var controls = orbit.AddComponent<HairDemoControls>();
        controls.debugger = debugger;
        controls.breeze = breeze;
        controls.swing = swing;
    }
}

/// <summary>The demo's keys: D debugger lines, W breeze, Space camera hold.</summary>
public class HairDemoControls : Behaviour
{
    public HairSimulationDebugger? debugger;
    public GameObject? breeze;
    public DemoLogoCamera? swing;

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

        if (Input.GetKeyDown(KeyCode.Space) && swing != null)
        {
            swing.Enabled = !swing.Enabled;
        }
    }
}
