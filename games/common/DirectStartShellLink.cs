namespace Games;

/// <summary>The link of a run without the shell: the level a directly started scene plays (else 0), no celebration.</summary>
public sealed class DirectStartShellLink : IShellLink
{
    private readonly GameEngine _engine;

    public DirectStartShellLink(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public int ActiveLevel => _engine.Options.StartLevel ?? 0;

    public void PlayCelebration()
    {
    }
}
