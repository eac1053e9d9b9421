using Engine.Animation;

namespace Hollin.Train;

/// <summary>
/// A level of the train game: a scene object, inactive until the level manager picks it, with its barrier,
/// its train and the train's smoke.
/// </summary>
public class Level : Behaviour
{
    public const float TRAIN_DELAY = 0.25f;
    public const string BARRIER_STATE = "Barrier";

    public Animator? _barrierAnimationControllerOne;
    public Animator? _barrierAnimationControllerTwo;
    public Animator? _trainAnimationController;
    public ParticleSystem? _smokeParticle;

    public void PlayTrainAnimation()
    {
        if (_smokeParticle != null)
        {
            _smokeParticle!.Play();
        }
        StartCoroutine(TrainRoutine());
    }

    private System.Collections.IEnumerator TrainRoutine()
    {
        if (_barrierAnimationControllerOne != null)
        {
            _barrierAnimationControllerOne!.Play(BARRIER_STATE);
        }
        yield return BetterWaitForSeconds.Wait(TRAIN_DELAY);
        if (_trainAnimationController != null)
        {
            _trainAnimationController!.Play(GameObject.Name);
        }
    }
}
