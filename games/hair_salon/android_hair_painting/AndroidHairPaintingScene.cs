/*
 * Assembles the hair painting scene in code and hands its objects to HairPaintController, which
 * runs the game. Build picks the level, then makes the salon, the level's data and hair parts, the
 * separators, the spray rig and the UI, because the controller needs references to nearly all of
 * them. The controller's object stays inactive until its fields are filled. BuildUI and
 * BuildPicker only lay out the canvas; the score, the ring and the button colours are driven at
 * run time.
 */
using CorvaneNamespace;
using Engine.Painting;
using Engine.UI;
using Games;
using Hollin.AndroidHairDipDye;
using Tivaro.BeadSortingGame;
using Tivaro.HairTools;
using static Games.Palette;

namespace Hollin.AndroidHairPainting;

/// <summary>
/// The scene "AndroidHairPainting": the girl seen from behind with her hair in painted parts, the spray can on the
/// aim point, the colour picker, the reference picture, the score bar and the hold ring.
/// </summary>
public static class AndroidHairPaintingScene
{
    public const string SCENE_NAME = SceneNames.AndroidHairPainting;
    /// <summary>
    /// Build indexes AndroidHairPaintingContent.Levels with every number below this, so the table
    /// needs at least as many records.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    /// <summary>The aim point's plane, this far behind the head.</summary>
    public const float AIM_DEPTH = 0.3f;

    public const float BRUSH_RADIUS = 0.03f;

    /// <summary>The game played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "AndroidHairPaintingDemo";

    /// <summary>
    /// Both scenes share Build; the demo only adds the component that plays by itself, so a change
    /// to Build reaches both.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            new GameObject("AutoPlay").AddComponent<PaintingAutoPlay>();
        });
    }

    public static void Build()
    {
        int active = ShellLink.GetActiveLevel();
        // The second remainder keeps negative levels in range, since C# gives -1 % 5 = -1: level 7
        // becomes 2, and -1 becomes (-1 + 5) % 5 = 4.
        int index = ((active % LEVEL_COUNT) + LEVEL_COUNT) % LEVEL_COUNT;
        var natural = SalonSet.HairColours[AndroidHairPaintingContent.Levels[index].Natural];
        var set = SalonSet.Build(Tresslab.HairStyle.LongStraight, MeshHair.Material("Hair plane", natural), strandHair: false);
        Vector3 head = SalonSet.HeadPosition;
        var camera = set.Camera;
        // Behind the head is the negative z side, the same side on which ReachableTexels counts
        // texels and from which the paint ray starts.
        camera.Transform.Position = head + new Vector3(0f, -0.03f, -0.66f);
        camera.Transform.LookAt(head + new Vector3(0f, -0.07f, 0f));

        // Only the level's own hair parts are built; the other records name none and are never played here.
        var levels = new LevelData[LEVEL_COUNT];
        // The array keeps its full length because the controller picks from it again by the active
        // level, and that pick has to land on the record filled in below.
        for (int i = 0; i < LEVEL_COUNT; i++)
        {
            levels[i] = new LevelData { PaintColors = AndroidHairPaintingContent.PaintColors(i) };
        }

        var level = levels[index];
        level.RefImage = AndroidHairPaintingContent.ReferenceImage(index);
        level.HairParts = AndroidHairPaintingContent.HairParts(set.Stand, level.PaintColors.Count, natural);
        level.CountGoals = new float[level.HairParts.Length];
        // The goal is the full number of reachable texels; the controller scales it by the finish
        // ratio, so 1000 texels at 70 per cent ask for 700. The parts must exist before they can
        // be counted.
        for (int i = 0; i < level.HairParts.Length; i++) level.CountGoals[i] = AndroidHairPaintingContent.ReachableTexels(level.HairParts[i]!);
        level.Validate(SCENE_NAME, index);

        var borders = AndroidHairPaintingContent.Borders(3);
        // The order is fixed by the controller, which shows index 0 for two colours (border at
        // 180°) and 1 and 2 for three (135° and 225°). All are built at every level and start
        // hidden.
        GameObject?[] separators =
        [
            AndroidHairPaintingContent.Separator("Separator", set.Stand, 180f),
            AndroidHairPaintingContent.Separator("Separator", set.Stand, borders[1]),
            AndroidHairPaintingContent.Separator("Separator", set.Stand, borders[2]),
        ];

        var target = new GameObject("Target");
        // The controller moves this point in x and y only, so the depth set here stays the start
        // of its ray, which runs along positive z into the hair.
        target.Transform.Position = head + new Vector3(0f, -0.06f, -AIM_DEPTH);
        var sprayParent = new GameObject("SprayCan");
        sprayParent.Transform.Position = target.Transform.Position;
        // The controller overwrites this object's whole rotation while dragging, so the can's own
        // turn and offset sit on the child holder, where they survive.
        var sprayRotation = new GameObject("SprayRotation");
        sprayRotation.Transform.SetParent(sprayParent.Transform, false);
        var canHolder = new GameObject("CanHolder");
        canHolder.Transform.SetParent(sprayRotation.Transform, false);
        // The dip-dye can, its nozzle (along its right axis) turned toward the hair, held below the aim point.
        canHolder.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        canHolder.Transform.LocalPosition = new Vector3(0.03f, -0.06f, -0.02f);
        var can = AndroidHairDipDyeContent.Can(canHolder.Transform, Mix(Cream, Charcoal, 0.2f));
        can.Transform.LocalScale = new Vector3(0.8f);
        var spray = new GameObject("Spray");
        // Hung on the parent and not on the rotation, so the spray follows the aim point without
        // turning with the can.
        spray.Transform.SetParent(sprayParent.Transform, false);
        var particles = AndroidHairDipDyeContent.Spray(spray, level.PaintColors[0]);

        var ui = BuildUI(out var refImage, out var scoreFill, out var ring);
        _ = ui;

        var managerObject = new GameObject("HairPaintController");
        // Inactive while it is wired, so that Awake and Start find the fields filled. Awake looks
        // for the brush on this same object, which is why the brush is added here before
        // activation.
        managerObject.SetActive(false);
        var brush = managerObject.AddComponent<PaintSphereBrush>();
        brush.Radius = BRUSH_RADIUS;
        brush.Hardness = 0.8f;
        var manager = managerObject.AddComponent<HairPaintController>();
        manager._levels = levels;
        manager._refImage = refImage;
        manager.Separators = separators;
        // Only a template: the controller replaces its colour with the level's paint colour in
        // every tag it makes.
        manager._colorPref = new ColorTag(Color.white);
        manager._finishRatio = AndroidHairPaintingContent.FINISH_RATIO;
        manager._target = target.Transform;
        manager._sprayParent = sprayParent.Transform;
        manager._sprayRotation = sprayRotation.Transform;
        manager._sprayParticule = particles;
        // Drag is measured in fractions of the screen. A tenth of its width in one frame of 1/60 s
        // moves the aim 0.1 * 20 / 60 = 0.033, plus 0.1 * 8 / 60 = 0.013 from the smoothing below.
        manager._spraySpeed = 20f;
        manager._spraySmooth = 8f;
        // World coordinates as lower and upper bound; Math.Clamp throws if they are swapped. The
        // target's starting point must lie between them.
        manager._horizontalLimit = new Vector2(head.X - 0.15f, head.X + 0.15f);
        manager._verticalLimit = new Vector2(head.Y - 0.24f, head.Y + 0.1f);
        manager.fixedPaintProgressbar = ring;
        manager.fixedPaintScoreBar = scoreFill;
        manager._camera = camera;
        managerObject.SetActive(true);

        var uiManager = new GameObject("UIManager").AddComponent<UIManager>();
        uiManager.referenceImage = refImage;
        uiManager.scoreProgressBarFill = scoreFill;
    }

    private static GameObject BuildUI(out Image refImage, out Image scoreFill, out Image ring)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 2;
        canvasGo.AddComponent<CanvasScaler>();
        var canvas = canvasGo.Transform;

        var panel = GameUI.Place(GameUI.Rect("Reference", canvas), new Vector2(1f, 1f), new Vector2(-175f, -380f), new Vector2(270f, 270f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.sprite = ScreenArt.Rounded;
        panelImage.type = Image.Type.Sliced;
        panelImage.color = Cream;
        // A press over the UI does not start a hold, so images that are only looked at must not
        // catch the pointer.
        panelImage.raycastTarget = false;
        var picture = GameUI.Place(GameUI.Rect("RefImage", panel.Transform), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 230f));
        refImage = picture.GameObject.AddComponent<Image>();
        refImage.raycastTarget = false;

        var track = GameUI.Place(GameUI.Rect("ScoreBar", canvas), new Vector2(0.5f, 1f), new Vector2(-120f, -240f), new Vector2(560f, 46f));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.sprite = ScreenArt.Rounded;
        trackImage.type = Image.Type.Sliced;
        trackImage.color = Mix(Cream, Charcoal, 0.18f);
        trackImage.raycastTarget = false;
        var fill = GameUI.Stretch(GameUI.Rect("Fill", track.Transform));
        scoreFill = fill.GameObject.AddComponent<Image>();
        scoreFill.sprite = ScreenArt.Rounded;
        scoreFill.type = Image.Type.Filled;
        scoreFill.fillMethod = Image.FillMethod.Horizontal;
        scoreFill.fillAmount = 0f;
        scoreFill.color = Coral;
        scoreFill.raycastTarget = false;

        var ringGroup = GameUI.Place(GameUI.Rect("HoldRing", canvas), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f));
        // The controller finds this group as the ring's parent, fades it in on a press and moves
        // it to the aim point; the stretched ring goes along.
        ringGroup.GameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var ringImage = GameUI.Stretch(GameUI.Rect("Ring", ringGroup.Transform));
        ring = ringImage.GameObject.AddComponent<Image>();
        ring.sprite = ScreenArt.Ring;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.color = Sky;
        ring.raycastTarget = false;

        BuildPicker(canvas);
        return canvasGo;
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
            root.AddComponent<CustomPaintButtonIsolate>();
            root.AddComponent<ColorPickerElement>();
        }).GetComponent<Button>()!;

        var picker = GameUI.Place(GameUI.Rect("ColorPicker", canvas), new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(600f, 190f));
        var panel = picker.GameObject.AddComponent<Image>();
        panel.sprite = ScreenArt.Rounded;
        panel.type = Image.Type.Sliced;
        panel.color = Cream;
        var layout = picker.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 34f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Buttons keep the template's 130 units. Three of them with two gaps take 3 * 130 + 2 * 34
        // = 458 of the panel's 600.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;

        var overlay = GameUI.Rect("ActiveElement", picker.Transform);
        overlay.SetGeometry(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(130f, 130f));
        // The marker is a child of the layout group, which would otherwise give it a place in the
        // row and push the buttons aside.
        overlay.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var ringImage = overlay.GameObject.AddComponent<Image>();
        ringImage.sprite = ScreenArt.Ring;
        ringImage.color = Charcoal;
        ringImage.raycastTarget = false;

        // Must exist before the controller starts, because its Start passes the level's colours to
        // the picker.
        var component = picker.GameObject.AddComponent<ColorPicker>();
        component.colorPickerElementPrefab = button;
        component.activeElementOverlay = overlay;
    }
}
