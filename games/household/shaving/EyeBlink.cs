using Engine.Tweening;

namespace Hollin.ShavingGame;

/// <summary>Closes and opens the father's eyes (a blend shape of the face) at random intervals while it is enabled.</summary>
public class EyeBlink : Behaviour
{
    public const float CLOSED = 100f;

    public MeshRenderer? _skinnedMesh;
    public int _blendIndex = 3;

    private bool _blinkActive = true;

    [NonSerialized] private readonly Func<float> _getWeight;
    [NonSerialized] private readonly Action<float> _setWeight;

    public EyeBlink()
    {
        _getWeight = () => _skinnedMesh != null ? _skinnedMesh.GetBlendShapeWeight(_blendIndex) : 0f;
        _setWeight = w =>
        {
            if (_skinnedMesh != null)
            {
                _skinnedMesh.SetBlendShapeWeight(_blendIndex, w);
            }
        };
    }

    public bool BlinkActive => _blinkActive;

    protected override void Start()
    {
        StartCoroutine(Blink());
    }

    protected override void OnDisable()
    {
        _blinkActive = false;
    }

    private System.Collections.IEnumerator Blink()
    {
        float open = _getWeight();
        while (_blinkActive)
        {
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(1.5f, 4f));
            if (!_blinkActive)
            {
                yield break;
            }
            var close = Tween.To(_getWeight, _setWeight, CLOSED, GameRandom.Range(0.1f, 0.2f)).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
            // Polled rather than yielded: a tween handle is a struct, and yielding it would box it each blink.
            while (close.IsActive && !close.IsComplete)
            {
                yield return null;
            }
            _setWeight(open);
        }
    }
}
