using Engine.Tweening;
using Engine.UI;

namespace Hollin.RiddleGame;

/// <summary>The cross of a missed tap: its two strokes drawn one after the other by their fill amount.</summary>
public class CrossSignAnim : Behaviour
{
    public const float STROKE_SECONDS = 0.2f;

    public Image? _cross1;
    public Image? _cross2;

    /// <summary>Draws the cross; the wait ends when both strokes are drawn.</summary>
    public IWaitInstruction DoAnim()
    {
        var sequence = Tween.Sequence().SetLink(GameObject);
        if (_cross1 != null)
        {
            sequence.Append(_cross1.TweenFillAmount(1f, STROKE_SECONDS).SetEase(Ease.InSine));
        }
        if (_cross2 != null)
        {
            sequence.Append(_cross2.TweenFillAmount(1f, STROKE_SECONDS).SetEase(Ease.InSine));
        }
        return sequence.WaitForCompletion();
    }

    /// <summary>A pooled cross is drawn anew at its next use.</summary>
    protected override void OnDisable()
    {
        if (_cross1 != null) _cross1.fillAmount = 0f;
        if (_cross2 != null) _cross2.fillAmount = 0f;
    }
}
