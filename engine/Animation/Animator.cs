/*
 * Advances a controller's state machines and poses the hierarchy from them. Update steps the
 * layers in order (time, events, transitions), evaluates them into one AnimationRig, then runs the
 * IK handlers and the solver on the bones just written. Rebind builds the runtime from the
 * controller: parameter values, a table from name hash to index, and one LayerRuntime per layer;
 * EnsureBound does this on demand. Parameters of all types share one float array, which transition
 * conditions read and in which used triggers are cleared. Play, CrossFade and transitions all work
 * by changing a layer's Current and Next.
 */
namespace Engine.Animation;

/// <summary>Information about the state a layer plays (or moves to).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float time, float speed)
    {
        State = state;
        float length = state?.Length ?? 0f;
        Length = length;
        // Time is in unwrapped seconds: 3 seconds into a 2-second state gives 1.5. A state without
        // length reports 0 instead of dividing by zero.
        NormalizedTime = length > 0f ? time / length : 0f;
        Speed = speed;
    }

    internal AnimatorState? State { get; }

    /// <summary>
    /// A default value, as returned for a layer out of range, has no state and reports hash 0.
    /// </summary>
    public int ShortNameHash => State?.NameHash ?? 0;

    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>Integer part: loops completed; fraction: progress in the current loop. Keeps growing past 1 for clips that end.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's motion.</summary>
    public float Length { get; }

    /// <summary>
    /// The state's own speed; the animator's Speed is not multiplied in.
    /// </summary>
    public float Speed { get; }

    public bool Loop => State?.IsLooping ?? false;

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (State is null) return false;
        int h = Animator.StringToHash(name);
        return h == State.NameHash || h == State.FullPathHash;
    }
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's hierarchy: per layer a current state and an
/// optional transition, parameters, play and cross-fade calls, and an IK pass. Calls to Play and CrossFade
/// take effect at once: the current state information reflects them immediately.
/// </summary>
public sealed class Animator : Behaviour, IAnimatedComponent
{
    private sealed class LayerRuntime
    {
        internal AnimatorLayer Definition = null!;
        internal float Weight;
        internal AnimatorState? Current;
        /// <summary>
        /// Unwrapped seconds, which may pass the state's length or fall below zero when playing
        /// backwards; SampleState wraps or clamps them.
        /// </summary>
        internal float CurrentTime;
        /// <summary>
        /// Set when the state has just been entered, so that an event exactly at its start time
        /// fires in the first step.
        /// </summary>
        internal bool CurrentFresh;
        /// <summary>
        /// Non-null means a transition is running; Current is its source until it finishes.
        /// </summary>
        internal AnimatorState? Next;
        internal float NextTime;
        internal bool NextFresh;
        internal float TransitionElapsed;
        internal float TransitionDuration;
    }

    /// <summary>
    /// Target of one limb, indexed by the AvatarIKGoal value. Nothing in this class clears it, so a
    /// goal and its weights hold over frames until they are set again.
    /// </summary>
    private struct IKGoal
    {
        internal Vector3 Position;
        internal Quaternion Rotation;
        internal float PositionWeight, RotationWeight;
    }

    private AnimatorController? _controller;
    [NonSerialized] private LayerRuntime[] _layers = [];
    /// <summary>
    /// Same order as the controller's Parameters. Bools and triggers are held as 0 or 1, ints as
    /// truncated floats.
    /// </summary>
    [NonSerialized] private float[] _values = [];
    /// <summary>
    /// Smoothing state of the damped SetFloat, one per parameter, carried from call to call.
    /// </summary>
    [NonSerialized] private float[] _velocities = [];
    [NonSerialized] private readonly Dictionary<int, int> _parameterIndex = new();
    [NonSerialized] private AnimationRig? _rig;
    /// <summary>
    /// True once Rebind has built the layers, values and index table from a controller.
    /// </summary>
    [NonSerialized] private bool _bound;
    [NonSerialized] private readonly IKGoal[] _goals = new IKGoal[4];
    [NonSerialized] private Vector3 _lookAtPosition;
    [NonSerialized] private float _lookWeight, _lookBody, _lookHead = 1f, _lookClamp = 0.5f;
    [NonSerialized] private readonly List<Behaviour> _ikHandlers = new();
    /// <summary>
    /// Component count at the last scan for IK handlers; -1 matches no real count and so forces the
    /// first scan.
    /// </summary>
    [NonSerialized] private int _handlerComponentCount = -1;
    [NonSerialized] private bool _inIKPass;

    /// <summary>Deterministic hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        // The product has to wrap at 32 bits, hence unchecked. Whole UTF-16 units are mixed in,
        // not bytes, so a name outside ASCII hashes differently from a byte-wise UTF-8 version.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>Swapping the controller restarts every layer in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
            // Before the component has an object there is no transform to bind to; OnEnable or the
            // first call that needs the runtime then does the binding.
            if (GameObject is not null && !IsDestroyed) Rebind();
        }
    }

    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>False (default): enabling the animator again restarts it (default states and parameters).</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Bones for IK; found by name under this object the first time IK needs them.</summary>
    public HumanRig? Rig { get; set; }

    public int LayerCount => _layers.Length;

    public bool IsInitialized => _bound;

    /// <summary>Restarts every layer in its default state, parameters at their defaults.</summary>
    public void Rebind()
    {
        _bound = false;
        var c = _controller;
        // The rig outlives a rebind so that its rest pose stays the one first read. A new rig made
        // in mid-play would take the animated pose for the rest pose.
        _rig ??= new AnimationRig(Transform);
        if (c is null)
        {
            // With no controller the arrays and the table are emptied, so parameter lookups miss
            // and layer queries return defaults.
            _layers = [];
            _values = [];
            _velocities = [];
            _parameterIndex.Clear();
            return;
        }
        _parameterIndex.Clear();
        _values = new float[c.Parameters.Count];
        _velocities = new float[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            _parameterIndex[c.Parameters[i].NameHash] = i;
            _values[i] = c.Parameters[i].DefaultValue;
        }
        _layers = new LayerRuntime[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var def = c.Layers[i];
            // Layer 0 is the base and gets weight 1 whatever its DefaultWeight. Fresh lets events
            // at time 0 of the default state fire.
            _layers[i] = new LayerRuntime { Definition = def, Weight = i == 0 ? 1f : def.DefaultWeight, Current = def.DefaultState, CurrentFresh = true };
            // Binding the clips of all states now reads their objects' rest values before a pose
            // is written, not when a state is first entered.
            foreach (var s in def.States)
                if (s.Clip is not null) _rig.Bind(s.Clip);
        }
        _bound = true;
    }

    private void EnsureBound()
    {
        if (!_bound && _controller is not null) Rebind();
    }

    protected internal override void OnEnable()
    {
        // Unless KeepStateOnDisable is set, parameters set while the animator was disabled are
        // lost here, because Rebind puts the defaults back.
        if (!_bound || !KeepStateOnDisable) Rebind();
        GameEngine.Current.Animations.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Animations.Remove(this);
    }

    protected internal override void OnCopied(Component original)
    {
        // A rig holds the transforms it was built on, so the copy drops it and Rebind makes one on
        // the copy's own transform.
        _rig = null;
        _bound = false;
        _layers = [];
    }

    // ----- Parameters -----

    private int Index(int hash) => _parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    private int IndexOf(string name)
    {
        // The table is empty until Rebind has run, so binding must come before the lookup.
        EnsureBound();
        return Index(StringToHash(name));
    }

    public void SetFloat(string name, float value) => SetValue(IndexOf(name), value);
    public void SetFloat(int hash, float value) { EnsureBound(); SetValue(Index(hash), value); }

    /// <summary>Moves the float towards <paramref name="value"/>, smoothed over about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        // The velocity has to persist between calls for the value to ease in. A damp time of zero
        // or less sets the value outright.
        _values[i] = dampTime <= 0f ? value : Mathf.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, float.PositiveInfinity, deltaTime);
    }

    public float GetFloat(string name) => GetValue(IndexOf(name));
    public float GetFloat(int hash) { EnsureBound(); return GetValue(Index(hash)); }
    public void SetInteger(string name, int value) => SetValue(IndexOf(name), value);
    public void SetInteger(int hash, int value) { EnsureBound(); SetValue(Index(hash), value); }
    public int GetInteger(string name) => (int)GetValue(IndexOf(name));
    public int GetInteger(int hash) { EnsureBound(); return (int)GetValue(Index(hash)); }
    public void SetBool(string name, bool value) => SetValue(IndexOf(name), value ? 1f : 0f);
    public void SetBool(int hash, bool value) { EnsureBound(); SetValue(Index(hash), value ? 1f : 0f); }
    public bool GetBool(string name) => GetValue(IndexOf(name)) != 0f;
    public bool GetBool(int hash) { EnsureBound(); return GetValue(Index(hash)) != 0f; }

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetValue(IndexOf(name), 1f);
    public void SetTrigger(int hash) { EnsureBound(); SetValue(Index(hash), 1f); }
    public void ResetTrigger(string name) => SetValue(IndexOf(name), 0f);
    public void ResetTrigger(int hash) { EnsureBound(); SetValue(Index(hash), 0f); }

    public bool HasParameter(string name) => IndexOf(name) >= 0;

    private void SetValue(int i, float v)
    {
        if (i < 0) return; // unknown parameters are ignored, like a missing property
        var type = _controller!.Parameters[i].Type;
        // Truncation goes towards zero: 2.9 becomes 2 and -2.9 becomes -2.
        _values[i] = type == AnimatorParameterType.Int ? MathF.Truncate(v) : v;
    }

    private float GetValue(int i) => i < 0 ? 0f : _values[i];

    // ----- Layers and states -----

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        // Layer 0 is refused because Evaluate blends the base layer in full regardless of its
        // stored weight.
        if (layer > 0 && layer < _layers.Length) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    public string GetLayerName(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Definition.Name : string.Empty;

    public int GetLayerIndex(string name)
    {
        EnsureBound();
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Definition.Name == name) return i;
        return -1;
    }

    public bool HasState(int layer, int stateHash)
    {
        EnsureBound();
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        return (uint)layer < (uint)_layers.Length && _layers[layer].Definition.FindState(stateHash) is not null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        // During a transition this is still the source state; GetNextAnimatorStateInfo gives the
        // destination.
        return new AnimatorStateInfo(l.Current, l.CurrentTime, l.Current?.Speed ?? 0f);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is null) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.Next, l.NextTime, l.Next!.Speed);
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next is not null;

    /// <summary>Weight of the destination state of the layer's transition (0 when not in one).</summary>
    public float GetTransitionProgress(int layer)
    {
        if (!IsInTransition(layer)) return 0f;
        var l = _layers[layer];
        // 0.1 seconds into a 0.4-second fade gives 0.25, the same weight Evaluate gives the
        // destination.
        return l.TransitionDuration <= 0f ? 1f : Mathf.Clamp01(l.TransitionElapsed / l.TransitionDuration);
    }

    private (LayerRuntime? Layer, AnimatorState? State) Resolve(int hash, int layer)
    {
        EnsureBound();
        // A negative layer searches from layer 0 up, and the first layer that knows the hash wins.
        if (layer >= 0)
            return (uint)layer < (uint)_layers.Length ? (_layers[layer], _layers[layer].Definition.FindState(hash)) : (null, null);
        foreach (var l in _layers)
            if (l.Definition.FindState(hash) is { } s) return (l, s);
        return (null, null);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches the layer to the state now. With no <paramref name="normalizedTime"/> a state that is already
    /// current keeps its time; any other starts at 0.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var (l, s) = Resolve(stateHash, layer);
        if (l is null || s is null) return;
        float time;
        // Negative infinity stands for no time given. Otherwise 0.25 of a 2-second state starts it
        // at 0.5 seconds.
        if (float.IsNegativeInfinity(normalizedTime)) time = ReferenceEquals(l.Current, s) ? l.CurrentTime : 0f;
        else time = normalizedTime * s.Length;
        l.Current = s;
        l.CurrentTime = time;
        l.CurrentFresh = true;
        // Drops a running transition, whose destination would otherwise replace the new state when
        // the fade ended.
        l.Next = null;
    }

    /// <summary>Blends to the state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        var (l, s) = Resolve(stateHash, layer);
        if (l is null || s is null) return;
        // The duration is a fraction of the state being left: 0.25 of a 2-second state is half a
        // second. The offset below is a fraction of the destination's length instead.
        float seconds = normalizedTransitionDuration * (l.Current?.Length ?? 1f);
        float offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset * s.Length;
        BeginTransition(l, s, seconds, offset);
    }

    /// <summary>Blends to the state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
        => CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    public void CrossFadeInFixedTime(int stateHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        var (l, s) = Resolve(stateHash, layer);
        if (l is null || s is null) return;
        BeginTransition(l, s, fixedTransitionDuration, fixedTimeOffset);
    }

    private static void BeginTransition(LayerRuntime l, AnimatorState to, float seconds, float offsetSeconds)
    {
        // With nothing to fade from, or no time to fade in, the layer switches at once. This also
        // keeps TransitionDuration above zero while a fade runs.
        if (l.Current is null || seconds <= 0f)
        {
            l.Current = to;
            l.CurrentTime = offsetSeconds;
            l.CurrentFresh = true;
            l.Next = null;
            return;
        }
        if (l.Next is not null)
        {
            // A new fade starts from the state that was fading in.
            l.Current = l.Next;
            // The old source drops out of the blend at once, and the state that was fading in goes
            // on from its own time at full weight.
            l.CurrentTime = l.NextTime;
        }
        l.Next = to;
        l.NextTime = offsetSeconds;
        l.NextFresh = true;
        l.TransitionElapsed = 0f;
        l.TransitionDuration = seconds;
    }

    // ----- IK -----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;

    /// <summary>World rotation the goal's end bone takes.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    /// <summary>Overall weight, share of the chest, share of the head, (eyes: no eye bones on our rigs), and clamp (0 free, 1 no turn, 0.5 up to 90 degrees).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookWeight = Mathf.Clamp01(weight);
        _lookBody = Mathf.Clamp01(bodyWeight);
        _lookHead = Mathf.Clamp01(headWeight);
        _lookClamp = Mathf.Clamp01(clampWeight);
    }

    public Transform? GetBoneTransform(HumanBone bone)
    {
        Rig ??= HumanRig.FromHierarchy(Transform);
        return Rig[bone];
    }

    // ----- Frame -----

    void IAnimatedComponent.AdvanceAnimation(float deltaTime, float unscaledDeltaTime)
    {
        // AnimationSystem walks a snapshot of its list, so an animator disabled earlier in the
        // same phase can still be called.
        if (!IsActiveAndEnabled) return;
        Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and writes the pose.</summary>
    public void Update(float deltaTime)
    {
        EnsureBound();
        if (!_bound || _rig is null) return;
        float dt = deltaTime * Speed;
        // All layers step before the pose is evaluated, so it shows transitions begun in this
        // frame. Order matters: a trigger used by one layer is already cleared when the layers
        // after it check their conditions.
        for (int i = 0; i < _layers.Length; i++) Step(_layers[i], dt);
        Evaluate();
        // IK comes last because it adjusts the bones that Evaluate has just written; run earlier,
        // its result would be overwritten.
        RunIK();
    }

    private void Step(LayerRuntime l, float dt)
    {
        var cur = l.Current;
        if (cur is null) return;
        float from = l.CurrentTime;
        l.CurrentTime += dt * cur.Speed;
        FireEvents(cur, from, l.CurrentTime, l.CurrentFresh);
        l.CurrentFresh = false;

        if (l.Next is { } next)
        {
            float nFrom = l.NextTime;
            l.NextTime += dt * next.Speed;
            FireEvents(next, nFrom, l.NextTime, l.NextFresh);
            l.NextFresh = false;
            // The absolute value lets a fade finish even when time runs backwards.
            l.TransitionElapsed += MathF.Abs(dt);
            if (l.TransitionElapsed >= l.TransitionDuration)
            {
                l.Current = next;
                // The destination keeps the time it gained during the fade, so its motion goes on
                // without a jump.
                l.CurrentTime = l.NextTime;
                l.Next = null;
            }
            // No transition is looked for during a fade, so a trigger set meanwhile waits until
            // the fade is over.
            return;
        }

        float len = cur.Length;
        float prevN = from / len, curN = l.CurrentTime / len;
        // Any-state transitions are tried first and so win over the state's own.
        var t = FindTransition(l.Definition.AnyStateTransitions, cur, prevN, curN, anyState: true)
                ?? FindTransition(cur.Transitions, cur, prevN, curN, anyState: false);
        if (t is null) return;
        // Triggers are cleared once a transition has been chosen, so a check that fails leaves
        // them set for a later frame.
        ConsumeTriggers(t);
        // Duration is in seconds or a fraction of the state being left, 0.25 of 2 seconds being
        // 0.5; Offset is a fraction of the destination's length.
        float seconds = t.HasFixedDuration ? t.Duration : t.Duration * len;
        BeginTransition(l, t.Destination, seconds, t.Offset * t.Destination.Length);
    }

    private AnimatorTransition? FindTransition(IReadOnlyList<AnimatorTransition> list, AnimatorState current, float prevN, float curN, bool anyState)
    {
        // List order is priority: the first transition that passes its checks is returned.
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Without this skip, a condition that stays true would keep restarting the state it
            // leads to.
            if (anyState && !t.CanTransitionToSelf && ReferenceEquals(t.Destination, current)) continue;
            if (t.HasExitTime && !ExitReached(t.ExitTime, prevN, curN)) continue;
            if (!t.HasExitTime && t.Conditions.Count == 0) continue; // would fire every frame
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    // Exit times below 1 come round in every loop; 1 and above are reached once.
    private static bool ExitReached(float exit, float prevN, float curN)
    {
        // This stays true once the mark is passed, so the transition can wait for its conditions.
        // Below 1 the conditions must hold in the very step that crosses the mark.
        if (exit >= 1f) return curN >= exit;
        // With exit 0.75, a step from 1.70 to 1.80 moves the floor from 0 to 1, so the mark was
        // crossed in the second loop. The other test also accepts a step that starts exactly on
        // the mark, where the floors are equal.
        return Math.Floor(curN - exit) > Math.Floor(prevN - exit) || (prevN <= exit && curN >= exit);
    }

    // Indexed loops: a foreach over the read-only list would box its enumerator on every frame's check.
    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = Index(c.ParameterHash);
            // A condition on a parameter the controller does not have blocks its transition.
            if (i < 0) return false;
            float v = _values[i];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        // An empty list holds as well, which is how a transition with nothing but an exit time
        // passes.
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = Index(c.ParameterHash);
            // Bools and numbers used as conditions keep their values; a trigger is spent by the
            // transition that tested it.
            if (i >= 0 && _controller!.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i] = 0f;
        }
    }

    private void FireEvents(AnimatorState s, float from, float to, bool fresh)
    {
        // Playing backwards makes the end smaller than the start and fires no events.
        if (s.Clip is not { } clip || clip.Events.Count == 0 || to < from) return;
        bool loop = s.IsLooping;
        // Time keeps growing after a clip has ended, so the range is cut at its length. In a
        // 1-second clip a step from 1.2 to 1.3 becomes 1.2 to 1, which FireRange rejects.
        AnimationEvents.FireRange(GameObject, clip, from, loop ? to : Math.Min(to, clip.Length), loop, fresh);
    }

    private void Evaluate()
    {
        var rig = _rig!;
        // Starting from the rest pose returns a channel that no state drives any longer to rest,
        // where it would otherwise keep last frame's value.
        rig.BeginFrame(fromCurrent: false);
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Current is null) continue;
            rig.BeginLayer();
            float w = l.Next is null ? 0f : l.TransitionDuration <= 0f ? 1f : Mathf.Clamp01(l.TransitionElapsed / l.TransitionDuration);
            SampleState(rig, l.Current, l.CurrentTime, 1f - w);
            if (l.Next is not null) SampleState(rig, l.Next, l.NextTime, w);
            // If just the destination animates a channel, at weight 0.25, the other 0.75 comes
            // from the rest value. A channel sampled by neither state keeps the result of the
            // layers below.
            rig.EndLayer(i == 0 ? 1f : l.Weight, fillWithRest: true);
        }
        rig.Apply(onlyTouched: false);
    }

    private void SampleState(AnimationRig rig, AnimatorState s, float time, float weight)
    {
        if (weight <= 0f) return;
        float len = s.Length;
        // A looping state wraps, so 2.5 seconds in a 2-second state samples at 0.5; others hold
        // their first or last moment.
        float local = s.IsLooping ? Mathf.Repeat(time, len) : Mathf.Clamp(time, 0f, len);
        // A clip takes precedence over a procedural pose. Bind is a plain lookup here unless the
        // clip has gained curves since.
        if (s.Clip is not null) rig.Sample(rig.Bind(s.Clip), local, weight);
        else if (s.Pose is not null) s.Pose.Write(new PoseWriter(rig, Transform, local, time / len, weight));
    }

    private void RunIK()
    {
        RefreshIKHandlers();
        // A handler that calls Update gets back to this point; the flag keeps it from starting a
        // second IK pass inside the first.
        if (_ikHandlers.Count == 0 || _inIKPass) return;
        _inIKPass = true;
        try
        {
            for (int layer = 0; layer < _layers.Length; layer++)
            {
                // Layer 0 gets a pass whatever its IKPass setting.
                if (layer > 0 && !_layers[layer].Definition.IKPass) continue;
                foreach (var h in _ikHandlers)
                {
                    if (!h.IsActiveAndEnabled) continue;
                    try { h.OnAnimatorIK(layer); }
                    catch (Exception ex) { GameEngine.Current.ReportException(ex, h); }
                }
                // Solving after each layer's handlers means a later layer's goals act on bones the
                // earlier solve has already moved.
                SolveIK();
            }
        }
        finally
        {
            // Cleared even if the solver throws, or IK would stay off from then on.
            _inIKPass = false;
        }
    }

    private void RefreshIKHandlers()
    {
        var go = GameObject;
        // The handler list is rebuilt when the number of components changes, not on each frame.
        if (go.ComponentCount == _handlerComponentCount) return;
        _handlerComponentCount = go.ComponentCount;
        _ikHandlers.Clear();
        var list = go.ComponentsInternal;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && CallbackCache.Overrides(b.GetType(), typeof(Behaviour), nameof(OnAnimatorIK)))
                _ikHandlers.Add(b);
        if (_ikHandlers.Count == 0) return;
        // IK bones are reset to their pose every frame, so weights below 1 do not creep between frames.
        Rig ??= HumanRig.FromHierarchy(Transform);
        // A Rig assigned from outside may hold bones of another hierarchy; the child test keeps
        // those out of this animator's tracks.
        foreach (var bone in Enum.GetValues<HumanBone>())
            if (Rig[bone] is { } t && t.IsChildOf(Transform)) _rig!.TrackFor(t, Channels.Rot);
    }

    private void SolveIK()
    {
        var rig = Rig;
        if (rig is null) return;
        if (_lookWeight > 0f)
        {
            // A clamp of 0.5 allows 90 degrees, 0 allows 180 and 1 allows no turn.
            float maxDegrees = 180f * (1f - _lookClamp);
            // The chest, or the spine if there is none, turns before the head because it carries
            // the head along. With weight 1 and body share 0.4 it turns at 0.2, leaving the rest
            // to the head.
            if (_lookBody > 0f && (rig[HumanBone.Chest] ?? rig[HumanBone.Spine]) is { } chest)
                IKSolver.LookAt(chest, _lookAtPosition, _lookWeight * _lookBody * 0.5f, maxDegrees);
            if (_lookHead > 0f && rig[HumanBone.Head] is { } head)
                IKSolver.LookAt(head, _lookAtPosition, _lookWeight * _lookHead, maxDegrees);
        }
        // Limbs are solved after the look, since turning the chest would carry the hands off goals
        // already reached.
        for (int g = 0; g < 4; g++)
        {
            ref var goal = ref _goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var (upper, lower, end) = rig.Chain((AvatarIKGoal)g);
            // A limb with any bone missing is left as animated.
            if (upper is null || lower is null || end is null) continue;
            if (goal.PositionWeight > 0f) IKSolver.TwoBone(upper, lower, end, goal.Position, goal.PositionWeight);
            // Rotation follows the position solve, which turns the end bone's parents and with
            // them its world rotation.
            if (goal.RotationWeight > 0f) end.Rotation = Quat.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }
}
