/*
 * Builds the object templates of the lunchbox levels from tables of numbers: Levels says which
 * boxes, compartments and food a level has, and the builder methods turn one entry into a tree of
 * objects. BuildLevels asks LevelTemplate for each entry, which keeps the built object under its
 * key, and BuildLevel adds boxes, then food, then the slot controller. Footprint ties the two
 * sides together: slots, items and resting places take their size from it, in units of Cell. Boxes
 * stand at positive Z and the food lies in front of them at negative Z.
 */
using Engine.Animation;
using Engine.Rendering;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Lunchbox;

/// <summary>The lunchbox game's levels and art: boxes with compartments of several footprints, the food that fits them.</summary>
public static class LunchboxContent
{
    /// <summary>
    /// Side of one grid cell; footprints and boxes are multiples of it, so a 2 by 3 pizza claims
    /// 1.44 by 2.16.
    /// </summary>
    public const float Cell = 0.72f;
    /// <summary>
    /// Top of the base slab, which is this thick and stands on height 0.
    /// </summary>
    public const float FloorY = 0.1f;
    /// <summary>
    /// Height of an item's collider. BuildSlot puts a slot's origin half of it above the floor, at
    /// 0.1 + 0.15 = 0.25, so an item centred there stands on the floor.
    /// </summary>
    public const float ItemHeight = 0.3f;
    /// <summary>
    /// The lid's hinge sits at this height too, so that the closed lid rests on the walls.
    /// </summary>
    public const float WallHeight = 0.42f;
    /// <summary>
    /// Used for the hinge's built pose and for the closing clip's first key; if the two differed,
    /// the lid would jump when the clip starts.
    /// </summary>
    public const float OpenLidAngle = 150f;
    public const float LidCloseSeconds = 0.45f;

    /// <summary>A compartment of a box: its corner cell, footprint and the slots of the same box it removes when filled.</summary>
    public sealed record SlotSpec(int Col, int Row, ItemTypes Type, int[] Links);

    /// <summary>
    /// X and Z are the box's centre in the level; Cols run along X and Rows along Z, with row 0 at
    /// the front wall.
    /// </summary>
    public sealed record BoxSpec(float X, float Z, int Cols, int Rows, SlotSpec[] Slots);

    /// <summary>
    /// The order of Food sets the order of the resting places and the number in each item's name.
    /// </summary>
    public sealed record LevelSpec(BoxSpec[] Boxes, FoodKind[] Food);

    /// <summary>
    /// TypeOf and FoodArt both switch on this with a default arm: a kind added only here would
    /// count as a one-cell item and look like a pizza.
    /// </summary>
    public enum FoodKind { Apple, Tomato, Egg, Cookie, Grape, Banana, Carrot, Baguette, Sandwich, RiceBlock, Pizza }

    /// <summary>
    /// Leaving the links out gives an empty array, not null, which BuildBox and BuildSlot rely on.
    /// </summary>
    private static SlotSpec S(int col, int row, ItemTypes type, params int[] links) => new(col, row, type, links);

    /// <summary>
    /// The array index is the level number. Slots without links do not overlap and together fill
    /// their box's grid; slots that share cells link to each other in both directions. Each food
    /// needs a slot of its type: the third level has a 1 by 2 slot for the banana and a 2 by 2 slot
    /// for the rice block.
    /// </summary>
    public static readonly LevelSpec[] Levels =
    [
        new([new BoxSpec(0f, 1.25f, 2, 2, [S(0, 0, ItemTypes.OnexOne), S(1, 0, ItemTypes.OnexOne), S(0, 1, ItemTypes.OnexOne), S(1, 1, ItemTypes.OnexOne)])],
            [FoodKind.Apple, FoodKind.Egg, FoodKind.Tomato, FoodKind.Cookie]),
        new([new BoxSpec(0f, 1.25f, 2, 2, [S(0, 1, ItemTypes.TwoxOne), S(0, 0, ItemTypes.OnexOne), S(1, 0, ItemTypes.OnexOne)])],
            [FoodKind.Sandwich, FoodKind.Grape, FoodKind.Apple]),
        new([new BoxSpec(0f, 1.25f, 3, 2, [S(0, 0, ItemTypes.OnexTwo), S(1, 0, ItemTypes.TwoxTwo)])],
            [FoodKind.RiceBlock, FoodKind.Banana]),
        new([
                new BoxSpec(-1.2f, 1.25f, 2, 2, [S(0, 0, ItemTypes.OnexTwo), S(1, 0, ItemTypes.OnexTwo)]),
                new BoxSpec(1.2f, 1.25f, 2, 2, [S(0, 1, ItemTypes.TwoxOne), S(0, 0, ItemTypes.OnexOne), S(1, 0, ItemTypes.OnexOne)]),
            ],
            [FoodKind.Carrot, FoodKind.Sandwich, FoodKind.Banana, FoodKind.Egg, FoodKind.Tomato]),
        // The left box takes either two long items standing or two wide ones lying: filling one removes the other way;
        // the right box has one spare of each, so any order of packing fits.
        new([
                new BoxSpec(-1.2f, 1.25f, 2, 2, [S(0, 0, ItemTypes.OnexTwo, 2, 3), S(1, 0, ItemTypes.OnexTwo, 2, 3), S(0, 0, ItemTypes.TwoxOne, 0, 1), S(0, 1, ItemTypes.TwoxOne, 0, 1)]),
                new BoxSpec(1.2f, 1.25f, 2, 3, [S(0, 0, ItemTypes.OnexTwo), S(1, 0, ItemTypes.OnexTwo), S(0, 2, ItemTypes.TwoxOne)]),
            ],
            [FoodKind.Carrot, FoodKind.Sandwich, FoodKind.Banana]),
        new([new BoxSpec(0f, 1.1f, 3, 3, [S(0, 0, ItemTypes.OnexThree), S(1, 0, ItemTypes.TwoxThree)])],
            [FoodKind.Pizza, FoodKind.Baguette]),
        new([
                new BoxSpec(-1.2f, 1.25f, 2, 3, [S(0, 0, ItemTypes.OnexTwo), S(1, 0, ItemTypes.OnexTwo), S(0, 2, ItemTypes.TwoxOne)]),
                new BoxSpec(1.2f, 1.25f, 2, 3, [S(0, 1, ItemTypes.TwoxTwo), S(0, 0, ItemTypes.OnexOne), S(1, 0, ItemTypes.OnexOne)]),
            ],
            [FoodKind.RiceBlock, FoodKind.Carrot, FoodKind.Apple, FoodKind.Sandwich, FoodKind.Banana, FoodKind.Cookie]),
    ];

    /// <summary>
    /// Cells along X, then along Z: OnexTwo is one column wide and two rows deep, TwoxOne the
    /// reverse. The last arm takes TwoxOne and any value outside the enum.
    /// </summary>
    public static (int Cols, int Rows) Footprint(ItemTypes type) => type switch
    {
        ItemTypes.OnexOne => (1, 1),
        ItemTypes.OnexTwo => (1, 2),
        ItemTypes.OnexThree => (1, 3),
        ItemTypes.TwoxTwo => (2, 2),
        ItemTypes.TwoxThree => (2, 3),
        _ => (2, 1),
    };

    /// <summary>
    /// The result sets the item's itemType, its collider and its room in the resting rows, so
    /// changing a kind here also means changing the slots of the levels that use it.
    /// </summary>
    public static ItemTypes TypeOf(FoodKind food) => food switch
    {
        FoodKind.Banana or FoodKind.Carrot => ItemTypes.OnexTwo,
        FoodKind.Baguette => ItemTypes.OnexThree,
        FoodKind.Sandwich => ItemTypes.TwoxOne,
        FoodKind.RiceBlock => ItemTypes.TwoxTwo,
        FoodKind.Pizza => ItemTypes.TwoxThree,
        _ => ItemTypes.OnexOne,
    };

    /// <summary>
    /// Keeps the order of Levels, so a position in the list is also the level's index and the
    /// number in its key.
    /// </summary>
    public static List<Level> BuildLevels()
    {
        var levels = new List<Level>();
        for (int l = 0; l < Levels.Length; l++)
        {
            levels.Add(new Level { levelPrefab = LevelTemplate(l) });
        }
        return levels;
    }

    // A level's template is made once a run (ahead, while the loading scene shows); the game only copies it.
    public static string LevelKey(int level) => "lunchbox.level." + level;

    public static GameObject LevelTemplate(int level) => Kept(LevelKey(level), () => BuildLevel(level));

    /// <summary>
    /// The index counts from 0 and the name from 1, so Levels[0] becomes "Level 1".
    /// </summary>
    public static GameObject BuildLevel(int level) => BuildLevel("Level " + (level + 1), Levels[level]);

    /// <summary>
    /// Takes any specification, in Levels or not. Box names matter beyond display: BuildBox also
    /// gives them to the animator state that closes the lid.
    /// </summary>
    public static GameObject BuildLevel(string name, LevelSpec spec) => ObjectTemplate.Build(name, root =>
    {
        for (int b = 0; b < spec.Boxes.Length; b++)
        {
            BuildBox(root.Transform, "Lunchbox " + (b + 1), spec.Boxes[b], BoxColor(b));
        }
        var positions = ItemPositions(spec.Food);
        for (int i = 0; i < spec.Food.Length; i++)
        {
            BuildItem(root.Transform, spec.Food[i], i, positions[i]);
        }
        // The slot controller comes with the level, after its slots, so that it lists them when it is created.
        var controller = new GameObject("PlaceholdersController");
        controller.Transform.SetParent(root.Transform, false);
        controller.AddComponent<PlaceholdersController>();
    });

    /// <summary>
    /// No level has more than two boxes; a third would share the second one's colour.
    /// </summary>
    private static Color BoxColor(int index) => index == 0 ? Sky : Mint;

    /// <summary>Resting places of the food, packed in rows in front of the boxes.</summary>
    public static Vector3[] ItemPositions(FoodKind[] food)
    {
        // Each food takes its full footprint and a gap, and a row breaks when the next food would
        // end beyond rowWidth. In the last level rice, carrot and apple end at 3.48; the sandwich
        // would run from 3.78 to 5.22, so it opens the second row.
        const float rowWidth = 4.4f, gap = 0.3f;
        var result = new Vector3[food.Length];
        var rowStart = 0;
        // x is the left edge of the next item, counted from 0 until the row is centred; z is the
        // back edge of the current row.
        float x = 0f, z = -0.9f, rowDepth = 0f;
        // Goes one step past the end, so that the last row is closed by the same code as the
        // others; with no food that step just leaves the loop.
        for (int i = 0; i <= food.Length; i++)
        {
            float w = 0f, d = 0f;
            if (i < food.Length)
            {
                var (cols, rows) = Footprint(TypeOf(food[i]));
                w = cols * Cell;
                d = rows * Cell;
            }
            // Without i > rowStart, an item wider than a whole row would first close an empty row
            // and push itself a gap further forward.
            if (i == food.Length || (x + w > rowWidth && i > rowStart))
            {
                // Centre the finished row.
                float shift = -(x - gap) * 0.5f;
                // x still includes the gap after the last item, so a row ending at 3.48 shifts by
                // -1.74. Its items share one centre line: with a depth of 1.44 the first row lies
                // at -0.9 - 0.72 = -1.62.
                for (int k = rowStart; k < i; k++)
                {
                    result[k].X += shift;
                    result[k].Z = z - rowDepth * 0.5f;
                }
                z -= rowDepth + gap;
                x = 0f;
                rowDepth = 0f;
                rowStart = i;
                if (i == food.Length)
                {
                    break;
                }
            }
            // X is provisional and Z is filled in when the row closes, since only then is the
            // deepest item known. Half the item height puts the collider's underside at 0.
            result[i] = new Vector3(x + w * 0.5f, ItemHeight * 0.5f, 0f);
            x += w + gap;
            rowDepth = MathF.Max(rowDepth, d);
        }
        return result;
    }

    /// <summary>
    /// Builds the shell around the box's own origin, then the slots, the lid and the animator. The
    /// walls stand outside the grid, so the compartments keep the full width of their cells.
    /// </summary>
    private static void BuildBox(Transform parent, string name, BoxSpec spec, Color color)
    {
        var box = new GameObject(name);
        box.Transform.SetParent(parent, false);
        box.Transform.LocalPosition = new Vector3(spec.X, 0f, spec.Z);
        float width = spec.Cols * Cell, depth = spec.Rows * Cell;
        const float wall = 0.1f;
        var plastic = Lit(name + " Plastic", color, null, 0.35f);
        var inside = Lit(name + " Inside", Mix(color, Cream, 0.55f), null, 0.2f);
        Solid("Base", MeshBuilder.RoundedBox(new Vector3(width + wall * 2f, FloorY, depth + wall * 2f), 0.05f, 3), plastic, new Vector3(0f, FloorY * 0.5f, 0f), box.Transform);
        // Reaches from 0.095 to 0.115, so its top shows just above the base slab's top at 0.1.
        Solid("Floor", MeshBuilder.RoundedBox(new Vector3(width, 0.02f, depth), 0.01f, 2), inside, new Vector3(0f, FloorY + 0.005f, 0f), box.Transform, castShadows: false);
        // The front and back walls include the corners; the side walls fit between them.
        var longWall = MeshBuilder.RoundedBox(new Vector3(width + wall * 2f, WallHeight, wall), 0.04f, 3);
        var shortWall = MeshBuilder.RoundedBox(new Vector3(wall, WallHeight, depth), 0.04f, 3);
        Solid("Wall Front", longWall, plastic, new Vector3(0f, WallHeight * 0.5f, -(depth + wall) * 0.5f), box.Transform);
        Solid("Wall Back", longWall, plastic, new Vector3(0f, WallHeight * 0.5f, (depth + wall) * 0.5f), box.Transform);
        Solid("Wall Left", shortWall, plastic, new Vector3(-(width + wall) * 0.5f, WallHeight * 0.5f, 0f), box.Transform);
        Solid("Wall Right", shortWall, plastic, new Vector3((width + wall) * 0.5f, WallHeight * 0.5f, 0f), box.Transform);

        var slots = new Placeholder[spec.Slots.Length];
        for (int s = 0; s < spec.Slots.Length; s++)
        {
            slots[s] = BuildSlot(box.Transform, spec, spec.Slots[s], s, inside);
        }
        // Needs a second pass because a link can point to a later slot: in the fifth level slot 0
        // links to slots 2 and 3.
        for (int s = 0; s < spec.Slots.Length; s++)
        {
            foreach (int link in spec.Slots[s].Links)
            {
                slots[s].linkedPlaceholders.Add(slots[link]);
            }
        }

        // The lid stands open behind the box and folds over it at the level's end.
        var hinge = new GameObject("Hinge");
        hinge.Transform.SetParent(box.Transform, false);
        // The pivot is the outer top edge of the back wall, so turning the hinge from its open
        // angle to 0 swings the lid forward across the whole box.
        hinge.Transform.LocalPosition = new Vector3(0f, WallHeight, (depth + wall * 2f) * 0.5f);
        hinge.Transform.LocalEulerAngles = new Vector3(OpenLidAngle, 0f, 0f);
        var lidDepth = depth + wall * 2f;
        // Half its thickness above the pivot and half its depth in front of it, so at angle 0 its
        // underside lies on the wall tops at 0.42.
        Solid("Lid", MeshBuilder.RoundedBox(new Vector3(width + wall * 2f + 0.04f, 0.1f, lidDepth + 0.04f), 0.05f, 3), plastic, new Vector3(0f, 0.05f, -lidDepth * 0.5f), hinge.Transform);
        Solid("Clip", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.12f, 0.12f), 0.05f, 2), Lit(name + " Clip", Mix(color, Charcoal, 0.25f), null, 0.3f), new Vector3(0f, 0.08f, -lidDepth), hinge.Transform);

        var controller = new AnimatorController(name);
        controller.AddState("Open");
        // Lunchbox.PlayCapAnimation plays the state named after its object, so this state must
        // carry the box's name. The clip finds the hinge by its child name, and Clamp holds the
        // last pose so that the lid stays shut.
        controller.AddState(name, AnimationClip.Create(name).Wrap(WrapMode.Clamp)
            .LocalEuler("Hinge", (0f, new Vector3(OpenLidAngle, 0f, 0f)), (LidCloseSeconds, Vector3.Zero)));
        box.AddComponent<Animator>().Controller = controller;
        box.AddComponent<Lunchbox>();
    }

    private static Placeholder BuildSlot(Transform box, BoxSpec spec, SlotSpec slot, int index, Material inside)
    {
        var (cols, rows) = Footprint(slot.Type);
        float w = cols * Cell, d = rows * Cell;
        // Centre of the footprint, measured from the box's centre. In a 3 by 2 box the 2 by 2 slot
        // at column 1, row 0 gets x = 2 * 0.72 - 1.08 = 0.36 and z = 0.72 - 0.72 = 0.
        float x = (slot.Col + cols * 0.5f) * Cell - spec.Cols * Cell * 0.5f;
        float z = (slot.Row + rows * 0.5f) * Cell - spec.Rows * Cell * 0.5f;
        var go = new GameObject("Placeholder " + (index + 1) + " " + slot.Type) { Layer = LunchboxLayers.DragPlace };
        go.Transform.SetParent(box, false);
        go.Transform.LocalPosition = new Vector3(x, FloorY + ItemHeight * 0.5f, z);
        // The slot's own mesh, seen only with the placeholder preference.
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(new Vector3(w - 0.1f, 0.03f, d - 0.1f), 0.01f, 2);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Lit("Slot", Mix(Sky, Cream, 0.3f), null, 0.1f);
        r.ShadowCastingMode = ShadowCastingMode.Off;
        var collider = go.AddComponent<BoxCollider>();
        // Tall, so that the drop sphere under an item carried high still meets it.
        collider.Size = new Vector3(w - 0.05f, 2.6f, d - 0.05f);
        // Spans -0.2 to 2.4 around the slot's origin, which is 0.05 to 2.65 in the box, so it
        // starts below the floor's surface.
        collider.Center = new Vector3(0f, 1.1f, 0f);
        var placeholder = go.AddComponent<Placeholder>();
        placeholder.itemType = slot.Type;
        placeholder.borderLine = BorderLine(go.Transform, w - 0.08f, d - 0.08f);
        // Linked slots overlap their alternatives, and trays for them would cut into each other.
        // The tray is a child of the box, not of the slot, so it does not depend on the slot
        // staying active and its final position is given in box space.
        if (slot.Links.Length == 0)
        {
            // A compartment of its own shows as a divided tray.
            Solid("Tray", MeshBuilder.RoundedBox(new Vector3(w - 0.06f, 0.03f, d - 0.06f), 0.02f, 2), inside, new Vector3(0f, -ItemHeight * 0.5f + 0.015f, 0f), box, castShadows: false)
                .Transform.LocalPosition = new Vector3(x, FloorY + 0.02f, z);
        }
        return placeholder;
    }

    /// <summary>A thin outline of the slot's rectangle on the floor, switched off in the level.</summary>
    private static GameObject BorderLine(Transform slot, float w, float d)
    {
        var border = new GameObject("Border");
        border.Transform.SetParent(slot, false);
        // In the box the strips reach from 0.13 to 0.15, so their tops clear the tray's top at
        // 0.135.
        border.Transform.LocalPosition = new Vector3(0f, -ItemHeight * 0.5f + 0.04f, 0f);
        var m = Lit("Border", Mix(Coral, Sunflower, 0.4f), null, 0.1f);
        const float t = 0.05f;
        Solid("Top", MeshBuilder.Cube(new Vector3(w, 0.02f, t)), m, new Vector3(0f, 0f, d * 0.5f), border.Transform, false);
        Solid("Bottom", MeshBuilder.Cube(new Vector3(w, 0.02f, t)), m, new Vector3(0f, 0f, -d * 0.5f), border.Transform, false);
        Solid("Left", MeshBuilder.Cube(new Vector3(t, 0.02f, d)), m, new Vector3(-w * 0.5f, 0f, 0f), border.Transform, false);
        Solid("Right", MeshBuilder.Cube(new Vector3(t, 0.02f, d)), m, new Vector3(w * 0.5f, 0f, 0f), border.Transform, false);
        border.SetActive(false);
        return border;
    }

    private static void BuildItem(Transform parent, FoodKind food, int index, Vector3 position)
    {
        var type = TypeOf(food);
        var (cols, rows) = Footprint(type);
        // Leaves 0.06 free on each side of the footprint, so items in adjoining slots do not
        // touch: a 1 by 2 item measures 0.60 by 1.32.
        float w = cols * Cell - 0.12f, d = rows * Cell - 0.12f;
        var go = new GameObject(food + " " + (index + 1)) { Tag = nameof(TagEnums.Garbage), Layer = LunchboxLayers.Garbage };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics leaves the item at its resting place until
        // code moves it.
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector3(w, ItemHeight, d);
        go.AddComponent<LunchboxItem>().itemType = type;
        FoodArt(go.Transform, food, w, d);
    }

    /// <summary>
    /// Draws around the item's centre, with w and d being the trimmed footprint from BuildItem. The
    /// one-cell foods have fixed sizes that stay inside the 0.60 square; the larger foods are sized
    /// from w and d.
    /// </summary>
    private static void FoodArt(Transform item, FoodKind food, float w, float d)
    {
        switch (food)
        {
            case FoodKind.Apple:
                Solid("Fruit", MeshBuilder.Sphere(0.26f, 20, 14), Lit("Apple", Coral, null, 0.45f), Vector3.Zero, item);
                Solid("Stem", MeshBuilder.Cylinder(0.025f, 0.12f, 8), Lit("Stem", Mix(Peach, Charcoal, 0.5f)), new Vector3(0f, 0.27f, 0f), item);
                Solid("Leaf", MeshBuilder.Sphere(0.07f, 10, 6), Lit("Leaf", Mint), new Vector3(0.07f, 0.29f, 0f), item).Transform.LocalScale = new Vector3(1.3f, 0.4f, 0.7f);
                break;
            case FoodKind.Tomato:
                var tomato = Solid("Fruit", MeshBuilder.Sphere(0.25f, 20, 14), Lit("Tomato", Mix(Coral, Sunflower, 0.2f), null, 0.55f), Vector3.Zero, item);
                tomato.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
                Solid("Calyx", MeshBuilder.Cylinder(0.08f, 0.04f, 10), Lit("Calyx", Mint), new Vector3(0f, 0.2f, 0f), item);
                break;
            case FoodKind.Egg:
                Solid("Egg", MeshBuilder.Sphere(0.22f, 20, 14), Lit("Egg", Cream, null, 0.3f), Vector3.Zero, item).Transform.LocalScale = new Vector3(1f, 0.75f, 1.25f);
                break;
            case FoodKind.Cookie:
                Solid("Cookie", MeshBuilder.Cylinder(0.26f, 0.1f, 20), Lit("Cookie", Mix(Peach, Sunflower, 0.4f)), new Vector3(0f, -0.05f, 0f), item);
                Solid("Chip", MeshBuilder.Sphere(0.05f, 8, 6), Lit("Chip", Mix(Peach, Charcoal, 0.6f)), new Vector3(0.08f, 0.01f, 0.05f), item);
                Solid("Chip 2", MeshBuilder.Sphere(0.05f, 8, 6), Lit("Chip", Mix(Peach, Charcoal, 0.6f)), new Vector3(-0.1f, 0.01f, -0.04f), item);
                break;
            case FoodKind.Grape:
                var grape = Lit("Grape", Lilac, null, 0.5f);
                for (int i = 0; i < 5; i++)
                {
                    // Five grapes stand 72 degrees apart on a circle of radius 0.12; the sixth
                    // goes on top.
                    float a = i * MathF.PI * 2f / 5f;
                    Solid("Grape " + i, MeshBuilder.Sphere(0.1f, 12, 8), grape, new Vector3(MathF.Cos(a) * 0.12f, 0f, MathF.Sin(a) * 0.12f), item);
                }
                Solid("Grape Top", MeshBuilder.Sphere(0.1f, 12, 8), grape, new Vector3(0f, 0.1f, 0f), item);
                break;
            case FoodKind.Banana:
            case FoodKind.Carrot:
            case FoodKind.Baguette:
                var color = food == FoodKind.Banana ? Sunflower : food == FoodKind.Carrot ? Mix(Coral, Sunflower, 0.45f) : Mix(Peach, Sunflower, 0.35f);
                var stick = Solid(food.ToString(), MeshBuilder.Capsule(0.15f, d, 16, 6), Lit(food.ToString(), color, null, 0.3f), Vector3.Zero, item);
                // The capsule is made upright with length d; the quarter turn lays it along the
                // item's depth.
                stick.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                if (food == FoodKind.Carrot)
                {
                    Solid("Greens", MeshBuilder.Cone(0.12f, 0.2f, 10), Lit("Greens", Mint), new Vector3(0f, 0f, d * 0.5f + 0.05f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                }
                break;
            case FoodKind.Sandwich:
                Solid("Bread", MeshBuilder.RoundedBox(new Vector3(w, 0.1f, d), 0.05f, 3), Lit("Bread", Mix(Peach, Cream, 0.5f)), new Vector3(0f, -0.08f, 0f), item);
                // Sticks out 0.02 beyond the bread on each side, so that its edge shows.
                Solid("Lettuce", MeshBuilder.RoundedBox(new Vector3(w + 0.04f, 0.05f, d + 0.04f), 0.025f, 2), Lit("Lettuce", Mint), new Vector3(0f, 0f, 0f), item);
                Solid("Bread Top", MeshBuilder.RoundedBox(new Vector3(w, 0.1f, d), 0.05f, 3), Lit("Bread", Mix(Peach, Cream, 0.5f)), new Vector3(0f, 0.08f, 0f), item);
                break;
            case FoodKind.RiceBlock:
                Solid("Rice", MeshBuilder.RoundedBox(new Vector3(w, ItemHeight, d), 0.1f, 4), Lit("Rice", Cream, null, 0.2f), Vector3.Zero, item);
                // Slightly taller and deeper than the rice, so the band shows on the surface
                // instead of being buried in the block.
                Solid("Nori", MeshBuilder.RoundedBox(new Vector3(w * 0.35f, ItemHeight + 0.02f, d + 0.02f), 0.02f, 2), Lit("Nori", Mix(Mint, Charcoal, 0.7f)), Vector3.Zero, item);
                break;
            // Taken by Pizza, the only kind without a case of its own.
            default:
                Solid("Crust", MeshBuilder.RoundedBox(new Vector3(w, 0.14f, d), 0.07f, 3), Lit("Crust", Mix(Peach, Sunflower, 0.3f)), new Vector3(0f, -0.05f, 0f), item);
                Solid("Cheese", MeshBuilder.RoundedBox(new Vector3(w - 0.12f, 0.05f, d - 0.12f), 0.02f, 2), Lit("Cheese", Sunflower, null, 0.3f), new Vector3(0f, 0.04f, 0f), item);
                for (int i = 0; i < 5; i++)
                {
                    // For i from 0 to 4 the remainder gives columns -2, 0, 2, -1, 1 against rows
                    // -2 to 2: the slices look scattered, yet no two share a column or a row.
                    var p = new Vector3(((i * 37) % 5 - 2) * w * 0.15f, 0.08f, (i - 2) * d * 0.17f);
                    Solid("Pepperoni " + i, MeshBuilder.Cylinder(0.11f, 0.03f, 14), Lit("Pepperoni", Coral), p, item);
                }
                break;
        }
    }
}
