/*
 * Checks the bowling rules without real collisions: the nested Scene builds a ball, a floor, a
 * thrower and bare pins, and the tests call the contact handler and set pin rotations themselves.
 * A throw sets the thrower moving, a contact with a standing pin or the back wall starts a
 * countdown, and its end brings the ball back. Pin rotations are read as frames run, so a knocked
 * pin counts only after a step. Time limits are compared with game time, give or take a frame or
 * two.
 */
using CorvaneNamespace;
using Games.Testing;
using Hollin.ToiletPaperBowling;

namespace Games.Play.Tests.ToiletPaperBowling;

/// <summary>The bowling game's throws, resets, win and fail on a small scene of fake pins whose tipping the test sets.</summary>
public sealed class BowlingRulesTests
{
    private const float Frame = 1f / 60f;

    private sealed class Scene : IDisposable
    {
        public readonly ScreensFixture F = new();
        public GameManager Game = null!;
        public BallMovement Thrower = null!;
        public MoveLeftAndRight Ball = null!;
        public readonly List<Pins> Pins = new();
        public GameObject BackBlocker = null!;

        /// <summary>
        /// The defaults give two pins and a first countdown of 1 s, which differs from the later
        /// 2.5 s so that a test can tell which one ran.
        /// </summary>
        public Scene(int pins = 2, float firstTimeToCount = 1f)
        {
            F.Load("Bowling", () =>
            {
                var root = new GameObject("BallRoot");
                var ball = new GameObject("Ball") { Tag = GameManager.BALL_TAG };
                ball.Transform.SetParent(root.Transform, false);
                var rb = ball.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                rb.UseGravity = false;
                ball.AddComponent<SphereCollider>().Radius = 0.3f;
                Ball = ball.AddComponent<MoveLeftAndRight>();
                // A floor under the ball's start, so a throw that meets nothing rolls and stops there.
                var floor = new GameObject("Floor");
                // The top of the floor is at 1.4 + 0.9 = 2.3, so a ball of radius 0.3 rests with
                // its centre at 2.6.
                floor.Transform.Position = new Vector3(0f, 1.4f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1.8f, 10f);
                var gameObject = new GameObject("GameManager");
                // Kept inactive until the timer and the pin list are filled, so the manager does
                // not wake with an empty list.
                gameObject.SetActive(false);
                Game = gameObject.AddComponent<GameManager>();
                Game.timeToCount = firstTimeToCount;
                for (int i = 0; i < pins; i++)
                {
                    // Inside this class the plain name Pins means the list above, so the type's
                    // constant needs its full name.
                    var pin = new GameObject("Pin " + i) { Tag = Hollin.ToiletPaperBowling.Pins.TAG };
                    // A pin stands upright at -90 degrees about X; tilts in the tests are counted
                    // from there.
                    pin.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
                    Pins.Add(pin.AddComponent<Pins>());
                    Game._pins.Add(pin);
                }
                gameObject.SetActive(true);
                Thrower = new GameObject("Thrower").AddComponent<BallMovement>();
                BackBlocker = new GameObject("Back") { Tag = MoveLeftAndRight.BACK_BLOCKER_TAG };
            });
            // Runs a first frame, so every test begins with a scene that has already started.
            F.Host.Step();
        }

        /// <summary>
        /// Calls the pointer handler directly, without event data, then steps one frame; times read
        /// after this call are therefore a frame later than the throw.
        /// </summary>
        public void Throw()
        {
            Thrower.OnPointerDown(null!);
            F.Host.Step();
        }

        /// <summary>
        /// Turns the pin to -50, which is 40 degrees from upright and so past the limit. The pin
        /// notices it on the next step.
        /// </summary>
        public void Knock(int pin) => Pins[pin].Transform.Rotation = Quat.Euler(-50f, 0f, 0f);

        /// <summary>
        /// Also true before the first throw, so waiting for it means something only once a throw is
        /// under way.
        /// </summary>
        public bool Reset => !Thrower.isMoving;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The limit lies between 30 and 40 degrees, and a pin turned almost upside down at 170 does
    /// not count as down.
    /// </summary>
    [Theory]
    // tilt from upright, down?
    [InlineData(30f, false)]
    [InlineData(40f, true)]
    [InlineData(90f, true)]
    [InlineData(170f, false)]
    public void A_pin_is_down_once_tipped_past_the_limit_and_stays_down(float tilt, bool down)
    {
        using var s = new Scene(1);
        s.Pins[0].Transform.Rotation = Quat.Euler(-90f + tilt, 0f, 0f);
        s.F.Host.Step();
        Assert.Equal(!down, s.Pins[0].isStanding);
        // Standing the pin up again must not bring it back: once down, it stays down.
        s.Pins[0].Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        s.F.Host.Step();
        Assert.Equal(!down, s.Pins[0].isStanding);
    }

    [Fact]
    public void A_pin_hit_resets_the_ball_after_the_timer_and_later_hits_of_the_throw_do_not_restart_it()
    {
        using var s = new Scene(firstTimeToCount: 1f);
        s.Throw();
        Assert.True(s.Thrower.isMoving);
        Assert.Equal(1, s.Game.amountOfTries);
        // A second press while the ball is moving is ignored and uses up no try.
        s.Throw();
        Assert.Equal(1, s.Game.amountOfTries);

        float hitAt = Time.time;
        // The contact comes before the knock because only a pin that still stands starts the
        // countdown.
        s.Ball.OnContact(s.Pins[0].GameObject);
        s.Knock(0);
        s.F.Host.StepSeconds(0.5f);
        // Pin 1 still stands, so this hit could start a countdown; a restart here would put the
        // reset at about 1.5 s, outside the range checked below.
        s.Ball.OnContact(s.Pins[1].GameObject);
        Assert.True(s.Game.countDownBegins);
        s.F.Host.StepUntil(() => s.Reset, 120);
        // The level's first hit uses the scene's timer; every later one 2.5 s.
        Assert.InRange(Time.time - hitAt, 1f - Frame, 1f + 2 * Frame);
        Assert.Equal(GameManager.RESET_TIME, s.Game.timeToCount);
        // Back at the start, swaying again from x = -1.
        var at = s.Ball.Transform.LocalPosition;
        Assert.Equal((MoveLeftAndRight.ResetPosition.Y, MoveLeftAndRight.ResetPosition.Z), (at.Y, at.Z));
        Assert.InRange(at.X, -1f, -0.9f);
        Assert.True(s.Ball.GetComponent<Rigidbody>()!.IsKinematic);

        s.Throw();
        hitAt = Time.time;
        s.Ball.OnContact(s.Pins[1].GameObject);
        s.F.Host.StepUntil(() => s.Reset, 300);
        Assert.InRange(Time.time - hitAt, 2.5f - Frame, 2.5f + 2 * Frame);
    }

    [Fact]
    public void Down_pins_do_not_start_the_timer_and_a_miss_comes_back_from_the_back_wall_or_after_a_while()
    {
        using var s = new Scene(firstTimeToCount: 1f);
        s.Knock(0);
        // Lets the pin register as down before the ball touches it.
        s.F.Host.Step();
        s.Throw();
        s.Ball.OnContact(s.Pins[0].GameObject);
        Assert.False(s.Game.countDownBegins);
        float backAt = Time.time;
        s.Ball.OnContact(s.BackBlocker);
        s.F.Host.StepUntil(() => s.Reset, 300);
        Assert.InRange(Time.time - backAt, 2.5f - Frame, 2.5f + 2 * Frame);
        // A miss leaves the timer alone.
        Assert.Equal(1f, s.Game.timeToCount);

        // A throw that meets nothing at all still comes back.
        s.Throw();
        float thrownAt = Time.time;
        s.F.Host.StepUntil(() => s.Reset, 900);
        // The wait is LOST_THROW_TIME followed by the usual 2.5 s; the lower bound allows two
        // frames because thrownAt is read after the throw's own step.
        Assert.InRange(Time.time - thrownAt, MoveLeftAndRight.LOST_THROW_TIME + 2.5f - 2 * Frame, MoveLeftAndRight.LOST_THROW_TIME + 2.5f + 2 * Frame);
    }

    [Fact]
    public void The_third_throw_fails_at_its_reset_and_a_pin_that_falls_afterwards_does_not_win()
    {
        using var s = new Scene();
        for (int i = 0; i < 3; i++)
        {
            s.Throw();
            s.Ball.OnContact(s.BackBlocker);
            s.F.Host.StepUntil(() => s.Reset, 300);
            // The first two misses only bring the ball back; the failed screen belongs to the
            // third.
            if (i < 2) Assert.Empty(s.F.Shown);
        }
        s.F.Host.Step();
        Assert.Equal([UIElementType.LevelFailedMenu], s.F.Shown);
        Assert.False(s.Thrower.Enabled);

        s.Knock(0);
        s.Knock(1);
        // Longer than the second between a win's celebration and its screen, so a late win would
        // show up here.
        s.F.Host.StepSeconds(1.5f);
        Assert.Equal([UIElementType.LevelFailedMenu], s.F.Shown);
        Assert.Empty(s.F.Link.Celebrations);
    }

    [Fact]
    public void The_last_pin_down_on_the_third_throw_wins_at_once_and_the_ball_stays()
    {
        using var s = new Scene();
        for (int i = 0; i < 2; i++)
        {
            s.Throw();
            s.Ball.OnContact(s.BackBlocker);
            s.F.Host.StepUntil(() => s.Reset, 300);
        }
        s.Knock(0);
        s.Throw();
        // Starts the countdown on the last try, so the win has a pending reset to hold off.
        s.Ball.OnContact(s.Pins[1].GameObject);
        s.Knock(1);
        s.F.Host.Step(2);
        Assert.True(s.Game.isGameOver);
        Assert.Single(s.F.Link.Celebrations);
        // Well past the countdown: a reset would have stopped the throw by now, and a fail would
        // have added its screen.
        s.F.Host.StepSeconds(3f);
        Assert.True(s.Thrower.isMoving);
        Assert.Equal([UIElementType.LevelCompletedMenu], s.F.Shown);
    }
}
