/*
 * Builds the set shared by the console games: a 3D console whose screen quad shows a render
 * texture filled by a second camera. Register adds the scene builders and prepares the kept
 * meshes; a scene then calls BuildConsole and wires its controller to the returned ConsoleParts.
 * Inside BuildConsole the order matters, since the body needs the render texture and the text area
 * is measured from the finished console. Layers keep the two worlds apart, and ScreenObject,
 * SpriteObject and Box place game objects in the one the screen camera sees.
 */
using Engine.Rendering;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Gameboy;

/// <summary>
/// What the three console scenes share: the toy console held in two hands in front of a perspective camera, its
/// screen showing what an orthographic screen camera sees of the 2D game, and the texts over the screen.
/// </summary>
public static class GameboyScene
{
    public const string SCREEN_CAMERA = "Screen Camera";
    /// <summary>The 2D game lives on these layers; the console camera does not see them.</summary>
    public const int SCREEN_LAYER = 8;
    /// <summary>
    /// Left out of both cameras' masks, so objects on this layer can take part in collisions
    /// without being drawn.
    /// </summary>
    public const int TRIGGER_LAYER = 9;
    public const string START_TEXT = "点击开始";
    /// <summary>
    /// 400 by 360 has the same 10:9 ratio as ScreenSize, 2.0 by 1.8. Change one without the other
    /// and the game's picture is stretched on the quad.
    /// </summary>
    public const int SCREEN_PIXELS_WIDE = 400;
    public const int SCREEN_PIXELS_HIGH = 360;
    /// <summary>
    /// Has to match the order of AddBlendShape calls in HandsMesh, where the thumb press is the
    /// first shape.
    /// </summary>
    public const int PUSH_RIGHT_BUTTON_BLEND_SHAPE = 0;

    public static readonly Color Backdrop = Mix(Peach, Cream, 0.45f);
    public static readonly Vector2 ScreenSize = new(2.0f, 1.8f);
    /// <summary>
    /// In the console's local space, where negative Z faces the camera. The bezel's front lies at
    /// -0.28 - 0.04 = -0.32, so the screen sits 0.01 before it; further back, the bezel would hide
    /// it.
    /// </summary>
    public static readonly Vector3 ScreenCentre = new(0f, 0.95f, -0.33f);
    /// <summary>
    /// Local to the console. It must stay declared above AButtonPressed, because static fields are
    /// initialised in textual order and the sum would otherwise start from a zero vector.
    /// </summary>
    public static readonly Vector3 AButtonRest = new(0.8f, -0.62f, -0.3f);
    /// <summary>The A key sinks into the body when pressed.</summary>
    public static readonly Vector3 AButtonPressed = AButtonRest + new Vector3(0f, 0f, 0.07f);
    public const float ARROW_PRESS_SCALE = 0.8f;

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.BuildList.Add(SceneNames.GameboyFlappy, _ => FlappyScene.Build());
        engine.BuildList.Add(SceneNames.GameboyRacing, _ => RacingScene.Build());
        engine.BuildList.Add(SceneNames.GameboyTrex, _ => TrexScene.Build());
        // The console's meshes and the screen pictures of the first console game are made while the loading scene shows.
        foreach (var (key, make) in Parts)
        {
            // Uses the same keys and factories as Part, so the two must go on reading from this
            // one table.
            PrepareFirst(engine, key, make);
        }
        FlappyScene.PrepareAhead(engine);
    }

    /// <summary>The console's meshes that nothing changes, by key: made once a run.</summary>
    private static readonly Dictionary<string, Func<object>> Parts = new(StringComparer.Ordinal)
    {
        ["gameboy.body"] = () => MeshBuilder.RoundedBox(new Vector3(2.7f, 4.4f, 0.55f), 0.28f, 5),
        ["gameboy.bezel"] = () => MeshBuilder.RoundedBox(new Vector3(2.36f, 2.12f, 0.08f), 0.12f, 3),
        ["gameboy.screen"] = () => MeshBuilder.Quad(ScreenSize.X, ScreenSize.Y),
        ["gameboy.power_light"] = () => MeshBuilder.Sphere(0.045f, 12, 8),
        ["gameboy.pad_centre"] = () => MeshBuilder.RoundedBox(new Vector3(0.22f, 0.22f, 0.12f), 0.03f, 2),
        ["gameboy.pad_arm"] = () => MeshBuilder.RoundedBox(new Vector3(0.22f, 0.24f, 0.12f), 0.05f, 2),
        ["gameboy.pad_arrow"] = () => MeshBuilder.RoundedBox(new Vector3(0.24f, 0.22f, 0.12f), 0.05f, 2),
        ["gameboy.key"] = () => MeshBuilder.Cylinder(0.2f, 0.14f, 24),
        ["gameboy.pill"] = () => MeshBuilder.Capsule(0.05f, 0.3f, 12, 3),
        ["gameboy.slot"] = () => MeshBuilder.RoundedBox(new Vector3(0.06f, 0.42f, 0.04f), 0.02f, 1),
        ["gameboy.backdrop"] = () => MeshBuilder.Quad(30f, 30f),
        ["gameboy.hands"] = HandsMesh,
    };

    /// <summary>
    /// The factory runs when the key has no kept mesh yet, and an unknown key then throws from the
    /// dictionary lookup. The mesh returned is shared by the objects that use it, so give a part
    /// that must be altered a mesh of its own.
    /// </summary>
    private static Mesh Part(string key) => Kept(key, () => (Mesh)Parts[key]());

    /// <summary>The parts of the console a game's controller is wired to.</summary>
    public sealed class ConsoleParts
    {
        public required Transform AButton { get; init; }
        public required Transform LeftArrow { get; init; }
        public required Transform RightArrow { get; init; }
        public required Camera ScreenCamera { get; init; }
        /// <summary>
        /// Parent of the screen camera, so moving it scrolls the view over the 2D world.
        /// </summary>
        public required Transform ScreenRig { get; init; }
        /// <summary>
        /// Canvas area lying over the console's screen; the score and start texts are its children.
        /// </summary>
        public required RectTransform ScreenArea { get; init; }
        public required Text ScoreText { get; init; }
        public required Text StartText { get; init; }
    }

    /// <summary>Builds the console, the hands, the lights, both cameras and the texts; the screen shows <paramref name="screenBackground"/> behind the game.</summary>
    public static ConsoleParts BuildConsole(Color screenBackground, float screenOrthographicSize, Vector3 screenRigPosition)
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.38f, 0.45f);
        var main = MainCamera(new Vector3(0f, 0.6f, -9.6f), new Vector3(0f, -0.05f, 0f), Backdrop, 40f);
        // Clears bits 8 and 9 and keeps the rest. Without this the 2D game would also show up as
        // flat pictures in the console's own world.
        main.CullingMask = ~((1 << SCREEN_LAYER) | (1 << TRIGGER_LAYER));
        // The console's small keys would cast only ragged specks at this shadow-map size; the scene goes without.
        KeyLight().Shadows = LightShadows.None;
        // Unlit and in the colour also given to the main camera, so lighting does not shade it
        // into a visible wall.
        Solid("Backdrop", Part("gameboy.backdrop"), new Material(ShaderNames.Unlit) { Name = "Backdrop", Color = Backdrop }, new Vector3(0f, 0f, 4f), castShadows: false);

        var texture = new RenderTexture(SCREEN_PIXELS_WIDE, SCREEN_PIXELS_HIGH) { Name = "Console Screen" };
        var rig = new GameObject("Screen Rig");
        rig.Layer = SCREEN_LAYER;
        rig.Transform.Position = screenRigPosition;
        var camGo = new GameObject(SCREEN_CAMERA) { Layer = SCREEN_LAYER };
        camGo.Transform.SetParent(rig.Transform, false);
        // Sets the camera back so that the rig's own plane lies in front of it. The view is
        // orthographic, so this distance affects clipping and not the size of things.
        camGo.Transform.LocalPosition = new Vector3(0f, 0f, -Parallax.MEASURE_DEPTH);
        var screenCamera = camGo.AddComponent<Camera>();
        screenCamera.Orthographic = true;
        // Half the visible height in units. A size of 4.5 shows 9 units high and 9 * 400 / 360 =
        // 10 units wide, the width the road texture is laid out for.
        screenCamera.OrthographicSize = screenOrthographicSize;
        screenCamera.TargetTexture = texture;
        screenCamera.ClearFlags = CameraClearFlags.SolidColor;
        screenCamera.BackgroundColor = screenBackground;
        screenCamera.CullingMask = 1 << SCREEN_LAYER;
        // Cameras draw in rising order of depth, so a low value gets the game's picture into the
        // texture ahead of a camera with a higher one.
        screenCamera.Depth = -1f;
        screenCamera.NearClipPlane = 0.1f;
        screenCamera.FarClipPlane = 200f;

        var console = BuildBody(texture, out var aButton, out var left, out var right);
        BuildHands(console.Transform);

        // Must follow BuildBody, as it looks the console up and reads its pose. Run earlier, it
        // would fall back to an untilted, unshifted console and misplace the texts.
        var viewport = ScreenViewport(main);
        var canvas = BuildCanvas(viewport, out var score, out var start);
        return new ConsoleParts
        {
            AButton = aButton,
            LeftArrow = left,
            RightArrow = right,
            ScreenCamera = screenCamera,
            ScreenRig = rig.Transform,
            ScreenArea = canvas,
            ScoreText = score,
            StartText = start,
        };
    }

    /// <summary>The hand controller and the sound holder every console scene has.</summary>
    public static void BuildHandController(MeshRenderer hands)
    {
        // The controller gets an object of its own because it switches off the object it sits on
        // once its wait is over. On the hands' object that would hide the hands.
        var go = new GameObject("GameboyHandController");
        var controller = go.AddComponent<GameboyHandController>();
        controller._renderer = hands;
        controller.pushRightButtonBlendShape = PUSH_RIGHT_BUTTON_BLEND_SHAPE;
        // GameboyKeys.DestroyAudio finds this by its component type, not by its name.
        new GameObject("AudioManager").AddComponent<AudioManager>();
    }

    /// <summary>A 2D object of the screen's world.</summary>
    public static GameObject ScreenObject(string name, Transform? parent = null, int layer = SCREEN_LAYER)
    {
        // The layer is set here on each object, as a child does not take it from its parent.
        // Another layer keeps the object out of the screen camera's view.
        var go = new GameObject(name) { Layer = layer };
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>
    /// Takes no layer, so the sprite lands on SCREEN_LAYER. The position is set after parenting and
    /// is relative to the parent, or to the world when there is none. A higher order is drawn in
    /// front.
    /// </summary>
    public static SpriteRenderer SpriteObject(string name, Sprite sprite, Vector3 localPosition, Transform? parent = null, int order = 0)
    {
        var go = ScreenObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        return r;
    }

    /// <summary>
    /// Adds a further collider on each call, so one object can carry several boxes with different
    /// offsets. Size and offset are in the object's local units.
    /// </summary>
    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger, Vector2 offset = default)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Offset = offset;
        return box;
    }

    /// <summary>A template kept out of the scene, built by <paramref name="build"/>.</summary>
    public static GameObject Template(string name, Action<GameObject> build) => ObjectTemplate.Build(name, build);

    // ----- Console body -----

    private static GameObject BuildBody(RenderTexture screen, out Transform aButton, out Transform leftArrow, out Transform rightArrow)
    {
        // ScreenViewport searches for this exact name; rename both together.
        var root = new GameObject("Console");
        root.Transform.Position = new Vector3(0f, -0.15f, 0f);
        // Tilts the whole console. Parts are placed in its local space, so the numbers below
        // ignore the tilt, and the text area picks it up through the console's matrix.
        root.Transform.Rotation = Quat.Euler(-6f, 0f, 0f);
        var t = root.Transform;
        var body = Lit("Console Body", ConsoleBody(), null, 0.35f);
        // One material shared by the pad, the menu keys and the speaker slots; changing it at run
        // time recolours them together.
        var dark = Lit("Console Keys", Mix(Charcoal, Lilac, 0.2f), null, 0.4f);
        // The body takes the keys' and thumbs' shadows but casts none on itself.
        Solid("Body", Part("gameboy.body"), body, Vector3.Zero, t, castShadows: false);
        Solid("Bezel", Part("gameboy.bezel"), Lit("Bezel", Mix(Charcoal, Lilac, 0.35f), null, 0.3f), new Vector3(0f, 0.95f, -0.28f), t);
        // Unlit, so the game keeps its painted colours whatever the lights do.
        var glass = new Material(ShaderNames.Unlit) { Name = "Screen", MainTexture = screen };
        Solid("Screen", Part("gameboy.screen"), glass, ScreenCentre, t, castShadows: false);
        Solid("Power Light", Part("gameboy.power_light"), Lit("Power Light", Coral, null, 0.6f), new Vector3(-1.05f, 1.3f, -0.32f), t);

        // The cross key: a centre, two vertical arms and the two arrow keys that press.
        var dpad = new Vector3(-0.72f, -0.72f, -0.32f);
        Solid("Pad Centre", Part("gameboy.pad_centre"), dark, dpad, t);
        // The arms are 0.24 long and the centre 0.22 wide, so an offset of 0.12 + 0.11 = 0.23
        // makes them just touch. Change a mesh size and this offset has to follow.
        Solid("Pad Up", Part("gameboy.pad_arm"), dark, dpad + new Vector3(0f, 0.23f, 0f), t);
        Solid("Pad Down", Part("gameboy.pad_arm"), dark, dpad + new Vector3(0f, -0.23f, 0f), t);
        var arrowMesh = Part("gameboy.pad_arrow");
        // Separate objects rather than one cross, so that PressArrow can shrink one arrow about
        // its own middle while the rest of the pad stays.
        leftArrow = Solid("Pad Left", arrowMesh, dark, dpad + new Vector3(-0.23f, 0f, 0f), t).Transform;
        rightArrow = Solid("Pad Right", arrowMesh, dark, dpad + new Vector3(0.23f, 0f, 0f), t).Transform;

        var keyMesh = Part("gameboy.key");
        // Turns the cylinder's axis from Y to Z, so its round face looks at the player.
        var face = Quat.Euler(90f, 0f, 0f);
        var a = Solid("A Button", keyMesh, Lit("A Button", Coral, null, 0.5f), AButtonRest, t);
        // Only the key's own rotation changes. PressKey tweens the local position, measured along
        // the console's axes, so the press still goes straight into the body.
        a.Transform.LocalRotation = face;
        aButton = a.Transform;
        var b = Solid("B Button", keyMesh, Lit("B Button", Sky, null, 0.5f), new Vector3(0.32f, -0.86f, -0.3f), t);
        b.Transform.LocalRotation = face;

        var pill = Part("gameboy.pill");
        // The pills stand along Y, so turning them by 60 degrees leaves them 30 degrees off the
        // horizontal.
        foreach (float x in new[] { -0.28f, 0.22f })
        {
            var p = Solid("Menu Key", pill, dark, new Vector3(x, -1.55f, -0.29f), t);
            p.Transform.LocalRotation = Quat.Euler(0f, 0f, 60f);
        }
        var slot = Part("gameboy.slot");
        for (int i = 0; i < 4; i++)
        {
            // Each slot steps 0.14 right and 0.05 up, from (0.62, -1.62) to (1.04, -1.47), which
            // makes the row slant.
            var s = Solid("Speaker Slot", slot, dark, new Vector3(0.62f + i * 0.14f, -1.62f + i * 0.05f, -0.28f), t, castShadows: false);
            s.Transform.LocalRotation = Quat.Euler(0f, 0f, 28f);
        }
        return root;
    }

    private static Color ConsoleBody() => GameboyContent.ConsoleBody;

    // ----- Hands -----

    /// <summary>
    /// Both hands as one mesh: palms at the console's sides, fingers round its back, thumbs over the keys. Blend
    /// shape 0 brings the right thumb down onto the A key.
    /// </summary>
    private static void BuildHands(Transform console)
    {
        // The mesh is modelled in the console's local space, so it sits at zero under the console.
        // Moving it would take the thumbs off the keys.
        var hands = Solid("Hands", Part("gameboy.hands"), Lit("Skin", GameboyContent.Skin, null, 0.2f), Vector3.Zero, console, castShadows: false);
        BuildHandController(hands.GetComponent<MeshRenderer>()!);
    }

    /// <summary>
    /// Appends the left thumb inside the loop and the right thumb last, then gives the right
    /// thumb's vertices a blend shape. The shape's deltas go by vertex index, so a part's place in
    /// the append order decides whether it moves.
    /// </summary>
    private static Mesh HandsMesh()
    {
        var data = new MeshData();
        var sphere = ToData(MeshBuilder.Sphere(0.5f, 20, 14));
        var finger = ToData(MeshBuilder.Capsule(0.1f, 0.62f, 12, 4));
        var thumb = ToData(MeshBuilder.Capsule(0.12f, 0.62f, 14, 5));
        foreach (float side in new[] { -1f, 1f })
        {
            var palm = new Vector3(side * 1.48f, -0.95f, 0.12f);
            // Matrices apply from left to right: the sphere is scaled about its own centre and
            // then moved. In the other order the offset would be scaled too.
            data.Append(sphere, Matrix4x4.CreateScale(0.62f, 1.0f, 0.7f) * Matrix4x4.CreateTranslation(palm));
            for (int f = 0; f < 4; f++)
            {
                var at = new Vector3(side * 1.05f, -0.4f - f * 0.2f, 0.38f);
                // Leans the upright finger by 1.35 radians, about 77 degrees, with side mirroring
                // the lean. At z = 0.38 and radius 0.1 it clears the body's back face at 0.275.
                data.Append(finger, Matrix4x4.CreateRotationZ(side * 1.35f) * Matrix4x4.CreateTranslation(at));
            }
            // The right thumb is left for after the loop, where its vertex range can be recorded.
            if (side > 0f)
            {
                continue;
            }
            // The left thumb rests over the cross key.
            data.Append(thumb, Along(new Vector3(-1.32f, -1.12f, -0.2f), new Vector3(-0.8f, -0.8f, -0.5f)));
        }
        int thumbStart = data.VertexCount;
        var root = new Vector3(1.32f, -1.05f, -0.2f);
        var tip = new Vector3(0.86f, -0.66f, -0.56f);
        data.Append(thumb, Along(root, tip));
        int thumbEnd = data.VertexCount;
        var mesh = data.ToMesh("Hands");
        // One delta per vertex, zero by default, so the palms, fingers and left thumb stay still.
        // Size it after the last Append.
        var deltas = new Vector3[data.VertexCount];
        var press = new Vector3(0f, 0.02f, 0.17f);
        var axis = tip - root;
        for (int i = thumbStart; i < thumbEnd; i++)
        {
            // The thumb bends at its root: the tip goes all the way, the root stays.
            float along = Math.Clamp(Vector3.Dot(data.Positions[i] - root, axis) / axis.LengthSquared(), 0f, 1f);
            // The shift grows evenly along the thumb: none at the root, (0, 0.01, 0.085) halfway
            // and the full press at the tip. The clamp covers the rounded ends that reach past
            // those two points.
            deltas[i] = press * along;
        }
        // As the first shape added it gets index 0, the one BuildHandController passes on. The
        // controller tweens its weight between 0 and 100.
        mesh.AddBlendShape("PushRightButton", deltas);
        return mesh;
    }

    /// <summary>A capsule along Y moved to run from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Matrix4x4 Along(Vector3 from, Vector3 to)
    {
        // The two points give direction and midpoint; the capsule's length is not scaled to fit
        // them. They must differ, since a zero vector cannot be normalised.
        var dir = Vector3.Normalize(to - from);
        var rotation = Quaternion.Normalize(FromTo(Vector3.UnitY, dir));
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    /// <summary>
    /// Needs unit vectors and gives an unnormalised rotation from a to b. For a right angle the
    /// parts are a unit axis and 1, which normalise to 0.707 each, the half-angle values. Exactly
    /// opposite vectors give all zeros, so a capsule must not point straight down; both thumbs
    /// point upward.
    /// </summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var c = Vector3.Cross(a, b);
        float d = Vector3.Dot(a, b);
        return new Quaternion(c, 1f + d);
    }

    // ----- Texts over the screen -----

    /// <summary>The screen's rectangle in the console camera's viewport (x, y, width, height).</summary>
    private static Vector4 ScreenViewport(Camera main)
    {
        var console = GameObject.Find("Console");
        var m = console != null ? console!.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        // Projects two opposite corners, local (-1, 0.05, -0.33) and (1, 1.85, -0.33), after the
        // console's tilt and shift. The result is taken once during the build, so moving the
        // camera or console later leaves the texts behind.
        var lo = main.WorldToViewportPoint(Vector3.Transform(ScreenCentre - new Vector3(ScreenSize * 0.5f, 0f), m));
        var hi = main.WorldToViewportPoint(Vector3.Transform(ScreenCentre + new Vector3(ScreenSize * 0.5f, 0f), m));
        return new Vector4(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static RectTransform BuildCanvas(Vector4 screen, out Text score, out Text start)
    {
        var canvasGo = new GameObject("Console Canvas");
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        var area = GameUI.Rect("Screen Area", canvasGo.Transform);
        // Z and W of the vector hold width and height, so adding them to X and Y gives the upper
        // right anchor.
        area.SetGeometry(new Vector2(screen.X, screen.Y), new Vector2(screen.X + screen.Z, screen.Y + screen.W), new Vector2(0.5f, 0.5f), Vector2.Zero);
        // With both offsets at zero the edges lie on the anchors, so the area stays a fraction of
        // the canvas at any resolution.
        area.offsetMin = Vector2.Zero;
        area.offsetMax = Vector2.Zero;
        var screenArea = area;

        var scoreRect = GameUI.Rect("Score Text", area.Transform);
        // Anchors and pivot are at the upper right, so the negative position below insets the
        // score from that corner.
        scoreRect.SetGeometry(Vector2.One, Vector2.One, Vector2.One, new Vector2(300f, 80f));
        scoreRect.anchoredPosition = new Vector2(-18f, -10f);
        score = scoreRect.GameObject.AddComponent<Text>();
        score.fontSize = 58f;
        score.color = Charcoal;
        score.alignment = TextAnchor.UpperRight;
        score.raycastTarget = false;
        TMP_IntegerText.SetText(score, 0);

        var startRect = GameUI.Rect("Start Text", area.Transform);
        startRect.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(700f, 120f));
        startRect.anchoredPosition = new Vector2(0f, 10f);
        start = startRect.GameObject.AddComponent<Text>();
        start.fontSize = 76f;
        start.color = Coral;
        start.alignment = TextAnchor.MiddleCenter;
        start.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Keeps the large text from taking taps meant for what lies under it.
        start.raycastTarget = false;
        start.text = START_TEXT;
        return screenArea;
    }
}
