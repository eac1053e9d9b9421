/*
 * Tests BezierWalker, which advances along a spline on each Execute call and then exposes its
 * parameter, position and rotation. The spline is straight and 10 long, so the expected values can
 * be worked out by hand: t is the distance divided by 10. The tests cover the travel modes at the
 * ends, the two settings that decide direction, and movement by speed or by duration.
 */
using Engine.Splines;

namespace Engine.Tests.Splines;

public class BezierWalkerTests
{
    /// <summary>A straight spline along +X of length 10 with thirds-placed handles (t proportional to distance).</summary>
    private static BezierSpline Straight()
    {
        var spline = new BezierSpline();
        spline.AddPoint(Vector3.Zero, followingHandle: new Vector3(10 / 3f, 0, 0));
        spline.AddPoint(new Vector3(10, 0, 0), precedingHandle: new Vector3(-10 / 3f, 0, 0));
        return spline;
    }

    [Theory]
    [InlineData(SplineTravelMode.Once, new[] { 0.4f, 0.8f, 1f, 1f })]
    [InlineData(SplineTravelMode.Loop, new[] { 0.4f, 0.8f, 0.2f, 0.6f })]
    [InlineData(SplineTravelMode.PingPong, new[] { 0.4f, 0.8f, 0.8f, 0.4f, 0f, 0.4f })]
    public void Speed_steps_follow_the_travel_mode(SplineTravelMode mode, float[] expected)
    {
        var walker = new BezierWalker(Straight()) { Speed = 4f, TravelMode = mode };
        foreach (float t in expected)
        {
            walker.Execute(1f);
            Assert.Equal(t, walker.NormalizedT, 1e-3f);
            Assert.Equal(10f * t, walker.Position.X, 1e-2f);
        }
    }

    [Fact]
    public void Ping_pong_turns_the_walker_round_at_each_end()
    {
        var walker = new BezierWalker(Straight()) { Speed = 4f, TravelMode = SplineTravelMode.PingPong };
        // One large step has to turn within itself: 12 units on a length of 10 leave 2 to walk
        // back, which gives 0.8.
        walker.Execute(3f);
        Assert.Equal(0.8f, walker.NormalizedT, 1e-3f);
        Assert.False(walker.IsGoingForward);
        Assert.False(walker.MovingForward);
        // The rotation maps +Z to the direction of travel, so on the way back it faces -X.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, walker.Rotation);
        Assert.True(Vector3.Distance(-Vector3.UnitX, facing) < 1e-4f);
    }

    [Fact]
    public void A_walker_started_at_the_end_heading_back_moves_toward_the_start()
    {
        var walker = new BezierWalker(Straight()) { NormalizedT = 1f, IsGoingForward = false, Speed = 2f };
        Assert.False(walker.MovingForward);
        walker.Execute(1f);
        Assert.Equal(0.8f, walker.NormalizedT, 1e-3f);

        walker.Speed = -2f;
        // IsGoingForward and the sign of Speed combine: both negative means forward, so half a
        // second at 2 moves from 0.8 to 0.9.
        Assert.True(walker.MovingForward);
        walker.Execute(0.5f);
        Assert.Equal(0.9f, walker.NormalizedT, 1e-3f);

        walker.IsGoingForward = true;
        walker.Speed = 100f;
        walker.Execute(1f);
        Assert.True(walker.IsAtEnd);
    }

    [Fact]
    public void A_zero_step_only_places_and_orients_and_duration_mode_moves_in_t()
    {
        var walker = new BezierWalker(Straight()) { Speed = 0f };
        walker.NormalizedT = 0.25f;
        // Setting NormalizedT is followed by a zero step so that position and rotation are worked
        // out for the new place.
        walker.Execute(0f);
        Assert.Equal(new Vector3(2.5f, 0, 0), walker.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, walker.Rotation)) < 1e-4f);

        walker.Movement = SplineWalkerMovement.Duration;
        walker.Duration = 4f;
        walker.Execute(1f);
        // A quarter of the 4 s duration adds 0.25 to the starting 0.25. Speed is still 0, so it
        // plays no part in this mode.
        Assert.Equal(0.5f, walker.NormalizedT, 1e-5f);
    }
}
