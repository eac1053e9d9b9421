using System.Collections;
using Orvex.Analytics;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;
using Orvex.UI.RateUS;
using Platform;

namespace Services.Tests;

public sealed class RateUsTests
{
    /// <summary>
    /// Run is an iterator, so its body waits for the first MoveNext: Started counts reviews that
    /// were really run, not routines that were merely created.
    /// </summary>
    private sealed class Review
    {
        public int Started;

        public IEnumerator Run()
        {
            Started++;
            yield break;
        }
    }

    /// <summary>
    /// Analytics is initialised before the rules are written, and the rules are stored as text, as
    /// remote values are. The caller owns the returned fixture and has to dispose it, which each
    /// test does through its own await using variable.
    /// </summary>
    private static async Task<(ServicesFixture F, OrvexAnalytics Analytics, Review Review)> Start(int level, int session, int type = 0, bool debug = false)
    {
        var f = await ServicesFixture.StartAsync();
        if (debug)
        {
            f.Configure = s => s.DebugMode = true;
            f.Restart();
        }

        var analytics = f.InitAnalytics();
        var remote = OrvexGameConfig.Instance.RemoteData!;
        remote[OrvexGameConfig.GlobalConfigKeys.RateUsShowLevel] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        remote[OrvexGameConfig.GlobalConfigKeys.RateUsShowSession] = session.ToString(System.Globalization.CultureInfo.InvariantCulture);
        remote[OrvexGameConfig.GlobalConfigKeys.RateUsType] = type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var review = new Review();
        OrvexReview.Instance.ReviewRoutine = review.Run;
        return (f, analytics, review);
    }

    [Theory]
    // show level, show session, current session, won levels this run → due
    [InlineData(-1, -1, 1, 3, false)]
    [InlineData(3, 2, 2, 1, false)]
    [InlineData(3, -1, 1, 2, false)]
    [InlineData(3, -1, 1, 3, true)]
    [InlineData(3, -1, 1, 4, false)]
    [InlineData(-1, 2, 2, 1, true)]
    [InlineData(-1, 2, 2, 2, false)]
    [InlineData(-1, 2, 1, 1, false)]
    public async Task The_level_and_session_rules_decide_when_the_prompt_is_due(int level, int session, int currentSession, int wins, bool due)
    {
        // The level rule wants an exact match: with show level 3, three wins are due but two or
        // four are not. When both rules are set, a matching session is not enough: level 3 and
        // session 2 with one win in session 2 stays false, while the same session and win with
        // level -1 is due.
        var (f, analytics, _) = await Start(level, session);
        await using var fixture = f;
        analytics.UserData!.AmountSession = currentSession;
        for (var i = 0; i < wins; i++)
        {
            analytics.LogLevelEvent(i, "Level", LevelStatus.Success);
        }

        Assert.Equal(due, OrvexReview.Instance.ShouldShowThisLevel());
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    public async Task Showing_marks_the_prompt_shown_for_good(int type, bool panel, int reviews)
    {
        var (f, analytics, review) = await Start(1, -1, type);
        await using var fixture = f;
        analytics.LogLevelEvent(0, "Level", LevelStatus.Success);
        Assert.True(OrvexReview.Instance.ShouldShowThisLevel());
        OrvexReview.Instance.Show();
        f.Host.Step();
        Assert.Equal(panel, RateUsPanelMiddle.Instance.IsOpen);
        Assert.Equal(reviews, review.Started);
        Assert.Equal(1, PlayerPrefs.GetInt(Constants.RateUs, 0));
        // Nothing but Show has happened since the same call returned true, so the flag stored
        // under Constants.RateUs is what turns it off.
        Assert.False(OrvexReview.Instance.ShouldShowThisLevel());

        f.Restart();
        f.InitAnalytics();
        OrvexGameConfig.Instance.RemoteData![OrvexGameConfig.GlobalConfigKeys.RateUsShowLevel] = "1";
        Assert.False(OrvexReview.Instance.ShouldShowThisLevel());
    }

    [Fact]
    public async Task Yes_plays_its_timeline_and_then_hands_over_to_the_store_review()
    {
        var (f, analytics, review) = await Start(1, -1, type: 0);
        await using var fixture = f;
        var panel = RateUsPanelMiddle.Instance;
        OrvexReview.Instance.Show();
        // After 0.2 s the background is at alpha 0.4 and the button is still growing; after 0.45 s
        // in total the button has full size. The review text stays at scale zero until Yes is
        // pressed.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0.4f, panel._bg!.color.A, 2);
        Assert.True(panel._yesButton!.Transform.LocalScale.X < 0.99f);
        f.Host.StepSeconds(0.25f);
        Assert.Equal(1f, panel._yesButton.Transform.LocalScale.X, 3);
        Assert.Equal(0f, panel._reviewText!.Transform.LocalScale.X);

        var sdk = PlatformServices.Current.MobileAnalytics;
        panel._yesButton.Press();
        var choice = Assert.Single(sdk.Events, e => e.Name == "rate_us_choice");
        // The parameter at index 2 holds the answer: 1 for Yes here, 0 for No in the next test.
        Assert.Equal(1L, choice.Parameters[2].LongValue);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0f, panel._yesButton.Transform.LocalScale.X);
        Assert.Equal(1f, panel._reviewText.Transform.LocalScale.X);

        // The slide ends 0.65 s after the tap; the hand-off follows 0.625 s of real time later.
        f.Host.StepSeconds(1.0f);
        // The hand-off is due 0.65 + 0.625 = 1.275 s after the tap. So far 0.2 + 1.0 = 1.2 s have
        // passed, so the panel is still open; another 0.15 s makes 1.35 s and passes the mark.
        Assert.True(panel.IsOpen);
        Assert.Equal(0, review.Started);
        f.Host.StepSeconds(0.15f);
        Assert.False(panel.IsOpen);
        Assert.Equal(1, review.Started);
    }

    [Fact]
    public async Task No_hides_the_panel_at_once_and_logs_the_play_count_of_the_show()
    {
        var (f, analytics, review) = await Start(1, -1, type: 0);
        await using var fixture = f;
        analytics.LogLevelEvent(0, "Level", LevelStatus.Success);
        OrvexReview.Instance.Show();
        f.Host.StepSeconds(0.5f);
        analytics.LogLevelEvent(1, "Level", LevelStatus.Success);
        RateUsPanelMiddle.Instance._noButton!.Press();
        Assert.False(RateUsPanelMiddle.Instance.IsOpen);
        var choice = Assert.Single(PlatformServices.Current.MobileAnalytics.Events, e => e.Name == "rate_us_choice");
        // One level was won before Show and a second while the panel was open. The value 1 shows
        // that the count is taken at the show, not at the tap.
        Assert.Equal(1L, choice.Parameters[1].LongValue);
        Assert.Equal(0L, choice.Parameters[2].LongValue);
        // Two seconds is longer than the 1.275 s a Yes needs, so a review started by No would have
        // shown up by now.
        f.Host.StepSeconds(2f);
        Assert.Equal(0, review.Started);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public async Task The_R_and_T_keys_work_only_in_a_debug_build(bool debug, bool opens)
    {
        var (f, _, _) = await Start(-1, -1, debug: debug);
        await using var fixture = f;
        var panel = RateUsPanelMiddle.Instance;
        f.Host.Step();
        f.Host.Input.PressKey(KeyCode.R);
        f.Host.Step();
        f.Host.Input.ReleaseKey(KeyCode.R);
        f.Host.Step();
        Assert.Equal(opens, panel.IsOpen);
        f.Host.Input.PressKey(KeyCode.T);
        f.Host.Step();
        // In the debug row T has to close the panel that R opened; in the other row the panel was
        // never open.
        Assert.False(panel.IsOpen);
    }
}
