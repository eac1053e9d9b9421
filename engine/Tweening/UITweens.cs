/*
 * Turns a property of a UI element into a tween by wrapping it in a getter and a setter lambda and
 * handing both to Tween.To or Tween.ToAlpha with the end value and duration. The element is
 * checked for null first, since a null would otherwise fail only when a lambda runs. SetTarget
 * then ties the tween to the element, which is the object to pass to TweenManager.Kill, Pause or
 * Complete to reach it.
 */
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of UI elements: fills, rect transforms, graphic colours and canvas-group alpha.</summary>
public static class UITweens
{
    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);
    }

    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);
    }

    public static Tween TweenAnchorPosX(this RectTransform rt, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // Y is read again on each write, so an X and a Y tween can run on one element together
        // without undoing each other.
        return Tween.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), to, duration).SetTarget(rt);
    }

    public static Tween TweenAnchorPosY(this RectTransform rt, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), to, duration).SetTarget(rt);
    }

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(() => rt.sizeDelta, v => rt.sizeDelta = v, to, duration).SetTarget(rt);
    }

    public static Tween TweenColor(this Graphic g, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        return Tween.To(() => g.color, c => g.color = c, to, duration).SetTarget(g);
    }

    /// <summary>Only the alpha; red, green and blue stay as they were at the start.</summary>
    public static Tween TweenAlpha(this Graphic g, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        return Tween.ToAlpha(() => g.color, c => g.color = c, alpha, duration).SetTarget(g);
    }

    /// <summary>Alpha only, re-reading red, green and blue every step so a colour tween running beside it is kept.</summary>
    public static Tween TweenBlendableAlpha(this Graphic g, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        // The colour is copied, changed and written back whole, since the property hands out a
        // value.
        return Tween.To(() => g.color.A, a => { var c = g.color; c.A = a; g.color = c; }, alpha, duration).SetTarget(g);
    }

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        // The alpha setter clamps to the range 0 to 1, so an easing that overshoots to 1.1 still
        // stores 1.
        return Tween.To(() => group.alpha, v => group.alpha = v, alpha, duration).SetTarget(group);
    }
}
