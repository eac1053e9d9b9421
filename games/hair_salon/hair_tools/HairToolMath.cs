namespace Tivaro.HairTools;

/// <summary>The frame's pure rules: the level pick, the game-over test and the angles around the head.</summary>
public static class HairToolMath
{
    /// <summary>The record for a level counter: the records repeat when the counter passes them.</summary>
    /// <exception cref="InvalidOperationException">The scene has no records: a set-up error, reported at scene build.</exception>
    public static T PickLevel<T>(IReadOnlyList<T>? levels, int activeLevel, string scene)
    {
        if (levels == null || levels.Count == 0)
        {
            throw new InvalidOperationException($"The scene \"{scene}\" has no level records to play.");
        }

        int index = activeLevel % levels.Count;
        return levels[index < 0 ? index + levels.Count : index];
    }

    /// <summary>
    /// A normal level ends at t ≥ <paramref name="endThreshold"/> on a release or at the end; a mirrored one at
    /// t ≤ <paramref name="startThreshold"/> on a release or at the start.
    /// </summary>
    public static bool IsGameOver(float t, bool mirrored, bool released, float endThreshold, float startThreshold) => mirrored
        ? t <= startThreshold && (released || t <= 0f)
        : t >= endThreshold && (released || t >= 1f);

    /// <summary>
    /// The angle of a point about the hair's vertical axis: degrees from +z, counter-clockwise positive in (x, z),
    /// in 0 … 360, the convention of a strand's angle.
    /// </summary>
    public static float AngleOf(Vector3 local)
    {
        float angle = MathF.Atan2(-local.X, local.Z) * (180f / MathF.PI);
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>The difference of two angles in degrees, 0 … 180, across the 0°/360° seam as well.</summary>
    public static float AngleDistance(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? 360f - d : d;
    }

    /// <summary>
    /// The representative of <paramref name="angle"/> nearest to <paramref name="reference"/>, so that angles stay
    /// continuous while a tool crosses the seam.
    /// </summary>
    public static float Unwrap(float angle, float reference) => angle + 360f * MathF.Round((reference - angle) / 360f);

    /// <summary>Whether <paramref name="angle"/> (0 … 360) lies in [lo, hi], a range that may reach past 0 or 360.</summary>
    public static bool InRange(float angle, float lo, float hi)
    {
        if (hi < lo) return false;
        for (int k = -1; k <= 1; k++)
        {
            float a = angle + 360f * k;
            if (a >= lo && a <= hi) return true;
        }

        return false;
    }
}
