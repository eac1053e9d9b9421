using Engine.Animation;

namespace Hollin.Dart;

/// <summary>
/// The hand that holds the dart: it stays where the dart was handed over and turns its wrist by how far the thrown
/// dart has gone (24 degrees per square unit), until the next dart resets the hold point.
/// </summary>
public class HandIK : Behaviour
{
    public Transform? _holdPosition;
    public Vector3 _firstPosition;
    public float _rotateValue;
    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
    }

    public void SetHoldPosition(Transform position)
    {
        _holdPosition = position;
        _firstPosition = position.Position;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (_animator == null || _holdPosition == null)
        {
            return;
        }
        _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        _animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        _animator.SetIKPosition(AvatarIKGoal.RightHand, _firstPosition);
        _rotateValue = 24f * Vector3.DistanceSquared(_firstPosition, _holdPosition.Position);
        _animator.SetIKRotation(AvatarIKGoal.RightHand, Quat.Euler(_rotateValue + 250f, 0f, -90f));
    }
}
