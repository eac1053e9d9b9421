/*
 * Runs in stages driven by two coroutines and Update. PlayDetergentBoxAnim brings the box forward
 * and, after a delay, opens it to taps through _startTaping; Update counts the taps in _tapCount;
 * the last one starts the return, which raises onDetergentProcessEnded so that listeners can go
 * on.
 */
using Engine.Animation;
using System.Collections;
using Games;
using Platform;

namespace Hollin.Dishwasher;

/// <summary>
/// The detergent box: it comes to the open cap, then three taps anywhere on the screen pour, and it goes back and
/// ends the detergent step.
/// </summary>
public class DetergentBox : Behaviour
{
    public const string FRONT_STATE = "DetergentFront";
    public const string TAP_STATE = "DetergentTap";
    public const string BACK_STATE = "DetergentBack";
    public const float TAP_READY_DELAY = 0.6f;
    public const float BACK_DELAY = 1f;
    public const int TAPS = 3;

    public ParticleSystem? detergentParticleSystem;
    public Animator? _animationController;
    public int _tapCount;
    public bool _startTaping;
    public List<GameObject> tapTexts = new();

    protected override void Awake()
    {
        _animationController = GetComponent<Animator>();
    }

    public void PlayDetergentBoxAnim() => StartCoroutine(DetergentFrontRoutine());

    protected override void Update()
    {
        if (PressedThisFrame() && _startTaping && _tapCount <= TAPS - 1)
        {
            ShellLink.Haptic(HapticType.LightImpact);
            if (detergentParticleSystem != null)
            {
                detergentParticleSystem!.Play();
            }
            _tapCount++;
            Play(TAP_STATE);
            // Text 0 is shown when tapping opens, so tap 1 shows text 1 and tap 2 shows text 2;
            // with three texts, tap 3 gives index 3 and shows nothing.
            if (_tapCount < tapTexts.Count && tapTexts[_tapCount] != null)
            {
                tapTexts[_tapCount].SetActive(true);
            }
        }
        if (_tapCount > TAPS - 1)
        {
            // Both are reset before the routine starts, so the next frame neither starts it again
            // nor accepts another tap.
            _tapCount = 0;
            _startTaping = false;
            StartCoroutine(DetergentBackRoutine());
        }
    }

    /// <summary>
    /// While a finger is on the screen only the first touch counts, and the mouse is not read.
    /// </summary>
    private static bool PressedThisFrame() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Began : Input.GetMouseButtonDown(0);

    private IEnumerator DetergentFrontRoutine()
    {
        Play(FRONT_STATE);
        yield return BetterWaitForSeconds.Wait(TAP_READY_DELAY);
        _startTaping = true;
        if (tapTexts.Count > 0 && tapTexts[0] != null)
        {
            tapTexts[0].SetActive(true);
        }
    }

    private IEnumerator DetergentBackRoutine()
    {
        yield return BetterWaitForSeconds.Wait(BACK_DELAY);
        Play(BACK_STATE);
        // Raised as the return animation begins, without waiting for it to end.
        EventManager.Instance.onDetergentProcessEnded?.Invoke();
    }

    private void Play(string state)
    {
        if (_animationController != null)
        {
            _animationController!.Play(state);
        }
    }
}
