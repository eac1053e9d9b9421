/*
 * Sets up the battery scene in one pass: light, camera, table, every level's toy and the manager
 * that shows one of them. Register only stores Build under the scene's name, and Build runs when
 * that entry is called. The levels share one spot on the table and are created inactive, so
 * nothing shows until LevelManager wakes and switches one on.
 */
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Battery;

/// <summary>The scene "Battery": a work table with one toy per level, its listener and the level manager.</summary>
public static class BatteryScene
{
    public const string SCENE_NAME = SceneNames.Battery;
    public const int LEVEL_COUNT = BatteryContent.LEVEL_COUNT;

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.48f);
        MainCamera(new Vector3(0f, 4.3f, -3.3f), new Vector3(0f, 0.1f, 0.05f), Mix(Sky, Cream, 0.55f), 50f);
        KeyLight();
        new GameObject("TapRaycaster").AddComponent<TapRaycaster>();
        Solid("Table", MeshBuilder.RoundedBox(new Vector3(5f, 0.3f, 6f), 0.12f, 3), Lit("Table", Mix(Peach, Cream, 0.35f), null, 0.1f), new Vector3(0f, -0.15f, 0.3f), castShadows: false);
        Solid("Mat", MeshBuilder.RoundedBox(new Vector3(3.0f, 0.02f, 3.4f), 0.01f, 1), Lit("Mat", Mix(Mint, Cream, 0.4f), null, 0.05f), new Vector3(0f, 0.0f, -0.1f), castShadows: false);

        var levels = new List<GameObject>();
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            var level = new GameObject("Level " + (l + 1));
            // Switched off before the listener is added, so its Start runs only after the parts
            // list is filled and the level is shown.
            level.SetActive(false);
            level.AddComponent<ObjectListener>()._perfectObjects = BatteryContent.Build(l, level.Transform);
            levels.Add(level);
        }

        var managerObject = new GameObject("LevelManager");
        managerObject.SetActive(false);
        managerObject.AddComponent<LevelManager>()._levels = levels;
        // Awake runs here, not at AddComponent, and so finds _levels filled; with an empty list it
        // would switch on no level.
        managerObject.SetActive(true);
    }
}
