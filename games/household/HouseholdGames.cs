namespace Games.Household;

/// <summary>The household minigames: one line per game that has scenes (none has its scene builder yet).</summary>
public static class HouseholdGames
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }
}
