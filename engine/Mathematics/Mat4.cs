namespace Engine;

/// <summary>
/// 4×4 matrix helpers. Matrices keep the System.Numerics row-vector convention: a point is transformed as
/// <c>p * M</c>, so a chain reads left to right in the order it applies (world = local * parent,
/// TRS = scale * rotation * translation) and the translation sits in the fourth row.
/// Camera matrices are left-handed (+Z into the screen) with clip depth 0 … 1.
/// </summary>
public static class Mat4
{
    public static readonly Matrix4x4 Identity = Matrix4x4.Identity;

    /// <summary>Scales, then rotates, then translates.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Full projective transform of a point, dividing by the resulting w (no divide when w is 0).</summary>
    public static Vector3 MultiplyPoint(Matrix4x4 m, Vector3 point)
    {
        Vector4 r = Vector4.Transform(new Vector4(point, 1f), m);
        if (r.W == 0f || r.W == 1f) return new Vector3(r.X, r.Y, r.Z);
        return new Vector3(r.X, r.Y, r.Z) / r.W;
    }

    /// <summary>Affine transform of a point (ignores the projective column).</summary>
    public static Vector3 MultiplyPoint3x4(Matrix4x4 m, Vector3 point) => Vector3.Transform(point, m);

    /// <summary>Transform of a direction: no translation.</summary>
    public static Vector3 MultiplyVector(Matrix4x4 m, Vector3 vector) => Vector3.TransformNormal(vector, m);

    /// <summary>The inverse of m, or identity (and false) when m is singular.</summary>
    public static bool Inverse(Matrix4x4 m, out Matrix4x4 inverse)
    {
        if (Matrix4x4.Invert(m, out inverse)) return true;
        inverse = Matrix4x4.Identity;
        return false;
    }

    /// <summary>The inverse of m, or identity when m is singular.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Inverse(m, out Matrix4x4 inverse);
        return inverse;
    }

    /// <summary>Perspective projection; fieldOfView is vertical, in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Mathf.Deg2Rad, aspect, near, far);

    /// <summary>Orthographic projection of the view-space box [left, right] × [bottom, top] × [near, far].</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) =>
        Matrix4x4.CreateOrthographicOffCenterLeftHanded(left, right, bottom, top, near, far);

    /// <summary>
    /// World-to-view matrix of a camera at eye looking at target; equals the inverse of the camera's
    /// TRS(eye, LookRotation(target - eye, up), 1).
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target, Vector3 up)
    {
        Quaternion rotation = Quat.LookRotation(target - eye, up);
        return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(rotation));
    }

    public static Vector3 GetPosition(Matrix4x4 m) => m.Translation;

    /// <summary>Lengths of the transformed axes; negative on X when the matrix mirrors.</summary>
    public static Vector3 GetScale(Matrix4x4 m)
    {
        var scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        if (m.GetDeterminant() < 0f) scale.X = -scale.X;
        return scale;
    }

    /// <summary>The rotation part of a TRS matrix; identity when it has none (a zero scale).</summary>
    public static Quaternion GetRotation(Matrix4x4 m)
    {
        Vector3 scale = GetScale(m);
        if (MathF.Abs(scale.X) < 1e-7f || scale.Y < 1e-7f || scale.Z < 1e-7f) return Quaternion.Identity;
        var r = new Matrix4x4(
            m.M11 / scale.X, m.M12 / scale.X, m.M13 / scale.X, 0f,
            m.M21 / scale.Y, m.M22 / scale.Y, m.M23 / scale.Y, 0f,
            m.M31 / scale.Z, m.M32 / scale.Z, m.M33 / scale.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quaternion.CreateFromRotationMatrix(r));
    }
}
