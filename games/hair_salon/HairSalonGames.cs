/*
 * Passes the engine to the scene class of each hair minigame, which adds its own scenes to it; the
 * Android combing class, for one, adds a level scene and a demo, both built later through
 * callbacks. A null engine throws before anything is registered.
 */
using Tivaro.HairCombingGame;
using Tivaro.HairCuttingGame;
using Tivaro.HairKnittingGame;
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
        HairKnittingScene.Register(engine);
        Hollin.AndroidHairCutting.AndroidHairCuttingScene.Register(engine);
        Hollin.AndroidHairCombing.AndroidHairCombingScene.Register(engine);
        Hollin.AndroidHairDipDye.AndroidHairDipDyeScene.Register(engine);
        Hollin.AndroidHairPainting.AndroidHairPaintingScene.Register(engine);
        HairPaintingScene.Register(engine);
    }
}
