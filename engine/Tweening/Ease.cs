/*
 * Turns a tween's linear progress into eased progress with a stateless calculation. Evaluate picks
 * a formula by enum value and hands the elastic and bounce shapes to two private helpers. The
 * helpers hold only the "out" form: "in" is that curve flipped as 1 - f(1 - t), and "in-out" joins
 * a half-size flipped copy to a half-size plain one at t = 0.5. Values without a formula fall back
 * to the configured default ease.
 */
namespace Engine.Tweening;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Stands for <see cref="TweenDefaults.Ease"/> when a tween is created.</summary>
    Unset,
    Linear,
    /// <summary>
    /// In starts slowly, Out ends slowly, and InOut does both, passing 0.5 halfway.
    /// </summary>
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Set by <c>SetEase(AnimationCurve)</c>: the curve maps 0..1 to the eased value.</summary>
    Curve,
}

/// <summary>The easing equations. t runs from 0 to 1; the result is 0 at 0 and 1 at 1 (back and elastic overshoot between).</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;

    /// <param name="overshoot">Back eases: how far they pull back (1.70158 is the classic amount). Elastic eases: the amplitude (at least 1).</param>
    /// <param name="period">Elastic eases: the oscillation period as a fraction of the duration; 0 picks 0.3 (0.45 for in-out).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = TweenDefaults.Overshoot, float period = TweenDefaults.Period)
    {
        // Progress is not clamped here: Linear at t = 1.2 returns 1.2.
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // Both branches meet at t = 0.5, where the second gives -1 + 3 * 0.5 = 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            // The power at t = 0 is 2^-10, about 0.001, so the start is pinned to exactly 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // The floor at 0 keeps the square root from giving NaN when t strays past 1.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            // With overshoot 1.70158, t = 0.5 gives 0.25 * (1.35079 - 1.70158), about -0.088, so
            // callers must accept values below 0.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height; the larger factor keeps the dip near 0.1 for
                // an overshoot of 1.70158, as in the one-sided eases.
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s + 1f) * u - s)); }
                float v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            case Ease.InElastic: return 1f - OutElasticCore(1f - t, overshoot, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElasticCore(t, overshoot, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : 0.45f;
                return t < 0.5f
                    ? 0.5f * (1f - OutElasticCore(1f - 2f * t, overshoot, p))
                    : 0.5f * OutElasticCore(2f * t - 1f, overshoot, p) + 0.5f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default:
            {
                // A default that names no equation itself (unset, curve) would recurse for ever: use the documented one.
                var fallback = TweenDefaults.Ease;
                // Recursion ends because a fallback equal to the current ease is swapped for
                // OutQuad, which has its own case.
                return Evaluate(fallback == ease ? Ease.OutQuad : fallback, t, overshoot, period);
            }
        }
    }

    private static float OutElasticCore(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An amplitude below 1 would put 1 / a outside the range of Asin and give NaN.
        float a = MathF.Max(1f, amplitude);
        // This phase shift makes the sine equal -1 / a at t = 0, so the curve starts at 0; with a
        // = 1 and period 0.3 it is 0.075.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas share the steepness n, and since n = d * d the first reaches 1 at t = 1 /
        // d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres the arc on its lowest point, 0.75; at both ends the offset is 0.5 /
        // d, which adds 0.25 and touches 1.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
