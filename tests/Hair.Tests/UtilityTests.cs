/*
 * Pins the results of small helper calls for smooth paths, vectors and quaternions,
 * smallest-by-key selection, look rotations and curve keys. Each test feeds literal inputs to the
 * helpers and compares the outcome, exactly where no rounding is expected and with a tolerance
 * elsewhere. The tests share no state and can run in whatever order. Edge inputs such as equal end
 * points, a zero direction or an empty key list have fixed answers here that callers may lean on.
 */
namespace Hair.Tests;

public class UtilityTests
{
    [Fact]
    public void Smooth_path_passes_through_its_points()
    {
        Vector3[] points = [Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX];
        // With 2 as the second argument each span between neighbouring points is cut in two: three
        // points on X at 0, 1 and 2 give 0, 0.5, 1, 1.5, 2. A shared point appears once, hence
        // five samples and not six.
        var path = MathUtility.GetSmoothPath(points, 2, false);
        Assert.Equal(
            new[] { Vector3.Zero, new Vector3(0.5f, 0, 0), Vector3.UnitX, new Vector3(1.5f, 0, 0), 2f * Vector3.UnitX },
            path.ToArray(), new Vector3Tolerance(1e-6f));
        // A fresh enumeration is a fresh pass; resetting one is not supported.
        Assert.Equal(5, path.Count());
        using var e = path.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
        // The four points are deliberately uneven, so hitting p1 at 0 and p2 at 1 can't come from
        // symmetry. At 0 the result must be exact, while at 1 rounding is allowed for.
        Vector3 p0 = new(-1, 2, 0), p1 = new(0, 0, 1), p2 = new(3, 1, 1), p3 = new(4, 4, 4);
        Assert.Equal(p1, MathUtility.GetCatmullRomPosition(0f, p0, p1, p2, p3));
        Assert.Equal(p2, MathUtility.GetCatmullRomPosition(1f, p0, p1, p2, p3), new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void Vector_helpers()
    {
        Vector3 a = new(1, 2, 3), b = new(3, 2, 1);
        Assert.Equal(0.5f, Vector3Utils.InverseLerp(a, b, (a + b) / 2f));
        // The result is not clamped to 0..1: a point one full a-to-b length beyond b gives 2.
        Assert.Equal(2f, Vector3Utils.InverseLerp(a, b, a + 2f * (b - a)));
        // Equal ends leave a range of length zero, and the division yields NaN rather than 0 or an
        // exception, so a caller has to handle that case itself.
        Assert.True(float.IsNaN(Vector3Utils.InverseLerp(a, a, b)));
        // Clamping works per component: 0 rises to 1, 5 drops to 2, and 2 sits on the upper limit
        // and stays.
        Assert.Equal(new Vector3(1, 2, 2), Vector3Utils.Clamp(new Vector3(0, 5, 2), new Vector3(1, 1, 1), new Vector3(2, 2, 2)));
        Assert.Equal(9f, MathUtility.Square(3f));
        // The squares of these components sum to 0.95, so this is not a unit quaternion; getting
        // it back unchanged shows that the round trip does not normalise.
        var q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
        Assert.Equal(q, QuaternionUtility.ToQuaternion(QuaternionUtility.ToVector4(q)));
    }

    [Fact]
    public void MinBy_takes_the_first_smallest_key()
    {
        var items = new[] { ("a", 3), ("b", 1), ("c", 1) };
        // "b" and "c" tie on key 1 and the earlier one wins, so a later equal key must not replace
        // the current best.
        Assert.Equal("b", MoreLinq.MinBy(items, x => x.Item2).Item1);
        // The comparer has its arguments swapped, which turns the smallest key into the largest:
        // 3, held by "a".
        Assert.Equal("a", MoreLinq.MinBy(items, x => x.Item2, Comparer<int>.Create((x, y) => y.CompareTo(x))).Item1);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => MoreLinq.MinBy<int, int>(null!, x => x)).ParamName);
        Assert.Equal("selector", Assert.Throws<ArgumentNullException>(() => MoreLinq.MinBy<int, int>([1], null!)).ParamName);
        Assert.Equal("Sequence contains no elements", Assert.Throws<InvalidOperationException>(() => MoreLinq.MinBy(Array.Empty<int>(), x => x)).Message);
    }

    [Fact]
    public void Look_rotation_follows_the_engine_conventions()
    {
        Quaternion q = HairMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(Vector3.UnitX, HairMath.Rotate(q, Vector3.UnitZ), new Vector3Tolerance(1e-6f));
        Assert.Equal(Vector3.UnitY, HairMath.Rotate(q, Vector3.UnitY), new Vector3Tolerance(1e-6f));
        // Left-handed: looking along +X, the right hand side is −Z.
        Assert.Equal(-Vector3.UnitZ, HairMath.Rotate(q, Vector3.UnitX), new Vector3Tolerance(1e-6f));
        // A zero direction has no heading, and the answer is identity instead of a NaN rotation.
        Assert.Equal(Quaternion.Identity, HairMath.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward parallel to up leaves the roll undetermined, so only the forward axis is
        // checked.
        Quaternion up = HairMath.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.Equal(Vector3.UnitY, HairMath.Rotate(up, Vector3.UnitZ), new Vector3Tolerance(1e-6f));
        // A default quaternion is all zeros, not identity, yet rotating by it must leave the
        // vector as it is.
        Assert.Equal(new Vector3(1, 2, 3), HairMath.Rotate(default, new Vector3(1, 2, 3)));
        Assert.Equal(90f, HairMath.SignedAngle(new Vector2(0, 1), new Vector2(-1, 0)), 4);
    }

    [Fact]
    public void Curve_keys_interpolate_and_clamp()
    {
        CurveKey[] linear = CurveKey.Linear(0f, 1f);
        Assert.Equal(0.25f, CurveKey.Evaluate(linear, 0.25f), 5);
        // Outside the key range the nearest end key's value is held: time 3 gives 1 and time -1
        // gives 0.
        Assert.Equal(1f, CurveKey.Evaluate(linear, 3f));
        Assert.Equal(0f, CurveKey.Evaluate(linear, -1f));
        Assert.Equal(0f, CurveKey.Evaluate([], 0.5f));
        Assert.Equal(2f, CurveKey.Evaluate(CurveKey.Constant(2f), 0.7f));
    }
}
