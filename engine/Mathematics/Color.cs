/*
 * Stores an RGBA colour as four mutable floats, with component-wise arithmetic, blending, and
 * conversion between sRGB, linear, HSV and hex text. The constructor and operators never clamp, so
 * channels may leave 0 … 1; of the conversions here, only HSVToRGB without hdr limits them.
 * FromHex is the throwing wrapper round TryParseHex, which splits the digits into bytes and
 * reaches float channels through Color32. RGBToHSV and HSVToRGB both divide the hue circle into
 * six sectors, so their sector order must stay in step.
 */
using System.Globalization;

namespace Engine;

/// <summary>A colour with float channels, nominally 0 … 1 (values above 1 are HDR).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    /// <summary>
    /// Not pure (1, 1, 0), so comparing with that value by == gives false.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;
    /// <summary>
    /// Black underneath, so blending from it darkens as well as fades in: halfway to white is (0.5,
    /// 0.5, 0.5, 0.5).
    /// </summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness.</summary>
    public readonly float grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>This colour, taken as sRGB, in linear space (alpha unchanged).</summary>
    public readonly Color linear => new(GammaToLinear(R), GammaToLinear(G), GammaToLinear(B), A);

    /// <summary>This colour, taken as linear, in sRGB space (alpha unchanged).</summary>
    public readonly Color gamma => new(LinearToGamma(R), LinearToGamma(G), LinearToGamma(B), A);

    public readonly float maxColorComponent => MathF.Max(MathF.Max(R, G), B);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 … 1 extrapolates: channels 0.2 and 0.6 at t = 1.5 give 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so dimming an opaque colour by 0.5 also leaves it half transparent.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator *(float s, Color a) => a * s;
    public static Color operator /(Color a, float s) => new(a.R / s, a.G / s, a.B / s, a.A / s);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison with no tolerance; a NaN channel makes a colour unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    /// <summary>Hue (0 … 1, 0 for greys), saturation and value of an RGB colour; alpha is ignored.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.R, MathF.Max(rgb.G, rgb.B));
        float min = MathF.Min(rgb.R, MathF.Min(rgb.G, rgb.B));
        float delta = max - min;
        v = max;
        // The test avoids 0 / 0 for black.
        s = max > 0f ? delta / max : 0f;
        // Greys have no hue, and the divisions below would be by zero.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        // Exact equality works because max is a copy of one channel. On a tie the earlier branch
        // wins: (1, 1, 0) gives 1 here, a final hue of 1/6.
        if (max == rgb.R) hue = (rgb.G - rgb.B) / delta;
        else if (max == rgb.G) hue = 2f + (rgb.B - rgb.R) / delta;
        else hue = 4f + (rgb.R - rgb.G) / delta;
        hue /= 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6, which wraps to about
        // 0.917.
        if (hue < 0f) hue += 1f;
        // Adding 1 to a tiny negative hue can round to exactly 1, which is the same red as 0.
        h = hue >= 1f ? 0f : hue;
    }

    /// <summary>Opaque colour from hue (wraps), saturation and value; without hdr the channels are clamped to [0, 1].</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        if (s <= 0f) return Clamped(new Color(v, v, v), hdr);
        float h6 = Mathf.Repeat(h, 1f) * 6f;
        // Keeps sector within 0 … 5 should the product reach 6.
        if (h6 >= 6f) h6 = 0f;
        int sector = (int)MathF.Floor(h6);
        // Position within the sector. For h = 0.25, s = v = 1: h6 is 1.5, sector 1, f 0.5, so p =
        // 0, q = 0.5 and the result is (0.5, 1, 0).
        float f = h6 - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        Color c = sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
        return Clamped(c, hdr);
    }

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    /// <exception cref="FormatException">The text is not such a colour.</exception>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out Color c) ? c : throw new FormatException($"Not a hex colour: \"{hex}\".");

    /// <summary>Like <see cref="FromHex"/>, but returns false (and white) for text that is not a hex colour.</summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        color = white;
        if (string.IsNullOrEmpty(hex)) return false;
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        // At most eight digits remain, so the value fits in a uint.
        if (s.Length is not (3 or 4 or 6 or 8)) return false;
        // This style accepts no sign, inner space or 0x prefix, so "0xFF" fails despite its valid
        // length.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        byte r, g, b, a = 255;
        switch (s.Length)
        {
            case 3:
                // The first digit sits in the highest bits: "F80" gives 255, 136, 0.
                r = Nibble(bits >> 8); g = Nibble(bits >> 4); b = Nibble(bits);
                break;
            case 4:
                r = Nibble(bits >> 12); g = Nibble(bits >> 8); b = Nibble(bits >> 4); a = Nibble(bits);
                break;
            case 6:
                r = (byte)(bits >> 16); g = (byte)(bits >> 8); b = (byte)bits;
                break;
            default:
                r = (byte)(bits >> 24); g = (byte)(bits >> 16); b = (byte)(bits >> 8); a = (byte)bits;
                break;
        }
        color = new Color32(r, g, b, a);
        return true;
    }

    /// <summary>
    /// Multiplying by 17 repeats the digit, 0x8 becoming 0x88; the mask drops the higher digits
    /// that callers leave in.
    /// </summary>
    private static byte Nibble(uint bits) => (byte)((bits & 0xF) * 17);

    private static Color Clamped(Color c, bool hdr) =>
        hdr ? c : new Color(Mathf.Clamp01(c.R), Mathf.Clamp01(c.G), Mathf.Clamp01(c.B), c.A);

    /// <summary>
    /// The straight part near zero also takes negative inputs, keeping them out of Pow, where they
    /// could give NaN. An input of 0.5 gives about 0.214.
    /// </summary>
    private static float GammaToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Inverse of GammaToLinear; the threshold is 0.04045 / 12.92, so both switch branch at the
    /// same colour.
    /// </summary>
    private static float LinearToGamma(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
}
