/*
 * Starts a rope turner's current animation at a random phase and pace, pins its right hand to a
 * target in the animator's IK pass, and copies one hold point's position to another in late
 * update.
 */
using Engine.Animation;

/// <summary>A rope turner: plays its idle from a random point at a random pace, keeps the rope handle in its hand.</summary>
public class ParentIK : Behaviour
{
    public Animator? animator;
    public Transform? handTarget;
    public Transform? ropeHoldPos;
    public Transform? ropeHoldPosTarget;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        if (animator == null)
        {
            return;
        }
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // Replays the state that is already current, so several turners do not move in step.
        animator.Play(state.ShortNameHash, 0, GameRandom.Range(0f, 1f));
        animator.Speed = GameRandom.Range(0.7f, 1f);
    }

    protected override void LateUpdate()
    {
        if (ropeHoldPos != null && ropeHoldPosTarget != null)
        {
            ropeHoldPosTarget.Position = ropeHoldPos.Position;
        }
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null || handTarget == null)
        {
            return;
        }
        animator.SetIKPosition(AvatarIKGoal.RightHand, handTarget.Position);
        // At weight 1 the hand goes fully to the target, overriding the clip.
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
    }
}
