using Hollin.Homework;

namespace Games.Play;

/// <summary>Registration of the play, sports and puzzle minigames' scenes, resources and texts.</summary>
public static class PlayGames
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        HomeworkScene.Register(engine);
    }
}
