/*
 * Builds the basketball scene from code when its entry in the engine's build list is called. Build
 * creates the grounds, garage, hoops, dolls, balls, spot markers and swipe hint, then the two
 * launchers, then fills in and activates BasketballManager, followed by LevelManager, the cameras
 * and the UI manager. Both managers sit on inactive objects while their fields are set, so that
 * they wake with the references in place. The helpers Ground, HoopAt and Ball add the colliders,
 * tags and bodies that the throws depend on.
 */
using Engine.Animation;
using CorvaneNamespace;
using Engine.Tweening;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;
using static Hollin.Basketball.BasketballContent;

namespace Hollin.Basketball;

/// <summary>
/// The scene "BasketballScene": a driveway before a garage with the father's hoop above the door, the girl's hoop
/// on a pole beside it, the two shooters and their balls, and the swipe hint.
/// </summary>
public static class BasketballScene
{
    public const string SCENE_NAME = SceneNames.BasketballScene;

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.42f, 0.5f);
        // The look-at point is the one CameraRotation uses, so this view matches the first entry
        // given to CameraManager below.
        var cam = MainCamera(CameraAt[0], new Vector3(0f, 2.1f, 1.5f), Mix(Sky, Cream, 0.45f), 50f);
        KeyLight();

        // The manager first: the level manager reads its grounds and the girl at creation.
        var managerObject = new GameObject("BasketballManager");
        // Kept inactive until its fields are filled in further down; otherwise it could wake
        // without its balls, launchers and canvas.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<BasketballManager>();

        var asphalt = Ground("Asphalt", Mix(Lilac, Charcoal, 0.35f));
        var stone = Ground("Stone", Mix(Peach, Charcoal, 0.25f));
        // The three grounds lie in the same place, so one is shown at a time, the asphalt first.
        stone.SetActive(false);
        var solid = Ground("Solid Colour Ground", Mix(Mint, Cream, 0.2f));
        solid.SetActive(false);
        Solid("Lawn", MeshBuilder.Plane(40f, 40f, 2), Lit("Lawn", Mix(Mint, Charcoal, 0.15f), null, 0.05f), new Vector3(0f, -0.02f, 0f), castShadows: false);

        Solid("Garage", MeshBuilder.RoundedBox(new Vector3(5f, 4.2f, 3f), 0.12f, 3), Lit("Garage", Mix(Cream, Peach, 0.35f), null, 0.1f), new Vector3(0f, 2.1f, 4.2f));
        Solid("Roof", MeshBuilder.RoundedBox(new Vector3(5.4f, 0.3f, 3.4f), 0.1f, 2), Lit("Roof", Coral, null, 0.2f), new Vector3(0f, 4.35f, 4.2f));
        var door = Solid("Garage Door", MeshBuilder.RoundedBox(new Vector3(2.6f, 2.4f, 0.12f), 0.05f, 2), Lit("Door", Mix(Cream, Sky, 0.3f), null, 0.2f), DoorAt[0]);

        // HoopAt returns the net's trigger and not the board, so TriggerCheck sits on the object
        // whose collider the ball passes through.
        var ring = HoopAt("Hoop", Hoop, RING_RADIUS, new Vector3(1.3f, 0.9f, 0.08f));
        ring.AddComponent<TriggerCheck>();
        var girlRing = HoopAt("Girl Hoop", GirlHoop, RING_RADIUS * 0.9f, new Vector3(0.9f, 0.7f, 0.06f));
        // Half the height as centre stands the pole on the ground. At 0.45 behind the ring it
        // backs the board, whose centre is 0.39 behind.
        Solid("Pole", MeshBuilder.Cylinder(0.05f, GirlHoop.Y, 10), Lit("Pole", Mix(Charcoal, Cream, 0.3f), null, 0.4f), new Vector3(GirlHoop.X, GirlHoop.Y * 0.5f, GirlHoop.Z + 0.45f));
        // The aim is the ring's centre, 0.18 above the net's trigger, so a good throw comes down
        // through the ring before it meets the trigger.
        var hoopTarget = new GameObject("Hoop Target");
        hoopTarget.Transform.Position = Hoop;
        var girlTarget = new GameObject("Girl Hoop Target");
        girlTarget.Transform.Position = GirlHoop;

        var father = Doll("Father", 1.85f, Sky, Color.FromHex("#E0AC8A"), Color.FromHex("#3B2A20"), out var fatherArm, out var fatherLeft);
        // Puts the father a little to the left of his ball and behind it: x 0.35 and z -2.3 become
        // 0 and -2.4.
        father.Transform.Position = new Vector3(FatherBall[0].X - 0.35f, 0f, FatherBall[0].Z - 0.1f);
        var fatherAnim = father.AddComponent<Animator>();
        fatherAnim.Controller = ShooterController("Father", fatherArm, fatherLeft);
        var girl = Doll("Girl", 1.2f, Coral, Color.FromHex("#F6D5C3"), Color.FromHex("#F2C94C"), out var girlArm, out var girlLeft);
        girl.Transform.Position = GirlAt[0];
        var girlAnim = girl.AddComponent<Animator>();
        girlAnim.Controller = ShooterController("Girl", girlArm, girlLeft);

        var ball = Ball("Ball", TagControl.Ball, FatherBall[0], Mix(Coral, Sunflower, 0.45f));
        ball.AddComponent<BallControll>().tr = ball.GetComponent<TrailRenderer>();
        var girlBall = Ball("GirlBall", TagControl.GirlBall, GirlBall[0], Mix(Coral, Lilac, 0.3f));
        girlBall.AddComponent<GirlBallController>();

        var markers = new List<GameObject>();
        var girlMarkers = new List<GameObject>();
        // One marker per level at each thrower's ball spot. BasketballManager and LevelManager are
        // given the same lists, so a moved marker counts for both.
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            var m = new GameObject("Spot " + (l + 1));
            m.Transform.Position = FatherBall[l];
            markers.Add(m);
            var g = new GameObject("Girl Spot " + (l + 1));
            g.Transform.Position = GirlBall[l];
            girlMarkers.Add(g);
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().sortingOrder = 2;
        canvas.AddComponent<CanvasScaler>();
        // Hidden until BasketballManager.Start turns it on.
        canvas.SetActive(false);
        var hand = GameUI.Place(GameUI.Rect("SwipeUp", canvas.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(180f, 180f));
        var handImage = hand.GameObject.AddComponent<Image>();
        handImage.sprite = ScreenArt.Hand;
        handImage.raycastTarget = false;
        // Slides the hand from 420 up to 620 and starts over, without end; the link ties the tween
        // to the hand's object.
        Tween.To(() => hand.anchoredPosition, p => hand.anchoredPosition = p, new Vector2(0f, 620f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart).SetLink(hand.GameObject);

        var launcher = father.AddComponent<BallLauncher>();
        launcher.ball = ball.GetComponent<Rigidbody>();
        launcher.target = hoopTarget.Transform;
        launcher.anim = fatherAnim;
        // The driveway is a few metres deep: an apex well over the rim keeps the throw a lob.
        launcher.h = 2.6f;
        launcher.swipeUp = hand.GameObject;
        // Off until BasketballManager.Start has saved the ball's start position and enables it;
        // the girl's launcher follows two seconds later.
        launcher.Enabled = false;

        var girlObject = new GameObject("GirlBallLauncher");
        var gLauncher = girlObject.AddComponent<GirlBallLauncher>();
        gLauncher.ball = girlBall.GetComponent<Rigidbody>();
        gLauncher.target = girlTarget.Transform;
        gLauncher.anim = girlAnim;
        gLauncher.h = 1.9f;
        gLauncher.aimAssist = 0.5f;
        gLauncher.Enabled = false;

        manager.asfaltGo = asphalt;
        manager.stoneGround = stone;
        manager.solidColorGround = solid;
        manager.girlChar = girl;
        manager.girlCharBall = girlBall;
        manager.canvas = canvas;
        manager.swipeUpHand = hand.GameObject;
        manager._ball = ball.Transform;
        manager._girlBall = girlBall.Transform;
        manager.launcher = launcher;
        manager._gLauncher = gLauncher;
        manager._levels = markers;
        manager._girlBallPos = girlMarkers;
        // Activated after its last field is set and before the level manager is created, which
        // needs it.
        managerObject.SetActive(true);

        var levelObject = new GameObject("LevelManager");
        levelObject.SetActive(false);
        var levels = levelObject.AddComponent<LevelManager>();
        levels._levels = markers;
        levels._girlBallPos = girlMarkers;
        levels._fatherPos = [FatherAt[0], FatherAt[1]];
        levels._girlPos = [GirlAt[0], GirlAt[1]];
        levels._garageDoorPos = [DoorAt[0], DoorAt[1]];
        levels._fatherRot = [Quaternion.Identity, Quaternion.Identity];
        levels._girlRot = [Quat.Euler(0f, -20f, 0f), Quat.Euler(0f, -20f, 0f)];
        levels._garageDoorRot = [Quaternion.Identity, Quat.Euler(-8f, 0f, 0f)];
        levels._ball = ball.Transform;
        levels._girlBall = girlBall.Transform;
        levels._father = father.Transform;
        levels._girl = girl.Transform;
        levels._garageDoor = door.Transform;
        levels.anim = fatherAnim;
        levels.girlAnim = girlAnim;
        levels._gLauncher = gLauncher;
        levelObject.SetActive(true);

        var cameraObject = new GameObject("CameraManager");
        var cameras = cameraObject.AddComponent<CameraManager>();
        cameras.mainCamera = cam;
        foreach (var at in CameraAt)
        {
            // Position and rotation are added in pairs, so the same index in both lists means the
            // same camera place.
            cameras.cameraPositions.Add(at);
            cameras.cameraRotations.Add(CameraRotation(at));
        }
        new GameObject("UIManager").AddComponent<UIManager>();
    }

    private static GameObject Ground(string name, Color color)
    {
        // The box is 0.2 thick and centred at -0.1, so its top lies at height 0, where the dolls
        // stand.
        var go = Solid(name, MeshBuilder.RoundedBox(new Vector3(7f, 0.2f, 9f), 0.05f, 1), Lit(name, color, null, 0.1f), new Vector3(0f, -0.1f, 0.6f), castShadows: false);
        // BallControll looks for this tag; contact with anything tagged otherwise starts no reset
        // of the father's ball.
        go.Tag = TagControl.Floor;
        go.AddComponent<BoxCollider>().Size = new Vector3(7f, 0.2f, 9f);
        return go;
    }

    /// <summary>A backboard with a ring of small colliders and a trigger just under the ring's centre.</summary>
    private static GameObject HoopAt(string name, Vector3 centre, float radius, Vector3 board)
    {
        // The board's centre is the radius plus 0.12 behind the ring and 0.35 of its height above:
        // 0.42 back and 0.315 up for the father's hoop.
        var boardGo = Solid(name + " Board", MeshBuilder.RoundedBox(board, 0.03f, 2), Lit(name + " Board", Mix(Sky, Cream, 0.7f), null, 0.3f), centre + new Vector3(0f, board.Y * 0.35f, radius + 0.12f));
        boardGo.AddComponent<BoxCollider>().Size = board;
        var rim = Solid(name + " Rim", MeshBuilder.Torus(radius, 0.025f, 24, 6), Lit(name + " Rim", Coral, null, 0.5f), centre);
        for (int i = 0; i < 12; i++)
        {
            // Small spheres in a circle leave the hole open. They are 30 degrees apart, about
            // 0.155 at radius 0.3, so the gap between two is about 0.095, too narrow for a ball
            // 0.28 wide.
            float a = i * MathF.PI * 2f / 12f;
            var piece = new GameObject("Rim Piece");
            piece.Transform.SetParent(rim.Transform, false);
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            piece.AddComponent<SphereCollider>().Radius = 0.03f;
        }
        var trigger = new GameObject(name + " Net");
        trigger.Transform.Position = centre - new Vector3(0f, 0.18f, 0f);
        // Its upper edge, 0.18 above the parent, comes back to ring height; the lower edge hangs
        // 0.3 below the ring at 0.7 of its radius.
        Solid("Net", MeshBuilder.Lathe([new(radius, 0.18f), new(radius * 0.7f, -0.12f)], 16), Lit(name + " Net", Mix(Cream, Sky, 0.2f), null, 0.1f), Vector3.Zero, trigger.Transform, castShadows: false);
        var box = trigger.AddComponent<BoxCollider>();
        // Narrower than the opening, 0.36 against 0.6 for the father's hoop. As a trigger it
        // reports the ball without deflecting it.
        box.Size = new Vector3(radius * 1.2f, 0.1f, radius * 1.2f);
        box.IsTrigger = true;
        return trigger;
    }

    private static GameObject Ball(string name, string tag, Vector3 at, Color color)
    {
        var go = Solid(name, MeshBuilder.Sphere(BALL_RADIUS, 18, 12), Lit(name, color, null, 0.35f), at);
        go.Tag = tag;
        go.AddComponent<SphereCollider>().Radius = BALL_RADIUS;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        // Kinematic and without gravity, the ball stays at its spot until a launch frees it.
        body.IsKinematic = true;
        body.UseGravity = false;
        // With discrete checks a fast ball could pass the thin rim or board between two physics
        // steps.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = BALL_RADIUS * 1.4f;
        trail.StartColor = Mix(color, Color.white, 0.4f);
        // Off while the ball is held; BallLauncher.Shoot turns the father's trail on.
        trail.Emitting = false;
        trail.SharedMaterial = new Material(ShaderNames.Particles) { Name = name + " Trail" };
        return go;
    }
}
