/*
 * Compares the state of a running scene before, during and after a full-screen ad. Level gathers
 * signs of progress from updates, presses, two coroutines and a tween, a falling ball adds
 * physics, and Snapshot puts these together with the engine's clocks into one value. The test
 * loads both ads, shows one, takes its baseline a frame later and expects the same values after
 * seconds of ad time. It then closes the ad by clicking its button and checks that the next frame
 * advances the game by one frame only.
 */
using System.Collections;
using Engine.Testing;
using Engine.Tweening;
using Engine.UI;
using Platform.Ads;

namespace Platform.Tests;

/// <summary>
/// A full-screen ad takes the app's place: while it is up the game holds still (its clocks, callbacks,
/// routines on game and real time, physics, tweens, its input) and goes on where it was when the ad closes;
/// the ad counts down on real time and takes clicks.
/// </summary>
public class FullScreenAdPauseTests
{
    /// <summary>
    /// Each field follows a different source of progress, so a failing snapshot shows which part of
    /// the game kept running.
    /// </summary>
    private sealed class Level : Behaviour
    {
        public int Updates;
        public int Presses;
        public float GameSeconds;
        public float RealSeconds;
        public float Tweened;

        protected override void Start()
        {
            StartCoroutine(Count(game: true));
            StartCoroutine(Count(game: false));
            // Going linearly from 0 to 10 in 10 s, the value rises by 1 a second and so equals the
            // seconds the tween has run.
            Tween.To(() => Tweened, v => Tweened = v, 10f, 10f).SetEase(Ease.Linear);
        }

        protected override void Update()
        {
            Updates++;
            if (Input.GetMouseButtonDown(0)) Presses++;
        }

        /// <summary>
        /// Counts in steps of half a second on either clock. A wait that is under way when the ad
        /// opens has to resume with its remainder, neither ending at once nor starting over.
        /// </summary>
        private IEnumerator Count(bool game)
        {
            while (true)
            {
                if (game)
                {
                    yield return new WaitForSeconds(0.5f);
                    GameSeconds += 0.5f;
                }
                else
                {
                    yield return new WaitForSecondsRealtime(0.5f);
                    RealSeconds += 0.5f;
                }
            }
        }
    }

    /// <summary>
    /// A record struct compares all its components by value, so a single Equal covers the whole
    /// state, floats included, with no tolerance.
    /// </summary>
    private readonly record struct Snapshot(int Updates, int Presses, float GameSeconds, float RealSeconds, float Tweened, float Height, float Time, float Unscaled, float Realtime, int Frame)
    {
        /// <summary>
        /// Engine.Time is written out because the record's own Time member hides the class name
        /// here.
        /// </summary>
        public static Snapshot Of(Level level, Rigidbody ball) => new(level.Updates, level.Presses, level.GameSeconds, level.RealSeconds, level.Tweened,
            ball.Transform.Position.Y, Engine.Time.time, Engine.Time.unscaledTime, Engine.Time.realtimeSinceStartup, Engine.Time.frameCount);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void The_game_holds_still_under_the_ad_and_goes_on_where_it_was(AdKind kind)
    {
        using var host = new TestHost();
        var ads = PlatformServices.Current.Ads;
        ads.RequestInterstitial("i");
        ads.RequestRewardedVideo("r");
        Level level = null!;
        Rigidbody ball = null!;
        host.BuildScene(() =>
        {
            level = new GameObject("Level").AddComponent<Level>();
            var go = new GameObject("Ball");
            // Nothing lies under the ball, so it falls throughout the test and its height changes
            // whenever physics runs.
            go.Transform.Position = new Vector3(0f, 100f, 0f);
            go.AddComponent<SphereCollider>();
            ball = go.AddComponent<Rigidbody>();
        });
        // Covers the loading of both ads and lets the coroutines, the tween and the fall get
        // going, so the snapshot has no idle parts.
        host.StepSeconds(1.2f);
        Assert.True(ads.IsInterstitialReady("i") && ads.HasRewardedVideo("r"));

        if (kind == AdKind.Interstitial) ads.ShowInterstitial("i");
        else ads.ShowRewardedVideo("r");
        host.Step();
        // Taken one step after the show, so whatever that frame still lets through belongs to the
        // baseline.
        var atShow = Snapshot.Of(level, ball);
        float remaining = ads.Overlay!.Remaining;

        // Clicks in the game's place while the ad is up reach the ad only.
        host.Click(270f, 300f);
        host.StepSeconds(3f);
        Assert.Equal(atShow, Snapshot.Of(level, ball));
        Assert.True(host.Engine.IsPaused);
        // The ad's countdown must lose about 3 s while the game loses nothing; the 0.1 s either
        // way covers the frames used by the click.
        Assert.InRange(ads.Overlay!.Remaining, remaining - 3.1f, remaining - 2.9f);

        // The close button of the overlay, top right (the screen is 540 x 960).
        host.StepSeconds(ads.Overlay.Remaining);
        // The button is looked up by its object's name, with inactive objects included in the
        // search.
        var close = PlatformServices.Current.Overlay!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "Close");
        var corners = new Vector3[4];
        close.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the middle of the button.
        host.Click((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Assert.Null(ads.Overlay);
        Assert.False(host.Engine.IsPaused);

        host.Step();
        var after = Snapshot.Of(level, ball);
        // The press that closed the ad must not leak into the game as one of its own.
        Assert.Equal(atShow.Presses, after.Presses);
        Assert.Equal(atShow.GameSeconds, after.GameSeconds);
        Assert.Equal(atShow.RealSeconds, after.RealSeconds);
        Assert.Equal(atShow.Updates + 1, after.Updates);
        Assert.Equal(atShow.Frame + 1, after.Frame);
        // One frame is 1/60 s, with half a frame allowed either way. If the clock caught up on the
        // time spent in the ad, this would be off by seconds.
        Assert.InRange(after.Time - atShow.Time, 0.5f / 60f, 1.5f / 60f);
        Assert.InRange(after.Realtime - atShow.Realtime, 0.5f / 60f, 1.5f / 60f);
        Assert.InRange(after.Tweened - atShow.Tweened, 0f, 0.05f);

        // From there everything runs on as before.
        host.StepSeconds(1f);
        // One second holds one or two ends of a half-second wait, depending on how far the wait
        // had got when the ad opened.
        Assert.InRange(level.GameSeconds - atShow.GameSeconds, 0.5f, 1f);
        Assert.InRange(level.RealSeconds - atShow.RealSeconds, 0.5f, 1f);
        Assert.True(ball.Transform.Position.Y < atShow.Height);
        host.Click(270f, 300f);
        Assert.Equal(atShow.Presses + 1, level.Presses);
    }
}
