/*
 * Drives the runner scene headless and checks the speed-up clock, the jump rules, the win at the
 * flag and the crash. Apart from the pure arithmetic check, a test builds its own GameboyFixture,
 * begins the run with a tap or with Start, then steps the host, so game time moves only when the
 * test asks. Runner and Pool fetch the live scene objects on each read, and the tests compare
 * their public state with Time.time and with the completed and failed times that the fixture
 * records. Run is the shared autopilot: it taps when a cactus comes close and otherwise steps one
 * frame.
 */
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>The jumping runner played headless: its jumps, its speed-ups, the flag at the end and the crash.</summary>
public sealed class TrexPlayTests
{
    private const float Frame = 1f / 60f;

    private static PlayerController Runner => EngineObject.FindObjectOfType<PlayerController>()!;

    private static ObstaclePooling Pool => EngineObject.FindObjectOfType<ObstaclePooling>()!;

    [Fact]
    public void Each_speed_up_adds_its_amount_up_to_the_bound()
    {
        float scale = 1f;
        // Each result feeds the next call. Six steps of 0.15 lead from 1 to 1.9; the seventh would
        // give 2.05 and is cut to 2, and the eighth stays there.
        float[] expected = [1.15f, 1.3f, 1.45f, 1.6f, 1.75f, 1.9f, 2f, 2f];
        foreach (float e in expected)
        {
            scale = PlayerController.Boosted(scale, 0.15f);
            Assert.Equal(e, scale, 4);
        }
    }

    [Fact]
    public void The_game_speeds_up_every_five_seconds_of_real_time_and_stops_at_the_bound()
    {
        using var f = new GameboyFixture(SceneNames.GameboyTrex);
        f.Start();
        // Keep the runner clear of the cacti: this test is about the clock.
        var runner = Runner;
        float[] expected = [1f, 1.15f, 1.3f, 1.45f];
        // The scale is checked before each interval is stepped, so the first entry is the
        // unboosted 1. Four intervals have passed when the loop ends.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], Time.timeScale, 3);
            f.Host.StepSeconds(runner.timeToBoost);
            // Ten counters would bring the flag and end the run, so the count is put back to zero
            // between speed-ups.
            runner.obstacleCount = 0;
            foreach (var o in Pool.obstacles) o.Transform.Position = Pool.objectPoolPosition;
        }
        // From 1.6 only three more speed-ups reach the bound of 2, so twelve intervals prove that
        // the scale stays there.
        for (int i = 0; i < 12; i++)
        {
            f.Host.StepSeconds(runner.timeToBoost);
            foreach (var o in Pool.obstacles) o.Transform.Position = Pool.objectPoolPosition;
        }
        Assert.Equal(PlayerController.MAX_TIME_SCALE, Time.timeScale, 3);
    }

    [Fact]
    public void A_player_who_waits_gets_the_first_speed_up_in_the_first_frame_of_the_run()
    {
        using var f = new GameboyFixture(SceneNames.GameboyTrex);
        // Six seconds of waiting is more than one five-second interval, so the speed-up is already
        // due when the tap starts the run. It is applied once, giving 1.15.
        f.Host.StepSeconds(6f);
        f.Tap();
        Assert.Equal(1.15f, Time.timeScale, 3);
    }

    [Fact]
    public void A_tap_in_the_air_or_after_a_crash_does_not_jump_and_the_score_counts_frames_until_the_crash()
    {
        using var f = new GameboyFixture(SceneNames.GameboyTrex);
        f.Start();
        var runner = Runner;
        // The first tap also jumps.
        Assert.True(runner.rb!.Velocity.Y > 5f);
        // The jump made by the start has to land first, as a tap in the air is ignored.
        f.StepUntil(() => runner.IsGrounded(), 2f);
        f.Host.Step(5);
        // A second tap right after the first, while the ray still reaches the ground, adds no second push.
        f.Tap();
        f.Tap();
        f.Host.Step(2);
        // One push acts for one physics step and changes the speed by force × step / mass. Gravity
        // then takes a little away, so one push leaves between half and all of this value, while
        // two pushes would come out near twice as much, above the range.
        float single = runner.jumpForce * Time.fixedDeltaTime / runner.rb.Mass;
        Assert.InRange(runner.rb.Velocity.Y, 0.5f * single, single);
        f.Host.StepSeconds(0.15f);
        Assert.False(runner.IsGrounded());
        // With no new push, gravity alone acts, so the upward speed must be lower one frame later.
        float before = runner.rb.Velocity.Y;
        f.Tap();
        f.Host.Step(1);
        Assert.True(runner.rb.Velocity.Y < before);

        int score = runner.score;
        f.Host.Step(30);
        // The score grows by one per frame and not per second, so 30 frames add exactly 30.
        Assert.Equal(score + 30, runner.score);

        // No more jumps: the first cactus stops the run.
        f.StepUntil(() => runner.playerDied, 30f);
        int final = runner.score;
        // The tap is tried only once she is on the ground. In the air it would be refused anyway,
        // and the test would say nothing about the crash.
        f.StepUntil(() => runner.IsGrounded(), 3f);
        f.Tap();
        f.Host.Step(3);
        Assert.True(MathF.Abs(runner.rb.Velocity.Y) < 0.5f);
        Assert.Equal(final, runner.score);
    }

    /// <summary>Runs and jumps over every cactus until the condition holds.</summary>
    private static void Run(GameboyFixture f, Func<bool> until, float seconds)
    {
        int frames = (int)(seconds / Frame);
        // The condition is evaluated before each round and once more in the final assertion, so it
        // must be a plain check without side effects.
        for (int i = 0; i < frames && !until(); i++)
        {
            var runner = Runner;
            float x = runner.Transform.Position.X;
            bool ahead = false;
            foreach (var o in Pool.obstacles)
            {
                float dx = o.Transform.Position.X - x;
                // A jump is due when the cactus is 0.6 to 0.95 units ahead: at 0.8 she taps, at
                // 1.2 she runs on. The height test leaves out obstacles lying at y -5 or lower.
                if (o.Transform.Position.Y > -5f && dx > 0.6f && dx < 0.95f) ahead = true;
            }
            if (ahead && runner.IsGrounded()) f.Tap();
            else f.Host.Step(1);
        }
        var r = Runner;
        Assert.True(until(), $"the run did not get there in {seconds} s: counters {r.obstacleCount}, died {r.playerDied}, x {r.Transform.Position.X}, placed {Pool.spawnedObstacles}");
    }

    [Fact]
    public void Five_cacti_carry_the_ten_counters_of_the_win_and_the_runner_stops_at_the_flag()
    {
        using var f = new GameboyFixture(SceneNames.GameboyTrex);
        f.Start();
        var runner = Runner;
        Run(f, () => runner.obstacleCount >= 10, 60f);
        // Two counters belong to each cactus, so ten counts go with exactly five placed cacti.
        Assert.Equal(5, Pool.spawnedObstacles);
        Assert.Equal(PlayerController.FINISH_SPEED, runner.horizontalSpeed);
        var flag = GameObject.Find("Flag(Clone)")!;
        // The flag is set FLAG_AHEAD in front of her and she keeps running, so by the time of this
        // check the gap can only have shrunk. That is why the slack lies on the lower side alone.
        Assert.InRange(flag.Transform.Position.X - runner.Transform.Position.X, PlayerController.FLAG_AHEAD - 0.2f, PlayerController.FLAG_AHEAD);
        Assert.Equal(PlayerController.FLAG_Y, flag.Transform.Position.Y, 3);
        // Start of the 3.5 s measured at the end, taken as soon as the tenth counter is seen.
        float tenth = Time.time;

        // A counter after the goal only counts.
        var extra = GameboyScene.ScreenObject("Extra Counter", null, GameboyScene.TRIGGER_LAYER);
        extra.Tag = PlayerController.COUNTER_TAG;
        extra.Transform.Position = new Vector3(runner.Transform.Position.X + 0.6f, 2f, 0f);
        GameboyScene.Box(extra, new Vector2(0.12f, 8f), trigger: true);

        Run(f, () => f.CompletedAt.Count > 0, 8f);
        // Ten from the cacti plus the extra one. The single celebration below shows that the
        // eleventh did not trigger the win again.
        Assert.Equal(11, runner.obstacleCount);
        Assert.True(runner.gameOver);
        Assert.Equal(0f, runner.horizontalSpeed);
        Assert.Null(EngineObject.FindObjectOfType<Parallax>());
        Assert.Single(f.Celebrations);
        // The flag run, the lowering, the stand and the celebration take 1 + 0.5 + 1 + 1 s of game time.
        Assert.InRange(f.CompletedAt[0] - tenth, 3.5f - 3f * Frame, 3.5f + 3f * Frame);
        // Three more seconds give a repeated completion or a late failure time to show up.
        f.Host.StepSeconds(3f);
        Assert.Single(f.CompletedAt);
        Assert.Empty(f.FailedAt);
        Assert.True(Time.timeScale <= PlayerController.MAX_TIME_SCALE);
    }

    [Fact]
    public void A_crash_stops_the_run_and_the_layers_and_shows_the_failed_screen_once()
    {
        using var f = new GameboyFixture(SceneNames.GameboyTrex);
        f.Start();
        var runner = Runner;
        f.StepUntil(() => runner.playerDied, 30f);
        float crash = Time.time;
        Assert.Equal(0f, runner.horizontalSpeed);
        Assert.Null(EngineObject.FindObjectOfType<AudioManager>());
        // The audio manager is gone in the crash frame itself, but the layers are only expected to
        // be gone one step later.
        f.Host.Step(1);
        Assert.Null(EngineObject.FindObjectOfType<Parallax>());
        var at = runner.Transform.Position.X;
        f.StepUntil(() => f.FailedAt.Count > 0, 2f);
        Assert.InRange(f.FailedAt[0] - crash, PlayerController.FAILED_SCREEN_DELAY - 2f * Frame, PlayerController.FAILED_SCREEN_DELAY + 2f * Frame);

        // A second touch of the same cactus changes nothing.
        var rb = runner.rb!;
        rb.Velocity = new Vector2(0f, 8f);
        f.Host.StepSeconds(2f);
        Assert.Equal(at, runner.Transform.Position.X, 3);
        Assert.Single(f.FailedAt);
        Assert.Empty(f.CompletedAt);
    }
}
