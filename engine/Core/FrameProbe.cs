namespace Engine;

/// <summary>
/// With FRAME_DEBUG=1 the frame loop marks where a frame's time goes, and the window prints the split of
/// each frame over 50 ms (scene build, first starts, first physics step, drawing...). Off, a mark is one test.
/// </summary>
public static class FrameProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("FRAME_DEBUG") == "1";
    private const int Max = 32;
    private static readonly long[] s_marks = new long[Max];
    private static readonly string[] s_names = new string[Max];
    private static readonly long[] s_lastMarks = new long[Max];
    private static readonly string[] s_lastNames = new string[Max];
    private static int s_count, s_lastCount;

    public static void Begin()
    {
        s_count = 0;
        Mark("begin");
    }

    public static void Mark(string name)
    {
        if (!On || s_count >= Max) return;
        s_marks[s_count] = System.Diagnostics.Stopwatch.GetTimestamp();
        s_names[s_count++] = name;
    }

    /// <summary>Keeps the marks of the frame that just ended, for <see cref="Report"/>.</summary>
    public static void EndFrame()
    {
        if (!On) return;
        Mark("host");
        Array.Copy(s_marks, s_lastMarks, s_count);
        Array.Copy(s_names, s_lastNames, s_count);
        s_lastCount = s_count;
    }

    /// <summary>The kept frame's stages and their milliseconds.</summary>
    public static string Report()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 1; i < s_lastCount; i++)
        {
            double ms = (s_lastMarks[i] - s_lastMarks[i - 1]) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            if (ms >= 0.5) sb.Append(s_lastNames[i]).Append('=').Append(ms.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
        }
        return sb.ToString();
    }
}
