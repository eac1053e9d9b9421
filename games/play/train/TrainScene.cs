/*
 * Builds the train scene in code from the level table in TrainContent. Build makes the meadow and
 * trees, then one switched-off object per level through BuildLevel, which lays the ring of pieces
 * and adds two barriers and a train with smoke. Input, hub, game manager, level manager and item
 * controller are also made switched off, then activated in a fixed order. LevelManager later
 * activates one level, and Level plays animator states by names that must match those given here.
 */
using CorvaneNamespace;
using Engine.Animation;
using Engine.UI;
using Hollin.SlotCar;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Train;

/// <summary>The scene "TrainGame": a meadow with every level's rail ring, its barrier, its train and the pointer relay.</summary>
public static class TrainScene
{
    public const string SCENE_NAME = SceneNames.TrainGame;
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#D8F0FF");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.39f, 0.47f);
        MainCamera(new Vector3(0f, 8.2f, -5.6f), new Vector3(0f, 0f, 0.35f), Background, 46f);
        KeyLight();
        Solid("Meadow", MeshBuilder.RoundedBox(new Vector3(7.5f, 0.4f, 8f), 0.3f, 4), Lit("Meadow", Mix(Mint, Sunflower, 0.25f), null, 0.05f), new Vector3(0f, -0.2f, 0.4f));
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Sky, Cream, 0.55f), null, 0.05f), new Vector3(0f, -2.6f, 0f), castShadows: false);
        BuildTrees();

        var input = BuildInput();
        var managerObject = Inactive("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        var art = new Art();
        var levelsRoot = new GameObject("Levels");
        for (int l = 0; l < TrainContent.Levels.Length; l++)
        {
            var level = BuildLevel(l, art);
            level.Transform.SetParent(levelsRoot.Transform, false);
            // Filled before the manager wakes: its Awake checks levelNo against levels.Count and
            // would fall back to 1 on an empty list. List order is level order, so shell level 0
            // picks "Level1".
            manager.levels.Add(level);
        }
        var hubObject = Inactive("EventManager");
        hubObject.AddComponent<EventManager>();
        var gameObject = Inactive("GameManager");
        gameObject.AddComponent<GameManager>();
        var controllerObject = Inactive("ItemController");
        controllerObject.AddComponent<ItemController>();

        // ItemController.OnEnable sets its press handler only when an InputManager is present, so
        // the input comes before the controller. The hub and GameManager come before the
        // LevelManager, whose Start wires the one to the other and then announces the level.
        input.SetActive(true);
        hubObject.SetActive(true);
        gameObject.SetActive(true);
        managerObject.SetActive(true);
        controllerObject.SetActive(true);
    }

    private sealed class Art
    {
        public readonly Mesh Tile = TrainContent.Tile();
        public readonly Mesh Sleeper = TrainContent.Sleeper();
        public readonly Material TileMaterial = TrainContent.TileMaterial();
        public readonly Material SleeperMaterial = TrainContent.SleeperMaterial();
        public readonly Material RailMaterial = TrainContent.RailMaterial();
        public readonly Material Loco = Lit("Loco", Coral, null, 0.45f);
        public readonly Material Cab = Lit("Cab", Sky, null, 0.45f);
        public readonly Material Dark = Lit("Iron", Mix(Charcoal, Lilac, 0.15f), null, 0.3f);
        public readonly Material Stripe = Lit("Stripe", Cream, null, 0.3f);
        public readonly Material Red = Lit("Arm", Coral, null, 0.3f);
    }

    private static Level BuildLevel(int index, Art art)
    {
        var (columns, rows, wrong, barrierCell) = TrainContent.Levels[index];
        // Switched off, so Item.Awake runs on activation, after the start angles below are set.
        // Pieces of levels left inactive also stay out of the count in GameManager.InitLevel.
        var levelObject = Inactive("Level" + (index + 1));
        var level = levelObject.AddComponent<Level>();
        // Shrinks a ring wider than 3.6 units and never enlarges one; four columns shrink when
        // Cell is above 0.9. Rows do not enter into it.
        float fit = MathF.Min(1f, 3.6f / (columns * TrainContent.Cell));
        levelObject.Transform.LocalScale = new Vector3(fit);
        levelObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);

        // The index along this ring is what Wrong and Barrier in the level table refer to.
        var ring = SlotCarContent.Ring(columns, rows);
        for (int i = 0; i < ring.Count; i++)
        {
            var (x, y) = ring[i];
            var (kind, quarter) = SlotCarContent.PieceAt(x, y, columns, rows);
            var centre = SlotCarContent.CellCentre(x, y, columns, rows);
            var piece = Solid("Piece " + (i + 1), art.Tile, art.TileMaterial, new Vector3(centre.X, TrainContent.TileThickness * 0.5f, centre.Y), levelObject.Transform);
            // ItemController compares hits with this same enum name; under another tag the piece
            // would ignore presses.
            piece.Tag = nameof(TagEnums.Garbage);
            piece.AddComponent<BoxCollider>().Size = new Vector3(TrainContent.Cell - 0.05f, TrainContent.TileThickness, TrainContent.Cell - 0.05f);
            foreach (var (p, heading) in TrainContent.Sleepers(kind, quarter))
            {
                var sleeper = Solid("Sleeper", art.Sleeper, art.SleeperMaterial, new Vector3(p.X, TrainContent.TileThickness * 0.5f + 0.02f, p.Y), piece.Transform, castShadows: false);
                sleeper.Transform.LocalRotation = Quat.Euler(0f, heading, 0f);
            }
            // The rails are drawn in the piece's plane, which this frame lays on the tile.
            var rails = new GameObject("Rails");
            rails.Transform.SetParent(piece.Transform, false);
            rails.Transform.LocalPosition = new Vector3(0f, TrainContent.TileThickness * 0.5f + 0.07f, 0f);
            // Turns the drawing's y axis to the piece's z, the same mapping the sleepers use for
            // p.Y.
            rails.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
            Solid("Rail A", SlotCarContent.SlotMesh(kind, quarter, -0.13f), art.RailMaterial, Vector3.Zero, rails.Transform, castShadows: false);
            Solid("Rail B", SlotCarContent.SlotMesh(kind, quarter, 0.13f), art.RailMaterial, Vector3.Zero, rails.Transform, castShadows: false);
            var item = piece.AddComponent<Item>();
            // A straight looks the same after half a turn, so 180 degrees counts as right for it.
            item.isHalfTurnOk = kind == SlotCarContent.PieceKind.Straight;
            // Item starts with isPlaced true, so pieces missing from the list keep angle 0 and
            // need no taps. In the first level, pieces 1 and 3 start at 90 and 270 degrees.
            foreach (var (cell, angle) in wrong)
            {
                if (cell != i) continue;
                item.isPlaced = false;
                piece.Transform.LocalRotation = Quat.Euler(0f, angle, 0f);
            }
        }

        var (bx, by) = ring[barrierCell];
        var barrierCentre = SlotCarContent.CellCentre(bx, by, columns, rows);
        level._barrierAnimationControllerOne = BuildBarrier(levelObject, "Barrier One", barrierCentre, columns, rows, art, 0.75f, 0f);
        // The second gate closes the road beside the crossing; it stays down while the train passes.
        level._barrierAnimationControllerTwo = BuildBarrier(levelObject, "Barrier Two", barrierCentre, columns, rows, art, 1.05f, 90f);
        var (train, smoke) = BuildTrain(levelObject, columns, rows, art);
        level._trainAnimationController = train;
        level._smokeParticle = smoke;
        return level;
    }

    /// <summary>A striped arm on a post beside the barrier's cell, reaching across the rails; its "Barrier" state lifts it.</summary>
    private static Animator BuildBarrier(GameObject levelObject, string name, Vector2 cellCentre, int columns, int rows, Art art, float distance, float turn)
    {
        // Picks the side of the ring the cell lies towards, weighing x and y by the grid's
        // proportions: |x| * rows > |y| * columns is |x| / columns > |y| / rows without dividing.
        // A tie, as at the corner of a square ring, goes to y.
        var outward = MathF.Abs(cellCentre.X) * rows > MathF.Abs(cellCentre.Y) * columns ? new Vector2(MathF.Sign(cellCentre.X), 0f) : new Vector2(0f, MathF.Sign(cellCentre.Y));
        // A cell at the very centre has sign 0 on both axes, which would put the post in the
        // track; it falls back to the side facing the camera.
        if (outward == Vector2.Zero) outward = new Vector2(0f, -1f);
        var postAt = cellCentre + outward * distance;
        var gate = new GameObject(name);
        gate.Transform.SetParent(levelObject.Transform, false);
        gate.Transform.LocalPosition = new Vector3(postAt.X, 0f, postAt.Y);
        Solid("Post", TrainContent.Post(), art.Stripe, new Vector3(0f, 0.25f, 0f), gate.Transform);
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(gate.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        // Local +x of the pivot points back across the track.
        float yaw = -MathF.Atan2(-outward.Y, -outward.X) * 180f / MathF.PI + turn;
        // For outward (0, -1) and turn 0 the arm must point to +z: Atan2(1, 0) is 90 degrees, so
        // yaw is -90, which turns +x to +z.
        pivot.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        Solid("Arm", TrainContent.Arm(), art.Red, new Vector3(0.6f, 0f, 0f), pivot.Transform);
        var controller = new AnimatorController(name);
        controller.AddState("Closed");
        // The clip finds its target by the child name "Pivot". It sets the whole local rotation,
        // so both keys repeat yaw; z goes from 0 to 80 in half a second, which raises the arm's
        // far end.
        controller.AddState(Level.BARRIER_STATE, AnimationClip.Create(Level.BARRIER_STATE).Smooth()
            .LocalEuler("Pivot", (0f, new Vector3(0f, yaw, 0f)), (0.5f, new Vector3(0f, yaw, 80f))));
        var animator = gate.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static (Animator Train, ParticleSystem Smoke) BuildTrain(GameObject levelObject, int columns, int rows, Art art)
    {
        var rig = new GameObject("TrainRig");
        rig.Transform.SetParent(levelObject.Transform, false);
        var train = new GameObject("Train");
        train.Transform.SetParent(rig.Transform, false);
        Solid("Boiler", TrainContent.LocoBody(), art.Loco, new Vector3(0f, 0.24f, 0.08f), train.Transform);
        Solid("Cab", TrainContent.LocoCab(), art.Cab, new Vector3(0f, 0.32f, -0.2f), train.Transform);
        var chimney = Solid("Chimney", TrainContent.Chimney(), art.Dark, new Vector3(0f, 0.44f, 0.22f), train.Transform);
        var wheel = TrainContent.Wheel();
        float[] sides = [-1f, 1f];
        foreach (float sx in sides)
        {
            foreach (float sz in sides)
            {
                var w = Solid("Wheel", wheel, art.Dark, new Vector3(sx * 0.19f, 0.1f, sz * 0.17f), train.Transform);
                w.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            }
        }
        var smoke = BuildSmoke(chimney.Transform);

        // The heading code below reads the lap as closed, its last point being the first again,
        // and needs at least two points.
        var lap = SlotCarContent.Lap(columns, rows);
        const float speed = 1.8f;
        var positions = new (float, Vector3)[lap.Count];
        var headings = new (float, Vector3)[lap.Count];
        float t = 0f, yaw = 0f;
        for (int i = 0; i < lap.Count; i++)
        {
            // Key times grow with distance, so the speed is constant: a stretch of 0.9 takes 0.5
            // s.
            if (i > 0) t += Vector2.Distance(lap[i - 1], lap[i]) / speed;
            // The last point has nothing ahead, so it uses the direction from point 0 to point 1,
            // and the train ends facing as it began.
            var next = lap[i < lap.Count - 1 ? i + 1 : 1];
            var here = lap[i < lap.Count - 1 ? i : 0];
            float target = MathF.Atan2(next.X - here.X, next.Y - here.Y) * 180f / MathF.PI;
            if (i == 0) yaw = target;
            else
            {
                // Takes the shorter way round, so the linear keys do not spin the train backwards.
                // From yaw 170 to target -170, d is -340, becomes 20, and the next key is 190.
                float d = target - yaw;
                while (d > 180f) d -= 360f;
                while (d < -180f) d += 360f;
                yaw += d;
            }
            positions[i] = (t, new Vector3(lap[i].X, TrainContent.TileThickness, lap[i].Y));
            headings[i] = (t, new Vector3(0f, yaw, 0f));
        }
        // Puts the waiting train on its first key, so it does not jump when the clip starts.
        train.Transform.LocalPosition = positions[0].Item2;
        train.Transform.LocalRotation = Quat.Euler(headings[0].Item2);
        var controller = new AnimatorController("Train");
        controller.AddState("Waiting");
        // Named after the level object because Level.TrainRoutine plays GameObject.Name; renaming
        // the object afterwards would break the match.
        controller.AddState(levelObject.Name, AnimationClip.Create(levelObject.Name).Linear().LocalPosition("Train", positions).LocalEuler("Train", headings));
        var animator = rig.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, smoke);
    }

    private static ParticleSystem BuildSmoke(Transform chimney)
    {
        var go = new GameObject("Smoke");
        go.Transform.SetParent(chimney, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        // Level.PlayTrainAnimation starts the smoke; without this it would puff while pieces are
        // still being turned.
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = 14f;
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.04f;
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.3f);
        ps.StartSpeed = new MinMaxFloat(0.5f, 0.9f);
        ps.StartSize = new MinMaxFloat(0.14f, 0.26f);
        ps.StartColor = new MinMaxColor(Cream, Mix(Cream, Lilac, 0.3f));
        ps.GravityModifier = -0.05f;
        // In world space, puffs stay where they were born, so they trail behind the moving train.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // 14 a second living at most 1.3 s makes about 18 at once, well under this cap.
        ps.MaxParticles = 40;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Smoke", MainTexture = Puff() };
        return ps;
    }

    private static Texture2D Puff() => Paint("Puff", 32, 32, p =>
    {
        float d = Circle(p, new Vector2(16f, 16f), 14f);
        return new Color(1f, 1f, 1f, Fill(d, 3f));
    });

    private static void BuildTrees()
    {
        var crown = TrainContent.Tree();
        var trunk = TrainContent.Trunk();
        var leaves = Lit("Leaves", Mix(Mint, Charcoal, 0.18f), null, 0.1f);
        var bark = Lit("Bark", Mix(Peach, Charcoal, 0.5f), null, 0.1f);
        Vector3[] spots = [new(-3.1f, 0f, 3.6f), new(3.0f, 0f, 3.9f), new(-3.2f, 0f, -2.9f), new(3.2f, 0f, -2.6f), new(0.2f, 0f, 4.1f)];
        foreach (var s in spots)
        {
            var tree = new GameObject("Tree");
            tree.Transform.Position = s;
            // The trunk spans 0 to 0.3 and the crown, of radius 0.32, starts at 0.23, so they
            // overlap.
            Solid("Trunk", trunk, bark, new Vector3(0f, 0.15f, 0f), tree.Transform);
            Solid("Crown", crown, leaves, new Vector3(0f, 0.55f, 0f), tree.Transform);
        }
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>The screen-covering UI element whose presses reach the game through the relay.</summary>
    private static GameObject BuildInput()
    {
        // Switched off so that _inputReceive is set before InputManager wakes; Build activates it.
        var root = Inactive("InputCanvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = new GameObject("InputReceiver");
        area.Transform.SetParent(root.Transform, false);
        var rect = RectTransform.Of(area);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        area.AddComponent<NonDrawingGraphic>();
        var receiver = area.AddComponent<InputReceiver>();
        root.AddComponent<InputManager>()._inputReceive = receiver;
        return root;
    }
}
