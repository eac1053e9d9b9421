/*
 * Builds the slot-car scene in code: camera, light, table, one track ring with a car for each
 * entry of SlotCarContent.Levels, and a full-screen element for taps. Register puts Build on the
 * engine's build list. BuildLevel lays the pieces of a ring and turns the wrong ones, then
 * BuildCar makes an animation clip from the lap points. Levels and managers are made inactive; the
 * managers are switched on last, and LevelManager then switches on the level to play.
 */
using Engine.Animation;
using CorvaneNamespace;
using Engine.UI;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.SlotCar;

/// <summary>The scene "SlotCar": a play table with every level's track ring, the car of each ring and the tap receiver.</summary>
public static class SlotCarScene
{
    public const string SCENE_NAME = SceneNames.SlotCar;
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#FDE3CF");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.38f, 0.46f);
        MainCamera(new Vector3(0f, 8.2f, -5.6f), new Vector3(0f, 0f, 0.35f), Background, 46f);
        KeyLight();
        Solid("Table", MeshBuilder.RoundedBox(new Vector3(6.2f, 0.4f, 6.6f), 0.25f, 4), Lit("Table", Mix(Mint, Charcoal, 0.08f), null, 0.1f), new Vector3(0f, -0.2f, 0.2f));
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Peach, Cream, 0.5f), null, 0.05f), new Vector3(0f, -2.6f, 0f), castShadows: false);

        var tile = SlotCarContent.Tile();
        var tileMaterial = SlotCarContent.TileMaterial();
        var laneMaterial = SlotCarContent.LaneMaterial();
        var slotMaterial = SlotCarContent.SlotMaterial();
        var carMaterials = new[] { Lit("Car", Coral, null, 0.45f), Lit("Car Top", Mix(Sky, Color.white, 0.3f), null, 0.5f), Lit("Wheel", Mix(Charcoal, Lilac, 0.1f), null, 0.2f) };

        // Kept inactive so that LevelManager.Awake does not meet an empty _levels list, where it
        // would refuse any index.
        var managerObject = Inactive("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        var gameObject = Inactive("GameController");
        var game = gameObject.AddComponent<GameController>();
        for (int l = 0; l < SlotCarContent.Levels.Length; l++)
        {
            var level = BuildLevel(l, tile, tileMaterial, laneMaterial, slotMaterial, carMaterials);
            // The position in this list is the number LevelManager looks a level up by, so levels
            // must be added in table order.
            manager._levels.Add(level.GameObject);
            game.tracks.Add(level);
        }

        var hubObject = Inactive("EventManager");
        hubObject.AddComponent<EventManager>();
        BuildInput();
        managerObject.SetActive(true);
        gameObject.SetActive(true);
        hubObject.SetActive(true);
    }

    private static Level BuildLevel(int index, Mesh tile, Material tileMaterial, Material laneMaterial, Material slotMaterial, Material[] carMaterials)
    {
        var (columns, rows, wrong) = SlotCarContent.Levels[index];
        // The name is also a key: BuildCar names the lap state after it, and Level plays the state
        // that has its object's name.
        var levelObject = Inactive("Level" + (index + 1));
        var level = levelObject.AddComponent<Level>();
        // The wider rings are drawn smaller so that they stay inside the portrait view.
        float fit = MathF.Min(1f, 3.6f / (columns * SlotCarContent.Cell));
        // Two and three columns give a ratio above 1 and keep full size; four give 3.6 / 4.4,
        // about 0.82. Scaling the level object shrinks board and car together.
        levelObject.Transform.LocalScale = new Vector3(fit);
        levelObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        // The board's local plane is the table's: local z points down, so pieces turn about the vertical.
        var board = new GameObject("Board");
        board.Transform.SetParent(levelObject.Transform, false);
        board.Transform.LocalPosition = new Vector3(0f, SlotCarContent.TileThickness * 0.5f, 0f);
        board.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var ring = SlotCarContent.Ring(columns, rows);
        for (int i = 0; i < ring.Count; i++)
        {
            var (x, y) = ring[i];
            var (kind, quarter) = SlotCarContent.PieceAt(x, y, columns, rows);
            var centre = SlotCarContent.CellCentre(x, y, columns, rows);
            var piece = Solid("Piece " + (i + 1), tile, tileMaterial, new Vector3(centre.X, centre.Y, 0f), board.Transform);
            piece.Tag = nameof(TagEnum.Track);
            piece.AddComponent<BoxCollider>().Size = new Vector3(SlotCarContent.Cell - 0.06f, SlotCarContent.Cell - 0.06f, SlotCarContent.TileThickness);
            // With local z pointing down, a negative offset is up: the lane sits 0.09 above the
            // piece's centre and the slots 0.10, so the strips stay on top. As children they turn
            // with the piece.
            Solid("Lane", SlotCarContent.LaneMesh(kind, quarter), laneMaterial, new Vector3(0f, 0f, -SlotCarContent.TileThickness * 0.5f - 0.01f), piece.Transform, castShadows: false);
            Solid("Slot A", SlotCarContent.SlotMesh(kind, quarter, -0.09f), slotMaterial, new Vector3(0f, 0f, -SlotCarContent.TileThickness * 0.5f - 0.02f), piece.Transform, castShadows: false);
            Solid("Slot B", SlotCarContent.SlotMesh(kind, quarter, 0.09f), slotMaterial, new Vector3(0f, 0f, -SlotCarContent.TileThickness * 0.5f - 0.02f), piece.Transform, castShadows: false);
            var item = piece.AddComponent<Item>();
            // A straight looks the same after half a turn, so 180 degrees is as good as 360; a
            // curve needs the full turn.
            item.isHalfTurnOk = kind == SlotCarContent.PieceKind.Straight;
            foreach (var (cell, angle) in wrong)
            {
                // The cell counts along the ring from 0 while piece names count from 1: in the
                // first level, (2, 180) turns "Piece 3".
                if (cell != i) continue;
                item.isPlaced = false;
                // The angle is measured from the solved pose, which is rotation zero, because the
                // lane and slot meshes already have their quarter turn built in.
                piece.Transform.LocalRotation = Quat.Euler(0f, 0f, angle);
            }
        }
        level._carAnimationController = BuildCar(levelObject, columns, rows, carMaterials);
        return level;
    }

    /// <summary>The car and its animator: an idle state and the lap, named as the level object.</summary>
    private static Animator BuildCar(GameObject levelObject, int columns, int rows, Material[] materials)
    {
        var rig = new GameObject("CarRig");
        rig.Transform.SetParent(levelObject.Transform, false);
        var car = new GameObject("Car");
        car.Transform.SetParent(rig.Transform, false);
        Solid("Body", SlotCarContent.CarBody(), materials[0], new Vector3(0f, 0.15f, 0f), car.Transform);
        Solid("Top", SlotCarContent.CarTop(), materials[1], new Vector3(0f, 0.25f, -0.04f), car.Transform);
        var wheel = SlotCarContent.Wheel();
        float[] sides = [-1f, 1f];
        foreach (float sx in sides)
        {
            foreach (float sz in sides)
            {
                var w = Solid("Wheel", wheel, materials[2], new Vector3(sx * 0.17f, 0.08f, sz * 0.17f), car.Transform);
                w.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            }
        }

        var lap = SlotCarContent.Lap(columns, rows);
        const float speed = 2.2f;
        var positions = new (float, Vector3)[lap.Count];
        var headings = new (float, Vector3)[lap.Count];
        float t = 0f, yaw = 0f;
        for (int i = 0; i < lap.Count; i++)
        {
            // Time grows with distance, so long and short stretches are driven at one speed: 1.1
            // units take 0.5 seconds.
            if (i > 0) t += Vector2.Distance(lap[i - 1], lap[i]) / speed;
            // The last point repeats the first and has no successor, so it aims from point 0 to
            // point 1, the same target as the first key.
            var next = lap[i < lap.Count - 1 ? i + 1 : 1];
            var here = lap[i < lap.Count - 1 ? i : 0];
            // The x difference comes first in Atan2, so the angle runs from the level's z axis
            // towards x: driving right gives 90 degrees, driving away gives 0.
            float target = MathF.Atan2(next.X - here.X, next.Y - here.Y) * 180f / MathF.PI;
            // Unwrapped, so the car never spins the long way between two keys.
            if (i == 0) yaw = target;
            else
            {
                float d = target - yaw;
                while (d > 180f) d -= 360f;
                while (d < -180f) d += 360f;
                // With yaw 170 and target -170, d goes from -340 to 20 and yaw becomes 190, so
                // stored headings may leave the range -180 to 180.
                yaw += d;
            }
            positions[i] = (t, new Vector3(lap[i].X, SlotCarContent.TileThickness, lap[i].Y));
            headings[i] = (t, new Vector3(0f, yaw, 0f));
        }
        car.Transform.LocalPosition = positions[0].Item2;
        car.Transform.LocalRotation = Quat.Euler(headings[0].Item2);
        var controller = new AnimatorController("Car");
        controller.AddState("Idle");
        // The clip finds its target by the name "Car", the child of the rig that holds the
        // animator; renaming that object breaks the link.
        controller.AddState(levelObject.Name, AnimationClip.Create(levelObject.Name).Linear().LocalPosition("Car", positions).LocalEuler("Car", headings));
        var animator = rig.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>The screen-covering UI element that receives the taps.</summary>
    private static void BuildInput()
    {
        var root = new GameObject("InputCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = new GameObject("ItemController");
        area.Transform.SetParent(root.Transform, false);
        var rect = RectTransform.Of(area);
        // Anchors on opposite corners with no size delta stretch the area over its whole parent.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        area.AddComponent<NonDrawingGraphic>();
        area.AddComponent<ItemController>();
    }
}
