using Games;

namespace Hollin.Train;

/// <summary>Counts the pieces still to lock and runs the level end: barrier, train, celebration, completed screen.</summary>
public class GameManager : Behaviour
{
    public const float CONFETTI_DELAY = 3f;
    public const float COMPLETED_SCREEN_DELAY = 2f;

    private static readonly RunScopedValue<GameManager?> s_instance = new();

    public static GameManager? Instance
    {
        get
        {
            return s_instance.Value;
        }
    }

    public bool canPlay = true;
    public int _itemCount;
    public Level? _currentLevel;

    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        if (Instance == null)
        {
            s_instance.Value = this;
        }
    }

    /// <summary>Raised through the hub when a piece locked.</summary>
    public void OnObjectPlaced()
    {
        _itemCount--;
        if (_itemCount <= 0)
        {
            RaiseCompleted();
        }
    }

    /// <summary>Raised through the hub when the level manager activated the level.</summary>
    public void OnLevelCreated(Level level)
    {
        InitLevel(level);
    }

    public void InitLevel(Level level)
    {
        _currentLevel = level;
        _itemCount = 0;
        var items = FindObjectsOfType<Item>();
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].isPlaced)
            {
                _itemCount++;
            }
        }
        // A level whose pieces all start right has nothing to wait for.
        if (_itemCount == 0)
        {
            RaiseCompleted();
        }
    }

    private static void RaiseCompleted()
    {
        var hub = EventManager.Instance;
        if (hub != null)
        {
            hub!.onLevelCompleted?.Invoke();
        }
    }

    /// <summary>Raised through the hub after the last piece.</summary>
    public void OnLevelCompleted()
    {
        if (!canPlay)
        {
            return;
        }
        canPlay = false;
        StartCoroutine(LevelEndRoutine());
    }

    private System.Collections.IEnumerator LevelEndRoutine()
    {
        if (_currentLevel != null)
        {
            _currentLevel!.PlayTrainAnimation();
        }
        yield return BetterWaitForSeconds.Wait(CONFETTI_DELAY);
        PlayConfettiParticle();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance!.OnLevelCompleted();
        }
    }

    public void PlayConfettiParticle()
    {
        ShellLink.PlayCelebration();
    }
}
