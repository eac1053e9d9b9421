namespace Tivaro.JumpingRopeGame;

/// <summary>The rope's arithmetic: where the anchors stand at an angle, when the middle has passed the legs, the camera fit.</summary>
public static class RopeTurn
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>The angle after one step of <paramref name="dt"/> seconds, kept in [0, 360).</summary>
    public static float Advance(float degrees, float speed, float dt)
    {
        degrees += speed * dt;
        if (degrees >= 360f)
        {
            degrees -= 360f;
        }
        return degrees;
    }

    /// <summary>An end anchor's offset from its circle's centre at the rope angle.</summary>
    public static Vector3 EndOffset(float degrees, float radius) =>
        new(0f, MathF.Sin(degrees * Deg) * radius, MathF.Cos(degrees * Deg) * radius);

    /// <summary>The middle anchor's offset, leading the ends by <paramref name="leadDegrees"/>.</summary>
    public static Vector3 MiddleOffset(float degrees, float radius, float leadDegrees) =>
        new(0f, MathF.Sin((degrees + leadDegrees) * Deg) * radius, MathF.Cos((degrees + leadDegrees) * Deg) * radius);

    /// <summary>The rope's middle went from behind the legs' plane to it or past it (towards +z).</summary>
    public static bool Passed(float previousZ, float legZ, float z) => previousZ <= legZ && legZ <= z;

    /// <summary>
    /// The vertical field of view that moves the horizontal one two thirds of the way to <paramref name="targetHorizontal"/>
    /// at this aspect (all angles in degrees).
    /// </summary>
    public static float FitVerticalFov(float vertical, float aspect, float targetHorizontal)
    {
        float h = 2f * MathF.Atan(MathF.Tan(vertical * 0.5f * Deg) * aspect) / Deg;
        float wanted = (2f * targetHorizontal + h) / 3f;
        return 2f * MathF.Atan(MathF.Tan(wanted * 0.5f * Deg) / aspect) / Deg;
    }
}
