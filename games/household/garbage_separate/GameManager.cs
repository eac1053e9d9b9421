/*
 * Serves two callers: a lost piece asks it for a random place to return to, and the hub's
 * onLevelCompleted makes it start the confetti and then notify the level manager.
 */
namespace Hollin.GarbageSeparate;

/// <summary>Holds the table's throw-back places and the confetti of a finished level.</summary>
public class GameManager : Behaviour
{
    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<Transform> throwBackPositions = new();
    public ParticleSystem? confettiParticleObject;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>
    /// Needs at least one place, since an empty list has no valid index; Garbage.ComeBackToArea
    /// checks the count before calling.
    /// </summary>
    public Transform RandomThrowBackPosition() => throwBackPositions[GameRandom.Range(0, throwBackPositions.Count)];

    public void OnLevelCompleted()
    {
        PlayConfettiParticle();
        var manager = LevelManager.instance;
        if (manager != null)
        {
            manager.OnLevelCompleted();
        }
    }

    public void PlayConfettiParticle()
    {
        if (confettiParticleObject != null)
        {
            confettiParticleObject.Play();
        }
    }
}
