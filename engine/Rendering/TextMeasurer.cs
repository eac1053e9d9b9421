namespace Engine.Rendering;

/// <summary>Measures text in pixels for layout; the window's font atlas implements it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels (line breaks honoured).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size);

    /// <summary>Advance of one code point at <paramref name="size"/> pixels.</summary>
    float Advance(int codePoint, float size);

    /// <summary>Line height at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);
}

/// <summary>Without a window: Latin about half an em wide, CJK a full em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(int codePoint, float size) => codePoint >= 0x2E80 ? size : codePoint == ' ' ? size * 0.3f : size * 0.55f;

    public float LineHeight(float size) => size * 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => TextFlow.Measure(this, text, size);
}

/// <summary>Line breaking shared by measurers and drawers.</summary>
public static class TextFlow
{
    public static Vector2 Measure(ITextMeasurer m, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return Vector2.Zero;
        float w = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodePointAt(text, ref i);
            if (cp == '\n') { w = MathF.Max(w, line); line = 0f; lines++; continue; }
            line += m.Advance(cp, size);
        }
        return new Vector2(MathF.Max(w, line), lines * m.LineHeight(size));
    }

    /// <summary>Reads the code point at <paramref name="i"/> and leaves <paramref name="i"/> on its last char.</summary>
    public static int CodePointAt(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    /// <summary>
    /// Finds where the line starting at <paramref name="start"/> ends when wrapped to <paramref name="maxWidth"/>:
    /// breaks at spaces for Latin words and between any two CJK characters. Returns the end (exclusive) and the
    /// start of the next line.
    /// </summary>
    public static (int End, int Next) NextLine(ITextMeasurer m, ReadOnlySpan<char> text, int start, float size, float maxWidth)
    {
        float x = 0f;
        int lastBreak = -1, lastBreakNext = -1;
        for (int i = start; i < text.Length; i++)
        {
            int at = i;
            int cp = CodePointAt(text, ref i);
            if (cp == '\n') return (at, i + 1);
            float adv = m.Advance(cp, size);
            if (cp == ' ') { lastBreak = at; lastBreakNext = at + 1; }
            else if (cp >= 0x2E80 && at > start) { lastBreak = at; lastBreakNext = at; }
            if (x + adv > maxWidth && at > start)
            {
                if (cp == ' ') return (at, at + 1);
                if (lastBreak > start) return (lastBreak, lastBreakNext);
                return (at, at);
            }
            x += adv;
        }
        return (text.Length, text.Length);
    }

    /// <summary>Size of <paramref name="text"/> wrapped to <paramref name="maxWidth"/>.</summary>
    public static Vector2 MeasureWrapped(ITextMeasurer m, ReadOnlySpan<char> text, float size, float maxWidth)
    {
        float w = 0f;
        int lines = 0, pos = 0;
        while (pos < text.Length)
        {
            var (end, next) = NextLine(m, text, pos, size, maxWidth);
            w = MathF.Max(w, Measure(m, text[pos..end], size).X);
            lines++;
            pos = next;
        }
        return new Vector2(w, Math.Max(lines, 1) * m.LineHeight(size));
    }
}
