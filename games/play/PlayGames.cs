/*
 * Registers the games of this group with the engine by calling one Register method per game in
 * turn. What a call adds is up to the game: the basketball scene, for one, puts its build function
 * in the build list under its scene name, and that function builds the scene when it is called.
 */
using Hollin.Basketball;
using Hollin.Battery;
using Hollin.CardMatching;
using Hollin.Gameboy;
using Hollin.Homework;
using Hollin.Jigsaw;
using Hollin.SlotCar;
using Hollin.ToiletPaperBowling;
using Hollin.Train;
using Hollin.WaterRing;
using Tivaro.JumpingRopeGame;
using Hollin.MakeItPerfect;
using Tivaro.BeadSortingGame;
using Hollin.RoboCleaner;
using Hollin.RiddleGame;
using Hollin.Dart;
using Hollin.Basketballv2;

namespace Games.Play;

/// <summary>The play, sports and puzzle minigames: one line per game that has scenes.</summary>
public static class PlayGames
{
    public static void Register(GameEngine engine)
    {
        // Checked first, so that a null engine fails before the first game is registered.
        ArgumentNullException.ThrowIfNull(engine);
        HomeworkScene.Register(engine);
        CardMatchingScene.Register(engine);
        JigsawScene.Register(engine);
        GameboyScene.Register(engine);
        SlotCarScene.Register(engine);
        TrainScene.Register(engine);
        ToiletPaperBowlingScene.Register(engine);
        WaterRingsScene.Register(engine);
        JumpingRopeScene.Register(engine);
        MakeItPerfectScene.Register(engine);
        BatteryScene.Register(engine);
        BeadSortingScene.Register(engine);
        BasketballScene.Register(engine);
        RoboCleanerScene.Register(engine);
        RiddleGameScene.Register(engine);
        DartScene.Register(engine);
        Basketballv2Scene.Register(engine);
    }
}
