/*
 * Checks the rope game in two ways: the pure functions of RopeTurn with worked numbers, and the
 * whole scene played by taps. In the played tests the rope angle on the GameManager sets the
 * rhythm: WaitForJumpWindow steps until a jump will cover the next pass, and Tap then clicks a
 * fixed screen point. One test clears each pass up to the win, the other taps only to start and
 * lets the rope trip her.
 */
using Tivaro.JumpingRopeGame;

namespace Games.Play.Tests.JumpingRope;

/// <summary>The rope's anchor circles, the crossing rule, the camera fit and the game played to its win and its fail.</summary>
public sealed class JumpingRopeTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    // angle, end offset (y, z) at radius 0.31, middle offset (y, z) at radius 1 leading by 90
    [InlineData(0f, 0f, 0.31f, 1f, 0f)]
    [InlineData(90f, 0.31f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, -0.31f, -1f, 0f)]
    [InlineData(270f, -0.31f, 0f, 0f, 1f)]
    public void The_anchors_ride_their_circles_with_the_middle_a_quarter_turn_ahead(float angle, float ey, float ez, float my, float mz)
    {
        // With the circle in the Y-Z plane, y is radius × sine and z is radius × cosine. The
        // middle uses the angle plus 90, so at 0 it already stands at y = 1, z = 0.
        var end = RopeTurn.EndOffset(angle, 0.31f);
        var mid = RopeTurn.MiddleOffset(angle, 1f, 90f);
        Assert.Equal(0f, end.X);
        Assert.Equal(ey, end.Y, 4);
        Assert.Equal(ez, end.Z, 4);
        Assert.Equal(my, mid.Y, 4);
        Assert.Equal(mz, mid.Z, 4);
        Assert.Equal(1f / 50f * 360f, RopeTurn.Advance(0f, 360f, 1f / 50f), 4);
        // 356 + 360 × 0.02 = 363.2, which wraps to 3.2.
        Assert.Equal(3.2f, RopeTurn.Advance(356f, 360f, 0.02f), 3);
    }

    /// <summary>
    /// A pass needs the value to rise from -1.25 or below to -1.25 or above. Standing exactly on
    /// the line counts at either end; moving back, or staying on one side, does not.
    /// </summary>
    [Theory]
    [InlineData(-1.3f, -1.2f, true)]
    [InlineData(-1.25f, -1.2f, true)]
    [InlineData(-1.3f, -1.25f, true)]
    [InlineData(-1.2f, -1.3f, false)]
    [InlineData(-1.2f, -1.1f, false)]
    [InlineData(-1.5f, -1.3f, false)]
    public void The_middle_passes_the_legs_only_towards_the_front(float previous, float now, bool passed) =>
        Assert.Equal(passed, RopeTurn.Passed(previous, -1.25f, now));

    [Theory]
    [InlineData(50f, 9f / 16f)]
    [InlineData(60f, 1f)]
    [InlineData(30f, 16f / 9f)]
    public void The_camera_moves_two_thirds_of_the_way_to_the_horizontal_view_aimed_at(float vertical, float aspect)
    {
        // Converts a vertical to a horizontal field of view; π / 360 both halves the angle and
        // turns it into radians.
        static float Horizontal(float v, float a) => 2f * MathF.Atan(MathF.Tan(v * MathF.PI / 360f) * a) * 180f / MathF.PI;
        float before = Horizontal(vertical, aspect);
        float after = Horizontal(RopeTurn.FitVerticalFov(vertical, aspect, 36.5f), aspect);
        // For 60 degrees at aspect 1 the horizontal view is also 60, and two thirds of the way to
        // 36.5 gives about 44.3.
        Assert.Equal(before + (36.5f - before) * 2f / 3f, after, 2);
    }

    private static GameManager Game => GameManager.Instance!;

    private static void Tap(GameFixture f) => f.Host.Click(270f, 500f);

    /// <summary>Steps until the rope angle is in the window where a jump covers the coming pass of the legs.</summary>
    private static void WaitForJumpWindow(GameFixture f) =>
        f.Host.StepUntil(() => Game.ropeEndPointsRotation is > 120f and < 170f && Time.time >= Game.nextJumpTime, 120);

    [Fact]
    public void Jumping_over_every_pass_lights_all_icons_and_wins()
    {
        using var f = new GameFixture(1);
        f.Load(JumpingRopeScene.SCENE_NAME);
        Assert.Equal(40f, RenderSettings.shadowDistance);
        var poses = Game.cameraAnglesParent!;
        Assert.Equal(poses.GetChild(1).Position, Camera.main!.Transform.Position);
        f.Host.StepSeconds(0.5f);
        // isGameOver is also true before the first tap, which is why the rope angle must not
        // change here.
        Assert.True(Game.isGameOver);
        float still = Game.ropeEndPointsRotation;
        f.Host.StepSeconds(0.3f);
        Assert.Equal(still, Game.ropeEndPointsRotation);

        // The first tap starts the game and is the first jump; the rope turns 0.2 s later.
        float tapAt = Time.time;
        Tap(f);
        // inAirTime is a point in time, not a duration: the end of the jump, half a second after
        // the tap.
        Assert.InRange(Game.inAirTime - tapAt, 0.5f - Frame, 0.5f + 2 * Frame);
        f.Host.StepUntil(() => !Game.isGameOver, 60);
        Assert.InRange(Time.time - tapAt, 0.2f - Frame, 0.2f + 2 * Frame);
        Assert.True(Game.isInvincible);

        for (int i = 0; i < Game.scoreUI.Length; i++)
        {
            WaitForJumpWindow(f);
            Tap(f);
            // A second tap inside the jump's delay is dropped.
            float next = Game.nextJumpTime;
            Tap(f);
            // An accepted tap would have moved nextJumpTime on, so an equal value shows that the
            // tap was dropped.
            Assert.Equal(next, Game.nextJumpTime);
            // Also ends on a trip, so that a failed jump shows up as a wrong score right away.
            f.Host.StepUntil(() => Game.score > i || Game.isGameOver, 90);
            Assert.Equal(i + 1, Game.score);
            Assert.Equal(Color.white, Game.scoreUI[i].color);
        }
        Assert.True(Game.isGameOver);
        Assert.Single(f.Link.Celebrations);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 400);
        Assert.InRange(f.LevelCompletedAt[0] - f.Link.Celebrations[0], 2.6f - 2 * Frame, 2.6f + 3 * Frame);
    }

    [Fact]
    public void Standing_still_as_the_rope_comes_round_trips_her_and_fails()
    {
        using var f = new GameFixture(0);
        f.Load(JumpingRopeScene.SCENE_NAME);
        f.Host.StepSeconds(0.5f);
        Tap(f);
        // isGameOver alone would hold at once, as it stays true until the rope starts 0.2 s after
        // the tap.
        f.Host.StepUntil(() => Game.isGameOver && !Game.isInvincible, 240);
        Assert.Equal(0, Game.score);
        Assert.True(Game.girlLegCollider!.ActiveSelf);
        Assert.Empty(f.Link.Celebrations);
        f.Host.StepSeconds(1.5f);
        Assert.Empty(f.LevelCompletedAt);

        // Leaving the scene restores the shadow distance found before it.
        float before = Game.oldShadowDistance;
        f.Host.LoadScene("Elsewhere", _ => { });
        f.Host.Step();
        Assert.Equal(before, RenderSettings.shadowDistance);
    }
}
