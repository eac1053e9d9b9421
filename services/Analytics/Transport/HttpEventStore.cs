using Orvex.Components;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Transport;

/// <summary>The one list behind "Orvex.EventData" in a run, shared by the facade (events before its start) and the HTTP transport.</summary>
internal static class HttpEventStore
{
    private static readonly RunScoped<EventJournal<EventBase>> s_list = new(static () => Create());

    public static EventJournal<EventBase> List => s_list.Value;

    private static EventJournal<EventBase> Create() =>
        new(Constants.EventData, static e => e.Id, EventJson.SerializeBuffer, EventJson.DeserializeBuffer);
}
