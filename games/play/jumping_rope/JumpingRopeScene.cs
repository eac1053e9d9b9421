/*
 * Builds the whole rope-jumping scene from code: camera poses, solver and rope, girl, two turners,
 * the row of stars, and last the GameManager that plays it. Register puts Build in the engine's
 * build list under the scene's name. Build creates three anchors early and hands them around: the
 * rope is pinned to them, the turners hold the outer two, and the manager moves all three, so the
 * whole group follows one motion. Object and animation state names link the parts, so they have to
 * change together.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.Ropes;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.JumpingRopeGame;

/// <summary>The scene "JumpingRope": a playground where two children turn a simulated rope over a jumping girl.</summary>
public static class JumpingRopeScene
{
    public const string SCENE_NAME = SceneNames.JumpingRope;
    public const int LEVEL_COUNT = 5;
    /// <summary>
    /// Also the number of passes needed to win, since GameManager ends the level when score reaches
    /// the length of scoreUI.
    /// </summary>
    public const int ICONS = 5;
    /// <summary>
    /// Odd, so that integer halving finds a true middle: 25 / 2 = 12, with 12 particles on either
    /// side.
    /// </summary>
    public const int ROPE_PARTICLES = 25;
    /// <summary>
    /// World z shared by the girl, the turners and the anchors; GameManager tests passes at its own
    /// girlLeftLegOffset, negated to -1.25, so both must change together.
    /// </summary>
    public const float LegsZ = -1.25f;
    public const float TurnerX = 2.1f;
    public const float HandHeight = 1.25f;

    public static readonly Color Background = Color.FromHex("#FFE9D6");

    private static readonly Color Skin = Color.FromHex("#F6D5C3");
    private static readonly Color SkinDark = Color.FromHex("#E0AC8A");
    private static readonly Color Hair = Color.FromHex("#3B2A20");
    private static readonly Color HairLight = Color.FromHex("#8D5524");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.39f, 0.47f);
        MainCamera(new Vector3(0f, 2.6f, -10.2f), new Vector3(0f, 0.9f, LegsZ), Background, 50f);
        KeyLight();
        Solid("Ground", MeshBuilder.Plane(40f, 40f, 2), Lit("Ground", Mix(Mint, Sunflower, 0.2f), null, 0.05f), Vector3.Zero, castShadows: false);
        Solid("Mat", MeshBuilder.RoundedBox(new Vector3(5.6f, 0.04f, 2.6f), 0.02f, 2), Lit("Mat", Mix(Coral, Cream, 0.45f), null, 0.1f), new Vector3(0f, 0.02f, LegsZ), castShadows: false);

        // Poses are picked by child order: GameManager takes the level modulo 3, so levels 0 to 4
        // use poses 0, 1, 2, 0, 1.
        var poses = new GameObject("CameraAngles");
        AddPose(poses, new Vector3(0f, 2.6f, -10.2f), new Vector3(0f, 0.9f, LegsZ));
        AddPose(poses, new Vector3(-3.2f, 3.0f, -9.6f), new Vector3(0f, 0.9f, LegsZ));
        AddPose(poses, new Vector3(2.8f, 3.8f, -9.4f), new Vector3(0f, 0.8f, LegsZ));

        // The solver and the rope sit at the origin, so the rope's path is in world space.
        var solverObject = new GameObject("RopeSolver");
        var solver = solverObject.AddComponent<RopeSolver>();
        solver.Substeps = 6;
        solver.Iterations = 4;
        solver.Damping = 0.6f;
        solver.RopeCollisions = false;
        // The ends sit 0.45 inside the turners, at x -1.65 and 1.65, leaving 3.3 between them.
        var endA = Anchor("RopeEnd Left", new Vector3(-TurnerX + 0.45f, HandHeight, LegsZ));
        var endB = Anchor("RopeEnd Right", new Vector3(TurnerX - 0.45f, HandHeight, LegsZ));
        var middle = Anchor("RopeMiddle", new Vector3(0f, HandHeight, LegsZ));
        var ropeObject = new GameObject("Rope");
        ropeObject.Transform.SetParent(solverObject.Transform, false);
        var rope = ropeObject.AddComponent<Rope>();
        // A sag of 0.9 over a span of 3.3 gives a curve about 3.87 long, the slack that lets the
        // rope swing out from the line between the hands.
        rope.Blueprint = new RopeBlueprint(SaggingRope(endA.Position, endB.Position, 0.9f), 0.03f, 20f);
        var path = ropeObject.AddComponent<RopePathSmoother>();
        // The pins are particles 0, 12 and 24; they rely on SaggingRope returning exactly
        // ROPE_PARTICLES points.
        rope.Pin(0, endA);
        rope.Pin(ROPE_PARTICLES / 2, middle);
        rope.Pin(ROPE_PARTICLES - 1, endB);
        // GameManager turns this object towards the middle anchor's offset at each step and
        // switches it off while the rope hangs.
        var fieldObject = new GameObject("RopeForceField");
        var field = fieldObject.AddComponent<RopeForceField>();
        field.solver = solver;
        field.Kind = RopeForceZoneKind.Directional;
        field.Intensity = 14f;
        BuildRopeView(rope, solver);

        var girl = BuildGirl(out var legCollider);
        BuildTurner("Turner Left", -TurnerX, endA, SkinDark, Sky, Hair);
        BuildTurner("Turner Right", TurnerX, endB, Skin, Lilac, HairLight);

        var managerObject = new GameObject("GameManager");
        // Inactive until every reference is set: Awake uses the girl, the leg collider and the
        // poses at once, and runs only on activation.
        managerObject.SetActive(false);
        var game = managerObject.AddComponent<GameManager>();
        game.solver = solver;
        game.ropePath = path;
        game.cameraAnglesParent = poses.Transform;
        game.girl = girl.Transform;
        game.girlLegCollider = legCollider;
        game.ropeEndPoints = [endA, endB];
        game.ropeMiddle = middle;
        game.ropeForceField = fieldObject.Transform;
        game.scoreUI = BuildIcons();
        managerObject.SetActive(true);
    }

    private static void AddPose(GameObject parent, Vector3 position, Vector3 lookAt)
    {
        var pose = new GameObject("Pose " + (parent.Transform.ChildCount + 1));
        pose.Transform.SetParent(parent.Transform, false);
        pose.Transform.Position = position;
        // LookAt aims from the present position, so the position has to be set first.
        pose.Transform.LookAt(lookAt);
    }

    private static Transform Anchor(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>Rest positions of a rope hanging between two points, longer than their distance so it can swing round.</summary>
    private static Vector3[] SaggingRope(Vector3 a, Vector3 b, float sag)
    {
        var points = new Vector3[ROPE_PARTICLES];
        for (int i = 0; i < ROPE_PARTICLES; i++)
        {
            // Dividing by the count less one makes t run from exactly 0 to exactly 1, so the end
            // points land on a and b.
            float t = i / (float)(ROPE_PARTICLES - 1);
            var p = Vector3.Lerp(a, b, t);
            // 4t(1 - t) is a parabola, 0 at both ends and 1 in the middle: with a sag of 0.9, t =
            // 0.25 drops 0.675 and t = 0.5 the full 0.9.
            p.Y -= sag * 4f * t * (1f - t);
            points[i] = p;
        }
        return points;
    }

    private static void BuildRopeView(Rope rope, RopeSolver solver)
    {
        var viewObject = new GameObject("RopeView");
        var view = viewObject.AddComponent<RopeView>();
        view.rope = rope;
        view.solver = solver;
        var mesh = MeshBuilder.Cylinder(0.035f, 1f, 8);
        var material = Lit("Rope", Coral, null, 0.3f);
        // One segment for each gap between neighbouring particles, 24 for 25.
        for (int i = 0; i < ROPE_PARTICLES - 1; i++)
        {
            var segment = Solid("Segment", mesh, material, Vector3.Zero, viewObject.Transform);
            view.segments.Add(segment.Transform);
        }
    }

    private static GameObject Part(string name, Mesh mesh, Color color, Vector3 position, Transform parent, float smoothness = 0.2f) =>
        Solid(name, mesh, Lit(name, color, null, smoothness), position, parent);

    /// <summary>
    /// Sizes and offsets scale with the head's radius, except the small sideways shift of the
    /// shine, and the features sit on the head's -z side; for radius 0.22 the eyes are at x -0.079
    /// and 0.079 and z -0.198.
    /// </summary>
    private static void Face(Transform head, float radius)
    {
        var eye = MeshBuilder.Sphere(radius * 0.13f, 10, 8);
        var shine = MeshBuilder.Sphere(radius * 0.05f, 8, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            var e = Part("Eye", eye, Charcoal, new Vector3(side * radius * 0.36f, radius * 0.12f, -radius * 0.9f), head);
            e.Transform.LocalScale = new Vector3(0.8f, 1.15f, 0.5f);
            Part("Shine", shine, Cream, new Vector3(side * radius * 0.36f + 0.015f, radius * 0.18f, -radius * 0.97f), head);
        }
        // The capsule stands along y, so a quarter turn about z lays the mouth flat.
        Part("Mouth", MeshBuilder.Capsule(radius * 0.05f, radius * 0.3f, 8, 3), Coral, new Vector3(0f, -radius * 0.32f, -radius * 0.93f), head).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
    }

    /// <summary>The girl: a doll whose body the animator lifts for the jump; her leg collider catches the rope when she trips.</summary>
    private static GameObject BuildGirl(out GameObject legCollider)
    {
        var girl = new GameObject("Girl");
        girl.Transform.Position = new Vector3(0f, 0f, LegsZ);
        // The clips move Body and leave the root alone, so a jump doesn't change the girl's own
        // position at LegsZ.
        var body = new GameObject("Body");
        body.Transform.SetParent(girl.Transform, false);
        var limb = MeshBuilder.Capsule(0.07f, 0.5f, 12, 4);
        foreach (float side in new[] { -1f, 1f })
        {
            Part("Leg", limb, Skin, new Vector3(side * 0.1f, 0.27f, 0f), body.Transform);
            Part("Shoe", MeshBuilder.RoundedBox(new Vector3(0.13f, 0.08f, 0.2f), 0.04f, 2), Coral, new Vector3(side * 0.1f, 0.04f, -0.03f), body.Transform);
        }
        Part("Dress", MeshBuilder.Cone(0.3f, 0.55f, 20), Sunflower, new Vector3(0f, 0.5f, 0f), body.Transform);
        Part("Torso", MeshBuilder.Capsule(0.15f, 0.45f, 14, 4), Sunflower, new Vector3(0f, 0.85f, 0f), body.Transform);
        // The arm pivots sit at the shoulder with the mesh hanging below, so turning the pivot
        // swings the whole arm from the shoulder.
        var armL = new GameObject("ArmL");
        armL.Transform.SetParent(body.Transform, false);
        armL.Transform.LocalPosition = new Vector3(-0.19f, 1.0f, 0f);
        var armR = new GameObject("ArmR");
        armR.Transform.SetParent(body.Transform, false);
        armR.Transform.LocalPosition = new Vector3(0.19f, 1.0f, 0f);
        foreach (var arm in new[] { armL, armR })
        {
            Part("Arm", MeshBuilder.Capsule(0.055f, 0.4f, 10, 4), Skin, new Vector3(0f, -0.17f, 0f), arm.Transform);
        }
        var head = new GameObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.32f, 0f);
        Part("Face", MeshBuilder.Sphere(0.22f, 20, 14), Skin, Vector3.Zero, head.Transform);
        // Larger than the face but moved back: the hair's front reaches z -0.183 and the face's
        // -0.22, so the face stays visible.
        Part("Hair", MeshBuilder.Sphere(0.235f, 20, 14), HairLight, new Vector3(0f, 0.05f, 0.04f), head.Transform).Transform.LocalScale = new Vector3(1f, 0.92f, 0.95f);
        Part("Bun", MeshBuilder.Sphere(0.1f, 12, 8), HairLight, new Vector3(0f, 0.24f, 0.08f), head.Transform);
        Face(head.Transform, 0.22f);

        // Clips find their targets by object name, so Body, ArmL, ArmR and Head must keep the
        // names given above.
        var controller = new AnimatorController("Girl");
        var idle = controller.AddState("Idle", AnimationClip.Create("Idle").Loop()
            .LocalPosition("Body", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.015f, 0f)), (1f, Vector3.Zero)));
        // The hop peaks at 0.22 s and lands at 0.45 s, inside the 0.5 s that GameManager counts as
        // airborne; its trigger is the hash of this state's name.
        var jump = controller.AddState("Jump", AnimationClip.Create("Jump").Smooth()
            .LocalPosition("Body", (0f, Vector3.Zero), (0.22f, new Vector3(0f, 0.5f, 0f)), (0.45f, Vector3.Zero))
            .LocalEuler("ArmL", (0f, Vector3.Zero), (0.22f, new Vector3(0f, 0f, -35f)), (0.45f, Vector3.Zero))
            .LocalEuler("ArmR", (0f, Vector3.Zero), (0.22f, new Vector3(0f, 0f, 35f)), (0.45f, Vector3.Zero)));
        jump.AddTransition(idle).WithExitTime(1f).WithDuration(0.05f);
        // Victory and Fail have no transitions out, so the girl stays in them: Victory loops every
        // 0.6 s, while Fail reaches its last pose after 0.5 s and does not loop.
        controller.AddState(GameManager.VICTORY_STATE, AnimationClip.Create(GameManager.VICTORY_STATE).Loop().Smooth()
            .LocalPosition("Body", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.25f, 0f)), (0.6f, Vector3.Zero))
            .LocalEuler("ArmL", (0f, new Vector3(0f, 0f, -150f)), (0.3f, new Vector3(0f, 0f, -165f)), (0.6f, new Vector3(0f, 0f, -150f)))
            .LocalEuler("ArmR", (0f, new Vector3(0f, 0f, 150f)), (0.3f, new Vector3(0f, 0f, 165f)), (0.6f, new Vector3(0f, 0f, 150f))));
        controller.AddState(GameManager.FAIL_STATE, AnimationClip.Create(GameManager.FAIL_STATE).Smooth()
            .LocalEuler("Body", (0f, Vector3.Zero), (0.5f, new Vector3(-14f, 0f, 8f)))
            .LocalEuler("Head", (0f, Vector3.Zero), (0.5f, new Vector3(20f, 0f, 0f)))
            .LocalEuler("ArmL", (0f, Vector3.Zero), (0.5f, new Vector3(-40f, 0f, -20f)))
            .LocalEuler("ArmR", (0f, Vector3.Zero), (0.5f, new Vector3(-40f, 0f, 20f))));
        // The Animator goes on before ChildIK, whose Awake looks it up; the GameManager's Awake
        // needs it too.
        girl.AddComponent<Animator>().Controller = controller;
        girl.AddComponent<ChildIK>();

        legCollider = new GameObject("GirlLegCollider");
        // Centred at height 0.25 with height 0.5, it covers the legs from the ground to 0.5;
        // GameManager later detaches it from the girl.
        legCollider.Transform.SetParent(girl.Transform, false);
        legCollider.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var capsule = legCollider.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.16f;
        capsule.Height = 0.5f;
        return girl;
    }

    /// <summary>A rope turner facing the girl; its hand rides on the rope end it turns.</summary>
    private static void BuildTurner(string name, float x, Transform ropeEnd, Color skin, Color shirt, Color hair)
    {
        var turner = new GameObject(name);
        turner.Transform.Position = new Vector3(x, 0f, LegsZ);
        // A yaw of 90 degrees turns the left turner's +z towards +x, and -90 does the reverse for
        // the right one, so both face the middle.
        turner.Transform.Rotation = Quat.Euler(0f, x < 0f ? 90f : -90f, 0f);
        var body = new GameObject("Body");
        body.Transform.SetParent(turner.Transform, false);
        foreach (float side in new[] { -1f, 1f })
        {
            Part("Leg", MeshBuilder.Capsule(0.08f, 0.62f, 12, 4), Mix(Charcoal, Sky, 0.4f), new Vector3(side * 0.11f, 0.32f, 0f), body.Transform);
        }
        Part("Torso", MeshBuilder.Capsule(0.19f, 0.62f, 14, 4), shirt, new Vector3(0f, 0.95f, 0f), body.Transform);
        var head = new GameObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Part("Face", MeshBuilder.Sphere(0.24f, 20, 14), skin, Vector3.Zero, head.Transform);
        Part("Hair", MeshBuilder.Sphere(0.255f, 20, 14), hair, new Vector3(0f, 0.07f, 0.05f), head.Transform).Transform.LocalScale = new Vector3(1f, 0.85f, 0.95f);
        // Faces look along -z in their own frame; turned so that they face the girl.
        head.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        Face(head.Transform, 0.24f);
        Part("Arm", MeshBuilder.Capsule(0.06f, 0.5f, 10, 4), skin, new Vector3(-0.24f, 0.92f, 0f), body.Transform);
        var hand = Part("Hand", MeshBuilder.Sphere(0.08f, 12, 8), skin, Vector3.Zero, ropeEnd);
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(hand.Transform, false);
        // The handle has no parent, so it takes the anchor's world position here and does not
        // follow by itself; ParentIK receives it with the grip.
        var handle = Part("Handle", MeshBuilder.Capsule(0.045f, 0.22f, 10, 3), Sunflower, ropeEnd.Position, null!);
        handle.Transform.Rotation = Quat.Euler(0f, 0f, 90f);

        var controller = new AnimatorController(name);
        controller.AddState("Turning", AnimationClip.Create("Turning").Loop().Smooth()
            .LocalPosition("Body", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.03f, 0f)), (1f, Vector3.Zero)));
        turner.AddComponent<Animator>().Controller = controller;
        var ik = turner.AddComponent<ParentIK>();
        ik.handTarget = ropeEnd;
        ik.ropeHoldPos = grip.Transform;
        ik.ropeHoldPosTarget = handle.Transform;
    }

    /// <summary>One star per jump needed; dim until earned.</summary>
    private static Graphic[] BuildIcons()
    {
        var root = new GameObject("ScoreCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = 1;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        var texture = Paint("Score Star", 96, 96, p =>
        {
            float d = Polygon(p, StarPoints(new Vector2(48f, 46f), 44f, 19f));
            // The star is white with only its alpha shaped by the edge distance, so image.color
            // alone sets its look.
            return new Color(1f, 1f, 1f, Fill(d, 1.5f));
        });
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        var icons = new Graphic[ICONS];
        for (int i = 0; i < ICONS; i++)
        {
            // Subtracting 2, half of ICONS - 1, centres the row: x runs from -240 to 240 in steps
            // of 120, and icon 0, the first to light, is on the left.
            var rt = GameUI.Place(GameUI.Rect("Score " + (i + 1), root.Transform), new Vector2(0.5f, 1f), new Vector2((i - (ICONS - 1) * 0.5f) * 120f, -300f), new Vector2(100f, 100f));
            var image = rt.GameObject.AddComponent<Image>();
            image.sprite = sprite;
            image.color = new Color(Charcoal.R, Charcoal.G, Charcoal.B, 0.35f);
            image.raycastTarget = false;
            icons[i] = image;
        }
        return icons;
    }
}
