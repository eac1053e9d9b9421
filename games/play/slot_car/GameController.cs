/*
 * Follows a slot-car level from its first unplaced piece to the completed screen. Start counts the
 * pieces, Item reports each finished one through OnObjectPlayed, and at zero the event in
 * EventManager leads back to OnLevelCompleted, which starts the closing coroutine.
 */
using Games;

namespace Hollin.SlotCar;

/// <summary>Counts the pieces still wrong and runs the lap, the celebration and the completed screen.</summary>
public class GameController : SingletonBehaviour<GameController>
{
    public const float CONFETTI_DELAY = 2f;
    public const float COMPLETED_SCREEN_DELAY = 2f;

    public List<Level> tracks = new();
    /// <summary>
    /// Cleared on completion; this stops ItemController from turning pieces and keeps a second
    /// event from starting the routine again.
    /// </summary>
    public bool canPlay = true;
    public int _itemCount;
    public Level? _currentLevel;

    protected override void Start()
    {
        _itemCount = 0;
        var items = FindObjectsOfType<Item>();
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Enabled && !items[i].isPlaced)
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

    public void OnObjectPlayed()
    {
        _itemCount--;
        if (_itemCount <= 0)
        {
            RaiseCompleted();
        }
    }

    private static void RaiseCompleted()
    {
        var hub = EventManager.Instance;
        if (hub == null)
        {
            return;
        }
        // Start may get here before EventManager's own Start has run, and the event would then
        // have no handler. WireHandlers adds it only once, so calling it again does no harm.
        hub!.WireHandlers();
        hub.onLevelCompleted?.Invoke();
    }

    public void OnLevelCompleted()
    {
        if (!canPlay)
        {
            return;
        }
        canPlay = false;
        StartCoroutine(LevelCompletedRoutine());
    }

    private System.Collections.IEnumerator LevelCompletedRoutine()
    {
        int active = ShellLink.GetActiveLevel();
        if (active >= 0 && active < tracks.Count && tracks[active] != null)
        {
            // Not yielded, so the lap runs alongside the waits: confetti comes after 2 seconds,
            // the screen after 4.
            StartCoroutine(tracks[active].CarAnimatorRoutine());
        }
        yield return BetterWaitForSeconds.Wait(CONFETTI_DELAY);
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance!.PlayConfettiParticle();
        }
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance!.LevelCompleteUI();
        }
    }
}
