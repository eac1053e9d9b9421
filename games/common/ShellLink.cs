using CorvaneNamespace;
using Platform;

namespace Games;

/// <summary>
/// What every minigame reaches of the shell and the template: the active level and the celebration through the
/// run's <see cref="IShellLink"/>, the template's level-end screens and the device's haptics.
/// </summary>
public static class ShellLink
{
    private static readonly Func<GameEngine, IShellLink> s_directStart = static engine => new DirectStartShellLink(engine);

    /// <summary>This run's link: the one the composition root set, else the direct-start link.</summary>
    public static IShellLink Current => GameEngine.Current.GetExtension(s_directStart);

    /// <summary>The 0-based level of the running game type; 0 outside a run.</summary>
    public static int GetActiveLevel() => GameEngine.HasCurrent ? Current.ActiveLevel : 0;

    /// <summary>The active level of a scene with <paramref name="count"/> levels: the first for a number it lacks.</summary>
    public static int GetActiveLevel(int count)
    {
        int level = GetActiveLevel();
        return level < 0 || level >= count ? 0 : level;
    }

    public static void PlayCelebration() => Current.PlayCelebration();

    /// <summary>Shows a template screen with the minigames' usual toggle; without the template nothing shows.</summary>
    public static void Show(UIElementType type)
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(type, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        }
    }

    /// <summary>Haptics play only where the device reports support.</summary>
    public static void Haptic(HapticType type)
    {
        var haptics = PlatformServices.Current.Haptics;
        if (haptics.IsSupported)
        {
            haptics.Trigger(type);
        }
    }
}
