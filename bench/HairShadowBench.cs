using BenchmarkDotNet.Attributes;
using Tresslab;

namespace Bench;

/// <summary>
/// The hair's self-shadow pass for the procedural head: the depth map drawn from the shading
/// records as the light sees them, at the map size and strand step the demo uses and at full detail.
/// </summary>
[MemoryDiagnoser]
public class HairShadowBench
{
    private StrandDTO[] _strands = null!;
    private HairSimulationDebugger.SegmentForShading[] _shading = null!;
    private HairShadowMap _shadow = null!;

    /// <summary>Texels across the map: 256 by default, 160 in "HairDemo".</summary>
    [Params(160, 256)]
    public int MapSize { get; set; }

    /// <summary>Every n-th strand is drawn into the map: 2 in "HairDemo", 1 is full detail.</summary>
    [Params(1, 2)]
    public int StrandStep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var result = HairGeneration.Generate(ProceduralHead.Create(), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        _strands = Array.ConvertAll(result.Strands, s => new StrandDTO(s));
        var segments = Array.ConvertAll(result.Segments, s => new SegmentDTO(s));
        _shading = new HairSimulationDebugger.SegmentForShading[segments.Length];
        var batch = new HairKernelBatch(_strands, segments, _shading);
        batch.PhysicStep(HairKernelConstants.Default(_strands.Length));

        var view = Matrix4x4.CreateLookAt(new Vector3(-0.6f, 0.3f, 0.6f), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreateOrthographic(0.84f, 0.84f, -0.1f, 0.84f);
        var bias = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 0.5f, 0, 0.5f, 0.5f, 0.49f, 1f);
        _shadow = new HairShadowMap(MapSize) { ShadowMatrix = view * projection * bias, DepthPerFibre = 0.005f / 0.94f, StrandStep = StrandStep };
    }

    [Benchmark]
    public void RenderShadowDepth() => _shadow.Render(_strands, _shading);
}
