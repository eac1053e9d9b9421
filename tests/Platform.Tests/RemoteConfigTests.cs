/*
 * Runs RemoteConfigService against a local BackendServer that is started before each test and
 * disposed after it. The usual path is to set defaults, fetch, read the outcome from Info,
 * activate and then read values; fetched values stay hidden until the activation. Failures are
 * forced through fault rules on the server, a certificate left out of the options or a missing
 * address. The remaining tests cover the hand-over to the main thread and the parsing of the
 * answer.
 */
using Backend;
using Engine.Testing;
using Platform.RemoteConfig;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Platform.Tests;

/// <summary>
/// xUnit creates a new instance per test case, so a fault rule set in one case can't reach another.
/// The assembly attribute above keeps test collections from running side by side.
/// </summary>
public sealed class RemoteConfigTests : IAsyncLifetime
{
    private BackendServer _server = null!;

    public async Task InitializeAsync() => _server = await BackendServer.StartAsync(new BackendOptions());

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The path is appended directly, so BaseAddress has to end with a slash. The server's
    /// certificate is named explicitly, as the fetch fails without it.
    /// </summary>
    private RemoteConfigService Service(TimeSpan? timeout = null) => new(new RemoteConfigOptions
    {
        Address = _server.BaseAddress + "remoteconfig",
        TrustedCertificatePath = _server.CertificatePath,
        Timeout = timeout ?? TimeSpan.FromSeconds(5),
    });

    /// <summary>
    /// The server also has level_order, with another value, but not only_local. One key shows
    /// replacement and the other shows a default surviving.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] Defaults =
    {
        new("level_order", "[1,2,3]"),
        new("only_local", "kept"),
    };

    [Fact]
    public async Task Fetched_values_arrive_after_activation_and_defaults_stay_for_missing_keys()
    {
        var rc = Service();
        await rc.SetDefaultsAsync(Defaults);
        Assert.Equal("[1,2,3]", rc.GetValue("level_order").StringValue);
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        Assert.Equal("[1,2,3]", rc.GetValue("level_order").StringValue); // not active yet
        Assert.True(await rc.ActivateAsync());
        // Only the start is compared, but it already differs from the default at the second entry
        // (13 against 2), so the value must come from the server.
        Assert.StartsWith("[1,13,3,0", rc.GetValue("level_order").StringValue);
        Assert.Equal("kept", rc.GetValue("only_local").StringValue);
        // A key known neither to the server nor to the defaults reads as an empty string, not as
        // null or an exception.
        Assert.Equal("", rc.GetValue("absent").StringValue);
    }

    [Theory]
    [InlineData("hang")]
    [InlineData("bad-body")]
    [InlineData("server-error")]
    public async Task A_failed_fetch_reports_failure_and_keeps_the_defaults(string fault)
    {
        // Covers an answer that never comes, a success status with an unreadable body, and an
        // error status. All three must end in the same failure reason.
        _server.Faults.Set("/remoteconfig", fault switch
        {
            "hang" => FaultRule.Hang(),
            "bad-body" => FaultRule.Status(200, "this is not json"),
            _ => FaultRule.Status(500, "oops"),
        });
        // The short timeout ends the hanging case after 0.3 s instead of the 5 s used by default.
        var rc = Service(TimeSpan.FromMilliseconds(300));
        await rc.SetDefaultsAsync(Defaults);
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, rc.Info.LastFetchFailureReason);
        // With nothing fetched there is nothing to activate, so the call returns false and the
        // defaults stay in force.
        Assert.False(await rc.ActivateAsync());
        Assert.Equal("[1,2,3]", rc.GetValue("level_order").StringValue);
    }

    [Fact]
    public async Task An_untrusted_certificate_fails_the_fetch()
    {
        // The address is the same as in Service but no certificate is given. The failure is
        // reported through Info, and FetchAsync itself does not throw.
        var rc = new RemoteConfigService(new RemoteConfigOptions { Address = _server.BaseAddress + "remoteconfig" });
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
    }

    [Fact]
    public async Task No_address_completes_with_failure_without_network()
    {
        var rc = new RemoteConfigService(new RemoteConfigOptions());
        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
    }

    [Fact]
    public async Task A_continuation_marshalled_through_the_main_thread_queue_runs_on_the_main_thread()
    {
        using var host = new TestHost();
        var rc = Service();
        // Managed thread ids are positive, so -1 means that the posted action has not run yet.
        int seenThread = -1;
        string value = "";
        // The continuation runs off the main thread and only posts. Awaiting fetch therefore waits
        // for the posting, not for the action, which stays queued until the host steps.
        var fetch = rc.FetchAsync(TimeSpan.Zero).ContinueWith(_ =>
            host.Engine.MainThreadQueue.Post(() =>
            {
                seenThread = Environment.CurrentManagedThreadId;
                // The task is not awaited although the value is read on the next line, so this
                // relies on the activation taking effect before the call returns.
                rc.ActivateAsync();
                value = rc.GetValue("ad_interval").StringValue;
            }), TaskScheduler.Default);
        await fetch;
        Assert.Equal(-1, seenThread);
        // Read after the await, since the test may resume on another thread, and it is this one
        // that goes on to call Step.
        int mainThread = Environment.CurrentManagedThreadId; // the thread that steps the frames
        host.Step();
        Assert.Equal(mainThread, seenThread);
        Assert.Equal("15", value);
    }

    [Fact]
    public void Numbers_in_the_answer_are_taken_as_their_text()
    {
        // Numbers and booleans are kept as their JSON text, and a null value drops its key
        // altogether.
        Assert.True(RemoteConfigService.TryParse("{\"a\":\"x\",\"b\":15,\"c\":true,\"d\":null}", out var v, out _));
        Assert.Equal("x", v["a"]);
        Assert.Equal("15", v["b"]);
        Assert.Equal("true", v["c"]);
        Assert.False(v.ContainsKey("d"));
        // The answer has to be a JSON object; an array is refused with false, not with an
        // exception.
        Assert.False(RemoteConfigService.TryParse("[1,2]", out _, out _));
    }
}
