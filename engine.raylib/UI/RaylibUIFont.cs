using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>
/// Serves UI text from a loaded raylib font atlas (the window's Latin + Chinese atlas): glyph quads in
/// pixels at any size and their UVs in the atlas texture.
/// </summary>
public sealed unsafe class RaylibUIFont : IUIFont
{
    private readonly RL.Font _font;
    private readonly Dictionary<int, int> _index = new();
    private readonly AtlasTexture _atlas;

    public RaylibUIFont(RL.Font font)
    {
        _font = font;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _atlas = new AtlasTexture(font.Texture);
    }

    /// <summary>The atlas as the UI sees it; <see cref="RaylibUIRenderer"/> maps it back to the GPU texture.</summary>
    public IUITexture? Atlas => _atlas;

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public float Ascent(float fontSize) => fontSize;

    public bool TryGetGlyph(int codePoint, float fontSize, out GlyphMetrics glyph)
    {
        glyph = default;
        if (!_index.TryGetValue(codePoint, out int i))
        {
            if (codePoint is ' ' or 0x3000) { glyph.Advance = fontSize * (codePoint == ' ' ? 0.3f : 1f); return true; }
            if (!_index.TryGetValue('?', out i)) return false;
        }
        float scale = fontSize / Math.Max(1, _font.BaseSize);
        var g = _font.Glyphs[i];
        var rec = _font.Recs[i];
        glyph.Advance = (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * scale;
        if (codePoint is ' ' or 0x3000) return true;
        float a = _font.BaseSize;
        glyph.Offset = new Vector2(g.OffsetX * scale, (a - g.OffsetY - rec.Height) * scale);
        glyph.Size = new Vector2(rec.Width * scale, rec.Height * scale);
        float w = _atlas.Width, h = _atlas.Height;
        // UI UVs have their origin at the bottom-left; the atlas rows run top-down.
        glyph.UV = new Vector4(rec.X / w, 1f - (rec.Y + rec.Height) / h, (rec.X + rec.Width) / w, 1f - rec.Y / h);
        return true;
    }

    /// <summary>A GPU texture seen as a UI texture (not readable).</summary>
    public sealed class AtlasTexture : IUITexture
    {
        public AtlasTexture(RL.Texture2D texture)
        {
            Texture = texture;
        }

        public RL.Texture2D Texture { get; }

        public int Width => Texture.Width;

        public int Height => Texture.Height;

        public bool IsReadable => false;

        public Color GetPixelBilinear(float u, float v) => Color.white;
    }
}
