/// <summary>
/// What the game shell needs to know about one game type. Implementations hold no state; the class name
/// is the preference key of the type's level counter, so it must never change.
/// </summary>
public interface ILevelManager
{
    /// <summary>Number of distinct levels; the stored counter is taken modulo it.</summary>
    int LevelCount { get; }

    /// <summary>Whether the task callout is shown when a level scene of the type becomes active.</summary>
    bool ShowCallout { get; }

    /// <summary>Task text for the sticky note and the callout.</summary>
    string CalloutText { get; }

    /// <summary>Scene name of a 0-based level.</summary>
    string GetScene(int level);
}
