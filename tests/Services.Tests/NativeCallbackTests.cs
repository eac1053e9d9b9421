/*
 * Feeds raw JSON reports to the ad callbacks of an AdsRun and checks which of them end up as
 * analytics events. Analytics must be initialised first. The callbacks then leave events in the
 * shared HttpEventStore, which Sent copies into plain type and data pairs for the assertions.
 */
using Orvex.Analytics.Transport;
using Orvex.Core;

namespace Services.Tests;

public sealed class NativeCallbackTests
{
    private static List<(string Type, Dictionary<string, string> Data)> Sent()
    {
        var list = new List<(string, Dictionary<string, string>)>();
        foreach (var e in HttpEventStore.List.Snapshot())
        {
            list.Add((e.EventType, e.EventData));
        }

        return list;
    }

    [Fact]
    public void Ad_loads_become_events_line_items_only_for_the_sample_and_bad_reports_are_logged()
    {
        using var run = new AdsRun();
        var analytics = OrvexAnalytics.Instance;
        analytics.Init();
        Assert.False(analytics.SamplingUser);

        // Three events are ruled out below for different reasons: a second ad_load because "not
        // json" cannot be read, ad_expired because "{broken" cannot, and line_item_request
        // although its report is well formed, since this user is outside the sample.
        run.Entry.OnAdLoad("""{"ad_type":"REWARDED_VIDEO","stepback":2,"fill_index":3,"previous_fill_index":1,"is_lat":true,"network":"net-a","line":"li-9","current_floor":"1.5","previous_floor":"2","total_duration":420}""");
        run.Entry.OnLineItemFilled("""{"ad_type":"BANNER","duration":10}""");
        run.Entry.OnAdLoad("not json");
        run.Entry.OnLineItemExpired("{broken");
        run.Host.Step();

        var sent = Sent();
        var load = Assert.Single(sent, e => e.Type == "ad_load").Data;
        Assert.Equal("rewarded", load["type"]);
        Assert.Equal("420", load["load_time"]);
        Assert.Equal("li-9", load["line_item_name"]);
        Assert.Equal("1", load["is_lat"]);
        Assert.Equal("0", load["sampled"]);
        Assert.Equal("0", load["missed_count"]);
        Assert.False(load.ContainsKey("first_skip"));
        Assert.DoesNotContain(sent, e => e.Type == "line_item_request");
        Assert.DoesNotContain(sent, e => e.Type == "ad_expired");
        Assert.True(run.LogContains("OnAdLoad"));
    }
}
