namespace UniColliderInterpolator;

/// <summary>Lays a grid of points over a box, centred on the box, one edge length apart.</summary>
public static class BoundsDivider
{
    /// <summary>
    /// Grid points covering <paramref name="bounds"/>, x outermost and z innermost. An edge length of 0 or less
    /// (or not a number) would never reach the box's faces, so it gives the centre point alone.
    /// </summary>
    public static void Divide(Bounds bounds, float edgeLength, out Vector3[] positions, out int xDivisionCount, out int yDivisionCount, out int zDivisionCount)
    {
        GetMinMax(bounds, out var min, out var max);
        var xs = Axis(min.X, max.X, edgeLength);
        var ys = Axis(min.Y, max.Y, edgeLength);
        var zs = Axis(min.Z, max.Z, edgeLength);
        xDivisionCount = xs.Count;
        yDivisionCount = ys.Count;
        zDivisionCount = zs.Count;
        positions = new Vector3[xDivisionCount * yDivisionCount * zDivisionCount];
        int i = 0;
        for (int x = 0; x < xDivisionCount; x++)
        {
            for (int y = 0; y < yDivisionCount; y++)
            {
                for (int z = 0; z < zDivisionCount; z++)
                {
                    positions[i++] = new Vector3(xs[x], ys[y], zs[z]);
                }
            }
        }
    }

    /// <summary>The box's corners; the z components are put in ascending order.</summary>
    public static void GetMinMax(Bounds bounds, out Vector3 min, out Vector3 max)
    {
        min = bounds.min;
        max = bounds.max;
        if (min.Z > max.Z)
        {
            (min.Z, max.Z) = (max.Z, min.Z);
        }
    }

    private static List<float> Axis(float min, float max, float edgeLength)
    {
        float c = (min + max) * 0.5f;
        var below = new List<float>();
        var above = new List<float>();
        if (edgeLength > 0f && float.IsFinite(edgeLength))
        {
            float p = c;
            if (min < c)
            {
                do
                {
                    p -= edgeLength;
                    below.Add(p);
                }
                while (p > min);
            }
            p = c;
            if (max > c)
            {
                do
                {
                    p += edgeLength;
                    above.Add(p);
                }
                while (p < max);
            }
        }
        var axis = new List<float>(below.Count + 1 + above.Count);
        for (int i = below.Count - 1; i >= 0; i--)
        {
            axis.Add(below[i]);
        }
        axis.Add(c);
        axis.AddRange(above);
        return axis;
    }
}
