using Engine.Animation;
using Engine.Splines;
using Tivaro.HairTools;
using static Games.Palette;

namespace Tivaro.HairCuttingGame;

/// <summary>The scene "HairCuttingv2": the girl in the salon, the scissors on their arc round her head, the guide line and the ribbons of cut hair.</summary>
public static class HairCuttingScene
{
    public const string SCENE_NAME = SceneNames.HairCuttingv2;
    public const int LEVEL_COUNT = 5;

    /// <summary>Cut height below the head's centre at the start, and the range vertical drags move it in.</summary>
    public const float CUT_HEIGHT = -0.13f;
    public static readonly Vector2 CutHeightRange = new(-0.2f, -0.07f);

    public const float ARC_RADIUS = 0.15f;

    /// <summary>The haircut played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "HairCuttingDemo";

    public static void Register(GameEngine engine)
    {
        // The hair of every level's cut, made while the loading screen shows, in the order the levels come.
        foreach (var level in HairCuttingContent.Levels)
        {
            SalonHair.PrepareAhead(engine, level.Style);
        }

        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            new GameObject("AutoPlay").AddComponent<HaircutAutoPlay>();
        });
    }

    public static void Build()
    {
        var records = HairCuttingContent.LevelRecords();
        // Only the level's own head is built: its record decides the cut of the hair.
        var level = HairToolMath.PickLevel(records, Games.ShellLink.GetActiveLevel(), SCENE_NAME);
        var set = SalonSet.Build(level.style, level.hairMaterial!);
        Vector3 head = SalonSet.HeadPosition;

        var splineObject = new GameObject("ScissorsSpline");
        splineObject.Transform.Position = head + new Vector3(0f, CUT_HEIGHT, 0f);
        var spline = splineObject.AddComponent<Spline>();
        spline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(ARC_RADIUS, 75f, 285f, 9));

        var line = new GameObject("DottedLine", typeof(MeshFilter), typeof(MeshRenderer));
        line.Transform.SetParent(splineObject.Transform, false);
        line.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        line.Transform.LocalScale = new Vector3(0.93f, 1f, 0.93f);
        var lineRenderer = line.GetComponent<MeshRenderer>()!;
        lineRenderer.SharedMaterial = new Material(ShaderNames.Unlit) { Name = "Guide line", Color = Mix(Cream, Color.white, 0.5f) };
        lineRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        var dotted = line.AddComponent<DottedLineOnSpline>();
        dotted.spline = spline;
        dotted.dashLength = 0.012f;
        dotted.spaceBetweenDashes = 0.008f;
        dotted.dashHeight = 0.0012f;

        var scissors = new GameObject("Scissors");
        var walker = scissors.AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.speed = 0f;
        walker.NormalizedT = 0f;
        var model = HairCuttingContent.Scissors(scissors.Transform);
        model.AddComponent<Animator>().Controller = HairCuttingContent.ScissorsController();
        model.AddComponent<Scissors>();
        var cutZone = new GameObject("ScissorsCutZone");
        cutZone.Transform.SetParent(scissors.Transform, false);
        cutZone.Transform.LocalPosition = new Vector3(0f, 0f, 0.045f);
        var zoneMarker = Games.SceneArt.Solid("CutZoneMarker", MeshBuilder.Sphere(0.004f, 10, 8), new Material(ShaderNames.Unlit) { Name = "Cut zone", Color = Coral }, Vector3.Zero, cutZone.Transform, castShadows: false);
        _ = zoneMarker;

        var ribbon = ObjectTemplate.Build("CutHair", root =>
        {
            root.AddComponent<MeshFilter>();
            root.AddComponent<MeshRenderer>().ShadowCastingMode = ShadowCastingMode.Off;
        });

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.levels = records;
        manager.simulation = set.Simulation;
        manager.hairPlane = set.HairPlane;
        manager.mirror = set.Mirror;
        manager.mirrorPosOpposite = set.MirrorPosOpposite;
        manager.gameOverCameraPos = set.GameOverCameraPos;
        manager.gameOverCameraPosOpposite = set.GameOverCameraPosOpposite;
        manager.dirLightOppositeDirectionAngle = SalonSet.LightAnglesOpposite;
        manager.scissors = scissors.Transform;
        manager.scissorsCutZone = cutZone.Transform;
        manager.scissorsAnim = model.GetComponent<Animator>();
        manager.scissorsBezierWalker = walker;
        manager.scissorsSpline = spline;
        // The blades face the hair: a quarter turn from the direction of travel.
        manager.scissorsExtraRotation = new Vector3(0f, 90f, 0f);
        // The salon's scale: the head is a tenth of a unit across, and a close of the blades reaches
        // a few degrees of the head, so a pass round it cuts the whole line.
        manager.scissorsRadius = 5f;
        manager.scissorsSpeed = new Vector2(1.6f, 0.6f);
        manager.scissorsMaxSpeed = new Vector2(0.22f, 1f);
        manager.scissorsYRange = new Vector2(head.Y + CutHeightRange.X, head.Y + CutHeightRange.Y);
        manager.cutHairPrefab = ribbon;
        // A fast pass of the blades has a couple of hundred ribbons falling at once: made at the
        // opening, so none is made during the cut.
        manager.cutHairInitialPoolSize = 320;
        manager.cutHairThicknessTop = 0.0022f;
        manager.cutHairThicknessBottom = 0.0014f;
        manager.cameraDistance = 0.5f;
        managerObject.SetActive(true);
        // The scissors stand at their start before the first frame, and the camera behind them.
        walker.Execute(0f);

        var blink = set.Face.GameObject.AddComponent<GirlBlink>();
        blink.body = set.Face;
    }
}
