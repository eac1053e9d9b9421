/*
 * Covers how the train scene picks its level, wires its events and cleans up after itself. Load
 * builds a level manager, inactive level objects, an event hub and a game manager, and returns
 * them in a Scene for the tests to inspect. The level is chosen during the load, but it is
 * announced through the hub only on the first frame, so tests subscribe between Load and the first
 * Step.
 */
using CorvaneNamespace;
using Hollin.Train;
using Games.Testing;

namespace Games.Play.Tests;

/// <summary>The train's variant of the level framework: levels are inactive scene objects.</summary>
public class TrainLevelTests
{
    private sealed class Scene
    {
        public LevelManager Manager = null!;
        public GameManager Game = null!;
        public EventManager Hub = null!;
        public List<Level> Levels = new();
    }

    private static Scene Load(ScreensFixture f, int levelCount)
    {
        var s = new Scene();
        f.Load(SceneNames.TrainGame, () =>
        {
            // The level manager comes first in the scene, so its first frame runs before the hub's.
            var managerObject = new GameObject("LevelManager");
            // Inactive while the levels are made and assigned, so the manager wakes with its list
            // complete.
            managerObject.SetActive(false);
            s.Manager = managerObject.AddComponent<LevelManager>();
            for (int i = 1; i <= levelCount; i++)
            {
                var go = new GameObject("Level" + i);
                // Levels start inactive; the manager is to activate the chosen one alone.
                go.SetActive(false);
                s.Levels.Add(go.AddComponent<Level>());
            }
            s.Manager.levels = s.Levels;
            managerObject.SetActive(true);
            s.Hub = new GameObject("EventManager").AddComponent<EventManager>();
            s.Game = new GameObject("GameManager").AddComponent<GameManager>();
        });
        return s;
    }

    /// <summary>
    /// The stored level counts from 0 and levelNo from 1, so 4 gives level 5; with five levels, 5
    /// and -1 are both out of range and give level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(-1, 1)]
    public void The_chosen_level_object_is_activated_and_announced_after_the_hub_wired(int activeLevel, int expectedNo)
    {
        using var f = new ScreensFixture(activeLevel);
        var s = Load(f, 5);
        Level? announced = null;
        (object?, string)[] handlersAtAnnouncement = [];
        s.Hub.onLevelCreated += level =>
        {
            announced = level;
            // Copies the handler list at the moment of the announcement, since a look after the
            // step could not tell whether the game manager was wired before or after it.
            handlersAtAnnouncement = Calls.Of(s.Hub.onLevelCreated);
        };
        Assert.Equal(expectedNo, s.Manager.levelNo);
        Assert.Equal(10f, RenderSettings.shadowDistance);

        f.Host.Step();

        Assert.Same(s.Levels[expectedNo - 1], announced);
        Assert.Same(announced, s.Manager.level);
        Assert.Contains((s.Game, nameof(GameManager.OnLevelCreated)), handlersAtAnnouncement);
        for (int i = 0; i < s.Levels.Count; i++)
        {
            // With expectedNo 5, only index 4 may be active.
            Assert.Equal(i == expectedNo - 1, s.Levels[i].GameObject.ActiveSelf);
        }
        // Wired once, although both the hub and the level manager asked for it.
        Assert.Equal([(s.Game, nameof(GameManager.OnObjectPlaced))], Calls.Of(s.Hub.onObjectPlaced));
        Assert.Equal([(s.Game, nameof(GameManager.OnLevelCompleted))], Calls.Of(s.Hub.onLevelCompleted));
        Assert.Same(s.Hub, EventManager.Instance);
        Assert.Same(s.Manager, LevelManager.Instance);
        Assert.Same(s.Game, GameManager.Instance);
    }

    [Fact]
    public void Leaving_restores_the_shadow_distance_and_a_restart_registers_the_new_scene()
    {
        using var f = new ScreensFixture();
        // Set before the scene loads, so this is the value that leaving must bring back.
        RenderSettings.shadowDistance = 25f;
        var old = Load(f, 2);
        f.Host.Step();
        // A change made while the scene is up must not survive; if the restart took 1 as the value
        // to restore, the last check would see it.
        RenderSettings.shadowDistance = 1f;

        var s = Load(f, 2);
        f.Host.Step();
        Assert.Same(s.Manager, LevelManager.Instance);
        Assert.Same(s.Game, GameManager.Instance);
        Assert.Same(s.Hub, EventManager.Instance);
        // The field still holds a reference, so this relies on the engine's own equality, under
        // which a destroyed object equals null.
        Assert.True(old.Manager == null);

        // An empty scene, so nothing in it sets the shadow distance again.
        f.Load("Next", () => { });
        f.Host.Step();
        Assert.Equal(25f, RenderSettings.shadowDistance);
    }

    [Fact]
    public void Level_completed_shows_the_screen()
    {
        using var f = new ScreensFixture();
        var s = Load(f, 1);
        f.Host.Step();
        // Called directly, since no pieces are placed here; the screen is expected at once,
        // without a step.
        s.Manager.OnLevelCompleted();
        Assert.Equal([UIElementType.LevelCompletedMenu], f.Shown);
    }
}
