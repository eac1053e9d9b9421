/*
 * Pins the rotation conventions of Quat: angles in degrees, roll then pitch then yaw, and a
 * left-handed frame with +Z forward. Most tests rotate basis vectors or compare two routes to one
 * rotation, because q and -q differ in components yet turn vectors alike. Exact equality is kept
 * for degenerate inputs, where a fixed fallback value is expected. Each test builds its own
 * quaternions, so order does not matter.
 */
namespace Engine.Tests.Mathematics;

public class QuatTests
{
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // euler angles, vector, rotated vector
        { new(0, 90, 0), Vec3.Forward, Vec3.Right },
        { new(0, -90, 0), Vec3.Forward, Vec3.Left },
        { new(90, 0, 0), Vec3.Forward, Vec3.Down },
        { new(-90, 0, 0), Vec3.Forward, Vec3.Up },
        { new(0, 0, 90), Vec3.Right, Vec3.Up },
        { new(0, 180, 0), Vec3.Forward, Vec3.Back },
        // Z applies first, then X, then Y: +X rolls to +Y, pitches to +Z, yaws to +X.
        { new(90, 90, 90), Vec3.Right, Vec3.Right },
        // +Z: roll leaves it, pitch 90 gives -Y, yaw leaves -Y.
        { new(90, 90, 90), Vec3.Forward, Vec3.Down },
        // +Y: roll 90 gives -X, pitch leaves it, yaw 90 turns -X to +Z.
        { new(90, 90, 90), Vec3.Up, Vec3.Forward },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_follows_the_engine_convention(Vector3 euler, Vector3 v, Vector3 expected)
    {
        MathAssert.Near(expected, Quat.Rotate(Quat.Euler(euler), v));
        // The vector and three-float overloads must read their angles in the same X, Y, Z order.
        MathAssert.SameRotation(Quat.Euler(euler), Quat.Euler(euler.X, euler.Y, euler.Z));
    }

    [Fact]
    public void Euler_is_yaw_times_pitch_times_roll()
    {
        // The rightmost factor acts first, so this rolls by -70, pitches by 25, then yaws by 40.
        // Swapping factors gives another rotation although the angles stay the same.
        Quaternion composed = Quat.AngleAxis(40, Vec3.Up) * Quat.AngleAxis(25, Vec3.Right) * Quat.AngleAxis(-70, Vec3.Forward);
        MathAssert.SameRotation(composed, Quat.Euler(25, 40, -70));
    }

    /// <summary>
    /// Negative inputs come back with 360 added, as -30 becomes 330 and -170 becomes 190, while
    /// whole turns such as 360 and 720 collapse to 0. The 89 degree row sits just short of the
    /// pitch where yaw and roll stop being separable.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, 200, 10, 330, 200, 10)]
    [InlineData(10, -10, -170, 10, 350, 190)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(89, 5, 5, 89, 5, 5)]
    [InlineData(0, 360, 720, 0, 0, 0)]
    public void ToEuler_round_trips_into_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 angles = Quat.ToEuler(Quat.Euler(x, y, z));
        // The upper bound sits just below 360, so an angle that wraps to a full turn fails instead
        // of passing as 0.
        Assert.InRange(angles.X, 0f, 359.9999f);
        Assert.InRange(angles.Y, 0f, 359.9999f);
        Assert.InRange(angles.Z, 0f, 359.9999f);
        MathAssert.Near(new Vector3(ex, ey, ez), angles, 0.02f);
        MathAssert.SameRotation(Quat.Euler(x, y, z), Quat.Euler(angles));
    }

    /// <summary>
    /// At pitch 90 only yaw minus roll matters, and at -90 only their sum, so (-90, 30, 45) equals
    /// (-90, 75, 0). Pitch 120 with (10, 20) is also pitch 60 with (190, 200). The test therefore
    /// compares rotations, not angles.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 45)]
    [InlineData(120, 10, 20)]
    public void ToEuler_gives_the_same_rotation_when_angles_are_not_unique(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        MathAssert.SameRotation(q, Quat.Euler(Quat.EulerAngles(q)), 0.05f);
    }

    /// <summary>
    /// Inputs need not be unit length or perpendicular: (-2, 0.5, 0.1) and (0.3, 1, 0) have a dot
    /// product of -0.1.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        // forward, up
        { Vec3.Forward, Vec3.Up },
        { Vec3.Right, Vec3.Up },
        { new(1, 2, -3), Vec3.Up },
        { new(0, -1, 1), new(0, 1, 1) },
        { new(-2, 0.5f, 0.1f), new(0.3f, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_turns_forward_onto_the_direction_and_up_toward_up(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quat.LookRotation(forward, up);
        Vector3 f = Vector3.Normalize(forward);
        MathAssert.Near(f, Quat.Rotate(q, Vec3.Forward));
        Vector3 newUp = Quat.Rotate(q, Vec3.Up);
        MathAssert.Near(0f, Vector3.Dot(newUp, f));
        // The requested up may lean along forward, so the resulting up can only be required to
        // fall on its side, not to equal it.
        Assert.True(Vector3.Dot(newUp, up) > 0f);
        // +X is the right hand: in a left-handed frame right = up × forward.
        MathAssert.Near(Vector3.Cross(newUp, f), Quat.Rotate(q, Vec3.Right));
    }

    [Fact]
    public void LookRotation_handles_degenerate_input()
    {
        // A zero direction has nothing to look along and yields exact identity. When up is
        // parallel to forward or zero, the roll is undefined, so the next checks look only at
        // where forward lands.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero, Vec3.Up));
        MathAssert.Near(Vec3.Up, Quat.Rotate(Quat.LookRotation(Vec3.Up, Vec3.Up), Vec3.Forward));
        MathAssert.Near(Vec3.Down, Quat.Rotate(Quat.LookRotation(new Vector3(0, -5, 0)), Vec3.Forward));
        MathAssert.Near(Vec3.Right, Quat.Rotate(Quat.LookRotation(Vec3.Right, Vector3.Zero), Vec3.Forward));
        MathAssert.SameRotation(Quat.Euler(0, 90, 0), Quat.LookRotation(Vec3.Right));
    }

    [Fact]
    public void Inverse_undoes_the_rotation_and_composition_applies_right_first()
    {
        Quaternion a = Quat.Euler(20, 130, -40), b = Quat.Euler(-60, 10, 75);
        var v = new Vector3(0.3f, -2f, 1.5f);
        MathAssert.Near(v, Quat.Rotate(Quat.Inverse(a), Quat.Rotate(a, v)));
        MathAssert.SameRotation(Quaternion.Identity, Quat.Inverse(a) * a);
        // In a * b the right factor reaches the vector first, the reverse of the matrix order in
        // which local * parent applies local first.
        MathAssert.Near(Quat.Rotate(a, Quat.Rotate(b, v)), Quat.Rotate(a * b, v));
    }

    [Fact]
    public void Rotate_by_the_zero_quaternion_leaves_the_vector()
    {
        var v = new Vector3(1, 2, 3);
        // The default quaternion has all components zero and is not identity. Rotate must return
        // the vector untouched and Inverse must return zero, where dividing by the squared length
        // would give NaN.
        Assert.Equal(v, Quat.Rotate(default, v));
        Assert.Equal(default, Quat.Inverse(default));
    }

    [Fact]
    public void Slerp_hits_endpoints_takes_the_short_way_and_clamps()
    {
        Quaternion a = Quat.Euler(0, 10, 0), b = Quat.Euler(0, 100, 0);
        MathAssert.SameRotation(a, Quat.Slerp(a, b, 0));
        MathAssert.SameRotation(b, Quat.Slerp(a, b, 1));
        MathAssert.SameRotation(Quat.Euler(0, 55, 0), Quat.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(b, Quat.Slerp(a, b, 2));
        // Unclamped, t = 2 covers the 90 degree gap twice: 10 + 2 * 90 = 190. The clamped call
        // above stops at 100.
        MathAssert.SameRotation(Quat.Euler(0, 190, 0), Quat.SlerpUnclamped(a, b, 2));
        // -b is the same rotation; slerp must still pass through 55 degrees.
        MathAssert.SameRotation(Quat.Euler(0, 55, 0), Quat.Slerp(a, -b, 0.5f));
        // At t = 0.5 a normalized straight blend agrees with slerp by symmetry, so 55 is expected
        // here too; at other values of t the two drift apart.
        MathAssert.SameRotation(Quat.Euler(0, 55, 0), Quat.Lerp(a, b, 0.5f), 0.5f);
        Assert.Equal(1f, Quat.Slerp(a, b, 0.3f).Length(), 4);
    }

    [Fact]
    public void Angle_axis_from_to_and_rotate_towards_agree()
    {
        Quaternion q = Quat.AngleAxis(90, Vec3.Up);
        MathAssert.Near(Vec3.Right, Quat.Rotate(q, Vec3.Forward));
        Quat.ToAngleAxis(Quat.AngleAxis(73, new Vector3(1, 1, 0)), out float angle, out Vector3 axis);
        MathAssert.Near(73f, angle, 1e-3f);
        // The axis went in with length √2 and must come back as a unit vector.
        MathAssert.Near(Vector3.Normalize(new Vector3(1, 1, 0)), axis);
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45, Vector3.Zero));

        MathAssert.SameRotation(q, Quat.FromToRotation(Vec3.Forward, Vec3.Right));
        // Opposite vectors leave the turning axis open, since any perpendicular will do, so only
        // the landing direction is checked.
        MathAssert.Near(Vec3.Back, Quat.Rotate(Quat.FromToRotation(Vec3.Forward, Vec3.Back), Vec3.Forward));
        MathAssert.Near(Vec3.Down, Quat.Rotate(Quat.FromToRotation(new Vector3(0, 2, 0), Vec3.Down), Vec3.Up));

        MathAssert.Near(90f, Quat.Angle(Quaternion.Identity, q), 1e-3f);
        MathAssert.SameRotation(Quat.AngleAxis(30, Vec3.Up), Quat.RotateTowards(Quaternion.Identity, q, 30));
        // The gap is 90 degrees, so a 500 degree step must end on q and not turn past it.
        MathAssert.SameRotation(q, Quat.RotateTowards(Quaternion.Identity, q, 500));
    }
}
