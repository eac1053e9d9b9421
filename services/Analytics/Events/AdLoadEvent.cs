/*
 * Builds an "ad_load" event from three sources: the load record passed in, the cached stepback
 * configuration and the session counters of the analytics singleton. The record's values always go
 * in, while the configuration and counter groups depend on their source being present.
 * Configuration and counters are read during construction, so the event keeps the values of that
 * moment.
 */
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

/// <summary>One ad load as the mediation plugin reports it, with the stepback values in force for its format.</summary>
public sealed class AdLoadEvent : EventBase
{
    public AdLoadEvent(AdUnitType type, StepbackAdLoad record)
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
        AppendData(new EventParameter("load_time", record.Duration));
        AppendData(new EventParameter("stepback", record.Stepback));
        AppendData(new EventParameter("previous_fill_index", record.PreviousFillIndex));
        AppendData(new EventParameter("fill_index", record.FillIndex));
        AppendData(new EventParameter("is_lat", record.IsLat ? "1" : "0"));
        AppendData(new EventParameter("network", record.Network));
        AppendData(new EventParameter("line_item_name", record.LineItemName));
        AppendData(new EventParameter("current_floor", record.CurrentFloor));
        AppendData(new EventParameter("previous_floor", record.PreviousFloor));
        var analytics = OrvexAnalytics.Instance;
        // Without an analytics instance the user counts as not sampled, so the parameter is still
        // present, as "0".
        var sampled = analytics != null && analytics.StepbackSamplingUser;
        AppendData(new EventParameter("sampled", sampled ? "1" : "0"));
        var config = OrvexGameConfig.Instance.CachedStepbackConfig;
        // With no cached configuration the four scan and skip parameters are left out rather than
        // sent as zeros.
        if (config is not null)
        {
            // Picks the four settings of one ad format so that the names appended below stay the
            // same for all of them; the type parameter tells them apart. Banner settings also
            // serve a type outside the listed ones.
            var (skip, general, network, afterScan) = type switch
            {
                AdUnitType.Interstitial => (config.InterstitialFirstSkip, config.InterstitialFirstScanGeneral, config.InterstitialFirstScanNetwork, config.InterstitialStepbackAfterScan),
                AdUnitType.Rewarded => (config.RewardedFirstSkip, config.RewardedFirstScanGeneral, config.RewardedFirstScanNetwork, config.RewardedStepbackAfterScan),
                _ => (config.BannerFirstSkip, config.BannerFirstScanGeneral, config.BannerFirstScanNetwork, config.BannerStepbackAfterScan),
            };
            AppendData(new EventParameter("first_skip", skip));
            AppendData(new EventParameter("first_scan_general", general));
            AppendData(new EventParameter("first_scan_network", network));
            AppendData(new EventParameter("stepback_after_scan", afterScan));
        }

        // The counters below exist only on the instance; the event stays usable without them.
        if (analytics == null)
        {
            return;
        }

        // Interstitial and rewarded loads carry a missed count next to the impression count,
        // whereas a banner load carries the impression count alone. An unlisted type gets neither.
        switch (type)
        {
            case AdUnitType.Banner:
                AppendData(new EventParameter("impression_count", analytics.SessionBannerCount));
                break;
            case AdUnitType.Interstitial:
                AppendData(new EventParameter("impression_count", analytics.SessionInterCount));
                AppendData(new EventParameter("missed_count", analytics.SessionMissedInterCount));
                break;
            case AdUnitType.Rewarded:
                AppendData(new EventParameter("impression_count", analytics.SessionRewardedCount));
                AppendData(new EventParameter("missed_count", analytics.SessionMissedRewardedCount));
                break;
        }
    }

    [JsonConstructor]
    private AdLoadEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "ad_load";
}
