/*
 * Tests the launch arithmetic on its own first, then Launch on a real body. Most tests take the
 * velocity and time from LaunchVelocity and feed them to At, an independent formula for the
 * flight, to see whether the ball meets its target. Clamp reports which apex and gravity are
 * really used when the input allows no arc. The last test checks the effects of Launch: world
 * gravity, body velocity and the warning.
 */
using Engine.Testing;
using Hollin.Basketballv2;

namespace Games.Play.Tests.Basketballv2;

/// <summary>The closed-form launch: where the throw is at its flight time, how high it peaks, and the clamps that keep it finite.</summary>
public sealed class BallLauncherTests
{
    /// <summary>
    /// Constant acceleration on Y only. Gravity is signed, so a downward pull is negative and its
    /// term is added, not subtracted.
    /// </summary>
    private static Vector3 At(Vector3 p, Vector3 v, float g, float t) => p + v * t + new Vector3(0f, g * t * t / 2f, 0f);

    /// <summary>
    /// Columns are start, target, apex height above the start, and gravity. The targets lie 1.75
    /// and 0.2 above, 2 below and 4 above the start, so rising and falling throws are both covered.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> Throws => new()
    {
        { new Vector3(0.35f, 1.9f, 0f), new Vector3(4.5f, 3.65f, 0f), 2.5f, -11f },
        { new Vector3(0.16f, 1.3f, -2.55f), new Vector3(-0.4f, 1.5f, 2.86f), 0.45f, -10f },
        { new Vector3(0f, 2f, 0f), new Vector3(-3f, 0f, 5f), 1f, -9.81f },
        { new Vector3(1f, 0f, 1f), new Vector3(1f, 4f, 1f), 6f, -20f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void The_throw_is_on_its_target_at_the_flight_time_and_peaks_h_above_the_start(Vector3 p, Vector3 q, float h, float g)
    {
        var (v, time) = BallLauncher.LaunchVelocity(p, q, h, g);
        Assert.True(Vector3.Distance(At(p, v, g, time), q) < 1e-4f);
        // The apex: vertical speed zero at vy / -g.
        float apex = At(p, v, g, v.Y / -g).Y - p.Y;
        Assert.Equal(h, apex, 3);
    }

    /// <summary>
    /// Columns are a label, the apex and gravity passed in, then the pair expected in their place.
    /// The 2 is the rise from p to q in the test below, so those points and these rows must change
    /// together. The gravity rows use an apex of 3, above that rise, so that only gravity is
    /// replaced.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Unreal => new()
    {
        // inputs with no real arc, and the apex and gravity thrown instead
        { "apex below the target's rise", 1f, -10f, 2f + BallLauncher.MIN_APEX_CLEARANCE, -10f },
        { "apex zero", 0f, -10f, 2f + BallLauncher.MIN_APEX_CLEARANCE, -10f },
        { "apex negative", -3f, -10f, 2f + BallLauncher.MIN_APEX_CLEARANCE, -10f },
        { "apex not a number", float.NaN, -10f, 2f + BallLauncher.MIN_APEX_CLEARANCE, -10f },
        { "gravity zero", 3f, 0f, 3f, BallLauncher.FALLBACK_GRAVITY },
        { "gravity upwards", 3f, 9.81f, 3f, BallLauncher.FALLBACK_GRAVITY },
        { "gravity infinite", 3f, float.NegativeInfinity, 3f, BallLauncher.FALLBACK_GRAVITY },
    };

    [Theory]
    [MemberData(nameof(Unreal))]
    public void An_input_with_no_arc_is_clamped_to_a_finite_throw_that_still_reaches_the_target(string _, float h, float g, float thrownH, float thrownG)
    {
        var p = new Vector3(0f, 1f, 0f);
        var q = new Vector3(4f, 3f, 1f);
        var (height, gravity) = BallLauncher.Clamp(p, q, h, g, out bool clamped);
        Assert.True(clamped);
        Assert.Equal((thrownH, thrownG), (height, gravity));
        // Receives the raw h and g, while the flight below is computed with the clamped gravity.
        // The target is met only if LaunchVelocity applies the same clamping itself.
        var (v, time) = BallLauncher.LaunchVelocity(p, q, h, g);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(time) && time > 0f);
        Assert.True(Vector3.Distance(At(p, v, gravity, time), q) < 1e-3f);
    }

    [Fact]
    public void A_real_arc_is_left_as_it_is()
    {
        // The apex of 1.5 is above the rise of 1 and gravity points down, so nothing needs
        // replacing.
        BallLauncher.Clamp(Vector3.Zero, new Vector3(3f, 1f, 0f), 1.5f, -9.81f, out bool clamped);
        Assert.False(clamped);
    }

    [Fact]
    public void Launch_sets_the_world_gravity_and_a_finite_velocity_and_logs_a_clamped_throw()
    {
        using var host = new TestHost();
        var logged = new List<(LogLevel Level, string Text)>();
        host.Engine.Logger.MessageLogged += (level, text) => logged.Add((level, text));
        Rigidbody body = null!;
        BallLauncher launcher = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("Ball");
            go.AddComponent<SphereCollider>().Radius = 0.1f;
            body = go.AddComponent<Rigidbody>();
            body.IsKinematic = false;
            // Gravity starts off, so the ball stays put during the first step and the later check
            // proves that Launch turned it on.
            body.UseGravity = false;
            launcher = new GameObject("Launcher").AddComponent<BallLauncher>();
        });
        host.Step(1);
        launcher.Launch(body, new Vector3(3f, 1f, 0f), 2f, -12f);
        Assert.Equal(new Vector3(0f, -12f, 0f), Physics.gravity);
        Assert.True(body.UseGravity);
        // No step runs between the launch and this line, so the body is still at the position the
        // throw was computed from.
        Assert.Equal(BallLauncher.LaunchVelocity(body.Position, new Vector3(3f, 1f, 0f), 2f, -12f).Velocity, body.Velocity);
        Assert.DoesNotContain(logged, l => l.Level == LogLevel.Warning);

        // Both values are impossible here: the apex of 1 is below the target's rise, and gravity
        // points upwards.
        launcher.Launch(body, new Vector3(3f, 5f, 0f), 1f, 4f);
        Assert.Equal(new Vector3(0f, BallLauncher.FALLBACK_GRAVITY, 0f), Physics.gravity);
        Assert.True(float.IsFinite(body.Velocity.Y) && body.Velocity.Y > 0f);
        Assert.Contains(logged, l => l.Level == LogLevel.Warning && l.Text.Contains("no arc", StringComparison.Ordinal));
    }
}
