/*
 * Drives the ads module against a fake ad backend that the test controls, to pin down what the
 * module adds on top of it: the interstitial cool-down, the delivery of rewards one frame later
 * and the banner state. The backend is registered as an engine extension before the scene creates
 * the module. The test then plays the ad provider's part by calling the callbacks the fake has
 * recorded.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class AdsBackendTests
{
    /// <summary>
    /// Interstitials finish inside the call, while rewarded ads and banners only store their
    /// callback, so the test decides when and with what result they complete.
    /// </summary>
    private sealed class RecordingBackend : IAdsBackend
    {
        public bool Loaded = true;
        public int Interstitials;
        public Action<bool>? Rewarded;
        public Action<float>? Banner;
        public int BannerHides;

        public bool IsInterstitialAvailable() => Loaded;

        public bool IsRewardedAvailable() => Loaded;

        public void ShowInterstitial(Action onDone)
        {
            Interstitials++;
            onDone();
        }

        public void ShowRewarded(Action<bool> onDone) => Rewarded = onDone;

        public void ShowBanner(Action<float> onShown) => Banner = onShown;

        public void HideBanner() => BannerHides++;
    }

    [Fact]
    public void The_module_shows_through_the_run_backend_with_its_own_cool_down_and_hands_a_reward_over_in_the_next_frame()
    {
        using var host = new TestHost();
        var backend = new RecordingBackend();
        host.Engine.SetExtension<IAdsBackend>(backend);
        AdsModule ads = null!;
        host.BuildScene(() => ads = new GameObject("Ads").AddComponent<AdsModule>());
        ads.SetConfiguration(new AdsConfiguration { InterstitialAdCooldown = 30f });
        Assert.True(ads.AdsEnabled);
        Assert.True(ads.IsRewardedAdAvailable());

        ads.ShowInterstitialAd();
        // Falls within the 30 second cool-down, so it must not reach the backend; after 30.1
        // seconds the next call does, which makes the count 2.
        ads.ShowInterstitialAd();
        Assert.Equal(1, backend.Interstitials);
        host.StepSeconds(30.1f);
        ads.ShowInterstitialAd();
        Assert.Equal(2, backend.Interstitials);

        var rewards = new List<AdsModule.RewardedAdReward>();
        ads.ShowRewardedAd(rewards.Add);
        // The backend reports success at once, yet the list stays empty until the next Step hands
        // the reward over.
        backend.Rewarded!(true);
        Assert.Empty(rewards);
        host.Step();
        Assert.Single(rewards);
        ads.ShowRewardedAd(rewards.Add);
        // A failed ad gives no reward, so the list keeps its one entry from before, and the stored
        // callback is cleared all the same.
        backend.Rewarded!(false);
        host.Step(3);
        Assert.Single(rewards);
        Assert.False(ads.HasRewardedCallback);

        bool? visible = null;
        ads.OnBannerAdVisibilityChanged += v => visible = v;
        ads.ShowBannerAd(true);
        // Asking for a banner raises nothing yet; the event waits until the backend confirms it
        // with a height.
        Assert.Null(visible);
        backend.Banner!(50f);
        Assert.True(ads.BannerAdVisible && ads.BannerAdAtBottom);
        ads.HideBannerAd();
        Assert.False(visible);
        Assert.Equal(1, backend.BannerHides);
    }
}
