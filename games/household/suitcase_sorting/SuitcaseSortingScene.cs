using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.SuitcaseSorting;

/// <summary>The scene "SuitcaseSortingGame": a bedroom floor rug, the level framework and a spare confetti; the level brings the case and the items.</summary>
public static class SuitcaseSortingScene
{
    public const string SCENE_NAME = SceneNames.SuitcaseSortingGame;
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#E3F1FB");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.Resources.Register(Levels.RESOURCE_NAME, () => new Levels { levels = SuitcaseSortingContent.BuildLevels() });
        SuitcaseLayers.Declare();
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.46f);
        MainCamera(new Vector3(0f, 11f, -3.9f), new Vector3(0f, 0f, -0.35f), Background, 46f);
        KeyLight();
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Peach, Cream, 0.55f), null, 0.05f), new Vector3(0f, -0.02f, 0f), castShadows: false);
        Solid("Rug", MeshBuilder.RoundedBox(new Vector3(5.2f, 0.03f, 8.0f), 0.6f, 4), Lit("Rug", Mix(Lilac, Cream, 0.55f), null, 0.02f), new Vector3(0f, 0f, -0.6f), castShadows: false);

        var levelManagerObject = new GameObject("LevelManager");
        levelManagerObject.AddComponent<LevelManager>();
        levelManagerObject.AddComponent<LevelCreator>();
        // After the level manager: their first frames come after the level was created.
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.confettiParticleObject = Confetti.Build("Confetti", null, new Vector3(0f, 1.5f, 1f));
        new GameObject("ItemController").AddComponent<ItemController>();
        new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();
    }
}
