/*
 * Carries one step's settings by value from the caller to the kernels, which clamp or replace some
 * of them on use.
 */
namespace Tresslab;

/// <summary>The named constants both hair kernels read, as the simulation sets them.</summary>
public struct HairKernelConstants
{
    /// <summary>
    /// Divided by the 0.001 reference mass in HairKernels.PhysicStep, so the default becomes an
    /// acceleration of -9.81.
    /// </summary>
    public float gravity;
    public float drag;
    public float radius;
    public float localStiffness;
    /// <summary>
    /// Blends to the end value by each segment's rate: with 0 and 0.3, a rate of 0.5 pulls 15% of
    /// the way to rest.
    /// </summary>
    public float globalStiffnessStart;
    public float globalStiffnessEnd;
    public int lengthIterationCount;
    public int stiffnessIterationCount;
    public float voxelSize;
    public int gridResolution;
    public int strandCount;
    public Vector4 force;
    public Matrix4x4 scalpTransform;
    public Vector4 scalpRotation;
    public float deltaTime;
    public Vector4 center;

    /// <summary>The simulation's defaults with a resting, unrotated scalp at the origin.</summary>
    public static HairKernelConstants Default(int strandCount) => new()
    {
        gravity = -9.81f * 0.001f,
        drag = 0.1f,
        radius = 0.01f,
        localStiffness = 0.1f,
        globalStiffnessStart = 0f,
        globalStiffnessEnd = 0.3f,
        lengthIterationCount = 2,
        stiffnessIterationCount = 5,
        voxelSize = 0.05f,
        gridResolution = 32,
        strandCount = strandCount,
        force = Vector4.Zero,
        scalpTransform = Matrix4x4.Identity,
        scalpRotation = new Vector4(0f, 0f, 0f, 1f),
        deltaTime = 0.02f,
        center = Vector4.Zero,
    };
}
