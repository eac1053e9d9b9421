/*
 * Plays one long session without a display: from the loading scene through a lap of the order and
 * back to its first type, with a restart on the way. The loop clicks the UI's own button handlers
 * and steps the host until each scene is active. Afterwards the stored counters, the LevelEvents
 * heard by the run and the commands queued for the analytics services are compared, so the three
 * records have to agree on the same session.
 */
using CorvaneNamespace;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Core;

namespace Shell.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void From_the_loading_scene_through_four_level_changes()
    {
        using var run = new ShellRun();
        Assert.Equal("Loading", run.ActiveScene);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        run.StepToFirstLevel();

        // HairKnitting -> BookSorting -> Homework -> (every other type missing) -> HairKnitting.
        string[] order = { "HairKnittingScene", "BookSorting", "HomeworkGame", "HairKnittingScene" };
        for (int i = 0; i < order.Length; i++)
        {
            Assert.Equal(order[i], run.ActiveScene);
            Assert.Equal("天 " + (i + 1), Corvane.UI.CurrentLevelLabel);
            run.Host.StepSeconds(1f);
            // Restarting only the second level adds one Start and one Fail for BookSorting but
            // leaves the completed count alone, so the label on the next pass is still i + 1.
            if (i == 1)
            {
                // A restart on the way: one fail, the same scene again, one new start.
                Assert.True(Corvane.UI.RestartLevelButtonClicked!());
                run.Host.StepUntil(() => Corvane.UI.IsChangingScene);
                run.StepUntilSettled();
                Assert.Equal("BookSorting", run.ActiveScene);
                run.Host.StepSeconds(0.5f);
            }
            // The last entry is only checked, not completed, which is why four scenes give three
            // completed levels.
            if (i < order.Length - 1)
            {
                Assert.True(Corvane.UI.NextLevelButtonClicked!());
                // If two neighbouring entries were the same scene, waiting for it by name would
                // succeed at once without a change. The impossible name guards against that; no
                // neighbours in this order are equal.
                run.StepUntilScene(order[i + 1] == run.ActiveScene ? "__never__" : order[i + 1]);
            }
        }

        Assert.Equal(3, PlayerPrefs.GetInt(GameMaster.COMPLETED_LEVEL_COUNT_PREFS));
        // The index has wrapped to 0, and HairKnitting's counter of 1 makes its second level,
        // number 1, the active one.
        Assert.Equal(0, PlayerPrefs.GetInt(GameMaster.LAST_GAME_INDEX_PREFS));
        Assert.Equal(1, PlayerPrefs.GetInt("HairKnittingLevelManager"));
        Assert.Equal(1, PlayerPrefs.GetInt("BookSortingLevelManager"));
        Assert.Equal(1, PlayerPrefs.GetInt("HomeworkLevelManager"));
        Assert.False(PlayerPrefs.HasKey("ShavingLevelManager"));
        Assert.Equal(3, PlayerPrefs.GetInt("RateUsCount"));
        Assert.Equal(1, PlayerPrefs.GetInt("RateUsShown"));
        Assert.Equal(1, GameMaster.GetActiveLevel());

        // One start per level scene that became active, one result per level.
        Assert.Equal(new[] { "HairKnittingScene", "BookSorting", "BookSorting", "HomeworkGame", "HairKnittingScene" },
            run.EventsOf(LevelStatus.Start).ConvertAll(e => e.Level));
        Assert.Equal(new[] { "HairKnittingScene", "BookSorting", "HomeworkGame" }, run.EventsOf(LevelStatus.Success).ConvertAll(e => e.Level));
        Assert.Equal(new[] { 1, 2, 3 }, run.EventsOf(LevelStatus.Success).ConvertAll(e => e.Progress));
        Assert.Equal(new[] { "BookSorting" }, run.EventsOf(LevelStatus.Fail).ConvertAll(e => e.Level));

        // The same calls reached the services.
        var analytics = AutoSingletonMono<OrvexAnalytics>.Instance;
        Assert.Equal(3, analytics.SessionCompletedLevelCount);
        int levelCommands = 0;
        foreach (var c in AutoSingletonMono<Orvex.Core.Orvex>.Instance.GetCommandBuffer()._commands)
        {
            if (c.Command == OrvexCommandBufferElement.Element.LevelEvent) levelCommands++;
        }
        // Five starts, three successes and one fail make nine events, each with one queued
        // command.
        Assert.Equal(run.Events.Count, levelCommands);
    }
}
