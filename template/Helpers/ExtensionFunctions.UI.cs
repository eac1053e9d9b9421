using Engine.Tweening;
using Engine.UI;

public static partial class ExtensionFunctions
{
    /// <summary>Whether the first touch (by its finger id) is over a UI object; false without touches.</summary>
    public static bool IsPointerOverGameObjectMultiPlatform(this EventSystem eventSystem)
    {
        if (Input.touchCount == 0)
        {
            return false;
        }
        return eventSystem.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
    }

    public static void SetAlpha(this Graphic graphic, float alpha)
    {
        var c = graphic.color;
        c.A = alpha;
        graphic.color = c;
    }

    /// <summary>Tweens the alpha; red, green and blue are taken once at the start. The graphic is the target.</summary>
    public static Tween DOAlpha(this Graphic graphic, float alpha, float duration)
    {
        return Tween.ToAlpha(() => graphic.color, c => graphic.color = c, alpha, duration).SetTarget(graphic);
    }

    /// <summary>Tweens the alpha, re-reading red, green and blue every step so a concurrent colour tween is kept.</summary>
    public static Tween DOBlendableAlpha(this Graphic graphic, float alpha, float duration)
    {
        return Tween.To(() => graphic.color.A, graphic.SetAlpha, alpha, duration).SetTarget(graphic);
    }

    public static Tween DOColor(this Graphic graphic, Color color, float duration)
    {
        return Tween.To(() => graphic.color, c => graphic.color = c, color, duration).SetTarget(graphic);
    }

    /// <summary>Refusal feedback: the button flashes red and swells once (two yoyo loops of 0.12 s).</summary>
    public static void ButtonNotFunctionalFeedback(this Button button)
    {
        Tween.Kill(button, true);
        var image = button.image;
        if (image != null)
        {
            Tween.To(() => image!.color, c => image!.color = c, new Color(1f, 0f, 0f, 1f), 0.12f)
                .SetLoops(2, LoopType.Yoyo)
                .SetTarget(button);
        }
        var t = button.Transform;
        Tween.To(() => t.LocalScale, s => t.LocalScale = s, t.LocalScale * 1.2f, 0.12f)
            .SetLoops(2, LoopType.Yoyo)
            .SetTarget(button);
    }
}
