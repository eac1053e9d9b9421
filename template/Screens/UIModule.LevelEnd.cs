/*
 * Runs the level-failed and level-completed menus and the buttons that leave a level. When a menu
 * is shown, its handler enables the buttons again and starts either an animation, the failed
 * menu's countdown or the completed menu's automatic continue. Most click handlers check that
 * their button is usable, ask the shell's hook, and only after acceptance disable the buttons and
 * stop pending routines. The `interactable` flags are shared state: they block repeated clicks and
 * also pause the countdown. Coroutine handles are null when nothing is pending, and a routine
 * clears its own before it hands control on.
 */
using System.Collections;
using Engine.UI;

namespace CorvaneNamespace;

public partial class UIModule
{
    /// <summary>A click handed to the game shell; true when it was accepted.</summary>
    public delegate bool ButtonClickDelegate();

    /// <summary>What the level-completed menu plays before it continues by itself.</summary>
    public enum LevelCompleteAnim { PostIt = 0, LevelCompleteText = 1, None = 2 }

    public enum LevelFailedAnim { Simple = 0, Advanced = 1 }

    /// <summary>
    /// Played by name, so it has to match the state in the advanced panel's animator.
    /// </summary>
    public const string LEVEL_FAILED_ADVANCED_STATE = "LevelFailedPanelAppearAdvancedVariant";
    public const string REWARDED_RETRY_PLACEMENT = "level_fail_retry";
    public const float TOP_BAR_SKIP_COOLDOWN = 2f;
    public const float LEVEL_COMPLETE_TEXT_WAIT = 1f;

    [NonSerialized] private Coroutine? _levelCompletedContinue;
    /// <summary>
    /// The note's animation runs as a coroutine of its own, so its handle is kept apart for
    /// `CancelLevelCompletedContinue` to stop it too.
    /// </summary>
    [NonSerialized] private Coroutine? _postItRoutine;
    [NonSerialized] private Action<bool>? _rewardedRetryCompleted;

    /// <summary>
    /// Set this before the menu is shown: the continue routine reads the choice once, when it
    /// starts, and a later change only toggles the text.
    /// </summary>
    public LevelCompleteAnim LevelCompleteAnimation
    {
        get => m_levelCompleteAnimation;
        set
        {
            m_levelCompleteAnimation = value;
            if (levelCompletedText != null)
            {
                levelCompletedText!.Enabled = value == LevelCompleteAnim.LevelCompleteText;
            }
        }
    }

    /// <summary>
    /// Activates the chosen variant's object and deactivates the other. The countdown waits for the
    /// appear animation only if the advanced object is active, so the choice has to precede the
    /// show.
    /// </summary>
    public LevelFailedAnim LevelFailedAnimation
    {
        get => m_levelFailedAnimation;
        set
        {
            m_levelFailedAnimation = value;
            if (levelFailedSimpleAnim != null)
            {
                levelFailedSimpleAnim!.GameObject.SetActive(value == LevelFailedAnim.Simple);
            }
            if (levelFailedAdvancedAnim != null)
            {
                levelFailedAdvancedAnim!.GameObject.SetActive(value == LevelFailedAnim.Advanced);
            }
        }
    }

    private void OnLevelFailedMenuShown()
    {
        // Clicks during an earlier showing leave these buttons disabled. Without the reset they
        // would stay dead, and the countdown would not move, since it waits for the rewarded and
        // continue buttons.
        SetInteractable(levelFailedRestartButton, true);
        SetInteractable(levelFailedRestartButtonRewarded, true);
        SetInteractable(levelFailedContinueButton, true);

        if (m_levelFailedAnimation == LevelFailedAnim.Simple)
        {
            if (levelFailedSimpleAnim != null)
            {
                levelFailedSimpleAnim!.Play();
            }
            return;
        }

        SetTopButtonsActive(false);
        // A second show restarts the countdown instead of running two.
        StopCountdown();
        levelFailedAdvancedCoroutine = StartCoroutine(CountdownRoutine());
        // A setting of 2 triggers the interstitial as the menu appears. Any value above 0 also
        // makes an accepted continue call the skipper, so 1 does only the latter and 0 does
        // neither.
        if (LevelFailedV2SkipInterstitial == 2)
        {
            InterstitialAdTrigger?.Invoke();
        }
    }

    /// <summary>
    /// Plays the appear animation, drains the ring from 1 to 0 and then presses continue. It uses
    /// real and unscaled time, so it also runs while the game's time scale is zero.
    /// </summary>
    private IEnumerator CountdownRoutine()
    {
        SetCountdownFill(1f, 1f);
        float appear = 0f;
        if (levelFailedAdvancedAnim != null && levelFailedAdvancedAnim!.IsActiveAndEnabled)
        {
            levelFailedAdvancedAnim.Play(LEVEL_FAILED_ADVANCED_STATE, 0, 0f);
            appear = levelFailedAdvancedAnim.GetCurrentAnimatorStateInfo(0).Length;
        }
        yield return BetterWaitForSeconds.WaitRealtime(appear);

        // Remote configuration may deliver a length of 0 or less; the default keeps the countdown finite and visible.
        float duration = LevelFailedV2CountdownDuration > 0f ? LevelFailedV2CountdownDuration : DEFAULT_COUNTDOWN_DURATION;
        float fill = 1f;
        // Share of the ring lost per second: a duration of 5 gives 0.2, so a frame of 0.02 seconds
        // takes away 0.004.
        float speed = 1f / duration;
        while (true)
        {
            // A disabled button means that an ad or a continue is under way, so the ring holds
            // still. A missing button counts as free, or the countdown would never end.
            bool rewardedFree = levelFailedRestartButtonRewarded == null || levelFailedRestartButtonRewarded!.interactable;
            bool continueFree = levelFailedContinueButton == null || levelFailedContinueButton!.interactable;
            if (rewardedFree && continueFree)
            {
                fill = MathF.Max(0f, fill - speed * Time.unscaledDeltaTime);
                // The outline runs 0.015 ahead of the fill, capped at a full ring: a fill of 0.5
                // gives 0.515.
                SetCountdownFill(fill, MathF.Min(1f, fill + 0.015f));
            }
            // Waits a frame before testing for the end, so the empty ring is set before the menu
            // moves on.
            yield return null;
            if (!(fill > 0f))
            {
                // Cleared before the click, because the continue handler calls `StopCountdown`,
                // which would otherwise stop the very coroutine that is running it.
                levelFailedAdvancedCoroutine = null;
                if (levelFailedContinueButton != null)
                {
                    // Goes through the button, so the checks for a click by hand apply here too.
                    // If they refuse, the countdown still ends and the menu stays open.
                    levelFailedContinueButton!.onClick.Invoke();
                }
                yield break;
            }
        }
    }

    private void SetCountdownFill(float fill, float outline)
    {
        if (levelFailedCountdown != null)
        {
            levelFailedCountdown!.fillAmount = fill;
        }
        if (levelFailedCountdownOutline != null)
        {
            levelFailedCountdownOutline!.fillAmount = outline;
        }
    }

    private void StopCountdown()
    {
        if (levelFailedAdvancedCoroutine is not null)
        {
            StopCoroutine(levelFailedAdvancedCoroutine);
            levelFailedAdvancedCoroutine = null;
        }
    }

    private void OnLevelCompletedMenuShown()
    {
        SetInteractable(levelCompletedRestartButton, true);
        SetInteractable(nextLevelButton, true);
        SetTopButtonsActive(false);
        // One automatic continue at most: a second show replaces the first.
        CancelLevelCompletedContinue();
        // With `None` the routine never waits. If `StartCoroutine` runs it at once, the handle
        // stored here belongs to a finished routine, and the `IsRunning` test in
        // `IsLevelCompletedContinuePending` still gives false.
        _levelCompletedContinue = StartCoroutine(LevelCompletedContinueRoutine());
    }

    private IEnumerator LevelCompletedContinueRoutine()
    {
        switch (m_levelCompleteAnimation)
        {
            case LevelCompleteAnim.PostIt:
                if (postIt != null)
                {
                    // An empty list leaves the note's present emoji as it is.
                    if (postItEmojis.Length > 0)
                    {
                        postIt!.Emoji = postItEmojis.GetRandomElement();
                    }
                    _postItRoutine = StartCoroutine(postIt!.PlayCoroutine());
                    yield return _postItRoutine;
                    _postItRoutine = null;
                }
                break;
            case LevelCompleteAnim.LevelCompleteText:
                yield return BetterWaitForSeconds.WaitRealtime(LEVEL_COMPLETE_TEXT_WAIT);
                break;
        }
        // Cleared before the hook runs, so a cancel or a new show from inside the hook doesn't try
        // to stop this routine.
        _levelCompletedContinue = null;
        // The answer is ignored: a refusal isn't retried, but the next button stays enabled for a
        // click by hand.
        NextLevelButtonClicked?.Invoke();
    }

    /// <summary>Stops the completed menu's pending automatic continue, so one level never advances twice.</summary>
    private void CancelLevelCompletedContinue()
    {
        if (_levelCompletedContinue is not null)
        {
            StopCoroutine(_levelCompletedContinue);
            _levelCompletedContinue = null;
        }
        if (_postItRoutine is not null)
        {
            StopCoroutine(_postItRoutine);
            _postItRoutine = null;
        }
    }

    /// <summary>True while the completed menu waits to continue by itself.</summary>
    public bool IsLevelCompletedContinuePending => _levelCompletedContinue is { IsRunning: true };

    /// <summary>
    /// A missing hook counts as a refusal, so without a shell the buttons stay enabled.
    /// </summary>
    private static bool Accepted(ButtonClickDelegate? hook) => hook is not null && hook();

    private void OnLevelFailedRestartClicked()
    {
        // The tests run from left to right, so the hook is asked only for a visible menu and a
        // usable button. A second click stops at the disabled button and requests no second
        // restart.
        if (!IsVisible(UIElementType.LevelFailedMenu) || !IsUsable(levelFailedRestartButton) || !Accepted(RestartLevelButtonClicked))
        {
            return;
        }
        SetInteractable(levelFailedRestartButton, false);
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(topSkipLevelButton, false);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnLevelFailedRewardedRestartClicked()
    {
        var button = levelFailedRestartButtonRewarded;
        // The button must be more than a tenth opaque, so a click while it is still fading in has
        // no effect.
        if (!IsVisible(UIElementType.LevelFailedMenu) || !IsUsable(button) || !(ImageAlpha(button!) > 0.1f))
        {
            return;
        }
        // Disabled before the ad is requested: this pauses the countdown, and a callback that
        // arrives during the call can enable the button again without being overwritten.
        button!.interactable = false;
        _rewardedRetryCompleted ??= OnRewardedRetryCompleted;
        RewardedAdTrigger?.Invoke(_rewardedRetryCompleted, REWARDED_RETRY_PLACEMENT);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnRewardedRetryCompleted(bool watched)
    {
        if (!watched)
        {
            // The countdown resumes where it stood.
            SetInteractable(levelFailedRestartButtonRewarded, true);
            return;
        }
        SetInteractable(levelFailedContinueButton, false);
        // Stopped before the restart, so the countdown can't press continue on a level that is
        // starting again.
        StopCountdown();
        RestartLevelButtonClicked?.Invoke();
        InterstitialSkipper?.Invoke();
    }

    /// <summary>
    /// Reached by a click and by the end of the countdown alike. Acceptance also disables the
    /// rewarded retry, so no ad can be started once the player has moved on.
    /// </summary>
    private void OnLevelFailedContinueClicked()
    {
        var button = levelFailedContinueButton;
        if (!IsVisible(UIElementType.LevelFailedMenu) || !IsUsable(button) || !(TextAlpha(button!) > 0.1f) || !Accepted(NextLevelButtonClicked))
        {
            return;
        }
        button!.interactable = false;
        SetInteractable(levelFailedRestartButtonRewarded, false);
        StopCountdown();
        if (LevelFailedV2SkipInterstitial > 0)
        {
            InterstitialSkipper?.Invoke();
        }
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnLevelCompletedRestartClicked()
    {
        if (!IsVisible(UIElementType.LevelCompletedMenu) || !IsUsable(levelCompletedRestartButton) || !Accepted(RestartLevelButtonClicked))
        {
            return;
        }
        // A restart must not be followed by the automatic continue into the next level.
        CancelLevelCompletedContinue();
        SetInteractable(levelCompletedRestartButton, false);
        SetInteractable(nextLevelButton, false);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnNextLevelClicked()
    {
        if (!IsVisible(UIElementType.LevelCompletedMenu) || !IsUsable(nextLevelButton))
        {
            return;
        }
        // A refused click returns before the cancel, so the pending automatic continue still runs.
        if (!Accepted(NextLevelButtonClicked))
        {
            return;
        }
        // The player went on by hand: the automatic continue must not advance a second time.
        CancelLevelCompletedContinue();
        SetInteractable(nextLevelButton, false);
        SetInteractable(levelCompletedRestartButton, false);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnTopRestartClicked()
    {
        // No menu check here, unlike the menu buttons: the top bar works outside the end menus.
        if (!IsUsable(topRestartLevelButton) || !Accepted(RestartLevelButtonClicked))
        {
            return;
        }
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(topSkipLevelButton, false);
        SetInteractable(levelFailedRestartButton, false);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnTopSkipClicked()
    {
        if (!IsUsable(topSkipLevelButton) || !Accepted(SkipLevelButtonClicked))
        {
            return;
        }
        SetInteractable(topSkipLevelButton, false);
        SetInteractable(topRestartLevelButton, false);
        SetInteractable(levelFailedRestartButton, false);
        // After two seconds this enables only the two top buttons; the failed menu's restart
        // button is enabled when that menu is next shown.
        StartCoroutine(ReenableTopBarRoutine());
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private IEnumerator ReenableTopBarRoutine()
    {
        yield return BetterWaitForSeconds.WaitRealtime(TOP_BAR_SKIP_COOLDOWN);
        SetInteractable(topRestartLevelButton, true);
        SetInteractable(topSkipLevelButton, true);
    }

    private void OnStartLevelButtonClicked()
    {
        if (!IsVisible(UIElementType.MainMenu) || !IsUsable(startLevelButton) || !Accepted(StartLevelButtonClicked))
        {
            return;
        }
        SetInteractable(startLevelButton, false);
        SetInteractable(galleryButton, false);
        SetInteractable(shopButton, false);
        PlayClick(AudioModule.ButtonState.Positive);
    }

    /// <summary>
    /// Shows or hides the objects and leaves `interactable` alone, so a button disabled earlier is
    /// still disabled when it reappears.
    /// </summary>
    private void SetTopButtonsActive(bool active)
    {
        if (topRestartLevelButton != null)
        {
            topRestartLevelButton!.GameObject.SetActive(active);
        }
        if (topSkipLevelButton != null)
        {
            topSkipLevelButton!.GameObject.SetActive(active);
        }
    }

    private static bool IsUsable(Button? button) => button != null && button!.interactable;

    /// <summary>
    /// Without an image the result is 1, so the opacity test passes and the button can still be
    /// clicked.
    /// </summary>
    private static float ImageAlpha(Button button)
    {
        var image = button.image;
        return image != null ? image!.color.A : 1f;
    }

    /// <summary>
    /// Reads the first text found on the button or below it, since the continue button is judged by
    /// its label's opacity; no text gives 1.
    /// </summary>
    private static float TextAlpha(Button button)
    {
        var text = button.GetComponentInChildren<Text>();
        return text != null ? text!.color.A : 1f;
    }
}
