/*
 * Registers the combing scene and a demo that plays itself, both assembled by the same Build
 * method. Build sets up the salon, the tangled hair mesh, a spline round the head and a comb that
 * walks it, then hands them to a TestHairCombing manager, which runs the level. The held pointer,
 * or CombingAutoPlay in the demo, gives the walker its speed, while the comb's animation strokes
 * reach the manager through Comb.
 */
using Engine.Animation;
using Engine.Splines;
using Tivaro.HairCombingGame;
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;

namespace Hollin.AndroidHairCombing;

/// <summary>The scene "AndroidHairCombing": the girl in the salon with tangled mesh hair and the comb on its arc round her head.</summary>
public static class AndroidHairCombingScene
{
    public const string SCENE_NAME = SceneNames.AndroidHairCombing;
    public const int LEVEL_COUNT = 5;

    /// <summary>The comb's height below the head's centre.</summary>
    public const float COMB_HEIGHT = -0.07f;

    public const float ARC_RADIUS = 0.13f;

    /// <summary>The game played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "AndroidHairCombingDemo";

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            new GameObject("AutoPlay").AddComponent<CombingAutoPlay>();
        });
    }

    public static void Build()
    {
        var records = AndroidHairCombingContent.LevelRecords();
        // Level 0's colour is only a starting value: the manager's opening recolours the hair's
        // shared material for the chosen level.
        var material = MeshHair.Material("Hair", records[0].hairColor);
        var set = SalonSet.Build(Tresslab.HairStyle.LongStraight, material, strandHair: false);
        Vector3 head = SalonSet.HeadPosition;

        var hairObject = Games.SceneArt.Solid("Hair", AndroidHairCombingContent.TangledHair(), material, Vector3.Zero, set.Stand);
        var hair = hairObject.GetComponent<MeshRenderer>()!;
        var stretches = AndroidHairCombingContent.StretchPositions();
        // Matches the 100 the manager starts each shape's target weight from; left at 0, the hair
        // would look combed before the first stroke.
        for (int i = 0; i < stretches.Length; i++) hair.SetBlendShapeWeight(i, TestHairCombing.FULL_WEIGHT);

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
        // Stays off until the manager's opening has waited three frames and plays the comb state,
        // so the clip gives no strokes before then.
        animator.Enabled = false;
        model.AddComponent<Comb>();

        var managerObject = new GameObject("TestHairCombing");
        // Kept inactive while its fields are filled, so that the manager wakes with its levels,
        // hair and comb already set.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<TestHairCombing>();
        manager.levels = records;
        manager.hair = hair;
        manager.blendShapesNormalizedT = stretches;
        // Four strokes within reach clear a stretch: 100, 75, 50, 25, 0.
        manager.blendSpeed = 25f;
        manager.hairPlane = set.HairPlane;
        manager.mirror = set.Mirror;
        manager.mirrorPosOpposite = set.MirrorPosOpposite;
        manager.gameOverCameraPos = set.GameOverCameraPos;
        manager.gameOverCameraPosOpposite = set.GameOverCameraPosOpposite;
        manager.dirLightOppositeDirectionAngle = SalonSet.LightAnglesOpposite;
        manager.comb = comb.Transform;
        manager.combBezierWalker = walker;
        manager.combAnim = animator;
        // Slow enough that a steady hold gives each stretch its four strokes.
        manager.scissorsMaxSpeed = new Vector2(0.06f, 1f);
        manager._cameraDistance2 = new Vector3(0f, 0.12f, 0.5f);
        manager.gameOverLightRot = new Vector3(30f, 160f, 0f);
        manager.gameOverLightRotOpposite = new Vector3(30f, 200f, 0f);
        managerObject.SetActive(true);
        // A step of zero time puts the comb at its place on the spline without advancing it.
        walker.Execute(0f);
    }
}
