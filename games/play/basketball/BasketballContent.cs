/*
 * Holds the spots of the basketball driveway and builds the two shooters from primitives.
 * BasketballScene places hoops, balls, dolls and cameras from the vectors here, calls Doll for a
 * figure and its two arm pivots, and passes the pivots to ShooterController, whose poses turn
 * them. The ball arrays are indexed by level and need LEVEL_COUNT entries.
 */
using Engine.Animation;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Basketball;

/// <summary>The driveway's layout per level and the dolls, hoops and balls built from primitives.</summary>
public static class BasketballContent
{
    public const int LEVEL_COUNT = 5;
    public const float BALL_RADIUS = 0.14f;
    public const float RING_RADIUS = 0.3f;

    public static readonly Vector3 Hoop = new(0f, 3.05f, 2.1f);
    public static readonly Vector3 GirlHoop = new(2.3f, 2.3f, 1.1f);

    /// <summary>The father's ball (his throwing spot) per level.</summary>
    public static readonly Vector3[] FatherBall = [new(0.35f, 1.75f, -2.3f), new(-0.95f, 1.75f, -2.4f), new(0.85f, 1.75f, -2.4f), new(-0.95f, 1.75f, -2.4f), new(0.85f, 1.75f, -2.4f)];

    /// <summary>
    /// Five levels share two spots: the third and fifth use x 1.6, the others x 2.0. A new level
    /// needs an entry here and in FatherBall, or the scene's marker loop runs past the end.
    /// </summary>
    public static readonly Vector3[] GirlBall = [new(2.0f, 1.1f, -0.9f), new(2.0f, 1.1f, -0.9f), new(1.6f, 1.1f, -1.3f), new(2.0f, 1.1f, -0.9f), new(1.6f, 1.1f, -1.3f)];

    public static readonly Vector3[] FatherAt = [new(-1.3f, 0f, -2.5f), new(0.5f, 0f, -2.5f)];
    public static readonly Vector3[] GirlAt = [new(2.0f, 0f, -1.2f), new(1.6f, 0f, -1.6f)];
    public static readonly Vector3[] DoorAt = [new(0f, 1.2f, 2.64f), new(0f, 1.6f, 2.64f)];

    public static readonly Vector3[] CameraAt = [new(0f, 3.4f, -8.4f), new(-0.9f, 3.4f, -8.4f), new(0.9f, 3.4f, -8.4f)];

    /// <summary>
    /// Looks at one fixed point below and before the hoop, so the view stays centred there from
    /// whichever camera place is given.
    /// </summary>
    public static Quaternion CameraRotation(Vector3 at) => Quat.LookRotation(Vector3.Normalize(new Vector3(0f, 2.1f, 1.5f) - at));

    /// <summary>A simple doll: capsule body, sphere head with eyes, a throwing arm under "Arm".</summary>
    public static GameObject Doll(string name, float height, Color shirt, Color skin, Color hair, out Transform rightArm, out Transform leftArm)
    {
        var root = new GameObject(name);
        // The measures below suit a figure 1.8 high and scale with this factor: a height of 1.2
        // gives 0.667 and puts the head's centre at about 1.05 instead of 1.58.
        float s = height / 1.8f;
        Solid("Body", MeshBuilder.Capsule(0.24f * s, 0.9f * s, 16, 4), Lit(name + " Shirt", shirt), new Vector3(0f, 0.95f * s, 0f), root.Transform);
        Solid("Legs", MeshBuilder.Capsule(0.16f * s, 0.7f * s, 12, 3), Lit(name + " Trousers", Mix(Sky, Charcoal, 0.45f)), new Vector3(0f, 0.38f * s, 0f), root.Transform);
        Solid("Head", MeshBuilder.Sphere(0.2f * s, 18, 12), Lit(name + " Skin", skin), new Vector3(0f, 1.58f * s, 0f), root.Transform);
        Solid("Hair", MeshBuilder.Sphere(0.205f * s, 18, 8), Lit(name + " Hair", hair), new Vector3(0f, 1.64f * s, 0.03f * s), root.Transform);
        // An empty pivot at the shoulder with the sleeve hung below it: turning the pivot swings
        // the arm from the shoulder and not about its middle.
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.28f * s, 1.28f * s, 0f);
        Solid("Sleeve", MeshBuilder.Capsule(0.07f * s, 0.55f * s, 10, 3), Lit(name + " Arm", skin), new Vector3(0f, -0.25f * s, 0f), arm.Transform);
        var arm2 = new GameObject("Arm Left");
        arm2.Transform.SetParent(root.Transform, false);
        arm2.Transform.LocalPosition = new Vector3(-0.28f * s, 1.28f * s, 0f);
        Solid("Sleeve", MeshBuilder.Capsule(0.07f * s, 0.55f * s, 10, 3), Lit(name + " Arm", skin), new Vector3(0f, -0.25f * s, 0f), arm2.Transform);
        rightArm = arm.Transform;
        leftArm = arm2.Transform;
        return root;
    }

    /// <summary>Idle with the arms down; "shouldShoot" raises both arms over the head.</summary>
    public static AnimatorController ShooterController(string name, Transform right, Transform left)
    {
        var controller = new AnimatorController(name);
        controller.AddBool(BallLauncher.SHOOT_PARAMETER);
        var idle = controller.BaseLayer.AddState("Idle", new ProceduralPose(1f, w =>
        {
            w.SetLocalRotation(right, Quaternion.Identity);
            w.SetLocalRotation(left, Quaternion.Identity);
        }, true));
        var shoot = controller.BaseLayer.AddState("Shoot", new ProceduralPose(1f, w =>
        {
            // Opposite signs swing the arms outwards and up, ending 20 degrees short of straight
            // up.
            w.SetLocalRotation(right, Quat.Euler(0f, 0f, 160f));
            w.SetLocalRotation(left, Quat.Euler(0f, 0f, -160f));
        }, true));
        // Both transitions test the same flag, so the pose follows it: BallLauncher holds it for
        // half a second, longer than the 0.1 given to the raise.
        idle.AddTransition(shoot).When(BallLauncher.SHOOT_PARAMETER, ConditionMode.If).Duration = 0.1f;
        shoot.AddTransition(idle).When(BallLauncher.SHOOT_PARAMETER, ConditionMode.IfNot).Duration = 0.2f;
        return controller;
    }
}
