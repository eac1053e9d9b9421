/*
 * Registers the socks scene and its level list with the engine, and builds the scene's fixed
 * objects in code. Build makes the light, floor and input relay first, then the managers, then a
 * progress bar sized for the coming level. The level itself is not made here: LevelManager creates
 * it in Start, by which time LevelCreator and GameManager must have registered themselves in
 * Awake.
 */
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.SocksMatching;

/// <summary>The scene "SocksMatchingGame": a bedroom floor, the pointer relay, the progress bar and the level framework.</summary>
public static class SocksMatchingScene
{
    public const string SCENE_NAME = SceneNames.SocksMatchingGame;
    /// <summary>
    /// Kept by hand and equal to the number of entries in SocksMatchingContent.Levels; change both
    /// together.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#EDE3F8");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // Passed as a function, so this call does not itself build the level templates.
        engine.Resources.Register(Levels.RESOURCE_NAME, () => new Levels { levels = SocksMatchingContent.BuildLevels() });
        SocksLayers.Declare();
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.46f);
        MainCamera(new Vector3(0f, 10.5f, -4.6f), new Vector3(0f, 0f, -0.2f), Background, 46f);
        KeyLight();
        // Lies at -0.02, just under the rug's underside at -0.015, so the two surfaces do not
        // coincide.
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Peach, Cream, 0.5f), null, 0.05f), new Vector3(0f, -0.02f, 0f), castShadows: false);
        Solid("Rug", MeshBuilder.RoundedBox(new Vector3(5.2f, 0.03f, 8.2f), 0.7f, 4), Lit("Rug", Mix(Sky, Cream, 0.55f), null, 0.02f), new Vector3(0f, 0f, -0.4f), castShadows: false);

        // The relay first, so that the item controller finds it when it subscribes.
        BuildInput();
        var levelManagerObject = new GameObject("LevelManager");
        levelManagerObject.AddComponent<LevelManager>();
        levelManagerObject.AddComponent<LevelCreator>();
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("ItemController").AddComponent<ItemController>();
        new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();
        // LevelManager sets its level only in Start, so LevelIndex repeats its rule here: -1 or 5
        // gives entry 0, and 4 gives entry 4. If the two rules differ, the bar shows the wrong
        // number of steps.
        BuildProgressBar(SocksMatchingContent.Levels[SocksMatchingContent.LevelIndex(ShellLink.GetActiveLevel())].MatchGoal);
    }

    private static void BuildInput()
    {
        var root = new GameObject("InputCanvas");
        // Kept inactive while it is put together, so that InputManager has its receiver before the
        // canvas goes live.
        root.SetActive(false);
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<CorvaneNamespace.NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        root.AddComponent<InputManager>()._inputReceive = receiver;
        root.SetActive(true);
    }

    /// <summary>One step per pair, transparent until lit, on a cream strip under the top bar.</summary>
    private static void BuildProgressBar(int steps)
    {
        var canvasGo = new GameObject("ProgressCanvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        // The global prefix is needed because SocksMatching alone would resolve to
        // Hollin.SocksMatching here.
        var ui = canvasGo.AddComponent<global::SocksMatching.UIManager>();
        steps = Math.Max(1, steps);
        const float stepWidth = 110f, gap = 14f, height = 44f;
        // One gap more than steps, for both ends. Three steps give 330 + 56 = 386, with centres at
        // -124, 0 and 124.
        float width = steps * stepWidth + (steps + 1) * gap;
        var strip = GameUI.Place(GameUI.Rect("ProgressBar", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(width, height + gap * 2f));
        strip.GameObject.AddComponent<Image>().color = Cream;
        for (int i = 0; i < steps; i++)
        {
            float x = -width * 0.5f + gap + stepWidth * 0.5f + i * (stepWidth + gap);
            var slot = GameUI.Place(GameUI.Rect("Step " + (i + 1), strip.Transform), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(stepWidth, height));
            slot.GameObject.AddComponent<Image>().color = Mix(Cream, Charcoal, 0.12f);
            var fill = GameUI.Stretch(GameUI.Rect("Fill", slot.Transform));
            fill.GameObject.AddComponent<Image>().color = Mint;
            var group = fill.GameObject.AddComponent<CanvasGroup>();
            group.alpha = 0f;
            // Added from left to right, so the list index is the step's place in the bar.
            ui.progressBarSteps.Add(group);
        }
    }
}
