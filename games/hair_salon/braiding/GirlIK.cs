/*
 * Blends the animator's look-at between the girl's animated pose and a target transform.
 * RotateHeadCoroutine sets the target and tweens headWeight between 0 and 1, and OnAnimatorIK
 * hands both to the animator on each IK pass. Without a target or an animator the pass does
 * nothing, so the head keeps its animated pose until the coroutine has started.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Animation;
using Engine.Tweening;

namespace Tivaro.HairKnittingGame;

/// <summary>The girl's head turns towards a point in the end scene, and away again, now and then.</summary>
public class GirlIK : SingletonBehaviour<GirlIK>
{
    public Animator? animator;
    public float headWeight;
    public Transform? headLookAtPosition;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null || headLookAtPosition == null)
        {
            return;
        }
        animator.SetLookAtWeight(headWeight);
        animator.SetLookAtPosition(headLookAtPosition.Position);
    }

    /// <summary>Forever: look at the target while the rest zone turns 60° away, then back.</summary>
    public IEnumerator RotateHeadCoroutine(Transform lookAtTarget)
    {
        headLookAtPosition = lookAtTarget;
        var rest = GameObject.Find(GameManager.HANDLE_REST_ZONE);
        if (rest == null)
        {
            yield break;
        }
        var zone = rest.Transform;
        Vector3 r1 = zone.EulerAngles;
        Vector3 r2 = Quat.ToEuler(zone.Rotation * Quat.AngleAxis(-60f, Vector3.UnitY));
        Func<float> get = () => headWeight;
        Action<float> set = w => headWeight = w;
        while (true)
        {
            // The shortest wait is 3 seconds, twice the 1.5-second tweens, so weight and zone
            // reach their ends before the opposite tweens start on the same values.
            Tween.To(get, set, 1f, 1.5f).SetEase(Ease.OutQuad).SetTarget(this);
            zone.TweenRotation(r2, 1.5f);
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(3f, 5.5f));
            Tween.To(get, set, 0f, 1.5f).SetEase(Ease.OutQuad).SetTarget(this);
            zone.TweenRotation(r1, 1.5f);
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(3.5f, 7f));
        }
    }
}
