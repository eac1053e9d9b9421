/*
 * Records a missed ad opportunity as a "missed_opportunity" event whose only parameter is the
 * format's text, the same text AdRequestEvent uses, so the two can be matched.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class MissedOpportunityEvent : EventBase
{
    public MissedOpportunityEvent(AdUnitType type)
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
    }

    [JsonConstructor]
    private MissedOpportunityEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "missed_opportunity";
}
