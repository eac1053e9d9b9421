/*
 * Records the first opening as a "first_open" event; the caller supplies the time, which is
 * written as plain digits without conversion.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class FirstOpenEvent : EventBase
{
    public FirstOpenEvent(long firstOpenTime)
    {
        AppendData(new EventParameter("first_open_time", firstOpenTime));
    }

    [JsonConstructor]
    private FirstOpenEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "first_open";
}
