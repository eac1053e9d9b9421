/*
 * Turns a ball's entry into the trigger boxes around the ring and board into a score or a wobble.
 * OnEnable attaches the handlers, so the triggers must be assigned before the hoop wakes, and
 * OnDisable detaches them. A score goes through UIManager.CheckSuccess and, at zero, on to
 * LevelManager.
 */
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.Basketballv2;

/// <summary>
/// The hoop: a ball through the ring reveals one success icon (once per ball) and the last icon completes the level;
/// a ball on the rim or board wobbles the hoop, one wobble at a time.
/// </summary>
public class HoopController : Behaviour
{
    public const float WOBBLE_SECONDS = 2f;

    public bool _onAnimation;
    public TriggerListener? _scoreTrigger;
    public List<TriggerListener> _surfaceTriggers = new();

    private Action<Collider>? _score;
    private Action<Collider>? _surface;

    protected override void OnEnable()
    {
        // Kept in fields so that enabling again allocates nothing and OnDisable removes the same
        // delegate.
        _score ??= ScoreTriggerHandler;
        _surface ??= TriggerEnter;
        if (_scoreTrigger != null)
        {
            _scoreTrigger.OnTriggerEnterEvent = _score;
        }
        foreach (var trigger in _surfaceTriggers)
        {
            if (trigger != null)
            {
                trigger.OnTriggerEnterEvent += _surface;
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var trigger in _surfaceTriggers)
        {
            if (trigger != null)
            {
                trigger.OnTriggerEnterEvent -= _surface;
            }
        }
        if (_scoreTrigger != null)
        {
            _scoreTrigger.OnTriggerEnterEvent = null;
        }
    }

    public void ScoreTriggerHandler(Collider collider)
    {
        var ball = collider.GetComponent<BallTrigger>();
        if (ball == null || ball.FirstScore)
        {
            return;
        }
        // Marked before anything else happens, so a ball that bounces back into the box is not
        // counted twice.
        ball.FirstScore = true;
        ShellLink.Haptic(HapticType.Success);
        var ui = UIManager.Instance;
        if (ui != null && ui.CheckSuccess() == 0)
        {
            var level = LevelManager.Instance;
            if (level != null)
            {
                // Run on the manager, so the sequence does not depend on the hoop staying active.
                // It ends at once if another end sequence has already cleared IsContinue.
                level.StartCoroutine(level.LevelCompletedCoroutine());
            }
        }
    }

    public void TriggerEnter(Collider collider)
    {
        if (collider.GetComponent<BallTrigger>() == null || _onAnimation)
        {
            return;
        }
        _onAnimation = true;
        Transform.PunchRotation(Vector3.UnitZ * 10f, WOBBLE_SECONDS, 10, 1f).SetEase(Ease.InOutSine).SetLoops(1).SetLink(GameObject).OnComplete(EndWobble);
    }

    private void EndWobble()
    {
        // Clears any leftover tilt; this assumes the hoop rests unrotated, as BuildHoop leaves it.
        Transform.LocalRotation = Quaternion.Identity;
        _onAnimation = false;
    }
}
