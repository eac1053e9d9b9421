/*
 * Records the start of a session as a "session_start" event. Both the session id and the running
 * number come from the caller and are written as digits, with no counting done here.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class SessionStartEvent : EventBase
{
    public SessionStartEvent(long sessionId, int sessionNumber)
    {
        AppendData(new EventParameter("session_id", sessionId));
        AppendData(new EventParameter("session_number", sessionNumber));
    }

    [JsonConstructor]
    private SessionStartEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "session_start";
}
