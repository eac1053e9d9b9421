using CorvaneNamespace;
using Engine.UI;
using Hollin.Basketballv2;

namespace Games.Play.Tests.Basketballv2;

/// <summary>Aiming, shots, the hoop and the floor-ball fail rule of the second basketball game.</summary>
public sealed class ShootingTests
{
    private static BasketController Shooter => EngineObject.FindObjectOfType<BasketController>()!;

    private static Transform Crosshair => Shooter._crosshair!;

    private static PointerEventData Drag(float dx, float dy) => new(null) { delta = new Vector2(dx, dy) };

    /// <summary>
    /// A real shot: press, move up a little for the arc's height, move right until the crosshair is at
    /// <paramref name="aimX"/> (or, for the hoop, where the arc comes down through the ring), release; returns the
    /// ball thrown.
    /// </summary>
    private static Rigidbody Shoot(ScreensGame g, float aimX, bool throughRing = false)
    {
        g.Host.StepUntil(() => Shooter._currentBall != null, 60);
        var ball = Shooter._currentBall!;
        float x = 60f, y = 300f;
        g.Host.PointerDown(x, y);
        for (int i = 0; i < 12; i++)
        {
            y += 6f;
            g.Host.PointerMove(x, y);
        }
        if (throughRing)
        {
            aimX = AimThroughRing();
        }
        int guard = 0;
        while (Crosshair.Position.X < aimX - 0.01f && guard++ < 400)
        {
            x += 2f;
            g.Host.PointerMove(x, y);
        }
        g.Host.PointerUp();
        return ball;
    }

    private static float HoopX => Shooter._targetPosition!.Position.X;

    /// <summary>The crosshair x whose arc, at the current height, crosses the ring's height over the ring's middle.</summary>
    private static float AimThroughRing()
    {
        var s = Shooter;
        var from = s._ballPosition!.Position;
        var ring = s._targetPosition!.Position;
        float best = ring.X, error = float.MaxValue;
        for (float ax = ring.X - 1.5f; ax <= ring.X; ax += 0.005f)
        {
            var (v, time) = BallLauncher.LaunchVelocity(from, new Vector3(ax, ring.Y + BasketController.ABOVE_TARGET, 0f), s._height, s.Gravity);
            // Past the crosshair the ball keeps falling: where is it when it is at the ring's height?
            float a = s.Gravity / 2f, b = v.Y, c = from.Y - ring.Y;
            float t = (-b - MathF.Sqrt(b * b - 4f * a * c)) / (2f * a);
            float x = from.X + v.X * t;
            if (MathF.Abs(x - ring.X) < error)
            {
                error = MathF.Abs(x - ring.X);
                best = ax;
            }
        }
        return best;
    }

    [Fact]
    public void Two_shots_through_the_ring_win_the_first_level()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 0);
        var ui = UIManager.Instance!;
        Assert.Equal((5, 2), (ui.BallsCount, ui.SuccessCount));
        var first = Shoot(g, HoopX, throughRing: true);
        Assert.Equal(4, ui.BallsCount);
        g.Host.StepUntil(() => first.GetComponent<BallTrigger>()!.FirstScore, 240);
        Assert.Equal(1, ui.SuccessCount);
        // The net swishes as the ball drops through.
        var net = GameFixture.Find("Net").Transform;
        g.Host.StepUntil(() => net.LocalScale != Vector3.One, 30);
        var second = Shoot(g, HoopX, throughRing: true);
        g.Host.StepUntil(() => second.GetComponent<BallTrigger>()!.FirstScore, 240);
        Assert.Equal(0, ui.SuccessCount);
        Assert.False(LevelManager.Instance!.IsContinue);
        g.Host.StepSeconds(1.2f);
        Assert.Equal(UIElementType.LevelCompletedMenu, Assert.Single(g.Shown).Type);
        Assert.Single(g.Celebrations);
        // After the end a press aims nothing.
        Shooter.OnPointDown(Drag(0f, 0f));
        Assert.False(Shooter._isPointerDown);
    }

    [Fact]
    public void Shots_that_fall_short_fail_once_too_few_balls_are_left()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 0);
        for (int i = 0; i < 4; i++)
        {
            var ball = Shoot(g, 1.8f);
            g.Host.StepUntil(() => ball.GetComponent<BallTrigger>()!._firstCollideTime, 240);
            Assert.False(ball.GetComponent<BallTrigger>()!.FirstScore);
            if (i < 3) Assert.True(LevelManager.Instance!.IsContinue);
        }
        // Four balls down, one left for two successes.
        Assert.Equal(1, Shooter._floorBall);
        Assert.False(LevelManager.Instance!.IsContinue);
        g.Host.StepSeconds(1f);
        Assert.Equal(UIElementType.LevelFailedMenu, Assert.Single(g.Shown).Type);
    }

    [Fact]
    public void A_drag_keeps_the_height_in_2_5_to_6_undoes_a_step_beyond_the_limit_and_always_snaps_over_the_target()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 1);
        var s = Shooter;
        s.OnPointDown(Drag(0f, 0f));
        Assert.Equal(BasketController.UNAIMED_HEIGHT, s._height);
        s.OnDrag(Drag(0f, 0f));
        Assert.Equal(2.5f, s._height);
        s.OnDrag(Drag(0f, 100000f));
        Assert.Equal(6f, s._height);
        s.OnDrag(Drag(0f, -100000f));
        Assert.Equal(2.5f, s._height);
        float snapped = s._targetPosition!.Position.Y + BasketController.ABOVE_TARGET;
        Assert.Equal(snapped, Crosshair.Position.Y, 4);

        // A huge step sends the crosshair past the limit: it is put back, and still snapped.
        var before = Crosshair.Position;
        s.OnDrag(Drag(-100000f, 0f));
        Assert.Equal(before.X, Crosshair.Position.X, 4);
        Assert.Equal(snapped, Crosshair.Position.Y, 4);
        Assert.True(Vector3.DistanceSquared(s._targetPosition.Position, Crosshair.Position) <= s._limitRange);
        // A small one moves it along the court.
        s.OnDrag(Drag(30f, 0f));
        Assert.True(Crosshair.Position.X > before.X);
    }

    [Fact]
    public void A_press_and_release_without_a_drag_shoots_nothing_and_the_next_drag_and_release_shoot()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 0);
        var s = Shooter;
        var ball = s._currentBall!;
        s.OnPointDown(Drag(0f, 0f));
        s.OnPointUp(Drag(0f, 0f));
        g.Host.Step(2);
        Assert.True(s._isPointerDown);
        Assert.False(s._projectileArc!._sphereParent!.ActiveSelf);
        Assert.Equal(5, UIManager.Instance!.BallsCount);
        // A new press is ignored: the height stays where the drag puts it.
        s.OnDrag(Drag(0f, 200f));
        float h = s._height;
        s.OnPointDown(Drag(0f, 0f));
        Assert.Equal(h, s._height);
        g.Host.Step(1);
        Assert.True(s._projectileArc!._sphereParent!.ActiveSelf);
        s.OnPointUp(Drag(0f, 0f));
        g.Host.StepSeconds(0.15f);
        Assert.False(ball.IsKinematic);
        Assert.True(s._currentBall == null);
        Assert.Equal(4, UIManager.Instance!.BallsCount);
        Assert.False(s._projectileArc!._sphereParent!.ActiveSelf);
    }

    public static TheoryData<int, string, int> FailTable => new()
    {
        // level (balls, successes), events in order (S: a ball scores, F: a ball reaches the floor), the event that fails (-1: none)
        { 1, "FFF", 2 },
        { 1, "SFFFF", 4 },
        { 1, "SFSFFFF", 6 },
        { 1, "SFSF", -1 },
        { 0, "FFFF", 3 },
        { 0, "SFFFFF", 5 },
        { 3, "FF", 1 },
    };

    [Theory]
    [MemberData(nameof(FailTable))]
    public void The_floor_fails_once_fewer_balls_are_left_than_successes_are_needed(int level, string events, int failsAt)
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, level);
        var hoop = EngineObject.FindObjectOfType<HoopController>()!;
        var balls = new List<Rigidbody>(Shooter._basketballs);
        if (Shooter._currentBall != null) balls.Add(Shooter._currentBall!);
        int scored = 0;
        for (int i = 0; i < events.Length; i++)
        {
            Assert.True(LevelManager.Instance!.IsContinue == (failsAt < 0 || i <= failsAt), $"gate before event {i}");
            if (events[i] == 'S')
            {
                hoop.ScoreTriggerHandler(balls[scored++].GetComponent<Collider>()!);
            }
            else
            {
                Shooter.TriggerEvent("Floor");
            }
            Assert.Equal(failsAt >= 0 && i >= failsAt, !LevelManager.Instance!.IsContinue && g.Celebrations.Count == 0);
        }
    }

    [Fact]
    public void The_score_trigger_counts_a_ball_once_and_the_rim_wobbles_once_at_a_time()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 1);
        var hoop = EngineObject.FindObjectOfType<HoopController>()!;
        var ball = Shooter._currentBall!.GetComponent<Collider>()!;
        hoop.ScoreTriggerHandler(ball);
        hoop.ScoreTriggerHandler(ball);
        Assert.Equal(2, UIManager.Instance!.SuccessCount);
        hoop.TriggerEnter(ball);
        Assert.True(hoop._onAnimation);
        g.Host.StepSeconds(0.3f);
        var turned = hoop.Transform.LocalRotation;
        hoop.TriggerEnter(ball);
        g.Host.Step(1);
        Assert.True(hoop._onAnimation);
        g.Host.StepSeconds(HoopController.WOBBLE_SECONDS);
        Assert.False(hoop._onAnimation);
        Assert.Equal(Quaternion.Identity, hoop.Transform.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, turned);
        // Something that is not a ball wobbles nothing.
        hoop.TriggerEnter(EngineObject.FindObjectOfType<Hollin.Basketballv2.TriggerListener>()!.GetComponent<Collider>()!);
        Assert.False(hoop._onAnimation);
    }
}
