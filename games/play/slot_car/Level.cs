using Engine.Animation;

namespace Hollin.SlotCar;

/// <summary>One level's track; its car's animator has a state named as this object.</summary>
public class Level : Behaviour
{
    public Animator? _carAnimationController;

    public System.Collections.IEnumerator CarAnimatorRoutine()
    {
        if (_carAnimationController != null)
        {
            _carAnimationController!.Play(GameObject.Name);
        }
        yield break;
    }
}
