using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.ToiletPaperBowling;

/// <summary>The bowling art and levels: the toilet-roll pin, the ball, the try icon and each level's pin layout.</summary>
public static class ToiletPaperBowlingContent
{
    public const float RollRadius = 0.2f;
    public const float RollHeight = 0.46f;
    public const float BallRadius = 0.3f;
    public const float PinsZ = 5.5f;
    public const float LaneCentreX = 0.06f;

    /// <summary>Pin places per level (x across the lane, row along it, layer for stacked rolls).</summary>
    public static readonly (float X, float Row, int Layer)[][] Levels =
    [
        [(0f, 0f, 0), (-0.25f, 1f, 0), (0.25f, 1f, 0)],
        [(0f, 0f, 0), (-0.25f, 1f, 0), (0.25f, 1f, 0), (0f, 2f, 0)],
        [(0f, 0f, 0), (-0.25f, 1f, 0), (0.25f, 1f, 0), (-0.5f, 2f, 0), (0f, 2f, 0), (0.5f, 2f, 0)],
        [(-0.44f, 0f, 0), (0f, 0f, 0), (0.44f, 0f, 0), (-0.22f, 0f, 1), (0.22f, 0f, 1), (0f, 0f, 2)],
        [(0f, 0f, 0), (-0.25f, 1f, 0), (0.25f, 1f, 0), (-0.5f, 2f, 0), (0f, 2f, 0), (0.5f, 2f, 0), (-0.75f, 3f, 0), (-0.25f, 3f, 0), (0.25f, 3f, 0), (0.75f, 3f, 0)],
    ];

    /// <summary>World place of a pin's centre.</summary>
    public static Vector3 PinPosition((float X, float Row, int Layer) p) =>
        new(LaneCentreX + p.X, RollHeight * 0.5f + p.Layer * (RollHeight + 0.005f), PinsZ + p.Row * 0.5f);

    /// <summary>A roll of paper around a cardboard tube, its axis along y.</summary>
    public static Mesh Roll()
    {
        float h = RollHeight * 0.5f, r = RollRadius, inner = 0.075f;
        Vector2[] profile =
        [
            new(inner, -h), new(r - 0.03f, -h), new(r, -h + 0.03f), new(r, h - 0.03f), new(r - 0.03f, h), new(inner, h), new(inner, h), new(inner, -h),
        ];
        return MeshBuilder.Lathe(profile, 20);
    }

    public static Mesh Tube() => MeshBuilder.Cylinder(0.075f, RollHeight - 0.01f, 14);

    public static Mesh Ball() => MeshBuilder.Sphere(BallRadius, 24, 16);

    /// <summary>The try icon: a small roll seen from the front.</summary>
    public static Texture2D TryIcon() => Paint("Try", 96, 96, p =>
    {
        var c = new Color(1f, 1f, 1f, 0f);
        var centre = new Vector2(48f, 48f);
        float roll = Circle(p, centre, 40f);
        c = Color.Lerp(c, Mix(Coral, Charcoal, 0.3f), Fill(roll, 1.5f));
        c = Color.Lerp(c, Coral, Fill(roll + 5f, 1.5f));
        c = Color.Lerp(c, Cream, Fill(Circle(p, centre, 17f), 1.5f));
        c = Color.Lerp(c, Mix(Peach, Charcoal, 0.25f), Fill(Circle(p, centre, 11f), 1.5f));
        return c;
    });

    public static Material PaperMaterial() => Lit("Paper", Cream, null, 0.1f);

    public static Material TubeMaterial() => Lit("Tube", Mix(Peach, Charcoal, 0.25f), null, 0.1f);
}
