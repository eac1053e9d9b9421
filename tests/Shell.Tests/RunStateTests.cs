/*
 * Guards against state leaking between launches, since GameMaster's settings are static and
 * outlive a ShellRun. The first run changes switches, the hair override and the order, then is
 * disposed. The second is checked before its Start, to see the initial values, and again after
 * reaching its first level.
 */
using Orvex.Analytics;

namespace Shell.Tests;

/// <summary>Two launches one after another in one process, with no reset call between them.</summary>
public sealed class RunStateTests
{
    [Fact]
    public void A_second_launch_starts_from_the_initial_progression_and_its_own_options()
    {
        // Held outside the block so that the first run's event list can still be counted after
        // disposal.
        var firstEvents = new List<LevelEvent>();
        using (var first = new ShellRun(remote: new Dictionary<string, string> { ["pre_shaving"] = "0", ["drag_socksmatch"] = "1" }, start: false))
        {
            first.Options.HairSimulation = false;
            first.Start();
            first.StepToFirstLevel();
            Assert.False(GameMaster.PreviewShaving);
            Assert.True(GameMaster.HasDragMechanicOnSocksMatching);
            Assert.False(GameMaster.TresslabPluginSupported);
            Assert.Equal(false, GameMaster.HairSimulationOverride);
            firstEvents = first.Events;
            Assert.NotEmpty(firstEvents);
        }
        int heardByFirst = firstEvents.Count;

        using var second = new ShellRun(start: false);
        // Null here means that no order has been applied yet; Start has not run.
        Assert.Null(GameMaster.GameTypes);
        Assert.True(GameMaster.PreviewShaving);
        Assert.False(GameMaster.HasDragMechanicOnSocksMatching);
        Assert.True(GameMaster.TresslabPluginSupported);
        Assert.Null(GameMaster.HairSimulationOverride);

        second.Start();
        second.StepToFirstLevel();
        Assert.True(GameMaster.TresslabPluginSupported);
        Assert.Equal(ShellRun.DefaultLevelScenes[0], second.ActiveScene);
        Assert.Single(second.EventsOf(LevelStatus.Start));
        // An unchanged count shows that the disposed run no longer hears the second run's events.
        Assert.Equal(heardByFirst, firstEvents.Count);
    }
}
