using Engine.Testing;
using Hollin.GarbageSeparatev2;

namespace Games.Household.Tests.GarbageSeparate;

public class GarbageV2AimTests
{
    [Fact]
    public void The_default_launch_rises_at_root_80_peaks_at_root_0_2_s_and_its_integrated_path_ends_on_the_target()
    {
        var start = new Vector3(0f, 1.2f, -3.2f);
        var target = new Vector3(1.4f, 0.95f, 2.9f);
        var (v, time) = GarbageLauncher.CalculateLaunchVelocity(start, target, 2f, -20f);
        Assert.Equal(MathF.Sqrt(80f), v.Y, 4);
        float apex = v.Y / 20f;
        Assert.Equal(MathF.Sqrt(0.2f), apex, 4);
        Assert.Equal(MathF.Sqrt(0.2f) + MathF.Sqrt(2f * (0.95f - 1.2f - 2f) / -20f), time, 4);

        // Semi-implicit steps of the flight land within a step's travel of the target.
        const int steps = 2000;
        float dt = time / steps;
        var p = start;
        var vel = v;
        float highest = p.Y;
        for (int i = 0; i < steps; i++)
        {
            vel.Y += -20f * dt;
            p += vel * dt;
            highest = MathF.Max(highest, p.Y);
        }
        Assert.True(Vector3.Distance(p, target) < 0.02f, $"landed at {p}");
        Assert.Equal(start.Y + 2f, highest, 1);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(10f)]
    public void A_target_above_the_apex_gives_a_finite_velocity_with_the_descent_clamped(float targetY)
    {
        var (v, time) = GarbageLauncher.CalculateLaunchVelocity(Vector3.Zero, new Vector3(2f, targetY, 4f), 2f, -20f);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(time));
        Assert.Equal(MathF.Sqrt(0.2f), time, 4);
        Assert.Equal(2f / MathF.Sqrt(0.2f), v.X, 3);
    }

    /// <summary>Bins whose aiming points lie at the given screen points, in list order, on a bare controller.</summary>
    private static GarbageController Controller(TestHost host, params Vector2[] screenPoints)
    {
        GarbageController? controller = null;
        host.BuildScene(() =>
        {
            var go = new GameObject("Controller");
            controller = go.AddComponent<GarbageController>();
            for (int i = 0; i < screenPoints.Length; i++)
            {
                var boxObject = new GameObject("Box " + i);
                boxObject.Transform.Position = new Vector3(i * 10f, 0f, 0f);
                var target = new GameObject("Target");
                target.Transform.SetParent(boxObject.Transform, false);
                target.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                var box = boxObject.AddComponent<RecycleBox>();
                box._targetPoint = target.Transform;
                box._garbageType = (GarbageType)i;
                box.TargetScreenPoint = screenPoints[i];
                controller.RecycleBoxs.Add(box);
            }
        });
        host.Step();
        controller!.prevPoint = Vector2.Zero;
        return controller;
    }

    private static Vector2 At(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    [Theory]
    // Swipe angle (degrees, counter-clockwise from +x) against one bin straight up at 90°.
    [InlineData(110f, true, 20f, false)]
    [InlineData(70f, true, 20f, true)]
    [InlineData(110.5f, false, 20.5f, false)]
    [InlineData(90f, true, 0f, false)]
    [InlineData(-90f, false, 180f, false)]
    public void The_cone_holds_swipes_up_to_its_half_width_inclusive(float swipe, bool inside, float angle, bool negative)
    {
        using var host = new TestHost();
        var box = Controller(host, new Vector2(0f, 400f)).RecycleBoxs[0];
        var r = box.Inside(At(swipe), Vector2.Zero);
        Assert.Equal(inside, r.Inside);
        Assert.Equal(angle, r.Angle, 2);
        Assert.Equal(negative, r.Negative);
    }

    [Fact]
    public void The_earlier_bin_wins_an_overlap_and_a_miss_lands_beside_the_nearest_bin_with_ties_to_the_earlier()
    {
        using var host = new TestHost();
        // Bins at 80°, 95° and 150° from the press point.
        var c = Controller(host, At(80f) * 400f, At(95f) * 400f, At(150f) * 400f);
        for (int i = 0; i < 40; i++)
        {
            // 90° is in the cones of the first two: the first takes it, inside its target radius.
            var hit = c.Aim(At(90f));
            Assert.InRange(hit.X, -0.4f, 0.4f);
            Assert.Equal(1f, hit.Y);
            Assert.InRange(hit.Z, -0.4f, 0.4f);

            // 30°: a miss, nearest the first bin (50°), turning clockwise of it: x in [-2, 0], z in [-3, 1].
            var miss = c.Aim(At(30f));
            Assert.InRange(miss.X, -2f, 0f);
            Assert.Equal(0f, miss.Y);
            Assert.InRange(miss.Z, -3f, 1f);

            // 200°: nearest the third bin (50°, counter-clockwise of it): beside the box itself, not its target.
            var third = c.Aim(At(200f));
            Assert.InRange(third.X, 20f, 22f);
        }

        // Two bins at the same angle either side of a missing swipe: the earlier one is used.
        using var tie = new TestHost();
        var t = Controller(tie, At(60f) * 400f, At(120f) * 400f);
        t.RecycleBoxs[0]._cornerAngle = 10f;
        t.RecycleBoxs[1]._cornerAngle = 10f;
        var landing = t.Aim(At(90f));
        Assert.InRange(landing.X, 0f, 2f);
    }
}
