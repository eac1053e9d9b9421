namespace Hollin.GarbageSeparatev2;

/// <summary>Throws a piece on a ballistic arc through a given apex height onto a target.</summary>
public class GarbageLauncher : Behaviour
{
    public const int PATH_SEGMENTS = 30;

    public Vector3 _garbage;
    public Vector3 _targetPosition;
    public float _height;
    public float _gravity;

    public void Launch(Rigidbody piece, Vector3 target, float height, float gravity)
    {
        Physics.gravity = new Vector3(0f, gravity, 0f);
        piece.UseGravity = true;
        var start = piece.Transform.Position;
        var (velocity, _) = CalculateLaunchVelocity(start, target, height, gravity);
        piece.Velocity = velocity;
        _garbage = start;
        _targetPosition = target;
        _height = height;
        _gravity = gravity;
    }

    /// <summary>
    /// The launch velocity that rises <paramref name="height"/> above the start and comes down on the target, and the
    /// flight time. A target above the apex would need a negative descent time; its descent is clamped to 0 so the
    /// piece still flies (flat towards it at the apex) instead of getting a NaN velocity.
    /// </summary>
    public static (Vector3 Velocity, float Time) CalculateLaunchVelocity(Vector3 start, Vector3 target, float height, float gravity)
    {
        var d = new Vector3(target.X - start.X, 0f, target.Z - start.Z);
        float tUp = MathF.Sqrt(MathF.Max(0f, -2f * height / gravity));
        float tDown = MathF.Sqrt(MathF.Max(0f, 2f * (target.Y - start.Y - height) / gravity));
        float time = tUp + tDown;
        float sign = gravity >= 0f ? 1f : -1f;
        var up = new Vector3(0f, MathF.Sqrt(MathF.Max(0f, -2f * gravity * height)), 0f) * -sign;
        var horizontal = time > 0f ? d / time : Vector3.Zero;
        return (horizontal + up, time);
    }

    /// <summary>The last launch's path as joined points, for debug drawing (the engine has no line gizmos).</summary>
    public Vector3[] PathPoints { get; } = new Vector3[PATH_SEGMENTS + 1];

    /// <summary>Debug aid: samples the last launch's path into <see cref="PathPoints"/>.</summary>
    public void DrawPath()
    {
        var (velocity, time) = CalculateLaunchVelocity(_garbage, _targetPosition, _height, _gravity);
        for (int i = 0; i <= PATH_SEGMENTS; i++)
        {
            float s = time * i / PATH_SEGMENTS;
            PathPoints[i] = _garbage + velocity * s + new Vector3(0f, _gravity, 0f) * (s * s / 2f);
        }
    }
}
