/*
 * Builds the bowling scene in code when the engine runs the registered callback. Build sets up
 * light and camera, lays the lane, makes the ball and the try icons, then makes pins for every
 * layout in ToiletPaperBowlingContent.Levels. The objects holding LevelManager, GameManager and
 * BallMovement are created switched off, given their references, and switched on by the last lines
 * of Build, so their start-up code finds the fields set. New references for them must be assigned
 * before those lines.
 */
using CorvaneNamespace;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.ToiletPaperBowling;

/// <summary>The scene "ToiletPaperBowling": a lane with a swaying ball, every level's toilet-roll pins, the back wall and the try icons.</summary>
public static class ToiletPaperBowlingScene
{
    public const string SCENE_NAME = SceneNames.ToiletPaperBowling;
    /// <summary>
    /// Matches the five layouts in ToiletPaperBowlingContent.Levels. Build loops over that array
    /// and does not read this count, so a new layout means changing both.
    /// </summary>
    public const int LEVEL_COUNT = 5;
    public const float ThrowSpeed = 9f;
    public const float BallMass = 2f;

    private static readonly PhysicMaterial PaperGrip = new("Paper") { DynamicFriction = 1f, StaticFriction = 1f, FrictionCombine = PhysicMaterialCombine.Maximum };

    public static readonly Color Background = Color.FromHex("#E8E0FB");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.38f, 0.47f);
        MainCamera(new Vector3(ToiletPaperBowlingContent.LaneCentreX, 2.9f, -7.4f), new Vector3(ToiletPaperBowlingContent.LaneCentreX, 0f, 3.6f), Background, 44f);
        KeyLight();
        BuildLane();

        var ball = BuildBall();
        var game = Inactive("GameManager").AddComponent<GameManager>();
        // The trail object is switched off at this point, so the search has to include inactive
        // children; without the true, tr would be null.
        game.tr = ball.GetComponentInChildren<TrailRenderer>(true);
        game.maxHitImages.AddRange(BuildTryIcons());

        // Keeps the shell's number inside the array: with five layouts, -1 becomes 0 and 7 becomes
        // 4.
        int active = Math.Clamp(ShellLink.GetActiveLevel(), 0, ToiletPaperBowlingContent.Levels.Length - 1);
        var managerObject = Inactive("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        var roll = ToiletPaperBowlingContent.Roll();
        var tube = ToiletPaperBowlingContent.Tube();
        var paper = ToiletPaperBowlingContent.PaperMaterial();
        var cardboard = ToiletPaperBowlingContent.TubeMaterial();
        for (int l = 0; l < ToiletPaperBowlingContent.Levels.Length; l++)
        {
            // Levels stay switched off with their pins under them. LevelManager gets them in
            // layout order, index 0 being "Level1".
            var level = Inactive("Level" + (l + 1));
            manager._levels.Add(level);
            foreach (var place in ToiletPaperBowlingContent.Levels[l])
            {
                var pin = BuildPin(level.Transform, ToiletPaperBowlingContent.PinPosition(place), roll, tube, paper, cardboard);
                // The pins that count are those of the level that is switched on.
                if (l == active) game._pins.Add(pin);
            }
        }

        var thrower = BuildInput();
        // A force held for one physics step changes speed by force * step / mass, so this one
        // gives ThrowSpeed whatever the step or mass. With a step of 0.02 s it is 2 * 9 / 0.02 =
        // 900, and 900 * 0.02 / 2 = 9. Held for a second step it would add another 9.
        thrower.force = new Vector3(0f, 0f, BallMass * ThrowSpeed / Time.fixedDeltaTime);
        managerObject.SetActive(true);
        game.GameObject.SetActive(true);
        thrower.GameObject.SetActive(true);
    }

    private static void BuildLane()
    {
        var wood = Mix(Sunflower, Peach, 0.45f);
        float cx = ToiletPaperBowlingContent.LaneCentreX;
        // Centre at -0.15 with a height of 0.3 puts the lane's top at y = 0, the level the ball
        // and pins are placed against. The collider repeats the mesh size, so the two must change
        // together.
        var lane = Solid("Lane", MeshBuilder.RoundedBox(new Vector3(3.2f, 0.3f, 16f), 0.08f, 3), Lit("Lane", wood, null, 0.35f), new Vector3(cx, -0.15f, 3f));
        lane.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 0.3f, 16f);
        // Thin stripes make the lane read as boards.
        var stripe = Lit("Stripe", Mix(wood, Charcoal, 0.12f), null, 0.2f);
        for (int i = -3; i <= 3; i++)
        {
            Solid("Board Line", MeshBuilder.Cube(new Vector3(0.02f, 0.01f, 15.6f)), stripe, new Vector3(cx + i * 0.42f, 0.005f, 3f), castShadows: false);
        }
        var rail = Lit("Gutter", Mix(Sky, Charcoal, 0.1f), null, 0.3f);
        float[] sides = [-1f, 1f];
        foreach (float s in sides)
        {
            // The gutter is 0.3 wide and centred 1.75 out, so its inner face at 1.6 meets the
            // lane's edge without a gap.
            var g = Solid("Gutter", MeshBuilder.RoundedBox(new Vector3(0.3f, 0.35f, 16f), 0.12f, 3), rail, new Vector3(cx + s * 1.75f, 0f, 3f));
            g.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.35f, 16f);
        }
        // 3.8 is the lane's 3.2 plus a 0.3 gutter on either side, so the wall closes the whole
        // width.
        var back = Solid("BackBlocker", MeshBuilder.RoundedBox(new Vector3(3.8f, 1.6f, 0.4f), 0.15f, 3), Lit("Back", Lilac, null, 0.2f), new Vector3(cx, 0.65f, 10.6f));
        back.Tag = MoveLeftAndRight.BACK_BLOCKER_TAG;
        back.AddComponent<BoxCollider>().Size = new Vector3(3.8f, 1.6f, 0.4f);
        Solid("Floor", MeshBuilder.Plane(60f, 60f, 2), Lit("Floor", Mix(Lilac, Cream, 0.55f), null, 0.05f), new Vector3(0f, -0.6f, 0f), castShadows: false);
    }

    private static GameObject BuildBall()
    {
        // The ball's reset position is given in this frame.
        var root = new GameObject("BallRoot");
        // Subtracting ResetPosition cancels the ball's local offset in y and z: the ball ends at
        // world height BallRadius, touching the lane, and at z = -3.2 whatever ResetPosition
        // holds. Its x is not cancelled.
        root.Transform.Position = new Vector3(0f, ToiletPaperBowlingContent.BallRadius - MoveLeftAndRight.ResetPosition.Y, -3.2f - MoveLeftAndRight.ResetPosition.Z);
        var ball = Solid("Ball", ToiletPaperBowlingContent.Ball(), Lit("Ball", Coral, null, 0.6f), MoveLeftAndRight.ResetPosition, root.Transform);
        ball.Tag = GameManager.BALL_TAG;
        Solid("Band", MeshBuilder.Torus(ToiletPaperBowlingContent.BallRadius - 0.01f, 0.035f, 24, 8), Lit("Band", Sunflower, null, 0.4f), Vector3.Zero, ball.Transform).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        var shape = ball.AddComponent<SphereCollider>();
        shape.Radius = ToiletPaperBowlingContent.BallRadius;
        // A polished ball on an oiled lane: it keeps its speed down to the pins.
        shape.SharedMaterial = new PhysicMaterial("Polished") { DynamicFriction = 0.02f, StaticFriction = 0.02f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        // Kinematic, so forces leave the ball alone until this is cleared. Gravity off and a
        // frozen y then hold it at lane height, so it neither sinks nor hops over a pin.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.AddComponent<MoveLeftAndRight>();
        var trailObject = new GameObject("Trail");
        trailObject.Transform.SetParent(ball.Transform, false);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(Cream.R, Cream.G, Cream.B, 0.8f);
        trail.EndColor = new Color(Cream.R, Cream.G, Cream.B, 0f);
        trail.SharedMaterial = new Material(ShaderNames.UnlitTransparent);
        trailObject.SetActive(false);
        return ball;
    }

    private static GameObject BuildPin(Transform level, Vector3 position, Mesh roll, Mesh tube, Material paper, Material cardboard)
    {
        // A standing pin's forward axis points up; its art stands along that axis.
        var pin = new GameObject("Pin") { Tag = Pins.TAG };
        pin.Transform.SetParent(level, false);
        pin.Transform.Position = position;
        pin.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        var art = Solid("Roll", roll, paper, Vector3.Zero, pin.Transform);
        // Undoes the pin's -90 degrees about x, so the roll mesh, whose axis is y, stands upright
        // in the world.
        art.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Solid("Core", tube, cardboard, Vector3.Zero, art.Transform, castShadows: false);
        var shape = pin.AddComponent<BoxCollider>();
        // The box is in the pin's frame, where z is up: 0.4 by 0.4 across and 0.46 high.
        shape.Size = new Vector3(ToiletPaperBowlingContent.RollRadius * 2f, ToiletPaperBowlingContent.RollRadius * 2f, ToiletPaperBowlingContent.RollHeight);
        // Paper grips the lane, so a hit roll tips over rather than sliding away upright.
        shape.SharedMaterial = PaperGrip;
        var rb = pin.AddComponent<Rigidbody>();
        rb.Mass = 0.25f;
        // A little top-heavy, so a roll tips once it is knocked instead of gliding away upright.
        rb.CenterOfMass = new Vector3(0f, 0f, 0.1f);
        pin.AddComponent<Pins>();
        return pin;
    }

    /// <summary>Three roll icons under the top bar, one per throw.</summary>
    private static List<Image> BuildTryIcons()
    {
        var root = new GameObject("TryCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = 1;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        var texture = ToiletPaperBowlingContent.TryIcon();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        var icons = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            // i - 1 centres the row: x is -130, 0 and 130 in units of the 1080 by 1920 reference,
            // 300 below the top edge.
            var rt = GameUI.Place(GameUI.Rect("Try " + (i + 1), root.Transform), new Vector2(0.5f, 1f), new Vector2((i - 1) * 130f, -300f), new Vector2(110f, 110f));
            var image = rt.GameObject.AddComponent<Image>();
            image.sprite = sprite;
            // Lets presses pass through the icons to the throw area, whose canvas sorts below this
            // one at -10.
            image.raycastTarget = false;
            icons.Add(image);
        }
        return icons;
    }

    /// <summary>
    /// Components added to a switched-off object do not wake yet, which gives the caller time to
    /// fill their fields. The caller must switch the object on.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>The screen-covering UI element that takes the throw.</summary>
    private static BallMovement BuildInput()
    {
        var root = new GameObject("InputCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = Inactive("BallMovement");
        area.Transform.SetParent(root.Transform, false);
        GameUI.Stretch(RectTransform.Of(area));
        area.AddComponent<NonDrawingGraphic>();
        return area.AddComponent<BallMovement>();
    }
}
