/*
 * Hands out a level's coins tap by tap through Run, a coroutine that looks at the touches once per
 * frame. Each tap takes its share off gainedCoins, spawns those coins through the UI module,
 * triggers a haptic, hides the hint and calls onClick. The hint is driven by
 * clickTutorialShowTime, the game time at which it is next due. Run ends after a closing wait once
 * gainedCoins is down to 0.
 */
using CorvaneNamespace;
using Platform;

/// <summary>
/// Releases the coins of a finished level tap by tap: each touch that begins sends a share of them flying to
/// the counter, and the tap hint comes back 1.5 s after the last tap while coins remain.
/// </summary>
public class TapToCollectCoinsLogic
{
    public const string TutorialText = "点击收集硬币";

    public Transform coinSource;
    public int gainedCoins;
    /// <summary>
    /// Rounded up, so the coins may run out in fewer taps than asked: 10 coins over 3 taps give 4,
    /// 4 and 2, while 10 over 7 give 2 each and are gone after five.
    /// </summary>
    public int coinsPerClick;
    public float coinScaleMultiplier;
    public float coinsSpreadAmount;
    public float clickTutorialShowTime;
    public Action? onClick;

    public TapToCollectCoinsLogic(Transform coinSource, int gainedCoins, int requiredClicks, float coinScaleMultiplier, float coinsSpreadAmount, Action? onClick)
    {
        this.coinSource = coinSource;
        this.gainedCoins = gainedCoins;
        // 0 or fewer taps would divide by zero: all coins then come with the first tap.
        coinsPerClick = requiredClicks > 0 ? Math.Max(1, (int)Math.Ceiling((double)gainedCoins / requiredClicks)) : Math.Max(1, gainedCoins);
        this.coinScaleMultiplier = coinScaleMultiplier;
        this.coinsSpreadAmount = coinsSpreadAmount;
        this.onClick = onClick;
        clickTutorialShowTime = 0f;
    }

    public System.Collections.IEnumerator Run()
    {
        // With nothing to release, the routine ends before it touches the UI, and onClick is not
        // called.
        if (gainedCoins <= 0)
        {
            yield break;
        }
        var ui = Corvane.UI;
        ui.Show(UIElementType.TotalCoinsText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        ui.TapToDoStuffTutorialLabel = TutorialText;
        while (true)
        {
            // Checked before the hint's time, so the hint cannot return after the last coins are
            // released; the wait then delays the end of the routine.
            if (gainedCoins <= 0)
            {
                yield return BetterWaitForSeconds.Wait(1f);
                yield break;
            }
            if (Time.time >= clickTutorialShowTime)
            {
                // Infinity means the hint is already requested and keeps it from being shown again
                // each frame; the next tap sets a real time.
                clickTutorialShowTime = float.PositiveInfinity;
                ui.Show(UIElementType.TapToDoStuffTutorial, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
            }
            if (AnyTouchBegan())
            {
                int n = Math.Min(coinsPerClick, gainedCoins);
                gainedCoins -= n;
                // The source may be destroyed while coins remain; they then start from the world
                // origin.
                var source = coinSource != null ? coinSource.Position : Vector3.Zero;
                ui.SpawnCollectedCoins(source, n, coinScaleMultiplier, coinsSpreadAmount);
                if (GameEngine.HasCurrent)
                {
                    PlatformServices.Current.Haptics.Trigger(HapticType.MediumImpact);
                }
                clickTutorialShowTime = Time.time + 1.5f;
                ui.Hide(UIElementType.TapToDoStuffTutorial, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
                // Called after the count is lowered, so a callback reading gainedCoins sees what
                // is left.
                onClick?.Invoke();
            }
            yield return null;
        }
    }

    /// <summary>
    /// Several touches beginning in the same frame count as one tap and release one share.
    /// </summary>
    private static bool AnyTouchBegan()
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }
}
