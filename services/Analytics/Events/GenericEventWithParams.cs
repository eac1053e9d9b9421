/*
 * Carries an event named by the caller together with a dictionary of extra parameters, which may
 * be null and is handed to AppendExtra as it is.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class GenericEventWithParams : EventBase
{
    public GenericEventWithParams(string eventName, Dictionary<string, object>? parameters)
    {
        SetEventType(eventName);
        AppendExtra(parameters);
    }

    [JsonConstructor]
    private GenericEventWithParams()
        : base(restoring: true)
    {
    }
}
