/*
 * Tests VertexPath, a path looked up by distance or by time from 0 to 1, built either from raw
 * vertices or from a BezierPath. The EndOfPathInstruction decides what happens to a distance
 * outside the path. Most of the checks sit at the boundaries, where start, end and wrap-around are
 * easily confused.
 */
using Engine.Splines;

namespace Engine.Tests.Splines;

public class VertexPathTests
{
    private static readonly Vector3[] Anchors = { new(0, 0, 0), new(3, 2, 0), new(6, 0, 1), new(9, 3, 0) };

    [Theory]
    [InlineData(EndOfPathInstruction.Stop)]
    [InlineData(EndOfPathInstruction.Reverse)]
    [InlineData(EndOfPathInstruction.Loop)]
    public void The_point_at_the_length_is_the_end_and_at_zero_the_start(EndOfPathInstruction endOfPath)
    {
        VertexPath path = BezierPath.FromAnchors(Anchors).CreateVertexPath();
        // The exact length must give the end in each mode. Under Loop a plain remainder would turn
        // it into 0 and return the start instead.
        Assert.Equal(Anchors[^1], path.GetPointAtDistance(path.Length, endOfPath));
        Assert.Equal(Anchors[0], path.GetPointAtDistance(0f, endOfPath));
        Assert.Equal(Anchors[^1], path.GetPointAtTime(1f, endOfPath));
    }

    [Fact]
    public void Beyond_the_end_loop_wraps_reverse_comes_back_and_stop_stays()
    {
        VertexPath path = BezierPath.FromAnchors(Anchors).CreateVertexPath();
        float length = path.Length;
        Vector3 atQuarter = path.GetPointAtDistance(0.25f * length);
        Vector3 atThreeQuarters = path.GetPointAtDistance(0.75f * length);

        // Loop takes 1.25 lengths to 0.25, while Reverse walks the extra quarter back from the end
        // to 0.75.
        Assert.True(Vector3.Distance(atQuarter, path.GetPointAtDistance(1.25f * length, EndOfPathInstruction.Loop)) < 1e-3f);
        Assert.True(Vector3.Distance(atThreeQuarters, path.GetPointAtDistance(1.25f * length, EndOfPathInstruction.Reverse)) < 1e-3f);
        // Negative distances wrap too: -0.25 becomes 0.75, where a plain C# remainder would stay
        // negative.
        Assert.True(Vector3.Distance(atThreeQuarters, path.GetPointAtDistance(-0.25f * length, EndOfPathInstruction.Loop)) < 1e-3f);
        Assert.Equal(Anchors[^1], path.GetPointAtDistance(5f * length, EndOfPathInstruction.Stop));
    }

    [Fact]
    public void Length_directions_and_closed_paths()
    {
        var square = new VertexPath(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) }, closed: true);
        // The closing side from the last vertex back to the first counts, so the unit square
        // measures 4 and not 3.
        Assert.Equal(4f, square.Length, 1e-5f);
        // Distance 1.5 is one full side plus half of the second, which climbs from (1, 0, 0) to
        // (1, 1, 0).
        Assert.Equal(new Vector3(1, 0.5f, 0), square.GetPointAtDistance(1.5f));
        Assert.Equal(Vector3.UnitY, square.GetDirectionAtDistance(1.5f));
        Assert.Equal(Vector3.Zero, square.GetPointAtDistance(4f));

        // Turning the path's object turns its points and directions.
        square.LocalToWorld = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        // A quarter turn about Z maps (x, y) to (-y, x), so (1, 0.5) becomes (-0.5, 1).
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 1, 0), square.GetPointAtDistance(1.5f)) < 1e-5f);

        BezierPath closed = BezierPath.FromAnchors(Anchors, closed: true);
        // Four anchors give three segments when open; closing adds the one from the last anchor to
        // the first.
        Assert.Equal(4, closed.NumSegments);
        VertexPath loop = closed.CreateVertexPath();
        Assert.True(loop.IsClosedLoop);
        // On a closed path the end is the first anchor again, so even Stop returns the start here.
        Assert.Equal(Anchors[0], loop.GetPointAtDistance(loop.Length, EndOfPathInstruction.Stop));
        // Direction is continuous across the closing anchor.
        Assert.True(Vector3.Dot(loop.GetDirectionAtDistance(0.001f), loop.GetDirectionAtDistance(loop.Length - 0.001f)) > 0.99f);

        // Assert.Throws accepts this exact exception type only, so throwing a derived type would
        // fail the test.
        Assert.Throws<ArgumentException>(() => BezierPath.FromSegmentPoints(new[] { Vector3.Zero, Vector3.One }));
    }
}
