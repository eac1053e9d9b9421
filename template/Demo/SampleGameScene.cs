/*
 * Builds the sample's two scenes from code and registers them with the engine, along with two demo
 * variants of the gameplay scene. Register stores callbacks in the build list, and these call
 * BuildGameplay or BuildShop to create the objects. Both builders start with Lighting and end with
 * HideTopBar. Meshes, materials, colours and configurations come from SampleGameContent, so
 * Register has its hats registered before it adds a scene. The components that drive the scenes,
 * GameManager and ShopScene, are added to inactive objects, filled in, and then activated.
 */
using Engine.UI;
using static CorvaneNamespace.UIBuild;

namespace CorvaneNamespace.Demo;

/// <summary>
/// The sample game's two scenes: "GameplayScene" (the arena brawl behind the template's main menu) and
/// "ShopScene" (the shop menu over a turning preview). Tool scenes: no game type loads them.
/// </summary>
public static class SampleGameScene
{
    public const string ShopSceneName = "ShopScene";

    /// <summary>The gameplay scene with the gallery open, and with the brawl under way, for looking at them.</summary>
    public const string GalleryDemo = "Demo_SampleGallery";
    public const string PlayingDemo = "Demo_SamplePlaying";
    /// <summary>
    /// Must agree with the ring layout in BuildGameplay: 4 inner points plus 8 outer ones. A
    /// thirteenth point (i = 12) would get the angle 8/8 of a turn and land exactly on the point of
    /// i = 4.
    /// </summary>
    public const int SpawnPointCount = 12;

    public static readonly string[] Texts = { "Arena 0123456789" };

    /// <summary>
    /// The name checks let this run again on the same engine without adding a scene twice. The hats
    /// and glyph texts are handed over on every call, ahead of those checks.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SampleGameContent.RegisterHats(engine);
        engine.Rendering.Glyphs.Add(Texts);
        engine.Rendering.Glyphs.Add(UIModuleBuilder.ShopTexts);
        if (!engine.BuildList.Contains(GameManager.GameplaySceneName))
        {
            engine.BuildList.Add(GameManager.GameplaySceneName, SceneKind.Tool, _ => BuildGameplay());
        }
        if (!engine.BuildList.Contains(ShopSceneName))
        {
            engine.BuildList.Add(ShopSceneName, SceneKind.Tool, _ => BuildShop());
        }
        // The two demos are added as a pair, so finding the gallery demo's name stands for both. A
        // further demo placed inside this block shares that condition.
        if (!engine.BuildList.Contains(GalleryDemo))
        {
            engine.BuildList.Add(GalleryDemo, SceneKind.Tool, _ =>
            {
                BuildGameplay();
                // The flag is the sole difference between the two demos: here the driver is told
                // to open the gallery, while the other demo leaves the field at its default.
                new GameObject("SampleDemo").AddComponent<SampleDemoDriver>().openGallery = true;
            });
            engine.BuildList.Add(PlayingDemo, SceneKind.Tool, _ =>
            {
                BuildGameplay();
                new GameObject("SampleDemo").AddComponent<SampleDemoDriver>();
            });
        }
    }

    /// <summary>
    /// Creates its objects in dependency order: the spawn points, level label and joystick must
    /// exist before the GameManager, which receives references to them.
    /// </summary>
    public static void BuildGameplay()
    {
        Lighting();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // Orthographic size is half the visible height, so the view covers 25 world units from top
        // to bottom.
        camera.OrthographicSize = 12.5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = SampleGameContent.Background;
        cameraObject.Transform.Rotation = Quat.Euler(48f, 0f, 0f);
        // Position and pitch belong together. Looking down at 48 degrees from height 16, the view
        // ray travels about 14.4 units forward before reaching y = 0, so from z = -14 it meets the
        // ground near z = 0.4, close to the arena's centre. Change one and the other has to
        // follow.
        cameraObject.Transform.Position = new Vector3(0f, 16f, -14f);

        var arena = new GameObject("Arena");
        arena.AddComponent<MeshFilter>().SharedMesh = SampleGameContent.Arena();
        arena.AddComponent<MeshRenderer>().SharedMaterial = SampleGameContent.Lit(SampleGameContent.ArenaTop, "Arena");
        var floor = new GameObject("ArenaFloor");
        // The collider reaches 0.6 above and below its centre, so this offset puts its upper face
        // at y = 0 and its lower face at y = -1.2. It is an object of its own, separate from the
        // visible arena mesh.
        floor.Transform.Position = new Vector3(0f, -0.6f, 0f);
        var collider = floor.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SetConvexPoints(CirclePoints(SampleGameContent.ArenaRadius, 0.6f, 32));
        var rim = new GameObject("Rim");
        rim.Transform.Position = new Vector3(0f, -0.05f, 0f);
        rim.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Torus(SampleGameContent.ArenaRadius - 0.1f, 0.12f, 48, 8);
        rim.AddComponent<MeshRenderer>().SharedMaterial = SampleGameContent.Lit(ScreenArt.Coral, "Rim");

        var outOfBounds = new GameObject("OutOfBounds") { Tag = Character.FinishTag };
        // The box is 2 units high around y = -4, so it spans y = -5 to -3, clear of the floor's
        // underside at -1.2. Its 80 by 80 extent catches characters that fall well outside the
        // arena's edge. As a trigger it reports contact without holding anything up.
        outOfBounds.Transform.Position = new Vector3(0f, -4f, 0f);
        var trigger = outOfBounds.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(80f, 2f, 80f);
        trigger.IsTrigger = true;

        var spawns = new List<Transform>(SpawnPointCount);
        for (int i = 0; i < SpawnPointCount; i++)
        {
            // The first four points form a ring of radius 2.4, a quarter turn apart and shifted by
            // 0.4 radians; the other eight form a ring of radius 4.8, an eighth of a turn apart.
            // For i = 5 the angle is 1/8 of a turn, which gives about (3.39, 0.7, 3.39). The float
            // divisors matter, because integer division would collapse the angles of a ring to
            // zero.
            bool inner = i < 4;
            float a = (inner ? i / 4f : (i - 4) / 8f) * MathF.Tau + (inner ? 0.4f : 0f);
            float r = inner ? 2.4f : 4.8f;
            var point = new GameObject("Spawn" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;
            point.Position = new Vector3(MathF.Cos(a) * r, 0.7f, MathF.Sin(a) * r);
            spawns.Add(point);
        }

        var canvas = RootCanvas("GameplayCanvas", null!, 5);
        var levelLabel = Label(canvas.Transform, "LevelID", string.Empty, 52f, ScreenArt.Charcoal);
        Place(levelLabel.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(600f, 80f));
        var joystick = BuildJoystick(canvas.Transform);

        var managerObject = new GameObject("GameManager");
        // Kept inactive while the fields are assigned, so the manager's start-up code does not run
        // on missing prefabs, spawn points or configurations. Assign any new field before the
        // object is activated again.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.adsConfiguration = SampleGameContent.AdsConfiguration;
        manager.galleryConfiguration = SampleGameContent.GalleryConfiguration;
        manager.shopConfiguration = SampleGameContent.ShopConfiguration;
        manager.playerPrefab = SampleGameContent.PlayerTemplate;
        manager.aiPrefab = SampleGameContent.OpponentTemplate;
        manager.spawnPoints = spawns;
        manager.levelIDText = levelLabel;
        manager.joystick = joystick;
        managerObject.SetActive(true);
        new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("TestGUI").AddComponent<TestGUI>();
        HideTopBar();
    }

    /// <summary>
    /// The preview itself stands still. The camera hangs under a pivot that ShopScene rotates, so
    /// the camera circles the model and the model appears to turn.
    /// </summary>
    public static void BuildShop()
    {
        Lighting();
        var pivot = new GameObject("CameraParent");
        pivot.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Passing false keeps local values as they are, and the position and angles set below are
        // relative to the pivot.
        cameraObject.Transform.SetParent(pivot.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = SampleGameContent.Background;
        // The model sits in the upper part of the screen, above the shop's panel.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.9f, -9f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(19f, 0f, 0f);

        var pedestal = new GameObject("Pedestal");
        pedestal.Transform.Position = new Vector3(0f, 0.45f, 0f);
        pedestal.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(1f, 0.3f, 36);
        pedestal.AddComponent<MeshRenderer>().SharedMaterial = SampleGameContent.Lit(ScreenArt.Peach, "Pedestal");

        var model = new GameObject("Preview");
        model.Transform.Position = new Vector3(0f, 1.25f, 0f);
        // Turns the model's +z side towards -z, where the camera starts.
        model.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        var body = SampleGameContent.BuildModel(model.Transform, MeshBuilder.Sphere(0.6f, 24, 16), MeshBuilder.Sphere(0.1f, 12, 8));
        // An empty transform that serves as the parent for accessory copies. It has no renderer,
        // so the material and texture steps of ShopScene pass over it.
        var hatAnchor = new GameObject("HatAnchor");
        hatAnchor.Transform.SetParent(model.Transform, false);

        var shopScene = new GameObject("ShopScene");
        // ShopScene.Awake sizes its arrays from categories, so the object stays inactive until
        // that field is filled.
        shopScene.SetActive(false);
        var component = shopScene.AddComponent<ShopScene>();
        component.cameraParent = pivot.Transform;
        // Both entries share group 0, so the body and the hat stay visible together whichever of
        // the two tabs is selected.
        component.categories =
        [
            new ShopScene.ShopCategoryProperties { Category = GameManager.SkinCategory, Group = 0, PreviewTarget = body.Transform },
            new ShopScene.ShopCategoryProperties { Category = GameManager.AccessoryCategory, Group = 0, PreviewTarget = hatAnchor.Transform },
        ];
        shopScene.SetActive(true);

        // Reached straight from the command line, the shop still needs its configuration.
        var shop = Corvane.Shop;
        if (shop != null)
        {
            shop.SetConfiguration(SampleGameContent.ShopConfiguration);
        }
        HideTopBar();
    }

    /// <summary>
    /// The UI module may be absent, in which case there is no bar to hide.
    /// </summary>
    private static void HideTopBar()
    {
        if (Corvane.UI != null)
        {
            Corvane.UI.ShowTopUICanvas(false);
        }
    }

    /// <summary>
    /// Sets the global ambient colour and creates a new light on each call, so a builder should
    /// call it once per scene.
    /// </summary>
    private static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.46f);
        var lightObject = new GameObject("Key Light");
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        lightObject.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
    }

    /// <summary>
    /// The holder and pad are both anchored to the bottom-left corner, so their positions are
    /// measured from there. The pad is returned hidden, but the Joystick component sits on the
    /// holder, which stays active, so it can go on running while the pad is not shown.
    /// </summary>
    private static Joystick BuildJoystick(Transform canvas)
    {
        var holder = Rect("Joystick", canvas);
        holder.anchorMin = Vector2.Zero;
        holder.anchorMax = Vector2.Zero;
        var joystick = holder.GameObject.AddComponent<Joystick>();
        var pad = Image(holder.Transform, "Base", ScreenArt.Disc, new Color(1f, 0.96f, 0.88f, 0.55f));
        pad.rectTransform.anchorMin = Vector2.Zero;
        pad.rectTransform.anchorMax = Vector2.Zero;
        pad.rectTransform.sizeDelta = new Vector2(320f, 320f);
        var knob = Image(pad.Transform, "Knob", ScreenArt.Disc, ScreenArt.Coral);
        Place(knob.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        pad.GameObject.SetActive(false);
        joystick.baseRect = pad.rectTransform;
        joystick.knob = knob.rectTransform;
        return joystick;
    }

    /// <summary>
    /// Returns the corner points of an upright prism, two per step: even indices on top, odd ones
    /// below. With 32 steps, i = 8 is a quarter turn and fills points[16] and points[17] with (0,
    /// halfHeight, radius) and (0, -halfHeight, radius), up to rounding.
    /// </summary>
    private static Vector3[] CirclePoints(float radius, float halfHeight, int count)
    {
        var points = new Vector3[count * 2];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var p = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            points[2 * i] = p + new Vector3(0f, halfHeight, 0f);
            points[2 * i + 1] = p - new Vector3(0f, halfHeight, 0f);
        }
        return points;
    }
}
