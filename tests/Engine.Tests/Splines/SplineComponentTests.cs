/*
 * Tests the scene components that wrap the spline classes: SplineWalker moves its own object along
 * a Spline on another object, and SplinePath exposes a BezierPath in the space of its object. Both
 * tests change the object's transform after the curve is set up and expect the results to follow.
 */
using Engine.Splines;
using Engine.Testing;

namespace Engine.Tests.Splines;

[Collection("Engine")]
public class SplineComponentTests
{
    [Fact]
    public void A_walker_carries_its_object_along_a_spline_on_a_moved_object()
    {
        using var host = new TestHost();
        SplineWalker walker = null!;
        GameObject tool = null!;
        host.BuildScene(() =>
        {
            var track = new GameObject("Track");
            track.Transform.Position = new Vector3(0, 5, 0);
            Spline spline = track.AddComponent<Spline>();
            // Handles at a third of the length make t proportional to distance, so the X position
            // is simply 10 times t.
            spline.Curve.AddPoint(Vector3.Zero, followingHandle: new Vector3(10 / 3f, 0, 0));
            spline.Curve.AddPoint(new Vector3(10, 0, 0), precedingHandle: new Vector3(-10 / 3f, 0, 0));
            tool = new GameObject("Tool");
            walker = tool.AddComponent<SplineWalker>();
            walker.spline = spline;
            walker.speed = 5f;
        });

        host.StepSeconds(1f);

        // Speed 5 for 1 s covers half of the length. The tolerance of 0.02 is 0.2 units, or 0.04 s
        // of travel, so a small difference in stepping does not fail the test.
        Assert.Equal(0.5f, walker.NormalizedT, 0.02f);
        Assert.Equal(5f, tool.Transform.Position.Y, 1e-4f);
        // Compared with the walker's actual t and not with 0.5, so timing slack does not loosen
        // the check on placement.
        Assert.Equal(10f * walker.NormalizedT, tool.Transform.Position.X, 0.01f);
        Assert.True(Vector3.Distance(Vector3.UnitX, tool.Transform.Forward) < 1e-3f);

        // A zero step only re-places: moving the track moves the tool.
        walker.spline!.Transform.Position = new Vector3(0, 7, 0);
        walker.Execute(0f);
        Assert.Equal(7f, tool.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_path_turns_with_its_object()
    {
        using var host = new TestHost();
        SplinePath path = null!;
        host.BuildScene(() =>
        {
            var board = new GameObject("Board");
            path = board.AddComponent<SplinePath>();
            path.BezierPath = BezierPath.FromAnchors(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) });
        });

        Assert.Equal(new Vector3(3, 0, 0), path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop));
        path.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quarter turn about Z takes (3, 0, 0) to (0, 3, 0). The tolerance is needed because the
        // float rotation is not exact.
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop)) < 1e-4f);
    }
}
