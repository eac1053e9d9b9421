namespace Engine.Splines;

/// <summary>What a distance or time beyond a path's ends means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap round to the start.</summary>
    Loop = 0,
    /// <summary>Come back the way it went (ping-pong).</summary>
    Reverse = 1,
    /// <summary>Stay at the end reached.</summary>
    Stop = 2,
}
