using Engine.Testing;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.Analytics;
using Orvex.Internal.GameConfig;
using Platform;
using Platform.Ads;

namespace Services.Tests;

/// <summary>
/// One run with the entry component and the ad facade on the platform's mediation, no backend: loads finish in
/// the next frame, the pacing and cool-down clocks move only when the test says, and the shell's remote
/// overrides are a dictionary the test fills.
/// </summary>
internal sealed class AdsRun : IDisposable
{
    public const string BannerUnit = "unit-banner";
    public const string InterstitialUnit = "unit-inter";
    public const string RewardedUnit = "unit-rewarded";

    public AdsRun(Action<Settings>? configure = null)
    {
        Host = new TestHost();
        Host.Engine.Logger.CaptureLines = true;
        Host.Engine.Logger.EchoToConsole = false;
        Host.Engine.SetExtension(new DeviceFacts { DeviceId = "device-ads" });
        Host.Engine.SetExtension<OrvexClock>(Clock);
        Host.Engine.SetExtension<IRemoteConfigSource>(new DictionarySource(Remote));
        var settings = new Settings
        {
            DisableAutoInit = true,
            LogLevel = Orvex.Components.LogLevel.Debug,
            AndroidBannerAdUnitId = BannerUnit,
            AndroidInterstitialAdUnitId = InterstitialUnit,
            AndroidRewardedVideoAdUnitId = RewardedUnit,
            ConfigurationHost = "https://127.0.0.1:1/config",
            AnalyticsHost = "https://127.0.0.1:1/analytics",
        };
        configure?.Invoke(settings);
        Host.Engine.Resources.Register(Settings.ResourceName, () => settings);
        Ads = PlatformServices.Current.Ads;
        Ads.InitializeDelaySeconds = 0f;
        Ads.LoadDelaySeconds = 0f;
        Ads.InterstitialClosableAfter = 0f;
        Entry = Orvex.Core.Orvex.Instance;
    }

    public TestHost Host { get; }

    public ManualOrvexClock Clock { get; } = new();

    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);

    public AdMediation Ads { get; }

    public Orvex.Core.Orvex Entry { get; }

    public OrvexAds Facade => OrvexAds.Instance;

    /// <summary>Initialises the mediation as the chain's last step does and steps until both full-screen units have an ad.</summary>
    public void StartAds()
    {
        Facade.Init(OrvexAds.MediationMode.MoPub);
        Host.StepUntil(() => Facade.IsInterstitialAvailable() && Facade.IsRewardedLoaded(false), 30);
    }

    /// <summary>Moves the pacing clocks on and steps one frame.</summary>
    public void Wait(double seconds)
    {
        Clock.Advance(seconds);
        Host.Step();
    }

    /// <summary>A paced interstitial request: true when one came on screen (closed at once, as a player would).</summary>
    public bool TryInterstitial()
    {
        Facade.ShowInterstitial(static () => { });
        if (Ads.Overlay is not { Kind: AdKind.Interstitial })
        {
            return false;
        }

        Ads.Close();
        Host.Step(2);
        return true;
    }

    /// <summary>Lets the rewarded video on screen run to its reward, then closes it.</summary>
    public void WatchRewardedToTheEnd()
    {
        var o = Ads.Overlay!;
        Ads.Tick(o.Remaining + 0.01f);
        Ads.Close();
        Host.Step(2);
    }

    public bool LogContains(string text)
    {
        foreach (var line in Host.Engine.Logger.Lines)
        {
            if (line.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => Host.Dispose();

    private sealed class DictionarySource(Dictionary<string, string> values) : IRemoteConfigSource
    {
        public bool TryGetString(string key, out string value) => values.TryGetValue(key, out value!);
    }
}
