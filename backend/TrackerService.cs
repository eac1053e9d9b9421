using Google.Protobuf;
using Grpc.Core;
using Orvex.Proto;

namespace Backend;

/// <summary>The gRPC tracker: stores each event once by its id; a repeated id still answers success.</summary>
internal sealed class TrackerService(BackendState state) : Tracker.TrackerBase
{
    public override async Task<EventResponse> Track(Event request, ServerCallContext context)
    {
        await state.Store.AddEventsAsync([ToStored(request)], context.CancellationToken);
        return new EventResponse { Success = true };
    }

    public override async Task<EventResponse> TrackAll(Events request, ServerCallContext context)
    {
        var list = new List<StoredEvent>(request.Events_.Count);
        foreach (Event ev in request.Events_)
            list.Add(ToStored(ev));
        await state.Store.AddEventsAsync(list, context.CancellationToken);
        return new EventResponse { Success = true };
    }

    private static StoredEvent ToStored(Event ev)
    {
        // Without an id an event cannot be told apart from others; refuse the whole call before storing anything.
        if (string.IsNullOrEmpty(ev.ID))
            throw new RpcException(new Status(StatusCode.InvalidArgument, "An event has no ID."));
        return new StoredEvent(ev.ID, ev.Type, ev.Timestamp, ev.UserID, "grpc", JsonFormatter.Default.Format(ev));
    }
}
