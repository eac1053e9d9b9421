using BenchmarkDotNet.Attributes;
using Engine.Compute;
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

/// <summary>
/// The salon camera's frame of "HairDemo" (10 of the 30 buckets, two-segment spans in two steps,
/// the window's triangle savings, self-shadow from a 160-texel map of every second strand) on the
/// engine's compute dispatch, as the renderer runs it: one group per mesh with the self-shadow pass
/// before it on the calling thread, or runs of strands with the pass as one more group beside them.
/// </summary>
[MemoryDiagnoser]
public class HairRibbonDemoBench
{
    public enum Layout
    {
        MeshGroupsAfterShadow,
        RunGroupsBesideShadow,
    }

    private StrandDTO[] _strands = null!;
    private HairSimulationDebugger.SegmentForShading[] _shading = null!;
    private (HairRibbonMesh Mesh, Vector3[] Vertices, Color32[] Colors)[] _meshes = null!;
    private (int Mesh, HairRibbonRun Run)[] _runs = null!;
    private HairRibbonFrame _frame;
    private HairShadowMap _shadow = null!;
    private HairShadowMap _nextShadow = null!;
    private ComputeShader _program = null!;

    [Params(Layout.MeshGroupsAfterShadow, Layout.RunGroupsBesideShadow)]
    public Layout Groups { get; set; }

    /// <summary>Strands a run takes: "HairDemo" builds runs of 32.</summary>
    [Params(16, 32)]
    public int RunStrands { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var result = HairGeneration.Generate(ProceduralHead.Create(), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        _strands = Array.ConvertAll(result.Strands, s => new StrandDTO(s));
        var segments = Array.ConvertAll(result.Segments, s => new SegmentDTO(s));
        _shading = new HairSimulationDebugger.SegmentForShading[segments.Length];
        new HairKernelBatch(_strands, segments, _shading).PhysicStep(HairKernelConstants.Default(_strands.Length));

        var counts = Array.ConvertAll(_strands, s => s.nbSegments);
        _meshes = HairLevelOfDetail.Deal(counts, 1, 2)
            .Where(m => m.Bucket < 10 && m.StrandCount > 0)
            .Select(m => (m, new Vector3[m.VertexCount], new Color32[m.VertexCount]))
            .ToArray();
        _runs = _meshes
            .SelectMany((m, i) => HairLevelOfDetail.Runs(counts, m.Mesh, 1, 2, RunStrands).Select(r => (i, r)))
            .ToArray();

        var view = Matrix4x4.CreateLookAt(new Vector3(-0.6f, 0.3f, 0.6f), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreateOrthographic(0.84f, 0.84f, -0.1f, 0.84f);
        var bias = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 0.5f, 0, 0.5f, 0.5f, 0.49f, 1f);
        _shadow = new HairShadowMap(160) { ShadowMatrix = view * projection * bias, DepthPerFibre = 0.005f / 0.94f, StrandStep = 2 };
        _nextShadow = new HairShadowMap(160) { ShadowMatrix = _shadow.ShadowMatrix, DepthPerFibre = _shadow.DepthPerFibre, StrandStep = 2 };
        _shadow.Render(_strands, _shading);
        _frame = new HairRibbonFrame
        {
            worldToLocal = Matrix4x4.Identity,
            cameraPosition = new Vector3(0f, -0.07f, 0.78f),
            lightDirection = Vector3.Normalize(new Vector3(0.6f, -0.6f, -0.5f)),
            lightColor = Vector3.One,
            ambient = new Vector3(0.36f, 0.37f, 0.42f),
            baseColor = new Vector3(0.27f, 0.09f, 0.02f),
            specularColor = Vector3.One,
            center = Vector3.Zero,
            rootColor = new Vector3(0.04f, 0.02f, 0.01f),
            rootWidth = 0.0019f,
            tipWidthFactor = 0.12f,
            tesselation = 1,
            stride = 2,
            shadow = _shadow,
            occluderRadius = ProceduralHead.ScalpRadius * 0.98f,
            pixelAngle = 2f * MathF.Tan(20f * MathF.PI / 180f) / 960f,
        };
        _program = new ComputeShader("HairRibbonDemoBench", new Kernel(this));
    }

    [Benchmark]
    public void ShadowAndRibbons()
    {
        if (Groups == Layout.MeshGroupsAfterShadow)
        {
            _shadow.Render(_strands, _shading);
            _program.Dispatch(0, _meshes.Length, 1, 1);
        }
        else
        {
            _program.Dispatch(0, _runs.Length + 1, 1, 1);
        }
    }

    private void Group(int index)
    {
        if (Groups == Layout.MeshGroupsAfterShadow)
        {
            var (mesh, vertices, colors) = _meshes[index];
            HairRibbonBuilder.Build(_frame, _strands, _shading, mesh.FirstStrand, mesh.StrandCount, vertices, colors);
            return;
        }

        if (index == 0)
        {
            _nextShadow.Render(_strands, _shading);
            return;
        }

        var (m, run) = _runs[index - 1];
        HairRibbonBuilder.Build(
            _frame, _strands, _shading, run.FirstStrand, run.StrandCount,
            _meshes[m].Vertices.AsSpan(run.FirstVertex, run.VertexCount), _meshes[m].Colors.AsSpan(run.FirstVertex, run.VertexCount));
    }

    private sealed class Kernel(HairRibbonDemoBench bench) : ComputeKernel("Build", 1)
    {
        protected override void ExecuteGroup(in KernelContext context, Int3 groupId) => bench.Group(groupId.X);
    }
}
