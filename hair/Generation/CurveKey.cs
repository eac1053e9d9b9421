namespace Tresslab;

/// <summary>
/// One key of a keyframed float curve as the generation copies it: tangents are slopes (value per
/// unit of time), evaluated as a cubic Hermite between keys and clamped outside them.
/// </summary>
public struct CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <summary>The curve through <paramref name="keys"/> (sorted by time) at <paramref name="time"/>; 0 without keys.</summary>
    public static float Evaluate(ReadOnlySpan<CurveKey> keys, float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1 || time <= keys[0].time)
        {
            return keys[0].value;
        }

        if (time >= keys[^1].time)
        {
            return keys[^1].value;
        }

        int next = 1;
        while (keys[next].time < time)
        {
            next++;
        }

        CurveKey k0 = keys[next - 1];
        CurveKey k1 = keys[next];
        float dt = k1.time - k0.time;
        if (dt <= 0f)
        {
            return k1.value;
        }

        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent))
        {
            return k0.value;
        }

        float t = (time - k0.time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    public static CurveKey[] Constant(float value) => [new CurveKey(0f, value), new CurveKey(1f, value)];

    public static CurveKey[] Linear(float start, float end) =>
        [new CurveKey(0f, start, 0f, end - start), new CurveKey(1f, end, end - start, 0f)];
}
