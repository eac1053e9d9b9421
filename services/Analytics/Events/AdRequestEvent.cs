/*
 * Records an ad request as an "ad_request" event whose one parameter is the text
 * StringUtils.GetAdType gives for the format.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class AdRequestEvent : EventBase
{
    public AdRequestEvent(AdUnitType type)
    {
        AppendData(new EventParameter("type", StringUtils.GetAdType(type)));
    }

    [JsonConstructor]
    private AdRequestEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "ad_request";
}
