/*
 * Turns the level table into object templates. BuildLevels walks Levels in order and BuildLevel
 * fills each template with a row of boxes at BoxZ, rows of pieces in front of it and one trigger
 * volume over the table. One Art instance supplies the meshes and common materials of a whole
 * level. The tags, layers, child names and state names given here are looked up at run time by
 * GarbageController, RecycleBox and the animator, so they have to change together with that code.
 */
using Engine.Animation;
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.GarbageSeparate;

/// <summary>The first garbage game's levels and art: pieces on a kitchen table, boxes on the bench behind it.</summary>
public static class GarbageSeparateContent
{
    /// <summary>
    /// GarbageSeparateScene puts the bench at this same depth, so moving it moves the boxes and
    /// what they stand on together.
    /// </summary>
    public const float BoxZ = 1.75f;
    public const float BoxHeight = 1.1f;
    public const float PieceY = 0.25f;

    /// <summary>
    /// Boxes are listed from left to right, while a piece's index sets its place and the number in
    /// its name. Each type in Pieces should also occur in Boxes, or that piece has no box of its
    /// material.
    /// </summary>
    public sealed record LevelSpec(LevelTypes Type, GarbageType[] Boxes, GarbageType[] Pieces);

    /// <summary>
    /// The type chooses the play-area width and does not follow from the number of boxes: the third
    /// level has four boxes and still uses TYPE_ONE.
    /// </summary>
    public static readonly LevelSpec[] Levels =
    [
        new(LevelTypes.TYPE_ONE, [GarbageType.PLASTIC, GarbageType.PAPER, GarbageType.GLASS],
            [GarbageType.PAPER, GarbageType.GLASS, GarbageType.PLASTIC, GarbageType.PAPER]),
        new(LevelTypes.TYPE_TWO, [GarbageType.PLASTIC, GarbageType.PAPER, GarbageType.GLASS, GarbageType.METAL],
            [GarbageType.METAL, GarbageType.PAPER, GarbageType.GLASS, GarbageType.PLASTIC, GarbageType.METAL, GarbageType.GLASS]),
        new(LevelTypes.TYPE_ONE, [GarbageType.METAL, GarbageType.GLASS, GarbageType.PAPER, GarbageType.PLASTIC],
            [GarbageType.PAPER, GarbageType.PLASTIC, GarbageType.METAL, GarbageType.GLASS, GarbageType.PAPER, GarbageType.METAL, GarbageType.PLASTIC, GarbageType.GLASS]),
    ];

    /// <summary>Play-area widths: tall phones first; level type one is the narrower table.</summary>
    public static GarbageAreaScales BuildScales() => new()
    {
        scaleOne = [4.4f, 4.8f],
        scaleTwo = [4.7f, 5.1f],
        scaleThree = [4.9f, 5.3f],
        scaleFour = [5.1f, 5.5f],
        scaleFive = [5.3f, 5.7f],
        scaleSix = [5.5f, 5.9f],
    };

    public static List<Level> BuildLevels()
    {
        var levels = new List<Level>();
        for (int l = 0; l < Levels.Length; l++)
        {
            var spec = Levels[l];
            // The list keeps the order of the table, and LevelManager reads it with levelNo - 1,
            // so "Level 1" is entry 0.
            levels.Add(new Level { levelType = spec.Type, levelPrefab = BuildLevel("Level " + (l + 1), spec) });
        }
        return levels;
    }

    /// <summary>
    /// DEFAULT and ELECTRONIC have no colour of their own and fall through to Lilac.
    /// </summary>
    public static Color BoxColor(GarbageType type) => type switch
    {
        GarbageType.PAPER => Sky,
        GarbageType.PLASTIC => Sunflower,
        GarbageType.GLASS => Mint,
        GarbageType.METAL => Coral,
        _ => Lilac,
    };

    /// <summary>Resting places on the table: a loose grid with a little jitter.</summary>
    public static Vector3 PiecePlace(int index, int count)
    {
        const int perRow = 4;
        int row = index / perRow;
        // The last row may be short and is centred by its own length. With index 5 of 6, row is 1,
        // inRow 2 and col 1; jitter is -0.14, giving x = 0.5 * 1.05 - 0.14 = 0.385 and z = -1.3 -
        // 1.2 - 0.14 = -2.64.
        int inRow = Math.Min(perRow, count - row * perRow);
        int col = index % perRow;
        // Computed from the index and not random, so a level looks the same each time; it stays
        // between -0.14 and 0.14. A third row would start at z -3.7, right at the table's front
        // edge of -3.8.
        float jitter = ((index * 7) % 5 - 2) * 0.07f;
        return new Vector3((col - (inRow - 1) * 0.5f) * 1.05f + jitter, PieceY, -1.3f - row * 1.2f + jitter);
    }

    /// <summary>
    /// Centres the row on x 0. Three boxes stand at -1.6, 0 and 1.6; four stand at -1.95, -0.65,
    /// 0.65 and 1.95. The spacing must stay above the catcher's width of 1.25, or neighbouring
    /// catchers overlap and the release ray may meet the wrong one.
    /// </summary>
    public static float BoxX(int index, int count) => (index - (count - 1) * 0.5f) * (count > 3 ? 1.3f : 1.6f);

    public static GameObject BuildLevel(string name, LevelSpec spec) => ObjectTemplate.Build(name, root =>
    {
        var art = new Art();
        for (int b = 0; b < spec.Boxes.Length; b++)
        {
            BuildBox(root.Transform, art, spec.Boxes[b], new Vector3(BoxX(b, spec.Boxes.Length), 0f, BoxZ));
        }
        for (int i = 0; i < spec.Pieces.Length; i++)
        {
            BuildPiece(root.Transform, art, spec.Pieces[i], i, PiecePlace(i, spec.Pieces.Length));
        }
        var area = new GameObject("GarbageArea");
        area.Transform.SetParent(root.Transform, false);
        // Centred on the table's depth. With the size below it covers z -3.7 to 0.6 and y -0.3 to
        // 2.3, so a piece carried at height 2.65 is above it.
        area.Transform.LocalPosition = new Vector3(0f, 1f, -1.55f);
        var trigger = area.AddComponent<BoxCollider>();
        // The width of 1 is only a unit; the real widths are those in BuildScales, picked by the
        // level's type.
        trigger.Size = new Vector3(1f, 2.6f, 4.3f);
        trigger.IsTrigger = true;
        area.AddComponent<GarbageArea>();
    });

    private sealed class Art
    {
        /// <summary>
        /// The points are radius and height. The profile climbs the outside to BoxHeight and comes
        /// down the inside to 0.1, which makes an open bin with a floor and not a solid block.
        /// </summary>
        public readonly Mesh Body = MeshBuilder.Lathe([new Vector2(0f, 0f), new Vector2(0.46f, 0f), new Vector2(0.54f, BoxHeight), new Vector2(0.48f, BoxHeight), new Vector2(0.4f, 0.1f), new Vector2(0f, 0.1f)], 24);
        /// <summary>
        /// The radius of 0.51 is midway between the bin's outer 0.54 and inner 0.48 at the top, so
        /// the ring covers the open edge.
        /// </summary>
        public readonly Mesh Rim = MeshBuilder.Torus(0.51f, 0.045f, 24, 8);
        public readonly Mesh Plate = MeshBuilder.RoundedBox(new Vector3(0.46f, 0.3f, 0.05f), 0.1f, 3);
        public readonly Mesh Paper = MeshBuilder.Sphere(0.2f, 7, 5);
        /// <summary>
        /// Runs from -0.28 to 0.27 around the origin, so the bottle turns about its middle and fits
        /// the 0.56 high collider that BuildPiece gives it.
        /// </summary>
        public readonly Mesh Bottle = MeshBuilder.Lathe([new Vector2(0f, -0.28f), new Vector2(0.12f, -0.28f), new Vector2(0.13f, 0.08f), new Vector2(0.05f, 0.2f), new Vector2(0.045f, 0.27f), new Vector2(0f, 0.27f)], 14);
        public readonly Mesh Jar = MeshBuilder.Lathe([new Vector2(0f, -0.19f), new Vector2(0.15f, -0.19f), new Vector2(0.16f, 0.11f), new Vector2(0.12f, 0.16f), new Vector2(0.12f, 0.19f), new Vector2(0f, 0.19f)], 16);
        public readonly Mesh Can = MeshBuilder.Cylinder(0.14f, 0.34f, 16);
        public readonly Material PaperMat = Lit("Paper", Mix(Cream, Sky, 0.12f), null, 0.02f);
        public readonly Material PlasticMat = Lit("Plastic", Mix(Sky, Cream, 0.45f), null, 0.6f);
        public readonly Material GlassMat = Lit("Glass", Mix(Mint, Charcoal, 0.15f), null, 0.7f);
        public readonly Material MetalMat = Lit("Tin", new Color(0.78f, 0.8f, 0.84f), null, 0.6f);
        public readonly Material RimMat = Lit("Rim", Mix(Charcoal, Cream, 0.55f), null, 0.2f);
        public readonly Material PlateMat = Lit("Plate", Cream, null, 0.1f);
    }

    private static void BuildBox(Transform parent, Art art, GarbageType type, Vector3 position)
    {
        var go = new GameObject("RecycleBox " + type) { Tag = nameof(TagEnums.RecycleBox), Layer = GarbageLayers.RECYCLE_BOX };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        // The visible parts hang under this child so that the clips can squash, shake or spin it
        // while the walls, drop points and catcher stay still. The clips address it by the name
        // "Body".
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        Solid("Bin", art.Body, Lit("Box " + type, BoxColor(type), null, 0.25f), Vector3.Zero, body.Transform);
        Solid("Rim", art.Rim, art.RimMat, new Vector3(0f, BoxHeight, 0f), body.Transform);
        Solid("Plate", art.Plate, Lit("Label " + type, Mix(BoxColor(type), Charcoal, 0.35f), null, 0.1f), new Vector3(0f, 0.55f, -0.51f), body.Transform);

        // Five thin colliders form a hollow box that is open at the top, so pieces can fall in and
        // stay. The side walls are 0.08 thick around 0.44, which leaves an opening from -0.4 to
        // 0.4, and the floor's top at 0.1 matches the mesh.
        const float inner = 0.44f;
        Wall(go.Transform, new Vector3(0f, 0.05f, 0f), new Vector3(inner * 2f, 0.1f, inner * 2f));
        Wall(go.Transform, new Vector3(-inner, BoxHeight / 2f, 0f), new Vector3(0.08f, BoxHeight, inner * 2f));
        Wall(go.Transform, new Vector3(inner, BoxHeight / 2f, 0f), new Vector3(0.08f, BoxHeight, inner * 2f));
        Wall(go.Transform, new Vector3(0f, BoxHeight / 2f, -inner), new Vector3(inner * 2f, BoxHeight, 0.08f));
        Wall(go.Transform, new Vector3(0f, BoxHeight / 2f, inner), new Vector3(inner * 2f, BoxHeight, 0.08f));

        // RecycleBox plays the states by their enum names, so the names must match. Each clip ends
        // in the pose it began with, 360 degrees being the same as 0, so clamping at the last key
        // leaves the box at rest.
        var controller = new AnimatorController("RecycleBox");
        controller.AddState("Idle");
        controller.AddState(nameof(AnimationEnums.PunchScaleAnim), AnimationClip.Create(nameof(AnimationEnums.PunchScaleAnim)).Wrap(WrapMode.Clamp)
            .LocalScale("Body", (0f, Vector3.One), (0.1f, new Vector3(1.15f, 0.9f, 1.15f)), (0.22f, new Vector3(0.95f, 1.06f, 0.95f)), (0.34f, Vector3.One)));
        controller.AddState(nameof(AnimationEnums.ShakeAnim), AnimationClip.Create(nameof(AnimationEnums.ShakeAnim)).Wrap(WrapMode.Clamp)
            .LocalEuler("Body", (0f, Vector3.Zero), (0.07f, new Vector3(0f, 0f, 9f)), (0.16f, new Vector3(0f, 0f, -8f)), (0.25f, new Vector3(0f, 0f, 5f)), (0.36f, Vector3.Zero)));
        controller.AddState(nameof(AnimationEnums.GarbageRotationAnim), AnimationClip.Create(nameof(AnimationEnums.GarbageRotationAnim)).Wrap(WrapMode.Clamp)
            .LocalEuler("Body", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 180f, 0f)), (0.6f, new Vector3(0f, 360f, 0f))));
        go.AddComponent<Animator>().Controller = controller;

        var box = go.AddComponent<RecycleBox>();
        box.recycleBoxType = type;
        // Both points lie above the rim at 1.1 and within the opening, so a piece let go there
        // drops inside. RecycleBox needs at least one of them.
        box.fallDownPoints.Add(Point(go.Transform, "FallDownPoint 1", new Vector3(-0.1f, 1.45f, 0.05f)));
        box.fallDownPoints.Add(Point(go.Transform, "FallDownPoint 2", new Vector3(0.1f, 1.45f, -0.05f)));
        box.successParticleSystem = Confetti.Build("SuccessParticle", go.Transform, new Vector3(0f, 1.4f, 0f), 24);
        box.failParticleSystem = Confetti.Build("FailParticle", go.Transform, new Vector3(0f, 1.4f, 0f), 10);
        box.failParticleSystem.StartColor = new MinMaxColor(Charcoal, Mix(Charcoal, Cream, 0.5f));

        // The drop catcher, the last box collider of the box's own object: on only around a drag.
        var catcher = go.AddComponent<BoxCollider>();
        // With the size below it reaches from the bench to y 1.6, past the rim and the drop
        // points, and wider than the bin, which makes the box easier to hit with the pointer.
        catcher.Center = new Vector3(0f, 0.8f, 0f);
        catcher.Size = new Vector3(1.25f, 1.6f, 1.25f);
        catcher.IsTrigger = true;
        catcher.Enabled = false;
    }

    private static void Wall(Transform parent, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.Transform.SetParent(parent, false);
        var c = go.AddComponent<BoxCollider>();
        // The object stays at the box's origin and only the collider is shifted, so the centre is
        // given in the box's own space.
        c.Center = centre;
        c.Size = size;
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static void BuildPiece(Transform parent, Art art, GarbageType type, int index, Vector3 position)
    {
        var go = new GameObject(type + " " + (index + 1)) { Tag = nameof(TagEnums.Garbage), Layer = GarbageLayers.FREE };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var piece = go.AddComponent<Garbage>();
        piece.garbageType = type;
        switch (type)
        {
            case GarbageType.PAPER:
                Solid("Ball", art.Paper, art.PaperMat, Vector3.Zero, go.Transform);
                go.AddComponent<SphereCollider>().Radius = 0.2f;
                break;
            case GarbageType.PLASTIC:
                // Lying on its side on the table; upright when picked.
                go.Transform.LocalEulerAngles = new Vector3(0f, index * 40f, 90f);
                // On its side the bottle is 0.13 from its axis to its surface, so the centre can
                // sit at 0.25 - 0.1 = 0.15, just clear of the table top at 0.
                go.Transform.LocalPosition = position - new Vector3(0f, 0.1f, 0f);
                Solid("Bottle", art.Bottle, art.PlasticMat, Vector3.Zero, go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.56f, 0.26f);
                break;
            case GarbageType.GLASS:
                Solid("Jar", art.Jar, art.GlassMat, Vector3.Zero, go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.32f, 0.38f, 0.32f);
                break;
            // Takes METAL, and would also turn any type without its own case into a can.
            default:
                Solid("Can", art.Can, art.MetalMat, Vector3.Zero, go.Transform);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.28f, 0.34f, 0.28f);
                break;
        }
        // The upright pose that GarbageController.Press turns a picked piece to; for a bottle this
        // differs from how it lies.
        piece._finalRotation = Vector3.Zero;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        // Continuous detection keeps a small, fast piece from passing through the 0.08 thick walls
        // between two physics steps.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
    }
}
