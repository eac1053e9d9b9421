namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Float and int values as a float; bools and triggers as 0 or 1.</summary>
    public float DefaultValue { get; }
}

/// <summary>A procedural motion: a length and a pose written for a time, blended like a clip.</summary>
public sealed class ProceduralPose(float length, Action<PoseWriter> write, bool loop = false)
{
    public float Length { get; } = MathF.Max(0f, length);
    public bool Loop { get; } = loop;
    internal Action<PoseWriter> Write { get; } = write ?? throw new ArgumentNullException(nameof(write));
}

/// <summary>What a procedural pose writes its local pose through, with its state's time and blend weight.</summary>
public readonly struct PoseWriter
{
    private readonly AnimationRig _rig;
    private readonly float _weight;

    internal PoseWriter(AnimationRig rig, Transform root, float time, float normalizedTime, float weight)
    {
        _rig = rig;
        Root = root;
        Time = time;
        NormalizedTime = normalizedTime;
        _weight = weight;
    }

    /// <summary>The animator's object.</summary>
    public Transform Root { get; }

    /// <summary>Seconds into the state (wrapped for looping poses).</summary>
    public float Time { get; }

    public float NormalizedTime { get; }

    public void SetLocalPosition(Transform t, Vector3 value) => _rig.AddPose(t, value, null, null, _weight);

    public void SetLocalRotation(Transform t, Quaternion value) => _rig.AddPose(t, null, value, null, _weight);

    public void SetLocalScale(Transform t, Vector3 value) => _rig.AddPose(t, null, null, value, _weight);
}

public sealed class AnimatorCondition(string parameter, ConditionMode mode, float threshold)
{
    public string Parameter { get; } = parameter;
    public int ParameterHash { get; } = Animator.StringToHash(parameter);
    public ConditionMode Mode { get; } = mode;
    public float Threshold { get; } = threshold;
}

/// <summary>
/// A move from a state (or from any state) to another. Defaults: no exit time, 0.25 s fixed duration, no offset.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source at which the transition may start (below 1: in every loop).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds when <see cref="HasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration { get; set; } = 0.25f;

    public bool HasFixedDuration { get; set; } = true;

    /// <summary>Normalised start time of the destination.</summary>
    public float Offset { get; set; }

    /// <summary>Any-state transitions only: may it restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedExitTime)
    {
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float duration, bool fixedDuration = true)
    {
        Duration = MathF.Max(0f, duration);
        HasFixedDuration = fixedDuration;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedOffset)
    {
        Offset = normalizedOffset;
        return this;
    }
}

/// <summary>A state: a clip or a procedural pose played at a speed, with the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, ProceduralPose? pose)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
        Clip = clip;
        Pose = pose;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public int NameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; }
    public ProceduralPose? Pose { get; }
    public float Speed { get; set; } = 1f;

    /// <summary>Null: the clip's own wrap mode decides; a pose's own flag.</summary>
    public bool? Loop { get; set; }

    public bool IsLooping => Loop ?? (Clip?.IsLooping ?? Pose?.Loop ?? false);

    /// <summary>Seconds; an empty state lasts one second.</summary>
    public float Length
    {
        get
        {
            float l = Clip?.Length ?? Pose?.Length ?? 0f;
            return l > 0f ? l : 1f;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }
}

public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(string name, float weight)
    {
        Name = name;
        DefaultWeight = weight;
    }

    public string Name { get; }

    /// <summary>Layer 0 always has weight 1.</summary>
    public float DefaultWeight { get; set; }

    /// <summary>Behaviours' IK callbacks run for this layer (layer 0 always when a rig has IK goals).</summary>
    public bool IKPass { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer enters when the animator starts; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(this, name, clip, null);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState AddState(string name, ProceduralPose pose)
    {
        var s = new AnimatorState(this, name, null, pose);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }
}

/// <summary>A shared definition of layers, states, transitions and parameters that animators run.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The first layer (created on demand).</summary>
    public AnimatorLayer BaseLayer => _layers.Count > 0 ? _layers[0] : AddLayer("Base Layer");

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer(name, _layers.Count == 0 ? 1f : weight);
        _layers.Add(l);
        return l;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>The state of this name in the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);

    public AnimatorState AddState(string name, ProceduralPose pose) => BaseLayer.AddState(name, pose);
}
