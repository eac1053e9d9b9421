/*
 * Builds the game's levels from code: one SlotSpec list per level yields both the machine with its
 * slots and the matching dirty dishes. BuildLevels asks MachineTemplate and DishesTemplate for
 * each entry of Specs, and these keep their result under a key, so a template made ahead is
 * reused. Both builders draw on one shared Kit of meshes and materials. Dish meshes are centred on
 * their pivot, and DishBounds measures them in any pose, which is how slots, counter places and
 * dirt spots get their heights. The names, tags and layers given to the objects are read by other
 * classes, so they are part of the contract.
 */
using Engine.Rendering;
using Engine.Animation;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Dishwasher;

/// <summary>
/// The dishwasher game's levels and art: a machine under a kitchen counter whose upper basket holds a slot for every
/// dirty dish of the level, and the dishes lying on the counter behind it.
/// </summary>
public static class DishwasherContent
{
    public const string DIRT_MATERIAL = "Dishwasher/Dirt";

    // The machine stands with its front at z = 0 under the counter; the floor is at FloorY.
    public const float FloorY = -2.3f;
    /// <summary>
    /// Height of the counter surface on which the dirty dishes rest; RestPositions uses it as the
    /// base and BuildDish adds each dish's own half height.
    /// </summary>
    public const float CounterY = 0.6f;
    public const float MachineWidth = 3.0f;
    public const float MachineDepth = 2.6f;
    /// <summary>
    /// With the floor at -2.3 this makes the body 2.75 high.
    /// </summary>
    public const float MachineTop = 0.45f;
    /// <summary>
    /// The hinge sits at -2.25, so the closed door ends at 0.05, just below the control strip,
    /// whose lower edge is at 0.15.
    /// </summary>
    public const float DoorHeight = 2.3f;
    /// <summary>
    /// The side walls leave 3.0 - 2 * 0.1 = 2.8 between them, and the basket's rim adds its bar
    /// thickness to this width, about 2.75 in all. A wider basket would cut into the walls.
    /// </summary>
    public const float BasketWidth = 2.7f;
    public const float BasketDepth = 2.3f;
    public const float BasketWall = 0.42f;

    /// <summary>Top of the basket's "Shelf" trigger over its floor; a dish carried at the drag height stays above it.</summary>
    public const float ShelfHeight = 0.42f;

    /// <summary>Height of the slot colliders' centres over the basket floor, radius: within the drag's drop sphere.</summary>
    public const float SlotProbeHeight = 0.8f;
    /// <summary>
    /// The sphere reaches from 0.8 - 0.35 = 0.45 to 1.15 over the basket floor, which keeps its
    /// lower end just above the shelf trigger's top at 0.42.
    /// </summary>
    public const float SlotProbeRadius = 0.35f;

    /// <summary>
    /// The basket's origin is the centre of its floor. At z = 1.3 it spans 0.15 to 2.45, inside the
    /// machine and clear of the back wall, whose inner face is at 2.5.
    /// </summary>
    public static readonly Vector3 UpperBasketClosed = new(0f, -0.6f, 1.3f);
    /// <summary>
    /// Pulled out, the basket spans z from -2.4 to -0.1, fully in front of the machine's front at z
    /// = 0.
    /// </summary>
    public static readonly Vector3 UpperBasketOut = new(0f, -0.6f, -1.25f);
    /// <summary>
    /// Only the height differs from the pulled-out place, so the lift is a straight rise of 0.6.
    /// </summary>
    public static readonly Vector3 UpperBasketUp = new(0f, 0f, -1.25f);
    public static readonly Vector3 LowerBasketClosed = new(0f, -2.0f, 1.3f);
    /// <summary>
    /// A quarter turn about the hinge lays the door flat towards -z, the side on which the baskets
    /// come out.
    /// </summary>
    public static readonly Vector3 DoorOpen = new(-90f, 0f, 0f);
    /// <summary>
    /// More than a right angle, so the lid swings off the door's inner face and past the
    /// perpendicular.
    /// </summary>
    public static readonly Vector3 CapOpen = new(112f, 0f, 0f);

    /// <summary>Where a slot lies in the pulled-out basket: a zone and a place in it.</summary>
    public enum Zone { Rack, Middle, Cutlery, Pot }

    /// <summary>
    /// One slot and, at the same time, one dirty dish. Index counts places along the zone: 0 to 2
    /// in Rack, 0 to 3 in Middle and Cutlery, while Pot has a single place and ignores it. Two
    /// slots of a level must not share zone and index, or they land on the same spot.
    /// </summary>
    public sealed record SlotSpec(Zone Zone, int Index, DishType Type);

    public sealed record LevelSpec(SlotSpec[] Slots);

    private static SlotSpec S(Zone zone, int index, DishType type) => new(zone, index, type);

    /// <summary>
    /// The position in this array is the level number used in the keys and template names. The
    /// levels hold 4, 6, 6, 10 and 12 slots. Since the dishes are built from the same list, each
    /// dish has a slot of its type and a new entry needs no further change to get both templates.
    /// </summary>
    public static readonly LevelSpec[] Specs =
    [
        new([S(Zone.Rack, 0, DishType.Plate01), S(Zone.Rack, 2, DishType.Plate01), S(Zone.Middle, 1, DishType.Glass01), S(Zone.Middle, 2, DishType.Glass01)]),
        new([S(Zone.Rack, 0, DishType.Plate02), S(Zone.Rack, 1, DishType.Plate02), S(Zone.Middle, 0, DishType.Glass03), S(Zone.Middle, 3, DishType.Glass03),
            S(Zone.Cutlery, 0, DishType.Fork01), S(Zone.Cutlery, 2, DishType.Spoon01)]),
        new([S(Zone.Rack, 0, DishType.PotCap), S(Zone.Rack, 2, DishType.Plate01), S(Zone.Middle, 0, DishType.Glass02), S(Zone.Middle, 1, DishType.Glass02),
            S(Zone.Middle, 3, DishType.Plate03), S(Zone.Pot, 0, DishType.Pot)]),
        new([S(Zone.Rack, 0, DishType.Plate01), S(Zone.Rack, 1, DishType.Plate02), S(Zone.Rack, 2, DishType.Plate05), S(Zone.Middle, 0, DishType.Plate03),
            S(Zone.Middle, 1, DishType.Glass04), S(Zone.Middle, 2, DishType.Glass04), S(Zone.Middle, 3, DishType.Plate03),
            S(Zone.Cutlery, 0, DishType.Fork01), S(Zone.Cutlery, 1, DishType.Fork02), S(Zone.Cutlery, 3, DishType.Spoon02)]),
        new([S(Zone.Rack, 0, DishType.PotCap), S(Zone.Rack, 1, DishType.Plate01), S(Zone.Rack, 2, DishType.Plate05), S(Zone.Middle, 0, DishType.Glass05),
            S(Zone.Middle, 1, DishType.Plate04), S(Zone.Middle, 2, DishType.Glass03), S(Zone.Middle, 3, DishType.Glass05),
            S(Zone.Cutlery, 0, DishType.Fork02), S(Zone.Cutlery, 1, DishType.Spoon01), S(Zone.Cutlery, 2, DishType.Fork01), S(Zone.Cutlery, 3, DishType.Spoon02),
            S(Zone.Pot, 0, DishType.Pot)]),
    ];

    /// <summary>
    /// Grouped by shape, not by name: Plate03 and Plate04 are modelled as deep bowls and left out,
    /// while the flat PotCap leans in the rack like a plate.
    /// </summary>
    public static bool IsPlateLike(DishType t) => t is DishType.Plate01 or DishType.Plate02 or DishType.Plate05 or DishType.PotCap;

    public static bool IsCutlery(DishType t) => t is DishType.Fork01 or DishType.Fork02 or DishType.Spoon01 or DishType.Spoon02;

    /// <summary>The pose a dish takes while held and in its slot: plates lean in the rack, cups and bowls lie upside down, cutlery stands.</summary>
    public static Vector3 FinalRotation(DishType t) => IsPlateLike(t) ? new Vector3(-72f, 0f, 0f) : IsCutlery(t) || t == DishType.Pot ? Vector3.Zero : new Vector3(180f, 0f, 0f);

    /// <summary>The pose a dish lies in on the counter.</summary>
    public static Vector3 RestRotation(DishType t, int index) => IsCutlery(t) ? new Vector3(90f, 25f + index * 40f, 0f) : new Vector3(0f, index * 37f, 0f);

    /// <summary>The slot's local position in the basket (floor at y = 0), at the centre of the dish it takes.</summary>
    public static Vector3 SlotPosition(SlotSpec s)
    {
        // Measured in the final pose, because a leaning plate and an upturned glass reach down by
        // different amounts.
        var b = DishBounds(s.Type, FinalRotation(s.Type));
        // Puts the dish's lowest point 0.02 over the basket floor. Glass01 is 0.34 high and
        // centred on its pivot, so its slot lies at 0.17 + 0.02 = 0.19.
        float y = b.extents.Y - b.center.Y + 0.02f;
        // The index steps along x and the zone fixes the row in z. Rack gives x = -0.85, 0 and
        // 0.85; Middle runs from -0.96 to 0.96; Cutlery runs from -1.12 to -0.31, which must stay
        // within the holder made by BuildCutleryHolder.
        return s.Zone switch
        {
            Zone.Rack => new Vector3(-0.85f + s.Index * 0.85f, y, 0.72f),
            Zone.Middle => new Vector3(-0.96f + s.Index * 0.64f, y, 0.02f),
            Zone.Cutlery => new Vector3(-1.12f + s.Index * 0.27f, y, -0.72f),
            _ => new Vector3(0.72f, y, -0.68f),
        };
    }

    /// <summary>
    /// Goes through the kept templates, so it builds only those that were not made ahead.
    /// </summary>
    public static List<Level> BuildLevels()
    {
        var levels = new List<Level>();
        for (int l = 0; l < Specs.Length; l++)
        {
            levels.Add(new Level
            {
                dishwasherPrefab = MachineTemplate(l),
                dirtyDishesPrefab = DishesTemplate(l),
            });
        }
        return levels;
    }

    // A level's two templates are made once a run (ahead, while the loading scene shows); the game only copies them.
    public static string MachineKey(int level) => "dishwasher.machine." + level;

    public static string DishesKey(int level) => "dishwasher.dishes." + level;

    /// <summary>
    /// The builder runs only when nothing is kept under the key. The key must therefore differ for
    /// each level and from the dishes' key, or one template would be handed out for another.
    /// </summary>
    public static GameObject MachineTemplate(int level) => Kept(MachineKey(level), () => BuildMachine(level));

    public static GameObject DishesTemplate(int level) => Kept(DishesKey(level), () => BuildDishes(level));

    /// <summary>
    /// The level is a zero-based index into Specs, and one outside the array throws; only the
    /// object's name counts from one.
    /// </summary>
    public static GameObject BuildMachine(int level) => BuildDishwasher("Dishwasher " + (level + 1), Specs[level], TheKit());

    public static GameObject BuildDishes(int level) => BuildDirtyDishes("Dirty Dishes " + (level + 1), Specs[level], TheKit());

    /// <summary>
    /// One kit serves all levels. The dirt material comes from the resources, and DirtMaterial
    /// supplies a plain one when the load returns null.
    /// </summary>
    private static Kit TheKit() => Kept("dishwasher.kit", () => new Kit(Resources.Load<Material>(DIRT_MATERIAL) ?? DirtMaterial()));

    public static Material DirtMaterial()
    {
        var m = Lit("Dirt", Mix(Peach, Charcoal, 0.55f), null, 0.05f);
        // Starts with a clip value of zero; the spots' own values, from 0.25 up, are kept in
        // DirtClipView.
        m.SetFloat(DishController.ALPHA_CLIP, 0f);
        return m;
    }

    /// <summary>Meshes and materials shared by every level's templates.</summary>
    private sealed class Kit(Material dirt)
    {
        public readonly Material Dirt = dirt;
        public readonly Material Steel = Lit("Steel", Mix(Sky, Cream, 0.72f), null, 0.45f);
        public readonly Material Body = Lit("Machine", Mix(Cream, Sky, 0.18f), null, 0.35f);
        public readonly Material Tub = Lit("Tub", Mix(Cream, Sky, 0.35f), null, 0.4f);
        public readonly Material Panel = Lit("Panel", Mix(Charcoal, Sky, 0.25f), null, 0.5f);
        public readonly Material Wire = Lit("Basket Floor", Mix(Sky, Cream, 0.7f), null, 0.2f);
        public readonly Material Rotor = Lit("Rotor", Mix(Lilac, Cream, 0.3f), null, 0.3f);
        public readonly Material Button = Lit("Power Button", Mix(Mint, Charcoal, 0.1f), null, 0.5f);
        public readonly Material Glow = new(ShaderNames.Unlit) { Name = "Power Glow", Color = Mix(Mint, Color.white, 0.45f) };
        public readonly Material Cap = Lit("Detergent Cap", Coral, null, 0.4f);
        public readonly Material Slot = SlotMaterial();
        /// <summary>
        /// Holds one mesh per dish type, so a slot's ghost and the dish that belongs there show the
        /// same shape.
        /// </summary>
        public readonly Dictionary<DishType, Mesh> Meshes = new();
        /// <summary>
        /// Both baskets use this mesh and differ only in the frame material that BuildBasket makes
        /// for them.
        /// </summary>
        public readonly Mesh BasketWires = Wires();
        public readonly Mesh BasketFloor = MeshBuilder.RoundedBox(new Vector3(BasketWidth, 0.03f, BasketDepth), 0.015f, 1);

        public Mesh MeshOf(DishType t)
        {
            if (!Meshes.TryGetValue(t, out var mesh))
            {
                Meshes[t] = mesh = DishMesh(t);
            }
            return mesh;
        }

        private static Material SlotMaterial()
        {
            var m = new Material(ShaderNames.Transparent) { Name = "Slot Glow", Color = Mix(Sunflower, Color.white, 0.2f).WithAlpha(0.6f) };
            // DishPlace reads this property from its first material at the start and keeps it as
            // the colour to go back to, so the slot material has to carry it.
            m.SetColor(DishPlace.RIM_COLOR, Sunflower);
            return m;
        }
    }

    /// <summary>A basket's rim, posts and plate tines as one mesh.</summary>
    private static Mesh Wires()
    {
        // The mesh has its origin at the centre of the basket floor, like the basket object
        // itself, so BuildBasket can add it without an offset.
        float w = BasketWidth, d = BasketDepth, h = BasketWall;
        const float bar = 0.045f;
        var all = new MeshData();
        // Longer than the side by one bar thickness, so that the long and short bars overlap at
        // the corners and leave no notch.
        var longBar = ToData(MeshBuilder.RoundedBox(new Vector3(w + bar, bar * 1.6f, bar * 1.6f), bar * 0.7f, 2));
        var shortBar = ToData(MeshBuilder.RoundedBox(new Vector3(bar * 1.6f, bar * 1.6f, d + bar), bar * 0.7f, 2));
        all.Append(longBar, Matrix4x4.CreateTranslation(0f, h, -d * 0.5f));
        all.Append(longBar, Matrix4x4.CreateTranslation(0f, h, d * 0.5f));
        all.Append(shortBar, Matrix4x4.CreateTranslation(-w * 0.5f, h, 0f));
        all.Append(shortBar, Matrix4x4.CreateTranslation(w * 0.5f, h, 0f));
        var post = ToData(MeshBuilder.Cylinder(bar * 0.5f, h, 6));
        // Nine posts on the front and nine on the back, 2.7 / 8 = 0.3375 apart. Both ends are
        // included, so this loop also sets the four corner posts.
        for (int i = 0; i <= 8; i++)
        {
            float x = -w * 0.5f + i * w / 8f;
            all.Append(post, Matrix4x4.CreateTranslation(x, h * 0.5f, -d * 0.5f));
            all.Append(post, Matrix4x4.CreateTranslation(x, h * 0.5f, d * 0.5f));
        }
        // Runs from 1 to 6 because the corners already have their posts; the side posts stand 2.3
        // / 7, about 0.33, apart.
        for (int i = 1; i < 7; i++)
        {
            float z = -d * 0.5f + i * d / 7f;
            all.Append(post, Matrix4x4.CreateTranslation(-w * 0.5f, h * 0.5f, z));
            all.Append(post, Matrix4x4.CreateTranslation(w * 0.5f, h * 0.5f, z));
        }
        // Floor bars and the tines that hold the plates.
        var floorBar = ToData(MeshBuilder.RoundedBox(new Vector3(0.03f, 0.03f, d), 0.012f, 1));
        // Eleven bars spaced 2.7 / 12 = 0.225 apart; the two places at the very edge are left out,
        // as the rim's posts stand there.
        for (int i = 1; i < 12; i++)
        {
            all.Append(floorBar, Matrix4x4.CreateTranslation(-w * 0.5f + i * w / 12f, 0.045f, 0f));
        }
        var tine = ToData(MeshBuilder.Cylinder(0.018f, 0.22f, 6));
        for (int i = 0; i < 9; i++)
        {
            // Nine tines from x = -1.2 to 1.2 in one row at z = 1.15 - 0.75 = 0.4, in front of the
            // rack places at 0.72. Half their height, 0.11, stands them on the basket floor.
            all.Append(tine, Matrix4x4.CreateTranslation(-1.2f + i * 0.3f, 0.11f, d * 0.5f - 0.75f));
        }
        return all.ToMesh("Basket Wires");
    }

    private static Color WithAlpha(this Color c, float a) => new(c.R, c.G, c.B, a);

    // ---- The machine --------------------------------------------------------------------------------------------

    private static GameObject BuildDishwasher(string name, LevelSpec spec, Kit kit) => ObjectTemplate.Build(name, root =>
    {
        var t = root.Transform;
        float w = MachineWidth, d = MachineDepth, h = MachineTop - FloorY;
        // Walls are centred on their origin, so they are placed at the middle of the body: (0.45 -
        // 2.3) / 2 = -0.925.
        float midY = (MachineTop + FloorY) * 0.5f;
        const float wall = 0.1f;
        Solid("Side Left", MeshBuilder.RoundedBox(new Vector3(wall, h, d), 0.04f, 2), kit.Body, new Vector3(-w * 0.5f + wall * 0.5f, midY, d * 0.5f), t);
        Solid("Side Right", MeshBuilder.RoundedBox(new Vector3(wall, h, d), 0.04f, 2), kit.Body, new Vector3(w * 0.5f - wall * 0.5f, midY, d * 0.5f), t);
        Solid("Back", MeshBuilder.RoundedBox(new Vector3(w, h, wall), 0.04f, 2), kit.Tub, new Vector3(0f, midY, d - wall * 0.5f), t, castShadows: false);
        Solid("Bottom", MeshBuilder.RoundedBox(new Vector3(w, 0.12f, d), 0.04f, 2), kit.Tub, new Vector3(0f, FloorY + 0.06f, d * 0.5f), t, castShadows: false);
        Solid("Tub Top", MeshBuilder.RoundedBox(new Vector3(w - 0.2f, 0.08f, d), 0.03f, 2), kit.Tub, new Vector3(0f, MachineTop - 0.12f, d * 0.5f), t, castShadows: false);
        // The display and the power button are children of this strip, so their positions are
        // relative to its centre and follow it when it moves.
        var strip = Solid("Control Strip", MeshBuilder.RoundedBox(new Vector3(w, 0.3f, 0.14f), 0.06f, 3), kit.Panel, new Vector3(0f, MachineTop - 0.15f, -0.07f), t);
        Solid("Display", MeshBuilder.RoundedBox(new Vector3(0.6f, 0.16f, 0.02f), 0.04f, 2), Lit("Display", Mix(Charcoal, Mint, 0.2f), null, 0.7f), new Vector3(-0.7f, 0f, -0.075f), strip.Transform, castShadows: false);
        // The rails lie 0.05 under the closed upper basket's floor. Their height comes from
        // UpperBasketClosed, so they follow a change of it.
        Solid("Rail Left", MeshBuilder.RoundedBox(new Vector3(0.06f, 0.06f, d - 0.2f), 0.02f, 1), kit.Steel, new Vector3(-w * 0.5f + 0.14f, UpperBasketClosed.Y - 0.05f, d * 0.5f), t, castShadows: false);
        Solid("Rail Right", MeshBuilder.RoundedBox(new Vector3(0.06f, 0.06f, d - 0.2f), 0.02f, 1), kit.Steel, new Vector3(w * 0.5f - 0.14f, UpperBasketClosed.Y - 0.05f, d * 0.5f), t, castShadows: false);

        var cover = BuildCover(t, kit, out var cap);
        var upper = BuildBasket(t, "Upper Basket", DishWasherItem.DishwasherItemType.UpperBasket, UpperBasketClosed, UpperBasketOut, UpperBasketUp, kit);
        // The raised position equals the pulled-out one, so the lower basket runs the same open
        // and close steps as the upper but does not rise.
        var lower = BuildBasket(t, "Lower Basket", DishWasherItem.DishwasherItemType.LowerBasket, LowerBasketClosed, LowerBasketClosed + new Vector3(0f, 0f, -2.5f), LowerBasketClosed + new Vector3(0f, 0f, -2.5f), kit);
        // Slots are children of the upper basket and ride along when it slides and lifts; the
        // lower basket gets none.
        for (int i = 0; i < spec.Slots.Length; i++)
        {
            BuildSlot(upper.Transform, spec.Slots[i], i, kit);
        }
        BuildCutleryHolder(upper.Transform, kit);

        // Each rotor turns just under its basket. The lower one sits at -2.12, and its hub, 0.05
        // to either side, clears the bottom plate's top at -2.18.
        var rotors = new List<GameObject>
        {
            BuildRotor(t, "Rotor Lower", new Vector3(0f, LowerBasketClosed.Y - 0.12f, d * 0.5f), 1.05f, kit),
            BuildRotor(t, "Rotor Upper", new Vector3(0f, UpperBasketClosed.Y - 0.15f, d * 0.5f), 0.85f, kit),
        };
        var button = BuildPowerButton(strip.Transform, kit);
        var smoke = Steam("Steam", t, new Vector3(0f, -0.6f, 0.2f), new Vector3(2.2f, 1.6f, 0.6f), 24f);

        // The controller skips a machine part that is null without an error, so a reference
        // forgotten here shows up only as a step that does not happen.
        var controller = root.AddComponent<DishWasherController>();
        controller.upperShelf = upper;
        controller.lowerShelf = lower;
        controller.dishwasherCover = cover;
        controller.detergentCap = cap;
        controller.rotors = rotors;
        controller.powerButton = button;
        controller.smokeParticle = smoke;
        // The text's own object is the one StartTimer switches on, so this must be the component
        // returned by BuildTimer and not its canvas.
        controller.timerText = BuildTimer(t);

        // The slot controller comes with the machine, after its slots, so that it lists them when it is created.
        var slots = new GameObject("DishPlaceholdersController");
        slots.Transform.SetParent(t, false);
        slots.AddComponent<DishPlaceholdersController>();
    });

    /// <summary>The wash timer under the top bar, switched on when the wash starts.</summary>
    private static Text BuildTimer(Transform machine)
    {
        // The canvas hangs under the machine, so each copy of the machine template brings its own
        // timer.
        var canvasGo = new GameObject("Timer Canvas");
        canvasGo.Transform.SetParent(machine, false);
        RectTransform.Of(canvasGo);
        canvasGo.AddComponent<Canvas>().sortingOrder = 1;
        canvasGo.AddComponent<CanvasScaler>();
        var rect = GameUI.Place(GameUI.Rect("Timer Text", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(420f, 160f));
        var text = rect.GameObject.AddComponent<Text>();
        // Shows the value the countdown begins with, so the first frame after switching on has no
        // jump.
        text.text = DishWasherController.TimerText(DishWasherController.TIMER_START);
        text.fontSize = 120f;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Charcoal;
        rect.GameObject.SetActive(false);
        return text;
    }

    private static DishWasherItem BuildCover(Transform machine, Kit kit, out DishWasherItem cap)
    {
        // The cover is an empty object at the hinge, with the door and its fittings as children
        // raised above it. Turning this object therefore swings the door about its lower edge;
        // were the pivot in the door's middle, it would spin in place.
        var cover = new GameObject("Cover");
        cover.Transform.SetParent(machine, false);
        // The hinge runs along the bottom of the front; the door stands up from it.
        cover.Transform.LocalPosition = new Vector3(0f, FloorY + 0.05f, 0f);
        float w = MachineWidth - 0.06f;
        Solid("Door", MeshBuilder.RoundedBox(new Vector3(w, DoorHeight, 0.14f), 0.07f, 3), kit.Body, new Vector3(0f, DoorHeight * 0.5f, -0.07f), cover.Transform);
        Solid("Inner Panel", MeshBuilder.RoundedBox(new Vector3(w - 0.3f, DoorHeight - 0.3f, 0.04f), 0.05f, 2), kit.Tub, new Vector3(0f, DoorHeight * 0.5f, 0.01f), cover.Transform, castShadows: false);
        Solid("Handle", MeshBuilder.RoundedBox(new Vector3(1.2f, 0.1f, 0.1f), 0.05f, 3), kit.Steel, new Vector3(0f, DoorHeight - 0.22f, -0.19f), cover.Transform);
        Solid("Stripe", MeshBuilder.RoundedBox(new Vector3(w - 0.2f, 0.06f, 0.02f), 0.02f, 1), Lit("Door Stripe", Sky, null, 0.3f), new Vector3(0f, DoorHeight - 0.42f, -0.145f), cover.Transform, castShadows: false);

        // The detergent compartment on the inner face, its cap hinged at the compartment's lower edge.
        var box = Solid("Detergent Compartment", MeshBuilder.RoundedBox(new Vector3(0.62f, 0.42f, 0.08f), 0.04f, 2), kit.Panel, new Vector3(0.55f, DoorHeight * 0.62f, 0.05f), cover.Transform, castShadows: false);
        // A child of the compartment, set 0.04 towards the inside so that it shows on the
        // compartment's face.
        Solid("Powder", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.3f, 0.02f), 0.03f, 2), Lit("Compartment Well", Mix(Charcoal, Cream, 0.3f)), new Vector3(0f, 0f, 0.04f), box.Transform, castShadows: false);
        var capObject = new GameObject("Detergent Cap");
        capObject.Transform.SetParent(cover.Transform, false);
        // The compartment is centred at 62% of the door height and is 0.42 high, so subtracting
        // 0.21 puts the cap's pivot at its lower edge. The lid below is raised by the same 0.21 to
        // cover the opening when closed.
        capObject.Transform.LocalPosition = new Vector3(0.55f, DoorHeight * 0.62f - 0.21f, 0.1f);
        Solid("Lid", MeshBuilder.RoundedBox(new Vector3(0.6f, 0.42f, 0.04f), 0.04f, 2), kit.Cap, new Vector3(0f, 0.21f, 0f), capObject.Transform, castShadows: false);
        cap = capObject.AddComponent<DishWasherItem>();
        cap.type = DishWasherItem.DishwasherItemType.DetergentCap;
        cap.closeMethod = DishWasherItem.CloseBy.Rotation;
        // The closed pose is the pose as built, so the cap needs no movement before its first
        // opening; the same holds for the cover.
        cap.closeRotation = Vector3.Zero;
        cap.openRotation = CapOpen;

        // The door is built shut and its isOpen is false; the controller opens it shortly after
        // the start.
        var item = cover.AddComponent<DishWasherItem>();
        item.type = DishWasherItem.DishwasherItemType.Cover;
        item.closeMethod = DishWasherItem.CloseBy.Rotation;
        item.closeRotation = Vector3.Zero;
        item.openRotation = DoorOpen;
        return item;
    }

    private static DishWasherItem BuildBasket(Transform machine, string name, DishWasherItem.DishwasherItemType type, Vector3 closed, Vector3 open, Vector3 up, Kit kit)
    {
        var basket = new GameObject(name);
        basket.Transform.SetParent(machine, false);
        // Built in the closed place, which matches isOpen being false on the new item.
        basket.Transform.LocalPosition = closed;
        float w = BasketWidth, d = BasketDepth;
        var frame = Lit(name + " Frame", type == DishWasherItem.DishwasherItemType.UpperBasket ? Mix(Sky, Cream, 0.25f) : Mix(Mint, Cream, 0.25f), null, 0.4f);
        Solid("Wires", kit.BasketWires, frame, Vector3.Zero, basket.Transform);
        Solid("Floor", kit.BasketFloor, kit.Wire, new Vector3(0f, 0.02f, 0f), basket.Transform, castShadows: false);

        var shelf = new GameObject("Shelf") { Tag = DishwasherTags.SHELF };
        shelf.Transform.SetParent(basket.Transform, false);
        var trigger = shelf.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Covers the whole floor and, with its centre at half the height, reaches from the floor
        // up to ShelfHeight.
        trigger.Size = new Vector3(w, ShelfHeight, d);
        trigger.Center = new Vector3(0f, ShelfHeight * 0.5f, 0f);

        var item = basket.AddComponent<DishWasherItem>();
        item.type = type;
        item.closeMethod = DishWasherItem.CloseBy.Position;
        item.closePosition = closed;
        item.openPosition = open;
        item.upPosition = up;
        // Lowering ends exactly where sliding out ended, so the slide in is a straight line along
        // z and the basket does not strike the rails or walls.
        item.downPosition = open;
        return item;
    }

    private static void BuildCutleryHolder(Transform basket, Kit kit)
    {
        var holder = Lit("Cutlery Holder", Mix(Lilac, Cream, 0.35f), null, 0.3f);
        var cup = MeshBuilder.RoundedBox(new Vector3(1.12f, 0.3f, 0.34f), 0.06f, 2);
        // The cup spans x from -1.27 to -0.15 and takes in the four cutlery places, the outermost
        // at -1.12 and -0.31. Moving either without the other leaves cutlery standing outside.
        Solid("Cutlery Holder", cup, holder, new Vector3(-0.71f, 0.15f, -0.72f), basket, castShadows: false);
    }

    private static void BuildSlot(Transform basket, SlotSpec spec, int index, Kit kit)
    {
        var rotation = Quat.Euler(FinalRotation(spec.Type));
        // The name is matched by DishPlaceholdersController. A dish called "Plate01 2" has the
        // stem "Plate01" before its space, and that is found in "Plate01 Place 1", so the slot
        // lights up. Dropping the type from either name breaks the glow.
        var go = new GameObject(spec.Type + " Place " + (index + 1)) { Layer = DishwasherLayers.DragPlace };
        go.Transform.SetParent(basket, false);
        var position = SlotPosition(spec);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        // The glow is a ghost of the dish that goes here.
        go.AddComponent<MeshFilter>().SharedMesh = kit.MeshOf(spec.Type);
        // DishPlace switches this renderer off at its start and on again while a fitting dish is
        // held, so the ghost is not seen otherwise.
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = kit.Slot;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        // A sphere reaching up to the drag height, so that the drop sphere under a carried dish meets it.
        var probe = go.AddComponent<SphereCollider>();
        // A trigger detects the drop without pushing the carried dish away.
        probe.IsTrigger = true;
        probe.Radius = SlotProbeRadius;
        // A collider's centre is given in the slot's own turned space, so the upward offset is
        // turned back first. For Glass01 at height 0.19 the offset is 0.61 up; with the slot
        // upside down that becomes 0.61 down locally, which is again straight above it in the
        // basket.
        probe.Center = Vector3.Transform(new Vector3(0f, SlotProbeHeight - position.Y, 0f), Quaternion.Inverse(rotation));
        go.AddComponent<DishPlace>().dishType = spec.Type;
    }

    private static GameObject BuildRotor(Transform machine, string name, Vector3 position, float length, Kit kit)
    {
        var rotor = new GameObject(name);
        rotor.Transform.SetParent(machine, false);
        rotor.Transform.LocalPosition = position;
        Solid("Hub", MeshBuilder.Cylinder(0.12f, 0.1f, 16), kit.Rotor, Vector3.Zero, rotor.Transform, castShadows: false);
        Solid("Arm", MeshBuilder.RoundedBox(new Vector3(length, 0.07f, 0.16f), 0.035f, 2), kit.Rotor, Vector3.Zero, rotor.Transform, castShadows: false);
        var controller = new AnimatorController(name);
        // A full turn takes 0.5 s, so the rotor does two turns a second. The last key, 360
        // degrees, looks the same as the first, and with linear keys the loop shows no jump or
        // change of speed.
        controller.AddState("Rotate", AnimationClip.Create(name).Loop().Linear()
            .LocalEuler("", (0f, Vector3.Zero), (0.25f, new Vector3(0f, 180f, 0f)), (0.5f, new Vector3(0f, 360f, 0f))));
        var animator = rotor.AddComponent<Animator>();
        animator.Controller = controller;
        // Stays off so that the rotors stand still until PlayRotorRotateAnimations enables it.
        animator.Enabled = false;
        return rotor;
    }

    private static PowerButton BuildPowerButton(Transform strip, Kit kit)
    {
        var go = new GameObject("Power Button");
        go.Transform.SetParent(strip, false);
        go.Transform.LocalPosition = new Vector3(1.05f, 0f, -0.08f);
        var cap = Solid("Cap", MeshBuilder.Cylinder(0.09f, 0.05f, 20), kit.Button, Vector3.Zero, go.Transform, castShadows: false);
        // A cylinder stands along y, and the quarter turn points its flat end to the front; the
        // glow ring is turned the same way.
        cap.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var glow = Solid("Glow", MeshBuilder.Torus(0.11f, 0.022f, 24, 8), kit.Glow, new Vector3(0f, 0f, -0.01f), go.Transform, castShadows: false);
        glow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        glow.SetActive(false);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 0.24f, 0.1f);
        var controller = new AnimatorController("Power Button");
        // The cap is pressed 0.035 inwards by 0.1 s and is back by 0.25 s, while the glow comes on
        // at 0.1 s. Clamping holds the last pose, so the glow stays lit. The clip finds its
        // targets by the child names "Cap" and "Glow", so these must not change alone.
        controller.AddState("PowerOn", AnimationClip.Create("PowerOn").Wrap(WrapMode.Clamp)
            .LocalPosition("Cap", (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0f, 0.035f)), (0.25f, Vector3.Zero))
            .Active("Glow", (0f, false), (0.1f, true)));
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        return go.AddComponent<PowerButton>();
    }

    /// <summary>A looping puff of soft steam, switched off until the game switches its object on.</summary>
    public static GameObject Steam(string name, Transform? parent, Vector3 localPosition, Vector3 box, float rate)
    {
        var go = new GameObject(name);
        // Without a parent the object stays at the root, and the given position is then a world
        // position.
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        // Together with the inactive object this makes SetActive(true) the only start signal
        // needed.
        ps.PlayOnAwake = true;
        ps.Loop = true;
        ps.Duration = 2f;
        ps.RateOverTime = rate;
        ps.Shape = ParticleSystemShapeType.Box;
        ps.ShapeBoxSize = box;
        ps.StartLifetime = new MinMaxFloat(1.2f, 2.0f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 0.7f);
        ps.StartSize = new MinMaxFloat(0.55f, 1.05f);
        // A cool tint, so the steam reads against the pale tub.
        ps.StartColor = new MinMaxColor(Mix(Sky, Color.white, 0.45f).WithAlpha(0.8f), Mix(Lilac, Color.white, 0.5f).WithAlpha(0.7f));
        // Negative gravity lets the steam rise.
        ps.GravityModifier = -0.08f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // At 24 puffs a second living at most 2 s, about 48 exist at once, well under this limit.
        // A caller asking for more than 45 a second would run into it.
        ps.MaxParticles = 90;
        var fade = new Gradient();
        // The alpha grows from 0 to 0.8 over the first quarter of a puff's life and fades back to
        // 0, so that puffs neither pop in nor vanish abruptly.
        fade.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.8f, 0.25f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = name, MainTexture = SoftDot() };
        go.SetActive(false);
        return go;
    }

    public static Texture2D SoftDot() => Kept("dishwasher.soft_dot", () => Paint("Soft Dot", 32, 32, p =>
    {
        // Distance from the texture's centre as a share of its radius, 0 in the middle and 1 at
        // the edge; the corners go beyond 1, and the clamp below keeps them clear.
        float d = Vector2.Distance(p, new Vector2(16f, 16f)) / 16f;
        float a = Math.Clamp(1f - d, 0f, 1f);
        // Squaring makes the falloff softer: half way out the alpha is 0.25 instead of 0.5, and it
        // reaches the edge without a visible ring.
        return new Color(1f, 1f, 1f, a * a);
    }));

    // ---- The dishes ---------------------------------------------------------------------------------------------

    /// <summary>Counter places of the dishes, row by row behind the basket, widest dishes in the back.</summary>
    public static Vector3[] RestPositions(int count)
    {
        var result = new Vector3[count];
        // Up to 4 dishes stand two to a row, 5 or 6 stand three to a row and more stand four to a
        // row, with the spacing narrowed to 0.82 for rows of four.
        int perRow = count <= 4 ? 2 : count <= 6 ? 3 : 4;
        float spacing = perRow <= 3 ? 0.95f : 0.82f;
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The last row may be short and is centred by its own count. With 10 dishes, row 2 has
            // min(4, 10 - 8) = 2, so its dishes stand at x = -0.41 and 0.41.
            int inRow = Math.Min(perRow, count - row * perRow);
            float x = (col - (inRow - 1) * 0.5f) * spacing;
            // Row 0 is nearest the front at z = 0.45, and each further row lies 0.72 deeper.
            // BuildDirtyDishes hands out the places by falling width, so the widest dishes get row
            // 0.
            result[i] = new Vector3(x, CounterY, 0.45f + row * 0.72f);
        }
        return result;
    }

    private static GameObject BuildDirtyDishes(string name, LevelSpec spec, Kit kit) => ObjectTemplate.Build(name, root =>
    {
        // Collects the dirt spots of all the level's dishes; BuildDish passes it on to AddDirt,
        // which fills its lists.
        var view = root.AddComponent<DirtClipView>();
        view.dirtMaterial = kit.Dirt;
        var positions = RestPositions(spec.Slots.Length);
        var counts = new Dictionary<DishType, int>();
        // Big dishes first, so they lie in the front rows and do not hide the small ones.
        var order = new List<SlotSpec>(spec.Slots);
        // Compares b with a for falling order. The sort does not keep the order of equal widths,
        // which does no harm since names and places are given out afterwards.
        order.Sort((a, b) => Footprint(b.Type).CompareTo(Footprint(a.Type)));
        for (int i = 0; i < order.Count; i++)
        {
            var type = order[i].Type;
            // Numbers the copies of a type from 1, so two Plate01 dishes become "Plate01 1" and
            // "Plate01 2".
            counts[type] = counts.TryGetValue(type, out var c) ? c + 1 : 1;
            BuildDish(root.Transform, type, counts[type], i, positions[i], kit, view);
        }
    });

    /// <summary>
    /// Width of the body mesh in its unturned pose; handles and other details added by DishDetails
    /// are not counted.
    /// </summary>
    private static float Footprint(DishType t) => DishBounds(t, Vector3.Zero).size.X;

    private static void BuildDish(Transform parent, DishType type, int copy, int index, Vector3 rest, Kit kit, DirtClipView view)
    {
        // The type must come first and be followed by a space, because the slot lookup cuts the
        // name there.
        var go = new GameObject(type + " " + copy) { Tag = DishwasherTags.DISH };
        go.Transform.SetParent(parent, false);
        var restRotation = RestRotation(type, index);
        var b = DishBounds(type, restRotation);
        // Lifts the dish so that its lowest point is 0.01 over the counter. A Plate01 is 0.095
        // high, so its pivot goes 0.0475 + 0.01 = 0.0575 above the rest point.
        go.Transform.LocalPosition = rest + new Vector3(0f, b.extents.Y - b.center.Y + 0.01f, 0f);
        go.Transform.LocalEulerAngles = restRotation;
        var mesh = kit.MeshOf(type);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Lit(type.ToString(), DishColor(type), null, 0.55f);
        DishDetails(go.Transform, type);
        var box = go.AddComponent<BoxCollider>();
        // The box is taken from the body mesh in local space, so it turns with the dish. Each side
        // has a minimum: a fork 0.13 wide, 0.585 long and 0.03 thick gets a box of 0.22 by 0.585
        // by 0.14.
        var mb = mesh.Bounds;
        box.Center = mb.center;
        // Thin cutlery gets a fatter box so that a press on it is easy to land.
        box.Size = Vector3.Max(mb.size, new Vector3(0.22f, 0.22f, 0.14f));
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics neither drops the dish nor pushes it; it moves
        // only when code moves it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var dish = go.AddComponent<Dish>();
        dish.dishType = type;
        // The slot is turned by the same function, so a dish in this pose matches its ghost
        // exactly.
        dish.finalRotation = FinalRotation(type);
        AddDirt(go.Transform, type, index, kit, view);
    }

    /// <summary>
    /// The last arm takes what is not listed, which is Fork02 and Spoon02; a new dish type would
    /// get that colour as well.
    /// </summary>
    public static Color DishColor(DishType t) => t switch
    {
        DishType.Plate01 => Cream,
        DishType.Plate02 => Mix(Sky, Cream, 0.55f),
        DishType.Plate03 => Mint,
        DishType.Plate04 => Sunflower,
        DishType.Plate05 => Mix(Lilac, Cream, 0.35f),
        DishType.Glass01 => Mix(Sky, Cream, 0.35f),
        DishType.Glass02 => Mix(Mint, Cream, 0.4f),
        DishType.Glass03 => Coral,
        DishType.Glass04 => Mix(Sunflower, Peach, 0.3f),
        DishType.Glass05 => Mix(Lilac, Cream, 0.2f),
        DishType.Pot => Mix(Coral, Peach, 0.35f),
        DishType.PotCap => Mix(Coral, Peach, 0.5f),
        DishType.Fork01 or DishType.Spoon01 => Mix(Sky, Charcoal, 0.2f),
        _ => Mix(Lilac, Charcoal, 0.15f),
    };

    /// <summary>Accents in other colours: plate rims, cup handles, pot handles, the lid's knob.</summary>
    private static void DishDetails(Transform dish, DishType t)
    {
        var accent = Lit(t + " Accent", AccentColor(t), null, 0.5f);
        // Offsets are measured from the centre of the body mesh, and types not listed get no extra
        // part.
        switch (t)
        {
            case DishType.Plate01:
            case DishType.Plate02:
            case DishType.Plate05:
                float r = PlateRadius(t);
                // The plate is 0.095 high and centred, so its lip lies at 0.0475; the ring at
                // 0.045 sits right on it. The radius comes from PlateRadius, as the mesh's does,
                // so the two stay together.
                Solid("Rim", MeshBuilder.Torus(r - 0.02f, 0.016f, 28, 6), accent, new Vector3(0f, 0.045f, 0f), dish, castShadows: false);
                break;
            case DishType.Glass03:
            case DishType.Glass04:
                // The ring has a radius of 0.09 around x = 0.18 and the cup's wall is at about
                // 0.155, so part of the ring is hidden inside and the rest reads as a handle.
                var handle = Solid("Handle", MeshBuilder.Torus(0.09f, 0.022f, 16, 6), accent, new Vector3(0.18f, 0f, 0f), dish);
                handle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                break;
            case DishType.Pot:
                // The handle spans 0.31 to 0.45 from the axis and so sinks slightly into the pot's
                // wall at 0.32, which leaves no gap.
                Solid("Handle Left", MeshBuilder.RoundedBox(new Vector3(0.14f, 0.05f, 0.1f), 0.025f, 2), accent, new Vector3(-0.38f, 0.1f, 0f), dish);
                Solid("Handle Right", MeshBuilder.RoundedBox(new Vector3(0.14f, 0.05f, 0.1f), 0.025f, 2), accent, new Vector3(0.38f, 0.1f, 0f), dish);
                break;
            case DishType.PotCap:
                // The lid's top is at 0.05 and the knob reaches down to 0.04, so the two touch.
                Solid("Knob", MeshBuilder.Sphere(0.06f, 12, 8), accent, new Vector3(0f, 0.1f, 0f), dish);
                break;
        }
    }

    private static Color AccentColor(DishType t) => t switch
    {
        DishType.Plate01 => Coral,
        DishType.Plate02 => Sky,
        DishType.Plate05 => Lilac,
        DishType.Glass03 => Mix(Coral, Charcoal, 0.2f),
        DishType.Glass04 => Mix(Sunflower, Charcoal, 0.15f),
        _ => Charcoal,
    };

    private static float PlateRadius(DishType t) => t switch
    {
        DishType.Plate05 => 0.27f,
        DishType.PotCap => 0.33f,
        _ => 0.34f,
    };

    /// <summary>The dish's body mesh, centred on its pivot; made once a run (the bounds of the layout read it often).</summary>
    public static Mesh DishMesh(DishType t) => Kept("dishwasher.dish." + t, () => MakeDishMesh(t));

    /// <summary>
    /// Round dishes are turned from a profile of points, each a radius and a height. The points run
    /// from the axis along the underside, up the outer wall, over the lip and down the inside back
    /// to the axis, which gives the wall a thickness. Types without a case become a spoon, which
    /// today means Spoon01 and Spoon02.
    /// </summary>
    private static Mesh MakeDishMesh(DishType t)
    {
        switch (t)
        {
            case DishType.Plate01:
            case DishType.Plate02:
            case DishType.Plate05:
            {
                float r = PlateRadius(t);
                return Centred(t, Lathe([new(0f, 0f), new(r * 0.6f, 0f), new(r * 0.66f, 0.02f), new(r * 0.88f, 0.05f), new(r, 0.08f), new(r - 0.01f, 0.095f), new(r * 0.86f, 0.07f), new(r * 0.6f, 0.035f), new(0f, 0.035f)], 28));
            }
            case DishType.Plate03:
            case DishType.Plate04:
            {
                // Both bowls share one profile scaled by radius and height: Plate03 is wide and
                // shallow, Plate04 narrower and deeper.
                float r = t == DishType.Plate03 ? 0.27f : 0.24f, h = t == DishType.Plate03 ? 0.18f : 0.24f;
                return Centred(t, Lathe([new(0f, 0f), new(r * 0.45f, 0f), new(r * 0.5f, 0.02f), new(r * 0.85f, h * 0.5f), new(r, h), new(r - 0.025f, h), new(r * 0.8f, h * 0.5f), new(r * 0.42f, 0.04f), new(0f, 0.04f)], 24));
            }
            case DishType.Glass01:
                return Centred(t, Lathe([new(0f, 0f), new(0.14f, 0f), new(0.16f, 0.34f), new(0.145f, 0.34f), new(0.125f, 0.03f), new(0f, 0.03f)], 20));
            case DishType.Glass02:
                return Centred(t, Lathe([new(0f, 0f), new(0.12f, 0f), new(0.14f, 0.46f), new(0.125f, 0.46f), new(0.105f, 0.03f), new(0f, 0.03f)], 20));
            case DishType.Glass03:
            case DishType.Glass04:
            {
                float h = t == DishType.Glass03 ? 0.26f : 0.32f;
                return Centred(t, Lathe([new(0f, 0f), new(0.13f, 0f), new(0.15f, 0.02f), new(0.155f, h), new(0.135f, h), new(0.13f, 0.04f), new(0f, 0.04f)], 20));
            }
            case DishType.Glass05:
                // The profile narrows to a stem of radius 0.025 between the foot and the cup; the
                // inside ends at 0.22, just above the stem's top at 0.2.
                return Centred(t, Lathe([new(0f, 0f), new(0.12f, 0f), new(0.12f, 0.02f), new(0.025f, 0.04f), new(0.025f, 0.2f), new(0.13f, 0.28f), new(0.15f, 0.44f), new(0.135f, 0.44f), new(0.12f, 0.29f), new(0f, 0.22f)], 20));
            case DishType.Pot:
                return Centred(t, Lathe([new(0f, 0f), new(0.28f, 0f), new(0.31f, 0.03f), new(0.32f, 0.34f), new(0.3f, 0.34f), new(0.29f, 0.05f), new(0f, 0.05f)], 24));
            case DishType.PotCap:
                return Centred(t, Lathe([new(0f, 0f), new(0.33f, 0f), new(0.33f, 0.02f), new(0.25f, 0.07f), new(0.08f, 0.1f), new(0f, 0.1f)], 24));
            case DishType.Fork01:
            case DishType.Fork02:
                return Centred(t, Fork());
            default:
                return Centred(t, Spoon());
        }
    }

    private static MeshData Lathe(Vector2[] profile, int segments) => ToData(MeshBuilder.Lathe(profile, segments));

    /// <summary>A fork along +Y: a flat handle, a neck and four tines.</summary>
    private static MeshData Fork()
    {
        var d = new MeshData();
        d.Append(ToData(MeshBuilder.RoundedBox(new Vector3(0.07f, 0.36f, 0.03f), 0.015f, 2)), Matrix4x4.CreateTranslation(0f, 0.18f, 0f));
        d.Append(ToData(MeshBuilder.RoundedBox(new Vector3(0.13f, 0.06f, 0.025f), 0.012f, 2)), Matrix4x4.CreateTranslation(0f, 0.39f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The tines stand at x = -0.048, -0.016, 0.016 and 0.048. They begin at 0.5 - 0.085 =
            // 0.415, just inside the crossbar that ends at 0.42, so the fork has no gap.
            d.Append(ToData(MeshBuilder.RoundedBox(new Vector3(0.02f, 0.17f, 0.02f), 0.008f, 1)), Matrix4x4.CreateTranslation(-0.048f + i * 0.032f, 0.5f, 0f));
        }
        return d;
    }

    /// <summary>A spoon along +Y: a flat handle and an oval bowl.</summary>
    private static MeshData Spoon()
    {
        var d = new MeshData();
        d.Append(ToData(MeshBuilder.RoundedBox(new Vector3(0.065f, 0.38f, 0.03f), 0.015f, 2)), Matrix4x4.CreateTranslation(0f, 0.19f, 0f));
        // The sphere has a diameter of 1, so the scale is the bowl's size: 0.16 wide, 0.22 long
        // and 0.06 thick. Scaling must come before moving; the other way round the offset of 0.47
        // would shrink to about 0.1.
        d.Append(ToData(MeshBuilder.Sphere(0.5f, 16, 10)), Matrix4x4.CreateScale(0.16f, 0.22f, 0.06f) * Matrix4x4.CreateTranslation(0f, 0.47f, 0f));
        return d;
    }

    private static Mesh Centred(DishType t, MeshData data)
    {
        // Starting from the extremes lets the first point replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        var moved = new MeshData();
        // Moves the middle of the shape to the pivot. A dish then turns in place when its pose
        // changes, and the offsets in DishDetails and AddDirt depend on it.
        moved.Append(data, Matrix4x4.CreateTranslation(-centre));
        return moved.ToMesh(t.ToString());
    }

    /// <summary>The dish mesh's bounds in its parent's space when turned by <paramref name="euler"/>.</summary>
    public static Bounds DishBounds(DishType t, Vector3 euler)
    {
        var local = DishMesh(t).Bounds;
        var q = Quat.Euler(euler);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose the side on x, y and z, so 0 to 7 visit all eight
            // corners; 5, binary 101, is +x, -y, +z.
            var corner = local.center + new Vector3((i & 1) == 0 ? -local.extents.X : local.extents.X, (i & 2) == 0 ? -local.extents.Y : local.extents.Y, (i & 4) == 0 ? -local.extents.Z : local.extents.Z);
            var p = Vector3.Transform(corner, q);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // This encloses the turned box and not the turned mesh, so it can be larger than the dish:
        // a round plate 0.68 wide, turned 37 degrees about y, measures about 0.95. Its height is
        // not affected by that turn, so the rest height stays right.
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Two to four dirt spots on the dish's outside, each with its own clip value.</summary>
    private static void AddDirt(Transform dish, DishType t, int index, Kit kit, DirtClipView view)
    {
        var b = DishBounds(t, Vector3.Zero);
        // Half sizes of the unturned dish, so the factors below place a spot in proportion to the
        // dish's size.
        var e = b.extents;
        var spots = new List<Vector3>();
        if (IsCutlery(t))
        {
            // One spot on the front near the head and one on the back lower down; the full z
            // extent puts each on the surface.
            spots.Add(new Vector3(0f, e.Y * 0.75f, e.Z));
            spots.Add(new Vector3(0.02f, e.Y * 0.45f, -e.Z));
        }
        else if (IsPlateLike(t) || t == DishType.Plate03 || t == DishType.Plate04)
        {
            // On the eating side: the top of a plate, the inside floor of a bowl.
            float y = IsPlateLike(t) ? e.Y - 0.01f : -e.Y + 0.05f;
            // The three spots lie well inside the rim and on different sides of the centre, so
            // they do not cover one another.
            spots.Add(new Vector3(e.X * 0.35f, y, e.Z * 0.2f));
            spots.Add(new Vector3(-e.X * 0.3f, y, -e.Z * 0.35f));
            spots.Add(new Vector3(e.X * 0.05f, y, -e.Z * 0.55f));
        }
        else
        {
            // All three lie at 0.95 to 0.98 of the radius, half sunk in the outer wall: one at the
            // front, one front right and one on the left. The second, for example, is at the root
            // of 0.7² + 0.66², about 0.96.
            spots.Add(new Vector3(0f, e.Y * 0.2f, -e.Z * 0.98f));
            spots.Add(new Vector3(e.X * 0.7f, -e.Y * 0.3f, -e.Z * 0.66f));
            spots.Add(new Vector3(-e.X * 0.95f, e.Y * 0.35f, 0f));
        }
        var mesh = MeshBuilder.Sphere(0.5f, 10, 6);
        for (int i = 0; i < spots.Count; i++)
        {
            // Sizes cycle through 0.075, 0.095 and 0.115; adding the dish's index shifts the
            // cycle, so neighbouring dishes do not look alike. Cutlery gets one small size that
            // fits its narrow handle.
            float size = IsCutlery(t) ? 0.055f : 0.075f + 0.02f * ((i + index) % 3);
            var spot = Solid("Dirt " + (i + 1), mesh, kit.Dirt, spots[i] + b.center, dish, castShadows: false);
            // Flattened in height, so the sphere looks like a smear.
            var scale = new Vector3(size * 1.4f, size * 0.55f, size);
            spot.Transform.LocalScale = scale;
            // The view's lists of spots, base scales and clip values run in parallel, so each spot
            // must add one entry to all three. For the first dish the clip values come out as
            // 0.25, 0.46 and 0.67, and the formula stays between 0.25 and 0.88.
            view.spots.Add(spot.Transform);
            view.baseScales.Add(scale);
            // Spread the clip values so that the spots wear off one after another.
            view.clipValues.Add(0.25f + 0.7f * (((index * 7 + i * 3) % 10) / 10f));
        }
    }
}
