/*
 * Puts a dishwashing game's scene together entirely in code. Register runs first and only hands
 * over factories: the scene builder, the dirt material, the level list and the per-level machine
 * and dishes. Build later runs as the scene factory and creates camera, lights, kitchen, input and
 * controllers in a deliberate order, because components look for one another as they start. The
 * private builders return objects that Build wires into the controllers' fields. Several objects
 * stay inactive while they are assembled, so that their components wake up with their fields
 * already set.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Dishwasher;

/// <summary>
/// The scene "DishwasherGame": a kitchen corner with the counter, the four camera rigs, the detergent box, the clean
/// dishes with their steam, the pointer relay and the level framework; the level brings the machine and the dishes.
/// </summary>
public static class DishwasherScene
{
    public const string SCENE_NAME = SceneNames.DishwasherGame;
    /// <summary>
    /// Register takes its count from DishwasherContent.Specs, so raising this number alone prepares
    /// no further level.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#FDE9D9");

    /// <summary>Where the detergent box pours, above the open cover's compartment.</summary>
    public static readonly Vector3 PourPosition = new(0.95f, -1.45f, -1.6f);
    /// <summary>
    /// Tilt while the box hovers over the compartment; the tap clip adds 22 degrees to it, reaching
    /// 80 about z, and then returns here.
    /// </summary>
    public static readonly Vector3 PourRotation = new(0f, 0f, 58f);
    /// <summary>
    /// Resting place of the box: it is built here, the front clip starts here and the back clip
    /// ends here, so the box doesn't jump between states.
    /// </summary>
    public static readonly Vector3 BoxAway = new(3.6f, -0.4f, -1.9f);

    /// <summary>
    /// Must run before the scene is built, since Build loads the dirt material by the key
    /// registered here. The lambdas defer the work: no scene object is created by this call itself.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.Resources.Register(DishwasherContent.DIRT_MATERIAL, DishwasherContent.DirtMaterial);
        engine.Resources.Register(Levels.RESOURCE_NAME, () => new Levels { levels = DishwasherContent.BuildLevels() });
        // A level's machine and dishes take several milliseconds each: made while the loading scene shows.
        for (int l = 0; l < DishwasherContent.Specs.Length; l++)
        {
            // A for loop has one variable shared by all lambdas, so capturing l directly would
            // make late calls see Specs.Length, past the last level. The copy gives each pass its
            // own value.
            int level = l;
            PrepareFirst(engine, DishwasherContent.MachineKey(level), () => DishwasherContent.BuildMachine(level));
            PrepareFirst(engine, DishwasherContent.DishesKey(level), () => DishwasherContent.BuildDishes(level));
        }
        // Reading the layer once at registration makes sure it exists before any scene object asks
        // for it.
        DishwasherLayers.Declare();
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.38f, 0.45f);
        // Same position as the first rig below, and nearly the same target, so the opening view
        // hardly shifts when that rig takes over.
        var camera = MainCamera(new Vector3(0f, 2.2f, -8f), new Vector3(0f, -1f, -0.5f), Background, 50f);
        camera.FarClipPlane = 60f;
        var brain = camera.GameObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.6f);
        KeyLight();
        BuildKitchen();

        var rigs = new GameObject("CameraController");
        var cameras = rigs.AddComponent<CameraController>();
        // The only rig that starts active; the other three wait until they are switched on. A null
        // last argument means that the rig carries no blend of its own.
        cameras.dishwasherVCamera = Rig("Dishwasher VCam", rigs.Transform, new Vector3(0f, 2.2f, -8f), new Vector3(0f, -1.0f, -0.6f), 50f, true, null);
        cameras.basketVCamera = Rig("Basket VCam", rigs.Transform, new Vector3(0f, 7.4f, -5.9f), new Vector3(0f, 0.1f, -0.35f), 50f, false, null);
        // The dip inside is short, so it cuts there instead of blending.
        cameras.dishwasherInsideVCamera = Rig("Dishwasher Inside VCam", rigs.Transform, new Vector3(0.2f, -1.3f, 0.3f), new Vector3(0f, -1.8f, 2.4f), 62f, false, CameraBlend.Cut);
        cameras.cleanDishesVCamera = Rig("Clean Dishes VCam", rigs.Transform, new Vector3(0f, 1.7f, -6.2f), new Vector3(0f, -0.8f, 1.1f), 46f, false, new CameraBlend(CameraBlendStyle.EaseInOut, 0.8f));

        // The relay first, so that the dish controller finds it when it subscribes.
        BuildInput();
        var levelManagerObject = new GameObject("LevelManager");
        // Inactive while it is filled, so the manager wakes with its shadow distance set and with
        // LevelCreator already beside it.
        levelManagerObject.SetActive(false);
        // The camera stands eight to ten units from the machine; shadows reach past it.
        levelManagerObject.AddComponent<LevelManager>()._shadowDistance = 20f;
        levelManagerObject.AddComponent<LevelCreator>();
        levelManagerObject.SetActive(true);

        // After the level manager: their starts come after the level was created.
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        // GameManager was added to an active object, so it exists before these two fields are
        // filled. Keep the assignments within this same call, ahead of its start.
        game.detergentBox = BuildDetergentBox();
        game.cleanDishHolder = BuildCleanDishHolder();
        var dishes = new GameObject("DishController").AddComponent<DishController>();
        dishes.dirtMaterial = Resources.Load<Material>(DishwasherContent.DIRT_MATERIAL);
        new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();
    }

    /// <summary>
    /// Makes one camera position as a game object, returned so that the controller can switch it on
    /// and off. A null blendIn is passed on unchanged.
    /// </summary>
    private static GameObject Rig(string name, Transform parent, Vector3 position, Vector3 lookAt, float fov, bool active, CameraBlend? blendIn)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        // Aims from the current position, so it has to follow the line that sets the position.
        go.Transform.LookAt(lookAt);
        var rig = go.AddComponent<VirtualCamera>();
        rig.FieldOfView = fov;
        rig.BlendIn = blendIn;
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Heights derive from FloorY and CounterY, so moving either keeps the pieces touching. Nothing
    /// built here casts shadows.
    /// </summary>
    private static void BuildKitchen()
    {
        float floor = DishwasherContent.FloorY;
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Peach, Cream, 0.55f), null, 0.05f), new Vector3(0f, floor, 0f), castShadows: false);
        Solid("Wall", MeshBuilder.RoundedBox(new Vector3(20f, 12f, 0.2f), 0.05f, 1), Lit("Wall", Mix(Sunflower, Cream, 0.72f), null, 0.02f), new Vector3(0f, 3.7f, 2.9f), castShadows: false);
        // Half the 1.6 height is added to the counter top, so the lower edge rests on it. The back
        // reaches z 2.805, just inside the wall's front face at 2.8, which leaves no gap.
        Solid("Tiles", MeshBuilder.RoundedBox(new Vector3(20f, 1.6f, 0.05f), 0.02f, 1), Lit("Tiles", Mix(Mint, Cream, 0.55f), null, 0.3f), new Vector3(0f, CounterTop + 0.8f, 2.78f), castShadows: false);
        var counter = Lit("Counter", Mix(Peach, Charcoal, 0.1f), null, 0.25f);
        // Lowered by half its 0.16 thickness, so that the upper surface lies exactly at CounterY.
        Solid("Counter", MeshBuilder.RoundedBox(new Vector3(9f, 0.16f, 3.0f), 0.07f, 3), counter, new Vector3(0f, DishwasherContent.CounterY - 0.08f, 1.3f), castShadows: false);
        var cabinet = Lit("Cabinet", Mix(Mint, Cream, 0.3f), null, 0.2f);
        var knob = Lit("Cabinet Knob", Mix(Sunflower, Peach, 0.4f), null, 0.4f);
        // Cabinet height: from the underside of the counter slab down to the floor.
        float h = DishwasherContent.CounterY - 0.16f - floor;
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the cabinet's width is 1.5, so the 1.55 leaves a gap of 0.05 between machine
            // and cabinet on either side.
            float x = side * (DishwasherContent.MachineWidth * 0.5f + 1.55f);
            var door = Solid("Cabinet " + (side < 0 ? "Left" : "Right"), MeshBuilder.RoundedBox(new Vector3(3.0f, h, 2.8f), 0.08f, 3), cabinet, new Vector3(x, floor + h * 0.5f, 1.4f), castShadows: false);
            // Coordinates are relative to the cabinet's centre. Negating side puts the knob near
            // the edge facing the machine, and z -1.45 sets it just in front of the face at -1.4.
            Solid("Knob", MeshBuilder.Sphere(0.09f, 12, 8), knob, new Vector3(-side * 1.2f, h * 0.3f, -1.45f), door.Transform, castShadows: false);
        }
        Solid("Plinth", MeshBuilder.RoundedBox(new Vector3(9f, 0.1f, 0.1f), 0.03f, 1), Lit("Plinth", Mix(Charcoal, Peach, 0.4f)), new Vector3(0f, floor + 0.05f, 2.7f), castShadows: false);
    }

    private const float CounterTop = DishwasherContent.CounterY;

    /// <summary>The screen-covering UI element whose presses reach the game through the relay.</summary>
    private static void BuildInput()
    {
        var root = new GameObject("InputCanvas");
        // Kept inactive until the receiver is assigned, so InputManager doesn't wake without it.
        root.SetActive(false);
        RectTransform.Of(root);
        // A negative order keeps this full-screen area behind canvases of order zero or above, so
        // it doesn't cover their buttons.
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        root.AddComponent<InputManager>()._inputReceive = receiver;
        root.SetActive(true);
    }

    /// <summary>A carton of powder that swings in over the open cap, tips at every tap and leaves again.</summary>
    private static DetergentBox BuildDetergentBox()
    {
        var go = new GameObject("DetergentBox");
        go.Transform.Position = BoxAway;
        var carton = Lit("Detergent Carton", Sky, null, 0.35f);
        Solid("Carton", MeshBuilder.RoundedBox(new Vector3(0.62f, 0.86f, 0.36f), 0.08f, 3), carton, Vector3.Zero, go.Transform);
        // The carton's front face is at z -0.18; the label spans -0.195 to -0.175, so it stands
        // out slightly instead of flickering in the same plane.
        Solid("Label", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.36f, 0.02f), 0.06f, 2), Lit("Detergent Label", Cream, null, 0.2f), new Vector3(0f, 0.02f, -0.185f), go.Transform, castShadows: false);
        Solid("Bubble", MeshBuilder.Sphere(0.09f, 14, 10), Lit("Detergent Bubble", Mint, null, 0.6f), new Vector3(-0.1f, 0.06f, -0.2f), go.Transform, castShadows: false);
        Solid("Bubble Small", MeshBuilder.Sphere(0.06f, 12, 8), Lit("Detergent Bubble", Mint, null, 0.6f), new Vector3(0.12f, -0.06f, -0.2f), go.Transform, castShadows: false);
        Solid("Spout", MeshBuilder.RoundedBox(new Vector3(0.2f, 0.1f, 0.2f), 0.04f, 2), Lit("Detergent Spout", Coral, null, 0.4f), new Vector3(-0.22f, 0.46f, 0f), go.Transform, castShadows: false);

        var pour = new GameObject("Pour");
        pour.Transform.SetParent(go.Transform, false);
        // Beside the spout at the top on the -x side, the side a positive z rotation tips
        // downwards. As a child it follows the box.
        pour.Transform.LocalPosition = new Vector3(-0.25f, 0.5f, 0f);
        var ps = pour.AddComponent<ParticleSystem>();
        // Silent until played from code. With no looping and a zero rate, one play gives just the
        // burst of 26; the limit of 100 has room for three overlapping bursts, 78 particles.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.3f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 26)];
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.06f;
        ps.StartLifetime = new MinMaxFloat(0.45f, 0.7f);
        ps.StartSpeed = new MinMaxFloat(0.4f, 1.2f);
        ps.StartSize = new MinMaxFloat(0.05f, 0.1f);
        ps.StartColor = new MinMaxColor(Color.white, Mix(Sky, Color.white, 0.6f));
        ps.GravityModifier = 1f;
        // Powder already in the air keeps falling on its own path while the box tips back; in
        // local space it would swing along with the box.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.MaxParticles = 100;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Detergent Powder", MainTexture = DishwasherContent.SoftDot() };

        go.AddComponent<Animator>();
        var box = go.AddComponent<DetergentBox>();
        box.detergentParticleSystem = ps;
        // One bubble per tap, in a row above the box.
        var bubble = MeshBuilder.Sphere(0.12f, 16, 10);
        for (int i = 0; i < DetergentBox.TAPS; i++)
        {
            // Steps of 0.36 give x -0.36, 0 and 0.36, centred for three taps. A fourth would sit
            // at 0.72, off centre, and repeat Mint.
            var prompt = Solid("Tap " + (i + 1), bubble, Lit("Tap Prompt", i == 0 ? Sunflower : i == 1 ? Coral : Mint, null, 0.7f), new Vector3(-0.36f + i * 0.36f, 0.95f, -0.1f), go.Transform, castShadows: false);
            prompt.SetActive(false);
            // List order follows tap order, left to right.
            box.tapTexts.Add(prompt);
        }

        var controller = new AnimatorController("Detergent Box");
        var idle = controller.AddState("Idle");
        controller.BaseLayer.DefaultState = idle;
        // Clamp holds the last pose, so the box stays tilted over the compartment until another
        // state is played.
        controller.AddState(DetergentBox.FRONT_STATE, AnimationClip.Create(DetergentBox.FRONT_STATE).Wrap(WrapMode.Clamp)
            .LocalPosition("", (0f, BoxAway), (0.5f, PourPosition))
            .LocalEuler("", (0f, Vector3.Zero), (0.5f, PourRotation)));
        // Tilts from 58 to 80 degrees in 0.1 seconds and back by 0.3. Starting and ending in the
        // pour pose lets taps repeat without a jump.
        controller.AddState(DetergentBox.TAP_STATE, AnimationClip.Create(DetergentBox.TAP_STATE).Wrap(WrapMode.Clamp)
            .LocalPosition("", (0f, PourPosition), (0.3f, PourPosition))
            .LocalEuler("", (0f, PourRotation), (0.1f, PourRotation + new Vector3(0f, 0f, 22f)), (0.3f, PourRotation)));
        // The front clip reversed: it begins in the pour pose and ends upright at BoxAway,
        // matching the idle pose.
        controller.AddState(DetergentBox.BACK_STATE, AnimationClip.Create(DetergentBox.BACK_STATE).Wrap(WrapMode.Clamp)
            .LocalPosition("", (0f, PourPosition), (0.5f, BoxAway))
            .LocalEuler("", (0f, PourRotation), (0.5f, Vector3.Zero)));
        go.GetComponent<Animator>()!.Controller = controller;
        return box;
    }

    /// <summary>Sparkling clean plates in the lower basket and the steam over them, shown at the end of the wash.</summary>
    private static CleanDishHolder BuildCleanDishHolder()
    {
        var go = new GameObject("CleanDishHolder");
        // Switched on once its fields are set: it hides the clean dishes when it is created.
        go.SetActive(false);
        // A separate child, so plates and sparkles can be hidden together while the holder itself
        // stays active.
        var clean = new GameObject("Clean Dishes");
        clean.Transform.SetParent(go.Transform, false);
        var lower = DishwasherContent.LowerBasketClosed;
        var plate = DishwasherContent.DishMesh(DishType.Plate01);
        var colors = new[] { Cream, Mix(Sky, Cream, 0.55f), Mix(Lilac, Cream, 0.35f), Cream, Mix(Mint, Cream, 0.5f) };
        for (int i = 0; i < colors.Length; i++)
        {
            // Five colours give x offsets from -1.0 to 1.0, centred on the basket. Adding a colour
            // extends the row to the right, so the start offset must change with it.
            var p = Solid("Clean Plate " + (i + 1), plate, Lit("Clean Plate", colors[i], null, 0.75f), lower + new Vector3(-1.0f + i * 0.5f, 0.36f, 0.2f), clean.Transform, castShadows: false);
            p.Transform.LocalEulerAngles = new Vector3(-72f, 0f, 0f);
        }
        var sparkleObject = new GameObject("Sparkles");
        sparkleObject.Transform.SetParent(clean.Transform, false);
        sparkleObject.Transform.LocalPosition = new Vector3(0f, -0.9f, 1.0f);
        var sparkles = sparkleObject.AddComponent<ParticleSystem>();
        sparkles.PlayOnAwake = true;
        sparkles.Loop = true;
        sparkles.Duration = 1f;
        // At 16 a second and at most 0.9 seconds of life, about 14 sparkles are alive at once,
        // well below the limit of 40.
        sparkles.RateOverTime = 16f;
        sparkles.Shape = ParticleSystemShapeType.Box;
        sparkles.ShapeBoxSize = new Vector3(2.4f, 1.6f, 1.6f);
        sparkles.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        sparkles.StartSpeed = new MinMaxFloat(0f, 0.1f);
        sparkles.StartSize = new MinMaxFloat(0.14f, 0.26f);
        sparkles.StartRotation = new MinMaxFloat(0f, 360f);
        sparkles.StartColor = new MinMaxColor(Mix(Sunflower, Color.white, 0.5f), Color.white);
        sparkles.MaxParticles = 40;
        var fade = new Gradient();
        // Alpha rises from 0 to full at 30 percent of the lifetime and falls to 0 at the end, so
        // sparkles neither pop in nor vanish abruptly.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.3f), new GradientAlphaKey(0f, 1f)]);
        sparkles.ColorOverLifetime = fade;
        sparkles.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Sparkles", MainTexture = Kept("dishwasher.star", StarSprite) };

        var holder = go.AddComponent<CleanDishHolder>();
        holder.cleanDishes = clean;
        // Attached to the holder rather than to the clean dishes, so hiding the dishes doesn't
        // switch the steam off.
        holder.smokeParticle = DishwasherContent.Steam("Clean Steam", go.Transform, new Vector3(0f, -0.4f, 0.9f), new Vector3(2.0f, 0.6f, 1.4f), 22f);
        go.SetActive(true);
        return holder;
    }
}
