/*
 * Computes repeatable gradient noise, which strand building uses for waviness. Each Noise splits
 * its coordinates into a lattice cell and a fraction, hashes the cell's corners through perm,
 * takes a gradient value per corner with Grad and blends them with Lerp, weighted by Fade. Fbm
 * adds up several octaves of Noise. The results depend only on the arguments and on perm, whose
 * entries must stay unchanged after start-up. The pattern repeats every 256 units along each axis
 * and is 0 at whole-number coordinates.
 */
namespace Tresslab;

/// <summary>Improved gradient noise in one, two and three dimensions, with fractal sums.</summary>
public static class Perlin
{
    // The reference permutation, with entry 256 repeating entry 0 so that index 255 + 1 stays inside.
    public static readonly int[] perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        ReadOnlySpan<byte> table =
        [
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142,
            8, 99, 37, 240, 21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117,
            35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71,
            134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41,
            55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89,
            18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226,
            250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182,
            189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43,
            172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97,
            228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239,
            107, 49, 192, 214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254,
            138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
        ];
        var p = new int[257];
        for (int i = 0; i < 256; i++)
        {
            p[i] = table[i];
        }

        p[256] = p[0];
        return p;
    }

    /// <summary>
    /// The doubling stretches the range to -1 to 1: at fraction 0.5, corner values of 0.5 and 0.5
    /// blend to 0.5 and return 1.
    /// </summary>
    public static float Noise(float x)
    {
        // Floor, not a plain cast, keeps cells continuous below zero: -0.25 gives cell -1, masked
        // to 255, with fraction 0.75. The cell must be read before x is cut down to its fraction.
        int X = (int)MathF.Floor(x) & 0xff;
        x -= MathF.Floor(x);
        float u = Fade(x);
        var p = perm;
        return Lerp(u, Grad(p[X], x), Grad(p[X + 1], x - 1f)) * 2f;
    }

    public static float Noise(float x, float y)
    {
        int X = (int)MathF.Floor(x) & 0xff;
        int Y = (int)MathF.Floor(y) & 0xff;
        x -= MathF.Floor(x);
        y -= MathF.Floor(y);
        float u = Fade(x);
        float v = Fade(y);
        var p = perm;
        // The mask keeps the index within 0 to 255, so that A + 1 still fits the 257 entries: 200
        // + 100 becomes 44.
        int A = (p[X] + Y) & 0xff;
        int B = (p[X + 1] + Y) & 0xff;
        return Lerp(v,
            Lerp(u, Grad(p[A], x, y), Grad(p[B], x - 1f, y)),
            Lerp(u, Grad(p[A + 1], x, y - 1f), Grad(p[B + 1], x - 1f, y - 1f)));
    }

    public static float Noise(Vector2 coord) => Noise(coord.X, coord.Y);

    /// <summary>
    /// Hashes X, then Y, then Z through the table, so each of the cell's eight corners gets its own
    /// chain of lookups.
    /// </summary>
    public static float Noise(float x, float y, float z)
    {
        int X = (int)MathF.Floor(x) & 0xff;
        int Y = (int)MathF.Floor(y) & 0xff;
        int Z = (int)MathF.Floor(z) & 0xff;
        x -= MathF.Floor(x);
        y -= MathF.Floor(y);
        z -= MathF.Floor(z);
        float u = Fade(x);
        float v = Fade(y);
        float w = Fade(z);
        var p = perm;
        int A = (p[X] + Y) & 0xff;
        int B = (p[X + 1] + Y) & 0xff;
        // The first letter tells the X side and the second the Y side, so AB is the corner at X
        // and Y + 1. Adding 1 to the index later moves to the far Z side.
        int AA = (p[A] + Z) & 0xff;
        int BA = (p[B] + Z) & 0xff;
        int AB = (p[A + 1] + Z) & 0xff;
        int BB = (p[B + 1] + Z) & 0xff;
        // Blends along x, then y, then z. Each corner's gradient gets the offset from that corner,
        // hence the - 1f on the far sides.
        return Lerp(w,
            Lerp(v,
                Lerp(u, Grad(p[AA], x, y, z), Grad(p[BA], x - 1f, y, z)),
                Lerp(u, Grad(p[AB], x, y - 1f, z), Grad(p[BB], x - 1f, y - 1f, z))),
            Lerp(v,
                Lerp(u, Grad(p[AA + 1], x, y, z - 1f), Grad(p[BA + 1], x - 1f, y, z - 1f)),
                Lerp(u, Grad(p[AB + 1], x, y - 1f, z - 1f), Grad(p[BB + 1], x - 1f, y - 1f, z - 1f))));
    }

    public static float Noise(Vector3 coord) => Noise(coord.X, coord.Y, coord.Z);

    /// <summary>
    /// Each octave doubles the frequency and halves the weight: three octaves weigh 0.5, 0.25 and
    /// 0.125. The sum is not rescaled, and an octave count of zero or less returns 0.
    /// </summary>
    public static float Fbm(float x, int octave)
    {
        float f = 0f;
        float w = 0.5f;
        for (int i = 0; i < octave; i++)
        {
            f += w * Noise(x);
            x *= 2f;
            w *= 0.5f;
        }

        return f;
    }

    public static float Fbm(Vector2 coord, int octave)
    {
        float f = 0f;
        float w = 0.5f;
        for (int i = 0; i < octave; i++)
        {
            f += w * Noise(coord);
            coord *= 2f;
            w *= 0.5f;
        }

        return f;
    }

    public static float Fbm(float x, float y, int octave) => Fbm(new Vector2(x, y), octave);

    /// <summary>
    /// Doubling a whole-number coordinate gives another one, so the sum is 0 there for any octave
    /// count.
    /// </summary>
    public static float Fbm(Vector3 coord, int octave)
    {
        float f = 0f;
        float w = 0.5f;
        for (int i = 0; i < octave; i++)
        {
            f += w * Noise(coord);
            coord *= 2f;
            w *= 0.5f;
        }

        return f;
    }

    public static float Fbm(float x, float y, float z, int octave) => Fbm(new Vector3(x, y, z), octave);

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with zero slope at both ends, so neighbouring cells join
    /// without a crease.
    /// </summary>
    public static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>
    /// The weight comes first, unlike in MathF and Vector3: Lerp(0.25, 2, 6) is 3. It is not
    /// clamped.
    /// </summary>
    public static float Lerp(float t, float a, float b) => a + t * (b - a);

    public static float Grad(int hash, float x) => (hash & 1) == 0 ? x : -x;

    /// <summary>
    /// The two low bits choose the signs, giving four diagonal gradients: hash 2 returns x - y.
    /// </summary>
    public static float Grad(int hash, float x, float y) => ((hash & 1) == 0 ? x : -x) + ((hash & 2) == 0 ? y : -y);

    /// <summary>
    /// The low four bits choose two of the three axes and their signs. Sixteen hashes share twelve
    /// directions, so four repeat: 12 gives y + x, the same as 0.
    /// </summary>
    public static float Grad(int hash, float x, float y, float z)
    {
        int h = hash & 15;
        float u = h < 8 ? x : y;
        float v = h < 4 ? y : (h == 12 || h == 14 ? x : z);
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }
}
