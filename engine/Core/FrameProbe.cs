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

    // The frame's slowest single callback or routine step, and the kept frame's.
    private static Type? s_slowType, s_lastSlowType;
    private static string? s_slowWhat, s_lastSlowWhat;
    private static long s_slowTicks, s_lastSlowTicks;

    /// <summary>Times one callback or routine step (only when on).</summary>
    public static long Now() => On ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;

    public static void Took(long start, Type type, string what)
    {
        if (!On) return;
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        if (ticks <= s_slowTicks) return;
        s_slowTicks = ticks;
        s_slowType = type;
        s_slowWhat = what;
    }

    /// <summary>Kinds of work summed over a frame (count and time).</summary>
    public enum Sum { MeshUpload, TextureUpload, ShadowMap, Camera }

    private static readonly long[] s_sumTicks = new long[4], s_lastSumTicks = new long[4];
    private static readonly int[] s_sumCount = new int[4], s_lastSumCount = new int[4];

    public static void Add(Sum what, long start)
    {
        if (!On || start == 0) return;
        s_sumTicks[(int)what] += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        s_sumCount[(int)what]++;
    }

    public static void Begin()
    {
        Array.Clear(s_sumTicks);
        Array.Clear(s_sumCount);
        s_count = 0;
        s_slowTicks = 0;
        s_slowType = null;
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
        s_lastSlowType = s_slowType;
        s_lastSlowWhat = s_slowWhat;
        s_lastSlowTicks = s_slowTicks;
        Array.Copy(s_sumTicks, s_lastSumTicks, s_sumTicks.Length);
        Array.Copy(s_sumCount, s_lastSumCount, s_sumCount.Length);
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
        for (int i = 0; i < s_lastSumCount.Length; i++)
        {
            if (s_lastSumCount[i] == 0) continue;
            sb.Append("| ").Append(((Sum)i).ToString()).Append(' ').Append(s_lastSumCount[i]).Append("× ")
                .Append((s_lastSumTicks[i] * 1000.0 / System.Diagnostics.Stopwatch.Frequency).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms ");
        }
        if (s_lastSlowType is not null)
            sb.Append("| slowest ").Append(s_lastSlowType.FullName).Append(' ').Append(s_lastSlowWhat).Append(' ')
                .Append((s_lastSlowTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        return sb.ToString();
    }
}
