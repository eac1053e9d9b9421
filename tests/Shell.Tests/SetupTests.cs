/*
 * Launches the game through ShellRun, calls the shell's hooks on Corvane.UI as button clicks
 * would, and checks saved progress, logged level events, ad requests and opened addresses. Ad
 * requests are counted from the command buffer, so they can be checked without StartAds; tests
 * that need a rewarded video call StartAds first and give the verdict through PendingRewarded.
 * Delayed and posted effects show up after the host has been stepped, so the order of clicks,
 * verdicts, steps and asserts matters.
 */
using CorvaneNamespace;
using Engine.UI;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Core;

namespace Shell.Tests;

public class SetupBindingTests
{
    /// <summary>
    /// Asserts the hook's return value, so a click answered with false fails here and not in a
    /// later count.
    /// </summary>
    private static void NextLevel() => Assert.True(Corvane.UI.NextLevelButtonClicked!());

    [Fact]
    public void Setup_object_is_persistent_binds_every_hook_and_mutes_the_game()
    {
        using var run = new ShellRun();
        var setup = GameObject.Find(CorvaneSetup.OBJECT_NAME);
        // == null, not Assert.NotNull: a destroyed object is only null through the engine's operator.
        Assert.True(setup != null);
        Assert.True(setup!.GetComponent<CorvaneSetup>() != null);
        var ui = Corvane.UI;
        Assert.NotNull(ui.RestartLevelButtonClicked);
        Assert.NotNull(ui.NextLevelButtonClicked);
        Assert.NotNull(ui.SkipLevelButtonClicked);
        Assert.NotNull(ui.InterstitialAdTrigger);
        Assert.NotNull(ui.RewardedAdTrigger);
        Assert.NotNull(ui.InterstitialSkipper);
        // The fallback -1 differs from the expected 0, so a key that was never stored fails too.
        Assert.Equal(0, PlayerPrefs.GetInt("AudioEnabled", -1));
        run.StepToFirstLevel();
        // A level scene has replaced the loading scene by now, so finding the object again shows
        // that it outlives a scene load.
        Assert.True(GameObject.Find(CorvaneSetup.OBJECT_NAME) != null);
    }

    [Fact]
    public void Third_next_level_opens_rate_us_without_an_interstitial()
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        // Running totals after each click: the third opens the dialog and adds no request, so 2
        // stands twice before 3.
        int[] expectedRequests = { 1, 2, 2, 3 };
        for (int i = 0; i < 4; i++)
        {
            NextLevel();
            Assert.Equal(i == 2, Corvane.UI._rateUsCanvas!.ActiveSelf);
            run.Host.StepSeconds(0.2f);
            // After 0.2 s the total is still that of the previous round, and by 0.3 s it has
            // risen: 1, then 2 for i = 1, but 2 both times for i = 2.
            Assert.Equal(i == 0 ? 0 : expectedRequests[i - 1], run.InterstitialRequests());
            run.Host.StepSeconds(0.1f);
            Assert.Equal(expectedRequests[i], run.InterstitialRequests());
            // Needed after the third round, because the fourth expects the dialog to be inactive.
            Corvane.UI.ShowRateUS(false);
            run.StepUntilSettled();
        }
        Assert.Equal(1, PlayerPrefs.GetInt("RateUsShown"));
        // Four levels were completed, yet this counter stays at 3, the round in which the dialog
        // opened.
        Assert.Equal(3, PlayerPrefs.GetInt("RateUsCount"));
        Assert.Equal(4, GameMaster.GetProgress());
    }

    [Fact]
    public void Skipper_suppresses_the_next_interstitial_only()
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        Assert.True(Corvane.UI.RestartLevelButtonClicked!());
        // Has to come before the delayed request of the restart goes out; the 0.5 s below outlast
        // that delay.
        Corvane.UI.InterstitialSkipper!();
        run.Host.StepSeconds(0.5f);
        Assert.Equal(0, run.InterstitialRequests());
        Assert.Single(run.EventsOf(LevelStatus.Fail));

        run.StepUntilSettled();
        Assert.True(Corvane.UI.RestartLevelButtonClicked!());
        run.Host.StepSeconds(0.5f);
        // One request after two restarts: the first restart used up the skip.
        Assert.Equal(1, run.InterstitialRequests());
        Assert.Equal("HairKnittingScene", run.ActiveScene);
    }

    [Fact]
    public async Task Rewarded_skip_completes_the_level_once_in_the_next_frame()
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        run.StartAds();
        run.Host.Step();

        Assert.True(Corvane.UI.SkipLevelButtonClicked!());
        var report = Assert.Single(run.Ads.PendingRewarded);
        // The mediation reports from its own thread.
        await Task.Run(() => report(true));
        // The verdict only posts work to the main-thread queue, so progress cannot change until
        // the host steps.
        Assert.Equal(0, GameMaster.GetProgress());
        // The verdict closes the ad in the next frame; the game, held still under it, goes on in the frame after.
        run.Host.Step(2);
        Assert.Equal(1, GameMaster.GetProgress());
        // Thirty more frames give a repeated completion time to show up.
        run.Host.Step(30);
        Assert.Equal(1, GameMaster.GetProgress());
        Assert.Single(run.EventsOf(LevelStatus.Success));
        run.StepUntilScene("BookSorting");
        Assert.Equal(0, run.InterstitialRequests());
    }

    [Fact]
    public void Skip_video_not_watched_leaves_the_level()
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        run.StartAds();
        run.Host.Step();
        Corvane.UI.SkipLevelButtonClicked!();
        // False closes the video without running down its countdown, so no reward is earned.
        run.Ads.PendingRewarded[0](false);
        run.Host.Step(30);
        Assert.Equal(0, GameMaster.GetProgress());
        Assert.Equal("HairKnittingScene", run.ActiveScene);
    }

    [Fact]
    public void Rewarded_result_reaches_the_ui_callback_in_the_next_frame_and_banner_follows_the_ad_units()
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        run.StartAds();
        run.Host.Step(2);
        Assert.Equal(1, run.Ads.Banners);

        var results = new List<bool>();
        Corvane.UI.RewardedAdTrigger!(results.Add, "level_fail_retry");
        Assert.Equal("level_fail_retry", AutoSingleton<OrvexAds>.Instance.LastRewardedPlace);
        run.Ads.PendingRewarded[0](true);
        Assert.Empty(results);
        run.Host.Step(2);
        Assert.Equal(new[] { true }, results);
        run.Host.Step(5);
        Assert.Single(results);
    }

    [Theory]
    [InlineData("5", true)]
    [InlineData("4", true)]
    [InlineData("3", false)]
    [InlineData("star", false)]
    public void Rate_us_stars_open_the_store_page_above_three(string starName, bool opens)
    {
        using var run = new ShellRun();
        Corvane.UI.ShowRateUS(true);
        var dialog = new GameObject("RateUs").AddComponent<RateScript>();
        var star = new GameObject(starName).AddComponent<Image>();
        // The rating comes from the name of the star's object; "star" is no number, so it opens
        // nothing, yet the dialog still closes.
        dialog.OnStartClick(star);
        // The engine hands the handler the parsed address.
        var expected = opens ? new[] { new Uri("market://details?id=" + Application.identifier) } : Array.Empty<Uri>();
        Assert.Equal(expected, run.OpenedUrls.ConvertAll(u => new Uri(u)));
        Assert.False(Corvane.UI._rateUsCanvas!.ActiveSelf);
        Corvane.UI.ShowRateUS(true);
        dialog.OnCloseClick();
        Assert.False(Corvane.UI._rateUsCanvas!.ActiveSelf);
    }
    [Fact]
    public void Template_rate_us_dialog_buttons_are_wired_once_to_the_rate_script()
    {
        using var run = new ShellRun();
        var canvas = Corvane.UI._rateUsCanvas!;
        // The expected script is read before Bind runs, so it must already sit on the canvas. Bind
        // must not add a second listener either, or the click on 5 below would open two addresses.
        Assert.Same(canvas.GetComponent<RateScript>(), RateUsDialog.Bind(Corvane.UI));
        Button ButtonNamed(string name) => canvas.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

        Corvane.UI.ShowRateUS(true);
        ButtonNamed("2").onClick.Invoke();
        Assert.Empty(run.OpenedUrls);
        Assert.False(canvas.ActiveSelf);

        Corvane.UI.ShowRateUS(true);
        ButtonNamed("5").onClick.Invoke();
        Assert.Single(run.OpenedUrls);
        Assert.False(canvas.ActiveSelf);

        Corvane.UI.ShowRateUS(true);
        ButtonNamed(UIModuleBuilder.RateUsCloseButton).onClick.Invoke();
        Assert.Single(run.OpenedUrls);
        Assert.False(canvas.ActiveSelf);
    }
}
