using Hollin.ToiletPaperBowling;

namespace Games.Play.Tests.ToiletPaperBowling;

/// <summary>Plays bowling levels with the simulated pointer: throws from the sway, resets, three tries.</summary>
public sealed class BowlingPlayTests
{
    private static GameManager Game => GameManager.Instance!;

    private static Transform Ball => GameFixture.Find("Ball").Transform;

    /// <summary>Waits for the ball to sway near <paramref name="x"/>, then taps anywhere.</summary>
    private static void ThrowAt(GameFixture f, float x)
    {
        f.Host.StepUntil(() => MathF.Abs(Ball.LocalPosition.X - x) < 0.08f, 240);
        f.Host.Click(270f, 300f);
    }

    private static int Standing()
    {
        int n = 0;
        foreach (var pin in Game._pins) if (pin.GetComponent<Pins>()!.isStanding) n++;
        return n;
    }

    [Fact]
    public void A_straight_throw_at_the_head_pin_wins_the_first_level()
    {
        using var f = new GameFixture(0);
        f.Load(ToiletPaperBowlingScene.SCENE_NAME);
        Assert.Equal(3, Game._pins.Count);
        ThrowAt(f, ToiletPaperBowlingContent.LaneCentreX);
        Assert.Equal(1, Game.amountOfTries);
        Assert.False(Game.maxHitImages[0].GameObject.ActiveSelf);
        Assert.True(Game.maxHitImages[1].GameObject.ActiveSelf);
        f.Host.StepUntil(() => Game.isGameOver, 400);
        Assert.Equal(0, Standing());
        // Won while the ball still rolled: no reset after the win.
        f.Host.StepSeconds(3f);
        Assert.True(BallMovement.Instance!.isMoving);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 120);
        Assert.Single(f.Link.Celebrations);
        Assert.InRange(f.LevelCompletedAt[0] - f.Link.Celebrations[0], 1f - 0.02f, 1f + 0.04f);
    }

    [Fact]
    public void Three_throws_into_the_gutter_side_fail_at_the_last_reset()
    {
        using var f = new GameFixture(0);
        f.Load(ToiletPaperBowlingScene.SCENE_NAME);
        for (int i = 0; i < 3; i++)
        {
            // The far left of the sway misses every pin; the back wall brings the ball back 2.5 s later.
            ThrowAt(f, -1f);
            var thrower = BallMovement.Instance!;
            Assert.True(thrower.isMoving);
            f.Host.Click(270f, 300f);
            Assert.Equal(i + 1, Game.amountOfTries);
            f.Host.StepUntil(() => !thrower.isMoving, 900);
        }
        Assert.Equal(3, Standing());
        f.Host.Step(2);
        Assert.True(Game.FailShown);
        Assert.False(BallMovement.Instance!.Enabled);
        f.Host.Click(270f, 300f);
        Assert.Equal(3, Game.amountOfTries);
    }
}
