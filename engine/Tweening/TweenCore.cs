/*
 * Keeps the clock of one tween and turns a position on it into a loop index and an eased progress,
 * which subclasses write out through Apply. Init has to run before each use, as it sets the
 * manager, the Active flag and the default settings. Tick, Complete, Restart and GotoTime all move
 * time through Goto, which runs GotoCore and turns an exception into a report and a kill. Elapsed,
 * CompletedLoops, Started and IsComplete carry the position from one move to the next. User
 * callbacks and Apply may kill the tween midway, so Active is checked again after them before more
 * state is touched.
 */
namespace Engine.Tweening;

/// <summary>
/// The timeline shared by every tween and sequence: delay, loops, ease, callbacks, target and link.
/// Instances are pooled by the <see cref="TweenManager"/>; game code holds <see cref="Tween"/> handles,
/// which go stale (do nothing) once the tween is killed.
/// </summary>
public abstract class TweenCore
{
    internal TweenManager Manager = null!;
    /// <summary>
    /// Goes up by one on each Kill and is left alone by Init, so a number remembered from an
    /// earlier use no longer matches after the instance is reused.
    /// </summary>
    internal int Generation;
    internal bool Active;
    /// <summary>
    /// Set while a sequence owns this tween. The owner then decides about killing: auto-kill is
    /// skipped here, and a failure goes to KillFromChild instead of killing this tween alone.
    /// </summary>
    internal SequenceCore? Parent;

    // Settings
    internal float Duration;
    internal float Delay;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? EaseCurve;
    internal float Overshoot;
    internal float Period;
    internal UpdateType UpdateType;
    internal bool IgnoreTimeScale;
    internal bool AutoKill;
    internal bool Relative;
    /// <summary>
    /// While set and not yet started, Duration holds a speed; GotoCore turns it into seconds at the
    /// first start, only for a tween without a parent.
    /// </summary>
    internal bool SpeedBased;
    internal float TimeScale;
    internal object? Target;
    internal EngineObject? TargetObject;
    internal GameObject? Link;
    internal LinkBehaviour LinkBehaviour;
    internal object? Id;
    internal Action? OnStart, OnPlay, OnUpdate, OnStepComplete, OnComplete, OnKill, OnPause;

    // State
    internal bool Playing;
    internal bool Started;
    internal bool IsComplete;
    /// <summary>
    /// Separate from Started, which stays set so that start values are captured once. Restart
    /// clears this one, so OnStart fires again on the next run.
    /// </summary>
    internal bool StartFired;
    internal int CompletedLoops;
    internal double Elapsed; // includes the delay
    internal int CreatedFrame;

    internal virtual bool DefaultsToLinear => false;

    internal void Init(TweenManager manager)
    {
        Manager = manager;
        Active = true;
        Parent = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        var defaults = TweenDefaults.Run;
        LoopType = defaults.LoopType;
        Ease = DefaultsToLinear ? Ease.Linear : defaults.Ease;
        EaseCurve = null;
        Overshoot = TweenDefaults.Overshoot;
        Period = TweenDefaults.Period;
        UpdateType = defaults.UpdateType;
        IgnoreTimeScale = defaults.IgnoreTimeScale;
        AutoKill = defaults.AutoKill;
        Relative = false;
        SpeedBased = false;
        TimeScale = 1f;
        Target = null;
        TargetObject = null;
        Link = null;
        LinkBehaviour = LinkBehaviour.KillOnDestroy;
        Id = null;
        OnStart = OnPlay = OnUpdate = OnStepComplete = OnComplete = OnKill = OnPause = null;
        Playing = true;
        Started = false;
        IsComplete = false;
        StartFired = false;
        CompletedLoops = 0;
        Elapsed = 0;
    }

    /// <summary>Clears references so pooled tweens keep nothing alive.</summary>
    internal virtual void Clear()
    {
        Target = null;
        TargetObject = null;
        Link = null;
        Id = null;
        EaseCurve = null;
        Parent = null;
        OnStart = OnPlay = OnUpdate = OnStepComplete = OnComplete = OnKill = OnPause = null;
    }

    /// <summary>Captures start values (first time the tween leaves its delay).</summary>
    internal abstract void Startup();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of loop <paramref name="loopIndex"/>.</summary>
    internal abstract void Apply(float eased, int loopIndex);

    /// <summary>Distance covered by one loop, for speed-based tweens.</summary>
    internal virtual float Distance() => 0f;

    /// <summary>Sets the start value now and the current value as the end ("from" tweens).</summary>
    internal virtual void SetFrom(bool relative) { }

    internal bool IsInfinite => Loops < 0;

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    internal double FullDuration => IsInfinite ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Length inside a sequence, where endless loops count as one.</summary>
    internal float SequencedLength => Delay + Duration * (Loops < 0 ? 1 : Loops);

    internal void SetTarget(object? target)
    {
        Target = target;
        // The cast is done once here. A target that is not an engine object leaves this null, and
        // Tick then has no destruction to watch for.
        TargetObject = target as EngineObject;
    }

    /// <summary>Advances by one update's delta. Returns false when the tween died.</summary>
    internal void Tick(float dt)
    {
        if (!Active || !Playing) return;
        if (TargetObject is not null && TargetObject.IsDestroyed) { Kill(false); return; }
        if (Link is not null && !LinkAllows()) return;
        double next = Elapsed + (double)dt * TimeScale;
        // A zero delta has nothing to move once started. An unstarted tween still goes on, so one
        // without a delay captures and shows its start value even at time scale 0.
        if (next == Elapsed && Started) return;
        Goto(next, true);
    }

    private bool LinkAllows()
    {
        var link = Link!;
        if (link.IsDestroyed) { Kill(false); return false; }
        if (link.ActiveInHierarchy) return true;
        switch (LinkBehaviour)
        {
            case LinkBehaviour.KillOnDisable: Kill(false); return false;
            // Pause clears Playing, so the tween stays paused after the object is active again
            // until Play is called. The next case only skips the tick and leaves Playing set, so
            // that tween goes on by itself.
            case LinkBehaviour.PauseOnDisable: Pause(); return false;
            case LinkBehaviour.PauseOnDisablePlayOnEnable: return false;
            default: return true;
        }
    }

    /// <summary>
    /// Moves the timeline to <paramref name="elapsed"/> (delay included) and renders it. Callbacks fire only
    /// when <paramref name="fire"/> is set and the move is forward.
    /// </summary>
    internal void Goto(double elapsed, bool fire)
    {
        try
        {
            GotoCore(elapsed, fire);
        }
        catch (Exception ex)
        {
            Manager.Report(ex, this);
            if (Parent is not null) Parent.KillFromChild();
            else Kill(false);
        }
    }

    private void GotoCore(double elapsed, bool fire)
    {
        if (elapsed < 0) elapsed = 0;
        double full = FullDuration;
        // For endless loops full is infinity, so this limit has no effect on them.
        if (elapsed > full) elapsed = full;
        double previous = Elapsed;
        bool forward = elapsed >= previous;
        Elapsed = elapsed;

        if (elapsed < Delay && !(Delay == 0f))
        {
            // Moving back into the delay shows the start value again; a tween that has not started
            // has no captured value to show.
            if (Started && !forward) RenderAt(0, 0f);
            if (IsComplete && !forward) IsComplete = false;
            return;
        }

        if (!Started)
        {
            Started = true;
            Startup();
            if (!Active) return;
            if (SpeedBased && Parent is null)
            {
                // Example: a speed of 5 over a distance of 10 gives a Duration of 2 seconds. The
                // full length changes with it, so the position is limited again. A speed of zero
                // or less gives a zero Duration, which finishes at once unless the loops are
                // endless.
                float speed = Duration;
                Duration = speed > 0f ? Distance() / speed : 0f;
                full = FullDuration;
                if (elapsed > full) Elapsed = elapsed = full;
            }
        }
        if (fire && forward && !StartFired)
        {
            StartFired = true;
            if (!Invoke(OnStart)) return;
        }

        double pos = elapsed - Delay;
        bool complete = !IsInfinite && elapsed >= full;
        int loop;
        float frac;
        // Handled apart to avoid dividing by zero; the end value is shown straight away.
        if (Duration <= 0f)
        {
            loop = complete ? Math.Max(Loops - 1, 0) : 0;
            frac = 1f;
            if (!complete && IsInfinite) frac = 1f;
        }
        else if (complete)
        {
            // The exact end needs its own case. With Duration 2 and 3 loops, position 6 would
            // divide into loop 3 at progress 0, a fourth loop; this gives loop 2 at progress 1.
            loop = Loops - 1;
            frac = 1f;
        }
        else
        {
            // Example: Duration 2 and position 5 give loop 2 at progress 0.5.
            double l = Math.Floor(pos / Duration);
            loop = l > int.MaxValue ? int.MaxValue : (int)l;
            frac = (float)((pos - l * Duration) / Duration);
        }
        int completedLoops = complete ? Loops : loop;
        if (!complete && !forward && IsComplete) IsComplete = false;

        RenderAt(loop, frac);
        if (!Active) return;
        if (fire && !Invoke(OnUpdate)) return;

        if (fire && forward && completedLoops > CompletedLoops && OnStepComplete is not null)
        {
            // One large step can cross several loops, and each gets its own call, up to 1000 per
            // move. They run after rendering, so the target already shows the final position of
            // the step.
            int steps = Math.Min(completedLoops - CompletedLoops, 1000);
            for (int i = 0; i < steps; i++)
                if (!Invoke(OnStepComplete)) return;
        }
        CompletedLoops = completedLoops;

        if (complete && !IsComplete)
        {
            // Both flags are set before OnComplete runs, so the callback sees a finished, stopped
            // tween.
            IsComplete = true;
            Playing = false;
            if (fire && !Invoke(OnComplete)) return;
            if (AutoKill && Parent is null && Active) Kill(false);
        }
    }

    private void RenderAt(int loop, float frac)
    {
        // Loop indexes start at 0, so odd ones run from 1 down to 0. A yoyo with 2 loops therefore
        // ends on its start value.
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float t = backward ? 1f - frac : frac;
        float eased = Ease == Ease.Curve && EaseCurve is not null
            ? EaseCurve.Evaluate(t)
            : Easing.Evaluate(Ease, t, Overshoot, Period);
        // Only incremental loops pass their index on; the other types render every loop as loop 0,
        // without an offset.
        Apply(eased, LoopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Runs a callback; a throwing callback is reported and kills the tween.</summary>
    internal bool Invoke(Action? callback)
    {
        // The result tells the caller whether to go on: false also when the callback itself killed
        // the tween.
        if (callback is null) return Active;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Manager.Report(ex, this);
            if (Parent is not null) Parent.KillFromChild();
            else Kill(false);
            return false;
        }
        return Active;
    }

    internal void Kill(bool complete)
    {
        if (!Active) return;
        if (complete) Complete();
        // Complete may already have killed an auto-kill tween; going on would raise Generation
        // twice.
        if (!Active) return;
        // Cleared before children and OnKill run, so a Kill called from inside them returns at
        // once and OnKill fires only once.
        Active = false;
        Playing = false;
        Generation++;
        var onKill = OnKill;
        OnKill = null;
        KillChildren();
        if (onKill is not null)
        {
            // The tween is already dead here, so an exception is only reported.
            try { onKill(); }
            catch (Exception ex) { Manager.Report(ex, this); }
        }
        Manager.MarkDirty();
    }

    internal virtual void KillChildren() { }

    internal void Complete()
    {
        if (!Active || IsComplete) return;
        double end = IsInfinite ? Delay + (double)Duration : FullDuration;
        if (IsInfinite)
        {
            // Endless loops have no end: finish the current loop's end value and report completion.
            Goto(end, true);
            if (!Active) return;
            // GotoCore does not mark an endless tween as complete, so the flags, OnComplete and
            // auto-kill are handled here.
            IsComplete = true;
            Playing = false;
            if (!Invoke(OnComplete)) return;
            if (AutoKill && Parent is null) Kill(false);
            return;
        }
        Goto(end, true);
    }

    internal void Pause()
    {
        if (!Active || !Playing) return;
        Playing = false;
        Invoke(OnPause);
    }

    internal void Play()
    {
        // A completed tween is not resumed by Play; Restart clears IsComplete first.
        if (!Active || Playing || IsComplete) return;
        Playing = true;
        Invoke(OnPlay);
    }

    internal void Restart(bool includeDelay)
    {
        if (!Active) return;
        IsComplete = false;
        StartFired = false;
        CompletedLoops = 0;
        // Moves without firing callbacks, so OnStart and OnUpdate wait for the next forward move
        // that fires them.
        Goto(includeDelay ? 0 : Delay, false);
        Elapsed = includeDelay ? 0 : Delay;
        Playing = true;
        Invoke(OnPlay);
    }

    internal void GotoTime(float seconds, bool andPlay)
    {
        if (!Active) return;
        double target = Delay + (double)Math.Max(0f, seconds);
        if (target < Elapsed)
        {
            // Jumping back to the very start lets OnStart fire again; landing later inside the
            // loops keeps it as already fired.
            StartFired = StartFired && target > Delay;
            CompletedLoops = Duration > 0f ? (int)Math.Min(int.MaxValue, Math.Floor((target - Delay) / Duration)) : 0;
        }
        Goto(target, false);
        if (!Active) return;
        // Landing on the end leaves the tween stopped even when andPlay is set.
        Playing = andPlay && !IsComplete;
        if (IsComplete)
        {
            Invoke(OnComplete);
            if (AutoKill && Parent is null && Active) Kill(false);
        }
    }
}
