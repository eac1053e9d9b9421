using Engine.Animation;

namespace Hollin.Lunchbox;

/// <summary>A lunchbox whose lid closes by the animator state named after the lunchbox's object.</summary>
public class Lunchbox : Behaviour
{
    private Animator? _animationController;

    protected override void Start()
    {
        _animationController = GetComponent<Animator>();
    }

    public void PlayCapAnimation()
    {
        if (_animationController == null)
        {
            Debug.LogError("Lunchbox: " + GameObject.Name + " has no animator.", this);
            return;
        }
        _animationController.Play(GameObject.Name);
    }
}
