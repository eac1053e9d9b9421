/*
 * Registers the scene together with the two resources it reads, then builds everything that does
 * not change between levels. Build places the camera, light, furniture and floor first, and then
 * the objects that run the game. The boxes and pieces are not made here: LevelManager picks a
 * level and LevelCreator instantiates it once the scene runs.
 */
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.GarbageSeparate;

/// <summary>
/// The first garbage game's scene "GarbageSeparateGame" (no game type loads it): a kitchen table with the pieces, a
/// bench behind it with the boxes, the level framework, the throw-back places and the confetti.
/// </summary>
public static class GarbageSeparateScene
{
    public const string SCENE_NAME = "GarbageSeparateGame";

    public static readonly Color Background = Color.FromHex("#E8F4EC");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        // Must be registered before the scene starts, because LevelManager reads the level list in
        // its Awake.
        engine.Resources.Register(Levels.RESOURCE_NAME, () => new Levels { levels = GarbageSeparateContent.BuildLevels() });
        engine.Resources.Register(GarbageAreaScales.RESOURCE_NAME, GarbageSeparateContent.BuildScales);
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.46f);
        MainCamera(new Vector3(0f, 10.2f, -6.4f), new Vector3(0f, 0f, -0.5f), Background, 44f);
        KeyLight();
        var wood = Mix(Peach, Cream, 0.35f);
        // Half the height below zero puts the table top at y 0, the level that the piece heights
        // are measured from.
        Solid("Table", MeshBuilder.RoundedBox(new Vector3(5.4f, 0.5f, 4.5f), 0.25f, 4), Lit("Table", wood, null, 0.2f), new Vector3(0f, -0.25f, -1.55f))
            .AddComponent<BoxCollider>().Size = new Vector3(5.4f, 0.5f, 4.5f);
        Solid("Cloth", MeshBuilder.RoundedBox(new Vector3(4.6f, 0.02f, 3.7f), 0.3f, 3), Lit("Cloth", Mix(Mint, Cream, 0.6f), null, 0.05f), new Vector3(0f, 0.01f, -1.55f), castShadows: false);
        // The bench top is also at y 0, so boxes placed at height 0 stand on it.
        Solid("Bench", MeshBuilder.RoundedBox(new Vector3(6f, 0.4f, 1.7f), 0.18f, 3), Lit("Bench", Mix(Sky, Cream, 0.5f), null, 0.15f), new Vector3(0f, -0.2f, BoxZ()))
            .AddComponent<BoxCollider>().Size = new Vector3(6f, 0.4f, 1.7f);
        var floor = Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Sunflower, Cream, 0.72f), null, 0.05f), new Vector3(0f, -2.4f, 0f), castShadows: false);
        var floorCollider = floor.AddComponent<BoxCollider>();
        // Sinks the collider by half its thickness so that its top lies exactly in the visible
        // plane.
        floorCollider.Center = new Vector3(0f, -0.25f, 0f);
        floorCollider.Size = new Vector3(40f, 0.5f, 40f);

        var levelManagerObject = new GameObject("LevelManager");
        // LevelManager's Start has to create the level before the two controllers below scan for
        // pieces and boxes in theirs.
        levelManagerObject.AddComponent<LevelManager>();
        levelManagerObject.AddComponent<LevelCreator>();
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        for (int i = 0; i < 4; i++)
        {
            var p = new GameObject("ThrowBackPosition " + (i + 1));
            // Gives (-1.5, -0.9), (-0.5, -1.4), (0.5, -0.9) and (1.5, -1.4) in x and z, a zigzag
            // just above the table.
            p.Transform.Position = new Vector3(-1.5f + i, 0.6f, -0.9f - (i & 1) * 0.5f);
            game.throwBackPositions.Add(p.Transform);
        }
        game.confettiParticleObject = Confetti.Build("Confetti", null, new Vector3(0f, 2f, 0f), 90);
        new GameObject("GarbageController").AddComponent<GarbageController>();
        new GameObject("RecycleBoxController").AddComponent<RecycleBoxController>();
        new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();
    }

    private static float BoxZ() => GarbageSeparateContent.BoxZ;
}
