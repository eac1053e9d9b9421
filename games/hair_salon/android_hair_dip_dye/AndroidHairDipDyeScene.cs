/*
 * Builds the dip-dye scene and registers it, along with a self-playing demo. Build picks the level
 * first, since the hair's own colour, the dye and the can's facing depend on it. It then makes the
 * paintable hair, the spline along the ends, and the can with its nozzle target and spray. Last
 * comes a GameManager on an inactive object, switched on once its fields are filled because its
 * Awake reads them. From then on the manager moves the can and paints by casting a ray from the
 * target.
 */
using Engine.Painting;
using Engine.Splines;
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;

namespace Hollin.AndroidHairDipDye;

/// <summary>The scene "AndroidHairDipDye": the girl in the salon with painted mesh hair and the spray can on its arc along the ends.</summary>
public static class AndroidHairDipDyeScene
{
    public const string SCENE_NAME = SceneNames.AndroidHairDipDye;
    /// <summary>
    /// Equals the number of entries in AndroidHairDipDyeContent.Levels; change the two together.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    /// <summary>The can's height below the head's centre: among the hair ends.</summary>
    public const float CAN_HEIGHT = -0.2f;

    public const float ARC_RADIUS = 0.19f;

    public const float BRUSH_RADIUS = 0.05f;

    /// <summary>The dip-dye played by itself, for looking at it in the window.</summary>
    public const string DEMO_SCENE_NAME = "AndroidHairDipDyeDemo";

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        engine.BuildList.Add(DEMO_SCENE_NAME, SceneKind.Tool, _ =>
        {
            Build();
            new GameObject("AutoPlay").AddComponent<DipDyeAutoPlay>();
        });
    }

    public static void Build()
    {
        var records = AndroidHairDipDyeContent.LevelRecords();
        int active = Games.ShellLink.GetActiveLevel();
        // The manager's Awake makes the same pick from the same records, so the can's colour and
        // facing set here match the level it plays.
        var level = HairToolMath.PickLevel(records, active, SCENE_NAME);
        // NaturalColour wraps the level number into the table: level 7 uses entry 2, and -1 uses
        // entry 4.
        var natural = AndroidHairDipDyeContent.NaturalColour(active);
        var set = SalonSet.Build(Tresslab.HairStyle.LongStraight, MeshHair.Material("Hair plane", natural), strandHair: false);
        Vector3 head = SalonSet.HeadPosition;
        // This is the hair that takes the dye; the material given to SalonSet above is a separate
        // one in the same natural colour.
        MeshHair.Paintable("Hair", MeshHair.Shell("Hair", AndroidHairDipDyeContent.BACK_LENGTH), natural, set.Stand);

        var splineObject = new GameObject("SprayCanSpline");
        splineObject.Transform.Position = head + new Vector3(0f, CAN_HEIGHT, 0f);
        var spline = splineObject.AddComponent<Spline>();
        // Centred on 180 degrees, the back of the head. The level ends only when the can reaches
        // the end of this arc.
        spline.Curve = BezierSpline.Through(HairCuttingContent.ArcPoints(ARC_RADIUS, 110f, 250f, 7));

        var can = new GameObject("SprayCan");
        var walker = can.AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.speed = 0f;
        var canRenderer = AndroidHairDipDyeContent.Can(can.Transform, level.hairColor);
        // A mirrored level's can travels facing the other way: the nozzle and the ray are turned back to the hair.
        float back = level.startFromOppositeSide ? 180f : 0f;
        var target = new GameObject("Target");
        target.Transform.SetParent(can.Transform, false);
        // The height of the nozzle in the can's model, so the paint ray leaves 0.162 below the
        // head's centre (-0.2 + 0.038).
        target.Transform.LocalPosition = new Vector3(0f, 0.038f, 0f);
        target.Transform.LocalEulerAngles = new Vector3(0f, back, 0f);
        var spray = new GameObject("Spray");
        spray.Transform.SetParent(target.Transform, false);
        // Turns the spray's forward axis onto the target's right axis, the direction of the
        // manager's paint ray, so the dots fly where the paint lands.
        spray.Transform.LocalRotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var particles = AndroidHairDipDyeContent.Spray(spray, level.hairColor);
        var sprayCan = canRenderer.GameObject.AddComponent<SprayCan>();
        sprayCan.particleGameObject = spray;
        sprayCan.sprayCan = canRenderer;

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        // Must share the manager's object: the manager finds it with GetComponent, and without it
        // input stays disabled. Its colour is set later, in the manager's opening.
        var brush = managerObject.AddComponent<PaintSphereBrush>();
        brush.Radius = BRUSH_RADIUS;
        brush.Hardness = 0.55f;
        var manager = managerObject.AddComponent<GameManager>();
        manager.levels = records;
        manager._target = target.Transform;
        manager._sprayParent = spray.Transform;
        manager._sprayParticule = particles;
        manager.sprayCanTransform = can.Transform;
        manager.sprayCanBezierWalker = walker;
        manager.sprayCanMaxSpeed = new Vector2(0.09f, 1f);
        // The manager applies this turn to the can in LateUpdate; it is the same angle the target
        // was given above.
        manager.sprayCanExtraRotation = new Vector3(0f, back, 0f);
        manager.mirror = set.Mirror;
        manager.mirrorPosOpposite = set.MirrorPosOpposite;
        manager.gameOverCameraPos = set.GameOverCameraPos;
        manager.gameOverCameraPosOpposite = set.GameOverCameraPosOpposite;
        manager.dirLightOppositeDirectionAngle = SalonSet.LightAnglesOpposite;
        manager.gameOverLightRot = new Vector3(30f, 160f, 0f);
        manager.gameOverLightRotOpposite = new Vector3(30f, 200f, 0f);
        // Puts the camera 0.6 out from the can and 0.12 above it. With x at zero, the sign flip
        // for mirrored levels changes nothing.
        manager._cameraDistance2 = new Vector3(0f, 0.12f, 0.6f);
        managerObject.SetActive(true);
        // Comes after activation, because Awake moves a mirrored level's walker to the spline's
        // far end; the zero step then places the can at the right end.
        walker.Execute(0f);
    }
}
