using BenchmarkDotNet.Attributes;
using Tresslab;

namespace Bench;

/// <summary>
/// One frame of ribbon building at the nearest level of detail (every bucket drawn) for the procedural
/// head, spread over the cores, with and without the self-shadow lookups. (The self-shadow map's
/// own pass is in <see cref="HairShadowBench"/>.)
/// </summary>
[MemoryDiagnoser]
public class HairRibbonBench
{
    private StrandDTO[] _strands = null!;
    private HairSimulationDebugger.SegmentForShading[] _shading = null!;
    private List<HairRibbonMesh> _meshes = null!;
    private Vector3[][] _vertices = null!;
    private Color32[][] _colors = null!;
    private HairRibbonFrame _frame;
    private HairShadowMap _shadow = null!;
    private Action<int> _build = null!;

    [Params(false, true)]
    public bool SelfShadow { get; set; }

    /// <summary>Segments per ribbon span: 1 draws every segment, 2 is what "HairDemo" draws.</summary>
    [Params(1, 2)]
    public int Stride { get; set; }

    /// <summary>Extra curve steps per span: "HairDemo" draws 1 (a span of two segments in two steps).</summary>
    [Params(0, 1)]
    public int Tesselation { get; set; }

    /// <summary>
    /// The window's triangle savings: points the head hides collapse, and curve steps that would
    /// move the ribbon less than half a pixel (540 × 960 at the demo's field of view) are left out.
    /// </summary>
    [Params(false, true)]
    public bool Budget { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var result = HairGeneration.Generate(ProceduralHead.Create(), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        _strands = Array.ConvertAll(result.Strands, s => new StrandDTO(s));
        var segments = Array.ConvertAll(result.Segments, s => new SegmentDTO(s));
        _shading = new HairSimulationDebugger.SegmentForShading[segments.Length];
        var batch = new HairKernelBatch(_strands, segments, _shading);
        batch.PhysicStep(HairKernelConstants.Default(_strands.Length));

        var counts = Array.ConvertAll(_strands, s => s.nbSegments);
        _meshes = HairLevelOfDetail.Deal(counts, Tesselation, Stride);
        _vertices = _meshes.Select(m => new Vector3[m.VertexCount]).ToArray();
        _colors = _meshes.Select(m => new Color32[m.VertexCount]).ToArray();

        var view = Matrix4x4.CreateLookAt(new Vector3(-0.6f, 0.3f, 0.6f), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreateOrthographic(0.8f, 0.8f, -0.1f, 0.8f);
        var bias = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 0.5f, 0, 0.5f, 0.5f, 0.49f, 1f);
        _shadow = new HairShadowMap(256) { ShadowMatrix = view * projection * bias, DepthPerFibre = 0.005f / 0.9f };
        _shadow.Render(_strands, _shading);
        _frame = new HairRibbonFrame
        {
            worldToLocal = Matrix4x4.Identity,
            cameraPosition = new Vector3(0f, 0f, 0.9f),
            lightDirection = Vector3.Normalize(new Vector3(0.6f, -0.3f, -0.6f)),
            lightColor = Vector3.One,
            ambient = new Vector3(0.3f),
            baseColor = new Vector3(0.1f, 0.05f, 0.02f),
            specularColor = Vector3.One,
            center = Vector3.Zero,
            rootColor = new Vector3(0.04f, 0.02f, 0.01f),
            rootWidth = 0.0009f,
            tipWidthFactor = 0.12f,
            tesselation = Tesselation,
            stride = Stride,
            shadow = SelfShadow ? _shadow : null,
            occluderRadius = Budget ? ProceduralHead.ScalpRadius * 0.98f : 0f,
            pixelAngle = Budget ? 2f * MathF.Tan(20f * MathF.PI / 180f) / 960f : 0f,
        };
        _build = BuildMesh;
    }

    [Benchmark]
    public void BuildRibbonsNearest() => Parallel.For(0, _meshes.Count, _build);

    private void BuildMesh(int i)
    {
        HairRibbonMesh mesh = _meshes[i];
        HairRibbonBuilder.Build(_frame, _strands, _shading, mesh.FirstStrand, mesh.StrandCount, _vertices[i], _colors[i]);
    }
}
