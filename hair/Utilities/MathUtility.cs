namespace Tresslab;

public static class MathUtility
{
    /// <summary>
    /// The Catmull-Rom curve through <paramref name="points"/> (at least two), <paramref name="intermediate"/>
    /// samples per span, from the first point to the last. Produced lazily; it cannot be reset.
    /// </summary>
    public static IEnumerable<Vector3> GetSmoothPath(IEnumerable<Vector3> points, int intermediate, bool smoothCurvature)
    {
        // Mirrored end points, so the curve starts and ends on the first and last point.
        var list = new List<Vector3>(points);
        list.Insert(0, 2f * list[0] - list[1]);
        list.Add(2f * list[^1] - list[^2]);
        float tStep = 1f / intermediate;
        for (int i = 1; i < list.Count - 2; i++)
        {
            Vector3 p0 = list[i - 1];
            Vector3 p1 = list[i];
            Vector3 p2 = list[i + 1];
            Vector3 p3 = list[i + 2];
            if (smoothCurvature)
            {
                float m = (p1 - p2).Length();
                p0 = p1 + Vector3.Normalize(p0 - p1) * m;
                p3 = p2 + Vector3.Normalize(p3 - p2) * m;
            }

            int samples = i == list.Count - 3 ? intermediate + 1 : intermediate;
            float t = 0f;
            for (int s = 0; s < samples; s++)
            {
                yield return GetCatmullRomPosition(t, p0, p1, p2, p3);
                t += tStep;
            }
        }
    }

    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Vector3 a = 2f * p1;
        Vector3 b = p2 - p0;
        Vector3 c = 2f * p0 - 5f * p1 + 4f * p2 - p3;
        Vector3 d = -p0 + 3f * p1 - 3f * p2 + p3;
        return 0.5f * (a + b * t + c * (t * t) + d * (t * t * t));
    }

    public static float Square(float value) => value * value;
}
