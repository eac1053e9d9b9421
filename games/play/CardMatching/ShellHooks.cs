using CorvaneNamespace;

namespace Hollin.CardMatching;

/// <summary>
/// What this game reads from the game shell and the template beyond the UI module's Show. The composition root
/// points these at the shell's level counter and the template's celebration particles once both exist.
/// </summary>
public static class ShellHooks
{
    /// <summary>The 0-based level of this game type; the direct start's --level option until the shell is wired.</summary>
    public static Func<int> GetActiveLevel = static () => GameEngine.Current.Options.StartLevel ?? 0;

    /// <summary>The template's celebration particles of a won level.</summary>
    public static Action? PlayCelebrationParticles;

    /// <summary>Shows a template screen with the minigames' usual toggle; without the template nothing shows.</summary>
    internal static void Show(UIElementType type)
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(type, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        }
    }

    internal static void Haptic(Platform.HapticType type)
    {
        // Haptics play only where the device reports support.
        var haptics = Platform.PlatformServices.Current.Haptics;
        if (haptics.IsSupported)
        {
            haptics.Trigger(type);
        }
    }
}
