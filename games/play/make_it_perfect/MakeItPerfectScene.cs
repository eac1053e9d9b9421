/*
 * Registers and builds the scene: camera, light and tap raycaster, then one hidden level per
 * index, and last the level manager. Each level gets a room, its tableau from MakeItPerfectContent
 * and an ObjectListener that takes over the list of things to tidy. No level shows until the
 * manager's Awake switches on the active one.
 */
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.MakeItPerfect;

/// <summary>The scene "MakeItPerfect": a room corner per level with the things to tidy, its listener and the level manager.</summary>
public static class MakeItPerfectScene
{
    public const string SCENE_NAME = SceneNames.MakeItPerfect;
    public const int LEVEL_COUNT = MakeItPerfectContent.LEVEL_COUNT;

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.47f);
        MainCamera(new Vector3(0f, 2.5f, -4.9f), new Vector3(0f, 1.3f, 0.9f), Mix(Cream, Peach, 0.2f), 50f);
        KeyLight();
        new GameObject("TapRaycaster").AddComponent<TapRaycaster>();

        // The level manager switches its level on at creation, so the levels exist (switched off) before it does.
        var levels = new List<GameObject>();
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            var level = new GameObject("Level " + (l + 1));
            level.SetActive(false);
            BuildRoom(level.Transform, MakeItPerfectContent.Walls[l]);
            var things = MakeItPerfectContent.Build(l, level.Transform);
            // Assigned while the level is still off, so the list is in place before the listener
            // starts.
            level.AddComponent<ObjectListener>()._perfectObjects = things;
            levels.Add(level);
        }

        var managerObject = new GameObject("LevelManager");
        // Kept off while _levels is assigned, because LevelManager.Awake reads that list; awake
        // any earlier, it would find no level to switch on.
        managerObject.SetActive(false);
        managerObject.AddComponent<LevelManager>()._levels = levels;
        managerObject.SetActive(true);
    }

    /// <summary>
    /// The floor's top is at y = 0 (-0.1 + 0.1) and the wall's face at z = 1.95 (2.05 - 0.1); the
    /// tableaux are placed against both.
    /// </summary>
    private static void BuildRoom(Transform parent, Color wall)
    {
        Solid("Wall", MeshBuilder.RoundedBox(new Vector3(8f, 6f, 0.2f), 0.05f, 1), Lit("Wall", wall, null, 0.05f), new Vector3(0f, 2.8f, 2.05f), parent, castShadows: false);
        Solid("Floor", MeshBuilder.RoundedBox(new Vector3(8f, 0.2f, 8f), 0.05f, 1), Lit("Floor", Mix(Peach, Charcoal, 0.18f), null, 0.1f), new Vector3(0f, -0.1f, -1.9f), parent, castShadows: false);
        Solid("Skirting", MeshBuilder.RoundedBox(new Vector3(8f, 0.16f, 0.06f), 0.02f, 1), Lit("Skirting", Cream, null, 0.2f), new Vector3(0f, 0.08f, 1.93f), parent, castShadows: false);
    }
}
