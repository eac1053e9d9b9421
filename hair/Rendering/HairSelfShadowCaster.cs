namespace Tresslab;

/// <summary>
/// Gives the hair a shadow map seen from the scene's directional light: an orthographic light
/// camera sits in front of the hair along the light, and every frame the hair's depth from that
/// camera is rendered into a map, which the hair shading reads through the shadow matrix. The
/// renderer's ribbon build draws the frame's map beside the ribbons (the ribbons read the one
/// before); without a build to take it, the map is drawn in the next frame step.
/// </summary>
public class HairSelfShadowCaster : Behaviour
{
    public const string MapProperty = "_SelfShadowMap";
    public const string MatrixProperty = "_SelfShadowMatrix";
    public const string FiberSpacingProperty = "_SelfShadowFiberSpacing";

    public Camera? cam;
    public RenderTexture? map;
    public Light? light;
    public int mapSize = 256;
    public float fiberSpacing = 0.005f;
    public float focusDistance = 2f;
    public float sceneCaptureDistance = 0.5f;
    public HairRenderer? hairRenderer;
    public GameObject? tester;
    /// <summary>The map is drawn from every n-th strand: the light's view needs less detail than the camera's.</summary>
    public int strandStep = 2;

    private HairShadowMap? _shadowMap;
    // Drawn during the renderer's ribbon build, on a core of its own, from the records the ribbons
    // are built from; it becomes the map the next frame's ribbons read. The light's view then lags
    // the hair by one frame (well under a texel), and the main thread no longer waits for the pass.
    private HairShadowMap? _nextMap;
    private bool _drawPending;
    private bool _drawn;

    /// <summary>The hair's depth from the light, as last rendered.</summary>
    public HairShadowMap? ShadowMap => _shadowMap;

    /// <summary>True when this frame's pass waits for the ribbon build to draw it (<see cref="DrawPending"/>).</summary>
    public bool HasPendingDraw => _drawPending;

    /// <summary>True on a Direct3D 11 device: its depth row keeps the scale 1.</summary>
    public static bool IsDirect3D11 { get; set; }

    protected override void Awake()
    {
        var holder = new GameObject("SelfShadowingCamera");
        cam = holder.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.Orthographic = true;
        cam.Depth = -100f;
        if (map == null)
        {
            map = new RenderTexture(mapSize, mapSize, 16) { Name = "SelfShadowMap" };
        }

        // A square target keeps the light camera's aspect at 1.
        cam.TargetTexture = map;
        cam.Enabled = false;
        _shadowMap = new HairShadowMap(map.Width);
        _nextMap = new HairShadowMap(map.Width);
        Material? source = SourceMaterial();
        if (source != null)
        {
            source.SetTexture(MapProperty, map);
            source.SetMatrix(MatrixProperty, GetShadowMatrix());
        }
    }

    protected override void Update()
    {
        if (cam == null || light == null || hairRenderer == null)
        {
            return;
        }

        cam.Transform.Rotation = light.Transform.Rotation;
        cam.Transform.Position = hairRenderer.Transform.Position - light.Transform.Forward * focusDistance;
        cam.NearClipPlane = -sceneCaptureDistance;
        cam.FarClipPlane = 2f * focusDistance;
        cam.OrthographicSize = focusDistance;
        if (!_drawn || _drawPending)
        {
            // The first frame, or no ribbon build took the last frame's pass: drawn here and now.
            _drawPending = false;
            Render();
            return;
        }

        _drawPending = Prepare(_nextMap!);
    }

    /// <summary>
    /// Draws the pass asked for this frame into the map the next frame reads; the ribbon build calls
    /// it on one of its cores while the shading records hold still. Touches nothing else.
    /// </summary>
    public void DrawPending()
    {
        if (_drawPending && _nextMap != null)
        {
            Draw(_nextMap);
        }
    }

    /// <summary>After the ribbon build: the map drawn during it becomes the one the ribbons read.</summary>
    public void CompletePending()
    {
        if (!_drawPending)
        {
            return;
        }

        _drawPending = false;
        (_shadowMap, _nextMap) = (_nextMap, _shadowMap);
    }

    /// <summary>World positions to shadow-map texture coordinates and depth.</summary>
    public Matrix4x4 GetShadowMatrix()
    {
        if (cam == null)
        {
            return Matrix4x4.Identity;
        }

        // Row-vector form of B × P × V: x and y from −1 … 1 to 0 … 1, depth biased by 0.01.
        var bias = new Matrix4x4(
            0.5f, 0f, 0f, 0f,
            0f, 0.5f, 0f, 0f,
            0f, 0f, IsDirect3D11 ? 1f : 0.5f, 0f,
            0.5f, 0.5f, IsDirect3D11 ? -0.01f : 0.49f, 1f);
        return cam.WorldToCameraMatrix * cam.ProjectionMatrix * bias;
    }

    /// <summary>Hands the map and matrix to the hair material and renders the hair's depth into the map.</summary>
    public void Render()
    {
        if (_shadowMap == null || !Prepare(_shadowMap))
        {
            return;
        }

        Draw(_shadowMap);
        _drawn = true;
    }

    // The material's values, and the target's matrix and scale for this frame's light camera.
    private bool Prepare(HairShadowMap target)
    {
        if (cam == null || map == null)
        {
            return false;
        }

        Matrix4x4 matrix = GetShadowMatrix();
        Material? source = SourceMaterial();
        if (source != null)
        {
            source.SetTexture(MapProperty, map);
            source.SetMatrix(MatrixProperty, matrix);
            source.SetFloat(FiberSpacingProperty, fiberSpacing);
        }

        if (target.Size != map.Width)
        {
            target.Resize(map.Width);
        }

        cam.TargetTexture = map;
        cam.CullingMask = 0;
        target.ShadowMatrix = matrix;
        target.StrandStep = strandStep;
        // Depth in the map spans the camera's clip range; one fibre is its spacing over that range.
        float range = MathF.Max(1e-4f, cam.FarClipPlane - cam.NearClipPlane);
        target.DepthPerFibre = fiberSpacing / range;
        return true;
    }

    private void Draw(HairShadowMap target)
    {
        HairSimulation? simulation = hairRenderer != null ? hairRenderer.simulation : null;
        if (simulation != null && simulation.strandBuffer != null && simulation.segmentForShadingBuffer != null
            && simulation.strandBuffer.IsValid() && simulation.segmentForShadingBuffer.IsValid())
        {
            target.Render(
                simulation.strandBuffer.AsSpan<StrandDTO>(),
                simulation.segmentForShadingBuffer.AsSpan<HairSimulationDebugger.SegmentForShading>());
        }
        else
        {
            target.Clear();
        }
    }

    private Material? SourceMaterial()
    {
        HairRenderer? renderer = GetComponent<HairRenderer>();
        return renderer != null ? renderer.material : null;
    }
}
