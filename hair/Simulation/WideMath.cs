/*
 * Three-vector and quaternion maths where each component is a whole SIMD register, so one
 * operation serves Vector<float>.Count strands at once. Lane i of each component belongs to the
 * same strand. Lanes cannot branch separately, so both outcomes are computed and a comparison mask
 * picks between them through the Select methods. Divisors taken from a square root are floored, so
 * a zero-length lane gives zeros rather than NaN.
 */
using System.Runtime.CompilerServices;

namespace Tresslab;

/// <summary>Three-vectors with one strand per lane.</summary>
internal struct V3
{
    public Vector<float> X;
    public Vector<float> Y;
    public Vector<float> Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public V3(Vector<float> x, Vector<float> y, Vector<float> z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>
    /// Copies one vector into all lanes, for a value shared by the whole batch of strands.
    /// </summary>
    public static V3 Broadcast(Vector3 v) => new(new Vector<float>(v.X), new Vector<float>(v.Y), new Vector<float>(v.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static V3 operator +(V3 a, V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static V3 operator -(V3 a, V3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static V3 operator *(V3 a, Vector<float> s) => new(a.X * s, a.Y * s, a.Z * s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Dot(V3 a, V3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static V3 Cross(V3 a, V3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>
    /// Takes a where the mask lane has all bits set and b where it is zero. The choice is made bit
    /// by bit, so the mask should come from comparisons or a combination of them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static V3 Select(Vector<int> mask, V3 a, V3 b) => new(
        Vector.ConditionalSelect(mask, a.X, b.X),
        Vector.ConditionalSelect(mask, a.Y, b.Y),
        Vector.ConditionalSelect(mask, a.Z, b.Z));

    /// <summary>Lanes whose three components are all finite.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<int> Finite(V3 a)
    {
        // NaN fails the comparison and infinity exceeds float.MaxValue, so one test per component
        // rejects both.
        var max = new Vector<float>(float.MaxValue);
        return Vector.LessThanOrEqual(Vector.Abs(a.X), max)
            & Vector.LessThanOrEqual(Vector.Abs(a.Y), max)
            & Vector.LessThanOrEqual(Vector.Abs(a.Z), max);
    }
}

/// <summary>Quaternions with one strand per lane.</summary>
internal struct Q4
{
    public Vector<float> X;
    public Vector<float> Y;
    public Vector<float> Z;
    public Vector<float> W;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Q4(Vector<float> x, Vector<float> y, Vector<float> z, Vector<float> w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    /// <summary>
    /// Hamilton product: a * b applies b's rotation first, then a's, so swapping the operands
    /// changes the result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Q4 operator *(Q4 a, Q4 b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector<float> LengthSquared() => X * X + Y * Y + Z * Z + W * W;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Q4 Normalized()
    {
        // A zero quaternion stays zero and does not become the identity: the divisor is 1e-15, and
        // 0 * 1e15 is 0.
        Vector<float> inverse = Vector<float>.One / Vector.SquareRoot(Vector.Max(LengthSquared(), new Vector<float>(1e-30f)));
        return new Q4(X * inverse, Y * inverse, Z * inverse, W * inverse);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Q4 Select(Vector<int> mask, Q4 a, Q4 b) => new(
        Vector.ConditionalSelect(mask, a.X, b.X),
        Vector.ConditionalSelect(mask, a.Y, b.Y),
        Vector.ConditionalSelect(mask, a.Z, b.Z),
        Vector.ConditionalSelect(mask, a.W, b.W));

    /// <summary>The rotated +Z axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public V3 Forward()
    {
        // Third column of the rotation matrix, valid only for a unit quaternion. A quarter turn
        // about Y (Y = W = 0.7071) gives (1, 0, 0).
        var two = new Vector<float>(2f);
        return new V3(two * (X * Z + W * Y), two * (Y * Z - W * X), Vector<float>.One - two * (X * X + Y * Y));
    }

    /// <summary>The rotated +Y axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public V3 Up()
    {
        // Second column of the same matrix, again for unit length only. A quarter turn about X
        // gives (0, 0, 1).
        var two = new Vector<float>(2f);
        return new V3(two * (X * Y - W * Z), Vector<float>.One - two * (X * X + Z * Z), two * (Y * Z + W * X));
    }

    /// <summary>The shortest rotation between unit vectors; a half turn about a perpendicular when opposite.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Q4 ShortestArc(V3 a, V3 b)
    {
        Vector<float> d = V3.Dot(a, b);
        V3 c = V3.Cross(a, b);
        // (a × b, 1 + a·b) is the wanted rotation before normalising, with no trigonometry. For a
        // = +X and b = +Y, c is (0, 0, 1) and w is 1, so the result is (0, 0, 0.7071, 0.7071), a
        // quarter turn about Z.
        Vector<float> w = Vector<float>.One + d;
        Vector<float> inverse = Vector<float>.One / Vector.SquareRoot(Vector.Max(w * w + V3.Dot(c, c), new Vector<float>(1e-30f)));
        var arc = new Q4(c.X * inverse, c.Y * inverse, c.Z * inverse, w * inverse);
        // Near opposite vectors both c and w shrink towards zero and the axis becomes rounding
        // noise, so lanes within about 0.8 degrees of opposite use the half turn instead.
        Vector<int> opposite = Vector.LessThan(d, new Vector<float>(-0.9999f));
        if (Vector.EqualsAny(opposite, Vector<int>.AllBitsSet))
        {
            // The seed must not be parallel to a, or the cross product vanishes. X serves unless a
            // lies mostly along X; for a = +X the seed is Y and the axis -Z.
            Vector<int> useX = Vector.LessThan(Vector.Abs(a.X), new Vector<float>(0.9f));
            var axisSeed = new V3(
                Vector.ConditionalSelect(useX, Vector<float>.One, Vector<float>.Zero),
                Vector.ConditionalSelect(useX, Vector<float>.Zero, Vector<float>.One),
                Vector<float>.Zero);
            V3 axis = V3.Cross(axisSeed, a);
            Vector<float> axisInverse = Vector<float>.One / Vector.SquareRoot(Vector.Max(V3.Dot(axis, axis), new Vector<float>(1e-30f)));
            var half = new Q4(axis.X * axisInverse, axis.Y * axisInverse, axis.Z * axisInverse, Vector<float>.Zero);
            arc = Select(opposite, half, arc);
        }

        return arc;
    }
}
