/*
 * Checks that fault rules set for a path replace the normal handling of HTTP and gRPC requests.
 * Rules can be set on a running server through server.Faults or before the start through the
 * options. The tests compare the client's view, a status or a timeout, with the row counts in the
 * store, which show whether the real handler ran.
 */
using System.Net;
using Grpc.Core;
using Orvex.Proto;

namespace Backend.Tests;

public sealed class FaultTests
{
    [Fact]
    public async Task Status_faults_answer_in_place_of_the_handler_and_run_out()
    {
        await using BackendServer server = await BackendServer.StartAsync(new BackendOptions());
        using HttpClient client = TestClient.Http(server);
        // An empty object has no event id, which the analytics handler refuses with 400, so the
        // 500 below can come only from the fault.
        string body = TestCipher.Encrypt(server.CipherKey, "{}");
        server.Faults.Set(BackendPaths.GameConfig, FaultRule.Status(204));
        // With times: 1 the first analytics post uses the rule up and the second reaches the
        // handler; the 204 rule above has no count and is removed with Clear.
        server.Faults.Set(BackendPaths.Analytics, FaultRule.Status(500, "server on fire", times: 1));

        using HttpResponseMessage noContent = await client.PostAsync(BackendPaths.GameConfig, TestClient.Form(body));
        using HttpResponseMessage failed = await client.PostAsync(BackendPaths.Analytics, TestClient.Form(body));
        using HttpResponseMessage afterFault = await client.PostAsync(BackendPaths.Analytics, TestClient.Form(TestCipher.Encrypt(server.CipherKey, """{"event_id":"x"}""")));
        server.Faults.Clear(BackendPaths.GameConfig);
        using HttpResponseMessage cleared = await client.PostAsync(BackendPaths.GameConfig, TestClient.Form(body));

        Assert.Equal(HttpStatusCode.NoContent, noContent.StatusCode);
        Assert.Empty(await noContent.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        Assert.Equal("server on fire", await failed.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, afterFault.StatusCode);
        Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
        // Two configuration posts were sent but one row exists: the request answered by the fault
        // never reached the store.
        Assert.Equal(1, await server.Store.CountAsync(BackendTable.ConfigFetches));
        Assert.Equal(1, await server.Store.CountAsync(BackendTable.Events));
    }

    [Fact]
    public async Task A_hanging_path_makes_http_and_grpc_clients_time_out()
    {
        var options = new BackendOptions();
        options.Faults.Set(BackendPaths.InstallTracking, FaultRule.Hang());
        options.Faults.Set(BackendPaths.Track, FaultRule.Hang());
        await using BackendServer server = await BackendServer.StartAsync(options);
        using HttpClient client = TestClient.Http(server, TimeSpan.FromMilliseconds(300));
        using var channel = TestClient.Grpc(server);

        // HttpClient reports its own 300 ms timeout as TaskCanceledException. The body "x" is not
        // valid Base64, so a handler that ran would have refused it instead of hanging.
        await Assert.ThrowsAsync<TaskCanceledException>(() => client.PostAsync(BackendPaths.InstallTracking, TestClient.Form("x")));
        // The gRPC call is bounded by its own deadline, which surfaces as an RpcException with
        // DeadlineExceeded rather than as a cancelled task.
        var error = await Assert.ThrowsAsync<RpcException>(async () =>
            await new Tracker.TrackerClient(channel).TrackAsync(new Event { ID = "late" }, deadline: DateTime.UtcNow.AddMilliseconds(300)));

        Assert.Equal(StatusCode.DeadlineExceeded, error.StatusCode);
        Assert.Equal(0, await server.Store.CountAsync(BackendTable.Events));
    }
}
