/*
 * Records that the rating prompt was shown, as a "rate_us_impression" event with the prompt
 * settings read from the game configuration at construction.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class RateUsImpressionEvent : EventBase
{
    public RateUsImpressionEvent()
        : base()
    {
        var config = OrvexGameConfig.Instance;
        AppendData(new EventParameter("config_show_level", config.GetIntValueWithOverride("rate_us_show_level", "rate_us_show_level")));
        AppendData(new EventParameter("config_show_session", config.GetIntValueWithOverride("rate_us_show_session", "rate_us_show_session")));
        AppendData(new EventParameter("config_show_type", config.GetIntValueWithOverride("rate_us_type", "rate_us_type")));
    }

    /// <summary>
    /// The parameterless signature is taken by the public constructor, which reads the
    /// configuration. Restoring through this one, with the stored id, avoids appending the current
    /// settings to an old event.
    /// </summary>
    [JsonConstructor]
    private RateUsImpressionEvent(string id)
        : base(restoring: true)
    {
        Id = id;
    }

    protected override string DefaultEventType => "rate_us_impression";
}
