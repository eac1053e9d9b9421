/*
 * Builds the four water-ring levels in code. Register adds a builder for each scene name, and
 * Build lays out the camera, gravity, tank, pegs, rings, jet, icons and sound of one level. The
 * parts are tied together here: the jet gets the list of ring bodies, LevelManagement gets its
 * icons, and each peg gets a Hook and a HookAlignmentZone. LevelManagement is made inactive and
 * switched on last, as its Start needs the icons in place.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.WaterRing;

/// <summary>The scenes "WaterRings0" to "WaterRings3": the water-filled toy with its pegs, rings, jet, button and ring icons.</summary>
public static class WaterRingsScene
{
    /// <summary>
    /// WaterRingsContent.Levels must hold at least this many entries, because Build uses the level
    /// number as its index there.
    /// </summary>
    public const int LEVEL_COUNT = 4;
    /// <summary>
    /// Replaces the 9.81 default of Gravity; with the rings' drag of 1.6 a free fall levels out
    /// near 2.6 / 1.6, about 1.6 units per second.
    /// </summary>
    public const float TankGravity = 2.6f;

    public static readonly Color Background = Color.FromHex("#D5EEFA");

    public static string SceneName(int level) => SceneNames.Numbered(SceneNames.WaterRingsPrefix, level);

    public static void Register(GameEngine engine)
    {
        for (int level = 0; level < LEVEL_COUNT; level++)
        {
            // A copy for the lambda: the loop variable is shared, so without it the builders would
            // run with its final value, 4, which is past the end of Levels.
            int l = level;
            engine.BuildList.Add(SceneName(level), _ => Build(l));
        }
    }

    public static void Build(int level)
    {
        var (pegs, ringCount) = WaterRingsContent.Levels[level];
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.48f);
        MainCamera(new Vector3(0f, 2.3f, -8.4f), new Vector3(0f, 2.05f, 0f), Background, 40f);
        KeyLight();
        new GameObject("Gravity").AddComponent<Gravity>().gravity = TankGravity;
        BuildTank();

        var management = Inactive("LevelManagement").AddComponent<LevelManagement>();
        foreach (var (x, y) in pegs)
        {
            BuildPeg(new Vector3(x, y, 0f));
        }
        var rings = new List<Rigidbody>();
        var ringMesh = WaterRingsContent.Ring();
        for (int i = 0; i < ringCount; i++)
        {
            // Spreads the rings evenly from -1.1 to 1.1: four rings land at -1.1, -0.37, 0.37 and
            // 1.1. Math.Max keeps a single ring from dividing zero by zero, and odd indexes sit
            // 0.05 higher.
            float x = -1.1f + 2.2f * i / Math.Max(1, ringCount - 1);
            rings.Add(BuildRing(i, ringMesh, new Vector3(x, 0.35f + 0.05f * (i % 2), 0f)));
        }
        BuildJet(rings);
        BuildIcons(management);
        BuildBackgroundSound();
        management.GameObject.SetActive(true);
    }

    private static void BuildTank()
    {
        // The inner faces bound x from -1.5 to 1.5 and y from 0 to 4.2: the base is 0.7 tall and
        // centred at -0.35, so its top lies at 0, and the walls are centred half their 0.3
        // thickness outside the half width.
        float w = WaterRingsContent.TankHalfWidth, h = WaterRingsContent.TankHeight;
        var frame = Lit("Toy", Coral, null, 0.45f);
        Box("Base", new Vector3(0f, -0.35f, 0f), new Vector3(2f * w + 0.6f, 0.7f, 1.1f), frame, 0.2f);
        Box("Top", new Vector3(0f, h + 0.2f, 0f), new Vector3(2f * w + 0.6f, 0.4f, 1.1f), frame, 0.18f);
        Box("Left Wall", new Vector3(-w - 0.15f, h * 0.5f, 0f), new Vector3(0.3f, h, 1.1f), frame, 0.1f);
        Box("Right Wall", new Vector3(w + 0.15f, h * 0.5f, 0f), new Vector3(0.3f, h, 1.1f), frame, 0.1f);
        Solid("Back", MeshBuilder.RoundedBox(new Vector3(2f * w, h, 0.06f), 0.03f, 2), Lit("Back", Mix(Sky, Color.white, 0.35f), null, 0.2f), new Vector3(0f, h * 0.5f, 0.45f), castShadows: false);
        var water = new Material(ShaderNames.Transparent) { Name = "Water", Color = new Color(Sky.R, Sky.G, Sky.B, 0.18f) };
        Solid("Water", MeshBuilder.Cube(new Vector3(2f * w, h - 0.2f, 0.9f)), water, new Vector3(0f, h * 0.5f - 0.1f, 0f), castShadows: false);
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Sky, Cream, 0.6f), null, 0.05f), new Vector3(0f, -0.7f, 0f), castShadows: false);
    }

    private static void Box(string name, Vector3 position, Vector3 size, Material material, float radius)
    {
        var go = Solid(name, MeshBuilder.RoundedBox(size, radius, 3), material, position);
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The foot is the lower end of the stick, and the other pieces are placed relative to it; the
    /// stick reaches 0.9 above.
    /// </summary>
    private static void BuildPeg(Vector3 foot)
    {
        var pegMaterial = Lit("Peg", Sunflower, null, 0.5f);
        var peg = new GameObject("Hook");
        peg.Transform.Position = foot;
        Solid("Foot", WaterRingsContent.PegFoot(), pegMaterial, new Vector3(0f, -0.06f, 0.32f), peg.Transform).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Solid("Stick", WaterRingsContent.Peg(), pegMaterial, new Vector3(0f, WaterRingsContent.PegHeight * 0.5f, 0f), peg.Transform);
        // The stick itself, so rings rest on it, and the trigger along it that counts them.
        var solid = peg.AddComponent<CapsuleCollider>();
        solid.Radius = 0.05f;
        solid.Height = WaterRingsContent.PegHeight;
        solid.Center = new Vector3(0f, WaterRingsContent.PegHeight * 0.5f, 0f);
        var shelf = peg.AddComponent<BoxCollider>();
        shelf.Size = new Vector3(0.5f, 0.06f, 0.9f);
        shelf.Center = new Vector3(0f, -0.03f, 0f);
        var triggerObject = new GameObject("Trigger");
        triggerObject.Transform.SetParent(peg.Transform, false);
        var trigger = triggerObject.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        // Wide enough to reach the colliders around a ring that sits on the stick.
        trigger.Radius = 0.28f;
        trigger.Height = WaterRingsContent.PegHeight * 0.8f;
        // Covers from about 0.05 below the foot to 0.68 above it, so a flat ring still up at the
        // 0.9 tip is not timed yet.
        trigger.Center = new Vector3(0f, WaterRingsContent.PegHeight * 0.35f, 0f);
        var hook = triggerObject.AddComponent<Hook>();
        hook.BlinkColor = Color.white;
        var zoneObject = new GameObject("HookAlignmentZone");
        zoneObject.Transform.SetParent(peg.Transform, false);
        // The zone is 0.9 tall and centred 0.45 above the tip, so it begins where the stick ends.
        zoneObject.Transform.LocalPosition = new Vector3(0f, WaterRingsContent.PegHeight + 0.45f, 0f);
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(0.9f, 0.9f, 1f);
        zoneObject.AddComponent<HookAlignmentZone>();
    }

    private static Rigidbody BuildRing(int index, Mesh mesh, Vector3 position)
    {
        var ring = new GameObject("Ring " + (index + 1));
        ring.Transform.Position = position;
        // The torus lies in its local XZ plane; a quarter turn about X stands it on edge with the
        // hole facing the camera, so it has to tip flat before it fits over a peg.
        ring.Transform.Rotation = Quat.Euler(90f, 0f, 0f);
        var color = WaterRingsContent.RingColors[index % WaterRingsContent.RingColors.Length];
        Solid("Torus", mesh, Lit("Ring", color, null, 0.55f), Vector3.Zero, ring.Transform);
        // The ring's collider: small spheres around the torus, so a peg passes through the hole.
        for (int i = 0; i < WaterRingsContent.RingColliders; i++)
        {
            // Eight steps of 45 degrees: part 2 sits at (0, 0, 0.24). Neighbouring spheres leave
            // gaps of about 0.05, narrower than the 0.1 thick stick, while the hole in the middle
            // is 0.35 wide.
            float a = MathF.PI * 2f * i / WaterRingsContent.RingColliders;
            var part = new GameObject("Part");
            part.Transform.SetParent(ring.Transform, false);
            part.Transform.LocalPosition = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * WaterRingsContent.RingRadius;
            part.AddComponent<SphereCollider>().Radius = WaterRingsContent.RingTube;
        }
        ring.AddComponent<EditorTorusCollider>();
        var rb = ring.AddComponent<Rigidbody>();
        // The same value that Hook restores when a ring leaves, so a ring handles alike before and
        // after a stay.
        rb.Mass = Hook.FREE_MASS;
        // The water: slow falls and quickly damped pushes.
        rb.Drag = 1.6f;
        rb.AngularDrag = 1.2f;
        // Keeps the rings in the plane of the pegs, at z = 0, where the triggers can meet them.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        return rb;
    }

    private static void BuildJet(List<Rigidbody> rings)
    {
        var jetObject = new GameObject("Jet");
        jetObject.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var ps = jetObject.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.3f;
        // There is no steady stream: one Play gives one burst of 24, and the limit of 80 particles
        // leaves room for three full bursts alive together.
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 24)];
        ps.Shape = ParticleSystemShapeType.Cone;
        ps.ShapeRadius = 0.1f;
        ps.StartLifetime = new MinMaxFloat(0.6f, 1.1f);
        ps.StartSpeed = new MinMaxFloat(2f, 3.5f);
        ps.StartSize = new MinMaxFloat(0.06f, 0.14f);
        ps.StartColor = new MinMaxColor(Color.white, Mix(Sky, Color.white, 0.6f));
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.MaxParticles = 80;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Bubbles", MainTexture = WaterRingsContent.Bubble() };
        jetObject.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        Solid("Nozzle", MeshBuilder.Cylinder(0.14f, 0.1f, 16), Lit("Nozzle", Mix(Charcoal, Sky, 0.3f), null, 0.4f), new Vector3(0f, 0.02f, 0f), castShadows: false);

        // Must share the object with the particle system, which its Start looks up there; the
        // object's position is also the centre of the push.
        var jet = jetObject.AddComponent<AddForceToRings>();
        jet.ringsInfluencedByPushing = rings;
        jet.explosionForce = 4.2f;
        // The farthest inner corner is about 4.4 from the nozzle, so the radius covers the whole
        // tank.
        jet.explosionRadius = 7f;
        jet.upwardsModifier = 2.5f;
        jet.buttonAnim = BuildButton();
    }

    /// <summary>The toy's round button on the front of the base; "isPushed" presses it in.</summary>
    private static Animator BuildButton()
    {
        var root = new GameObject("Button");
        root.Transform.Position = new Vector3(0f, -0.35f, -0.56f);
        var cap = Solid("Cap", MeshBuilder.Cylinder(0.24f, 0.14f, 20), Lit("Button", Sunflower, null, 0.5f), Vector3.Zero, root.Transform);
        cap.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var controller = new AnimatorController("Button");
        controller.AddBool(AddForceToRings.PUSHED_PARAMETER);
        // Both keys of a clip hold the same position, so the clips are still poses and the
        // transitions do the moving, 0.05 s in and 0.12 s out. The name Cap must match the child
        // built above.
        var up = controller.AddState("Up", AnimationClip.Create("Up").LocalPosition("Cap", (0f, Vector3.Zero), (0.1f, Vector3.Zero)));
        var down = controller.AddState("Down", AnimationClip.Create("Down").LocalPosition("Cap", (0f, new Vector3(0f, 0f, 0.06f)), (0.1f, new Vector3(0f, 0f, 0.06f))));
        up.AddTransition(down).When(AddForceToRings.PUSHED_PARAMETER).WithDuration(0.05f);
        down.AddTransition(up).When(AddForceToRings.PUSHED_PARAMETER, ConditionMode.IfNot).WithDuration(0.12f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static void BuildIcons(LevelManagement management)
    {
        var root = new GameObject("RingCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = 1;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        management.blueTorusSprite = MakeSprite(WaterRingsContent.TorusIcon(Sky));
        management.greenTorusSprite = MakeSprite(WaterRingsContent.TorusIcon(Mix(Mint, Charcoal, 0.1f)));
        var marks = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Offsets of -140, 0 and 140 put the 120 wide icons in a centred row with gaps of 20,
            // 300 below the top edge.
            var rt = GameUI.Place(GameUI.Rect("Checkmark " + (i + 1), root.Transform), new Vector2(0.5f, 1f), new Vector2((i - 1) * 140f, -300f), new Vector2(120f, 120f));
            var image = rt.GameObject.AddComponent<Image>();
            image.sprite = management.blueTorusSprite;
            image.raycastTarget = false;
            marks[i] = rt.GameObject;
        }
        // Left to right, which is the order in which SetIcons lights them.
        management.checkmark1 = marks[0];
        management.checkmark2 = marks[1];
        management.checkmark3 = marks[2];

        static Sprite MakeSprite(Texture2D t) => Sprite.Create(t, new Rect(0f, 0f, t.Width, t.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Each build makes a fresh sound object; BackgroundSound keeps the first of the run and
    /// destroys later ones, so the tune carries on across levels.
    /// </summary>
    private static void BuildBackgroundSound()
    {
        var go = new GameObject("BackgroundSound");
        var source = go.AddComponent<AudioSource>();
        float[] notes = [392f, 440f, 523.25f, 440f, 392f, 329.63f, 349.23f, 392f];
        source.clip = AudioSynth.Notes("Water Toy Tune", notes, 0.45f, 0.18f);
        source.loop = true;
        source.playOnAwake = true;
        source.volume = 0.35f;
        go.AddComponent<BackgroundSound>();
    }

    private static GameObject Inactive(string name)
    {
        // Switched off before a component is added, so that component's Start waits until
        // SetActive(true).
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
