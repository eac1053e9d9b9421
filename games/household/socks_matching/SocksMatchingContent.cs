/*
 * Holds the level table and builds each level from primitive meshes as an object template.
 * BuildLevels turns every table entry into a Level in table order, and BuildLevel puts one basket
 * and the scattered items under a common root. Positions are local to that root, which
 * LevelCreator instantiates at the origin, so they are also world positions in play. Basket and
 * Item get their references and settings here, and the heights of slots, items and drop area
 * depend on each other.
 */
using Engine.Animation;
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.SocksMatching;

/// <summary>The socks game's levels and art: a basket with two slots in front of it and pairs scattered before it.</summary>
public static class SocksMatchingContent
{
    /// <summary>
    /// Height of an item's centre above its slot point. The point lies at 0.03, so a placed item
    /// centres at 0.18; a shoe sole reaches 0.14 below the centre and so ends at 0.04, the top of
    /// the slot mat.
    /// </summary>
    public const float ItemOffsetY = 0.15f;
    public static readonly Vector3 BasketPosition = new(0f, 0f, 2.0f);

    /// <summary>
    /// MatchGoal counts pairs and is written by hand, not derived from Items, so both must change
    /// together. An item without a twin does not count: the third level has seven items, a goal of
    /// 3 and a lone Glove_3.
    /// </summary>
    public sealed record LevelSpec(int MatchGoal, ItemTypes[] Items);

    /// <summary>
    /// The order is the play order, since LevelManager picks by position. Inside this class the
    /// name Levels means this array and not the resource type of the same name.
    /// </summary>
    public static readonly LevelSpec[] Levels =
    [
        new(2, [ItemTypes.Sock_1, ItemTypes.Sock_2, ItemTypes.Sock_2, ItemTypes.Sock_1]),
        new(3, [ItemTypes.Glove_1, ItemTypes.Sock_1, ItemTypes.Slipper_1, ItemTypes.Sock_1, ItemTypes.Slipper_1, ItemTypes.Glove_1]),
        new(3, [ItemTypes.Sock_2, ItemTypes.Sock_3, ItemTypes.Glove_2, ItemTypes.Sock_3, ItemTypes.Glove_2, ItemTypes.Sock_2, ItemTypes.Glove_3]),
        new(4, [ItemTypes.NoelSock_1, ItemTypes.Boot_1, ItemTypes.Heel_2, ItemTypes.Glove_3, ItemTypes.Boot_1, ItemTypes.NoelSock_1, ItemTypes.Glove_3, ItemTypes.Heel_2]),
        new(5, [ItemTypes.Panduf_1, ItemTypes.Sock_1, ItemTypes.Sock_2, ItemTypes.Slipper_3, ItemTypes.Heel_1, ItemTypes.Sock_2, ItemTypes.Panduf_1, ItemTypes.Heel_1, ItemTypes.Slipper_3, ItemTypes.Sock_1]),
    ];

    /// <summary>The 0-based level the level manager will play, for the parts of the scene made before it.</summary>
    public static int LevelIndex(int activeLevel) => activeLevel >= 0 && activeLevel < Levels.Length ? activeLevel : 0;

    public static List<Level> BuildLevels()
    {
        var levels = new List<Level>();
        for (int l = 0; l < Levels.Length; l++)
        {
            // Names count from 1 while the table counts from 0, so entry 0 becomes "Level 1",
            // matching LevelManager's levelNo - 1 lookup.
            levels.Add(new Level { levelPrefab = BuildLevel("Level " + (l + 1), Levels[l]), matchGoal = Levels[l].MatchGoal });
        }
        return levels;
    }

    /// <summary>Scattered resting places in front of the basket, a grid with a little jitter and turn.</summary>
    public static (Vector3 Position, float Yaw) ItemPlace(int index, int count)
    {
        const int perRow = 4;
        int row = index / perRow;
        // A last row that is not full is centred on its own count: with 7 items the second row
        // holds 3, so its columns sit at -1.1, 0 and 1.1 before jitter.
        int inRow = Math.Min(perRow, count - row * perRow);
        int col = index % perRow;
        // Computed from the index, not random, so a level has the same layout on every build. The
        // shift runs from -0.12 to 0.12 in steps of 0.06.
        float jitter = ((index * 7) % 5 - 2) * 0.06f;
        // For index 5 of 7 the row is 1, the column 1 and the jitter -0.12, which gives x = -0.12,
        // z = -1.63 and a yaw of 265 % 70 - 35 = 20 degrees. The yaw stays between -35 and 34.
        return (new Vector3((col - (inRow - 1) * 0.5f) * 1.1f + jitter, 0.12f, -0.5f - row * 1.25f - jitter), ((index * 53) % 70) - 35f);
    }

    public static GameObject BuildLevel(string name, LevelSpec spec) => ObjectTemplate.Build(name, root =>
    {
        BuildBasket(root.Transform);
        for (int i = 0; i < spec.Items.Length; i++)
        {
            var (position, yaw) = ItemPlace(i, spec.Items.Length);
            BuildItem(root.Transform, spec.Items[i], i, position, yaw);
        }
    });

    private static void BuildBasket(Transform parent)
    {
        var go = new GameObject("Basket");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = BasketPosition;
        var wicker = Lit("Wicker", Mix(Peach, Sunflower, 0.35f), null, 0.1f);
        var band = Lit("Band", Mix(Peach, Charcoal, 0.3f), null, 0.1f);
        // The profile runs out along the base, up the outer wall, over the edge and down the inner
        // wall to a floor at 0.08, which makes the basket hollow.
        Solid("Body", MeshBuilder.Lathe([new Vector2(0f, 0f), new Vector2(0.75f, 0f), new Vector2(0.95f, 0.9f), new Vector2(0.88f, 0.9f), new Vector2(0.68f, 0.08f), new Vector2(0f, 0.08f)], 28), wicker, Vector3.Zero, go.Transform);
        Solid("Rim", MeshBuilder.Torus(0.93f, 0.07f, 28, 8), band, new Vector3(0f, 0.9f, 0f), go.Transform);
        Solid("Stripe", MeshBuilder.Torus(0.86f, 0.04f, 28, 6), band, new Vector3(0f, 0.45f, 0f), go.Transform);

        var hinge = new GameObject("Hinge");
        hinge.Transform.SetParent(go.Transform, false);
        // The pivot sits at the back of the rim and the lid is offset by -0.95 from it, so zero
        // rotation centres the lid over the opening and 160 degrees holds it open behind the
        // basket.
        hinge.Transform.LocalPosition = new Vector3(0f, 0.92f, 0.95f);
        hinge.Transform.LocalEulerAngles = new Vector3(160f, 0f, 0f);
        Solid("Lid", MeshBuilder.Cylinder(0.98f, 0.1f, 28), wicker, new Vector3(0f, 0.05f, -0.95f), hinge.Transform);
        Solid("Knob", MeshBuilder.Sphere(0.12f, 12, 8), band, new Vector3(0f, 0.14f, -0.95f), hinge.Transform);
        var controller = new AnimatorController("Basket");
        controller.AddState("Open");
        // Closes the lid in 0.15 s, keeps it shut until 0.4 s and has it open again at 0.65 s. The
        // track finds its target by the child name "Hinge", and the last key equals the built
        // angle, so the lid ends where it began.
        controller.AddState(Basket.CAP_ANIMATION, AnimationClip.Create(Basket.CAP_ANIMATION).Wrap(WrapMode.Clamp)
            .LocalEuler("Hinge", (0f, new Vector3(160f, 0f, 0f)), (0.15f, Vector3.Zero), (0.4f, Vector3.Zero), (0.65f, new Vector3(160f, 0f, 0f))));
        // Must sit on the same object as Basket, whose Start looks the Animator up with
        // GetComponent.
        go.AddComponent<Animator>().Controller = controller;

        var basket = go.AddComponent<Basket>();
        // The slot points are direct children of the basket because a placed item is reparented to
        // its target's parent, which is then the basket itself.
        basket.leftPlaceholder = Point(go.Transform, "LeftPlaceholder", new Vector3(-0.85f, 0.03f, -1.05f));
        basket.rightPlaceholder = Point(go.Transform, "RightPlaceholder", new Vector3(0.85f, 0.03f, -1.05f));
        basket.centerPoint = Point(go.Transform, "CenterPoint", new Vector3(0f, 1.3f, 0f));
        basket.basketBottom = Point(go.Transform, "BasketBottom", new Vector3(0f, 0.15f, 0f));
        var mat = Lit("Slot Mat", Mix(Mint, Cream, 0.45f), null, 0.05f);
        Solid("Left Mat", MeshBuilder.RoundedBox(new Vector3(1.05f, 0.04f, 1.1f), 0.12f, 3), mat, new Vector3(-0.85f, 0.02f, -1.05f), go.Transform, castShadows: false);
        Solid("Right Mat", MeshBuilder.RoundedBox(new Vector3(1.05f, 0.04f, 1.1f), 0.12f, 3), mat, new Vector3(0.85f, 0.02f, -1.05f), go.Transform, castShadows: false);
        basket.meetParticle = Confetti.Build("MeetParticle", basket.centerPoint, Vector3.Zero, 30);

        // The drop area: low, so that an item resting in a slot stays the first thing a press meets.
        var drop = new GameObject("DropArea") { Layer = SocksLayers.DragPlace };
        drop.Transform.SetParent(go.Transform, false);
        drop.Transform.LocalPosition = new Vector3(0f, -0.025f, -0.55f);
        // The box is centred at -0.025 and 0.35 high, so its top is at 0.15. An item in a slot has
        // a collider from 0.03 to 0.33 and therefore stands out above it. Raising this box or
        // lowering ItemOffsetY eats into that margin.
        drop.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 0.35f, 2.6f);
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// Relies on ItemTypes listing three variants per kind from 0 upwards: Glove_2 is 4, and 4 % 3
    /// = 1 gives Sky. Inserting a single value into the enum would shift the colours of those after
    /// it.
    /// </summary>
    private static Color VariantColor(ItemTypes type) => ((int)type % 3) switch
    {
        0 => Coral,
        1 => Sky,
        _ => Mix(Mint, Lilac, 0.15f),
    };

    private static void BuildItem(Transform parent, ItemTypes type, int index, Vector3 position, float yaw)
    {
        var go = new GameObject(type + " " + (index + 1)) { Tag = nameof(TagEnums.Garbage), Layer = SocksLayers.Garbage };
        go.Transform.SetParent(parent, false);
        // Item.Awake takes the pose it finds as home, so this place and yaw are where a rejected
        // item returns.
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var body = go.AddComponent<Rigidbody>();
        // Without gravity or forces acting on it, the item stays where it is put and moves only
        // through its tweens.
        body.IsKinematic = true;
        body.UseGravity = false;
        // One collider size serves all kinds, so the art built below should stay roughly within
        // it.
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.95f);
        var item = go.AddComponent<Item>();
        item.itemType = type;
        item.targetPositionOffsetY = ItemOffsetY;
        Art(go.Transform, type);
    }

    private static void Art(Transform item, ItemTypes type)
    {
        var color = VariantColor(type);
        var main = Lit(type.ToString(), color, null, 0.1f);
        var accent = Lit("Accent", Cream, null, 0.1f);
        string kind = type.ToString();
        // The kind comes from the enum name, so renaming a value can change its shape. "NoelSock"
        // does not start with "Sock" and needs its own test.
        if (kind.StartsWith("Sock", StringComparison.Ordinal) || kind.StartsWith("NoelSock", StringComparison.Ordinal))
        {
            bool noel = kind.StartsWith("Noel", StringComparison.Ordinal);
            var wool = noel ? Lit("Noel", Coral, null, 0.1f) : main;
            Solid("Leg", MeshBuilder.Capsule(0.15f, 0.7f, 14, 5), wool, new Vector3(-0.06f, 0f, 0.12f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Solid("Foot", MeshBuilder.Capsule(0.15f, 0.45f, 14, 5), wool, new Vector3(0.1f, 0f, -0.2f), item).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            Solid("Cuff", MeshBuilder.Cylinder(0.16f, 0.14f, 14), noel ? Lit("Snow", Cream) : accent, new Vector3(-0.06f, 0f, 0.42f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            if (noel)
            {
                Solid("Star", MeshBuilder.Sphere(0.07f, 10, 6), Lit("Star", Sunflower), new Vector3(-0.06f, 0.14f, 0.05f), item);
            }
            else
            {
                // The stripe takes the next variant's colour so that it differs from the wool.
                // Sock_3 + 1 is 21, which has no enum name, but 21 % 3 = 0 still gives Coral.
                Solid("Stripe", MeshBuilder.Cylinder(0.155f, 0.06f, 14), Lit("Stripe", VariantColor(type + 1)), new Vector3(-0.06f, 0f, 0.22f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            }
        }
        else if (kind.StartsWith("Glove", StringComparison.Ordinal))
        {
            Solid("Palm", MeshBuilder.RoundedBox(new Vector3(0.45f, 0.14f, 0.5f), 0.07f, 3), main, new Vector3(0f, 0f, -0.05f), item);
            for (int f = 0; f < 4; f++)
            {
                Solid("Finger", MeshBuilder.Capsule(0.05f, 0.26f, 10, 4), main, new Vector3(-0.16f + f * 0.105f, 0f, 0.3f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            }
            Solid("Thumb", MeshBuilder.Capsule(0.055f, 0.22f, 10, 4), main, new Vector3(0.28f, 0f, 0.02f), item).Transform.LocalEulerAngles = new Vector3(90f, -40f, 0f);
            Solid("Cuff", MeshBuilder.RoundedBox(new Vector3(0.47f, 0.16f, 0.16f), 0.06f, 2), accent, new Vector3(0f, 0f, -0.36f), item);
        }
        else
        {
            // Footwear: a sole with an upper, shaped by kind.
            var sole = Lit("Sole", Mix(Cream, Charcoal, 0.15f), null, 0.1f);
            Solid("Sole", MeshBuilder.RoundedBox(new Vector3(0.42f, 0.06f, 0.9f), 0.03f, 2), sole, new Vector3(0f, -0.11f, 0f), item);
            float tall = kind.StartsWith("Boot", StringComparison.Ordinal) ? 0.3f : kind.StartsWith("Slipper", StringComparison.Ordinal) ? 0.06f : 0.14f;
            // Half the height is added to -0.08, the top of the sole, so the upper rests on it at
            // any height. The corner radius follows the height to stay below half of it: 0.027 for
            // a slipper, capped at 0.1 for a boot.
            Solid("Upper", MeshBuilder.RoundedBox(new Vector3(0.4f, tall, 0.55f), MathF.Min(0.1f, tall * 0.45f), 3), main, new Vector3(0f, -0.08f + tall * 0.5f, -0.12f), item);
            if (kind.StartsWith("Boot", StringComparison.Ordinal))
            {
                Solid("Shaft", MeshBuilder.RoundedBox(new Vector3(0.4f, 0.2f, 0.32f), 0.08f, 3), main, new Vector3(0f, 0.12f, 0.2f), item);
            }
            else if (kind.StartsWith("Heel", StringComparison.Ordinal))
            {
                Solid("Heel", MeshBuilder.Cylinder(0.06f, 0.2f, 10), main, new Vector3(0f, -0.02f, 0.34f), item);
            }
            else if (kind.StartsWith("Panduf", StringComparison.Ordinal))
            {
                Solid("Pompom", MeshBuilder.Sphere(0.11f, 12, 8), accent, new Vector3(0f, 0.1f, -0.3f), item);
            }
        }
    }
}
