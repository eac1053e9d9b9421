using Engine.Animation;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Basketballv2;

/// <summary>The court's levels (hoop distance, balls, successes) and the shooter, hoop, ball and HUD art.</summary>
public static class Basketballv2Content
{
    public const float BALL_RADIUS = 0.12f;
    public const float RING_RADIUS = 0.3f;
    public const float RING_HEIGHT = 3.05f;

    /// <summary>The ball in the shooter's hands, where every shot starts.</summary>
    public static readonly Vector3 LaunchPoint = new(0.35f, 1.9f, 0f);

    public sealed record Level(float HoopX, int Balls, int Successes);

    public static readonly Level[] Levels =
    [
        new(4.5f, 5, 2),
        new(5.0f, 5, 3),
        new(5.5f, 5, 3),
        new(6.0f, 4, 3),
        new(6.5f, 5, 4),
    ];

    public static Vector3 RingCentre(Level level) => new(level.HoopX, RING_HEIGHT, 0f);

    /// <summary>A doll facing +z: capsule body and legs, a head with eyes, and two arms under "Arm R" and "Arm L".</summary>
    public static GameObject Shooter(string name, out Transform right, out Transform left)
    {
        var root = new GameObject(name);
        var shirt = Lit(name + " Shirt", Sky, null, 0.15f);
        var skin = Lit(name + " Skin", Color.FromHex("#E0AC8A"), null, 0.2f);
        Solid("Legs", MeshBuilder.Capsule(0.16f, 0.78f, 14, 3), Lit(name + " Shorts", Mix(Coral, Charcoal, 0.25f), null, 0.1f), new Vector3(0f, 0.42f, 0f), root.Transform);
        Solid("Body", MeshBuilder.Capsule(0.25f, 0.85f, 16, 4), shirt, new Vector3(0f, 1.1f, 0f), root.Transform);
        Solid("Head", MeshBuilder.Sphere(0.2f, 18, 12), skin, new Vector3(0f, 1.72f, 0f), root.Transform);
        Solid("Hair", MeshBuilder.Sphere(0.205f, 18, 8), Lit(name + " Hair", Color.FromHex("#3B2A20"), null, 0.1f), new Vector3(0f, 1.79f, -0.03f), root.Transform);
        var eye = Lit(name + " Eyes", Charcoal, null, 0.5f);
        Solid("Eye L", MeshBuilder.Sphere(0.025f, 8, 6), eye, new Vector3(-0.07f, 1.74f, 0.18f), root.Transform);
        Solid("Eye R", MeshBuilder.Sphere(0.025f, 8, 6), eye, new Vector3(0.07f, 1.74f, 0.18f), root.Transform);
        right = Arm("Arm R", root.Transform, 0.3f, skin);
        left = Arm("Arm L", root.Transform, -0.3f, skin);
        return root;
    }

    private static Transform Arm(string name, Transform parent, float x, Material skin)
    {
        var arm = new GameObject(name);
        arm.Transform.SetParent(parent, false);
        arm.Transform.LocalPosition = new Vector3(x, 1.42f, 0f);
        Solid("Sleeve", MeshBuilder.Capsule(0.075f, 0.6f, 10, 3), skin, new Vector3(0f, -0.26f, 0f), arm.Transform);
        return arm.Transform;
    }

    /// <summary>"Idle" holds the ball up in front of the chest; "Shoot" throws both arms up and comes back to idle.</summary>
    public static AnimatorController ShooterController(Transform right, Transform left)
    {
        var controller = new AnimatorController("Shooter");
        var idle = controller.BaseLayer.AddState("Idle", new ProceduralPose(1f, w =>
        {
            w.SetLocalRotation(right, Quat.Euler(-75f, 0f, -18f));
            w.SetLocalRotation(left, Quat.Euler(-75f, 0f, 18f));
        }, true));
        var shoot = controller.BaseLayer.AddState("Shoot", new ProceduralPose(0.5f, w =>
        {
            float up = MathF.Sin(MathF.Min(w.NormalizedTime, 1f) * MathF.PI);
            w.SetLocalRotation(right, Quat.Euler(-75f - 95f * up, 0f, -18f));
            w.SetLocalRotation(left, Quat.Euler(-75f - 95f * up, 0f, 18f));
        }));
        var back = shoot.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0.15f;
        return controller;
    }

    /// <summary>The ball's lines painted on its orange leather.</summary>
    public static Texture2D BallSkin() => Paint("Basketball", 128, 64, p =>
    {
        var leather = Mix(Coral, Sunflower, 0.42f);
        float u = p.X / 128f * MathF.PI * 2f, v = p.Y / 64f * MathF.PI;
        float seam = MathF.Min(MathF.Min(MathF.Abs(MathF.Sin(u)) * 20f, MathF.Abs(MathF.Cos(v)) * 20f), MathF.Abs(MathF.Sin(u * 0.5f + 0.8f * MathF.Cos(v))) * 20f);
        return Mix(leather, Mix(Charcoal, leather, 0.3f), Fill(seam - 0.9f, 0.8f));
    });

    /// <summary>The crosshair: a white ring with a dot, on transparent.</summary>
    public static Texture2D Crosshair() => Paint("Aim", 96, 96, p =>
    {
        var c = new Vector2(48f);
        float shape = MathF.Min(MathF.Abs(Circle(p, c, 32f)) - 5f, Circle(p, c, 7f));
        var color = Color.Lerp(Mix(Coral, Charcoal, 0.3f), Color.white, Fill(shape, 1.2f));
        return new Color(color.R, color.G, color.B, Fill(shape - 2.5f, 1.2f));
    });

    /// <summary>A soft dark disc for the landing shadow.</summary>
    public static Texture2D Shadow() => Paint("Landing Shadow", 64, 64, p =>
    {
        float d = Vector2.Distance(p, new Vector2(32f)) / 30f;
        return new Color(0.2f, 0.22f, 0.3f, 0.55f * Math.Clamp(1f - d * d, 0f, 1f));
    });

    /// <summary>The court floor: wood boards with the key painted in front of the hoop.</summary>
    public static Texture2D Court() => Paint(CourtPainting());

    /// <summary>The court's floor as a painting, so it can be made ahead a band of rows at a time.</summary>
    public static Painting CourtPainting() => new("Court", 256, 256, p =>
    {
        var wood = Mix(Peach, Sunflower, 0.3f);
        var board = ((int)(p.Y / 16f) & 1) == 0 ? wood : Mix(wood, Charcoal, 0.06f);
        var line = Mix(Cream, Color.white, 0.4f);
        var key = RoundedRect(p, new Vector2(196f, 128f), new Vector2(60f, 44f), 2f);
        var c = Mix(board, Mix(Coral, wood, 0.35f), Fill(key, 1f));
        c = Mix(c, line, Fill(MathF.Abs(key) - 1.6f, 1f));
        c = Mix(c, line, Fill(MathF.Abs(Circle(p, new Vector2(136f, 128f), 34f)) - 1.6f, 1f));
        c = Mix(c, line, Fill(MathF.Abs(RoundedRect(p, new Vector2(128f), new Vector2(124f), 2f)) - 2f, 1f));
        return c;
    });
}
