using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.WaterRing;

/// <summary>The water-ring toy's art and levels: pegs, rings, the icons and each level's layout.</summary>
public static class WaterRingsContent
{
    public const float TankHalfWidth = 1.5f;
    public const float TankHeight = 4.2f;
    public const float RingRadius = 0.24f;
    public const float RingTube = 0.065f;
    public const int RingColliders = 8;
    public const float PegHeight = 0.9f;

    /// <summary>Per level: peg bases (x, y) and the number of rings.</summary>
    public static readonly ((float X, float Y)[] Pegs, int Rings)[] Levels =
    [
        ([(-0.7f, 1.9f), (0.7f, 1.9f)], 4),
        ([(-0.75f, 2.4f), (0.65f, 1.5f)], 4),
        ([(-0.9f, 1.6f), (0f, 2.5f), (0.9f, 1.6f)], 5),
        ([(-0.95f, 2.4f), (0f, 1.5f), (0.95f, 2.4f)], 6),
    ];

    public static readonly Color[] RingColors = [Coral, Sunflower, Lilac, Mint, Sky, Peach];

    public static Mesh Ring() => MeshBuilder.Torus(RingRadius, RingTube, 24, 10);

    public static Mesh Peg() => MeshBuilder.Capsule(0.05f, PegHeight, 12, 4);

    public static Mesh PegFoot() => MeshBuilder.Cylinder(0.16f, 0.12f, 16);

    /// <summary>The ring icon: a torus seen from the front, in the counted or the waiting colour.</summary>
    public static Texture2D TorusIcon(Color tint) => Paint("Torus Icon", 96, 96, p =>
    {
        var c = new Color(1f, 1f, 1f, 0f);
        var centre = new Vector2(48f, 48f);
        float ring = MathF.Abs(Vector2.Distance(p, centre) - 30f) - 11f;
        c = Color.Lerp(c, Mix(tint, Charcoal, 0.3f), Fill(ring, 1.5f));
        c = Color.Lerp(c, tint, Fill(ring + 3f, 1.5f));
        c = Color.Lerp(c, Mix(tint, Color.white, 0.6f), Fill(Circle(p, centre + new Vector2(-16f, 16f), 5f), 1.5f));
        return c;
    });

    public static Texture2D Bubble() => Paint("Bubble", 32, 32, p =>
    {
        float d = Circle(p, new Vector2(16f, 16f), 13f);
        float rim = MathF.Abs(d + 2f) - 2f;
        return new Color(1f, 1f, 1f, MathF.Max(Fill(rim, 1.5f), 0.25f * Fill(d, 1.5f)));
    });
}
