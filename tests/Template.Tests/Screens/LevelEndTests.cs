/*
 * Drives the level-completed menu, the level-failed menu and the top bar through a ScreensFixture
 * and checks which game hooks they call, how often and in what order. The fixture logs the hooks
 * as text in Calls, its Accept flag decides whether a request is granted, and PendingReward ends a
 * rewarded video with or without a reward. Timed behaviour is checked by stepping to just before a
 * deadline and then just past it.
 */
using CorvaneNamespace;

namespace Template.Tests.Screens;

public sealed class LevelEndTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Completed_menu_without_animation_continues_inside_the_show_before_the_shown_event()
    {
        using var f = new ScreensFixture();
        f.UI.LevelCompleteAnimation = UIModule.LevelCompleteAnim.None;
        // The shown event goes into the same list as the hooks, so the list also proves their
        // order: the level continues before the event is raised.
        f.UI.OnUIElementShown = t => f.Calls.Add("shown:" + t);

        f.UI.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);

        Assert.Equal(new[] { "next", "shown:LevelCompletedMenu" }, f.Calls);
        Assert.False(f.UI.topRestartLevelButton!.GameObject.ActiveSelf);
        Assert.False(f.UI.topSkipLevelButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each case gives the time until the hook is called, and the test looks 0.05 s before and
    /// after it. Time scale is zero throughout, so the end animation has to run on real time. The
    /// last three seconds catch a second call.
    /// </summary>
    [Theory]
    [InlineData(UIModule.LevelCompleteAnim.LevelCompleteText, 1f)]
    [InlineData(UIModule.LevelCompleteAnim.PostIt, 2f + Frame)]
    public void Completed_menu_calls_the_next_level_hook_once_after_its_end_animation(UIModule.LevelCompleteAnim mode, float seconds)
    {
        using var f = new ScreensFixture();
        f.UI.LevelCompleteAnimation = mode;
        Assert.Equal(mode == UIModule.LevelCompleteAnim.LevelCompleteText, f.UI.levelCompletedText!.Enabled);
        Time.timeScale = 0f;

        f.UI.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        Assert.Equal(mode == UIModule.LevelCompleteAnim.PostIt, f.UI.postIt!.GameObject.ActiveSelf);
        f.Host.StepSeconds(seconds - 0.05f);
        Assert.Empty(f.Calls);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(new[] { "next" }, f.Calls);
        f.Host.StepSeconds(3f);
        Assert.Single(f.Calls);
    }

    public enum Interruption { NextButton, Hide, ShowAgain }

    /// <summary>
    /// The PostIt animation would continue by itself after about two seconds, and each case steps
    /// in after half a second. Pressing the button or showing the menu again must still give one
    /// call in total, while hiding gives none.
    /// </summary>
    [Theory]
    [InlineData(Interruption.NextButton, 1)]
    [InlineData(Interruption.Hide, 0)]
    [InlineData(Interruption.ShowAgain, 1)]
    public void Completed_menu_never_advances_a_level_twice(Interruption interruption, int expected)
    {
        using var f = new ScreensFixture();
        f.UI.LevelCompleteAnimation = UIModule.LevelCompleteAnim.PostIt;
        f.UI.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        f.Host.StepSeconds(0.5f);

        switch (interruption)
        {
            case Interruption.NextButton:
                f.UI.nextLevelButton!.onClick.Invoke();
                Assert.False(f.UI.nextLevelButton.interactable);
                break;
            case Interruption.Hide:
                f.UI.Hide(UIElementType.LevelCompletedMenu, 0f, 0f);
                Assert.False(f.UI.postIt!.GameObject.ActiveSelf);
                break;
            case Interruption.ShowAgain:
                f.UI.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
                break;
        }
        // Four seconds cover both the deadline of the first show and that of the second, so a
        // leftover routine would be seen as an extra call.
        f.Host.StepSeconds(4f);
        Assert.Equal(expected, f.Count("next"));
    }

    [Fact]
    public void A_refused_restart_leaves_every_button_usable()
    {
        using var f = new ScreensFixture();
        f.UI.LevelCompleteAnimation = UIModule.LevelCompleteAnim.LevelCompleteText;
        f.UI.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        // A refusal must leave the buttons as they were, or the player would be stuck on the menu.
        // The hook is still called, which is why the list at the end holds two restarts.
        f.Accept = false;
        f.UI.levelCompletedRestartButton!.onClick.Invoke();
        Assert.True(f.UI.levelCompletedRestartButton.interactable);
        Assert.True(f.UI.nextLevelButton!.interactable);

        f.Accept = true;
        f.UI.levelCompletedRestartButton.onClick.Invoke();
        Assert.False(f.UI.nextLevelButton.interactable);
        // The restart also ends the automatic continue.
        f.Host.StepSeconds(2f);
        Assert.Equal(new[] { "restart", "restart" }, f.Calls);
    }

    [Fact]
    public void Advanced_failed_countdown_pauses_while_a_rewarded_video_is_pending_and_continues_at_zero()
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        ui.LevelFailedAnimation = UIModule.LevelFailedAnim.Advanced;
        ui.LevelFailedV2SkipInterstitial = 2;
        Time.timeScale = 0f;

        ui.Show(UIElementType.LevelFailedMenu, -0.25f, 0f, 0f);
        Assert.Equal(new[] { "interstitial" }, f.Calls);
        Assert.False(ui.topRestartLevelButton!.GameObject.ActiveSelf);
        Assert.Equal(1f, ui.levelFailedCountdown!.fillAmount);

        // The appear state, then 2.5 s of the 5 s countdown.
        f.Host.StepSeconds(UIModuleBuilder.AdvancedAppearLength + 2.5f);
        Assert.InRange(ui.levelFailedCountdown.fillAmount, 0.45f, 0.55f);
        // The outline runs 0.015 ahead of the countdown, so that its edge shows in front, and is
        // capped at a full ring.
        Assert.Equal(Math.Min(1f, ui.levelFailedCountdown.fillAmount + 0.015f), ui.levelFailedCountdownOutline!.fillAmount, 4);

        ui.levelFailedRestartButtonRewarded!.onClick.Invoke();
        Assert.Contains("rewarded:level_fail_retry", f.Calls);
        float held = ui.levelFailedCountdown.fillAmount;
        // Three seconds are longer than the 2.5 s left on the countdown, so it would have reached
        // zero if the pending video did not hold it.
        f.Host.StepSeconds(3f);
        Assert.Equal(held, ui.levelFailedCountdown.fillAmount);

        // Without a reward the countdown goes on from where it was held: about 2.5 s remain, so
        // nothing happens after 2.4 s and the level continues by 2.7 s.
        f.PendingReward!(false);
        Assert.True(ui.levelFailedRestartButtonRewarded.interactable);
        f.Host.StepSeconds(2.4f);
        Assert.Equal(0, f.Count("next"));
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1, f.Count("next"));
        Assert.Equal(0f, ui.levelFailedCountdown.fillAmount);
        Assert.Null(ui.levelFailedAdvancedCoroutine);
        Assert.Equal(1, f.Count("skipper"));
    }

    [Fact]
    public void Watched_rewarded_retry_restarts_and_stops_the_countdown()
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        ui.LevelFailedAnimation = UIModule.LevelFailedAnim.Advanced;
        ui.Show(UIElementType.LevelFailedMenu, -0.25f, 0f, 0f);
        f.Host.StepSeconds(UIModuleBuilder.AdvancedAppearLength + 0.5f);

        ui.levelFailedRestartButtonRewarded!.onClick.Invoke();
        // A granted reward restarts the level and clears the routine. The eight seconds below are
        // well beyond the rest of the countdown, so a routine still running would show up as a
        // "next".
        f.PendingReward!(true);
        Assert.Equal(new[] { "rewarded:level_fail_retry", "restart", "skipper" }, f.Calls);
        Assert.Null(ui.levelFailedAdvancedCoroutine);
        f.Host.StepSeconds(8f);
        Assert.Equal(0, f.Count("next"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_countdown_length_of_zero_or_less_falls_back_to_five_seconds(float remote)
    {
        using var f = new ScreensFixture();
        f.UI.LevelFailedAnimation = UIModule.LevelFailedAnim.Advanced;
        f.UI.LevelFailedV2CountdownDuration = remote;
        f.UI.Show(UIElementType.LevelFailedMenu, -0.25f, 0f, 0f);
        // Looking at 4.8 s and then at 5.2 s after the appear state pins the length to five
        // seconds. A zero or negative length used as it stands would have continued at once.
        f.Host.StepSeconds(UIModuleBuilder.AdvancedAppearLength + 4.8f);
        Assert.Equal(0, f.Count("next"));
        f.Host.StepSeconds(0.4f);
        Assert.Equal(1, f.Count("next"));
    }

    [Fact]
    public void Simple_failed_menu_keeps_the_top_bar_and_hiding_stops_nothing_that_runs()
    {
        using var f = new ScreensFixture();
        f.UI.LevelFailedAnimation = UIModule.LevelFailedAnim.Simple;
        f.UI.Show(UIElementType.LevelFailedMenu, -0.25f, 0f, 0f);
        Assert.True(f.UI.topRestartLevelButton!.GameObject.ActiveSelf);
        Assert.Null(f.UI.levelFailedAdvancedCoroutine);
        // No countdown runs in this mode, so a second passes without a call, and the one "next"
        // comes from the button.
        f.Host.StepSeconds(1f);
        f.UI.levelFailedContinueButton!.onClick.Invoke();
        Assert.Equal(new[] { "next" }, f.Calls);
    }

    [Fact]
    public void Top_skip_re_enables_the_top_bar_after_two_seconds_of_real_time_across_a_scene_change()
    {
        using var f = new ScreensFixture();
        var ui = f.UI;
        Time.timeScale = 0f;
        ui.topSkipLevelButton!.onClick.Invoke();
        Assert.Equal(new[] { "skip" }, f.Calls);
        Assert.False(ui.topSkipLevelButton.interactable);
        Assert.False(ui.topRestartLevelButton!.interactable);

        // The stretches add up to 0.5 + 1.3 = 1.8 s, still disabled, and then 2.1 s, enabled. The
        // wait must therefore outlive the scene it began in, and it must count real time, as time
        // scale is zero.
        f.Host.StepSeconds(0.5f);
        f.Host.LoadScene("Other", _ => { });
        // The scene change makes them usable at once; disable them again to see the routine's own effect.
        Assert.True(ui.topSkipLevelButton.interactable);
        ui.topSkipLevelButton.interactable = false;
        ui.topRestartLevelButton.interactable = false;

        f.Host.StepSeconds(1.3f);
        Assert.False(ui.topSkipLevelButton.interactable);
        f.Host.StepSeconds(0.3f);
        Assert.True(ui.topSkipLevelButton.interactable);
        Assert.True(ui.topRestartLevelButton.interactable);
    }
}
