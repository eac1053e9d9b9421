namespace Tresslab;

/// <summary>Per-strand random draws, reproducible from a seed.</summary>
public static class RandomUtility
{
    /// <summary>
    /// 32-bit xorshift (13, 17, 5). Every draw is made from the state before the step; the state
    /// is never 0.
    /// </summary>
    public sealed class Random
    {
        private const uint ZeroSeedReplacement = 1851936439u;

        public uint state;

        public Random(uint seed)
        {
            state = seed == 0 ? ZeroSeedReplacement : seed;
        }

        /// <summary>Steps the state and returns the old one.</summary>
        public uint SetNextState()
        {
            uint old = state;
            uint s = old;
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            state = s;
            return old;
        }

        public bool Bool() => (SetNextState() & 1u) == 1u;

        public int Int() => unchecked((int)(SetNextState() - 0x80000000u));

        /// <summary>0 … max − 1 (0 for max 0).</summary>
        public int Int(int max)
        {
            CheckMinMax(0, max);
            return (int)(((ulong)SetNextState() * (ulong)max) >> 32);
        }

        /// <summary>min … max − 1 (min when both are equal).</summary>
        public int Int(int min, int max)
        {
            CheckMinMax(min, max);
            uint range = unchecked((uint)(max - min));
            return unchecked(min + (int)(((ulong)SetNextState() * range) >> 32));
        }

        /// <summary>0 ≤ result &lt; 1 in steps of 2^-23.</summary>
        public float Float()
        {
            uint bits = 0x3F800000u | (SetNextState() >> 9);
            return BitConverter.UInt32BitsToSingle(bits) - 1f;
        }

        public float Float(float max) => Float() * max;

        public float Float(float min, float max) => (max - min) * Float() + min;

        public static void CheckMinMax(int min, int max)
        {
            if (max < min)
            {
                throw new ArgumentException("min must be less than or equal to max");
            }
        }
    }

    /// <summary>
    /// A point uniform over the unit disc. Without a generator the engine's global generator draws
    /// (the strand generation always passes one).
    /// </summary>
    public static Vector2 InsideUnitCircleUniform(Random? random = null)
    {
        float a = random != null ? random.Float() : GlobalValue();
        float b = random != null ? random.Float() : GlobalValue();
        float c = random != null ? random.Float() : GlobalValue();
        float angle = a * 6.2831855f;
        float r = b + c;
        if (r > 1f)
        {
            r = 2f - r;
        }

        return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    /// <summary>A unit vector toward a point of the cube (not uniform on the sphere); zero when degenerate.</summary>
    public static Vector3 OnUnitSphere(Random random)
    {
        float a = random.Float();
        float b = random.Float();
        float c = random.Float();
        var v = new Vector3(2f * a - 1f, 2f * b - 1f, 2f * c - 1f);
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    // The game never takes this path.
    private static float GlobalValue() => GameRandom.value;
}
