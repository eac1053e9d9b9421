namespace Games;

/// <summary>
/// Where the minigames read the active level when their scene starts. Until the game shell is wired in it
/// reads the level a directly started scene plays (the executable's level option), else 0; the composition
/// root points it at the shell's active level once the shell exists.
/// </summary>
public static class ShellLink
{
    public static Func<int> GetActiveLevel = StartLevel;

    public static int StartLevel() => GameEngine.HasCurrent ? GameEngine.Current.Options.StartLevel ?? 0 : 0;
}
