/*
 * Puts the basketball scene together in code, from the light and court down to the wiring between
 * components. Register hands Build to the engine. Build lays out the camera, court and input
 * layer, then fills LevelManager's list while the manager is still inactive. BuildLevel joins the
 * hoop, HUD, shooter, arc preview and balls for one level, using the sizes in Basketballv2Content
 * and the meshes and materials in Art. Objects whose components need references are built inactive
 * and woken only once those are set, so the order of calls matters throughout.
 */
using Engine.Animation;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;
using static Hollin.Basketballv2.Basketballv2Content;

namespace Hollin.Basketballv2;

/// <summary>
/// The scene "BasketballScenev2": a court with the pointer relay, and one inactive level object per level holding
/// its hoop (ring, board, net, score and rim triggers), the shooter with the balls in hand, the crosshair, the arc
/// preview with its landing shadow, and the HUD of balls left and success stars.
/// </summary>
public static class Basketballv2Scene
{
    public const string SCENE_NAME = SceneNames.BasketballScenev2;
    /// <summary>
    /// Typed by hand to match the five entries of Levels. Build loops over Levels.Length instead,
    /// so adding a level means changing this number as well.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#D8EEFB");
    /// <summary>
    /// Inside this class the name hides the Sky that comes with the static imports. The board's
    /// tint in BuildHoop therefore uses this pale blue, while the shirt in Basketballv2Content uses
    /// the imported one.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#CFE8F7");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // The key is the same one BuildCourt passes to Kept, and both paint from CourtPainting.
        // Change the key in both places or the floor prepared here will not be the one asked for
        // there.
        PrepareFirst(engine, "basketball_v2.court", CourtPainting());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.42f, 0.5f);
        // The camera has to exist before the manager wakes, because LevelManager.Awake reads the
        // main camera's background colour to put it back when the scene ends.
        MainCamera(new Vector3(-4.6f, 3.9f, -2.2f), new Vector3(3.0f, 2.4f, 0.3f), Background, 52f);
        KeyLight();
        BuildCourt();
        BuildInput();

        var art = new Art();
        var managerObject = new GameObject("LevelManager");
        // Held inactive so that Awake, which checks the level number against _levels and turns one
        // entry on, does not run on an empty list.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        var levelsRoot = new GameObject("Levels");
        // Only the level that plays is built; the others stay empty roots in their places.
        int active = ShellLink.GetActiveLevel(Levels.Length);
        // The position in _levels is the level number, so the unbuilt levels still need an entry.
        // With level index 2 active, entries 0, 1, 3 and 4 are empty roots and LevelManager still
        // finds the built one at 2.
        for (int l = 0; l < Levels.Length; l++)
        {
            manager._levels.Add(l == active ? BuildLevel(levelsRoot.Transform, l, art) : EmptyLevel(levelsRoot.Transform, l));
        }
        managerObject.SetActive(true);
    }

    /// <summary>What every level's objects share.</summary>
    private sealed class Art
    {
        public readonly Mesh Ball = MeshBuilder.Sphere(BALL_RADIUS, 20, 14);
        /// <summary>
        /// The method needs its class name here because this field, also called BallSkin, hides the
        /// statically imported one.
        /// </summary>
        public readonly Material BallSkin = Lit("Ball", Color.white, Kept("basketball_v2.ball", Basketballv2Content.BallSkin), 0.3f);
        public readonly Material Aim = new(ShaderNames.UnlitTransparent) { Name = "Aim", Color = Color.white, MainTexture = Kept("basketball_v2.aim", Crosshair) };
        public readonly Material ShadowMaterial = new(ShaderNames.UnlitTransparent) { Name = "Landing Shadow", Color = Color.white, MainTexture = Kept("basketball_v2.shadow", Shadow) };
        public readonly GameObject Marker = ObjectTemplate.Build("Arc Marker", root =>
        {
            root.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.3f, 12, 8);
            var r = root.AddComponent<MeshRenderer>();
            r.SharedMaterial = Lit("Arc Marker", Cream, null, 0.4f);
            // The markers only preview a path, so they cast nothing on the floor that could be
            // confused with the landing disc.
            r.ShadowCastingMode = ShadowCastingMode.Off;
        });
    }

    private static void BuildCourt()
    {
        var court = Solid("Court", MeshBuilder.Plane(14f, 9f, 2), Lit("Court", Color.white, Kept("basketball_v2.court", Court), 0.15f), new Vector3(3f, 0f, 0f), castShadows: false);
        court.Tag = "Floor";
        var box = court.AddComponent<BoxCollider>();
        // The box is far wider than the 14 by 9 painted floor, so a ball that rolls off the court
        // still has ground under it. Being 0.4 thick and centred 0.2 down, its top lies exactly at
        // height 0, level with the drawn plane.
        box.Size = new Vector3(40f, 0.4f, 40f);
        box.Center = new Vector3(0f, -0.2f, 0f);
        // Sits 0.03 below the court because two planes at the same height would flicker where they
        // overlap.
        Solid("Surround", MeshBuilder.Plane(60f, 60f, 2), Lit("Surround", Mix(Mint, Cream, 0.35f), null, 0.05f), new Vector3(3f, -0.03f, 0f), castShadows: false);
        var wall = Lit("Gym Wall", Mix(Cream, Peach, 0.3f), null, 0.05f);
        Solid("Back Wall", MeshBuilder.RoundedBox(new Vector3(0.3f, 6f, 14f), 0.1f, 2), wall, new Vector3(9.5f, 3f, 0f), castShadows: false);
        // Slightly thicker than the wall and almost on the same centre: its face is at x 9.33
        // against the wall's 9.35, so the stripe shows in front.
        Solid("Stripe", MeshBuilder.RoundedBox(new Vector3(0.32f, 0.4f, 14f), 0.05f, 1), Lit("Wall Stripe", Coral, null, 0.1f), new Vector3(9.49f, 1.2f, 0f), castShadows: false);
        Solid("Side Wall", MeshBuilder.RoundedBox(new Vector3(16f, 6f, 0.3f), 0.1f, 2), wall, new Vector3(3f, 3f, 5f), castShadows: false);
    }

    private static void BuildInput()
    {
        var root = new GameObject("InputCanvas");
        // Inactive until _inputReceive is set, so InputManager does not wake without its receiver.
        root.SetActive(false);
        RectTransform.Of(root);
        // Ordered below the HUD's canvas, which uses 0, so the full-screen input area lies behind
        // it. The HUD pictures ignore raycasts and let presses through to this layer.
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        root.AddComponent<InputManager>()._inputReceive = receiver;
        root.SetActive(true);
    }

    private static GameObject BuildLevel(Transform parent, int index, Art art)
    {
        var spec = Levels[index];
        var root = new GameObject("Level " + (index + 1));
        // Stays inactive when Build is done; LevelManager.Awake turns it on. By then the fields
        // assigned below are filled, which the components rely on when they wake.
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        BuildHud(root.Transform, spec);
        var ring = RingCentre(spec);
        BuildHoop(root.Transform, ring);

        var target = new GameObject("TargetPosition");
        target.Transform.SetParent(root.Transform, false);
        target.Transform.Position = ring;
        var ballAt = new GameObject("BallPosition");
        ballAt.Transform.SetParent(root.Transform, false);
        ballAt.Transform.Position = LaunchPoint;
        var crosshair = Solid("Crosshair", MeshBuilder.Quad(0.5f, 0.5f), art.Aim, LaunchPoint, root.Transform, castShadows: false);

        var father = Shooter("Father", out var right, out var left);
        father.Transform.SetParent(root.Transform, false);
        father.Transform.Position = new Vector3(0f, 0f, 0f);
        var animator = father.AddComponent<Animator>();
        animator.Controller = ShooterController(right, left);

        var arcObject = new GameObject("ProjectileArc");
        arcObject.Transform.SetParent(root.Transform, false);
        var markers = new GameObject("Arc Markers");
        markers.Transform.SetParent(root.Transform, false);
        var projector = new GameObject("Shadow Projector");
        projector.Transform.SetParent(root.Transform, false);
        // The zero offset is only a starting value. GroundShadow rewrites the world position each
        // LateUpdate, taking x and z from the projector and holding the disc 0.01 above the floor
        // so it does not flicker against the court.
        var shadow = Solid("Landing Shadow", MeshBuilder.Plane(0.7f, 0.7f, 1), art.ShadowMaterial, Vector3.Zero, projector.Transform, castShadows: false);
        shadow.AddComponent<GroundShadow>();
        var arc = arcObject.AddComponent<ProjectileArc>();
        arc._spherePrefabs = art.Marker;
        arc._sphereParent = markers;
        arc._shadowProjector = projector.Transform;
        arc._targetPosition = target.Transform;

        // The shooter's object carries the controller and the launcher; it wakes with the level after the pieces above.
        father.AddComponent<BallLauncher>();
        var controller = father.AddComponent<BasketController>();
        controller._targetPosition = target.Transform;
        controller._ballPosition = ballAt.Transform;
        controller._crosshair = crosshair.Transform;
        controller._father = father.Transform;
        controller._projectileArc = arc;
        controller._skyBox = Sky;
        // Dragging right sends the aim towards the hoop: the crosshair's up leans back from its look at the hoop.
        controller._dir = -1;
        controller._crosshairSpeed = new Vector2(2.2f, 0.45f);
        controller.Gravity = -11f;
        // The same count sizes the icon row in BuildHud, so the controller's balls and the HUD's
        // icons stay equal in number: five of each on the first level, four on the fourth.
        for (int b = 0; b < spec.Balls; b++)
        {
            controller._basketballs.Add(BuildBall(ballAt.Transform, b, art));
        }
        return root;
    }

    private static Rigidbody BuildBall(Transform hand, int index, Art art)
    {
        // Zero offset from the hand object, which stands at LaunchPoint, so the balls all share
        // one starting place. They are inactive from the next line on and do not show or collide
        // there.
        var go = Solid("Ball " + (index + 1), art.Ball, art.BallSkin, Vector3.Zero, hand);
        go.SetActive(false);
        // Uses the radius the mesh was made with, so the ball touches things where it appears to.
        go.AddComponent<SphereCollider>().Radius = BALL_RADIUS;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        // Kinematic and without gravity, the ball stays where its parent holds it. Physics can
        // carry it along an arc only after both settings are switched.
        body.IsKinematic = true;
        body.UseGravity = false;
        // The board is 0.08 thick and the rim pieces 0.06. A ball at 10 units a second covers 0.2
        // in a step of 0.02 seconds, enough to skip past them if only its end positions were
        // tested.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var trail = new GameObject("Trail");
        trail.Transform.SetParent(go.Transform, false);
        var tr = trail.AddComponent<TrailRenderer>();
        tr.Time = 0.3f;
        tr.StartWidth = BALL_RADIUS * 1.5f;
        tr.StartColor = Mix(Sunflower, Color.white, 0.4f);
        tr.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Ball Trail" };
        var ball = go.AddComponent<BallTrigger>();
        ball._trailEffect = trail;
        var sparkle = new GameObject("Sparkle");
        sparkle.Transform.SetParent(go.Transform, false);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.RateOverTime = 18f;
        ps.StartLifetime = new MinMaxFloat(0.2f, 0.4f);
        ps.StartSpeed = new MinMaxFloat(0.2f, 0.6f);
        ps.StartSize = new MinMaxFloat(0.05f, 0.1f);
        ps.StartColor = new MinMaxColor(Sunflower, Cream);
        // In world space the sparkles stay in the air where they were born instead of riding along
        // with the ball.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Ample room: 18 a second living at most 0.4 seconds gives about 7 alive at once.
        ps.MaxParticles = 24;
        ps.Look = ParticleLook.Sparkle;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Ball Sparkle" };
        sparkle.AddComponent<ParticuleRotation>()._rigidBody = body;
        return body;
    }

    /// <summary>
    /// The hoop at <paramref name="ring"/>: pole and board behind it, a ring of small colliders with four trigger
    /// strips over it, the score trigger just under the ring's middle, and a net that swishes when a ball drops through.
    /// </summary>
    private static void BuildHoop(Transform parent, Vector3 ring)
    {
        var hoopObject = new GameObject("Hoop");
        hoopObject.Transform.SetParent(parent, false);
        // Offsets below are measured from the ring's centre, with +x pointing away from the
        // shooter at x 0. Since the board, pole, rim and triggers hang from this object, the
        // wobble in HoopController turns them together about that centre.
        hoopObject.Transform.Position = ring;
        var hoop = hoopObject.AddComponent<HoopController>();

        var board = Solid("Board", MeshBuilder.RoundedBox(new Vector3(0.08f, 1.05f, 1.6f), 0.04f, 2), Lit("Board", Mix(Cream, Sky, 0.25f), null, 0.35f), new Vector3(RING_RADIUS + 0.2f, 0.3f, 0f), hoopObject.Transform);
        board.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 1.05f, 1.6f);
        // A little thicker than the board and set 0.005 nearer the shooter, so its face stands
        // 0.0075 proud of the board's and is not buried in it.
        Solid("Board Square", MeshBuilder.RoundedBox(new Vector3(0.085f, 0.42f, 0.56f), 0.02f, 1), Lit("Board Square", Coral, null, 0.2f), new Vector3(RING_RADIUS + 0.195f, 0.2f, 0f), hoopObject.Transform);
        Solid("Pole", MeshBuilder.Cylinder(0.08f, RING_HEIGHT + 0.4f, 14), Lit("Pole", Mix(Charcoal, Cream, 0.35f), null, 0.4f), new Vector3(RING_RADIUS + 0.55f, -RING_HEIGHT * 0.5f + 0.15f, 0f), hoopObject.Transform);
        // Reaches 0.07 out in front of the board's face, from 0.39 to the face at 0.46, so a ball
        // trips it just before it bounces.
        hoop._surfaceTriggers.Add(Zone(hoopObject.Transform, "Board Zone", new Vector3(RING_RADIUS + 0.13f, 0.3f, 0f), new Vector3(0.08f, 1.05f, 1.6f)));

        Solid("Rim", MeshBuilder.Torus(RING_RADIUS, 0.022f, 28, 6), Lit("Rim", Coral, null, 0.5f), Vector3.Zero, hoopObject.Transform);
        // Twelve small spheres stand in for a hollow ring. Neighbours are about 0.155 apart,
        // leaving gaps near 0.095, so a ball 0.24 across cannot slip between them but can fall
        // through the middle.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2f / 12f;
            var piece = new GameObject("Rim Piece");
            piece.Transform.SetParent(hoopObject.Transform, false);
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * RING_RADIUS, 0f, MathF.Sin(a) * RING_RADIUS);
            piece.AddComponent<SphereCollider>().Radius = 0.03f;
        }
        // The strips are 0.1 wide and centred on the rim, leaving a 0.5 opening. A ball dropping
        // through the centre reaches only 0.12 to each side and causes no wobble. The extra 0.1 of
        // length lets the strips meet at the corners.
        const float strip = 0.1f, along = RING_RADIUS * 2f + 0.1f;
        hoop._surfaceTriggers.Add(Zone(hoopObject.Transform, "Rim Front", new Vector3(-RING_RADIUS, 0f, 0f), new Vector3(strip, strip, along)));
        hoop._surfaceTriggers.Add(Zone(hoopObject.Transform, "Rim Back", new Vector3(RING_RADIUS, 0f, 0f), new Vector3(strip, strip, along)));
        hoop._surfaceTriggers.Add(Zone(hoopObject.Transform, "Rim Left", new Vector3(0f, 0f, -RING_RADIUS), new Vector3(along, strip, strip)));
        hoop._surfaceTriggers.Add(Zone(hoopObject.Transform, "Rim Right", new Vector3(0f, 0f, RING_RADIUS), new Vector3(along, strip, strip)));
        // The box's top is 0.12 below the ring, exactly one ball radius, so a falling ball enters
        // it as its centre passes the ring's plane. Its half width of 0.165 keeps it well inside
        // the rim.
        hoop._scoreTrigger = Zone(hoopObject.Transform, "Score Trigger", new Vector3(0f, -0.16f, 0f), new Vector3(RING_RADIUS * 1.1f, 0.08f, RING_RADIUS * 1.1f));

        var net = Solid("Net", MeshBuilder.Lathe([new(RING_RADIUS, 0f), new(RING_RADIUS * 0.82f, -0.22f), new(RING_RADIUS * 0.62f, -0.42f)], 18), Lit("Net", Mix(Cream, Color.white, 0.5f), null, 0.1f), Vector3.Zero, hoopObject.Transform, castShadows: false);
        var netZone = new GameObject("Net Zone");
        netZone.Transform.SetParent(hoopObject.Transform, false);
        netZone.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var netBox = netZone.AddComponent<BoxCollider>();
        netBox.Size = new Vector3(RING_RADIUS * 1.4f, 0.2f, RING_RADIUS * 1.4f);
        netBox.IsTrigger = true;
        netZone.AddComponent<NetSwish>()._net = net.Transform;
    }

    /// <summary>
    /// Makes a box that reports balls without blocking them. The returned listener does nothing for
    /// the hoop until HoopController.OnEnable attaches a handler to it.
    /// </summary>
    private static TriggerListener Zone(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go.AddComponent<TriggerListener>();
    }

    /// <summary>Success stars to light under the top bar; a ball icon per shot along the bottom.</summary>
    private static void BuildHud(Transform parent, Level spec)
    {
        var canvasGo = new GameObject("HUD");
        canvasGo.Transform.SetParent(parent, false);
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        var ui = canvasGo.AddComponent<UIManager>();

        var star = StarSprite();
        var starSprite = Sprite.Create(star, new Rect(0f, 0f, star.Width, star.Height), new Vector2(0.5f, 0.5f));
        const float starSize = 92f, starGap = 14f;
        // Stars plus the gaps between them. Three stars give 3 * 92 + 2 * 14 = 304, and the loop
        // below centres them at -106, 0 and 106.
        float starRow = spec.Successes * starSize + (spec.Successes - 1) * starGap;
        var stars = GameUI.Place(GameUI.Rect("SuccessIcons", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(starRow + 40f, starSize + 24f));
        Picture(stars, null, Mix(Cream, Charcoal, 0.06f));
        for (int i = 0; i < spec.Successes; i++)
        {
            float x = -starRow / 2f + starSize / 2f + i * (starSize + starGap);
            var slot = GameUI.Place(GameUI.Rect("Star " + (i + 1), stars.Transform), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(starSize, starSize));
            Picture(slot, starSprite, Mix(Cream, Charcoal, 0.25f));
            var lit = GameUI.Stretch(GameUI.Rect("Lit", slot.Transform));
            Picture(lit, starSprite, Sunflower);
            var group = lit.GameObject.AddComponent<CanvasGroup>();
            // The bright star lies exactly over the dull slot and starts invisible, so raising
            // this alpha is what makes the star look lit.
            group.alpha = 0f;
            // The row lights from the left: the last entry goes first.
            ui._successIcons.Insert(0, group);
        }

        var ballIcon = Kept("basketball_v2.ball_icon", () => Paint("Ball Icon", 96, 96, p =>
        {
            float d = Circle(p, new Vector2(48f), 40f);
            // Negative within 2 pixels of either centre line, which gives a cross 4 pixels wide.
            // The d + 3 in the mix below stops the cross 3 pixels short of the ball's edge.
            float seam = MathF.Min(MathF.Abs(p.X - 48f), MathF.Abs(p.Y - 48f)) - 2f;
            var c = Mix(Mix(Coral, Sunflower, 0.42f), Mix(Charcoal, Coral, 0.3f), Fill(seam, 1f) * Fill(d + 3f, 1f));
            return new Color(c.R, c.G, c.B, Fill(d, 1.2f));
        }));
        var ballSprite = Sprite.Create(ballIcon, new Rect(0f, 0f, ballIcon.Width, ballIcon.Height), new Vector2(0.5f, 0.5f));
        const float size = 84f, gap = 12f;
        // Worked out like the star row: five balls give 5 * 84 + 4 * 12 = 468, with centres from
        // -192 to 192 in steps of 96.
        float width = spec.Balls * size + (spec.Balls - 1) * gap;
        var row = GameUI.Place(GameUI.Rect("BallIcons", canvasGo.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(width + 32f, size + 20f));
        Picture(row, null, Mix(Cream, Charcoal, 0.06f));
        for (int i = 0; i < spec.Balls; i++)
        {
            float x = -width / 2f + size / 2f + i * (size + gap);
            var icon = GameUI.Place(GameUI.Rect("Ball " + (i + 1), row.Transform), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
            Picture(icon, ballSprite, Color.white);
            // The first shot clears the rightmost icon, the last of the list.
            ui._ballUIIcons.Add(icon.GameObject.AddComponent<CanvasGroup>());
        }
    }

    private static void Picture(RectTransform rt, IUISprite? sprite, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        // Keeps the HUD from swallowing presses meant for the input area behind it.
        image.raycastTarget = false;
    }
}
