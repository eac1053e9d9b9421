using CorvaneNamespace;
using Engine.Splines;
using Engine.UI;
using Games;
using Tivaro.BeadSortingGame;
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;
using static Games.Palette;

namespace Tivaro.HairPaintingGame;

/// <summary>
/// The scene "HairPainting" of both dyeing types: the girl in the salon, the tool with its two splines (round
/// the ends for the assisted mode, a steerable arc behind the head for the free mode), the guideline of the
/// colours' parting, and the canvas with the colour picker, the score bar, the hold ring and the reference picture.
/// </summary>
public static class HairPaintingScene
{
    public const string SCENE_NAME = SceneNames.HairPainting;
    public const int LEVEL_COUNT = 5;

    /// <summary>The dyeing played by itself, in each mode, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "HairPaintingDemo";
    public const string BOTTOM_DEMO_SCENE_NAME = "HairPaintingBottomDemo";

    /// <summary>Heights below the head's centre: the assisted tool's run, the colours' parting and its band.</summary>
    public const float ASSISTED_HEIGHT = -0.15f;
    public const float SEPARATOR_HEIGHT = -0.09f;
    public const float SEPARATOR_RELAXATION = 0.02f;

    /// <summary>The free tool's height range below the head's centre, and the top of the hair.</summary>
    public static readonly Vector2 FreeHeightRange = new(-0.25f, 0.12f);
    public const float HAIR_TOP = 0.06f;
    public const float HAIR_VERY_TOP = 0.1f;

    public const float ASSISTED_ARC_RADIUS = 0.16f;
    public const float FREE_ARC_RADIUS = 0.165f;

    /// <summary>Strand angles that stay on the head in the free mode: the back, which the camera sees.</summary>
    public static readonly Vector2 VisibleRange = new(115f, 245f);

    public static void Register(GameEngine engine)
    {
        // The hair of every level's cut, made while the loading screen shows, in the order the levels come.
        foreach (var level in HairPaintingContent.Levels)
        {
            SalonHair.PrepareAhead(engine, level.Style);
        }

        engine.BuildList.Add(SCENE_NAME, _ => Build(null));
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build(GameType.HairPaintingFull);
            new GameObject("AutoPlay").AddComponent<HairPaintingAutoPlay>();
        });
        engine.BuildList.Add(BOTTOM_DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            // The assisted demo shows the spray, as the remote switch turns it on.
            GameMaster.UseSprayCanForHairPaintBottom = true;
            Build(GameType.HairPaintingBottom);
            new GameObject("AutoPlay").AddComponent<HairPaintingAutoPlay>();
        });
    }

    public static void Build(GameType? playedGameType)
    {
        HairDyeCompute.Register();
        var records = HairPaintingContent.LevelRecords();
        var level = HairToolMath.PickLevel(records, ShellLink.GetActiveLevel(), SCENE_NAME);
        var set = SalonSet.Build(level.style, level.hairMaterial!);
        Vector3 head = SalonSet.HeadPosition;

        var lookAt = new GameObject("CameraLookAt");
        lookAt.Transform.SetParent(set.Stand, false);
        var collider = new GameObject("HairCollider");
        collider.Transform.SetParent(set.Stand, false);
        collider.AddComponent<SphereCollider>().Radius = 0.1f;

        var assistedSplineObject = new GameObject("AssistedSpline");
        assistedSplineObject.Transform.Position = head + new Vector3(0f, ASSISTED_HEIGHT, 0f);
        var assistedSpline = assistedSplineObject.AddComponent<Spline>();
        assistedSpline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(ASSISTED_ARC_RADIUS, 75f, 285f, 9));

        // Drawn from the right of the screen's view to its left reversed, so a drag to the right moves the tool right.
        var freeSplineObject = new GameObject("FixedPaintModeSpline");
        freeSplineObject.Transform.Position = head + new Vector3(0f, -0.04f, 0f);
        var freeSpline = freeSplineObject.AddComponent<Spline>();
        freeSpline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(FREE_ARC_RADIUS, 262f, 98f, 9));

        var tool = new GameObject("PaintBrush");
        var walker = tool.AddComponent<SplineWalker>();
        walker.spline = assistedSpline;
        walker.speed = 0f;
        var (anim, pivot, spray) = HairPaintingContent.Tool(tool.Transform);
        var clip = HairPaintingContent.BrushClip();
        anim.AddClip(clip);
        anim.Clip = clip;
        anim.PlayAutomatically = false;

        var guideline = BuildGuideline(head);
        var camera = new GameObject("FixedPaintModeCameraPos");
        camera.Transform.Position = head + new Vector3(0f, 0.0f, -0.72f);
        camera.Transform.LookAt(head + new Vector3(0f, -0.09f, 0f));
        var light = new GameObject("FixedPaintModeLightPos");
        light.Transform.Rotation = Quat.Euler(28f, 24f, 0f);

        var ui = BuildCanvas();

        var managerObject = new GameObject("HairPainting");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<HairPainting>();
        manager.playedGameType = playedGameType;
        manager.levels = records;
        manager.computeShader = Engine.Compute.ComputeRegistry.Load(HairDyeCompute.ProgramName);
        manager.simulation = set.Simulation;
        manager.hairPlane = set.HairPlane;
        manager.mirror = set.Mirror;
        manager.mirrorPosOpposite = set.MirrorPosOpposite;
        manager.gameOverCameraPos = set.GameOverCameraPos;
        manager.gameOverCameraPosOpposite = set.GameOverCameraPosOpposite;
        manager.dirLightOppositeDirectionAngle = SalonSet.LightAnglesOpposite;
        manager.sprayCanParticles = spray;
        manager.fixedPaintModeCameraPos = camera.Transform;
        manager.fixedPaintModeLightPos = light.Transform;
        manager.fixedPaintModeSpline = freeSpline;
        manager.fixedPaintModeUIGuideline = guideline;
        manager.fixedPaintModeVisibleHairRange = VisibleRange;
        manager.assistedPaintBrushSpeed = 0.12f;
        manager.assistedPaintYPos = head.Y + ASSISTED_HEIGHT;
        manager.fixedPaintSeparatorY = head.Y + SEPARATOR_HEIGHT;
        manager.fixedPaintSeparatorRelaxation = SEPARATOR_RELAXATION;
        manager.fixedPaintProgressbar = ui.HoldRing;
        manager.fixedPaintScoreBar = ui.ScoreBar;
        manager.referenceImage = ui.Reference;
        manager.paintBrush = tool.Transform;
        manager.paintBrushPivot = pivot;
        manager.paintBrushAnim = anim;
        manager.paintBrushBezierWalker = walker;
        manager.paintBrushAnimClipAssisted = HairPaintingContent.BrushClipAssisted();
        manager.scissorsRadius = 0.05f;
        // The drag moves the tool about as far as the finger moves over the hair at the camera's distance.
        manager.scissorsSpeed = new Vector2(24f, 45f);
        manager.scissorsMaxSpeed = new Vector2(0.8f, 1f);
        manager.scissorsYRange = new Vector2(head.Y + FreeHeightRange.X, head.Y + FreeHeightRange.Y);
        manager.hairTopY = head.Y + HAIR_TOP;
        manager.hairVeryTopY = head.Y + HAIR_VERY_TOP;
        // As far back as the haircut's camera: the ends fill the view, and the hair is drawn inside the window's budget.
        manager.cameraDistance = 0.5f;
        manager.cameraLookAt = lookAt.Transform;
        manager.hairCollider = collider.Transform;
        managerObject.SetActive(true);
        // The tool stands at its start before the first frame.
        walker.Execute(0f);
    }

    /// <summary>A dashed arc round the back of the hair at the parting of the two wanted colours.</summary>
    private static GameObject BuildGuideline(Vector3 head)
    {
        var splineObject = new GameObject("GuidelineSpline");
        splineObject.Transform.Position = head + new Vector3(0f, SEPARATOR_HEIGHT, 0f);
        var spline = splineObject.AddComponent<Spline>();
        spline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(0.125f, 360f - VisibleRange.Y, 360f - VisibleRange.X, 9));
        var line = new GameObject("FixedPaintModeUIGuideline", typeof(MeshFilter), typeof(MeshRenderer));
        line.Transform.SetParent(splineObject.Transform, false);
        var renderer = line.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "Guideline", Color = Mix(Cream, Color.white, 0.5f) };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        var dotted = line.AddComponent<DottedLineOnSpline>();
        dotted.spline = spline;
        dotted.dashLength = 0.01f;
        dotted.spaceBetweenDashes = 0.007f;
        dotted.dashHeight = 0.0015f;
        line.SetActive(false);
        return line;
    }

    private readonly record struct Canvas2D(SlicedFilledImage HoldRing, Image ScoreBar, Image Reference);

    private static Canvas2D BuildCanvas()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 2;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 1f;
        var canvas = canvasObject.Transform;

        // The score bar under the top bar: a cream track with the fill in coral.
        var scoreParent = GameUI.Place(GameUI.Rect("ScoreBarParent", canvas), new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(620f, 56f));
        var track = scoreParent.GameObject.AddComponent<Image>();
        track.sprite = ScreenArt.Rounded;
        track.type = Image.Type.Sliced;
        track.color = Cream;
        track.raycastTarget = false;
        var fillRect = GameUI.Stretch(GameUI.Rect("ScoreBar", scoreParent.Transform));
        fillRect.offsetMin = new Vector2(10f, 10f);
        fillRect.offsetMax = new Vector2(-10f, -10f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.sprite = ScreenArt.Rounded;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.color = Coral;
        fill.raycastTarget = false;
        scoreParent.GameObject.SetActive(false);

        // The reference picture at the top right; its sprite carries its own card and frame.
        var picture = GameUI.Place(GameUI.Rect("ReferenceImage", canvas), new Vector2(1f, 1f), new Vector2(-170f, -480f), new Vector2(250f, 250f));
        var reference = picture.GameObject.AddComponent<Image>();
        reference.preserveAspect = true;
        reference.raycastTarget = false;
        picture.GameObject.SetActive(false);

        // The hold ring: a disc that fills up over a ring, carried over the paint point while the hold lasts.
        var ringGroup = GameUI.Place(GameUI.Rect("HoldRingGroup", canvas), new Vector2(0f, 0f), Vector2.Zero, new Vector2(150f, 150f));
        ringGroup.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var outline = GameUI.Stretch(GameUI.Rect("HoldRingOutline", ringGroup.Transform)).GameObject.AddComponent<Image>();
        outline.sprite = ScreenArt.Ring;
        outline.color = Cream;
        outline.raycastTarget = false;
        var ringFill = GameUI.Stretch(GameUI.Rect("HoldRing", ringGroup.Transform));
        ringFill.offsetMin = new Vector2(24f, 24f);
        ringFill.offsetMax = new Vector2(-24f, -24f);
        var ring = ringFill.GameObject.AddComponent<SlicedFilledImage>();
        ring.sprite = ScreenArt.Disc;
        ring.fillDirection = SlicedFilledImage.FillDirection.Up;
        ring.fillAmount = 0f;
        ring.color = Mix(Coral, Cream, 0.2f);
        ring.raycastTarget = false;

        BuildPicker(canvas);
        return new Canvas2D(ring, fill, reference);
    }

    private static void BuildPicker(Transform canvas)
    {
        var button = ObjectTemplate.Build("ColorButton", root =>
        {
            RectTransform.Of(root).sizeDelta = new Vector2(150f, 150f);
            var image = root.AddComponent<Image>();
            image.sprite = ScreenArt.Disc;
            root.AddComponent<Button>().targetGraphic = image;
        }).GetComponent<Button>()!;

        var picker = GameUI.Place(GameUI.Rect("ColorPicker", canvas), new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(460f, 210f));
        var panel = picker.GameObject.AddComponent<Image>();
        panel.sprite = ScreenArt.Rounded;
        panel.type = Image.Type.Sliced;
        panel.color = Cream;
        var layout = picker.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 60f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;

        var overlay = GameUI.Rect("ActiveElement", picker.Transform);
        overlay.SetGeometry(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(150f, 150f));
        overlay.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var ring = overlay.GameObject.AddComponent<Image>();
        ring.sprite = ScreenArt.Ring;
        ring.color = Charcoal;
        ring.raycastTarget = false;

        var component = picker.GameObject.AddComponent<ColorPicker>();
        component.colorPickerElementPrefab = button;
        component.activeElementOverlay = overlay;
    }
}
