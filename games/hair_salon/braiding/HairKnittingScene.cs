/*
 * Builds the hair-braiding scene in code: room, seated girl, rope hair, the mother's arms, mirror
 * and labels. Register queues the pictures and meshes under string keys and lists the main scene
 * and two demos, which run the same Build and then add an automatic player. Build creates the
 * GameManager inactive, fills it with marker poses, one level record, one girl, the mirror and the
 * score label, and activates it last. BuildGirl makes the head before the locks, because
 * BuildStrand pins each rope to anchors on the head. Meshes come from a cache by key and are
 * shared between objects, so changing one in place would change each object that uses it.
 */
using Engine.Rendering;
using Engine.Animation;
using Engine.Ropes;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;
using static Tivaro.HairKnittingGame.HairKnittingContent;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// The scene "HairKnittingScene": a girl seen from behind on a stool, with two or three locks of hair hanging
/// from her head as ropes, each ending in a hair tie; the mother's hands, the hand mirror with its camera, the
/// picture of the hairstyle and the score label.
/// </summary>
public static class HairKnittingScene
{
    public const string SCENE_NAME = SceneNames.HairKnittingScene;
    /// <summary>
    /// Levels must hold at least this many entries: Register indexes it from 0 to LEVEL_COUNT - 1,
    /// and Build clamps the active level to the same range. Raise both together.
    /// </summary>
    public const int LEVEL_COUNT = 5;
    /// <summary>
    /// The head collider sits on this fixed layer and the torso collider on a named one, so that
    /// code working by layer can tell them apart. Merging the two would lose that difference.
    /// </summary>
    public const int HEAD_LAYER = 4;
    public const string BODY_LAYER_NAME = "HairBody";

    public static readonly Color Background = Color.FromHex("#FCE4EC");
    public static readonly Color Skin = Color.FromHex("#F6D5C3");
    /// <summary>
    /// The camera stands at negative z and looks towards positive z, the way the girl faces, so it
    /// sees her back. Throughout the scene a smaller z is nearer the player.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.5f, -4.6f);
    public static readonly Vector3 CameraLookAt = new(0f, 1.15f, 0f);

    /// <summary>The braid played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "HairKnittingDemo";

    /// <summary>The bows and the mirror at once, without the braiding.</summary>
    public const string MIRROR_DEMO_SCENE_NAME = "HairKnittingDemo_Mirror";

    /// <summary>
    /// Queues the art first, then adds the scenes. A builder passed to BuildList.Add is a lambda,
    /// so Build does its work when that lambda is called, not during registration.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // The first level after the loading scene: its pictures and meshes are made while that scene shows.
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            // A for loop has one l for all its turns, and the lambda below captures the variable,
            // not its value. Without this copy, a lambda run after the loop would read
            // LEVEL_COUNT, one past the last level.
            int level = l;
            var (strands, main) = Levels[l];
            PrepareFirst(engine, ReferenceKey(level), () => ReferencePainting(level));
            PrepareFirst(engine, MainHairKey(main), () => MainHairPainting(main));
            foreach (var strand in strands)
            {
                var hair = strand;
                PrepareFirst(engine, StrandKey(hair), () => StrandPainting(hair));
            }
        }
        PrepareFirst(engine, BowsKey, MakeBowMeshes);
        PrepareFirst(engine, FaceKey, MakeFaceMesh);
        // These are the same keys and factories that Part uses, so a mesh added to Parts is queued
        // here with no further change.
        foreach (var (key, make) in Parts)
        {
            PrepareFirst(engine, key, make);
        }
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            new GameObject("AutoPlay").AddComponent<BraidingAutoPlay>();
        });
        engine.BuildList.Add(MIRROR_DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            var play = new GameObject("AutoPlay").AddComponent<BraidingAutoPlay>();
            // Both flags are set after AddComponent returns, so anything BraidingAutoPlay runs
            // inside AddComponent still sees their defaults.
            play.skipToBows = true;
            play.holdMirrorShot = true;
        });
    }

    /// <summary>
    /// Assembles the whole scene in one pass. The order matters in two places: the camera exists
    /// before the mirror that is handed it, and the manager is activated only after its last field
    /// is set.
    /// </summary>
    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.37f, 0.43f);
        var camera = MainCamera(CameraPosition, CameraLookAt, Background, 48f);
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 40f;
        KeyLight().Transform.Rotation = Quat.Euler(42f, 28f, 0f);
        BuildRoom();

        var managerObject = new GameObject("GameManager");
        // Inactive while the fields below are filled, so the manager does not start on null
        // references. SetActive(true) at the end of Build is the other half of this step.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        // The two zones differ only in z: x and y stay zero, so they mark a depth for resting hair
        // and one for moving hair, not a point on the girl.
        manager.hairRestZone = Pose("HairRestZone", new Vector3(0f, 0f, RestZ), Quaternion.Identity);
        manager.hairMovementZone = Pose("HairMovementZone", new Vector3(0f, 0f, MovementZ), Quaternion.Identity);
        manager.hairTiesEmissiveMaterial = Lit("Hair Tie Glow", Mix(Coral, Cream, 0.35f), null, 0.5f);

        // Only the record the level plays is filled, and only the girl it needs is built: the manager reads no other.
        int record = GameManager.RecordIndex(ShellLink.GetActiveLevel(), LEVEL_COUNT);
        var levels = new GameManager.LevelData[LEVEL_COUNT];
        // The other entries of the array keep their default value. Code that reads a record other
        // than this one, for instance to move on to another level without rebuilding the scene,
        // would find nothing there.
        levels[record] = LevelRecord(record);
        manager.levels = levels;

        // The clamp keeps the index in range: with five levels, an active level of 7 gives 4 and
        // -1 gives 0. The remainder below then wraps it if there are fewer bow colours than
        // levels.
        int active = Math.Clamp(ShellLink.GetActiveLevel(), 0, LEVEL_COUNT - 1);
        var bowColour = BowColours[active % BowColours.Length];
        // Two locks select the two-lock girl, and any other count the three-lock one. The other
        // girl field is left unset, so code using the manager must pick by the same count.
        if (Levels[record].Strands.Length == 2)
        {
            manager._2HairGirl = BuildGirl("Girl 2 Strands", 2, bowColour);
        }
        else
        {
            manager._3HairGirl = BuildGirl("Girl 3 Strands", 3, bowColour);
        }

        var hands = BuildHands();
        manager.mommyHandsBowtiePosition = Pose("MommyHandsBowtiePosition", new Vector3(0f, 0.9f, -1.9f), Quaternion.Identity);
        // The end scene: the mother faces the girl and holds the mirror before her face.
        manager.mommyHandsMirrorPosition = Pose("MommyHandsMirrorPosition", new Vector3(0.25f, 2.3f, 2.7f), Quaternion.Identity);
        // Held beside her face, so that the camera behind her right shoulder sees the glass past her head.
        var holdAt = new Vector3(0.6f, 2.5f, 1.5f);
        // This point is about 3.93 from holdAt. A glass 0.64 wide fills about 9.3 degrees from
        // there, and with its frame, 0.76 wide, about 11, which is the mirror camera's field of
        // view in BuildMirror. Move either point and that angle needs working out again.
        var endCamera = new Vector3(2.1f, 3.0f, -2.1f);
        // The glass turned halfway between the end camera and the girl's face, so the camera sees her face in it.
        var face = HeadCenter + new Vector3(0f, 0.05f, HeadRadius);
        // A mirror shows one point to another when its normal halves the angle between them, and
        // the sum of two unit vectors points along that half. Both are normalised first, since
        // otherwise the farther point would pull the normal towards itself. The sum need not have
        // length one, as it is only used as a direction.
        var normal = Vector3.Normalize(endCamera - holdAt) + Vector3.Normalize(face - holdAt);
        manager.mirrorHoldPosition = Pose("MirrorHoldPosition", holdAt, Quat.LookRotation(normal));
        // The rotation looks from the end camera to a point between the girl's head and the held
        // mirror, so that both fall within the view.
        manager.cameraReferencePosition = Pose("CameraReferencePosition", endCamera, Quat.LookRotation(new Vector3(0.4f, 2.35f, 1.1f) - endCamera));
        manager.headLookAtPosition = Pose("HeadLookAtPosition", new Vector3(0.9f, 2.45f, 2.3f), Quaternion.Identity);
        manager.mirror = BuildMirror(camera).Transform;

        manager.scoreText = BuildScoreLabel();
        BuildReferenceImage();
        _ = hands;
        // From here the manager can run, with its poses, level record, girl, mirror and score
        // label in place. Assign new manager fields above this line.
        managerObject.SetActive(true);
    }

    /// <summary>A level's record: its lock and main-hair textures, the locks' top tints, the bows and the reference picture.</summary>
    public static GameManager.LevelData LevelRecord(int level)
    {
        // The arrays below follow the order of strands, so entry s of the textures and of the
        // tints belongs to the same lock.
        var (strands, main) = Levels[level];
        var textures = new Texture2D[strands.Length];
        var tints = new Color[strands.Length];
        for (int s = 0; s < strands.Length; s++)
        {
            textures[s] = StrandTexture(strands[s]);
            tints[s] = Mix(strands[s], Cream, 0.2f);
        }
        var picture = ReferencePicture(level);
        return new GameManager.LevelData
        {
            mainHairTexture = MainHairTexture(main),
            hairTextures = textures,
            hairTopTintColors = tints,
            bowtieMeshVariants = BowMeshes(),
            referenceImage = Sprite.Create(picture, new Rect(0f, 0f, picture.Width, picture.Height), new Vector2(0.5f, 0.5f)),
        };
    }

    /// <summary>
    /// Makes an empty object with no parent, so the position and rotation given are world values.
    /// The manager reads these transforms as markers; nothing is drawn for them.
    /// </summary>
    private static Transform Pose(string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.Transform;
    }

    /// <summary>The scene's meshes that nothing changes, by key: made once a run (ahead, while the loading scene shows).</summary>
    private static readonly Dictionary<string, Func<object>> Parts = new(StringComparer.Ordinal)
    {
        ["braiding.floor"] = () => MeshBuilder.Plane(24f, 24f, 1),
        ["braiding.wall"] = () => MeshBuilder.Cube(new Vector3(24f, 12f, 0.2f)),
        ["braiding.rug"] = () => MeshBuilder.Cylinder(1.3f, 0.02f, 32),
        ["braiding.seat"] = () => MeshBuilder.RoundedBox(new Vector3(0.9f, 0.14f, 0.8f), 0.06f, 3),
        ["braiding.leg"] = () => MeshBuilder.Cylinder(0.05f, 0.58f, 12),
        ["braiding.shelf"] = () => MeshBuilder.RoundedBox(new Vector3(2.2f, 0.08f, 0.4f), 0.03f, 2),
        ["braiding.bottle"] = () => MeshBuilder.Capsule(0.07f, 0.3f, 12, 4),
        ["braiding.torso"] = () => MeshBuilder.Lathe([new Vector2(0f, 0f), new Vector2(0.42f, 0f), new Vector2(0.46f, 0.2f), new Vector2(0.42f, 0.75f), new Vector2(0.3f, 1.05f), new Vector2(0.12f, 1.14f), new Vector2(0f, 1.15f)], 28),
        ["braiding.neck"] = () => MeshBuilder.Cylinder(0.13f, 0.3f, 16),
        ["braiding.head"] = () => MeshBuilder.Sphere(HeadRadius, 28, 20),
        ["braiding.ear"] = () => MeshBuilder.Sphere(0.5f, 12, 8),
        ["braiding.cap"] = () => MeshBuilder.Sphere(HeadRadius * 1.06f, 28, 20),
        ["braiding.crown"] = () => MeshBuilder.Sphere(0.22f, 16, 12),
        ["braiding.tie"] = () => MeshBuilder.Torus(0.075f, 0.032f, 20, 8),
        ["braiding.tuft"] = () => MeshBuilder.Lathe([new Vector2(0f, -0.26f), new Vector2(0.03f, -0.24f), new Vector2(0.065f, -0.12f), new Vector2(0.06f, 0f), new Vector2(0f, 0.01f)], 14),
        ["braiding.palm"] = () => MeshBuilder.Sphere(0.5f, 16, 12),
        ["braiding.thumb"] = () => MeshBuilder.Capsule(0.035f, 0.13f, 10, 3),
        ["braiding.mirror.frame"] = () => MeshBuilder.Torus(0.34f, 0.04f, 36, 10),
        ["braiding.mirror.handle"] = () => MeshBuilder.Capsule(0.04f, 0.4f, 10, 3),
        ["braiding.mirror.glass"] = GlassMesh,
    };

    /// <summary>
    /// The factory runs only when Kept has no mesh under the key. A key missing from Parts then
    /// throws, and so does an entry whose factory returns something other than a Mesh, because of
    /// the cast.
    /// </summary>
    private static Mesh Part(string key) => Kept(key, () => (Mesh)Parts[key]());

    private static void BuildRoom()
    {
        Solid("Floor", Part("braiding.floor"), Lit("Floor", Mix(Peach, Cream, 0.6f), null, 0.05f), new Vector3(0f, 0f, 4f), castShadows: false);
        // The wall is 0.2 thick round z 4.5, so its near face lies at 4.4. The shelf, 0.4 deep
        // round z 4.2, ends exactly there and touches it.
        Solid("Wall", Part("braiding.wall"), Lit("Wall", Mix(Lilac, Cream, 0.72f), null, 0.02f), new Vector3(0f, 5f, 4.5f), castShadows: false);
        Solid("Rug", Part("braiding.rug"), Lit("Rug", Mix(Mint, Cream, 0.45f), null, 0.05f), new Vector3(0f, 0.01f, 0.5f), castShadows: false);
        var wood = Lit("Stool", Mix(Peach, Charcoal, 0.12f), null, 0.25f);
        Solid("Stool Seat", Part("braiding.seat"), wood, new Vector3(0f, 0.62f, 0.55f));
        var legMesh = Part("braiding.leg");
        // Each leg is 0.58 tall and centred at 0.29, so it stands on the floor. The seat's
        // underside is at 0.62 - 0.07 = 0.55, which sinks the leg tops 0.03 into the seat and
        // leaves no gap.
        foreach (var (x, z) in new[] { (-0.33f, 0.25f), (0.33f, 0.25f), (-0.33f, 0.85f), (0.33f, 0.85f) })
        {
            Solid("Stool Leg", legMesh, wood, new Vector3(x, 0.29f, z), castShadows: false);
        }
        // A dressing table with a few bottles behind the girl, for the end scene's mirror to show.
        var shelf = Lit("Shelf", Mix(Sky, Cream, 0.55f), null, 0.2f);
        Solid("Shelf", Part("braiding.shelf"), shelf, new Vector3(0f, 1.6f, 4.2f), castShadows: false);
        Color[] bottles = [Coral, Sunflower, Mint, Sky, Lilac];
        var bottle = Part("braiding.bottle");
        for (int i = 0; i < bottles.Length; i++)
        {
            // Five bottles 0.4 apart run from x -0.8 to 0.8, inside the shelf's half width of 1.1.
            // A sixth would stand at 1.2, past its end.
            Solid("Bottle", bottle, Lit("Bottle", bottles[i], null, 0.45f), new Vector3(-0.8f + i * 0.4f, 1.8f, 4.2f), castShadows: false);
        }
    }

    /// <summary>A girl with <paramref name="strands"/> locks: her animator, head collider, face, locks and ties.</summary>
    private static GirlHolder BuildGirl(string name, int strands, Color bowColour)
    {
        // The girl is returned still inactive, and Build does not activate her. Her components
        // therefore wait until the code that receives the holder turns her on.
        var root = new GameObject(name);
        root.SetActive(false);
        var holder = root.AddComponent<GirlHolder>();

        // The idle clip finds this object by the name "Upper", so renaming it stops the sway.
        // Torso, neck and head hang under it and lean together; the ropes hang under the root and
        // follow only through their anchors on the head.
        var upper = new GameObject("Upper");
        upper.Transform.SetParent(root.Transform, false);
        var skin = Lit("Skin", Skin, null, 0.06f);
        var dress = Lit("Dress", Mix(Coral, Cream, 0.25f), null, 0.12f);
        var torso = Solid("Torso", Part("braiding.torso"), dress, new Vector3(0f, 0.66f, 0.6f), upper.Transform);
        // The lathe shape is round, so it is flattened front to back: the widest radius, 0.46,
        // becomes about 0.33 in depth.
        torso.Transform.LocalScale = new Vector3(1f, 1f, 0.72f);
        // The body keeps the locks off the girl's back but, unlike the head, does not push held ties forward.
        var torsoCollider = new GameObject("Torso Collider") { Layer = GameLayers.Ensure(BODY_LAYER_NAME) };
        torsoCollider.Transform.SetParent(upper.Transform, false);
        torsoCollider.Transform.LocalPosition = new Vector3(0f, 1.25f, 0.62f);
        // The capsule is centred at height 1.25 and is 1.1 tall, so it covers about 0.7 to 1.8,
        // roughly the visible torso up to the neck.
        var capsule = torsoCollider.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.1f;
        Solid("Neck", Part("braiding.neck"), skin, new Vector3(0f, 1.88f, 0.55f), upper.Transform, false);

        var head = new GameObject("Head");
        head.Transform.SetParent(upper.Transform, false);
        head.Transform.LocalPosition = HeadCenter;
        head.Layer = HEAD_LAYER;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = HeadRadius;
        Solid("Face Skin", Part("braiding.head"), skin, Vector3.Zero, head.Transform);
        var ear = Part("braiding.ear");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The ear sphere has radius 0.5, so its diameter is 1 and the scale reads directly as
            // the finished size: 0.08 wide, 0.16 high and 0.12 deep. The cheeks below reuse the
            // same mesh in the same way.
            Solid("Ear", ear, skin, new Vector3(side * 0.49f, -0.03f, 0.05f), head.Transform, false).Transform.LocalScale = new Vector3(0.08f, 0.16f, 0.12f);
        }
        // The hair on the head: a cap over the back and top, the face left open on the far side.
        var hair = Lit("Main Hair", Color.white, null, 0.2f);
        var cap = Solid("Main Hair", Part("braiding.cap"), hair, new Vector3(0f, 0.07f, -0.13f), head.Transform);
        // With radius R for the head, the cap reaches 1.06 × 0.9 × R = 0.954 R in depth, shifted
        // back by 0.13. In front it ends inside the head and leaves the face bare; behind it
        // stands out over the skin.
        cap.Transform.LocalScale = new Vector3(1.02f, 1f, 0.9f);
        holder.mainHair = cap.GetComponent<MeshRenderer>();
        // Where the locks gather at the nape, in the level's hair colour.
        var nape = Lit("Nape Hair", HairKnittingContent.Levels[Math.Clamp(ShellLink.GetActiveLevel(), 0, LEVEL_COUNT - 1)].Main, null, 0.2f);
        var bun = Solid("Nape", Part("braiding.crown"), nape, new Vector3(0f, -0.3f, -0.4f), head.Transform, false);
        bun.Transform.LocalScale = new Vector3(1.5f, 0.75f, 0.7f);
        var face = Solid("Body", FaceMesh(), Lit("Face", Color.FromHex("#4A3A3F"), null, 0.3f), Vector3.Zero, head.Transform, false);
        var faceMaterial = face.GetComponent<MeshRenderer>()!.Material!;
        faceMaterial.EnableKeyword(GameManager.UV_ZERO);
        holder.body = face.GetComponent<MeshRenderer>();
        var cheek = Lit("Cheek", Color.FromHex("#F9B4A8"), null, 0.05f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Solid("Cheek", ear, cheek, HeadPoint(0.55f * side, -0.22f), head.Transform, false).Transform.LocalScale = new Vector3(0.12f, 0.07f, 0.04f);
        }
        holder.headCenter = head.Transform;
        var start = new GameObject("HairStartPos");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.LocalPosition = new Vector3(0f, StrandTopY, StrandTopZ);
        holder.hairStartPos = start.Transform;

        var controller = new AnimatorController(name)
            .AddBool(GameManager.SIT_STILL);
        // One sway lasts 6 seconds: upright, 1.2 degrees to one side at 1.5, upright at 3, the
        // other side at 4.5 and back. The first and last keys are equal, so the loop has no jump.
        var idle = controller.AddState("Idle", AnimationClip.Create("Idle").Loop().Smooth()
            .LocalEuler("Upper", (0f, Vector3.Zero), (1.5f, new Vector3(0f, 0f, 1.2f)), (3f, Vector3.Zero), (4.5f, new Vector3(0f, 0f, -1.2f)), (6f, Vector3.Zero)));
        // Holds Upper at zero rotation. The 0.4 second blend into this state brings the girl
        // upright from wherever the sway was, and the second transition lets her sway again once
        // the flag is cleared.
        var still = controller.AddState(GameManager.SIT_STILL, AnimationClip.Create(GameManager.SIT_STILL).Loop()
            .LocalEuler("Upper", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        idle.AddTransition(still).When(GameManager.SIT_STILL).WithDuration(0.4f);
        still.AddTransition(idle).When(GameManager.SIT_STILL, ConditionMode.IfNot).WithDuration(0.4f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Rig = new HumanRig { [HumanBone.Head] = head.Transform };
        holder.animator = animator;
        root.AddComponent<GirlIK>();

        // The locks: a solver at the world's origin, so its space is the world; the ropes hang under the
        // rest zone, which the end scene turns with the girl's head.
        var solverGo = new GameObject("Hair Solver");
        solverGo.Transform.SetParent(root.Transform, false);
        var solver = solverGo.AddComponent<RopeSolver>();
        Tune(solver);
        var restZone = new GameObject(GameManager.HANDLE_REST_ZONE);
        restZone.Transform.SetParent(root.Transform, false);
        restZone.Transform.LocalPosition = new Vector3(0f, StrandTopY, StrandTopZ);
        // Locks are centred on x = 0 whatever their number: three stand at -1, 0 and 1 times the
        // spacing, two at -0.5 and 0.5 times.
        float spacing = strands == 2 ? StrandSpacing2 : StrandSpacing3;
        for (int s = 0; s < strands; s++)
        {
            float x = (s - (strands - 1) * 0.5f) * spacing;
            BuildStrand(s, x, solver, restZone.Transform, head.Transform, root.Transform, bowColour);
        }
        return holder;
    }

    /// <summary>
    /// Builds one lock: the rope, its two head anchors, the tube drawn along it, and the tie with
    /// its hidden bow. The head must already be in place, as the anchors are given in world
    /// positions.
    /// </summary>
    private static void BuildStrand(int index, float x, RopeSolver solver, Transform restZone, Transform head, Transform girl, Color bowColour)
    {
        var go = new GameObject("Strand " + (index + 1));
        // Kept inactive until the rope, anchors and handle are wired. Activating it at the end
        // still starts nothing while the girl's root is inactive; it only lets the lock wake along
        // with her.
        go.SetActive(false);
        go.Transform.SetParent(restZone, false);
        go.Transform.Position = new Vector3(x, StrandTopY, StrandTopZ);
        var rope = go.AddComponent<Rope>();
        rope.Blueprint = StrandBlueprint();
        rope.Solver = solver;
        go.AddComponent<RopePathSmoother>();
        // The two top particles sit on the head and turn with it.
        var roots = go.AddComponent<StrandRoots>();
        roots.first = Anchor("Strand Root " + (index + 1), head, new Vector3(x * 0.8f, StrandTopY + 0.06f, StrandTopZ + 0.08f));
        // A rope of ParticleCount particles has one gap fewer, so the length divided by
        // ParticleCount - 1 is the distance between neighbours. The second anchor sits one such
        // gap below the first; another distance would stretch or squeeze the rope's top.
        // ParticleCount must be above 1.
        roots.second = Anchor("Strand Root " + (index + 1) + "b", head, new Vector3(x * 0.9f, StrandTopY + 0.06f - StrandLength / (ParticleCount - 1), StrandTopZ + 0.02f));

        var strandMaterial = Lit("Strand " + (index + 1), Color.white, null, 0.22f);
        var tube = new GameObject("Strand Mesh " + (index + 1));
        // The tube hangs under the girl, not under the lock, so turning the rest zone does not
        // turn the drawn mesh a second time on top of the rope it follows.
        tube.Transform.SetParent(girl, false);
        tube.AddComponent<MeshFilter>();
        var tubeRenderer = tube.AddComponent<MeshRenderer>();
        tubeRenderer.SharedMaterial = strandMaterial;
        tubeRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        var mesh = tube.AddComponent<StrandMesh>();
        mesh.rope = rope;
        mesh.radius = StrandRadius * 1.05f;

        var handleGo = new GameObject("Hair Tie " + (index + 1));
        handleGo.Transform.SetParent(go.Transform, false);
        // A lock hangs straight down from its own origin, so one full length below it is the
        // rope's free end, where the tie belongs.
        handleGo.Transform.LocalPosition = new Vector3(0f, -StrandLength, 0f);
        var handle = handleGo.AddComponent<HairHandle>();
        var tie = new GameObject("Tie");
        tie.Transform.SetParent(handleGo.Transform, false);
        var tieMaterial = Lit("Hair Tie", TieColours[index % TieColours.Length], null, 0.5f);
        var ring = Solid("Tie Ring", Part("braiding.tie"), tieMaterial, Vector3.Zero, tie.Transform);
        ring.Transform.LocalRotation = Quat.Euler(0f, 0f, 0f);
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        handle.hairTie = tie.Transform;
        var tuft = Solid("Tuft", Part("braiding.tuft"), strandMaterial, Vector3.Zero, handleGo.Transform, false);
        // Tube and tuft share one material and are listed together, so a change of a lock's look
        // made through this list reaches the tip as well as the length.
        handle.renderers = [tubeRenderer, tuft.GetComponent<MeshRenderer>()!];

        var bow = new GameObject("Bowtie");
        bow.Transform.SetParent(handleGo.Transform, false);
        // The negative z puts the bow on the camera's side of the tie, where the hair does not
        // hide it.
        bow.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.06f);
        // The first bow shape and this level's colour are only the starting look. The object stays
        // hidden, and the level record carries the other shapes.
        Solid("Bowtie Mesh", BowMeshes()[0], Lit("Bow", bowColour, null, 0.35f), Vector3.Zero, bow.Transform, false);
        bow.SetActive(false);
        handle.bowtie = bow.Transform;
        var burst = Confetti.Build("Bowtie Particles", null, Vector3.Zero, 24);
        burst.ShapeRadius = 0.12f;
        burst.StartSpeed = new MinMaxFloat(1f, 2.2f);
        burst.StartSize = new MinMaxFloat(0.04f, 0.08f);
        handle.bowtieParticles = burst;
        go.SetActive(true);
    }

    private static Transform Anchor(string name, Transform head, Vector3 world)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(head, false);
        // Setting the world position after the parent keeps the anchor at the given point and
        // stores it relative to the head, so it then turns with the head.
        go.Transform.Position = world;
        return go.Transform;
    }

    /// <summary>The mother's arms from behind the camera: two-bone chains the animator's IK bends onto the strands.</summary>
    private static MommyHandsIK BuildHands()
    {
        var go = new GameObject("MommyHands");
        go.SetActive(false);
        go.Transform.SetPositionAndRotation(new Vector3(0f, 1.6f, -1.8f), Quaternion.Identity);
        var skin = Lit("Mommy Hands", Color.FromHex("#E0AC8A"), null, 0.12f);
        var sleeve = Lit("Mommy Sleeve", Mix(Sky, Cream, 0.2f), null, 0.12f);
        var rig = new HumanRig();
        var left = Arm(go.Transform, -1f, skin, sleeve, out var leftUpper, out var leftLower, out var leftHand, out var leftRenderers);
        var right = Arm(go.Transform, 1f, skin, sleeve, out var rightUpper, out var rightLower, out var rightHand, out var rightRenderers);
        _ = left;
        _ = right;
        rig[HumanBone.LeftUpperArm] = leftUpper;
        rig[HumanBone.LeftLowerArm] = leftLower;
        rig[HumanBone.LeftHand] = leftHand;
        rig[HumanBone.RightUpperArm] = rightUpper;
        rig[HumanBone.RightLowerArm] = rightLower;
        rig[HumanBone.RightHand] = rightHand;
        var bowtieParent = new GameObject("BowtieParent");
        bowtieParent.Transform.SetParent(rightHand, false);
        bowtieParent.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        var mirrorParent = new GameObject("MirrorParent");
        mirrorParent.Transform.SetParent(rightHand, false);
        mirrorParent.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.05f);

        var controller = new AnimatorController("Mommy Hands");
        controller.AddState("Idle", AnimationClip.Create("Idle").Loop()
            .LocalPosition("QuickRigCharacter_Root", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Rig = rig;
        var hands = go.AddComponent<MommyHandsIK>();
        // Index 2 is the palm, by the order in which Arm fills its list: upper arm, forearm, palm,
        // thumb. Reordering that list would silently change which part this refers to.
        hands._renderer = leftRenderers[2];
        hands.leftArm = leftRenderers;
        hands.rightArm = rightRenderers;
        hands.leftHandOffset = new Vector3(-0.06f, 0f, -0.14f);
        hands.rightHandOffset = new Vector3(0.06f, 0f, -0.14f);
        go.SetActive(true);
        return hands;
    }

    /// <summary>
    /// Lays out one arm in the root's space, with side -1 for left and 1 for right mirroring x. The
    /// right wrist ends at (0.5, -1.1, 1.52) from the root. The two bones are about 1.0 and 0.91
    /// long, so a hand reaches at most about 1.91 from its shoulder.
    /// </summary>
    private static Transform Arm(Transform root, float side, Material skin, Material sleeve, out Transform upper, out Transform lower, out Transform hand, out Renderer[] renderers)
    {
        string sideName = side < 0f ? "Left" : "Right";
        var shoulder = new Vector3(side * 0.85f, 0f, 0f);
        var elbow = shoulder + new Vector3(-side * 0.15f, -0.55f, 0.82f);
        var wrist = elbow + new Vector3(-side * 0.2f, -0.55f, 0.7f);
        upper = Bone("QuickRigCharacter_" + sideName + "Arm", root, shoulder);
        lower = Bone("QuickRigCharacter_" + sideName + "ForeArm", upper, elbow);
        hand = Bone("QuickRigCharacter_" + sideName + "Hand", lower, wrist);
        var list = new List<Renderer>
        {
            Segment("Upper Arm", upper, shoulder, elbow, 0.075f, sleeve),
            Segment("Fore Arm", lower, elbow, wrist, 0.06f, skin),
        };
        var palm = Solid("Palm", Part("braiding.palm"), skin, new Vector3(0f, 0f, 0.06f), hand, false);
        palm.Transform.LocalScale = new Vector3(0.2f, 0.1f, 0.24f);
        list.Add(palm.GetComponent<MeshRenderer>()!);
        var thumb = Solid("Thumb", Part("braiding.thumb"), skin, new Vector3(-side * 0.08f, 0.02f, 0.07f), hand, false);
        thumb.Transform.LocalRotation = Quat.Euler(90f, 0f, side * 35f);
        list.Add(thumb.GetComponent<MeshRenderer>()!);
        renderers = list.ToArray();
        return upper;
    }

    /// <summary>
    /// Climbs to the topmost parent and reads the point in that object's space, so joints can be
    /// given from one origin though each bone is a child of the last. This needs the hands object
    /// to have no parent while the arms are built.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 localToRoot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var root = parent;
        while (root.Parent != null) root = root.Parent;
        go.Transform.Position = root.TransformPoint(localToRoot);
        return go.Transform;
    }

    private static Renderer Segment(string name, Transform bone, Vector3 from, Vector3 to, float radius, Material material)
    {
        float length = Vector3.Distance(from, to);
        // Adding the radius at both ends puts the centres of the round caps on the joints, so
        // neighbouring segments overlap and the elbow shows no gap. Radius and length form the
        // cache key, so the left and right arms, which are mirrored, share their meshes.
        var part = Solid(name, Kept(FormattableString.Invariant($"braiding.segment.{radius}.{length}"), () => MeshBuilder.Capsule(radius, length + radius * 2f, 12, 3)), material, Vector3.Zero, bone, false);
        var root = bone;
        while (root.Parent != null) root = root.Parent;
        part.Transform.Position = root.TransformPoint((from + to) * 0.5f);
        // The direction is in the root's space but is set as a world rotation, which agrees only
        // while the root is unrotated, as BuildHands leaves it. The two points must differ, since
        // a zero vector cannot be normalised.
        part.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(to - from));
        return part.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The hand mirror: a golden frame round a glass that a camera mirrored in its plane draws into.</summary>
    private static GameObject BuildMirror(Camera main)
    {
        int layer = GameLayers.Ensure("HandMirror");
        var mirror = new GameObject("Mirror") { Layer = layer };
        var gold = Lit("Mirror Frame", Sunflower, null, 0.5f);
        var frame = Solid("Frame", Part("braiding.mirror.frame"), gold, Vector3.Zero, mirror.Transform, false);
        // The quarter turn stands the ring up in the plane of the glass. The ring's inner edge is
        // at 0.34 - 0.04 = 0.30 and the glass has radius 0.32, so the frame hides the rim of the
        // disc.
        frame.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        frame.Layer = layer;
        var handle = Solid("Mirror Handle", Part("braiding.mirror.handle"), gold, new Vector3(0f, -0.52f, 0f), mirror.Transform, false);
        handle.Layer = layer;
        var glassMaterial = new Material(ShaderNames.Unlit) { Name = "Mirror Glass", Color = new Color(0.96f, 0.97f, 1f) };
        var glass = Solid("Glass", Part("braiding.mirror.glass"), glassMaterial, new Vector3(0f, 0f, 0.005f), mirror.Transform, false);
        glass.Layer = layer;
        var camGo = new GameObject("Mirror Camera");
        camGo.Transform.SetParent(mirror.Transform, false);
        var mirrorCam = camGo.AddComponent<Camera>();
        // About the angle the glass fills from the end camera, so the texture shows what a mirror there would.
        mirrorCam.FieldOfView = 11f;
        mirrorCam.NearClipPlane = 0.1f;
        mirrorCam.FarClipPlane = 30f;
        mirrorCam.ClearFlags = CameraClearFlags.SolidColor;
        mirrorCam.BackgroundColor = Background;
        // Leaves out the mirror's own layer, since the camera would otherwise draw the frame and
        // glass into the glass's picture. Any part added to the mirror needs this layer too.
        mirrorCam.CullingMask = ~(1 << layer);
        mirrorCam.Depth = -1f;
        var renderer = mirror.AddComponent<MirrorRenderer>();
        renderer.mirrorCam = mirrorCam;
        renderer._renderer = glass.GetComponent<MeshRenderer>();
        mirror.SetActive(false);
        return mirror;
    }

    /// <summary>A disc seen from both sides, its texture flipped left to right as a mirror shows.</summary>
    private static Mesh GlassMesh()
    {
        const int segments = 32;
        const float radius = 0.32f;
        var d = new MeshData();
        foreach (float facing in (ReadOnlySpan<float>)[1f, -1f])
        {
            // Each side has its own centre and rim, 34 vertices, because the normals and the
            // texture direction differ. The triangles count on from this index, so the rim must
            // follow it without a break.
            int centre = d.Vertex(Vector3.Zero, Vector3.UnitZ * facing, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.PI * 2f * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // The loop adds 33 rim points for 32 segments: the last repeats the first, so the
                // final triangle needs no wrap to the start. Multiplying by facing turns u round
                // on the back: the edge at x = 0.32 has u 1 in front and 0 behind.
                d.Vertex(new Vector3(c * radius, s * radius, 0f), Vector3.UnitZ * facing, new Vector2(0.5f + 0.5f * c * facing, 0.5f + 0.5f * s));
            }
            for (int i = 0; i < segments; i++)
            {
                // The back takes its rim points in the opposite order, so that each side's winding
                // agrees with its own normal and neither is culled when seen from its side.
                if (facing > 0f) d.Triangle(centre, centre + 1 + i, centre + 2 + i);
                else d.Triangle(centre, centre + 2 + i, centre + 1 + i);
            }
        }
        return d.ToMesh("Mirror Glass");
    }

    private static Text BuildScoreLabel()
    {
        var canvasGo = new GameObject("Score Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        // Anchored to the top centre, so the label keeps its distance of 230 from the upper edge
        // whatever the height of the screen.
        var rect = GameUI.Place(GameUI.Rect("Score", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(420f, 90f));
        rect.GameObject.AddComponent<Image>().color = new Color(Cream.R, Cream.G, Cream.B, 0.85f);
        var labelRect = GameUI.Stretch(GameUI.Rect("Label", rect.Transform));
        var text = labelRect.GameObject.AddComponent<Text>();
        text.fontSize = 48f;
        text.color = Charcoal;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.text = GameManager.SCORE_PREFIX + "0";
        return text;
    }

    /// <summary>The picture of the hairstyle: a large slot in the middle, a small one at the top right.</summary>
    private static void BuildReferenceImage()
    {
        var canvasGo = new GameObject("Reference Canvas");
        // A higher order than the score canvas, so the picture covers the score where the two
        // overlap, above all when it is enlarged.
        canvasGo.AddComponent<Canvas>().sortingOrder = 1;
        canvasGo.AddComponent<CanvasScaler>();
        var container = GameUI.Stretch(GameUI.Rect("Reference Slots", canvasGo.Transform));
        var large = GameUI.Place(GameUI.Rect("LargeSlot", container.Transform), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(760f, 760f));
        var small = GameUI.Place(GameUI.Rect("SmallSlot", container.Transform), new Vector2(0.5f, 0.5f), new Vector2(390f, 640f), new Vector2(230f, 230f));
        // The picture starts with exactly the small slot's position and size, and all three
        // rectangles share a parent and anchor, so it can move between the slots by taking over
        // their values. Change the small slot and this line together.
        var picture = GameUI.Place(GameUI.Rect("ReferenceImage", container.Transform), new Vector2(0.5f, 0.5f), new Vector2(390f, 640f), new Vector2(230f, 230f));
        var image = picture.GameObject.AddComponent<Image>();
        image.color = Color.white;
        picture.GameObject.AddComponent<Button>();
        // The slots draw nothing and serve as targets only. The image gets no sprite here; the
        // level record made by LevelRecord holds it.
        var reference = canvasGo.AddComponent<ReferenceImage>();
        reference.referenceImage = image;
        reference.smallSlot = small;
        reference.largeSlot = large;
    }
}
