namespace Games.HairSalon;

/// <summary>The hair salon minigames: one line per game that has scenes (none has its scene builder yet).</summary>
public static class HairSalonGames
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }
}
