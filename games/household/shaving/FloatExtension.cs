namespace Hollin.ShavingGame;

public static class FloatExtension
{
    /// <summary>Maps a value from one range onto another, without clamping.</summary>
    public static float Mapping(this float value, float fromMin, float fromMax, float toMin, float toMax) =>
        (value - fromMin) * (toMax - toMin) / (fromMax - fromMin) + toMin;
}
