/*
 * Records a shown ad with its revenue, under an event type derived from the ad format. Prices and
 * the encrypted CPM are appended only when they hold something, while network, placement and
 * revenue are always present. Engagement time is added on request.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class ImpressionEvent : EventBase
{
    public ImpressionEvent(AdUnitType type, string? network, string? placementId, double revenue, double clearingPrice, double lastCpm, string? encryptedCpm, bool appendEngagement)
    {
        // The type depends on the format, so it is set here instead of through DefaultEventType.
        SetEventType(StringUtils.GetAdType(type) + "_impression");
        // Zero, negative and NaN prices fail this test and are left out; lastCpm follows the same
        // rule.
        if (clearingPrice > 0)
        {
            AppendData(new EventParameter("clearing_price", clearingPrice));
        }

        if (lastCpm > 0)
        {
            AppendData(new EventParameter("last_cpm", lastCpm));
        }

        if (!string.IsNullOrEmpty(encryptedCpm))
        {
            AppendData(new EventParameter("encrypted_cpm", encryptedCpm));
        }

        AppendData(new EventParameter("network", network ?? ""));
        AppendData(new EventParameter("placement_id", placementId ?? ""));
        AppendData(new EventParameter("revenue", revenue));
        AppendData(new EventParameter("mediation_mode", "mopub"));
        if (appendEngagement)
        {
            var now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
            var analytics = OrvexAnalytics.Instance;
            // Without an analytics instance the parameter is still sent, with 0.
            AppendData(new EventParameter("engagement_time_msec", analytics != null ? analytics.CalculateEngagementTime(now) : 0L));
        }
    }

    [JsonConstructor]
    private ImpressionEvent()
        : base(restoring: true)
    {
    }
}
