/*
 * Records the answer to the consent question as a "gdpr_gave_consent" event, sent for a refusal
 * too, with "1" for true and "0" for false.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class GDPRGaveConsentEvent : EventBase
{
    public GDPRGaveConsentEvent(bool consent)
    {
        AppendData(new EventParameter("consent", consent ? "1" : "0"));
    }

    [JsonConstructor]
    private GDPRGaveConsentEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "gdpr_gave_consent";
}
