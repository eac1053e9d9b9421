/*
 * Tests BezierSpline: its arc-length table, stepping by distance, velocity, placement through a
 * matrix, looping and the rules that tie a point's two handles together. The parameter t runs from
 * 0 to 1 over the whole spline and each segment takes an equal share of it, whatever its length.
 * Distances therefore have to go through the length table, which MeasuredArc checks by an
 * independent sum of short chords.
 */
using Engine.Splines;

namespace Engine.Tests.Splines;

public class BezierSplineTests
{
    /// <summary>An S-shaped two-segment spline with long handles, so t is far from proportional to distance.</summary>
    private static BezierSpline CurvedSpline()
    {
        var spline = new BezierSpline();
        spline.AddPoint(new Vector3(0, 0, 0), followingHandle: new Vector3(6, 0, 0));
        spline.AddPoint(new Vector3(4, 4, 0), precedingHandle: new Vector3(-0.5f, -3, 0), mode: BezierHandleMode.Mirrored);
        spline.AddPoint(new Vector3(10, 3, 2), precedingHandle: new Vector3(0, 0, -5));
        return spline;
    }

    /// <summary>
    /// Sums 4000 straight chords between the two parameters. Chords cut corners, so the result is
    /// never longer than the true arc, but at this count the gap is far below the tolerances used
    /// here.
    /// </summary>
    private static float MeasuredArc(BezierSpline spline, float t0, float t1)
    {
        const int steps = 4000;
        float sum = 0f;
        Vector3 previous = spline.GetPoint(t0);
        for (int i = 1; i <= steps; i++)
        {
            Vector3 p = spline.GetPoint(t0 + (t1 - t0) * i / steps);
            sum += Vector3.Distance(previous, p);
            previous = p;
        }
        return sum;
    }

    [Fact]
    public void Equal_distance_steps_cover_equal_arc_lengths_within_one_percent()
    {
        BezierSpline spline = CurvedSpline();
        float length = spline.Length;
        Assert.Equal(MeasuredArc(spline, 0f, 1f), length, length * 0.001f);

        const int steps = 20;
        float step = length / steps;
        float t = 0f;
        float previousT = 0f;
        var tSteps = new List<float>();
        for (int i = 0; i < steps; i++)
        {
            // t is passed by reference and carried on from step to step, so errors in the stepping
            // add up and show in the check that t ends at 1.
            spline.MoveAlongSpline(ref t, step);
            float arc = MeasuredArc(spline, previousT, t);
            Assert.InRange(arc, step * 0.99f, step * 1.01f);
            tSteps.Add(t - previousT);
            previousT = t;
        }
        Assert.Equal(1f, t, 1e-4f);
        // The curve really is uneven in t, so the test would catch a t-proportional stepper.
        Assert.True(tSteps.Max() > 1.3f * tSteps.Min());

        Assert.Equal(0.5f * length, spline.GetDistanceAt(spline.GetTAtDistance(0.5f * length)), length * 1e-4f);
        // A negative distance walks back: from the end, a quarter of the length leads to three
        // quarters.
        spline.MoveAlongSpline(ref t, -length * 0.25f);
        Assert.Equal(0.75f * length, spline.GetDistanceAt(t), length * 0.005f);
    }

    [Fact]
    public void Ends_velocity_and_placement_follow_the_points_and_the_matrix()
    {
        BezierSpline spline = CurvedSpline();
        Assert.Equal(Vector3.Zero, spline.GetPoint(0f));
        Assert.Equal(new Vector3(10, 3, 2), spline.GetPoint(1f));
        // Two segments share t equally, so the middle point sits at 0.5 even though the segments
        // differ in length.
        Assert.Equal(new Vector3(4, 4, 0), spline.GetPoint(0.5f));

        // Velocity is the derivative with respect to the global t.
        const float h = 1e-3f;
        // A central difference around 0.3 stays inside the first segment, which covers 0 to 0.5,
        // so the joint does not disturb it.
        Vector3 numeric = (spline.GetPoint(0.3f + h) - spline.GetPoint(0.3f - h)) / (2 * h);
        Assert.True(Vector3.Distance(numeric, spline.GetVelocity(0.3f)) < 0.05f * numeric.Length());
        Assert.Equal(1f, spline.GetDirection(0.3f).Length(), 1e-5f);

        float localLength = spline.Length;
        // Row-vector order scales first and then moves: (10, 3, 2) becomes (20, 6, 4) and then
        // (20, 11, 4). The reverse order would give y = 16.
        spline.LocalToWorld = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0, 5, 0);
        Assert.Equal(new Vector3(20, 11, 4), spline.GetPoint(1f));
        Assert.Equal(2f * localLength, spline.Length, 1e-3f);

        spline.Loop = true;
        // Looping adds a closing segment from the last point to the first, so two segments become
        // three and t = 1 lands on the start.
        Assert.Equal(3, spline.SegmentCount);
        Assert.Equal(spline.GetPoint(0f), spline.GetPoint(1f));
    }

    [Fact]
    public void Handle_modes_keep_the_partner_handle_mirrored_or_aligned()
    {
        var spline = new BezierSpline();
        BezierControlPoint point = spline.AddPoint(Vector3.Zero, new Vector3(-1, 0, 0), new Vector3(2, 0, 0));
        // Reading the length here makes the spline work it out once, so a stale value would show
        // up after the edits below.
        float before = spline.Length;

        point.HandleMode = BezierHandleMode.Aligned;
        point.PrecedingHandle = new Vector3(0, -3, 0);
        // Aligned turns the partner to the opposite direction but keeps its own length: (0, -3, 0)
        // points down, so the handle of length 2 becomes (0, 2, 0).
        Assert.Equal(new Vector3(0, 2, 0), point.FollowingHandle);

        point.HandleMode = BezierHandleMode.Mirrored;
        point.FollowingHandle = new Vector3(1, 1, 0);
        // Mirrored copies length as well as direction, so the partner is the exact negative.
        Assert.Equal(new Vector3(-1, -1, 0), point.PrecedingHandle);

        point.HandleMode = BezierHandleMode.Free;
        point.FollowingHandle = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(-1, -1, 0), point.PrecedingHandle);

        // Editing a point invalidates the length table.
        spline.AddPoint(new Vector3(3, 0, 0));
        Assert.NotEqual(before, spline.Length);
        // The point returned by AddPoint stays tied to the spline, so moving it must also refresh
        // the length.
        point.Position = new Vector3(-3, 0, 0);
        Assert.Equal(MeasuredArc(spline, 0, 1), spline.Length, 0.01f);
    }

    [Fact]
    public void Through_builds_a_smooth_curve_that_passes_its_points()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(2, 1, 0), new Vector3(4, 0, 1), new Vector3(6, 2, 0) };
        BezierSpline spline = BezierSpline.Through(points);
        for (int i = 0; i < points.Length; i++)
            Assert.True(Vector3.Distance(points[i], spline.GetPoint(i / 3f)) < 1e-4f);
        // Tangent continuity at an inner point.
        Vector3 left = spline.GetDirection(1 / 3f - 1e-4f), right = spline.GetDirection(1 / 3f + 1e-4f);
        // A dot product of 0.999 allows a bend of about 2.6 degrees between the two sides.
        Assert.True(Vector3.Dot(left, right) > 0.999f);
    }
}
