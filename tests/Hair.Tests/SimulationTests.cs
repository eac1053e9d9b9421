/*
 * Runs the hair simulation on small generated heads inside a TestHost and checks what it uploads,
 * how often its passes run and which constants reach the compute shader. Head builds the scene and
 * returns host and component; a test then sets FrameSeconds and steps, since frame time decides
 * how many physics steps a frame holds. The pass counters are cumulative, so tests compare them
 * with values taken earlier. The assembly attribute stops the tests from running in parallel.
 */
using Engine.Testing;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Hair.Tests;

public class SimulationTests
{
    /// <summary>
    /// The component is assigned inside the build callback, so it is valid once BuildScene has
    /// returned. The caller owns the host, hence the using declarations in the tests.
    /// </summary>
    private static (TestHost Host, HairSimulation Simulation) Head(int roots = 96)
    {
        var host = new TestHost(0.02f);
        HairSimulation simulation = null!;
        host.BuildScene(() =>
        {
            // A bob in blocks of 16 slots: its strands leave unused slots.
            var settings = ProceduralHead.Create(rootCount: roots, guidesPerSector: 40, style: HairStyle.Bob);
            settings.maxSegmentCount = 16;
            var hair = ProceduralHead.Build("Hair", settings, new Vector3(0f, 1.6f, 0f));
            simulation = hair.GetComponent<HairSimulation>()!;
        });
        return (host, simulation);
    }

    [Fact]
    public void Start_uploads_the_generated_hair_into_the_three_buffers()
    {
        var (host, simulation) = Head();
        using var _ = host;
        // A frame of zero length starts the components without a physics step, so the buffers
        // still hold the hair as it was uploaded.
        host.FrameSeconds = 0f;
        host.Step();
        Assert.Equal(96, simulation.strands.Count);
        Assert.Equal(96 * 16, simulation.segments.Count);
        Assert.Equal(96, simulation.strandBuffer!.Count);
        // Strides are bytes per record: 28 for a strand, 96 for a segment and 48 for a shading
        // record. The 96 for segments only happens to equal the number of strands.
        Assert.Equal(28, simulation.strandBuffer.Stride);
        Assert.Equal(96 * 16, simulation.segmentBuffer!.Count);
        Assert.Equal(96, simulation.segmentBuffer.Stride);
        Assert.Equal(96 * 16, simulation.segmentForShadingBuffer!.Count);
        Assert.Equal(48, simulation.segmentForShadingBuffer.Stride);
        Assert.Equal(2, simulation.kernelThreadCount);

        // Unused slots of a strand's block are empty records with a previous step of 1.
        var segments = new SegmentDTO[simulation.segmentBuffer.Count];
        simulation.segmentBuffer.GetData(segments);
        var strands = new StrandDTO[simulation.strandBuffer.Count];
        simulation.strandBuffer.GetData(strands);
        // First throws if no strand is shorter than 16, so the test relies on the bob style
        // leaving unused slots.
        StrandDTO shortStrand = strands.First(s => s.nbSegments < 16);
        for (int j = shortStrand.nbSegments; j < 16; j++)
        {
            Assert.Equal(new SegmentDTO { previousDeltaTime = 1f }, segments[shortStrand.firstSegmentIndex + j]);
        }
    }

    /// <summary>
    /// Frames are whole multiples of the 0.02 s step. With n steps, n - 1 passes run inside the
    /// fixed steps and the last one outside them: 0.06 s gives 3 passes, 2 of them inside. A
    /// rendering pass runs only in a frame without physics.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 1)]
    [InlineData(0.02f, 1, 0, 0)]
    [InlineData(0.04f, 2, 1, 0)]
    [InlineData(0.06f, 3, 2, 0)]
    public void Passes_follow_the_physics_steps_of_a_frame(float frameSeconds, int physicPasses, int inSteps, int renderingPasses)
    {
        var (host, simulation) = Head();
        using var _ = host;
        host.FrameSeconds = 0f;
        host.Step(2);
        // Baselines are taken after two empty frames, so passes made while starting up don't
        // count.
        int physic = simulation.PhysicPassCount, fixedPasses = simulation.PhysicPassesInFixedSteps, rendering = simulation.RenderingPassCount;

        host.FrameSeconds = frameSeconds;
        host.Step();
        Assert.Equal(physicPasses, simulation.PhysicPassCount - physic);
        Assert.Equal(inSteps, simulation.PhysicPassesInFixedSteps - fixedPasses);
        Assert.Equal(renderingPasses, simulation.RenderingPassCount - rendering);

        // The next frame without a physics step refreshes the shading records once.
        host.FrameSeconds = 0f;
        rendering = simulation.RenderingPassCount;
        physic = simulation.PhysicPassCount;
        host.Step();
        Assert.Equal(0, simulation.PhysicPassCount - physic);
        Assert.Equal(1, simulation.RenderingPassCount - rendering);
    }

    /// <summary>
    /// The force is used up by one pass: the field is cleared once sent, while the shader keeps the
    /// value until the next pass overwrites it with zero.
    /// </summary>
    [Fact]
    public void External_force_is_sent_with_the_next_pass_once()
    {
        var (host, simulation) = Head();
        using var _ = host;
        host.Step();
        simulation.externalForce = new Vector3(0.5f, 0f, 0.25f);
        host.Step();
        Assert.Equal(Vector3.Zero, simulation.externalForce);
        Assert.Equal(new Vector4(0.5f, 0f, 0.25f, 0f), simulation.computeShader!.GetVector("_Force"));
        host.Step();
        Assert.Equal(Vector4.Zero, simulation.computeShader.GetVector("_Force"));
    }

    [Fact]
    public void Constants_reach_the_program_and_validation_orders_the_stiffness()
    {
        var (host, simulation) = Head();
        using var _ = host;
        host.Step();
        ComputeShaderAssert(simulation);
        simulation.globalStiffnessStart = 0.5f;
        simulation.globalStiffnessEnd = 0.3f;
        simulation.OnValidate();
        // The start may not exceed the end, so 0.5 is lowered to 0.3 and the end is left alone.
        Assert.Equal((0.3f, 0.3f), (simulation.globalStiffnessStart, simulation.globalStiffnessEnd));
        simulation.globalStiffnessEnd = 3f;
        simulation.OnValidate();
        Assert.Equal(2f, simulation.globalStiffnessEnd);
        // No frame ran since the change, so OnValidate itself must have sent the limited value to
        // the shader.
        Assert.Equal(2f, simulation.computeShader!.GetFloat("_GlobalStiffnessEnd"));
    }

    private static void ComputeShaderAssert(HairSimulation simulation)
    {
        var shader = simulation.computeShader!;
        // Gravity arrives scaled by 0.001, so -9.81 becomes -0.00981.
        Assert.Equal(-9.81f * 0.001f, shader.GetFloat("_Gravity"), 6);
        Assert.Equal(96, shader.GetInt("_StrandCount"));
        Assert.Equal(5, shader.GetInt("_StiffnessIterationCount"));
        Assert.Equal(0.02f, shader.GetFloat("_DeltaTime"));
        Assert.Equal(new Vector4(0f, 1.6f, 0f, 0f), shader.GetVector("_Center"));
    }

    [Fact]
    public void Moving_the_head_drags_the_hair_along()
    {
        var (host, simulation) = Head();
        using var _ = host;
        host.Step(10);
        simulation.Transform.Position += new Vector3(0.5f, 0f, 0f);
        // 60 frames of 0.02 s give the hair 1.2 s to catch up with the head.
        host.Step(60);
        var shading = new HairSimulationDebugger.SegmentForShading[simulation.segmentForShadingBuffer!.Count];
        simulation.segmentForShadingBuffer.GetData(shading);
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (var strand in simulation.strands)
        {
            for (int j = 0; j < strand.segmentCount; j++)
            {
                sum += shading[strand.firstSegmentIndex + j].pos;
                count++;
            }
        }

        // The head started at X = 0, so the mean X of the used segments must round to 0.5 at one
        // decimal. A mean is enough here, as single strands may still swing.
        Assert.Equal(0.5f, (sum / count).X, 1);
    }

    [Fact]
    public void A_head_without_strands_switches_its_simulation_off()
    {
        using var host = new TestHost(0.02f);
        HairSimulation simulation = null!;
        host.BuildScene(() =>
        {
            // Three roots at a density of 0.2 leave no strand. The component must then disable
            // itself and end up with no strand buffer and no physics pass.
            var settings = ProceduralHead.Create(rootCount: 3);
            settings.hairDensity = 0.2f;
            simulation = ProceduralHead.Build("Bald", settings, Vector3.Zero).GetComponent<HairSimulation>()!;
        });
        host.Step(2);
        Assert.False(simulation.Enabled);
        Assert.Null(simulation.strandBuffer);
        Assert.Equal(0, simulation.PhysicPassCount);
    }
}

public class HairDressingTests
{
    /// <summary>
    /// The host is never stepped, so these are the positions the generator wrote while the scene
    /// was built. ToArray copies them out before the host is disposed.
    /// </summary>
    private static Vector3[] Generate(int seed)
    {
        using var host = new TestHost(0.02f);
        HairSimulation simulation = null!;
        host.BuildScene(() =>
        {
            var settings = ProceduralHead.Create(rootCount: 120, guidesPerSector: 4);
            settings.randomSeed = seed;
            simulation = ProceduralHead.Build("Hair", settings, Vector3.Zero).GetComponent<HairSimulation>()!;
        });
        return simulation.segments.Select(s => s.pos).ToArray();
    }

    [Fact]
    public void The_engine_generator_seeded_by_the_scene_gives_the_same_hair_again()
    {
        Assert.Equal(Generate(4), Generate(4));
        // A different seed must change the hair, or the equality above would also hold for a
        // generator that ignores its seed.
        Assert.NotEqual(Generate(4), Generate(5));
    }
}
