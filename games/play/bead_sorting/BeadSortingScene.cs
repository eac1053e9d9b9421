/*
 * Builds the whole bead sorting scene from code. Register puts Build on the engine's build list,
 * and Build then lays out camera, table, bowl and walls, followed by the zone sets, tube and
 * picker. The GameManager comes last, because it is handed references to the earlier objects and
 * looks up the picker when it starts. Angles run in degrees from +x towards +z, and heights are
 * measured from FLOOR, so the bowl, zones, labels and tube stay aligned only while they share
 * these conventions.
 */
using CorvaneNamespace;
using Engine.UI;
using Games;
using static Games.Palette;
using static Games.SceneArt;
using static Tivaro.BeadSortingGame.BeadSortingContent;

namespace Tivaro.BeadSortingGame;

/// <summary>
/// The scene "BeadSortingScene": the bowl on a table with its wall ring and settling fence, three prepared zone
/// sets (two, three and four colours), the tube, the colour picker and the game manager.
/// </summary>
public static class BeadSortingScene
{
    public const string SCENE_NAME = SceneNames.BeadSortingScene;

    public static readonly Color Background = Mix(Lilac, Cream, 0.6f);

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.41f, 0.48f);
        // Camera and target both have x = 0, so the view has no yaw; the tube's z range in
        // BuildTube relies on this and on z = -4.4. The 40 degrees are a lower limit, since
        // FitCamera only widens the view.
        MainCamera(new Vector3(0f, 7.2f, -4.4f), new Vector3(0f, 0f, 0.35f), Background, 40f);
        KeyLight();

        var table = Solid("Table", Kept("bead_sorting.table", static () => MeshBuilder.RoundedBox(new Vector3(14f, 0.4f, 14f), 0.1f, 2)), Lit("Table", Mix(Peach, Cream, 0.45f), null, 0.1f), new Vector3(0f, -0.26f, 0f), castShadows: false);
        table.AddComponent<BoxCollider>().Size = new Vector3(14f, 0.4f, 14f);
        table.AddComponent<Ground>();

        var bowl = Solid("Bowl", BowlMesh(), Lit("Bowl", Mix(Cream, Sky, 0.12f), null, 0.45f), Vector3.Zero);
        var floor = new GameObject("Bowl Floor");
        // The box is 0.2 thick and centred 0.1 below FLOOR, so its top face lies exactly at FLOOR.
        // It reaches 0.2 past the bowl radius, under the wall's inner face at 0.1.
        floor.Transform.Position = new Vector3(0f, FLOOR - 0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * BOWL_RADIUS + 0.4f, 0.2f, 2f * BOWL_RADIUS + 0.4f);
        Ring("Bowl Wall", BOWL_RADIUS + 0.1f, WALL_SEGMENTS, 0.7f, FLOOR);
        // Flat pieces are stacked in tiny steps above FLOOR: centre 0.004, stripes 0.006,
        // separators 0.008, tube pointer 0.01. Equal heights would flicker where they overlap.
        Solid("Centre", Sector(0f, ZONE_INNER, 0f, 360f, FLOOR + 0.004f, 32), Lit("Centre", Mix(Cream, Peach, 0.25f), null, 0.1f), Vector3.Zero, castShadows: false);

        var spawn = new GameObject("BeadsSpawnPoint");
        spawn.Transform.Position = new Vector3(0f, FLOOR, 0f);
        // Shared by the fence and the manager's spawn radius, so that beads always start inside
        // the fence.
        const float spawnRadius = 1.9f;
        // The fence's inner face stands at 2.04, leaving 0.14 around the spawn circle, and its 1.8
        // height tops the spawn height of 1. The manager destroys it PERIMETER_SECONDS after the
        // start, which frees the beads to spread.
        var perimeter = Ring("Perimeter", spawnRadius + 0.14f, 24, 1.8f, FLOOR);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 2;
        canvasGo.AddComponent<CanvasScaler>();

        // The order is fixed by GameManager.ElementSetFor: index 0 for two colours, 1 for three, 2
        // for any other count. Starting at 90 degrees splits two zones into left and right;
        // starting at 45 puts four zones far, left, near and right.
        var sets = new[] { ZoneSet(2, 90f), ZoneSet(3, 90f), ZoneSet(4, 45f) };
        var levels = BuildLevels();

        BuildTube();
        BuildPicker(canvasGo.Transform);

        var managerObject = new GameObject("GameManager");
        // Kept inactive while its fields are filled, because Awake copies gravity and
        // shadowDistance into the global settings. Run too early, it would apply the default
        // shadow distance of 5 instead of 16.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.levels = levels;
        manager.colorfulElements = sets;
        manager.beadSpawnRadius = spawnRadius;
        // Beads for the bowl centre drop from this height, beads spawned into a zone from half of
        // it.
        manager.beadSpawnHeight = 1f;
        manager.gravity = new Vector3(0f, -9.81f, 0f);
        // The camera looks down from about eight units; the shadows reach the far rim.
        manager.shadowDistance = 16f;
        manager.cameraHorizontalPadding = 0.15f;
        manager.beadsSpawnPoint = spawn.Transform;
        manager.perimeterCollider = perimeter;
        manager.bowl = bowl.GetComponent<MeshRenderer>();
        managerObject.SetActive(true);
    }

    /// <summary>
    /// Turns the Levels table into the manager's data. Each level needs two, three or four colours,
    /// since Start reads one level colour for each zone of the chosen set.
    /// </summary>
    private static GameManager.LevelData[] BuildLevels()
    {
        // One bead and one candy template serve all levels; SpawnBeads only clones them.
        var bead = BeadTemplate().GetComponent<Bead>()!;
        var candy = CandyTemplate().GetComponent<Bead>()!;
        var levels = new GameManager.LevelData[Levels.Length];
        for (int l = 0; l < levels.Length; l++)
        {
            var (colors, beads, candies, spawnZones) = Levels[l];
            var palette = new Color[colors.Length];
            // The table holds indices into Colors, and the position in this palette becomes the
            // colour index used by zones, beads and spawnZones. With colors = {4, 1}, Colors[4]
            // becomes colour 0.
            for (int i = 0; i < colors.Length; i++) palette[i] = Colors[colors[i]];
            levels[l] = new GameManager.LevelData
            {
                colors = palette,
                beads = [new(bead, beads), new(candy, candies)],
                spawnZones = spawnZones,
            };
        }
        return levels;
    }

    /// <summary>A fence of upright boxes around a circle.</summary>
    private static GameObject Ring(string name, float radius, int segments, float height, float bottom)
    {
        var ring = new GameObject(name);
        ring.AddComponent<CircleColliderGenerator>();
        // The arc length per segment plus 8 percent, so neighbouring boxes overlap and leave no
        // gap. For the fence: 2π × 2.04 / 24 = 0.534, widened to 0.577.
        float width = 2f * MathF.PI * radius / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            float r = a * (MathF.PI / 180f);
            var wall = new GameObject(name + " " + i);
            wall.Transform.SetParent(ring.Transform, false);
            // Moving the centre out by half the 0.12 thickness puts the inner face at the given
            // radius; adding half the height stands the box on bottom.
            wall.Transform.LocalPosition = new Vector3(MathF.Cos(r) * (radius + 0.06f), bottom + height * 0.5f, MathF.Sin(r) * (radius + 0.06f));
            // Yaw 90 - a turns the box's z axis outwards: at a = 0 it points along +x, and the
            // width runs along the circle.
            wall.Transform.LocalRotation = Quat.Euler(0f, 90f - a, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0.12f);
        }
        return ring;
    }

    /// <summary>One prepared set: per colour a zone of trigger boxes, its rim and edge stripe, and its label.</summary>
    private static GameManager.ColorfulElements ZoneSet(int count, float start)
    {
        var root = new GameObject("Zones " + count);
        // The set's labels have a canvas of their own under the set, so that they show only with their zones.
        var labels = new GameObject("Labels");
        labels.Transform.SetParent(root.Transform, false);
        RectTransform.Of(labels);
        labels.AddComponent<Canvas>().sortingOrder = 1;
        labels.AddComponent<CanvasScaler>();
        var canvas = labels.Transform;
        var set = new GameManager.ColorfulElements { root = root, colors = new GameManager.ColorfulElements.Renderers[count] };
        float span = 360f / count;
        var separator = Lit("Separator", Mix(Cream, Charcoal, 0.25f), null, 0.1f);
        for (int i = 0; i < count; i++)
        {
            // Angles may pass 360, as in 330 to 450 for the third of three zones; sine and cosine
            // wrap them.
            float from = start + i * span;
            float to = from + span;
            var zoneObject = new GameObject("Zone " + (i + 1));
            zoneObject.Transform.SetParent(root.Transform, false);
            // The body joins the child trigger boxes, so their contacts reach the ColorZone on
            // this object.
            var body = zoneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var zone = zoneObject.AddComponent<ColorZone>();
            // Keeps spawned beads 8 degrees off both borders: a zone from 45 to 135 spawns between
            // 53 and 127.
            zone.beadSpawnAngleMin = from + 8f;
            zone.beadSpawnAngleMax = to - 8f;
            int pieces = (int)MathF.Ceiling(span / 10f);
            float step = span / pieces;
            for (int p = 0; p < pieces; p++)
            {
                float mid = from + (p + 0.5f) * step;
                // Two bands, split at 1.3, because a box is as wide as its outer end needs; a
                // single long box would reach far into the neighbouring zones near the centre. A
                // bead touching several boxes still counts once, through its
                // CorrectColorZoneTriggerCount.
                TriggerBox(zoneObject.Transform, mid, ZONE_INNER, 1.3f, step);
                TriggerBox(zoneObject.Transform, mid, 1.3f, BOWL_RADIUS, step);
            }
            var rim = Solid("Rim", Sector(BOWL_RADIUS + 0.18f, BOWL_RADIUS + 0.34f, from + 1f, to - 1f, 0.585f, 24), Lit("Rim", Color.white, null, 0.3f), Vector3.Zero, zoneObject.Transform, castShadows: false);
            var stripe = Solid("Stripe", Sector(BOWL_RADIUS - 0.2f, BOWL_RADIUS - 0.08f, from + 1.5f, to - 1.5f, FLOOR + 0.006f, 24), Lit("Stripe", Color.white, null, 0.1f), Vector3.Zero, zoneObject.Transform, castShadows: false);
            // Only the starting border is drawn, as the next zone draws the other one. It hangs
            // under the root and stays out of the renderers list, so it is not tinted.
            var sep = Solid("Separator", Sector(ZONE_INNER, BOWL_RADIUS - 0.02f, from - 0.6f, from + 0.6f, FLOOR + 0.008f, 1), separator, Vector3.Zero, root.Transform, castShadows: false);
            sep.AddComponent<Separator>();
            // Index i is also the colour index: Start tints these white renderers with the level's
            // colour i.
            set.colors[i] = new GameManager.ColorfulElements.Renderers
            {
                colorZone = zone,
                renderers = [rim.GetComponent<MeshRenderer>()!, stripe.GetComponent<MeshRenderer>()!],
            };

            float c = (from + span * 0.5f) * (MathF.PI / 180f);
            var label = GameUI.Place(GameUI.Rect("Percentage " + count + "-" + (i + 1), canvas), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 90f));
            var text = label.GameObject.AddComponent<Text>();
            text.fontSize = 60f;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            label.GameObject.AddComponent<WorldLabel>().worldPoint = new Vector3(MathF.Cos(c) * 1.35f, FLOOR + 0.2f, MathF.Sin(c) * 1.35f);
            zone.percentageText = text;
        }
        // Stays hidden until Start activates the one set that fits the level.
        root.SetActive(false);
        return set;
    }

    private static void TriggerBox(Transform zone, float angle, float inner, float outer, float span)
    {
        float r = angle * (MathF.PI / 180f);
        float mid = (inner + outer) * 0.5f;
        // Chord at the outer radius: for outer 1.3 and 10 degrees, 2 × 1.3 × sin 5° = 0.227.
        float width = 2f * outer * MathF.Sin(span * 0.5f * (MathF.PI / 180f));
        var box = new GameObject("Trigger");
        box.Transform.SetParent(zone, false);
        box.Transform.LocalPosition = new Vector3(MathF.Cos(r) * mid, FLOOR + 0.2f, MathF.Sin(r) * mid);
        box.Transform.LocalRotation = Quat.Euler(0f, 90f - angle, 0f);
        var collider = box.AddComponent<BoxCollider>();
        // Centred 0.2 above FLOOR and 0.4 high, the box covers beads from the floor up to 0.4; one
        // lifted higher leaves the zone.
        collider.Size = new Vector3(width, 0.4f, outer - inner);
        collider.IsTrigger = true;
    }

    private static void BuildTube()
    {
        var tube = new GameObject("Tube");
        tube.Transform.Position = new Vector3(0f, FLOOR, -1.2f);
        var body = tube.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = tube.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, 0.2f, 0f);
        // Spans from 0.025 below FLOOR to 0.425 above it, so beads resting on the floor are
        // reached.
        trigger.Size = new Vector3(0.5f, 0.45f, 0.5f);
        trigger.IsTrigger = true;

        var entry = new GameObject("EntryPoint");
        entry.Transform.SetParent(tube.Transform, false);
        entry.Transform.LocalPosition = new Vector3(0f, 0.34f, 0f);
        var top = new GameObject("TopPoint");
        top.Transform.SetParent(tube.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);

        var glass = Lit("Tube Glass", Mix(Sky, Cream, 0.65f), null, 0.7f);
        // The 3.2 long cylinder is raised by half its length, so its lower end sits at the entry
        // point, 0.34.
        Solid("Tube Body", Kept("bead_sorting.tube", static () => MeshBuilder.Cylinder(0.2f, 3.2f, 20)), glass, new Vector3(0f, 0.34f + 1.6f, 0f), tube.Transform);
        var nozzle = Solid("Nozzle", Kept("bead_sorting.nozzle", static () => MeshBuilder.Torus(0.22f, 0.06f, 20, 8)), Lit("Nozzle", Color.white, null, 0.5f), new Vector3(0f, 0.36f, 0f), tube.Transform);
        var band = Solid("Band", Kept("bead_sorting.band", static () => MeshBuilder.Cylinder(0.215f, 0.22f, 20)), Lit("Band", Color.white, null, 0.5f), new Vector3(0f, 1.3f, 0f), tube.Transform);

        var pointerObject = new GameObject("Pointer");
        pointerObject.Transform.SetParent(tube.Transform, false);
        pointerObject.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        pointerObject.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var pointer = pointerObject.AddComponent<SpriteRenderer>();
        pointer.Sprite = ScreenArt.Ring;
        pointerObject.Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.32f);
        pointer.ShadowCastingMode = ShadowCastingMode.Off;

        var controller = tube.AddComponent<TubeController>();
        controller.tubeSpeed = 1f;
        controller.tubeXRange = new Vector2(-1.95f, 1.95f);
        // Local z in the camera's yaw frame: the camera stands 4.4 units in front of the bowl's centre.
        controller.tubeZRange = new Vector2(4.4f - 1.95f, 4.4f + 1.95f);
        controller.entryPoint = entry.Transform;
        controller.topPoint = top.Transform;
        controller.triggerCollider = trigger;
        controller.pointer = pointer;
        controller.colorRenderers = [nozzle.GetComponent<MeshRenderer>()!, band.GetComponent<MeshRenderer>()!];
    }

    private static void BuildPicker(Transform canvas)
    {
        var button = ObjectTemplate.Build("ColorButton", root =>
        {
            var rect = RectTransform.Of(root);
            rect.sizeDelta = new Vector2(130f, 130f);
            var image = root.AddComponent<Image>();
            image.sprite = ScreenArt.Disc;
            root.AddComponent<Button>().targetGraphic = image;
        }).GetComponent<Button>()!;

        var picker = GameUI.Place(GameUI.Rect("ColorPicker", canvas), new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(760f, 190f));
        var panel = picker.GameObject.AddComponent<Image>();
        panel.sprite = ScreenArt.Rounded;
        panel.type = Image.Type.Sliced;
        panel.color = Cream;
        var layout = picker.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The child control flags below are off, so buttons keep their 130 width: four take 4 ×
        // 130 + 3 × 34 = 622 of the 760, while five would need 786.
        layout.spacing = 34f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;

        var overlay = GameUI.Rect("ActiveElement", picker.Transform);
        // Top left anchors with a centred pivot match how a layout group places its children, so a
        // button's anchored position also fits this ring.
        overlay.SetGeometry(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(130f, 130f));
        // Without this the ring would take a slot in the row and push the buttons aside.
        overlay.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var ring = overlay.GameObject.AddComponent<Image>();
        ring.sprite = ScreenArt.Ring;
        ring.color = Charcoal;
        // Lets taps through to the button under the ring.
        ring.raycastTarget = false;

        var component = picker.GameObject.AddComponent<ColorPicker>();
        component.colorPickerElementPrefab = button;
        component.activeElementOverlay = overlay;
    }
}
