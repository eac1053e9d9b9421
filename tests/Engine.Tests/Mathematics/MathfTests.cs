/*
 * Checks the float helpers of Mathf at the points where implementations tend to differ: ties in
 * rounding, negative input, wrapped angles, equal bounds and zero time steps. Most tests compare
 * single calls with known results. SmoothDamp and PerlinNoise are tested by properties instead,
 * over many frames or samples, because the shape of their output matters more than any one value.
 */
namespace Engine.Tests.Mathematics;

public class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_half_to_even(float value, int expected)
    {
        // A tie goes to the even neighbour, so 1.5 and 2.5 both give 2; other values go to the
        // nearest integer.
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    [Theory]
    // t, length, Repeat, PingPong
    [InlineData(0f, 3f, 0f, 0f)]
    [InlineData(4f, 3f, 1f, 2f)]
    [InlineData(-1f, 3f, 2f, 1f)]
    [InlineData(7f, 3f, 1f, 1f)]
    [InlineData(3f, 3f, 0f, 3f)]
    [InlineData(6f, 3f, 0f, 0f)]
    [InlineData(1.25f, 1f, 0.25f, 0.75f)]
    public void Repeat_and_PingPong(float t, float length, float repeat, float pingPong)
    {
        // The result stays in [0, length) for negative input too: -1 with length 3 gives 2, and 3
        // itself wraps to 0.
        MathAssert.Near(repeat, Mathf.Repeat(t, length));
        // The pattern repeats every two lengths: with length 3, 4 is on the way back down and
        // gives 2, while 7 is 1 into the next round.
        MathAssert.Near(pingPong, Mathf.PingPong(t, length));
    }

    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, -90f, -90f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected)
    {
        // From 350 to 10 the plain difference is -340, which wraps to 20. Exactly half a turn
        // comes out as +180.
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));
        // The interpolated angle is not wrapped: halfway from 350 to 10 is 360, not 0.
        MathAssert.Near(current + expected * 0.5f, Mathf.LerpAngle(current, target, 0.5f));
    }

    [Fact]
    public void Small_helpers_at_their_edges()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        // Equal bounds give 0 instead of a division by zero.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 5f));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 10f, 20f));
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
        Assert.Equal(1.5f, Mathf.MoveTowards(1f, 5f, 0.5f));
        Assert.Equal(5f, Mathf.MoveTowards(4.8f, 5f, 0.5f));
        // The target is 30 degrees away across the wrap, so a step of 20 ends at 370, again
        // unwrapped.
        MathAssert.Near(370f, Mathf.MoveTowardsAngle(350f, 20f, 20f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.Equal(-2, Mathf.FloorToInt(-1.5f));
        Assert.Equal(-1, Mathf.CeilToInt(-1.5f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -4f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    public void SmoothDamp_converges_without_overshoot(float start, float target, float smoothTime, float maxSpeed)
    {
        // SmoothDamp keeps its state in this variable, so the same one must be passed on every
        // frame.
        float value = start, velocity = 0f;
        for (int i = 0; i < 400; i++)
        {
            float previous = value;
            value = Mathf.SmoothDamp(value, target, ref velocity, smoothTime, maxSpeed, 1f / 60f);
            // Monotone toward the target, never past it.
            Assert.True(MathF.Abs(target - value) <= MathF.Abs(target - previous) + 1e-5f);
            // Both differences have the same sign until the value passes the target, so the check
            // works for rising and falling cases alike.
            Assert.True((target - start) * (target - value) >= -1e-5f);
            // With a limit of 5 per second, a frame of 1/60 s may move the value by about 0.083.
            if (!float.IsPositiveInfinity(maxSpeed)) Assert.True(MathF.Abs(value - previous) <= maxSpeed / 60f + 1e-4f);
        }
        MathAssert.Near(target, value, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_with_zero_delta_time_keeps_value_and_velocity()
    {
        float velocity = 2f;
        // The value already sits on the target and no time passes, so deriving a velocity by
        // dividing by the time step would give NaN.
        Assert.Equal(3f, Mathf.SmoothDamp(3f, 3f, ref velocity, 0.2f, Mathf.Infinity, 0f));
        Assert.Equal(2f, velocity);
    }

    [Fact]
    public void PerlinNoise_is_deterministic_smooth_and_within_zero_to_one()
    {
        // The minimum starts at the top of the range and the maximum at the bottom, so the samples
        // pull them to their real values.
        float min = 1f, max = 0f, sum = 0f;
        int n = 0;
        for (float x = -20f; x < 20f; x += 0.173f)
        {
            for (float y = -20f; y < 20f; y += 0.191f)
            {
                float v = Mathf.PerlinNoise(x, y);
                Assert.Equal(v, Mathf.PerlinNoise(x, y));
                MathAssert.Near(v, Mathf.PerlinNoise(x + 0.001f, y), 0.01f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
                sum += v;
                n++;
            }
        }
        // The two ranges check the limits of 0 and 1 and also that the noise spreads widely
        // instead of staying near the middle.
        Assert.InRange(min, 0f, 0.25f);
        Assert.InRange(max, 0.75f, 1f);
        MathAssert.Near(0.5f, sum / n, 0.05f);
        // Gradient noise is zero at whole-number coordinates, which is 0.5 on this scale.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, -7f));
        Assert.NotEqual(Mathf.PerlinNoise(0.3f, 0.6f), Mathf.PerlinNoise(0.6f, 0.3f));
    }
}
