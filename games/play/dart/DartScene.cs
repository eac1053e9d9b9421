/*
 * Composes the whole dart game in code: Register puts Build on the engine's scene list, and Build
 * makes the room and board, then the input receiver and hand shared by the levels, then one level
 * per DartContent entry. The manager, the levels and the input canvas are inactive while they are
 * put together, so their components wake with their fields set. Scoring rests on geometry made
 * here: the ray from a dart's tip meets the PointArea discs, while the tagged wall and floor turn
 * a stray dart into a miss. Changing a depth, layer or tag can therefore change the rules of play.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;
using Games;
using Hollin.Basketballv2;
using static Games.Palette;
using static Games.SceneArt;
using static Hollin.Dart.DartContent;

namespace Hollin.Dart;

/// <summary>
/// The scene "DartScene": a dart board of scoring rings on a wall, the crosshair travelling on its path over it, a
/// rack of darts, the hand that holds the dart in hand, the HUD (darts left and the score) and the screen-covering
/// pointer receiver. One inactive level object per level holds its path, crosshair, darts and game controller.
/// </summary>
public static class DartScene
{
    public const string SCENE_NAME = SceneNames.DartScene;

    public static readonly Color Background = Color.FromHex("#FDEBD8");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // Uses the same key, "dart.board", as the Kept call in BuildBoard; the two must change
        // together for the painting made ahead to be the one the board asks for.
        PrepareFirst(engine, "dart.board", DartContent.BoardFacePainting());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.42f, 0.5f);
        MainCamera(new Vector3(0f, 1.95f, -4.3f), new Vector3(0f, 1.45f, 3f), Background, 50f);
        KeyLight();
        BuildRoom();
        BuildBoard();
        var receiver = BuildInput();
        var hand = BuildHand();

        var managerObject = new GameObject("LevelManager");
        // Inactive before the component is added, so LevelManager does not wake until the loop has
        // filled _levels. The list keeps the order of DartContent.Levels.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        var levelsRoot = new GameObject("Levels");
        var crossTexture = Kept("dart.crosshair", Crosshair);
        // One material serves the crosshairs of all levels, so changing its colour at run time
        // would show on each of them.
        var crossMaterial = new Material(ShaderNames.UnlitTransparent) { Name = "Crosshair", Color = Color.white, MainTexture = crossTexture };
        for (int l = 0; l < Levels.Length; l++)
        {
            manager._levels.Add(BuildLevel(levelsRoot.Transform, l, crossMaterial, receiver, hand));
        }
        managerObject.SetActive(true);
    }

    /// <summary>
    /// The root is switched off before anything is attached, so nothing below it wakes until the
    /// level is activated. The receiver and hand come from outside because the levels share them.
    /// </summary>
    private static GameObject BuildLevel(Transform parent, int index, Material crossMaterial, InputReceiver receiver, HandIK hand)
    {
        var spec = Levels[index];
        var root = new GameObject("Level " + (index + 1));
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        BuildHud(root.Transform);

        var pathObject = new GameObject("CrosshairPath");
        pathObject.Transform.SetParent(root.Transform, false);
        // Anchors are offsets from the board's centre, so the path object sits there: the first
        // level's ends at x -0.7 and 0.7 pass straight through the bull. The depth is 2.94 - 0.08
        // = 2.86, nearer the camera than the face and the scoring discs.
        pathObject.Transform.Position = new Vector3(BoardCentre.X, BoardCentre.Y, BOARD_FACE - 0.08f);
        var path = pathObject.AddComponent<SplinePath>();
        path.BezierPath = DartContent.Path(spec);
        // A child of the level root, not of the path, so it can move without carrying the path
        // along. The root lies at the origin, so the path's world position also serves as the
        // local one.
        var crosshair = Solid("Crosshair", MeshBuilder.Quad(0.3f, 0.3f), crossMaterial, pathObject.Transform.Position, root.Transform, castShadows: false);

        var darts = new List<DartController>();
        for (int i = 0; i < DARTS; i++)
        {
            darts.Add(BuildDart(root.Transform, i));
        }

        var controllerObject = new GameObject("GameController");
        controllerObject.Transform.SetParent(root.Transform, false);
        controllerObject.AddComponent<BallLauncher>();
        var dartAt = new GameObject("DartPosition");
        dartAt.Transform.SetParent(root.Transform, false);
        dartAt.Transform.Position = DartAt;
        var game = controllerObject.AddComponent<GameController>();
        game._darts = darts;
        game._pathCreator = path;
        game._endOfPath = spec.End;
        game._currentSpeed = spec.Speed;
        game._currentRotateSpeed = spec.Spin;
        game._crosshair = crosshair.Transform;
        game._dartPosition = dartAt.Transform;
        game._handIK = hand;
        game._inputRecevier = receiver;
        return root;
    }

    /// <summary>A dart resting in the rack under the board; the last one made is handed out first.</summary>
    private static DartController BuildDart(Transform parent, int index)
    {
        var go = new GameObject("Dart " + (index + 1));
        go.Transform.SetParent(parent, false);
        // Five darts stand 0.25 apart, from x -0.5 to 0.5, centred on the rack.
        go.Transform.Position = new Vector3(-0.5f + index * 0.25f, 0.42f, 2.88f);
        // The model lies along z; the quarter turn about x stands it upright.
        go.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        // Its own collider stays out of the tip's ray.
        go.Layer = 2;
        var body = go.AddComponent<Rigidbody>();
        // While the body is kinematic, DartController counts the dart as not in flight, so a
        // racked dart casts no ray and its miss timer stands still. Throwing it means switching
        // this off.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 0.05f;
        // Keeps a fast dart, whose collider is only 0.03 in radius, from passing through the 0.1
        // thick wall between two physics steps.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<SphereCollider>().Radius = 0.03f;
        // The model is a child of its own so that DartController can pitch it without turning the
        // rigid body. The tip belongs to the model, so the scoring ray follows that pitch.
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var tip = DartContent.DartModel(model.Transform, index % 2 == 0 ? Coral : Sky);
        var hold = new GameObject("HoldPosition");
        hold.Transform.SetParent(go.Transform, false);
        hold.Transform.LocalPosition = new Vector3(0f, 0f, 0.04f);
        var dart = go.AddComponent<DartController>();
        dart._dartModel = model.Transform;
        dart._rayCastPoint = tip;
        dart._holdPosition = hold.Transform;
        return dart;
    }

    private static void BuildRoom()
    {
        var wall = Solid("Wall", MeshBuilder.Quad(16f, 10f), Lit("Wall", Mix(Sky, Cream, 0.62f), null, 0.05f), new Vector3(0f, 4f, 3.2f), castShadows: false);
        // DartController compares this tag on collision to report a miss; the floor's tag does the
        // same job.
        wall.Tag = DartController.WALL_TAG;
        wall.AddComponent<BoxCollider>().Size = new Vector3(16f, 10f, 0.1f);
        var floor = Solid("Floor", MeshBuilder.Plane(16f, 12f, 2), Lit("Floor", Mix(Peach, Cream, 0.4f), null, 0.05f), new Vector3(0f, 0f, -1f), castShadows: false);
        floor.Tag = DartController.FLOOR_TAG;
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, 0.2f, 12f);
        // Lowered by half its 0.2 height, so the collider's top lies level with the visible floor
        // at y 0.
        box.Center = new Vector3(0f, -0.1f, 0f);
        Solid("Skirting", MeshBuilder.RoundedBox(new Vector3(16f, 0.3f, 0.1f), 0.04f, 2), Lit("Skirting", Cream, null, 0.2f), new Vector3(0f, 0.15f, 3.13f), castShadows: false);
        Solid("Rack", MeshBuilder.RoundedBox(new Vector3(1.5f, 0.1f, 0.22f), 0.04f, 2), Lit("Rack", Mix(Peach, Charcoal, 0.3f), null, 0.2f), new Vector3(0f, 0.3f, 3f));
        Solid("Mat", MeshBuilder.RoundedBox(new Vector3(1.4f, 0.02f, 0.5f), 0.2f, 2), Lit("Throw Line", Coral, null, 0.1f), new Vector3(0f, 0.01f, -2.2f), castShadows: false);
    }

    /// <summary>The board: a wooden backing, the painted face, and one disc collider per scoring ring.</summary>
    private static void BuildBoard()
    {
        var board = new GameObject("DartBoard");
        board.Transform.Position = BoardCentre;
        float outer = Rings[^1].Radius;
        var back = Solid("Backing", MeshBuilder.Cylinder(outer + 0.1f, 0.1f, 32), Lit("Backing", Mix(Peach, Charcoal, 0.4f), null, 0.2f), new Vector3(0f, 0f, 0.02f), board.Transform);
        // The cylinder's axis runs along y; the quarter turn about x points its flat side at the
        // player. The rim and the scoring discs are turned for the same reason.
        back.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var face = Kept("dart.board", BoardFace);
        var faceMaterial = Lit("Board Face", Color.white, face, 0.1f);
        // The painting is clear outside the outermost ring, so the material has to blend, or the
        // corners of the square quad would show around the round board.
        faceMaterial.ShaderName = ShaderNames.Transparent;
        Solid("Face", MeshBuilder.Quad(outer * 2f, outer * 2f), faceMaterial, new Vector3(0f, 0f, BOARD_FACE - BoardCentre.Z - 0.005f), board.Transform, castShadows: false);
        Solid("Rim", MeshBuilder.Torus(outer + 0.06f, 0.04f, 32, 6), Lit("Rim", Mix(Cream, Charcoal, 0.3f), null, 0.5f), new Vector3(0f, 0f, BOARD_FACE - BoardCentre.Z), board.Transform).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        for (int r = 0; r < Rings.Length; r++)
        {
            // The discs are full circles, not rings, and depth decides between them: their centres
            // lie at z 2.90, 2.92, 2.94 and 2.96. A straight throw 0.3 from the centre passes the
            // bull's 0.14 radius and meets the 0.42 disc, for 10 points. The last ring scores 0
            // but still counts as a scoring area, so a dart there is a hit and not a miss.
            var (radius, points) = Rings[r];
            var area = new GameObject($"Area {points}");
            area.Transform.SetParent(board.Transform, false);
            // Discs one behind the other, the bull in front: a ray meets the smallest ring it lies in first.
            area.Transform.LocalPosition = new Vector3(0f, 0f, BOARD_FACE - BoardCentre.Z - 0.04f + r * 0.02f);
            area.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
            var disc = area.AddComponent<MeshCollider>();
            // A cylinder is already convex, so the hull keeps the ring's outline.
            disc.Convex = true;
            disc.SharedMesh = MeshBuilder.Cylinder(radius, 0.02f, 32);
            area.AddComponent<PointArea>().Score = points;
        }
    }

    /// <summary>The darts left along the bottom and the score under the top bar.</summary>
    private static void BuildHud(Transform parent)
    {
        // Each level has its own HUD under its root, so it appears and disappears with the level.
        var canvasGo = new GameObject("HUD");
        canvasGo.Transform.SetParent(parent, false);
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        var ui = canvasGo.AddComponent<UIManager>();

        var panel = GameUI.Place(GameUI.Rect("Score Panel", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(460f, 96f));
        var back = panel.GameObject.AddComponent<Image>();
        back.color = Cream;
        // The HUD's images and text do not take raycasts, so a press on them can reach the input
        // canvas sorted below.
        back.raycastTarget = false;
        var text = GameUI.Stretch(GameUI.Rect("Score", panel.Transform)).GameObject.AddComponent<Text>();
        text.fontSize = 54f;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Charcoal;
        text.raycastTarget = false;
        ui._scoreText = text;

        var icon = Kept("dart.icon", DartIcon);
        var sprite = Sprite.Create(icon, new Rect(0f, 0f, icon.Width, icon.Height), new Vector2(0.5f, 0.5f));
        const float size = 96f, gap = 14f;
        // Five icons of 96 and four gaps of 14 make 536; the backing adds 36, which leaves 18 at
        // each end.
        float width = DARTS * size + (DARTS - 1) * gap;
        var row = GameUI.Place(GameUI.Rect("DartIcons", canvasGo.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(width + 36f, size + 20f));
        var rowBack = row.GameObject.AddComponent<Image>();
        rowBack.color = Mix(Cream, Charcoal, 0.06f);
        rowBack.raycastTarget = false;
        for (int i = 0; i < DARTS; i++)
        {
            // Centres run from -268 + 48 = -220 to 220 in steps of 110, so the row is symmetrical
            // about the panel's middle.
            float x = -width / 2f + size / 2f + i * (size + gap);
            var slot = GameUI.Place(GameUI.Rect("Dart " + (i + 1), row.Transform), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
            var image = slot.GameObject.AddComponent<Image>();
            image.sprite = sprite;
            image.raycastTarget = false;
            // The dart thrown first is the rightmost icon, the last of the list.
            ui._ballUIIcons.Add(slot.GameObject.AddComponent<CanvasGroup>());
        }
    }

    /// <summary>
    /// Sorted at -10, below the HUD's 0, and stretched over the screen. The canvas is activated
    /// only when complete, so the receiver wakes with its graphic and parent canvas in place.
    /// </summary>
    private static InputReceiver BuildInput()
    {
        var root = new GameObject("InputCanvas");
        root.SetActive(false);
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        root.SetActive(true);
        return receiver;
    }

    /// <summary>A sleeve and mitten reaching in from the lower right: upper arm, forearm and hand bones for the hand's IK.</summary>
    private static HandIK BuildHand()
    {
        var root = new GameObject("Hand");
        root.Transform.Position = new Vector3(0.42f, 0.82f, -2.92f);
        var skin = Lit("Skin", Color.FromHex("#F6D5C3"), null, 0.2f);
        var sleeve = Lit("Sleeve", Mix(Lilac, Sky, 0.3f), null, 0.15f);
        // Bones extend along their own +y: 0.42 to the elbow and 0.38 to the wrist, a reach of
        // 0.8. The dart's position is about 0.66 from the shoulder, so the arm gets there with a
        // bent elbow. Moving either point must keep that distance under 0.8.
        var upper = Bone("RightUpperArm", root.Transform, Vector3.Zero);
        Solid("Sleeve", MeshBuilder.Capsule(0.07f, 0.5f, 14, 4), sleeve, new Vector3(0f, 0.21f, 0f), upper);
        var lower = Bone("RightLowerArm", upper, new Vector3(0f, 0.42f, 0f));
        Solid("Forearm", MeshBuilder.Capsule(0.055f, 0.44f, 14, 4), skin, new Vector3(0f, 0.19f, 0f), lower);
        var hand = Bone("RightHand", lower, new Vector3(0f, 0.38f, 0f));
        Solid("Palm", MeshBuilder.Sphere(0.055f, 16, 10), skin, new Vector3(0f, 0.04f, 0f), hand);
        var thumb = Solid("Thumb", MeshBuilder.Capsule(0.025f, 0.09f, 10, 3), skin, new Vector3(-0.055f, 0.06f, 0f), hand);
        thumb.Transform.LocalRotation = Quat.Euler(0f, 0f, 35f);
        Solid("Fingers", MeshBuilder.Capsule(0.03f, 0.1f, 10, 3), skin, new Vector3(0.02f, 0.11f, 0f), hand);
        // Aim the chain roughly at the dart, so the solver starts from a natural bend.
        upper.LocalRotation = Quat.Euler(-35f, 0f, 40f);
        lower.LocalRotation = Quat.Euler(-20f, 0f, -25f);

        var controller = new AnimatorController("Hand");
        // The only state has an empty pose callback, so the animation itself moves no bone and the
        // bend set above is what HandIK begins with.
        controller.BaseLayer.AddState("Hold", new ProceduralPose(1f, static _ => { }, true));
        root.AddComponent<Animator>().Controller = controller;
        return root.AddComponent<HandIK>();
    }

    /// <summary>
    /// The offset is in the parent's space, so turning one bone swings those further down the
    /// chain.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }
}
