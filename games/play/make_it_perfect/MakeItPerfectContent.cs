/*
 * Builds each level's tableau: fixed furniture, plus things that a tap can tidy. Build picks both
 * by level index; the helper for each kind of thing calls Thing for the pivot object, collider and
 * ObjectDedicater, then hangs the visible pieces on it with Part. A thing is created in its untidy
 * pose and carries the tidy one as data, to which ObjectDedicater tweens it on the first tap.
 * Furniture and things share measures by hand, with the floor at y = 0 and the viewer towards -z,
 * so moving furniture means moving what stands on it.
 */
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.MakeItPerfect;

/// <summary>
/// The six tableaux: a wall and floor with furniture, and the things out of place in each. A thing's object sits at
/// its pivot (hinge, foot or centre); its look hangs under it, and its collider covers the look.
/// </summary>
public static class MakeItPerfectContent
{
    public const int LEVEL_COUNT = 6;

    /// <summary>
    /// Indexed by level in MakeItPerfectScene.Build, so it needs at least LEVEL_COUNT entries; with
    /// fewer, building the scene would throw.
    /// </summary>
    public static readonly Color[] Walls =
    [
        Mix(Peach, Cream, 0.55f), Mix(Mint, Cream, 0.55f), Mix(Sky, Cream, 0.6f),
        Mix(Lilac, Cream, 0.55f), Mix(Sunflower, Cream, 0.6f), Mix(Sky, Mint, 0.5f),
    ];

    /// <summary>
    /// These meshes are built once, when the class is initialised, and shared by the objects that
    /// use them, so changing one at run time would change it everywhere.
    /// </summary>
    private static readonly Mesh FrameMesh = MeshBuilder.RoundedBox(new Vector3(0.9f, 0.7f, 0.08f), 0.04f, 3);
    private static readonly Mesh PictureMesh = MeshBuilder.RoundedBox(new Vector3(0.72f, 0.52f, 0.02f), 0.01f, 1);
    private static readonly Mesh BookMesh = MeshBuilder.RoundedBox(new Vector3(0.16f, 0.7f, 0.5f), 0.03f, 2);
    private static readonly Mesh DrawerMesh = MeshBuilder.RoundedBox(new Vector3(1.1f, 0.34f, 0.7f), 0.05f, 3);
    private static readonly Mesh KnobMesh = MeshBuilder.Sphere(0.06f, 12, 8);
    private static readonly Mesh DoorMesh = MeshBuilder.RoundedBox(new Vector3(0.7f, 1.0f, 0.06f), 0.03f, 2);
    /// <summary>
    /// The profile points are radius and height, turned round the y axis: foot radius 0.14, rim 0.3
    /// up, then back down inside to 0.04 to leave the cup hollow.
    /// </summary>
    private static readonly Mesh CupMesh = MeshBuilder.Lathe([new(0f, 0f), new(0.14f, 0f), new(0.17f, 0.3f), new(0.15f, 0.3f), new(0.12f, 0.04f)], 20);
    private static readonly Mesh ClockMesh = MeshBuilder.Cylinder(0.36f, 0.08f, 24);
    private static readonly Mesh HandMesh = MeshBuilder.RoundedBox(new Vector3(0.04f, 0.26f, 0.02f), 0.01f, 1);
    private static readonly Mesh ChairSeat = MeshBuilder.RoundedBox(new Vector3(0.7f, 0.1f, 0.7f), 0.04f, 2);
    private static readonly Mesh ChairBack = MeshBuilder.RoundedBox(new Vector3(0.7f, 0.7f, 0.1f), 0.04f, 2);
    private static readonly Mesh Leg = MeshBuilder.Cylinder(0.04f, 0.6f, 8);
    private static readonly Mesh LampShade = MeshBuilder.Cone(0.3f, 0.35f, 20);
    private static readonly Mesh LampPole = MeshBuilder.Cylinder(0.03f, 0.7f, 8);
    private static readonly Mesh PillowMesh = MeshBuilder.RoundedBox(new Vector3(0.8f, 0.22f, 0.45f), 0.1f, 3);
    private static readonly Mesh TowelMesh = MeshBuilder.RoundedBox(new Vector3(0.5f, 0.8f, 0.05f), 0.02f, 2);
    private static readonly Mesh VaseMesh = MeshBuilder.Lathe([new(0f, 0f), new(0.12f, 0f), new(0.18f, 0.2f), new(0.08f, 0.45f), new(0.11f, 0.55f), new(0.09f, 0.55f)], 20);

    /// <summary>Builds the level's furniture and untidy things under <paramref name="root"/>; returns the things to tidy.</summary>
    public static List<ObjectDedicater> Build(int level, Transform root)
    {
        var things = new List<ObjectDedicater>();
        switch (level)
        {
            case 0:
                Dresser(root, new Vector3(0f, 0f, 1.3f), Peach);
                things.Add(Frame(root, new Vector3(-0.55f, 2.3f, 1.9f), 16f, Coral));
                things.Add(Frame(root, new Vector3(0.6f, 2.1f, 1.9f), -12f, Sky));
                things.Add(Drawer(root, new Vector3(0f, 0.95f, 1.3f), Mix(Peach, Coral, 0.3f)));
                break;
            case 1:
                Shelf(root, new Vector3(0f, 1.2f, 1.5f));
                things.Add(Book(root, new Vector3(-0.5f, 1.3f, 1.5f), 24f, Coral));
                things.Add(Book(root, new Vector3(-0.2f, 1.3f, 1.5f), -18f, Sunflower));
                // Not added to the list: it already stands straight, has no ObjectDedicater and
                // does not count towards winning.
                Upright(root, new Vector3(0.1f, 1.3f, 1.5f), Mint);
                things.Add(BookPulled(root, new Vector3(0.4f, 1.3f, 1.5f), Lilac));
                break;
            case 2:
                Counter(root, new Vector3(0f, 0f, 1.4f));
                things.Add(CabinetDoor(root, new Vector3(-0.7f, 1.55f, 1.55f), -75f, Mix(Mint, Cream, 0.2f)));
                things.Add(Cup(root, new Vector3(0.45f, 1.0f, 1.2f), Coral));
                things.Add(Frame(root, new Vector3(0.45f, 2.5f, 1.9f), 20f, Sunflower));
                break;
            case 3:
                Desk(root, new Vector3(0f, 0f, 1.3f));
                things.Add(Drawer(root, new Vector3(0.35f, 0.65f, 1.3f), Mix(Sky, Cream, 0.2f)));
                things.Add(Lamp(root, new Vector3(-0.55f, 1.0f, 1.4f)));
                things.Add(Chair(root, new Vector3(-0.55f, 0f, 0.55f)));
                break;
            case 4:
                Bed(root, new Vector3(0f, 0f, 1.2f));
                things.Add(Pillow(root, new Vector3(-0.1f, 0.78f, 1.55f)));
                things.Add(Clock(root, new Vector3(0.3f, 2.4f, 1.9f)));
                things.Add(Frame(root, new Vector3(-0.7f, 2.2f, 1.9f), -15f, Mint));
                break;
            // Level 5 lands here, and so does any index outside 0 to 4. A new level needs its own
            // case, a higher LEVEL_COUNT and another wall colour.
            default:
                Counter(root, new Vector3(0f, 0f, 1.4f));
                things.Add(Towel(root, new Vector3(1.3f, 2.0f, 1.93f)));
                things.Add(Vase(root, new Vector3(-0.45f, 1.0f, 1.25f)));
                things.Add(CabinetDoor(root, new Vector3(0.05f, 1.55f, 1.55f), -70f, Mix(Lilac, Cream, 0.3f)));
                things.Add(Frame(root, new Vector3(-0.55f, 2.5f, 1.9f), 14f, Coral));
                break;
        }
        return things;
    }

    /// <summary>
    /// Makes the tappable object in its untidy pose and stores the tidy one in its ObjectDedicater.
    /// Positions are local to the parent, angles are Euler degrees, and the collider's centre is
    /// measured from the pivot, so the box turns and slides with the thing. The callers all pass a
    /// zero tidy rotation, so things end up straight.
    /// </summary>
    private static ObjectDedicater Thing(string name, Transform parent, Vector3 tidyPosition, Vector3 untidyPosition, Vector3 untidyEuler, Vector3 tidyEuler, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = untidyPosition;
        go.Transform.LocalRotation = Quat.Euler(untidyEuler.X, untidyEuler.Y, untidyEuler.Z);
        var box = go.AddComponent<BoxCollider>();
        box.Center = colliderCentre;
        box.Size = colliderSize;
        var thing = go.AddComponent<ObjectDedicater>();
        thing._rotate = tidyEuler;
        // An empty path makes the tap turn the thing without sliding it. The comparison is exact,
        // which works because callers that only turn a thing pass the same vector twice.
        thing._positions = untidyPosition == tidyPosition ? [] : [tidyPosition];
        return thing;
    }

    /// <summary>
    /// The position is local to the parent: things pass offsets from their pivot, while furniture,
    /// parented to the level's root, adds its own place first.
    /// </summary>
    private static GameObject Part(string name, Mesh mesh, Color color, Vector3 position, Transform parent, float smoothness = 0.15f)
        => Solid(name, mesh, Lit(name, color, null, smoothness), position, parent);

    private static ObjectDedicater Frame(Transform root, Vector3 at, float tilt, Color picture)
    {
        // Hangs from its nail: the pivot is the top centre.
        var t = Thing("Frame", root, at, at, new Vector3(0f, 0f, tilt), Vector3.Zero, new Vector3(0f, -0.35f, 0f), new Vector3(0.9f, 0.7f, 0.1f));
        Part("Frame Wood", FrameMesh, Mix(Peach, Charcoal, 0.35f), new Vector3(0f, -0.35f, 0f), t.Transform);
        // The frame's front is at z = -0.04; the picture, centred at -0.045 and 0.02 thick, stands
        // 0.015 proud of it, so the two faces do not flicker.
        Part("Picture", PictureMesh, Mix(picture, Cream, 0.25f), new Vector3(0f, -0.35f, -0.045f), t.Transform);
        Part("Sun", KnobMesh, Sunflower, new Vector3(0.18f, -0.25f, -0.06f), t.Transform);
        return t;
    }

    private static ObjectDedicater Drawer(Transform root, Vector3 at, Color color)
    {
        // Out towards the viewer: the dresser's drawer starts at z = 1.3 - 0.45 = 0.85 and slides
        // back to 1.3. Both rotations are zero, so sliding is the only visible move.
        var open = at + new Vector3(0f, 0f, -0.45f);
        var t = Thing("Drawer", root, at, open, Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, -0.02f), new Vector3(1.1f, 0.34f, 0.74f));
        Part("Drawer Box", DrawerMesh, color, Vector3.Zero, t.Transform);
        Part("Knob", KnobMesh, Sunflower, new Vector3(0f, 0f, -0.38f), t.Transform, 0.4f);
        return t;
    }

    /// <summary>
    /// The cover is raised by half its 0.7 height, which puts the pivot at the foot; a lean of 24
    /// degrees moves the top about 0.28 sideways (0.7 * sin 24).
    /// </summary>
    private static ObjectDedicater Book(Transform root, Vector3 at, float lean, Color color)
    {
        // Leans on its bottom edge.
        var t = Thing("Book", root, at, at, new Vector3(0f, 0f, lean), Vector3.Zero, new Vector3(0f, 0.35f, 0f), new Vector3(0.18f, 0.7f, 0.5f));
        Part("Cover", BookMesh, color, new Vector3(0f, 0.35f, 0f), t.Transform);
        return t;
    }

    /// <summary>
    /// Straight but 0.35 too far forward, so unlike Book it slides instead of turning.
    /// </summary>
    private static ObjectDedicater BookPulled(Transform root, Vector3 at, Color color)
    {
        var t = Thing("Book", root, at, at + new Vector3(0f, 0f, -0.35f), Vector3.Zero, Vector3.Zero, new Vector3(0f, 0.35f, 0f), new Vector3(0.18f, 0.7f, 0.5f));
        Part("Cover", BookMesh, color, new Vector3(0f, 0.35f, 0f), t.Transform);
        return t;
    }

    private static void Upright(Transform root, Vector3 at, Color color)
    {
        Part("Book Upright", BookMesh, color, at + new Vector3(0f, 0.35f, 0f), root);
    }

    /// <summary>
    /// The door is centred half its 0.7 width from the pivot, so its edge lies on the hinge and it
    /// swings there instead of spinning about its middle. Both callers put the hinge at z = 1.55,
    /// the front of the Counter's cabinet.
    /// </summary>
    private static ObjectDedicater CabinetDoor(Transform root, Vector3 hinge, float open, Color color)
    {
        var t = Thing("Cabinet Door", root, hinge, hinge, new Vector3(0f, open, 0f), Vector3.Zero, new Vector3(0.35f, 0f, 0f), new Vector3(0.7f, 1.0f, 0.08f));
        Part("Door", DoorMesh, color, new Vector3(0.35f, 0f, 0f), t.Transform);
        Part("Handle", KnobMesh, Sunflower, new Vector3(0.6f, -0.3f, -0.05f), t.Transform, 0.4f);
        return t;
    }

    /// <summary>
    /// A quarter turn about z lays the cup's axis along x. The pivot is the centre of the foot, so
    /// the lying cup is lifted by 0.14, the foot's radius; in level 2 it moves from (0.2, 1.14,
    /// 1.2) to (0.45, 1.0, 1.2) while it turns upright.
    /// </summary>
    private static ObjectDedicater Cup(Transform root, Vector3 at, Color color)
    {
        // Lies on its side beside its spot and is stood up on it.
        var t = Thing("Cup", root, at, at + new Vector3(-0.25f, 0.14f, 0f), new Vector3(0f, 0f, 90f), Vector3.Zero, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f, 0.32f, 0.36f));
        Part("Cup Body", CupMesh, color, Vector3.Zero, t.Transform, 0.45f);
        return t;
    }

    /// <summary>
    /// Mirrors Cup: it lies towards the other side, lifted by its own foot radius of 0.12, and
    /// slides 0.3 back along x while it turns.
    /// </summary>
    private static ObjectDedicater Vase(Transform root, Vector3 at)
    {
        var t = Thing("Vase", root, at, at + new Vector3(0.3f, 0.12f, 0f), new Vector3(0f, 0f, -90f), Vector3.Zero, new Vector3(0f, 0.27f, 0f), new Vector3(0.38f, 0.56f, 0.38f));
        Part("Vase Body", VaseMesh, Sky, Vector3.Zero, t.Transform, 0.45f);
        Part("Flower", KnobMesh, Coral, new Vector3(0f, 0.62f, 0f), t.Transform);
        return t;
    }

    /// <summary>
    /// Pole and shade are placed upwards from the foot, so the 28 degree tilt and the tidying turn
    /// both leave the foot where it stands on the desk.
    /// </summary>
    private static ObjectDedicater Lamp(Transform root, Vector3 foot)
    {
        var t = Thing("Lamp", root, foot, foot, new Vector3(0f, 0f, 28f), Vector3.Zero, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.95f, 0.6f));
        Part("Lamp Pole", LampPole, Charcoal, new Vector3(0f, 0.35f, 0f), t.Transform);
        Part("Lamp Shade", LampShade, Sunflower, new Vector3(0f, 0.7f, 0f), t.Transform);
        return t;
    }

    /// <summary>
    /// The untidy offset leaves y alone and the turn is about the vertical, so the chair glides
    /// along the floor into place.
    /// </summary>
    private static ObjectDedicater Chair(Transform root, Vector3 at)
    {
        var t = Thing("Chair", root, at, at + new Vector3(-0.3f, 0f, -0.45f), new Vector3(0f, -40f, 0f), Vector3.Zero, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 1.2f, 0.7f));
        Part("Seat", ChairSeat, Coral, new Vector3(0f, 0.6f, 0f), t.Transform);
        Part("Back", ChairBack, Coral, new Vector3(0f, 0.95f, 0.3f), t.Transform);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and i < 2 the depth, so 0 to 3 give (-,-), (+,-), (-,+)
            // and (+,+) in x and z. A leg is 0.6 high and centred at 0.3, so it stands on the
            // floor and ends inside the seat.
            Part("Leg", Leg, Mix(Peach, Charcoal, 0.3f), new Vector3((i & 1) == 0 ? -0.28f : 0.28f, 0.3f, i < 2 ? -0.28f : 0.28f), t.Transform);
        }
        return t;
    }

    /// <summary>
    /// The pivot is the pillow's centre. At its tidy height of 0.78 the underside is at 0.67, sunk
    /// 0.04 into the mattress, whose top is at 0.71.
    /// </summary>
    private static ObjectDedicater Pillow(Transform root, Vector3 at)
    {
        var t = Thing("Pillow", root, at, at + new Vector3(0.35f, 0.05f, -0.2f), new Vector3(0f, 35f, 12f), Vector3.Zero, Vector3.Zero, new Vector3(0.8f, 0.24f, 0.46f));
        Part("Pillow Body", PillowMesh, Cream, Vector3.Zero, t.Transform);
        return t;
    }

    private static ObjectDedicater Clock(Transform root, Vector3 at)
    {
        var t = Thing("Clock", root, at, at, new Vector3(0f, 0f, 25f), Vector3.Zero, Vector3.Zero, new Vector3(0.72f, 0.72f, 0.1f));
        var face = Part("Clock Face", ClockMesh, Cream, Vector3.Zero, t.Transform, 0.4f);
        // The cylinder's axis runs along y; a quarter turn about x points its round face at the
        // viewer. Turning the face alone keeps the hand and dot offsets in the clock's own axes.
        face.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        // A plain round face looks the same at any tilt; the hand and the dot are what show that
        // the clock is crooked.
        Part("Clock Hand", HandMesh, Charcoal, new Vector3(0f, 0.1f, -0.06f), t.Transform);
        Part("Clock Dot", KnobMesh, Coral, new Vector3(0f, 0.26f, -0.06f), t.Transform);
        return t;
    }

    /// <summary>
    /// The cloth is centred half its 0.8 height below the pivot, so it swings round its top edge at
    /// the hook.
    /// </summary>
    private static ObjectDedicater Towel(Transform root, Vector3 hook)
    {
        var t = Thing("Towel", root, hook, hook, new Vector3(0f, 0f, -22f), Vector3.Zero, new Vector3(0f, -0.4f, 0f), new Vector3(0.5f, 0.8f, 0.08f));
        Part("Towel Cloth", TowelMesh, Mint, new Vector3(0f, -0.4f, 0f), t.Transform);
        return t;
    }

    private static void Dresser(Transform root, Vector3 at, Color color)
    {
        Part("Dresser", MeshBuilder.RoundedBox(new Vector3(1.3f, 1.2f, 0.8f), 0.06f, 3), color, at + new Vector3(0f, 0.6f, 0f), root);
        // The dresser's face is 0.4 from its centre; this front is 0.35 deep from its middle and
        // moved 0.06 out, so it reaches 0.41 and shows.
        Part("Dresser Drawer", DrawerMesh, Mix(color, Cream, 0.2f), at + new Vector3(0f, 0.45f, -0.06f), root);
        Part("Dresser Knob", KnobMesh, Sunflower, at + new Vector3(0f, 0.45f, -0.44f), root, 0.4f);
    }

    /// <summary>
    /// The given point is the underside of the lower board, which is 0.1 thick: level 1 puts the
    /// shelf at y = 1.2 and its books at 1.3, so that they stand on it.
    /// </summary>
    private static void Shelf(Transform root, Vector3 at)
    {
        var wood = Mix(Peach, Charcoal, 0.3f);
        Part("Shelf Board", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.1f, 0.6f), 0.03f, 2), wood, at + new Vector3(0f, 0.05f, 0f), root);
        Part("Shelf Top", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.1f, 0.6f), 0.03f, 2), wood, at + new Vector3(0f, 0.95f, 0f), root);
        Part("Shelf Side", MeshBuilder.RoundedBox(new Vector3(0.1f, 1.0f, 0.6f), 0.03f, 2), wood, at + new Vector3(-0.8f, 0.5f, 0f), root);
        Part("Shelf Side", MeshBuilder.RoundedBox(new Vector3(0.1f, 1.0f, 0.6f), 0.03f, 2), wood, at + new Vector3(0.8f, 0.5f, 0f), root);
    }

    /// <summary>
    /// The worktop is 1.0 above the given point, the height at which Cup and Vase are placed.
    /// </summary>
    private static void Counter(Transform root, Vector3 at)
    {
        Part("Counter", MeshBuilder.RoundedBox(new Vector3(2.2f, 1.0f, 0.9f), 0.06f, 3), Mix(Cream, Peach, 0.3f), at + new Vector3(0f, 0.5f, 0f), root);
        Part("Cabinet", MeshBuilder.RoundedBox(new Vector3(1.6f, 1.0f, 0.4f), 0.05f, 3), Mix(Cream, Peach, 0.2f), at + new Vector3(0f, 2.05f, 0.35f), root);
    }

    /// <summary>
    /// The top is centred at 0.94 and 0.12 thick, so its surface is at 1.0, where the lamp's foot
    /// stands. The block is centred at x = 0.35 to line up with level 3's drawer, whose 1.1 width
    /// fits inside its 1.2.
    /// </summary>
    private static void Desk(Transform root, Vector3 at)
    {
        Part("Desk Top", MeshBuilder.RoundedBox(new Vector3(2.0f, 0.12f, 0.9f), 0.04f, 2), Mix(Peach, Charcoal, 0.2f), at + new Vector3(0f, 0.94f, 0f), root);
        Part("Desk Block", MeshBuilder.RoundedBox(new Vector3(1.2f, 0.8f, 0.85f), 0.04f, 2), Mix(Peach, Cream, 0.3f), at + new Vector3(0.35f, 0.45f, 0.02f), root);
    }

    /// <summary>
    /// The layers overlap a little so that no gap shows: the frame ends at 0.5 and the mattress
    /// runs from 0.49 to 0.71.
    /// </summary>
    private static void Bed(Transform root, Vector3 at)
    {
        Part("Bed Frame", MeshBuilder.RoundedBox(new Vector3(2.0f, 0.5f, 1.6f), 0.08f, 3), Mix(Peach, Charcoal, 0.25f), at + new Vector3(0f, 0.25f, 0f), root);
        Part("Mattress", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.22f, 1.5f), 0.1f, 3), Mix(Sky, Cream, 0.5f), at + new Vector3(0f, 0.6f, 0f), root);
        Part("Headboard", MeshBuilder.RoundedBox(new Vector3(2.0f, 1.0f, 0.12f), 0.06f, 3), Mix(Peach, Charcoal, 0.25f), at + new Vector3(0f, 0.8f, 0.8f), root);
    }
}
