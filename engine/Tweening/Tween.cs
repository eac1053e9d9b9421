namespace Engine.Tweening;

/// <summary>Something that refers to one live tween or sequence (see <see cref="Tween"/> and <see cref="Sequence"/>).</summary>
public interface ITweenHandle
{
    /// <summary>The tween while the handle is current; null once it was killed.</summary>
    internal TweenCore? Live { get; }
}

/// <summary>
/// Handle of one tween. Handles are small values; once the tween is killed (or completed with auto-kill)
/// every handle of it goes stale and all calls on it do nothing. A routine can <c>yield return</c> a handle
/// (or <see cref="TweenControl.WaitForCompletion{T}"/>) to wait until the tween completes or is killed.
/// The static members are the facade game code uses to create and control tweens of the current engine.
/// </summary>
public readonly struct Tween : ITweenHandle, IWaitInstruction, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Generation;

    internal Tween(TweenCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    internal Tween(TweenCore core, int generation)
    {
        Core = core;
        Generation = generation;
    }

    TweenCore? ITweenHandle.Live => Core is not null && Core.Generation == Generation && Core.Active ? Core : null;

    private TweenCore? Live => Core is not null && Core.Generation == Generation && Core.Active ? Core : null;

    /// <summary>False for a default handle and once the tween was killed.</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { Playing: true };

    public bool IsComplete => Live is { IsComplete: true };

    /// <summary>Seconds of one loop (for speed-based tweens known once started).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played since the delay ended, all loops included.</summary>
    public float Elapsed => Live is { } t ? (float)Math.Max(0, t.Elapsed - t.Delay) : 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public bool KeepWaiting => Live is { IsComplete: false };

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, Generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private static TweenManager M => GameEngine.Current.Tweens;

    // ----- Creation (current engine) -----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Value<float, FloatOps>(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Value<Vector2, Vector2Ops>(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Value<Vector3, Vector3Ops>(getter, setter, end, duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Value<Vector4, Vector4Ops>(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Value<Color, ColorOps>(getter, setter, end, duration);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Value<Quaternion, QuaternionOps>(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour; red, green and blue stay as they were at the start.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration)
        => Value<Color, ColorOps>(getter, setter, new Color(0f, 0f, 0f, alpha), duration, ColorOps.AlphaOnly);

    /// <summary>A tween of a value of any type with arithmetic <typeparamref name="TOps"/>.</summary>
    public static Tween Value<T, TOps>(Func<T> getter, Action<T> setter, T end, float duration, byte mode = 0) where TOps : struct, IValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = M.Spawn<ValueTween<T, TOps>>();
        t.Setup(getter, setter, end, Math.Max(duration, 0f), mode);
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="onUpdate"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        float v = from;
        return To(() => v, x => { v = x; onUpdate(x); }, to, duration);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween: it can be killed, paused or waited for).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = M.Spawn<EmptyTween>();
        t.Duration = Math.Max(delay, 0f);
        t.OnComplete = callback;
        t.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(t);
    }

    /// <summary>A new empty sequence, playing (it runs once tweens are added).</summary>
    public static Sequence Sequence() => new(M.Spawn<SequenceCore>());

    // ----- Control by target or globally (current engine) -----

    /// <summary>Kills every tween with this target or id; <paramref name="complete"/> first jumps them to their end.</summary>
    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);

    public static int KillAll(bool complete = false) => M.KillAll(complete);

    public static int Complete(object target) => M.Complete(target);

    public static int CompleteAll() => M.CompleteAll();

    public static int Pause(object target) => M.Pause(target);

    public static int Play(object target) => M.Play(target);

    public static int Restart(object target) => M.Restart(target);

    public static int PauseAll() => M.PauseAll();

    public static int PlayAll() => M.PlayAll();

    public static bool IsTweening(object target, bool alsoPlaying = false) => M.IsTweening(target, alsoPlaying);
}

/// <summary>Handle of a sequence: a timeline of tweens, intervals and callbacks with the options of a tween.</summary>
public readonly struct Sequence : ITweenHandle, IWaitInstruction
{
    internal readonly SequenceCore? Core;
    internal readonly int Generation;

    internal Sequence(SequenceCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    TweenCore? ITweenHandle.Live => Live;

    private SequenceCore? Live => Core is not null && Core.Generation == Generation && Core.Active ? Core : null;

    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { Playing: true };

    public bool IsComplete => Live is { IsComplete: true };

    /// <summary>Length of one loop of the timeline.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Elapsed => Live is { } t ? (float)Math.Max(0, t.Elapsed - t.Delay) : 0f;

    public bool KeepWaiting => Live is { IsComplete: false };

    public static implicit operator Tween(Sequence s) => s.Core is null ? default : new Tween(s.Core, s.Generation);

    private static TweenCore? Child(Tween t)
    {
        var c = ((ITweenHandle)t).Live;
        if (c is null || c.Parent is not null || c.Elapsed > 0) return null; // only fresh, free tweens can join a timeline
        return c;
    }

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c && !ReferenceEquals(c, s)) s.Append(c);
        return this;
    }

    /// <summary>Adds the tween at the start of the last appended item, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c && !ReferenceEquals(c, s)) s.Join(c);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atSeconds"/> of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c && !ReferenceEquals(c, s)) s.Insert(atSeconds, c);
        return this;
    }

    /// <summary>Adds the tween at the start, moving everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c && !ReferenceEquals(c, s)) s.Prepend(c);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Live?.PrependInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.AppendCallback(callback);
        return this;
    }

    public Sequence JoinCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.JoinCallback(callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.InsertCallback(atSeconds, callback);
        return this;
    }
}
