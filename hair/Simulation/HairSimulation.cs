/*
 * Copies strands and segments into compute buffers once, then decides in which engine callback the
 * physics or rendering kernel runs over them. Two flags steer this: FixedUpdate leaves
 * isPhysicDirty set, the next FixedUpdate or Update runs the pass that is owed, and
 * physicRanThisTurn tells LateUpdate whether the rendering pass can be left out. The passes return
 * early while the shader or a buffer is missing, so Start has to finish first. A pass resends
 * constants, scalp pose and bindings before it dispatches, so changed fields take effect with the
 * next one.
 */
using Engine.Compute;

namespace Tresslab;

/// <summary>
/// Owns the generated hair of one head and steps it through the compute kernels. The hair object's
/// transform is the scalp. Created: constants step. Start: buffers and kernels. Each physics step,
/// frame and late frame: the pass scheduling (one physics pass per physics step, the last one deferred
/// to the frame step; a rendering pass on frames without a physics pass).
/// </summary>
public class HairSimulation : Behaviour
{
    public int gravityPropertyID = ComputeShader.PropertyToID("_Gravity");
    public int dragPropertyID = ComputeShader.PropertyToID("_Drag");
    public int radiusPropertyID = ComputeShader.PropertyToID("_Radius");
    public int localStiffnessPropertyID = ComputeShader.PropertyToID("_LocalStiffness");
    public int globalStiffnessStartPropertyID = ComputeShader.PropertyToID("_GlobalStiffnessStart");
    public int globalStiffnessEndPropertyID = ComputeShader.PropertyToID("_GlobalStiffnessEnd");
    public int lengthIterationCountPropertyID = ComputeShader.PropertyToID("_LengthIterationCount");
    public int stiffnessIterationCountPropertyID = ComputeShader.PropertyToID("_StiffnessIterationCount");
    public int voxelSizePropertyID = ComputeShader.PropertyToID("_VoxelSize");
    public int gridResolutionPropertyID = ComputeShader.PropertyToID("_GridResolution");
    public int strandCountPropertyID = ComputeShader.PropertyToID("_StrandCount");
    public int scalpRotationPropertyID = ComputeShader.PropertyToID("_ScalpRotation");
    public int scalpTransformPropertyID = ComputeShader.PropertyToID("_ScalpTransform");
    public int strandsPropertyID = ComputeShader.PropertyToID("_Strands");
    public int segmentsPropertyID = ComputeShader.PropertyToID("_Segments");
    public int segmentsForShadingPropertyID = ComputeShader.PropertyToID("_SegmentsForShading");
    public int forcePropertyID = ComputeShader.PropertyToID("_Force");
    public int deltaTimePropertyID = ComputeShader.PropertyToID("_DeltaTime");
    public int centerPropertyID = ComputeShader.PropertyToID("_Center");

    public int physicStepKernelID;
    public int renderingStepKernelID;
    public List<SegmentDTO> segmentDTOs = new();
    public List<StrandDTO> strandDTOs = new();
    public float hairRange;
    /// <summary>
    /// True while a physics step is owed a pass. It starts true, so the first FixedUpdate or Update
    /// runs one.
    /// </summary>
    public bool isPhysicDirty = true;
    public bool physicRanThisTurn;
    public int kernelThreadCount;
    public ComputeBuffer? strandBuffer;
    public ComputeBuffer? segmentBuffer;
    public ComputeBuffer? segmentForShadingBuffer;
    public List<Strand> strands = new();
    public List<StrandSegment> segments = new();
    public ComputeShader? computeShader;
    public float collisionDistance = 0.01f;
    public float weight = 0.001f;
    public float drag = 0.1f;
    public float localStiffness = 0.1f;
    public float globalStiffnessStart;
    public float globalStiffnessEnd = 0.3f;
    public int lengthIterations = 2;
    public int stiffnessIterations = 5;
    /// <summary>
    /// Acts in one physics pass: PhysicPass sends it and sets it back to zero, so a lasting force
    /// has to be set again for each pass.
    /// </summary>
    public Vector3 externalForce;
    public float voxelSize = 0.05f;
    public int gridResolution = 32;

    /// <summary>Counts of passes run, for the frame-rate overlay and the tests of the scheduling.</summary>
    public int PhysicPassCount { get; private set; }

    public int RenderingPassCount { get; private set; }

    /// <summary>Physics passes that ran inside a physics step (the others ran in the frame step).</summary>
    public int PhysicPassesInFixedSteps { get; private set; }

    /// <summary>
    /// Does nothing while computeShader is unset; Start sends the constants again once it has a
    /// shader.
    /// </summary>
    protected override void Awake() => SetShaderConstants();

    protected override void Start()
    {
        if (strands.Count == 0)
        {
            Debug.LogWarning("The simulation does not contain any strand to simulate. Simulation is deactivated.", this);
            Enabled = false;
            return;
        }

        if (segments.Count == 0)
        {
            throw new InvalidOperationException("The simulation contains strands, but no segments, which is abnormal.");
        }

        // The program stands for the shader asset; scenes that do not set it get the registered one.
        computeShader ??= ComputeRegistry.Load(HairCompute.ProgramName);
        if (computeShader == null)
        {
            Debug.LogError("The hair simulation has no compute shader. Simulation is deactivated.", this);
            Enabled = false;
            return;
        }

        Vector3 scale = Transform.LossyScale;
        // Segment lengths are in world units and initialLocalPos is in the scalp's, so lengths are
        // divided by the mean scale before the two are added.
        float s = (scale.X + scale.Y + scale.Z) / 3f;
        hairRange = 0f;
        foreach (var strand in strands)
        {
            StrandSegment first = segments[strand.firstSegmentIndex];
            // Farthest reach from the scalp's origin, taking a strand as straight and its segments
            // as long as the first. Ten segments of 0.02 at scale 2, with the root 0.1 away, give
            // 0.2 / 2 + 0.1 = 0.2.
            hairRange = MathF.Max(hairRange, first.length * strand.segmentCount / s + first.initialLocalPos.Length());
        }

        HairSimulationBody.Attach(this, hairRange);

        // Sized once: a head has tens of thousands of segments, and growing the lists step by step copies them over and over.
        strandDTOs.Clear();
        strandDTOs.EnsureCapacity(strands.Count);
        foreach (var strand in strands)
        {
            strandDTOs.Add(new StrandDTO(strand));
        }

        strandBuffer = new ComputeBuffer(strandDTOs.Count, StrandDTO.SIZE) { Name = "strandBuffer" };
        strandBuffer.SetData(strandDTOs);

        segmentDTOs.Clear();
        segmentDTOs.EnsureCapacity(segments.Count);
        // The order must be kept, because strands refer to segments by their position in this
        // list.
        foreach (var segment in segments)
        {
            segmentDTOs.Add(new SegmentDTO(segment));
        }

        segmentBuffer = new ComputeBuffer(segmentDTOs.Count, SegmentDTO.SIZE) { Name = "segmentBuffer" };
        segmentBuffer.SetData(segmentDTOs);
        // Has one record per segment, so a segment index is good for both buffers. No data is set
        // here; the physics kernel fills it.
        segmentForShadingBuffer = new ComputeBuffer(segmentDTOs.Count, HairSimulationDebugger.SegmentForShading.SIZE) { Name = "segmentForShadingBuffer" };

        SetShaderConstants();
        physicStepKernelID = computeShader.FindKernel(PhysicStepKernel.KernelName);
        renderingStepKernelID = computeShader.FindKernel(RenderingStepKernel.KernelName);
        // One group per 64 strands, rounded up so that a partly filled group still runs: 100
        // strands give 1.5625 and so 2.
        kernelThreadCount = (int)MathF.Ceiling(strands.Count * 0.015625f);
    }

    protected override void FixedUpdate()
    {
        // After a frame whose Update ran the pass, the flag is false and the next physics step
        // skips. Three steps in the following frame then give passes in the second, the third and
        // Update: three for three, the last at frame time.
        if (isPhysicDirty)
        {
            PhysicPass();
        }

        isPhysicDirty = true;
    }

    protected override void Update()
    {
        // Cleared before the check, so that PhysicPass can set it again. In a frame without a
        // physics step it normally stays false, and LateUpdate runs the rendering pass.
        physicRanThisTurn = false;
        if (isPhysicDirty)
        {
            PhysicPass();
        }
    }

    protected override void LateUpdate() => RenderingPass();

    /// <summary>
    /// Start can end before the buffers exist, hence the null checks.
    /// </summary>
    protected override void OnDestroy()
    {
        strandBuffer?.Release();
        segmentBuffer?.Release();
        segmentForShadingBuffer?.Release();
    }

    public void SetShaderConstants()
    {
        ComputeShader? shader = computeShader;
        if (shader == null)
        {
            return;
        }

        shader.SetFloat(gravityPropertyID, Physics.gravity.Y * weight);
        shader.SetFloat(dragPropertyID, drag);
        shader.SetFloat(radiusPropertyID, collisionDistance);
        shader.SetFloat(localStiffnessPropertyID, localStiffness);
        shader.SetFloat(globalStiffnessStartPropertyID, globalStiffnessStart);
        shader.SetFloat(globalStiffnessEndPropertyID, globalStiffnessEnd);
        shader.SetInt(lengthIterationCountPropertyID, lengthIterations);
        shader.SetInt(stiffnessIterationCountPropertyID, stiffnessIterations);
        shader.SetFloat(voxelSizePropertyID, voxelSize);
        shader.SetInt(gridResolutionPropertyID, gridResolution);
        shader.SetInt(strandCountPropertyID, strands.Count);
    }

    public void PhysicPass()
    {
        // Set before the guard, so a pass without shader or buffers still counts as done and is
        // not tried again until another physics step asks for it.
        isPhysicDirty = false;
        physicRanThisTurn = true;
        ComputeShader? shader = computeShader;
        if (shader == null || strandBuffer == null || segmentBuffer == null || segmentForShadingBuffer == null)
        {
            return;
        }

        SetShaderConstants();
        shader.SetVector(forcePropertyID, new Vector4(externalForce, 0f));
        externalForce = Vector3.Zero;
        SetScalpPose(shader);
        // The fixed step is sent even when the pass runs in Update, since the pass makes up for
        // one physics step and not for the frame's duration.
        shader.SetFloat(deltaTimePropertyID, Time.fixedDeltaTime);
        shader.SetVector(centerPropertyID, new Vector4(Transform.Position, 0f));
        Bind(shader, physicStepKernelID);
        shader.Dispatch(physicStepKernelID, kernelThreadCount, 1, 1);
        PhysicPassCount++;
        if (Time.inFixedTimeStep)
        {
            PhysicPassesInFixedSteps++;
        }
    }

    /// <summary>Late in each frame: refreshes the shading records when no physics pass ran this frame.</summary>
    public void RenderingPass()
    {
        ComputeShader? shader = computeShader;
        // A physics pass writes the shading records itself, so a rendering pass after it in the
        // same frame would repeat work.
        if (physicRanThisTurn || shader == null || strandBuffer == null || segmentBuffer == null || segmentForShadingBuffer == null)
        {
            return;
        }

        SetShaderConstants();
        SetScalpPose(shader);
        Bind(shader, renderingStepKernelID);
        shader.Dispatch(renderingStepKernelID, kernelThreadCount, 1, 1);
        RenderingPassCount++;
    }

    /// <summary>Editor validation: keeps 0 ≤ start ≤ end ≤ 2, then sends the constants.</summary>
    public void OnValidate()
    {
        globalStiffnessStart = Math.Clamp(globalStiffnessStart, 0f, globalStiffnessEnd);
        globalStiffnessEnd = Math.Clamp(globalStiffnessEnd, globalStiffnessStart, 2f);
        SetShaderConstants();
    }

    /// <summary>
    /// The matrix places the rest positions, while the rotation starts the strand frames; it is
    /// sent apart because the matrix may also hold scale.
    /// </summary>
    private void SetScalpPose(ComputeShader shader)
    {
        shader.SetMatrix(scalpTransformPropertyID, Transform.LocalToWorldMatrix);
        shader.SetVector(scalpRotationPropertyID, QuaternionUtility.ToVector4(Transform.Rotation));
    }

    /// <summary>
    /// Bindings are made per kernel, so this is called for the one about to run. Callers check the
    /// buffers for null first, which the ! operators rely on.
    /// </summary>
    private void Bind(ComputeShader shader, int kernel)
    {
        shader.SetBuffer(kernel, strandsPropertyID, strandBuffer!);
        shader.SetBuffer(kernel, segmentsPropertyID, segmentBuffer!);
        shader.SetBuffer(kernel, segmentsForShadingPropertyID, segmentForShadingBuffer!);
    }
}
