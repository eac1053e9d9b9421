using Tivaro.HairCombingGame;
using Tivaro.HairCuttingGame;
using Tivaro.HairPaintingGame;

namespace Games.HairSalon;

/// <summary>The hair salon minigames: one line per game that has scenes.</summary>
public static class HairSalonGames
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        HairCuttingScene.Register(engine);
        HairCombingScene.Register(engine);
        HairPaintingScene.Register(engine);
    }
}
