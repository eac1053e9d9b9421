using Orvex.Components;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Transport;

/// <summary>The one list behind "Orvex.EventData" in a run, shared by the facade (events before its start) and the HTTP transport.</summary>
internal static class HttpEventStore
{
    private static readonly RunScoped<PersistentList<EventBase>> s_list = new(static () => Create());

    public static PersistentList<EventBase> List => s_list.Value;

    private static PersistentList<EventBase> Create()
    {
        var list = new PersistentList<EventBase>(Constants.EventData, static e => e.Id, EventJson.SerializeBuffer, EventJson.DeserializeBuffer);
        list.TryLoad(out _);
        return list;
    }
}
