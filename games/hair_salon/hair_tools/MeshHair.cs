using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.HairTools;

/// <summary>
/// Hair as one mesh for the scenes without strand hair: a shell over the girl's head that follows the scalp from
/// the crown and hangs straight below it, short at the forehead and long at the back. Columns run round the head
/// (u, in the strands' angle convention: 0° at the face, counter-clockwise seen from above), rows from the crown
/// (v = 1) to the tips (v = 0), so a texture painted on it reads as lengths of hair.
/// </summary>
public static class MeshHair
{
    /// <summary>Radius of the shell over the scalp.</summary>
    public const float SHELL_RADIUS = ProceduralHeadRadius * 1.07f;

    private const float ProceduralHeadRadius = Tresslab.ProceduralHead.ScalpRadius;

    /// <summary>How far the hair stands out from the head per unit it hangs below the ears.</summary>
    public const float FLARE = 0.12f;

    public const int COLUMNS = 72;

    public const int ROWS = 28;

    /// <summary>Length along the hair from the crown to the tips, at angle <paramref name="degrees"/> from the face.</summary>
    public static float LengthAt(float degrees, float backLength)
    {
        float a = HairToolMath.AngleDistance(degrees, 0f);
        // The forehead's hairline a little above the eyes; the sides over the ears; the back to its full length.
        float front = SHELL_RADIUS * (70f * MathF.PI / 180f);
        float back = SHELL_RADIUS * MathF.PI * 0.5f + backLength;
        float s = Math.Clamp((a - 40f) / 70f, 0f, 1f);
        return front + (back - front) * s * s * (3f - 2f * s);
    }

    /// <summary>The point <paramref name="along"/> units from the crown, at angle <paramref name="degrees"/>, in the head's space.</summary>
    public static Vector3 PointAt(float degrees, float along)
    {
        float quarter = SHELL_RADIUS * MathF.PI * 0.5f;
        float radius, y;
        if (along <= quarter)
        {
            float polar = along / SHELL_RADIUS;
            radius = SHELL_RADIUS * MathF.Sin(polar);
            y = SHELL_RADIUS * MathF.Cos(polar);
        }
        else
        {
            float below = along - quarter;
            radius = SHELL_RADIUS + FLARE * below;
            y = -below;
        }

        return Around(degrees, radius, y);
    }

    /// <summary>A point at <paramref name="radius"/> from the head's axis, at angle <paramref name="degrees"/>.</summary>
    public static Vector3 Around(float degrees, float radius, float y)
    {
        // The strands' convention: 0° at +z (the face), 90° at −x.
        float a = degrees * (MathF.PI / 180f);
        return new Vector3(-MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>
    /// The shell between the angles <paramref name="fromDegrees"/> and <paramref name="toDegrees"/> (a whole turn
    /// when they are 0 and 360), with <paramref name="backLength"/> of hair below the ears at the back. Its u runs
    /// over the angles given, so a part of the hair can be a mesh of its own with a whole texture.
    /// </summary>
    public static Mesh Shell(string name, float backLength, float fromDegrees = 0f, float toDegrees = 360f, int columns = COLUMNS, int rows = ROWS)
    {
        int stride = columns + 1;
        var vertices = new Vector3[stride * (rows + 1)];
        var uvs = new Vector2[vertices.Length];
        for (int c = 0; c <= columns; c++)
        {
            float u = (float)c / columns;
            float degrees = fromDegrees + (toDegrees - fromDegrees) * u;
            float length = LengthAt(degrees, backLength);
            for (int r = 0; r <= rows; r++)
            {
                float s = (float)r / rows;
                vertices[r * stride + c] = PointAt(degrees, length * s);
                uvs[r * stride + c] = new Vector2(u, 1f - s);
            }
        }

        var triangles = new int[columns * rows * 6];
        int k = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int a = r * stride + c, b = a + 1, d = a + stride, e = d + 1;
                // Faces outward: the angle rises counter-clockwise seen from above, the rows run downward.
                triangles[k++] = a; triangles[k++] = b; triangles[k++] = d;
                triangles[k++] = b; triangles[k++] = e; triangles[k++] = d;
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// One blend shape per stretch of the tool's path: stretch i covers the angles round
    /// <paramref name="stretchDegrees"/>[i], fading out over <paramref name="spacing"/> degrees to each side (the
    /// outermost stretches reach on to the hair's edges), so that all shapes at 100 tangle the whole back and each
    /// at 0 leaves its stretch smooth. The tangle puffs the hair out and kinks it sideways, more toward the tips.
    /// </summary>
    public static void AddTangles(Mesh mesh, IReadOnlyList<float> stretchDegrees, float spacing, float fromDegrees = 0f, float toDegrees = 360f, int columns = COLUMNS, int rows = ROWS)
    {
        int stride = columns + 1;
        ReadOnlySpan<Vector3> points = mesh.VertexSpan;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < stretchDegrees.Count; i++)
        {
            lowest = MathF.Min(lowest, stretchDegrees[i]);
            highest = MathF.Max(highest, stretchDegrees[i]);
        }

        for (int i = 0; i < stretchDegrees.Count; i++)
        {
            float centre = stretchDegrees[i];
            var deltas = new Vector3[points.Length];
            for (int c = 0; c <= columns; c++)
            {
                float degrees = fromDegrees + (toDegrees - fromDegrees) * c / columns;
                bool beyond = centre == lowest && degrees < centre || centre == highest && degrees > centre;
                float w = beyond ? 1f : Math.Clamp(1f - MathF.Abs(degrees - centre) / spacing, 0f, 1f);
                // Only the back is tangled; the hair at the face stays tidy.
                w *= Math.Clamp((HairToolMath.AngleDistance(degrees, 0f) - 50f) / 30f, 0f, 1f);
                if (w <= 0f) continue;
                for (int r = 1; r <= rows; r++)
                {
                    int index = r * stride + c;
                    float s = (float)r / rows;
                    Vector3 p = points[index];
                    var outward = new Vector3(p.X, 0f, p.Z);
                    outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.UnitY;
                    var sideways = new Vector3(-outward.Z, 0f, outward.X);
                    float n1 = Noise(c * 0.9f, r * 0.7f), n2 = Noise(c * 1.7f + 11f, r * 1.3f + 5f);
                    float reach = s * s;
                    deltas[index] = w * (outward * (0.008f + 0.03f * n1) * reach + sideways * (n2 - 0.5f) * 0.05f * reach + new Vector3(0f, (n1 - 0.5f) * 0.02f * reach, 0f));
                }
            }

            mesh.AddBlendShape("Tangle " + i, deltas);
        }
    }

    /// <summary>The hair's look: lengthwise streaks in shades of white, so the material's colour tints them.</summary>
    public static Texture2D StreakTexture() => Kept("MeshHair.Streaks", static () => Paint("Hair streaks", 128, 64, static p =>
    {
        float streak = 0.5f + 0.5f * MathF.Sin(p.X * 0.9f) * MathF.Sin(p.X * 0.37f + 1.3f);
        float shade = 0.78f + 0.22f * streak + 0.04f * Noise(p.X * 0.5f, p.Y * 0.05f);
        return new Color(shade, shade, shade);
    }));

    /// <summary>A matte hair material of <paramref name="colour"/> with the streaks.</summary>
    public static Material Material(string name, Color colour, bool streaks = true) => Lit(name, colour, streaks ? StreakTexture() : null, 0.2f);

    /// <summary>
    /// A hair mesh that brushes paint into: a paintable texture of <paramref name="size"/>² in the hair's
    /// <paramref name="natural"/> colour with its streaks, and a collider for the paint rays unless
    /// <paramref name="collider"/> is false.
    /// </summary>
    public static Engine.Painting.Paintable Paintable(string name, Mesh mesh, Color natural, Transform parent, int size = 256, bool collider = true)
    {
        var material = Lit(name, Color.white, null, 0.2f);
        var hair = Solid(name, mesh, material, Vector3.Zero, parent);
        var paintable = hair.AddComponent<Engine.Painting.Paintable>();
        paintable.TextureWidth = size;
        paintable.TextureHeight = size;
        paintable.BaseColor = natural;
        if (collider) hair.AddComponent<MeshCollider>().SharedMesh = mesh;
        var surface = paintable.Surface;
        if (surface != null)
        {
            // Streaks down the lengths: the same look as the unpainted hair of the other scenes.
            // Cleared first, so the whole texture is sent again with the streaks written over it.
            surface.Clear(natural);
            var pixels = surface.Pixels;
            for (int x = 0; x < surface.Width; x++)
            {
                float shade = 0.84f + 0.16f * (0.5f + 0.5f * MathF.Sin(x * 0.9f * 128f / surface.Width) * MathF.Sin(x * 0.37f * 128f / surface.Width + 1.3f));
                var c = (Color32)new Color(natural.R * shade, natural.G * shade, natural.B * shade);
                for (int y = 0; y < surface.Height; y++) pixels[y * surface.Width + x] = c;
            }
        }

        return paintable;
    }

    /// <summary>A lock of hair, flat and rounded at the tip, from <paramref name="top"/> above its origin down to <paramref name="length"/> below that.</summary>
    public static Mesh Lock(float width, float length, float top = 0f)
    {
        var mesh = MeshBuilder.Capsule(0.5f, 2f, 10, 3);
        var points = mesh.VertexSpan.ToArray();
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            // The capsule stands from −1 to 1: put its top at the origin, narrow it toward the tip.
            float down = (p.Y + 1f) * 0.5f;
            float taper = 0.55f + 0.45f * down;
            points[i] = new Vector3(p.X * width * taper, top + (down - 1f) * length, p.Z * width * 0.3f);
        }

        mesh.SetVertices(points);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Smooth value noise in 0 … 1.</summary>
    public static float Noise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>A darker shade of the hair for its roots and the plane behind it.</summary>
    public static Color Shade(Color hair) => Mix(hair, Charcoal, 0.3f);
}
