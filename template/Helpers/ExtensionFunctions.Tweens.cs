using Engine.Tweening;

public static partial class ExtensionFunctions
{
    /// <summary>Tweens one blend-shape weight from its current value to <paramref name="target"/>; the renderer is the tween's target.</summary>
    public static Tween DOBlendShapeWeight(this MeshRenderer renderer, int index, float target, float duration)
    {
        return Tween.To(() => renderer.GetBlendShapeWeight(index), w => renderer.SetBlendShapeWeight(index, w), target, duration)
            .SetTarget(renderer);
    }
}
