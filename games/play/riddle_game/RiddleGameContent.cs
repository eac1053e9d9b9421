using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.RiddleGame;

/// <summary>
/// The five picture pairs. Each picture is a list of flat shapes over banded ground; a shape that is drawn only in
/// one picture, or in another colour in the second, is a difference, and a tappable spot sits over it in both.
/// </summary>
public static class RiddleGameContent
{
    public const int PictureWidth = 450;
    public const int PictureHeight = 350;

    /// <summary>World size of a picture (one texture pixel is a hundredth of a unit).</summary>
    public static readonly Vector2 PictureSize = new(4.5f, 3.5f);

    public enum Kind { Circle, Ellipse, Box, Triangle, Star, Heart }

    /// <summary>A shape in picture pixels (origin bottom-left): centre, half size (radius for circles and stars).</summary>
    public sealed record Shape(string Name, Kind Kind, float X, float Y, float W, float H, Color A, Color? B = null, bool InA = true, bool InB = true)
    {
        public Color ColorB => B ?? A;

        public bool IsDifference => !InA || !InB || ColorB != A;

        /// <summary>Radius of the tappable spot over this shape, in pixels.</summary>
        public float SpotRadius => MathF.Max(MathF.Max(W, H), 12f) + 8f;
    }

    /// <summary>The ground: colour bands from the bottom, each up to its top edge in pixels.</summary>
    public sealed record Band(float Top, Color Color);

    public sealed record Level(string Name, Band[] Ground, Shape[] Shapes);

    private static readonly Color Wood = Mix(Peach, Charcoal, 0.35f);
    private static readonly Color Night = Mix(Lilac, Charcoal, 0.55f);
    private static readonly Color Leaf = Mix(Mint, Charcoal, 0.12f);
    private static readonly Color Orange = Mix(Coral, Sunflower, 0.5f);

    public static readonly Level[] Levels =
    [
        new("Garden", [new(70f, Mix(Mint, Cream, 0.2f)), new(350f, Mix(Sky, Cream, 0.45f))],
        [
            new("Sun", Kind.Circle, 385f, 292f, 30f, 30f, Sunflower, B: Orange),
            new("Cloud 1", Kind.Circle, 92f, 292f, 20f, 20f, Cream),
            new("Cloud 2", Kind.Circle, 118f, 300f, 26f, 26f, Cream),
            new("Cloud 3", Kind.Circle, 146f, 292f, 20f, 20f, Cream),
            new("Bird", Kind.Triangle, 255f, 300f, 14f, 6f, Charcoal, InA: false),
            new("House", Kind.Box, 170f, 120f, 80f, 60f, Peach),
            new("Roof", Kind.Triangle, 170f, 214f, 96f, 36f, Coral),
            new("Door", Kind.Box, 170f, 86f, 18f, 28f, Lilac, B: Sky),
            new("Window L", Kind.Box, 122f, 140f, 18f, 18f, Sky),
            new("Window R", Kind.Box, 218f, 140f, 18f, 18f, Sky, InB: false),
            new("Trunk", Kind.Box, 340f, 95f, 11f, 40f, Wood),
            new("Crown", Kind.Circle, 340f, 165f, 46f, 46f, Leaf),
            new("Apple", Kind.Circle, 358f, 178f, 9f, 9f, Coral, InB: false),
            new("Flower 1", Kind.Circle, 40f, 40f, 10f, 10f, Coral),
            new("Flower 2", Kind.Circle, 72f, 34f, 10f, 10f, Sunflower),
            new("Flower 3", Kind.Circle, 412f, 40f, 10f, 10f, Lilac),
            new("Flower 4", Kind.Circle, 262f, 30f, 10f, 10f, Sky, InA: false),
        ]),
        new("Beach", [new(80f, Mix(Sunflower, Cream, 0.55f)), new(205f, Mix(Sky, Charcoal, 0.12f)), new(350f, Mix(Sky, Cream, 0.55f))],
        [
            new("Sun", Kind.Circle, 70f, 292f, 28f, 28f, Sunflower),
            new("Bird", Kind.Triangle, 205f, 286f, 13f, 5f, Charcoal, InB: false),
            new("Hull", Kind.Box, 330f, 192f, 52f, 12f, Coral),
            new("Sail", Kind.Triangle, 330f, 236f, 30f, 32f, Cream, B: Sunflower),
            new("Pole", Kind.Box, 120f, 110f, 4f, 56f, Mix(Cream, Charcoal, 0.4f)),
            new("Umbrella", Kind.Ellipse, 120f, 166f, 62f, 22f, Coral, B: Mint),
            new("Ball", Kind.Circle, 250f, 60f, 20f, 20f, Sky, InB: false),
            new("Crab", Kind.Ellipse, 380f, 48f, 22f, 12f, Coral, B: Lilac),
            new("Starfish", Kind.Star, 60f, 38f, 18f, 18f, Sunflower),
            new("Shell", Kind.Heart, 300f, 28f, 11f, 11f, Peach, InA: false),
        ]),
        new("Kitchen", [new(110f, Mix(Mint, Cream, 0.35f)), new(350f, Mix(Peach, Cream, 0.6f))],
        [
            new("Window", Kind.Box, 110f, 252f, 62f, 52f, Mix(Sky, Cream, 0.3f)),
            new("Heart", Kind.Heart, 110f, 252f, 18f, 18f, Coral, InA: false),
            new("Clock", Kind.Circle, 340f, 270f, 30f, 30f, Sunflower, B: Lilac),
            new("Magnet", Kind.Star, 270f, 200f, 15f, 15f, Sunflower, InB: false),
            new("Plate", Kind.Ellipse, 220f, 82f, 72f, 18f, Cream),
            new("Cake", Kind.Box, 220f, 112f, 40f, 24f, Peach),
            new("Cherry", Kind.Circle, 220f, 146f, 9f, 9f, Coral, InB: false),
            new("Cup", Kind.Box, 78f, 92f, 22f, 26f, Sky, B: Coral),
            new("Apple", Kind.Circle, 372f, 86f, 22f, 22f, Coral),
            new("Leaf", Kind.Ellipse, 382f, 114f, 9f, 5f, Leaf, InB: false),
        ]),
        new("Night town", [new(60f, Mix(Mint, Charcoal, 0.4f)), new(350f, Night)],
        [
            new("Moon", Kind.Circle, 362f, 284f, 30f, 30f, Cream, B: Sunflower),
            new("Star 1", Kind.Star, 60f, 302f, 11f, 11f, Sunflower),
            new("Star 2", Kind.Star, 152f, 318f, 9f, 9f, Sunflower),
            new("Star 3", Kind.Star, 252f, 292f, 10f, 10f, Sunflower, InB: false),
            new("Star 4", Kind.Star, 120f, 258f, 8f, 8f, Sunflower, InA: false),
            new("House", Kind.Box, 90f, 112f, 50f, 52f, Peach),
            new("Roof", Kind.Triangle, 90f, 188f, 58f, 24f, Coral),
            new("Window 1", Kind.Box, 70f, 124f, 12f, 12f, Sunflower),
            new("Window 2", Kind.Box, 110f, 124f, 12f, 12f, Sunflower, B: Mix(Night, Charcoal, 0.3f)),
            new("Shop", Kind.Box, 282f, 100f, 60f, 40f, Sky),
            new("Shop Roof", Kind.Triangle, 282f, 160f, 68f, 20f, Lilac, B: Coral),
            new("Shop Door", Kind.Box, 282f, 80f, 14f, 20f, Cream),
            new("Cat", Kind.Ellipse, 410f, 72f, 18f, 12f, Mix(Cream, Charcoal, 0.5f), InB: false),
        ]),
        new("Sea floor", [new(50f, Mix(Sunflower, Cream, 0.45f)), new(350f, Mix(Sky, Charcoal, 0.08f))],
        [
            new("Fish", Kind.Ellipse, 120f, 222f, 42f, 20f, Coral),
            new("Fish Tail", Kind.Triangle, 74f, 222f, 14f, 16f, Coral),
            new("Fish Eye", Kind.Circle, 146f, 228f, 5f, 5f, Cream, InB: false),
            new("Yellow Fish", Kind.Ellipse, 322f, 150f, 36f, 18f, Sunflower, B: Lilac),
            new("Bubble 1", Kind.Circle, 200f, 304f, 8f, 8f, Cream),
            new("Bubble 2", Kind.Circle, 216f, 272f, 7f, 7f, Cream, InB: false),
            new("Bubble 3", Kind.Circle, 192f, 250f, 5f, 5f, Cream),
            new("Weed 1", Kind.Box, 60f, 84f, 8f, 46f, Leaf),
            new("Weed 2", Kind.Box, 402f, 94f, 8f, 56f, Leaf, InB: false),
            new("Starfish", Kind.Star, 250f, 40f, 18f, 18f, Peach, B: Coral),
            new("Crab", Kind.Ellipse, 360f, 40f, 20f, 10f, Coral),
            new("Jellyfish", Kind.Ellipse, 64f, 290f, 22f, 16f, Lilac, InA: false),
        ]),
    ];

    /// <summary>The differences of a level, in list order.</summary>
    public static List<Shape> Differences(Level level)
    {
        var list = new List<Shape>();
        foreach (var s in level.Shapes)
        {
            if (s.IsDifference) list.Add(s);
        }
        return list;
    }

    /// <summary>The first (<paramref name="second"/> false) or second picture of a level.</summary>
    public static Painting Picture(int level, bool second)
    {
        var spec = Levels[level];
        var shapes = new List<(Shape Shape, Color Color, Vector2 Reach)>();
        foreach (var s in spec.Shapes)
        {
            if (second ? s.InB : s.InA) shapes.Add((s, second ? s.ColorB : s.A, Reach(s)));
        }
        var ground = spec.Ground;
        return new Painting(spec.Name + (second ? " B" : " A"), PictureWidth, PictureHeight, p =>
        {
            var c = ground[^1].Color;
            for (int i = ground.Length - 1; i >= 0; i--)
            {
                if (p.Y <= ground[i].Top) c = ground[i].Color;
            }
            // A soft light towards the top of each band.
            c = Mix(c, Color.white, 0.12f * (p.Y / PictureHeight));
            foreach (var (shape, color, reach) in shapes)
            {
                // Far outside the shape's box its distance is over the 2 pixels drawn: skip it unmeasured.
                if (MathF.Abs(p.X - shape.X) > reach.X || MathF.Abs(p.Y - shape.Y) > reach.Y) continue;
                float d = Distance(shape, p);
                if (d > 2f) continue;
                // Outline, then the fill with a highlight towards the upper left.
                c = Mix(c, Mix(color, Charcoal, 0.45f), Fill(d, 1f));
                c = Mix(c, Mix(color, Color.white, 0.18f * Math.Clamp((p.Y - shape.Y + shape.H) / (2f * shape.H + 1f), 0f, 1f)), Fill(d + 2.2f, 1f));
            }
            return c;
        });
    }

    /// <summary>
    /// Half size of a box about the shape's centre outside which <see cref="Distance"/> is over 2 pixels, so the
    /// painting can skip the shape there and paint the same picture.
    /// </summary>
    public static Vector2 Reach(Shape s)
    {
        const float edge = 2f, slack = 1f;
        switch (s.Kind)
        {
            case Kind.Ellipse:
                // The distance is scaled by the smaller radius: within it, |q| <= 1 + edge / min.
                float m = MathF.Max(MathF.Min(s.W, s.H), 1e-3f);
                return new Vector2(s.W * (1f + edge / m), s.H * (1f + edge / m)) + new Vector2(slack);
            case Kind.Box:
            case Kind.Triangle:
                return new Vector2(s.W + edge + slack, s.H + edge + slack);
            case Kind.Star:
                // The distance is scaled by 0.7 and the outer radius is W.
                return new Vector2(s.W + edge / 0.7f + slack);
            case Kind.Heart:
                // The lobes reach about 1.005 W from the centre, the point H below it.
                float r = MathF.Max(1.01f * s.W, s.H) + edge + slack;
                return new Vector2(r, r);
            default:
                return new Vector2(s.W + edge + slack);
        }
    }

    public static float Distance(Shape s, Vector2 p)
    {
        var c = new Vector2(s.X, s.Y);
        switch (s.Kind)
        {
            case Kind.Circle:
                return Circle(p, c, s.W);
            case Kind.Ellipse:
                var q = (p - c) / new Vector2(s.W, s.H);
                return (q.Length() - 1f) * MathF.Min(s.W, s.H);
            case Kind.Box:
                return RoundedRect(p, c, new Vector2(s.W, s.H), MathF.Min(6f, MathF.Min(s.W, s.H) * 0.5f));
            case Kind.Triangle:
                ReadOnlySpan<Vector2> tri = [c + new Vector2(-s.W, -s.H), c + new Vector2(s.W, -s.H), c + new Vector2(0f, s.H)];
                return Polygon(p, tri);
            case Kind.Star:
                // A five-pointed star of outer radius W.
                float angle = MathF.Atan2(p.Y - c.Y, p.X - c.X) - MathF.PI / 2f;
                float sector = MathF.PI * 2f / 5f;
                float a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f) / (sector / 2f);
                float radius = s.W * (0.45f + 0.55f * a);
                return (Vector2.Distance(p, c) - radius) * 0.7f;
            default:
                // A heart from two circles and a point below.
                float r = s.W * 0.55f;
                float d1 = Circle(p, c + new Vector2(-r * 0.75f, r * 0.35f), r);
                float d2 = Circle(p, c + new Vector2(r * 0.75f, r * 0.35f), r);
                ReadOnlySpan<Vector2> tip = [c + new Vector2(-s.W * 0.98f, 0f), c + new Vector2(s.W * 0.98f, 0f), c + new Vector2(0f, -s.H)];
                return MathF.Min(MathF.Min(d1, d2), Polygon(p, tip));
        }
    }

    /// <summary>Spot position on a picture, relative to the picture's centre, in world units.</summary>
    public static Vector2 SpotOffset(Shape s) =>
        new((s.X / PictureWidth - 0.5f) * PictureSize.X, (s.Y / PictureHeight - 0.5f) * PictureSize.Y);

    /// <summary>The ring drawn round a found difference.</summary>
    public static Texture2D Ring() => Paint("Found Ring", 128, 128, p =>
    {
        float d = MathF.Abs(Circle(p, new Vector2(64f), 54f)) - 7f;
        return new Color(1f, 1f, 1f, Fill(d, 1.5f));
    });

    /// <summary>One stroke of a cross: a rounded bar along x.</summary>
    public static Texture2D Stroke() => Paint("Cross Stroke", 128, 24, p =>
    {
        float d = RoundedRect(p, new Vector2(64f, 12f), new Vector2(60f, 8f), 8f);
        return new Color(1f, 1f, 1f, Fill(d, 1.5f));
    });
}
