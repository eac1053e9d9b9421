/*
 * Checks that state reached through long-lived or static objects belongs to one engine run and
 * starts fresh in the next. Each TestHost stands for a run, so the tests dispose one host, create
 * another and read the same slot or static again. The first tests cover the slots themselves,
 * RunScoped with a factory and RunScopedValue with an initial value; the last applies the same
 * rule to layer names, registered compute programs and camera handlers.
 */
using Engine.Compute;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class RunScopedTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_engine_gets_its_own_value_without_a_reset_and_peek_never_creates()
    {
        // Counts factory calls. Three are expected: the first read in run one, the first read in
        // run two, and the read after Reset. Peek and Set add none, and the replacement is built
        // directly.
        int made = 0;
        var scoped = new RunScoped<Counter>(() => { made++; return new Counter(); });

        Counter first;
        using (new TestHost())
        {
            Assert.Null(scoped.Peek());
            first = scoped.Value;
            first.Value = 7;
            Assert.Same(first, scoped.Value);
            Assert.Same(first, scoped.Peek());
        }

        using (new TestHost())
        {
            // Nothing has reset the slot by hand; the change of host alone leaves it empty.
            Assert.Null(scoped.Peek());
            var second = scoped.Value;
            Assert.NotSame(first, second);
            Assert.Equal(0, second.Value);

            var replaced = new Counter { Value = 3 };
            scoped.Set(replaced);
            Assert.Same(replaced, scoped.Value);
            scoped.Reset();
            Assert.Null(scoped.Peek());
            Assert.NotSame(replaced, scoped.Value);
        }
        Assert.Equal(3, made);
    }

    [Fact]
    public void A_value_slot_starts_each_run_from_its_initial_value()
    {
        var slot = new RunScopedValue<int>(5);
        using (new TestHost())
        {
            Assert.Equal(5, slot.Value);
            slot.Value = 9;
            Assert.Equal(9, slot.Value);
        }
        using (new TestHost())
        {
            Assert.Equal(5, slot.Value);
        }
    }

    [Fact]
    public void Concurrent_first_reads_in_one_run_share_one_value()
    {
        using var host = new TestHost();
        int made = 0;
        // The increment is atomic because the factory could be entered by several threads at once
        // if the slot failed to guard it, and a lost count would hide that.
        var scoped = new RunScoped<Counter>(() => { Interlocked.Increment(ref made); return new Counter(); });
        var seen = new Counter[16];
        // Each iteration writes its own array element, so the results need no lock.
        Parallel.For(0, seen.Length, i => seen[i] = scoped.Value);
        Assert.Equal(1, made);
        Assert.All(seen, c => Assert.Same(seen[0], c));
    }

    private sealed class NoopKernelProgram
    {
        public static ComputeShader Create() => new("Tests.RunScoped");
    }

    /// <summary>Settable statics of the engine (the tween defaults have their own test beside the tweens).</summary>
    public static TheoryData<string> EngineStatics => new() { "layer names", "compute programs", "pre-cull handlers" };

    [Theory]
    [MemberData(nameof(EngineStatics))]
    public void What_one_run_sets_in_the_engine_statics_is_gone_in_the_next(string which)
    {
        int culls = 0;
        // This handler is never unsubscribed here, so the zero count in the second run depends on
        // the engine dropping it.
        Action<Camera> onCull = _ => culls++;
        using (var first = new TestHost())
        {
            switch (which)
            {
                case "layer names":
                    LayerMask.SetLayerName(9, "RunScopedLayer");
                    Assert.Equal(9, LayerMask.NameToLayer("RunScopedLayer"));
                    break;
                case "compute programs":
                    ComputeRegistry.Register("Tests.RunScoped", NoopKernelProgram.Create);
                    Assert.NotNull(ComputeRegistry.Load("Tests.RunScoped"));
                    break;
                case "pre-cull handlers":
                    Camera.onPreCull += onCull;
                    first.BuildScene(() => new GameObject("camera").AddComponent<Camera>());
                    first.Step();
                    // Shows that a camera in a stepped scene does call the handler; without this,
                    // zero calls in the second run would prove nothing.
                    Assert.True(culls > 0);
                    break;
            }
        }

        using var second = new TestHost();
        // Clears what the first run counted, so that only calls made under the second host show.
        culls = 0;
        switch (which)
        {
            case "layer names":
                // An unknown name gives -1, while the built-in name of layer 0 must survive the
                // change of run.
                Assert.Equal(-1, LayerMask.NameToLayer("RunScopedLayer"));
                Assert.Equal("Default", LayerMask.LayerToName(0));
                break;
            case "compute programs":
                Assert.False(ComputeRegistry.Contains("Tests.RunScoped"));
                break;
            case "pre-cull handlers":
                second.BuildScene(() => new GameObject("camera").AddComponent<Camera>());
                second.Step();
                Assert.Equal(0, culls);
                break;
        }
    }
}
