/*
 * Plays the scissors scene: a full level under a sideways drag, the reach and fall of a single
 * lock, and the vertical travel of the scissors path. Locks live in the manager's _hairs list;
 * CutHair empties the slot of a lock within reach and appends the lock to _cutedHairs, after which
 * it falls and is later switched off. Steering depends on how far the pointer is from where it was
 * pressed, so the tests press first, step a frame and then move. Load waits until gameStarted is
 * set, and its callers dispose the fixture.
 */
using CorvaneNamespace;
using Games.Testing;
using Hollin.AndroidHairCutting;

namespace Games.HairSalon.Tests;

public class AndroidHairCuttingTests
{
    private static (ScreensFixture Fixture, GameManager Manager) Load(int level)
    {
        var f = new ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairCuttingScene.SCENE_NAME);
        var manager = GameManager.Instance!;
        f.Host.StepUntil(() => manager.gameStarted);
        return (f, manager);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_sideways_drag_snips_the_locks_round_the_head_to_the_completed_screen_and_leaves_the_gravity_alone(int level)
    {
        using var f = new ScreensFixture(level);
        // The odd x component makes any reset to an ordinary downward gravity visible in the
        // checks below.
        Physics.gravity = new Vector3(1f, -9.81f, 0f);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairCuttingScene.SCENE_NAME);
        var manager = GameManager.Instance!;
        Assert.Equal(level == 1, manager.Mirrored);
        f.Host.Step(1);
        Assert.Equal(AndroidHairCuttingContent.LevelRecords()[level].HairColor, manager.HairMaterial!.Color);
        // Taken before any cutting, as the base for the share of locks cut at the end.
        int locks = manager._hairs.Count;

        float w = Screen.width, h = Screen.height;
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.7f, h * 0.5f));
        f.Host.StepSeconds(1f);
        // A release half-way keeps the clip's place; the next press resumes there.
        f.Host.Input.ReleasePointer();
        f.Host.Step(1);
        Assert.False(manager.isGameOver);
        float kept = manager.lastScissorsAnimTime;
        Assert.InRange(kept, 0f, 1f);
        // The pointer returns to the centre before the press, so the next drag is again 0.2 of the
        // width.
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        float resumed = manager.scissorsAnim!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Dropping the whole loops leaves the place within the clip: 3.4 becomes 0.4. The resumed
        // clip may be ahead of the kept place by one frame at most; for a clip of 0.5 seconds that
        // would be 1/60 / 0.5 ≈ 0.033.
        Assert.InRange(resumed - MathF.Floor(resumed) - kept, -0.001f, 1f / 60f / Tivaro.HairCuttingGame.HairCuttingContent.SNIP_LENGTH + 0.001f);
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.7f, h * 0.5f));
        // The pointer stays put from here on, so holding the offset is enough to carry the
        // scissors to the end.
        f.Host.StepUntil(() => manager.isGameOver, 60 * 30);
        f.Host.Input.ReleasePointer();

        Assert.True(manager.CutCount > 5);
        // Integer arithmetic, left to right: 50 locks give 150 / 4 = 37, so at least 38 must be
        // cut.
        Assert.True(manager._cutedHairs.Count > locks * 3 / 4, $"{manager._cutedHairs.Count} of {locks} locks cut");
        Assert.Equal(new Vector3(1f, -9.81f, 0f), Physics.gravity);
        f.Host.StepSeconds(2.5f);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
        Assert.True(manager.mirror!.ActiveSelf);
        f.Load("Next", () => new GameObject("Next"));
        f.Host.Step(1);
        Assert.Equal(new Vector3(1f, -9.81f, 0f), Physics.gravity);
    }

    [Fact]
    public void A_lock_exactly_at_the_reach_stays_and_a_cut_one_falls_at_one_unit_per_second_squared_and_vanishes_after_three_seconds()
    {
        var (f, manager) = Load(0);
        using var _ = f;
        var zone = manager.scissorsCutZone!;
        var piece = manager._hairs[0]!;
        int index = 0;
        // The scissors stand still; only the one lock lies near the origin.
        zone.Position = Vector3.Zero;
        // The reach is 0.06 and the comparison is strict: a lock at that distance stays, one at
        // 0.0599 goes.
        piece.Position = new Vector3(0.06f, 0f, 0f);
        manager.CutHair();
        Assert.Same(piece, manager._hairs[index]);

        piece.Position = new Vector3(0.0599f, 0f, 0f);
        manager.CutHair();
        // A cut leaves a null in the slot instead of removing it, so the indices of the other
        // locks do not shift.
        Assert.Null(manager._hairs[index]);
        Assert.Same(piece, manager._cutedHairs[^1]);

        float y0 = piece.LocalPosition.Y;
        f.Host.StepSeconds(1f);
        // y = −½ g t², give or take a frame of the step.
        Assert.InRange(piece.LocalPosition.Y - y0, -0.52f, -0.49f);
        // This makes 2.9 seconds since the cut, just short of the limit; the next 0.15 passes it
        // at 3.05.
        f.Host.StepSeconds(1.9f);
        Assert.True(piece.GameObject.ActiveSelf);
        f.Host.StepSeconds(0.15f);
        Assert.False(piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void Dragging_up_raises_the_scissors_path_as_the_strand_haircut_does_and_no_higher_than_its_range()
    {
        var (f, manager) = Load(0);
        using var _ = f;
        var path = manager.scissorsSpline!.Transform;
        float start = path.Position.Y;
        float w = Screen.width, h = Screen.height;
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.3f));
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.4f));
        f.Host.Step(1);
        // The drag covers 0.1 of the screen height, and one frame moves the path by that fraction
        // times the speed times the frame time.
        float expected = start + 0.1f * manager.scissorsSpeed.Y * f.Host.FrameSeconds;
        Assert.Equal(expected, path.Position.Y, 5);
        // Whole-screen swipes up, each from a new press: a hundredth of a unit each.
        for (int i = 0; i < 4; i++)
        {
            // The release ends the previous drag, so the next one is measured from its own press
            // at the bottom edge.
            f.Host.Input.ReleasePointer();
            f.Host.Step(1);
            f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, 0f));
            f.Host.Input.PressPointer();
            f.Host.Step(1);
            f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h));
            f.Host.Step(1);
        }

        // The swipes ask for more height than the range allows, so the path stops at the upper
        // bound.
        Assert.Equal(manager.scissorsYRange.Y, path.Position.Y, 5);
    }
}
