using Engine.Compute;

namespace Tresslab;

/// <summary>
/// Draws the sibling simulation's strands as ribbons in 30 level-of-detail buckets. The meshes'
/// topology and fixed texture coordinates are made once at start; before each camera culls, the
/// buckets its distance allows are switched on, the ribbons widened to match, and the visible
/// meshes' positions and shaded colours rebuilt on the CPU from the shading records, facing that
/// camera, in runs of strands spread over the cores with the self-shadow pass beside them (only
/// those two channels go up to the window each frame). Draws with its own copy of
/// <see cref="material"/>, and keeps the optional <see cref="scalp"/> in the roots' colour.
/// </summary>
public class HairRenderer : Behaviour
{
    public const int LOD_COUNT = HairLevelOfDetail.LOD_COUNT;
    public const string ThicknessRootProperty = "_ThicknessRoot";
    public const string SpecularColorProperty = "_SpecColor";
    /// <summary>Colour at the roots (and of the scalp under them); without it the roots are a darker base colour.</summary>
    public const string RootColorProperty = "_RootColor";

    public HairSimulation? simulation;
    public int scalpWorldPositionPropertyID = ComputeShader.PropertyToID("_ScalpWorldPosition");
    public int scalpWorldInverseRotationPropertyID = ComputeShader.PropertyToID("_InverseRotation");
    public int segmentsPropertyID = ComputeShader.PropertyToID("_SegmentsForShading");
    public int HairThicknessPropertyID = ComputeShader.PropertyToID("_ThicknessRoot");
    public Material? localMaterial;
    public Dictionary<int, List<MeshRenderer>> filtersByLOD = new();
    public float distanceForMinDetailSqr;
    public float distanceForMaxDetailSqr;
    public float materialThickness;
    public Material? material;
    public bool updateMaterial;
    public int tesselation;
    /// <summary>Segments one ribbon span covers: 2 halves the triangles of every strand (1 draws every segment).</summary>
    public int segmentStride = 1;
    public float distanceForMaxDetail = 0.2f;
    public float distanceForMinDetail = 10f;
    /// <summary>The skin under the hair, drawn in the roots' colour so no skin shows between strands.</summary>
    public MeshRenderer? scalp;
    /// <summary>Radius of the head under the hair, about the hair object's origin (0: no head); strands it hides are not drawn.</summary>
    public float occluderRadius;

    private readonly List<RibbonMesh> _meshes = new();
    private readonly List<RibbonMesh> _visible = new();
    // The visible meshes' runs of strands, one build group each: made at start, filled per camera.
    private RibbonRun[] _runs = [];
    private int _runCount;
    // Group 0 draws the self-shadow pass asked for this frame while the others build ribbons.
    private HairSelfShadowCaster? _shadowPass;
    private readonly Action<Camera> _onPreCull;
    [NonSerialized]
    private ComputeShader? _ribbonProgram;
    private StrandDTO[] _strands = [];
    private HairSelfShadowCaster? _shadowCaster;
    private HairRibbonFrame _frame;
    private int _builtFrame = -1;
    private Camera? _builtFor;
    private Color _baseColor = Color.white;
    private Color _rootColor = Color.black;

    public HairRenderer()
    {
        _onPreCull = SetLevelOfDetail;
    }

    /// <summary>Meshes made at start, in bucket order.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>Ribbon vertices rebuilt for the last camera.</summary>
    public int LastBuiltVertexCount { get; private set; }

    protected override void Awake()
    {
        if (material == null)
        {
            Debug.LogError("The hair renderer does not have a material. The renderer is deactivated.", this);
            Enabled = false;
            return;
        }

        simulation = GetComponent<HairSimulation>();
        for (int i = 0; i < LOD_COUNT; i++)
        {
            filtersByLOD[i] = new List<MeshRenderer>();
        }

        distanceForMinDetailSqr = distanceForMinDetail * distanceForMinDetail;
        distanceForMaxDetailSqr = distanceForMaxDetail * distanceForMaxDetail;
    }

    protected override void OnEnable()
    {
        Camera.onPreCull -= _onPreCull;
        Camera.onPreCull += _onPreCull;
    }

    protected override void OnDisable() => Camera.onPreCull -= _onPreCull;

    protected override void Start()
    {
        _shadowCaster = GetComponent<HairSelfShadowCaster>();
        if (simulation == null || simulation.strands.Count == 0)
        {
            Debug.LogWarning("The simulation does not contain any strand to render.", this);
            return;
        }

        _strands = new StrandDTO[simulation.strands.Count];
        var counts = new int[_strands.Length];
        for (int i = 0; i < _strands.Length; i++)
        {
            _strands[i] = new StrandDTO(simulation.strands[i]);
            counts[i] = _strands[i].nbSegments;
        }

        int k = HairLevelOfDetail.ClampTesselation(tesselation, MaxCount(counts));
        int stride = Math.Max(1, segmentStride);
        int runs = 0;
        foreach (var spec in HairLevelOfDetail.Deal(counts, k, stride))
        {
            BuildFilter(spec, k, stride, HairLevelOfDetail.Runs(counts, spec, k, stride, RunStrands));
            runs += _meshes[^1].Runs.Length;
        }

        _runs = new RibbonRun[runs];

        // The meshes are built in parallel through a compute program of our own: its dispatch
        // allocates nothing, where a parallel loop allocates every frame.
        _ribbonProgram = new ComputeShader("HairRibbons", new RibbonKernel(this));
    }

    /// <summary>Swaps the source material; the next late step makes a fresh copy of it for every bucket.</summary>
    public void ChangeMaterial(Material newMaterial)
    {
        material = newMaterial;
        localMaterial = null;
    }

    protected override void LateUpdate()
    {
        if (localMaterial == null || updateMaterial)
        {
            UpdateMaterial();
        }

        if (localMaterial == null)
        {
            return;
        }

        Quaternion inverse = Quaternion.Conjugate(Transform.Rotation);
        localMaterial.SetMatrix("_InverseRotation", Matrix4x4.CreateFromQuaternion(inverse));
        localMaterial.SetVector("_ScalpWorldPosition", new Vector4(Transform.Position, 0f));
    }

    /// <summary>Refreshes the copy of the source material and hands it to every bucket.</summary>
    public void UpdateMaterial()
    {
        if (material == null)
        {
            localMaterial = null;
            return;
        }

        if (localMaterial == null)
        {
            localMaterial = new Material(material) { Name = material.Name + " (Instance)" };
        }
        else
        {
            localMaterial.CopyPropertiesFromMaterial(material);
            localMaterial.ShaderName = material.ShaderName;
        }

        materialThickness = material.GetFloat(ThicknessRootProperty);
        // The ribbons carry their shaded colour per vertex; the copy draws them untinted.
        _baseColor = material.Color;
        _rootColor = material.HasProperty(RootColorProperty) ? material.GetColor(RootColorProperty) : Color.black;
        localMaterial.Color = Color.white;
        if (scalp != null && scalp.SharedMaterial != null)
        {
            Color root = _rootColor.R > 0f || _rootColor.G > 0f || _rootColor.B > 0f ? _rootColor : _baseColor * 0.45f;
            scalp.SharedMaterial.Color = new Color(root.R, root.G, root.B, 1f);
        }

        foreach (var bucket in filtersByLOD.Values)
        {
            foreach (var renderer in bucket)
            {
                renderer.SharedMaterial = localMaterial;
            }
        }
    }

    /// <summary>Before a camera culls: the buckets and width for its distance, then the ribbons facing it.</summary>
    public void SetLevelOfDetail(Camera cam)
    {
        if (localMaterial == null || !this || cam == null)
        {
            return;
        }

        float d2 = Vector3.DistanceSquared(cam.Transform.Position, Transform.Position);
        float lerp = HairLevelOfDetail.Lerp(d2, distanceForMaxDetailSqr, distanceForMinDetailSqr);
        localMaterial.SetFloat(ThicknessRootProperty, HairLevelOfDetail.ThicknessFactor(lerp) * materialThickness);
        for (int i = 0; i < LOD_COUNT; i++)
        {
            bool drawn = HairLevelOfDetail.IsBucketDrawn(i, lerp);
            foreach (var renderer in filtersByLOD[i])
            {
                renderer.Enabled = drawn;
            }
        }

        // Ribbons face the cameras that draw the hair's layer.
        if ((cam.CullingMask & (1 << GameObject.Layer)) != 0)
        {
            BuildRibbons(cam);
        }
    }

    private void BuildRibbons(Camera cam)
    {
        if (simulation == null || simulation.segmentForShadingBuffer == null || !simulation.segmentForShadingBuffer.IsValid() || _meshes.Count == 0)
        {
            return;
        }

        // One build per camera and frame.
        int frame = Time.frameCount;
        if (_builtFrame == frame && _builtFor == cam)
        {
            return;
        }

        _builtFrame = frame;
        _builtFor = cam;
        Light? light = GameEngine.Current.Rendering.MainLight;
        Color baseColor = _baseColor.linear;
        Color rootColor = _rootColor.linear;
        Color specular = localMaterial!.HasProperty(SpecularColorProperty) ? localMaterial.GetColor(SpecularColorProperty).linear : new Color(1f, 0.95f, 0.85f);
        Color lightColor = light != null ? light.Color.linear * light.Intensity : Color.white;
        Color ambient = GameEngine.Current.Rendering.AmbientLight.linear;
        _frame = new HairRibbonFrame
        {
            worldToLocal = Transform.WorldToLocalMatrix,
            cameraPosition = cam.Transform.Position,
            center = Transform.Position,
            rootColor = new Vector3(rootColor.R, rootColor.G, rootColor.B),
            lightDirection = light != null ? light.Transform.Forward : new Vector3(0.3f, -1f, 0.4f),
            lightColor = new Vector3(lightColor.R, lightColor.G, lightColor.B),
            ambient = new Vector3(ambient.R, ambient.G, ambient.B),
            baseColor = new Vector3(baseColor.R, baseColor.G, baseColor.B),
            specularColor = new Vector3(specular.R, specular.G, specular.B),
            rootWidth = localMaterial.GetFloat(ThicknessRootProperty),
            tipWidthFactor = 0.12f,
            tesselation = _meshes[0].Tesselation,
            stride = _meshes[0].Stride,
            shadow = _shadowCaster != null && _shadowCaster.IsActiveAndEnabled ? _shadowCaster.ShadowMap : null,
            pixelAngle = PixelAngle(cam),
            occluderRadius = occluderRadius * ((Transform.LossyScale.X + Transform.LossyScale.Y + Transform.LossyScale.Z) / 3f),
        };

        _visible.Clear();
        _runCount = 0;
        foreach (var mesh in _meshes)
        {
            if (mesh.Renderer.Enabled && mesh.Spec.StrandCount > 0)
            {
                _visible.Add(mesh);
                foreach (HairRibbonRun run in mesh.Runs)
                {
                    _runs[_runCount++] = new RibbonRun(mesh, run);
                }
            }
        }

        _shadowPass = _shadowCaster != null && _shadowCaster.HasPendingDraw ? _shadowCaster : null;
        int groups = _runCount + (_shadowPass != null ? 1 : 0);
        if (groups > 0)
        {
            _ribbonProgram!.Dispatch(0, groups, 1, 1);
        }

        if (_shadowPass != null)
        {
            _shadowPass.CompletePending();
            _shadowPass = null;
        }

        int vertices = 0;
        foreach (var mesh in _visible)
        {
            mesh.Upload();
            vertices += mesh.Spec.VertexCount;
        }

        LastBuiltVertexCount = vertices;
    }

    // A perspective pixel's size over its distance; orthographic views keep every curve step.
    private static float PixelAngle(Camera cam)
    {
        float height = cam.PixelRect.height;
        if (cam.Orthographic || !(height >= 1f))
        {
            return 0f;
        }

        return 2f * MathF.Tan(cam.FieldOfView * (MathF.PI / 360f)) / height;
    }

    private void BuildOne(int index)
    {
        if (_shadowPass != null)
        {
            if (index == 0)
            {
                _shadowPass.DrawPending();
                return;
            }

            index--;
        }

        (RibbonMesh mesh, HairRibbonRun run) = _runs[index];
        ReadOnlySpan<HairSimulationDebugger.SegmentForShading> shading = simulation!.segmentForShadingBuffer!.AsSpan<HairSimulationDebugger.SegmentForShading>();
        HairRibbonBuilder.Build(
            _frame,
            _strands,
            shading,
            run.FirstStrand,
            run.StrandCount,
            mesh.Vertices.AsSpan(run.FirstVertex, run.VertexCount),
            mesh.Colors.AsSpan(run.FirstVertex, run.VertexCount));
    }

    /// <summary>Editor validation: distances, a fresh copy, and a check of the material's shader.</summary>
    public void OnValidate()
    {
        distanceForMinDetailSqr = distanceForMinDetail * distanceForMinDetail;
        distanceForMaxDetailSqr = distanceForMaxDetail * distanceForMaxDetail;
        localMaterial = null;
        if (material != null && !material.ShaderName.Contains("Tresslab", StringComparison.Ordinal))
        {
            Debug.LogError("The material " + material.Name + " does not use the Tresslab shader. Material is discarded.", this);
        }
    }

    private void BuildFilter(HairRibbonMesh spec, int k, int stride, HairRibbonRun[] runs)
    {
        GameObject holder = UOUtility.Create("Hair mesh", GameObject, typeof(MeshFilter), typeof(MeshRenderer));
        var mesh = new Mesh("Hair mesh");
        mesh.MarkDynamic();
        var ribbon = new RibbonMesh(spec, k, stride, mesh, holder.GetComponent<MeshRenderer>()!, runs);
        mesh.SetVertices(ribbon.Vertices);
        mesh.SetColors(ribbon.Colors);
        // Fixed per vertex: across the ribbon and the strand's own number. The ribbons carry no
        // normals: the shading is in their colours, so only positions and colours go up each frame.
        mesh.SetUVs(HairRibbonBuilder.BuildUVs(_strands, spec.FirstStrand, spec.StrandCount, k, stride));
        mesh.SetTriangles(HairRibbonBuilder.BuildIndices(_strands, spec.FirstStrand, spec.StrandCount, k, stride), 0, calculateBounds: false);
        // The vertices follow the hair; culling uses this box around the hair object's origin.
        mesh.Bounds = new Bounds(Vector3.Zero, Vector3.One);
        holder.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        ribbon.Renderer.ShadowCastingMode = ShadowCastingMode.Off;
        if (localMaterial != null)
        {
            ribbon.Renderer.SharedMaterial = localMaterial;
        }

        filtersByLOD[spec.Bucket].Add(ribbon.Renderer);
        _meshes.Add(ribbon);
    }

    private static int MaxCount(int[] counts)
    {
        int max = 0;
        foreach (int c in counts)
        {
            max = Math.Max(max, c);
        }

        return max;
    }

    /// <summary>One group per run of strands of the visible meshes.</summary>
    private sealed class RibbonKernel : ComputeKernel
    {
        private readonly HairRenderer _renderer;

        public RibbonKernel(HairRenderer renderer)
            : base("BuildRibbons", 1) => _renderer = renderer;

        protected override void ExecuteGroup(in KernelContext context, Int3 groupId) => _renderer.BuildOne(groupId.X);
    }

    // Strands one build group takes: a group per mesh left most cores idle and the slowest mesh set the time.
    private const int RunStrands = 32;

    private readonly record struct RibbonRun(RibbonMesh Mesh, HairRibbonRun Run);

    private sealed class RibbonMesh
    {
        public RibbonMesh(HairRibbonMesh spec, int tesselation, int stride, Mesh mesh, MeshRenderer renderer, HairRibbonRun[] runs)
        {
            Spec = spec;
            Tesselation = tesselation;
            Stride = stride;
            Mesh = mesh;
            Renderer = renderer;
            Vertices = new Vector3[spec.VertexCount];
            Colors = new Color32[spec.VertexCount];
            Runs = runs;
        }

        public HairRibbonRun[] Runs { get; }

        public HairRibbonMesh Spec { get; }

        public int Tesselation { get; }

        public int Stride { get; }

        public Mesh Mesh { get; }

        public MeshRenderer Renderer { get; }

        public Vector3[] Vertices { get; }

        public Color32[] Colors { get; }

        public void Upload()
        {
            Mesh.SetVertices(Vertices);
            Mesh.SetColors(Colors);
        }
    }
}
