using Engine.Testing;

namespace Architecture.Tests;

/// <summary>
/// Every scene a level manager can return, for every level of every game type with the hair simulation on and
/// off, is in the executable's build, unless its game type is on the list of games not built yet.
/// </summary>
public sealed class SceneTableTests
{
    /// <summary>Game types whose scenes do not exist yet; a game leaves this list when its scenes are registered.</summary>
    private static readonly GameType[] NotYetBuilt = [];

    [Fact]
    public void Every_scene_of_every_level_manager_is_built_or_its_game_is_listed_as_not_built()
    {
        using var host = new TestHost();
        App.SceneCatalog.RegisterAll(host.Engine);
        var build = host.Engine.BuildList;
        var missing = new Dictionary<GameType, List<string>>();
        foreach (var type in Enum.GetValues<GameType>())
        {
            PlayerPrefs.SetInt(GameMaster.LAST_GAME_INDEX_PREFS, (int)type);
            GameMaster.Init();
            Assert.Equal(type, GameMaster.GetActiveGame());
            var manager = GameMaster.GetLevelManager();
            foreach (var hair in new[] { true, false })
            {
                GameMaster.TresslabPluginSupported = hair;
                for (int level = 0; level < manager.LevelCount; level++)
                {
                    var scene = manager.GetScene(level);
                    if (build.Contains(scene) && build.KindOf(scene) == SceneKind.Level) continue;
                    if (!missing.TryGetValue(type, out var scenes)) missing[type] = scenes = new List<string>();
                    scenes.Add($"{scene} (level {level}, hair {(hair ? "on" : "off")})");
                }
            }
        }

        var unlisted = missing.Where(m => Array.IndexOf(NotYetBuilt, m.Key) < 0).Select(m => m.Key + ": " + string.Join(", ", m.Value)).ToArray();
        Assert.Empty(unlisted);
        // A game whose scenes are all in the build leaves the list, so that the list stays the truth.
        var built = NotYetBuilt.Where(t => !missing.ContainsKey(t)).ToArray();
        Assert.Empty(built);
    }

    [Fact]
    public void The_build_starts_with_the_loading_scene_and_only_the_demos_are_tool_scenes()
    {
        using var host = new TestHost();
        App.SceneCatalog.RegisterAll(host.Engine);
        var entries = host.Engine.BuildList.Entries;
        Assert.Equal((LoadingScene.SCENE_NAME, SceneKind.Loading), (entries[0].Name, entries[0].Kind));
        Assert.Single(entries, e => e.Kind == SceneKind.Loading);
        string[] levels = [SceneNames.HomeworkGame, SceneNames.HomeworkMathGame, SceneNames.CardMatchingGame, SceneNames.JigssawPuzzle, SceneNames.LunchboxGame, SceneNames.SuitcaseSortingGame, SceneNames.SocksMatchingGame, SceneNames.BookSorting, SceneNames.ShavingScene, SceneNames.GameboyFlappy, SceneNames.GameboyRacing, SceneNames.GameboyTrex, SceneNames.DishwasherGame, SceneNames.SlotCar, SceneNames.TrainGame, SceneNames.ToiletPaperBowling, SceneNames.JumpingRope, SceneNames.GarbageSeparateGamev2, SceneNames.MakeItPerfect, SceneNames.Battery, SceneNames.BeadSortingScene, SceneNames.BasketballScene, SceneNames.PlugInGameplayScene, SceneNames.HairCuttingv2, SceneNames.HairCombing, SceneNames.RoboCleanerScene, SceneNames.RiddleGame, SceneNames.DartScene, SceneNames.BasketballScenev2, SceneNames.HairKnittingScene, SceneNames.AndroidHairCutting, SceneNames.AndroidHairCombing, SceneNames.AndroidHairPainting, SceneNames.AndroidHairDipDye, SceneNames.HairPainting];
        Assert.All(entries.Where(e => e.Kind == SceneKind.Tool && e.Name is not (CorvaneNamespace.Demo.GameManager.GameplaySceneName or CorvaneNamespace.Demo.SampleGameScene.ShopSceneName)), e => Assert.Contains("Demo", e.Name, StringComparison.Ordinal));
    }
}
