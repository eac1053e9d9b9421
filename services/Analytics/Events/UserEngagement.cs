/*
 * Records engagement time as an "engagement" event with its origin. The time is a double, so a
 * fraction survives: 1500.5 is written as "1500.5".
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class UserEngagement : EventBase
{
    public UserEngagement(double engagementTimeMs, string origin)
    {
        AppendData(new EventParameter("engagement_time_msec", engagementTimeMs));
        AppendData(new EventParameter("origin", origin));
    }

    [JsonConstructor]
    private UserEngagement()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "engagement";
}
