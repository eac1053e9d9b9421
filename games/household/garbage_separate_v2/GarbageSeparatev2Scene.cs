/*
 * Registers the scene with the engine and builds it: camera, kitchen, pointer input and the level
 * roots. Register only stores the build callback and the paintings to prepare; Build does the work
 * when the engine calls for the scene. Build fills in just the level chosen by ShellLink and puts
 * empty roots in the other places, so list positions still match level numbers. Objects whose
 * components need links to others are kept inactive until those links are set, and the lists of
 * pieces and icons are filled in reverse because they are consumed from the end.
 */
using Engine.Rendering;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.GarbageSeparatev2;

/// <summary>
/// The scene "GarbageSeparateGamev2": a kitchen floor before a counter, the pointer relay, and five inactive level
/// roots, each with its bins, pieces, controller and icon rows; the level manager turns on the one the shell asks for.
/// </summary>
public static class GarbageSeparatev2Scene
{
    public const string SCENE_NAME = SceneNames.GarbageSeparateGamev2;
    /// <summary>
    /// Build loops over the length of the Levels table and not over this constant, so adding a
    /// level means changing both.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#FBE9D7");

    public static void Register(GameEngine engine)
    {
        // Stores a callback; no scene object is made until the engine runs it.
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        PrepareFirst(engine, GarbageSeparatev2Content.FloorKey, GarbageSeparatev2Content.FloorPainting);
        foreach (var type in Enum.GetValues<GarbageType>())
        {
            // The loop variable is new in each pass, so every callback keeps its own type although
            // it runs later.
            PrepareFirst(engine, GarbageSeparatev2Content.IconKey(type), () => GarbageSeparatev2Content.IconPainting(type));
        }
    }

    public static void Build()
    {
        // Must come before anything that takes shared art, or the scene would mix materials from
        // the previous set with new ones.
        GarbageSeparatev2Content.BeginBuild();
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.46f);
        var camera = MainCamera(new Vector3(0f, 6.4f, -8.4f), new Vector3(0f, 0.5f, 1.2f), Background, 48f);
        KeyLight();
        BuildKitchen();
        BuildInput();

        var managerObject = new GameObject("LevelManager");
        // Held inactive until the level list is complete, so the manager does not wake to an empty
        // or partial list.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        var levelsRoot = new GameObject("Levels");
        // Only the level that plays is built; the others stay empty roots in their places.
        int active = ShellLink.GetActiveLevel(GarbageSeparatev2Content.Levels.Length);
        // Indexes count from 0 while root names count from 1. With active at 2, the list holds two
        // empty roots, the built "Level 3", then two more empty roots.
        for (int l = 0; l < GarbageSeparatev2Content.Levels.Length; l++)
        {
            manager._levels.Add(l == active ? BuildLevel(levelsRoot.Transform, l, camera) : EmptyLevel(levelsRoot.Transform, l));
        }
        managerObject.SetActive(true);
    }

    private static void BuildKitchen()
    {
        var floorMat = Lit("Floor", Color.white, GarbageSeparatev2Content.FloorTiles(), 0.08f);
        var floor = Solid("Floor", MeshBuilder.Plane(16f, 16f, 2), floorMat, new Vector3(0f, 0f, 0f), castShadows: false);
        // A box 0.5 thick centred at -0.25 has its top at y 0, flush with the visible plane, so
        // missed pieces come to rest on the tiles.
        floor.AddComponent<BoxCollider>().Center = new Vector3(0f, -0.25f, 0f);
        floor.GetComponent<BoxCollider>()!.Size = new Vector3(16f, 0.5f, 16f);
        Solid("Wall", MeshBuilder.Quad(16f, 9f), Lit("Wall", Mix(Cream, Peach, 0.35f), null, 0.05f), new Vector3(0f, 4.5f, 6.2f), castShadows: false);
        var cabinet = Lit("Cabinet", Mix(Sky, Cream, 0.55f), null, 0.15f);
        var top = Lit("Counter", Mix(Cream, Charcoal, 0.12f), null, 0.35f);
        Solid("Counter", MeshBuilder.RoundedBox(new Vector3(12f, 1.7f, 1.1f), 0.12f, 3), cabinet, new Vector3(0f, 0.85f, 5.6f));
        // Spans y 1.68 to 1.82 and so sinks 0.02 into the cabinet, which hides the seam.
        Solid("Counter Top", MeshBuilder.RoundedBox(new Vector3(12.2f, 0.14f, 1.25f), 0.06f, 2), top, new Vector3(0f, 1.75f, 5.55f));
        var handle = MeshBuilder.Capsule(0.04f, 0.4f, 8, 3);
        var handleMat = Lit("Handle", Mix(Charcoal, Cream, 0.4f), null, 0.5f);
        // Seven handles from x -4.8 to 4.8 share one mesh and material. The capsule stands upright
        // by default, so a quarter turn lays it flat along the counter's front at z 5.05.
        for (int i = -3; i <= 3; i++)
        {
            var h = Solid("Handle", handle, handleMat, new Vector3(i * 1.6f, 1.35f, 5.02f));
            h.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        Solid("Mat", MeshBuilder.RoundedBox(new Vector3(3.4f, 0.03f, 1.8f), 0.5f, 3), Lit("Mat", Mix(Coral, Cream, 0.45f), null, 0.02f), new Vector3(0f, 0.015f, -3.1f), castShadows: false);
    }

    private static void BuildInput()
    {
        var root = new GameObject("InputCanvas");
        // Stays off until the manager has its receiver, so it does not wake with the link unset.
        root.SetActive(false);
        RectTransform.Of(root);
        // Sorts below the icon canvas at 0, so this full-screen area lies behind the icons.
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        root.AddComponent<InputManager>()._inputReceive = receiver;
        root.SetActive(true);
    }

    /// <summary>One level root, inactive: its icon rows first, then the bins, then the controller that hands out pieces.</summary>
    private static GameObject BuildLevel(Transform parent, int index, Camera camera)
    {
        var spec = GarbageSeparatev2Content.Levels[index];
        var root = new GameObject("Level " + (index + 1));
        // Off before anything is added, so bins, icons and controller wake together when the level
        // is turned on, with their fields already set.
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        BuildIcons(root.Transform, spec);

        var boxes = new List<RecycleBox>();
        // Bins are added from left to right, so the order of boxes matches spec.Bins.
        for (int b = 0; b < spec.Bins.Length; b++)
        {
            var position = new Vector3(GarbageSeparatev2Content.BinX(b, spec.Bins.Length), 0f, GarbageSeparatev2Content.BinZ);
            boxes.Add(GarbageSeparatev2Content.BuildBin(root.Transform, spec.Bins[b], position, camera, spec.ConeAngle));
        }
        var pieces = new GameObject("Pieces");
        pieces.Transform.SetParent(root.Transform, false);
        var bodies = new List<Rigidbody>();
        // The last entry is handed out first.
        for (int p = spec.Pieces.Length - 1; p >= 0; p--)
        {
            // Passes the throw position p and not the list position, so names follow the throw
            // order. In the first level the list starts with "Glass 5" and ends with "Paper 1".
            bodies.Add(GarbageSeparatev2Content.BuildPiece(pieces.Transform, spec.Pieces[p], p));
        }

        // Under the inactive root, so it wakes with the level, after the bins and the icon rows.
        var controllerObject = new GameObject("GarbageController");
        controllerObject.Transform.SetParent(root.Transform, false);
        var controller = controllerObject.AddComponent<GarbageController>();
        controller._mainCamera = camera;
        controller._garbageLauncher = controllerObject.AddComponent<GarbageLauncher>();
        controller.RecycleBoxs.AddRange(boxes);
        // Despite the field's name, these are all the pieces still waiting to be thrown.
        controller._launchedGarbages.AddRange(bodies);
        return root;
    }

    /// <summary>Stars to light across the top, one per correct throw needed; piece icons along the bottom, one per throw.</summary>
    private static void BuildIcons(Transform parent, GarbageSeparatev2Content.LevelSpec spec)
    {
        var canvasGo = new GameObject("IconCanvas");
        canvasGo.Transform.SetParent(parent, false);
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        var ui = canvasGo.AddComponent<UIManager>();

        var star = StarSprite();
        var starSprite = Sprite.Create(star, new Rect(0f, 0f, star.Width, star.Height), new Vector2(0.5f, 0.5f));
        const float starSize = 92f, starGap = 14f;
        // One gap fewer than stars. Three stars give 3 * 92 + 2 * 14 = 304, and the slots below
        // then centre on x -106, 0 and 106.
        float rowWidth = spec.Needed * starSize + (spec.Needed - 1) * starGap;
        var strip = GameUI.Place(GameUI.Rect("SuccessIcons", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(rowWidth + 40f, starSize + 24f));
        Picture(strip, null, Mix(Cream, Charcoal, 0.08f));
        for (int i = 0; i < spec.Needed; i++)
        {
            float x = -rowWidth / 2f + starSize / 2f + i * (starSize + starGap);
            var slot = GameUI.Place(GameUI.Rect("Star " + (i + 1), strip.Transform), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(starSize, starSize));
            Picture(slot, starSprite, Mix(Cream, Charcoal, 0.25f));
            var lit = GameUI.Stretch(GameUI.Rect("Lit", slot.Transform));
            Picture(lit, starSprite, Sunflower);
            var group = lit.GameObject.AddComponent<CanvasGroup>();
            // The bright star lies over a dim one of the same shape and starts invisible; raising
            // this alpha lights the slot without touching the dim star.
            group.alpha = 0f;
            // The row lights from the left: the last entry goes first.
            ui._successIcons.Insert(0, group);
        }

        const float iconSize = 84f, iconGap = 12f;
        int count = spec.Pieces.Length;
        // Same layout as the stars: five pieces give 468, with icons from x -192 to 192 in steps
        // of 96. The row grows with the piece count, so eight pieces need 756.
        float width = count * iconSize + (count - 1) * iconGap;
        var bottom = GameUI.Place(GameUI.Rect("GarbageIcons", canvasGo.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(width + 32f, iconSize + 20f));
        Picture(bottom, null, Mix(Cream, Charcoal, 0.08f));
        for (int i = 0; i < count; i++)
        {
            var texture = GarbageSeparatev2Content.Icon(spec.Pieces[i]);
            float x = -width / 2f + iconSize / 2f + i * (iconSize + iconGap);
            var icon = GameUI.Place(GameUI.Rect("Piece " + (i + 1), bottom.Transform), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(iconSize, iconSize));
            Picture(icon, Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)), Color.white);
            // The piece thrown first is the leftmost icon and the last of the list, which each throw clears.
            ui._garbageUIIcons.Insert(0, icon.GameObject.AddComponent<CanvasGroup>());
        }
    }

    /// <summary>
    /// A null sprite is used for the plain strips behind the rows.
    /// </summary>
    private static void Picture(RectTransform rt, IUISprite? sprite, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        // Lets pointer input pass through the icons to the full-screen receiver behind them;
        // otherwise a drag begun on an icon would be lost.
        image.raycastTarget = false;
    }
}
