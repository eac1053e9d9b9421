using CorvaneNamespace;

namespace Games;

/// <summary>The link of the full game: a scene started directly with a level plays that level, else the shell's progression decides.</summary>
public sealed class GameShellLink : IShellLink
{
    private readonly GameEngine _engine;

    public GameShellLink(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public int ActiveLevel => _engine.Options.StartLevel ?? GameMaster.GetActiveLevel();

    public void PlayCelebration()
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.PlayCelebrationParticles();
        }
    }
}
