/*
 * Checks how two touching materials combine their bounciness and friction, by measuring motion
 * instead of reading a coefficient. Floor and Body set up the colliders with their materials;
 * ReboundHeight drops a ball and returns its rise, while the local Slide pushes a box and returns
 * its travel. The tests compare these lengths with the textbook formulas, using ranges wide enough
 * for stepping error but narrow enough to tell the modes apart.
 */
using Engine.Testing;

namespace Engine.Tests.Physics;

public class PhysicsMaterialTests
{
    /// <summary>
    /// Centred at y = -0.5 with height 1, so the surface lies at y = 0 and heights can be read
    /// directly from positions.
    /// </summary>
    private static GameObject Floor(PhysicMaterial? material)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(60, 1, 60);
        box.SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The object must already have its collider, because the material is assigned to it before the
    /// rigidbody is added.
    /// </summary>
    private static Rigidbody Body(GameObject go, Vector3 pos, PhysicMaterial material)
    {
        go.Transform.Position = pos;
        go.GetComponent<Collider>()!.SharedMaterial = material;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>Drops a ball whose bottom starts <paramref name="fall"/> above the floor; returns how high it rises after the first impact.</summary>
    private static float ReboundHeight(PhysicMaterial ball, PhysicMaterial floor, float fall, float? threshold = null)
    {
        using var host = new TestHost();
        Rigidbody rb = null!;
        host.BuildScene(() =>
        {
            Floor(floor);
            var go = new GameObject("Ball");
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            rb = Body(go, new Vector3(0, 0.5f + fall, 0), ball);
        });
        // Without a threshold argument the engine's current value stays in force.
        if (threshold is { } t) Engine.Physics.bounceThreshold = t;
        bool landed = false;
        float peak = float.NegativeInfinity;
        for (int i = 0; i < 150; i++)
        {
            host.Step(1);
            // Count heights only once the fall has stopped at the floor.
            if (!landed) { landed = rb.Transform.Position.Y < 0.6f && rb.Velocity.Y > -0.5f; continue; }
            peak = MathF.Max(peak, rb.Transform.Position.Y);
        }
        Assert.True(landed, "the ball reached the floor");
        // Subtracting the radius turns the height of the centre into the height of the ball's
        // bottom.
        return peak - 0.5f;
    }

    // Ball bounciness 1, floor 0, dropped 3 m: the rebound rises e² × 3 m for the combined restitution e.
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Average, 1f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Average, 0f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Average, 0f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Maximum, 1f)]
    public void Bounce_follows_the_combine_mode_with_the_higher_priority(PhysicMaterialCombine ballMode, PhysicMaterialCombine floorMode, float restitution)
    {
        // With 1 against 0, Average gives 0.5 and a rise of 0.75 m, Maximum gives 1 and 3 m,
        // Minimum and Multiply give 0. The cases need the other modes to outrank Average, and
        // Maximum to outrank Minimum, whichever body carries them.
        var ball = new PhysicMaterial { Bounciness = 1f, BounceCombine = ballMode };
        var floor = new PhysicMaterial { Bounciness = 0f, BounceCombine = floorMode };
        float rise = ReboundHeight(ball, floor, 3f);
        float expected = restitution * restitution * 3f;
        Assert.InRange(rise, expected - 0.25f, expected + 0.25f);
    }

    [Fact]
    public void Slow_contact_below_the_bounce_threshold_does_not_bounce()
    {
        // Restitution is 1 in both runs, so only the threshold can decide whether the ball
        // bounces.
        var ball = new PhysicMaterial { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum };
        var floor = new PhysicMaterial { Bounciness = 1f };
        // A 0.2 m drop lands at about 2 m/s.
        Assert.InRange(ReboundHeight(ball, floor, 0.2f, threshold: 2.5f), -0.05f, 0.02f);
        Assert.InRange(ReboundHeight(ball, floor, 0.2f, threshold: 1.2f), 0.1f, 0.25f);
    }

    [Fact]
    public void Friction_combine_changes_how_far_a_box_slides()
    {
        float Slide(PhysicMaterialCombine mode)
        {
            using var host = new TestHost();
            Rigidbody rb = null!;
            host.BuildScene(() =>
            {
                Floor(new PhysicMaterial { DynamicFriction = 0.9f, StaticFriction = 0.9f });
                var go = new GameObject("Box");
                go.AddComponent<BoxCollider>().Size = Vector3.One;
                // Starts at x = -20 on a floor that reaches from -30 to 30, which leaves room for
                // the longest slide.
                rb = Body(go, new Vector3(-20, 0.5f, 0), new PhysicMaterial { DynamicFriction = 0.1f, StaticFriction = 0.1f, FrictionCombine = mode });
            });
            // Lets the box settle into contact first, so friction acts from the moment the speed
            // is set.
            host.Step(5);
            rb.Velocity = new Vector3(5f, 0, 0);
            // With μ 0.1 the box needs 5 / (0.1 × 9.81) ≈ 5.1 s to stop, so 7 s covers the slower
            // case.
            host.StepSeconds(7f);
            Assert.True(rb.Velocity.Length() < 0.05f, $"the box came to rest ({rb.Velocity})");
            return rb.Transform.Position.X + 20f;
        }

        // v² / (2 μ g): about 12.7 m with μ 0.1 and 1.4 m with μ 0.9.
        float low = Slide(PhysicMaterialCombine.Minimum);
        float high = Slide(PhysicMaterialCombine.Maximum);
        Assert.True(low > 0f && high > 0f, $"slid {low} and {high}");
        Assert.InRange(low, 11f, 14.5f);
        Assert.InRange(high, 1f, 1.8f);
    }
}
