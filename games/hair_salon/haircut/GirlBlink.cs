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
    // Made once: a blink's tween reads and writes the weight through them and allocates nothing.
    private Func<float>? _weight;
    private Action<float>? _setWeight;

    protected override void Start()
    {
        if (body == null)
        {
            return;
        }

        _restWeight = body.GetBlendShapeWeight(BLINK_SHAPE);
        _reset = Reset;
        MeshRenderer face = body;
        _weight = () => face.GetBlendShapeWeight(BLINK_SHAPE);
        _setWeight = v => face.SetBlendShapeWeight(BLINK_SHAPE, v);
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(1.5f, 4f));
            if (body != null)
            {
                Tween.To(_weight!, _setWeight!, 100f, GameRandom.Range(0.05f, 0.1f)).SetTarget(body).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(_reset!);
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
