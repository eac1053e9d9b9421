/*
 * Turns a character span into positioned quads in three passes that must run in order: Parse fills
 * the glyph array and the link ranges, BreakLines cuts the glyphs into lines, and Build aligns the
 * lines, emits quads into a VertexHelper and records the link boxes. Each pass overwrites shared
 * buffers that stay valid only up to their counts, so link and line queries answer for the last
 * Build. The static measuring methods run just the first two passes on a separate per-thread
 * instance, which leaves a label's own layout untouched.
 */
namespace Engine.UI;

/// <summary>
/// Lays out a text into glyph quads: parses rich-text tags, breaks lines at spaces (or between wide CJK
/// glyphs), aligns them and records link boxes. Buffers are reused, so a rebuild allocates nothing once warm.
/// </summary>
internal sealed class TextLayout
{
    internal struct Settings
    {
        public Rect Rect;
        public IUIFont Measurer;
        public float FontSize;
        public Color Color;
        public TextAnchor Alignment;
        public bool Wrap;
        public bool Truncate;
        public bool RichText;
        public float LineSpacing;
    }

    private struct Glyph
    {
        public int CodePoint;
        public Color32 Color;
        /// <summary>
        /// Index into _links, or -1 outside a link.
        /// </summary>
        public int Link;
        public float Size;
        public GlyphMetrics Metrics;
        public bool Breakable; // a line may break before this glyph
        public bool Space;
    }

    private struct Line
    {
        /// <summary>
        /// Start and End form a half-open range into _glyphs; a newline glyph ends a line but
        /// belongs to none.
        /// </summary>
        public int Start;
        public int End;
        public float Width;
        public float Height;
    }

    private struct LinkBox
    {
        public int Link;
        public Rect Box;
    }

    private Glyph[] _glyphs = new Glyph[64];
    private int _glyphCount;
    private Line[] _lines = new Line[8];
    private int _lineCount;
    /// <summary>
    /// Ranges in the source characters, not in _glyphs, because tags and skipped characters make
    /// the two indexes differ.
    /// </summary>
    private (int Start, int Length)[] _links = new (int, int)[2];
    private int _linkCount;
    private LinkBox[] _boxes = new LinkBox[16];
    private int _boxCount;

    /// <summary>
    /// Created on first use in each thread, since an initializer on a thread-static field would run
    /// for one thread only.
    /// </summary>
    [ThreadStatic] private static TextLayout? s_measure;

    public int LinkCount => _linkCount;

    public int LineCount => _lineCount;

    /// <summary>
    /// The caller must pass the same characters that were last parsed, since only offsets into them
    /// are kept. The unsigned comparison also rejects negative indexes.
    /// </summary>
    public string GetLinkId(char[] chars, int index)
    {
        if ((uint)index >= (uint)_linkCount) throw new ArgumentOutOfRangeException(nameof(index));
        var (s, l) = _links[index];
        return new string(chars, s, l);
    }

    /// <summary>
    /// Compares against boxes in the local space of the rect given to Build; the first match in
    /// text order wins, and -1 means no link was hit.
    /// </summary>
    public int LinkAt(Vector2 local)
    {
        for (int i = 0; i < _boxCount; i++)
            if (_boxes[i].Box.Contains(local)) return _boxes[i].Link;
        return -1;
    }

    public static float MeasureWidth(ReadOnlySpan<char> chars, bool rich, IUIFont m, float size)
    {
        var t = s_measure ??= new TextLayout();
        t.Parse(chars, rich, m, size, Color.white);
        // With infinite width only newlines break lines, so the result is the widest paragraph,
        // not counting spaces at line ends.
        t.BreakLines(float.PositiveInfinity, m, size, 1f);
        float w = 0f;
        for (int i = 0; i < t._lineCount; i++) w = MathF.Max(w, t._lines[i].Width);
        return w;
    }

    public static float MeasureHeight(ReadOnlySpan<char> chars, bool rich, IUIFont m, float size, float spacing, float width)
    {
        var t = s_measure ??= new TextLayout();
        t.Parse(chars, rich, m, size, Color.white);
        t.BreakLines(width, m, size, spacing);
        float h = 0f;
        for (int i = 0; i < t._lineCount; i++) h += t._lines[i].Height;
        return h;
    }

    public void Build(ReadOnlySpan<char> chars, in Settings s, VertexHelper vh)
    {
        Parse(chars, s.RichText, s.Measurer, s.FontSize, s.Color);
        var r = s.Rect;
        BreakLines(s.Wrap ? r.width : float.PositiveInfinity, s.Measurer, s.FontSize, s.LineSpacing);
        _boxCount = 0;

        // Lines that do not fit the height are dropped when truncating (the first line always stays).
        int lines = _lineCount;
        float total = 0f;
        for (int i = 0; i < _lineCount; i++)
        {
            // The total grows only by the lines kept, so vertical alignment ignores dropped ones.
            // With a height of 50 and lines of 20, the third would reach 60, so two stay and the
            // total is 40. The 0.01 absorbs rounding.
            if (s.Truncate && i > 0 && total + _lines[i].Height > r.height + 0.01f) { lines = i; break; }
            total += _lines[i].Height;
        }
        _lineCount = lines;

        // The anchor's number splits into column and row: 5 gives h = 2 (right) and v = 1
        // (middle).
        int h = (int)s.Alignment % 3;
        int v = (int)s.Alignment / 3;
        // Y grows upwards, so this is the upper edge of the text block. Centred in a rect with y 0
        // and height 100, a total of 40 gives 70, and the block runs from 70 down to 30.
        float top = v switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + total) * 0.5f,
            _ => r.yMin + total,
        };

        // True when the font has no atlas; quads then span the full 0 to 1 UV range instead of the
        // glyph's own region.
        var atlasUv = s.Measurer.Atlas is null;
        float y = top;
        for (int li = 0; li < lines; li++)
        {
            ref var line = ref _lines[li];
            float baseline = y - Ascent(line, s.Measurer);
            float x = h switch
            {
                0 => r.xMin,
                1 => r.x + (r.width - line.Width) * 0.5f,
                _ => r.xMax - line.Width,
            };
            for (int gi = line.Start; gi < line.End; gi++)
            {
                ref var g = ref _glyphs[gi];
                var m = g.Metrics;
                // A glyph without an area emits no quad but still advances x and can still extend
                // a link.
                if (m.Size.X > 0f && m.Size.Y > 0f)
                {
                    float x0 = x + m.Offset.X, y0 = baseline + m.Offset.Y;
                    var uv = atlasUv ? new Vector4(0f, 0f, 1f, 1f) : m.UV;
                    vh.AddRect(new Vector4(x0, y0, x0 + m.Size.X, y0 + m.Size.Y), uv, g.Color);
                }
                // One box per glyph, as tall as the line and as wide as the advance, so gaps
                // between letters are hit too and a wrapped link needs no special case.
                if (g.Link >= 0) AddBox(g.Link, new Rect(x, y - line.Height, m.Advance, line.Height));
                x += m.Advance;
            }
            y -= line.Height;
        }
    }

    /// <summary>
    /// Distance from the line's top to its baseline, taken from the largest glyph so that mixed
    /// sizes share one baseline. Room added by line spacing is split evenly: a line height of 20
    /// with spacing 1.5 gives 30, which moves the baseline down by 5.
    /// </summary>
    private float Ascent(in Line line, IUIFont m)
    {
        float size = 0f;
        for (int i = line.Start; i < line.End; i++) size = MathF.Max(size, _glyphs[i].Size);
        if (size <= 0f) size = line.Height;
        return m.Ascent(size) + (line.Height - m.LineHeight(size)) * 0.5f;
    }

    private void AddBox(int link, Rect box)
    {
        if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
        _boxes[_boxCount++] = new LinkBox { Link = link, Box = box };
    }

    private void Parse(ReadOnlySpan<char> chars, bool rich, IUIFont m, float baseSize, Color baseColor)
    {
        _glyphCount = 0;
        _linkCount = 0;
        Color32 color = baseColor;
        // Holds the colour in force before the latest opening colour tag, for the closing tag to
        // restore.
        Color32 outer = color;
        float size = baseSize;
        int link = -1;
        for (int i = 0; i < chars.Length; i++)
        {
            char ch = chars[i];
            // A tag that is not recognised changes no state and falls through, so its characters
            // are laid out as plain text.
            if (rich && ch == '<' && TryTag(chars, i, baseColor, baseSize, ref color, ref outer, ref size, ref link, out int end))
            {
                i = end;
                continue;
            }
            int cp = ch;
            // A surrogate pair becomes one glyph; the extra increment skips its second half.
            if (char.IsHighSurrogate(ch) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, chars[i + 1]);
                i++;
            }
            // Dropping the carriage return makes "\r\n" count as a single line break.
            if (ch == '\r') continue;
            GlyphMetrics metrics = default;
            // A newline is stored with empty metrics as a marker for BreakLines; other characters
            // the font lacks vanish without taking up room.
            if (cp != '\n' && !m.TryGetGlyph(cp, size, out metrics)) continue;
            if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
            // A break is allowed after a space and on either side of a wide glyph. In "ab cd" only
            // the c is breakable, so the space stays at the end of the upper line.
            bool wide = MonospaceFont.IsWide(cp);
            bool prevSpace = _glyphCount > 0 && _glyphs[_glyphCount - 1].Space;
            bool prevWide = _glyphCount > 0 && MonospaceFont.IsWide(_glyphs[_glyphCount - 1].CodePoint);
            _glyphs[_glyphCount++] = new Glyph
            {
                CodePoint = cp,
                Color = color,
                Link = link,
                Size = size,
                Metrics = metrics,
                Space = cp is ' ' or '\t' or 0x3000,
                Breakable = prevSpace || wide || prevWide,
            };
        }
    }

    /// <summary>
    /// Applies the tag that opens at the given index and returns the index of its '&gt;' in end.
    /// Failing paths return before touching the style state, which lets the caller treat the text
    /// as literal.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> s, int at, Color baseColor, float baseSize, ref Color32 color, ref Color32 outer, ref float size, ref int link, out int end)
    {
        end = s[at..].IndexOf('>');
        if (end < 0) return false;
        end += at;
        var tag = s[(at + 1)..end];
        // Bold and italic tags are consumed without altering the glyphs.
        if (tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color")) { color = outer; return true; }
        // Returns to the label's base size, not to that of an enclosing size tag.
        if (tag.SequenceEqual("/size")) { size = baseSize; return true; }
        if (tag.SequenceEqual("/link")) { link = -1; return true; }
        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag[6..]);
            if (!TryParseColor(value, out var c)) return false;
            outer = color;
            color = c;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(Unquote(tag[5..]), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) || v <= 0f) return false;
            size = v;
            return true;
        }
        if (tag.StartsWith("link="))
        {
            var value = tag[5..];
            // Skips '<' and "link=" to find the id in the source: for <link="ab"> at 0 this is 6,
            // the quote moves it to 7, and the length is 2.
            int start = at + 1 + 5;
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') { start++; value = value[1..^1]; }
            if (_linkCount == _links.Length) Array.Resize(ref _links, _links.Length * 2);
            _links[_linkCount] = (start, value.Length);
            link = _linkCount++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one matching pair of quotes; the length check keeps a lone quote character from being
    /// sliced as a pair.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseColor(ReadOnlySpan<char> v, out Color32 c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint bits)) return false;
            // Six digits get an opaque alpha: FF8000 becomes FF8000FF, which unpacks to 255, 128,
            // 0, 255.
            if (hex.Length == 6) bits = (bits << 8) | 0xFF;
            c = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }
        Color named;
        if (v.SequenceEqual("red")) named = Color.red;
        else if (v.SequenceEqual("green")) named = Color.green;
        else if (v.SequenceEqual("blue")) named = Color.blue;
        else if (v.SequenceEqual("white")) named = Color.white;
        else if (v.SequenceEqual("black")) named = Color.black;
        else if (v.SequenceEqual("yellow")) named = Color.yellow;
        else if (v.SequenceEqual("orange")) named = new Color(1f, 0.5f, 0f);
        else if (v.SequenceEqual("purple")) named = new Color(0.63f, 0.13f, 0.94f);
        else return false;
        c = named;
        return true;
    }

    /// <summary>
    /// Greedy line filling. With width 50 and advances of 10, "abc defg" overflows at e; the cut
    /// falls back to d, the first line measures 30 without its space, and x restarts at 20 for
    /// "de".
    /// </summary>
    private void BreakLines(float width, IUIFont m, float baseSize, float spacing)
    {
        _lineCount = 0;
        int start = 0;
        int lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.CodePoint == '\n')
            {
                AddLine(start, i, m, baseSize, spacing);
                start = i + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }
            // Ignoring a break at the line's first glyph ensures that each cut leaves something on
            // the line.
            if (g.Breakable && i > start) lastBreak = i;
            float adv = g.Metrics.Advance;
            // Spaces may hang past the edge instead of wrapping, and a glyph wider than the whole
            // width still gets a line of its own.
            if (x + adv > width + 0.01f && i > start && !g.Space)
            {
                // Without a break point the word is split just before the overflowing glyph.
                int cut = lastBreak > start ? lastBreak : i;
                AddLine(start, cut, m, baseSize, spacing);
                start = cut;
                while (start < _glyphCount && _glyphs[start].Space) start++;
                lastBreak = -1;
                x = 0f;
                // Glyphs carried over from the cut up to i were already visited, so their advances
                // are summed again here.
                for (int k = start; k <= i && k < _glyphCount; k++) x += _glyphs[k].Metrics.Advance;
                if (start > i) x = 0f;
                i = Math.Max(i, start - 1);
                continue;
            }
            x += adv;
        }
        // Runs even for empty text or after a final newline, so there is at least one line.
        AddLine(start, _glyphCount, m, baseSize, spacing);
    }

    /// <summary>
    /// Trailing spaces are left out of the width, so centred and right-aligned text is not shifted
    /// by them, but they stay in the range and count for the height. A line without glyphs takes
    /// the base size.
    /// </summary>
    private void AddLine(int start, int end, IUIFont m, float baseSize, float spacing)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float w = 0f;
        float size = 0f;
        int visibleEnd = end;
        while (visibleEnd > start && _glyphs[visibleEnd - 1].Space) visibleEnd--;
        for (int i = start; i < end; i++)
        {
            if (i < visibleEnd) w += _glyphs[i].Metrics.Advance;
            size = MathF.Max(size, _glyphs[i].Size);
        }
        if (size <= 0f) size = baseSize;
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = w, Height = m.LineHeight(size) * spacing };
    }
}
