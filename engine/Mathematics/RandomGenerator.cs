namespace Engine;

/// <summary>
/// Seeded xorshift128 generator. Each engine instance owns one (reached through <see cref="GameRandom"/>);
/// the same seed gives the same sequence on every run and platform.
/// </summary>
public sealed class RandomGenerator
{
    private uint _s0, _s1, _s2, _s3;

    public RandomGenerator(int seed)
    {
        InitState(seed);
    }

    /// <summary>Restarts the sequence from seed.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the four words; they are never all zero (s1 is 1 when s0 is 0).
        _s0 = (uint)seed;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
    }

    /// <summary>The generator's full state; setting it resumes the sequence from there.</summary>
    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            // The default struct is all zero, which would lock xorshift at zero.
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) InitState(0);
            else (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max), or min when max ≤ min. Any pair of ints works, including the full range.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A point uniformly distributed over the unit disc.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * (2f * MathF.PI);
            float r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }

    /// <summary>A unit vector uniformly distributed over the sphere.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = value * (2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point uniformly distributed inside the unit ball.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            Vector3 direction = onUnitSphere;
            return direction * MathF.Cbrt(value);
        }
    }

    /// <summary>A random rotation (cheap; not exactly uniform).</summary>
    public Quaternion rotation
    {
        get
        {
            var q = new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            return Quat.Normalize(q);
        }
    }

    /// <summary>A rotation uniformly distributed over all rotations.</summary>
    public Quaternion rotationUniform
    {
        get
        {
            float u1 = value, u2 = value * (2f * MathF.PI), u3 = value * (2f * MathF.PI);
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quat.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }

    /// <summary>An opaque colour with hue, saturation and value each drawn from [0, 1].</summary>
    public Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>A colour with hue, saturation, value and alpha drawn from the given ranges.</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        float h = Mathf.Lerp(hueMin, hueMax, value);
        float s = Mathf.Lerp(saturationMin, saturationMax, value);
        float v = Mathf.Lerp(valueMin, valueMax, value);
        Color c = Color.HSVToRGB(h, s, v, true);
        c.A = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }
}
