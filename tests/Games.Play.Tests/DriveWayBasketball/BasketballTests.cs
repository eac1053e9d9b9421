/*
 * Tests the first basketball game in two ways: the aim, launch and round-end rules are called
 * directly with numbers, and whole rounds are played with simulated swipes. The played rounds
 * repeat one cycle: wait until the father holds the ball, swipe, then wait for the floor-contact
 * flag. Swiping before the ball is back in hand would break the shot counts.
 */
using Hollin.Basketball;

namespace Games.Play.Tests.DriveWayBasketball;

/// <summary>The first basketball game: its aim and launch rules, the round's end, and a round played with swipes.</summary>
public sealed class BasketballTests
{
    /// <summary>
    /// 45 / -90 = -0.5 moves the aim from x = 1 to x = 0.5. Exactly 20 degrees still counts as
    /// straight, so the offset there is 0.
    /// </summary>
    [Theory]
    [InlineData(45f, -0.5f)]
    [InlineData(-45f, 0.5f)]
    [InlineData(90f, -1f)]
    [InlineData(20f, 0f)]
    [InlineData(-19f, 0f)]
    public void A_swipe_beyond_twenty_degrees_moves_the_aim_sideways_by_the_angle_over_minus_ninety(float angle, float offset)
    {
        var hoop = new Vector3(1f, 3f, 2f);
        var aim = LaunchMath.MissAim(hoop, angle, 20f, 1f);
        Assert.Equal(hoop.X + offset, aim.X, 5);
        Assert.Equal(hoop.Y, aim.Y);
        Assert.Equal(hoop.Z, aim.Z);
    }

    [Fact]
    public void Signed_angles_are_counter_clockwise_positive()
    {
        // From straight up to the upper left is +45 degrees; from up to the right is -90.
        Assert.Equal(45f, LaunchMath.SignedAngle(Vector2.UnitY, Vector2.Normalize(new Vector2(-1f, 1f))), 3);
        Assert.Equal(-90f, LaunchMath.SignedAngle(Vector2.UnitY, Vector2.UnitX), 3);
    }

    [Fact]
    public void A_launch_lands_on_its_target_and_a_target_above_the_apex_is_no_valid_throw()
    {
        var from = new Vector3(0f, 1.75f, -2.3f);
        var target = new Vector3(0.3f, 3.05f, 2.35f);
        var (v, t) = LaunchMath.Calculate(from, target, 2.6f, -18f);
        Assert.True(LaunchMath.IsValid(v, t));
        // Start plus velocity times time plus half the gravity of -18 times time squared, hence
        // the -9.
        var landed = from + v * t + new Vector3(0f, -9f * t * t, 0f);
        Assert.True(Vector3.Distance(target, landed) < 1e-3f, landed.ToString());
        // The apex is 2.6 above the start, at 1.75 + 2.6 = 4.35, so a target raised to 8.05 is out
        // of reach.
        var (bad, badTime) = LaunchMath.Calculate(from, target + new Vector3(0f, 5f, 0f), 2.6f, -18f);
        Assert.False(LaunchMath.IsValid(bad, badTime));
    }

    /// <summary>
    /// The fifth shot ends the round whatever the other numbers are. With fewer shots, three
    /// baskets end it while the floor value is 0, but not at 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, true)]
    [InlineData(4, 0, 0, false)]
    [InlineData(3, 3, 0, true)]
    [InlineData(3, 3, 2, false)]
    [InlineData(3, 3, 1, false)]
    [InlineData(5, 3, 2, true)]
    public void The_round_ends_on_five_shots_or_three_baskets_before_the_ball_touched_the_floor(int shots, int baskets, int floor, bool over)
        => Assert.Equal(over, BasketballManager.IsRoundOver(shots, 5, baskets, floor));

    private static GameFixture Start(int level)
    {
        var f = new GameFixture(activeLevel: level);
        f.Load(BasketballScene.SCENE_NAME);
        return f;
    }

    /// <summary>An upward swipe from the lower middle of the screen, well past the threshold, aimed at the hoop.</summary>
    private static void SwipeAtHoop(GameFixture f, float sideways = 0f)
    {
        var hoop = Camera.main!.WorldToScreenPoint(BasketballContent.Hoop);
        var from = new Vector2(hoop.X, 150f);
        var dir = Vector2.Normalize(new Vector2(hoop.X, hoop.Y) - from);
        // The start lies straight below the hoop, so the direction is (0, 1) before this. A
        // sideways value of 1.5 tilts it about 56 degrees, well past the twenty-degree limit,
        // which makes a miss.
        dir = new Vector2(dir.X + sideways, dir.Y);
        f.Host.PointerDown(from.X, from.Y);
        // Six moves of 40 pixels, so the swipe rises 240 pixels in all.
        for (int i = 1; i <= 6; i++) f.Host.PointerMove(from.X + dir.X * 40f * i, from.Y + dir.Y * 40f * i);
        f.Host.PointerUp();
    }

    [Fact]
    public void Three_baskets_end_the_round_on_the_next_floor_contact_and_restore_the_physics_settings()
    {
        // Start is not used here, because the physics settings must be changed after the engine
        // exists and before the scene loads.
        var f = new GameFixture(activeLevel: 0);
        using var _ = f;
        // Unusual values, so that finding them again later proves they were restored and not just
        // left at the game's own settings.
        var gravity = Physics.gravity = new Vector3(0f, -4f, 0f);
        Physics.bounceThreshold = 1.5f;
        f.Load(BasketballScene.SCENE_NAME);
        f.Host.StepSeconds(0.5f);
        var manager = BasketballManager.Instance!;
        for (int shot = 0; shot < 3; shot++)
        {
            f.Host.StepUntil(() => manager.fatherHasBallInHand, 600);
            SwipeAtHoop(f);
            Assert.Equal(shot + 1, manager.shotsTaken);
            f.Host.StepUntil(() => manager.hasBallTouchFloorIntPublic != 0, 600);
        }
        Assert.Equal(3, manager.playerScore);
        Assert.Equal(1, PlayerPrefs.GetInt(BallLauncher.SWIPE_PREF, 0));
        // The third basket alone must not show the level-completed screen yet.
        Assert.Empty(f.LevelCompletedAt);
        // The round ended with the third basket; the level end waits for the ball's next floor contact.
        f.Host.StepUntil(() => f.Link.Celebrations.Count > 0, 600);
        float celebrated = f.Link.Celebrations[0];
        f.Host.StepSeconds(1.7f);
        // The screen follows the celebration by about 1.5 s, and the 1.7 s stepped above covers
        // that.
        Assert.InRange(Assert.Single(f.LevelCompletedAt) - celebrated, 1.48f, 1.54f);
        Assert.False(GameFixture.Find("Father").GetComponent<BallLauncher>()!.Enabled);

        // Leaving the scene is what brings back the earlier gravity and bounce threshold.
        f.Host.Engine.LoadSceneNow(CardMatching());
        f.Host.Step(2);
        Assert.Equal(gravity, Physics.gravity);
        Assert.Equal(1.5f, Physics.bounceThreshold);
    }

    private static string CardMatching() => SceneNames.CardMatchingGame;

    [Fact]
    public void A_short_swipe_shoots_nothing_but_still_stores_the_hint_as_seen_and_five_misses_end_the_round()
    {
        using var f = Start(1);
        f.Host.StepSeconds(0.5f);
        var manager = BasketballManager.Instance!;
        var hint = GameFixture.Find("SwipeUp");
        Assert.True(hint.ActiveSelf);
        f.Host.PointerDown(270f, 200f);
        // A move of 30 pixels is too short for a shot, yet it must hide the hint and store it as
        // seen.
        f.Host.PointerMove(270f, 230f);
        f.Host.PointerUp();
        Assert.Equal(0, manager.shotsTaken);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(BallLauncher.SWIPE_PREF, 0));

        for (int shot = 0; shot < 5; shot++)
        {
            f.Host.StepUntil(() => manager.fatherHasBallInHand, 600);
            // The tilt makes each of the five shots miss, so the round ends on the shot limit and
            // not on baskets.
            SwipeAtHoop(f, sideways: 1.5f);
            f.Host.StepUntil(() => manager.hasBallTouchFloorIntPublic != 0, 600);
        }
        Assert.Equal(5, manager.shotsTaken);
        Assert.Equal(0, manager.playerScore);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 900);
        Assert.Single(f.LevelCompletedAt);
    }

    [Theory]
    [InlineData(0, false, "Asphalt")]
    [InlineData(2, true, "Stone")]
    [InlineData(4, true, "Solid Colour Ground")]
    public void The_level_places_the_girl_and_the_ground(int level, bool girl, string ground)
    {
        using var f = Start(level);
        Assert.Equal(girl, BasketballManager.Instance!.girlChar!.ActiveSelf);
        var m = BasketballManager.Instance!;
        // Of the three grounds, the named one must be active and the other two inactive.
        foreach (var g in new[] { m.asfaltGo!, m.stoneGround!, m.solidColorGround! }) Assert.Equal(g.Name == ground, g.ActiveSelf);
        Assert.Equal(BasketballContent.FatherBall[level], BasketballManager.Instance!._ball!.Position);
    }
}
