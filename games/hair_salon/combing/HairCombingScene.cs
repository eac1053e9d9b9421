using Engine.Animation;
using Engine.Splines;
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;

namespace Tivaro.HairCombingGame;

/// <summary>The scene "HairCombing": the girl in the salon with tousled hair and the comb on its arc round her head.</summary>
public static class HairCombingScene
{
    public const string SCENE_NAME = SceneNames.HairCombing;
    public const int LEVEL_COUNT = 5;

    /// <summary>The comb's height below the head's centre.</summary>
    public const float COMB_HEIGHT = -0.07f;

    public const float ARC_RADIUS = 0.12f;

    /// <summary>The combing played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "HairCombingDemo";

    public static void Register(GameEngine engine)
    {
        // The hair of every level's cut, made while the loading screen shows, in the order the levels come.
        foreach (var level in HairCombingContent.Levels)
        {
            SalonHair.PrepareAhead(engine, level.Style);
        }

        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            new GameObject("AutoPlay").AddComponent<CombAutoPlay>();
        });
    }

    public static void Build()
    {
        var records = HairCombingContent.LevelRecords();
        var level = HairToolMath.PickLevel(records, Games.ShellLink.GetActiveLevel(), SCENE_NAME);
        var set = SalonSet.Build(level.style, level.hairMaterial!);
        Vector3 head = SalonSet.HeadPosition;

        var splineObject = new GameObject("CombSpline");
        splineObject.Transform.Position = head + new Vector3(0f, COMB_HEIGHT, 0f);
        var spline = splineObject.AddComponent<Spline>();
        spline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(ARC_RADIUS, 75f, 285f, 9));

        var comb = new GameObject("Comb");
        var walker = comb.AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.speed = 0f;
        var model = HairCombingContent.Comb(comb.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = HairCombingContent.CombController();
        animator.Enabled = false;
        model.AddComponent<Comb>();

        var managerObject = new GameObject("HairCombing");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<HairCombing>();
        manager.levels = records;
        manager.simulation = set.Simulation;
        manager.hairPlane = set.HairPlane;
        manager.mirror = set.Mirror;
        manager.mirrorPosOpposite = set.MirrorPosOpposite;
        manager.gameOverCameraPos = set.GameOverCameraPos;
        manager.gameOverCameraPosOpposite = set.GameOverCameraPosOpposite;
        manager.dirLightOppositeDirectionAngle = SalonSet.LightAnglesOpposite;
        manager.comb = comb.Transform;
        manager.combBezierWalker = walker;
        manager.combAnim = animator;
        manager.scissorsMaxSpeed = new Vector2(0.12f, 1f);
        // The camera a little above the comb and outside the hair, looking down at it.
        manager._cameraDistance2 = new Vector3(0f, 0.12f, 0.5f);
        manager.gameOverLightRot = new Vector3(30f, 160f, 0f);
        manager.gameOverLightRotOpposite = new Vector3(30f, 200f, 0f);
        managerObject.SetActive(true);
        walker.Execute(0f);
    }
}
