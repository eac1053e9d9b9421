namespace Games.Testing;

/// <summary>The shell link a test sets on its engine: the level it plays and the game times of each celebration.</summary>
public sealed class TestShellLink : IShellLink
{
    public int ActiveLevel { get; set; }

    public List<float> Celebrations { get; } = new();

    public void PlayCelebration() => Celebrations.Add(Time.time);

    /// <summary>Sets a new link on the engine, the way the composition root sets the game's.</summary>
    public static TestShellLink On(GameEngine engine, int activeLevel)
    {
        var link = new TestShellLink { ActiveLevel = activeLevel };
        engine.SetExtension<IShellLink>(link);
        return link;
    }
}
