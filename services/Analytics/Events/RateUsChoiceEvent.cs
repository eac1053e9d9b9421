/*
 * Records the player's answer to the rating prompt as a "rate_us_choice" event, next to the
 * session and level it was shown at and the configured values.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class RateUsChoiceEvent : EventBase
{
    /// <summary>
    /// The arguments put session before level in both pairs, and all are ints, so a swapped call
    /// compiles unnoticed.
    /// </summary>
    public RateUsChoiceEvent(int showedSession, int showedLevel, bool choice, int configShowSession, int configShowLevel, int configType)
    {
        AppendData(new EventParameter("showed_session", showedSession));
        AppendData(new EventParameter("showed_level", showedLevel));
        AppendData(new EventParameter("choice", choice ? "1" : "0"));
        AppendData(new EventParameter("config_show_level", configShowLevel));
        AppendData(new EventParameter("config_show_session", configShowSession));
        AppendData(new EventParameter("config_show_type", configType));
    }

    [JsonConstructor]
    private RateUsChoiceEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "rate_us_choice";
}
