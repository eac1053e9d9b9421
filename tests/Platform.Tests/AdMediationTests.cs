/*
 * Takes ads through request, loading delay, showing and closing, first on a bare AdMediation and
 * then through the overlay that draws them. The first class needs no engine: it moves time on with
 * Tick and collects the events in a list. The second class steps a test host, which advances the
 * mediation reached through PlatformServices.Current, and finds overlay objects by name or path.
 * An ad has to be requested and its load delay waited out before it is shown.
 */
using Platform.Ads;

namespace Platform.Tests;

public class AdMediationTests
{
    /// <summary>
    /// Returns a mediation with rewarded ad "r" and interstitial "i" already loaded. The handlers
    /// are attached before the requests, so no event is missed.
    /// </summary>
    private static AdMediation Loaded(out List<string> events)
    {
        // Lambdas can't capture an out parameter, so the handlers write to this local. The caller
        // gets the same list and therefore also sees events raised after this method returns.
        var log = new List<string>();
        var ads = new AdMediation { LoadDelaySeconds = 0.5f, RewardedSeconds = 3f, InterstitialSeconds = 4f, InterstitialClosableAfter = 1f };
        ads.RewardedReceivedReward += (id, _, _) => log.Add("reward:" + id);
        ads.RewardedClosed += id => log.Add("closed:" + id);
        ads.InterstitialDismissed += id => log.Add("dismissed:" + id);
        ads.ImpressionTracked += (id, d) => log.Add("impression:" + d.AdFormat);
        ads.RequestRewardedVideo("r");
        ads.RequestInterstitial("i");
        // 40 ticks of 1/60 s are about 0.67 s, past the load delay of 0.5 s.
        for (int i = 0; i < 40; i++) ads.Tick(1f / 60f);
        events = log;
        return ads;
    }

    [Fact]
    public void A_rewarded_video_closed_early_gives_no_reward()
    {
        var ads = Loaded(out var log);
        Assert.True(ads.HasRewardedVideo("r"));
        ads.ShowRewardedVideo("r");
        // 60 ticks are about 1 s of the 3 s needed for the reward, so the close comes early.
        for (int i = 0; i < 60; i++) ads.Tick(1f / 60f);
        Assert.True(ads.Close());
        // Another 5 s is longer than what was left of the video, so a countdown that outlived the
        // close would show up as a reward in the log.
        for (int i = 0; i < 300; i++) ads.Tick(1f / 60f);
        Assert.DoesNotContain("reward:r", log);
        Assert.Single(log, e => e == "closed:r");
        Assert.Null(ads.Overlay);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_rewards_exactly_once()
    {
        var ads = Loaded(out var log);
        ads.ShowRewardedVideo("r");
        // 600 ticks are about 10 s, over three times the video's length, so a reward given
        // repeatedly would be caught.
        for (int i = 0; i < 600; i++) ads.Tick(1f / 60f);
        Assert.Single(log, e => e == "reward:r");
        ads.Close();
        // The whole log is compared, so order counts as well: impression, reward, close, each
        // once.
        Assert.Equal(new[] { "impression:Rewarded Video", "reward:r", "closed:r" }, log);
        Assert.False(ads.HasRewardedVideo("r")); // shown once; needs a new request
    }

    [Fact]
    public void An_interstitial_can_close_only_after_its_wait_and_dismisses_once()
    {
        var ads = Loaded(out var log);
        ads.ShowInterstitial("i");
        // No time has passed since the ad was shown, so the wait of 1 s still refuses the close.
        Assert.False(ads.Close());
        // One tick more than the 60 that make up a second, because adding 1/60 as a float sixty
        // times may end just short of 1.
        for (int i = 0; i < 61; i++) ads.Tick(1f / 60f);
        Assert.True(ads.Close());
        // The second call finds nothing to close: it returns false and must not raise another
        // dismissal.
        Assert.False(ads.Close());
        Assert.Single(log, e => e == "dismissed:i");
    }

    [Fact]
    public void Loads_fail_at_the_configured_rate()
    {
        // A rate of 1.0 makes the failure certain, so the test depends on no random draw, and a
        // delay of zero lets a single tick settle it.
        var ads = new AdMediation { FailureRate = 1.0, LoadDelaySeconds = 0f };
        int failed = 0;
        ads.InterstitialFailed += (_, _) => failed++;
        ads.RequestInterstitial("i");
        ads.Tick(0.016f);
        Assert.Equal(1, failed);
        Assert.False(ads.IsInterstitialReady("i"));
    }
}

public class PlatformOverlayTests
{
    [Fact]
    public void The_overlay_is_built_when_the_mediation_is_up_not_in_the_frame_of_the_first_banner()
    {
        using var host = new Engine.Testing.TestHost();
        host.BuildScene(() => { });
        // Current belongs to the engine of the running host, so it is read after the host has been
        // created.
        var services = PlatformServices.Current;
        host.Step(5);
        Assert.True(services.Overlay == null);
        // 0.05 s is about three frames at 60 a second; the ten frames stepped below leave room to
        // spare.
        services.Ads.InitializeDelaySeconds = 0.05f;
        services.Ads.Initialize("unit", false, [], MediationLogLevel.None);
        host.Step(10);
        Assert.True(services.Ads.Initialized);
        Assert.True(services.Overlay != null);
        // Nothing shows until an ad does.
        Assert.False(services.Overlay!.Transform.Find("Banner")!.GameObject.ActiveSelf);
        Assert.False(services.Overlay!.Transform.Find("FullscreenAd")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_overlay_is_closed_with_the_pointer_and_gives_no_reward_early()
    {
        using var host = new Engine.Testing.TestHost();
        host.BuildScene(() => { });
        var services = PlatformServices.Current;
        var ads = services.Ads;
        ads.LoadDelaySeconds = 0.1f;
        ads.RewardedSeconds = 5f;
        bool rewarded = false, closed = false;
        ads.RewardedReceivedReward += (_, _, _) => rewarded = true;
        ads.RewardedClosed += _ => closed = true;
        ads.RequestRewardedVideo("r");
        host.Step(20);
        ads.ShowRewardedVideo("r");
        // 30 frames are about half a second of the 5 s video, so the close below comes well before
        // the reward is due.
        host.Step(30);
        Assert.True(services.Overlay != null);
        // The close button sits in the top-right corner (reference 1080 x 1920 shown at 540 x 960).
        host.Click(540 - 55, 960 - 55);
        Assert.True(closed);
        Assert.False(rewarded);
        Assert.Null(ads.Overlay);
        // The mediation drops its overlay state at once on the close, while the screen object is
        // checked one frame later.
        host.Step();
        Assert.False(services.Overlay!.Transform.Find("FullscreenAd")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_interstitial_shows_an_animated_creative_whose_call_to_action_is_a_click_on_the_ad()
    {
        using var host = new Engine.Testing.TestHost();
        host.BuildScene(() => { });
        var services = PlatformServices.Current;
        var ads = services.Ads;
        ads.LoadDelaySeconds = 0.1f;
        int clicks = 0;
        ads.InterstitialClicked += _ => clicks++;
        ads.RequestInterstitial("i");
        host.Step(20);
        // Ads come up while the game is paused; the creative plays on real time.
        Time.timeScale = 0f;
        ads.ShowInterstitial("i");
        host.Step();

        var creative = services.Overlay!.Transform.Find("FullscreenAd/Creative")!;
        Assert.True(creative.GameObject.ActiveInHierarchy);
        var texts = new List<string>();
        foreach (var t in creative.GetComponentsInChildren<Engine.UI.Text>()) texts.Add(t.text);
        Assert.Contains(AdCreative.GameTitle, texts);
        Assert.Contains(AdCreative.CallToAction, texts);

        var gem = creative.Find("Board/Gem0")!;
        var cta = creative.Find("CallToAction")!;
        // Both values are taken while the time scale is 0. A change within the next 0.3 s can
        // therefore only come from an animation that ignores the scale.
        var (gemAt, ctaScale) = (gem.LocalPosition, cta.LocalScale);
        host.StepSeconds(0.3f);
        Assert.NotEqual(gemAt, gem.LocalPosition);
        Assert.NotEqual(ctaScale, cta.LocalScale);

        // The position of the button serves directly as a screen point. Clicking it counts as a
        // click on the ad and leaves the ad open.
        host.Click(cta.Position.X, cta.Position.Y);
        Assert.Equal(1, clicks);
        Assert.NotNull(ads.Overlay);
        Time.timeScale = 1f;
    }

    [Fact]
    public void F12_opens_the_debug_panel_listing_the_registered_options_as_they_come()
    {
        using var host = new Engine.Testing.TestHost();
        host.BuildScene(() => { });
        var services = PlatformServices.Current;
        // The press and the release each get their own frame, so the key is seen going down before
        // it comes up.
        host.Input.PressKey(KeyCode.F12);
        host.Step();
        host.Input.ReleaseKey(KeyCode.F12);
        host.Step();
        Assert.True(services.Debugger.IsOpen);
        var list = services.Overlay!.Transform.Find("Debugger/List")!;
        Assert.True(list.GameObject.ActiveInHierarchy);

        // Reads the names of the rows from the live hierarchy on each call, in child order, so it
        // can be called again after the rows change.
        string[] Rows()
        {
            var names = new string[list.ChildCount];
            for (int i = 0; i < names.Length; i++) names[i] = list.GetChild(i).GameObject.Name;
            return names;
        }
        Assert.Equal(new[] { PlatformOverlay.NoOptionsText, "Close" }, Rows());

        // Options registered later, while the panel is open, show up in their order; one registered again stays one row.
        int runs = 0;
        services.Debugger.AddOption("Show interstitial", () => runs++);
        services.Debugger.AddOption("Show rewarded", () => { });
        // Registering a known name replaces its action and keeps its place. Clicking the row thus
        // gives 10: not 1 from the old action, nor 11 from both.
        services.Debugger.AddOption("Show interstitial", () => runs += 10);
        host.Step();
        Assert.Equal(new[] { "Show interstitial", "Show rewarded", "Close" }, Rows());

        var row = list.GetChild(0);
        host.Click(row.Position.X, row.Position.Y);
        Assert.Equal(10, runs);
        // Rows 0 and 1 are the options, which puts Close at 2. Running an option leaves the panel
        // open, so this row can still be clicked.
        var close = list.GetChild(2);
        host.Click(close.Position.X, close.Position.Y);
        Assert.False(services.Debugger.IsOpen);
    }
}
