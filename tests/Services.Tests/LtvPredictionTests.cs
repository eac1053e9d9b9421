/*
 * Tests the client that asks the server for a conversion value, stores the answers and later
 * decides which one to consume. Prepare sets a fixed clock, the player's age and the remote
 * settings, then initialises LTVPrediction; a trigger or a level event may then send a request.
 * Answers collect in Data.Predictions or Data.D0Ranges until UpdateConversionValue or a pause
 * picks one. Results are checked in that data, in the preferences and in the test server's tables.
 * Settle separates triggering from checking, because requests run while the fixture is pumped.
 */
using System.Text.Json.Nodes;
using Backend;
using Microsoft.Extensions.Time.Testing;
using Orvex;
using Orvex.Analytics;
using Orvex.Core;
using Orvex.Data.Responses.LTVPrediction;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;
using Orvex.Scripts.Internal.LTVPrediction;

namespace Services.Tests;

public sealed class LtvPredictionTests
{
    /// <summary>
    /// A frozen time makes ages exact to the millisecond, which the window limits below depend on.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A run whose player was first seen <paramref name="ageMs"/> ago, with the prediction configured.</summary>
    private static async Task<ServicesFixture> Start(long ageMs, int conversionType = 1, int trigger = 0, bool enabled = true)
    {
        var f = await ServicesFixture.StartAsync();
        Prepare(f, ageMs, conversionType, trigger, enabled);
        return f;
    }

    /// <summary>
    /// The order matters: the clock must be in place before analytics starts, and the first-touch
    /// time and settings before Init runs at the end. An age of 1000 puts the first touch one
    /// second before Now. It is separate from Start so that a test can restart, or change stored
    /// data, before initialising.
    /// </summary>
    private static void Prepare(ServicesFixture f, long ageMs, int conversionType, int trigger, bool enabled)
    {
        f.Host.Engine.SetExtension(new ServicesClock(new FakeTimeProvider(Now)));
        var analytics = f.InitAnalytics();
        analytics.UserData!.FirstTouchTimestamp = Now.ToUnixTimeMilliseconds() - ageMs;
        var remote = OrvexGameConfig.Instance.RemoteData!;
        // Remote settings are held as text, so flags and numbers are written as strings.
        remote[OrvexGameConfig.GlobalConfigKeys.EnableLTVPrediction] = enabled ? "1" : "0";
        remote[OrvexGameConfig.GlobalConfigKeys.LTVConversionType] = conversionType.ToString(System.Globalization.CultureInfo.InvariantCulture);
        remote[OrvexGameConfig.GlobalConfigKeys.LTVTrigger] = trigger.ToString(System.Globalization.CultureInfo.InvariantCulture);
        remote[OrvexGameConfig.GlobalConfigKeys.LTVTriggerDelay] = "0";
        LTVPrediction.Instance.Init();
    }

    private static async Task Settle(ServicesFixture f)
    {
        // When nothing is in flight the condition already holds, so tests that expect no request
        // can use this too. The extra steps give follow-up work a chance to run before the checks.
        await f.PumpUntil(() => !LTVPrediction.Instance.RequestInFlight);
        f.Host.Step(3);
    }

    /// <summary>
    /// The limits are exclusive. Type 2 asks for a prediction at 3,599,900 ms but not at 3,600,000,
    /// which is exactly one hour. Type 4 asks for the day-0 range at 86,399,999 ms but not at
    /// 86,400,000, which is exactly 24 hours. Type 0 asks for nothing, even for a player 10 ms old.
    /// </summary>
    [Theory]
    // conversion type, age in ms → prediction requests, day-0 requests
    [InlineData(2, 3_599_900L, 1, 0)]
    [InlineData(2, 3_600_000L, 0, 0)]
    [InlineData(4, 86_399_999L, 0, 1)]
    [InlineData(4, 86_400_000L, 0, 0)]
    [InlineData(0, 10L, 0, 0)]
    public async Task The_request_depends_on_the_window_and_the_conversion_type(int type, long ageMs, int predictions, int d0)
    {
        await using var f = await Start(ageMs, type);
        LTVPrediction.Instance.TriggerConversion();
        await Settle(f);
        Assert.Equal(predictions, await f.Server.Store.CountAsync(BackendTable.PredictionRequests));
        Assert.Equal(d0, await f.Server.Store.CountAsync(BackendTable.D0RangeRequests));
    }

    [Fact]
    public async Task Disabled_a_level_event_starts_a_routine_that_ends_at_once()
    {
        await using var f = await Start(1000, enabled: false);
        // A first MoveNext that returns false means the routine ended before reaching any wait.
        Assert.False(LTVPrediction.Instance.TriggerRoutine().MoveNext());
        OrvexAnalytics.Instance.LogLevelEvent(1, "Level", LevelStatus.Success);
        // Time is stepped on so that a request sent after a delay would show up in the count
        // below.
        f.Host.StepSeconds(3);
        await Settle(f);
        Assert.Equal(0, await f.Server.Store.CountAsync(BackendTable.PredictionRequests));
        Assert.False(PlayerPrefs.HasKey(Constants.ConversionValueData));
    }

    [Fact]
    public async Task A_level_event_asks_after_the_delay_and_the_answer_is_stored_with_the_configured_type()
    {
        await using var f = await Start(1000, conversionType: 2);
        OrvexAnalytics.Instance.LogLevelEvent(1, "Level", LevelStatus.Success);
        await f.WaitForRows(BackendTable.PredictionRequests, 1);
        // The server can store the request before the client has handled the answer, so the row
        // alone is not enough to go on.
        await Settle(f);
        var request = Assert.Single(await f.Server.Store.GetRequestsAsync(BackendTable.PredictionRequests));
        Assert.Equal(2, JsonNode.Parse(request.Body)!["conversion_type"]!.GetValue<int>());

        // Trigger LevelEvent only stores the answer; the decision waits for the trip to the background.
        Assert.Single(LTVPrediction.Instance.Data.Predictions);
        Assert.Null(LTVPrediction.Instance.Data.LatestConsumedConversionValue);
        Assert.Contains("Predictions", PlayerPrefs.GetString(Constants.ConversionValueData, ""), StringComparison.Ordinal);

        // The stored answer survives a restart.
        f.Restart();
        // The restarted run needs its clock, first touch and settings again. An age of 2000 ms
        // keeps the player inside the first hour.
        Prepare(f, 2000, 2, 0, true);
        Assert.Single(LTVPrediction.Instance.Data.Predictions);
        // The desktop's minimise is the trip to the background.
        f.Host.Engine.RaiseApplicationPause(true);
        Assert.NotNull(LTVPrediction.Instance.Data.LatestConsumedConversionValue);
        // The decision empties the list, so an answer is not judged again at the next pause.
        Assert.Empty(LTVPrediction.Instance.Data.Predictions);
    }

    [Fact]
    public async Task Error_code_1_logs_the_name_and_asks_for_the_day0_range()
    {
        await using var f = await ServicesFixture.StartAsync();
        var path = Path.Combine(f.Server.DataDirectory, "ltv.json");
        var ltv = JsonNode.Parse(File.ReadAllText(path))!;
        ltv["prediction"]!["error_code"] = 1;
        // The server's answer is altered before the trigger, so the prediction request succeeds as
        // a call but carries an error code in its body.
        File.WriteAllText(path, ltv.ToJsonString());
        Prepare(f, 1000, 1, 0, true);
        LTVPrediction.Instance.TriggerConversion();
        // The player is one second old, so this request comes from the error and not from the age.
        // Its answer goes to D0Ranges, leaving Predictions empty.
        await f.WaitForRows(BackendTable.D0RangeRequests, 1);
        await Settle(f);
        Assert.Contains(f.Lines(), l => l.Contains("Received error: UserDataMissing", StringComparison.Ordinal));
        Assert.Empty(LTVPrediction.Instance.Data.Predictions);
        Assert.Single(LTVPrediction.Instance.Data.D0Ranges);
    }

    [Fact]
    public async Task Triggers_while_a_request_runs_send_nothing_more()
    {
        await using var f = await Start(1000);
        LTVPrediction.Instance.TriggerConversion();
        // The second trigger is dropped, not queued: the count is still 1 once the first request
        // has finished. A trigger after that sends a request again, and both answers are kept.
        LTVPrediction.Instance.TriggerConversion();
        await Settle(f);
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.PredictionRequests));
        LTVPrediction.Instance.TriggerConversion();
        await Settle(f);
        Assert.Equal(2, await f.Server.Store.CountAsync(BackendTable.PredictionRequests));
        Assert.Equal(2, LTVPrediction.Instance.Data.Predictions.Count);
    }

    [Fact]
    public async Task The_consumed_value_never_decreases_and_the_newest_stamp_wins()
    {
        await using var f = await Start(1000);
        var ltv = LTVPrediction.Instance;
        // (stored answers as conversion value @ stamp) → consumed value after the decision, consume result
        (int Value, string Stamp)[][] rounds =
        [
            [(5, "99.5"), (3, "100")],
            [(2, "200")],
            [(3, "300")],
            [(7, "not a number"), (4, "400")],
        ];
        int[] consumed = [3, 3, 3, 4];
        for (var i = 0; i < rounds.Length; i++)
        {
            foreach (var (value, stamp) in rounds[i])
            {
                ltv.Data.Predictions.Add(new LTVPredictionResponse { ConversionValue = value, PredictionTimestamp = stamp });
            }

            ltv.UpdateConversionValue();
            Assert.Equal(consumed[i], ltv.Data.LatestConsumedConversionValue!.ConversionValue);
            Assert.Empty(ltv.Data.Predictions);
            Assert.True(ltv.Data.UsedPredictionInFirstHour);
        }

        List<JsonNode> events = [];
        // The events reach the server as the fixture is pumped, so the store is polled until four
        // have arrived. The limit of 600 passes makes a missing event fail the comparison instead
        // of hanging the test.
        for (var i = 0; i < 600 && events.Count < 4; i++)
        {
            events = await Consumes(f);
            var stepped = 0;
            // The condition is false at its first check and true at the second, so the wait ends
            // after a short pump.
            await f.PumpUntil(() => stepped++ > 0);
        }

        // (conversion value, consume result, previous value): equal and lower answers are reported, not consumed.
        var seen = events.Select(e => (Number(e, "conversion_value"), Number(e, "consume_result"), Number(e, "previous_conversion_value"), e["consume_timestamp"]!.GetValue<string>() == "0")).Order().ToArray();
        (int, int, int, bool)[] expected = [(2, 0, 3, true), (3, 0, 3, true), (3, 1, -1, false), (4, 1, 3, false)];
        // Both sides are sorted, so arrival order does not matter. A previous value of -1 means
        // nothing had been consumed before, and the last field is true where the consume timestamp
        // is 0, as it is for answers that were not consumed.
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The event data carries its numbers as JSON strings, so they are read as text and parsed.
    /// </summary>
    private static int Number(JsonNode data, string key) => int.Parse(data[key]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_day0_range_applies_only_without_a_prediction_decision_and_when_higher()
    {
        // 4,000,000 ms is about 67 minutes: past the first hour but still within day 0.
        await using var f = await Start(4_000_000);
        var ltv = LTVPrediction.Instance;
        ltv.Data.D0Ranges.Add(new LTVPredictionResponse { ConversionValue = 2, ProcessedTimestamp = "5" });
        ltv.UpdateConversionValue();
        Assert.Equal(2, ltv.Data.LatestConsumedConversionValue!.ConversionValue);
        Assert.False(ltv.Data.UsedPredictionInFirstHour);

        // This answer has a later stamp but a lower value, so the consumed 2 stays.
        ltv.Data.D0Ranges.Add(new LTVPredictionResponse { ConversionValue = 1, ProcessedTimestamp = "6" });
        ltv.UpdateConversionValue();
        Assert.Equal(2, ltv.Data.LatestConsumedConversionValue.ConversionValue);
    }

    /// <summary>
    /// One second short of 24 hours the revenue is still added; at exactly 24 hours the sum stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(86_399_000L, 0.5)]
    [InlineData(86_400_000L, 0.0)]
    public async Task Impression_revenue_counts_only_on_day_0(long ageMs, double expected)
    {
        await using var f = await Start(ageMs);
        LTVPrediction.Instance.OnImpression(0.5);
        Assert.Equal(expected, LTVPrediction.Instance.Data.RevenueSum);
    }

    [Fact]
    public async Task An_unreadable_stored_record_is_replaced_by_a_new_one()
    {
        await using var f = await ServicesFixture.StartAsync();
        // The text is broken twice over: the closing brace is missing and Predictions is a number
        // where a list belongs. It is stored before Prepare because initialising loads the record.
        PlayerPrefs.SetString(Constants.ConversionValueData, "{\"Predictions\": 5");
        Prepare(f, 1000, 1, 0, true);
        Assert.Empty(LTVPrediction.Instance.Data.Predictions);
        Assert.Null(LTVPrediction.Instance.Data.LatestConsumedConversionValue);
    }

    private static async Task<List<JsonNode>> Consumes(ServicesFixture f)
    {
        var list = new List<JsonNode>();
        foreach (var e in await f.Server.Store.GetEventsAsync())
        {
            if (e.EventType == "conversion_value_event")
            {
                // Keeps just the event_data part, where the conversion fields compared by the
                // caller are found.
                list.Add(JsonNode.Parse(e.Body)!["event_data"]!);
            }
        }
        return list;
    }
}
