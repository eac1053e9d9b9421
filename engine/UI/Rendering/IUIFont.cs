namespace Engine.UI;

/// <summary>One glyph at a given font size, in pixels relative to the pen on the baseline (+Y up).</summary>
public struct GlyphMetrics
{
    /// <summary>How far the pen moves after the glyph.</summary>
    public float Advance;

    /// <summary>Bottom-left corner of the glyph's quad relative to the pen.</summary>
    public Vector2 Offset;

    /// <summary>Size of the glyph's quad (zero for spaces).</summary>
    public Vector2 Size;

    /// <summary>UVs of the glyph in <see cref="IUIFont.Atlas"/> (x0, y0, x1, y1, origin bottom-left).</summary>
    public Vector4 UV;
}

/// <summary>
/// Measures and places glyphs for text. The window host plugs in its font atlas; headless runs use
/// <see cref="MonospaceFont"/> so that layout works without a window.
/// </summary>
public interface IUIFont
{
    /// <summary>The texture the glyph UVs refer to; null draws glyph boxes with the white texture.</summary>
    IUITexture? Atlas { get; }

    /// <summary>Distance between baselines at the font size.</summary>
    float LineHeight(float fontSize);

    /// <summary>Height of the tallest glyph above the baseline at the font size.</summary>
    float Ascent(float fontSize);

    /// <summary>Metrics of one code point; false when the font has no glyph for it (the caller skips it).</summary>
    bool TryGetGlyph(int codePoint, float fontSize, out GlyphMetrics glyph);
}

/// <summary>
/// A measurer without a font: Latin glyphs are half the font size wide, CJK and other wide glyphs the full
/// size. Glyphs are plain boxes, which is enough for headless layout and hit tests.
/// </summary>
public sealed class MonospaceFont : IUIFont
{
    public static readonly MonospaceFont Instance = new();

    public IUITexture? Atlas => null;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float Ascent(float fontSize) => fontSize * 0.8f;

    public bool TryGetGlyph(int codePoint, float fontSize, out GlyphMetrics glyph)
    {
        float advance = IsWide(codePoint) ? fontSize : fontSize * 0.5f;
        glyph = new GlyphMetrics { Advance = advance, UV = new Vector4(0f, 0f, 1f, 1f) };
        if (codePoint is ' ' or '\t' or 0x3000) return true;
        glyph.Offset = new Vector2(advance * 0.1f, -fontSize * 0.2f);
        glyph.Size = new Vector2(advance * 0.8f, fontSize);
        return true;
    }

    internal static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000;
}
