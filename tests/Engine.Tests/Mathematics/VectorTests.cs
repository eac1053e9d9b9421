/*
 * Covers the Vec2 and Vec3 helpers: angles, normalization, slerp, projection, stepping toward a
 * target and damping. Expected values are worked out by hand from simple vectors. Near absorbs
 * rounding, while Equal marks results that must be exact, such as zero fallbacks and landing on a
 * target. Nothing is shared between tests.
 */
namespace Engine.Tests.Mathematics;

public class VectorTests
{
    /// <summary>
    /// Turning +Z toward +X is positive about +Y, matching positive yaw. Opposite vectors have no
    /// turning side and report +180, whatever their lengths. A zero vector has no direction and
    /// reports 0 instead of NaN.
    /// </summary>
    [Theory]
    // from, to, unsigned angle, signed angle about +Y
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -2f, 180f, 180f)]
    [InlineData(1f, 0f, 1f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void Angle_and_SignedAngle_3D(float fx, float fy, float fz, float tx, float ty, float tz, float angle, float signed)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        MathAssert.Near(angle, Vec3.Angle(from, to), 1e-2f);
        MathAssert.Near(signed, Vec3.SignedAngle(from, to, Vec3.Up), 1e-2f);
    }

    /// <summary>
    /// +X to +Y is +90 and the reverse is -90. Opposite vectors give +180 and a zero vector gives
    /// 0, as in 3D.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(0f, 1f, -1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    public void SignedAngle_2D_is_counter_clockwise_positive(float fx, float fy, float tx, float ty, float expected) =>
        MathAssert.Near(expected, Vec2.SignedAngle(new Vector2(fx, fy), new Vector2(tx, ty)), 1e-2f);

    [Fact]
    public void Normalize_uses_a_threshold_and_the_extension_members_agree()
    {
        // Vectors this short count as having no direction and become exact zero, while a length of
        // 0.01 must still normalize to unit length.
        Assert.Equal(Vector3.Zero, Vec3.Normalize(new Vector3(1e-6f, 0, 0)));
        Assert.Equal(Vector2.Zero, Vec2.Normalize(new Vector2(0, 5e-6f)));
        MathAssert.Near(Vec3.Up, Vec3.Normalize(new Vector3(0, 0.01f, 0)));
        var v = new Vector3(3, 0, 4);
        Assert.Equal(5f, v.magnitude);
        Assert.Equal(25f, v.sqrMagnitude);
        MathAssert.Near(new Vector3(0.6f, 0, 0.8f), v.normalized);
        Assert.Equal(Vector3.Zero, Vector3.Zero.normalized);
        Assert.Equal(5f, new Vector2(3, 4).magnitude);
    }

    [Fact]
    public void Slerp_turns_direction_and_lerps_length()
    {
        // The lengths 2 and 4 average to 3 while the direction covers half of the 90 degrees. A
        // plain lerp would give (1, 0, 2), whose length is only about 2.24.
        Vector3 mid = Vec3.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        MathAssert.Near(3f, mid.Length());
        MathAssert.Near(45f, Vec3.Angle(mid, Vec3.Right), 1e-2f);
        MathAssert.Near(new Vector3(0, 0, 4), Vec3.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 7f));
        // Opposite vectors still turn, at constant length.
        Vector3 half = Vec3.Slerp(Vec3.Forward, Vec3.Back, 0.5f);
        MathAssert.Near(1f, half.Length());
        MathAssert.Near(90f, Vec3.Angle(half, Vec3.Forward), 1e-2f);
        // A zero vector has no direction to turn from, so the expected result is the straight
        // blend.
        MathAssert.Near(new Vector3(0.5f, 0, 0), Vec3.Slerp(Vector3.Zero, Vec3.Right, 0.5f));
    }

    [Fact]
    public void Projection_reflection_and_limits()
    {
        var v = new Vector3(2, 3, 4);
        // The axis length must cancel out: 3 * 10 / 100 * 10 = 3.
        MathAssert.Near(new Vector3(0, 3, 0), Vec3.Project(v, new Vector3(0, 10, 0)));
        MathAssert.Near(new Vector3(2, 0, 4), Vec3.ProjectOnPlane(v, Vec3.Up));
        Assert.Equal(Vector3.Zero, Vec3.Project(v, Vector3.Zero));
        MathAssert.Near(new Vector3(1, 1, 0), Vec3.Reflect(new Vector3(1, -1, 0), Vec3.Up));
        MathAssert.Near(new Vector3(0, 0, 2), Vec3.ClampMagnitude(new Vector3(0, 0, 5), 2));
        MathAssert.Near(new Vector3(1, 0, 0), Vec3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // Only 0.5 remains and the step is 1, so the result must be the target itself, hence the
        // exact comparison.
        Assert.Equal(new Vector3(10, 0, 0), Vec3.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
        // Angle and length have separate limits: the direction turns 30 of the 90 degrees, and the
        // length grows from 1 toward 3 by at most 1, giving 2.
        Vector3 turned = Vec3.RotateTowards(Vec3.Forward, new Vector3(3, 0, 0), 30, 1);
        MathAssert.Near(30f, Vec3.Angle(Vec3.Forward, turned), 1e-2f);
        MathAssert.Near(2f, turned.Length());
        Assert.Equal(new Vector3(2, 6, 12), Vec3.Scale(v, new Vector3(1, 2, 3)));
    }

    [Fact]
    public void Vector_SmoothDamp_reaches_the_target()
    {
        Vector3 value = Vector3.Zero, velocity = Vector3.Zero, target = new(3, -1, 2);
        // Velocity is carried from call to call through the ref argument and must start at zero.
        // 300 steps of 1/60 s make 5 s, or 25 smoothing times, enough to settle within 0.001.
        for (int i = 0; i < 300; i++) value = Vec3.SmoothDamp(value, target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
        MathAssert.Near(target, value, 1e-3f);
        Vector2 v2 = Vector2.Zero, vel2 = Vector2.Zero;
        for (int i = 0; i < 300; i++) v2 = Vec2.SmoothDamp(v2, Vec2.One, ref vel2, 0.2f, float.PositiveInfinity, 1f / 60f);
        MathAssert.Near(Vec2.One, v2, 1e-3f);
    }
}
