using System.Collections;
using Engine.Tweening;

namespace Tivaro.HairCuttingGame;

/// <summary>The girl blinks now and then: blend shape 1 of her face closes the eyes and opens them again.</summary>
public sealed class GirlBlink : Behaviour
{
    public const int BLINK_SHAPE = 1;

    public MeshRenderer? body;

    private float _restWeight;
    private Action? _reset;

    protected override void Start()
    {
        if (body == null)
        {
            return;
        }

        _restWeight = body.GetBlendShapeWeight(BLINK_SHAPE);
        _reset = Reset;
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(1.5f, 4f));
            if (body != null)
            {
                body.TweenBlendShapeWeight(BLINK_SHAPE, 100f, GameRandom.Range(0.05f, 0.1f)).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(_reset!);
            }
        }
    }

    private void Reset()
    {
        if (body != null)
        {
            body.SetBlendShapeWeight(BLINK_SHAPE, _restWeight);
        }
    }
}
