namespace Hollin.SuitcaseSorting;

/// <summary>Finds the suitcase on its first frame and closes it once the last item is packed.</summary>
public class GameManager : Behaviour
{
    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Suitcase? _suitcase;
    public ParticleSystem? confettiParticleObject;

    protected override void Awake()
    {
        MakeInstance();
    }

    protected override void Start()
    {
        _suitcase = FindObjectOfType<Suitcase>();
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Raised through the hub once the last item is packed.</summary>
    public void OnLevelCompleted()
    {
        if (_suitcase == null)
        {
            Debug.LogError("Suitcase sorting: the level has no suitcase.", this);
            return;
        }
        _suitcase.PlayLevelCompleteAnimations();
    }

    /// <summary>Nothing in the game calls it.</summary>
    public void PlayConfettiParticle()
    {
        if (confettiParticleObject != null)
        {
            confettiParticleObject.Play();
        }
    }
}
