namespace Hollin.SlotCar;

/// <summary>
/// The step arithmetic of a track piece that turns into place on taps, shared by the slot-car and train pieces.
/// Angles are kept as logical values, never read back from the transform, so a read-back of 359.99 instead of 0
/// cannot stall a piece.
/// </summary>
public static class PieceTurn
{
    public const int FULL_TURN_STEPS = 3;
    public const int HALF_TURN_STEPS = 2;

    /// <summary>An angle in degrees brought to [0, 360), with hundredths of a degree snapped away.</summary>
    public static float Normalize(float degrees)
    {
        float a = MathF.Round(degrees * 100f) / 100f % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        return a >= 360f ? 0f : a;
    }

    /// <summary>The angle of one step from the starting angle: three steps to 360, or two to 180 for a half-turn piece.</summary>
    public static float StepAngle(float startDegrees, bool isHalfTurnOk, out int stepCount)
    {
        float start = Normalize(startDegrees);
        if (isHalfTurnOk)
        {
            stepCount = HALF_TURN_STEPS;
            return (180f - start) / HALF_TURN_STEPS;
        }
        stepCount = FULL_TURN_STEPS;
        return (360f - start) / FULL_TURN_STEPS;
    }
}
