/*
 * Checks how a request type is turned into an address, a timeout and a worker, and how
 * RequestRunner reports the outcome of a post. Requests go to the fixture's real loopback backend,
 * whose Faults table makes chosen paths fail. Answers arrive through callbacks while PumpUntil
 * steps frames, so each test stores the callback's argument in a local and pumps until it is set.
 */
using Backend;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data.Responses.Analytics;

namespace Services.Tests;

public sealed class RequestRunnerTests
{
    [Theory]
    [InlineData(RequestType.GDPRGetConsent, "/consent/c", 5, false)]
    [InlineData(RequestType.GDPRSetConsent, "/consent/s", 60, false)]
    [InlineData(RequestType.GetGameConfig, "/config/v1", 5, true)]
    [InlineData(RequestType.Analytics, "/analytics/v3", 60, true)]
    [InlineData(RequestType.CrossPromo, "/crosspromo", 60, false)]
    [InlineData(RequestType.Stepback, "/config/s/v3", 5, true)]
    [InlineData(RequestType.LtvRange, "/prediction/v1/p", 60, true)]
    [InlineData(RequestType.D0Range, "/prediction/v1/d", 60, true)]
    [InlineData(RequestType.Ga, "/ga/v1", 5, true)]
    [InlineData(RequestType.ConversionValueConsume, null, 60, true)]
    [InlineData((RequestType)42, null, 60, false)]
    public async Task Path_timeout_and_worker_per_request_type(RequestType type, string? path, int timeout, bool form)
    {
        // The value 42 is no named member of the enum and stands for any unknown type: it gets an
        // empty address, 60 and no form. ConversionValueConsume has no path either, yet still
        // keeps its own form setting.
        await using var f = await ServicesFixture.StartAsync();
        var url = HttpPaths.GetURL(type);
        // The base address ends in a slash and each path starts with one, so one of them is
        // trimmed.
        Assert.Equal(path is null ? "" : f.Server.BaseAddress.ToString().TrimEnd('/') + path, url);
        Assert.Equal(timeout, HttpPaths.GetTimeout(type));
        Assert.Equal(form, HttpPaths.UsesForm(type));
    }

    [Fact]
    public async Task A_request_arrives_encrypted_with_the_agent_header()
    {
        await using var f = await ServicesFixture.StartAsync();
        GAResponse? answer = null;
        RequestRunner.Post<GARequest, GAResponse>(RequestType.Ga, new GARequest { Idfv = "dev", Os = "linux" }, false, r => answer = r, e => Assert.Fail(e.ToString()));
        await f.PumpUntil(() => answer is not null);
        Assert.False(string.IsNullOrEmpty(answer!.Timestamp));
        var stored = Assert.Single(await f.Server.Store.GetRequestsAsync(BackendTable.Installs));
        // The last part, game-7, is the QuarnGameId from the fixture's settings.
        Assert.Equal("com.corvane.game 1.0.0 " + Application.platform + " game-7", stored.Agent);
        // The backend's stored body is matched as plain JSON, so the match holds only if the
        // backend could decrypt what was sent.
        Assert.Contains("\"idfv\":\"dev\"", stored.Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(204, "", SDKError.RequestError, "")]
    [InlineData(500, "broken", SDKError.RequestError, "broken")]
    public async Task Failures_map_to_the_error_codes(int status, string body, SDKError kind, string message)
    {
        // A 204 is a success status in HTTP, but with no body there is no response to hand over,
        // so it takes the error path with an empty message. For 500 the body text becomes the
        // message.
        await using var f = await ServicesFixture.StartAsync();
        f.Server.Faults.Set(BackendPaths.InstallTracking, FaultRule.Status(status, body));
        RequestError? error = null;
        RequestRunner.Post<GARequest, GAResponse>(RequestType.Ga, new GARequest(), false, _ => Assert.Fail("success"), e => error = e);
        await f.PumpUntil(() => error is not null);
        Assert.Equal(kind, error!.SDKError);
        Assert.Equal(status, error.Error!.StatusCode);
        Assert.Equal(message, error.Error.Message);
    }

    [Fact]
    public async Task A_time_out_and_an_unknown_type_are_errors_not_exceptions()
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Server.Faults.Set(BackendPaths.GameConfig, FaultRule.Hang());
        // The 200 ms limit is far below the 5 s listed for GetGameConfig, which keeps the test
        // short while the backend hangs.
        f.Host.Engine.SetExtension(new RequestTimeout(TimeSpan.FromMilliseconds(200)));
        RequestError? timeout = null;
        RequestRunner.Post<GARequest, GAResponse>(RequestType.GetGameConfig, new GARequest(), false, _ => Assert.Fail("success"), e => timeout = e);
        await f.PumpUntil(() => timeout is not null);
        Assert.Equal(SDKError.RequestError, timeout!.SDKError);
        Assert.Equal("Request timeout", timeout.Error!.Message);

        RequestError? invalid = null;
        // This type has no address, so the error callback runs inside Post itself. That is why the
        // result is asserted without pumping a frame.
        RequestRunner.Post<GARequest, PushBatchResponse>(RequestType.ConversionValueConsume, new GARequest(), false, null, e => invalid = e);
        Assert.Equal(SDKError.InvalidRequestURL, invalid!.SDKError);
    }

    [Fact]
    public async Task Debug_mode_sends_plain_json_that_an_encrypting_backend_refuses()
    {
        await using var f = await ServicesFixture.StartAsync();
        // Configure is applied when MakeSettings runs, so it has to be set before the first use of
        // the settings.
        f.Configure = s => s.DebugMode = true;
        // Plain JSON goes out (the backend refuses it: 400); with the backend in debug mode it would be read.
        RequestError? error = null;
        RequestRunner.Post<GARequest, GAResponse>(RequestType.Ga, new GARequest(), false, _ => Assert.Fail("success"), e => error = e);
        await f.PumpUntil(() => error is not null);
        Assert.Equal(400, error!.Error!.StatusCode);
    }
}
