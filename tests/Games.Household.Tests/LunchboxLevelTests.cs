/*
 * Checks how the lunchbox managers choose a level, create it and connect their events, and what
 * survives a change of scene. A test registers a level list, calls Load to build a scene holding
 * just the managers, and then steps the host. The order matters: the level number is set during
 * Load, while the level object and the event handlers appear on the first step. Assertions placed
 * between the two calls pin that split.
 */
using CorvaneNamespace;
using Hollin.Lunchbox;
using Games.Testing;

namespace Games.Household.Tests;

public class LunchboxLevelTests
{
    /// <summary>
    /// Holds the components of one Load. The references outlast their scene, which lets the restart
    /// test compare old objects with new ones.
    /// </summary>
    internal sealed class Scene
    {
        public LevelManager Manager = null!;
        public LevelCreator Creator = null!;
        public GameManager Game = null!;
        public PlaceholdersController Placeholders = null!;
        public ItemController Items = null!;
        public EventManager Hub = null!;
    }

    /// <summary>
    /// Template names count from 1 and list indices from 0, so "Level3" sits at index 2. Call this
    /// before Load, because the level number is picked while the scene loads. The asset is returned
    /// so that tests can compare entries by identity.
    /// </summary>
    internal static Levels RegisterLevels(ScreensFixture f, int count, string prefix = "Level")
    {
        var asset = new Levels();
        for (int i = 1; i <= count; i++)
        {
            var template = ScreensFixture.LevelTemplate(prefix + i);
            // Placed off the origin so that the copy's pose shows where the creator put it.
            template.Transform.Position = new Vector3(4f, 1f, -2f);
            template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
            asset.levels.Add(new Level { levelPrefab = template });
        }
        f.Host.Engine.Resources.Register(Levels.RESOURCE_NAME, asset);
        return asset;
    }

    internal static Scene Load(ScreensFixture f, string sceneName = "LunchboxGame")
    {
        var s = new Scene();
        // The objects are made inside the callback so that they belong to the scene being loaded.
        f.Load(sceneName, () =>
        {
            s.Manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            s.Creator = new GameObject("LevelCreator").AddComponent<LevelCreator>();
            s.Game = new GameObject("GameManager").AddComponent<GameManager>();
            s.Placeholders = new GameObject("PlaceholdersController").AddComponent<PlaceholdersController>();
            s.Items = new GameObject("ItemController").AddComponent<ItemController>();
            s.Hub = new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();
        });
        // No frame has run yet: levelNo is set, but the creator has no level and the hub no
        // handlers until the caller steps.
        return s;
    }

    /// <summary>
    /// The shell counts levels from 0 and levelNo from 1. With three entries, 2 gives level 3, and
    /// an index outside 0 to 2 falls back to level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)] // one less than the list's length: the last level
    [InlineData(3, 1)] // the list's length: past the end
    [InlineData(6, 1)] // the game type counts more levels than the list holds
    [InlineData(-1, 1)]
    public void The_shell_level_picks_the_entry_and_the_first_frame_creates_it_at_the_origin(int activeLevel, int expectedNo)
    {
        using var f = new ScreensFixture(activeLevel);
        var asset = RegisterLevels(f, 3);
        var s = Load(f);

        Assert.Equal(expectedNo, s.Manager.levelNo);
        Assert.Null(s.Creator._currentLevel);

        f.Host.Step();

        Assert.Same(asset.levels[expectedNo - 1], s.Manager.level);
        var created = s.Creator._currentLevel!;
        Assert.NotNull(created);
        // Only the start of the name is compared, which leaves room for a suffix on the copy.
        Assert.StartsWith("Level" + expectedNo, created.Name);
        Assert.Null(created.Transform.Parent);
        Assert.Equal(Vector3.Zero, created.Transform.Position);
        Assert.Equal(Quaternion.Identity, created.Transform.Rotation);
        Assert.Same(f.Host.Engine.World.ActiveScene, created.Scene);
    }

    [Fact]
    public void The_hub_appends_the_registered_handlers_on_its_first_frame()
    {
        using var f = new ScreensFixture();
        RegisterLevels(f, 1);
        var s = Load(f);
        Assert.Null(s.Hub.onLevelCompleted);
        Assert.Null(s.Hub.onObjectSelectionChanged);
        Assert.Null(s.Hub.onItemPlaced);

        f.Host.Step();

        // The whole list of target and method pairs is compared, so a handler appended twice would
        // fail as surely as a missing one.
        Assert.Equal([(s.Game, nameof(GameManager.OnLevelCompleted))], Calls.Of(s.Hub.onLevelCompleted));
        Assert.Equal([(s.Placeholders, nameof(PlaceholdersController.SetPlaceHoldersVisible))], Calls.Of(s.Hub.onObjectSelectionChanged));
        Assert.Equal([(s.Items, nameof(ItemController.OnItemPlaced))], Calls.Of(s.Hub.onItemPlaced));
        Assert.Same(s.Hub, EventManager.Instance);
    }

    [Fact]
    public void The_hub_is_made_on_an_object_of_its_name_when_the_scene_has_none()
    {
        using var f = new ScreensFixture();
        f.Load("Empty", () => { });

        var hub = EventManager.Instance;

        Assert.Equal(EventManager.OBJECT_NAME, hub.GameObject.Name);
        // Finding the object by name shows that the hub really sits in the scene; the read after
        // it shows that a second access makes no second hub.
        Assert.Same(hub, GameObject.Find(EventManager.OBJECT_NAME)!.GetComponent<EventManager>());
        Assert.Same(hub, EventManager.Instance);
    }

    [Fact]
    public void A_restart_registers_the_new_scene_and_keeps_the_level_list_loaded_once()
    {
        using var f = new ScreensFixture(1);
        var first = RegisterLevels(f, 2);
        var old = Load(f);
        f.Host.Step();
        // The old hub is handed out once before the reload, so the later check proves that
        // Instance moves on to the new scene's hub.
        Assert.Same(old.Hub, EventManager.Instance);

        // A list registered later under the same name must not be picked up: the asset is loaded once per run.
        RegisterLevels(f, 2, "Other");
        var s = Load(f);
        f.Host.Step();

        // The field still holds its reference, so Assert.Null would fail here. The engine's own ==
        // is what reports a destroyed object as null.
        Assert.True(old.Manager == null);
        Assert.Same(s.Manager, LevelManager.instance);
        Assert.Same(s.Creator, LevelCreator.instance);
        Assert.Same(s.Game, GameManager.instance);
        Assert.Same(s.Hub, EventManager.Instance);
        Assert.Same(first.levels[1], s.Manager.level);
        // The second list's copy would be named "Other2", so this name confirms which list was
        // used.
        Assert.StartsWith("Level2", s.Creator._currentLevel!.Name);
        Assert.Equal([(s.Game, nameof(GameManager.OnLevelCompleted))], Calls.Of(s.Hub.onLevelCompleted));
    }

    [Fact]
    public void The_shadow_distance_before_the_scene_is_back_after_it_whatever_the_level_set()
    {
        using var f = new ScreensFixture();
        RegisterLevels(f, 1);
        RenderSettings.shadowDistance = 42f;
        Load(f);
        // The scene applies its own 7 during the load, before any frame. The 3 set below plays the
        // part of a level's change, and neither may remain afterwards.
        Assert.Equal(7f, RenderSettings.shadowDistance);
        f.Host.Step();
        RenderSettings.shadowDistance = 3f;

        f.Load("Next", () => { });
        f.Host.Step();

        Assert.Equal(42f, RenderSettings.shadowDistance);
    }

    [Fact]
    public void Next_level_data_past_the_end_is_the_first_and_the_level_end_screens_show()
    {
        using var f = new ScreensFixture();
        var asset = RegisterLevels(f, 3);
        var s = Load(f);
        f.Host.Step();

        // The argument is the number of the current level, counted from 1, which is also the list
        // index of the next one. So 1 gives index 1, and 3 of three wraps round to index 0.
        Assert.Same(asset.levels[1], s.Manager.GetNextLevelData(1));
        Assert.Same(asset.levels[0], s.Manager.GetNextLevelData(3));

        s.Manager.OnLevelCompleted();
        s.Manager.OnLevelFailed();
        // Compares kinds and order at once, so an extra or missing screen fails too.
        Assert.Equal([UIElementType.LevelCompletedMenu, UIElementType.LevelFailedMenu], f.Shown);
    }

    [Fact]
    public void Without_a_level_list_nothing_is_created()
    {
        using var f = new ScreensFixture();
        // An asset of another kind under the name counts as none.
        f.Host.Engine.Resources.Register(Levels.RESOURCE_NAME, ScreensFixture.LevelTemplate("NotALevelList"));
        var s = Load(f);
        f.Host.Step();

        Assert.Null(Levels.Instance);
        // The number falls back to 1 even with no list, so a valid levelNo does not mean that
        // level is set.
        Assert.Equal(1, s.Manager.levelNo);
        Assert.Null(s.Manager.level);
        Assert.Null(s.Creator._currentLevel);
    }
}
