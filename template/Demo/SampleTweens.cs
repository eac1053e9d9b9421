using Engine.Tweening;
namespace CorvaneNamespace.Demo;

/// <summary>The one tween the sample needs that the tween library lacks: a punch of an orthographic camera's size.</summary>
public static class SampleTweens
{
    /// <summary>Swings the size about its current value by <paramref name="punch"/>, dying out over the duration.</summary>
    public static Tween TweenOrthographicPunch(this Camera camera, float punch, float duration, int vibrato, float elasticity)
    {
        float baseSize = camera.OrthographicSize;
        float progress = 0f;
        return Tween.To(() => progress, v =>
        {
            progress = v;
            float swing = MathF.Sin(v * MathF.PI * Math.Max(1, vibrato)) * MathF.Pow(1f - v, 1f + Math.Clamp(elasticity, 0f, 1f));
            camera.OrthographicSize = baseSize + punch * swing;
        }, 1f, duration).SetTarget(camera);
    }
}
