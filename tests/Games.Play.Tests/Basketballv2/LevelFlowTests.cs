/*
 * Runs the shared end-of-level flow in the real basketball scene. ScreensGame loads a level and
 * records each screen and celebration, and the tests call LevelManager and UIManager directly
 * instead of playing. The first end sequence to start closes IsContinue, and that gate keeps a
 * second one from showing its screen. The remaining tests cover the sequence's timing, the icon
 * lists, the restored world settings and the choice of level.
 */
using CorvaneNamespace;
using Engine.UI;
using Hollin.Basketballv2;

namespace Games.Play.Tests.Basketballv2;

/// <summary>The shared level flow and HUD: which end sequence wins, the icon rows, and the settings put back at the scene's end.</summary>
public sealed class LevelFlowTests
{
    [Theory]
    [InlineData(true, UIElementType.LevelCompletedMenu)]
    [InlineData(false, UIElementType.LevelFailedMenu)]
    public void The_first_end_sequence_started_in_a_frame_is_the_only_screen(bool completedFirst, UIElementType shown)
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 0);
        var level = LevelManager.Instance!;
        if (completedFirst)
        {
            level.StartCoroutine(level.LevelCompletedCoroutine());
            level.StartCoroutine(level.FailCompleted());
        }
        else
        {
            level.StartCoroutine(level.FailCompleted());
            level.LevelCompleted();
        }
        // Checked before any step: the gate must close within the call that starts the first
        // sequence, since the second one starts in the same frame.
        Assert.False(level.IsContinue);
        g.Host.StepSeconds(1.5f);
        var (type, _) = Assert.Single(g.Shown);
        Assert.Equal(shown, type);
        // Only the completed sequence celebrates, so a failed level must record none.
        Assert.Equal(completedFirst ? 1 : 0, g.Celebrations.Count);
    }

    [Fact]
    public void The_completed_sequence_celebrates_after_0_4_s_and_shows_the_screen_0_5_s_later()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 0);
        float start = Time.time;
        LevelManager.Instance!.LevelCompleted();
        g.Host.StepSeconds(1.2f);
        Assert.InRange(Assert.Single(g.Celebrations) - start, 0.4f - 0.02f, 0.4f + 0.04f);
        // Measured from the start, 0.4 s and 0.5 s add up to 0.9 s. The upper margin is slightly
        // wider because each wait can run over to the next frame.
        Assert.InRange(Assert.Single(g.Shown).At - start, 0.9f - 0.02f, 0.9f + 0.05f);
    }

    [Fact]
    public void Icons_go_from_the_end_of_their_lists_and_an_empty_list_changes_nothing()
    {
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 0);
        var ui = UIManager.Instance!;
        // Copies, because the two lists shrink as icons are used and the icons taken must still be
        // checked.
        var balls = new List<CanvasGroup>(ui._ballUIIcons);
        var stars = new List<CanvasGroup>(ui._successIcons);
        // The return value is the number left. A used ball icon goes dark while an earned star
        // lights up, both starting from the end of their list.
        Assert.Equal(balls.Count - 1, ui.UIIconRemove());
        Assert.Equal(0f, balls[^1].alpha);
        Assert.Equal(1f, balls[^2].alpha);
        Assert.Equal(stars.Count - 1, ui.CheckSuccess());
        Assert.Equal(1f, stars[^1].alpha);
        Assert.Equal(0f, stars[0].alpha);
        while (ui.BallsCount > 0) ui.UIIconRemove();
        while (ui.SuccessCount > 0) ui.CheckSuccess();
        // Asking an empty list again must return 0 instead of failing or going negative.
        Assert.Equal(0, ui.UIIconRemove());
        Assert.Equal(0, ui.CheckSuccess());
    }

    [Fact]
    public void After_the_scene_the_gravity_and_the_sky_are_the_ones_found_at_its_start()
    {
        using var g = new ScreensGame(0);
        // Loaded without stepping, so that gravity can be read before the scene's first frame has
        // changed anything.
        g.Host.Engine.LoadSceneNow(Basketballv2Scene.SCENE_NAME);
        var found = Physics.gravity;
        var camera = Camera.main!;
        g.Host.Step(2);
        // The controller set its own sky on its first frame, a throw sets the gravity.
        Assert.Equal(Basketballv2Scene.Sky, camera.BackgroundColor);
        // Stands in for a throw, which would set the world gravity in the same way.
        Physics.gravity = new Vector3(0f, -30f, 0f);
        var manager = LevelManager.Instance!;
        EngineObject.Destroy(manager.GameObject);
        // The step lets the destruction take effect, and with it the restoring of the settings.
        g.Host.Step(1);
        Assert.Equal(found, Physics.gravity);
        Assert.Equal(Basketballv2Scene.Background, camera.BackgroundColor);
    }

    [Fact]
    public void A_level_number_the_scene_lacks_plays_the_first_level()
    {
        // Index 9 is beyond the scene's levels. Both the reported number and the active level
        // object must be the first.
        using var g = ScreensGame.Load(Basketballv2Scene.SCENE_NAME, 9);
        Assert.Equal(0, LevelManager.Instance!.CurrentLevel);
        Assert.True(LevelManager.Instance!._levels[0].ActiveSelf);
    }
}
