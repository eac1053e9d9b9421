using Engine.Animation;
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>The flapping bird played headless: to its win, to its crash, and the rules of its flight and columns.</summary>
public sealed class FlappyPlayTests
{
    private const float Frame = 1f / 60f;

    private static Movement Bird => EngineObject.FindObjectOfType<Movement>()!;

    private static ColumnPooling Pool => EngineObject.FindObjectOfType<ColumnPooling>()!;

    /// <summary>The gap height the bird should hold: the nearest column not yet passed, else the middle.</summary>
    private static float Target()
    {
        float birdX = Bird.Transform.Position.X;
        float best = float.MaxValue, y = 0f;
        foreach (var c in Pool.columns)
        {
            var p = c.Transform.Position;
            if (p.Y < -20f || p.X + 0.7f < birdX || p.X > best) continue;
            best = p.X;
            y = p.Y;
        }
        return y - 0.35f;
    }

    /// <summary>Flies frame by frame, flapping whenever the bird sinks below the next gap, until the condition holds.</summary>
    private static void Fly(GameboyFixture f, Func<bool> until, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames && !until(); i++)
        {
            var bird = Bird;
            if (bird.Transform.Position.Y < Target() && bird.verticalSpeed < 0.6f)
            {
                f.Tap();
            }
            else
            {
                f.Host.Step(1);
            }
        }
        Assert.True(until(), "the flight did not get there in " + seconds + " s");
    }

    [Fact]
    public void Five_gaps_win_the_level_with_the_finish_line_celebration_and_completed_screen()
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy);
        f.Start();
        Fly(f, () => Bird.columnCount >= Movement.WIN_COUNT, 40f);
        float fifth = Time.time;
        var finish = GameObject.Find("Finish Line")!;
        Assert.True(finish.ActiveSelf);
        Assert.InRange(finish.Transform.Position.X - Bird.Transform.Position.X, Movement.FINISH_AHEAD - 0.1f, Movement.FINISH_AHEAD);
        Assert.Equal("5", new string(GameObject.Find("Score Text")!.GetComponent<Engine.UI.Text>()!.Characters));

        Fly(f, () => f.CompletedAt.Count > 0, 4f);
        Assert.True(Bird.gameOver);
        Assert.Equal(0f, Bird.horizontalSpeed);
        Assert.Single(f.Celebrations);
        Assert.InRange(f.Celebrations[0] - fifth, Movement.FINISH_FLIGHT - 2f * Frame, Movement.FINISH_FLIGHT + 2f * Frame);
        Assert.InRange(f.CompletedAt[0] - f.Celebrations[0], Movement.COMPLETED_SCREEN_DELAY - 2f * Frame, Movement.COMPLETED_SCREEN_DELAY + 2f * Frame);

        // Everything stands still after the win.
        var at = Bird.Transform.Position;
        f.Host.StepSeconds(2f);
        Assert.Equal(at, Bird.Transform.Position);
        Assert.Single(f.CompletedAt);
        Assert.Empty(f.FailedAt);
    }

    [Fact]
    public void A_crash_shows_the_failed_screen_once_though_the_falling_bird_touches_more()
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy);
        f.Start();
        // Climb above the first gap and fly into the top pipe; the bird then falls through the bottom pipe to the ground.
        int frames = 0;
        while (!Bird.playerDied && frames++ < 1200)
        {
            if (Bird.Transform.Position.Y < 3.6f && Bird.verticalSpeed < 0.6f) f.Tap();
            else f.Host.Step(1);
        }
        Assert.True(Bird.playerDied);
        float crash = Time.time;
        Assert.Null(EngineObject.FindObjectOfType<AudioManager>());
        Assert.Equal(0f, Bird.horizontalSpeed);

        // Flaps are ignored now.
        float speed = Bird.verticalSpeed;
        f.Tap();
        Assert.True(Bird.verticalSpeed < speed);

        f.Host.StepSeconds(3f);
        Assert.True(Bird.Transform.Position.Y < FlappyScene.GROUND_TOP);
        Assert.Single(f.FailedAt);
        Assert.InRange(f.FailedAt[0] - crash, Movement.FAILED_SCREEN_DELAY - 2f * Frame, Movement.FAILED_SCREEN_DELAY + 2f * Frame);
        Assert.Empty(f.CompletedAt);
        // With no speed left the bird falls nose down.
        Assert.Equal(-Movement.TILT, Mathf.DeltaAngle(0f, Bird.Transform.EulerAngles.Z), 1);
    }

    [Fact]
    public void A_crash_on_the_way_to_the_finish_line_fails_the_level_and_the_win_never_shows()
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy);
        f.Start();
        Fly(f, () => Bird.columnCount >= Movement.WIN_COUNT, 40f);
        // Stop flapping and dive: the bird reaches the ground within the two seconds of the finish flight.
        Bird.verticalSpeed = -6f;
        f.StepUntil(() => Bird.playerDied, Movement.FINISH_FLIGHT);
        f.Host.StepSeconds(4f);
        Assert.Single(f.FailedAt);
        Assert.Empty(f.CompletedAt);
        Assert.Empty(f.Celebrations);
        Assert.False(Bird.gameOver);
    }

    [Fact]
    public void Columns_are_placed_every_two_seconds_of_game_time_from_x_10_five_times_only()
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy);
        var pool = Pool;
        Assert.Equal(pool.columnPoolSize, pool.columns.Length);
        // Frozen time places nothing, however long the wait.
        f.Host.StepSeconds(3f);
        Assert.Equal(0f, pool.spawnedColumns);
        f.Tap();

        float started = Time.time;
        var placed = new List<(float At, Vector3 Position)>();
        var seen = new HashSet<int>();
        for (int i = 0; i < 14 * 60; i++)
        {
            f.Host.Step(1);
            // Keep the bird alive: the test is about the schedule, not the flight.
            Bird.verticalSpeed = 0f;
            Bird.Transform.Position = new Vector3(Bird.Transform.Position.X, 20f, Bird.Transform.Position.Z);
            for (int c = 0; c < pool.columns.Length; c++)
            {
                var p = pool.columns[c].Transform.Position;
                if (p.Y > -20f && seen.Add(c)) placed.Add((Time.time - started, p));
            }
        }
        Assert.Equal(ColumnPooling.COLUMNS_PER_LEVEL, placed.Count);
        Assert.Equal(5f, pool.spawnedColumns);
        Assert.Equal(10f, placed[0].Position.X);
        for (int i = 0; i < placed.Count; i++)
        {
            // The timer restarts from zero at each placement, so each interval is 2 s rounded up to a whole frame.
            float since = i == 0 ? placed[0].At : placed[i].At - placed[i - 1].At;
            Assert.InRange(since, pool.spawnRate - Frame - 0.001f, pool.spawnRate + Frame + 0.001f);
            Assert.InRange(placed[i].Position.Y, pool.columnSpawnMin, pool.columnSpawnMax);
            if (i > 0) Assert.InRange(placed[i].Position.X - placed[i - 1].Position.X, pool.columnGapMin, pool.columnGapMax);
        }
        // The sixth column of the pool stays where the pool keeps it.
        Assert.Equal(pool.objectPoolPosition, pool.columns[5].Transform.Position);
    }

    [Fact]
    public void A_flap_sets_the_climb_and_gravity_acts_in_the_same_frame_holding_does_not_flap_the_space_key_does()
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy);
        f.Start();
        f.Host.StepSeconds(0.5f);
        var bird = Bird;

        float y = bird.Transform.Position.Y;
        f.Host.PointerDown(GameboyFixture.Middle.X, GameboyFixture.Middle.Y);
        float dt = Time.deltaTime;
        Assert.Equal(bird.jumpForce - bird.gravity * dt, bird.verticalSpeed, 4);
        Assert.Equal(y + bird.verticalSpeed * dt, bird.Transform.Position.Y, 4);
        Assert.True(bird.tweeningRotation);

        // Held down, the pointer flaps no more: the climb only slows.
        f.Host.Step(14);
        Assert.Equal(bird.jumpForce - bird.gravity * 15f * dt, bird.verticalSpeed, 3);
        Assert.False(bird.tweeningRotation);
        Assert.Equal(Math.Clamp(bird.verticalSpeed * 90f / bird.horizontalSpeed, -30f, 30f), Mathf.DeltaAngle(0f, bird.Transform.EulerAngles.Z), 2);
        f.Host.PointerUp();

        f.Host.Input.PressKey(KeyCode.Space);
        f.Host.Step(1);
        f.Host.Input.ReleaseKey(KeyCode.Space);
        Assert.Equal(bird.jumpForce - bird.gravity * dt, bird.verticalSpeed, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 2)]
    public void Each_level_shows_its_own_look_of_the_bird(int level, int look)
    {
        using var f = new GameboyFixture(SceneNames.GameboyFlappy, level);
        Assert.Same(Bird.animatorControllers[look], Bird.GetComponent<Animator>()!.Controller);
        f.Start();
        f.Host.Step(2);
        for (int i = 0; i < Bird.animatorControllers.Length; i++)
        {
            Assert.Equal(i == look, Bird.Transform.GetChild(i).GameObject.ActiveSelf);
        }
    }
}
