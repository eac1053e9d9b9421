/*
 * Builds the plug-in scene in code: Register puts the builder in the engine's build list, and
 * Build makes the camera, room, socket strips, devices, ropes, hands and score label. The result
 * is wired into a GameManager whose object stays inactive while its fields are filled and is
 * activated last. Strips and devices must exist before the level data that refers to them, and the
 * ropes come after the devices because each takes its start point from one. Devices are built for
 * all levels, ropes only for the active one. Plugs, slots and cable starts line up because their
 * positions come from the same layout constants.
 */
using Engine.Rendering;
using Engine.Ropes;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;
using static Tivaro.PlugInGame.PlugInContent;

namespace Tivaro.PlugInGame;

/// <summary>
/// The scene "PlugInGameplayScene": a shelf with the level's devices, their cables hanging down to a socket strip
/// of 4, 5 or 6 slots, the mother's hands, the camera poses and the score label.
/// </summary>
public static class PlugInScene
{
    public const string SCENE_NAME = SceneNames.PlugInGameplayScene;
    /// <summary>
    /// Build indexes Levels from 0 up to this count, so that table needs at least this many
    /// entries.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#FCEBDD");
    public static readonly Color Skin = Color.FromHex("#F6D5C3");

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        // The requested level is forced into 0 to 4, so a request for 7 plays the last level and
        // -1 plays the first. Everything below can index with it unchecked.
        int active = Math.Clamp(ShellLink.GetActiveLevel(), 0, LEVEL_COUNT - 1);
        RenderSettings.ambientLight = new Color(0.38f, 0.38f, 0.45f);
        var camera = MainCamera(new Vector3(0f, 2.6f, -6.8f), new Vector3(0f, 1f, 0f), Background, 60f);
        KeyLight().Transform.Rotation = Quat.Euler(40f, 30f, 0f);
        BuildRoom();

        var managers = new GameObject("GameManager");
        // The object is switched off before the component is added, so the manager becomes active
        // only at the end of Build, when its sockets, devices, levels, cables and score label are
        // assigned.
        managers.SetActive(false);
        var game = managers.AddComponent<GameManager>();
        game.cameraLookAtTableFOV = 60f;
        game.cameraGameplayFOV = 58f;
        // This pose copies the camera's starting transform, and the field of view above repeats
        // the 60 given to MainCamera, so returning to the table view restores the opening picture.
        // Change the two together.
        game.cameraLookAtTablePos = Pose("Camera Table", camera.Transform.Position, camera.Transform.Rotation);
        game.cameraGamePlayPosSocket4 = PlayPose("Camera Socket 4", 4.7f);
        game.cameraGamePlayPosSocket5 = PlayPose("Camera Socket 5", 5.2f);
        game.cameraGamePlayPosSocket6 = PlayPose("Camera Socket 6", 5.8f);
        // The cable centre and the rest zone share one point, at slot height and rest depth. The
        // movement zone differs from them only in z, so a wire taken from rest to movement changes
        // depth, not height.
        game.cablesCenter = Pose("Cables Center", new Vector3(0f, SlotY, RestZ), Quaternion.Identity);
        game.wireRestZone = Pose("Wire Rest Zone", new Vector3(0f, SlotY, RestZ), Quaternion.Identity);
        game.wireMovementZone = Pose("Wire Movement Zone", new Vector3(0f, SlotY, MovementZ), Quaternion.Identity);
        game.handlesXRange = HandlesXRange;
        game.handlesInitialDistance = HandlesInitialDistance;

        var sockets = new Socket[StripSlots.Length];
        // Strips are stored in the order of StripSlots. The level data later picks one through
        // StripIndex, so that lookup has to follow the same order.
        for (int s = 0; s < sockets.Length; s++) sockets[s] = BuildSocket(StripSlots[s]);
        game.allSockets = sockets;
        game.socketCable = BuildSocketCable();

        var devices = new List<ElectronicDevice>();
        var levelDevices = new ElectronicDevice[LEVEL_COUNT][];
        // Every level gets its own root object with its own devices, even though one level is
        // played. The nested array keeps them by level for the level data, while the flat list
        // collects them all, inactive ones included, for the manager.
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            var root = new GameObject("Level " + (l + 1) + " Devices");
            var kinds = Levels[l].Devices;
            levelDevices[l] = new ElectronicDevice[kinds.Length];
            for (int d = 0; d < kinds.Length; d++)
            {
                // The x position depends on how many devices the level has as well as on the
                // index, so adding a device to a level can move its neighbours.
                var device = BuildDevice(kinds[d], DeviceX(d, kinds.Length), root.Transform);
                levelDevices[l][d] = device;
                devices.Add(device);
            }
            // Only the active level's devices stand on the shelf.
            root.SetActive(l == active);
        }
        game.allElectronicDevices = devices.ToArray();

        var levels = new GameManager.LevelData[LEVEL_COUNT];
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            int n = Levels[l].Devices.Length;
            var colors = new Color[n];
            var tips = new int[n];
            for (int j = 0; j < n; j++)
            {
                // Adding the level index shifts the palette by one per level, so the first device
                // does not get the same colour in neighbouring levels. The remainder keeps the
                // index inside the palette however many devices there are.
                colors[j] = CableColors[(j + l) % CableColors.Length];
                // Tip indices run from 0 to 5 and wrap: device 3 in level index 4 gives 7 % 6 = 1.
                tips[j] = (j + l) % 6;
            }
            levels[l] = new GameManager.LevelData
            {
                cablePositions = null,
                cableColors = colors,
                cableTipColors = tips,
                electronics = levelDevices[l],
                socket = sockets[StripIndex(Levels[l].Slots)],
                socketColor = l % 3,
                socketCableColor = Mix(Cream, Charcoal, 0.15f),
            };
        }
        game.levels = levels;

        var solverGo = new GameObject("Rope Solver");
        var solver = solverGo.AddComponent<RopeSolver>();
        Tune(solver);
        var cables = new GameObject[MAX_CABLES];
        var starts = levelDevices[active];
        // The full MAX_CABLES set is made whatever the level needs. Cables past the level's last
        // device get no start transform, and BuildCable accepts that null.
        for (int c = 0; c < MAX_CABLES; c++)
        {
            // BuildDevice puts a CableStart under every device it makes, which is what the
            // null-forgiving operator relies on.
            var start = c < starts.Length ? starts[c].GetComponentInChildren<CableStart>(true)!.Transform : null;
            // All cables get the same length, worked out from the active level's device count and
            // slot count, so it does not depend on which device a cable hangs from.
            cables[c] = BuildCable(c, solverGo.Transform, start, CableLength(starts.Length, Levels[active].Slots));
        }
        game.cables = cables;

        BuildHands();
        game.scoreText = BuildScoreLabel();
        // This has to stay the last step: anything assigned to the manager after it would arrive
        // once the manager is already active.
        managers.SetActive(true);
    }

    private static Transform Pose(string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go.Transform;
    }

    /// <summary>A play pose looking slightly down at the strip and the hanging cables, nearer for fewer slots.</summary>
    private static Transform PlayPose(string name, float distance)
    {
        var target = new Vector3(0f, 0.75f, 0f);
        // The height rises by a fifth of the distance, so the downward angle is the same, about 11
        // degrees, for every strip and only the distance changes. For 4.7 the camera stands at y =
        // 0.75 + 0.94 = 1.69 and z = -4.7.
        var position = new Vector3(0f, 0.75f + distance * 0.2f, -distance);
        return Pose(name, position, Quat.LookRotation(target - position, Vector3.UnitY));
    }

    private static void BuildRoom()
    {
        Solid("Floor", MeshBuilder.Plane(30f, 30f, 2), Lit("Floor", Mix(Peach, Cream, 0.55f), null, 0.05f), new Vector3(0f, -1.3f, 4f), castShadows: false);
        Solid("Wall", MeshBuilder.Cube(new Vector3(30f, 14f, 0.2f)), Lit("Wall", Mix(Mint, Cream, 0.7f), null, 0.02f), new Vector3(0f, 4f, 1.6f), castShadows: false);
        var wood = Lit("Cabinet", Mix(Peach, Charcoal, 0.15f), null, 0.2f);
        // The board is 0.12 thick and its centre lies 0.06 below ShelfTopY, so its upper face is
        // exactly at the height where BuildDevice stands the devices.
        Solid("Shelf Top", MeshBuilder.RoundedBox(new Vector3(4.6f, 0.12f, 1.1f), 0.05f, 3), wood, new Vector3(0f, ShelfTopY - 0.06f, 0.6f));
        // With a height of 3.1 around y = 0.25 the panel reaches from 1.8 down to -1.3, which is
        // the floor's height. Moving the floor means resizing this too.
        Solid("Cabinet Front", MeshBuilder.RoundedBox(new Vector3(4.4f, 3.1f, 0.1f), 0.05f, 3), Lit("Cabinet Front", Mix(Peach, Cream, 0.3f), null, 0.1f), new Vector3(0f, 0.25f, 0.75f), castShadows: false);
    }

    private static Socket BuildSocket(int slots)
    {
        var go = new GameObject("Socket " + slots);
        var socket = go.AddComponent<Socket>();
        // The extra 0.5 leaves a margin of 0.25 at either end beyond the slot spacing; the switch
        // sits in the left one.
        float width = slots * SlotSpacing + 0.5f;
        var body = Solid("Body", MeshBuilder.RoundedBox(new Vector3(width, 0.34f, 0.22f), 0.08f, 3), Lit("Socket Body", Cream, null, 0.35f), new Vector3(0f, SlotY - 0.08f, 0.17f), go.Transform);
        socket.body = body.GetComponent<MeshRenderer>();
        var hole = Lit("Slot", Mix(Cream, Charcoal, 0.35f), null, 0.3f);
        var holeMesh = MeshBuilder.RoundedBox(new Vector3(0.26f, 0.24f, 0.02f), 0.07f, 2);
        socket.slots = new Transform[slots];
        for (int i = 0; i < slots; i++)
        {
            // The 0.12 cancels the shift of -0.12 given to the whole strip at the end, so in world
            // space each slot stands at exactly SlotX(i, slots) while the body and the switch move
            // left. Change both numbers together or the plugs miss their slots.
            float x = SlotX(i, slots) + 0.12f;
            // The body's front face is at z = 0.17 - 0.11 = 0.06. The hole plate spans 0.045 to
            // 0.065, so it stands slightly proud of that face and is not hidden inside the body.
            Solid("Hole " + (i + 1), holeMesh, hole, new Vector3(x, SlotY - 0.08f, 0.055f), go.Transform, false);
            var slot = new GameObject("Slot " + (i + 1));
            slot.Transform.SetParent(go.Transform, false);
            // The slot marker, unlike the visible hole, lies at slot height and rest depth, the
            // same height and depth at which BuildCable places a plug.
            slot.Transform.LocalPosition = new Vector3(x, SlotY, RestZ);
            socket.slots[i] = slot.Transform;
        }
        var sw = Solid("Switch", MeshBuilder.RoundedBox(new Vector3(0.16f, 0.2f, 0.08f), 0.04f, 2), Lit("Switch Off", Mix(Coral, Charcoal, 0.35f), null, 0.4f), new Vector3(-width * 0.5f + 0.17f, SlotY - 0.08f, 0.04f), go.Transform, false);
        // The switch starts tilted by -18 degrees; Socket.EnableSwitch turns it to the +18 set
        // below, a swing of 36 degrees in all.
        sw.Transform.LocalRotation = Quat.Euler(-18f, 0f, 0f);
        socket._switch = sw.Transform;
        socket.switchOnRotation = new Vector3(18f, 0f, 0f);
        socket.switchOnMaterial = Lit("Switch On", Color.FromHex("#FF8A7A"), null, 0.6f);
        var lightGo = new GameObject("Switch Light");
        // The light has to be a descendant of the switch, because Socket looks for it there when
        // the switch has finished turning. It stays inactive until then.
        lightGo.Transform.SetParent(sw.Transform, false);
        lightGo.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Coral;
        light.Intensity = 0.6f;
        light.Range = 1.2f;
        lightGo.SetActive(false);
        // The strip shifts right so its switch stays clear of the first slot.
        go.Transform.Position = new Vector3(-0.12f, 0f, 0f);
        return socket;
    }

    private static Renderer BuildSocketCable()
    {
        // The path leaves at the left of the strip and drops to y = -1.3, the floor's height. One
        // such cable is built for all strips, with its points fixed in world space, so it does not
        // follow the chosen strip's width.
        var path = new[] { new Vector3(-1.4f, SlotY - 0.08f, 0.2f), new Vector3(-1.8f, SlotY - 0.2f, 0.25f), new Vector3(-2.0f, SlotY - 0.9f, 0.3f), new Vector3(-2.1f, -1.3f, 0.3f) };
        var go = Solid("Socket Cable", MeshBuilder.Tube(path, 0.04f, 8), Lit("Socket Cable", Cream, null, 0.2f), Vector3.Zero);
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Builds one device standing on the shelf under its level's root. Each branch makes the
    /// visible shape and a "Running" object, which becomes the device's target; the cable start and
    /// the short cable piece are the same for all kinds and are added afterwards.
    /// </summary>
    private static ElectronicDevice BuildDevice(DeviceKind kind, float x, Transform parent)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, ShelfTopY, 0.3f);
        var device = go.AddComponent<ElectronicDevice>();
        var grey = Lit(kind + " Body", Mix(Cream, Charcoal, 0.2f), null, 0.35f);
        var dark = Lit(kind + " Dark", Mix(Charcoal, Cream, 0.2f), null, 0.3f);
        GameObject running;
        switch (kind)
        {
            case DeviceKind.Fan:
            {
                Solid("Base", MeshBuilder.Cylinder(0.16f, 0.05f, 20), grey, new Vector3(0f, 0.025f, 0f), go.Transform);
                Solid("Pole", MeshBuilder.Cylinder(0.03f, 0.45f, 12), grey, new Vector3(0f, 0.25f, 0f), go.Transform);
                var head = new GameObject("Head");
                head.Transform.SetParent(go.Transform, false);
                head.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.02f);
                var ring = Solid("Guard", MeshBuilder.Torus(0.2f, 0.018f, 24, 8), grey, Vector3.Zero, head.Transform);
                // The guard ring is tipped by 90 degrees about x so that its opening faces the
                // camera instead of pointing upwards.
                ring.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                var blades = new GameObject("Blades");
                blades.Transform.SetParent(head.Transform, false);
                // The blades turn about their own x axis: point it at the camera.
                blades.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
                var bladeMaterial = Lit("Blade", Mix(Sky, Cream, 0.3f), null, 0.3f);
                for (int b = 0; b < 3; b++)
                {
                    var blade = Solid("Blade " + (b + 1), MeshBuilder.RoundedBox(new Vector3(0.02f, 0.15f, 0.07f), 0.01f, 2), bladeMaterial, Vector3.Zero, blades.Transform);
                    blade.Transform.LocalRotation = Quat.Euler(b * 120f, 0f, 0f);
                    // The offset is turned by the blade's own rotation, so each blade sits out
                    // along its own direction instead of all three overlapping above the hub. The
                    // second one, at 120 degrees, lands at about (0, -0.045, 0.078).
                    blade.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.09f, 0f), blade.Transform.LocalRotation);
                }
                Solid("Hub", MeshBuilder.Sphere(0.04f, 12, 8), grey, Vector3.Zero, head.Transform);
                running = new GameObject("Running");
                running.Transform.SetParent(go.Transform, false);
                var anim = running.AddComponent<ElectronicAnimation>();
                anim.animType = ElectronicAnimation.AnimType.Fan;
                anim.target = blades.Transform;
                break;
            }
            case DeviceKind.Speaker:
            {
                Solid("Cabinet", MeshBuilder.RoundedBox(new Vector3(0.34f, 0.5f, 0.28f), 0.06f, 3), Lit("Speaker", Lilac, null, 0.3f), new Vector3(0f, 0.25f, 0f), go.Transform);
                var cone = Solid("Woofer", MeshBuilder.Cylinder(0.11f, 0.02f, 20), dark, new Vector3(0f, 0.2f, -0.14f), go.Transform);
                cone.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                var tweeter = Solid("Tweeter", MeshBuilder.Cylinder(0.05f, 0.02f, 16), dark, new Vector3(0f, 0.39f, -0.14f), go.Transform);
                tweeter.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                running = new GameObject("Running");
                // The animation's target is the whole speaker, so its running object is a sibling
                // under the level root and not a child. It therefore does not move with the
                // speaker, but still goes on and off with the level.
                running.Transform.SetParent(go.Transform.Parent, false);
                var anim = running.AddComponent<ElectronicAnimation>();
                anim.animType = ElectronicAnimation.AnimType.Speaker;
                anim.target = go.Transform;
                break;
            }
            // Any kind other than fan or speaker is built as a lamp, so a new DeviceKind without
            // its own case would appear as one.
            default:
            {
                Solid("Base", MeshBuilder.Cylinder(0.13f, 0.05f, 20), grey, new Vector3(0f, 0.025f, 0f), go.Transform);
                Solid("Stem", MeshBuilder.Cylinder(0.025f, 0.4f, 12), grey, new Vector3(0f, 0.22f, 0f), go.Transform);
                // Each profile point is a radius and a height: the shade is 0.2 wide at its open
                // lower rim and closes to 0.02 at the top, 0.23 higher.
                var shade = Solid("Shade", MeshBuilder.Lathe([new Vector2(0.2f, 0f), new Vector2(0.17f, 0.05f), new Vector2(0.1f, 0.22f), new Vector2(0.02f, 0.23f)], 24), Lit("Shade", Sunflower, null, 0.2f), new Vector3(0f, 0.38f, 0f), go.Transform);
                running = new GameObject("Running");
                running.Transform.SetParent(go.Transform, false);
                // The lit bulb and the point light both hang under the running object, so
                // activating or deactivating that one object switches them together.
                Solid("Bulb", MeshBuilder.Sphere(0.07f, 16, 10), Lit("Bulb On", Color.FromHex("#FFF1B0"), null, 0.9f), new Vector3(0f, 0.4f, 0f), running.Transform, false);
                var glow = new GameObject("Lamp Light");
                glow.Transform.SetParent(running.Transform, false);
                glow.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.2f);
                var light = glow.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = Sunflower;
                light.Intensity = 1.2f;
                light.Range = 2f;
                _ = shade;
                break;
            }
        }
        device.target = running;

        // The short cable piece from the device's back down over the shelf edge to where the rope starts.
        var startGo = new GameObject("Cable Start");
        startGo.Transform.SetParent(go.Transform, false);
        // The device stands at ShelfTopY, so subtracting it gives the start a world height of
        // CableStartY, the height at which BuildCable places the rope.
        startGo.Transform.LocalPosition = new Vector3(0f, CableStartY - ShelfTopY, -0.3f);
        startGo.AddComponent<CableStart>();
        // The tube's last point repeats the local position of Cable Start, so the fixed piece ends
        // where the rope begins. Move both together.
        var piece = Solid("Cable Piece", MeshBuilder.Tube([new Vector3(0f, 0.03f, 0.05f), new Vector3(0f, 0.02f, -0.2f), new Vector3(0f, CableStartY - ShelfTopY, -0.3f)], CableRadius, 8), Lit(kind + " Cable", Cream, null, 0.2f), Vector3.Zero, go.Transform);
        device.cable = piece.GetComponent<MeshRenderer>();
        return device;
    }

    /// <summary>
    /// Makes one rope with its tube mesh and plug, and returns it still inactive; Build does not
    /// activate it either. The start may be null for a cable without a device, in which case the
    /// plug's cableStartPos is null too.
    /// </summary>
    private static GameObject BuildCable(int index, Transform solver, Transform? start, float length)
    {
        // With a start the cable hangs straight below its device; without one it takes its place
        // in an even layout for MAX_CABLES.
        float x = start != null ? start.Position.X : DeviceX(index, MAX_CABLES);
        var go = new GameObject("Cable " + (index + 1));
        go.SetActive(false);
        go.Transform.SetParent(solver, false);
        go.Transform.Position = new Vector3(x, CableStartY, RestZ);
        go.AddComponent<Rope>().Blueprint = CableBlueprint(length);
        go.AddComponent<RopePathSmoother>();

        var cableMaterial = Lit("Cable " + (index + 1), Cream, null, 0.25f);
        var tube = new GameObject("Cable Mesh " + (index + 1));
        tube.Transform.SetParent(solver, false);
        tube.AddComponent<MeshFilter>();
        var tubeRenderer = tube.AddComponent<MeshRenderer>();
        tubeRenderer.SharedMaterial = cableMaterial;
        tubeRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        tubeRenderer.ReceiveShadows = false;
        var mesh = tube.AddComponent<CableMesh>();
        mesh.rope = go.GetComponent<Rope>();
        mesh.radius = CableRadius;
        // The tube is first placed under the solver without an offset and only then moved under
        // the cable. Passing true keeps its world pose, so it does not pick up the cable's own
        // offset.
        tube.Transform.SetParent(go.Transform, true);
        tube.AddComponent<FollowIdentity>();

        var handleGo = new GameObject("Plug " + (index + 1));
        handleGo.Transform.SetParent(go.Transform, false);
        // The cable's root is at CableStartY, so this local offset puts the plug at world height
        // SlotY, level with the slots.
        handleGo.Transform.LocalPosition = new Vector3(0f, SlotY - CableStartY, 0f);
        var handle = handleGo.AddComponent<CableHandle>();
        var plugBody = Solid("Plug Body", MeshBuilder.RoundedBox(new Vector3(0.2f, 0.24f, 0.16f), 0.06f, 3), Lit("Plug Body", Mix(Cream, Charcoal, 0.1f), null, 0.4f), new Vector3(0f, 0.06f, 0f), handleGo.Transform);
        var collar = Solid("Plug Collar", MeshBuilder.Cylinder(0.05f, 0.08f, 12), cableMaterial, new Vector3(0f, 0.2f, 0f), handleGo.Transform);
        var prongs = Lit("Prong", Mix(Sunflower, Charcoal, 0.25f), null, 0.7f);
        // The prongs reach from -0.15 to -0.05 and the plug body ends at -0.06, so about 0.09 of
        // each shows below it.
        Solid("Prong L", MeshBuilder.Cylinder(0.018f, 0.1f, 8), prongs, new Vector3(-0.05f, -0.1f, 0f), handleGo.Transform, false);
        Solid("Prong R", MeshBuilder.Cylinder(0.018f, 0.1f, 8), prongs, new Vector3(0.05f, -0.1f, 0f), handleGo.Transform, false);
        handle.body = plugBody.GetComponent<MeshRenderer>();
        // The tube and the collar use the same material at first. Both are listed here, apart from
        // the plug body, so the handle can treat them as the coloured parts of the cable.
        handle.renderers = [tubeRenderer, collar.GetComponent<MeshRenderer>()!];
        var centre = new GameObject("Handle Center");
        centre.Transform.SetParent(handleGo.Transform, false);
        centre.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        handle.handleCenter = centre.Transform;
        handle.cableStartPos = start;
        handle.verticalMovementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        return go;
    }

    private static void BuildHands()
    {
        var go = new GameObject("Mommy Hands");
        // As with the manager, the object is off while the hands and offsets are assigned and is
        // switched on once they are complete.
        go.SetActive(false);
        var hands = go.AddComponent<MommyHandsIK>();
        var skin = Lit("Hands", Skin, null, 0.15f);
        hands.leftHand = BuildHand("Left Hand", go.Transform, skin, -1f);
        hands.rightHand = BuildHand("Right Hand", go.Transform, skin, 1f);
        hands._renderer = hands.leftHand.GetComponentInChildren<MeshRenderer>();
        hands.leftHandOffset = new Vector3(-0.08f, -0.02f, -0.2f);
        hands.rightHandOffset = new Vector3(0.08f, -0.02f, -0.2f);
        go.SetActive(true);
    }

    /// <summary>
    /// The side is -1 for the left hand and 1 for the right, and mirrors the parts: the left thumb
    /// lies at x = 0.09 and the right at -0.09, pointing inwards, while the wrists lean outwards.
    /// </summary>
    private static Transform BuildHand(string name, Transform parent, Material skin, float side)
    {
        var hand = new GameObject(name);
        hand.Transform.SetParent(parent, false);
        hand.Transform.Position = MommyHandsIK.HiddenPosition;
        Solid("Palm", MeshBuilder.Sphere(0.11f, 16, 10), skin, Vector3.Zero, hand.Transform).Transform.LocalScale = new Vector3(1f, 1.15f, 0.7f);
        Solid("Thumb", MeshBuilder.Capsule(0.04f, 0.14f, 10, 4), skin, new Vector3(side * -0.09f, 0.03f, -0.04f), hand.Transform).Transform.LocalRotation = Quat.Euler(0f, 0f, side * 40f);
        Solid("Wrist", MeshBuilder.Capsule(0.07f, 0.4f, 12, 4), skin, new Vector3(side * 0.12f, -0.2f, -0.06f), hand.Transform).Transform.LocalRotation = Quat.Euler(0f, 0f, side * 35f);
        return hand.Transform;
    }

    private static Text BuildScoreLabel()
    {
        var canvasGo = new GameObject("Score Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        var rect = GameUI.Place(GameUI.Rect("Score", canvasGo.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(520f, 90f));
        rect.GameObject.AddComponent<Image>().color = new Color(Cream.R, Cream.G, Cream.B, 0.85f);
        var labelRect = GameUI.Stretch(GameUI.Rect("Label", rect.Transform));
        var text = labelRect.GameObject.AddComponent<Text>();
        text.fontSize = 48f;
        text.color = Charcoal;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        // The label starts with the manager's own prefix and a zero, so it reads correctly before
        // any score is written.
        text.text = GameManager.SCORE_PREFIX + "0";
        return text;
    }
}
