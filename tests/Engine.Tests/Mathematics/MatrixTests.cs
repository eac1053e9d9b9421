/*
 * Checks the Mat4 helpers numerically against the Quat helpers and plain vector arithmetic.
 * Matrices are built from known parts, applied to sample points, and compared with the same result
 * reached another way. The tests share no state and pin the conventions callers rely on:
 * row-vector order, +Z forward in view space, and depth from 0 to 1.
 */
namespace Engine.Tests.Mathematics;

public class MatrixTests
{
    [Fact]
    public void TRS_scales_then_rotates_then_translates_and_decomposes()
    {
        var position = new Vector3(1, 2, 3);
        Quaternion rotation = Quat.Euler(10, 70, -20);
        var scale = new Vector3(2, 0.5f, 3);
        Matrix4x4 m = Mat4.TRS(position, rotation, scale);
        var p = new Vector3(0.4f, -1, 2);
        // Scaling p first gives (0.8, -0.5, 6); only that product is rotated, and position is
        // added last.
        MathAssert.Near(position + Quat.Rotate(rotation, p * scale), Mat4.MultiplyPoint3x4(m, p));
        MathAssert.Near(Mat4.MultiplyPoint3x4(m, p), Mat4.MultiplyPoint(m, p));
        // A direction takes scale and rotation but no translation, so position is missing from the
        // expected value.
        MathAssert.Near(Quat.Rotate(rotation, p * scale), Mat4.MultiplyVector(m, p));
        MathAssert.Near(position, Mat4.GetPosition(m));
        MathAssert.Near(scale, Mat4.GetScale(m));
        MathAssert.SameRotation(rotation, Mat4.GetRotation(m));

        // world = local * parent
        Matrix4x4 parent = Mat4.TRS(new Vector3(-5, 0, 0), Quat.Euler(0, 90, 0), Vector3.One);
        MathAssert.Near(Mat4.MultiplyPoint(parent, Mat4.MultiplyPoint(m, p)), Mat4.MultiplyPoint(m * parent, p));
    }

    [Fact]
    public void Inverse_round_trips_and_is_identity_when_singular()
    {
        Matrix4x4 m = Mat4.TRS(new Vector3(4, -1, 2), Quat.Euler(30, 20, 10), new Vector3(1, 2, 3));
        Assert.True(Mat4.Inverse(m, out Matrix4x4 inverse));
        var p = new Vector3(7, 8, 9);
        MathAssert.Near(p, Mat4.MultiplyPoint(inverse, Mat4.MultiplyPoint(m, p)), 1e-3f);
        // A zero Y scale flattens space and makes the determinant 0. The call must return false
        // and still overwrite the out value with identity.
        Assert.False(Mat4.Inverse(Mat4.TRS(Vector3.Zero, Quaternion.Identity, new Vector3(1, 0, 1)), out inverse));
        Assert.Equal(Matrix4x4.Identity, inverse);
    }

    [Fact]
    public void Camera_matrices_are_left_handed()
    {
        var eye = new Vector3(1, 2, -10);
        var target = new Vector3(0, 1, 0);
        Matrix4x4 view = Mat4.LookAt(eye, target, Vec3.Up);
        Matrix4x4 cameraToWorld = Mat4.TRS(eye, Quat.LookRotation(target - eye, Vec3.Up), Vector3.One);
        var p = new Vector3(3, -2, 5);
        // A view matrix is the inverse of the camera's own placement, so both routes must agree on
        // an arbitrary point.
        MathAssert.Near(Mat4.MultiplyPoint(Mat4.Inverse(cameraToWorld), p), Mat4.MultiplyPoint(view, p), 1e-3f);
        // The target lies straight ahead, on +Z of view space.
        MathAssert.Near(new Vector3(0, 0, Vector3.Distance(eye, target)), Mat4.MultiplyPoint(view, target), 1e-3f);

        Matrix4x4 projection = Mat4.Perspective(60, 16f / 9f, 0.3f, 100f);
        MathAssert.Near(0f, Mat4.MultiplyPoint(projection, new Vector3(0, 0, 0.3f)).Z);
        MathAssert.Near(1f, Mat4.MultiplyPoint(projection, new Vector3(0, 0, 100f)).Z);
        // A point at the top edge of the vertical field of view maps to y = 1.
        float top = MathF.Tan(30 * Mathf.Deg2Rad) * 10f;
        MathAssert.Near(1f, Mat4.MultiplyPoint(projection, new Vector3(0, top, 10f)).Y);

        Matrix4x4 ortho = Mat4.Ortho(-4, 4, -3, 3, 0, 10);
        // x = 4 is the right edge (1), y = -3 the bottom edge (-1), and z = 5 lies halfway through
        // the 0 to 10 depth range (0.5).
        MathAssert.Near(new Vector3(1, -1, 0.5f), Mat4.MultiplyPoint(ortho, new Vector3(4, -3, 5)));
    }
}
