using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One font atlas for Latin and Simplified Chinese, built from the code points of a <see cref="GlyphSet"/>:
/// Latin, digits and general punctuation come from DejaVu Sans, everything from U+2E80 up (CJK, full-width
/// punctuation) from Droid Sans Fallback. Positions are window pixels with the origin at the top-left (the
/// y axis pointing down, as in every 2D raylib call); <paramref name="size"/> arguments are pixel heights.
/// </summary>
public sealed unsafe class FontAtlas : ITextMeasurer, IUIFont, IDisposable
{
    public const string LatinFontFile = "DejaVuSans.ttf";
    public const string ChineseFontFile = "DroidSansFallbackFull.ttf";
    private const int CjkStart = 0x2E80;
    private const int Padding = 2;

    private readonly Dictionary<int, int> _index = new();
    private RL.Font _font;
    private bool _ownsFont;
    private int _baseSize;

    private float _ascent;

    private FontAtlas()
    {
        AtlasTexture = new AtlasHandle(this);
    }

    /// <summary>Stands for the atlas texture in the UI's draw lists; <see cref="RaylibRenderer.GetGpuTexture"/> maps it back.</summary>
    public IUITexture AtlasTexture { get; }

    IUITexture? IUIFont.Atlas => AtlasTexture;

    private sealed class AtlasHandle(FontAtlas owner) : IUITexture
    {
        public FontAtlas Owner => owner;
        public int Width => owner._font.Texture.Width;
        public int Height => owner._font.Texture.Height;
        public bool IsReadable => false;
        public Color GetPixelBilinear(float u, float v) => Color.white;
    }

    internal static FontAtlas? OwnerOf(IUITexture texture) => texture is AtlasHandle h ? h.Owner : null;

    /// <summary>The atlas of the running window, or null without one.</summary>
    public static FontAtlas? Default { get; internal set; }

    /// <summary>The atlas texture (for tests and debugging).</summary>
    public RL.Texture2D Texture => _font.Texture;

    public int GlyphCount => _font.GlyphCount;

    public int BaseSize => _baseSize;

    /// <summary>True when the shipped fonts were found (otherwise raylib's built-in Latin font is used).</summary>
    public bool HasChinese { get; private set; }

    /// <summary>Looks for the font files next to the program, then in assets/fonts of the working folder and its parents.</summary>
    public static string? FindFontFolder()
    {
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "fonts"), Path.Combine(AppContext.BaseDirectory, "assets", "fonts") };
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            candidates.Add(Path.Combine(dir.FullName, "assets", "fonts"));
        foreach (var c in candidates)
            if (File.Exists(Path.Combine(c, LatinFontFile)) && File.Exists(Path.Combine(c, ChineseFontFile))) return c;
        return null;
    }

    /// <summary>Builds the atlas (needs an open window). Falls back to raylib's default font when the files are missing.</summary>
    public static FontAtlas Build(GlyphSet glyphs, int pixelSize = 48, string? fontFolder = null)
    {
        var atlas = new FontAtlas { _baseSize = pixelSize };
        fontFolder ??= FindFontFolder();
        if (fontFolder is null)
        {
            Debug.LogWarning("Font files not found; text falls back to the built-in Latin font.");
            atlas._font = RL.Raylib.GetFontDefault();
            atlas._baseSize = atlas._font.BaseSize;
        }
        else
        {
            atlas.BuildFrom(glyphs.ToArray(), pixelSize, Path.Combine(fontFolder, LatinFontFile), Path.Combine(fontFolder, ChineseFontFile));
            atlas._ownsFont = true;
            atlas.HasChinese = true;
        }
        for (int i = 0; i < atlas._font.GlyphCount; i++) atlas._index[atlas._font.Glyphs[i].Value] = i;
        // The baseline sits at the foot of 'H' (glyph offsets are measured from the top of the line).
        atlas._ascent = atlas._index.TryGetValue('H', out int h)
            ? atlas._font.Glyphs[h].OffsetY + atlas._font.Recs[h].Height
            : atlas._baseSize * 0.8f;
        return atlas;
    }

    private void BuildFrom(int[] codePoints, int size, string latinPath, string cjkPath)
    {
        var latin = new List<int>();
        var cjk = new List<int>();
        foreach (var cp in codePoints) (cp < CjkStart ? latin : cjk).Add(cp);
        var latinData = File.ReadAllBytes(latinPath);
        var cjkData = File.ReadAllBytes(cjkPath);
        RL.GlyphInfo* a = LoadGlyphs(latinData, size, latin, out int na);
        RL.GlyphInfo* b = LoadGlyphs(cjkData, size, cjk, out int nb);
        int count = na + nb;
        var all = (RL.GlyphInfo*)RL.Raylib.MemAlloc((uint)(count * sizeof(RL.GlyphInfo)));
        for (int i = 0; i < na; i++) all[i] = a[i];
        for (int i = 0; i < nb; i++) all[na + i] = b[i];
        // The glyph images now belong to the combined array; only the two arrays themselves are freed.
        if (a != null) RL.Raylib.MemFree(a);
        if (b != null) RL.Raylib.MemFree(b);
        RL.Rectangle* recs = null;
        var image = RL.Raylib.GenImageFontAtlas(all, &recs, count, size, Padding, 0);
        _font = new RL.Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = all,
            Recs = recs,
            Texture = RL.Raylib.LoadTextureFromImage(image),
        };
        RL.Raylib.UnloadImage(image);
        RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Bilinear);
    }

    private static RL.GlyphInfo* LoadGlyphs(byte[] data, int size, List<int> cps, out int count)
    {
        count = cps.Count;
        if (count == 0) return null;
        var arr = cps.ToArray();
        fixed (byte* d = data)
        fixed (int* c = arr)
            return RL.Raylib.LoadFontData(d, data.Length, size, c, arr.Length, RL.FontType.Default);
    }

    public bool Contains(int codePoint) => _index.ContainsKey(codePoint);

    public float LineHeight(float size) => size * 1.25f;

    /// <summary>Baseline below the top of the line at <paramref name="size"/> pixels.</summary>
    public float Ascent(float size) => _ascent * size / _baseSize;

    /// <summary>
    /// Glyph metrics for the UI (pen on the baseline, +Y up). UVs have their origin at the bottom-left of the
    /// atlas image, like every UI texture coordinate; the UI drawer flips them for the GPU.
    /// </summary>
    public bool TryGetGlyph(int codePoint, float fontSize, out GlyphMetrics glyph)
    {
        glyph = default;
        if (!_index.TryGetValue(codePoint, out int i)) return false;
        float s = fontSize / _baseSize;
        var g = _font.Glyphs[i];
        var r = _font.Recs[i];
        glyph.Advance = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * s;
        if (r.Width <= 0 || r.Height <= 0 || codePoint is ' ' or '\t') return true;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        glyph.Offset = new Vector2(g.OffsetX * s, (_ascent - (g.OffsetY + r.Height)) * s);
        glyph.Size = new Vector2(r.Width * s, r.Height * s);
        glyph.UV = new Vector4(r.X / tw, 1f - (r.Y + r.Height) / th, (r.X + r.Width) / tw, 1f - r.Y / th);
        return true;
    }

    public float Advance(int codePoint, float size)
    {
        if (!_index.TryGetValue(codePoint, out int i))
            return codePoint >= CjkStart ? size : size * 0.5f;
        var g = _font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        return adv * size / _baseSize;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => TextFlow.Measure(this, text, size);

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>Size of the text wrapped to <paramref name="maxWidth"/> pixels.</summary>
    public Vector2 MeasureWrapped(ReadOnlySpan<char> text, float size, float maxWidth) => TextFlow.MeasureWrapped(this, text, size, maxWidth);

    /// <summary>Draws one line (or several, split at '\n') with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        var tint = RaylibRenderer.ToRl(color);
        float x = topLeft.X, y = topLeft.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextFlow.CodePointAt(text, ref i);
            if (cp == '\n')
            {
                x = topLeft.X;
                y += LineHeight(size);
                continue;
            }
            x += DrawGlyph(cp, x, y, size, tint);
        }
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color) => DrawText(text.AsSpan(), topLeft, size, color);

    /// <summary>
    /// Draws text wrapped to <paramref name="maxWidth"/>; <paramref name="align"/> places each line (0 left, 0.5 centre,
    /// 1 right). Returns the height used.
    /// </summary>
    public float DrawTextWrapped(ReadOnlySpan<char> text, Vector2 topLeft, float maxWidth, float size, Color color, float align = 0f)
    {
        float y = topLeft.Y;
        int pos = 0;
        while (pos < text.Length)
        {
            var (end, next) = TextFlow.NextLine(this, text, pos, size, maxWidth);
            var line = text[pos..end];
            float w = Measure(line, size).X;
            DrawText(line, new Vector2(topLeft.X + (maxWidth - w) * align, y), size, color);
            y += LineHeight(size);
            pos = next;
        }
        return y - topLeft.Y;
    }

    private float DrawGlyph(int cp, float x, float y, float size, RL.Color tint)
    {
        if (!_index.TryGetValue(cp, out int i))
        {
            if (cp != '?' && _index.ContainsKey('?')) return DrawGlyph('?', x, y, size, tint);
            return Advance(cp, size);
        }
        float scale = size / _baseSize;
        var g = _font.Glyphs[i];
        var r = _font.Recs[i];
        if (cp != ' ' && cp != '\t' && r.Width > 0)
        {
            float pad = _font.GlyphPadding;
            var src = new RL.Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            var dst = new RL.Rectangle(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale, (r.Width + 2 * pad) * scale, (r.Height + 2 * pad) * scale);
            RL.Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
        return (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
    }

    public void Dispose()
    {
        if (_ownsFont) RL.Raylib.UnloadFont(_font);
        _ownsFont = false;
        if (Default == this) Default = null;
    }
}
