/*
 * Checks that analytics events are stored once by id, whether they arrive as encrypted HTTP forms
 * or as gRPC Tracker calls. A test starts its own server, sends through the TestClient transports,
 * then reads server.Store directly, so the answer and the stored rows are judged separately. A
 * repeated id is answered as a success but adds no row, while a missing id is refused.
 */
using System.Net;
using Grpc.Core;
using Orvex.Proto;

namespace Backend.Tests;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Three dollar signs make triple braces the interpolation hole, so the JSON's own braces,
    /// including the closing pair, stay literal.
    /// </summary>
    private static string EventJson(string id) =>
        $$$"""{"event_id":"{{{id}}}","event_timestamp":1700000000000,"event_type":"level_event","user_id":"u","event_data":{"level":"3"}}""";

    [Fact]
    public async Task Http_events_are_stored_once_and_a_repeat_still_counts_as_delivered()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient client = TestClient.Http(server);

        // Three posts carry two distinct ids: the second "e-1" must get the same OK answer as the
        // first, yet the store ends with two rows.
        foreach (string id in new[] { "e-1", "e-1", "e-2" })
        {
            using HttpResponseMessage response = await client.PostAsync(BackendPaths.Analytics, TestClient.Form(TestCipher.Encrypt(server.CipherKey, EventJson(id))));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("""{"ok":true}""", TestCipher.Decrypt(server.CipherKey, await response.Content.ReadAsStringAsync()));
        }
        using HttpResponseMessage noId = await client.PostAsync(BackendPaths.Analytics, TestClient.Form(TestCipher.Encrypt(server.CipherKey, """{"event_type":"x"}""")));

        Assert.Equal(HttpStatusCode.BadRequest, noId.StatusCode);
        IReadOnlyList<StoredEvent> events = await server.Store.GetEventsAsync();
        Assert.Equal(["e-1", "e-2"], events.Select(e => e.EventId));
        // The body must be the JSON text exactly as it was before encryption, and the transport
        // column tells HTTP rows from gRPC ones.
        Assert.Equal(new StoredEvent("e-1", "level_event", 1700000000000, "u", "http", EventJson("e-1")), events[0]);
    }

    [Fact]
    public async Task Tracker_calls_over_tls_store_events_once_across_both_transports()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient http = TestClient.Http(server);
        (await http.PostAsync(BackendPaths.Analytics, TestClient.Form(TestCipher.Encrypt(server.CipherKey, EventJson("shared"))))).EnsureSuccessStatusCode();
        using var channel = TestClient.Grpc(server);
        var tracker = new Tracker.TrackerClient(channel);
        // The negative timestamp and the largest ulong sit at the edges of their fields: the call
        // must still succeed, and -5 must come back unchanged from the store.
        var first = new Event { ID = "g-1", Type = "session_start", Timestamp = -5, FirstEventTimestamp = ulong.MaxValue, EventData = { ["session_number"] = "1" } };

        EventResponse one = await tracker.TrackAsync(first, deadline: DateTime.UtcNow.AddSeconds(10));
        EventResponse again = await tracker.TrackAsync(first, deadline: DateTime.UtcNow.AddSeconds(10));
        // Of these three, "g-1" came by gRPC and "shared" by HTTP already, so "g-2" is the one new
        // row and the batch still reports success.
        EventResponse batch = await tracker.TrackAllAsync(new Events { Events_ = { first, new Event { ID = "g-2" }, new Event { ID = "shared" } } }, deadline: DateTime.UtcNow.AddSeconds(10));

        Assert.True(one.Success && again.Success && batch.Success);
        IReadOnlyList<StoredEvent> events = await server.Store.GetEventsAsync();
        Assert.Equal(["shared", "g-1", "g-2"], events.Select(e => e.EventId));
        Assert.Equal(("grpc", "session_start", -5L), (events[1].Transport, events[1].EventType, events[1].Timestamp!.Value));
        Assert.Contains("\"session_number\": \"1\"", events[1].Body);
    }

    [Fact]
    public async Task Tracker_refuses_a_batch_with_an_event_without_id_and_stores_none_of_it()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using var channel = TestClient.Grpc(server);
        var tracker = new Tracker.TrackerClient(channel);

        // The valid event stands before the one without id, so a server that stored events while
        // walking the batch would leave a row behind and fail the count below.
        var error = await Assert.ThrowsAsync<RpcException>(async () =>
            await tracker.TrackAllAsync(new Events { Events_ = { new Event { ID = "ok" }, new Event() } }));

        Assert.Equal(StatusCode.InvalidArgument, error.StatusCode);
        Assert.Equal(0, await server.Store.CountAsync(BackendTable.Events));
    }
}
