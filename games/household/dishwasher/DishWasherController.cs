/*
 * Runs one wash from start to finish with coroutines and shared flags. Start opens the cover and
 * then the upper basket; the two detergent handlers toggle the cap, and the second also starts
 * StartDishwasherProcess, which closes the cover and sets off the button, rotors, timer, camera
 * event and steam in turn. The parts move themselves as DishWasherItem, find this controller
 * through instance, and report back through canOpenBaskets and coverClosed, which both classes
 * write. A machine part left null is skipped.
 */
using Engine.Animation;
using System.Collections;
using Engine.UI;

namespace Hollin.Dishwasher;

/// <summary>
/// The machine: opens at the start, takes the detergent step's cap and basket moves, then closes, powers on, spins
/// its rotors and counts its timer down while the view dips inside.
/// </summary>
public class DishWasherController : Behaviour
{
    public const float START_DELAY = 0.2f;
    public const float STEP_SECONDS = 0.4f;
    public const float COVER_OFF_DELAY = 0.4f;
    public const float SMOKE_DELAY = 0.2f;
    public const int TIMER_START = 30;

    private static readonly RunScopedValue<DishWasherController?> s_instance = new();
    public static DishWasherController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>"0:00" to "0:30" by value, so the countdown writes its text without allocating.</summary>
    private static readonly string[] s_timerTexts = BuildTimerTexts();

    public DishWasherItem? upperShelf;
    public DishWasherItem? lowerShelf;
    public DishWasherItem? dishwasherCover;
    public DishWasherItem? detergentCap;
    public List<GameObject> rotors = new();
    public Text? timerText;
    public PowerButton? powerButton;
    public GameObject? smokeParticle;
    public bool startDishwasher;
    public bool coverClosed;
    /// <summary>
    /// Starts false and turns true when the cover has finished opening; while it is false a basket
    /// refuses to open and any part refuses to close.
    /// </summary>
    public bool canOpenBaskets;
    public bool _isAnyDishMoving;
    public float _duration = 3f;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        StartCoroutine(OpenRoutine());
    }

    private IEnumerator OpenRoutine()
    {
        yield return BetterWaitForSeconds.Wait(START_DELAY);
        if (dishwasherCover != null)
        {
            dishwasherCover!.OpenIt();
        }
        yield return BetterWaitForSeconds.Wait(START_DELAY);
        // The basket opens only once the cover is open; waiting for it keeps a late cover from leaving the basket shut.
        while (!canOpenBaskets)
        {
            yield return null;
        }
        if (upperShelf != null)
        {
            upperShelf!.OpenIt();
        }
    }

    public void CloseAll()
    {
        // CloseIt refuses while this flag is false, and CloseByRotation clears it just before
        // calling here, so it must be raised before the baskets are told to close.
        canOpenBaskets = true;
        if (upperShelf != null && upperShelf!.isOpen)
        {
            // The lift may still be running, because isOpen turns true as it begins; finishing it
            // first keeps two tweens from moving one basket.
            upperShelf.KillAll();
            upperShelf.CloseIt();
        }
        if (lowerShelf != null && lowerShelf!.isOpen)
        {
            lowerShelf.KillAll();
            lowerShelf.CloseIt();
        }
    }

    public void OpenOrCloseDetergentCap()
    {
        if (detergentCap == null)
        {
            return;
        }
        // isOpen changes only when a turn ends, so a second call during the turn repeats the same
        // direction.
        if (detergentCap!.isOpen)
        {
            detergentCap.CloseIt();
        }
        else
        {
            detergentCap.OpenIt();
        }
    }

    public void OnDishesMoving(bool isAnyDishMoving) => _isAnyDishMoving = isAnyDishMoving;

    public void OnDetergentProcessStarted()
    {
        OpenOrCloseDetergentCap();
        CloseAll();
        if (dishwasherCover != null)
        {
            dishwasherCover!.OpenIt();
        }
    }

    public void OnDetergentProcessEnded()
    {
        OpenOrCloseDetergentCap();
        StartCoroutine(StartDishwasherProcess());
    }

    /// <summary>
    /// Counted from the call, the cover closes at 0.4 s, the button plays at 0.8 s, rotors and
    /// timer start at 1.2 s, the camera event fires at 1.6 s, the cover is hidden at 2.0 s and
    /// steam appears at 2.2 s.
    /// </summary>
    public IEnumerator StartDishwasherProcess()
    {
        yield return BetterWaitForSeconds.Wait(STEP_SECONDS);
        if (dishwasherCover != null)
        {
            dishwasherCover!.CloseIt();
        }
        coverClosed = true;
        yield return BetterWaitForSeconds.Wait(STEP_SECONDS);
        // The flag was set before the pause, so this waits only if a turning part finished opening
        // meanwhile and cleared it.
        while (!coverClosed)
        {
            yield return null;
        }
        if (powerButton != null)
        {
            powerButton!.PlayPowerOnAnimation();
        }
        startDishwasher = true;
        yield return BetterWaitForSeconds.Wait(STEP_SECONDS);
        while (!startDishwasher)
        {
            yield return null;
        }
        StartDishwasher();
        yield return BetterWaitForSeconds.Wait(STEP_SECONDS);
        EventManager.Instance.onInsideCameraProcessStarted?.Invoke();
        yield return BetterWaitForSeconds.Wait(COVER_OFF_DELAY);
        if (dishwasherCover != null)
        {
            dishwasherCover!.GameObject.SetActive(false);
        }
        yield return BetterWaitForSeconds.Wait(SMOKE_DELAY);
        if (smokeParticle != null)
        {
            smokeParticle!.SetActive(true);
        }
    }

    /// <summary>Rotors and timer together.</summary>
    public void StartDishwasher()
    {
        PlayRotorRotateAnimations();
        StartTimer();
    }

    public void PlayRotorRotateAnimations()
    {
        for (int i = 0; i < rotors.Count; i++)
        {
            if (rotors[i] == null)
            {
                continue;
            }
            var animator = rotors[i].GetComponent<Animator>();
            if (animator != null)
            {
                // The rotors are built with a disabled animator holding one looping state, so
                // enabling it is enough to start the spin.
                animator!.Enabled = true;
            }
        }
    }

    public void StartTimer()
    {
        if (timerText != null)
        {
            timerText!.GameObject.SetActive(true);
        }
        StartCoroutine(CountTo(0));
    }

    public IEnumerator CountTo(int target)
    {
        int start = TIMER_START;
        float timer = 0f;
        while (timer < _duration)
        {
            // The cast cuts off the fraction: with 3 s and a start of 30, the value at 1.5 s is
            // 15, shown as "0:15".
            int n = (int)Mathf.LerpUnclamped(start, target, timer / _duration);
            SetTimerText(TimerText(n));
            yield return null;
            timer += Time.deltaTime;
        }
        // The loop ends before the ratio is sure to hit 1, so the last value is written here; a
        // zero duration comes straight to this line.
        SetTimerText(TimerText(target));
    }

    /// <summary>"0:" and the value, with a leading zero below ten.</summary>
    public static string TimerText(int n) => (uint)n < (uint)s_timerTexts.Length ? s_timerTexts[n] : (n > 9 ? "0:" + n : "0:0" + n);

    private void SetTimerText(string text)
    {
        if (timerText != null)
        {
            timerText!.text = text;
        }
    }

    private static string[] BuildTimerTexts()
    {
        // One entry more than TIMER_START, since both 0 and 30 are shown.
        var texts = new string[TIMER_START + 1];
        for (int n = 0; n < texts.Length; n++)
        {
            texts[n] = n > 9 ? "0:" + n : "0:0" + n;
        }
        return texts;
    }
}
