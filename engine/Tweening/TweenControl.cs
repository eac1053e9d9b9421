namespace Engine.Tweening;

/// <summary>
/// Options and controls shared by <see cref="Tween"/> and <see cref="Sequence"/> handles. Every call on a
/// stale handle does nothing. Options are meant to be set right after creation; those that shape the start
/// (relative, from, speed-based) only take effect before the tween starts.
/// </summary>
public static class TweenControl
{
    private static TweenCore? L<T>(T h) where T : struct, ITweenHandle => h.Live;

    // The tween must be free (not inside a sequence) for its playback to be controlled directly.
    private static TweenCore? Free<T>(T h) where T : struct, ITweenHandle => h.Live is { Parent: null } t ? t : null;

    // ----- Options -----

    public static T SetEase<T>(this T h, Ease ease) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) t.Ease = ease == Ease.Unset ? TweenDefaults.Ease : ease;
        return h;
    }

    /// <summary>Back eases: the overshoot. Elastic eases: the amplitude (and <paramref name="period"/>).</summary>
    public static T SetEase<T>(this T h, Ease ease, float overshootOrAmplitude, float period = 0f) where T : struct, ITweenHandle
    {
        if (L(h) is { } t)
        {
            t.Ease = ease == Ease.Unset ? TweenDefaults.Ease : ease;
            t.Overshoot = overshootOrAmplitude;
            t.Period = period;
        }
        return h;
    }

    /// <summary>Eases through a curve over 0..1 (time in, progress out).</summary>
    public static T SetEase<T>(this T h, AnimationCurve curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (L(h) is { } t) { t.Ease = Ease.Curve; t.EaseCurve = curve; }
        return h;
    }

    public static T SetDelay<T>(this T h, float seconds) where T : struct, ITweenHandle
    {
        if (L(h) is { Elapsed: 0 } t)
        {
            t.Delay = Math.Max(0f, seconds);
            t.Parent?.Refit();
        }
        return h;
    }

    /// <summary>Loop count (-1: for ever) and how each loop starts.</summary>
    public static T SetLoops<T>(this T h, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (L(h) is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            t.LoopType = loopType;
            t.Parent?.Refit();
        }
        return h;
    }

    public static T SetUpdate<T>(this T h, UpdateType type, bool ignoreTimeScale = false) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) { t.UpdateType = type; t.IgnoreTimeScale = ignoreTimeScale; }
        return h;
    }

    /// <summary>True: the tween runs on real time, also while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T h, bool ignoreTimeScale) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) t.IgnoreTimeScale = ignoreTimeScale;
        return h;
    }

    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T h, bool relative = true) where T : struct, ITweenHandle
    {
        if (L(h) is { Started: false } t) t.Relative = relative;
        return h;
    }

    /// <summary>Plays from the given value to the current one; the target jumps to the given value now.</summary>
    public static T From<T>(this T h, bool relative = false) where T : struct, ITweenHandle
    {
        if (L(h) is { Started: false } t) t.SetFrom(relative);
        return h;
    }

    /// <summary>The duration argument is a speed (units or degrees per second). Ignored inside sequences.</summary>
    public static T SetSpeedBased<T>(this T h, bool speedBased = true) where T : struct, ITweenHandle
    {
        if (L(h) is { Started: false } t) t.SpeedBased = speedBased;
        return h;
    }

    /// <summary>The object <see cref="Tween.Kill(object, bool)"/> and friends find this tween by. A destroyed engine object as target stops the tween.</summary>
    public static T SetTarget<T>(this T h, object? target) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) t.SetTarget(target);
        return h;
    }

    /// <summary>An extra key (not a target) for finding the tween by.</summary>
    public static T SetId<T>(this T h, object? id) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) t.Id = id;
        return h;
    }

    /// <summary>Ties the tween's life to a scene object (killed when it is destroyed, by default).</summary>
    public static T SetLink<T>(this T h, GameObject gameObject, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) { t.Link = gameObject; t.LinkBehaviour = behaviour; }
        return h;
    }

    public static T SetAutoKill<T>(this T h, bool autoKill) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) t.AutoKill = autoKill;
        return h;
    }

    /// <summary>This tween's own speed factor.</summary>
    public static T SetTimeScale<T>(this T h, float scale) where T : struct, ITweenHandle
    {
        if (L(h) is { } t) t.TimeScale = MathF.Max(0f, scale);
        return h;
    }

    // ----- Callbacks (one of each kind; setting again replaces) -----

    public static T OnStart<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnStart = callback; return h; }

    public static T OnPlay<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnPlay = callback; return h; }

    public static T OnUpdate<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnUpdate = callback; return h; }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnStepComplete = callback; return h; }

    public static T OnComplete<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnComplete = callback; return h; }

    public static T OnKill<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnKill = callback; return h; }

    public static T OnPause<T>(this T h, Action callback) where T : struct, ITweenHandle { if (L(h) is { } t) t.OnPause = callback; return h; }

    // ----- Controls -----

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (OnComplete fires).</summary>
    public static void Kill<T>(this T h, bool complete = false) where T : struct, ITweenHandle => Free(h)?.Kill(complete);

    /// <summary>Jumps to the end; an auto-kill tween is then killed.</summary>
    public static void Complete<T>(this T h) where T : struct, ITweenHandle => Free(h)?.Complete();

    public static void Pause<T>(this T h) where T : struct, ITweenHandle => Free(h)?.Pause();

    public static void Play<T>(this T h) where T : struct, ITweenHandle => Free(h)?.Play();

    public static void TogglePause<T>(this T h) where T : struct, ITweenHandle
    {
        if (Free(h) is not { } t) return;
        if (t.Playing) t.Pause(); else t.Play();
    }

    /// <summary>Back to the start value (and delay, unless <paramref name="includeDelay"/> is false) and plays.</summary>
    public static void Restart<T>(this T h, bool includeDelay = true) where T : struct, ITweenHandle => Free(h)?.Restart(includeDelay);

    /// <summary>Jumps to <paramref name="seconds"/> after the delay (loops included); plays on when <paramref name="andPlay"/>.</summary>
    public static void Goto<T>(this T h, float seconds, bool andPlay = false) where T : struct, ITweenHandle => Free(h)?.GotoTime(seconds, andPlay);

    /// <summary>A wait for routines: ends when the tween completes or is killed.</summary>
    public static IWaitInstruction WaitForCompletion<T>(this T h) where T : struct, ITweenHandle => new TweenWait(h.Live);

    /// <summary>A wait for routines: ends when the tween is killed.</summary>
    public static IWaitInstruction WaitForKill<T>(this T h) where T : struct, ITweenHandle => new TweenWait(h.Live, untilKilled: true);
}

internal sealed class TweenWait : IWaitInstruction
{
    private readonly TweenCore? _core;
    private readonly int _generation;
    private readonly bool _untilKilled;

    internal TweenWait(TweenCore? core, bool untilKilled = false)
    {
        _core = core;
        _generation = core?.Generation ?? 0;
        _untilKilled = untilKilled;
    }

    public bool KeepWaiting =>
        _core is not null && _core.Generation == _generation && _core.Active && (_untilKilled || !_core.IsComplete);
}
