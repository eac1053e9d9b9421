/*
 * Plays the racing scene through simulated pointer input and checks the car, its obstacle pool and
 * the end screens. Flick and the arrow buttons steer; SafeTrack reads the pool and picks the track
 * for the test that drives to the win. GameboyFixture records when the completed and failed
 * screens appear, and the tests compare those game times with the delays declared on Car. Each
 * test must call Start before driving, since the scene loads frozen; only the swipe classification
 * needs no scene.
 */
using Engine.Tweening;
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>The lane racing game played headless: swipes and buttons, the obstacle layout, the win and the crash.</summary>
public sealed class RacingPlayTests
{
    /// <summary>
    /// One host frame in seconds, used as the tolerance for timers that can only end on a whole
    /// frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The property shares its name with the type. C# lets Car.Classify or Car.WIN_PAUSE mean the
    /// type's static members, while Car.playerDied searches the scene for the instance.
    /// </summary>
    private static Car Car => EngineObject.FindObjectOfType<Car>()!;

    private static carObstaclePooling Pool => EngineObject.FindObjectOfType<carObstaclePooling>()!;

    /// <summary>
    /// A quarter of the window width, well over the tenth at which a drag already counts as a
    /// swipe.
    /// </summary>
    private static float Swipe => Screen.width * 0.25f;

    /// <summary>A quick horizontal flick in the middle of the window: pressed, moved, released.</summary>
    private static void Flick(GameboyFixture f, float dx, float dy = 0f)
    {
        var m = GameboyFixture.Middle;
        f.Host.PointerDown(m.X, m.Y);
        f.Host.PointerMove(m.X + dx, m.Y + dy);
        f.Host.PointerUp();
    }

    /// <summary>
    /// The rows sit close to the limits: 56 degrees is still right and 61 is none, 119 is none and
    /// 122 is left. The vertical sign does not matter, and a zero move must give none although its
    /// angle could be read as 0, which is right.
    /// </summary>
    public static TheoryData<float, float, Car.SwipeKind> Swipes => new()
    {
        { 100f, 0f, Car.SwipeKind.Right },
        { -100f, 0f, Car.SwipeKind.Left },
        { 100f, 100f, Car.SwipeKind.Right },     // 45 degrees
        { 100f, -150f, Car.SwipeKind.Right },    // 56 degrees, downwards
        { 100f, 180f, Car.SwipeKind.None },      // 61 degrees
        { 0f, 100f, Car.SwipeKind.None },
        { -100f, 180f, Car.SwipeKind.None },     // 119 degrees
        { -100f, 160f, Car.SwipeKind.Left },     // 122 degrees
        { -100f, -20f, Car.SwipeKind.Left },
        { 0f, 0f, Car.SwipeKind.None },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Swipes_are_classified_by_their_angle_from_the_right(float dx, float dy, Car.SwipeKind kind)
    {
        // A static call, so no fixture or scene is needed.
        Assert.Equal(kind, Car.Classify(new Vector2(dx, dy)));
    }

    [Fact]
    public void Four_obstacles_stand_one_on_each_lane_and_six_more_come_every_four_seconds_beyond_them()
    {
        using var f = new GameboyFixture(SceneNames.GameboyRacing);
        var pool = Pool;
        float[] xs = [0.435f, -0.45f, 1.3f, -1.35f];
        float[] ys = [10f, 12f, 15f, 17f];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(new Vector3(xs[i], ys[i], 0f), pool.obstacles[i].Transform.Position);
        }
        Assert.Equal(4, pool.currentObstacle);
        // The pool remembers the height of the last obstacle placed, 17, and the first timed one
        // is expected 2 beyond it, at 19.
        Assert.Equal(17f, pool.spawnYposition);

        f.Start();
        float started = Time.time;
        var placed = new List<Vector3>();
        var times = new List<float>();
        // Thirty seconds outlast six placements of about four seconds each, which leaves time for
        // an unwanted seventh to show up.
        for (int i = 0; i < 30 * 60; i++)
        {
            f.Host.Step(1);
            // Out of the way: the test is about the layout.
            Car.Transform.Position = new Vector3(-5f, -50f, -0.1f);
            // Starts at the first obstacle not yet recorded, for example index 6 once two are in
            // the list, and stops at the first one still parked below -20. This relies on the pool
            // placing them in index order, and records each in the frame it appears.
            for (int o = 4 + placed.Count; o < pool.obstacles.Length; o++)
            {
                var p = pool.obstacles[o].Transform.Position;
                if (p.Y < -20f) break;
                placed.Add(p);
                times.Add(Time.time - started);
            }
        }
        Assert.Equal(carObstaclePooling.LAST_TIMED_PLACEMENT + 1, placed.Count);
        Assert.Equal(19f, placed[0].Y, 3);
        for (int i = 0; i < placed.Count; i++)
        {
            Assert.Contains(placed[i].X, carObstaclePooling.Lanes);
            float since = i == 0 ? times[0] : times[i] - times[i - 1];
            Assert.InRange(since, pool.spawnRate - Frame - 0.001f, pool.spawnRate + Frame + 0.001f);
            if (i > 0) Assert.InRange(placed[i].Y - placed[i - 1].Y, pool.gapMin, pool.gapMax);
        }
    }

    [Fact]
    public void Swipes_step_the_car_within_its_bounds_and_only_flicks_sideways_count()
    {
        using var f = new GameboyFixture(SceneNames.GameboyRacing);
        f.Start();
        var car = Car;
        var right = GameObject.Find("Pad Right")!.Transform;
        float x0 = car.Transform.Position.X;

        // Vertical and short swipes do nothing, not even a key press.
        Flick(f, 20f, Swipe);
        Flick(f, 40f, 0f);
        Assert.Equal(x0, car.Transform.Position.X, 4);
        // The key press is a tween, so no tween means that neither flick was accepted.
        Assert.False(Tween.IsTweening(right));

        // A held drag ends the swipe once it covers a tenth of the width, before the release.
        var m = GameboyFixture.Middle;
        f.Host.PointerDown(m.X, m.Y);
        f.Host.PointerMove(m.X + Screen.width * 0.11f, m.Y);
        // The pointer is still held, yet the car has closed the swipe. That is why the longer move
        // and the release below add no second step.
        Assert.False(car.isPointerDown);
        Assert.Equal(x0 + car.moveAmount, car.Transform.Position.X, 4);
        Assert.True(Tween.IsTweening(right));
        f.Host.PointerMove(m.X + Screen.width * 0.3f, m.Y);
        f.Host.PointerUp();
        Assert.Equal(x0 + car.moveAmount, car.Transform.Position.X, 4);

        // Beyond the right bound the key still presses, the car stays.
        Flick(f, Swipe);
        // Two steps from the start reach the outermost track: -0.45, then 0.55, then 1.55.
        Assert.Equal(x0 + 2f * car.moveAmount, car.Transform.Position.X, 4);
        // Gives the previous key press time to run out, so that the tween seen next belongs to the
        // third flick.
        f.Host.StepSeconds(0.4f);
        Flick(f, Swipe);
        Assert.True(Tween.IsTweening(right));
        Assert.Equal(x0 + 2f * car.moveAmount, car.Transform.Position.X, 4);
    }

    [Fact]
    public void The_arrow_buttons_appear_at_the_first_tap_step_the_car_and_start_no_swipe()
    {
        using var f = new GameboyFixture(SceneNames.GameboyRacing);
        var car = Car;
        Assert.False(car.swipeLeftButton!.GameObject.ActiveSelf);
        f.Start();
        Assert.True(car.swipeLeftButton.GameObject.ActiveSelf);
        float x0 = car.Transform.Position.X;
        var button = car.swipeLeftButton.GetComponent<Engine.UI.RectTransform>()!;
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so half their sum is the centre. It is passed
        // on as a pointer position, which needs the canvas to use window pixels as its world
        // units.
        var centre = (corners[0] + corners[2]) * 0.5f;
        f.Host.PointerDown(centre.X, centre.Y);
        Assert.False(car.isPointerDown);
        Assert.Equal(x0 - car.moveAmount, car.Transform.Position.X, 4);
        // A drag to the right, long enough to be a swipe. Had the press on the button also begun
        // one, the car would step back to x0.
        f.Host.PointerMove(centre.X + Swipe, centre.Y);
        f.Host.PointerUp();
        Assert.Equal(x0 - car.moveAmount, car.Transform.Position.X, 4);
    }

    /// <summary>The track (of the car's four) for the next obstacles ahead: one clear of them, nearest first.</summary>
    private static float SafeTrack(float carX, float carY)
    {
        Span<float> tracks = [-1.45f, -0.45f, 0.55f, 1.55f];
        // Starting from the car's own position means that it holds its line when all four tracks
        // are blocked.
        float best = carX, bestCost = float.MaxValue;
        foreach (float track in tracks)
        {
            bool clear = true;
            foreach (var o in Pool.obstacles)
            {
                var p = o.Transform.Position;
                // Looks from 0.9 behind the car to 3.5 ahead. An obstacle beside or just behind
                // still blocks its track, so the car does not step into its side.
                if (p.Y < carY - 0.9f || p.Y > carY + 3.5f) continue;
                // Obstacles stand slightly off the tracks, hence the tolerance. One at 0.435
                // blocks track 0.55 (0.115 away) but not -0.45 (0.885 away).
                if (MathF.Abs(p.X - track) < 0.5f) clear = false;
            }
            // The present track costs about 0, so the car changes only when it must. On equal
            // costs the track listed first wins.
            float cost = MathF.Abs(track - carX);
            if (clear && cost < bestCost)
            {
                best = track;
                bestCost = cost;
            }
        }
        return best;
    }

    [Fact]
    public void Ten_passed_obstacles_win_the_level_the_view_stops_and_the_completed_screen_shows_once()
    {
        using var f = new GameboyFixture(SceneNames.GameboyRacing);
        f.Start();
        for (int i = 0; i < 90 * 60 && Car.obstacleCount < 10 && !Car.playerDied; i++)
        {
            var car = Car;
            float want = SafeTrack(car.Transform.Position.X, car.Transform.Position.Y);
            float dx = want - car.Transform.Position.X;
            // Tracks lie 1 apart, so less than 0.3 means that the car is already on the wanted
            // one. A flick moves one track only; a longer way is covered by choosing again on the
            // next pass.
            if (MathF.Abs(dx) > 0.3f) Flick(f, MathF.Sign(dx) * Swipe);
            else f.Host.Step(1);
        }
        Assert.False(Car.playerDied);
        // Also catches the loop running out of passes before the tenth obstacle.
        Assert.Equal(10, Car.score);
        float tenth = Time.time;
        f.StepUntil(() => f.CompletedAt.Count > 0, 5f);
        // The three waits follow one another, and each may end up to a frame late, hence the
        // tolerance of three frames.
        float total = Car.WIN_PAUSE + Car.FINISH_DRIVE + Car.COMPLETED_SCREEN_DELAY;
        Assert.InRange(f.CompletedAt[0] - tenth, total - 3f * Frame, total + 3f * Frame);
        Assert.Single(f.Celebrations);
        Assert.Null(EngineObject.FindObjectOfType<CameraFollow>());
        Assert.Null(EngineObject.FindObjectOfType<ScrollingBackground>());
        Assert.NotNull(GameObject.Find("Finish Line(Clone)"));
        // The car drives on out of the standing view.
        var rig = GameObject.Find("Screen Rig")!.Transform.Position;
        float carY = Car.Transform.Position.Y;
        f.Host.StepSeconds(2f);
        Assert.Equal(rig, GameObject.Find("Screen Rig")!.Transform.Position);
        Assert.True(Car.Transform.Position.Y > carY + 2f);
        Assert.Single(f.CompletedAt);
        Assert.Empty(f.FailedAt);
    }

    [Fact]
    public void A_crash_explodes_stops_the_car_and_road_and_fails_once_however_often_it_touches()
    {
        using var f = new GameboyFixture(SceneNames.GameboyRacing);
        f.Start();
        // Straight on: the car meets the obstacle on its own lane.
        f.StepUntil(() => Car.playerDied, 20f);
        float crash = Time.time;
        var car = Car;
        Assert.True(car.rb!.IsKinematic);
        Assert.Same(car.crashedSprite, car.spriteRenderer!.Sprite);
        Assert.Null(EngineObject.FindObjectOfType<ScrollingBackground>());
        Assert.NotNull(GameObject.Find("Explosion(Clone)"));
        float y = car.Transform.Position.Y;

        // Swipes do nothing now; a second touch makes a second explosion and no second screen.
        Flick(f, Swipe);
        Assert.Equal(-0.45f, car.Transform.Position.X, 3);
        // Index 1 is the obstacle that starts at x -0.45, on the car's own lane. It is moved away
        // for two frames so that the contact ends, then put back at the car's height to make a new
        // touch.
        var obstacle = Pool.obstacles[1];
        obstacle.Transform.Position = new Vector3(5f, y, 0f);
        f.Host.Step(2);
        obstacle.Transform.Position = new Vector3(-0.45f, y, 0f);
        f.Host.Step(2);
        Assert.NotNull(GameObject.Find("Explosion(Clone)"));
        // Long enough for the explosions to vanish and for a second failed screen, if the second
        // touch had started one, to be recorded.
        f.Host.StepSeconds(1.5f);
        Assert.Null(GameObject.Find("Explosion(Clone)"));
        Assert.Single(f.FailedAt);
        Assert.InRange(f.FailedAt[0] - crash, Car.FAILED_SCREEN_DELAY - 2f * Frame, Car.FAILED_SCREEN_DELAY + 2f * Frame);
        Assert.Equal(y, car.Transform.Position.Y, 3);
        Assert.Empty(f.CompletedAt);
    }
}
