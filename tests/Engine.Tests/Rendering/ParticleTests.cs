/*
 * Steps particle systems through a TestHost and checks emission, ageing, stopping and look, along
 * with the alpha of the built-in particle shapes. MakeSystem supplies a common setup whose
 * particle counts can be predicted from its bursts and lifetimes. Systems are created inside the
 * BuildScene callback and captured in a local, so that local is usable only after BuildScene has
 * run. Counts change as the host steps, except where Emit or Clear acts at once.
 */
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// With the rate at zero, particles come from the bursts alone: 30 at the start and 10 at 0.5
    /// s. Lifetimes of 0.4 to 0.8 s mean that without looping the last particle is dead by 0.5 +
    /// 0.8 = 1.3 s.
    /// </summary>
    private static ParticleSystem MakeSystem(bool loop = false)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10)];
        ps.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        ps.StartSpeed = new MinMaxFloat(1f, 2f);
        ps.GravityModifier = 1f;
        return ps;
    }

    /// <summary>
    /// Each run gets a fresh host, so the seed is the one input that differs between runs. The x
    /// positions are copied into an array before the host is disposed.
    /// </summary>
    private static float[] Run(int seed)
    {
        using var host = new TestHost(configure: o => o.Seed = seed);
        ParticleSystem ps = null!;
        host.BuildScene(() => ps = MakeSystem());
        host.Step(10);
        var xs = new float[ps.ParticleCount];
        for (int i = 0; i < xs.Length; i++) xs[i] = ps.Particles[i].Position.X;
        return xs;
    }

    [Fact]
    public void A_seeded_run_repeats_exactly()
    {
        Assert.Equal(Run(7), Run(7));
        // A different seed must change the outcome; otherwise the equality above would also hold
        // for a system that ignores randomness.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Bursts_emit_particles_that_fall_and_die()
    {
        using var host = new TestHost();
        ParticleSystem ps = null!;
        host.BuildScene(() => ps = MakeSystem());
        Assert.True(ps.IsPlaying);
        host.Step(1);
        Assert.Equal(30, ps.ParticleCount);
        var v0 = ps.Particles[0].Velocity.Y;
        host.Step(1);
        Assert.True(ps.Particles[0].Velocity.Y < v0, "gravity pulls particles down");
        // Time is now just past 0.5 s. The 10 new particles live at least 0.4 s, so 10 is the
        // floor, and 30 + 10 = 40 is the ceiling.
        host.StepSeconds(0.5f);
        // The first burst is gone (lifetime at most 0.8 s) or going; the second one came.
        Assert.InRange(ps.ParticleCount, 10, 40);
        // Well past both the 1 s duration and the last death, so the system has stopped by itself.
        host.StepSeconds(2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Play_on_awake_is_decided_after_the_builder_has_set_the_system_up()
    {
        // A system built in code is enabled inside AddComponent, while play-on-awake still has its default.
        using var host = new TestHost();
        ParticleSystem quiet = null!, loud = null!;
        host.BuildScene(() =>
        {
            quiet = MakeSystem();
            quiet.PlayOnAwake = false;
            loud = MakeSystem();
        });
        host.Step(5);
        Assert.Equal(0, quiet.ParticleCount);
        Assert.False(quiet.IsPlaying);
        // Five steps are shorter than the least lifetime of 0.4 s, so the whole first burst is
        // still alive.
        Assert.Equal(30, loud.ParticleCount);

        quiet.Play();
        host.Step(1);
        Assert.Equal(30, quiet.ParticleCount);
    }

    [Fact]
    public void Stop_emit_and_clear_control_the_system()
    {
        using var host = new TestHost();
        ParticleSystem ps = null!;
        host.BuildScene(() => { ps = MakeSystem(loop: true); ps.RateOverTime = 100f; });
        host.Step(5);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        int n = ps.ParticleCount;
        // Stop leaves living particles to age out, so the count may fall but must not grow, even
        // with 100 per second configured.
        host.Step(1);
        Assert.True(ps.ParticleCount <= n);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Emit adds particles at once, without a step and although the system is stopped.
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        ps.MaxParticles = 3;
        // Clearing removes the five emitted particles, so the next count comes from the new burst
        // alone: 30 are asked for and the limit lets 3 through.
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play();
        host.Step(1);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_scale_the_start_values()
    {
        using var host = new TestHost();
        ParticleSystem ps = null!;
        host.BuildScene(() =>
        {
            ps = MakeSystem();
            ps.StartColor = Color.red;
            ps.StartSize = 2f;
            var g = new Gradient();
            g.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
            ps.ColorOverLifetime = g;
            ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
        });
        host.Step(1);
        var p = ps.Particles[0];
        // Half way through life the alpha gradient gives 0.5 and the size curve 0.5, so a start
        // size of 2 becomes 1.
        p.Age = p.Lifetime * 0.5f;
        Assert.Equal(0.5f, ps.CurrentColor(p).A, 2);
        Assert.Equal(1f, ps.CurrentSize(p), 2);
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame()
    {
        using var host = new TestHost();
        host.BuildScene(() =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 1, -10);
            var box = new GameObject("box");
            box.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube();
            box.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            var glass = new GameObject("glass");
            glass.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere();
            glass.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Transparent);
            var ps = MakeSystem(loop: true);
            ps.RateOverTime = 50f;
            new GameObject("trail").AddComponent<TrailRenderer>();
            new GameObject("line").AddComponent<LineRenderer>();
        });
        // The warm-up lets one-time allocations happen before the first reading. The counter
        // covers the current thread alone, so work done on another thread would go unnoticed.
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class ParticleLookTests
{
    /// <summary>
    /// Maps a point from [-1, 1] to a pixel: 0 lands at size / 2, and 1 would land at size, one
    /// past the end, hence the clamp. Pixels are row by row with row 0 at y = -1.
    /// </summary>
    private static float Alpha(Color32[] pixels, float x, float y)
    {
        int size = ParticleShapes.Size;
        int px = Math.Clamp((int)((x + 1f) * 0.5f * size), 0, size - 1), py = Math.Clamp((int)((y + 1f) * 0.5f * size), 0, size - 1);
        return pixels[py * size + px].A / 255f;
    }

    public static TheoryData<string, float, float, bool> Points => new()
    {
        // Shape, point in [-1, 1]² (y up), inside.
        { "confetti", 0f, 0f, true },
        { "confetti", 0.85f, 0.85f, true },
        { "confetti", 0.99f, 0.99f, false },
        { "star", 0f, 0f, true },
        { "star", 0f, 0.7f, true },          // the top point
        { "star", 0.55f, 0.75f, false },     // between the top and the upper right points
        { "star", 0f, -0.6f, false },        // the notch under the centre
        { "star", 0.62f, 0.2f, true },       // the right point
        { "sparkle", 0f, 0.6f, true },
        { "sparkle", 0.6f, 0f, true },
        { "sparkle", 0.45f, 0.45f, false },  // the concave side
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Built_in_shapes_cover_their_outline_with_hard_edges(string shape, float x, float y, bool inside)
    {
        var pixels = shape switch
        {
            "confetti" => ParticleShapes.Confetti(ParticleShapes.Size),
            "star" => ParticleShapes.Star(ParticleShapes.Size),
            _ => ParticleShapes.Sparkle(ParticleShapes.Size),
        };
        Assert.Equal(inside ? 1f : 0f, Alpha(pixels, x, y), 1);
        // Crisp: hardly any pixel is half covered.
        int soft = 0;
        // Alpha from 26 to 229 counts as soft. The limit allows an average of just under 8 such
        // pixels per row, enough for thin smoothed edges but not for a blurred shape.
        foreach (var p in pixels) if (p.A > 25 && p.A < 230) soft++;
        Assert.True(soft < ParticleShapes.Size * 8, $"{soft} soft pixels");
    }

    [Fact]
    public void Confetti_strips_flip_as_they_fall_and_stars_keep_their_shape()
    {
        using var host = new TestHost();
        ParticleSystem ps = null!;
        host.BuildScene(() =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.StartLifetime = 5f;
            ps.StartSize = 1f;
            ps.RateOverTime = 0f;
        });
        host.Step();
        ps.Emit(1);
        var p = ps.Particles[0];

        ps.Look = ParticleLook.Confetti;
        float narrowest = float.MaxValue, widest = 0f;
        bool darkened = false;
        // Age is set by hand, from 0 to 59/60 s, so the flip is sampled evenly without stepping
        // the host.
        for (int frame = 0; frame < 60; frame++)
        {
            p.Age = frame / 60f;
            // QuadAxes tints this by reference, so it starts from white in every frame; otherwise
            // the darkening would build up.
            var colour = Color.white;
            ps.QuadAxes(p, Vector3.UnitX, Vector3.UnitY, out var right, out var up, ref colour);
            // The axes are half extents: size 1 gives 0.5. The width stays fixed while the height
            // shrinks and grows with the flip.
            Assert.Equal(0.5f, right.Length(), 3);
            narrowest = MathF.Min(narrowest, up.Length());
            widest = MathF.Max(widest, up.Length());
            darkened |= colour.R < 1f;
        }
        Assert.True(narrowest < 0.1f && widest > 0.25f, $"height between {narrowest:F3} and {widest:F3}");
        Assert.True(darkened, "the back of a strip is darker");

        // A palette gives each particle one of its colours exactly, never a mix.
        Color[] palette = [Color.red, Color.blue];
        ps.StartColors = palette;
        ps.Emit(40);
        // The slice skips particle 0, which was emitted before the palette was set.
        foreach (var q in ps.Particles[1..]) Assert.Contains(q.StartColor, palette);

        ps.Look = ParticleLook.Star;
        p.Rotation = 30f;
        var plain = Color.white;
        // Equal, perpendicular axes mean the star stays a square quad, turned by exactly its 30
        // degrees and left untinted.
        ps.QuadAxes(p, Vector3.UnitX, Vector3.UnitY, out var r, out var u, ref plain);
        Assert.Equal(r.Length(), u.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(r, u), 4);
        Assert.Equal(30f, MathF.Atan2(r.Y, r.X) * Mathf.Rad2Deg, 2);
        Assert.Equal(Color.white, plain);
    }
}
