/*
 * Registers the lunchbox scene and its level data with the engine, and builds the scene's fixed
 * objects when asked. Register hands over builders that run later, one for the whole level list
 * and one for each level, and declares the layers at once. Build then sets up light, camera and
 * table before creating the manager objects, whose order of creation matters because the game
 * manager relies on a level that already exists.
 */
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Lunchbox;

/// <summary>The scene "LunchboxGame": a kitchen table, the level framework and the confetti; the level brings boxes and food.</summary>
public static class LunchboxScene
{
    public const string SCENE_NAME = SceneNames.LunchboxGame;
    public const int LEVEL_COUNT = 7;

    public static readonly Color Background = Color.FromHex("#FDE7D4");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.Resources.Register(Levels.RESOURCE_NAME, () => new Levels { levels = LunchboxContent.BuildLevels() });
        for (int l = 0; l < LunchboxContent.Levels.Length; l++)
        {
            // A for loop has one variable shared by the lambdas made in it. Without this copy, a
            // builder run after the loop would see l equal to Levels.Length, one past the last
            // level.
            int level = l;
            PrepareFirst(engine, LunchboxContent.LevelKey(level), () => LunchboxContent.BuildLevel(level));
        }
        LunchboxLayers.Declare();
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.46f);
        MainCamera(new Vector3(0f, 11f, -3.9f), new Vector3(0f, 0f, -0.35f), Background, 46f);
        KeyLight();
        var wood = Mix(Peach, Cream, 0.35f);
        Solid("Table", MeshBuilder.RoundedBox(new Vector3(5.6f, 0.5f, 7.8f), 0.25f, 4), Lit("Table", wood, null, 0.2f), new Vector3(0f, -0.25f, -0.6f));
        Solid("Placemat", MeshBuilder.RoundedBox(new Vector3(4.9f, 0.02f, 3.3f), 0.2f, 3), Lit("Placemat", Mix(Coral, Cream, 0.7f), null, 0.05f), new Vector3(0f, 0.01f, -2f), castShadows: false);
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Sunflower, Cream, 0.7f), null, 0.05f), new Vector3(0f, -2.4f, 0f), castShadows: false);

        var levelManagerObject = new GameObject("LevelManager");
        levelManagerObject.AddComponent<LevelManager>();
        levelManagerObject.AddComponent<LevelCreator>();
        // After the level manager: their first frames come after the level was created.
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        // The confetti is built here and handed to the manager through its list, so another burst
        // needs an Add here as well.
        game.confettiParticleObjects.Add(Confetti.Build("Confetti Left", null, new Vector3(-1.3f, 1.2f, 1.2f)));
        game.confettiParticleObjects.Add(Confetti.Build("Confetti Right", null, new Vector3(1.3f, 1.2f, 1.2f)));
        new GameObject("ItemController").AddComponent<ItemController>();
        new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();
    }
}
