namespace Engine.Animation;

/// <summary>The lens a camera brain drives (field of view, orthographic size). The engine's camera implements it.</summary>
public interface ICameraLens
{
    float FieldOfView { get; set; }
    float OrthographicSize { get; set; }
}

public enum CameraBlendStyle { Cut, EaseInOut, EaseIn, EaseOut, Linear }

/// <summary>How the view moves from one virtual camera to the next.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    /// <summary>Two seconds, easing in and out.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 2f);

    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    internal float Evaluate(float t) => Style switch
    {
        CameraBlendStyle.Cut => 1f,
        CameraBlendStyle.EaseIn => t * t,
        CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
        CameraBlendStyle.Linear => t,
        _ => t * t * (3f - 2f * t),
    };
}

/// <summary>
/// A camera rig: a pose (its transform) and a lens. Of the enabled ones, the highest priority drives the main
/// camera (ties go to the one enabled last); switching rigs on and off blends the view.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    [NonSerialized] internal long ActivationStamp;

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Replaces the brain's default blend when this camera becomes live.</summary>
    public CameraBlend? BlendIn { get; set; }

    public bool IsLive => GameEngine.HasCurrent && GameEngine.Current.CameraRigs.IsLive(this);

    protected internal override void OnEnable() => GameEngine.Current.CameraRigs.Add(this);

    protected internal override void OnDisable()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.CameraRigs.Remove(this);
    }
}

/// <summary>
/// On the main camera's object: each frame, after LateUpdate, moves its transform and lens to the live
/// virtual camera, blending over time when the live camera changes.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [NonSerialized] private VirtualCamera? _live;
    [NonSerialized] private Vector3 _fromPosition;
    [NonSerialized] private Quaternion _fromRotation = Quaternion.Identity;
    [NonSerialized] private float _fromFov, _fromOrtho;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private CameraBlend _blend;
    [NonSerialized] private ICameraLens? _lens;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>Blend on real time (views switched while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The lens driven; when null, the first component of this object that implements <see cref="ICameraLens"/>, else its <see cref="Camera"/>.</summary>
    public ICameraLens? Lens { get => _lens; set => _lens = value; }

    /// <summary>The field of view last written (also without a lens).</summary>
    public float FieldOfView { get; private set; } = 60f;

    public float OrthographicSize { get; private set; } = 5f;

    public VirtualCamera? ActiveCamera => _live;

    public bool IsBlending => _live is not null && _blend.Style != CameraBlendStyle.Cut && _blendElapsed < _blend.Duration;

    /// <summary>Raised when the live camera changes (old, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    protected internal override void OnEnable() => GameEngine.Current.CameraRigs.Add(this);

    protected internal override void OnDisable()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.CameraRigs.Remove(this);
    }

    internal void Drive(VirtualCamera? best, float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActiveAndEnabled) return;
        if (!ReferenceEquals(best, _live))
        {
            var old = _live;
            // Blend from the pose the view has now, so a switch in mid-blend does not jump.
            _fromPosition = Transform.Position;
            _fromRotation = Transform.Rotation;
            _fromFov = FieldOfView;
            _fromOrtho = OrthographicSize;
            _live = best;
            _blendElapsed = 0f;
            _blend = old is null || best is null ? CameraBlend.Cut : best.BlendIn ?? DefaultBlend;
            Listeners.InvokeEach(ActiveCameraChanged, old, best, "an active-camera-changed listener");
        }
        if (_live is null || !_live) { _live = null; return; }

        _blendElapsed += IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        var live = _live;
        Vector3 pos = live.Transform.Position;
        Quaternion rot = live.Transform.Rotation;
        float fov = live.FieldOfView, ortho = live.OrthographicSize;
        if (_blend.Style != CameraBlendStyle.Cut && _blendElapsed < _blend.Duration)
        {
            float w = _blend.Evaluate(Mathf.Clamp01(_blendElapsed / _blend.Duration));
            pos = Vector3.Lerp(_fromPosition, pos, w);
            rot = Quat.SlerpUnclamped(_fromRotation, rot, w);
            fov = Mathf.LerpUnclamped(_fromFov, fov, w);
            ortho = Mathf.LerpUnclamped(_fromOrtho, ortho, w);
        }
        Transform.SetPositionAndRotation(pos, rot);
        FieldOfView = fov;
        OrthographicSize = ortho;
        var lens = _lens ?? GetComponent<ICameraLens>();
        if (lens is not null)
        {
            lens.FieldOfView = fov;
            lens.OrthographicSize = ortho;
        }
        else if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = fov;
            camera.OrthographicSize = ortho;
        }
    }
}

/// <summary>The virtual cameras and brains of one engine; runs after LateUpdate, before rendering.</summary>
public sealed class CameraRigSystem
{
    private readonly GameEngine _engine;
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _stamp;

    internal CameraRigSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.Render, Run, SystemOrder.CameraRigs);
    }

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Add(VirtualCamera c)
    {
        c.ActivationStamp = ++_stamp;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => _cameras.Remove(c);

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b)) _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>The camera that drives the view: highest priority, then the most recently enabled.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (!c || !c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    internal bool IsLive(VirtualCamera c) => ReferenceEquals(Best(), c);

    private void Run()
    {
        if (_brains.Count == 0) return;
        var best = Best();
        var t = _engine.Time;
        for (int i = 0; i < _brains.Count; i++) _brains[i].Drive(best, t.DeltaTime, t.UnscaledDeltaTime);
    }
}
