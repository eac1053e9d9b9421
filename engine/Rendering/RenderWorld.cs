namespace Engine.Rendering;

/// <summary>
/// The per-engine registry of everything that draws. Components add themselves when enabled and leave when
/// disabled, so the renderer walks short lists instead of scanning the scene. Each frame (render phase) it
/// steps particles and trails, then culls and sorts for every camera in depth order and hands the lists to
/// the backend.
/// </summary>
public sealed partial class RenderWorld
{
    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _sortedCameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly DrawList _drawList = new();

    internal RenderWorld(GameEngine engine)
    {
        _engine = engine;
        DebugLines = new DebugLineBuffer();
        engine.AddSystem(EnginePhase.Render, RenderFrame, SystemOrder.RenderWorld);
    }

    public IRenderBackend Backend { get; set; } = new HeadlessRenderer();

    public Color AmbientLight { get; set; } = new(0.30f, 0.34f, 0.42f);

    public float ShadowDistance { get; set; } = 40f;

    public DebugLineBuffer DebugLines { get; }

    /// <summary>Code points the font atlas covers; modules add their texts at start-up.</summary>
    public GlyphSet Glyphs { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Raised before any camera of this engine culls (what <see cref="Camera.onPreCull"/> adds to).</summary>
    public event Action<Camera>? AnyCameraPreCull;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Frames drawn so far (bumped after every render phase).</summary>
    public int FrameIndex { get; private set; }

    /// <summary>The first enabled directional light, the one that casts the shadow map.</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    internal void Add(Camera c) => AddUnique(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => AddUnique(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Renderer r)
    {
        AddUnique(_renderers, r);
        if (r is ParticleSystem p) AddUnique(_particles, p);
        if (r is TrailRenderer t) AddUnique(_trails, t);
    }

    internal void Remove(Renderer r)
    {
        _renderers.Remove(r);
        if (r is ParticleSystem p) _particles.Remove(p);
        if (r is TrailRenderer t) _trails.Remove(t);
    }

    private static void AddUnique<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Enabled cameras ordered by depth (render-texture cameras first); the list is reused.</summary>
    public IReadOnlyList<Camera> SortedCameras()
    {
        _sortedCameras.Clear();
        for (int i = 0; i < _cameras.Count; i++) _sortedCameras.Add(_cameras[i]);
        // Insertion sort: stable and allocation-free for a handful of cameras.
        for (int i = 1; i < _sortedCameras.Count; i++)
        {
            var c = _sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sortedCameras[j], c) > 0)
            {
                _sortedCameras[j + 1] = _sortedCameras[j];
                j--;
            }
            _sortedCameras[j + 1] = c;
        }
        return _sortedCameras;

        static int Compare(Camera a, Camera b)
        {
            bool ta = a.TargetTexture is not null, tb = b.TargetTexture is not null;
            if (ta != tb) return ta ? -1 : 1;
            return a.Depth.CompareTo(b.Depth);
        }
    }

    private void RenderFrame()
    {
        float dt = _engine.Time.DeltaTime;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            try { p.Simulate(dt); }
            catch (Exception ex) { _engine.ReportException(ex, p, "particles"); }
        }
        for (int i = 0; i < _trails.Count; i++) _trails[i].Sample(_engine.Time.TimeSinceStart);

        var cameras = SortedCameras();
        Backend.BeginFrame(this);
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam) continue;
            Listeners.InvokeEach(AnyCameraPreCull, cam, "a pre-cull listener");
            cam.RaisePreCull();
            _drawList.Build(cam, _renderers);
            try { Backend.RenderCamera(cam, _drawList); }
            catch (Exception ex) { _engine.ReportException(ex, cam, "render"); }
        }
        Backend.EndFrame(this);
        DebugLines.EndFrame(_engine.Time.UnscaledDeltaTime);
        FrameIndex++;
    }
}
