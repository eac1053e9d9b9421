namespace Engine;

/// <summary>
/// The pixels of the built-in particle shapes: white (with a darker rim on the star) and straight alpha,
/// antialiased by sampling each pixel on a 4 × 4 grid so that the edge stays one pixel wide.
/// </summary>
public static class ParticleShapes
{
    public const int Size = 64;

    /// <summary>A paper strip filling the quad, with slightly rounded corners.</summary>
    public static Color32[] Confetti(int size) => Paint(size, static (x, y) =>
    {
        const float corner = 0.22f, extent = 0.94f;
        float qx = MathF.Max(MathF.Abs(x) - (extent - corner), 0f), qy = MathF.Max(MathF.Abs(y) - (extent - corner), 0f);
        return qx * qx + qy * qy <= corner * corner ? 1f : -1f;
    });

    /// <summary>A five-pointed star, point up, whose outer band is a darker shade of the particle's colour.</summary>
    public static Color32[] Star(int size) => Paint(size, static (x, y) =>
    {
        float inside = StarDistance(x, y);
        if (inside < 0f) return -1f;
        return inside < 0.1f ? 0.72f : 1f;
    });

    /// <summary>A four-pointed sparkle with concave sides.</summary>
    public static Color32[] Sparkle(int size) => Paint(size, static (x, y) =>
    {
        const float third = 2f / 3f;
        float r = MathF.Pow(MathF.Abs(x), third) + MathF.Pow(MathF.Abs(y), third);
        return r <= MathF.Pow(0.96f, third) ? 1f : -1f;
    });

    /// <summary>How far inside the star a point lies (negative outside), in the quad's units.</summary>
    private static float StarDistance(float x, float y)
    {
        const float outer = 0.96f, inner = 0.42f;
        // Fold the point into one tenth of the star: the sector between a point (at angle 0 from up) and a notch.
        float angle = MathF.Atan2(x, y);
        float sector = MathF.Tau / 10f;
        float a = MathF.Abs(((angle % (2f * sector)) + 2f * sector) % (2f * sector) - sector);
        a = sector - a;
        float r = MathF.Sqrt(x * x + y * y);
        var p = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        var tip = new Vector2(0f, outer);
        var notch = new Vector2(MathF.Sin(sector) * inner, MathF.Cos(sector) * inner);
        var edge = notch - tip;
        // Positive on the centre's side of the edge from the tip to the notch.
        var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
        if (Vector2.Dot(-tip, normal) < 0f) normal = -normal;
        return Vector2.Dot(p - tip, normal);
    }

    /// <summary>
    /// Fills a square: <paramref name="shade"/> gets a point in [-1, 1]² (y up) and returns the brightness there, or a
    /// negative value outside the shape.
    /// </summary>
    private static Color32[] Paint(int size, Func<float, float, float> shade)
    {
        var pixels = new Color32[size * size];
        const int grid = 4;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float cover = 0f, light = 0f;
                for (int sy = 0; sy < grid; sy++)
                {
                    for (int sx = 0; sx < grid; sx++)
                    {
                        float x = (px + (sx + 0.5f) / grid) / size * 2f - 1f;
                        float y = (py + (sy + 0.5f) / grid) / size * 2f - 1f;
                        float v = shade(x, y);
                        if (v < 0f) continue;
                        cover++;
                        light += v;
                    }
                }
                byte l = cover > 0f ? (byte)MathF.Round(255f * light / cover) : (byte)255;
                pixels[py * size + px] = new Color32(l, l, l, (byte)MathF.Round(255f * cover / (grid * grid)));
            }
        }
        return pixels;
    }
}
