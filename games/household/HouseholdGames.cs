/*
 * Hands the engine to ten household scenes in turn, so that each can register itself; for book
 * sorting this only adds a build function under the scene's name.
 */
using Hollin.BookSorting;
using Hollin.Dishwasher;
using Hollin.Cooking;
using Hollin.GarbageSeparate;
using Hollin.GarbageSeparatev2;
using Hollin.Lunchbox;
using Hollin.SocksMatching;
using Hollin.SuitcaseSorting;
using Hollin.ShavingGame;
using Tivaro.PlugInGame;

namespace Games.Household;

/// <summary>The household minigames: one line per game that has scenes.</summary>
public static class HouseholdGames
{
    public static void Register(GameEngine engine)
    {
        // Checked first, so that a null engine fails here before any scene has been registered.
        ArgumentNullException.ThrowIfNull(engine);
        LunchboxScene.Register(engine);
        SuitcaseSortingScene.Register(engine);
        SocksMatchingScene.Register(engine);
        BookSortingScene.Register(engine);
        ShavingScene.Register(engine);
        DishwasherScene.Register(engine);
        GarbageSeparatev2Scene.Register(engine);
        GarbageSeparateScene.Register(engine);
        CookingScene.Register(engine);
        PlugInScene.Register(engine);
    }
}
