namespace Engine;

public enum GradientMode
{
    /// <summary>Colours and alphas blend linearly between keys.</summary>
    Blend,

    /// <summary>Each key's value holds from the previous key's time up to its own.</summary>
    Fixed,
}

public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

/// <summary>Colour over a 0 … 1 range from up to eight colour keys and eight alpha keys.</summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order; setting sorts and copies.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Prepare(value, static (a, b) => a.time.CompareTo(b.time), nameof(colorKeys));
    }

    /// <summary>A copy of the alpha keys in time order; setting sorts and copies.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Prepare(value, static (a, b) => a.time.CompareTo(b.time), nameof(alphaKeys));
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at time t (clamped to [0, 1]); no keys give white, no alpha keys opaque.</summary>
    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        Color c = Color.white;
        GradientColorKey[] ck = _colorKeys;
        if (ck.Length > 0)
        {
            int i = NextIndex(ck, t);
            if (i == 0) c = ck[0].color;
            else if (i == ck.Length) c = ck[^1].color;
            else if (mode == GradientMode.Fixed) c = ck[i].color;
            else c = Color.LerpUnclamped(ck[i - 1].color, ck[i].color, Fraction(ck[i - 1].time, ck[i].time, t));
        }
        float alpha = 1f;
        GradientAlphaKey[] ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = NextIndex(ak, t);
            if (i == 0) alpha = ak[0].alpha;
            else if (i == ak.Length) alpha = ak[^1].alpha;
            else if (mode == GradientMode.Fixed) alpha = ak[i].alpha;
            else alpha = Mathf.LerpUnclamped(ak[i - 1].alpha, ak[i].alpha, Fraction(ak[i - 1].time, ak[i].time, t));
        }
        c.A = alpha;
        return c;
    }

    // Index of the first key whose time is at or after t (Length when none is).
    private static int NextIndex(GradientColorKey[] keys, float t)
    {
        int i = 0;
        while (i < keys.Length && keys[i].time < t) i++;
        return i;
    }

    private static int NextIndex(GradientAlphaKey[] keys, float t)
    {
        int i = 0;
        while (i < keys.Length && keys[i].time < t) i++;
        return i;
    }

    private static float Fraction(float t0, float t1, float t) => t1 > t0 ? (t - t0) / (t1 - t0) : 1f;

    private static T[] Prepare<T>(T[]? keys, Comparison<T> byTime, string name)
    {
        ArgumentNullException.ThrowIfNull(keys, name);
        if (keys.Length > MaxKeys) throw new ArgumentException($"A gradient takes at most {MaxKeys} keys.", name);
        var copy = (T[])keys.Clone();
        // Stable sort keeps keys at equal times in their given order.
        var indexed = new (T Key, int Index)[copy.Length];
        for (int i = 0; i < copy.Length; i++) indexed[i] = (copy[i], i);
        Array.Sort(indexed, (a, b) =>
        {
            int c = byTime(a.Key, b.Key);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        for (int i = 0; i < copy.Length; i++) copy[i] = indexed[i].Key;
        return copy;
    }
}
