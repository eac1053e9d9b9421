/*
 * Builds the whole shaving scene in code instead of loading it from a file. Register hands the
 * engine the builder and the textures and meshes to make ahead, filed under string keys; Build
 * later fetches them by those keys, creates the objects, fills in the components' fields and
 * switches the main objects on last. The level index ties everything together: the same number
 * picks a level's preview icon, tool, beard model and level model. A piece's index does the same
 * for the beard, being its place in the piece list, in the container's list and in the level
 * models. The beard must be built before the level check, and the tools before the controller is
 * wired to them.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Hollin.Shaving;
using static Games.GameUI;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.ShavingGame;

/// <summary>
/// The scene "ShavingScene": the father in front of a tiled wall with a beard of a few hundred pieces, the five
/// levels' target shapes and tools, the crosshair and the screen-covering pointer relay.
/// </summary>
public static class ShavingScene
{
    public const string SCENE_NAME = SceneNames.ShavingScene;
    /// <summary>
    /// Sets the length of the tools, icons and level models. ShavingContent.Levels and the handle
    /// colours in BuildTools are indexed up to this count, so raising it means extending both as
    /// well.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    /// <summary>The layer of the face collider that the aiming rays hit; beard pieces stay on the default layer.</summary>
    public const int FACE_LAYER = 8;

    /// <summary>
    /// At unit scale the cutter's sphere and a piece's sphere touch once their centres are within
    /// 0.045 + 0.14 = 0.185 units, so these two radii together decide how wide a stroke cuts.
    /// </summary>
    public const float PieceColliderRadius = 0.045f;
    public const float CutterRadius = 0.14f;
    public const float LookWeight = 0.3f;

    /// <summary>
    /// The camera stands at negative z and looks towards positive z. The front of the face
    /// therefore points to negative z, and anything with a larger z lies further back, such as the
    /// shelf at 2.7 and the wall at 3.2.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 0.75f, -7.4f);
    private static readonly Vector3 CameraTarget = new(0f, -0.5f, 0f);

    /// <summary>World markers whose screen projections bound the crosshair: lower left and upper right of the beard.</summary>
    public static readonly Vector3 LeftMarker = new(-1.02f, -1.02f, -0.45f);
    public static readonly Vector3 RightMarker = new(1.02f, 0.25f, -0.45f);

    /// <summary>
    /// Only files the work: the scene is put together when the engine calls the Build entry added
    /// here. Whatever Build fetches under a key should also be listed here, or it is not made
    /// during loading.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // Among the first levels of a run: its pictures and meshes are made while the loading scene shows.
        PrepareFirst(engine, TilesKey, ShavingContent.TilesPainting);
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            // The lambda below runs after this loop has moved on, and a for loop has one shared
            // variable. Without the copy, each preview would be painted for level 5, the value l
            // ends with.
            int level = l;
            PrepareFirst(engine, PreviewKey(level), () => ShavingContent.PreviewPainting(level));
        }
        PrepareFirst(engine, CrosshairKey, ShavingContent.CrosshairPainting);
        PrepareFirst(engine, DotKey, DotPainting);
        PrepareFirst(engine, StarKey, StarSprite);
        // Takes in the whole table, so a mesh added to Parts is prepared without another line
        // here.
        foreach (var (key, make) in Parts)
        {
            PrepareFirst(engine, key, make);
        }
    }

    /// <summary>
    /// A key links the asset prepared in Register to the place that uses it, so both sides have to
    /// use the same constant.
    /// </summary>
    private const string TilesKey = "shaving.tiles", CrosshairKey = "shaving.crosshair", DotKey = "shaving.dot", StarKey = "shaving.star";

    /// <summary>
    /// The number is the zero-based level, so the first level's key ends in 0, although the icon
    /// objects in the HUD are named from 1.
    /// </summary>
    private static string PreviewKey(int level) => "shaving.preview." + level;

    /// <summary>The scene's meshes that nothing changes, by key: made once a run (ahead, while the loading scene shows).</summary>
    private static readonly Dictionary<string, Func<object>> Parts = new(StringComparer.Ordinal)
    {
        ["shaving.wall"] = () => MeshBuilder.Quad(14f, 16f),
        ["shaving.shelf"] = () => MeshBuilder.RoundedBox(new Vector3(5.5f, 0.22f, 0.9f), 0.08f, 3),
        ["shaving.cup"] = () => MeshBuilder.Cylinder(0.22f, 0.5f, 16),
        ["shaving.toothbrush"] = () => MeshBuilder.Capsule(0.05f, 0.8f, 8, 3),
        ["shaving.soap"] = () => MeshBuilder.Capsule(0.2f, 0.75f, 12, 4),
        ["shaving.torso"] = () => MeshBuilder.RoundedBox(new Vector3(2.9f, 1.7f, 1.4f), 0.55f, 4),
        ["shaving.collar"] = () => MeshBuilder.Torus(0.5f, 0.1f, 24, 8),
        ["shaving.neck"] = () => MeshBuilder.Cylinder(0.46f, 0.9f, 20),
        ["shaving.nose"] = () => MeshBuilder.Sphere(0.16f, 16, 12),
        ["shaving.mouth"] = () => MeshBuilder.Capsule(0.05f, 0.34f, 12, 3),
        ["shaving.ear"] = () => MeshBuilder.Sphere(0.22f, 14, 10),
        ["shaving.cap"] = () => MeshBuilder.Lathe(HairProfile(), 32),
        ["shaving.eye"] = () => MeshBuilder.Sphere(1f, 16, 12),
        ["shaving.pupil"] = () => MeshBuilder.Sphere(1f, 14, 10),
        ["shaving.glint"] = () => MeshBuilder.Sphere(1f, 8, 6),
        ["shaving.brow"] = () => MeshBuilder.Capsule(0.035f, 0.3f, 8, 3),
        ["shaving.razor"] = () => TwoSlots(ShavingContent.RAZOR, ShavingContent.RazorHead(), ShavingContent.RazorBlade()),
        ["shaving.razor.handle"] = () => ShavingContent.RazorHandle().ToMesh("Handle"),
        ["shaving.trimmer.head"] = () => ShavingContent.TrimmerHead().ToMesh("Trimmer Head"),
        ["shaving.trimmer.body"] = () => ShavingContent.TrimmerBody().ToMesh("Trimmer Body"),
        ["shaving.face"] = ShavingContent.FaceMesh,
        ["shaving.piece"] = ShavingContent.PieceMesh,
    };

    /// <summary>
    /// Looks the maker up only when it is run, so a misspelt key shows up as a KeyNotFoundException
    /// at that moment. The maker's result is cast, so each entry in Parts has to yield a Mesh.
    /// Callers share the instance and must not alter it.
    /// </summary>
    private static Mesh Part(string key) => Kept(key, () => (Mesh)Parts[key]());

    /// <summary>
    /// Works in three stages: create the objects, fill the fields that link them, then switch on
    /// those that were held back. New links belong before the SetActive calls at the end.
    /// </summary>
    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.39f, 0.45f);
        var camera = MainCamera(CameraPosition, CameraTarget, ShavingContent.Background, 40f);
        KeyLight();
        BuildRoom();

        // Objects whose creation reads editor-set fields are built switched off and switched on in order: the relay
        // before the controller subscribes, the level set up before the tools read it.
        var input = BuildInput(camera);
        // Runs before BuildPieces, which hangs the pieces on the container returned here, and
        // before the wiring below, which fetches the FatherHeadIK component added inside.
        var father = BuildFather(out var head, out var face, out var container);
        var blinkObject = Inactive("BeardBlinkController");
        var blink = blinkObject.AddComponent<BeardBlinkController>();
        // One material instance goes to the blink controller, the batch and the piece renderers. A
        // change made to it through one of them reaches the others; separate copies would break
        // that link.
        blink._beardMaterial = Lit("Beard", ShavingContent.Hair, null, 0.05f);
        blink.BlinkEnabled = true;
        blink.BlinkColor = Mix(Coral, Sunflower, 0.35f);
        BuildPieces(head, container, blink._beardMaterial!);

        var hud = BuildHud(out var previews, out var previewIcons, out var doneButton);
        var crosshair = BuildCrosshair(camera);

        // Created ahead of its RazorController component because the tools, the cutter and the
        // puff point need its transform as their parent.
        var controllerObject = Inactive("RazorController");
        var tools = BuildTools(controllerObject.Transform, out var cutter, out var particlePosition);

        var managerObject = Inactive("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        manager._beardContainer = container;
        manager._blinkController = blink;
        manager._skinnedMesh = face;
        manager._doneButton = doneButton;
        manager._previewsShaving = previews;
        manager._particulePreb = Sparkle();
        manager.LevelModels = new LevelModel[LEVEL_COUNT];
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            // The loop index has to mean the same level in both arrays: previewIcons[l] and
            // tools[l] were each filled in level order.
            manager.LevelModels[l] = new LevelModel
            {
                RazorStartPosition = new Vector2(540f, 700f),
                PreviewBeard = previewIcons[l],
                Razor = tools[l],
            };
        }
        // Needs the models that BuildPieces put into the container and the level models filled
        // just above. It throws before the input, HUD and controllers are switched on, so a faulty
        // set-up does not start to play.
        CheckLevels(container, manager.LevelModels);

        var controller = controllerObject.AddComponent<RazorController>();
        controller._mainCamera = camera;
        // A mask has one bit per layer: 1 << 8 is 256, which selects the face collider's layer
        // alone. Passing the layer number 8 itself would select layer 3.
        controller._layerMask = 1 << FACE_LAYER;
        controller._crosshair = crosshair;
        // The body is added to the cutter in BuildTools, so this lookup depends on that call
        // having run.
        controller._rigidbody = cutter.GetComponent<Rigidbody>();
        controller._razorMaterial = tools[0].SharedMaterial;
        controller._defaultPosition = Marker("RestPoint", new Vector3(0f, -0.45f, -1.75f));
        controller._leftOffset = Marker("LeftOffset", LeftMarker);
        controller._rightOffset = Marker("RightOffset", RightMarker);
        // The head bone's forward runs out of the back of the head, so the look point sits behind it and the
        // face turns to the side the crosshair is on.
        controller._defaultLookAtPosition = Marker("LookAtRest", new Vector3(0f, 0.1f, 10f));
        // A second marker at the same spot as the resting one. The controller and the head's
        // FatherHeadIK share this transform, so moving it steers the head, while the resting
        // marker keeps the place to return to.
        var lookAt = Marker("LookAtTarget", new Vector3(0f, 0.1f, 10f));
        controller._lookAtTarget = lookAt;
        var ik = father.GetComponent<FatherHeadIK>()!;
        ik._lookAtTarget = lookAt;
        cutter.GetComponent<RazorCutter>()!._particulePosition = particlePosition;
        // Pressed onto the chin, the tool's forward runs into the skin.
        controllerObject.Transform.Rotation = Quat.FromToRotation(Vector3.UnitZ, -ShavingContent.Direction(0f, -30f));

        // The tools and the cutter were switched off one by one, so they stay off when their
        // parent comes on with the last call.
        input.SetActive(true);
        hud.SetActive(true);
        blinkObject.SetActive(true);
        managerObject.SetActive(true);
        controllerObject.SetActive(true);
    }

    /// <summary>Every level needs its beard model and its level model; a gap is a fault of this scene.</summary>
    public static void CheckLevels(BeardContainer container, LevelModel[] levelModels)
    {
        // Counts levels from zero, so with only three beard models the error names level 3,
        // whereas that level's CorrectBeardModel.Level would be 4. Entries beyond LEVEL_COUNT are
        // not looked at.
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            if (l >= container.CorrectBeardModels.Count || container.CorrectBeardModels[l] is null)
            {
                throw new InvalidOperationException($"{SCENE_NAME}: level {l} has no beard model.");
            }
            if (l >= levelModels.Length || levelModels[l] is null || levelModels[l].Razor == null)
            {
                throw new InvalidOperationException($"{SCENE_NAME}: level {l} has no level model with a tool.");
            }
        }
    }

    /// <summary>
    /// Components added to the result stay dormant until the caller switches it on, which leaves
    /// time to fill their fields. The caller has to do so itself.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The object has no parent, so the position is in world space and does not follow the father
    /// or his head.
    /// </summary>
    private static Transform Marker(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    private static void BuildRoom()
    {
        var tileTexture = Kept(TilesKey, () => Paint(ShavingContent.TilesPainting()));
        // The wall's texture coordinates run past 1 because of the scaling below. Without
        // repeating, the edge pixels would be stretched over the rest of the wall.
        tileTexture.WrapMode = TextureWrapMode.Repeat;
        // Unlit, so the wall keeps its pastel whatever the key light does to the father in front of it.
        var tiles = new Material(ShaderNames.Unlit) { Name = "Tiles", Color = Color.white, MainTexture = tileTexture };
        // The wall is 14 by 16 units, so 7 by 8 repeats make each one 2 by 2 units. Keep that
        // ratio when resizing the wall, or the tiles stop being square.
        tiles.MainTextureScale = new Vector2(7f, 8f);
        var wall = Solid("Wall", Part("shaving.wall"), tiles, new Vector3(0f, -0.5f, 3.2f), castShadows: false);
        wall.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        Solid("Shelf", Part("shaving.shelf"), Lit("Shelf", Mix(Cream, Peach, 0.4f), null, 0.2f), new Vector3(0f, -1.05f, 2.7f), castShadows: false);
        // The shelf is 0.22 high around y = -1.05, so its top is at -0.94. The cup is 0.5 high,
        // and its centre at -0.69 puts its bottom at that same height. Moving the shelf means
        // moving what stands on it.
        Solid("Cup", Part("shaving.cup"), Lit("Cup", Coral, null, 0.35f), new Vector3(-2.1f, -0.69f, 2.6f), castShadows: false);
        var brush = Solid("Toothbrush", Part("shaving.toothbrush"), Lit("Toothbrush", Mint, null, 0.35f), new Vector3(-2.05f, -0.35f, 2.6f), castShadows: false);
        brush.Transform.Rotation = Quat.Euler(0f, 0f, -12f);
        Solid("Soap", Part("shaving.soap"), Lit("Soap", Lilac, null, 0.35f), new Vector3(2.1f, -0.57f, 2.6f), castShadows: false);
    }

    private static GameObject BuildFather(out Transform head, out MeshRenderer face, out BeardContainer container)
    {
        var skin = Lit("Skin", ShavingContent.Skin, null, 0.12f);
        var skinShade = Lit("Skin Shade", Mix(ShavingContent.Skin, ShavingContent.SkinShade, 0.55f), null, 0.12f);
        var hair = Lit("Hair", ShavingContent.Hair, null, 0.1f);
        var father = new GameObject("Father");
        // This -2.1 cancels the head's local height of 2.1, which puts the head's centre at the
        // world origin. The crosshair start and the left and right markers are given in world
        // coordinates and rely on that.
        father.Transform.Position = new Vector3(0f, -2.1f, 0f);

        // Spine, neck and head are siblings under the father, so turning the head leaves the
        // torso, collar and neck still, and carries along the face, eyes, ears, hair and beard.
        var spine = new GameObject("Spine");
        spine.Transform.SetParent(father.Transform, false);
        Solid("Torso", Part("shaving.torso"), Lit("Shirt", ShavingContent.Shirt, null, 0.1f), new Vector3(0f, -0.55f, 0.25f), spine.Transform);
        var collar = Solid("Collar", Part("shaving.collar"), Lit("Collar", Cream, null, 0.1f), new Vector3(0f, 0.36f, 0.15f), spine.Transform);
        collar.Transform.LocalScale = new Vector3(1.1f, 1f, 1f);
        var neck = new GameObject("Neck");
        neck.Transform.SetParent(father.Transform, false);
        neck.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.15f);
        Solid("NeckSkin", Part("shaving.neck"), skinShade, Vector3.Zero, neck.Transform);

        var headObject = new GameObject("Head");
        headObject.Transform.SetParent(father.Transform, false);
        // Has to stay the opposite of the father's own height, so that head-local points and world
        // points agree while the head is at rest.
        headObject.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        head = headObject.Transform;

        // This one renderer is used twice: EyeBlink gets it here, and the level manager receives
        // it through the face parameter.
        var faceObject = Solid("Face", Part("shaving.face"), skin, Vector3.Zero, head);
        face = faceObject.GetComponent<MeshRenderer>()!;
        var eyeBlink = faceObject.AddComponent<EyeBlink>();
        eyeBlink._skinnedMesh = face;
        eyeBlink._blendIndex = ShavingContent.EyesClosedShape;

        // A child of its own, so that only this sphere is on the face layer. It shares the head's
        // centre and turns with it, and its radius is the one the beard pieces are placed by.
        var collider = new GameObject("FaceCollider") { Layer = FACE_LAYER };
        collider.Transform.SetParent(head, false);
        collider.AddComponent<SphereCollider>().Radius = ShavingContent.HeadRadius;

        BuildEyes(head);
        var nose = Solid("Nose", Part("shaving.nose"), skinShade, ShavingContent.Direction(0f, -1f) * 1.0f, head);
        nose.Transform.LocalScale = new Vector3(1f, 1.1f, 0.9f);
        var mouth = Solid("Mouth", Part("shaving.mouth"), Lit("Mouth", Mix(Coral, Charcoal, 0.3f), null, 0.2f), ShavingContent.Direction(0f, -24f) * 0.985f, head, castShadows: false);
        // The 24 degrees repeat the angle used for the mouth's position, so change the two
        // together. The 90 degrees lay the upright capsule across the face.
        mouth.Transform.LocalRotation = Quat.Euler(-24f, 0f, 90f);
        mouth.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        foreach (int side in new[] { -1, 1 })
        {
            var ear = Solid("Ear", Part("shaving.ear"), skinShade, new Vector3(side * 0.97f, 0.02f, 0.05f), head);
            ear.Transform.LocalScale = new Vector3(0.55f, 1f, 0.8f);
        }
        var cap = Solid("HairCap", Part("shaving.cap"), hair, Vector3.Zero, head);
        cap.Transform.LocalRotation = Quat.Euler(20f, 0f, 0f);

        // Sits at the head's centre with no turn of its own, so the pieces' directions can be used
        // directly as local positions and the beard follows the head.
        var beard = new GameObject("Beard");
        beard.Transform.SetParent(head, false);
        container = beard.AddComponent<BeardContainer>();

        var animator = father.AddComponent<Animator>();
        var controller = new AnimatorController("Father");
        controller.AddState("Idle");
        animator.Controller = controller;
        var ik = father.AddComponent<FatherHeadIK>();
        ik._weight = LookWeight;
        return father;
    }

    /// <summary>A cap over the crown, tipped back so that the forehead stays free.</summary>
    private static Vector2[] HairProfile()
    {
        var profile = new Vector2[9];
        for (int i = 0; i < profile.Length; i++)
        {
            // Nine points share 62 degrees in steps of 62 / 8 = 7.75, from 28 at the rim to 90 at
            // the crown. Point 4 is at 59 degrees, giving a radius of about 0.54 and a height of
            // about 0.90.
            float a = (28f + i * (62f / (profile.Length - 1))) * Mathf.Deg2Rad;
            // The last radius is set to zero outright, because the float cosine of 90 degrees
            // leaves a tiny remainder and the cap should close in a single point.
            float r = i == profile.Length - 1 ? 0f : 1.05f * MathF.Cos(a);
            profile[i] = new Vector2(r, 1.05f * MathF.Sin(a));
        }
        return profile;
    }

    private static void BuildEyes(Transform head)
    {
        var white = Lit("Eye White", Color.FromHex("#FBFBF7"), null, 0.4f);
        var pupil = Lit("Pupil", Charcoal, null, 0.5f);
        var shine = Lit("Eye Shine", Cream, null, 0.6f);
        var brow = Lit("Brow", ShavingContent.Hair, null, 0.1f);
        // The side, -1 or 1, selects the eye's centre and mirrors the slant of the brow.
        foreach (int side in new[] { -1, 1 })
        {
            var centre = ShavingContent.EyeCentre(side);
            var (right, up, o) = ShavingContent.EyeFrame(centre);
            var turn = Quat.LookRotation(-o, up);
            var eye = Solid("Eye", Part("shaving.eye"), white, centre, head, castShadows: false);
            eye.Transform.LocalRotation = turn;
            eye.Transform.LocalScale = new Vector3(ShavingContent.EyeHalfWidth, ShavingContent.EyeHalfHeight, 0.07f);
            // The parts are stacked in depth so that none is swallowed by the one behind. The eye
            // reaches 0.07 from its centre, the pupil 0.05 + 0.04 = 0.09, and the glint, centred
            // at 0.09, reaches a little beyond.
            var dot = Solid("Pupil", Part("shaving.pupil"), pupil, centre + o * 0.05f - up * 0.02f, head, castShadows: false);
            dot.Transform.LocalRotation = turn;
            dot.Transform.LocalScale = new Vector3(0.085f, 0.11f, 0.04f);
            var glint = Solid("Glint", Part("shaving.glint"), shine, centre + o * 0.09f + up * 0.035f - right * 0.025f, head, castShadows: false);
            glint.Transform.LocalScale = new Vector3(0.028f, 0.028f, 0.014f);
            var b = Solid("Brow", Part("shaving.brow"), brow, centre * 1.03f + up * 0.27f, head, castShadows: false);
            // Gives 82 degrees for side 1 and 98 for side -1: both brows lie crosswise and tilt by
            // 8 degrees in opposite ways.
            b.Transform.LocalRotation = turn * Quat.Euler(0f, 0f, 90f - side * 8f);
        }
    }

    /// <summary>Puts the pieces on the face and writes every level's model: kept, hidden and to-shave pieces.</summary>
    private static void BuildPieces(Transform head, BeardContainer container, Material beard)
    {
        var mesh = Part("shaving.piece");
        var pieces = ShavingContent.Pieces();
        // Keeps each piece's zone for the second pass below, which sorts the pieces anew for each
        // level.
        var zones = new ShavingContent.Zone[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            var (direction, zone) = pieces[i];
            zones[i] = zone;
            var go = new GameObject("Beard " + i);
            go.Transform.SetParent(container.Transform, false);
            // Sunk 0.004 below the head's radius, so that the roots start inside the skin and
            // leave no gap.
            go.Transform.LocalPosition = direction * (ShavingContent.HeadRadius - 0.004f);
            // Varies the length from 0.85 to 1.15 by index alone, so each build gives the same
            // beard. Piece 1 has 37 % 11 = 4, hence 0.85 + 0.3 * 4 / 10 = 0.97; the pattern
            // repeats after 11 pieces.
            float grow = 0.85f + 0.3f * ((i * 37) % 11) / 10f;
            // The right-hand turn applies first: the piece spins about its own axis, then is stood
            // up along its direction. Piece 7 spins by 371 % 360 = 11 degrees, so neighbours in
            // the list do not look alike.
            go.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, direction) * Quat.Euler(0f, (i * 53) % 360, 0f);
            go.Transform.LocalScale = new Vector3(1f, grow, 1f);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = beard;
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            // The batch on the container draws the pieces; each renderer keeps the piece's material.
            renderer.Enabled = false;
            var state = go.AddComponent<BeardState>();
            // Must equal the piece's position in BeardStateList, because the level models store
            // kept pieces as bare indexes and take the others from that list by the same number.
            state.Index = i;
            var hit = new GameObject("Collider");
            hit.Transform.SetParent(go.Transform, false);
            hit.AddComponent<SphereCollider>().Radius = PieceColliderRadius;
            container.BeardStateList.Add(state);
        }
        var batch = container.GameObject.AddComponent<BeardBatch>();
        batch._container = container;
        batch._beardMaterial = beard;
        batch._pieceMesh = mesh;
        // Runs over the content's own level list, not LEVEL_COUNT; CheckLevels later confirms that
        // enough models came out. Level counts from 1, while a model's place in the container's
        // list counts from 0.
        for (int l = 0; l < ShavingContent.Levels.Length; l++)
        {
            var (keep, hide, _) = ShavingContent.Levels[l];
            var model = new CorrectBeardModel { Level = l + 1 };
            for (int i = 0; i < pieces.Count; i++)
            {
                // Each piece ends up in exactly one list per level, and the order of the tests
                // settles overlaps: a zone named in both keep and hide is kept. Whatever neither
                // names has to be shaved.
                if (ShavingContent.Has(keep, zones[i]))
                {
                    model.BeardIndexs.Add(i);
                }
                else if (ShavingContent.Has(hide, zones[i]))
                {
                    model.HiddenBeardList.Add(container.BeardStateList[i]);
                }
                else
                {
                    model.TotalCuttingBeardList.Add(container.BeardStateList[i]);
                }
            }
            container.CorrectBeardModels.Add(model);
        }
    }

    /// <summary>One tool per level under the controller (switched off until its level picks it), the cutter and the puff point.</summary>
    private static Renderer[] BuildTools(Transform controller, out GameObject cutter, out Transform particlePosition)
    {
        var tools = new Renderer[LEVEL_COUNT];
        // Needs a colour for each level, since it is indexed by level below.
        Color[] handles = [Coral, Sky, Mint, Lilac, Sunflower];
        // Steel, blade and comb are shared by the tools that use them, whereas each handle or body
        // gets a material of its own in its level's colour.
        var steel = Lit("Steel", Color.FromHex("#D9E1E6"), null, 0.6f);
        var blade = Lit("Blade", Mix(Sky, Color.white, 0.45f), null, 0.7f);
        var comb = Lit("Comb", Charcoal, null, 0.3f);
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            string name = ShavingContent.Levels[l].Tool;
            GameObject tool;
            // Any tool name other than RAZOR gets the trimmer's shape, so a new kind of tool needs
            // its own branch here.
            if (name == ShavingContent.RAZOR)
            {
                tool = Solid(name, Part("shaving.razor"), steel, Vector3.Zero, controller);
                // The razor's mesh is made of two parts, the head first and the blade second, and
                // the materials have to follow that order.
                tool.GetComponent<MeshRenderer>()!.SharedMaterials = [steel, blade];
                Solid("Handle", Part("shaving.razor.handle"), Lit("Handle", handles[l], null, 0.35f), Vector3.Zero, tool.Transform);
            }
            else
            {
                tool = Solid(name, Part("shaving.trimmer.head"), comb, Vector3.Zero, controller);
                Solid("Body", Part("shaving.trimmer.body"), Lit("Trimmer", handles[l], null, 0.35f), Vector3.Zero, tool.Transform);
            }
            tool.SetActive(false);
            // Hands back the head's renderer, not the object. The handle or body is its child, so
            // switching the renderer's object on or off takes the whole tool along.
            tools[l] = tool.GetComponent<MeshRenderer>()!;
        }

        cutter = new GameObject("Cutter");
        cutter.Transform.SetParent(controller, false);
        var body = cutter.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the cutter goes where code puts it. With the trigger
        // sphere below, it passes through the pieces and registers the overlap instead of pushing
        // against them.
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = cutter.AddComponent<SphereCollider>();
        sphere.Radius = CutterRadius;
        sphere.IsTrigger = true;
        cutter.AddComponent<HapticController>();
        var razorCutter = cutter.AddComponent<RazorCutter>();
        razorCutter._shavingParticle = HairPuff();
        cutter.SetActive(false);

        var puff = new GameObject("ParticlePosition");
        puff.Transform.SetParent(controller, false);
        // An offset in the controller's space, so the point moves and turns with the tool in use.
        puff.Transform.LocalPosition = new Vector3(0f, 0.12f, -0.08f);
        particlePosition = puff.Transform;
        return tools;
    }

    /// <summary>Cut hairs and a little foam falling off the blade.</summary>
    private static GameObject HairPuff() => ObjectTemplate.Build("HairPuff", root =>
    {
        var ps = Burst(root, 10, new MinMaxFloat(0.4f, 0.8f), new MinMaxFloat(0.7f, 1.5f), new MinMaxFloat(0.08f, 0.16f));
        ps.StartColor = new MinMaxColor(ShavingContent.Hair, Mix(ShavingContent.Hair, Cream, 0.55f));
        ps.GravityModifier = 0.6f;
        // The dot is plain white with soft alpha, so the start colours above set the look of the
        // hairs and foam.
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Hair Bits", MainTexture = Dot() };
    });

    /// <summary>Sparkles where the last pieces vanish at the win.</summary>
    private static GameObject Sparkle() => ObjectTemplate.Build("ShaveSparkle", root =>
    {
        var ps = Burst(root, 7, new MinMaxFloat(0.45f, 0.8f), new MinMaxFloat(0.8f, 1.8f), new MinMaxFloat(0.12f, 0.24f));
        ps.StartColor = new MinMaxColor(Sunflower, Mix(Sunflower, Cream, 0.7f));
        // Far less than the 0.6 of the hair puff, so the sparkles hang in the air where the hairs
        // drop.
        ps.GravityModifier = 0.1f;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Sparkle", MainTexture = Kept(StarKey, StarSprite) };
    });

    /// <summary>
    /// Common set-up for both effects: a single puff at time 0 with no steady stream, capped at its
    /// own count. Callers add the colour, gravity and material.
    /// </summary>
    private static ParticleSystem Burst(GameObject root, int count, MinMaxFloat lifetime, MinMaxFloat speed, MinMaxFloat size)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.06f;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.Drag = 1.2f;
        // Particles already released stay where they are when the emitter moves on; in local space
        // they would be dragged along with it.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.MaxParticles = count;
        var fade = new Gradient();
        // The colour keys are both white, so only the alpha changes: full until 55 percent of a
        // particle's life, then falling evenly to zero. One that lives 0.8 seconds starts to fade
        // after 0.44.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.55f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        return ps;
    }

    private static Texture2D Dot() => Kept(DotKey, () => Paint(DotPainting()));

    /// <summary>
    /// The radius of 13 around the centre of a 32 pixel square leaves 3 pixels on each side, room
    /// for the soft edge before the border.
    /// </summary>
    private static Painting DotPainting() => new("Dot", 32, 32, p => new Color(1f, 1f, 1f, Fill(Circle(p, new Vector2(16f, 16f), 13f), 2f)));

    /// <summary>The screen-covering UI element whose presses reach the game through the relay.</summary>
    private static GameObject BuildInput(Camera camera)
    {
        var root = Inactive("InputCanvas");
        RectTransform.Of(root);
        // Lies below the HUD at 1 and the crosshair at 2. Presses still get through to it, because
        // the pictures on those canvases do not take raycasts.
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = Stretch(Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        var manager = root.AddComponent<InputManager>();
        manager._inputReceive = receiver;
        manager._camera = camera;
        return root;
    }

    /// <summary>The preview card with each level's target icon, and the done badge (shown faded out).</summary>
    private static GameObject BuildHud(out GameObject?[] previews, out GameObject?[] icons, out RectTransform doneButton)
    {
        var root = Inactive("ShavingHud");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = 1;
        root.AddComponent<CanvasScaler>();
        var topRight = new Vector2(1f, 1f);
        var card = Place(Rect("PreviewCard", root.Transform), topRight, new Vector2(-170f, -400f), new Vector2(250f, 250f));
        // Created before the card's face so that it is drawn behind it. At 290 against 250 units,
        // and shifted down by 10, it shows around the edges.
        var shadow = Place(Rect("Shadow", card.Transform), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(290f, 290f));
        Picture(shadow, ScreenArt.Shadow, new Color(0.2f, 0.25f, 0.3f, 0.35f), Image.Type.Sliced);
        var face = Stretch(Rect("Face", card.Transform));
        Picture(face, ScreenArt.Rounded, Cream, Image.Type.Sliced);
        previews = [card.GameObject];

        icons = new GameObject?[LEVEL_COUNT];
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            // Attached to the canvas root rather than the card, so switching the card does not
            // switch the icons. Anchor and offset repeat the card's and have to move with them.
            var icon = Place(Rect("PreviewBeard " + (l + 1), root.Transform), topRight, new Vector2(-170f, -400f), new Vector2(210f, 210f));
            var texture = Kept(PreviewKey(l), () => Paint(ShavingContent.PreviewPainting(l)));
            Picture(icon, Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)), Color.white, Image.Type.Simple);
            // All icons share one spot, so they start switched off, and only the current level's
            // should be on.
            icon.GameObject.SetActive(false);
            icons[l] = icon.GameObject;
        }

        doneButton = Place(Rect("DoneButton", root.Transform), new Vector2(1f, 0f), new Vector2(-150f, 260f), new Vector2(150f, 150f));
        var group = doneButton.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Zero alpha hides the badge but would not by itself stop it from catching presses.
        group.blocksRaycasts = false;
        Picture(doneButton, ScreenArt.Disc, Mint, Image.Type.Simple);
        return root;
    }

    private static Image Picture(RectTransform rt, IUISprite sprite, Color color, Image.Type type)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.type = type;
        // Lets a press over the card, an icon, the badge or the crosshair reach the input area
        // underneath. A picture that should be pressed cannot use this helper as it is.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The crosshair on a canvas of screen pixels, starting on the chin.</summary>
    private static RectTransform BuildCrosshair(Camera camera)
    {
        var root = new GameObject("CrosshairCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = 2;
        // This canvas has no scaler, so its units are pixels and the size is scaled by hand: 104
        // at a screen height of 1920, 52 at 960. It is worked out once, when the scene is built.
        float size = 104f * Screen.height / 1920f;
        // The direction is used as a world position, which holds because the head's centre is at
        // the world origin. The result counts pixels from the lower left corner, hence the zero
        // anchor in the next step.
        var start = camera.WorldToScreenPoint(ShavingContent.Direction(0f, -42f) * ShavingContent.HeadRadius);
        var rt = Place(Rect("Crosshair", root.Transform), Vector2.Zero, new Vector2(start.X, start.Y), new Vector2(size, size));
        var texture = Kept(CrosshairKey, () => Paint(ShavingContent.CrosshairPainting()));
        Picture(rt, Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)), Color.white, Image.Type.Simple);
        return rt;
    }
}
