/*
 * Computes pictures pixel by pixel from signed distances, which are negative inside a shape. A
 * painter function gets a pixel position with Y running upward, turns distances into coverage
 * through Fill and stacks colours from back to front with Over. Subtracting from a distance before
 * Fill grows the shape and adding to it shrinks the shape, which is how rims and insets are made.
 * The private Paint sends the painter through Kept, so calls with the same name, size and variant
 * share one texture. The sprite methods wrap that texture with a pivot, while Road hands out the
 * texture itself.
 */
using Engine.Rendering;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Gameboy;

/// <summary>
/// The console games' procedural art: the pictures drawn on the console screen (bird, columns, road, car,
/// obstacles, runner, cacti, flag, backgrounds) and the meshes of the console body and the hands.
/// </summary>
public static class GameboyContent
{
    /// <summary>Screen art is painted at this density; a sprite of 64 pixels is 1 unit on the screen.</summary>
    public const float PIXELS_PER_UNIT = 64f;

    public static readonly Color ScreenSky = Color.FromHex("#D8F1FF");
    public static readonly Color RoadGrey = Mix(Charcoal, Cream, 0.32f);
    public static readonly Color Grass = Mix(Mint, Sunflower, 0.2f);
    public static readonly Color ConsoleBody = Mix(Sky, Cream, 0.3f);
    public static readonly Color Skin = Color.FromHex("#F6D5C3");

    /// <summary>The bird's looks, one per level in turn.</summary>
    public static readonly Color[] BirdColors = [Sunflower, Coral, Sky, Mint, Lilac];

    /// <summary>
    /// The pivot is a fraction of the picture's size and the whole texture is used. At 64 pixels a
    /// unit, the 48 by 40 bird comes out 0.75 by 0.625 units.
    /// </summary>
    public static Sprite ToSprite(Texture2D texture, Vector2 pivot) =>
        Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), pivot, PIXELS_PER_UNIT);

    public static Sprite Centered(Texture2D texture) => ToSprite(texture, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Derives the rim from the fill, so a recoloured shape keeps a matching darker edge without a
    /// second colour to maintain.
    /// </summary>
    private static Color Outline(Color c) => Mix(c, Charcoal, 0.45f);

    // The screen art is the same on every visit: painted once a run. The key holds what tells two paintings
    // of one name apart (their size, a colour the name leaves out).
    private static Texture2D Paint(string name, int width, int height, Func<Vector2, Color> colorAt, string variant = "") =>
        Kept("gameboy." + name + "." + width + "x" + height + "." + variant, () => Games.SceneArt.Paint(name, width, height, colorAt));

    // ----- Flapping bird -----

    /// <summary>A round bird facing right: body, belly, eye and beak; the wing is a sprite of its own.</summary>
    public static Sprite BirdBody(Color color)
    {
        var dark = Outline(color);
        var belly = Mix(color, Cream, 0.6f);
        // The colour is part of the name, so each look has its own key in the store. Left out, the
        // first bird painted would come back for the other colours too.
        return Centered(Paint("Bird " + color, 48, 40, p =>
        {
            var c = Color.clear;
            float body = Ellipse(p, new Vector2(22f, 19f), new Vector2(18f, 15f));
            float beak = Polygon(p, [new Vector2(37f, 22f), new Vector2(47f, 17f), new Vector2(37f, 13f)]);
            // The beak is painted before the body so that the body covers its base: the beak
            // starts at x = 37, while the body reaches x = 40 at mid height. The wider rim goes
            // down first and the plain fill then leaves 1.5 pixels of it showing.
            c = Over(c, Outline(Coral), Fill(beak - 1.5f, 1f));
            c = Over(c, Coral, Fill(beak, 1f));
            c = Over(c, dark, Fill(body - 2f, 1f));
            c = Over(c, color, Fill(body, 1f));
            // Multiplying two coverages gives the overlap of two shapes. Here it holds the belly
            // at least 1 pixel inside the body, so it cannot spill onto the dark rim.
            c = Over(c, belly, Fill(Ellipse(p, new Vector2(24f, 12f), new Vector2(11f, 6f)), 1f) * Fill(body + 1f, 1f));
            c = Over(c, Color.white, Fill(Circle(p, new Vector2(31f, 25f), 5.5f), 1f));
            c = Over(c, Charcoal, Fill(Circle(p, new Vector2(33f, 25f), 2.6f), 1f));
            c = Over(c, Color.white, Fill(Circle(p, new Vector2(34f, 26.5f), 0.9f), 0.8f));
            return c;
        }));
    }

    public static Sprite BirdWing(Color color)
    {
        var light = Mix(color, Cream, 0.35f);
        // The pivot lies 18 pixels along the 24, towards the bird's front, so a rotation or
        // scaling of the wing works about that point and not about its middle.
        return ToSprite(Paint("Wing " + color, 24, 16, p =>
        {
            float wing = Ellipse(p, new Vector2(12f, 8f), new Vector2(10f, 6f));
            var c = Over(Color.clear, Outline(color), Fill(wing, 1f));
            return Over(c, light, Fill(wing + 1.5f, 1f));
        }), new Vector2(0.75f, 0.5f));
    }

    /// <summary>A pipe body: shaded across, even along, so it stretches to any length.</summary>
    public static Sprite PipeBody() => Centered(Paint("Pipe", 48, 4, p =>
    {
        float x = p.X / 48f;
        // The highlight peaks at 0.3 of the width and fades out 0.2 to either side, so it covers x
        // = 4.8 to 24 of the 48 pixels.
        var c = Mix(Mint, Color.white, 0.45f * MathF.Max(0f, 1f - MathF.Abs(x - 0.3f) * 5f));
        // Shade begins at three quarters of the width and would reach 0.25 * 2.4 = 0.6 at the
        // right edge. Nothing here reads p.Y; a term that did would smear once the pipe is
        // stretched.
        c = Mix(c, Outline(Mint), MathF.Max(0f, (x - 0.75f) * 2.4f));
        if (p.X < 2.5f || p.X > 45.5f) c = Outline(Mint);
        return c;
    }));

    public static Sprite PipeCap() => Centered(Paint("Pipe Cap", 60, 24, p =>
    {
        // The cap is 60 pixels wide against the pipe's 48, an overhang of 6 on both sides at equal
        // scale. Half sizes of 29 and 11 leave 1 pixel of margin for the soft edge.
        float box = RoundedRect(p, new Vector2(30f, 12f), new Vector2(29f, 11f), 4f);
        float x = p.X / 60f;
        var fill = Mix(Mint, Color.white, 0.5f * MathF.Max(0f, 1f - MathF.Abs(x - 0.3f) * 5f));
        var c = Over(Color.clear, Outline(Mint), Fill(box, 1f));
        return Over(c, fill, Fill(box + 2.5f, 1f));
    }));

    /// <summary>A banner of checkers, tall and thin; it lies across the road once turned.</summary>
    public static Sprite FinishBanner(int width, int height) => Centered(Paint("Finish", width, height, p =>
    {
        // Squares are 8 pixels wide and the parity of column plus row picks the colour: p = (9, 3)
        // gives 1 + 0, which is odd, so Charcoal.
        int cx = (int)(p.X / 8f), cy = (int)(p.Y / 8f);
        return ((cx + cy) & 1) == 0 ? Cream : Charcoal;
    }));

    public static Sprite Clouds() => ToSprite(Paint("Clouds", 512, 96, p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // The three clouds start at x = 80, 250 and 420, the middle one 20 pixels higher. They
            // span x = 58 to 494 of 512 and reach up to y = 94 of 96, so none is cut off at the
            // border; check this when moving or enlarging a puff.
            float x = 80f + i * 170f, y = 40f + (i % 2) * 20f;
            // Taking the smallest distance joins the puffs into one silhouette. Painting them one
            // by one would let the 0.92 alpha build up where they overlap.
            d = MathF.Min(d, Circle(p, new Vector2(x, y), 22f));
            d = MathF.Min(d, Circle(p, new Vector2(x + 26f, y + 8f), 26f));
            d = MathF.Min(d, Circle(p, new Vector2(x + 54f, y), 20f));
            d = MathF.Min(d, RoundedRect(p, new Vector2(x + 27f, y - 8f), new Vector2(40f, 12f), 12f));
        }
        return Over(Color.clear, new Color(1f, 1f, 1f, 0.92f), Fill(d, 1.2f));
    }), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The name leaves the colour out, so it is passed as the variant; otherwise hills of a second
    /// colour would get the first one's texture.
    /// </summary>
    public static Sprite Hills(Color color) => ToSprite(Paint("Hills", 512, 128, p =>
    {
        // The two waves run 1 and 3 whole periods across the 512 pixels, so the ridge has the same
        // height at both ends and copies side by side join. The height stays between 22 and 102,
        // inside the 128 pixels.
        float h = 62f + 26f * MathF.Sin(p.X / 512f * MathF.PI * 2f) + 14f * MathF.Sin(p.X / 512f * MathF.PI * 6f + 1f);
        float a = Fill(p.Y - h, 1.2f);
        return Over(Color.clear, Mix(color, Cream, 0.25f * (1f - p.Y / 128f)), a);
    }, color.ToString()), new Vector2(0.5f, 0.5f));

    /// <summary>A strip of ground with a grass edge on top; tiles end to end.</summary>
    public static Sprite Ground(Color soil) => ToSprite(Paint("Ground", 256, 64, p =>
    {
        var c = Mix(soil, Cream, 0.1f * MathF.Sin(p.X * 0.35f) * MathF.Sin(p.Y * 0.5f) + 0.05f);
        // The distance is used with its sign turned round below: grass - p.Y is negative above the
        // line, so the grass fills the top, roughly the upper 12 of 64 pixels.
        float grass = 52f + 2.5f * MathF.Sin(p.X * 0.4f);
        c = Mix(c, Grass, Fill(grass - p.Y, 1f));
        // The absolute distance less 1 is negative within 1 pixel of the line on either side,
        // which draws a darker band 2 pixels thick along the grass edge.
        c = Mix(c, Mix(Grass, Charcoal, 0.2f), Fill(MathF.Abs(p.Y - grass) - 1f, 1f));
        return c;
    }, soil.ToString()), new Vector2(0.5f, 0.5f));

    // ----- Lane racing -----

    /// <summary>The road seen from above, 10 units across: verges, kerbs and dashed lane lines; repeats along its length.</summary>
    public static Texture2D Road()
    {
        var texture = Paint("Road", 320, 128, p =>
        {
            // Maps 0 to 320 pixels onto -5 to 5, so this texture has 32 pixels a unit and not the
            // 64 of the sprites.
            float x = (p.X - 160f) / 32f; // units across the 10 units of the screen
            float ax = MathF.Abs(x);
            // The tests run from the outside in: verge beyond 1.95, kerb from 1.8 to 1.95, roadway
            // within. The verge, kerb and dash patterns repeat after 16, 32 and 32 pixels, which
            // divide the height of 128, so they meet when the texture repeats. Keep that when
            // changing a length.
            if (ax > 1.95f)
            {
                float stripe = ((int)(p.Y / 8f) & 1) == 0 ? 0f : 0.06f;
                return Mix(Grass, Charcoal, stripe);
            }
            if (ax > 1.8f)
            {
                return ((int)(p.Y / 16f) & 1) == 0 ? Coral : Cream;
            }
            var c = Mix(RoadGrey, Cream, 0.03f * MathF.Sin(p.X * 1.7f + p.Y * 2.3f));
            // The three lines split the 3.6 units of roadway into four lanes of about 0.9 units.
            // Whatever drives in lanes has to agree with these positions.
            float[] lines = [-0.9f, 0f, 0.88f];
            foreach (float line in lines)
            {
                // A dash fills 18 pixels of each 32 along the road, and a line is 0.1 units
                // across, about 3 pixels.
                bool dash = (p.Y % 32f) < 18f;
                if (dash && MathF.Abs(x - line) < 0.05f) c = Cream;
            }
            return c;
        });
        // Paint returns the kept texture, so later calls set the same value on the same object
        // again.
        texture.WrapMode = TextureWrapMode.Repeat;
        return texture;
    }

    /// <summary>A small toy car seen from above, nose up.</summary>
    public static Sprite CarSprite(bool crashed) => Centered(Paint(crashed ? "Car Crashed" : "Car", 32, 52, p =>
    {
        var body = crashed ? Mix(Coral, Charcoal, 0.45f) : Coral;
        var c = Color.clear;
        // Wheels go first so that the shell covers their inner part: the left ones span x = 1.5 to
        // 8.5 and the shell starts at x = 4, leaving 2.5 pixels in view.
        foreach (var w in new[] { new Vector2(5f, 13f), new Vector2(27f, 13f), new Vector2(5f, 40f), new Vector2(27f, 40f) })
        {
            c = Over(c, Charcoal, Fill(RoundedRect(p, w, new Vector2(3.5f, 6f), 2.5f), 1f));
        }
        float shell = RoundedRect(p, new Vector2(16f, 26f), new Vector2(12f, 24f), 8f);
        c = Over(c, Outline(body), Fill(shell, 1f));
        c = Over(c, body, Fill(shell + 1.5f, 1f));
        c = Over(c, Mix(Sky, Color.white, crashed ? 0.1f : 0.4f), Fill(RoundedRect(p, new Vector2(16f, 33f), new Vector2(8f, 5f), 3f), 1f));
        c = Over(c, Mix(Sky, Charcoal, 0.2f), Fill(RoundedRect(p, new Vector2(16f, 15f), new Vector2(7.5f, 3.5f), 2.5f), 1f));
        c = Over(c, Sunflower, Fill(Circle(p, new Vector2(9f, 48f), 2.2f), 1f));
        c = Over(c, Sunflower, Fill(Circle(p, new Vector2(23f, 48f), 2.2f), 1f));
        if (crashed)
        {
            // The crack follows x = y / 2 + 2, from (2, 0) to (28, 52), and the second coverage
            // holds it 2 pixels inside the shell.
            c = Over(c, Charcoal, Fill(MathF.Abs(p.X - p.Y * 0.5f - 2f) - 0.9f, 1f) * Fill(shell + 2f, 1f));
        }
        return c;
    }));

    /// <summary>The racing obstacles: a striped barrier, a crate and a traffic cone.</summary>
    public static Sprite RoadObstacle(int kind) => Centered(Paint("Road Obstacle " + kind, 40, 40, p =>
    {
        var c = Color.clear;
        var centre = new Vector2(20f, 20f);
        // Any kind other than 0 and 1 is drawn as the cone. The number is also in the name, so it
        // is kept under its own key.
        switch (kind)
        {
            case 0:
            {
                float box = RoundedRect(p, centre, new Vector2(18f, 10f), 4f);
                bool stripe = ((int)((p.X + p.Y) / 7f) & 1) == 0;
                c = Over(c, Charcoal, Fill(box, 1f));
                c = Over(c, stripe ? Sunflower : Cream, Fill(box + 2f, 1f));
                break;
            }
            case 1:
            {
                float box = RoundedRect(p, centre, new Vector2(17f, 17f), 4f);
                var wood = Mix(Peach, Charcoal, 0.25f);
                c = Over(c, Outline(wood), Fill(box, 1f));
                c = Over(c, wood, Fill(box + 2f, 1f));
                // Zero on either diagonal of the crate, giving two crossed planks. These values
                // are 1.41 times the true distance, so the 1.6 below makes a plank about 2.3
                // pixels wide.
                float cross = MathF.Min(MathF.Abs(p.X - p.Y), MathF.Abs(p.X + p.Y - 40f));
                c = Over(c, Outline(wood), Fill(cross - 1.6f, 1f) * Fill(box + 3f, 1f));
                break;
            }
            default:
            {
                float cone = Circle(p, centre, 15f);
                c = Over(c, Outline(Coral), Fill(cone, 1f));
                c = Over(c, Coral, Fill(cone + 2f, 1f));
                // Distance from a circle of radius 9, less 2, leaves a cream ring between radii 7
                // and 11.
                c = Over(c, Cream, Fill(MathF.Abs(Vector2.Distance(p, centre) - 9f) - 2f, 1f));
                c = Over(c, Mix(Coral, Cream, 0.3f), Fill(Circle(p, centre, 4f), 1f));
                break;
            }
        }
        return c;
    }));

    public static Sprite Explosion() => Centered(Paint("Explosion", 64, 64, p =>
    {
        var outer = StarPoints(new Vector2(32f, 32f), 31f, 17f, 8);
        var inner = StarPoints(new Vector2(32f, 32f), 19f, 10f, 8);
        var c = Over(Color.clear, Coral, Fill(Polygon(p, outer), 1f));
        c = Over(c, Sunflower, Fill(Polygon(p, inner), 1f));
        return Over(c, Cream, Fill(Circle(p, new Vector2(32f, 32f), 5f), 1f));
    }));

    /// <summary>An arrow for the on-screen buttons, pointing right (mirrored for the left one).</summary>
    public static Sprite Arrow(bool left) => Sprite.Create(Paint(left ? "Arrow Left" : "Arrow Right", 96, 96, p =>
    {
        // Mirrors the point, not the shape: a pixel at x = 26 reads the arrow at x = 70, so the
        // tip lands on the left. The disc is symmetrical and uses p as it is.
        var q = left ? new Vector2(96f - p.X, p.Y) : p;
        float disc = Circle(p, new Vector2(48f, 48f), 46f);
        float arrow = Polygon(q, [new Vector2(34f, 24f), new Vector2(70f, 48f), new Vector2(34f, 72f)]);
        var c = Over(Color.clear, Outline(Sky), Fill(disc, 1f));
        c = Over(c, Sky, Fill(disc + 3f, 1f));
        return Over(c, Color.white, Fill(arrow - 3f, 1.2f));
    }), new Rect(0f, 0f, 96f, 96f), new Vector2(0.5f, 0.5f));

    // ----- Jumping runner -----

    /// <summary>A round toy runner facing right: body, eye, little arm; the legs are sprites of their own.</summary>
    public static Sprite RunnerBody(bool dead) => Centered(Paint(dead ? "Runner Down" : "Runner", 40, 40, p =>
    {
        var color = Lilac;
        float body = RoundedRect(p, new Vector2(19f, 19f), new Vector2(15f, 16f), 12f);
        var c = Over(Color.clear, Outline(color), Fill(body, 1f));
        c = Over(c, color, Fill(body + 2f, 1f));
        c = Over(c, Mix(color, Cream, 0.55f), Fill(RoundedRect(p, new Vector2(17f, 13f), new Vector2(8f, 7f), 6f), 1f));
        if (dead)
        {
            // Zero where the offsets from the eye's centre are equal in size, which is a diagonal
            // cross. At (29, 24) it is |2 - 2| = 0, on a stroke; at (30, 26) it is 3, off it. The
            // circle below trims the strokes to the eye.
            float x1 = MathF.Abs(MathF.Abs(p.X - 27f) - MathF.Abs(p.Y - 26f));
            c = Over(c, Charcoal, Fill(x1 - 0.9f, 1f) * Fill(Circle(p, new Vector2(27f, 26f), 4.5f), 1f));
        }
        else
        {
            c = Over(c, Color.white, Fill(Circle(p, new Vector2(27f, 26f), 5f), 1f));
            c = Over(c, Charcoal, Fill(Circle(p, new Vector2(28.5f, 26f), 2.5f), 1f));
        }
        c = Over(c, Coral, Fill(Circle(p, new Vector2(33f, 18f), 2f), 1f));
        return c;
    }));

    /// <summary>
    /// The pivot is the middle of the top edge, so a leg that is rotated swings from the hip.
    /// </summary>
    public static Sprite RunnerLeg() => ToSprite(Paint("Leg", 10, 14, p =>
    {
        float leg = RoundedRect(p, new Vector2(5f, 7f), new Vector2(3.5f, 6.5f), 3f);
        return Over(Color.clear, Outline(Lilac), Fill(leg, 1f));
    }), new Vector2(0.5f, 1f));

    /// <summary>The runner's obstacles: a short cactus, a tall one and a pair.</summary>
    public static Sprite Cactus(int kind)
    {
        // Kind 1 is 36 by 72 pixels, kind 2 is 56 by 56, and any other kind gets the short 36 by
        // 56 cactus.
        int w = kind == 2 ? 56 : 36, h = kind == 1 ? 72 : 56;
        var green = Mix(Mint, Charcoal, 0.18f);
        return ToSprite(Paint("Cactus " + kind, w, h, p =>
        {
            float d = float.MaxValue;
            int stems = kind == 2 ? 2 : 1;
            for (int s = 0; s < stems; s++)
            {
                // A single stem stands at x = 18; a pair stands at 16 and 40, the second 12 pixels
                // lower.
                float cx = stems == 1 ? w / 2f : 16f + s * 24f;
                float top = h - 4f - s * 12f;
                // Spans y = 1 to top + 1, so a stem with top = 52 ends at 53 of 56. Arm heights
                // are fractions of top and scale with the stem; the two short bars further down
                // tie the arms to it.
                d = MathF.Min(d, RoundedRect(p, new Vector2(cx, top / 2f + 1f), new Vector2(6f, top / 2f), 6f));
                d = MathF.Min(d, RoundedRect(p, new Vector2(cx - 9f, top * 0.55f), new Vector2(3.5f, 8f), 3.5f));
                d = MathF.Min(d, RoundedRect(p, new Vector2(cx + 9f, top * 0.68f), new Vector2(3.5f, 7f), 3.5f));
                d = MathF.Min(d, RoundedRect(p, new Vector2(cx - 5f, top * 0.42f), new Vector2(6f, 3f), 3f));
                d = MathF.Min(d, RoundedRect(p, new Vector2(cx + 5f, top * 0.56f), new Vector2(6f, 3f), 3f));
            }
            var c = Over(Color.clear, Outline(green), Fill(d, 1f));
            c = Over(c, green, Fill(d + 2f, 1f));
            // Draws pale ribs at x = 4, 12, 20 and so on, inside the rim and at half strength.
            return Over(c, Mix(green, Cream, 0.35f), Fill(d + 2f, 1f) * Fill(MathF.Abs((p.X % 8f) - 4f) - 0.6f, 1f) * 0.5f);
        }), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The pivot is the foot of the pole, so its position is the spot on the ground where it
    /// stands.
    /// </summary>
    public static Sprite FlagPole() => ToSprite(Paint("Flag Pole", 8, 128, p =>
    {
        float pole = RoundedRect(p, new Vector2(4f, 62f), new Vector2(2.5f, 61f), 2.5f);
        var c = Over(Color.clear, Mix(Cream, Charcoal, 0.25f), Fill(pole, 1f));
        return Over(c, Sunflower, Fill(Circle(p, new Vector2(4f, 124f), 3.6f), 1f));
    }), new Vector2(0.5f, 0f));

    public static Sprite FlagCloth() => ToSprite(Paint("Flag Cloth", 48, 32, p =>
    {
        // A swing of 2 pixels either way keeps the cloth between y = 1 and 31 of 32. A larger one
        // would cut it off at the border.
        float wave = 2f * MathF.Sin(p.X * 0.25f);
        float cloth = RoundedRect(p, new Vector2(24f, 16f + wave), new Vector2(22f, 13f), 3f);
        // Subtracting the wave makes the checks ripple with the cloth. Inside the cloth the
        // difference is at least 3, so the cast does not meet negative values, which would round
        // towards zero and widen a row.
        int cx = (int)(p.X / 8f), cy = (int)((p.Y - wave) / 8f);
        var fill = ((cx + cy) & 1) == 0 ? Coral : Cream;
        return Over(Color.clear, fill, Fill(cloth, 1f));
    }), new Vector2(0f, 1f));

    // ----- Shapes -----

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Scales the ellipse to a unit circle and the result back by the smaller radius. This is
        // exact along the short axis and an estimate elsewhere: 1 pixel beyond the end of an 18 by
        // 15 ellipse it gives 15 / 18 = 0.83. Both radii must be above zero.
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> by a coverage.</summary>
    private static Color Over(Color under, Color top, float coverage)
    {
        float a = top.A * Math.Clamp(coverage, 0f, 1f);
        float outA = a + under.A * (1f - a);
        // Two fully transparent layers would divide by zero in the next step.
        if (outA <= 0f) return Color.clear;
        // Colours are weighted by alpha and divided by the total, so a transparent layer adds no
        // tint. An opaque top at coverage 0.5 over clear keeps its full colour with alpha 0.5, and
        // soft edges get no dark fringe.
        var rgb = (new Vector3(top.R, top.G, top.B) * a + new Vector3(under.R, under.G, under.B) * under.A * (1f - a)) / outA;
        return new Color(rgb.X, rgb.Y, rgb.Z, outA);
    }
}
