using Engine.Rendering;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.CardMatching;

/// <summary>The card game's procedural art: the four face pictures, the card back, the card mesh and the level layouts.</summary>
public static class CardMatchingContent
{
    public const int FaceWidth = 128;
    public const int FaceHeight = 176;
    public static readonly Vector3 CardSize = new(1.0f, 0.08f, 1.38f);

    /// <summary>Columns, rows and the card types in table order (row by row from the far row), one entry per level.</summary>
    public static readonly (int Columns, int Rows, CardTypes[] Types)[] Layouts =
    [
        (2, 2, [CardTypes.TypeOne, CardTypes.TypeTwo, CardTypes.TypeTwo, CardTypes.TypeOne]),
        (2, 3, [CardTypes.TypeThree, CardTypes.TypeOne, CardTypes.TypeTwo, CardTypes.TypeOne, CardTypes.TypeTwo, CardTypes.TypeThree]),
        (2, 4, [CardTypes.TypeFour, CardTypes.TypeTwo, CardTypes.TypeOne, CardTypes.TypeThree, CardTypes.TypeTwo, CardTypes.TypeFour, CardTypes.TypeThree, CardTypes.TypeOne]),
        // Nine cards: the third heart has no partner, so four pairs finish the level.
        (3, 3, [CardTypes.TypeOne, CardTypes.TypeThree, CardTypes.TypeFour, CardTypes.TypeTwo, CardTypes.TypeOne, CardTypes.TypeThree, CardTypes.TypeFour, CardTypes.TypeTwo, CardTypes.TypeOne]),
        (3, 4, [CardTypes.TypeTwo, CardTypes.TypeOne, CardTypes.TypeFour, CardTypes.TypeOne, CardTypes.TypeThree, CardTypes.TypeTwo, CardTypes.TypeOne, CardTypes.TypeTwo, CardTypes.TypeThree, CardTypes.TypeFour, CardTypes.TypeTwo, CardTypes.TypeOne]),
    ];

    public static Color TypeColor(CardTypes type) => type switch
    {
        CardTypes.TypeOne => Coral,
        CardTypes.TypeTwo => Sunflower,
        CardTypes.TypeThree => Sky,
        _ => Lilac,
    };

    /// <summary>Cream face with a coloured frame and one picture per type: heart, star, moon, flower.</summary>
    public static Texture2D Face(CardTypes type) => Paint(FacePainting(type));

    /// <summary>How <see cref="Face"/> is painted (so it can be painted a few rows a frame ahead of time).</summary>
    public static Painting FacePainting(CardTypes type)
    {
        var tint = TypeColor(type);
        var centre = new Vector2(FaceWidth / 2f, FaceHeight / 2f);
        var heart = HeartPoints(centre - new Vector2(0f, 4f), 40f);
        var star = StarPoints(centre + new Vector2(0f, -2f), 48f, 21f);
        var half = new Vector2(FaceWidth / 2f - 6f, FaceHeight / 2f - 6f);
        var frameInner = half - new Vector2(7f);
        var dark = Mix(tint, Charcoal, 0.45f);
        var light = Mix(tint, Color.white, 0.45f);
        return new Painting("Face " + type, FaceWidth, FaceHeight, p =>
        {
            var c = Cream;
            // Frame band and small corner dots in the type colour.
            float outer = RoundedRect(p, centre, half, 14f);
            float inner = RoundedRect(p, centre, frameInner, 9f);
            c = Mix(c, light, Fill(MathF.Max(outer, -inner), 1f));
            float shape = type switch
            {
                CardTypes.TypeOne => Polygon(p, heart),
                CardTypes.TypeTwo => Polygon(p, star),
                CardTypes.TypeThree => MathF.Max(Circle(p, centre, 40f), -Circle(p, centre + new Vector2(19f, 12f), 33f)),
                _ => Flower(p, centre),
            };
            // Outline, then the fill with a highlight towards the upper left.
            c = Mix(c, dark, Fill(shape - 3f, 1f));
            float shade = Math.Clamp(Vector2.Dot(Vector2.Normalize(p - centre + new Vector2(0.001f)), new Vector2(-0.6f, 0.8f)) * 0.5f + 0.5f, 0f, 1f);
            c = Mix(c, Mix(tint, light, shade * 0.6f), Fill(shape, 1f));
            if (type == CardTypes.TypeFour)
            {
                float heartOfFlower = Circle(p, centre, 14f);
                c = Mix(c, Mix(Sunflower, Charcoal, 0.35f), Fill(heartOfFlower - 2.5f, 1f));
                c = Mix(c, Sunflower, Fill(heartOfFlower, 1f));
            }
            // A glossy fleck.
            c = Mix(c, Color.white, 0.7f * Fill(Circle(p, centre + new Vector2(-16f, 16f), 6f), 1.5f) * Fill(shape + 6f, 1f));
            float[] corners = [1f, -1f];
            foreach (float sx in corners)
            {
                foreach (float sy in corners)
                {
                    c = Mix(c, tint, Fill(Circle(p, centre + new Vector2(sx * (half.X - 17f), sy * (half.Y - 17f)), 5f), 1f));
                }
            }
            return c;
        });

        static float Flower(Vector2 p, Vector2 centre)
        {
            float d = Circle(p, centre, 18f);
            for (int i = 0; i < 6; i++)
            {
                float a = MathF.PI / 2f + i * MathF.PI / 3f;
                d = MathF.Min(d, Circle(p, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 28f, 19f));
            }
            return d;
        }
    }

    /// <summary>Coral back with a cream border, a diamond lattice and a star emblem.</summary>
    public static Texture2D Back() => Paint(BackPainting());

    /// <summary>How <see cref="Back"/> is painted.</summary>
    public static Painting BackPainting()
    {
        var centre = new Vector2(FaceWidth / 2f, FaceHeight / 2f);
        var half = new Vector2(FaceWidth / 2f - 4f, FaceHeight / 2f - 4f);
        var emblem = StarPoints(centre, 24f, 10f);
        var deep = Mix(Coral, Charcoal, 0.18f);
        return new Painting("Card Back", FaceWidth, FaceHeight, p =>
        {
            var c = Cream;
            float panel = RoundedRect(p, centre, half - new Vector2(9f), 10f);
            // Diamond lattice inside the panel.
            float u = (p.X - centre.X + p.Y - centre.Y) / 16f;
            float v = (p.X - centre.X - p.Y + centre.Y) / 16f;
            float lattice = MathF.Min(MathF.Abs(u - MathF.Round(u)), MathF.Abs(v - MathF.Round(v))) * 16f;
            var inside = Mix(Coral, deep, Fill(lattice - 1.6f, 1f));
            c = Mix(c, inside, Fill(panel, 1f));
            c = Mix(c, Cream, Fill(Circle(p, centre, 32f), 1f));
            c = Mix(c, Sunflower, Fill(Polygon(p, emblem), 1f));
            return c;
        });
    }

    /// <summary>
    /// A thin rounded card lying face down: slot 0 is the body with the back on top, slot 1 the face underneath,
    /// mapped so that the picture reads upright once the card is turned about its length.
    /// </summary>
    public static Mesh CardMesh()
    {
        var body = ToData(MeshBuilder.RoundedBox(CardSize, 0.04f, 3));
        var face = new MeshData();
        float hx = CardSize.X * 0.5f - 0.02f, hz = CardSize.Z * 0.5f - 0.02f, y = -CardSize.Y * 0.5f - 0.002f;
        var n = -Vector3.UnitY;
        int a = face.Vertex(new Vector3(-hx, y, -hz), n, new Vector2(1f, 0f));
        int b = face.Vertex(new Vector3(hx, y, -hz), n, new Vector2(0f, 0f));
        int c = face.Vertex(new Vector3(hx, y, hz), n, new Vector2(0f, 1f));
        int d = face.Vertex(new Vector3(-hx, y, hz), n, new Vector2(1f, 1f));
        face.Quad(a, b, c, d);
        return TwoSlots("Card", body, face);
    }

    /// <summary>Table positions of a level's cards, centred on the table.</summary>
    public static Vector3 CardPosition(int index, int columns, int rows)
    {
        float scale = CardScale(columns, rows);
        float pitchX = Pitch(columns, CardSize.X * scale, GapX * scale, Usable.X);
        float pitchZ = Pitch(rows, CardSize.Z * scale, GapZ * scale, Usable.Y);
        int col = index % columns;
        int row = index / columns;
        float x = (col - (columns - 1) * 0.5f) * pitchX;
        // The near side looks larger in perspective, so it keeps the wider margin.
        float z = FeltCentre.Z + (FeltMarginNear - FeltMarginFar) * 0.5f + ((rows - 1) * 0.5f - row) * pitchZ;
        return new Vector3(x, CardSize.Y * 0.5f + 0.005f, z);
    }

    /// <summary>Centre-to-centre distance: the direction that does not limit the scale spreads its cards, up to a wide gap.</summary>
    private static float Pitch(int count, float card, float gap, float usable)
    {
        if (count < 2) return card + gap;
        float spread = (usable - count * card) / (count - 1);
        return card + Math.Clamp(spread, gap, card * 0.35f);
    }

    /// <summary>The felt's centre on the table top and its size.</summary>
    public static readonly Vector3 FeltCentre = new(0f, 0f, 0.1f);
    public static readonly Vector2 FeltSize = new(4.6f, 7.0f);

    // Gaps between cards at scale 1, and the felt left free around the grid (at the sides, far and near).
    private const float GapX = 0.22f, GapZ = 0.24f;
    private const float FeltMarginSide = 0.35f, FeltMarginFar = 0.3f, FeltMarginNear = 0.6f;
    private static Vector2 Usable => new(FeltSize.X - 2f * FeltMarginSide, FeltSize.Y - FeltMarginFar - FeltMarginNear);

    /// <summary>
    /// The scale of the cards (across and along the table; their thickness stays) at which a grid of
    /// <paramref name="columns"/> × <paramref name="rows"/> fills the felt, so that few cards are large and many
    /// still fit.
    /// </summary>
    public static float CardScale(int columns, int rows)
    {
        float across = Usable.X / (columns * CardSize.X + (columns - 1) * GapX);
        float along = Usable.Y / (rows * CardSize.Z + (rows - 1) * GapZ);
        return MathF.Min(across, along);
    }
}
