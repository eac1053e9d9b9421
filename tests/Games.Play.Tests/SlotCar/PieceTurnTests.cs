using Hollin.SlotCar;

namespace Games.Play.Tests.SlotCar;

/// <summary>The step arithmetic the slot-car and train pieces share.</summary>
public sealed class PieceTurnTests
{
    [Theory]
    // start, half turn, the angles after each step
    [InlineData(90f, false, new[] { 180f, 270f, 0f })]
    [InlineData(270f, false, new[] { 300f, 330f, 0f })]
    [InlineData(180f, false, new[] { 240f, 300f, 0f })]
    [InlineData(90f, true, new[] { 135f, 180f })]
    [InlineData(270f, true, new[] { 225f, 180f })]
    // A start read back as 359.99 is a piece at 0.
    [InlineData(-0.004f, false, new[] { 120f, 240f, 0f })]
    public void Steps_end_upright_or_at_half_a_turn(float start, bool halfTurn, float[] expected)
    {
        float step = PieceTurn.StepAngle(start, halfTurn, out int count);
        Assert.Equal(expected.Length, count);
        float angle = PieceTurn.Normalize(start);
        for (int i = 0; i < count; i++)
        {
            angle = PieceTurn.Normalize(angle + step);
            Assert.Equal(expected[i], angle, 3);
        }
    }

    [Theory]
    [InlineData(359.996f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(719.5f, 359.5f)]
    public void Normalize_brings_angles_to_the_turn(float input, float expected) => Assert.Equal(expected, PieceTurn.Normalize(input), 3);
}
