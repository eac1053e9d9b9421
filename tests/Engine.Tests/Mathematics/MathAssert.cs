/*
 * Provides assertions that compare floats, vectors, rotations and colours within a tolerance,
 * which is inclusive, and report both values on failure.
 */
namespace Engine.Tests.Mathematics;

internal static class MathAssert
{
    /// <summary>
    /// NaN on either side fails, because a comparison with NaN is false. Two equal infinities fail
    /// as well, since their difference is NaN.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// The tolerance limits the distance between the points, not each component on its own.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>Same rotation (q and -q are the same).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Quat.Angle(expected, actual) <= degrees, $"Expected {expected}, got {actual} ({Quat.Angle(expected, actual)} degrees apart).");

    /// <summary>
    /// Each channel, alpha included, is held to the tolerance separately, so small errors do not
    /// add up.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
            MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"Expected {expected}, got {actual}.");
}
