/*
 * Builds the haircut scene for mesh hair and registers it, along with a self-playing demo. Build
 * sets up the salon, hangs the locks at the cut height, lays a spline round the back of the head
 * and puts the scissors on a walker that follows it. It then passes all of these to a GameManager,
 * which runs the game from there. The manager's object stays inactive until its fields are filled,
 * so its start-up code finds them set.
 */
using Engine.Animation;
using Engine.Splines;
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;
using static Games.Palette;

namespace Hollin.AndroidHairCutting;

/// <summary>The scene "AndroidHairCutting": the girl in the salon with mesh hair whose ends are locks, and the scissors on their arc.</summary>
public static class AndroidHairCuttingScene
{
    public const string SCENE_NAME = SceneNames.AndroidHairCutting;
    /// <summary>
    /// Equals the number of entries in AndroidHairCuttingContent.Levels; change the two together.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    /// <summary>Height of the cut below the head's centre, and the range vertical drags move the path in.</summary>
    public const float CUT_HEIGHT = -0.13f;
    public static readonly Vector2 CutHeightRange = new(-0.15f, -0.11f);

    /// <summary>
    /// CutHair measures straight-line distance, so this radius must keep the scissors within
    /// scissorsRadius (0.06) of the locks. With the path dragged 0.02 off the cut height, the
    /// sideways gap may be at most about 0.056.
    /// </summary>
    public const float ARC_RADIUS = 0.135f;

    /// <summary>The game played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "AndroidHairCuttingDemo";

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            // Looks up GameManager.Instance on each update and waits for gameStarted, so it needs
            // no reference from here.
            new GameObject("AutoPlay").AddComponent<CuttingAutoPlay>();
        });
    }

    public static void Build()
    {
        var records = AndroidHairCuttingContent.LevelRecords();
        // Level 0's colour is only a starting value: the manager's Start recolours this material
        // for the level in play. Shell and locks share it, so one change recolours both.
        var material = MeshHair.Material("Hair", records[0].HairColor);
        var set = SalonSet.Build(Tresslab.HairStyle.LongStraight, material, strandHair: false);
        Vector3 head = SalonSet.HeadPosition;

        var hair = new GameObject("Hair");
        hair.Transform.SetParent(set.Stand, false);
        Games.SceneArt.Solid("HairShell", MeshHair.Shell("Hair shell", AndroidHairCuttingContent.SHELL_BACK_LENGTH), material, Vector3.Zero, hair.Transform);
        // The shell widens downwards, so the locks' circle grows with the depth of the cut: 0.13 -
        // 0.02 gives 0.11 times FLARE on top of the shell's radius.
        float lockRadius = MeshHair.SHELL_RADIUS + MeshHair.FLARE * (-CUT_HEIGHT - 0.02f);
        var locks = AndroidHairCuttingContent.Locks(hair.Transform, CUT_HEIGHT, lockRadius, material);

        var splineObject = new GameObject("ScissorsSpline");
        splineObject.Transform.Position = head + new Vector3(0f, CUT_HEIGHT, 0f);
        var spline = splineObject.AddComponent<Spline>();
        // The path runs 10 degrees past the locks at both ends (they hang from 85 to 275).
        spline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(ARC_RADIUS, 75f, 285f, 9));

        var scissors = new GameObject("Scissors");
        var walker = scissors.AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.speed = 0f;
        walker.NormalizedT = 0f;
        var model = HairCuttingContent.Scissors(scissors.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = HairCuttingContent.ScissorsController();
        // Stays off until a press enables it, so the clip raises no closing events, and no snips,
        // before then.
        animator.Enabled = false;
        // Sits on the animator's own object, where the clip's closing event calls ScissorsClosed.
        model.AddComponent<Scissors>();
        var cutZone = new GameObject("ScissorsCutZone");
        // Parented to the walker's object rather than the model, so the blades' animation does not
        // shift the point CutHair measures from.
        cutZone.Transform.SetParent(scissors.Transform, false);
        var zoneMarker = Games.SceneArt.Solid("CutZoneMarker", MeshBuilder.Sphere(0.004f, 10, 8), new Material(ShaderNames.Unlit) { Name = "Cut zone", Color = Coral }, Vector3.Zero, cutZone.Transform, castShadows: false);
        _ = zoneMarker;

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.levels = records;
        manager.hairPlane = set.HairPlane;
        manager.mirror = set.Mirror;
        manager.mirrorPosOpposite = set.MirrorPosOpposite;
        manager.gameOverCameraPos = set.GameOverCameraPos;
        manager.gameOverCameraPosOpposite = set.GameOverCameraPosOpposite;
        manager.dirLightOppositeDirectionAngle = SalonSet.LightAnglesOpposite;
        manager._hairs = locks;
        manager.HairMaterial = material;
        manager.scissors = scissors.Transform;
        manager.scissorsCutZone = cutZone.Transform;
        manager.scissorsAnim = animator;
        manager.scissorsBezierWalker = walker;
        manager.scissorsSpline = spline;
        // The blades face the hair: a quarter turn from the direction of travel.
        manager.scissorsExtraRotation = new Vector3(0f, 90f, 0f);
        manager.scissorsSpeed = new Vector2(1.6f, 0.6f);
        manager.scissorsMaxSpeed = new Vector2(0.22f, 1f);
        // World heights, because the manager clamps the spline object's world Y; hence the head's
        // height is added.
        manager.scissorsYRange = new Vector2(head.Y + CutHeightRange.X, head.Y + CutHeightRange.Y);
        manager.cameraDistance = 0.5f;
        managerObject.SetActive(true);
        // The scissors stand at their start before the first frame, and the camera behind them.
        walker.Execute(0f);
    }
}
