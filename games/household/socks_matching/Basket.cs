using Engine.Animation;

namespace Hollin.SocksMatching;

/// <summary>The basket: a left and a right slot in front of it, the centre where pairs meet, its bottom and its lid.</summary>
public class Basket : Behaviour
{
    public const string CAP_ANIMATION = "BasketCapAnimation";

    public Transform? leftPlaceholder;
    public Transform? rightPlaceholder;
    public Transform? centerPoint;
    public Transform? basketBottom;
    public ParticleSystem? meetParticle;

    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
    }

    public void PlayMeetParticle()
    {
        if (meetParticle != null)
        {
            meetParticle.Play();
        }
    }

    public void PlayCapAnimation()
    {
        if (_animator != null)
        {
            _animator.Play(CAP_ANIMATION, -1, 0f);
        }
    }
}
