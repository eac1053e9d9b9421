/*
 * Turns a JSON ad-expiry report into an "ad_expired" event: the public constructor deserializes
 * the text, maps its ad type to AdUnitType and appends five parameters. The private constructor is
 * the one the JSON serializer uses, and it appends nothing itself.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class AdExpiredEvent : EventBase
{
    /// <summary>Built from the mediation plugin's JSON; text that does not parse throws to the caller.</summary>
    public AdExpiredEvent(string json)
    {
        var record = JsonSerializer.Deserialize<AdExpired>(json, Components.ServiceJson.Options) ?? throw new JsonException("The ad-expiry record is JSON null.");
        // The match is exact and case-sensitive, so "REWARDED_VIDEO" gives Rewarded, while
        // "rewarded_video", null or an unknown text is reported as a banner.
        var type = record.AdType switch
        {
            "INTERSTITIAL" => AdUnitType.Interstitial,
            "REWARDED_VIDEO" => AdUnitType.Rewarded,
            _ => AdUnitType.Banner,
        };
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
        AppendData(new EventParameter("line_item_name", record.Line));
        AppendData(new EventParameter("network", record.Network));
        AppendData(new EventParameter("stepback", record.Stepback));
        AppendData(new EventParameter("is_lat", record.IsLat ? "1" : "0"));
    }

    [JsonConstructor]
    private AdExpiredEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "ad_expired";
}
