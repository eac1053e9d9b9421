namespace Games;

/// <summary>
/// What a minigame asks of the game shell. The composition root provides it as an engine extension once per run;
/// a run without the shell (a test, a scene of its own) gets <see cref="DirectStartShellLink"/>.
/// </summary>
public interface IShellLink
{
    /// <summary>The 0-based level of the running game type.</summary>
    int ActiveLevel { get; }

    /// <summary>The template's celebration particles of a won level.</summary>
    void PlayCelebration();
}
