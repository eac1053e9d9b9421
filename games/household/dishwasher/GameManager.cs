/*
 * Drives the wash from detergent to finished level through the hub's events. Starting the
 * dishwasher raises the detergent event, which comes back to this class and goes on to the machine
 * and the box. The inside-camera event starts a coroutine that raises the dirt, clean-dishes and
 * cleaning-ended events in turn; the clean-dishes event starts a second coroutine, which ends by
 * raising level completion. The two coroutines overlap, so changing a delay in one shifts it
 * against the other.
 */
using System.Collections;

namespace Hollin.Dishwasher;

/// <summary>Runs the washing sequence's camera views and hands each step of it to the machine, the box and the level manager.</summary>
public class GameManager : Behaviour
{
    public const float SET_SCENE_TO_CLEAN_VIEW = 0.3f;
    public const float CLEAN_VIEW_TO_CLEANING_ENDED = 0.3f;
    public const float SMOKE_DELAY = 0.8f;
    public const float CLEAN_DISHES_DELAY = 0.2f;
    public const float LEVEL_COMPLETED_DELAY = 0.8f;

    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public DetergentBox? detergentBox;
    public bool canDrag;
    public float insideCameraDuration = 0.1f;
    public CleanDishHolder? cleanDishHolder;

    protected override void Awake()
    {
        // The first component to wake keeps the role; a later one leaves the instance alone, and
        // EventManager.Start wires the handlers of the one kept here.
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>
    /// Goes through the hub instead of calling OnDetergentProcessStarted directly, so other
    /// subscribers to the event hear it too.
    /// </summary>
    public void OnDishwasherProcessStarted() => EventManager.Instance.onDetergentProcessStarted?.Invoke();

    public void OnDetergentProcessStarted()
    {
        if (DishWasherController.instance != null)
        {
            DishWasherController.instance!.OnDetergentProcessStarted();
        }
        if (detergentBox != null)
        {
            detergentBox!.PlayDetergentBoxAnim();
        }
    }

    public void OnDetergentProcessEnded()
    {
        if (DishWasherController.instance != null)
        {
            DishWasherController.instance!.OnDetergentProcessEnded();
        }
    }

    public void OnInsideCameraProcessStarted() => StartCoroutine(InsideCameraProcessRoutine());

    public void OnCleanDishesCameraProcessStarted() => StartCoroutine(CleanDishesCameraProcessRoutine());

    public void OnLevelCompleted()
    {
        if (LevelManager.instance != null)
        {
            LevelManager.instance!.OnLevelCompleted();
        }
    }

    /// <summary>Back to the machine's view with its cover on.</summary>
    public void SetScene()
    {
        SetCamera(CameraController.CameraType.Dishwasher);
        var washer = DishWasherController.instance;
        if (washer != null && washer!.dishwasherCover != null)
        {
            washer.dishwasherCover!.GameObject.SetActive(true);
        }
    }

    private IEnumerator InsideCameraProcessRoutine()
    {
        SetCamera(CameraController.CameraType.DishwasherInside);
        EventManager.Instance.onCleanDirt?.Invoke();
        yield return BetterWaitForSeconds.Wait(insideCameraDuration);
        SetScene();
        yield return BetterWaitForSeconds.Wait(SET_SCENE_TO_CLEAN_VIEW);
        // With insideCameraDuration at its default, this comes about 0.1 + 0.3 = 0.4 s after the
        // start and onCleaningEnded at about 0.7 s. The second coroutine is then still in its
        // smoke delay, which runs until about 0.4 + 0.8 = 1.2 s.
        EventManager.Instance.onCleanDishesCameraProcessStarted?.Invoke();
        yield return BetterWaitForSeconds.Wait(CLEAN_VIEW_TO_CLEANING_ENDED);
        EventManager.Instance.onCleaningEnded?.Invoke();
    }

    private IEnumerator CleanDishesCameraProcessRoutine()
    {
        SetCamera(CameraController.CameraType.CleanDishes);
        yield return BetterWaitForSeconds.Wait(SMOKE_DELAY);
        // Without a holder the smoke and the dishes are skipped, but the waits still run and the
        // level completes about 0.8 + 0.2 + 0.8 = 1.8 s after this coroutine began.
        if (cleanDishHolder != null)
        {
            cleanDishHolder!.SetSmokeActive();
        }
        yield return BetterWaitForSeconds.Wait(CLEAN_DISHES_DELAY);
        if (cleanDishHolder != null)
        {
            cleanDishHolder!.SetCleanDishesActive(true);
        }
        yield return BetterWaitForSeconds.Wait(LEVEL_COMPLETED_DELAY);
        EventManager.Instance.onLevelCompleted?.Invoke();
    }

    private static void SetCamera(CameraController.CameraType type)
    {
        if (CameraController.instance != null)
        {
            CameraController.instance!.SetVCameraActive(type);
        }
    }
}
