/*
 * Builds a showcase scene entirely in code, without asset files. Register puts it in the build
 * list and announces the characters of its three captions; Build runs later, when the list's
 * callback is invoked, and AdsDemoScene calls it directly as a backdrop. Build sets the global
 * render settings, then creates camera, light, solids, effects, a second camera and captions, with
 * Solid and Text as helpers for the repeated parts. The second camera and the monitor panel are
 * tied together by one render texture, and the floor's layer keeps the floor out of that camera's
 * view.
 */
namespace App.Demo;

/// <summary>
/// The demo scene that shows the renderer at work until the game's own scenes exist: lit primitives with
/// shadows, a particle burst, a line and a trail, Chinese and Latin text, and a render-texture view.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// The three captions are constants because Register and Build both use them: the characters
    /// added to the glyph set are then exactly those drawn. A new caption has to be added in both
    /// places.
    /// </summary>
    public const string Title = "渲染演示";
    public const string Subtitle = "Rendering demo · 你好，世界！";
    public const string Footer = "Lit 3D 光照 · 粒子 Particles 123";

    // Palette of the art direction.
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color Peach = Color.FromHex("#FFB996");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Mint = Color.FromHex("#7ED7C1");
    public static readonly Color Sky = Color.FromHex("#6EC6FF");
    public static readonly Color Lilac = Color.FromHex("#B39DDB");
    public static readonly Color Charcoal = Color.FromHex("#37474F");
    public static readonly Color Background = Color.FromHex("#CFEAFB");

    /// <summary>The floor's layer, which the top view leaves out so that its dark background shows.</summary>
    public const int GroundLayer = 8;

    /// <summary>
    /// The glyphs are added at registration, before the scene is built, so the Chinese characters
    /// are known by the time the captions appear.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(Name, SceneKind.Tool, _ => Build());
        engine.Rendering.Glyphs.Add(Title);
        engine.Rendering.Glyphs.Add(Subtitle);
        engine.Rendering.Glyphs.Add(Footer);
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.34f, 0.37f, 0.46f);
        // The camera stands about 10.4 units from the origin (the root of 4.2² + 9.5²) and the
        // solids lie within a few units of it, so a distance of 30 takes them all in.
        RenderSettings.shadowDistance = 30f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camGo.Transform.Position = new Vector3(0f, 4.2f, -9.5f);
        // Comes after the position, because the direction runs from there to the target: 3 down
        // over 9.5 forward, a downward tilt of about 17.5 degrees.
        camGo.Transform.LookAt(new Vector3(0f, 1.2f, 0f));

        var lightGo = new GameObject("Key Light");
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        lightGo.Transform.Rotation = Quat.Euler(50f, 30f, 0f);

        // The floor is the one solid that casts no shadow. Its layer is set separately, as Solid
        // has no parameter for it.
        var ground = Solid("Ground", MeshBuilder.Plane(14f, 14f, 4), Mint, Vector3.Zero, castShadows: false);
        ground.Layer = GroundLayer;
        // The height of 0.7 is half the box's 1.4, which rests it on the floor at y = 0. The
        // sphere, cone and cylinder below follow the same rule, so a changed size needs a changed
        // y.
        var box = Solid("Rounded Box", MeshBuilder.RoundedBox(new Vector3(1.4f, 1.4f, 1.4f), 0.25f, 4), Coral, new Vector3(-2.1f, 0.7f, 0.2f));
        box.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 30f, 0f);
        Solid("Sphere", MeshBuilder.Sphere(0.85f, 32, 20), Sunflower, new Vector3(0f, 0.85f, -0.6f));
        var capsule = Solid("Capsule", MeshBuilder.Capsule(0.5f, 2f, 24, 8), Lilac, new Vector3(2.1f, 1f, 0.2f));
        capsule.Transform.Rotation = Quat.Euler(0f, 0f, 15f);
        var torus = Solid("Torus", MeshBuilder.Torus(0.55f, 0.18f, 32, 16), Sky, new Vector3(0f, 2.6f, 0.6f));
        torus.Transform.Rotation = Quat.Euler(70f, 0f, 0f);
        torus.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 0f, 60f);
        Solid("Cone", MeshBuilder.Cone(0.45f, 1f, 24), Peach, new Vector3(-1f, 0.5f, 2.2f));
        Solid("Cylinder", MeshBuilder.Cylinder(0.4f, 1.2f, 24), Cream, new Vector3(1.2f, 0.6f, 2.4f));

        // A zig-zag line across the front of the floor.
        var lineGo = new GameObject("Line");
        var line = lineGo.AddComponent<LineRenderer>();
        line.PositionCount = 6;
        // x runs from -2.5 to 2.5 in steps of 1 while z alternates between -2.4 (even i) and -1.9
        // (odd i), which makes the zig-zag. The y of 0.05 keeps the line just above the floor. The
        // loop's 6 must match PositionCount.
        for (int i = 0; i < 6; i++) line.SetPosition(i, new Vector3(-2.5f + i, 0.05f, -2.4f + (i % 2) * 0.5f));
        line.StartWidth = line.EndWidth = 0.09f;
        line.StartColor = Charcoal;
        line.EndColor = Coral;
        line.SharedMaterial = new Material(ShaderNames.UnlitTransparent);

        // A small orbiting ball leaving a trail.
        var ball = Solid("Trail Ball", MeshBuilder.Sphere(0.12f, 12, 8), Coral, new Vector3(1.2f, 2.6f, 0.6f));
        var orbit = ball.AddComponent<Orbiter>();
        // The centre is the torus's position, so the ball circles the torus. The ball's starting
        // point (1.2, 2.6, 0.6) is this centre plus the radius of 1.2 along x, so it already lies
        // on the circle.
        orbit.Centre = new Vector3(0f, 2.6f, 0.6f);
        orbit.Radius = 1.2f;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.StartColor = Sky;
        // Same red, green and blue as the start with alpha 0, so the tail turns transparent
        // without shifting to another hue.
        trail.EndColor = new Color(Sky.R, Sky.G, Sky.B, 0f);
        trail.SharedMaterial = new Material(ShaderNames.UnlitTransparent);

        // Confetti-like burst above the scene, repeating.
        var fx = new GameObject("Burst");
        fx.Transform.Position = new Vector3(0f, 3.6f, 0.5f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Duration = 1.2f;
        ps.Loop = true;
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.RateOverTime = 20f;
        ps.Bursts = [new ParticleBurst(0f, 70)];
        ps.StartLifetime = new MinMaxFloat(1.2f, 1.8f);
        ps.StartSpeed = new MinMaxFloat(1.5f, 3f);
        ps.StartSize = new MinMaxFloat(0.18f, 0.32f);
        ps.StartColor = new MinMaxColor(Coral, Sunflower);
        ps.GravityModifier = 0.25f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Well above what can be alive at once: within the longest lifetime of 1.8 s fall at most
        // two bursts of 70, as they come 1.2 s apart, plus 20 × 1.8 = 36 from the steady rate, 176
        // in all.
        ps.MaxParticles = 400;
        var fade = new Gradient();
        // Both colour keys are white, so only the alpha changes: full until 70 % of a particle's
        // life, then down to 0. With a lifetime of 1.5 s the fade begins at 1.05 s.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.SharedMaterial = new Material(ShaderNames.Particles);

        // A second camera renders a top view into a texture shown on a panel.
        var rt = new RenderTexture(256, 256) { Name = "Top View" };
        var topGo = new GameObject("Top Camera");
        var top = topGo.AddComponent<Camera>();
        top.TargetTexture = rt;
        top.ClearFlags = CameraClearFlags.SolidColor;
        top.BackgroundColor = Charcoal;
        top.Orthographic = true;
        top.OrthographicSize = 3.6f;
        top.Depth = -1f;
        // Every bit but bit 8 is set: 1 << 8 is 256, and the complement keeps all other layers
        // visible. An object moved to the floor's layer would vanish from the monitor as well.
        top.CullingMask = ~(1 << GroundLayer);
        topGo.Transform.Position = new Vector3(0f, 10f, 0f);
        topGo.Transform.Rotation = Quat.Euler(90f, 0f, 0f);

        var panel = new GameObject("Monitor");
        panel.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(1.5f, 1.5f);
        var screen = new Material(ShaderNames.Unlit) { MainTexture = rt };
        panel.AddComponent<MeshRenderer>().SharedMaterial = screen;
        panel.Transform.Position = new Vector3(1.95f, 3.35f, 1.2f);
        panel.Transform.Rotation = Quat.Euler(-8f, -12f, 0f);
        // At 1.7 against the quad's 1.5 the frame shows a border of 0.1 on each side.
        var frame = Solid("Monitor Frame", MeshBuilder.RoundedBox(new Vector3(1.7f, 1.7f, 0.1f), 0.05f, 2), Cream, Vector3.Zero);
        // With false the frame keeps its local values instead of its place in the world, and so
        // takes on the panel's position and tilt.
        frame.Transform.SetParent(panel.Transform, false);
        // The frame is 0.1 thick, so its front lies at 0.06 - 0.05 = 0.01 behind the picture. At
        // 0.05 or less the two surfaces would coincide or the frame would cover the picture.
        frame.Transform.LocalPosition = new Vector3(0f, 0f, 0.06f);

        // A sprite cut from a texture painted on the CPU: a lilac badge with a cream centre.
        var badge = new Texture2D(64, 64) { Name = "Badge" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // The added 0.5 measures from the pixel's middle, which keeps the discs symmetric
                // about (32, 32). Pixel (32, 32) is 0.7 away and turns cream, (52, 32) is 20.5
                // away and turns lilac, and the corner (0, 0) at 44.5 stays transparent.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32f, 32f));
                badge.SetPixel(x, y, d < 14f ? Cream : d < 30f ? Lilac : Color.clear);
            }
        badge.Apply();
        var spriteGo = new GameObject("Badge");
        // The whole 64-pixel texture at 64 pixels to the unit gives a badge 1 unit wide, which the
        // scale below makes 1.1. The pivot of 0.5 places it by its middle.
        spriteGo.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(badge, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f);
        spriteGo.Transform.Position = new Vector3(-1.85f, 3.3f, 0.6f);
        spriteGo.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);

        // 270 is half the default window width of 540, and the align value of 0.5 centres the text
        // on it.
        Text(Title, new Vector2(270f, 40f), 56f, Charcoal, 0.5f);
        Text(Subtitle, new Vector2(270f, 110f), 30f, Charcoal, 0.5f);
        Text(Footer, new Vector2(270f, 880f), 30f, Charcoal, 0.5f);
    }

    /// <summary>
    /// Each call makes a new material, so recolouring one solid leaves the others alone. The object
    /// is returned so that the caller can turn it, move it to a layer or add behaviours.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 position, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(ShaderNames.Lit) { Name = name, Color = color };
        r.ShadowCastingMode = castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        go.Transform.Position = position;
        return go;
    }

    private static void Text(string text, Vector2 position, float size, Color color, float align)
    {
        var go = new GameObject("Text " + text);
        var t = go.AddComponent<ScreenText>();
        t.Text = text;
        t.Position = position;
        t.Size = size;
        t.Color = color;
        t.Align = align;
    }
}
