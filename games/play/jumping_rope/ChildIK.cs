/*
 * Pins each hand to its target at full weight whenever the animator calls its IK pass, using the
 * Animator that Awake finds on the same object, which must therefore be added first. A missing
 * target is skipped, and without an Animator the pass does nothing.
 */
using Engine.Animation;

/// <summary>A child character whose hands reach for two targets in the animator's IK pass.</summary>
public class ChildIK : Behaviour
{
    public Animator? animator;
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null)
        {
            return;
        }
        if (leftHandTarget != null)
        {
            animator.SetIKPosition(AvatarIKGoal.LeftHand, leftHandTarget.Position);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
        if (rightHandTarget != null)
        {
            animator.SetIKPosition(AvatarIKGoal.RightHand, rightHandTarget.Position);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }
}
