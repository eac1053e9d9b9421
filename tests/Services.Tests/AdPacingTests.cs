/*
 * Checks when the ads facade lets an interstitial through, holds it back or shows a rewarded video
 * in its place. AdsRun supplies the clock, the remote settings, the mediation and the facade; a
 * test sets its remote values, starts the ads, waits and then tries. Level results are reported to
 * the object from GetAdConditions, and the facade's next decision takes them into account. Most
 * pacing tests set the interval to 0, so that the rule under test alone decides.
 */
using Orvex.Analytics;
using Orvex.Core;
using Platform.Ads;

namespace Services.Tests;

public sealed class AdPacingTests
{
    [Fact]
    public void Defaults_none_in_the_first_interval_then_one_per_interval_from_the_close_and_a_grace_after_a_reward()
    {
        using var run = new AdsRun();
        run.StartAds();

        Assert.False(run.TryInterstitial());
        // 29.9 s and then 0.2 s more straddle the default interval of 30 s: refused just before
        // it, allowed just after.
        run.Wait(29.9);
        Assert.False(run.TryInterstitial());
        run.Wait(0.2);
        Assert.True(run.TryInterstitial());

        // Measured from the close of the last one.
        run.Wait(29.9);
        Assert.False(run.TryInterstitial());
        run.Wait(0.2);
        Assert.True(run.TryInterstitial());

        // A rewarded video that gave its reward holds interstitials back for 5 s.
        run.Wait(31);
        // The 31 s waited above clear the ordinary interval, so only the grace after a reward can
        // hold the next tries back; 4.9 s and then 0.2 s straddle its 5 s.
        var results = new List<bool>();
        run.Facade.ShowRewardedVideo(results.Add, "shop");
        run.WatchRewardedToTheEnd();
        Assert.Equal(new[] { true }, results);
        Assert.False(run.TryInterstitial());
        run.Wait(4.9);
        Assert.False(run.TryInterstitial());
        run.Wait(0.2);
        Assert.True(run.TryInterstitial());

        // One closed without its reward starts no grace.
        run.Wait(31);
        run.Facade.ShowRewardedVideo(results.Add, "shop");
        run.Ads.Close();
        run.Host.Step(2);
        // The list still holds the first video's result; the early close adds false.
        Assert.Equal(new[] { true, false }, results);
        Assert.True(run.TryInterstitial());
    }

    [Fact]
    public void Lose_pattern_alternates_over_failures_and_a_win_restarts_it()
    {
        using var run = new AdsRun();
        run.Remote["orvex_interstitial_interval_seconds"] = "0";
        // The entries are taken in turn on successive failures: 0 holds the interstitial back and
        // 1 lets it through. Four failures give no, yes, no, yes; the win lets one through and
        // restarts the pattern, so the next two failures give no, yes again.
        run.Remote["lose_inter_config"] = "[0,1]";
        run.StartAds();
        // Past the rewarded grace, which also holds at start-up.
        run.Wait(5);
        var pacing = run.Facade.GetAdConditions();
        var seen = new List<bool>();
        void Level(bool won)
        {
            if (won)
            {
                pacing.OnLevelSuccess();
            }
            else
            {
                pacing.OnLevelFailed();
            }

            run.Wait(1);
            seen.Add(run.TryInterstitial());
        }

        Level(false);
        Level(false);
        Level(false);
        Level(false);
        Level(true);
        Level(false);
        Level(false);

        Assert.Equal(new[] { false, true, false, true, true, false, true }, seen);
    }

    [Fact]
    public void Rewarded_instead_after_enough_interstitials_and_a_won_level_and_its_position_wraps_when_read()
    {
        using var run = new AdsRun();
        run.Remote["orvex_interstitial_interval_seconds"] = "0";
        // The first entry asks for 2 interstitials before a rewarded video takes over, and the
        // second entry asks for 3 in the round after that.
        run.Remote["rewarded_inter_config"] = "[2,3]";
        run.StartAds();
        // Past the rewarded grace, which also holds at start-up.
        run.Wait(5);
        var pacing = run.Facade.GetAdConditions();
        // The swap needs a won level, so a win is reported before the interstitials are counted.
        pacing.OnLevelSuccess();
        run.Wait(1);
        Assert.True(run.TryInterstitial());
        run.Wait(1);
        Assert.True(run.TryInterstitial());

        run.Wait(1);
        // Calls the facade directly, since the ad that comes up is a rewarded one and has to stay
        // open for the checks below.
        run.Facade.ShowInterstitial(static () => { });
        Assert.Equal(AdKind.Rewarded, run.Ads.Overlay?.Kind);
        Assert.Equal("sdk_interstitial", run.Facade.LastRewardedPlace);
        // Showing the rewarded video moves to the next entry, 0 to 1, and sets the count of
        // interstitials back to 0.
        Assert.Equal(1, pacing.CurrentInterRewardedIndex);
        Assert.Equal(0, pacing.InterImpressionsInRewardedInterval);
        run.WatchRewardedToTheEnd();

        // The list became shorter than the stored position: it is read wrapped, not past its end.
        run.Remote["rewarded_inter_config"] = "[2]";
        // Six seconds get past the 5 s grace that the reward has just started.
        run.Wait(6);
        // The stored position 1 wraps to 0 in a list of one entry, which asks for 2 interstitials.
        // None has been counted since the swap, so an ordinary one is shown.
        Assert.True(run.TryInterstitial());
        Assert.True(run.LogContains("InterRewarded: : Inters Watched since last interval rewarded: 0 Current inter config: 2 index: 0"));
    }

    [Fact]
    public void A_failed_level_blocks_rewarded_instead_unless_the_lose_setting_allows_it()
    {
        using var run = new AdsRun();
        run.Remote["orvex_interstitial_interval_seconds"] = "0";
        // One interstitial is enough for the swap, so at the next try only the failed level stands
        // in its way.
        run.Remote["rewarded_inter_config"] = "[1]";
        run.StartAds();
        // Past the rewarded grace, which also holds at start-up.
        run.Wait(5);
        var pacing = run.Facade.GetAdConditions();
        pacing.OnLevelSuccess();
        run.Wait(1);
        Assert.True(run.TryInterstitial());

        pacing.OnLevelFailed();
        run.Wait(1);
        Assert.True(run.TryInterstitial());
        Assert.True(run.LogContains("InterRewarded: Inters Watched since last interval rewarded: 1"));

        // Changed while the ads are running: the setting is picked up without a restart, and the
        // failed level no longer blocks the swap.
        run.Remote["rewarded_lose_config"] = "1";
        run.Wait(1);
        run.Facade.ShowInterstitial(static () => { });
        Assert.Equal(AdKind.Rewarded, run.Ads.Overlay?.Kind);
    }

    /// <summary>
    /// Mode 0 ignores the list and gives 30. Modes 1, 3 and 4 use the count as a zero-based index,
    /// so count 1 in [5,6,7] gives 6. Mode 2 counts from one, so count 1 in [10,20] gives 10. A
    /// count past the end takes the last entry, as 9 gives 7, and an unreadable or empty list falls
    /// back to 30.
    /// </summary>
    [Theory]
    [InlineData("0", null, 0, 30)]
    [InlineData("2", "[10,20]", 1, 10)]
    [InlineData("2", "[10,20]", 3, 20)]
    [InlineData("3", "[5,6,7]", 1, 6)]
    [InlineData("3", "[5,6,7]", 9, 7)]
    [InlineData("4", "[5,6]", 0, 5)]
    [InlineData("1", "[8,9,11]", 1, 9)]
    [InlineData("2", "not a list", 1, 30)]
    [InlineData("2", "[]", 1, 30)]
    public void Interval_by_mode_and_count(string mode, string? list, int count, int expected)
    {
        using var run = new AdsRun();
        var analytics = OrvexAnalytics.Instance;
        analytics.Init();
        var user = analytics.UserData!;
        // The same count goes into each source, so only the mode decides which one is read. The
        // first touch lies an hour further back than count days, so that whole days come out as
        // count: for 1 it is 25 hours ago.
        user.AmountSession = count;
        user.AmountInterstitialImpressions = count;
        // Days since the first touch: count days and an hour ago.
        user.FirstTouchTimestamp = run.Clock.UtcMilliseconds - count * 86_400_000L - 3_600_000L;
        run.Remote["ad_interval_config_id"] = mode;
        if (list is not null)
        {
            // The same list goes under all four keys, so the result depends on how each mode
            // indexes it. A null list leaves the keys unset.
            foreach (var key in new[] { "ad_interval_days_config", "ad_interval_sessions_config", "ad_interval_ads_config", "ad_interval_session_ads_config" })
            {
                run.Remote[key] = list;
            }
        }

        Assert.Equal(expected, run.Facade.GetAdConditions().GetCurrentAdInterval());
    }
}
