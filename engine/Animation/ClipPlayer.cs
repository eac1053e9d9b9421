namespace Engine.Animation;

/// <summary>Playback state of one clip in a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed factor (negative plays backward).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played (not wrapped: a looping clip's time keeps growing).</summary>
    public float Time { get; set; }

    /// <summary>Time divided by the length: 1 is the end of the first pass.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    /// <summary>Default: the clip's own wrap mode.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    internal WrapMode EffectiveWrap => WrapMode == WrapMode.Default ? Clip.WrapMode : WrapMode;

    public float Weight { get; set; } = 1f;

    /// <summary>True while the clip plays.</summary>
    public bool Enabled { get; set; }

    internal bool FreshStart;
}

/// <summary>
/// Plays clips by name on its object's hierarchy (the simple clip player, no state machine). Playing a clip
/// stops the others; a clip that plays once stops at its end and keeps its last pose.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimatedComponent
{
    private readonly List<ClipState> _states = new();
    [NonSerialized] private AnimationRig? _rig;

    /// <summary>The clip <see cref="Play()"/> plays; added to the clip list when set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the default clip when the object becomes active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Advance on real time (menus shown while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int ClipCount => _states.Count;

    public ClipState? this[string name] => Find(name);

    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states) if (s.Enabled) return true;
            return false;
        }
    }

    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var existing = Find(name);
        if (existing is not null) _states.Remove(existing);
        _states.Add(new ClipState(name, clip));
        Clip ??= clip;
    }

    public void RemoveClip(string name)
    {
        var s = Find(name);
        if (s is not null) _states.Remove(s);
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    public bool IsPlayingClip(string name) => Find(name) is { Enabled: true };

    private ClipState? Find(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    private ClipState? DefaultState()
    {
        if (Clip is null) return null;
        foreach (var s in _states) if (ReferenceEquals(s.Clip, Clip)) return s;
        AddClip(Clip);
        return Find(Clip.Name);
    }

    /// <summary>Plays the default clip. False when there is none.</summary>
    public bool Play() => DefaultState() is { } s && Play(s);

    /// <summary>Plays the named clip (from its start unless it is already playing) and stops the others.</summary>
    public bool Play(string name) => Find(name) is { } s && Play(s);

    private bool Play(ClipState state)
    {
        foreach (var s in _states)
            if (!ReferenceEquals(s, state) && s.Enabled) { s.Enabled = false; s.Time = 0f; }
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.FreshStart = true;
        }
        GameEngine.Current.Animations.Add(this);
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; }
    }

    public void Stop(string name)
    {
        if (Find(name) is { } s) { s.Enabled = false; s.Time = 0f; }
    }

    public void Rewind(string name)
    {
        if (Find(name) is { } s) s.Time = 0f;
    }

    /// <summary>Poses the object as the playing clips have it now, without advancing time.</summary>
    public void Sample() => Evaluate();

    protected internal override void OnEnable()
    {
        GameEngine.Current.Animations.Add(this);
        if (PlayAutomatically && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Animations.Remove(this);
    }

    protected internal override void OnCopied(Component original)
    {
        // The copy gets its own states over the same clips.
        var src = (ClipPlayer)original;
        _states.Clear();
        foreach (var s in src._states) _states.Add(new ClipState(s.Name, s.Clip) { Speed = s.Speed, WrapMode = s.WrapMode, Weight = s.Weight });
        _rig = null;
    }

    void IAnimatedComponent.AdvanceAnimation(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActiveAndEnabled) return;
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        bool any = false;
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            any = true;
            float from = s.Time;
            bool fresh = s.FreshStart;
            s.FreshStart = false;
            s.Time += dt * s.Speed;
            var wrap = s.EffectiveWrap;
            bool looping = wrap is WrapMode.Loop or WrapMode.PingPong;
            if (!looping && s.Length > 0f && s.Time < 0f) s.Time = 0f;
            if (s.Speed >= 0f) AnimationEvents.FireRange(GameObject, s.Clip, from, looping ? s.Time : Math.Min(s.Time, s.Length), looping, fresh);
        }
        if (!any) return;
        Evaluate();
        // Clips that play once stop after their end pose has been written.
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            var wrap = s.EffectiveWrap;
            if (wrap is WrapMode.Once or WrapMode.Clamp or WrapMode.Default && (s.Time >= s.Length || (s.Speed < 0f && s.Time <= 0f)))
            {
                s.Enabled = false;
                s.Time = 0f;
            }
        }
    }

    private void Evaluate()
    {
        _rig ??= new AnimationRig(Transform);
        var rig = _rig;
        rig.BeginFrame(fromCurrent: true);
        rig.BeginLayer();
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            rig.Sample(rig.Bind(s.Clip), AnimationClip.ClipTime(s.Time, s.EffectiveWrap, s.Length), s.Weight);
        }
        rig.EndLayer(1f, fillWithRest: false);
        rig.Apply(onlyTouched: true);
    }
}
