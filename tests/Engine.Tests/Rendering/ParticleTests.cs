using Engine.Testing;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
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
        host.StepSeconds(0.5f);
        // The first burst is gone (lifetime at most 0.8 s) or going; the second one came.
        Assert.InRange(ps.ParticleCount, 10, 40);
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
        host.Step(1);
        Assert.True(ps.ParticleCount <= n);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        ps.MaxParticles = 3;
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
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
