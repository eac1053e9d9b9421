/*
 * Builds the whole spot-the-difference scene in code from the level data in RiddleGameContent.
 * Register hooks Build into the engine's scene list and queues the pictures under the keys that
 * Build later asks for. Build makes one canvas, pointer receiver, counter, ring sprite and cross
 * template, which the levels share, then one inactive root per level with two pictures, a
 * GameManager and a pair of spots per difference. Play starts from the LevelManager, which stays
 * inactive until its level list is full. After that GameManager handles the taps, and
 * SelectableObject keeps each ring over its spot.
 */
using Engine.UI;
using Games;
using Hollin.Basketballv2;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.RiddleGame;

/// <summary>
/// The scene "RiddleGame": two framed pictures on a pastel wall, one above the other, with a tappable spot over each
/// difference in both; the counter under the top bar, the screen-covering pointer receiver and the cross template.
/// One inactive level object per level holds its pictures, spots and game manager.
/// </summary>
public static class RiddleGameScene
{
    public const string SCENE_NAME = SceneNames.RiddleGame;
    /// <summary>
    /// Both loops below run over RiddleGameContent.Levels.Length, not this constant, so a level
    /// added there must be counted here too.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    /// <summary>Centres of the first (upper) and second picture.</summary>
    public static readonly Vector3 TopPicture = new(0f, 0.83f, 0f);
    /// <summary>
    /// The centres lie 3.8 apart and a picture is 3.5 high, which leaves 0.3 between the two faces,
    /// filled by the frame borders.
    /// </summary>
    public static readonly Vector3 BottomPicture = new(0f, -2.97f, 0f);

    public static readonly Color Background = Color.FromHex("#F3E6FA");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        for (int l = 0; l < RiddleGameContent.Levels.Length; l++)
        {
            // A for loop has one variable for the whole run, so a lambda run later would read l as
            // 5, past the last level. The copy gives each lambda its own index.
            int level = l;
            PrepareFirst(engine, $"riddle_game.{level}.a", () => RiddleGameContent.Picture(level, false));
            PrepareFirst(engine, $"riddle_game.{level}.b", () => RiddleGameContent.Picture(level, true));
        }
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.56f);
        MainCamera(new Vector3(0f, 0.2f, -11.2f), new Vector3(0f, -0.45f, 0f), Background, 46f);
        KeyLight();
        Solid("Wall", MeshBuilder.Quad(30f, 30f), Lit("Wall", Mix(Background, Cream, 0.3f), null, 0.05f), new Vector3(0f, 0f, 0.3f), castShadows: false);

        var canvas = new GameObject("Canvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>().sortingOrder = 0;
        canvas.AddComponent<CanvasScaler>();
        var receiver = BuildInput();
        var counter = BuildCounter(canvas.Transform);
        // Rings and crosses are placed in screen pixels, so they hang on this canvas layer and not
        // under the pictures. They therefore don't switch off with their level root.
        var marks = GameUI.Stretch(GameUI.Rect("Marks", canvas.Transform));
        var ring = Kept("riddle_game.ring", RiddleGameContent.Ring);
        var ringSprite = Sprite.Create(ring, new Rect(0f, 0f, ring.Width, ring.Height), new Vector2(0.5f, 0.5f));
        var cross = CrossTemplate();

        var managerObject = new GameObject("LevelManager");
        // Inactive while the loop fills _levels, so that the manager comes alive only with the
        // complete list; the last line of Build activates it.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        var levelsRoot = new GameObject("Levels");
        for (int l = 0; l < RiddleGameContent.Levels.Length; l++)
        {
            var root = new GameObject("Level " + (l + 1));
            // Must be inactive before GameManager is added: its Start takes the total from
            // _selectableObjects.Count, and its OnEnable needs the receiver, both of which are set
            // further down.
            root.SetActive(false);
            root.Transform.SetParent(levelsRoot.Transform, false);
            manager._levels.Add(root);
            int level = l;
            // The key must match the one in Register, or the picture queued there is not the one
            // looked up here.
            var a = Picture(root.Transform, "Picture A", TopPicture, () => Kept($"riddle_game.{level}.a", () => Paint(RiddleGameContent.Picture(level, false))));
            var b = Picture(root.Transform, "Picture B", BottomPicture, () => Kept($"riddle_game.{level}.b", () => Paint(RiddleGameContent.Picture(level, true))));

            var gameObject = new GameObject("GameManager");
            gameObject.Transform.SetParent(root.Transform, false);
            var game = gameObject.AddComponent<GameManager>();
            game._findScore = counter;
            // The receiver is shared and holds a single handler, which GameManager.OnEnable
            // overwrites, so the level enabled last gets the taps.
            game._inputRecevier = receiver;
            game._crossPrefab = cross;
            game._canvasUI = marks.Transform;
            foreach (var shape in RiddleGameContent.Differences(RiddleGameContent.Levels[l]))
            {
                // Either spot solves the difference: GameManager removes the whole pair, after
                // which a tap on the twin finds no pair and changes nothing.
                game._selectableObjects.Add(new SelectableObjectPair
                {
                    SelectPair1 = Spot(a, shape, marks.Transform, ringSprite),
                    SelectPair2 = Spot(b, shape, marks.Transform, ringSprite),
                });
            }
        }
        managerObject.SetActive(true);
    }

    /// <summary>A framed picture with a collider over its face (a tap on it that finds nothing draws a cross).</summary>
    private static Transform Picture(Transform parent, string name, Vector3 centre, Func<Texture2D> texture)
    {
        var size = RiddleGameContent.PictureSize;
        // The camera looks along +z, so smaller z is nearer. The frame is 0.22 deep around z 0.08,
        // which puts its front at -0.03, just behind the picture at -0.04.
        var frame = Solid(name + " Frame", MeshBuilder.RoundedBox(new Vector3(size.X + 0.34f, size.Y + 0.34f, 0.22f), 0.12f, 3), Lit("Frame", Cream, null, 0.3f), centre + new Vector3(0f, 0f, 0.08f), parent);
        frame.GetComponent<MeshRenderer>()!.ShadowCastingMode = ShadowCastingMode.Off;
        var picture = Solid(name, MeshBuilder.Quad(size.X, size.Y), new Material(ShaderNames.Unlit) { Name = name, Color = Color.white, MainTexture = texture() }, centre + new Vector3(0f, 0f, -0.04f), parent, castShadows: false);
        var box = picture.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, 0.02f);
        return picture.Transform;
    }

    /// <summary>A difference's tappable spot in front of a picture, with its ring hidden on the canvas.</summary>
    private static SelectableObject Spot(Transform picture, RiddleGameContent.Shape shape, Transform marks, Sprite ring)
    {
        var go = new GameObject("Spot " + shape.Name);
        go.Transform.SetParent(picture, false);
        var offset = RiddleGameContent.SpotOffset(shape);
        // The spot's box spans z -0.11 to -0.07 in the world and the picture's box starts at
        // -0.05, so the tap's ray meets the spot first. Level with the picture, a correct tap
        // could draw a cross.
        go.Transform.LocalPosition = new Vector3(offset.X, offset.Y, -0.05f);
        // Pixels to world units: the Garden sun has radius 30, so its spot is 38 pixels, or 0.38
        // units, and its square collider is 0.76 wide.
        float radius = shape.SpotRadius / RiddleGameContent.PictureWidth * RiddleGameContent.PictureSize.X;
        go.AddComponent<BoxCollider>().Size = new Vector3(radius * 2f, radius * 2f, 0.04f);
        var spot = go.AddComponent<SelectableObject>();
        spot._radius = radius;
        // The size and position are placeholders; SelectableObject.LateUpdate sets both from the
        // spot's screen image.
        var mark = GameUI.Place(GameUI.Rect("Found " + shape.Name, marks), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var image = mark.GameObject.AddComponent<Image>();
        image.sprite = ring;
        image.color = Coral;
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        // Zero fill hides the ring until SelectableObject.Selected tweens it to 1.
        image.fillAmount = 0f;
        // The ring lies on a canvas above the receiver's and would otherwise catch pointer events
        // meant for it.
        image.raycastTarget = false;
        spot._image = image;
        return spot;
    }

    /// <summary>
    /// The label stays empty here; GameManager.SetScore writes it when a level starts and after
    /// each find.
    /// </summary>
    private static Text BuildCounter(Transform canvas)
    {
        var panel = GameUI.Place(GameUI.Rect("FindScore Panel", canvas), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(420f, 96f));
        var back = panel.GameObject.AddComponent<Image>();
        back.color = Cream;
        back.raycastTarget = false;
        var label = GameUI.Stretch(GameUI.Rect("FindScore", panel.Transform));
        var text = label.GameObject.AddComponent<Text>();
        text.fontSize = 56f;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Charcoal;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>The screen-covering receiver, under the other canvases so the template's buttons stay on top.</summary>
    private static InputReceiver BuildInput()
    {
        var root = new GameObject("InputCanvas");
        // Kept inactive until the receiver is attached, so the canvas comes up complete.
        root.SetActive(false);
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        // Gives the receiver an area to be hit without painting over the scene.
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        root.SetActive(true);
        return receiver;
    }

    /// <summary>The cross of a missed tap: two coral strokes at ±45°, each filled from its start.</summary>
    private static GameObject CrossTemplate() => ObjectTemplate.Build("Cross", root =>
    {
        var rect = RectTransform.Of(root);
        rect.sizeDelta = new Vector2(110f, 110f);
        var stroke = Kept("riddle_game.stroke", RiddleGameContent.Stroke);
        var sprite = Sprite.Create(stroke, new Rect(0f, 0f, stroke.Width, stroke.Height), new Vector2(0.5f, 0.5f));
        var anim = root.AddComponent<CrossSignAnim>();
        anim._cross1 = Bar(root.Transform, "Stroke 1", 45f, sprite);
        anim._cross2 = Bar(root.Transform, "Stroke 2", -45f, sprite);
    });

    /// <summary>
    /// The fill runs along the bar's own x axis, so after the turn by the angle the stroke grows
    /// diagonally. It starts at zero, leaving a new cross invisible until CrossSignAnim plays.
    /// </summary>
    private static Image Bar(Transform parent, string name, float angle, Sprite sprite)
    {
        var rect = GameUI.Place(GameUI.Rect(name, parent), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 22f));
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var image = rect.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = Coral;
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 0f;
        image.raycastTarget = false;
        return image;
    }
}
