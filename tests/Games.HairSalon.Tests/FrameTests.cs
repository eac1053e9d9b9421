/*
 * Pins down the HairToolMath helpers with plain values and no running scene: the record a level
 * counter picks, the end test of a tool's run and the angle of a point about the head.
 */
using Tivaro.HairTools;

namespace Games.HairSalon.Tests;

public class FrameTests
{
    [Theory]
    [InlineData(7, 2)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(-1, 4)]
    public void The_records_repeat_when_the_level_counter_passes_them(int active, int picked)
    {
        // With five records, 7 wraps round to 2 and -1 to 4; a plain % would leave -1 negative.
        Assert.Equal(picked, HairToolMath.PickLevel([0, 1, 2, 3, 4], active, "S"));
    }

    [Fact]
    public void A_scene_without_records_is_a_clear_error()
    {
        var e = Assert.Throws<InvalidOperationException>(() => HairToolMath.PickLevel(Array.Empty<int>(), 3, "HairCuttingv2"));
        Assert.Contains("HairCuttingv2", e.Message);
    }

    [Theory]
    // Haircut: 0.9 / 0.06; combing: 0.85 / 0.15.
    [InlineData(0.89f, false, true, 0.9f, 0.06f, false)]
    [InlineData(0.9f, false, true, 0.9f, 0.06f, true)]
    [InlineData(0.95f, false, false, 0.9f, 0.06f, false)]
    [InlineData(1f, false, false, 0.9f, 0.06f, true)]
    [InlineData(0.15f, true, true, 0.85f, 0.15f, true)]
    [InlineData(0.16f, true, true, 0.85f, 0.15f, false)]
    [InlineData(0f, true, false, 0.85f, 0.15f, true)]
    [InlineData(0.84f, false, true, 0.85f, 0.15f, false)]
    public void The_game_over_test_follows_the_thresholds_and_the_release(float t, bool mirrored, bool released, float end, float start, bool over)
    {
        // A held tool must go the full way (1, or 0 when mirrored), while a released one need only
        // reach its threshold: 0.95 ends nothing while held.
        Assert.Equal(over, HairToolMath.IsGameOver(t, mirrored, released, end, start));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    public void Angles_about_the_head_follow_the_strands_convention(float x, float z, float angle)
    {
        Assert.Equal(angle, HairToolMath.AngleOf(new Vector3(x, 5f, z)), 3);
    }
}
