namespace Engine.Tweening;

/// <summary>
/// Tweens of materials, sprites, blend shapes and cameras: thin wrappers over getter/setter tweens whose
/// target is the tweened object (so killing by that object stops them).
/// </summary>
public static class RenderTweens
{
    /// <summary>A colour property of the material ("_Color" by default).</summary>
    public static Tween TweenColor(this Material m, Color to, float duration, string property = Material.ColorProperty)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tween.To(() => m.GetColor(property), c => m.SetColor(property, c), to, duration).SetTarget(m);
    }

    /// <summary>Only the alpha of a colour property; red, green and blue stay as they were at the start.</summary>
    public static Tween TweenAlpha(this Material m, float alpha, float duration, string property = Material.ColorProperty)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tween.ToAlpha(() => m.GetColor(property), c => m.SetColor(property, c), alpha, duration).SetTarget(m);
    }

    public static Tween TweenFloat(this Material m, string property, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tween.To(() => m.GetFloat(property), v => m.SetFloat(property, v), to, duration).SetTarget(m);
    }

    public static Tween TweenVector(this Material m, string property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tween.To(() => m.GetVector(property), v => m.SetVector(property, v), to, duration).SetTarget(m);
    }

    public static Tween TweenColor(this SpriteRenderer s, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(s);
        return Tween.To(() => s.Color, c => s.Color = c, to, duration).SetTarget(s);
    }

    public static Tween TweenAlpha(this SpriteRenderer s, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(s);
        return Tween.ToAlpha(() => s.Color, c => s.Color = c, alpha, duration).SetTarget(s);
    }

    /// <summary>One blend-shape weight (0..100) from its current value.</summary>
    public static Tween TweenBlendShapeWeight(this MeshRenderer r, int index, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.To(() => r.GetBlendShapeWeight(index), v => r.SetBlendShapeWeight(index, v), to, duration).SetTarget(r);
    }

    public static Tween TweenFieldOfView(this Camera c, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(c);
        return Tween.To(() => c.FieldOfView, v => c.FieldOfView = v, to, duration).SetTarget(c);
    }

    public static Tween TweenOrthographicSize(this Camera c, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(c);
        return Tween.To(() => c.OrthographicSize, v => c.OrthographicSize = v, to, duration).SetTarget(c);
    }

    public static Tween TweenBackgroundColor(this Camera c, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(c);
        return Tween.To(() => c.BackgroundColor, v => c.BackgroundColor = v, to, duration).SetTarget(c);
    }

    /// <summary>Kills the tweens whose target is this material.</summary>
    public static int KillTweens(this Material m, bool complete = false) => Tween.Kill(m, complete);
}
