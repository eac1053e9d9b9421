/*
 * Carries an event whose type is the name given by the caller, with no parameters added here and
 * no default type overridden.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class GenericEvent : EventBase
{
    public GenericEvent(string eventName)
    {
        SetEventType(eventName);
    }

    [JsonConstructor]
    private GenericEvent()
        : base(restoring: true)
    {
    }
}
