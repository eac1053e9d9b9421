using Hollin.ShavingGame;

namespace Games.Household;

/// <summary>The household minigames: one line per game that has scenes.</summary>
public static class HouseholdGames
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ShavingScene.Register(engine);
    }
}
