/*
 * Times one dye-painting dispatch over a generated head of hair, plus the read-back of one
 * integer, with and without the spray can. Setup generates the hair, uploads strands and segments
 * and sets the uniforms that stay fixed; the benchmark sets only colour and brush before it
 * dispatches. The colour buffer and the step counter carry over between operations, so paint
 * builds up while the brush moves on.
 */
using BenchmarkDotNet.Attributes;
using Engine.Compute;
using Tivaro.HairPaintingGame;
using Tresslab;

namespace Bench;

/// <summary>
/// One free-mode "PaintStep" over the procedural head (about 3,000 strands of up to 16 segments) and the game's
/// read-back of the score, the work of one painting frame. Strokes alternate colours across the middle of the
/// back so that every step moves entries and the score.
/// </summary>
[MemoryDiagnoser]
public class HairDyeBench
{
    private ComputeShader _shader = null!;
    private ComputeBuffer _colors = null!;
    /// <summary>
    /// Reused by each operation, so the read-back needs no new array.
    /// </summary>
    private readonly int[] _score = new int[1];
    private int _kernel, _groups, _step;

    [Params(false, true)]
    public bool Spray { get; set; }

    public int StrandCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // The generator gets the same starting value in each setup, so both spray cases paint like
        // strands.
        var result = HairGeneration.Generate(ProceduralHead.Create(), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        var strands = Array.ConvertAll(result.Strands, s => new StrandDTO(s));
        var segments = Array.ConvertAll(result.Segments, s => new SegmentDTO(s));
        StrandCount = strands.Length;

        _shader = HairDyeCompute.Create();
        var strandBuffer = new ComputeBuffer(strands.Length, StrandDTO.SIZE);
        strandBuffer.SetData(strands);
        var segmentBuffer = new ComputeBuffer(segments.Length, SegmentDTO.SIZE);
        segmentBuffer.SetData(segments);
        var shadingBuffer = new ComputeBuffer(segments.Length, HairPainting.SegmentForShadingDTO.SIZE);
        // One entry more than there are segments: entry 0 holds the score and starts at 0, the
        // rest start as never painted.
        var colors = new int[segments.Length + 1];
        Array.Fill(colors, DyeRules.NEVER_PAINTED);
        colors[0] = 0;
        _colors = new ComputeBuffer(colors.Length, sizeof(int));
        _colors.SetData(colors);

        _kernel = _shader.FindKernel(PaintStepKernel.KernelName);
        _shader.SetBuffer(_kernel, "_Strands", strandBuffer);
        _shader.SetBuffer(_kernel, "_Segments", segmentBuffer);
        _shader.SetBuffer(_kernel, "_SegmentsForShading", shadingBuffer);
        _shader.SetBuffer(_kernel, "_SegmentColors", _colors);
        _shader.SetInt("_StrandCount", strands.Length);
        _shader.SetInt("_SegmentColorsScore", 0);
        _shader.SetInt("_PaintMode", 2);
        _shader.SetVector("_HairYPositions", new Vector4(-0.25f, 0.1f, 0f, 0f));
        _shader.SetVector("_FixedPaintModeParams", new Vector4(115f, 245f, -0.09f, 0.02f));
        _shader.SetInt("_MaxPaintRange", 3);
        _shader.SetBool("_SmallerPaintAtDistance", true);
        _shader.SetBool("_UseSprayCan", Spray);
        // Rounds up, so strands left over after the last full group still get one.
        _groups = (strands.Length + PaintStepKernel.THREAD_GROUP_SIZE - 1) / PaintStepKernel.THREAD_GROUP_SIZE;
    }

    [Benchmark]
    public int PaintStepAndReadBack()
    {
        // Step 0 paints colour 0 at angle 150, step 1 colour 1 at 151, and step 60 is back at 150.
        // As 60 is even, an angle meets the same colour again on the next sweep.
        int step = _step++;
        int index = step & 1;
        float angle = 150f + (step % 60);
        _shader.SetVector("_PaintedColor", index == 0 ? new Vector4(0.9f, 0.7f, 0.1f, 0f) : new Vector4(0.1f, 0.4f, 0.9f, 0f));
        _shader.SetInt("_PaintedColorIndex", index);
        _shader.SetVector("_PaintBrushPos", new Vector4(-0.08f, -0.08f, 0f, 0f));
        _shader.SetVector("_PaintBrushParams", new Vector4(angle, 0.05f, 0f, 0f));
        _shader.Dispatch(_kernel, _groups, 1, 1);
        // Copies only entry 0, and has to follow the dispatch to see the score after this step.
        _colors.GetData(_score, 0, 0, 1);
        return _score[0];
    }
}
