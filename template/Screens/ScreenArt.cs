/*
 * Paints the interface's sprites in code and keeps them for one engine run. A property reads its
 * field in the run's Painted holder through P and fills it on first use, by way of Paint or
 * Sliced. Paint gives a drawing callback a Painter, whose shapes each describe a signed distance,
 * negative inside; Shape turns that distance into coverage per pixel and Blend composites the
 * colour. Sliced skips the Painter and writes white pixels with a computed alpha, adding borders
 * for stretching. Coordinates are in pixels with y growing upward, and call order is layer order.
 */
namespace CorvaneNamespace;

/// <summary>
/// The screens' sprites, painted once per engine run from signed distances with soft edges: rounded panels, discs,
/// rings, gradients, icons and the sticky note's emojis.
/// </summary>
public static partial class ScreenArt
{
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color Peach = Color.FromHex("#FFB996");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Mint = Color.FromHex("#7ED7C1");
    public static readonly Color Sky = Color.FromHex("#6EC6FF");
    public static readonly Color Lilac = Color.FromHex("#B39DDB");
    public static readonly Color Charcoal = Color.FromHex("#37474F");
    public static readonly Color Paper = Color.FromHex("#FFE98A");
    public static readonly Color PaperBack = Color.FromHex("#F5D565");
    public static readonly Color OffWhite = Color.FromHex("#FFFDF8");

    // The sprites belong to one engine run, like every other texture a run makes.
    private sealed class Painted
    {
        /// <summary>
        /// Null means not painted yet in this run; the matching property fills the field on first
        /// read.
        /// </summary>
        public Sprite? rounded;
        public Sprite? shadow;
        public Sprite? disc;
        public Sprite? ring;
        public Sprite? ringOutline;
        public Sprite? gradient;
        public Sprite? restart;
        public Sprite? video;
        public Sprite? skip;
        public Sprite? hand;
        public Sprite? sad;
        /// <summary>
        /// The array is cached as a whole and the same instance goes to every reader, so writing to
        /// an element changes it for the rest of the run.
        /// </summary>
        public Sprite[]? emojis;
        public Sprite? star;
        public Sprite? close;
        public Sprite? gear;
        public Sprite? sound;
        public Sprite? vibration;
        public Sprite? gallery;
        public Sprite? shop;
        public Sprite? coin;
        public Sprite? padlock;
        public Sprite? play;
        public Sprite? spinner;
        public Sprite? slotActive;
        public Sprite? slotInactive;
        public Sprite? highlight;
    }

    private static readonly RunScoped<Painted> s_painted = new(static () => new Painted());

    /// <summary>
    /// Goes through the run-scoped holder on each access; keeping the returned object in a static
    /// would carry sprites over into another run.
    /// </summary>
    private static Painted P => s_painted.Value;

    /// <summary>White rounded rectangle, radius 28, nine-sliced.</summary>
    public static Sprite Rounded => P.rounded ??= Sliced("Rounded", 96, 40, (x, y) => RoundedBox(x, y, 48f, 48f, 47.5f, 47.5f, 28f));

    /// <summary>Soft drop shadow, nine-sliced.</summary>
    public static Sprite Shadow => P.shadow ??= Sliced("Shadow", 128, 60, (x, y) =>
        Mathf.Clamp01(-RoundedBoxDistance(x, y, 64f, 64f, 40f, 40f, 28f) / 22f + 0.05f) * 0.35f);

    /// <summary>
    /// Radius 63 in a half size of 64 leaves room for the soft edge, which would otherwise be cut
    /// flat at the texture's sides.
    /// </summary>
    public static Sprite Disc => P.disc ??= Paint("Disc", 128, (p, s) => p.Disc(64f, 64f, 63f, Color.white));

    public static Sprite Ring => P.ring ??= Paint("Ring", 256, (p, s) => p.Ring(128f, 128f, 112f, 16f, Color.white));

    /// <summary>The ring's band widened by a border on both sides: drawn in the same rect, it outlines the ring.</summary>
    public static Sprite RingOutline => P.ringOutline ??= Paint("RingOutline", 256, (p, s) => p.Ring(128f, 128f, 112f, 16f + 2f * RingOutlineBorder, Color.white));

    /// <summary>
    /// In texture pixels. The ring covers radii 104 to 120, the outline 98 to 126; a border above 8
    /// would run past the half size of 128 and be clipped.
    /// </summary>
    public const float RingOutlineBorder = 6f;

    /// <summary>Alpha ramp from opaque (left) to clear (right).</summary>
    public static Sprite Gradient => P.gradient ??= Paint("Gradient", 64, (p, s) =>
    {
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // Dividing by s - 1 makes the last column reach exactly zero: x 0 gives alpha 1
                // and x 63 gives 0.
                p.Blend(x, y, new Color(1f, 1f, 1f, 1f - x / (float)(s - 1)), 1f);
            }
        }
    });

    public static Sprite RestartIcon => P.restart ??= Paint("Restart", 128, (p, s) =>
    {
        // The gap runs from 350° through 0° to 60°, so the arc itself never crosses 0° and one
        // call is enough; the arrowhead sits at the 60° end.
        p.Arc(64f, 64f, 38f, 11f, 60f, 350f, Color.white);
        p.Triangle(new Vector2(84f, 110f), new Vector2(110f, 78f), new Vector2(74f, 70f), Color.white);
    });

    public static Sprite VideoIcon => P.video ??= Paint("Video", 128, (p, s) =>
    {
        p.Box(16f, 34f, 84f, 94f, 12f, Color.white);
        p.Triangle(new Vector2(88f, 64f), new Vector2(118f, 90f), new Vector2(118f, 38f), Color.white);
    });

    public static Sprite SkipIcon => P.skip ??= Paint("Skip", 128, (p, s) =>
    {
        p.Triangle(new Vector2(18f, 24f), new Vector2(18f, 104f), new Vector2(66f, 64f), Color.white);
        p.Triangle(new Vector2(62f, 24f), new Vector2(62f, 104f), new Vector2(110f, 64f), Color.white);
    });

    /// <summary>A pointing finger seen from above: a round tip on a rounded palm.</summary>
    public static Sprite Hand => P.hand ??= Paint("Hand", 128, (p, s) =>
    {
        // The three fingers start below the box's top edge at y 62, so they merge with the palm.
        p.Box(34f, 6f, 98f, 62f, 22f, Color.white);
        p.Capsule(new Vector2(54f, 50f), new Vector2(54f, 112f), 13f, Color.white);
        p.Capsule(new Vector2(78f, 46f), new Vector2(80f, 70f), 11f, Color.white);
        p.Capsule(new Vector2(96f, 40f), new Vector2(98f, 60f), 10f, Color.white);
    });

    public static Sprite SadFace => P.sad ??= Paint("Sad", 128, (p, s) =>
    {
        Face(p, Color.FromHex("#9FD3F0"));
        p.Disc(44f, 74f, 8f, Charcoal);
        p.Disc(84f, 74f, 8f, Charcoal);
        // The upper part of a circle centred low on the face: it peaks at y 48 and drops at both
        // ends, a frown. The smiles use 200° to 340°, the lower part.
        p.Arc(64f, 26f, 22f, 6f, 40f, 140f, Charcoal);
        p.Capsule(new Vector2(92f, 62f), new Vector2(92f, 50f), 5f, Sky);
    });

    /// <summary>Happy faces for the sticky note: grin, laughing, heart eyes.</summary>
    public static Sprite[] Emojis => P.emojis ??= new[]
    {
        Paint("EmojiGrin", 128, (p, s) =>
        {
            Face(p, Sunflower);
            p.Disc(44f, 76f, 9f, Charcoal);
            p.Disc(84f, 76f, 9f, Charcoal);
            p.Disc(47f, 79f, 3f, Color.white);
            p.Disc(87f, 79f, 3f, Color.white);
            p.Arc(64f, 60f, 26f, 6f, 200f, 340f, Charcoal);
        }),
        Paint("EmojiLaugh", 128, (p, s) =>
        {
            Face(p, Sunflower);
            p.Arc(44f, 70f, 11f, 5f, 20f, 160f, Charcoal);
            p.Arc(84f, 70f, 11f, 5f, 20f, 160f, Charcoal);
            // HalfDisc keeps the part below its centre line, which gives an open mouth with a flat
            // top.
            p.HalfDisc(64f, 52f, 26f, Coral);
        }),
        Paint("EmojiHearts", 128, (p, s) =>
        {
            Face(p, Sunflower);
            Heart(p, 44f, 76f, 12f, Coral);
            Heart(p, 84f, 76f, 12f, Coral);
            p.Arc(64f, 58f, 22f, 6f, 200f, 340f, Charcoal);
        }),
    };

    /// <summary>
    /// Must be called before the features, since its opaque disc covers what lies under it. The
    /// cheeks have alpha 0.5 and mix evenly with the skin.
    /// </summary>
    private static void Face(Painter p, Color skin)
    {
        p.Disc(64f, 64f, 60f, skin);
        p.Disc(30f, 50f, 9f, new Color(1f, 0.55f, 0.5f, 0.5f));
        p.Disc(98f, 50f, 9f, new Color(1f, 0.55f, 0.5f, 0.5f));
    }

    /// <summary>
    /// Two overlapping discs form the lobes and a triangle the point, all scaled by r. With r 12 at
    /// (44, 76) the lobes are centred at x 38 and 50, and the tip lies at about y 64.6.
    /// </summary>
    private static void Heart(Painter p, float cx, float cy, float r, Color color)
    {
        p.Disc(cx - r * 0.5f, cy + r * 0.2f, r * 0.55f, color);
        p.Disc(cx + r * 0.5f, cy + r * 0.2f, r * 0.55f, color);
        p.Triangle(new Vector2(cx - r * 1.02f, cy + r * 0.05f), new Vector2(cx + r * 1.02f, cy + r * 0.05f), new Vector2(cx, cy - r * 0.95f), color);
    }

    /// <summary>
    /// Takes an alpha function rather than a distance. The border has to contain the rounded
    /// corners, because the middle is stretched: Rounded's corners end 28.5 pixels in, inside its
    /// border of 40, which leaves a stretchable centre of 16.
    /// </summary>
    private static Sprite Sliced(string name, int size, float border, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetPixelSpanForWrite();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel's centre, so a shape centred at size / 2 comes out symmetric.
                float a = Mathf.Clamp01(alpha(x + 0.5f, y + 0.5f));
                pixels[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        }
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Turns distance into coverage over one pixel: 1 from half a pixel inside, 0.5 on the edge, 0
    /// from half a pixel outside.
    /// </summary>
    private static float RoundedBox(float x, float y, float cx, float cy, float hx, float hy, float r) =>
        Mathf.Clamp01(0.5f - RoundedBoxDistance(x, y, cx, cy, hx, hy, r));

    /// <summary>
    /// Shrinks the box by r, measures the distance to that core, then subtracts r to round the
    /// corners. This needs r no larger than hx and hy. For Rounded at (0.5, 48), qx is 47.5 - 19.5
    /// = 28 and qy is -19.5, so the result is 28 + 0 - 28 = 0, exactly on the edge.
    /// </summary>
    private static float RoundedBoxDistance(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - (hx - r);
        float qy = MathF.Abs(y - cy) - (hy - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        // Only one of the first two terms is non-zero: the first outside the core, the second,
        // negative, within it.
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static Sprite Paint(string name, int size, Action<Painter, int> draw)
    {
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        // The painter works on an array copy, because a span cannot be held in a class or captured
        // by the shape lambdas. The drawing reaches the texture only through SetPixels32 and Apply
        // below.
        var painter = new Painter(texture.GetPixelSpanForWrite().ToArray(), size);
        draw(painter, size);
        texture.SetPixels32(painter.Pixels);
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f));
        sprite.Name = name;
        return sprite;
    }

    /// <summary>Soft-edged shapes blended over transparent pixels (straight alpha).</summary>
    private sealed partial class Painter(Color32[] pixels, int size)
    {
        public Color32[] Pixels { get; } = pixels;

        public void Blend(int x, int y, Color color, float coverage)
        {
            // Casting to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends of the range.
            if ((uint)x >= (uint)size || (uint)y >= (uint)size || coverage <= 0f)
            {
                return;
            }
            Color dst = Pixels[y * size + x];
            float a = color.A * Mathf.Clamp01(coverage);
            // Source-over alpha: the new layer plus what shows through it. Returning at zero also
            // protects the division in Mix.
            float outA = a + dst.A * (1f - a);
            if (outA <= 0f)
            {
                return;
            }
            // Weights each colour by its share of the final alpha. Over a clear pixel the result
            // is the source colour unchanged, so soft edges get no dark fringe; at alpha 0.5 over
            // an opaque pixel it is the plain average.
            float Mix(float s, float d) => (s * a + d * dst.A * (1f - a)) / outA;
            Pixels[y * size + x] = new Color(Mix(color.R, dst.R), Mix(color.G, dst.G), Mix(color.B, dst.B), outA);
        }

        /// <summary>
        /// Evaluates the distance for every pixel of the texture, so each shape costs size squared
        /// calls, however small it is.
        /// </summary>
        private void Shape(Func<float, float, float> distance, Color color)
        {
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float d = distance(x + 0.5f, y + 0.5f);
                    if (d < 1f)
                    {
                        // Blend clamps the coverage and ignores values of zero or less. On a
                        // shared edge two shapes give 0.5 each, which composites to 0.75 and shows
                        // as a seam, so parts that should look joined must overlap.
                        Blend(x, y, color, 0.5f - d);
                    }
                }
            }
        }

        public void Disc(float cx, float cy, float r, Color color) =>
            Shape((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, color);

        /// <summary>
        /// The larger of two distances is the intersection: inside the circle and below the line y
        /// = cy.
        /// </summary>
        public void HalfDisc(float cx, float cy, float r, Color color) =>
            Shape((x, y) => MathF.Max(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, y - cy), color);

        /// <summary>
        /// r is the middle of the band, which extends half the thickness to either side.
        /// </summary>
        public void Ring(float cx, float cy, float r, float thickness, Color color) =>
            Shape((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f, color);

        /// <summary>A ring between two angles in degrees, counter-clockwise from +x, with round ends.</summary>
        public void Arc(float cx, float cy, float r, float thickness, float from, float to, Color color)
        {
            // Both angles must lie within 0° to 360° with from not above to; a range across 0° has
            // to be split into two calls.
            float a0 = from * Mathf.Deg2Rad, a1 = to * Mathf.Deg2Rad;
            var e0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
            var e1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
            Shape((x, y) =>
            {
                float angle = MathF.Atan2(y - cy, x - cx);
                if (angle < 0f)
                {
                    // Atan2 returns -π to π; the shift brings the lower half into the 0 to 2π
                    // range that a0 and a1 use.
                    angle += MathF.Tau;
                }
                if (angle >= a0 && angle <= a1)
                {
                    return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f;
                }
                var q = new Vector2(x, y);
                // Outside the sector the nearest end point counts, which gives round caps that
                // reach half the thickness past the given angles.
                return MathF.Min(Vector2.Distance(q, e0), Vector2.Distance(q, e1)) - thickness * 0.5f;
            }, color);
        }

        public void Capsule(Vector2 a, Vector2 b, float r, Color color) => Shape((x, y) =>
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            // Position of the nearest point on the segment, from 0 at a to 1 at b. When a equals b
            // the floor avoids 0 / 0, t is 0 and the capsule becomes a disc.
            float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
            return Vector2.Distance(p, a + ab * t) - r;
        }, color);

        public void Box(float x0, float y0, float x1, float y1, float r, Color color) =>
            Shape((x, y) => RoundedBoxDistance(x, y, (x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f, r), color);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shape((x, y) =>
        {
            var p = new Vector2(x, y);
            // A point is inside when it lies left of all three edges, so the largest edge distance
            // decides. That is negative inside only for counter-clockwise corners.
            float d = MathF.Max(MathF.Max(Edge(a, b, p), Edge(b, c, p)), Edge(c, a, p));
            // The winding decides the sign; the polygon is convex, so flip when needed.
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // Twice the signed area, negative when clockwise. The video icon's (88, 64), (118,
            // 90), (118, 38) gives -1560, so its edges are walked backwards.
            if (area < 0f)
            {
                d = MathF.Max(MathF.Max(Edge(b, a, p), Edge(c, b, p)), Edge(a, c, p));
            }
            return d;
        }, color);

        // Signed distance to the line through a and b, positive to its right.
        private static float Edge(Vector2 a, Vector2 b, Vector2 p)
        {
            var ab = b - a;
            float len = ab.Length();
            // Coinciding points define no line; returning 0 avoids dividing by zero.
            return len <= 0f ? 0f : ((p.X - a.X) * ab.Y - (p.Y - a.Y) * ab.X) / len;
        }
    }
}
