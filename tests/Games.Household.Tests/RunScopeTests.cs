using Engine.Testing;
using Lunchbox = Hollin.Lunchbox;
using Suitcase = Hollin.SuitcaseSorting;

namespace Games.Household.Tests;

/// <summary>The games' scene singletons belong to one engine run: the next run starts without the last run's.</summary>
public sealed class RunScopeTests
{
    [Fact]
    public void A_new_engine_run_sees_none_of_the_last_runs_singletons()
    {
        using (var first = new TestHost())
        {
            var go = new GameObject("Managers");
            go.SetActive(false);
            Lunchbox.LevelManager.instance = go.AddComponent<Lunchbox.LevelManager>();
            Suitcase.GameManager.instance = go.AddComponent<Suitcase.GameManager>();
            Assert.True(Lunchbox.LevelManager.instance != null);
            Assert.True(Suitcase.GameManager.instance != null);
        }

        using var second = new TestHost();
        // No reference at all, not a destroyed one that compares equal to null.
        Assert.Null((object?)Lunchbox.LevelManager.instance);
        Assert.Null((object?)Suitcase.GameManager.instance);
    }
}
