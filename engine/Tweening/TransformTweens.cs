namespace Engine.Tweening;

/// <summary>Tweens of a transform. Each tween's target is the transform (so <c>Tween.Kill(transform)</c> stops it).</summary>
public static class TransformTweens
{
    private static TweenManager M => GameEngine.Current.Tweens;

    private static Tween Make(Transform t, TransformProperty p, Axis axes, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = M.Spawn<TransformTween>();
        tw.Setup(t, p, axes, end, Math.Max(duration, 0f));
        return new Tween(tw);
    }

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) => Make(t, TransformProperty.Position, Axis.All, to, duration);
    public static Tween TweenPositionX(this Transform t, float to, float duration) => Make(t, TransformProperty.Position, Axis.X, new Vector3(to, 0f, 0f), duration);
    public static Tween TweenPositionY(this Transform t, float to, float duration) => Make(t, TransformProperty.Position, Axis.Y, new Vector3(0f, to, 0f), duration);
    public static Tween TweenPositionZ(this Transform t, float to, float duration) => Make(t, TransformProperty.Position, Axis.Z, new Vector3(0f, 0f, to), duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) => Make(t, TransformProperty.LocalPosition, Axis.All, to, duration);
    public static Tween TweenLocalPositionX(this Transform t, float to, float duration) => Make(t, TransformProperty.LocalPosition, Axis.X, new Vector3(to, 0f, 0f), duration);
    public static Tween TweenLocalPositionY(this Transform t, float to, float duration) => Make(t, TransformProperty.LocalPosition, Axis.Y, new Vector3(0f, to, 0f), duration);
    public static Tween TweenLocalPositionZ(this Transform t, float to, float duration) => Make(t, TransformProperty.LocalPosition, Axis.Z, new Vector3(0f, 0f, to), duration);

    /// <summary>World rotation to Euler angles (degrees); <see cref="RotateMode.Fast"/> takes the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Make(t, TransformProperty.Rotation, Axis.All, eulerTo, duration);
        ((TransformTween)tw.Core!).RotateMode = mode;
        return tw;
    }

    public static Tween TweenLocalRotation(this Transform t, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Make(t, TransformProperty.LocalRotation, Axis.All, eulerTo, duration);
        ((TransformTween)tw.Core!).RotateMode = mode;
        return tw;
    }

    /// <summary>World rotation to a quaternion, the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = M.Spawn<TransformTween>();
        tw.SetupRotation(t, false, to, Math.Max(duration, 0f));
        return new Tween(tw);
    }

    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = M.Spawn<TransformTween>();
        tw.SetupRotation(t, true, to, Math.Max(duration, 0f));
        return new Tween(tw);
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Make(t, TransformProperty.Scale, Axis.All, to, duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => Make(t, TransformProperty.Scale, Axis.All, new Vector3(to), duration);
    public static Tween TweenScaleX(this Transform t, float to, float duration) => Make(t, TransformProperty.Scale, Axis.X, new Vector3(to, 0f, 0f), duration);
    public static Tween TweenScaleY(this Transform t, float to, float duration) => Make(t, TransformProperty.Scale, Axis.Y, new Vector3(0f, to, 0f), duration);
    public static Tween TweenScaleZ(this Transform t, float to, float duration) => Make(t, TransformProperty.Scale, Axis.Z, new Vector3(0f, 0f, to), duration);

    private static Tween Shake(Transform t, TransformProperty p, bool punch, Vector3 strength, float duration, int vibrato, float elasticityOrRandomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = M.Spawn<ShakeTween>();
        tw.Setup(t, p, punch, strength, Math.Max(duration, 0f), vibrato, elasticityOrRandomness, fadeOut);
        return new Tween(tw);
    }

    /// <summary>
    /// Punches the local position towards <paramref name="punch"/> and springs back, <paramref name="vibrato"/>
    /// swings over the duration; <paramref name="elasticity"/> (0..1) is how far it swings past the start.
    /// Ends on the start position.
    /// </summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = TweenDefaults.PunchVibrato, float elasticity = TweenDefaults.PunchElasticity)
        => Shake(t, TransformProperty.LocalPosition, true, punch, duration, vibrato, elasticity, true);

    /// <summary>Punch of the local rotation by Euler degrees.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = TweenDefaults.PunchVibrato, float elasticity = TweenDefaults.PunchElasticity)
        => Shake(t, TransformProperty.LocalRotation, true, punch, duration, vibrato, elasticity, true);

    /// <summary>Punch of the local scale (<paramref name="punch"/> is added to the scale at the peak).</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = TweenDefaults.PunchVibrato, float elasticity = TweenDefaults.PunchElasticity)
        => Shake(t, TransformProperty.Scale, true, punch, duration, vibrato, elasticity, true);

    /// <summary>
    /// Random jolts of the local position up to <paramref name="strength"/> per axis, about <paramref name="vibrato"/>
    /// per second; each turns away from the last by up to <paramref name="randomness"/> degrees; fades out when asked.
    /// Ends on the start position.
    /// </summary>
    public static Tween ShakePosition(this Transform t, Vector3 strength, float duration, int vibrato = TweenDefaults.ShakeVibrato, float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true)
        => Shake(t, TransformProperty.LocalPosition, false, strength, duration, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform t, float strength, float duration, int vibrato = TweenDefaults.ShakeVibrato, float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true)
        => ShakePosition(t, new Vector3(strength), duration, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform t, Vector3 strength, float duration, int vibrato = TweenDefaults.ShakeVibrato, float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true)
        => Shake(t, TransformProperty.LocalRotation, false, strength, duration, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, Vector3 strength, float duration, int vibrato = TweenDefaults.ShakeVibrato, float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true)
        => Shake(t, TransformProperty.Scale, false, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Moves through the world points (from the current position) at constant speed.</summary>
    public static Tween TweenPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = TweenDefaults.PathResolution)
        => Path(t, points, duration, type, false, resolution);

    public static Tween TweenLocalPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = TweenDefaults.PathResolution)
        => Path(t, points, duration, type, true, resolution);

    private static Tween Path(Transform t, ReadOnlySpan<Vector3> points, float duration, PathType type, bool local, int resolution)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = M.Spawn<PathTween>();
        tw.Setup(t, points, Math.Max(duration, 0f), type, local, resolution);
        return new Tween(tw);
    }

    /// <summary>Kills the tweens whose target is this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => M.Kill(t, complete);

    /// <summary>Kills the tweens whose target is this object (of any kind: a component, a material, ...).</summary>
    public static int KillTweens(this Component c, bool complete = false) => M.Kill(c, complete);
}
