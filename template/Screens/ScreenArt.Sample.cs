/*
 * Draws coloured badges on request and keeps them for the engine run. Badge looks the shape,
 * colour and count up in the run's dictionary; on a miss it has Paint create a 128 by 128 sprite
 * through DrawBadge and stores the result. DrawBadge layers shapes from back to front, so the
 * order of its calls decides what stays visible.
 */
namespace CorvaneNamespace;

/// <summary>Icons of the sample game's shop items and gallery levels: coloured shapes on a clear ground.</summary>
public static partial class ScreenArt
{
    public enum BadgeShape
    {
        Ball,
        Star,
        Cone,
        Crown,
        Bow,
        Cap,
        Arena,
    }

    private sealed class Badges
    {
        /// <summary>
        /// The whole tuple is the key, so a different count makes a separate entry even for shapes
        /// whose drawing does not read it.
        /// </summary>
        public readonly Dictionary<(BadgeShape, Color, int), Sprite> Sprites = new();
    }

    private static readonly RunScoped<Badges> s_badges = new(static () => new Badges());

    /// <summary>A shape in a colour (with a number of dots for an arena), painted once a run.</summary>
    public static Sprite Badge(BadgeShape shape, Color color, int count = 0)
    {
        var cache = s_badges.Value.Sprites;
        if (cache.TryGetValue((shape, color, count), out var sprite))
        {
            return sprite;
        }
        // The sprite's name carries only the shape; badges in different colours share it, so it
        // cannot identify one badge.
        sprite = Paint("Badge" + shape, 128, (p, s) => DrawBadge(p, shape, color, count));
        cache[(shape, color, count)] = sprite;
        return sprite;
    }

    private static void DrawBadge(Painter p, BadgeShape shape, Color color, int count)
    {
        // A quarter of the way from the badge's colour to Charcoal, so the darker parts follow
        // whatever colour is passed in.
        var shade = Color.Lerp(color, Charcoal, 0.25f);
        switch (shape)
        {
            case BadgeShape.Ball:
                // The shade disc reaches down to y 10 and the coloured one only to y 16, which
                // leaves a dark crescent along the bottom.
                p.Disc(64f, 60f, 50f, shade);
                p.Disc(64f, 64f, 48f, color);
                p.Disc(50f, 74f, 9f, OffWhite);
                p.Disc(78f, 74f, 9f, OffWhite);
                p.Disc(52f, 72f, 4.5f, Charcoal);
                p.Disc(80f, 72f, 4.5f, Charcoal);
                break;
            case BadgeShape.Star:
                p.Polygon(StarPoints(64f, 62f, 58f, 25f), color);
                break;
            case BadgeShape.Cone:
                p.Triangle(new Vector2(24f, 24f), new Vector2(64f, 112f), new Vector2(104f, 24f), color);
                p.Box(18f, 16f, 110f, 32f, 7f, shade);
                p.Disc(64f, 112f, 11f, Sunflower);
                break;
            case BadgeShape.Crown:
                // The outline is concave between its peaks, so it needs Polygon; Triangle handles
                // convex shapes only.
                p.Polygon(new[] { new Vector2(18f, 30f), new Vector2(18f, 96f), new Vector2(42f, 62f), new Vector2(64f, 104f), new Vector2(86f, 62f), new Vector2(110f, 96f), new Vector2(110f, 30f) }, color);
                p.Box(18f, 22f, 110f, 40f, 5f, shade);
                p.Disc(64f, 52f, 8f, Coral);
                break;
            case BadgeShape.Bow:
                // The two wings wind in opposite directions, which Triangle corrects itself. They
                // meet in a single point, which the disc drawn last covers.
                p.Triangle(new Vector2(64f, 64f), new Vector2(14f, 100f), new Vector2(14f, 28f), color);
                p.Triangle(new Vector2(64f, 64f), new Vector2(114f, 100f), new Vector2(114f, 28f), color);
                p.Disc(64f, 64f, 16f, shade);
                break;
            case BadgeShape.Cap:
                p.HalfDisc(64f, 44f, 44f, color);
                p.Box(40f, 34f, 122f, 50f, 8f, shade);
                break;
            // Arena lands here, as would any value without a case of its own.
            default:
                p.Disc(64f, 64f, 56f, shade);
                p.Disc(64f, 66f, 52f, color);
                for (int k = 0; k < count; k++)
                {
                    // Spreads the dots evenly from 0.4 rad; three dots sit at about 0.4, 2.49 and
                    // 4.59. At radius 28 they stay apart up to nine, while ten or more overlap. A
                    // count of zero draws none.
                    float a = k * MathF.Tau / Math.Max(1, count) + 0.4f;
                    p.Disc(64f + MathF.Cos(a) * 28f, 66f + MathF.Sin(a) * 28f, 9f, Coral);
                }
                p.Disc(64f, 66f, 11f, Sky);
                break;
        }
    }
}
