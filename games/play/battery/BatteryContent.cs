/*
 * Builds the toy for one level under a given root: body art, plus tappable parts whose order of
 * use is set by links between them. Build picks a case; each part helper creates an object through
 * Part, dresses it with Look and fills in its Motions, Next and Kapak, which ObjectHandler reads
 * when the part is tapped. Lids and prerequisites are created before the parts that name them. The
 * returned list goes to ObjectListener, which wins the level when every entry is true. Positions
 * are in the root's space, with the table at y 0.
 */
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Battery;

/// <summary>
/// The six toys to repair. A toy lies on the table with its battery bay on top; its parts (lids, screws, panels,
/// batteries, switches) are objects at their pivots with a collider over their look, and move by their motions.
/// </summary>
public static class BatteryContent
{
    /// <summary>
    /// BatteryScene builds this many levels. Raising it without a new case in Build repeats the
    /// game pad, because the default case takes every number from 5 up.
    /// </summary>
    public const int LEVEL_COUNT = 6;

    /// <summary>Top of a toy's body, where the bay lies.</summary>
    public const float TOP = 0.5f;

    public static readonly Color[] Bodies = [Coral, Sky, Sunflower, Mint, Lilac, Mix(Coral, Peach, 0.5f)];

    /// <summary>
    /// The cylinders stand along local y, so the cap sits at a battery's +y end and a 90 degree
    /// turn about z lays both down. These meshes are shared by the parts that use them: changing
    /// one changes it in every toy.
    /// </summary>
    private static readonly Mesh BatteryBody = MeshBuilder.Cylinder(0.09f, 0.42f, 16);
    private static readonly Mesh BatteryCap = MeshBuilder.Cylinder(0.05f, 0.06f, 12);
    private static readonly Mesh ScrewHead = MeshBuilder.Cylinder(0.08f, 0.06f, 16);
    private static readonly Mesh ScrewSlot = MeshBuilder.Cube(new Vector3(0.12f, 0.02f, 0.025f));
    private static readonly Mesh Wheel = MeshBuilder.Cylinder(0.2f, 0.14f, 20);
    private static readonly Mesh SwitchMesh = MeshBuilder.RoundedBox(new Vector3(0.08f, 0.2f, 0.14f), 0.03f, 2);

    /// <summary>One level: the toy and its parts under <paramref name="root"/>, and the states the level watches.</summary>
    public static List<ObjectState> Build(int level, Transform root)
    {
        var watched = new List<ObjectState>();
        // Level 0 takes Coral and level 5 the last mix; the remainder only matters from level 6
        // up, which would start again at Coral.
        var body = Bodies[level % Bodies.Length];
        switch (level)
        {
            case 0:
            {
                // A toy car: slide the cover off, put both batteries in.
                Car(root, body);
                // The lid is not watched, so it may be open or closed at the win. Both batteries
                // take it as Kapak and ignore taps until it has been slid open.
                var lid = Lid(root, new Vector3(0f, TOP + 0.08f, 0.05f), body);
                watched.Add(Watch(Battery(root, 0, new Vector3(-0.45f, 0.09f, -1.0f), new Vector3(0f, TOP, -0.08f), lid, null)));
                watched.Add(Watch(Battery(root, 1, new Vector3(0.45f, 0.09f, -1.0f), new Vector3(0f, TOP, 0.18f), lid, null)));
                break;
            }
            case 1:
            {
                // A robot on its back: two screws, then the panel, then the battery.
                Box(root, new Vector3(1.6f, 0.5f, 1.4f), body);
                Head(root, body);
                // The links form a chain: screw 1, screw 2, panel, battery. The panel names only
                // screwB, because that screw cannot come out before screwA.
                var screwA = Screw(root, 1, new Vector3(-0.45f, TOP, -0.56f), null);
                var screwB = Screw(root, 2, new Vector3(0.45f, TOP, -0.56f), screwA);
                var panel = Panel(root, new Vector3(0f, TOP + 0.1f, 0.38f), Mix(body, Cream, 0.35f), screwB);
                watched.Add(Watch(screwA));
                watched.Add(Watch(screwB));
                watched.Add(Watch(panel));
                watched.Add(Watch(Battery(root, 0, new Vector3(0f, 0.09f, -1.05f), new Vector3(0f, TOP, 0.05f), null, panel)));
                break;
            }
            case 2:
            {
                // A torch: open the bay, two batteries, then the switch that needs the second battery.
                Box(root, new Vector3(2.2f, 0.5f, 0.8f), body);
                Lens(root, new Vector3(-1.2f, 0.25f, 0f));
                var lid = Lid(root, new Vector3(0.1f, TOP + 0.08f, 0.02f), body);
                var first = Battery(root, 0, new Vector3(-0.45f, 0.09f, -0.95f), new Vector3(-0.15f, TOP, 0f), lid, null);
                var second = Battery(root, 1, new Vector3(0.45f, 0.09f, -0.95f), new Vector3(0.35f, TOP, 0f), lid, null);
                // Only the second battery unlocks the button, so it can be pressed while the first
                // still lies on the table; the win waits for all three entries.
                var press = Button(root, new Vector3(0.85f, TOP + 0.12f, 0f), second);
                watched.Add(Watch(first));
                watched.Add(Watch(second));
                watched.Add(Watch(press));
                break;
            }
            case 3:
            {
                // An alarm clock: the battery behind its cover and the power switch, which toggles.
                Box(root, new Vector3(1.6f, 0.5f, 1.5f), body);
                Bells(root, body);
                var lid = Lid(root, new Vector3(0f, TOP + 0.08f, 0.05f), body);
                watched.Add(Watch(Battery(root, 0, new Vector3(0f, 0.09f, -1.05f), new Vector3(0f, TOP, 0.05f), lid, null)));
                // The switch has neither lid nor prerequisite, so it can be flipped before or
                // after the battery goes in. What counts is that it is on at the moment the other
                // entry is true.
                watched.Add(Watch(Toggle(root, new Vector3(0.62f, TOP + 0.1f, -0.5f))));
                break;
            }
            case 4:
            {
                // A toy train: a screw, the panel it holds, two batteries.
                Car(root, body);
                Chimney(root);
                var screw = Screw(root, 1, new Vector3(0.78f, TOP, -0.4f), null);
                // The panel needs no entry of its own: both batteries have it as prerequisite, so
                // their entries cannot turn true while it is shut.
                var panel = Panel(root, new Vector3(0f, TOP + 0.1f, 0.38f), Mix(body, Cream, 0.35f), screw);
                watched.Add(Watch(screw));
                watched.Add(Watch(Battery(root, 0, new Vector3(-0.45f, 0.09f, -1.05f), new Vector3(-0.1f, TOP, -0.05f), null, panel)));
                watched.Add(Watch(Battery(root, 1, new Vector3(0.45f, 0.09f, -1.05f), new Vector3(-0.1f, TOP, 0.2f), null, panel)));
                break;
            }
            default:
            {
                // A game pad: cover, three batteries, power switch.
                Box(root, new Vector3(2.2f, 0.5f, 1.2f), body);
                Pads(root);
                var lid = Lid(root, new Vector3(0f, TOP + 0.08f, 0.05f), body);
                // The slots lie 0.2 apart along z and a battery is 0.18 thick, which leaves 0.02
                // between neighbours. With the lid open the three can go in any order.
                watched.Add(Watch(Battery(root, 0, new Vector3(-0.6f, 0.09f, -0.95f), new Vector3(0f, TOP, -0.13f), lid, null)));
                watched.Add(Watch(Battery(root, 1, new Vector3(0f, 0.09f, -0.95f), new Vector3(0f, TOP, 0.07f), lid, null)));
                watched.Add(Watch(Battery(root, 2, new Vector3(0.6f, 0.09f, -0.95f), new Vector3(0f, TOP, 0.27f), lid, null)));
                watched.Add(Watch(Toggle(root, new Vector3(0.85f, TOP + 0.1f, -0.35f))));
                break;
            }
        }
        return watched;
    }

    /// <summary>
    /// The entry starts false and flips at each publish. A plain part publishes once and stays
    /// true; a switch publishes on every tap, so two taps bring it back to false.
    /// </summary>
    private static ObjectState Watch(ObjectHandler part) => new() { PerfectObject = part };

    /// <summary>
    /// The collider sits on the same object as the handler and is measured in the part's own space,
    /// so the tap area turns and travels with the part. Position and euler are only the rest pose;
    /// motions later replace them.
    /// </summary>
    private static ObjectHandler Part(string name, Transform parent, Vector3 position, Vector3 euler, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quat.Euler(euler.X, euler.Y, euler.Z);
        var box = go.AddComponent<BoxCollider>();
        box.Center = colliderCentre;
        box.Size = colliderSize;
        return go.AddComponent<ObjectHandler>();
    }

    private static GameObject Look(string name, Mesh mesh, Color color, Vector3 position, Transform parent, float smoothness = 0.2f)
        => Solid(name, mesh, Lit(name, color, null, smoothness), position, parent);

    /// <summary>A battery lying in front of the toy; one tap lifts it over and lays it in its slot.</summary>
    private static ObjectHandler Battery(Transform root, int index, Vector3 from, Vector3 slot, ObjectHandler? lid, ObjectHandler? prerequisite)
    {
        // The battery lies flat, yawed by 30 degrees. Callers pass 0.09 as the height in from, the
        // battery's radius, so that it rests on the table.
        var part = Part("Battery " + (index + 1), root, from, new Vector3(0f, 30f, 90f), Vector3.Zero, new Vector3(0.24f, 0.5f, 0.24f));
        Look("Battery Body", BatteryBody, index % 2 == 0 ? Mix(Sky, Charcoal, 0.25f) : Mix(Mint, Charcoal, 0.25f), Vector3.Zero, part.Transform, 0.35f);
        Look("Battery Cap", BatteryCap, Cream, new Vector3(0f, 0.24f, 0f), part.Transform, 0.5f);
        // The slot gives the surface, so the centre goes one radius higher: a slot at y 0.5 puts
        // the battery at 0.59.
        var lay = slot + new Vector3(0f, 0.09f, 0f);
        // Path points are places in the toy's space, not offsets from the part. The battery rises
        // from 0.09 to 0.99, crosses to 1.19 above its slot and comes down to 0.59, losing its yaw
        // on the way so that it ends along x.
        part.Motions.Add(new Motion(new Vector3(0f, 0f, 90f), from + new Vector3(0f, 0.9f, 0f), lay + new Vector3(0f, 0.6f, 0f), lay));
        // The two conditions differ: a lid is checked for being open at the moment of the tap,
        // while a prerequisite stays met once it is fixed. Null drops the condition.
        part.Kapak = lid;
        part.Next = prerequisite;
        return part;
    }

    /// <summary>The bay's cover: a cycling part that slides back off the bay and returns.</summary>
    private static ObjectHandler Lid(Transform root, Vector3 at, Color body)
    {
        var part = Part("Lid", root, at, Vector3.Zero, Vector3.Zero, new Vector3(1.0f, 0.08f, 0.75f));
        Look("Lid Plate", MeshBuilder.RoundedBox(new Vector3(1.0f, 0.06f, 0.72f), 0.03f, 2), Mix(body, Cream, 0.3f), Vector3.Zero, part.Transform);
        Look("Lid Grip", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.03f, 0.08f), 0.012f, 1), Mix(body, Charcoal, 0.3f), new Vector3(0f, 0.04f, -0.22f), part.Transform);
        // Moving back 0.95 uncovers the bay: a lid at z 0.05 ends at 1.0 with its front edge near
        // 0.64, while the bay ends at 0.4.
        var away = at + new Vector3(0f, 0.15f, 0.95f);
        // Opening must stay the first motion. The lid's _clickCount is 1 after this one and wraps
        // to 0 after the second, and batteries read 0 as closed.
        part.Motions.Add(new Motion(new Vector3(-12f, 0f, 0f), at + new Vector3(0f, 0.15f, 0f), away));
        part.Motions.Add(new Motion(Vector3.Zero, at + new Vector3(0f, 0.15f, 0f), at));
        // Naming itself as Next makes the part cycle. Such a part does not become fixed by taps,
        // so it works as a Kapak but not as a prerequisite.
        part.Next = part;
        return part;
    }

    /// <summary>A screw standing proud of the toy; one tap turns it out and sets it down beside the toy.</summary>
    private static ObjectHandler Screw(Transform root, int number, Vector3 at, ObjectHandler? prerequisite)
    {
        var part = Part("Screw " + number, root, at, Vector3.Zero, new Vector3(0f, 0.03f, 0f), new Vector3(0.22f, 0.12f, 0.22f));
        Look("Screw Head", ScrewHead, Mix(Cream, Charcoal, 0.2f), new Vector3(0f, 0.03f, 0f), part.Transform, 0.6f);
        Look("Screw Slot", ScrewSlot, Charcoal, new Vector3(0f, 0.065f, 0f), part.Transform);
        // The screw lands further out on its own side and nearer the front: from x 0.45, z -0.56
        // it goes to x 1.155, z -1.06, and from x -0.45 to -1.155, clear of the body.
        var aside = new Vector3(at.X * 1.9f + (at.X >= 0f ? 0.3f : -0.3f), 0.03f, at.Z - 0.5f);
        part.Motions.Add(new Motion(new Vector3(0f, 170f, 0f), at + new Vector3(0f, 0.3f, 0f), aside + new Vector3(0f, 0.3f, 0f), aside));
        part.Next = prerequisite;
        return part;
    }

    /// <summary>A panel hinged at its back edge that swings up once its screws are out.</summary>
    private static ObjectHandler Panel(Transform root, Vector3 hinge, Color color, ObjectHandler? prerequisite)
    {
        var part = Part("Panel", root, hinge, Vector3.Zero, new Vector3(0f, 0f, -0.4f), new Vector3(1.2f, 0.08f, 0.8f));
        // The plate is 0.8 deep and centred 0.4 in front of the pivot, which puts its back edge on
        // the hinge; the collider is shifted the same way.
        Look("Panel Plate", MeshBuilder.RoundedBox(new Vector3(1.2f, 0.06f, 0.8f), 0.03f, 2), color, new Vector3(0f, 0f, -0.4f), part.Transform);
        // No path is given, so the panel only turns. At 90 degrees it would stand upright; 115
        // leaves it leaning 25 degrees backwards, off the bay.
        part.Motions.Add(new Motion(new Vector3(115f, 0f, 0f)));
        part.Next = prerequisite;
        return part;
    }

    /// <summary>A push button pressed once its prerequisite is in.</summary>
    private static ObjectHandler Button(Transform root, Vector3 at, ObjectHandler prerequisite)
    {
        var part = Part("Button", root, at, Vector3.Zero, Vector3.Zero, new Vector3(0.26f, 0.16f, 0.26f));
        Look("Button Cap", MeshBuilder.Cylinder(0.12f, 0.12f, 16), Coral, Vector3.Zero, part.Transform, 0.5f);
        // The rotation stays at rest and the single path point lowers the cap by 0.08, from y 0.62
        // to 0.54 in the torch.
        part.Motions.Add(new Motion(Vector3.Zero, at + new Vector3(0f, -0.08f, 0f)));
        part.Next = prerequisite;
        return part;
    }

    /// <summary>A power switch: a cycling part flipped on and off.</summary>
    private static ObjectHandler Toggle(Transform root, Vector3 at)
    {
        var part = Part("Switch", root, at, new Vector3(0f, 0f, 30f), Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        var look = Look("Switch Lever", SwitchMesh, Coral, new Vector3(0f, 0.06f, 0f), part.Transform, 0.4f);
        // The quarter turn belongs to the child, because the motions overwrite the part's own
        // rotation.
        look.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
        // The switch rests at +30 degrees, so the first tap must tip it to -30 and the second
        // bring it back.
        part.Motions.Add(new Motion(new Vector3(0f, 0f, -30f)));
        part.Motions.Add(new Motion(new Vector3(0f, 0f, 30f)));
        part.Next = part;
        return part;
    }

    private static void Box(Transform root, Vector3 size, Color body)
    {
        // The body is centred at half of TOP, so the y of size must equal TOP, or it would not
        // reach from the table to the bay.
        Look("Body", MeshBuilder.RoundedBox(size, 0.16f, 4), body, new Vector3(0f, TOP * 0.5f, 0f), root);
        // The bay has the same place and size on every toy, and the lids and slots in Build are
        // set around it. It rises 0.025 above the body, enough to be seen.
        Look("Bay", MeshBuilder.RoundedBox(new Vector3(0.96f, 0.04f, 0.7f), 0.02f, 1), Mix(body, Charcoal, 0.45f), new Vector3(0f, TOP + 0.005f, 0.05f), root);
    }

    private static void Car(Transform root, Color body)
    {
        Box(root, new Vector3(2.0f, 0.5f, 1.2f), body);
        for (int i = 0; i < 4; i++)
        {
            // The first two wheels go to the left end and the last two to the right, alternating
            // front and back. Their height equals their radius of 0.2, so they touch the table.
            var wheel = Look("Wheel", Wheel, Mix(Charcoal, Cream, 0.15f), new Vector3(i < 2 ? -0.7f : 0.7f, 0.2f, (i & 1) == 0 ? -0.65f : 0.65f), root);
            wheel.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        }
    }

    private static void Head(Transform root, Color body)
    {
        // The robot lies on its back, so the head joins the body's far edge and the eyes poke out
        // of its upper face.
        Look("Head", MeshBuilder.RoundedBox(new Vector3(0.8f, 0.45f, 0.5f), 0.14f, 3), body, new Vector3(0f, 0.22f, 0.98f), root);
        Look("Eye", MeshBuilder.Sphere(0.07f, 12, 8), Charcoal, new Vector3(-0.18f, 0.46f, 0.98f), root);
        Look("Eye", MeshBuilder.Sphere(0.07f, 12, 8), Charcoal, new Vector3(0.18f, 0.46f, 0.98f), root);
    }

    private static void Lens(Transform root, Vector3 at)
    {
        var lens = Look("Lens", MeshBuilder.Cylinder(0.38f, 0.3f, 24), Mix(Sunflower, Cream, 0.5f), at, root, 0.7f);
        // Turns the cylinder's axis from y to x, so the lens faces out of the torch's left end.
        lens.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
    }

    private static void Bells(Transform root, Color body)
    {
        // Centred just beyond the clock's back edge at z 0.75, so the bells show behind the body.
        Look("Bell", MeshBuilder.Sphere(0.25f, 16, 10), Mix(body, Sunflower, 0.4f), new Vector3(-0.5f, 0.3f, 0.85f), root, 0.5f);
        Look("Bell", MeshBuilder.Sphere(0.25f, 16, 10), Mix(body, Sunflower, 0.4f), new Vector3(0.5f, 0.3f, 0.85f), root, 0.5f);
    }

    private static void Chimney(Transform root)
    {
        // Half the 0.5 height is added to TOP so that the chimney stands on the roof, at the end
        // away from the screw.
        Look("Chimney", MeshBuilder.Cylinder(0.16f, 0.5f, 16), Mix(Charcoal, Coral, 0.3f), new Vector3(-0.75f, TOP + 0.25f, 0f), root);
    }

    private static void Pads(Transform root)
    {
        Look("Pad", MeshBuilder.Cylinder(0.14f, 0.06f, 16), Sky, new Vector3(-0.8f, TOP + 0.02f, 0f), root, 0.5f);
        // Set back to z 0.25 because the power switch takes the front of this side.
        Look("Pad", MeshBuilder.Cylinder(0.1f, 0.06f, 16), Sunflower, new Vector3(0.78f, TOP + 0.02f, 0.25f), root, 0.5f);
    }
}
