/*
 * Builds the level templates from the Levels table. BuildLevels hands each entry to BuildLevel,
 * which makes the suitcase first, then for each item a slot inside the case and a loose item in
 * front of it, and the slot controller last. In play an item and a slot are matched by their
 * ItemTypes value, not by a reference. The tags, layers and animator state names set here are the
 * ones ItemController, SuitcaseItemParent and Suitcase look for, so both sides must change
 * together.
 */
using Engine.Animation;
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.SuitcaseSorting;

/// <summary>The suitcase game's levels and art: an old or a hard suitcase with one named slot per item, and the items.</summary>
public static class SuitcaseSortingContent
{
    public const float FloorY = 0.12f;
    public const float CaseWidth = 4.1f;
    public const float CaseDepth = 2.5f;
    public const float WallHeight = 0.5f;
    /// <summary>
    /// Used for the hinge's resting pose and for the first key of the closing clip; sharing it
    /// keeps the lid from jumping when the clip starts.
    /// </summary>
    public const float OpenLidAngle = 150f;
    /// <summary>
    /// Length of the lid's clip and also of the pause before a hard case slides, so changing it
    /// keeps the two in step.
    /// </summary>
    public const float CloseSeconds = 0.6f;
    public const float SlideSeconds = 0.8f;
    public const float SlideDistance = 6f;
    /// <summary>
    /// In level space. The slide clip animates the case's local position, so its keys must start
    /// from this same point.
    /// </summary>
    public static readonly Vector3 CasePosition = new(0f, 0f, 1.0f);

    /// <summary>An item by its object name (a copy number after a space where a type comes twice) and its type.</summary>
    public sealed record ItemSpec(string Name, ItemTypes Type);

    /// <summary>
    /// The order of Items sets both the slot index and the resting place of each item.
    /// </summary>
    public sealed record LevelSpec(CaseTypes Case, ItemSpec[] Items);

    /// <summary>
    /// Without a name the type's value name is used, so a type that comes twice needs names of its
    /// own, such as Sock 1 and Sock 2, to tell its objects apart.
    /// </summary>
    private static ItemSpec I(ItemTypes type, string? name = null) => new(name ?? type.ToString(), type);

    /// <summary>
    /// The levels hold 3, 4, 4, 5 and 6 items, so the first three get a two-column slot grid and
    /// the last two a three-column one. Two socks share one type, so either sock fits either sock
    /// slot.
    /// </summary>
    public static readonly LevelSpec[] Levels =
    [
        new(CaseTypes.OldCase, [I(ItemTypes.Shirt), I(ItemTypes.Pants_01), I(ItemTypes.Hat_01)]),
        new(CaseTypes.OldCase, [I(ItemTypes.Shirt), I(ItemTypes.Sock, "Sock 1"), I(ItemTypes.Sock, "Sock 2"), I(ItemTypes.Slipper_03)]),
        new(CaseTypes.HardCase, [I(ItemTypes.Pants_01), I(ItemTypes.Pants_02), I(ItemTypes.Hat_02), I(ItemTypes.Shoe_02)]),
        new(CaseTypes.HardCase, [I(ItemTypes.Boot), I(ItemTypes.Heel), I(ItemTypes.LeatherBag), I(ItemTypes.Shirt), I(ItemTypes.Hat_01)]),
        new(CaseTypes.OldCase, [I(ItemTypes.Panduf), I(ItemTypes.Slipper_04), I(ItemTypes.Hat_01), I(ItemTypes.Pants_02), I(ItemTypes.Sock, "Sock 1"), I(ItemTypes.Sock, "Sock 2")]),
    ];

    public static List<Level> BuildLevels()
    {
        var levels = new List<Level>();
        for (int l = 0; l < Levels.Length; l++)
        {
            levels.Add(new Level { levelPrefab = BuildLevel("Level " + (l + 1), Levels[l]) });
        }
        return levels;
    }

    /// <summary>The centre of slot <paramref name="index"/> of <paramref name="count"/> inside the case, in case space.</summary>
    public static Vector3 SlotPosition(int index, int count, out Vector2 size)
    {
        int cols = count <= 4 ? 2 : 3;
        // Rounds up so that a part-filled row still gets its space: 5 items in 3 columns give (5 +
        // 2) / 3 = 2 rows.
        int rows = (count + cols - 1) / cols;
        // The 0.12 leaves a gap between neighbours. Four items give cells of 4.1 / 2 - 0.12 = 1.93
        // by 2.5 / 2 - 0.12 = 1.13.
        size = new Vector2(CaseWidth / cols - 0.12f, CaseDepth / rows - 0.12f);
        int col = index % cols, row = index / cols;
        // Fills from the left and from the back row forward, centred on the case. Slot 0 of 4
        // lands at x = 1.025 - 2.05 = -1.025 and z = 1.25 - 0.625 = 0.625.
        return new Vector3((col + 0.5f) * CaseWidth / cols - CaseWidth * 0.5f, FloorY + 0.08f, CaseDepth * 0.5f - (row + 0.5f) * CaseDepth / rows);
    }

    /// <summary>Resting places of the items in front of the case.</summary>
    public static Vector3 ItemPosition(int index, int count)
    {
        const int perRow = 3;
        int row = index / perRow;
        // A short last row is centred on its own count. Item 3 of 5 is first in a row of two, so x
        // = (0 - 0.5) * 1.45 = -0.725 and z = -1.2 - 1.35 = -2.55.
        int inRow = Math.Min(perRow, count - row * perRow);
        int col = index % perRow;
        return new Vector3((col - (inRow - 1) * 0.5f) * 1.45f, 0.15f, -1.2f - row * 1.35f);
    }

    public static GameObject BuildLevel(string name, LevelSpec spec) => ObjectTemplate.Build(name, root =>
    {
        var suitcase = BuildCase(root.Transform, spec);
        for (int i = 0; i < spec.Items.Length; i++)
        {
            var item = spec.Items[i];
            var slotPos = SlotPosition(i, spec.Items.Length, out var size);
            var slot = new GameObject(item.Name + " Slot") { Layer = SuitcaseLayers.DragPlace };
            // Slots hang under the case, and a packed item is parented to its slot, so everything
            // packed travels along when a hard case slides away.
            slot.Transform.SetParent(suitcase.Transform, false);
            slot.Transform.LocalPosition = slotPos;
            // The drawn plate is 0.1 smaller each way than the collider below, so a drop just
            // beside the visible plate still counts.
            slot.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(new Vector3(size.X - 0.1f, 0.03f, size.Y - 0.1f), 0.05f, 2);
            var r = slot.AddComponent<MeshRenderer>();
            r.SharedMaterial = Lit("Slot", Mix(Sunflower, Cream, 0.4f), null, 0.1f);
            r.ShadowCastingMode = ShadowCastingMode.Off;
            slot.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.16f, size.Y);
            slot.AddComponent<Placeholder>().itemType = item.Type;
            // The lining shows every compartment, whether or not the slots' own meshes are shown.
            Solid("Compartment " + (i + 1), MeshBuilder.RoundedBox(new Vector3(size.X, 0.02f, size.Y), 0.08f, 2), Lit("Lining", Mix(CaseColor(spec.Case), Cream, 0.6f), null, 0.05f),
                new Vector3(slotPos.X, FloorY + 0.01f, slotPos.Z), suitcase.Transform, castShadows: false);
            // Loose items hang under the level root, not the case, so they stay put until Placed
            // moves them under a slot.
            BuildItem(root.Transform, item, ItemPosition(i, spec.Items.Length));
        }
        // The slot controller comes with the level, after its slots, so that it lists them when it is created.
        var controller = new GameObject("PlaceholdersController");
        controller.Transform.SetParent(root.Transform, false);
        controller.AddComponent<PlaceholdersController>();
    });

    private static Color CaseColor(CaseTypes type) => type == CaseTypes.OldCase ? Mix(Peach, Coral, 0.35f) : Sky;

    private static Suitcase BuildCase(Transform parent, LevelSpec spec)
    {
        var go = new GameObject(spec.Case.ToString());
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = CasePosition;
        var color = CaseColor(spec.Case);
        var shell = Lit("Case", color, null, spec.Case == CaseTypes.HardCase ? 0.5f : 0.2f);
        var trim = Lit("Trim", Mix(color, Charcoal, 0.35f), null, 0.3f);
        const float wall = 0.12f;
        Solid("Base", MeshBuilder.RoundedBox(new Vector3(CaseWidth + wall * 2f, FloorY, CaseDepth + wall * 2f), 0.06f, 3), shell, new Vector3(0f, FloorY * 0.5f, 0f), go.Transform);
        // The long walls run past the corners and the short ones span just the inner depth, so
        // they meet without overlapping. Moving each out by half its thickness leaves the full
        // CaseWidth by CaseDepth free inside: the front wall's inner face is at 1.31 - 0.06 =
        // 1.25.
        var longWall = MeshBuilder.RoundedBox(new Vector3(CaseWidth + wall * 2f, WallHeight, wall), 0.05f, 3);
        var shortWall = MeshBuilder.RoundedBox(new Vector3(wall, WallHeight, CaseDepth), 0.05f, 3);
        Solid("Wall Front", longWall, shell, new Vector3(0f, WallHeight * 0.5f, -(CaseDepth + wall) * 0.5f), go.Transform);
        Solid("Wall Back", longWall, shell, new Vector3(0f, WallHeight * 0.5f, (CaseDepth + wall) * 0.5f), go.Transform);
        Solid("Wall Left", shortWall, shell, new Vector3(-(CaseWidth + wall) * 0.5f, WallHeight * 0.5f, 0f), go.Transform);
        Solid("Wall Right", shortWall, shell, new Vector3((CaseWidth + wall) * 0.5f, WallHeight * 0.5f, 0f), go.Transform);
        Solid("Handle", MeshBuilder.Torus(0.28f, 0.06f, 20, 8), trim, new Vector3(0f, WallHeight * 0.5f, -(CaseDepth + wall) * 0.5f - 0.12f), go.Transform).Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);

        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(CaseWidth + wall * 2f, WallHeight, CaseDepth + wall * 2f);
        body.Center = new Vector3(0f, WallHeight * 0.5f, 0f);
        // The box fills the case from y = 0 to 0.5 and encloses the slot colliders at 0.12 to
        // 0.28. Were it on during packing, the release ray would hit it before a slot;
        // Suitcase.CloseSuitcase switches it on at the end.
        body.Enabled = false;

        // The lid stands open behind the case and folds over it at the level's end.
        var cap = new GameObject("Cap");
        cap.Transform.SetParent(go.Transform, false);
        // Puts the pivot on the top outer edge of the back wall, at z = 2.74 / 2 = 1.37, so the
        // lid turns about that edge.
        cap.Transform.LocalPosition = new Vector3(0f, WallHeight, (CaseDepth + wall * 2f) * 0.5f);
        // The animator sits on the cap and its clip reaches this child by the path "Hinge", so
        // renaming the object would leave the lid open.
        var hinge = new GameObject("Hinge");
        hinge.Transform.SetParent(cap.Transform, false);
        hinge.Transform.LocalEulerAngles = new Vector3(OpenLidAngle, 0f, 0f);
        float lidDepth = CaseDepth + wall * 2f;
        // Shifted forward by half its depth from the hinge, so at angle zero the lid reaches from
        // the back edge to the front one and rests on the walls.
        Solid("Lid", MeshBuilder.RoundedBox(new Vector3(CaseWidth + wall * 2f, 0.3f, lidDepth), 0.1f, 3), shell, new Vector3(0f, 0.15f, -lidDepth * 0.5f), hinge.Transform);
        if (spec.Case == CaseTypes.HardCase)
        {
            for (int i = -2; i <= 2; i++)
            {
                // Five ribs from x = -1.5 to 1.5. Their tops are at 0.36 against the lid's 0.3, so
                // they stand out from it.
                Solid("Rib " + i, MeshBuilder.RoundedBox(new Vector3(0.12f, 0.08f, lidDepth - 0.3f), 0.04f, 2), trim, new Vector3(i * 0.75f, 0.32f, -lidDepth * 0.5f), hinge.Transform);
            }
        }
        else
        {
            Solid("Strap Left", MeshBuilder.RoundedBox(new Vector3(0.22f, 0.06f, lidDepth + 0.06f), 0.03f, 2), trim, new Vector3(-1.1f, 0.31f, -lidDepth * 0.5f), hinge.Transform);
            Solid("Strap Right", MeshBuilder.RoundedBox(new Vector3(0.22f, 0.06f, lidDepth + 0.06f), 0.03f, 2), trim, new Vector3(1.1f, 0.31f, -lidDepth * 0.5f), hinge.Transform);
        }
        var capController = new AnimatorController("Cap");
        // This state has no clip, so the lid keeps the open pose set on the hinge until
        // CaseCapClose is played.
        capController.AddState(nameof(AnimationEnums.CaseCapOpen));
        capController.AddState(nameof(AnimationEnums.CaseCapClose), AnimationClip.Create(nameof(AnimationEnums.CaseCapClose)).Wrap(WrapMode.Clamp)
            .LocalEuler("Hinge", (0f, new Vector3(OpenLidAngle, 0f, 0f)), (CloseSeconds, Vector3.Zero)));
        // Suitcase.Awake fetches this animator from the cap, so it must be in place by the time
        // that runs.
        cap.AddComponent<Animator>().Controller = capController;

        var suitcase = go.AddComponent<Suitcase>();
        suitcase.suitcaseCap = cap;
        suitcase.suitcaseBody = body;
        suitcase.caseType = spec.Case;
        suitcase.confettiParticle = Confetti.Build("Confetti", go.Transform, new Vector3(0f, 1.2f, 0f), 100);
        // CloseSuitcase looks for an animator on the case itself for this type alone, so an old
        // case goes without one.
        if (spec.Case == CaseTypes.HardCase)
        {
            // Slides out to the right once closed.
            var own = new AnimatorController("Case");
            own.AddState("Still");
            // The empty path moves the case itself. The second key repeats the start at 0.6
            // seconds, which holds the case still while the lid, started at the same time, comes
            // down; the slide then ends at 1.4 seconds, before the confetti at 2.3.
            own.AddState(nameof(AnimationEnums.CaseMoveRight), AnimationClip.Create(nameof(AnimationEnums.CaseMoveRight)).Wrap(WrapMode.Clamp)
                .LocalPosition("", (0f, CasePosition), (CloseSeconds, CasePosition), (CloseSeconds + SlideSeconds, CasePosition + new Vector3(SlideDistance, 0f, 0f))));
            go.AddComponent<Animator>().Controller = own;
        }
        return suitcase;
    }

    private static void BuildItem(Transform parent, ItemSpec spec, Vector3 position)
    {
        // ItemController counts objects with this tag to know how many are left to pack, and its
        // press ray accepts nothing else. Placed swaps the tag, so a packed item cannot be picked
        // again.
        var go = new GameObject(spec.Name) { Tag = nameof(TagEnums.Garbage), Layer = SuitcaseLayers.Garbage };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the item rests where it is put and moves just by the hold
        // and the tweens.
        body.IsKinematic = true;
        body.UseGravity = false;
        // One box for every type, so all items are equally easy to pick whatever their art. At a
        // resting height of 0.15 its underside touches y = 0.
        go.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.3f, 1.0f);
        go.AddComponent<SuitcaseItemParent>().itemType = spec.Type;
        ItemArt(go.Transform, spec.Type);
    }

    /// <summary>
    /// Adds the look alone, placed around the item's own origin. A type without a case here falls
    /// through to ShoeArt.
    /// </summary>
    private static void ItemArt(Transform item, ItemTypes type)
    {
        switch (type)
        {
            case ItemTypes.Shirt:
                var cloth = Lit("Shirt", Mint, null, 0.1f);
                // A folded pile of two shirts whose parts settle at their own heights.
                for (int i = 0; i < 2; i++)
                {
                    var part = Solid("Shirt " + (i + 1), MeshBuilder.RoundedBox(new Vector3(1.0f, 0.12f, 0.85f), 0.06f, 3), i == 0 ? cloth : Lit("Shirt", Mix(Mint, Sky, 0.5f), null, 0.1f), new Vector3(0f, -0.06f + i * 0.13f, 0f), item);
                    // The top shirt starts at 0.07 and settles at 0.06, the bottom one stays at
                    // -0.06. PlaceItems is what tweens the parts to these heights.
                    part.AddComponent<SuitcaseItem>().finalPosition = -0.06f + i * 0.12f;
                }
                Solid("Collar", MeshBuilder.Torus(0.16f, 0.04f, 16, 6), Lit("Collar", Cream), new Vector3(0f, 0.14f, 0.3f), item);
                break;
            case ItemTypes.Pants_01:
            case ItemTypes.Pants_02:
                var denim = Lit(type.ToString(), type == ItemTypes.Pants_01 ? Mix(Sky, Charcoal, 0.3f) : Mix(Lilac, Charcoal, 0.2f), null, 0.1f);
                Solid("Waist", MeshBuilder.RoundedBox(new Vector3(0.9f, 0.14f, 0.3f), 0.06f, 3), denim, new Vector3(0f, 0f, 0.32f), item);
                // Steps from -1 to 1, skipping zero, for a mirrored pair; ShoeArt does the same.
                for (int s = -1; s <= 1; s += 2)
                {
                    Solid("Leg", MeshBuilder.RoundedBox(new Vector3(0.38f, 0.12f, 0.75f), 0.06f, 3), denim, new Vector3(s * 0.22f, 0f, -0.15f), item);
                }
                break;
            case ItemTypes.Sock:
                var wool = Lit("Sock", Coral, null, 0.05f);
                // The turns lay the upright shapes flat: leg and cuff along z, the foot along x,
                // which gives the bend of the sock.
                Solid("Leg", MeshBuilder.Capsule(0.16f, 0.8f, 14, 5), wool, new Vector3(-0.1f, 0f, 0.1f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                Solid("Foot", MeshBuilder.Capsule(0.16f, 0.55f, 14, 5), wool, new Vector3(0.12f, 0f, -0.25f), item).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                Solid("Cuff", MeshBuilder.Cylinder(0.17f, 0.14f, 14), Lit("Cuff", Cream), new Vector3(-0.1f, 0f, 0.45f), item).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                break;
            case ItemTypes.Hat_01:
            case ItemTypes.Hat_02:
                var felt = Lit(type.ToString(), type == ItemTypes.Hat_01 ? Sunflower : Lilac, null, 0.1f);
                Solid("Brim", MeshBuilder.Cylinder(0.5f, 0.05f, 24), felt, new Vector3(0f, -0.1f, 0f), item);
                // Flattened to 0.24 high. The band's radius of 0.31 is just over the crown's 0.3,
                // so it shows around it.
                Solid("Crown", MeshBuilder.Sphere(0.3f, 18, 10), felt, new Vector3(0f, -0.05f, 0f), item).Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
                Solid("Band", MeshBuilder.Cylinder(0.31f, 0.06f, 24), Lit("Band", Coral), new Vector3(0f, -0.03f, 0f), item);
                break;
            case ItemTypes.LeatherBag:
                var leather = Lit("Bag", Mix(Peach, Charcoal, 0.45f), null, 0.3f);
                Solid("Bag", MeshBuilder.RoundedBox(new Vector3(1.0f, 0.3f, 0.7f), 0.12f, 3), leather, Vector3.Zero, item);
                Solid("Handle", MeshBuilder.Torus(0.22f, 0.04f, 16, 6), leather, new Vector3(0f, 0.17f, 0f), item);
                Solid("Buckle", MeshBuilder.RoundedBox(new Vector3(0.16f, 0.06f, 0.1f), 0.02f, 2), Lit("Buckle", Sunflower, null, 0.6f), new Vector3(0f, 0.05f, -0.36f), item);
                break;
            default:
                ShoeArt(item, type);
                break;
        }
    }

    /// <summary>Pairs of footwear: two soles with uppers, shaped and coloured by type.</summary>
    private static void ShoeArt(Transform item, ItemTypes type)
    {
        // The second value is the height of the upper. The last arm takes Slipper_04 and any type
        // not named above it.
        var (color, tall) = type switch
        {
            ItemTypes.Boot => (Mix(Peach, Charcoal, 0.4f), 0.4f),
            ItemTypes.Heel => (Coral, 0.12f),
            ItemTypes.Panduf => (Mix(Lilac, Cream, 0.3f), 0.14f),
            ItemTypes.Shoe_02 => (Sky, 0.16f),
            ItemTypes.Slipper_03 => (Mint, 0.08f),
            _ => (Sunflower, 0.08f),
        };
        var upper = Lit(type.ToString(), color, null, 0.2f);
        var sole = Lit("Sole", Cream, null, 0.1f);
        for (int s = -1; s <= 1; s += 2)
        {
            Solid("Sole", MeshBuilder.RoundedBox(new Vector3(0.34f, 0.06f, 0.85f), 0.03f, 2), sole, new Vector3(s * 0.24f, -0.12f, 0f), item);
            // Raising the centre by half the height keeps the underside at -0.09, the top of the
            // sole, for every type. The corner radius stays under half the height: 0.036 for a
            // slipper's 0.08, and the cap of 0.1 for a boot.
            Solid("Upper", MeshBuilder.RoundedBox(new Vector3(0.32f, tall, 0.55f), MathF.Min(0.1f, tall * 0.45f), 3), upper, new Vector3(s * 0.24f, -0.09f + tall * 0.5f, -0.1f), item);
            if (type == ItemTypes.Boot)
            {
                // Stands at the back of the boot with its top at 0.2 + 0.11 = 0.31, level with the
                // top of the upper.
                Solid("Shaft", MeshBuilder.RoundedBox(new Vector3(0.32f, 0.22f, 0.3f), 0.08f, 3), upper, new Vector3(s * 0.24f, 0.2f, 0.2f), item);
            }
            if (type == ItemTypes.Heel)
            {
                // Reaches down to -0.15, the underside of the sole.
                Solid("Heel", MeshBuilder.Cylinder(0.05f, 0.2f, 10), upper, new Vector3(s * 0.24f, -0.05f, 0.32f), item);
            }
            if (type == ItemTypes.Panduf)
            {
                Solid("Pompom", MeshBuilder.Sphere(0.1f, 12, 8), Lit("Pompom", Cream), new Vector3(s * 0.24f, 0.08f, -0.3f), item);
            }
        }
    }
}
