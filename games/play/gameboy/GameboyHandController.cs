using Engine.Animation;
using Engine.Tweening;

namespace Hollin.Gameboy;

/// <summary>
/// The hand holding the console: gates the first taps of a console scene and plays the thumb press on the
/// console's right-hand key through a blend shape of the hand model.
/// </summary>
public class GameboyHandController : SingletonBehaviour<GameboyHandController>
{
    /// <summary>Real time after the scene's first frame during which no tap counts.</summary>
    public const float READY_DELAY = 0.25f;
    public const float PRESS_DURATION = 0.1f;
    public const float RELEASE_DURATION = 0.5f;
    public const float PRESSED_WEIGHT = 100f;

    public MeshRenderer? _renderer;
    public Animator? animator;
    public int pushRightButtonBlendShape;

    private Action? _release;

    /// <summary>False until <see cref="READY_DELAY"/> s of real time after the scene's first frame.</summary>
    public bool IsReady { get; set; }

    protected override void Start()
    {
        StartCoroutine(WaitUntilReady());
    }

    private System.Collections.IEnumerator WaitUntilReady()
    {
        yield return BetterWaitForSeconds.WaitRealtime(READY_DELAY);
        IsReady = true;
        // The hand model is an object of its own and stays; presses keep working on the switched-off controller.
        GameObject.SetActive(false);
    }

    /// <summary>One press of the right thumb: a running press is cut where it stands and tweens on from there.</summary>
    public void PushRightButton()
    {
        if (_renderer == null)
        {
            return;
        }
        Tween.Kill(_renderer!);
        _release ??= Release;
        TweenBlendshape(pushRightButtonBlendShape, PRESSED_WEIGHT, PRESS_DURATION).OnComplete(_release);
    }

    private void Release() => TweenBlendshape(pushRightButtonBlendShape, 0f, RELEASE_DURATION);

    /// <summary>Tweens one blend-shape weight of the hand from where it stands; the tween's target is the hand's renderer.</summary>
    public Tween TweenBlendshape(int blendShapeIndex, float endValue, float duration)
    {
        if (_renderer == null)
        {
            return default;
        }
        return _renderer!.TweenBlendShapeWeight(blendShapeIndex, endValue, duration);
    }
}
