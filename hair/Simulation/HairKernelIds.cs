/*
 * Resolves the shader property names to ids once, when the class is initialised, and uses them to
 * gather a dispatch's constants into one struct. Both compute kernels call Read from
 * BeginDispatch, so the lookups by id happen once per dispatch and not per strand. A new constant
 * needs a field in HairKernelConstants, an id here and an assignment in Read; without the last,
 * the field stays at its default.
 */
using Engine.Compute;

namespace Tresslab;

/// <summary>Property ids of the names the hair kernels bind and read.</summary>
internal static class HairKernelIds
{
    public static readonly int Gravity = ComputeShader.PropertyToID("_Gravity");
    public static readonly int Drag = ComputeShader.PropertyToID("_Drag");
    public static readonly int Radius = ComputeShader.PropertyToID("_Radius");
    public static readonly int LocalStiffness = ComputeShader.PropertyToID("_LocalStiffness");
    public static readonly int GlobalStiffnessStart = ComputeShader.PropertyToID("_GlobalStiffnessStart");
    public static readonly int GlobalStiffnessEnd = ComputeShader.PropertyToID("_GlobalStiffnessEnd");
    public static readonly int LengthIterationCount = ComputeShader.PropertyToID("_LengthIterationCount");
    public static readonly int StiffnessIterationCount = ComputeShader.PropertyToID("_StiffnessIterationCount");
    public static readonly int VoxelSize = ComputeShader.PropertyToID("_VoxelSize");
    public static readonly int GridResolution = ComputeShader.PropertyToID("_GridResolution");
    /// <summary>
    /// Strands at or beyond this count are skipped by the kernel bodies, even when the buffer holds
    /// more.
    /// </summary>
    public static readonly int StrandCount = ComputeShader.PropertyToID("_StrandCount");
    /// <summary>
    /// Travels as a vector; the kernels rebuild a quaternion from it in X, Y, Z, W order.
    /// </summary>
    public static readonly int ScalpRotation = ComputeShader.PropertyToID("_ScalpRotation");
    public static readonly int ScalpTransform = ComputeShader.PropertyToID("_ScalpTransform");
    public static readonly int Force = ComputeShader.PropertyToID("_Force");
    /// <summary>
    /// PhysicStep in HairKernels uses 0.02 in place of a zero or negative step.
    /// </summary>
    public static readonly int DeltaTime = ComputeShader.PropertyToID("_DeltaTime");
    public static readonly int Center = ComputeShader.PropertyToID("_Center");

    /// <summary>
    /// Each getter must match the type under which the value was set: the two iteration counts, the
    /// grid resolution and the strand count are integers.
    /// </summary>
    public static HairKernelConstants Read(in KernelContext context) => new()
    {
        gravity = context.GetFloat(Gravity),
        drag = context.GetFloat(Drag),
        radius = context.GetFloat(Radius),
        localStiffness = context.GetFloat(LocalStiffness),
        globalStiffnessStart = context.GetFloat(GlobalStiffnessStart),
        globalStiffnessEnd = context.GetFloat(GlobalStiffnessEnd),
        lengthIterationCount = context.GetInt(LengthIterationCount),
        stiffnessIterationCount = context.GetInt(StiffnessIterationCount),
        voxelSize = context.GetFloat(VoxelSize),
        gridResolution = context.GetInt(GridResolution),
        strandCount = context.GetInt(StrandCount),
        force = context.GetVector(Force),
        scalpTransform = context.GetMatrix(ScalpTransform),
        scalpRotation = context.GetVector(ScalpRotation),
        deltaTime = context.GetFloat(DeltaTime),
        center = context.GetVector(Center),
    };
}
