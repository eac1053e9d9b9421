/*
 * Supplies menu and HUD icons as sprites built on demand: the first read of a property in an
 * engine run draws the sprite and stores it in that run's Painted holder, and later reads return
 * the stored one. Paint hands each drawing a Painter over a 128 by 128 grid with y growing upward,
 * where later shapes cover earlier ones. The highlight frame goes through Sliced instead, which
 * asks for an alpha per pixel. StarPoints builds vertices for Polygon, which lets the Painter fill
 * concave outlines.
 */
namespace CorvaneNamespace;

/// <summary>Icons of the main menu, the settings panel, the HUD widgets and the rate-us dialog.</summary>
public static partial class ScreenArt
{
    public static readonly Color Gold = Color.FromHex("#F2A922");

    /// <summary>
    /// The centre sits at y 60 rather than 64 because a five-pointed star reaches its full radius
    /// upward but only 60 * sin 54°, about 48.5, downward.
    /// </summary>
    public static Sprite StarIcon => P.star ??= Paint("Star", 128, (p, s) => p.Polygon(StarPoints(64f, 60f, 60f, 25f), Color.white));

    public static Sprite CloseIcon => P.close ??= Paint("Close", 128, (p, s) =>
    {
        p.Capsule(new Vector2(36f, 36f), new Vector2(92f, 92f), 11f, Color.white);
        p.Capsule(new Vector2(36f, 92f), new Vector2(92f, 36f), 11f, Color.white);
    });

    public static Sprite GearIcon => P.gear ??= Paint("Gear", 128, (p, s) =>
    {
        p.Ring(64f, 64f, 31f, 24f, Color.white);
        for (int k = 0; k < 8; k++)
        {
            // Eight teeth, 45° apart. Each starts at radius 36, inside the ring's outer edge at 31
            // + 12 = 43, so no seam shows between tooth and ring, and tapers from 20 wide to 16 at
            // radius 58.
            float a = k * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 10f;
            var c = new Vector2(64f, 64f);
            p.Polygon(new[] { c + dir * 36f - side, c + dir * 58f - side * 0.8f, c + dir * 58f + side * 0.8f, c + dir * 36f + side }, Color.white);
        }
    });

    public static Sprite SoundIcon => P.sound ??= Paint("Sound", 128, (p, s) =>
    {
        p.Box(14f, 46f, 44f, 82f, 6f, Color.white);
        p.Polygon(new[] { new Vector2(38f, 46f), new Vector2(72f, 18f), new Vector2(72f, 110f), new Vector2(38f, 82f) }, Color.white);
        // Each wave spans 310° to 50° and so crosses 0°. Arc tests angles from 0° to 360° and
        // cannot wrap, so the wave is drawn as two arcs whose round ends overlap on the +x axis.
        p.Arc(74f, 64f, 22f, 9f, 0f, 50f, Color.white);
        p.Arc(74f, 64f, 22f, 9f, 310f, 359.9f, Color.white);
        p.Arc(74f, 64f, 40f, 9f, 0f, 50f, Color.white);
        p.Arc(74f, 64f, 40f, 9f, 310f, 359.9f, Color.white);
    });

    public static Sprite VibrationIcon => P.vibration ??= Paint("Vibration", 128, (p, s) =>
    {
        p.Box(42f, 14f, 86f, 114f, 12f, Color.white);
        p.Capsule(new Vector2(26f, 44f), new Vector2(26f, 84f), 5f, Color.white);
        p.Capsule(new Vector2(102f, 44f), new Vector2(102f, 84f), 5f, Color.white);
        p.Capsule(new Vector2(10f, 54f), new Vector2(10f, 74f), 5f, Color.white);
        p.Capsule(new Vector2(118f, 54f), new Vector2(118f, 74f), 5f, Color.white);
    });

    public static Sprite GalleryIcon => P.gallery ??= Paint("Gallery", 128, (p, s) =>
    {
        // The four sides share their end points, so the capsules' round ends close the frame's
        // corners.
        p.Capsule(new Vector2(16f, 22f), new Vector2(112f, 22f), 7f, Color.white);
        p.Capsule(new Vector2(16f, 106f), new Vector2(112f, 106f), 7f, Color.white);
        p.Capsule(new Vector2(16f, 22f), new Vector2(16f, 106f), 7f, Color.white);
        p.Capsule(new Vector2(112f, 22f), new Vector2(112f, 106f), 7f, Color.white);
        p.Triangle(new Vector2(26f, 30f), new Vector2(60f, 76f), new Vector2(92f, 30f), Color.white);
        p.Triangle(new Vector2(70f, 30f), new Vector2(86f, 56f), new Vector2(104f, 30f), Color.white);
        p.Disc(88f, 82f, 11f, Color.white);
    });

    public static Sprite ShopIcon => P.shop ??= Paint("Shop", 128, (p, s) =>
    {
        p.Box(20f, 12f, 108f, 84f, 14f, Color.white);
        // The half ring is centred on the box's top edge, y 84, so both its ends meet the box.
        p.Arc(64f, 84f, 24f, 10f, 0f, 180f, Color.white);
    });

    /// <summary>A gold coin with a star, drawn in its own colours.</summary>
    /// <summary>A passed checkpoint: a mint disc with a white tick.</summary>
    public static Sprite SlotActive => P.slotActive ??= Paint("SlotActive", 128, (p, s) =>
    {
        p.Disc(64f, 64f, 62f, Mint);
        // Both strokes use (56, 44) as an end point with the same radius, which gives the tick a
        // round, gapless bend.
        p.Capsule(new Vector2(36f, 66f), new Vector2(56f, 44f), 9f, Color.white);
        p.Capsule(new Vector2(56f, 44f), new Vector2(94f, 86f), 9f, Color.white);
    });

    /// <summary>A checkpoint still to play: a cream disc with a soft grey rim.</summary>
    public static Sprite SlotInactive => P.slotInactive ??= Paint("SlotInactive", 128, (p, s) =>
    {
        p.Disc(64f, 64f, 62f, new Color(0.8f, 0.8f, 0.82f, 1f));
        p.Disc(64f, 64f, 50f, OffWhite);
    });

    /// <summary>The frame drawn over a selected tile.</summary>
    public static Sprite Highlight => P.highlight ??= Sliced("Highlight", 96, 40, (x, y) =>
        MathF.Min(RoundedBox(x, y, 48f, 48f, 47.5f, 47.5f, 28f), 1f - RoundedBox(x, y, 48f, 48f, 39.5f, 39.5f, 21f)));

    public static Sprite Coin => P.coin ??= Paint("Coin", 128, (p, s) =>
    {
        p.Disc(64f, 64f, 60f, Gold);
        // Raised by 2, the inner disc leaves a darker rim 12 thick at the bottom and 8 at the top.
        p.Disc(64f, 66f, 50f, Sunflower);
        p.Polygon(StarPoints(64f, 64f, 30f, 13f), Color.FromHex("#FFE9A6"));
    });

    public static Sprite LockIcon => P.padlock ??= Paint("Lock", 128, (p, s) =>
    {
        p.Arc(64f, 70f, 24f, 12f, 0f, 180f, Color.white);
        // The legs continue the arc's ends at x 64 - 24 = 40 and 64 + 24 = 88. Their radius is
        // half the arc's thickness, so the widths match, and they run down into the box, whose top
        // is at y 68.
        p.Capsule(new Vector2(40f, 58f), new Vector2(40f, 72f), 6f, Color.white);
        p.Capsule(new Vector2(88f, 58f), new Vector2(88f, 72f), 6f, Color.white);
        p.Box(26f, 10f, 102f, 68f, 12f, Color.white);
    });

    public static Sprite PlayIcon => P.play ??= Paint("Play", 128, (p, s) =>
        p.Triangle(new Vector2(34f, 16f), new Vector2(34f, 112f), new Vector2(110f, 64f), Color.white));

    /// <summary>Twelve spokes fading out counter-clockwise; turned in 30° steps it reads as a spinner.</summary>
    public static Sprite Spinner => P.spinner ??= Paint("Spinner", 128, (p, s) =>
    {
        for (int k = 0; k < 12; k++)
        {
            float a = (90f + k * 30f) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var c = new Vector2(64f, 64f);
            // Alpha falls from 1 at the top spoke to 0.23 at the twelfth. Inner ends lie about
            // 16.6 apart against a spoke width of 14, so the translucent spokes do not overlap and
            // darken each other.
            p.Capsule(c + dir * 32f, c + dir * 52f, 7f, new Color(1f, 1f, 1f, 1f - k * 0.07f));
        }
    });

    /// <summary>
    /// Alternates outer and inner radius every 36°, starting straight up. With (64, 60, 60, 25) the
    /// first point is (64, 120) and the second, at 126°, about (49.3, 80.2).
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * Mathf.Deg2Rad;
            float r = (i & 1) == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return points;
    }

    private sealed partial class Painter
    {
        /// <summary>A simple polygon (convex or not), by its signed distance: negative inside.</summary>
        public void Polygon(Vector2[] points, Color color) => Shape((x, y) =>
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is covered without
            // repeating the first vertex.
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                var ab = b - a;
                // Projects the pixel onto the edge and clamps to its ends; the floor on the
                // squared length avoids a division by zero when two neighbouring points coincide.
                float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                // Even-odd test: counts edges crossed by a ray towards +x. The strict comparison
                // on both ends counts a shared vertex once and skips horizontal edges, so the
                // division never sees equal Y values.
                if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y))
                {
                    inside = !inside;
                }
            }
            return inside ? -best : best;
        }, color);
    }
}
