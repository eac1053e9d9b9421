/*
 * Drives the level progression through GameMaster and the Corvane UI, from the manager of each
 * game type up to whole level changes. Most tests build a ShellRun, which hosts the engine with a
 * chosen remote config and list of level scenes, then step frames until a scene or UI state
 * appears and compare preferences, labels and logged LevelEvents. GameMaster, PlayerPrefs and
 * Corvane.UI are static, so anything seeded for a launch has to be set after the ShellRun exists
 * and before Start.
 */
using CorvaneNamespace;
using Orvex.Analytics;

namespace Shell.Tests;

public class LevelManagerTests
{
    [Fact]
    public void Registry_covers_every_type_with_its_stored_name()
    {
        using var run = new ShellRun(levelScenes: Array.Empty<string>(), start: false);
        run.Host.Engine.StartupHooks.RunBeforeFirstScene();
        var names = new HashSet<string>();
        // Values 0 to 31 are cast straight to GameType. A one-entry order makes GetLevelManager
        // return the manager of that type, and the set's Add fails if two types share a manager
        // class.
        for (int i = 0; i < 32; i++)
        {
            GameMaster.GameTypes = new[] { (GameType)i };
            var manager = GameMaster.GetLevelManager();
            Assert.True(names.Add(manager.GetType().Name));
            Assert.EndsWith("LevelManager", manager.GetType().Name);
            Assert.True(manager.LevelCount > 0);
            Assert.False(string.IsNullOrEmpty(manager.GetScene(0)));
        }
        // The class name need not match the enum name: Jigsaw maps to PuzzleLevelManager. Class
        // names such as HairKnittingLevelManager are also the preference keys of the level
        // counters, so renaming a manager class risks losing a player's stored progress.
        GameMaster.GameTypes = new[] { GameType.Jigsaw };
        Assert.Equal("PuzzleLevelManager", GameMaster.GetLevelManager().GetType().Name);
    }

    [Fact]
    public void Scene_names_that_depend_on_level_or_support()
    {
        var rings = new WaterRingsLevelManager();
        Assert.Equal("WaterRings0", rings.GetScene(0));
        Assert.Equal("WaterRings3", rings.GetScene(3));
        Assert.Equal("CookingScene4", new CookingLevelManager().GetScene(4));
        Assert.Equal("Match Cards", new CardMatchingLevelManager().CalloutText);
        Assert.False(new CardMatchingLevelManager().ShowCallout);
        Assert.Equal("玩游戏机", new GameboyTrexLevelManager().CalloutText);
        Assert.Equal(7, new LunchboxLevelManager().LevelCount);

        // The managers read this static flag when asked for a scene, so one type gives
        // HairPainting or AndroidHairPainting depending on its current value. It is set back to
        // true at the end because it outlives the test.
        GameMaster.TresslabPluginSupported = true;
        Assert.Equal("HairPainting", new HairPaintingFullLevelManager().GetScene(1));
        Assert.Equal("HairPainting", new HairPaintingBottomLevelManager().GetScene(1));
        Assert.Equal("HairCombing", new HairCombingLevelManager().GetScene(1));
        GameMaster.TresslabPluginSupported = false;
        Assert.Equal("AndroidHairPainting", new HairPaintingFullLevelManager().GetScene(1));
        Assert.Equal("AndroidHairDipDye", new HairPaintingBottomLevelManager().GetScene(1));
        Assert.Equal("AndroidHairCombing", new HairCombingLevelManager().GetScene(1));
        GameMaster.TresslabPluginSupported = true;
    }
}

public class ProgressionTests
{
    [Fact]
    public void First_launch_starts_at_the_first_type_of_the_order_level_zero()
    {
        using var run = new ShellRun();
        Assert.Equal("天 1", Corvane.UI.CurrentLevelLabel);
        run.StepToFirstLevel();
        Assert.Equal("HairKnittingScene", run.ActiveScene);
        Assert.Equal(GameType.HairKnitting, GameMaster.GetActiveGame());
        Assert.Equal(0, GameMaster.GetActiveLevel());
        Assert.Equal("天 1", Corvane.UI.CurrentLevelLabel);
        Assert.Equal("辫发", Corvane.UI.calloutText!.text);
        var start = Assert.Single(run.Events);
        Assert.Equal(new LevelEvent(0, "HairKnittingScene", LevelStatus.Start, 0d), start);
    }

    [Fact]
    public void Counter_four_of_five_becomes_five_and_the_next_level_of_that_type_is_zero()
    {
        // Type 1 is the only entry in the order, so completing a level wraps the index back to 0
        // and the same type comes up again. The launch is held back so that the counter can be
        // seeded first.
        using var run = new ShellRun(new Dictionary<string, string> { ["level_order"] = "[1]" }, start: false);
        PlayerPrefs.SetInt("HairKnittingLevelManager", 4);
        run.Start();
        run.StepToFirstLevel();
        Assert.Equal(4, GameMaster.GetActiveLevel());

        GameMaster.LevelCompleted();
        // The stored counter keeps growing and is not wrapped: 4 becomes 5, while the level played
        // is 5 modulo the five levels, which is 0.
        Assert.Equal(5, PlayerPrefs.GetInt("HairKnittingLevelManager"));
        Assert.Equal(0, GameMaster.GetActiveLevel());
        Assert.Equal(1, GameMaster.GetProgress());
        // The fallback of -1 tells a stored index of 0 apart from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(GameMaster.LAST_GAME_INDEX_PREFS, -1));

        // The progress is written off the frame; once that write is done a killed process finds it on disk.
        var engine = GameEngine.Current;
        Assert.True(engine.Preferences.WaitForWrites());
        // A second Preferences over the same folder has to load the file, so it cannot answer from
        // the first one's memory.
        var onDisk = new Preferences(() => engine.DataFolder, engine.Logger);
        Assert.Equal(5, onDisk.GetInt("HairKnittingLevelManager"));
        Assert.Equal(1, onDisk.GetInt(GameMaster.COMPLETED_LEVEL_COUNT_PREFS));
    }

    [Fact]
    public void A_skipped_type_keeps_its_counter_and_the_index_is_stored()
    {
        using var run = new ShellRun(new Dictionary<string, string> { ["level_order"] = "[1,2,13]" });
        run.StepToFirstLevel();
        GameMaster.LevelCompleted();
        Assert.True(run.LogContains("Scene DishwasherGame isn't added to Build Settings, skipping it..."));
        Assert.False(PlayerPrefs.HasKey("DishwasherLevelManager"));
        // The order holds types 1, 2 and 13. Type 2 has no scene in the build, so the index moves
        // from 0 past 1 to 2, and the skipped type gets no counter key.
        Assert.Equal(2, PlayerPrefs.GetInt(GameMaster.LAST_GAME_INDEX_PREFS));
        Assert.Equal(1, PlayerPrefs.GetInt("HairKnittingLevelManager"));
        run.StepUntilScene("BookSorting");
        Assert.Equal(GameType.BookSorting, GameMaster.GetActiveGame());
        // The label follows completed levels, not the index: one completed level gives 2, although
        // the order index is also 2 and would give 3 if counted from one.
        Assert.Equal("天 2", Corvane.UI.CurrentLevelLabel);
    }

    /// <summary>
    /// Each end animation has its own deduction: 3.5 s for PostIt, 2.5 s for the text and 1.5 s for
    /// none. With PostIt, 2 s in the scene gives -1.5 and is logged as 0, while 5 s gives about
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(UIModule.LevelCompleteAnim.PostIt, 2f, 3.5d)]
    [InlineData(UIModule.LevelCompleteAnim.PostIt, 5f, 3.5d)]
    [InlineData(UIModule.LevelCompleteAnim.LevelCompleteText, 5f, 2.5d)]
    [InlineData(UIModule.LevelCompleteAnim.None, 5f, 1.5d)]
    public void Success_time_is_time_in_scene_less_the_end_animation_floored_at_zero(UIModule.LevelCompleteAnim anim, float seconds, double deduction)
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        Corvane.UI.LevelCompleteAnimation = anim;
        run.Host.StepUntil(() => Time.timeSinceLevelLoad >= seconds);
        // Stepping ends on a whole frame slightly past the requested time, so the real value is
        // read here, before completion is logged.
        double inScene = Time.timeSinceLevelLoad;
        GameMaster.LevelCompleted();
        var success = Assert.Single(run.EventsOf(LevelStatus.Success));
        Assert.Equal("HairKnittingScene", success.Level);
        Assert.Equal(1, success.Progress);
        Assert.Equal(Math.Max(0d, inScene - deduction), success.Time, 4);
        if (seconds < deduction) Assert.Equal(0d, success.Time);
    }

    [Fact]
    public void Fail_then_success_in_one_level_logs_only_the_fail()
    {
        using var run = new ShellRun();
        run.StepToFirstLevel();
        Corvane.UI.Show(UIElementType.LevelFailedMenu, 0f, 0f, 0f);
        GameMaster.LogLevelFailedAnalytics();
        // The level already has a Fail, so no Success is logged for it, yet the progression still
        // advances to BookSorting. The block lasts for that level only: completing the next one
        // logs a Success.
        GameMaster.LevelCompleted();
        Assert.Single(run.EventsOf(LevelStatus.Fail));
        Assert.Empty(run.EventsOf(LevelStatus.Success));
        run.StepUntilScene("BookSorting");
        GameMaster.LevelCompleted();
        Assert.Single(run.EventsOf(LevelStatus.Success));
    }
}

public class CalloutTests
{
    private static bool CalloutVisible => Corvane.UI.IsVisible(UIElementType.CalloutText);

    /// <summary>
    /// Steps from launch to the first frame with the callout visible and returns the frames that
    /// took, counted from the moment a level scene is active. The loading scene has build index 0,
    /// so any higher index means a level. The caller owns the returned run and has to dispose it.
    /// </summary>
    private static (ShellRun Run, int ShownAfter) StartLevel()
    {
        var run = new ShellRun();
        run.Host.StepUntil(() => SceneManager.GetActiveScene().BuildIndex > 0, 1200);
        int frames = run.Host.StepUntil(() => CalloutVisible, 60);
        return (run, frames);
    }

    [Fact]
    public void Shown_after_the_delay_and_two_frames_and_hidden_after_one_and_a_half_seconds()
    {
        var (run, shownAfter) = StartLevel();
        using (run)
        {
            // 0.15 s of real time (9 frames at 60 fps) and two more frames.
            Assert.InRange(shownAfter, 10, 12);
            // The two steps straddle the hide time: at 1.4 s the callout is still up, at 1.55 s it
            // is gone.
            run.Host.StepSeconds(1.4f);
            Assert.True(CalloutVisible);
            run.Host.StepSeconds(0.15f);
            Assert.False(CalloutVisible);
        }
    }

    [Fact]
    public void A_tap_before_half_a_second_is_ignored_and_one_after_hides_it()
    {
        var (run, _) = StartLevel();
        using (run)
        {
            // The first tap lands at 0.3 s and is ignored, the second at 0.55 s and counts. Both
            // come well before the 1.5 s automatic hide, so only the tap can explain the change.
            run.Host.StepSeconds(0.3f);
            run.Host.PointerDown(100f, 100f);
            run.Host.PointerUp();
            Assert.True(CalloutVisible);
            run.Host.StepSeconds(0.25f);
            run.Host.PointerDown(100f, 100f);
            Assert.False(CalloutVisible);
        }
    }

    [Fact]
    public void Types_with_the_callout_off_show_none()
    {
        // Type 28 is card matching. Its scene has to be named in the build list here, otherwise
        // the progression would skip it.
        using var run = new ShellRun(new Dictionary<string, string> { ["level_order"] = "[28]" }, levelScenes: new[] { "CardMatchingGame" });
        run.StepUntilScene("CardMatchingGame");
        run.Host.StepSeconds(0.5f);
        Assert.False(CalloutVisible);
        // The text is filled in even though the element stays hidden, so visibility is the check
        // that matters.
        Assert.Equal("Match Cards", Corvane.UI.calloutText!.text);
    }
}

public class DirectStartTests
{
    [Fact]
    public void A_restart_after_a_direct_start_plays_that_scene_and_next_goes_on_with_the_order()
    {
        using var run = new ShellRun(start: false);
        var engine = run.Host.Engine;
        // Runs the start-up hooks by hand around a direct load of BookSorting, so play begins in a
        // level without passing through the loading scene. The hooks must stay on their own side
        // of the load.
        engine.StartupHooks.RunBeforeFirstScene();
        engine.LoadSceneNow("BookSorting");
        engine.StartupHooks.RunAfterFirstScene();
        run.Host.Step(5);

        Assert.True(Corvane.UI.RestartLevelButtonClicked!());
        // The click only requests the change, so the test waits for it to begin before waiting for
        // it to settle.
        run.Host.StepUntil(() => Corvane.UI.IsChangingScene);
        run.StepUntilSettled();
        Assert.Equal("BookSorting", run.ActiveScene);
        Assert.Equal(0, GameMaster.GetProgress());

        // The next level is the progression's, and from there a restart stays with it.
        Assert.True(Corvane.UI.NextLevelButtonClicked!());
        run.Host.StepUntil(() => Corvane.UI.IsChangingScene);
        run.StepUntilSettled();
        Assert.Equal("HairKnittingScene", run.ActiveScene);
        Assert.True(Corvane.UI.RestartLevelButtonClicked!());
        run.Host.StepUntil(() => Corvane.UI.IsChangingScene);
        run.StepUntilSettled();
        Assert.Equal("HairKnittingScene", run.ActiveScene);
        // Next counted one completed level, and neither restart added to it.
        Assert.Equal(1, GameMaster.GetProgress());
    }
}
