/*
 * Times one hair physics dispatch over a generated head at three thread limits. Setup generates
 * the hair, uploads it and sets every uniform, so the measured method does nothing but dispatch.
 * The buffers are not refilled between operations, so whatever one pass writes there is the input
 * of the next.
 */
using BenchmarkDotNet.Attributes;
using Engine.Compute;
using Tresslab;

namespace Bench;

/// <summary>One "PhysicStep" dispatch over the procedural head (about 3,000 strands of up to 16 segments).</summary>
[MemoryDiagnoser]
public class HairPhysicsBench
{
    private ComputeShader _shader = null!;
    private int _kernel;
    private int _groups;

    /// <summary>
    /// Setup runs again for each value, so each thread limit starts from newly generated hair.
    /// </summary>
    [Params(1, 4, 8)]
    public int Threads { get; set; }

    public int StrandCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // The ! only silences the compiler; a null result would still throw when its strands are
        // read below.
        var result = HairGeneration.Generate(ProceduralHead.Create(), Matrix4x4.Identity, Quaternion.Identity, new XorShiftGlobalRandom(0))!;
        var strands = Array.ConvertAll(result.Strands, s => new StrandDTO(s));
        var segments = Array.ConvertAll(result.Segments, s => new SegmentDTO(s));
        StrandCount = strands.Length;

        _shader = HairCompute.Create();
        _shader.MaxDegreeOfParallelism = Threads;
        var strandBuffer = new ComputeBuffer(strands.Length, StrandDTO.SIZE);
        strandBuffer.SetData(strands);
        var segmentBuffer = new ComputeBuffer(segments.Length, SegmentDTO.SIZE);
        segmentBuffer.SetData(segments);
        // Holds one shading entry per segment, so its length must follow that of the segment
        // buffer.
        var shadingBuffer = new ComputeBuffer(segments.Length, HairSimulationDebugger.SegmentForShading.SIZE);

        _kernel = _shader.FindKernel(PhysicStepKernel.KernelName);
        _shader.SetBuffer(_kernel, "_Strands", strandBuffer);
        _shader.SetBuffer(_kernel, "_Segments", segmentBuffer);
        _shader.SetBuffer(_kernel, "_SegmentsForShading", shadingBuffer);
        _shader.SetFloat("_Gravity", -9.81f * 0.001f);
        _shader.SetFloat("_Drag", 0.1f);
        _shader.SetFloat("_Radius", 0.01f);
        _shader.SetFloat("_LocalStiffness", 0.1f);
        _shader.SetFloat("_GlobalStiffnessStart", 0f);
        _shader.SetFloat("_GlobalStiffnessEnd", 0.3f);
        _shader.SetInt("_LengthIterationCount", 2);
        _shader.SetInt("_StiffnessIterationCount", 5);
        _shader.SetInt("_StrandCount", strands.Length);
        _shader.SetMatrix("_ScalpTransform", Matrix4x4.Identity);
        // The identity quaternion in x, y, z, w order, in step with the identity scalp matrix
        // above; all zeros would not be a rotation.
        _shader.SetVector("_ScalpRotation", new Vector4(0, 0, 0, 1));
        _shader.SetFloat("_DeltaTime", 0.02f);
        _shader.SetVector("_Center", Vector4.Zero);
        _shader.SetVector("_Force", new Vector4(0.5f, 0f, 0.2f, 0f));
        // Takes the same strand count as the _StrandCount uniform, so the groups and the kernel's
        // limit agree.
        _groups = HairKernels.GroupCount(strands.Length);
    }

    [Benchmark]
    public void PhysicPass() => _shader.Dispatch(_kernel, _groups, 1, 1);
}
