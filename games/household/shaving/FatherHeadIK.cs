using Engine.Animation;

namespace Hollin.Shaving;

/// <summary>Turns the father's head towards the point the razor controller moves, in each IK pass of his animator.</summary>
public class FatherHeadIK : Behaviour
{
    private Animator? _animator;

    public float _weight = 1f;
    public Transform? _lookAtTarget;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (_animator == null || _lookAtTarget == null)
        {
            return;
        }
        _animator.SetLookAtWeight(_weight);
        _animator.SetLookAtPosition(_lookAtTarget.Position);
    }
}
