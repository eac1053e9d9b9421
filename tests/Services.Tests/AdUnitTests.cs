/*
 * Drives the ad facade and its units through an AdsRun, whose host is stepped frame by frame.
 * AdUnitTests covers how a unit retries, filters events and answers a request; AdFacadeTests
 * covers pacing, pending banners, impressions and VIP users. A test usually calls StartAds, sets
 * the mediation's FailureRate or advances the run's clock, makes a request and then reads the
 * overlay, log or callback list. Frames and the pacing clock are separate: stepping the host does
 * not advance a cool-down, and advancing the clock does not finish a load.
 */
using Orvex.Ads;
using Orvex.Analytics;
using Orvex.Analytics.Transport;
using Orvex.Core;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;
using Platform;
using Platform.Ads;

namespace Services.Tests;

public sealed class AdUnitTests
{
    /// <summary>
    /// Four failures give three gaps, which should be 0.69, 1.10 and 1.39 seconds, equal to the
    /// natural logarithms of 2, 3 and 4 at two decimals. A gap may be 0.01 short but 0.06 long, so
    /// the first must fall between 0.68 and 0.75.
    /// </summary>
    [Fact]
    public void Failed_loads_back_off_in_real_time_even_at_time_scale_zero_and_a_load_resets_the_wait()
    {
        using var run = new AdsRun();
        run.Ads.FailureRate = 1.0;
        var failures = new List<float>();
        run.Ads.InterstitialFailed += (id, _) =>
        {
            // The event passes the unit's id, and only the interstitial's failures may enter the
            // list; a failure of another unit would split a gap in two.
            if (id == AdsRun.InterstitialUnit)
            {
                failures.Add(Time.realtimeSinceStartup);
            }
        };
        // Scaled time now stands still, so a retry timer that ran on it would never fire and
        // StepUntil would not reach four failures.
        Time.timeScale = 0f;
        run.Facade.Init(OrvexAds.MediationMode.MoPub);
        run.Host.StepUntil(() => failures.Count >= 4, 600);

        var expected = new[] { 0.69f, 1.10f, 1.39f };
        for (var i = 0; i < expected.Length; i++)
        {
            var gap = failures[i + 1] - failures[i];
            Assert.InRange(gap, expected[i] - 0.01f, expected[i] + 0.06f);
        }

        // The next retry now succeeds, and that load has to bring the counter from at least four
        // failures back to zero.
        run.Ads.FailureRate = 0.0;
        run.Host.StepUntil(() => run.Facade.IsInterstitialAvailable(), 300);
        Assert.Equal(0, run.Facade.Interstitial!.RetryCount);
    }

    /// <summary>
    /// The mediation raises its events for whichever id was requested, so a unit must compare ids
    /// before it changes its state.
    /// </summary>
    [Fact]
    public void Events_of_other_unit_ids_are_ignored_and_the_banner_reports_its_first_height_once()
    {
        using var run = new AdsRun();
        run.StartAds();
        var heights = new List<float>();
        run.Facade.ShowBanner(heights.Add);
        run.Host.Step(2);
        Assert.Equal(new[] { 50f }, heights);

        // These three loads fail under foreign ids. A unit that took them as its own would raise
        // its RetryCount, which is checked for zero below.
        run.Ads.FailureRate = 1.0;
        run.Ads.RequestInterstitial("someone-else");
        run.Ads.RequestRewardedVideo("someone-else-rewarded");
        run.Ads.RequestBanner("someone-else-banner", BannerPosition.BottomCenter);
        run.Host.Step(3);
        run.Ads.FailureRate = 0.0;
        // The foreign banner loads with a different height, so a callback fired by mistake would
        // add 90 to the list next to the 50.
        run.Ads.BannerHeight = 90f;
        run.Ads.RequestBanner("someone-else-banner", BannerPosition.BottomCenter);
        run.Host.Step(3);

        Assert.Equal(0, run.Facade.Interstitial!.RetryCount);
        Assert.Equal(0, run.Facade.Rewarded!.RetryCount);
        Assert.True(run.Facade.IsInterstitialAvailable());
        Assert.True(run.Facade.IsRewardedLoaded(false));
        Assert.Equal(new[] { 50f }, heights);
    }

    /// <summary>
    /// A request can receive more than one signal, such as a reward followed by a close, yet the
    /// caller must hear one result: true after the reward and false otherwise.
    /// </summary>
    [Theory]
    [InlineData("watched to the end", true)]
    [InlineData("closed early", false)]
    [InlineData("failed to play", false)]
    public void A_rewarded_request_ends_in_exactly_one_callback(string outcome, bool expected)
    {
        using var run = new AdsRun();
        run.StartAds();
        var results = new List<bool>();
        run.Facade.ShowRewardedVideo(results.Add, "shop");
        Assert.Equal(AdKind.Rewarded, run.Ads.Overlay?.Kind);
        switch (outcome)
        {
            case "watched to the end":
                run.WatchRewardedToTheEnd();
                break;
            case "closed early":
                run.Ads.Close();
                break;
            default:
                // The failure is reported straight to the unit while the overlay is still open,
                // and the close follows. Both signals could answer the request, so this case
                // checks that the second one stays silent.
                run.Facade.Rewarded!.OnAdFailedToPlayCallback("decoder");
                run.Ads.Close();
                break;
        }

        // The extra frames give a late second callback time to arrive. Comparing the whole list
        // then catches a missing, repeated or wrong answer.
        run.Host.Step(10);
        Assert.Equal(new[] { expected }, results);
        // The unit asks for its next video by itself.
        Assert.True(run.Facade.IsRewardedLoaded(false));
    }
}

public sealed class AdFacadeTests
{
    /// <summary>
    /// The clock goes to 4.9 seconds, where a request is refused, and then to 5.1, where one is
    /// served. The refused request must not restart the cool-down, or the one made 0.2 seconds
    /// later would be refused too.
    /// </summary>
    [Fact]
    public void Rewarded_requests_cool_down_for_five_seconds_from_the_last_served_one()
    {
        using var run = new AdsRun();
        run.StartAds();
        var results = new List<bool>();
        run.Facade.ShowRewardedVideo(results.Add, "first");
        run.WatchRewardedToTheEnd();

        run.Clock.Advance(4.9);
        run.Facade.ShowRewardedVideo(results.Add, "too soon");
        Assert.Null(run.Ads.Overlay);
        // With 0.1 seconds left the message says 1, so the remaining time is not cut down to 0.
        Assert.True(run.LogContains("Please cool down! 1 seconds Remaining"));

        run.Clock.Advance(0.2);
        run.Facade.ShowRewardedVideo(results.Add, "later");
        Assert.Equal(AdKind.Rewarded, run.Ads.Overlay?.Kind);
        Assert.Equal("later", run.Facade.LastRewardedPlace);
        // The refused request answered false at once. The third has no entry because its video is
        // still on screen.
        Assert.Equal(new[] { true, false }, results);
    }

    /// <summary>
    /// Game flow may wait on the completion, so it has to run on each path: at once when no ad
    /// appears, and after the close when one does.
    /// </summary>
    [Theory]
    [InlineData("no unit yet", false)]
    [InlineData("pacing says no", false)]
    [InlineData("nothing loaded", false)]
    [InlineData("shown and closed", true)]
    public void Interstitial_completion_runs_once_whether_or_not_an_ad_shows(string situation, bool shows)
    {
        using var run = new AdsRun();
        if (situation != "no unit yet")
        {
            run.StartAds();
        }

        // Passing 31 seconds satisfies the pacing. The other cases need this too, so that a
        // missing unit or ad is the only reason left for showing nothing.
        if (situation != "pacing says no")
        {
            run.Clock.Advance(31);
        }

        if (situation == "nothing loaded")
        {
            // The failure rate must be raised before the loaded ad expires; otherwise the unit
            // could load a replacement in the next frame and the case would show an ad.
            run.Ads.FailureRate = 1.0;
            run.Ads.Expire(AdsRun.InterstitialUnit);
            run.Host.Step();
        }

        var completions = 0;
        run.Facade.ShowInterstitial(() => completions++);
        Assert.Equal(shows, run.Ads.Overlay is { Kind: AdKind.Interstitial });
        // While the ad is on screen the count must still be 0, which proves that completion waits
        // for the close. Without an ad it is already 1.
        Assert.Equal(shows ? 0 : 1, completions);
        if (shows)
        {
            run.Ads.Close();
        }

        run.Host.Step(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// A banner request made before Init is held together with its callback. The second run shows
    /// that a hide in between removes both, so nothing appears once the mediation is ready.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_before_the_mediation_is_ready_is_shown_with_its_callback_and_a_hide_drops_it()
    {
        using (var run = new AdsRun())
        {
            var heights = new List<float>();
            run.Facade.ShowBanner(heights.Add);
            run.StartAds();
            run.Host.Step(2);
            Assert.Equal(AdsRun.BannerUnit, run.Ads.VisibleBanner);
            Assert.Equal(new[] { 50f }, heights);
            Assert.True(run.Facade.IsBannerShowing());
        }

        using (var run = new AdsRun())
        {
            var heights = new List<float>();
            run.Facade.ShowBanner(heights.Add);
            run.Facade.HideBanner();
            run.StartAds();
            run.Host.Step(2);
            Assert.Null(run.Ads.VisibleBanner);
            Assert.Empty(heights);
        }
    }

    /// <summary>
    /// A known format decides by itself: "Banner" with the rewarded unit's id is still a banner. An
    /// unknown or empty format falls back to comparing the id with the configured units, and null
    /// means that neither matched.
    /// </summary>
    [Theory]
    [InlineData("Fullscreen", "x", AdUnitType.Interstitial)]
    [InlineData("Rewarded video", "x", AdUnitType.Rewarded)]
    [InlineData("Rewarded Video", "x", AdUnitType.Rewarded)]
    [InlineData("Banner", AdsRun.RewardedUnit, AdUnitType.Banner)]
    [InlineData("Native", AdsRun.BannerUnit, AdUnitType.Banner)]
    [InlineData("Native", AdsRun.InterstitialUnit, AdUnitType.Interstitial)]
    [InlineData("", AdsRun.RewardedUnit, AdUnitType.Rewarded)]
    [InlineData("Native", "x", null)]
    public void Impression_type_by_format_then_by_unit_id(string format, string unit, AdUnitType? expected)
    {
        // The lookup is static, but the run has to exist because its settings supply the unit ids
        // to compare with.
        using var run = new AdsRun();
        Assert.Equal(expected, OrvexAds.ImpressionType(format, unit));
    }

    [Fact]
    public void Impressions_reach_attribution_analytics_and_the_prediction_by_their_tokens()
    {
        // Only the interstitial gets a token, so the rewarded impression can show what happens
        // without one.
        using var run = new AdsRun(s => s.AdjustInterstitialImpressionEvent = "tok-inter");
        var analytics = OrvexAnalytics.Instance;
        analytics.Init();
        run.StartAds();
        var attribution = PlatformServices.Current.Attribution;
        var ltv = new LtvStandIn();
        run.Host.Engine.SetExtension<ILtvPrediction>(ltv);
        var handler = run.Facade;

        // The three calls cover a known type with revenue, a known type with null revenue, and a
        // type that neither the format nor the id reveals.
        handler.MoPubManagerOnOnImpressionTrackedEvent(AdsRun.InterstitialUnit, new ImpressionData(AdsRun.InterstitialUnit, "Fullscreen", "undisclosed", "p-1", 0.5, "USD", "exact", "enc", 1.5, 2.5));
        handler.MoPubManagerOnOnImpressionTrackedEvent(AdsRun.RewardedUnit, new ImpressionData(AdsRun.RewardedUnit, "Rewarded Video", "net", null, null, "USD", "exact", "", -1, -1));
        handler.MoPubManagerOnOnImpressionTrackedEvent("x", new ImpressionData("x", "Native", "net", null, 0.1, "USD", "exact", "", -1, -1));
        run.Host.Step();

        Assert.Equal(1, analytics.SessionInterCount);
        Assert.Equal(1, analytics.SessionRewardedCount);
        // Only the interstitial's 0.5 counts: the rewarded revenue is null, and the 0.1 of the
        // unrecognised impression is not added.
        Assert.Equal(0.5, ltv.RevenueSum, 6);
        var types = new List<string>();
        foreach (var e in HttpEventStore.List.Snapshot())
        {
            types.Add(e.EventType);
        }

        // The interstitial has a token: an attribution event and an impression event; the rewarded one has none.
        Assert.Contains("interstitial_impression", types);
        Assert.DoesNotContain("rewarded_impression", types);
        // An unrecognised impression is still logged, although no token belongs to it.
        Assert.Contains("unknown_impression", types);
        var inter = Assert.Single(attribution.Calls, c => c.Name == "TrackEvent");
        Assert.Equal("tok-inter", inter.Parameters["token"]);
        // These are the eighth and tenth constructor arguments of the first impression; the number
        // is passed on as text.
        Assert.Equal("enc", inter.Parameters["e"]);
        Assert.Equal("2.5", inter.Parameters["c"]);
        // Ad revenue is reported for all three impressions, whatever their token, type or revenue.
        Assert.Equal(3, attribution.Count("TrackAdRevenue"));
    }

    /// <summary>
    /// A prompt that is due at each question and counts how often it was shown, so the test
    /// controls when it competes with an ad.
    /// </summary>
    private sealed class DueRateUs : IRateUsSlot
    {
        public int Shown;

        public bool IsDue() => true;

        public void Show() => Shown++;
    }

    /// <summary>
    /// The first request runs without a prompt, to have an ad to click. The second meets a due
    /// prompt, which replaces the ad but must still let the completion run.
    /// </summary>
    [Fact]
    public void A_due_rate_us_prompt_takes_the_interstitial_slot_and_a_click_on_an_interstitial_is_logged()
    {
        using var run = new AdsRun();
        OrvexAnalytics.Instance.Init();
        run.StartAds();
        run.Clock.Advance(31);
        run.Facade.ShowInterstitial(static () => { });
        run.Ads.ClickAd();
        run.Ads.Close();
        run.Host.Step(2);

        var rateUs = new DueRateUs();
        run.Host.Engine.SetExtension<IRateUsSlot>(rateUs);
        // Pacing is satisfied again here, so the prompt is the only reason why no overlay opens.
        run.Clock.Advance(31);
        var completions = 0;
        run.Facade.ShowInterstitial(() => completions++);
        Assert.Null(run.Ads.Overlay);
        Assert.Equal(1, rateUs.Shown);
        Assert.Equal(1, completions);
        Assert.Contains(HttpEventStore.List.Snapshot(), e => e.EventType == "inter_click");
        // Both requests are on record, the one the prompt took as well.
        Assert.Equal(Orvex.Core.OrvexCommandBufferElement.Element.ShowInterstitial, run.Entry.GetCommandBuffer().GetLastCommand());
        Assert.Equal(2, run.Entry.GetCommandBuffer()._commands.Count);
    }

    /// <summary>
    /// The banner is put on screen first, so the test can tell that it is really taken down and not
    /// just that its unit is dropped.
    /// </summary>
    [Fact]
    public void Becoming_vip_drops_the_interstitial_and_the_banner_but_keeps_the_rewarded_video()
    {
        using var run = new AdsRun();
        run.StartAds();
        run.Facade.ShowBanner(static _ => { });
        run.Host.Step(2);
        run.Entry.SetVIPUser();
        Assert.Null(run.Facade.Interstitial);
        Assert.Null(run.Facade.Banner);
        Assert.NotNull(run.Facade.Rewarded);
        Assert.Null(run.Ads.VisibleBanner);
        // A repeated call has nothing left to drop and answers with a log line.
        run.Entry.SetVIPUser();
        Assert.True(run.LogContains("User is already VIP!"));
    }

    /// <summary>
    /// The VIP flag is stored before InitAds because it is read there; the mediation itself must
    /// stay uninitialised.
    /// </summary>
    [Fact]
    public void A_vip_user_gets_no_ads_and_an_unknown_unit_has_no_id()
    {
        using var run = new AdsRun();
        PrefsStorage.Instance.SetInt(Constants.VIPUserKey, 1);
        run.Entry.InitAds(OrvexAds.MediationMode.MoPub);
        run.Host.Step(5);
        Assert.False(run.Facade.InitComplete);
        Assert.False(run.Ads.Initialized);
        Assert.True(run.LogContains("Not initializing Ads because user is set VIP"));

        // The cast makes a value outside the known unit types. It yields an empty id and a log
        // line, not an exception.
        Assert.Equal("", run.Entry.GetAdUnitId(OrvexAds.MediationMode.MoPub, (AdUnitType)7));
        Assert.True(run.LogContains("Invalid Ad Unit"));
    }
}
