/*
 * Verifies how analytics calls are repeated to the platform's mobile analytics service, called the
 * mirror here. A test starts a fixture, initialises analytics, notes how many events the service
 * already holds, makes a call and compares the events added since. Describe turns an event into
 * one line of text, so a single comparison covers the name and the order, kind and value of its
 * parameters. Most cases enter through the analytics facade; the ad load and line item reports
 * call the Mirror object directly.
 */
using Orvex.Ads;
using Orvex.Analytics;
using Orvex.Core;
using Platform;

namespace Services.Tests;

public sealed class EventMirrorTests
{
    /// <summary>
    /// An event without parameters ends in empty brackets, so an unexpected extra parameter also
    /// breaks the comparison.
    /// </summary>
    private static string Describe(AnalyticsEventCall call) =>
        call.Name + "(" + string.Join(", ", call.Parameters.Select(static p => p.Name + ":" + p.Kind + "=" + p)) + ")";

    /// <summary>
    /// The first value selects a case of the switch in the test below, the second is the exact
    /// expected text. An item id keeps its kind: 7 is sent as Int64 and "pack" as Text. The valid
    /// and choice flags become Int64 1 or 0. A new row needs a matching case there, or nothing is
    /// logged and the test fails.
    /// </summary>
    public static TheoryData<string, string> Mapping => new()
    {
        { "level_start", "level_event(progress:Int64=0, level:Text=Park, status:Int64=2, duration:Double=0)" },
        { "market_int", "market(type:Text=coins, id:Int64=7, cost:Double=1.5)" },
        { "market_text", "market(type:Text=coins, id:Text=pack, cost:Double=2)" },
        { "iap", "iap(product:Text=gems, currency:Text=EUR, price:Double=0.99, valid:Int64=1)" },
        { "generic", "tutorial_done()" },
        { "generic_empty_params", "tutorial_done()" },
        { "banner_impression", "banner_impression(network:Text=net, revenue:Double=0.01, placement_id:Text=p1)" },
        { "rewarded_no_place", "rewarded_impression(network:Text=net, revenue:Double=0.02, placement_id:Text=p2)" },
        { "rewarded_place", "rewarded_impression(network:Text=net, revenue:Double=0.02, placement_id:Text=p2, rewarded_place:Text=shop)" },
        { "ad_request", "ad_request(type:Text=interstitial)" },
        { "missed", "missed_opportunity(type:Text=rewarded)" },
        { "cross_impression", "cross_promo_impression(game_id:Text=g, game_name:Text=Game, creative:Text=c)" },
        { "cross_click", "cross_promo_click(game_id:Text=g, game_name:Text=Game, creative:Text=c)" },
        { "rate_us", "rate_us_choice(showed_session:Int64=2, showed_level:Int64=5, choice:Int64=0)" },
        { "extras", "promo(i:Int64=3, f:Double=1.5, d:Double=2.25, l:Int64=9000000000, s:Text=x, b:Text=True)" },
        { "extras_null_and_repeat", "level_event(progress:Int64=0, level:Text=Park, status:Int64=2, duration:Double=0, kept:Int64=1)" },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public async Task The_facade_mirrors_each_event_under_its_short_name_and_kinds(string call, string expected)
    {
        await using var f = await ServicesFixture.StartAsync();
        var analytics = f.InitAnalytics();
        var sdk = PlatformServices.Current.MobileAnalytics;
        // Initialising may already have mirrored events, so only those after this count belong to
        // the call under test.
        var before = sdk.Events.Count;
        switch (call)
        {
            case "level_start": analytics.LogLevelEvent(4, "Park", LevelStatus.Start); break;
            case "market_int": analytics.LogMarketEvent("coins", 7, 1.5); break;
            case "market_text": analytics.LogMarketEvent("coins", "pack", 2); break;
            case "iap": analytics.LogInAppPurchase("gems", "EUR", 0.99, true); break;
            case "generic": analytics.LogGenericEvent("tutorial_done"); break;
            case "generic_empty_params": analytics.LogGenericEventWithParams("tutorial_done", new Dictionary<string, object>()); break;
            // A place is passed here although the expected event has none: it is mirrored for
            // rewarded ads, and then only when it is not empty.
            case "banner_impression": analytics.LogImpression(AdUnitType.Banner, "net", "p1", 0.01, 0, 0, null, "shop"); break;
            case "rewarded_no_place": analytics.LogImpression(AdUnitType.Rewarded, "net", "p2", 0.02, 0, 0, null, ""); break;
            case "rewarded_place": analytics.LogImpression(AdUnitType.Rewarded, "net", "p2", 0.02, 0, 0, null, "shop"); break;
            case "ad_request": analytics.LogAdRequest(AdUnitType.Interstitial); break;
            case "missed": analytics.LogMissedOpportunity(AdUnitType.Rewarded); break;
            case "cross_impression": analytics.LogCrossPromoImpression("g", "Game", "c"); break;
            case "cross_click": analytics.LogCrossPromoClick("g", "Game", "c"); break;
            case "rate_us": analytics.LogRateUsChoice(2, 5, false); break;
            case "extras":
                // Covers the conversion of loose values: int and long become Int64, float and
                // double become Double, and a bool becomes the text True. The long exceeds
                // 2,147,483,647, so narrowing it to 32 bits would show.
                analytics.LogGenericEventWithParams("promo", new Dictionary<string, object>
                {
                    ["i"] = 3, ["f"] = 1.5f, ["d"] = 2.25, ["l"] = 9_000_000_000L, ["s"] = "x", ["b"] = true,
                });
                break;
            case "extras_null_and_repeat":
                // An extra named like a built-in parameter is dropped, so level stays Park and not
                // 9. The null entry is left out, and the remaining extra follows the built-in
                // parameters.
                analytics.LogLevelEvent("Park", LevelStatus.Start, new Dictionary<string, object> { ["level"] = 9, ["gone"] = null!, ["kept"] = 1 });
                break;
        }

        var mirrored = sdk.Events.Skip(before).ToList();
        // Requiring exactly one event also catches a call that is mirrored twice.
        Assert.Equal(expected, Describe(Assert.Single(mirrored)));
    }

    [Fact]
    public async Task Market_click_reaches_the_mirror_once_as_a_generic_event()
    {
        await using var f = await ServicesFixture.StartAsync();
        var analytics = f.InitAnalytics();
        var sdk = PlatformServices.Current.MobileAnalytics;
        var before = sdk.Events.Count;
        // The click has a method of its own but travels as a generic event, so this guards against
        // it being mirrored by both routes.
        analytics.LogMarketClick();
        Assert.Equal("market_click()", Describe(Assert.Single(sdk.Events.Skip(before))));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public async Task A_push_token_becomes_an_event_only_with_push_notifications(bool push, int expected)
    {
        await using var f = await ServicesFixture.StartAsync();
        // The setting is changed before the restart and analytics is initialised after it, so the
        // new run starts up with the chosen value.
        f.Configure = s => s.UsePushNotifications = push;
        f.Restart();
        f.InitAnalytics();
        var sdk = PlatformServices.Current.MobileAnalytics;
        sdk.SimulateToken("token-1");
        Assert.Equal(expected, sdk.Events.Count(e => e.Name == "fcm_token_received"));
        // The event may say that a token arrived, but the token text itself must not appear in any
        // parameter.
        Assert.DoesNotContain(sdk.Events, e => e.Parameters.Any(p => p.TextValue == "token-1"));
    }

    [Fact]
    public async Task Ad_load_and_line_item_reports_carry_their_flags_and_raw_type()
    {
        await using var f = await ServicesFixture.StartAsync();
        var analytics = f.InitAnalytics();
        var sdk = PlatformServices.Current.MobileAnalytics;
        var before = sdk.Events.Count;
        // The enum value Banner is written as lower-case banner, whereas the line item report
        // below takes its type as text and passes BANNER on unchanged. Flags in these two reports
        // become the texts 1 and 0, unlike the Int64 flags and the True text in the mapping above.
        // Here true gives is_lat 1 and the final false gives sampled 0.
        analytics.Mirror.LogAdStatistics(AdUnitType.Banner, 120, 1, 0, 2, true, "net", "li", "0.5", "0.4", false);
        analytics.Mirror.LogLineItemEvent("BANNER", 1, 0, 2, false, "net", "li", "0.5", "0.4", 80, true);
        var calls = sdk.Events.Skip(before).Select(Describe).ToArray();
        Assert.Equal(
        [
            "ad_load(type:Text=banner, load_time:Int64=120, stepback:Int64=1, previous_fill_index:Int64=0, fill_index:Int64=2, is_lat:Text=1, network:Text=net, line_item_name:Text=li, current_floor:Text=0.5, previous_floor:Text=0.4, sampled:Text=0)",
            "line_item_request(ad_type:Text=BANNER, stepback:Int64=1, previous_fill_index:Int64=0, fill_index:Int64=2, is_lat:Text=0, network:Text=net, line_item_name:Text=li, current_floor:Text=0.5, previous_floor:Text=0.4, duration:Int64=80, status:Text=1)",
        ], calls);
    }
}
