/*
 * Checks how the sock and suitcase games react to the shared level framework, using small scenes
 * built by hand. Each test opens a ScreensFixture on a zero-based level index, fills a Levels
 * asset with named templates and registers it under RESOURCE_NAME, then has f.Load create the
 * managers. Assertions on the created level and the event subscriptions follow one host step,
 * because the objects have started by then. Screens that the managers ask for are read back from
 * f.Shown.
 */
using CorvaneNamespace;
using Socks = Hollin.SocksMatching;
using Suitcase = Hollin.SuitcaseSorting;
using Games.Testing;

namespace Games.Household.Tests;

/// <summary>What the socks and suitcase copies of the level framework change.</summary>
public class SocksAndSuitcaseLevelTests
{
    /// <summary>
    /// The asset holds two levels, so index 2 is one past the end and must give the first level
    /// again. expectedNo counts from 1, which is why the asset is read at expectedNo - 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Socks_level_is_created_and_its_goal_handed_to_the_game(int activeLevel, int expectedNo)
    {
        using var f = new ScreensFixture(activeLevel);
        var asset = new Socks.Levels();
        asset.levels.Add(new Socks.Level { levelPrefab = ScreensFixture.LevelTemplate("Socks1"), matchGoal = 3 });
        asset.levels.Add(new Socks.Level { levelPrefab = ScreensFixture.LevelTemplate("Socks2"), matchGoal = 5 });
        f.Host.Engine.Resources.Register(Socks.Levels.RESOURCE_NAME, asset);
        // These are assigned inside the build callback, so they can be used only once f.Load has
        // run it.
        Socks.GameManager game = null!;
        Socks.ItemController items = null!;
        Socks.EventManager hub = null!;
        Socks.LevelCreator creator = null!;
        f.Load("SocksMatchingGame", () =>
        {
            hub = new GameObject(Socks.EventManager.OBJECT_NAME).AddComponent<Socks.EventManager>();
            new GameObject("LevelManager").AddComponent<Socks.LevelManager>();
            creator = new GameObject("LevelCreator").AddComponent<Socks.LevelCreator>();
            game = new GameObject("GameManager").AddComponent<Socks.GameManager>();
            items = new GameObject("ItemController").AddComponent<Socks.ItemController>();
        });

        f.Host.Step();

        Assert.StartsWith("Socks" + expectedNo, creator._currentLevel!.Name);
        Assert.Equal(asset.levels[expectedNo - 1].matchGoal, items.itemCount);
        Assert.Equal(7f, RenderSettings.shadowDistance);
        // Calls.Of yields target and method pairs in order, so a missing, doubled or additional
        // subscriber fails the comparison.
        Assert.Equal([(game, nameof(Socks.GameManager.OnItemSelected))], Calls.Of(hub.onItemSelected));
        // Both matched handlers, the game manager's first.
        Assert.Equal(
            [(game, nameof(Socks.GameManager.OnItemsMatched)), (items, nameof(Socks.ItemController.OnItemsMatched))],
            Calls.Of(hub.onItemsMatched));
        Assert.Equal([(game, nameof(Socks.GameManager.OnLevelCompleted))], Calls.Of(hub.onLevelCompleted));
    }

    [Fact]
    public void Suitcase_level_loads_by_name_and_its_extra_operations_behave()
    {
        // Index 4 is the last of the five levels added below, so the level created must be Case5.
        using var f = new ScreensFixture(4);
        var asset = new Suitcase.Levels();
        for (int i = 1; i <= 5; i++)
        {
            asset.levels.Add(new Suitcase.Level { levelPrefab = ScreensFixture.LevelTemplate("Case" + i) });
        }
        f.Host.Engine.Resources.Register(Suitcase.Levels.RESOURCE_NAME, asset);
        Suitcase.LevelManager manager = null!;
        Suitcase.LevelCreator creator = null!;
        Suitcase.GameManager game = null!;
        Suitcase.PlaceholdersController placeholders = null!;
        Suitcase.ItemController items = null!;
        f.Load("SuitcaseSortingGame", () =>
        {
            manager = new GameObject("LevelManager").AddComponent<Suitcase.LevelManager>();
            creator = new GameObject("LevelCreator").AddComponent<Suitcase.LevelCreator>();
            game = new GameObject("GameManager").AddComponent<Suitcase.GameManager>();
            placeholders = new GameObject("PlaceholdersController").AddComponent<Suitcase.PlaceholdersController>();
            items = new GameObject("ItemController").AddComponent<Suitcase.ItemController>();
            // The hub is added after its users here, unlike in the socks test, and their handlers
            // must still end up on it.
            new GameObject(Suitcase.EventManager.OBJECT_NAME).AddComponent<Suitcase.EventManager>();
        });
        f.Host.Step();

        Assert.StartsWith("Case5", creator._currentLevel!.Name);
        var hub = Suitcase.EventManager.Instance;
        Assert.Equal([(game, nameof(Suitcase.GameManager.OnLevelCompleted))], Calls.Of(hub.onLevelCompleted));
        Assert.Equal([(placeholders, nameof(Suitcase.PlaceholdersController.SetPlaceHoldersVisible))], Calls.Of(hub.onObjectSelectionChanged));
        Assert.Equal([(items, nameof(Suitcase.ItemController.OnItemPlaced))], Calls.Of(hub.onItemPlaced));

        // OnLevelFailed on its own shows nothing. The failed screen is expected only once
        // LoadCurrentLevel has been called, despite that method's name.
        manager.OnLevelFailed();
        Assert.Empty(f.Shown);
        manager.LoadCurrentLevel();
        manager.OnLevelCompleted();
        Assert.Equal([UIElementType.LevelFailedMenu, UIElementType.LevelCompletedMenu], f.Shown);

        // The key must be absent first, which proves that completing the level did not save and
        // that the 5 read below comes from SaveGameData. Index 4 is stored as level number 5.
        Assert.False(PlayerPrefs.HasKey("LEVEL_NO"));
        manager.SaveGameData();
        Assert.Equal(5, PlayerPrefs.GetInt("LEVEL_NO"));
    }
}
