namespace Engine.Animation;

/// <summary>What one curve of a clip drives on the object found at its path.</summary>
public enum ClipProperty : byte
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Local Euler angles in degrees (applied Z, X, Y like the transform's own Euler angles).</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The object's active flag: on while the curve is above 0.5.</summary>
    Active,
    /// <summary>A named float on a component implementing <see cref="IAnimatedFloatTarget"/> (material, UI and blend-shape properties).</summary>
    Float,
}

/// <summary>One keyframed curve of a clip.</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, ClipProperty property, AnimationCurve curve, string? propertyName = null)
    {
        Path = path ?? string.Empty;
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        PropertyName = propertyName;
        if (property == ClipProperty.Float && string.IsNullOrEmpty(propertyName))
            throw new ArgumentException("A float curve needs a property name.", nameof(propertyName));
    }

    /// <summary>Slash-separated path from the animated root ("" is the root itself).</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    /// <summary>For <see cref="ClipProperty.Float"/>: the name the target component resolves (e.g. "material._Color.a", "fillAmount", "blendShape.1").</summary>
    public string? PropertyName { get; }

    public AnimationCurve Curve { get; }
}

/// <summary>A call at a time of a clip: a delegate, or a method of that name on the animated object's behaviours.</summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    /// <summary>Method looked up on the behaviours of the animated object; it may take no argument or one of the parameters below.</summary>
    public string? FunctionName { get; set; }

    public Action? Callback { get; set; }

    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }
    public string? StringParameter { get; set; }
    public object? ObjectParameter { get; set; }
}

/// <summary>
/// An authored animation: curves over time on the transforms under a root, active flags and named floats,
/// plus events. Build one with <see cref="AnimationClip.Create(string)"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name) => Name = name ?? string.Empty;

    public string Name { get; set; }

    /// <summary>How the clip plays past its end by default (Once: it stops; Loop; PingPong; ClampForever: holds the end).</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    public float FrameRate { get; set; } = 60f;

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float max = 0f;
            foreach (var c in _curves)
                if (c.Curve.length > 0) max = MathF.Max(max, c.Curve[c.Curve.length - 1].time);
            foreach (var e in _events) max = MathF.Max(max, e.Time);
            return max;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal int Version { get; private set; }

    public void AddCurve(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
        Version++;
    }

    public void SetCurve(string path, ClipProperty property, AnimationCurve curve, string? propertyName = null)
        => AddCurve(new ClipCurve(path, property, curve, propertyName));

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    public static ClipBuilder Create(string name) => new(name);

    /// <summary>Poses the hierarchy under <paramref name="root"/> as the clip has it at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rig = new AnimationRig(root.Transform);
        var binding = rig.Bind(this);
        rig.BeginFrame(fromCurrent: true);
        rig.BeginLayer();
        rig.Sample(binding, ClipTime(time, WrapMode, Length), 1f);
        rig.EndLayer(1f, fillWithRest: false);
        rig.Apply(onlyTouched: true);
    }

    /// <summary>The time inside the clip that an unwrapped playing time maps to.</summary>
    internal static float ClipTime(float time, WrapMode wrap, float length)
    {
        if (length <= 0f) return 0f;
        return wrap switch
        {
            WrapMode.Loop => Mathf.Repeat(time, length),
            WrapMode.PingPong => Mathf.PingPong(time, length),
            _ => Mathf.Clamp(time, 0f, length),
        };
    }
}
