using Engine.Tweening;

namespace Hollin.Dart;

/// <summary>A bobbing hint: moves up and down to its end height and back, for ever.</summary>
public class ArrowAnimation : Behaviour
{
    public float _endValue;

    protected override void Start()
    {
        Transform.TweenLocalPositionY(_endValue, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
    }
}
